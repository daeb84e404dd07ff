using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Wraps the ship of a foggy phase in coloured fog: the sky fades to black and goes, the fog thickens
/// until rocks at the spawn distance are hidden, then its colour drifts from one random colour to the
/// next. When the phase ends the colour fades to black, the galaxy's sky comes back and the fog thins
/// out. Only the controller in <see cref="_currentFogController"/> may touch the global fog and sky.
/// </summary>
public sealed class FogEnhenced : Component, IPhasePart
{
    /// <summary>Progress of the colour drift per frame: the drift counts frames, not seconds.</summary>
    public const float FogSpeedColor = 0.001f;

    /// <summary>−ln of what stays visible at the spawn distance (e^−6.2659 ≈ 0.0019).</summary>
    const float ExponentialReach = 6.2659016f;
    /// <summary>The square root of <see cref="ExponentialReach"/>, for fog that grows with the squared distance.</summary>
    const float ExponentialSquaredReach = 2.5031784f;
    /// <summary>Density for a fog mode or a fog distance that gives no density of its own.</summary>
    const float FallbackDensity = 0.003f;
    /// <summary>Seconds of each stage of the fade-out: the colour to black, then the sky back and the fog away.</summary>
    const float FadeOutStage = 2f;

    static readonly Color NeutralTint = new(0.5f, 0.5f, 0.5f, 1f);
    static readonly Color OpaqueBlack = new(0f, 0f, 0f, 1f);

    public static FogEnhenced? _currentFogController { get => GameSession.Current.Fog; set => GameSession.Current.Fog = value; }

    public Material? _skyboxSave;

    readonly List<ParticleEffect> _effects = new();
    bool _started;

    protected override void OnCreate()
    {
        _skyboxSave = Scene.RenderSettings.Skybox;
        // A fog object first made active by MyStart itself must not hide again straight away.
        if (!_started) SceneObject.SetActive(false);
    }

    /// <summary>Begins the fog of this phase.</summary>
    public void MyStart()
    {
        _started = true;
        SceneObject.SetActive(true);
        StopAllSequences();
        OnlyOneCoroutineMustSurvive();
        StartSequence(nameof(ActivateFog), ActivateFog());
        PlayEffects(true);
    }

    /// <summary>Ends the fog of this phase; only the current controller fades the fog and sky back. The object stays shown.</summary>
    public void MyStop()
    {
        StopAllSequences();
        if (ReferenceEquals(_currentFogController, this)) StartSequence(nameof(DesactivateFog), DesactivateFog());
        PlayEffects(false);
    }

    int IPhasePart.PhaseOrder => PhasePartOrder.Fog;

    /// <summary>The fog comes while the warning shows, so the phase opens in it.</summary>
    void IPhasePart.Arm() => MyStart();

    void IPhasePart.Release() { }

    void IPhasePart.Stop() => MyStop();

    /// <summary>Starts or stops the particle effects on this object and its active children.</summary>
    void PlayEffects(bool play)
    {
        _effects.Clear();
        SceneObject.GetComponentsInChildren(_effects);
        foreach (var effect in _effects)
        {
            if (play) effect.Play();
            else effect.Stop();
        }
    }

    /// <summary>Makes this the current controller, stopping what the previous one was doing.</summary>
    public void OnlyOneCoroutineMustSurvive()
    {
        var previous = _currentFogController;
        if (previous.Exists() && !ReferenceEquals(previous, this)) previous.StopAllSequences();
        _currentFogController = this;
    }

    /// <summary>The density that leaves 0.0019 of a rock visible where the spawners put it.</summary>
    float TargetDensity()
    {
        var settings = Scene.RenderSettings;
        if (settings.FogMode is not (FogMode.Exponential or FogMode.ExponentialSquared))
        {
            Log.Error("No good fogMode");
            return FallbackDensity;
        }
        float distance = SpawnOnNumberAsteroidsLittle.currentDistanceSpawn - SpawnOnNumberAsteroidsLittle.currentObjectSizeForImpact;
        // A zero, negative or unknown distance would make the fog infinitely thick, or negative.
        if (!(distance > 0f))
        {
            Log.Warning($"Fog distance {distance} is not positive; the fog density falls back to {FallbackDensity}");
            return FallbackDensity;
        }
        return (settings.FogMode == FogMode.Exponential ? ExponentialReach : ExponentialSquaredReach) / distance;
    }

