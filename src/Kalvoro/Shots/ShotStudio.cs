using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Shots;

/// <summary>A picture just written, and the scene it shows.</summary>
public readonly record struct ShotTaken(string Path, bool Stereo, Scene Scene);

/// <summary>
/// Photographs the game in a real window with no input: each phase of each mode at its start and at
/// its busiest, and the menu, HUD, pause, options and game-over screens, every picture flat and in
/// stereo. Each scene runs on a manual clock at 60 frames a second with a fixed seed and is only drawn
/// for the pictures, so the same build takes the same pictures. A shot that fails is logged and
/// counted, and the others are still taken.
/// </summary>
public sealed class ShotStudio(DesktopWindow window, ResourceRegistry resources, string folder, int seed = ShotStudio.DefaultSeed)
{
    public const int DefaultSeed = 3;
    /// <summary>After its warning a phase's field is let loose: a second later its spawners have placed it.</summary>
    const double StartSettleSeconds = 1.0;
    /// <summary>A phase is at its busiest once its rock count has not grown for this long...</summary>
    const double BusiestQuietSeconds = 3.0;
    /// <summary>...or after this long, whichever comes first.</summary>
    const double BusiestLongestSeconds = 40.0;
    /// <summary>The menu's backdrop and demo get going before its picture.</summary>
    const double MenuSeconds = 3.0;
    /// <summary>The wreck is seen and the leaderboard comes up.</summary>
    const double GameOverSeconds = 5.0;

    /// <summary>Told of each picture as soon as it is written, while its scene is still there to look at.</summary>
    public Action<ShotTaken>? Taken { get; init; }
    /// <summary>Called on the scene just before each picture is drawn.</summary>
    public Action<Scene>? BeforePhoto { get; init; }

    readonly List<string> _written = new();
    readonly List<string> _failed = new();

    public IReadOnlyList<string> Written => _written;
    public IReadOnlyList<string> Failed => _failed;

    /// <summary>The phases of a mode in their order (the opening one first), as the game names them.</summary>
    public IReadOnlyList<string> PhaseNames(PlayMode mode)
    {
        using var set = Open(mode, stereo: false);
        var names = new List<string>();
        foreach (var phase in Manager(mode)?.spawners ?? []) names.Add(phase.SceneObject.Name);
        return names;
    }

    /// <summary>Every picture: the screens, then each phase of both modes.</summary>
    public void All()
    {
        Screens();
        foreach (var mode in (PlayMode[])[PlayMode.Survival, PlayMode.Galaxy])
        {
            int phases = Attempt($"{Slug(mode)} phases", () => PhaseNames(mode).Count);
            for (int i = 0; i < phases; i++) Phase(mode, i);
        }
    }

    /// <summary>One phase from a fresh game that opens on it and holds it: at its start and at its busiest, flat and in stereo.</summary>
    public void Phase(PlayMode mode, int index)
    {
        foreach (bool stereo in Eyes)
            Attempt($"{Slug(mode)} phase {index} {EyeName(stereo)}", () =>
            {
                using var set = Open(mode, stereo, heldPhase: index);
                var manager = Manager(mode) ?? throw new InvalidOperationException($"no {mode} manager in the scene");
                var phase = manager.currentSpawner ?? throw new InvalidOperationException($"the {mode} game started no phase");
                set.Step(phase.warningTime + StartSettleSeconds);
                Photograph(set, PhaseShotName(mode, phase) + "-start", stereo);
                // Survival fields grow with the waves: the busiest is the phase in the wave where growth stops.
                if (GameManager.gameManagerSurvival is { } survival && mode == PlayMode.Survival)
                {
                    int fullGrowth = Math.Max(1, (int)MathF.Ceiling(survival._difficultyPhaseCountMax));
                    while (survival._currentPhase < fullGrowth) survival.StartNextPhase();
                    set.Step(phase.warningTime);
                }
                var (seconds, rocks) = set.StepUntilBusiest(BusiestQuietSeconds, BusiestLongestSeconds);
                string busiest = PhaseShotName(mode, phase) + "-busiest";
                Log.Info($"{busiest}: {seconds:F1} s into the phase, {rocks} rocks in play");
                Photograph(set, busiest, stereo);
                return 0;
            });
    }

