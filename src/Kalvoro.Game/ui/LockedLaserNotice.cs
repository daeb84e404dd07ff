using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A trigger pressed while the laser is still locked says so on screen, and what unlocks it, for a
/// few seconds; nothing else changes. The fire key is read here (the locked weapon's fire widget is
/// hidden, so the key reaches no trigger); a head shake reaches the trigger, which tells its refusal.
/// </summary>
public sealed class LockedLaserNotice : Component
{
    public const float ShowSeconds = 4f;
    const float FadeSeconds = 0.8f;
    static readonly Color TitleColor = new(1f, 0.6f, 0.3f);
    static readonly string HowWithMode = LaserLock.HowToUnlock + "\n" + LaserLock.OriginalModeFirst;

    public WeaponNuke? Trigger;

    readonly ScreenNote _note = new();
    double _shownAt = double.NegativeInfinity;
    string _body = LaserLock.HowToUnlock;
    float _alpha;

    /// <summary>What the notice says now; empty while it is not shown.</summary>
    public string Shown => _alpha > 0f ? _body : "";

    protected override void OnFirstTick()
    {
        if (Trigger.Exists()) Trigger.Refused += OnRefused;
    }

    void OnRefused()
    {
        if (WeaponsLaser.WeaponEnabled) return;
        _shownAt = Time.UnscaledSeconds;
        _body = LaserLock.OriginalModeLocked ? HowWithMode : LaserLock.HowToUnlock;
    }

    protected override void OnFrameTick()
    {
        // Enter also answers a dialog: that press fires nothing, so it is no refusal either.
        if (Services.InputState.FirePressed && Time.TimeScale > 0f && UIYesNo.Registered is not { SceneObject.ActiveInHierarchy: true }) OnRefused();
        float t = (float)(Time.UnscaledSeconds - _shownAt);
        _alpha = t < 0f || t >= ShowSeconds ? 0f : Math.Clamp((ShowSeconds - t) / FadeSeconds, 0f, 1f);
    }

    protected override void OnGui(IGui gui)
    {
        if (_alpha <= 0f || UIYesNo.Registered is { SceneObject.ActiveInHierarchy: true }) return;
        _note.Draw(gui, LaserLock.Title, _body, ScreenNote.Centre(0.62f, 0.5f), TitleColor, _alpha);
    }
}
