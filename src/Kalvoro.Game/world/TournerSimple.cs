using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A body that circles its target about its own up axis and spins on itself, by fixed steps per
/// frame (so it goes faster at a higher frame rate): the start menu's miniature galaxy. Frames
/// with time stopped (a dialog, the pause) step nothing: the target planet must not slip away
/// under a dialog.
/// </summary>
public sealed class TournerSimple : Component
{
    public Transform? target;
    /// <summary>Degrees per frame of spin on itself.</summary>
    public float speedRotation;
    /// <summary>Degrees per frame around the target.</summary>
    public float speedRotateAroundSun;

    protected override void OnFirstTick()
    {
        if (!target.Exists()) return;
        Transform.LookAt(target.Position);
        Transform.RotateAround(target.Position, Transform.Up, Random.Range(0, 360));
    }

    protected override void OnFrameTick()
    {
        if (!target.Exists() || Time.TimeScale == 0f) return;
        Transform.RotateAround(target.Position, Transform.Up, speedRotateAroundSun);
        Transform.Rotate(new System.Numerics.Vector3(0f, speedRotation, 0f));
    }
}
