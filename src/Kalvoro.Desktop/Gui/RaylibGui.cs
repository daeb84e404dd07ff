using System.Numerics;

namespace Kalvoro.Desktop.Gui;

/// <summary>
/// The GUI pass: the scene's GUI hooks run once per frame and their calls are kept, then replayed
/// onto the window, or into each eye's picture in stereo mode. Kept calls hold references, so a
/// frame's pass allocates nothing.
/// </summary>
internal sealed class RaylibGui : IGui
{
    enum Kind { Label, Texture, Fill }

    struct Command
    {
        public Kind Kind;
        public RectF Rect;
        public string? Text;
        public Texture? Texture;
        public float FontSize;
        public Color Color;
        public TextAlign Align;
        public bool Bold;
        public Matrix3x2 Matrix;
    }

    readonly ScreenDrawing _drawing;
    readonly List<Command> _commands = new();

    public RaylibGui(ScreenDrawing drawing) { _drawing = drawing; }

    public Vector2 ScreenSize { get; private set; }
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    public void Begin(Vector2 screenSize)
    {
        _commands.Clear();
        ScreenSize = screenSize;
        Matrix = Matrix3x2.Identity;
    }

    public void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false) =>
        _commands.Add(new Command { Kind = Kind.Label, Rect = rect, Text = text, FontSize = fontSize, Color = color, Align = align, Bold = bold, Matrix = Matrix });

    public void DrawTexture(RectF rect, Texture texture, Color tint) =>
        _commands.Add(new Command { Kind = Kind.Texture, Rect = rect, Texture = texture, Color = tint, Matrix = Matrix });

    public void FillRect(RectF rect, Color color) =>
        _commands.Add(new Command { Kind = Kind.Fill, Rect = rect, Color = color, Matrix = Matrix });

    public Vector2 MeasureText(string text, float fontSize, bool bold = false, float wrapWidth = 0f) =>
        _drawing.Measure(text, fontSize, bold, wrapWidth);

    /// <summary>Draws the kept calls into the bound target, their matrices followed by <paramref name="outer"/>.</summary>
    public void Replay(in Matrix3x2 outer)
    {
        if (_commands.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var c in _commands)
        {
            var m = c.Matrix * outer;
            switch (c.Kind)
            {
                case Kind.Label: _drawing.Label(c.Rect, c.Text, c.FontSize, c.Color, c.Align, c.Bold, m); break;
                case Kind.Texture when c.Texture is not null: _drawing.Texture(c.Rect, c.Texture, c.Color, m); break;
                case Kind.Fill: _drawing.FillRect(c.Rect, c.Color, m); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
