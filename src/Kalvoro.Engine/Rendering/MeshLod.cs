namespace Kalvoro.Engine;

/// <summary>
/// One shape at several levels of detail, finest first, and how large on screen an object must be
/// to earn each level. Size on screen is the share of the view's height that the object's bounding
/// sphere covers (1 fills it), so the choice holds at any resolution and field of view.
/// </summary>
public sealed class MeshLod : Asset
{
    /// <summary>Share of a switch size by which an object must cross it before the level changes, so a rock that hovers at a switch does not flicker.</summary>
    public const float DefaultHysteresis = 0.15f;

    readonly Mesh[] _levels;
    readonly float[] _minScreenHeights;

    /// <param name="levels">Finest first; all of the same shape and size.</param>
    /// <param name="minScreenHeights">
    /// One fewer than the levels, falling: level i is drawn while the object covers at least
    /// <c>minScreenHeights[i]</c> of the view's height; the last level has no lower bound.
    /// </param>
    public MeshLod(string name, Mesh[] levels, float[] minScreenHeights, float hysteresis = DefaultHysteresis)
    {
        if (levels.Length == 0) throw new ArgumentException("a level of detail needs at least one mesh", nameof(levels));
        if (minScreenHeights.Length != levels.Length - 1)
            throw new ArgumentException($"{levels.Length} levels need {levels.Length - 1} switch sizes, not {minScreenHeights.Length}", nameof(minScreenHeights));
        for (int i = 0; i < minScreenHeights.Length; i++)
            if (!(minScreenHeights[i] > 0f) || (i > 0 && minScreenHeights[i] >= minScreenHeights[i - 1]))
                throw new ArgumentException("switch sizes must be above 0 and fall from the finest level to the coarsest", nameof(minScreenHeights));
        Name = name;
        _levels = (Mesh[])levels.Clone();
        _minScreenHeights = (float[])minScreenHeights.Clone();
        Hysteresis = Math.Clamp(hysteresis, 0f, 0.9f);
    }

    public int LevelCount => _levels.Length;
    public Mesh Finest => _levels[0];
    public Mesh Level(int index) => _levels[index];
    public float MinScreenHeight(int index) => _minScreenHeights[index];
    public float Hysteresis { get; }

    /// <summary>
    /// The level for an object covering <paramref name="screenHeight"/> of the view that drew
    /// <paramref name="current"/> last time: it moves only once the size is past a switch by the
    /// hysteresis margin. A size that is not a number keeps the finest level.
    /// </summary>
    public int Select(int current, float screenHeight)
    {
        if (float.IsNaN(screenHeight)) return 0;
        int level = Math.Clamp(current, 0, _levels.Length - 1);
        float up = 1f + Hysteresis, down = 1f - Hysteresis;
        while (level > 0 && screenHeight >= _minScreenHeights[level - 1] * up) level--;
        while (level < _levels.Length - 1 && screenHeight < _minScreenHeights[level] * down) level++;
        return level;
    }

    /// <summary>
    /// Share of the view's height covered by a sphere of <paramref name="radius"/> at
    /// <paramref name="distance"/> from the eye, seen through a vertical field of view whose half
    /// angle has the tangent <paramref name="tanHalfFieldOfView"/>. An eye inside the sphere sees it fill the view.
    /// </summary>
    public static float ScreenHeight(float radius, float distance, float tanHalfFieldOfView)
    {
        if (distance <= radius) return float.PositiveInfinity;
        return radius / (distance * MathF.Max(tanHalfFieldOfView, 1e-6f));
    }
}
