using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// Lumpy cratered rocks: a geodesic sphere pushed out by fractal noise and crater profiles, squashed
/// into an irregular ellipsoid, scaled so its farthest point is at radius 1. Facets are kept slightly
/// visible (normals lean towards the face normal), and vertex colours darken crater floors.
/// </summary>
internal static class AsteroidMeshes
{
    const int Frequency = 6; // 720 triangles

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

    public static Mesh Create(string name, int index, int seed)
    {
        var random = ContentRandom.For(seed, name);
        var noise = new GradientNoise(random.NextULong());
        var sphere = new Geodesic(Frequency);
        var family = Families[index % Families.Length];
        var craters = new (Vector3 centre, float radius, float depth)[family.craters];
        for (int i = 0; i < craters.Length; i++)
        {
            float r = MathF.Pow(random.NextFloat(), 1.8f);
            craters[i] = (random.UnitVector(), 0.25f + 0.4f * r, random.Range(0.3f, 0.5f));
        }
        var waistAxis = random.UnitVector();
        var offset = random.UnitVector() * 10f;
        float jitter = random.Range(0.9f, 1.1f);
        var axes = family.axes * new Vector3(random.Range(0.92f, 1.08f), random.Range(0.92f, 1.08f), random.Range(0.92f, 1.08f));
        var tilt = Quaternion.CreateFromYawPitchRoll(random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau));

        int n = sphere.Points.Length;
        var positions = new Vector3[n];
        var cavity = new float[n];
        for (int i = 0; i < n; i++)
        {
            var d = sphere.Points[i];
            float lumps = 0.3f * noise.Fbm(d * 1.1f * jitter + offset, 3) + 0.08f * noise.Fbm(d * 3.2f + offset, 3);
            float crater = 0;
            foreach (var c in craters) crater += CraterHeight(Vector3.Distance(d, c.centre) / c.radius) * c.radius * c.depth;
            float waist = family.waist * MathF.Exp(-Vector3.Dot(d, waistAxis) * Vector3.Dot(d, waistAxis) / 0.08f);
            float radius = (1f + lumps + crater) * (1f - waist);
            positions[i] = Vector3.Transform(d * radius * axes, tilt);
            cavity[i] = MathF.Min(0f, crater) / 0.12f - waist * 1.5f;
        }
        float max = 0;
        foreach (var p in positions) max = MathF.Max(max, p.Length());
        for (int i = 0; i < n; i++) positions[i] /= max;

        var smooth = SmoothNormals(positions, sphere.Triangles);
        var tint = new Color(random.Range(0.95f, 1f), random.Range(0.92f, 0.97f), random.Range(0.86f, 0.93f));
        var b = new MeshBuilder();
        var tris = sphere.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            var face = MeshBuilder.FaceNormal(positions[i0], positions[i1], positions[i2]);
            int a = AddCorner(b, positions[i0], face, smooth[i0], cavity[i0], tint);
            int c1 = AddCorner(b, positions[i1], face, smooth[i1], cavity[i1], tint);
            int c2 = AddCorner(b, positions[i2], face, smooth[i2], cavity[i2], tint);
            b.AddTriangle(a, c1, c2);
        }
        return b.Build(name, withColors: true);
    }

    static int AddCorner(MeshBuilder b, Vector3 p, Vector3 face, Vector3 smooth, float cavity, Color tint)
    {
        var normal = Vector3.Normalize(face * 0.62f + smooth * 0.38f);
        float shade = 0.6f + 0.4f * ContentMath.Saturate(1f + cavity);
        // Box projection on the face normal, about one texture tile across the rock.
        return b.AddVertex(p, normal, MeshBuilder.PlanarUv(p, face) * 0.6f, (tint * shade) with { A = 1f });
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
