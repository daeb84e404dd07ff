using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The menu between games: it starts or continues a game, opens the galaxy selection, switches
/// between the two modes once galaxy mode is unlocked, opens the online achievements and cycles
/// the music. It owns the stored mode that the whole game reads through <see cref="IsInfiniteMode"/>.
/// Behind it, galaxy mode shows the sun shrunk to a miniature galaxy, survival mode the parked ship.
/// </summary>
public sealed class UIStartMenu : Singleton<UIStartMenu>
{
    public const string InfiniteModeKey = "IsInfiniteMode";
    public const string HasEverChangeModeKey = "HasEverChangeMode";
    public const string StartCaption = "Start";
    public const string InfiniteCaption = "Infinite";
    public const string OriginalCaption = "Original";
    public const string LockedModeNotice = "Survive long enough to unlock this mode";
    public const string QuitQuestion = "Quit the game ?";
    /// <summary>The menu's orbits nearly stop while a galaxy-mode game runs.</summary>
    public const float InGameOrbitSpeed = 0.001f;
    public const float CameraGlideSeconds = 2f;

    /// <summary>Uniform scale of the sun during a galaxy-mode game.</summary>
    public static float SizeScale = 2000f;

    public AudioClip? Music;
    /// <summary>The sun's scale in the menu, taken at creation.</summary>
    public Vector3 originalSunScale;
    /// <summary>Camera anchor of the galaxy-mode menu; a galaxy-mode game starts with the camera there.</summary>
    public SceneObject? TrajetCamera;
    /// <summary>The flight HUD, shown when a game starts.</summary>
    public UIFlyingShip? UiflyingShip;
    public Label? _continueText;
    public SceneObject? _selectGalaxy;
    /// <summary>The sun with its orbiting bodies.</summary>
    public SceneObject? Sun;
    public SceneObject? AsteroidsDeco;
    public SceneObject? UIStartMenuLayout;
    public SceneObject? UISelectGalaxy;
    /// <summary>The tracks the credits button cycles through.</summary>
    public AudioClip[] Sound = Array.Empty<AudioClip>();
    public int _currentSound = 1;
    public Label? _labelInfinite;
    /// <summary>Camera anchor of the survival-mode menu.</summary>
    public SceneObject? _cameraInfinite;
    /// <summary>The mode switch; its animation calls for attention.</summary>
    public SceneObject? UIChangeMode;
    /// <summary>The menu's orbit speeds, kept while a galaxy-mode game runs.</summary>
    public List<float> saveSpeedRotation = new();

    /// <summary>A game of this mode starts at the first tick, and the mode holds for the run without being stored.</summary>
    public PlayMode LaunchMode;
    public int LaunchGalaxy;

    readonly List<TournerSimple> _orbits = new();

    /// <summary>True: survival mode. Survival until galaxy mode is unlocked; after that the stored choice.</summary>
    public bool IsInfiniteMode
    {
        get
        {
            if (LaunchMode != PlayMode.None) return LaunchMode == PlayMode.Survival;
            if (AchievementsManager.Registered is not { } achievements || !achievements.IsAchieved(AchievementID.SunModeUnlocked)) return true;
            return Settings.GetInt(InfiniteModeKey, 1) == 1;
        }
        set
        {
            // A mode asked for at launch is for this run only.
            if (LaunchMode == PlayMode.None) Settings.SetInt(InfiniteModeKey, value ? 1 : 0);
            ShowMode();
        }
    }

    /// <summary>The chosen mode, survival when the scene has no menu; cheap enough to read every frame.</summary>
    public static bool IsInfiniteModeNow => Registered?.IsInfiniteMode ?? true;

