using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Health of anything that can be hurt: the ship and every asteroid. Hits go through a reduction
/// threshold; a survived hit may open a window of invulnerability (see Destructible.Windows.cs);
/// death is carried out by <see cref="dieType"/> and told to the listeners. A new component is not
/// alive until <see cref="goAlive"/> is called, so pools and restarts decide when things count.
/// </summary>
public partial class Destructible : Component
{
    public enum DieType { Destroy = 0, Desactivate = 1, JustMove = 2, HandledSomewhereElse = 3 }
    public enum UnvulnerableMode { none = 0, blink = 1, forceShield = 2 }

    enum Notice { Damage, Death, Alive }

    /// <summary>Listeners of every destructible; emptied when a scene loads.</summary>
    public static List<DestructibleInterface> destructibleInterfacesListenner { get => _listeners ??= new(); set => _listeners = value; }
    [ThreadStatic] static List<DestructibleInterface>? _listeners;

    static Destructible() => Scene.RegisterStaticReset(static () => _listeners = null);

    public List<DestructibleInterface> privateDestructibleInterfacesListenner = new();
    public bool IsInvulnerable;
    public int _maskForShield;
    public DieType dieType = DieType.Desactivate;
    public bool IsHealthPoints;
    public int MaximumHealth = 100;
    public int damageReduction;
    public int currentHealth;
    public float invulnerableTimeAfterDamage = 5f;
    public float forceShieldExplosionPower = 2000f;
    public float forceShieldRadius = 10f;
    public UnvulnerableMode unvulnerableMode = UnvulnerableMode.none;
    /// <summary>The shield's visual: a template in the scene data, replaced by this component's own clone on the first tick.</summary>
    public SceneObject? forceFieldObject;
    public SceneObject[] dieEffects = Array.Empty<SceneObject>();
    public SceneObject[] getDamageEffects = Array.Empty<SceneObject>();
    public AudioClip[] dieSoundEffects = Array.Empty<AudioClip>();
    public AudioClip[] getDamageSoundEffects = Array.Empty<AudioClip>();
    public SceneObject[] dyingEffects = Array.Empty<SceneObject>();
    public float[] lifeForDyingEffects = Array.Empty<float>();

    bool currentlyInvulnerable;

    /// <summary>Whether the object counts as alive; hides the engine's "not destroyed" flag of the same name.</summary>
    public new bool IsAlive { get; private set; }

    /// <summary>True during a blink or force-shield window.</summary>
    public bool IsCurrentlyInvulnerable => currentlyInvulnerable;

    /// <summary>Whatever dealt the last hit that counted in this life (null when none was named): what a death is put down to.</summary>
    public SceneObject? LastHitBy { get; private set; }

    protected override void OnCreate() => currentHealth = MaximumHealth;

    protected override void OnFirstTick()
    {
        if (forceFieldObject.Exists())
        {
            var rotation = Transform.Rotation * MathUtil.AngleAxis(90f, Vector3.UnitY);
            forceFieldObject = Instantiate(forceFieldObject, Transform.Position, rotation, Transform);
            // The shield is shown only during a window, whatever the template's own flag says.
            forceFieldObject.SetActive(false);
        }
        SetAllDyingEffects(false);
    }

    /// <summary>Applies a hit dealt by <paramref name="by"/>; true when this hit brought health to 0 or below.</summary>
    public bool getDamage(int dmg, SceneObject? by = null)
    {
        if (IsInvulnerable || currentlyInvulnerable) return false;
        if (currentHealth <= 0) return false;
        if (dmg <= damageReduction) return false;
        LastHitBy = by;

        // In 64 bits, so a huge hit or a negative reduction cannot wrap health round to a large positive number.
        long loss = IsHealthPoints ? 1 : (long)dmg - damageReduction;
        currentHealth = (int)Math.Max(int.MinValue, currentHealth - loss);

        VibrateIfPlayer();
        PlayOneOf(getDamageSoundEffects);
        var effect = PickOne(getDamageEffects);
        if (effect.Exists()) Instantiate(effect, Transform.Position, Random.Rotation);

        if (currentHealth <= 0)
        {
            goDeath();
            return true;
        }
        Notify(destructibleInterfacesListenner, Notice.Damage, dmg);
        Notify(privateDestructibleInterfacesListenner, Notice.Damage, dmg);
        goUnvulnerable();
        updateDyingEffects();
        return false;
    }

    /// <summary>Adds health within 0..MaximumHealth; never kills and never revives.</summary>
    public void getHeal(int heal)
    {
        long healed = (long)currentHealth + heal;
        currentHealth = (int)Math.Max(0, Math.Min(healed, MaximumHealth));
        updateDyingEffects();
    }

