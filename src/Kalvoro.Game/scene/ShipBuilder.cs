using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>What a scene needs of the ship it was given.</summary>
public sealed record ShipParts(
    SceneObject Root,
    Player Player,
    Destructible Health,
    SpaceController ShipController,
    SpaceController TurretController,
    WeaponsLaser Battery,
    WeaponNuke Nuke,
    InputHeadShake HeadShake,
    ButtonFire FireButton,
    UIWeapon Indicator,
    ControlsHelp Help);

/// <summary>
/// The player's ship: the root that flies (ship controller, rigid body), the pivot that aims
/// (turret controller, guns, cockpit and turret views), the hull (player, health, model, collider),
/// the chase view, the laser battery with its burst trigger and head shake, the fire widget, and
/// the controls help. Tuned for a cruise of 30 to 60 units per second.
/// </summary>
public static class ShipBuilder
{
    // The defaults of the tuned values that other parts measure against; a tuning file may change them.
    public static float CruiseSpeed => GameTuning.Default.Ship.CruiseSpeed;
    public static int Health => GameTuning.Default.Ship.Health;
    public static float StickDeadZone => GameTuning.Default.Ship.StickDeadZone;
    public static float ShakeSwingDegrees => GameTuning.Default.Weapons.ShakeSwingDegrees;
    public static float ShakeSwingSeconds => GameTuning.Default.Weapons.ShakeSwingSeconds;
    public static int ShakeSwings => GameTuning.Default.Weapons.ShakeSwings;

    // Size and views, in world units.
    /// <summary>The ship mesh is one unit long.</summary>
    public const float HullScale = 4f;
    public const float HullRadius = 1.7f;
    static readonly Vector3 CockpitView = new(0f, 0.32f, 0.45f);
    static readonly Vector3 ChaseView = new(0f, 3.4f, -13f);
    static readonly Vector3 TurretView = new(0f, 2.6f, -10f);
    const float ChasePitch = 8f;

    /// <summary>The bubble's radius in shield units: 0.6 of the grown shield's 8 world units, about 5.</summary>
    const float ShieldBubbleScale = 0.6f;

    // Guns.
    /// <summary>The wingtip cannons' muzzles, in hull units.</summary>
    public static readonly Vector3[] Muzzles = { new(0.435f, 0f, 0.08f), new(-0.435f, 0f, 0.08f) };
    static readonly Color LaserColor = new(1f, 0.42f, 0.2f);

    // Fire widget, in the interface's space (panels stand 2.4 units ahead).
    static readonly Vector3 FireButtonPosition = new(1.85f, -0.95f, GalleryTheme.PanelDistance);
    const float FireButtonSize = 0.36f;
    static readonly Color FireButtonColor = new(1f, 0.45f, 0.2f, 0.55f);

    /// <summary>Builds the ship parked at the origin, not yet alive: a scene revives it with its health's goAlive.</summary>
    public static ShipParts Build(Scene scene, ResourceRegistry r, SceneObject mainCamera, Transform uiRoot, GameTuning? tuning = null)
    {
        var ship = (tuning ?? GameTuning.Default).Ship;
        var weapons = (tuning ?? GameTuning.Default).Weapons;
        var explosion = SceneRig.ExplosionTemplate(r);
        var impact = ImpactTemplate(r);
        var root = scene.CreateObject("Ship");
        root.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = ship.Mass;
        body.FreezeRotation = true; // the controllers own the orientation
        var flight = Controller(root, mainCamera, r, ship);

        var pivot = scene.CreateObject("Pivot", root.Transform);
        var turret = Controller(pivot, mainCamera, r, ship);
        turret.Enabled = false;

        var hull = BuildHull(scene, pivot.Transform, r, explosion, impact, ship);
        var battery = BuildBattery(scene, root, pivot.Transform, r, impact, weapons);
        var indicator = root.AddComponent<UIWeapon>();
        var nuke = root.AddComponent<WeaponNuke>();
        nuke._laser = battery;
        nuke._uiWeapon = indicator;
        var shake = root.AddComponent<InputHeadShake>();
        shake._weapon = nuke;
        shake.objectRotationToFollow = mainCamera;
        shake.amplitudeHeadNegative = weapons.ShakeSwingDegrees;
        shake.headNegativeTimeOut = weapons.ShakeSwingSeconds;
        shake.HeadNegativeCount = weapons.ShakeSwings;

        var player = hull.AddComponent<Player>();
        player.shipController = flight;
        player.turretController = turret;
        player.weaponsController = battery;
        player.interneCameraPosition = Anchor(scene, pivot.Transform, "CockpitView", CockpitView, 0f);
        player.externCameraPosition = Anchor(scene, root.Transform, "ChaseView", ChaseView, ChasePitch);
        player.externCameraPositionShoot = Anchor(scene, pivot.Transform, "TurretView", TurretView, ChasePitch);

        var fire = BuildFireButton(scene, uiRoot, nuke);
        var help = scene.CreateObject("ControlsHelp").AddComponent<ControlsHelp>();
        root.SetActive(true);
        return new ShipParts(root, player, hull.GetComponent<Destructible>()!, flight, turret, battery, nuke, shake, fire, indicator, help);
    }

