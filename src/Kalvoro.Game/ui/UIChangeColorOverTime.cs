using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>A label drifting from one random colour to the next, by the same step every frame.</summary>
public sealed class UIChangeColorOverTime : Component
{
    public Label? label;
    public float speedChangeColor;
    public float t = 1f;
    public Color currentColor;
    public Color nextColor;

    protected override void OnFirstTick() => label = GetComponent<Label>();

    protected override void OnFrameTick()
    {
        if (!label.Exists()) return;
        if (t < 1f)
        {
            label.Color = Color.Lerp(currentColor, nextColor, MathUtil.Clamp01(t));
            // The fixed step, not the frame time: the fade moves the same amount each frame whatever the rate.
            t += Time.FixedDeltaTime * speedChangeColor;
            return;
        }
        nextColor = new Color(Random.Range(0f, 1f), Random.Range(0f, 1f), Random.Range(0f, 1f), 1f);
        t = 0f;
        currentColor = label.Color;
    }
}
