namespace Kalvoro.Engine;

public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Text in the world, laid out in the object's XY plane and read from the side its +Z points away
/// from (a label with the camera's rotation reads flat to the viewer). Drawn with a distance-field
/// font, so it stays sharp at any size and in each eye.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text = "";
    /// <summary>
    /// Drawn instead of <see cref="Text"/> while not null: its first <see cref="CharacterCount"/> characters.
    /// A number rewritten every frame is written here in place (see <see cref="Label.SetText"/>), making no new string each time.
    /// </summary>
    public char[]? Characters;
    public int CharacterCount;
    /// <summary>Height of one line in the object's units.</summary>
    public float FontSize = 1f;
    public Color Color = Color.White;
    /// <summary>Left: lines start at the object's position; Center: they centre on it; Right: they end at it.</summary>
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>Where the block of lines sits relative to the object's position.</summary>
    public TextVerticalAlign VerticalAlignment = TextVerticalAlign.Middle;
    /// <summary>Lines wrap at word boundaries to this width in object units; 0 or less never wraps.</summary>
    public float WrapWidth;
    public bool Bold;
    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing = 1f;
    /// <summary>A dark rim around the letters for reading over bright backgrounds; 0 is none, 1 the widest.</summary>
    public float Outline;
    public Color OutlineColor = new(0f, 0f, 0f, 0.85f);

    /// <summary>What is drawn: the characters when set, else the text.</summary>
    public ReadOnlySpan<char> Shown => Characters is null ? Text : Characters.AsSpan(0, Math.Clamp(CharacterCount, 0, Characters.Length));
}