    /// <summary>The start menu and each page of its options, and a survival game's HUD, pause and game over, flat and in stereo.</summary>
    public void Screens()
    {
        foreach (bool stereo in Eyes)
        {
            Attempt($"menu {EyeName(stereo)}", () =>
            {
                using var set = Open(PlayMode.None, stereo);
                set.Step(MenuSeconds);
                Photograph(set, "menu", stereo);
                (UIStartMenu.Instance ?? throw new InvalidOperationException("no start menu in the scene")).ShowOptions();
                var options = UIOptions.Instance ?? throw new InvalidOperationException("no options screen in the scene");
                for (int page = 0; page < OptionsScreen.PageNames.Length; page++)
                {
                    options.ShowPage(page);
                    set.Step(0.5);
                    Photograph(set, "options-" + Slug(OptionsScreen.PageNames[page]), stereo);
                }
                return 0;
            });
            Attempt($"game screens {EyeName(stereo)}", () =>
            {
                using var set = Open(PlayMode.Survival, stereo);
                // During the opening warning: the HUD with the phase's banner over it.
                set.Step(1.0);
                Photograph(set, "hud", stereo);
                var gameOver = UIGameOver.Instance ?? throw new InvalidOperationException("no game-over screen in the scene");
                gameOver.pause();
                set.Step(0.5);
                Photograph(set, "pause", stereo);
                gameOver.unpause();
                set.Step(0.5);
                var ship = Player._this?.GetComponent<Destructible>() ?? throw new InvalidOperationException("no ship in the scene");
                ship.IsInvulnerable = false;
                ship.goDeath();
                set.Step(GameOverSeconds);
                Photograph(set, "game-over", stereo);
                return 0;
            });
        }
    }

    /// <summary>The mode, survival's wave (numbered as the HUD shows it) and the phase as the game names it: <c>survival-wave1-dense-belt</c>.</summary>
    static string PhaseShotName(PlayMode mode, GameManagerPhase phase)
    {
        // The opening wave and the one after it both read "Wave 1" on the HUD.
        string wave = mode == PlayMode.Survival ? $"wave{Math.Max(1, (GameManager.gameManagerSurvival?._currentPhase ?? 1) - 1)}-" : "";
        return $"{Slug(mode)}-{wave}{Slug(phase.SceneObject.Name)}";
    }

    static readonly bool[] Eyes = [false, true];

    static string EyeName(bool stereo) => stereo ? "stereo" : "flat";

    /// <summary>The scene as it stands into <c>NAME-flat.png</c> or <c>NAME-stereo.png</c>.</summary>
    void Photograph(ShotSet set, string name, bool stereo)
    {
        string file = $"{name}-{EyeName(stereo)}.png";
        string path = Path.Combine(folder, file);
        BeforePhoto?.Invoke(set.Scene);
        if (!set.Photograph(path))
        {
            _failed.Add(file);
            return;
        }
        _written.Add(file);
        Taken?.Invoke(new ShotTaken(path, stereo, set.Scene));
    }

    /// <summary>Runs one part of the gallery; a failure in it is logged and counted, and the gallery goes on.</summary>
    T? Attempt<T>(string what, Func<T> part)
    {
        try { return part(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Shots of the {what} failed: {e}");
            _failed.Add(what);
            return default;
        }
    }

    /// <summary>A phase is flown by the autopilot (lasers and all); the screens' game is left alone, so it stays over when lost.</summary>
    ShotSet Open(PlayMode mode, bool stereo, int heldPhase = -1) =>
        ShotSet.Open(window, resources, seed, mode, stereo, autopilot: heldPhase >= 0, heldPhase);

    static GameManager? Manager(PlayMode mode) => mode == PlayMode.Galaxy ? GameManager.gameManagerSun : GameManager.gameManagerSurvival;

    static string Slug(PlayMode mode) => mode == PlayMode.Galaxy ? "galaxy" : "survival";

    /// <summary>A name as a file name part: lower case, words joined by dashes.</summary>
    public static string Slug(string name)
    {
        var s = new System.Text.StringBuilder(name.Length);
        foreach (char c in name.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) s.Append(c);
            else if (s.Length > 0 && s[^1] != '-') s.Append('-');
        }
        return s.ToString().TrimEnd('-');
    }
}
