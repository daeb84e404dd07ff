using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Ship;

namespace Kalvoro.Game.Tests.Core;

/// <summary>
/// A headless scene for a game mode: the ship with five health points, the camera rig, VR and
/// audio managers, the game-over screen, the score records, the achievements and the start menu
/// set to the mode. Phases and managers are configured before they are created, as the scene does.
/// </summary>
sealed class ModeScene
{
    public const float Step = 0.1f;
    public const int ShipHealth = 5;

    public readonly ShipScene Ship;
    public readonly ShipChain Chain;
    public readonly UIGameOver GameOver;
    public readonly ScoreManager Scores;
    public readonly AchievementsManager Achievements;
    public readonly UIStartMenu Menu;
    public readonly UITargetController Indicator;

    public ModeScene(bool survival, bool vr = false)
    {
        Ship = new ShipScene(vr: vr);
        Chain = Ship.BuildShip(c =>
        {
            c.Ship.maxVelocity = 10f;
            c.Health.MaximumHealth = ShipHealth;
            // As in the game, the hull tagged "Player" carries the collider that planets feel.
            c.Hull.AddComponent<SphereCollider>().Radius = 1.7f;
        });
        GameOver = Scene.CreateObject("GameOver").AddComponent<UIGameOver>();
        Scores = Scene.CreateObject("Scores").AddComponent<ScoreManager>();
        Achievements = Scene.CreateObject("Achievements").AddComponent<AchievementsManager>();
        Menu = Scene.CreateObject("Menu").AddComponent<UIStartMenu>();
        // Galaxy mode is chosen only once it is unlocked.
        if (!survival) Achievements.AchieveAchievement(AchievementID.SunModeUnlocked);
        Menu.IsInfiniteMode = survival;
        Indicator = Scene.CreateObject("Indicator").AddComponent<UITargetController>();
        Ship.Frame();
    }

    public Scene Scene => Ship.Scene;
    public HeadlessHost Host => Ship.Host;
    public double Now => Scene.Time.GameSeconds;

    public void Frames(int count) => Host.RunFrames(count, Step);

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds, Step);

    /// <summary>A phase with a blinking warning label below it, made inactive and switched on after <paramref name="configure"/>.</summary>
    public GameManagerPhase Phase(string name, Action<GameManagerPhase>? configure = null)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(false);
        var phase = o.AddComponent<GameManagerPhase>();
        var label = Scene.CreateObject(name + " warning", o.Transform);
        phase.textWarning = label.AddComponent<Label>();
        label.AddComponent<AlphaTween>();
        phase.WarningText = name + " ahead";
        phase.music = new AudioClip(name + " music", new float[1000], 1, 1000) { IsMusic = true };
        configure?.Invoke(phase);
        o.SetActive(true);
        return phase;
    }

    public GameManagerPhase[] Phases(int count, Action<GameManagerPhase>? configure = null)
    {
        var phases = new GameManagerPhase[count];
        for (int i = 0; i < count; i++) phases[i] = Phase("Phase" + i, configure);
        return phases;
    }

    /// <summary>A manager on an object that is switched on only once <paramref name="configure"/> has run.</summary>
    public T Manager<T>(Action<T>? configure = null) where T : GameManager, new()
    {
        var o = Scene.CreateObject(typeof(T).Name);
        o.SetActive(false);
        var manager = o.AddComponent<T>();
        manager._targetController = Indicator;
        configure?.Invoke(manager);
        o.SetActive(true);
        return manager;
    }

    /// <summary>Makes the current game record hold <paramref name="landed"/> landed records after its empty first one.</summary>
    public void Landed(int landed)
    {
        var record = Scores.GetCurrentGameScore().mHistorique;
        record.Clear();
        record.Add(new ScoreManager.OnePhaseScore());
        for (int i = 0; i < landed; i++) record.Add(new ScoreManager.OnePhaseScore { landed = true });
    }

    public Vector3 ShipPosition => Chain.Root.Transform.Position;

    public AudioSource CurrentMusic => AudioManager.audioSourceMusic![AudioManager._this!.currentAudioSource];

    public static bool Visible(Label label) => label.Enabled && label.Renderer.Enabled;
}
