using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A short message drawn in the GUI pass: a bold title over a line or two of words, centred on a dark
/// band, sized to the picture (one eye's in stereo mode, so each eye reads it whole). The letters are
/// fitted with the font once per text and picture size, not every frame.
/// </summary>
public sealed class ScreenNote
{
    static readonly Color Band = new(0.03f, 0.04f, 0.09f, 0.86f);
    static readonly Color BodyColor = new(0.94f, 0.96f, 1f);
    const float BodyScale = 0.72f;

    string? _title, _body;
    Vector2 _screen;
    float _line, _width, _titleSize, _bodySize;
    int _bodyLines;

    /// <summary>
    /// Where a note goes: <paramref name="flat"/> on the flat screen; <paramref name="vr"/> in stereo mode,
    /// nearer the middle, where the lens is sharp and the VR HUD's groups below the middle stay clear.
    /// </summary>
    public static float Centre(float flat, float vr) => CameraManagerVR.Instance is { Is3DMode: true } ? vr : flat;

    /// <summary>Draws the note with its band's middle at <paramref name="centre"/> (a part of the picture's height), faded by <paramref name="alpha"/>.</summary>
    public void Draw(IGui gui, string title, string body, float centre, Color titleColor, float alpha)
    {
        var screen = gui.ScreenSize;
        if (!ReferenceEquals(title, _title) || !ReferenceEquals(body, _body) || screen != _screen) Fit(gui, title, body, screen);
        float height = _line * (1.5f + _bodyLines * BodyScale * 1.1f);
        var band = new RectF((screen.X - _width) * 0.5f, screen.Y * centre - height * 0.5f, _width, height);
        gui.FillRect(band, Band.WithAlpha(Band.A * alpha));
        float inner = _width - _line;
        gui.Label(new RectF(band.X + _line * 0.5f, band.Y + _line * 0.2f, inner, _line), title, _titleSize, titleColor.WithAlpha(titleColor.A * alpha),
            TextAlign.Center, bold: true);
        if (body.Length > 0)
            gui.Label(new RectF(band.X + _line * 0.5f, band.Y + _line * 1.25f, inner, height - _line * 1.25f), body, _bodySize,
                BodyColor.WithAlpha(alpha), TextAlign.Center);
    }

    void Fit(IGui gui, string title, string body, Vector2 screen)
    {
        _title = title;
        _body = body;
        _screen = screen;
        // A line is about a twenty-fourth of the picture's height, never below a readable size.
        _line = MathF.Max(18f, screen.Y / 24f);
        _width = MathF.Min(screen.X * 0.92f, _line * 30f);
        float inner = _width - _line;
        _titleSize = GuiText.FitSize(gui, title, _line, inner);
        _bodySize = body.Length > 0 ? GuiText.FitSize(gui, body, _line * BodyScale, inner, bold: false) : 0f;
        _bodyLines = body.Length == 0 ? 0 : body.Split('\n').Length;
        // The band hugs its words, with a line's margin each side.
        float words = MathF.Max(gui.MeasureText(title, _titleSize, bold: true).X, body.Length > 0 ? gui.MeasureText(body, _bodySize).X : 0f);
        _width = MathF.Min(_width, words + _line * 2f);
    }
}
