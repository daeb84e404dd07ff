using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// What a gun's shots look like beyond their lines: a flash at the muzzle as each shot leaves, and a
/// glowing head on every shot in flight, kept a few pixels across however far it has flown, so a bolt
/// seen from behind reads as a bolt of light rather than a dash. Cosmetic: it only reads the gun and
/// moves its own sprites, after the physics has moved the shots. Reduced flash leaves the muzzle dark.
/// </summary>
public sealed class LaserShotGlow : Component
{
    public LaserBeam? Gun;
    /// <summary>The flash and the heads are drawn by the sprites under them, one world unit across at scale 1.</summary>
    public SceneObject? Muzzle;
    /// <summary>One head per shot that can be in flight at once; a shot beyond them flies without one.</summary>
    public SceneObject[] Heads = Array.Empty<SceneObject>();
    public float MuzzleSeconds = 0.08f;
    public float MuzzleSize = 5f;
    public float HeadSize = 4.5f;
    /// <summary>Smallest share of the view's height a head covers: a far bolt stays a spark, not a vanishing dot.</summary>
    public float MinHeadScreenHeight = 0.07f;

    int _shotsSeen;
    float _muzzleAge = float.PositiveInfinity;

    protected override void OnLateTick()
    {
        if (!Gun.Exists()) return;
        UpdateMuzzle();
        UpdateHeads();
    }

    void UpdateMuzzle()
    {
        if (Gun!.ShotsFired != _shotsSeen)
        {
            _shotsSeen = Gun.ShotsFired;
            _muzzleAge = 0f;
        }
        else _muzzleAge += Time.DeltaTime;
        if (!Muzzle.Exists()) return;
        float left = 1f - _muzzleAge / MuzzleSeconds;
        bool shown = left > 0f && !AccessibilitySettings.ReducedFlashOn;
        Show(Muzzle!, shown);
        // Full size at once, then shrinking: a flash, not a swelling.
        if (shown) Muzzle!.Transform.LocalScale = new Vector3(MuzzleSize * (0.3f + 0.7f * left));
    }

    void UpdateHeads()
    {
        var shots = Gun!.lasersInProgress;
        var camera = Scene.MainCamera;
        float tanHalf = camera is null ? 0.577f : MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        for (int i = 0; i < Heads.Length; i++)
        {
            var head = Heads[i];
            if (!head.Exists()) continue;
            var line = i < shots.Count ? shots[i].lineRenderer : null;
            bool shown = line.Exists() && line!.SceneObject.ActiveInHierarchy && line.PositionCount >= 2;
            Show(head, shown);
            if (!shown) continue;
            var front = line!.GetPosition(1);
            head.Transform.Position = front;
            float distance = camera is null ? 0f : Vector3.Distance(camera.Transform.Position, front);
            head.Transform.LocalScale = new Vector3(MathF.Max(HeadSize, 2f * MinHeadScreenHeight * distance * tanHalf));
        }
    }

    static void Show(SceneObject o, bool shown)
    {
        if (o.ActiveSelf != shown) o.SetActive(shown);
    }
}