    static AchievementsManager? Achievements => AchievementsManager.Registered;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Sun.Exists()) originalSunScale = Sun.Transform.LocalScale;
    }

    protected override void OnFirstTick()
    {
        Init();
        // Shaders are compiled as the renderer meets them; nothing to prepare ahead here.
        if (LaunchMode != PlayMode.None) StartGame(LaunchMode == PlayMode.Galaxy ? LaunchGalaxy : 0);
    }

    /// <summary>Puts the menu up: the game cleaned, the ship parked, the menu's backdrop, music and orbits back.</summary>
    public void Init()
    {
        GameManager.GetCurrentManager?.CleanTheGame();
        ParkShip();
        RestoreSunScale();
        if (UIStartMenuLayout.Exists()) UIStartMenuLayout.SetActive(true);
        if (AsteroidsDeco.Exists()) AsteroidsDeco.SetActive(true);
        // The HUD belongs to a game, never over the menu.
        if (UiflyingShip.Exists()) UiflyingShip.SceneObject.SetActive(false);
        AudioManager._this?.PlayMusic(Music, true, 1f, false);
        if (saveSpeedRotation.Count > 0)
        {
            CollectOrbits();
            for (int k = 0; k < _orbits.Count && k < saveSpeedRotation.Count; k++) _orbits[k].speedRotateAroundSun = saveSpeedRotation[k];
        }
        IsInfiniteMode = IsInfiniteMode;
    }

    void ParkShip()
    {
        if (!Player._this.Exists()) return;
        var root = Player.ThisTransform;
        root.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // Parked means still: with its controller off nothing would slow the ship, and it would drift out of the menu's view.
        if (root.SceneObject.GetComponentInChildren<Rigidbody>(includeInactive: true) is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (Player._this.shipController.Exists()) Player._this.shipController.Enabled = false;
        // The turret steers too; the next revival switches on whichever of the two the ship's mode wants.
        if (Player._this.turretController.Exists()) Player._this.turretController.Enabled = false;
        if (Player._this.weaponsController.Exists()) Player._this.weaponsController.Enabled = false;
    }

    /// <summary>The sun back to its menu size, the camera scaled about the sun with it so the view keeps its framing.</summary>
    void RestoreSunScale()
    {
        if (!Sun.Exists()) return;
        var sun = Sun.Transform;
        // The camera keeps its place in the sun's own space, as if it hung from the sun while it shrank. It is not
        // actually hung there: under a hidden sun (survival mode) the whole rig, interface and all, would switch off and on.
        if (CameraManager.Registered?.Transform is { } rig)
        {
            var local = sun.InverseTransformPoint(rig.Position);
            sun.LocalScale = originalSunScale;
            rig.Position = sun.TransformPoint(local);
        }
        else sun.LocalScale = originalSunScale;
    }

    /// <summary>The mode's label, backdrop and camera, and the buttons that depend on it.</summary>
    void ShowMode()
    {
        bool infinite = IsInfiniteMode;
        if (_labelInfinite.Exists()) _labelInfinite.Text = infinite ? InfiniteCaption : OriginalCaption;
        SceneObject? target;
        if (infinite)
        {
            if (Sun.Exists()) Sun.SetActive(false);
            if (Player._this.Exists()) Player.ThisTransform.SceneObject.SetActive(true);
            target = _cameraInfinite;
        }
        else
        {
            if (Sun.Exists()) Sun.SetActive(true);
            if (Player._this.Exists())
            {
                Player.ThisTransform.SceneObject.SetActive(false);
                Player._this.GetComponent<Destructible>()?.goDeathNoAnimationNoBroadcastListenner();
            }
            target = TrajetCamera;
        }
        // The rig must always follow something that exists.
        if (target.Exists()) CameraManager.Registered?.changeCameraState(CameraManager.CameraType.stackToTarget, target, true, true, CameraGlideSeconds);
        UpdateContinuText();
        UpdateChangeMode();
    }

    /// <summary>"Start" for a first game or in survival mode, else "Continue (G n)" with the galaxy selection offered.</summary>
    public void UpdateContinuText()
    {
        int g = Achievements?.CurrentGalaxySave() ?? 0;
        Log.Info("update " + g);
        bool start = g == 0 || IsInfiniteMode;
        if (_continueText.Exists()) _continueText.Text = start ? StartCaption : "Continue (G " + g + ")";
        if (_selectGalaxy.Exists()) _selectGalaxy.SetActive(!start);
    }

    /// <summary>The mode switch calls for attention while a player who has unlocked galaxy mode still plays survival.</summary>
    public void UpdateChangeMode()
    {
        if (!UIChangeMode.Exists() || UIChangeMode.GetComponent<AnimationPlayer>() is not { } animation) return;
        var achievements = Achievements;
        bool animate;
        if (achievements is null || !achievements.IsAchieved(AchievementID.SunModeUnlocked)) animate = false;
        else if (Settings.GetInt(HasEverChangeModeKey, 0) == 1 && achievements.Points(AchievementID.GalaxyDiscovered) != 0.0) animate = false;
        else animate = IsInfiniteMode;
        if (animate == animation.Enabled) return;
        animation.Enabled = animate;
        if (animate) animation.Play();
        else
        {
            // Rest in the clip's first pose, not wherever the pulse stopped.
            animation.Stop();
            (animation.CurrentClip ?? animation.DefaultClip)?.SampleInto(UIChangeMode.Transform, 0f);
        }
    }

    /// <summary>Starts a game at <paramref name="galaxy"/> (0 in survival mode).</summary>
    public void StartGame(int galaxy)
    {
        if (UIStartMenuLayout.Exists()) UIStartMenuLayout.SetActive(false);
        if (UISelectGalaxy.Exists()) UISelectGalaxy.SetActive(false);
        if (AsteroidsDeco.Exists()) AsteroidsDeco.SetActive(false);
        if (Player._this.Exists())
        {
            if (Player._this.shipController.Exists()) Player._this.shipController.Enabled = true;
            if (Player._this.weaponsController.Exists()) Player._this.weaponsController.Enabled = true;
        }
        if (!IsInfiniteMode && Sun.Exists())
        {
            Sun.Transform.LocalScale = new Vector3(SizeScale);
            if (CameraManager.Registered is { } rig && TrajetCamera.Exists()) rig.Transform.Position = TrajetCamera.Transform.Position;
            saveSpeedRotation.Clear();
            CollectOrbits();
            foreach (var orbit in _orbits)
            {
                saveSpeedRotation.Add(orbit.speedRotateAroundSun);
                orbit.speedRotateAroundSun = InGameOrbitSpeed;
            }
        }
        Log.Info(IsInfiniteMode ? "New survival game" : $"New galaxy game from galaxy {galaxy}");
        GameManager.GetCurrentManager?.RestartTheGame(galaxy);
        if (UiflyingShip.Exists()) UiflyingShip.SceneObject.SetActive(true);
    }

    /// <summary>The active orbiting bodies on or under the sun, in scene order.</summary>
    void CollectOrbits()
    {
        _orbits.Clear();
        if (!Sun.Exists()) return;
        Sun.GetComponentsInChildren(_orbits);
        _orbits.RemoveAll(static o => !o.IsActiveAndEnabled);
    }

    public void Continue()
    {
        AudioManager.PlayMenuClick();
        StartGame(IsInfiniteMode ? 0 : Achievements?.CurrentGalaxySave() ?? 0);
    }

    public void SelectGalaxy()
    {
        AudioManager.PlayMenuClick();
        if (UISelectGalaxy.Exists()) NavigationScreen.Of(UISelectGalaxy).OpenOver(UIStartMenuLayout);
    }

    public void SwitchInfiteMode()
    {
        if (Achievements?.IsAchieved(AchievementID.SunModeUnlocked) == true)
        {
            Settings.SetInt(HasEverChangeModeKey, 1);
            bool infinite = IsInfiniteMode;
            // The player's own choice replaces a mode asked for at launch, and is stored.
            LaunchMode = PlayMode.None;
            IsInfiniteMode = !infinite;
        }
        else UIYesNo.Instance?.Activate(null, null, LockedModeNotice, false, true, "Yes", "No", "Ok");
        AudioManager.PlayMenuClick();
    }

    /// <summary>The next track, starting from the second: the first is the menu's own music.</summary>
    public void CreditButton()
    {
        if (Sound.Length == 0) return;
        if ((uint)_currentSound >= (uint)Sound.Length) _currentSound = 0;
        AudioManager._this?.PlayMusic(Sound[_currentSound], true, 1f, false);
        _currentSound = (_currentSound + 1) % Sound.Length;
        Achievements?.AchieveAchievement(AchievementID.MusicOn, 100.0);
    }

    public void ShowAchievements() => OnlineSocialManager.Instance?.ShowAchievementsUI();

    /// <summary>Opens the leaderboard over the menu.</summary>
    public void ShowLeaderboard()
    {
        if (UIStartMenuLayout.Exists()) UILeaderboard.Instance?.SetVisible(UIStartMenuLayout);
    }

    public void ShowOptions()
    {
        if (UIStartMenuLayout.Exists()) UIOptions.Instance?.StartUI(UIStartMenuLayout);
    }

    /// <summary>Asks first: a stray press or a gaze left resting must not end the game.</summary>
    public void Quit()
    {
        AudioManager.PlayMenuClick();
        UIYesNo.Instance?.Activate(QuitNow, null, QuitQuestion);
    }

    void QuitNow() => Services.Device.Quit();
}
