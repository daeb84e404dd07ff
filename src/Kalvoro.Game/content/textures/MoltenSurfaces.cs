/*
 * Colours a lava planet and a sulphur planet point by point from a direction on the unit sphere.
 * Each constructor uses the Random, Noise and Offset set up by the base class to draw a cell seed,
 * then samples its own noise fields with Quantile to fix thresholds. Shade combines those fields
 * and thresholds into albedo and emission. It only reads readonly state, which matters because
 * CreateMaterial calls it from parallel rows.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>A lava world: black crust broken into plates by glowing cracks, with molten lakes. The glow is emissive.</summary>
internal sealed class LavaSurface : PlanetSurface
{
    static readonly ColorRamp Crust = ColorRamp.Even("#0f0b0a", "#221915", "#3a2a22", "#4d3a2d");
    static readonly ColorRamp Heat = new(
        (0.00f, Color.Black), (0.25f, Srgb.Hex("#5a0c02")), (0.55f, Srgb.Hex("#e83a04")),
        (0.80f, Srgb.Hex("#ff8c12")), (1.00f, Srgb.Hex("#ffe07a")));
    static readonly Color Molten = Srgb.Hex("#b8380a");

    readonly float _lakeLevel, _low, _high;
    readonly uint _cellSeed;

    public LavaSurface(string name, int seed) : base(name, seed)
    {
        // The seeded Random is drawn from in a fixed order, so adding or swapping a draw changes
        // the world a seed gives.
        _cellSeed = (uint)Random.NextULong();
        _low = Quantile(CrustField, 0.02f);
        _high = Quantile(CrustField, 0.98f);
        // Lakes lie below this level, so they cover about 8 to 14 percent of the sphere whatever
        // range the noise takes.
        _lakeLevel = Quantile(LakeField, Random.Range(0.08f, 0.14f));
    }

    public override bool Glows => true;

    float CrustField(Vector3 d) => Noise.Fbm(d * 2.5f + Offset, 5);
    float LakeField(Vector3 d) => Noise.Fbm(d * 1.3f - Offset + Noise.Warp(d * 1.5f, 2) * 0.5f, 4);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Shade(Vector3 d, out Color albedo, out Color emission)
    {
        var crust = Crust.Evaluate(Saturate((CrustField(d) - _low) / (_high - _low)));
        var warp = Noise.Warp(d * 2f + Offset, 2) * 0.25f;
        var (a1, a2, _) = new CellNoise(_cellSeed).Sample((d + warp) * 4.5f);
        var (b1, b2, _) = new CellNoise(_cellSeed ^ 0x5bd1e995u).Sample((d + warp) * 11f);
        float bigCrack = 1f - SmoothStep(0f, 0.09f, a2 - a1);
        float smallCrack = (1f - SmoothStep(0f, 0.06f, b2 - b1)) * 0.6f;
        float flow = SmoothStep(-0.25f, 0.25f, Noise.Fbm(d * 5f - Offset, 3) + 0.1f);
        float crack = MathF.Max(bigCrack, smallCrack * flow);
        float lakeDepth = _lakeLevel - LakeField(d);
        float lake = SmoothStep(-0.01f, 0.05f, lakeDepth);
        // Max rather than a sum keeps heat within 1. A wide crack glows at 0.75 even where flow is
        // 0; a lake reaches 0.8 at depth 0.05 and 1 from depth 0.2.
        float heat = MathF.Max(crack * (0.75f + 0.25f * flow), lake * (0.8f + 0.2f * SmoothStep(0.05f, 0.2f, lakeDepth)));
        emission = Heat.Evaluate(heat);
        albedo = ColorRamp.Lerp(crust, Molten, heat * 0.85f);
    }
}

/// <summary>A sulphur world: yellow, orange and white deposits, dark calderas ringed in red, a few still erupting.</summary>
internal sealed class VolcanicSurface : PlanetSurface
{
    static readonly ColorRamp Sulphur = ColorRamp.Even("#b8733a", "#d49a48", "#e2c764", "#ebdc96", "#f2ecd2");
    static readonly Color Caldera = Srgb.Hex("#16110d");
    static readonly Color Halo = Srgb.Hex("#a3391a");
    static readonly Color Plume = Srgb.Hex("#efe9cf");
    static readonly Color Flow = Srgb.Hex("#5a3a22");
    static readonly Color Vent = Srgb.Hex("#ff6a1e");

    readonly float _low, _high, _flowLevel;
    readonly uint _cellSeed;

    public VolcanicSurface(string name, int seed) : base(name, seed)
    {
        _cellSeed = (uint)Random.NextULong();
        _low = Quantile(Deposits, 0.02f);
        _high = Quantile(Deposits, 0.98f);
        _flowLevel = Quantile(FlowField, 0.94f);
    }

    public override bool Glows => true;

    float Deposits(Vector3 d) => Noise.Fbm(d * 2f + Offset + Noise.Warp(d * 1.2f + Offset, 2) * 0.6f, 5);
    float FlowField(Vector3 d) => Noise.Ridged(d * 3.2f - Offset, 4);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Shade(Vector3 d, out Color albedo, out Color emission)
    {
        emission = Color.Black;
        var c = Sulphur.Evaluate(Saturate((Deposits(d) - _low) / (_high - _low)));
        c = ColorRamp.Lerp(c, Flow, 0.7f * SmoothStep(_flowLevel, _flowLevel + 0.06f, FlowField(d)));
        var (f1, _, id) = new CellNoise(_cellSeed).Sample(d * 5.5f);
        // The choice hangs on the cell's id alone, so all points of a cell agree; about 40 percent
        // of cells get a caldera.
        if (Hashing.Unit(id) < 0.4f)
        {
            float radius = 0.12f + 0.16f * Hashing.Unit(id * 0x9E3779B1U);
            float x = f1 / radius;
            // The pale ring is a falling ramp times a rising one: nothing below 0.9 or above 2.6
            // radii, strongest from 1.4 to 1.6. Halo and caldera are laid over it, so the order
            // matters.
            c = ColorRamp.Lerp(c, Plume, 0.55f * SmoothStep(2.6f, 1.6f, x) * SmoothStep(0.9f, 1.4f, x));
            c = ColorRamp.Lerp(c, Halo, SmoothStep(1.3f, 0.6f, x));
            c = ColorRamp.Lerp(c, Caldera, SmoothStep(0.55f, 0.3f, x));
            // About 0.4 × 0.35, or 14 percent of cells, erupt; elsewhere emission stays black.
            if (Hashing.Unit(id * 0x85EBCA6BU) < 0.35f) emission = Vent * SmoothStep(0.4f, 0.0f, x);
        }
        albedo = c;
    }
}
