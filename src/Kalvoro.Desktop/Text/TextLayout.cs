namespace Kalvoro.Desktop.Text;

/// <summary>One laid-out line: where it lies in the text and how wide it is, in em units.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines without allocating: at explicit line breaks, and at spaces before a
/// line would grow past the wrap width (a word longer than the width breaks between letters).
/// Widths are in em units; spaces at a break are left out.
/// </summary>
internal ref struct LineBreaker
{
    readonly ReadOnlySpan<char> _text;
    readonly Func<char, float> _advance;
    readonly float _wrap;
    int _next;

    /// <param name="wrapWidth">In em units; 0 or less never wraps.</param>
    public LineBreaker(ReadOnlySpan<char> text, Func<char, float> advance, float wrapWidth)
    {
        _text = text;
        _advance = advance;
        _wrap = wrapWidth > 0 ? wrapWidth : float.PositiveInfinity;
        _next = 0;
        Current = default;
    }

    public TextLine Current { get; private set; }

    public bool MoveNext()
    {
        if (_next > _text.Length) return false;
        int start = _next;
        float width = 0f;
        int breakAt = -1;
        float widthAtBreak = 0f;
        int i = start;
        for (; i < _text.Length; i++)
        {
            char c = _text[i];
            if (c == '\n') break;
            if (c == ' ')
            {
                if (i == start || _text[i - 1] != ' ') widthAtBreak = width;
                breakAt = i;
                width += _advance(c);
                continue;
            }
            float w = _advance(c);
            if (width + w > _wrap && i > start)
            {
                if (breakAt >= start)
                {
                    Current = new TextLine(start, TrimEnd(start, breakAt), widthAtBreak);
                    _next = SkipSpaces(breakAt);
                }
                else
                {
                    Current = new TextLine(start, i - start, width);
                    _next = i;
                }
                return true;
            }
            width += w;
        }
        int end = TrimEnd(start, i);
        Current = new TextLine(start, end, Measure(start, end));
        _next = i + 1;
        return true;
    }

    int TrimEnd(int start, int end)
    {
        while (end > start && _text[end - 1] == ' ') end--;
        return end - start;
    }

    int SkipSpaces(int i)
    {
        while (i < _text.Length && _text[i] == ' ') i++;
        return i;
    }

    float Measure(int start, int length)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++) w += _advance(_text[i]);
        return w;
    }

    public LineBreaker GetEnumerator() => this;
}
