namespace Kalvoro.Game;

/// <summary>The ends of a range the scene gives as two values, with defaults when it gave fewer.</summary>
internal static class TwoValueRange
{
    public static float Bound(float[]? range, int index, float fallback) => range is { Length: >= 2 } ? range[index] : fallback;

    public static int Bound(int[]? range, int index, int fallback) => range is { Length: >= 2 } ? range[index] : fallback;
}
