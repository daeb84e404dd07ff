using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Gives each pooled asteroid its own shape, surface and tumble, and, every time it comes back into
/// play, the explosion that fits its stage's size.
/// </summary>
public sealed class AsteroidLook : Component
{
    public Mesh[] Shapes = Array.Empty<Mesh>();
    /// <summary>Levels of detail of the shapes, index for index; a shape without one is always drawn in full.</summary>
    public MeshLod[] ShapeLods = Array.Empty<MeshLod>();
    public Material[] Surfaces = Array.Empty<Material>();
    /// <summary>Death effects per stage, smallest first; each entry is the whole array a death clones.</summary>
    public SceneObject[][] StageExplosions = Array.Empty<SceneObject[]>();
    public float MinSpin = 5f, MaxSpin = 60f;

    Destructible? _destructible;
    PoolManagerDebug? _stage;
    Rigidbody? _body;

    protected override void OnCreate()
    {
        _destructible = GetComponent<Destructible>();
        _stage = GetComponent<PoolManagerDebug>();
        _body = GetComponent<Rigidbody>();
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            if (Shapes.Length > 0)
            {
                int shape = Random.Range(0, Shapes.Length);
                renderer.Mesh = Shapes[shape];
                renderer.Lod = shape < ShapeLods.Length ? ShapeLods[shape] : null;
            }
            if (Surfaces.Length > 0) renderer.Material = Surfaces[Random.Range(0, Surfaces.Length)];
        }
        Transform.Rotation = Random.Rotation;
    }

    protected override void OnEnabled()
    {
        _stage ??= GetComponent<PoolManagerDebug>();
        if (_destructible is not null && _stage is not null && StageExplosions.Length > 0)
            _destructible.dieEffects = StageExplosions[Math.Clamp(_stage.etage, 0, StageExplosions.Length - 1)];
        if (_body is not null) _body.AngularVelocity = Random.OnUnitSphere * (Random.Range(MinSpin, MaxSpin) * MathF.PI / 180f);
    }
}
