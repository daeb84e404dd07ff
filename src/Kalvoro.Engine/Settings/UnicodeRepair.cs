using System.Text;

namespace Kalvoro.Engine;

/// <summary>
/// A lone UTF-16 surrogate (half an emoji, say, from text cut at a fixed length) cannot be written as
/// UTF-8. Repairing it up front, the same way the file would, keeps what the game reads now equal to what
/// it reads after a restart.
/// </summary>
internal static class UnicodeRepair
{
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return false;
        }
        return true;
    }

    /// <summary>The text itself when well formed (no allocation), else a copy with U+FFFD for each lone surrogate.</summary>
    public static string Repair(string text) =>
        IsWellFormed(text) ? text : Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
}
