namespace Kalvoro.Engine;

/// <summary>Width of a run of text as the renderer will draw it, in world units.</summary>
public interface ITextMeasurer
{
    float Width(string text, int start, int length, float fontSize, bool bold);
}

/// <summary>
/// Where widgets ask how wide text is (the text entry places its caret with it). The renderer
/// plugs in its font metrics; until then an estimate of a typical proportional font is used.
/// </summary>
public static class TextMeasure
{
    static ITextMeasurer _measurer = new EstimatedTextMeasurer();

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? new EstimatedTextMeasurer();
    }

    public static float Width(string text, int start, int length, float fontSize, bool bold) =>
        _measurer.Width(text, start, length, fontSize, bold);
}

/// <summary>Advance widths of a typical sans-serif font, as fractions of the line height.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float Width(string text, int start, int length, float fontSize, bool bold)
    {
        float em = 0f;
        int end = Math.Min(text.Length, start + length);
        for (int i = Math.Max(0, start); i < end; i++) em += Advance(text[i]);
        return em * fontSize * (bold ? 1.05f : 1f);
    }

    static float Advance(char c) => c switch
    {
        ' ' => 0.26f,
        'i' or 'j' or 'l' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.24f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' => 0.32f,
        'm' or 'w' or 'M' or 'W' => 0.78f,
        >= 'A' and <= 'Z' => 0.62f,
        >= '0' and <= '9' => 0.52f,
        _ => 0.5f,
    };
}
