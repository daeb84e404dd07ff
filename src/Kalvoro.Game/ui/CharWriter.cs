using System.Globalization;

namespace Kalvoro.Game;

/// <summary>A reusable line of characters for texts with numbers in them, written without making a string per change.</summary>
public sealed class CharWriter
{
    readonly char[] _chars;
    int _length;

    public CharWriter(int capacity) => _chars = new char[capacity];

    public ReadOnlySpan<char> Written => _chars.AsSpan(0, _length);

    public CharWriter Clear()
    {
        _length = 0;
        return this;
    }

    /// <summary>Appends <paramref name="text"/>, cut short at the writer's capacity.</summary>
    public CharWriter Add(string text)
    {
        int n = Math.Min(text.Length, _chars.Length - _length);
        text.AsSpan(0, n).CopyTo(_chars.AsSpan(_length));
        _length += n;
        return this;
    }

    /// <summary>Appends the digits of <paramref name="number"/> (an ASCII minus, whatever the culture); nothing when they would not fit.</summary>
    public CharWriter Add(int number)
    {
        if (number.TryFormat(_chars.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture)) _length += written;
        return this;
    }

    public override string ToString() => new(Written);
}
