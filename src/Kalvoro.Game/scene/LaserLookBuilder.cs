using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// The look of the ship's guns beyond their shots' lines: a muzzle flash and glowing bolt heads per
/// gun, and a flash with sparks at every hit. All of it is cosmetic (out of the world hash, with its
/// own random), so the guns play the same game with it as without it.
/// </summary>
public static class LaserLookBuilder
{
    /// <summary>Shots one gun can have in flight: a second's flight at the battery's fastest rate, with room to spare.</summary>
    const int HeadsPerGun = 6;
    /// <summary>The core of a flash or a bolt's head: its share of the halo's size, and how near white it burns.</summary>
    const float CoreSize = 0.4f, CoreWhiteness = 0.8f;
    const int EffectSeed = 0x1A5E;

    /// <summary>The hit's flash and sparks, to add to each gun's impact effects.</summary>
    public static SceneObject HitTemplate(ResourceRegistry r) =>
        EffectTemplates.CosmeticEffectSet("LaserHit", r.LoadAll<ParticleEffectSettings>(ContentPaths.LaserHitEffect), EffectSeed);

    /// <summary>Gives <paramref name="gun"/> its muzzle flash and bolt heads, in <paramref name="color"/>.</summary>
    public static void Dress(Scene scene, LaserBeam gun, ResourceRegistry r, Color color)
    {
        var glow = r.Load<Texture>(ContentPaths.ParticleGlowTexture);
        var root = scene.CreateObject("ShotGlow", gun.Transform);
        root.Cosmetic = true;
        var look = root.AddComponent<LaserShotGlow>();
        look.Gun = gun;
        look.Muzzle = Burst(scene, root.Transform, "Muzzle", glow, color);
        look.Heads = new SceneObject[HeadsPerGun];
        for (int i = 0; i < HeadsPerGun; i++) look.Heads[i] = Burst(scene, root.Transform, "Head" + i, glow, color);
    }

    /// <summary>A ball of light one unit across, hidden: a halo in the laser's colour round a white-hot core.</summary>
    static SceneObject Burst(Scene scene, Transform parent, string name, Texture? glow, Color color)
    {
        var burst = scene.CreateObject(name, parent);
        Sprite(scene, burst.Transform, "Halo", glow, color, 1f);
        Sprite(scene, burst.Transform, "Core", glow, Color.Lerp(color, Color.White, CoreWhiteness), CoreSize);
        burst.SetActive(false);
        return burst;
    }

    static void Sprite(Scene scene, Transform parent, string name, Texture? texture, Color color, float size)
    {
        var sprite = scene.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        sprite.Texture = texture;
        sprite.Color = color;
        sprite.Blend = ShaderKind.Additive;
        sprite.Billboard = true;
        sprite.Size = new Vector2(size);
    }
}
