using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>
/// Particle and interface sprites, white but for the drag anchor's shadow, whose alpha carries the shape
/// (tinted by whoever draws them). Every shape fades to nothing inside the sprite's clear margin
/// (<see cref="TextureBaking.BakeSprite"/>).
/// </summary>
internal static class SpriteTextures
{
    const int ParticleSize = 128;
    const int UiSize = 128;

    public static Texture Glow(string name) => TextureBaking.BakeAlphaSprite(name, ParticleSize, (u, v) =>
    {
        float r2 = u * u + v * v;
        return Fade(r2) * (0.75f * MathF.Exp(-r2 * 9f) + 0.25f * MathF.Exp(-r2 * 2.2f));
    });

    /// <summary>A hot pin-point with a short four-way glint.</summary>
    public static Texture Spark(string name) => TextureBaking.BakeAlphaSprite(name, 64, (u, v) =>
    {
        float r2 = u * u + v * v;
        float core = MathF.Exp(-r2 * 40f);
        float glint = MathF.Exp(-MathF.Abs(u) * 28f) * MathF.Exp(-v * v * 5f) + MathF.Exp(-MathF.Abs(v) * 28f) * MathF.Exp(-u * u * 5f);
        return Fade(r2) * (core + 0.45f * glint + 0.25f * MathF.Exp(-r2 * 8f));
    });

    /// <summary>A billowy puff: fractal noise inside a soft disc.</summary>
    public static Texture Smoke(string name, int seed)
    {
        var noise = new GradientNoise(ContentRandom.For(seed, name).NextULong());
        return TextureBaking.BakeAlphaSprite(name, ParticleSize, (u, v) =>
        {
            float r2 = u * u + v * v;
            var p = new Vector3(u * 2.2f, v * 2.2f, 0.5f);
            float billow = 0.55f + 0.75f * noise.Fbm(p + noise.Warp(p, 2) * 0.5f, 5);
            float disc = SmoothStep(1f, 0.1f, MathF.Sqrt(r2) + 0.25f * (billow - 0.5f));
            // Fade to nothing before the quad edge: many overlapping puffs would show their squares otherwise.
            return disc * Saturate(billow * 1.4f) * Fade(r2);
        });
    }

    /// <summary>A ragged ball of flame for additive fireballs: a hot core inside billowing tongues.</summary>
    public static Texture Fire(string name, int seed)
    {
        var noise = new GradientNoise(ContentRandom.For(seed, name).NextULong());
        return TextureBaking.BakeAlphaSprite(name, ParticleSize, (u, v) =>
        {
            float r2 = u * u + v * v, r = MathF.Sqrt(r2);
            var p = new Vector3(u * 2.6f, v * 2.6f, 1.7f);
            float billow = noise.Fbm(p + noise.Warp(p, 2) * 0.6f, 5);
            float tongues = SmoothStep(0.95f, 0.15f, r + 0.5f * billow);
            float licks = Saturate(0.5f + 2f * billow);
            float core = MathF.Exp(-r2 * 9f);
            return Fade(r2) * (0.4f * core + tongues * (0.12f + 0.6f * licks * licks));
        });
    }

    /// <summary>A lens flare: bright core, six thin rays and a halo.</summary>
    public static Texture Flare(string name) => TextureBaking.BakeAlphaSprite(name, ParticleSize, (u, v) =>
    {
        float r2 = u * u + v * v, r = MathF.Sqrt(r2);
        float angle = MathF.Atan2(v, u);
        float rays = MathF.Pow(MathF.Abs(MathF.Cos(angle * 3f)), 60f) * MathF.Exp(-r * 3.2f);
        float halo = 0.18f * MathF.Exp(-(r - 0.55f) * (r - 0.55f) / 0.004f);
        return Fade(r2) * (MathF.Exp(-r2 * 30f) + 0.7f * rays + halo + 0.15f * MathF.Exp(-r2 * 4f));
    });

