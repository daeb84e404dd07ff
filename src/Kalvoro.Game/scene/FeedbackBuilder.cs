using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// What the player feels of the flight: the red rim and pip flash of a hit, the points of a kill or
/// a planet where they were earned, a near miss's whoosh, the chime of a full battery, the banner of
/// a new phase, the fanfare of a planet, and the ship's own blast watched for a moment before the
/// board. All of it is cosmetic: the world hash leaves it out, and its effects draw from their own
/// random, so a seed and its input play the same game with it as without it.
/// </summary>
public static class FeedbackBuilder
{
    /// <summary>Numbers that can be up at once; a seventh kill within a number's life takes the oldest.</summary>
    const int FloatingSlots = 6;
    /// <summary>About three degrees tall at any distance.</summary>
    const float PointsSize = 0.05f;
    const float PointsOutline = 0.5f;

    static readonly Vector3 BannerTitlePosition = new(0f, 0.34f, T.PanelDistance);
    static readonly Vector3 BannerSubtitlePosition = new(0f, 0.16f, T.PanelDistance);
    const float BannerTitleSize = 0.2f;
    const float BannerSubtitleSize = 0.11f;
    static readonly Color BannerColor = new(1f, 0.95f, 0.85f, 1f);
    static readonly Color BannerSubtitleColor = new(1f, 0.86f, 0.45f, 1f);

    /// <summary>The cosmetic effects' own draws start here: the same blast every time, whatever the world drew.</summary>
    const int EffectSeed = 0x5EED;

    public static void Build(Scene scene, Transform ui, SceneObject camera, ShipParts ship, HudParts hudParts)
    {
        var r = scene.Resources;
        var hud = hudParts.Hud;
        var cues = scene.CreateObject("FlightCues");
        cues.Cosmetic = true;

        BuildHitCue(scene, cues, r, camera, ship, hud);
        BuildScores(scene, cues, r, ship);
        BuildBatteryCue(scene, cues, r, ship, hud);
        BuildBanner(scene, cues, r, ui);

        var miss = cues.AddComponent<NearMissCue>();
        miss.Health = ship.Health;
        miss.HullRadius = ShipBuilder.HullRadius;
        miss.Clip = r.Load<AudioClip>(ContentPaths.NearMissSound);

        var wreck = cues.AddComponent<ShipWreckCue>();
        wreck.Health = ship.Health;
        wreck.Explosion = ShipExplosion(r);
        cues.AddComponent<BoardHold>().Board = UILeaderboard.Registered?.SceneObject;
    }

    static void BuildHitCue(Scene scene, SceneObject cues, ResourceRegistry r, SceneObject camera, ShipParts ship, UIFlyingShip hud)
    {
        var cue = cues.AddComponent<HitCue>();
        cue.Health = ship.Health;
        var rim = Node(scene, camera.Transform, "HitRim", Vector3.Zero);
        rim.Cosmetic = true;
        cue.Rim = rim.AddComponent<Image>();
        cue.Rim.Texture = r.Load<Texture>(ContentPaths.UiVignetteTexture);
        cue.Pips = hud.HealthBar;
        if (hud.HealthBar is [var first, ..] && first.Transform.Parent is { } status)
        {
            var glow = Box(scene, status, "PipGlow", first.Transform.LocalPosition, first.Size, Color.White, first.Size.Y * 0.35f);
            glow.SceneObject.Cosmetic = true;
            cue.PipGlow = glow;
        }
    }

    static void BuildScores(Scene scene, SceneObject cues, ResourceRegistry r, ShipParts ship)
    {
        var root = scene.CreateObject("FloatingScores");
        root.Cosmetic = true;
        root.Layer = Layers.UI;
        var numbers = root.AddComponent<FloatingScores>();
        var slots = new Label[FloatingSlots];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = Text(scene, root.Transform, "Points" + i, "", Vector3.Zero, PointsSize, Color.White, bold: true);
            slots[i].Renderer.Outline = PointsOutline;
        }
        numbers.Slots = slots;
        var scores = cues.AddComponent<ScoreCues>();
        scores.Numbers = numbers;
        scores.Guns = ship.Battery.lasers;
        scores.Fanfare = r.Load<AudioClip>(ContentPaths.FanfareSound);
    }

    static void BuildBatteryCue(Scene scene, SceneObject cues, ResourceRegistry r, ShipParts ship, UIFlyingShip hud)
    {
        var cue = cues.AddComponent<BatteryFullCue>();
        cue.Battery = ship.Battery;
        cue.Chime = r.Load<AudioClip>(ContentPaths.BatteryFullSound);
        if (hud.SliderLaserEnergy is not { } bar) return;
        var size = bar.Size * new Vector2(1.06f, 1.9f);
        var glow = Box(scene, bar.Transform, "BarGlow", new Vector3(0f, 0f, -T.Lift * 0.5f), size, Color.White, size.Y * 0.5f);
        glow.SceneObject.Cosmetic = true;
        cue.BarGlow = glow;
    }

    static void BuildBanner(Scene scene, SceneObject cues, ResourceRegistry r, Transform ui)
    {
        var group = Node(scene, ui, "PhaseBanner", Vector3.Zero);
        group.Cosmetic = true;
        // Under the screens and dialogs, which draw later.
        group.Transform.SetSiblingIndex(0);
        var banner = cues.AddComponent<PhaseBanner>();
        banner.Title = Text(scene, group.Transform, "Title", "", BannerTitlePosition, BannerTitleSize, BannerColor, bold: true);
        banner.Title.Renderer.Outline = PointsOutline;
        banner.Subtitle = Text(scene, group.Transform, "Subtitle", "", BannerSubtitlePosition, BannerSubtitleSize, BannerSubtitleColor, bold: true);
        banner.Subtitle.Renderer.Outline = PointsOutline;
        banner.Call = r.Load<AudioClip>(ContentPaths.PhaseStartSound);
    }

    /// <summary>The ship's blast: a template whose clones stay out of the world hash and draw from their own random.</summary>
    static SceneObject ShipExplosion(ResourceRegistry r) =>
        EffectTemplates.CosmeticEffectSet("ShipExplosion", r.LoadAll<ParticleEffectSettings>(ContentPaths.ShipExplosionEffect), EffectSeed);
}