    static SpaceController Controller(SceneObject o, SceneObject head, ResourceRegistry r, ShipTuning t)
    {
        var c = o.AddComponent<SpaceController>();
        c.objectRotationToFollow = head;
        c.maxVelocity = t.CruiseSpeed;
        c.maxVelocityBoost = t.BoostSpeed;
        c.acceleration = t.Acceleration;
        c.accelerationBoost = t.BoostAcceleration;
        c.drag = t.SlowDown;
        c.accelerationRotation = t.TurnRate;
        c.mobileRotationDeadZone = t.StickDeadZone;
        c.mobileRotationInputSensibilite = t.StickSensitivity;
        c.buttonTexture = r.Load<Texture>(ContentPaths.UiDragAnchorTexture);
        return c;
    }

    /// <summary>
    /// The hull carries the collider, so contact rules that look for the struck object's health find it;
    /// its force shield (rather than a blink) keeps the hull hidden in the cockpit view.
    /// </summary>
    static SceneObject BuildHull(Scene scene, Transform pivot, ResourceRegistry r, SceneObject explosion, SceneObject impact, ShipTuning t)
    {
        var hull = scene.CreateObject("Player", pivot);
        hull.Tag = Player.PlayerTag;
        hull.Layer = GameLayers.Ship;
        hull.Transform.LocalScale = new Vector3(HullScale);
        hull.AddComponent<SphereCollider>().Radius = HullRadius / HullScale;
        var model = hull.AddComponent<MeshRenderer>();
        model.Mesh = r.Load<Mesh>(ContentPaths.ShipMesh);
        model.Material = r.Load<Material>(ContentPaths.ShipMaterial);
        var glow = scene.CreateObject("EngineGlow", hull.Transform).AddComponent<MeshRenderer>();
        glow.Mesh = r.Load<Mesh>(ContentPaths.ShipEngineGlowMesh);
        glow.Material = r.Load<Material>(ContentPaths.ShipEngineGlowMaterial);

        var health = hull.AddComponent<Destructible>();
        health.dieType = Destructible.DieType.HandledSomewhereElse; // the player deactivates the whole ship
        health.IsHealthPoints = true;
        health.MaximumHealth = t.Health;
        health.unvulnerableMode = Destructible.UnvulnerableMode.forceShield;
        health.invulnerableTimeAfterDamage = t.ShieldSeconds;
        health.forceShieldRadius = t.ShieldRadius;
        health.forceShieldExplosionPower = t.ShieldPush;
        health._maskForShield = Layers.AllMask & ~UIRaycast.Mask;
        health.forceFieldObject = ShieldTemplate(r);
        health.dieEffects = new[] { explosion };
        health.dieSoundEffects = SceneRig.Clips(r, ContentPaths.ExplosionSoundCount, ContentPaths.ExplosionSound);
        health.getDamageSoundEffects = SceneRig.Clips(r, 1, _ => ContentPaths.ShipHitSound);
        health.getDamageEffects = new[] { impact };
        hull.AddComponent<DamageWindowSound>().Clip = r.Load<AudioClip>(ContentPaths.ShieldSound);
        // A rock that touches the hull and the hull trade health, whichever of the two handles the contact.
        hull.AddComponent<OnCollisionDestroy>();
        return hull;
    }

