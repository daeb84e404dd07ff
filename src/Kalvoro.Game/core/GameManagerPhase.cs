using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// One phase of a game (an asteroid field or a nebula): the spawners and fog below its object, its
/// music and its warning. It shows the warning, then plays the music and lets the spawners loose,
/// and after its duration hands over to the next phase. It rides with the ship all the while.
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

    // Gathered afresh at each start and stop (the scene may add some meanwhile), into the same lists.
    readonly List<FogEnhenced> _fogs = new();
    readonly List<SpawnOnNumberAsteroidsLittle> _fieldSpawners = new();
    readonly List<SpawnOnNumberLegacy> _legacySpawners = new();

    /// <summary>Places every spawner for the new phase but keeps it stopped, starts the fog and shows the warning.</summary>
    public void MyStart()
    {
        GatherParts();
        foreach (var spawner in _legacySpawners)
        {
            spawner.myStart();
            spawner.myStop();
        }
        foreach (var spawner in _fieldSpawners)
        {
            spawner.MyStart();
            spawner.MyStop();
        }
        foreach (var fog in _fogs) fog.MyStart();
        StartSequence(nameof(Warning), Warning());
    }

    /// <summary>Back to idle from any state: no warning, no fog, no spawning.</summary>
    public void MyStop()
    {
        StopAllSequences();
        ShowWarningLabel(false);
        GatherParts();
        foreach (var fog in _fogs) fog.MyStop();
        foreach (var spawner in _legacySpawners) spawner.myStop();
        foreach (var spawner in _fieldSpawners) spawner.MyStop();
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
        foreach (var spawner in _legacySpawners) spawner.myStart();
        foreach (var spawner in _fieldSpawners) spawner.MyStart();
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

    void GatherParts()
    {
        _fogs.Clear();
        _fieldSpawners.Clear();
        _legacySpawners.Clear();
        SceneObject.GetComponentsInChildren(_fogs, includeInactive: true);
        SceneObject.GetComponentsInChildren(_fieldSpawners, includeInactive: true);
        SceneObject.GetComponentsInChildren(_legacySpawners, includeInactive: true);
    }
}
