using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Objects shown only outside VR mode; follows every later change of the mode.</summary>
public sealed class AutoDeactivationIf3D : Component
{
    public SceneObject[] _toDeactivate = Array.Empty<SceneObject>();

    CameraManagerVR? _vr;

    protected override void OnFirstTick()
    {
        _vr = CameraManagerVR.Instance;
        if (_vr.Exists()) _vr.Is3DModeHandler += ChangeActivation;
        ChangeActivation(false);
    }

    protected override void OnDestroyed()
    {
        if (_vr.Exists()) _vr.Is3DModeHandler = (_vr.Is3DModeHandler - ChangeActivation) ?? NoListener;
    }

    static readonly Action<bool> NoListener = static _ => { };

    /// <summary>Reads the mode from the VR manager; the argument is not used.</summary>
    public void ChangeActivation(bool active)
    {
        bool show = !(CameraManagerVR.Registered?.Is3DMode ?? false);
        foreach (var o in _toDeactivate)
            if (o.Exists()) o.SetActive(show);
    }
}