    float FadeInSeconds()
    {
        var phase = Transform.Parent?.SceneObject.GetComponent<GameManagerPhase>();
        if (phase is not null) return phase.warningTime;
        Log.Error($"{DescribeForLog()} has no GameManagerPhase on its parent; its fog comes at once");
        return 0f;
    }

    IEnumerator ActivateFog()
    {
        var settings = Scene.RenderSettings;
        float target = TargetDensity();
        settings.Fog = true;
        if (settings.Skybox is null)
        {
            // The previous phase's fog is still fully on: carry on from where it is.
            settings.FogDensity = target;
            StartSequence(nameof(FogChangeColor), FogChangeColor());
            yield break;
        }

        var startTint = settings.Skybox.GetColor(Material.TintProperty);
        float startDensity = settings.FogDensity;
        settings.FogColor = OpaqueBlack;
        float elapsed = 0f, duration = FadeInSeconds();
        while (elapsed < duration)
        {
            float u = MathUtil.Clamp01(elapsed / duration);
            settings.Skybox?.SetColor(Material.TintProperty, Color.Lerp(startTint, OpaqueBlack, u));
            settings.FogDensity = startDensity + (target - startDensity) * u;
            yield return null;
            elapsed += Time.DeltaTime;
        }

        if (settings.Skybox is { } sky)
        {
            sky.SetColor(Material.TintProperty, OpaqueBlack);
            _skyboxSave = sky;
        }
        settings.Skybox = null;
        settings.FogColor = OpaqueBlack;
        SetBackgrounds(settings.FogColor);
        settings.FogDensity = target;
        StartSequence(nameof(FogChangeColor), FogChangeColor());
    }

    IEnumerator FogChangeColor()
    {
        var settings = Scene.RenderSettings;
        var start = settings.FogColor;
        var target = RandomOpaqueColor();
        float t = 0f;
        while (true)
        {
            while (t < 1f)
            {
                var color = Color.Lerp(start, target, t);
                settings.FogColor = color;
                SetBackgrounds(color);
                t += FogSpeedColor;
                yield return null;
            }
            target = RandomOpaqueColor();
            start = settings.FogColor;
            t = 0f;
            yield return null;
        }
    }

    IEnumerator DesactivateFog()
    {
        var settings = Scene.RenderSettings;
        float elapsed = 0f;
        float startDensity = settings.FogDensity;
        // A sky still up means the fog never finished coming: only the thinning is left to do.
        if (settings.Skybox is null)
        {
            var startColor = settings.FogColor;
            while (elapsed < FadeOutStage)
            {
                var background = Color.Lerp(startColor, OpaqueBlack, elapsed / FadeOutStage);
                SetBackgrounds(background);
                settings.FogColor = MainBackground(background);
                yield return null;
                elapsed += Time.DeltaTime;
            }
            SetBackgrounds(OpaqueBlack);
            settings.FogColor = MainBackground(OpaqueBlack);
            settings.Skybox = GalaxySkybox();
            elapsed = 0f;
            startDensity = settings.FogDensity;
        }

        while (elapsed < FadeOutStage)
        {
            float u = MathUtil.Clamp01(elapsed / FadeOutStage);
            settings.Skybox?.SetColor(Material.TintProperty, new Color(0.5f * u, 0.5f * u, 0.5f * u, 1f));
            settings.FogDensity = startDensity * (1f - u);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        settings.Skybox?.SetColor(Material.TintProperty, NeutralTint);
        settings.FogDensity = 0f;
        settings.Fog = false;
        _currentFogController = null;
    }

    /// <summary>The sky of the galaxy being played; the sky this fog found when there is no galaxy mode.</summary>
    Material? GalaxySkybox() => GameManager.gameManagerSun?.CurrentSkybox ?? _skyboxSave;

    Color RandomOpaqueColor() => new(Random.Value, Random.Value, Random.Value, 1f);

    void SetBackgrounds(Color color)
    {
        var cameras = Scene.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].BackgroundColor = color;
    }

    Color MainBackground(Color fallback) => Scene.MainCamera?.BackgroundColor ?? fallback;

    protected override void OnDestroyed()
    {
        // The sky materials are shared assets: whatever happens, they end neutral and the sky comes back.
        Log.Warning("destroy");
        var scene = SceneObject.Scene;
        if (scene is null) return;
        var settings = scene.RenderSettings;
        if (settings.Skybox is null) settings.Skybox = _skyboxSave;
        settings.Skybox?.SetColor(Material.TintProperty, NeutralTint);
        _skyboxSave?.SetColor(Material.TintProperty, NeutralTint);
    }
}
