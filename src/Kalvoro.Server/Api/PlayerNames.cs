using System.Globalization;
using System.Text;

namespace Kalvoro.Server.Api;

/// <summary>
/// Any text in any script is a name; it is kept exactly as given. Only what is not text (control characters,
/// broken surrogates) or would not fit a board line is refused.
/// </summary>
public static class PlayerNames
{
    public const int MaxCharacters = 32;
    /// <summary>Combining marks stack without limit inside one character; this bounds what a name stores.</summary>
    public const int MaxUtf16 = 128;

    /// <summary>Null for a good name, else what is wrong with it.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "A name needs at least one character that is not a space.";
        if (name.Length > MaxUtf16 || new StringInfo(name).LengthInTextElements > MaxCharacters)
            return $"A name has at most {MaxCharacters} characters.";
        for (int i = 0; i < name.Length;)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
                return "The name is not valid Unicode text.";
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return "A name cannot hold control characters or line breaks.";
            i += used;
        }
        return null;
    }
}
