namespace Kalvoro.Game.Content;

/// <summary>Resource paths of the generated content; the scene configuration names these.</summary>
public static class ContentPaths
{
    public const int AsteroidMeshCount = 6;
    public const int GalaxySkyCount = 10;
    public const int LaserSoundCount = 3;
    public const int ExplosionSoundCount = 3;
    public const int HitSoundCount = 3;
    public const int PhaseMusicCount = 4;

    public const string AsteroidMeshes = "Meshes/Asteroids";
    public static string AsteroidMesh(int i) => $"{AsteroidMeshes}/Asteroid{i}";
    /// <summary>Each asteroid shape at three levels of detail (a <c>MeshLod</c>); its finest level is the mesh at <see cref="AsteroidMesh"/>.</summary>
    public const string AsteroidLods = "Meshes/AsteroidLods";
    public static string AsteroidLod(int i) => $"{AsteroidLods}/Asteroid{i}";
    public const string PlanetMesh = "Meshes/Planet";
    public const string SunMesh = "Meshes/Sun";
    public const string ShipMesh = "Meshes/Ship";
    public const string ShipEngineGlowMesh = "Meshes/ShipEngineGlow";
    /// <summary>Unit quad in the XY plane facing −Z (towards a camera looking along +Z).</summary>
    public const string QuadMesh = "Meshes/Quad";
    public const string CubeMesh = "Meshes/Cube";

    public const string PlanetMaterials = "Materials/Planets";
    public static string PlanetMaterial(string name) => $"{PlanetMaterials}/{name}";
    public const string SunMaterial = "Materials/Sun";
    public const string SunCoronaMaterial = "Materials/SunCorona";
    public const string AsteroidMaterial = "Materials/Asteroid";
    public const string AsteroidDarkMaterial = "Materials/AsteroidDark";
    public const string AsteroidRustMaterial = "Materials/AsteroidRust";
    public const string AsteroidOchreMaterial = "Materials/AsteroidOchre";
    /// <summary>Every asteroid surface: grey, dark basalt, rust and ochre rock.</summary>
    public static readonly string[] AsteroidSurfaces = [AsteroidMaterial, AsteroidDarkMaterial, AsteroidRustMaterial, AsteroidOchreMaterial];
    public const string ShipMaterial = "Materials/Ship";
    public const string ShipEngineGlowMaterial = "Materials/ShipEngineGlow";
    public const string LaserMaterial = "Materials/Laser";
    public const string LaserGreenMaterial = "Materials/LaserGreen";
    public const string SkyMaterials = "Materials/Skies";
    public static string GalaxySky(int i) => $"{SkyMaterials}/Galaxy{i}";

    public const string ParticleGlowTexture = "Textures/Particles/Glow";
    public const string ParticleSparkTexture = "Textures/Particles/Spark";
    public const string ParticleSmokeTexture = "Textures/Particles/Smoke";
    public const string ParticleFlareTexture = "Textures/Particles/Flare";
    public const string ParticleRingTexture = "Textures/Particles/Ring";
    /// <summary>Ragged flame for additive fireballs.</summary>
    public const string ParticleFireTexture = "Textures/Particles/Fire";
    public const string UiCircleTexture = "Textures/UI/Circle";
    public const string UiRingTexture = "Textures/UI/Ring";
    /// <summary>White rounded rectangle; its corners fit inside <see cref="RoundedPanelBorder"/> pixels for 9-slicing.</summary>
    public const string UiRoundedPanelTexture = "Textures/UI/RoundedPanel";
    public const int RoundedPanelBorder = 20;
    /// <summary>Arrow pointing to the top of the image.</summary>
    public const string UiArrowTexture = "Textures/UI/Arrow";
    /// <summary>Broken ring drawn round the target planet or point of interest.</summary>
    public const string UiTargetReticleTexture = "Textures/UI/TargetReticle";
    /// <summary>The weapon's aim mark ahead of the ship.</summary>
    public const string UiCrosshairTexture = "Textures/UI/Crosshair";
    /// <summary>Struck-through ring shown when the burst trigger refuses to fire.</summary>
    public const string UiNoEnergyTexture = "Textures/UI/NoEnergy";
    /// <summary>The floating stick's anchor, drawn where a mouse drag began.</summary>
    public const string UiDragAnchorTexture = "Textures/UI/DragAnchor";
    /// <summary>Clear in the middle, opaque at the edges: tinted, it rims the view when the hull is hit.</summary>
    public const string UiVignetteTexture = "Textures/UI/Vignette";

    /// <summary>The ship's force shield: a sphere mesh and its glowing see-through material.</summary>
    public const string ForceShieldMesh = "Meshes/ForceShield";
    public const string ForceShieldMaterial = "Materials/ForceShield";

    public const string ExplosionEffect = "Effects/Explosion";
    public const string ExplosionSparksEffect = "Effects/ExplosionSparks";
    public const string ExplosionSmokeEffect = "Effects/ExplosionSmoke";
    public const string ImpactEffect = "Effects/Impact";
    /// <summary>A laser's hit seen, not felt: a white flash (left out for reduced flash) and hot sparks thrown back at the gun.</summary>
    public const string LaserHitEffect = "Effects/LaserHit";
    public const string FireEffect = "Effects/Fire";
    public const string NebulaEffect = "Effects/Nebula";
    /// <summary>Pale wisps round the ship for a fogged phase; they take the fog's colour with distance.</summary>
    public const string FogCloudsEffect = "Effects/FogClouds";
    public const string EngineTrailEffect = "Effects/EngineTrail";
    /// <summary>Asteroid explosions, one folder of effects per pool stage (0 smallest), sized for that stage's rocks.</summary>
    public const int AsteroidExplosionStages = 3;
    public static string AsteroidExplosionEffect(int stage) => $"Effects/AsteroidExplosion{stage}";
    /// <summary>The ship's own end, bigger than any rock's.</summary>
    public const string ShipExplosionEffect = "Effects/ShipExplosion";

    public const string MenuClickSound = "Sounds/MenuClick";
    public const string WooshSound = "Sounds/Woosh";
    public static string LaserSound(int i) => $"Sounds/Laser{i}";
    public static string ExplosionSound(int i) => $"Sounds/Explosion{i}";
    public static string HitSound(int i) => $"Sounds/Hit{i}";
    public const string WarningSound = "Sounds/Warning";
    /// <summary>The ship's damage window: a blink tick, a shield going up, a hull hit.</summary>
    public const string BlinkSound = "Sounds/Blink";
    public const string ShieldSound = "Sounds/Shield";
    public const string ShipHitSound = "Sounds/ShipHit";
    /// <summary>The flight's cues: the battery full, a near miss, a phase starting, a planet reached.</summary>
    public const string BatteryFullSound = "Sounds/BatteryFull";
    public const string NearMissSound = "Sounds/NearMiss";
    public const string PhaseStartSound = "Sounds/PhaseStart";
    public const string FanfareSound = "Sounds/Fanfare";

    public const string MenuMusic = "Music/Menu";
    public static string PhaseMusic(int i) => $"Music/Phase{i}";
    public const string WinMusic = "Music/Win";
    public const string LoseMusic = "Music/Lose";
}
