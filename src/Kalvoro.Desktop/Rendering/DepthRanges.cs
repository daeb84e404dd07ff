namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// A 24-bit depth buffer resolves about z² / (near × 2²⁴) at distance z: with the near plane at 0.3 that
/// is a few hundredths of a unit at 500 but some 300 units at 40,000, where a planet's layers would
/// fight. So a camera that sees far draws in two depth ranges: first everything reaching past the
/// split, through a projection whose near plane is the split, then, on a cleared depth buffer,
/// everything closer than the split through the camera's own near plane. Each range then spans a
/// ratio of at most <see cref="NearRangeRatio"/>; objects across the split are drawn in both, each
/// range clipping off its own part. The ranges overlap by a sliver so no crack shows at the seam.
/// </summary>
internal readonly struct DepthSplit
{
    /// <summary>Far-to-near ratio of the near range: 0.3 to 1,800, the whole field of play.</summary>
    public const float NearRangeRatio = 6000f;
    /// <summary>The far range starts this share before the split.</summary>
    const float Overlap = 0.002f;

    DepthSplit(float split)
    {
        Split = split;
        FarStart = split * (1f - Overlap);
    }

    /// <summary>Where the near range ends; infinite when the camera needs one range only.</summary>
    public float Split { get; }
    /// <summary>Where the far range begins.</summary>
    public float FarStart { get; }
    public bool IsSplit => float.IsFinite(Split);

    public static DepthSplit For(float near, float far)
    {
        float split = MathF.Max(near, 1e-4f) * NearRangeRatio;
        return far > split ? new DepthSplit(split) : new DepthSplit(float.PositiveInfinity);
    }

    /// <summary>Whether something between view depths <paramref name="zMin"/> and <paramref name="zMax"/> has a part in the near range.</summary>
    public bool InNear(float zMin) => zMin < Split;
    public bool InFar(float zMax) => zMax > FarStart;
}

/// <summary>What one depth range draws: opaque instances sorted into runs, and the blended world from back to front.</summary>
internal sealed class DepthRangeLists
{
    public readonly SortedItems<long> Opaque = new();
    public readonly List<OpaqueRun> Runs = new();
    public readonly SortedItems<DepthKey> Blended = new();

    public bool IsEmpty => Runs.Count == 0 && Blended.Count == 0;

    public void Clear()
    {
        Opaque.Clear();
        Runs.Clear();
        Blended.Clear();
    }
}
