/*
 * Colours an ocean planet by comparing elevation, temperature, moisture and cloud fields for one
 * direction. The constructor turns the requested ocean and cloud shares into thresholds by
 * measuring the fields, and Shade evaluates the same fields against them. Sea and land are
 * computed separately, weighted and added, then clouds go on top.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>Oceans, continents with biomes by temperature and moisture, polar ice and a cloud layer.</summary>
internal sealed class EarthlikeSurface : PlanetSurface
{
    /// <summary>
    /// Indexed by depth, from shallow turquoise at 0 to the deep sea at 1.
    /// </summary>
    static readonly ColorRamp Sea = new(
        (0.00f, Srgb.Hex("#3aa6b9")), (0.06f, Srgb.Hex("#1d7199")), (0.35f, Srgb.Hex("#0e3f73")), (1f, Srgb.Hex("#061a40")));
    /// <summary>
    /// Indexed by moisture, from dry sand at 0 to dark forest at 1.
    /// </summary>
    static readonly ColorRamp Vegetation = new(
        (0.00f, Srgb.Hex("#c7a46a")), (0.30f, Srgb.Hex("#9c8c4a")), (0.55f, Srgb.Hex("#557a2c")), (1f, Srgb.Hex("#234019")));
    static readonly Color Beach = Srgb.Hex("#d6c38f");
    static readonly Color Tundra = Srgb.Hex("#7d7862");
    static readonly Color Rock = Srgb.Hex("#6b5e52");
    static readonly Color Snow = Srgb.Hex("#eef3f7");
    static readonly Color SeaIce = Srgb.Hex("#dbe7ef");

    readonly float _seaLevel, _peak, _cloudThreshold, _cloudAmount, _warmth, _lushness;
    readonly Vector3 _cloudOffset, _stormAxis;

    public EarthlikeSurface(string name, int seed, float oceanFraction, float cloudCover, float lushness) : base(name, seed)
    {
        _lushness = lushness;
        _warmth = Random.Range(-0.04f, 0.04f);
        // The cloud offset and storm axis must be set before CloudDensity is measured below,
        // because that method reads both.
        _cloudOffset = Random.UnitVector() * 30f;
        _stormAxis = Random.UnitVector();
        // An ocean fraction of 0.7 gives a sea covering roughly 66% to 74% of the sphere.
        _seaLevel = Quantile(Elevation, Random.Range(oceanFraction - 0.04f, oceanFraction + 0.04f));
        _peak = Quantile(Elevation, 0.997f);
        _cloudThreshold = Quantile(CloudDensity, 1f - cloudCover);
        _cloudAmount = Random.Range(0.85f, 0.95f);
    }

    float Elevation(Vector3 d)
    {
        var q = d * 1.25f + Offset;
        var warp = Noise.Warp(q * 0.9f, 3) * 0.5f;
        float continents = Noise.Fbm(q + warp, 6);
        float ridges = Noise.Ridged(d * 4.2f - Offset, 4);
        // Ridges fade in from just below a continent value of 0, which leaves the deep sea floor
        // smooth.
        return continents + 0.1f * ridges * SmoothStep(-0.05f, 0.2f, continents);
    }

    float CloudDensity(Vector3 d)
    {
        var p = Swirl(d, _stormAxis, 0.35f, 0.55f);
        var warp = Noise.Warp(p * 1.6f + _cloudOffset, 2) * 0.7f;
        // Stretch along the latitude lines a little: winds blow east-west.
        var stretched = new Vector3(p.X * 2.2f, p.Y * 3.4f, p.Z * 2.2f);
        return Noise.Fbm(stretched + warp + _cloudOffset, 6);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Shade(Vector3 d, out Color albedo, out Color emission)
    {
        emission = Color.Black;
        float e = Elevation(d);
        float lat = MathF.Abs(d.Y);
        // Without noise this is 1 at the equator, 0.675 at 30° and -0.3 at the poles.
        float temperature = 1f - 1.3f * lat * lat + 0.12f * Noise.Fbm(d * 3f + Offset, 3);
        // Sea and land blend over a narrow shore, so coastlines are smooth rather than stair-stepped.
        const float shore = 0.012f;
        float land = SmoothStep(_seaLevel - shore, _seaLevel + shore, e);
        var surface = Color.Black;
        if (land < 1f)
        {
            var sea = Sea.Evaluate(Saturate((_seaLevel - e) / 0.3f));
            // Ignoring noise, ice begins near 55° latitude and is complete near 59°.
            if (temperature < 0.12f) sea = ColorRamp.Lerp(sea, SeaIce, SmoothStep(0.12f, 0.04f, temperature));
            // Each part is scaled by its share, so the sum on the shore is a true blend; away from
            // it one branch is skipped along with its work.
            surface = sea * (1f - land);
        }
        if (land > 0f)
        {
            float h = Saturate((e - _seaLevel) / (_peak - _seaLevel));
            // Height cools the ground: a peak at the equator drops from 1 to 0.25, cold enough for
            // tundra but not for snow.
            float cold = temperature - 0.75f * h;
            float moisture = Saturate(_lushness + 0.9f * Noise.Fbm(d * 2.3f - Offset * 1.3f, 4));
            var ground = Vegetation.Evaluate(moisture);
            // The order sets what wins: rock covers tundra, and snow comes last so that it lies
            // over rock and beach.
            ground = ColorRamp.Lerp(ground, Tundra, SmoothStep(0.45f, 0.25f, cold));
            ground = ColorRamp.Lerp(ground, Rock, SmoothStep(0.35f, 0.7f, h));
            ground = ColorRamp.Lerp(ground, Beach, SmoothStep(0.025f, 0.0f, h) * SmoothStep(0.2f, 0.4f, temperature));
            ground = ColorRamp.Lerp(ground, Snow, SmoothStep(0.2f, 0.08f, cold));
            surface += ground * land;
        }
        // Tinted before the clouds are added, so they keep their own white.
        surface = Vary(surface, 1f, _warmth);
        float cloud = SmoothStep(_cloudThreshold, _cloudThreshold + 0.22f, CloudDensity(d)) * _cloudAmount;
        albedo = ColorRamp.Lerp(surface, CloudWhite, cloud);
    }
}
