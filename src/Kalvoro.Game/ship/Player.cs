using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The heart of the player's ship: the one place that knows its control options (cockpit or chase
/// camera, movement or turret mode, head or touch steering, vibration, auto-shoot), places the
/// camera rig for them, shows or hides the hull, and reacts to the ship's damage, death and
/// revival. The ship is three objects: the root (ship controller and rigid body), a pivot
/// (turret controller; its local rotation is the aim) and this object (hull and health).
/// </summary>
public sealed class Player : Component, DestructibleInterface
{
    public const string PlayerTag = "Player";
    public const string VibrationKey = "isVibration";
    public const string AutoShootKey = "AutoShoot";
    public const float CameraTransitionSeconds = 2f;
    public const float HitShakeSeconds = 0.5f;
    public const string NotTaggedWarning = "Warning ! Player is not tagged !";

    public static Player? _this { get => GameSession.Current.Player; set => GameSession.Current.Player = value; }


    public SceneObject? interneCameraPosition;
    public SceneObject? externCameraPosition;
    public SceneObject? externCameraPositionShoot;
    public SpaceController? shipController;
    public SpaceController? turretController;
    public WeaponsLaser? weaponsController;
    public bool AlwaysShowModel;
    public bool isInternCamera;
    public bool isTurretMode;
    bool _isGyroController;
    public bool isVibration = true;
    public SceneObject? flame;
    public Quaternion rotSave = Quaternion.Identity;

    Destructible? _destructible;
    MeshRenderer? _model;

    /// <summary>The ship root: what moves.</summary>
    public static Transform ThisTransform => _this!.Transform.Parent!.Parent!;

    /// <summary>Where the ship root will be after <paramref name="impactDelay"/> seconds at its cruise speed straight ahead.</summary>
    public static Vector3 ComputePlayerInterception(float impactDelay)
    {
        var root = ThisTransform;
        float cruise = _this!.shipController.Exists() ? _this.shipController.maxVelocity : 0f;
        return root.Position + root.Forward * (cruise * impactDelay);
    }

    /// <summary>The stored auto-shoot option, read and written through the settings store every time.</summary>
    public bool AutoShoot
    {
        get => Settings.GetInt(AutoShootKey, 0) == 1;
        set => Settings.SetInt(AutoShootKey, value ? 1 : 0);
    }

    /// <summary>Head steering; turning it on also turns auto-shoot on. No camera or controller update follows.</summary>
    public bool IsGyroController
    {
        get => _isGyroController;
        set
        {
            if (value == _isGyroController) return;
            _isGyroController = value;
            if (value) AutoShoot = true;
        }
    }

    Transform Pivot => Transform.Parent!;

    bool IsShipAlive => _destructible.Exists() && _destructible.IsAlive;

    protected override void OnCreate()
    {
        _this = this;
        rotSave = Pivot.LocalRotation;
        _destructible = GetComponent<Destructible>();
        _destructible?.privateDestructibleInterfacesListenner.Add(this);
        _model = GetComponent<MeshRenderer>();
        if (Tag != PlayerTag) Log.Warning(NotTaggedWarning);
        isVibration = Settings.GetInt(VibrationKey, 1) == 1;
    }

    protected override void OnFirstTick()
    {
        if (CameraManagerVR.Instance is not { } vr) return;
        vr.Is3DModeHandler += Update3DMode;
        // The order of first ticks is not fixed, so the stored mode may already have been
        // announced: take it now too (on a ship not yet revived this only sets the flags).
        Update3DMode(vr.Is3DMode);
    }

    protected override void OnDisabled() => Pivot.LocalRotation = rotSave;

    // ---- Switches ----

    public void switchCamera() => switchInternExternCamera(!isInternCamera);

    public void switchInternExternCamera(bool isInternCamera)
    {
        this.isInternCamera = isInternCamera;
        if (IsShipAlive) PlayWoosh();
        UpdateCamera();
    }

    public void switchMovementType() => switchMovementType(!isTurretMode);

