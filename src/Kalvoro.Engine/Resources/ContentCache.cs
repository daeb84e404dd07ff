using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Kalvoro.Engine;

/// <summary>
/// Generated samples kept on disk between runs, so a song is rendered once and read back in
/// milliseconds after that. Each entry is one file: a header naming what made it (the content's
/// version) and its length, a SHA-256 of its samples, then the samples. Nothing read is trusted: an
/// entry of another version, of another length, cut short or whose checksum fails is logged and
/// made again, and the new one written over it. A cache that cannot be written costs only the time
/// of making the content again; the game never stops for it.
/// </summary>
public sealed class ContentCache
{
    static ReadOnlySpan<byte> Magic => "KVCC"u8;
    const ushort FormatVersion = 1;
    const int HashBytes = 32;
    public const string TempSuffix = ".tmp";

    int _writeFailures;

    /// <param name="version">What made the content: an entry made by anything else is stale.</param>
    public ContentCache(string folder, string version)
    {
        Folder = folder;
        Version = version;
    }

    public string Folder { get; }
    public string Version { get; }
    /// <summary>No write has failed: what was written can be read back instead of made again.</summary>
    public bool Keeps => Volatile.Read(ref _writeFailures) == 0;

    /// <summary>$XDG_CACHE_HOME/kalvoro or ~/.cache/kalvoro (the platform's local application data elsewhere); beside the data with --data-dir, so such a run keeps to its folder.</summary>
    public static string DefaultFolder(string? dataDirOverride, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.Combine(Path.GetFullPath(dataDirOverride), "cache");
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Kalvoro", "cache");
        var cacheHome = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(cacheHome) && Path.IsPathRooted(cacheHome)) return Path.Combine(cacheHome, "kalvoro");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", "kalvoro");
    }

    /// <summary>The file of the entry <paramref name="key"/> (a resource path: its slashes become underscores).</summary>
    public string PathOf(string key) => Path.Combine(Folder, key.Replace('/', '_').Replace('\\', '_') + ".pcm");

    /// <summary>The samples stored for <paramref name="key"/>, or null when there is no sound entry of exactly that many.</summary>
    public short[]? TryRead(string key, int sampleCount)
    {
        string path = PathOf(key);
        try
        {
            if (!File.Exists(path)) return null;
            using var file = File.OpenRead(path);
            using var reader = new BinaryReader(file, Encoding.UTF8);
            Span<byte> magic = stackalloc byte[4];
            if (reader.Read(magic) != magic.Length || !magic.SequenceEqual(Magic) || reader.ReadUInt16() != FormatVersion)
                return Refuse(path, "it is not a cache entry of this format");
            if (reader.ReadString() != Version) return Refuse(path, "it was made by another version of the game", warn: false);
            int count = reader.ReadInt32();
            if (count != sampleCount) return Refuse(path, $"it holds {count} samples where {sampleCount} were expected");
            var hash = reader.ReadBytes(HashBytes);
            var samples = new short[count];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            if (file.Read(bytes) != bytes.Length || file.Position != file.Length) return Refuse(path, "its length is wrong (cut short or padded)");
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
            if (!SHA256.HashData(MemoryMarshal.AsBytes(samples.AsSpan())).AsSpan().SequenceEqual(hash))
                return Refuse(path, "its checksum does not match its samples");
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return Refuse(path, e.Message);
        }
    }

    /// <summary>Stores <paramref name="samples"/> under <paramref name="key"/>, whole or not at all (a temporary file renamed over the old entry).</summary>
    public void Write(string key, short[] samples)
    {
        string path = PathOf(key), temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = File.Create(temp))
            using (var writer = new BinaryWriter(file, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(Version);
                writer.Write(samples.Length);
                var little = samples;
                if (!BitConverter.IsLittleEndian)
                {
                    little = (short[])samples.Clone();
                    BinaryPrimitives.ReverseEndianness(little, little);
                }
                writer.Write(SHA256.HashData(MemoryMarshal.AsBytes(samples.AsSpan())));
                writer.Write(MemoryMarshal.AsBytes(little.AsSpan()));
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            // One line per run: a read-only cache would otherwise repeat it for every song.
            if (Interlocked.Increment(ref _writeFailures) == 1)
                Log.Warning($"Cannot keep generated content in the cache {Folder} ({e.Message}); it is made again at each start");
        }
    }

    static short[]? Refuse(string path, string why, bool warn = true)
    {
        string line = $"The cached {Path.GetFileName(path)} is not used and is made again: {why}";
        if (warn) Log.Warning(line);
        else Log.Info(line);
        return null;
    }
}