    /// <summary>A death dealt at one stroke by <paramref name="by"/>, whatever the health left.</summary>
    public void goDeath(SceneObject by)
    {
        if (!IsAlive) return;
        LastHitBy = by;
        goDeath();
    }

    /// <summary>Death with effects and sound, then the quiet death.</summary>
    public virtual void goDeath()
    {
        if (!IsAlive) return;
        VibrateIfPlayer();
        if (dieEffects is { Length: > 0 })
        {
            var velocity = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            var look = velocity.LengthSquared() >= 1e-10f ? -velocity : Transform.Forward;
            var rotation = MathUtil.LookRotation(look);
            var position = Transform.Position;
            foreach (var effect in dieEffects)
                if (effect.Exists()) Instantiate(effect, position, rotation);
        }
        PlayOneOf(dieSoundEffects);
        goDeathNoAnimation();
    }

    /// <summary>Death without effects or sound: listeners are told, attached particles cleaned away.</summary>
    public void goDeathNoAnimation()
    {
        if (!IsAlive) return;
        currentHealth = 0;
        Notify(destructibleInterfacesListenner, Notice.Death);
        Notify(privateDestructibleInterfacesListenner, Notice.Death);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.CompareTag(GameTags.ParticleToClean)) Destroy(children[i].SceneObject);
        goDeathNoAnimationNoBroadcastListenner();
    }

    /// <summary>Death told to no one, whatever the current state; pools use it on objects made in advance.</summary>
    public void goDeathNoAnimationNoBroadcastListenner()
    {
        StopAllSequences();
        HideForceField();
        switch (dieType)
        {
            case DieType.Destroy:
                Destroy(SceneObject);
                break;
            case DieType.Desactivate:
                SceneObject.SetActive(false);
                break;
            case DieType.JustMove:
                SetOwnRendererAndCollidersEnabled(false);
                var body = GetComponent<Rigidbody>();
                if (body is not null) body.Velocity = Vector3.Zero;
                break;
            case DieType.HandledSomewhereElse:
                break;
            default:
                Log.Warning("No death type");
                break;
        }
        IsAlive = false;
        SetAllDyingEffects(false);
    }

    /// <summary>Revival: the object comes back, listeners are told (they still see the old health), then health refills.</summary>
    public virtual void goAlive()
    {
        IsAlive = true;
        LastHitBy = null;
        if (dieType == DieType.Desactivate) SceneObject.SetActive(true);
        else if (dieType == DieType.JustMove) SetOwnRendererAndCollidersEnabled(true);
        HideForceField();
        currentlyInvulnerable = false;
        Notify(privateDestructibleInterfacesListenner, Notice.Alive);
        Notify(destructibleInterfacesListenner, Notice.Alive);
        currentHealth = MaximumHealth;
        SetAllDyingEffects(false);
    }

    /// <summary>Shows each damage-state visual while its threshold is above the current health.</summary>
    public void updateDyingEffects()
    {
        // A threshold list longer than the visuals is a scene mistake; the extra thresholds have nothing to show.
        int count = Math.Min(lifeForDyingEffects?.Length ?? 0, dyingEffects?.Length ?? 0);
        for (int i = 0; i < count; i++)
        {
            var effect = dyingEffects![i];
            if (effect.Exists()) effect.SetActive(lifeForDyingEffects![i] > currentHealth);
        }
    }

    void SetAllDyingEffects(bool active)
    {
        if (dyingEffects is null) return;
        foreach (var effect in dyingEffects)
            if (effect.Exists()) effect.SetActive(active);
    }

    void SetOwnRendererAndCollidersEnabled(bool enabled)
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider collider) collider.Enabled = enabled;
        }
        var renderer = GetComponent<Renderer>();
        if (renderer is not null) renderer.Enabled = enabled;
    }

    void VibrateIfPlayer()
    {
        if (SceneObject.CompareTag(GameTags.Player) && Player._this.Exists() && Player._this.isVibration) Services.Device.Vibrate();
    }

    void PlayOneOf(AudioClip[]? clips)
    {
        var clip = PickOne(clips);
        if (clip is not null && AudioManager._this.Exists()) AudioManager._this.PlaySound(clip, 1f);
    }

    T? PickOne<T>(T[]? items) where T : class =>
        items is { Length: > 0 } ? items[Random.Range(0, items.Length)] : null;

    void Notify(List<DestructibleInterface> listeners, Notice notice, int dmg = 0)
    {
        // Counted once: a listener added while the list is told hears the next notice, not this one.
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            var listener = listeners[i];
            if (listener is null || listener is EngineObject engineObject && !engineObject.Exists()) continue;
            switch (notice)
            {
                case Notice.Damage: listener.objectTakeDamage(SceneObject, dmg); break;
                case Notice.Death: listener.OnDeath(SceneObject); break;
                default: listener.OnAlive(SceneObject); break;
            }
        }
    }
}
