/*
 * Turns a dictionary of settings into UTF-8 JSON bytes and back, without touching the disk itself.
 * Write sorts the keys and hands each entry to WriteEntry; Parse strips a byte-order mark, lets
 * ReadRoot check the outer object, and ReadEntry rebuilds each value from its type name. Both
 * directions use the same constants, so they must be changed together. Reading is all or nothing:
 * one bad entry rejects the file.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kalvoro.Engine;

/// <summary>
/// The settings file format: indented JSON, a version, and each entry with its type, for example
/// <c>{ "version": 1, "entries": { "score0": { "type": "int", "value": 1200 } } }</c>.
/// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity", which JSON numbers cannot hold.
/// </summary>
internal static class SettingsJson
{
    /// <summary>
    /// ReadRoot accepts 1 up to this number, so after raising it ReadEntry must still understand
    /// entries written under the older versions.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// These names are stored on disk: renaming one makes ReadEntry refuse existing entries, and
    /// with them the whole file.
    /// </summary>
    const string IntType = "int", FloatType = "float", StringType = "string";
    const string NaNText = "NaN", InfinityText = "Infinity", NegativeInfinityText = "-Infinity";

    // Relaxed escaping keeps accented names readable; the file is never embedded in a web page.
    static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Write(Dictionary<string, SettingsValue> entries)
    {
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal); // a stable order keeps the file easy to compare by eye

        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so the buffer may only be
        // read after this block.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("entries");
            foreach (var key in keys) WriteEntry(json, key, entries[key]);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static void WriteEntry(Utf8JsonWriter json, string key, SettingsValue value)
    {
        json.WriteStartObject(key);
        switch (value.Kind)
        {
            case SettingsKind.Int:
                json.WriteString("type", IntType);
                json.WriteNumber("value", value.Bits);
                break;
            case SettingsKind.Float:
                json.WriteString("type", FloatType);
                float f = value.AsFloat;
                // WriteNumber throws on a non-finite float. NaN has to be tested before the sign,
                // because NaN > 0 is false and would come out as "-Infinity".
                if (float.IsFinite(f)) json.WriteNumber("value", f);
                else json.WriteString("value", float.IsNaN(f) ? NaNText : f > 0 ? InfinityText : NegativeInfinityText);
                break;
            default:
                json.WriteString("type", StringType);
                // Text must not be null here: it would be written as a JSON null, which ReadEntry
                // refuses.
                json.WriteString("value", value.Text);
                break;
        }
        json.WriteEndObject();
    }

    /// <summary>Reads a whole file; anything but a complete file of a version this game knows throws <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<string, SettingsValue> Parse(ReadOnlyMemory<byte> bytes)
    {
        // A text editor may have added a byte-order mark, which the JSON reader refuses.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            using var document = JsonDocument.Parse(bytes);
            return ReadRoot(document.RootElement);
        }
        catch (JsonException e) { throw new InvalidDataException($"not valid JSON: {e.Message}"); }
        catch (InvalidOperationException e) { throw new InvalidDataException($"broken text: {e.Message}"); }
    }

    static Dictionary<string, SettingsValue> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        // TryGetInt32 gives false for 1.5, but throws InvalidOperationException for a non-number
        // such as "1", which Parse converts as well.
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int number) || number < 1)
            throw new InvalidDataException("no valid \"version\"");
        if (number > Version) throw new InvalidDataException($"version {number} was written by a newer version of the game");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no \"entries\" object");

        var entries = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateObject())
            entries[entry.Name] = ReadEntry(entry.Name, entry.Value);
        return entries;
    }

    static SettingsValue ReadEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind == JsonValueKind.Object
            && entry.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
            && entry.TryGetProperty("value", out var value))
        {
            // A known type whose value does not fit, such as "int" with 3000000000, matches no
            // case and reaches the throw below.
            switch (type.GetString())
            {
                case IntType when value.TryGetInt32(out int i):
                    return SettingsValue.OfInt(i);
                case FloatType when TryReadFloat(value, out float f):
                    return SettingsValue.OfFloat(f);
                case StringType when value.ValueKind == JsonValueKind.String:
                    return SettingsValue.OfString(value.GetString()!);
            }
        }
        throw new InvalidDataException($"entry \"{key}\" is not a typed int, float or string");
    }

    static bool TryReadFloat(JsonElement value, out float result)
    {
        // A number too large for a float, such as 1e39, can be read as infinity, so it is refused
        // here; infinity is accepted only by its name.
        if (value.ValueKind == JsonValueKind.Number) return value.TryGetSingle(out result) && float.IsFinite(result);
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case NaNText: result = float.NaN; return true;
                case InfinityText: result = float.PositiveInfinity; return true;
                case NegativeInfinityText: result = float.NegativeInfinity; return true;
            }
        }
        result = 0f;
        return false;
    }
}