    public void switchMovementType(bool isTurret)
    {
        isTurretMode = isTurret;
        PlayWoosh();
        updateMovementType();
        UpdateCamera();
    }

    public void switchGyroMode() => switchGyroMode(!IsGyroController);

    public void switchGyroMode(bool isGyroMode)
    {
        if (!Services.InputState.HasGyroscope) return;
        IsGyroController = isGyroMode;
        updateGyroMode();
        UpdateCamera();
    }

    public void switchVibration()
    {
        isVibration = !isVibration;
        Settings.SetInt(VibrationKey, isVibration ? 1 : 0);
    }

    /// <summary>3D mode selects the cockpit camera and head steering; leaving it, the chase camera and touch steering.</summary>
    public void Update3DMode(bool is3D)
    {
        switchInternExternCamera(is3D);
        switchGyroMode(is3D);
    }

    // ---- Updates ----

    public void updateGyroMode()
    {
        bool drag = !IsGyroController;
        if (shipController.Exists()) shipController.doRotation = drag;
        if (turretController.Exists()) turretController.doRotation = drag;
    }

    public void updateMovementType()
    {
        if (shipController.Exists()) shipController.Enabled = !isTurretMode;
        if (turretController.Exists()) turretController.Enabled = isTurretMode;
        if (!isTurretMode && !IsGyroController && SceneObject.ActiveInHierarchy) StartSequence(BackToCentre());
    }

    public void UpdateCamera()
    {
        if (!IsShipAlive || CameraManager.Instance is not { } rig) return;
        bool rotation = !IsGyroController;
        StopSequence(nameof(PlayerRenderActivation));
        ShowModel();
        if (isInternCamera)
        {
            rig.changeCameraState(CameraManager.CameraType.stackToTarget, interneCameraPosition, true, rotation, CameraTransitionSeconds);
            StartSequence(nameof(PlayerRenderActivation), PlayerRenderActivation());
        }
        else if (isTurretMode)
            rig.changeCameraState(CameraManager.CameraType.stackToTarget, externCameraPositionShoot, true, rotation, CameraTransitionSeconds);
        else
            rig.changeCameraState(CameraManager.CameraType.followTarget, externCameraPosition, true, rotation, CameraTransitionSeconds);
    }

    // ---- Health ----

    public void objectTakeDamage(SceneObject theGameObject, int dmg) =>
        CameraManager.Instance?.shake(HitShakeSeconds, dmg / 2);

    public void OnDeath(SceneObject deadObject)
    {
        UIGameOver.Instance?.lose();
        ThisTransform.SceneObject.SetActive(false);
    }

    public void OnAlive(SceneObject aliveObject)
    {
        Log.Info("player alive");
        ThisTransform.SceneObject.SetActive(true);
        Pivot.LocalRotation = rotSave;
        updateGyroMode();
        updateMovementType();
        UpdateCamera();
    }

    // ---- Sequences ----

    /// <summary>Keeps the hull visible while the camera flies into the cockpit, and hides it on arrival.</summary>
    IEnumerator PlayerRenderActivation()
    {
        float wait = CameraManager.Instance is { } rig ? rig.transitionLengh : 0f;
        yield return new WaitSeconds(wait);
        if (!AlwaysShowModel && _model.Exists()) _model.Enabled = false;
    }

    /// <summary>Glides the turret's aim back to rest in about one second of game time.</summary>
    IEnumerator BackToCentre()
    {
        float t = 0f;
        var start = Pivot.LocalRotation;
        while (t < 1f)
        {
            Pivot.LocalRotation = MathUtil.Nlerp(start, rotSave, t);
            t += Time.DeltaTime;
            yield return null;
        }
        Pivot.LocalRotation = rotSave;
    }

    void ShowModel()
    {
        if (!AlwaysShowModel && _model.Exists()) _model.Enabled = true;
    }

    void PlayWoosh()
    {
        if (AudioManager._this is { } audio) audio.PlaySound(audio.woosh, 1f);
    }
}
