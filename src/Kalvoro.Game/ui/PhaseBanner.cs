using System.Globalization;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A banner as each phase or wave starts: the phase's name in large letters over a line that says
/// where the game stands (the wave in survival, the planet and galaxy in galaxy mode), with a short
/// call. It notices a start by the game record growing a phase. It fades in and out rather than
/// flashing, so reduced flash needs nothing gentler.
/// </summary>
public sealed class PhaseBanner : Component
{
    public const string WaveText = "WAVE ";
    public static readonly CueFade Fade = new(1f, 0.3f, 2.4f);

    public Label? Title;
    public Label? Subtitle;
    public AudioClip? Call;
    public float CallVolume = 0.6f;

    // Texts made once each, so a start builds no string after the first of its kind.
    readonly Dictionary<GameManagerPhase, string> _titles = new();
    readonly Dictionary<int, string> _waves = new();
    readonly Dictionary<(int planet, int planets, int galaxy), string> _planets = new();
    ScoreManager.OneGameScore? _record;
    int _phases;
    float _since = float.PositiveInfinity;

    public bool Showing => _since < Fade.Length;

    protected override void OnFirstTick() => ShowAlpha(0f);

    protected override void OnFrameTick()
    {
        var record = ScoreManager.Registered?.GetCurrentGameScore();
        int phases = record?.mHistorique.Count ?? 0;
        // A new game's record counts from nothing: its opening phase gets a banner too.
        bool started = phases > (record == _record ? _phases : 0);
        _record = record;
        _phases = phases;
        if (started && UIGameOver.Registered is { currentState: UIGameOver.State.GameIsRunning }
            && GameManager.GetCurrentManager is { currentSpawner: { } phase } && phase.Exists()) Begin(phase);
        if (float.IsPositiveInfinity(_since)) return;
        // Game time: a banner under a dialog that stops the game waits for it.
        _since += Time.DeltaTime;
        if (!Showing) _since = float.PositiveInfinity;
        ShowAlpha(Fade.At(_since));
    }

    void Begin(GameManagerPhase phase)
    {
        if (!_titles.TryGetValue(phase, out var title)) _titles[phase] = title = phase.SceneObject.Name.ToUpperInvariant();
        if (Title.Exists()) Title.Text = title;
        if (Subtitle.Exists()) Subtitle.Text = Where();
        if (AudioManager._this is { } audio) audio.PlaySound(Call, CallVolume);
        _since = 0f;
        ShowAlpha(0f);
    }

    string Where()
    {
        if (UIStartMenu.IsInfiniteModeNow)
        {
            int wave = GameManager.gameManagerSurvival is { } survival ? Math.Max(0, survival._currentPhase - 1) : 0;
            if (wave == 0) return "";
            if (!_waves.TryGetValue(wave, out var text)) _waves[wave] = text = WaveText + wave.ToString(CultureInfo.InvariantCulture);
            return text;
        }
        var sun = GameManager.gameManagerSun;
        int planets = sun.Exists() ? sun.allPlanetsToReach.Length : 0;
        if (planets <= 0) return "";
        int landed = ScoreManager.Registered?.GetCurrentGameScore().GetNumberPlanetLanded() ?? 0;
        var key = (landed % planets + 1, planets, sun!.CurrentGalaxyCount);
        if (!_planets.TryGetValue(key, out var where))
            _planets[key] = where = string.Create(CultureInfo.InvariantCulture, $"PLANET {key.Item1}/{planets}   GALAXY {key.Item3}");
        return where;
    }

    void ShowAlpha(float alpha)
    {
        Show(Title, alpha);
        Show(Subtitle, alpha);
    }

    static void Show(Label? label, float alpha)
    {
        if (!label.Exists()) return;
        label.Renderer.Enabled = alpha > 0f;
        label.Alpha = alpha;
    }
}