    /// <summary>A soft shock-wave ring.</summary>
    public static Texture ParticleRing(string name) => TextureBaking.BakeAlphaSprite(name, ParticleSize, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float ring = MathF.Exp(-(r - 0.78f) * (r - 0.78f) / 0.006f);
        float inner = 0.25f * SmoothStep(0.2f, 0.78f, r) * SmoothStep(0.86f, 0.78f, r);
        return Fade(r * r) * (ring + inner);
    });

    public static Texture Circle(string name) => TextureBaking.BakeAlphaSprite(name, UiSize, (u, v) =>
        Coverage(MathF.Sqrt(u * u + v * v) - 0.96f, UiSize));

    public static Texture Ring(string name) => TextureBaking.BakeAlphaSprite(name, UiSize, (u, v) =>
        Coverage(MathF.Abs(MathF.Sqrt(u * u + v * v) - 0.85f) - 0.11f, UiSize));

    /// <summary>
    /// The floating stick's base, drawn where a drag began: a glowing ring round a centre dot, both edged
    /// with a soft shadow so they read on a bright planet as well as on the dark sky.
    /// </summary>
    public static Texture DragAnchor(string name) => TextureBaking.BakeSprite(name, UiSize, (u, v) =>
    {
        const float ringRadius = 0.7f, ringHalfWidth = 0.045f, dotRadius = 0.13f;
        float r2 = u * u + v * v, r = MathF.Sqrt(r2);
        float ringDistance = MathF.Abs(r - ringRadius) - ringHalfWidth;
        float ring = Coverage(ringDistance, UiSize);
        float dot = Coverage(r - dotRadius, UiSize);
        float ringGlow = 0.6f * MathF.Exp(-Square(MathF.Max(ringDistance, 0f)) / 0.004f);
        float dotGlow = 0.5f * MathF.Exp(-Square(MathF.Max(r - dotRadius, 0f)) / 0.005f);
        float fill = 0.12f * SmoothStep(ringRadius, 0f, r);
        float light = Saturate(ring + dot + (1f - ring) * ringGlow + (1f - dot) * dotGlow + fill);
        float shadow = 0.75f * Saturate(MathF.Exp(-Square(r - ringRadius) / 0.018f) + MathF.Exp(-r2 / 0.06f));
        // White light laid over a dark shadow, as straight alpha.
        float cover = light + shadow * (1f - light);
        float white = cover > 0f ? light / cover : 1f;
        return new Color(white, white, white, cover * Fade(r2));
    });

    /// <summary>A white rounded rectangle filling the image; the corners stay inside the 9-slice border.</summary>
    public static Texture RoundedPanel(string name)
    {
        const int size = 64;
        const float corner = 16f;
        return TextureBaking.Bake(name, size, size, (x, y) =>
        {
            float px = MathF.Abs(x + 0.5f - size / 2f), py = MathF.Abs(y + 0.5f - size / 2f);
            float half = size / 2f - 1f;
            float qx = MathF.Max(px - (half - corner), 0f), qy = MathF.Max(py - (half - corner), 0f);
            float distance = MathF.Sqrt(qx * qx + qy * qy) - corner;
            return Color.White.WithAlpha(Saturate(0.5f - distance));
        }, TextureWrap.Clamp);
    }

    /// <summary>A bold arrow pointing to the top of the image.</summary>
    public static Texture Arrow(string name) => TextureBaking.BakeAlphaSprite(name, UiSize, (u, v) =>
    {
        // v runs down the image; the head is a triangle at the top, the shaft a bar below it.
        var p = new Vector2(u, v);
        float head = TriangleDistance(p, new Vector2(0f, -0.9f), new Vector2(0.7f, -0.1f), new Vector2(-0.7f, -0.1f));
        float shaft = MathF.Max(MathF.Abs(u) - 0.22f, MathF.Abs(v - 0.4f) - 0.5f);
        return Coverage(MathF.Min(head, shaft), UiSize);
    });

    /// <summary>Half the angle of each gap in the target reticle, in radians.</summary>
    const float GapHalfAngle = 0.17f;

    /// <summary>
    /// The marker round a target: a thin ring broken into four arcs, with a short tick pointing inward
    /// from the middle of each, so its slow spin shows.
    /// </summary>
    public static Texture TargetReticle(string name) => TextureBaking.BakeAlphaSprite(name, 256, (u, v) =>
    {
        const float radius = 0.9f, halfWidth = 0.025f;
        float r = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(v, u);
        // Angle from the middle of the nearest arc; the gaps between the arcs are at 45, 135, 225 and 315 degrees.
        float fromMiddle = MathF.Abs(((angle + MathF.PI / 4f) % (MathF.PI / 2f) + MathF.PI / 2f) % (MathF.PI / 2f) - MathF.PI / 4f);
        float arc = MathF.Max(MathF.Abs(r - radius) - halfWidth, (fromMiddle - (MathF.PI / 4f - GapHalfAngle)) * radius);
        // Ticks at 0, 90, 180 and 270 degrees, from the ring inward.
        float along = MathF.Max(MathF.Abs(u), MathF.Abs(v)), across = MathF.Min(MathF.Abs(u), MathF.Abs(v));
        float tick = MathF.Max(across - halfWidth, MathF.Abs(along - (radius - 0.09f)) - 0.09f);
        return Coverage(MathF.Min(arc, tick), 256);
    });

    /// <summary>The weapon's aim mark: four short strokes round a gap and a centre dot.</summary>
    public static Texture Crosshair(string name) => TextureBaking.BakeAlphaSprite(name, UiSize, (u, v) =>
    {
        float along = MathF.Max(MathF.Abs(u), MathF.Abs(v)), across = MathF.Min(MathF.Abs(u), MathF.Abs(v));
        float strokes = MathF.Max(across - 0.08f, MathF.Abs(along - 0.62f) - 0.3f);
        float dot = MathF.Sqrt(u * u + v * v) - 0.11f;
        return Coverage(MathF.Min(strokes, dot), UiSize);
    });

    /// <summary>The out-of-energy mark: a ring struck through from top left to bottom right.</summary>
    public static Texture NoEnergy(string name) => TextureBaking.BakeAlphaSprite(name, UiSize, (u, v) =>
    {
        float ring = MathF.Abs(MathF.Sqrt(u * u + v * v) - 0.82f) - 0.1f;
        float bar = MathF.Max(MathF.Abs(u - v) * 0.7071f - 0.1f, MathF.Abs(u + v) * 0.7071f - 0.82f);
        return Coverage(MathF.Min(ring, bar), UiSize);
    });

    /// <summary>White, clear over the middle of the view and thickening to the edges and most of all the corners.</summary>
    public static Texture Vignette(string name)
    {
        const int size = 128;
        return TextureBaking.Bake(name, size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            // A rounded square distance, so the rim follows a wide screen's edges rather than a circle.
            float r = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
            return Color.White.WithAlpha(SmoothStep(0.55f, 1.05f, r));
        }, TextureWrap.Clamp);
    }

    /// <summary>Anti-aliased coverage of a signed distance given in the −1..1 sprite space (which spans the sprite inside its margin).</summary>
    static float Coverage(float distance, int size) => Saturate(0.5f - distance * size * 0.5f * (1f - 2f / TextureBaking.SpriteMarginDivisor));

    static float Square(float x) => x * x;

    /// <summary>Fades a sprite to zero before its edge so no quad outline ever shows.</summary>
    static float Fade(float r2) => SmoothStep(1f, 0.7f, r2);

    static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Largest distance past any edge: negative inside, exact enough for one pixel of anti-aliasing.
        float Edge(Vector2 from, Vector2 to)
        {
            var e = to - from;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - from, n);
        }
        return MathF.Max(MathF.Max(Edge(a, b), Edge(b, c)), Edge(c, a));
    }
}
