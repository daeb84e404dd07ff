namespace Kalvoro.Game;

/// <summary>
/// The shape of a short on-screen cue over its life: a rise to its peak, then a fall to nothing. A
/// sudden rise flashes; with reduced flash the cue comes up softly and stays fainter, so nothing
/// ever bursts over the view.
/// </summary>
public readonly record struct CueFade(float Peak, float RiseSeconds, float FallSeconds)
{
    public float Length => RiseSeconds + FallSeconds;

    /// <summary>Strength <paramref name="seconds"/> after the cue began: 0 before and after, <see cref="Peak"/> at the top.</summary>
    public float At(float seconds)
    {
        if (seconds < 0f || seconds >= Length) return 0f;
        if (seconds < RiseSeconds) return Peak * seconds / RiseSeconds;
        float fall = (seconds - RiseSeconds) / FallSeconds;
        return Peak * (1f - fall) * (1f - fall);
    }

    /// <summary>The flash, or its gentle stand-in when the player asked for reduced flash.</summary>
    public static CueFade Choose(CueFade normal, CueFade reduced) => AccessibilitySettings.ReducedFlashOn ? reduced : normal;
}
