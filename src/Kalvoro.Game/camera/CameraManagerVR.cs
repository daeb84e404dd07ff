using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Owns the choice between VR mode and flat mode: kept in the settings store under "Is3DMode",
/// decided on the first start, told to every listener of <see cref="Is3DModeHandler"/> on each
/// change.
/// </summary>
public abstract class CameraManagerVR : Singleton<CameraManagerVR>
{
    public const string Is3DModeKey = SceneSettingKeys.Is3DMode;
    public const string CannotUseVrNotice = "Your device cannot use VR Mode";
    /// <summary>The first start's notice where the mouse turns the head: VR mode starts off but works.</summary>
    public const string MouseLookVrNotice =
        "Flat mode for now. VR mode works here too: turn it on in Options (Game page).\nThe screen splits in two and the mouse turns your head.";

    /// <summary>Whether this build may turn VR mode on by itself on the first start.</summary>
    public bool Is3DActivable { get; protected set; }

    /// <summary>Listeners told the new mode after every write; starts with a no-op so it can always be invoked.</summary>
    public Action<bool> Is3DModeHandler = static _ => { };

    /// <summary>True when the device has a gyroscope to track the head.</summary>
    public virtual bool Is3DWorking() => Services.InputState.HasGyroscope;

    /// <summary>The stored mode: a missing key reads as flat.</summary>
    public virtual bool Is3DMode
    {
        get => Settings.GetInt(Is3DModeKey, 0) == 1;
        set
        {
            Settings.SetInt(Is3DModeKey, value ? 1 : 0);
            Is3DModeHandler?.Invoke(Is3DMode);
            Recenter();
        }
    }

    /// <summary>Looks straight ahead again: the main camera's own rotation cleared and the head pose recentred.</summary>
    public virtual void Recenter()
    {
        if (Scene.MainCamera is { } camera) camera.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Services.Xr.Recenter();
    }

    protected override void OnFirstTick()
    {
        if (Settings.HasKey(Is3DModeKey))
        {
            Is3DMode = Is3DMode;
            return;
        }
        if (Instance is { Is3DActivable: true } && Is3DWorking())
        {
            Is3DMode = true;
            return;
        }
        Is3DMode = false;
        // No head tracker is no verdict where the mouse looks around: only a device with neither cannot.
        UIYesNo.Instance?.Activate(null, null, Services.Xr.MouseLook ? MouseLookVrNotice : CannotUseVrNotice, yesNoQuestion: false);
    }
}
