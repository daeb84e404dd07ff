using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The leaderboard's back button: its caption breathes in and out, and a press closes the board.</summary>
public sealed class UILeaderboardBack : Component
{
    public Label? _label;
    /// <summary>Alpha change per frame (not per second); its sign turns at the ends.</summary>
    public float startSpeedBlink = 0.02f;

    protected override void OnFirstTick()
    {
        _label = GetComponent<Label>() ?? GetComponentInChildren<Label>();
        if (GetComponent<Button>() is { } button) button.Pressed += OnPressed;
    }

    void OnPressed() => OnPress(true);

    /// <summary>On the way down, not on release.</summary>
    public void OnPress(bool isPressed)
    {
        if (isPressed) UILeaderboard.Instance?.back();
    }

    /// <summary>What the gaze pointer sends when its ring fills.</summary>
    public void OnClick() => OnPress(true);

    protected override void OnFrameTick()
    {
        if (!_label.Exists()) return;
        float a = _label.Alpha + startSpeedBlink;
        if (a > 1f || a < 0f) startSpeedBlink = -startSpeedBlink;
        _label.Alpha = a;
    }
}
