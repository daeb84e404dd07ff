using System.Numerics;
using Kalvoro.Desktop.Gui;

namespace Kalvoro.Desktop;

/// <summary>
/// A few seconds of "Screenshot saved to ..." at the bottom of the window after F12, so the player
/// knows it worked and where the file went. Drawn after the capture: never in the picture itself.
/// </summary>
internal sealed class ScreenshotNotice
{
    public const float Seconds = 4f;
    const float FontSize = 18f, Padding = 10f, Margin = 24f;

    string _text = "";
    float _left;

    public bool Visible => _left > 0f;
    public string Text => _text;

    /// <summary>Called once per screenshot, so the text is made then and not every frame.</summary>
    public void Show(string path, bool saved)
    {
        _text = saved ? "Screenshot saved to " + path : "The screenshot could not be saved (see the log)";
        _left = Seconds;
    }

    /// <summary>Real seconds, so a paused game's notice still goes.</summary>
    public void Record(double seconds) => _left = MathF.Max(0f, _left - (float)seconds);

    public void Draw(ScreenDrawing drawing)
    {
        if (!Visible) return;
        var m = Matrix3x2.Identity;
        var size = drawing.Measure(_text, FontSize, false);
        float width = size.X + 2f * Padding, height = size.Y + 2f * Padding;
        float x = MathF.Max(0f, (Raylib.GetScreenWidth() - width) * 0.5f), y = Raylib.GetScreenHeight() - Margin - height;
        // Fades over its last half second.
        float alpha = MathF.Min(1f, _left * 2f);
        drawing.FillRect(new RectF(x, y, width, height), new Color(0f, 0f, 0f, 0.65f * alpha), m);
        drawing.Label(new RectF(x + Padding, y + Padding, 0f, 0f), _text, FontSize, new Color(1f, 1f, 1f, alpha), TextAlign.Left, false, m);
    }
}
