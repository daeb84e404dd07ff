using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// Lumpy cratered rocks: a geodesic sphere pushed out by fractal noise and crater profiles, squashed
/// into an irregular ellipsoid, scaled so its farthest point is at radius 1. Smooth-shaded (the corners
/// share their normals; the material's normal map draws the small relief), and vertex colours darken
/// crater floors. Each rock
/// comes at three levels of detail, sampled from the same surface on coarser spheres, so a far rock
/// keeps its outline and its colour while costing a ninth of the triangles.
/// </summary>
internal static class AsteroidMeshes
{
    /// <summary>Geodesic frequencies, finest first: 720, 180 and 80 triangles. The coarser spheres' points are points of the finest one.</summary>
    static readonly int[] Frequencies = [6, 3, 2];

    /// <summary>
    /// Shares of the view's height the rock must cover for each finer level: full detail from about a
    /// tenth of the picture, the middle level down to a few dozen pixels at 720 lines.
    /// </summary>
    static readonly float[] MinScreenHeights = [0.1f, 0.035f];

    /// <summary>Shape families, so the set always holds round, long, flat and two-lobed rocks.</summary>
    static readonly (Vector3 axes, float waist, int craters)[] Families =
    [
        (new(1.00f, 0.92f, 0.95f), 0.00f, 9),
        (new(1.35f, 0.80f, 0.85f), 0.00f, 7),
        (new(1.10f, 0.65f, 1.00f), 0.00f, 10),
        (new(1.45f, 0.85f, 0.80f), 0.22f, 6),
        (new(0.95f, 1.00f, 0.90f), 0.00f, 13),
        (new(1.25f, 0.95f, 0.70f), 0.12f, 8),
    ];

    /// <summary>The rock's levels of detail; the finest is named <paramref name="name"/>, the others get "/Lod1", "/Lod2".</summary>
    public static MeshLod CreateLod(string name, int index, int seed)
    {
        var surface = new Surface(name, index, seed);
        var spheres = new Geodesic[Frequencies.Length];
        for (int i = 0; i < spheres.Length; i++) spheres[i] = new Geodesic(Frequencies[i]);
        // One scale for every level, from the finest, so the levels are the same size.
        float max = 0f;
        foreach (var d in spheres[0].Points) max = MathF.Max(max, surface.Point(d).Length());
        var levels = new Mesh[spheres.Length];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = Build(i == 0 ? name : $"{name}/Lod{i}", spheres[i], surface, 1f / max);
        return new MeshLod(name, levels, MinScreenHeights);
    }

    static Mesh Build(string name, Geodesic sphere, Surface surface, float scale)
    {
        int n = sphere.Points.Length;
        var positions = new Vector3[n];
        var cavity = new float[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = surface.Point(sphere.Points[i]) * scale;
            cavity[i] = surface.Cavity(sphere.Points[i]);
        }
        var tris = sphere.Triangles;
        var normals = SmoothNormals(positions, tris);
        var b = new MeshBuilder();
        // Triangles that project the texture along the same axis share their corners: the shading is
        // smooth everywhere, and only the texture breaks where the projection turns.
        var corners = new Dictionary<(int point, int axis), int>();
        int Corner(int point, int axis, Vector3 face)
        {
            if (corners.TryGetValue((point, axis), out int vertex)) return vertex;
            var p = positions[point];
            float shade = 0.6f + 0.4f * ContentMath.Saturate(1f + cavity[point]);
            // Box projection on the face normal, about one texture tile across the rock.
            vertex = b.AddVertex(p, normals[point], MeshBuilder.PlanarUv(p, face) * 0.6f, (surface.Tint * shade) with { A = 1f });
            corners.Add((point, axis), vertex);
            return vertex;
        }
        for (int t = 0; t < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            var face = MeshBuilder.FaceNormal(positions[i0], positions[i1], positions[i2]);
            int axis = MeshBuilder.DominantAxis(face);
            b.AddTriangle(Corner(i0, axis, face), Corner(i1, axis, face), Corner(i2, axis, face));
        }
        return b.Build(name, withColors: true);
    }

    /// <summary>One rock's surface as a function of direction, drawn once from the rock's own random stream.</summary>
    sealed class Surface
    {
        readonly GradientNoise _noise;
        readonly (Vector3 centre, float radius, float depth)[] _craters;
        readonly float _waist, _jitter;
        readonly Vector3 _waistAxis, _offset, _axes;
        readonly Quaternion _tilt;

        public Surface(string name, int index, int seed)
        {
            var random = ContentRandom.For(seed, name);
            _noise = new GradientNoise(random.NextULong());
            var family = Families[index % Families.Length];
            _craters = new (Vector3, float, float)[family.craters];
            for (int i = 0; i < _craters.Length; i++)
            {
                float r = MathF.Pow(random.NextFloat(), 1.8f);
                _craters[i] = (random.UnitVector(), 0.25f + 0.4f * r, random.Range(0.3f, 0.5f));
            }
            _waist = family.waist;
            _waistAxis = random.UnitVector();
            _offset = random.UnitVector() * 10f;
            _jitter = random.Range(0.9f, 1.1f);
            _axes = family.axes * new Vector3(random.Range(0.92f, 1.08f), random.Range(0.92f, 1.08f), random.Range(0.92f, 1.08f));
            _tilt = Quaternion.CreateFromYawPitchRoll(random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau));
            Tint = new Color(random.Range(0.95f, 1f), random.Range(0.92f, 0.97f), random.Range(0.86f, 0.93f));
        }

        public Color Tint { get; }

        /// <summary>The surface point in direction <paramref name="d"/> (a unit vector), before the rock is scaled to radius 1.</summary>
        public Vector3 Point(Vector3 d)
        {
            float lumps = 0.3f * _noise.Fbm(d * 1.1f * _jitter + _offset, 3) + 0.08f * _noise.Fbm(d * 3.2f + _offset, 3);
            float radius = (1f + lumps + Crater(d)) * (1f - Waist(d));
            return Vector3.Transform(d * radius * _axes, _tilt);
        }

        /// <summary>How deep in a crater or a waist the point in direction <paramref name="d"/> lies (0 outside, negative within).</summary>
        public float Cavity(Vector3 d) => MathF.Min(0f, Crater(d)) / 0.12f - Waist(d) * 1.5f;

        float Crater(Vector3 d)
        {
            float crater = 0f;
            foreach (var c in _craters) crater += CraterHeight(Vector3.Distance(d, c.centre) / c.radius) * c.radius * c.depth;
            return crater;
        }

        float Waist(Vector3 d)
        {
            float along = Vector3.Dot(d, _waistAxis);
            return _waist * MathF.Exp(-along * along / 0.08f);
        }
    }

    /// <summary>Bowl, raised rim and flat outside, for x = distance from the crater centre over its radius.</summary>
    static float CraterHeight(float x)
    {
        if (x > 1.8f) return 0f;
        float cavity = x * x - 1f;
        float rimX = MathF.Min(x - 1.75f, 0f);
        float rim = 0.35f * rimX * rimX;
        float shape = ContentMath.SmoothMax(cavity, -0.55f, 0.25f);
        return ContentMath.SmoothMin(shape, rim, 0.25f);
    }

    static Vector3[] SmoothNormals(Vector3[] positions, int[] triangles)
    {
        var normals = new Vector3[positions.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face; normals[b] += face; normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(normals[i]);
        return normals;
    }
}
