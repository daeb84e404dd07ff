using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

// The window of invulnerability after a survived hit: a blink, or a force shield that flings
// bodies away and kills body-less destructibles while it grows, holds and shrinks.
public partial class Destructible
{
    const float ShieldRestScale = 2f;
    const float ShieldShrinkSeconds = 1f;
    const float SameSpotDistance = 1e-5f;

    // Cached so the per-frame blink and the per-step shield query allocate nothing.
    readonly List<Renderer> _renderers = new();
    readonly List<Collider> _shieldHits = new();

    public void goUnvulnerable()
    {
        switch (unvulnerableMode)
        {
            case UnvulnerableMode.blink: StartSequence(nameof(blink), blink()); break;
            case UnvulnerableMode.forceShield: StartSequence(nameof(forceShield), forceShield()); break;
        }
    }

    /// <summary>Shows every renderer again, the object's own last.</summary>
    public void goVulnerable()
    {
        CollectActiveRenderers();
        foreach (var r in _renderers) r.Enabled = true;
        var own = GetComponent<Renderer>();
        if (own is not null) own.Enabled = true;
    }

    IEnumerator blink()
    {
        currentlyInvulnerable = true;
        float elapsed = 0f;
        // Every frame by default; with reduced flash each look is held a while, so it flashes slowly.
        float sinceToggle = float.MaxValue;
        while (elapsed < invulnerableTimeAfterDamage)
        {
            elapsed += Time.FrameDeltaTime;
            sinceToggle += Time.FrameDeltaTime;
            if (!AccessibilitySettings.ReducedFlashOn || sinceToggle >= AccessibilitySettings.ReducedBlinkSeconds)
            {
                sinceToggle = 0f;
                CollectActiveRenderers();
                foreach (var r in _renderers) r.Enabled = !r.Enabled;
            }
            yield return null;
        }
        goVulnerable();
        currentlyInvulnerable = false;
    }

    IEnumerator forceShield()
    {
        currentlyInvulnerable = true;
        var visual = ForceFieldVisual;
        if (visual is not null)
        {
            visual.SetActive(true);
            StartSequence(nameof(scaleOnTimeUp), scaleOnTimeUp(visual));
        }
        float elapsed = 0f;
        while (elapsed < invulnerableTimeAfterDamage)
        {
            elapsed += Time.FixedDeltaTime;
            PushAwayWhatIsNear();
            yield return Wait.PhysicsStep;
        }
        StartSequence(nameof(scaleOnTimeDown), scaleOnTimeDown(visual));
    }

    void PushAwayWhatIsNear()
    {
        var center = Transform.Position;
        Scene.Physics.OverlapSphere(center, forceShieldRadius, _maskForShield, _shieldHits);
        for (int i = 0; i < _shieldHits.Count; i++)
        {
            var hit = _shieldHits[i];
            if (!hit.Exists()) continue;
            var other = hit.SceneObject;
            // The bearer's own colliders (and the shield's) are never pushed or killed by its shield.
            if (other.Transform.IsChildOf(Transform)) continue;
            var direction = MathUtil.NormalizedOrZero(other.Transform.Position - center, SameSpotDistance);
            var body = other.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.IsKinematic = false;
                body.Velocity = direction * forceShieldExplosionPower;
            }
            else other.GetComponent<Destructible>()?.goDeath();
        }
        _shieldHits.Clear();
    }

    /// <summary>A damped overshoot of the shield's scale that settles on the rest scale.</summary>
    IEnumerator scaleOnTimeUp(SceneObject o)
    {
        float start = 0f, end = 2f * ShieldRestScale, duration = 0.3f, spread = 1f;
        while (true)
        {
            for (float t = 0f; t < duration;)
            {
                t += Time.FrameDeltaTime;
                SetUniformScale(o, start + (end - start) * MathUtil.Clamp01(t / duration));
                yield return null;
            }
            duration /= 2f;
            float oldEnd = end;
            start = oldEnd;
            spread /= 2f;
            end = oldEnd > ShieldRestScale ? (1f - spread) * ShieldRestScale : (1f + spread) * ShieldRestScale;
            if (MathF.Abs(end - ShieldRestScale) <= 0.1f) break;
        }
        SetUniformScale(o, ShieldRestScale);
    }

    /// <summary>Shrinks the shield to nothing; the window ends with it.</summary>
    IEnumerator scaleOnTimeDown(SceneObject? o)
    {
        float start = o.Exists() ? o.Transform.LocalScale.X : 0f;
        for (float t = 0f; t < ShieldShrinkSeconds;)
        {
            t += Time.FrameDeltaTime;
            SetUniformScale(o, start * (1f - MathUtil.Clamp01(t / ShieldShrinkSeconds)));
            yield return null;
        }
        currentlyInvulnerable = false;
        HideForceField();
    }

    static void SetUniformScale(SceneObject? o, float scale)
    {
        if (o.Exists()) o.Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>This component's own shield clone; never the shared template it was made from.</summary>
    SceneObject? ForceFieldVisual => forceFieldObject is { IsTemplate: false } visual && visual.Exists() ? visual : null;

    void HideForceField() => ForceFieldVisual?.SetActive(false);

    void CollectActiveRenderers()
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers);
    }
}
