using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The options screen: it opens over another screen and goes back to it, switches each option when
/// its button is pressed (the click comes after the switch, so turning sounds off is silent), and
/// shows every option's state, refreshed each frame. Only the inverted vertical axis is stored here;
/// the other options belong to the ship, the VR mode and the audio manager.
/// </summary>
public sealed class UIOptions : Singleton<UIOptions>
{
    public const string InverseVerticalAxeKey = "InverseVerticalAxe";
    public const string Activated = "Activated";
    public const string Deactivated = "Deactivated";
    public const string NoGyroscope = "Your phone can't";
    public const string On = "On";
    public const string Off = "Off";
    public const string Intern = "Intern";
    public const string Extern = "Extern";

    public SceneObject? UIOptionsManager;
    public SceneObject? ModeButton3D;
    public Label? gyroscopicControlActive;
    public Label? Camera3DActive;
    public Label? musicActive;
    public Label? soundsActive;
    public Label? InvertVerticalAxisActive;
    public Label? VibrationActive;
    public Label? CameraMode;
    /// <summary>State of automatic fire, so its switch shows what it did.</summary>
    public Label? AutoShootActive;
    /// <summary>The screen's pages, one shown at a time: the game's switches first.</summary>
    public SceneObject[] pages = Array.Empty<SceneObject>();
    /// <summary>One mark per page's tab, shown under the open page's tab.</summary>
    public SceneObject[] tabMarkers = Array.Empty<SceneObject>();
    public int currentPage;

    string _noGyroscopeText = NoGyroscope;
    int _noGyroscopeVersion = -1;

    /// <summary>The screen to go back to, set when the options open over it.</summary>
    public SceneObject? UIPrevious => Navigation?.Previous;

    /// <summary>The screen's navigation, on its root; none while the root is missing.</summary>
    NavigationScreen? Navigation => UIOptionsManager.Exists() ? NavigationScreen.Of(UIOptionsManager) : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        loadOptions();
        if (ModeButton3D.Exists()) ModeButton3D.SetActive(true);
    }

    /// <summary>Shows page <paramref name="page"/> and hides the others.</summary>
    public void ShowPage(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        currentPage = page;
        for (int i = 0; i < pages.Length; i++)
            if (pages[i].Exists()) pages[i].SetActive(i == page);
        for (int i = 0; i < tabMarkers.Length; i++)
            if (tabMarkers[i].Exists()) tabMarkers[i].SetActive(i == page);
    }

    public void loadOptions() => SpaceController.inversVerticalAxe = Settings.GetInt(InverseVerticalAxeKey, 0) == 1;

    public void saveOptions() => Settings.SetInt(InverseVerticalAxeKey, SpaceController.inversVerticalAxe ? 1 : 0);

    public void StartUI(SceneObject uiPrevious)
    {
        AudioManager.PlayMenuClick();
        Navigation?.OpenOver(uiPrevious);
    }

    public void StopUI()
    {
        AudioManager.PlayMenuClick();
        Navigation?.Close();
    }

    public void switchGyroscopicControl()
    {
        Player._this?.switchGyroMode();
        AudioManager.PlayMenuClick();
        saveOptions();
    }

    public void switchVibration()
    {
        Player._this?.switchVibration();
        AudioManager.PlayMenuClick();
        saveOptions();
    }

    public void switchAutoShoot()
    {
        if (Player._this is { } player) player.AutoShoot = !player.AutoShoot;
        AudioManager.PlayMenuClick();
    }

    /// <summary>The cockpit or the chase camera; the ship keeps the choice for the run.</summary>
    public void switchCameraMode()
    {
        Player._this?.switchCamera();
        AudioManager.PlayMenuClick();
    }

    public void switch3DCamera()
    {
        if (CameraManagerVR.Instance is { } vr) vr.Is3DMode = !vr.Is3DMode;
        AudioManager.PlayMenuClick();
        saveOptions();
    }

    public void switchSounds()
    {
        AudioManager._this?.SwitchMuteSounds();
        AudioManager.PlayMenuClick();
        saveOptions();
    }

    public void switchMusic()
    {
        AudioManager._this?.SwitchMuteMusic();
        AudioManager.PlayMenuClick();
        saveOptions();
    }

    public void switchInvertedAxis()
    {
        SpaceController.inversVerticalAxe = !SpaceController.inversVerticalAxe;
        AudioManager.PlayMenuClick();
        saveOptions();
    }

    protected override void OnFrameTick()
    {
        var player = Player._this;
        var vr = CameraManagerVR.Registered;
        var audio = AudioManager._this;
        bool gyroscope = vr.Exists() && vr.Is3DWorking();
        SetText(gyroscopicControlActive, !gyroscope ? NoGyroscopeText() : player.Exists() && player.IsGyroController ? Activated : Deactivated);
        // The desktop has no gyroscope but its VR mode follows the mouse: the switch stays usable there.
        SetText(Camera3DActive, vr.Exists() && vr.Is3DMode ? Activated : Deactivated);
        SetText(InvertVerticalAxisActive, SpaceController.inversVerticalAxe ? On : Off);
        SetText(VibrationActive, player.Exists() && player.isVibration ? Activated : Deactivated);
        SetText(soundsActive, audio.Exists() && audio.SoundsOn ? On : Off);
        SetText(musicActive, audio.Exists() && audio.MusicOn ? On : Off);
        SetText(CameraMode, player.Exists() && player.isInternCamera ? Intern : Extern);
        SetText(AutoShootActive, player.Exists() && player.AutoShoot ? On : Off);
    }

    /// <summary>"Your phone can't", and beside it where the mouse looks around what steers here; rebuilt when a key is rebound.</summary>
    string NoGyroscopeText()
    {
        if (!Services.Xr.MouseLook) return NoGyroscope;
        var bindings = Services.InputState.Bindings;
        if (_noGyroscopeVersion != bindings.Version)
        {
            _noGyroscopeVersion = bindings.Version;
            // On a line of its own: the state column is narrow.
            _noGyroscopeText = NoGyroscope + "\n" + DesktopControlsText.HeadSteering(bindings);
        }
        return _noGyroscopeText;
    }

    static void SetText(Label? label, string text)
    {
        // Rewritten only on a change: the labels are refreshed every frame.
        if (label.Exists() && label.Text != text) label.Text = text;
    }
}
