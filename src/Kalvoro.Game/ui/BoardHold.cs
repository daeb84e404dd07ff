using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Keeps the leaderboard out of sight for a moment after the ship is lost, so the wreck's blast is
/// seen before the board covers it. The loss itself happens at once as before (the state, the
/// ranking, the board's objects and its keyboard screen, which the autopilot's presses go through);
/// only the board's drawing and its colliders rest until <see cref="HoldSeconds"/> have passed, so
/// neither the pointer nor the gaze presses it unseen.
/// </summary>
public sealed class BoardHold : Component
{
    /// <summary>Unscaled seconds between the loss and the board.</summary>
    public float HoldSeconds = 1.7f;
    public SceneObject? Board;

    readonly List<Renderer> _renderers = new();
    readonly List<Collider> _colliders = new();
    // What the hold switched off, to switch back exactly that.
    readonly List<Component> _held = new();
    float _since = float.PositiveInfinity;

    public bool Holding => !float.IsPositiveInfinity(_since);

    protected override void OnFirstTick()
    {
        if (UIGameOver.Registered is { } gameOver) gameOver.Lost += Hold;
    }

    void Hold()
    {
        if (!Board.Exists() || HoldSeconds <= 0f) return;
        Release();
        HoldWhatIsThere();
        _since = 0f;
    }

    protected override void OnFrameTick()
    {
        if (!Holding) return;
        _since += Time.UnscaledDeltaTime;
        // A loss left early (to the menu, a demo ending) lets go at once.
        if (_since >= HoldSeconds || UIGameOver.Registered is not { currentState: UIGameOver.State.Lose }) Release();
        // What comes onto the board meanwhile (the keyboard's focus ring) waits with it.
        else HoldWhatIsThere();
    }

    void HoldWhatIsThere()
    {
        Collect();
        HoldAll(_renderers);
        HoldAll(_colliders);
    }

    protected override void OnDisabled() => Release();

    void Collect()
    {
        _renderers.Clear();
        _colliders.Clear();
        Board!.GetComponentsInChildren(_renderers, includeInactive: true);
        Board.GetComponentsInChildren(_colliders, includeInactive: true);
    }

    void HoldAll<T>(List<T> parts) where T : Component
    {
        foreach (var part in parts)
        {
            if (!part.Enabled) continue;
            part.Enabled = false;
            _held.Add(part);
        }
    }

    void Release()
    {
        foreach (var part in _held)
            if (part.Exists()) part.Enabled = true;
        _held.Clear();
        _since = float.PositiveInfinity;
    }
}
