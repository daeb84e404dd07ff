using System.Globalization;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The flight HUD: the laser-energy bar whose colour runs from <see cref="ColorWhenHit"/> when empty
/// to its own colour when full, a pip per health point, the running score, the fire button (shown
/// once the weapon is unlocked, greyed while the burst is not ready) and the pause, camera and
/// movement buttons. The back key and the application going to the background pause the game
/// (the window's focus only if the player wants it). In the colour-blind-safe palette the bar and
/// lost pips take that palette's colours, and a lost pip is drawn hollow.
/// </summary>
public sealed class UIFlyingShip : Singleton<UIFlyingShip>
{
    public const string ScoreSuffix = " pts";
    public const string MovementModeCaption = "Movement Mode";
    public const string TurretModeCaption = "Turret Mode";
    /// <summary>Energy that fills the bar: a fixed 100, whatever the battery holds.</summary>
    public const float FullBarEnergy = 100f;

    public Slider? SliderLaserEnergy;
    public WeaponsLaser? WeaponController;
    public WeaponNuke? WeaponNukeController;
    public Button? UIFireButton;
    public SceneObject? UIArrows;
    public SceneObject? UITarget;
    public Destructible? _playerDestructible;
    public Label? MovementLabel;
    public Image[] HealthBar = Array.Empty<Image>();
    /// <summary>Per pip, its dark middle, shown while the pip is lost in the colour-blind-safe palette.</summary>
    public SceneObject[] HealthPipHollows = Array.Empty<SceneObject>();
    public Color ColorWhenHit = new(1f, 0.2f, 0.15f, 0.6f);
    public Label? ScoreLabel;
    public Color _colorFireBar = Color.White;
    /// <summary>The weapon's marks ahead of the ship: part of the HUD, shown and hidden with it, though they ride the ship.</summary>
    public SceneObject? UIWeaponMarks;

    ScoreManager? _scores;
    // The score is rewritten only when it changes: the HUD refreshes fifty times a second.
    int _shownScore;
    bool _hasShownScore;
    bool _started;

    protected override void OnFirstTick()
    {
        _playerDestructible = Player._this.Exists() ? Player._this.GetComponent<Destructible>() : null;
        if (SliderLaserEnergy.Exists()) _colorFireBar = SliderLaserEnergy.FillColor;
        _scores = ScoreManager.Instance;
        _started = true;
        Refresh();
    }

    /// <summary>Shown for a new game, it shows that game at once: a dialog opening with it stops the physics ticks that refresh it.</summary>
    protected override void OnEnabled()
    {
        ShowIndicator(true);
        if (_started) Refresh();
    }

    protected override void OnDisabled() => ShowIndicator(false);

    void ShowIndicator(bool shown)
    {
        if (UIArrows.Exists()) UIArrows.SetActive(shown);
        if (UITarget.Exists()) UITarget.SetActive(shown);
        if (UIWeaponMarks.Exists()) UIWeaponMarks.SetActive(shown);
    }

    protected override void OnPhysicsTick() => Refresh();

    void Refresh()
    {
        bool weaponEnabled = WeaponsLaser.WeaponEnabled;
        if (UIFireButton.Exists() && UIFireButton.Transform.Parent is { } fireGroup) fireGroup.SceneObject.SetActive(weaponEnabled);
        RefreshEnergy();
        RefreshHealth();
        RefreshScore();
        RefreshFireButton();
    }

    void RefreshEnergy()
    {
        if (!SliderLaserEnergy.Exists() || !WeaponController.Exists()) return;
        SliderLaserEnergy.Value = WeaponController.currentLaserPower / FullBarEnergy;
        bool safe = AccessibilitySettings.ColourBlindOn;
        var empty = safe ? HudPalette.ColourBlindSafe.Lost : ColorWhenHit;
        var full = safe ? HudPalette.ColourBlindSafe.EnergyFull : _colorFireBar;
        SliderLaserEnergy.FillColor = Color.Lerp(empty, full, SliderLaserEnergy.Value);
    }

    void RefreshHealth()
    {
        int health = _playerDestructible.Exists() ? _playerDestructible.currentHealth : 0;
        bool safe = AccessibilitySettings.ColourBlindOn;
        var lost = safe ? HudPalette.ColourBlindSafe.Lost : ColorWhenHit;
        for (int i = 0; i < HealthBar.Length; i++)
        {
            bool kept = health >= i + 1;
            if (HealthBar[i].Exists()) HealthBar[i].Color = kept ? Color.White : lost;
            if (i < HealthPipHollows.Length && HealthPipHollows[i].Exists()) HealthPipHollows[i].SetActive(safe && !kept);
        }
    }

    void RefreshScore()
    {
        if (!ScoreLabel.Exists() || !_scores.Exists()) return;
        int score = _scores.GetCurrentGameScore().GetScore();
        if (_hasShownScore && score == _shownScore) return;
        _shownScore = score;
        _hasShownScore = true;
        Span<char> text = stackalloc char[MaxScoreText];
        ScoreLabel.SetText(text[..WriteScore(score, text)]);
    }

    /// <summary>A sign, ten digits and the suffix.</summary>
    const int MaxScoreText = 11 + 4;

    /// <summary>The score in plain digits, whatever the player's culture, then " pts"; returns the length written.</summary>
    public static int WriteScore(int score, Span<char> destination)
    {
        score.TryFormat(destination, out int length, default, CultureInfo.InvariantCulture);
        ScoreSuffix.CopyTo(destination[length..]);
        return length + ScoreSuffix.Length;
    }

    public static string ScoreText(int score)
    {
        Span<char> text = stackalloc char[MaxScoreText];
        return new string(text[..WriteScore(score, text)]);
    }

    /// <summary>Leaves hover and pressed looks alone while the burst is ready.</summary>
    void RefreshFireButton()
    {
        if (!UIFireButton.Exists() || !WeaponNukeController.Exists()) return;
        bool ready = WeaponNukeController.IsReadyToShoot();
        if (ready && UIFireButton.IsDisabled) UIFireButton.SetState(ButtonVisualState.Normal, instant: false);
        else if (!ready && !UIFireButton.IsDisabled) UIFireButton.SetState(ButtonVisualState.Disabled, instant: false);
    }

    protected override void OnFrameTick()
    {
        var input = Services.InputState;
        if (input.BackPressed) PauseButton();
        // The view buttons' keys; a letter typed into a name is a letter.
        if (UIFocus.Current is not null) return;
        if (input.CameraPressed) ChangeCameraButton();
        if (input.MovementModePressed) MovementButton();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The platform's own screen always pauses: the game gets no input under it.
        if (paused && (AccessibilitySettings.PausesOnFocusLoss || Services.Social.ScreenOpen)) PauseButton();
        Log.Info("On Application Pause " + (paused ? "True" : "False"));
    }

    public void PauseButton()
    {
        AudioManager.PlayMenuClick();
        UIGameOver.Instance?.pause();
    }

    public void ChangeCameraButton()
    {
        AudioManager.PlayMenuClick();
        if (Player._this.Exists()) Player._this.switchCamera();
    }

    public void MovementButton()
    {
        AudioManager.PlayMenuClick();
        var player = Player._this;
        if (!player.Exists()) return;
        player.switchMovementType();
        if (MovementLabel.Exists()) MovementLabel.Text = player.isTurretMode ? MovementModeCaption : TurretModeCaption;
    }

    /// <summary>Asked by a phase's warning; the HUD has nothing to change for it.</summary>
    public void askToChangeTurretModeUI(bool isTurretMode) { }
}
