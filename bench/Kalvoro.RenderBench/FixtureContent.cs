/*
 * Generates a rock mesh and a set of textures on the CPU, from seeded Noise and simple distance
 * formulas. The methods do not call one another and keep no state, so equal arguments give equal
 * content. Rock subdivides a base solid, pushes its corners in or out and writes separate corners
 * for each triangle. The texture methods loop over pixels and compute a colour for each; Planet
 * and Sky first turn the pixel into a 3D direction, so neighbouring directions get matching noise
 * wherever the image edges fall.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.RenderBench;

/// <summary>Procedural meshes, textures and a sky for the fixture scenes.</summary>
internal static class FixtureContent
{
    /// <summary>A lumpy rock from a subdivided icosahedron: 20 × 4^<paramref name="subdivisions"/> triangles, flat-shaded by vertex colour.</summary>
    public static Mesh Rock(int subdivisions, int seed)
    {
        // The golden ratio, about 1.618. With it the corners (±1, ±t, 0) and their rotations lie
        // equally far from the centre and form a regular icosahedron; their length does not
        // matter, because Shape normalises it away.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        // Each pass replaces a triangle with four: 20, 80, 320 and so on. Zero passes leave the
        // plain icosahedron.
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>();
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                // Neighbouring triangles walk their shared edge in opposite directions. Ordering
                // the pair gives both the same key, so (5, 2) finds the midpoint stored for (2, 5)
                // instead of adding a second vertex.
                var key = a < b ? (a, b) : (b, a);
                if (mid.TryGetValue(key, out int i)) return i;
                v.Add((v[a] + v[b]) * 0.5f);
                return mid[key] = v.Count - 1;
            }
            foreach (var (a, b, c) in f)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles, then the middle one, each in the winding of its parent;
                // reordering the indices would turn faces inside out.
                next.AddRange([(a, ab, ca), (b, bc, ab), (c, ca, bc), (ab, bc, ca)]);
            }
            f = next;
        }
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var tris = new List<int>();
        // Projects the point onto the unit sphere, then sets a radius between 0.75 and 1.25, as
        // Fbm stays within 0 to 1. The radius depends only on direction, so a corner used by
        // several triangles lands on one place and no cracks open.
        Vector3 Shape(Vector3 p)
        {
            var n = Vector3.Normalize(p);
            return n * (0.75f + 0.5f * Noise.Fbm(n * 1.7f, 3, seed));
        }
        foreach (var (a, b, c) in f)
        {
            // The usual icosahedron list already winds clockwise seen from outside in our left-handed world.
            var pa = Shape(v[a]); var pb = Shape(v[b]); var pc = Shape(v[c]);
            // One shade per triangle, from 0.45 to 0.70, sampled from the sum of its corners with
            // another seed so that it does not follow the lumps.
            float shade = 0.45f + 0.25f * Noise.Value((pa + pb + pc) * 3f, seed + 5);
            var col = new Color(shade * 1.05f, shade * 0.95f, shade * 0.85f);
            foreach (var p in (ReadOnlySpan<Vector3>)[pa, pb, pc])
            {
                // Corners are not shared between triangles, since each carries the colour of its
                // own face. Two subdivisions thus give 320 triangles and 960 vertices.
                tris.Add(positions.Count);
                positions.Add(p);
                colors.Add(col);
            }
        }
        var mesh = new Mesh { Name = "Rock" + seed, Vertices = positions.ToArray(), Colors = colors.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>An equirectangular planet surface: oceans, land and cloud bands from 3D noise, seamless.</summary>
    public static Texture Planet(int width, int height, int seed, Color deep, Color shallow, Color land, Color high)
    {
        var tex = new Texture(width, height) { Name = "Planet" + seed };
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Sampled at pixel centres. Row 0 lies next to the +Y pole and the last row next to
            // -Y; phi makes one full turn across the width, so the first and last columns are
            // neighbours on the sphere.
            float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
            float theta = v * MathF.PI, phi = u * MathF.Tau;
            var d = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            float h = Noise.Fbm(d * 2.2f, 6, seed);
            // Below 0.5 is sea. The cube keeps it near the deep colour until close to the coast: h
            // = 0.25 gives 0.125, h = 0.4 gives 0.512. Land reaches the high colour at h = 0.75
            // and is clamped there.
            Color c = h < 0.5f ? Color.Lerp(deep, shallow, MathF.Pow(h / 0.5f, 3f))
                : Color.Lerp(land, high, MathUtil.Clamp01((h - 0.5f) / 0.25f));
            // Y is scaled three times as much as X and Z, which flattens the clouds into bands
            // along the latitudes. Cover starts at noise 0.52 and is full at 0.77.
            float cloud = MathUtil.Clamp01((Noise.Fbm(new Vector3(d.X * 3f, d.Y * 9f, d.Z * 3f), 5, seed + 99) - 0.52f) * 4f);
            c = Color.Lerp(c, Color.White, cloud * 0.85f);
            tex.SetPixel(x, y, c.WithAlpha(1f));
        }
        return tex;
    }

    /// <summary>A starry sky with a faint nebula, each texel from its direction so the faces meet without seams.</summary>
    public static Texture[] Sky(int size, int seed)
    {
        var faces = new Texture[CubeMapLayout.FaceCount];
        for (int f = 0; f < faces.Length; f++)
        {
            var tex = new Texture(size, size) { Name = $"Sky{f}", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var d = Vector3.Normalize(CubeMapLayout.TexelDirection(f, x, y, size));
                // The power darkens the middle of the range, so the nebula stays faint: noise 0.5
                // becomes about 0.22, and 0.30 after the factor 1.4.
                float cloud = MathF.Pow(Noise.Fbm(d * 2.5f, 5, seed), 2.2f);
                var c = Color.Lerp(new Color(0.01f, 0.01f, 0.03f), new Color(0.35f, 0.15f, 0.45f), cloud * 1.4f);
                // The offset and the other seed keep this blue tint from following the purple
                // clouds.
                c = Color.Lerp(c, new Color(0.1f, 0.3f, 0.5f), MathF.Pow(Noise.Fbm(d * 1.3f + new Vector3(7), 4, seed + 3), 3f));
                // The unit sphere is blown up to a radius of 0.9 × size and cut into unit cells.
                // Larger faces therefore get finer cells, and a star stays about a texel wide.
                var cell = d * (size * 0.9f);
                float star = Noise.Cell(cell, seed + 11);
                // Roughly one cell in 286 passes. The remainder is stretched to 0 to 1, so star
                // brightness runs from 0.4 to 1.4.
                if (star > 0.9965f)
                {
                    float b = (star - 0.9965f) / 0.0035f;
                    c = c + new Color(0.6f, 0.6f, 0.65f) * (0.4f + b);
                }
                tex.SetPixel(x, y, c.WithAlpha(1f));
            }
            faces[f] = tex;
        }
        return faces;
    }

    /// <summary>A rounded panel for nine-slicing: dark glass with a bright rim, <paramref name="border"/> pixels of corner.</summary>
    public static Texture Panel(int size, int border)
    {
        var tex = new Texture(size, size) { Name = "Panel", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        float r = border;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // How far the pixel centre lies beyond the centres of the corner circles, zero in the
            // middle stretch. For size 64 and border 20, x = 0 and x = 63 both give 19.5, and x =
            // 32 gives 0.
            float dx = MathF.Max(MathF.Max(r - x - 0.5f, x + 0.5f - (size - r)), 0f);
            float dy = MathF.Max(MathF.Max(r - y - 0.5f, y + 0.5f - (size - r)), 0f);
            // Depth inward from the rounded outline, negative outside the corners. In the middle
            // it equals r, so a border under 4 would let the rim colour spread over the whole
            // panel.
            float dist = r - MathF.Sqrt(dx * dx + dy * dy);
            float inside = MathUtil.Clamp01(dist);
            // Brightest 2.5 pixels inside the outline, gone at depths 1 and 4.
            float rim = MathUtil.Clamp01(1f - MathF.Abs(dist - 2.5f) / 1.5f);
            var c = Color.Lerp(new Color(0.05f, 0.09f, 0.16f, 0.82f), new Color(0.45f, 0.85f, 1f, 1f), rim);
            tex.SetPixel(x, y, c.WithAlpha(c.A * inside));
        }
        return tex;
    }

    /// <summary>A thin ring, for a gaze timer.</summary>
    public static Texture Ring(int size)
    {
        var tex = new Texture(size, size) { Name = "Ring", Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // The band is centred on radius 0.82 and gone at 0.72 and 0.92, so it ends before the
            // texture's edge. The smoothstep below softens both sides.
            float a = MathUtil.Clamp01(1f - MathF.Abs(r - 0.82f) / 0.1f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3 - 2 * a)));
        }
        return tex;
    }

    /// <summary>A soft round glow for halos.</summary>
    public static Texture Glow(int size)
    {
        var tex = new Texture(size, size) { Name = "Glow", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r2 = dx * dx + dy * dy;
            // The first factor reaches zero at the inscribed circle, so the square edge of the
            // sprite does not show; the exponential pulls the light towards the centre. At r2 =
            // 0.5 the alpha is about 0.22.
            float a = MathUtil.Clamp01(1f - r2) * MathF.Exp(-r2 * 1.6f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return tex;
    }
}
