using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A hit on the hull, seen at once: a red rim round the view that fades, and a flash on the health
/// pip that was lost. With reduced flash the rim rises softly and stays faint. Listens to the ship's
/// health; the rim rides the eye, so it frames the view in each stereo eye alike.
/// </summary>
public sealed class HitCue : Component, DestructibleInterface
{
    public static readonly CueFade RimFlash = new(0.85f, 0.03f, 0.6f);
    public static readonly CueFade RimGentle = new(0.35f, 0.25f, 0.9f);
    public static readonly CueFade PipFlash = new(1f, 0.02f, 0.7f);

    public Destructible? Health;
    /// <summary>The rim: a sprite clear in the middle, covering the view.</summary>
    public Image? Rim;
    public Color RimColor = new(1f, 0.08f, 0.05f, 1f);
    public float RimDistance = 1f;
    /// <summary>Past the view's edges, so no edge of the sprite shows, even to a stereo eye beside the centre.</summary>
    public float RimOverscan = 1.1f;
    /// <summary>The health pips in order, and the glow laid over the one just lost.</summary>
    public Image[] Pips = Array.Empty<Image>();
    public Image? PipGlow;
    public Color PipGlowColor = new(1f, 0.85f, 0.7f, 1f);

    float _since = float.PositiveInfinity;
    CueFade _rim = RimFlash;

    public bool Showing => _since < MathF.Max(_rim.Length, PipFlash.Length);

    // The first tick, not creation: the scene gives the references after adding the component.
    protected override void OnFirstTick()
    {
        Health?.privateDestructibleInterfacesListenner.Add(this);
        Show(0f, 0f);
    }

    public void objectTakeDamage(SceneObject theGameObject, int dmg) => Begin();

    // A killing hit is not told as damage: the last pip goes the same way.
    public void OnDeath(SceneObject deadObject) => Begin();

    public void OnAlive(SceneObject aliveObject)
    {
        _since = float.PositiveInfinity;
        Show(0f, 0f);
    }

    void Begin()
    {
        _since = 0f;
        _rim = CueFade.Choose(RimFlash, RimGentle);
        FitRim();
        // Pip i shows health i + 1: the one lost is the one at the health now left.
        int lost = Health.Exists() ? Math.Max(Health.currentHealth, 0) : -1;
        if (PipGlow.Exists() && lost < Pips.Length && Pips[lost].Exists())
        {
            PipGlow.Transform.LocalPosition = Pips[lost].Transform.LocalPosition + new Vector3(0f, 0f, -0.01f);
            PipGlow.Size = Pips[lost].Size * 1.4f;
        }
        Show(_rim.At(0f), PipFlash.At(0f));
    }

    /// <summary>The rim rides the eye <see cref="RimDistance"/> ahead, sized to the view as it is now (a window or an eye may have changed shape).</summary>
    void FitRim()
    {
        if (!Rim.Exists() || Rim.SceneObject.GetComponentInParent<Camera>() is not { } camera) return;
        float halfHeight = RimDistance * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad) * RimOverscan;
        Rim.Transform.LocalPosition = new Vector3(0f, 0f, RimDistance);
        Rim.Size = new Vector2(2f * halfHeight * camera.Aspect, 2f * halfHeight);
    }

    // Unscaled: a pause straight after a hit must not leave the view rimmed in red.
    protected override void OnFrameTick()
    {
        if (float.IsPositiveInfinity(_since)) return;
        _since += Time.UnscaledDeltaTime;
        if (!Showing)
        {
            _since = float.PositiveInfinity;
            Show(0f, 0f);
            return;
        }
        Show(_rim.At(_since), PipFlash.At(_since));
    }

    void Show(float rim, float pip)
    {
        if (Rim.Exists())
        {
            Rim.Renderer.Enabled = rim > 0f;
            Rim.Color = RimColor.WithAlpha(rim);
        }
        if (PipGlow.Exists())
        {
            PipGlow.Renderer.Enabled = pip > 0f;
            PipGlow.Color = PipGlowColor.WithAlpha(pip);
        }
    }
}
