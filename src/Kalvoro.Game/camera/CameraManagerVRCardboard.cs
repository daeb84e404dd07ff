namespace Kalvoro.Game;

/// <summary>The phone-viewer VR mode: also switches stereo rendering and positional head tracking.</summary>
public sealed class CameraManagerVRCardboard : CameraManagerVR
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Is3DActivable = true;
    }

    public override bool Is3DMode
    {
        get => base.Is3DMode;
        set
        {
            base.Is3DMode = value;
            Services.Xr.StereoEnabled = value;
            Services.Xr.PositionalTracking = value;
            Recenter();
        }
    }
}
