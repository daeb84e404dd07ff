/*
 * Computes the colour of desert, ice and rocky planets from a direction on the sphere. Each
 * constructor draws random parameters and measures its noise fields with Quantile; Shade later
 * evaluates those same fields against the stored levels, one direction at a time. Measuring the
 * levels keeps features at a steady share of the surface whatever the seed. Shade paints in layers
 * from the ground up, so a later blend covers an earlier one, and it leaves emission black.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>A rusty desert world: dark lowlands, sand seas with dunes, canyons, old craters and frost caps.</summary>
internal sealed class DesertSurface : PlanetSurface
{
    static readonly ColorRamp Ground = new(
        (0.00f, Srgb.Hex("#4a2c1f")), (0.30f, Srgb.Hex("#8c4a2b")), (0.55f, Srgb.Hex("#c4733f")),
        (0.80f, Srgb.Hex("#dc9c5e")), (1.00f, Srgb.Hex("#ecc48f")));
    static readonly Color Canyon = Srgb.Hex("#3b2119");
    static readonly Color Frost = Srgb.Hex("#f1ebe3");

    readonly float _low, _high, _canyonLevel, _warmth, _capSize;
    readonly Vector3 _duneAxis;
    readonly CraterField _craters;

    public DesertSurface(string name, int seed) : base(name, seed)
    {
        _duneAxis = Random.UnitVector();
        _warmth = Random.Range(-0.05f, 0.06f);
        _capSize = Random.Range(0.86f, 0.93f);
        // The 3% and 98% quantiles become 0 and 1 of the height scale in Shade, so a few extreme
        // points do not squeeze the rest into the middle of the ramp.
        _low = Quantile(Terrain, 0.03f);
        _high = Quantile(Terrain, 0.98f);
        // Leaves about 3.5% of the sphere above the level, before sand hides part of it.
        _canyonLevel = Quantile(CanyonField, 0.965f);
        // Three crater sizes at noise scales 5, 10.5 and 22.05, with about 35% of the cells
        // holding a crater.
        _craters = new CraterField((uint)Random.NextULong(), 5f, 3, 0.35f);
    }

    float Terrain(Vector3 d)
    {
        var q = d * 1.4f + Offset;
        return Noise.Fbm(q + Noise.Warp(q, 3) * 0.45f, 6);
    }

    float CanyonField(Vector3 d) => Noise.Ridged(d * 2.6f + Offset * 0.7f, 5);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Shade(Vector3 d, out Color albedo, out Color emission)
    {
        emission = Color.Black;
        float h = Saturate((Terrain(d) - _low) / (_high - _low));
        // Sand starts at height 0.45 and is complete at 0.7; the same weight brings in dunes and
        // suppresses craters and canyons.
        float sand = SmoothStep(0.45f, 0.7f, h);
        // The dot product runs from -1 to 1, so the sine makes about 280 / 2π ≈ 45 ripples from
        // end to end of the axis; the noise shifts the phase to bend them.
        float dunes = MathF.Sin(Vector3.Dot(d, _duneAxis) * 140f + Noise.Fbm(d * 7f, 3) * 9f);
        // Full sand cuts the crater factor from 0.6 to 0.18, as if the craters were half buried.
        float shade = 1f + 0.05f * dunes * sand + 0.6f * _craters.Brightness(d) * (1f - 0.7f * sand);
        var c = Ground.Evaluate(h) * shade;
        float canyon = SmoothStep(_canyonLevel, _canyonLevel + 0.05f, CanyonField(d)) * (1f - sand);
        c = ColorRamp.Lerp(c, Canyon, canyon * 0.85f);
        // The noise makes the edge of the cap ragged. A cap size of 0.9 in |d.Y| puts it near 64°
        // latitude.
        float cap = SmoothStep(_capSize, _capSize + 0.03f, MathF.Abs(d.Y) + 0.04f * Noise.Fbm(d * 6f, 3));
        c = ColorRamp.Lerp(c, Frost, cap);
        albedo = Vary(c, 1f, _warmth);
    }
}

/// <summary>An ice moon: bright blue-white plains, brownish chaos terrain and long reddish cracks.</summary>
internal sealed class IceSurface : PlanetSurface
{
    static readonly ColorRamp Ice = ColorRamp.Even("#9ab7cc", "#bcd3e3", "#dce9f2", "#f5f9fc");
    static readonly Color Chaos = Srgb.Hex("#bba58a");
    static readonly Color Lineae = Srgb.Hex("#8a563d");
    static readonly Color BlueCrack = Srgb.Hex("#6f9cc0");

    readonly float _low, _high, _chaosLevel;
    readonly uint _cellSeed;
    readonly (Vector3 axis, float frequency, float width)[] _fractures;

    public IceSurface(string name, int seed) : base(name, seed)
    {
        _fractures = new (Vector3, float, float)[6];
        for (int i = 0; i < _fractures.Length; i++)
            _fractures[i] = (Random.UnitVector(), Random.Range(3f, 9f), Random.Range(0.02f, 0.05f));
        _low = Quantile(Plains, 0.02f);
        _high = Quantile(Plains, 0.98f);
        // Between 18% and 30% of the surface ends up above this level.
        _chaosLevel = Quantile(ChaosField, Random.Range(0.7f, 0.82f));
        _cellSeed = (uint)Random.NextULong();
    }

    float Plains(Vector3 d) => Noise.Fbm(d * 1.8f + Offset, 5);
    /// <summary>
    /// Subtracting Offset reads another region of the same noise, so chaos terrain does not follow
    /// the plains.
    /// </summary>
    float ChaosField(Vector3 d) => Noise.Fbm(d * 1.3f - Offset, 4);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Shade(Vector3 d, out Color albedo, out Color emission)
    {
        emission = Color.Black;
        var c = Ice.Evaluate(Saturate((Plains(d) - _low) / (_high - _low)));
        c = ColorRamp.Lerp(c, Chaos, 0.65f * SmoothStep(_chaosLevel, _chaosLevel + 0.1f, ChaosField(d)));
        // Fractures: long gently curving arcs (bands around random axes, bent by noise), each fading in and out.
        float lines = 0f;
        for (int i = 0; i < _fractures.Length; i++)
        {
            var (axis, frequency, width) = _fractures[i];
            // Shifting the noise by the axis gives each fracture its own bend.
            float bend = Noise.Fbm(d * 2.5f + axis * 7f, 2) * 1.6f;
            // Lines lie where the sine crosses zero. Without the bend, frequency 3 gives one
            // crossing and frequency 9 gives five, at 0, ±π and ±2π.
            float wave = MathF.Abs(MathF.Sin(Vector3.Dot(d, axis) * frequency + bend));
            float presence = SmoothStep(-0.1f, 0.25f, Noise.Sample(d * 1.7f - axis * 5f));
            // The edges run downwards: with width 0.04 a line is full below 0.01 and gone at 0.04.
            // Taking the maximum instead of a sum keeps crossings from exceeding 1.
            lines = MathF.Max(lines, SmoothStep(width, width * 0.25f, wave) * presence);
        }
        c = ColorRamp.Lerp(c, Lineae, lines * 0.8f);
        var (f1, f2, _) = new CellNoise(_cellSeed).Sample(d * 7f);
        // The two nearest cell points are almost equally far along cell borders, so a small
        // difference draws a net of thin cracks.
        c = ColorRamp.Lerp(c, BlueCrack, 0.45f * SmoothStep(0.05f, 0.0f, f2 - f1));
        albedo = c;
    }
}

/// <summary>An airless grey world: regolith, dark lava plains and craters of every size.</summary>
internal sealed class RockySurface : PlanetSurface
{
    static readonly ColorRamp Regolith = ColorRamp.Even("#5f5a55", "#8a847d", "#a39d95", "#b9b3aa");
    static readonly Color Maria = Srgb.Hex("#45433f");

    readonly float _low, _high, _mariaLevel, _warmth;
    readonly CraterField _craters;

    public RockySurface(string name, int seed) : base(name, seed)
    {
        _low = Quantile(Ground, 0.02f);
        _high = Quantile(Ground, 0.98f);
        // Lava plains take the highest 25% to 38% of their own field, independent of the ground
        // height.
        _mariaLevel = Quantile(MariaField, Random.Range(0.62f, 0.75f));
        _warmth = Random.Range(-0.03f, 0.05f);
        _craters = new CraterField((uint)Random.NextULong(), 3.5f, 4, 0.6f);
    }

    float Ground(Vector3 d) => Noise.Fbm(d * 2.2f + Offset, 6);
    float MariaField(Vector3 d) => Noise.Fbm(d * 1.1f - Offset + Noise.Warp(d, 2) * 0.4f, 4);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Shade(Vector3 d, out Color albedo, out Color emission)
    {
        emission = Color.Black;
        var c = Regolith.Evaluate(Saturate((Ground(d) - _low) / (_high - _low)));
        c = ColorRamp.Lerp(c, Maria, 0.85f * SmoothStep(_mariaLevel, _mariaLevel + 0.06f, MariaField(d)));
        // Four nested crater floors add up to -0.43 × 2.952 ≈ -1.27, which would give a factor of
        // 0.30; the lower bound lifts it to 0.35 so that overlaps do not go too dark.
        c *= Math.Max(0.35f, 1f + 0.55f * _craters.Brightness(d));
        albedo = Vary(c, 1f, _warmth);
    }
}