    static WeaponsLaser BuildBattery(Scene scene, SceneObject root, Transform pivot, ResourceRegistry r, SceneObject impact, WeaponTuning t)
    {
        var battery = root.AddComponent<WeaponsLaser>();
        var material = r.Load<Material>(ContentPaths.LaserMaterial);
        var fire = SceneRig.Clips(r, ContentPaths.LaserSoundCount, ContentPaths.LaserSound);
        var explosionSounds = SceneRig.Clips(r, ContentPaths.ExplosionSoundCount, ContentPaths.ExplosionSound);
        var impacts = new[] { impact, LaserLookBuilder.HitTemplate(r) };
        var guns = new LaserBeam[Muzzles.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            // Guns rest at the identity under the pivot: the battery's scatter starts from there.
            var o = scene.CreateObject("Gun" + i, pivot);
            o.Transform.LocalPosition = Muzzles[i] * HullScale;
            // A switched-off line lends the gun its look: each shot's line takes this material.
            var look = o.AddComponent<LineRenderer>();
            look.Material = material;
            look.Enabled = false;
            var gun = o.AddComponent<LaserBeam>();
            gun.speed = t.LaserSpeed;
            gun.lenghtLaser = t.LaserLength;
            gun.maxLength = t.LaserRange;
            gun.laserWidth = t.LaserWidth;
            gun.color = LaserColor;
            gun.damage = t.LaserDamage;
            gun.fireSounds = fire;
            gun.explosionOnHitSounds = explosionSounds;
            // A rock's own death shows and sounds its explosion, sized by its stage; the gun adds none.
            gun.explosionsEffect = Array.Empty<SceneObject>();
            gun.endEffect = impacts;
            LaserLookBuilder.Dress(scene, gun, r, LaserColor);
            guns[i] = gun;
        }
        battery.lasers = guns;
        return battery;
    }

    static SceneObject Anchor(Scene scene, Transform parent, string name, Vector3 position, float pitchDown)
    {
        var anchor = scene.CreateObject(name, parent);
        anchor.Transform.LocalPosition = position;
        anchor.Transform.LocalRotation = MathUtil.Euler(pitchDown, 0f, 0f);
        return anchor;
    }

    /// <summary>A round widget in the lower right corner of the view; presses on it fire.</summary>
    static ButtonFire BuildFireButton(Scene scene, Transform uiRoot, WeaponNuke nuke)
    {
        var widget = GalleryKit.Node(scene, uiRoot, "FireButton", FireButtonPosition);
        widget.SetActive(false);
        var image = widget.AddComponent<Image>();
        image.Texture = UITextures.Dot;
        image.Size = new Vector2(FireButtonSize);
        image.Color = FireButtonColor;
        UIWidget.FitCollider(widget, image.Size);
        GalleryKit.Text(scene, widget.Transform, "Caption", "FIRE", new Vector3(0f, 0f, -0.005f), GalleryTheme.CaptionSize,
            GalleryTheme.TextPrimary, bold: true);
        var button = widget.AddComponent<ButtonFire>();
        button._weapons = nuke;
        widget.SetActive(true);
        return button;
    }

    static SceneObject ShieldTemplate(ResourceRegistry r)
    {
        var shield = Scene.CreateTemplate("ForceShield");
        // The shield grows to twice the hull's scale; the bubble inside sits just around the wings.
        var bubble = new SceneObject(null, "Bubble");
        bubble.Transform.SetParent(shield.Transform, keepWorldPose: false);
        bubble.Transform.LocalScale = new Vector3(ShieldBubbleScale);
        var renderer = bubble.AddComponent<MeshRenderer>();
        renderer.Mesh = r.Load<Mesh>(ContentPaths.ForceShieldMesh);
        renderer.Material = r.Load<Material>(ContentPaths.ForceShieldMaterial);
        return shield;
    }

    /// <summary>Sparks that fly back from a laser's hit point; the object goes when they are done.</summary>
    static SceneObject ImpactTemplate(ResourceRegistry r)
    {
        var impact = Scene.CreateTemplate("Impact");
        impact.RecycleClones = true; // one per laser hit, kept by no one
        var effect = impact.AddComponent<ParticleEffect>();
        effect.EffectSettings = r.Load<ParticleEffectSettings>(ContentPaths.ImpactEffect);
        effect.DestroyWhenDone = true;
        return impact;
    }
}
