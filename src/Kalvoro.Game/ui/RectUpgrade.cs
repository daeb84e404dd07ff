using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>How a GUI text is written: line height in design-canvas pixels, colour, alignment, weight.</summary>
public record struct GuiTextStyle(float Size, Color Color, TextAlign Align = TextAlign.Center, bool Bold = false);

/// <summary>
/// A rectangle on the 1920 × 1080 design canvas, centred on an anchor given as a fraction of the
/// canvas and shifted by its own x and y; recomputed every frame so the anchor can move.
/// </summary>
public sealed class RectUpgrade : Component
{
    public static float native_width = 1920f;
    public static float native_height = 1080f;

    public RectF rect;
    public float poucentageScreenX;
    public float poucentageScreenY;
    public GuiTextStyle font = new(48f, Color.White);
    public RectF rectComputed;

    protected override void OnFrameTick() => Recompute();

    public void Recompute() =>
        rectComputed = new RectF(
            rect.X + poucentageScreenX * native_width - rect.Width / 2f,
            rect.Y + poucentageScreenY * native_height - rect.Height / 2f,
            rect.Width, rect.Height);
}
