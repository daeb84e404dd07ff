using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Scatters copies of a template around itself, each on its own orbit copied from the
/// <see cref="Tourner"/> on this object (which only holds the settings and stays disabled).
/// Every enable tops the scatter up to <see cref="numberToSpawn"/>: the menu shows it again after
/// each game, and adding a full set each time would grow the field without end.
/// </summary>
public sealed class AsteroidesDecoration : Component
{
    public int numberToSpawn;
    public SceneObject? ToSpawn;
    public float rangeToSpawn;
    public Tourner? monTourner;

    readonly List<SceneObject> _spawned = new();

    /// <summary>The copies in the scene now.</summary>
    public IReadOnlyList<SceneObject> Spawned => _spawned;

    protected override void OnCreate()
    {
        monTourner = GetComponent<Tourner>();
        if (monTourner.Exists()) monTourner.Enabled = false;
    }

    protected override void OnEnabled()
    {
        _spawned.RemoveAll(static o => !o.Exists());
        if (ToSpawn.Exists())
            for (int i = _spawned.Count; i < numberToSpawn; i++) _spawned.Add(SpawnOne(ToSpawn));
        if (monTourner.Exists()) monTourner.Enabled = false;
    }

    SceneObject SpawnOne(SceneObject template)
    {
        var direction = Vector3.Zero;
        // Whole-number components: the directions are not uniform over the sphere.
        while (direction == Vector3.Zero)
            direction = new Vector3(Random.Range(-100, 100), Random.Range(-100, 100), Random.Range(-100, 100));
        direction = Vector3.Normalize(direction);
        var position = Transform.Position + direction * Random.Range(-rangeToSpawn, rangeToSpawn);
        var clone = Instantiate(template, position, Random.Rotation, Transform);
        var orbit = clone.AddComponent<Tourner>();
        if (monTourner.Exists())
        {
            orbit.target = monTourner.target;
            orbit.collapsing = monTourner.collapsing;
            orbit.speedRotateSurElleMeme = monTourner.speedRotateSurElleMeme;
            orbit.speedRotateAroundTarget = monTourner.speedRotateAroundTarget;
        }
        orbit.OnChange();
        return clone;
    }
}
