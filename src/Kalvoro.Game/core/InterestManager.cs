using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: survival mode fills this in.
public sealed class InterestManager : Component
{
    public int[] _interestTimeToSpawn = { 15, 30 };
    public float _interestAngleSpawn = 90f;
    public float[] _interestTimeToReachRange = { 15f, 20f };
    public float _interestMaxDistanceBase = 3000f;
    public SceneObject[] _pointOfInterest = Array.Empty<SceneObject>();
    public UITargetController? _targetController;
    public SceneObject? _currentInterest;

    public void NewPointOfInterest() { }
}
