using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// One phase of a game (an asteroid field or a nebula): the parts below its object (spawners, fog,
/// hazards), its music and its warning. It shows the warning, then plays the music and lets the parts
/// loose, and after its duration hands over to the next phase. It rides with the ship all the while.
/// </summary>
public sealed class GameManagerPhase : Component
{
    public const float MinimumPitch = 0.9f;
    public const float PitchRange = 0.4f;

    public float probaToSpawn = 1f;
    public float durationMin = 100f;
    public float durationMax = 100f;
    public float warningTime = 3f;
    public bool askIsTurretMode;
    public bool doBlink = true;
    public AudioClip? music;
    public Label? textWarning;
    public UIFlyingShip? uiFlyingShip;
    public string WarningText = "";
    public string WarningTextVR = "";

    // Gathered afresh at each start, release and stop (the scene may add some meanwhile), into the same list.
    readonly List<IPhasePart> _parts = new();

    /// <summary>Arms every part for the new phase (spawners placed but held, the fog coming) and shows the warning.</summary>
    public void MyStart()
    {
        GatherParts();
        foreach (var part in _parts) part.Arm();
        StartSequence(nameof(Warning), Warning());
    }

    /// <summary>Back to idle from any state: no warning, no part running.</summary>
    public void MyStop()
    {
        StopAllSequences();
        ShowWarningLabel(false);
        GatherParts();
        foreach (var part in _parts) part.Stop();
    }

    public void ChangeTextWarning(string newText)
    {
        if (textWarning.Exists()) textWarning.Text = newText;
    }

    /// <summary>The text for the current display: the VR one in VR mode when there is one.</summary>
    public string CurrentWarningText =>
        !string.IsNullOrEmpty(WarningTextVR) && CameraManagerVR.Instance is { Is3DMode: true } ? WarningTextVR : WarningText;

    /// <summary>Music pitch rises with the difficulty: by waves in survival mode (capped), by the difficulty itself in galaxy mode.</summary>
    public static float MusicPitch()
    {
        if (UIStartMenu.IsInfiniteModeNow)
            return MinimumPitch + PitchRange * (GameManager.gameManagerSurvival?.WaveProgress ?? 0f);
        return MinimumPitch + PitchRange * (GameManager.GetCurrentManager?.GetDifficultyFactor() ?? 0f);
    }

    protected override void OnPhysicsTick()
    {
        if (!Player._this.Exists()) return;
        var ship = Player.ThisTransform;
        Transform.SetPositionAndRotation(ship.Position, ship.Rotation);
    }

    IEnumerator Warning()
    {
        ChangeTextWarning(CurrentWarningText);
        ShowWarningLabel(true);
        if (textWarning.Exists())
        {
            textWarning.Alpha = 1f;
            if (textWarning.GetComponent<AlphaTween>() is { } blink) blink.Enabled = doBlink;
        }
        if (uiFlyingShip.Exists()) uiFlyingShip.askToChangeTurretModeUI(askIsTurretMode);
        yield return new WaitSeconds(warningTime);

        ShowWarningLabel(false);
        AudioManager._this?.PlayMusic(music, true, MusicPitch(), false);
        GatherParts();
        foreach (var part in _parts) part.Release();
        StartSequence(nameof(PhaseEnd), PhaseEnd());
    }

    IEnumerator PhaseEnd()
    {
        yield return new WaitSeconds(Random.Range(durationMin, durationMax));
        while (GameManager.GetCurrentManager is { HeldPhase: >= 0 }) yield return null;
        MyStop();
        GameManager.GetCurrentManager?.StartNextPhase();
    }

    void ShowWarningLabel(bool visible)
    {
        if (!textWarning.Exists()) return;
        textWarning.Enabled = visible;
        textWarning.Renderer.Enabled = visible;
    }

    /// <summary>Every part below, by <see cref="IPhasePart.PhaseOrder"/> and, within one order, as the hierarchy holds them.</summary>
    void GatherParts()
    {
        _parts.Clear();
        SceneObject.GetComponentsInChildren(_parts, includeInactive: true);
        // An insertion sort keeps the hierarchy's order within one order value, and allocates nothing.
        for (int i = 1; i < _parts.Count; i++)
        {
            var part = _parts[i];
            int j = i - 1;
            for (; j >= 0 && _parts[j].PhaseOrder > part.PhaseOrder; j--) _parts[j + 1] = _parts[j];
            _parts[j + 1] = part;
        }
    }
}
