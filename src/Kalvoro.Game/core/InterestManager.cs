using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Now and then places a point of interest ahead of the ship, somewhat off its course, for the
/// target indicator to point at; a point the ship leaves far behind is dropped for a new one.
/// </summary>
public sealed class InterestManager : Component
{
    public const string NoTemplateError = "No point-of-interest template to place";

    public int[] _interestTimeToSpawn = { 15, 30 };
    public float _interestAngleSpawn = 90f;
    public float[] _interestTimeToReachRange = { 15f, 20f };
    public float _interestMaxDistanceBase = 3000f;
    public SceneObject[] _pointOfInterest = Array.Empty<SceneObject>();
    public UITargetController? _targetController;
    public SceneObject? _currentInterest;

    protected override void OnEnabled() => ScheduleNext();

    protected override void OnDisabled()
    {
        CancelInvoke();
        DropCurrent();
    }

    protected override void OnPhysicsTick()
    {
        if (!_currentInterest.Exists() || !Player._this.Exists()) return;
        if (Vector3.Distance(_currentInterest.Transform.Position, Player.ThisTransform.Position) <= _interestMaxDistanceBase) return;
        DropCurrent();
        ScheduleNext();
    }

    /// <summary>A new point where the ship would be after some seconds at full speed, turned off course by up to the spawn angle.</summary>
    public void NewPointOfInterest()
    {
        DropCurrent();
        if (_pointOfInterest.Length == 0 || !Player._this.Exists())
        {
            if (_pointOfInterest.Length == 0) Log.Error(NoTemplateError);
            return;
        }
        float seconds = Random.Range(TwoValueRange.Bound(_interestTimeToReachRange, 0, 15f), TwoValueRange.Bound(_interestTimeToReachRange, 1, 20f));
        var ship = Player.ThisTransform.Position;
        var ahead = Player.ComputePlayerInterception(seconds);
        var turn = MathUtil.AngleAxis(Random.Range(0f, _interestAngleSpawn), Random.OnUnitSphere);
        var place = ship + Vector3.Transform(ahead - ship, turn);

        var template = _pointOfInterest[Random.Range(0, _pointOfInterest.Length)];
        if (!template.Exists()) return;
        _currentInterest = Instantiate(template, place, Quaternion.Identity, Transform);
        if (_targetController.Exists()) _targetController.SetTarget(_currentInterest);
    }

    void ScheduleNext()
    {
        Invoke(nameof(NewPointOfInterest), Random.Range(TwoValueRange.Bound(_interestTimeToSpawn, 0, 15), TwoValueRange.Bound(_interestTimeToSpawn, 1, 30)));
    }

    void DropCurrent()
    {
        if (_currentInterest.Exists()) Destroy(_currentInterest);
        _currentInterest = null;
    }
}
