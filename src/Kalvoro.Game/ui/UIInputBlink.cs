using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>A label that turns fully visible, then fully transparent, every <see cref="timeToBlink"/> seconds.</summary>
public sealed class UIInputBlink : Component
{
    public float timeToBlink;
    public Label? uiLabel;
    /// <summary>False: the label is visible now.</summary>
    public bool blink;
    public float currentTime;

    protected override void OnFrameTick()
    {
        currentTime += Time.DeltaTime;
        if (currentTime <= timeToBlink) return;
        currentTime = 0f;
        if (uiLabel.Exists()) uiLabel.Alpha = blink ? 0f : 1f;
        blink = !blink;
    }
}
