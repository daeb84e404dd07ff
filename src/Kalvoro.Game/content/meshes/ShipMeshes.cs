/*
 * Builds two meshes in one model space: the vertex-coloured fighter and the glow that trails from
 * its engines. CreateShip lofts the fuselage and canopy on the centre line, collects the wing,
 * fin, engine, intake and cannon of the +X side in a second builder, and appends that builder
 * twice, once mirrored. The part methods only add geometry to the builder they are given, and the
 * solids overlap instead of being joined, so a moved part must still reach into its neighbour.
 * NozzleExits and NozzleRadius tie the engine to the glow.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// The player's fighter, nose along +Z, one unit long: a lofted fuselage and canopy, swept wings with
/// wingtip cannons, twin canted fins and twin engines. Right-side parts are mirrored to the left.
/// The engine glow is a separate additive mesh placed at the nozzles in the same model space.
/// </summary>
internal static class ShipMeshes
{
    /// <summary>
    /// Parts carry their colour in the vertices, so paint edges can only fall where the geometry
    /// has a station or section.
    /// </summary>
    static readonly Color Hull = Srgb.Hex("#d9dde3");
    static readonly Color HullShadow = Srgb.Hex("#8c939c");
    static readonly Color Belly = Srgb.Hex("#4a5058");
    static readonly Color Accent = Srgb.Hex("#ff6a1a");
    static readonly Color Trim = Srgb.Hex("#2b3038");
    static readonly Color Glass = Srgb.Hex("#16324a");
    static readonly Color Metal = Srgb.Hex("#5d636b");
    static readonly Color Nozzle = Srgb.Hex("#15171a");

    /// <summary>Centres of the two engine nozzles' exits.</summary>
    public static readonly Vector3[] NozzleExits = [new(0.075f, -0.005f, -0.5f), new(-0.075f, -0.005f, -0.5f)];
    /// <summary>
    /// Radius of the glow disc. The engine's rear ring is 0.003 wider, so the disc fits inside its
    /// rim.
    /// </summary>
    const float NozzleRadius = 0.04f;

    public static Mesh CreateShip(string name)
    {
        var ship = new MeshBuilder();
        AddFuselage(ship);
        AddCanopy(ship);

        // Parts added here must lie at positive X, because the whole builder is repeated on the
        // other side.
        var side = new MeshBuilder();
        AddWing(side);
        AddFin(side);
        AddEngine(side);
        AddIntake(side);
        AddCannon(side);
        ship.Append(side, Matrix4x4.Identity);
        // A mirror reverses the turning sense of triangles, so which way the left half faces
        // depends on how Append treats a matrix with a negative determinant.
        ship.Append(side, Matrix4x4.CreateScale(-1f, 1f, 1f));
        return ship.Build(name, withColors: true);
    }

    static void AddFuselage(MeshBuilder b)
    {
        // The close pairs at 0.300/0.305 and 0.335/0.340 exist for the nose band: its limits,
        // 0.303 and 0.337, fall between them, which confines each colour change to a ring 0.005
        // long.
        LoftStation[] stations =
        [
            new(-0.46f, 0.000f, 0.070f, 0.045f, 2.6f),
            new(-0.40f, 0.005f, 0.095f, 0.055f, 2.6f),
            new(-0.25f, 0.010f, 0.110f, 0.062f, 2.5f),
            new(-0.05f, 0.015f, 0.100f, 0.066f, 2.4f),
            new(0.10f, 0.015f, 0.080f, 0.060f, 2.3f),
            new(0.25f, 0.010f, 0.056f, 0.046f, 2.2f),
            new(0.300f, 0.007f, 0.047f, 0.040f, 2.1f),
            new(0.305f, 0.007f, 0.046f, 0.040f, 2.1f),
            new(0.335f, 0.005f, 0.040f, 0.035f, 2.1f),
            new(0.340f, 0.004f, 0.039f, 0.034f, 2.0f),
            new(0.40f, -0.001f, 0.026f, 0.024f, 2.0f),
            new(0.46f, -0.005f, 0.011f, 0.011f, 2.0f),
        ];
        ShapeKit.Loft(b, stations, 20, (z, a) =>
        {
            // The sine of the angle serves as height on the section, 1 at the top and −1 at the
            // bottom, so the belly colour starts about 27° below the horizontal.
            float up = MathF.Sin(a);
            if (z > 0.44f) return Trim;                                   // radome tip
            // The first match wins. At z = 0.32 a point with up = −0.6 returns here, so the nose
            // band covers the sides and top but not the belly.
            if (up < -0.45f) return Belly;
            bool stripe = z is > 0.303f and < 0.337f;                     // nose band
            if (stripe) return Accent;
            if (z < -0.455f) return Trim;
            return up < 0.1f ? HullShadow : Hull;
        }, backTip: 0.01f, frontTip: 0.045f);
    }

    static void AddCanopy(MeshBuilder b)
    {
        // The sections sink into the fuselage, so only the upper part shows. At z = 0.14 the
        // canopy spans y from 0.020 to 0.104, while the hull's top is near 0.07.
        LoftStation[] stations =
        [
            new(0.00f, 0.052f, 0.022f, 0.020f),
            new(0.05f, 0.060f, 0.040f, 0.038f),
            new(0.14f, 0.062f, 0.043f, 0.042f),
            new(0.22f, 0.052f, 0.034f, 0.032f),
            new(0.27f, 0.040f, 0.018f, 0.016f),
        ];
        ShapeKit.Loft(b, stations, 16, (z, a) => Glass, backTip: 0.02f, frontTip: 0.03f);
    }

    /// <summary>Diamond aerofoil section at span x: leading edge, crest, trailing edge, underside.</summary>
    static Vector3[] WingSection(float x, float y, float leading, float trailing, float thickness)
    {
        // Trailing is smaller than leading because the nose points along +Z. For the wing root,
        // 0.07 + (−0.41 × 0.4) puts the crest at z = −0.094.
        float crest = leading + (trailing - leading) * 0.4f;
        return [new(x, y, leading), new(x, y + thickness, crest), new(x, y, trailing), new(x, y - thickness * 0.6f, crest)];
    }

    static void AddWing(MeshBuilder b)
    {
        // The root at x = 0.06 lies inside the fuselage, which hides the seam. Both prisms share
        // mid, so the panels meet without a gap where the colour changes.
        var root = WingSection(0.06f, -0.012f, 0.07f, -0.34f, 0.024f);
        var mid = WingSection(0.29f, -0.004f, -0.15f, -0.365f, 0.014f);
        var tip = WingSection(0.43f, 0.002f, -0.27f, -0.385f, 0.008f);
        ShapeKit.Prism(b, root, mid, Hull, Belly, HullShadow);
        ShapeKit.Prism(b, mid, tip, Accent, Belly, Trim);
    }

    static void AddFin(MeshBuilder b)
    {
        // Canted outwards; sections run up the fin.
        Vector3[] Section(float x, float y, float leading, float trailing, float thickness) =>
        [
            new(x, y, leading), new(x + thickness, y, leading + (trailing - leading) * 0.4f),
            new(x, y, trailing), new(x - thickness, y, leading + (trailing - leading) * 0.4f),
        ];
        // Thickness runs along X here, not Y as in the wing. From root to tip the section moves
        // 0.047 outwards and 0.150 up, a cant of about 17°.
        var root = Section(0.045f, 0.045f, -0.20f, -0.44f, 0.009f);
        var mid = Section(0.075f, 0.14f, -0.33f, -0.46f, 0.006f);
        var tip = Section(0.092f, 0.195f, -0.40f, -0.47f, 0.004f);
        ShapeKit.Prism(b, root, mid, Hull, Belly, Hull);
        ShapeKit.Prism(b, mid, tip, Accent, Accent, Accent);
    }

    static void AddEngine(MeshBuilder b)
    {
        // Entry 0 must be the +X nozzle and entry 1 its mirror image, since the left engine is a
        // mirrored copy while the glow reads both entries. Only X and Y are taken from it; the
        // stations below repeat its z as a number, so the two must change together.
        var exit = NozzleExits[0];
        float x = exit.X, y = exit.Y;
        LoftStation[] stations =
        [
            new(-0.500f, y, NozzleRadius + 0.003f, NozzleRadius + 0.003f, 2f, x),
            new(-0.480f, y, 0.047f, 0.047f, 2f, x),
            new(-0.470f, y, 0.049f, 0.049f, 2f, x),
            new(-0.440f, y, 0.049f, 0.049f, 2f, x),
            new(-0.300f, y, 0.044f, 0.044f, 2f, x),
            new(-0.200f, y, 0.030f, 0.030f, 2f, x),
        ];
        ShapeKit.Loft(b, stations, 16, (z, a) => z < -0.495f ? Nozzle : z < -0.465f ? Metal : MathF.Sin(a) < -0.4f ? Belly : HullShadow);
    }

    static void AddIntake(MeshBuilder b)
    {
        // The inset pulls in the top, bottom and outer edges but leaves the inner edge at x =
        // 0.085, so the intake narrows towards the front only on its free sides.
        Vector3[] Rect(float z, float inset) =>
        [
            new(0.085f, 0.035f - inset, z), new(0.125f - inset, 0.030f - inset, z),
            new(0.125f - inset, -0.020f + inset, z), new(0.085f, -0.025f + inset, z),
        ];
        ShapeKit.Prism(b, Rect(0.08f, 0.004f), Rect(-0.14f, 0f), HullShadow, Belly, Trim);
    }

    static void AddCannon(MeshBuilder b)
    {
        // The wing ends at x = 0.43, inside the cannon's 0.018 half-width around this axis, so the
        // body swallows the wingtip.
        const float x = 0.435f, y = 0.0f;
        LoftStation[] stations =
        [
            new(-0.33f, y, 0.010f, 0.010f, 2f, x),
            new(-0.30f, y, 0.018f, 0.016f, 2f, x),
            new(-0.14f, y, 0.018f, 0.016f, 2f, x),
            new(-0.10f, y, 0.009f, 0.009f, 2f, x),
            new(0.06f, y, 0.007f, 0.007f, 2f, x),
        ];
        ShapeKit.Loft(b, stations, 10, (z, a) => z > -0.11f ? Trim : Metal, frontTip: 0.0f);
    }

    /// <summary>Exhaust glow: a bright disc on each nozzle and two crossed plumes trailing back, vertex colours fading out.</summary>
    public static Mesh CreateEngineGlow(string name)
    {
        var core = new Color(0.85f, 0.95f, 1f, 1f);
        var plume = new Color(0.25f, 0.55f, 1f, 0.85f);
        var tail = new Color(0.1f, 0.2f, 0.9f, 0f);
        var b = new MeshBuilder();
        const float length = 0.3f;
        foreach (var exit in NozzleExits)
        {
            var back = new Vector3(0, 0, -1);
            // A small step behind the exit keeps the disc from sharing a plane with the engine's
            // end at z = −0.5.
            var z0 = exit + back * 0.004f;
            int centre = b.AddVertex(z0, back, new Vector2(0.5f, 0f), core);
            const int segments = 16;
            int first = b.VertexCount;
            // The ring has 17 vertices for 16 segments: the last repeats the first position, so
            // the triangle loop can use first + i + 1 without wrapping.
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var p = z0 + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * NozzleRadius;
                b.AddVertex(p, back, new Vector2(0.5f, 0.3f), plume);
            }
            // Seen from behind (looking along +Z) +X is on the right, so the ring runs counter-clockwise: reverse it.
            for (int i = 0; i < segments; i++) b.AddTriangle(centre, first + i + 1, first + i);

            foreach (var across in new[] { Vector3.UnitX, Vector3.UnitY })
            {
                var normal = Vector3.Cross(across, back);
                // Half-widths of the plume, 0.044 at the nozzle and 0.014 at the tail.
                float w0 = NozzleRadius * 1.1f, w1 = NozzleRadius * 0.35f;
                int a = b.AddVertex(z0 - across * w0, normal, new Vector2(0, 0), core);
                int c = b.AddVertex(z0 + across * w0, normal, new Vector2(1, 0), core);
                int d = b.AddVertex(z0 + back * length + across * w1, normal, new Vector2(1, 1), tail);
                int e = b.AddVertex(z0 + back * length - across * w1, normal, new Vector2(0, 1), tail);
                // Orientation so that the winding agrees with the normal; the material is double-sided.
                var face = Vector3.Cross(b.Position(c) - b.Position(a), b.Position(d) - b.Position(a));
                if (Vector3.Dot(face, normal) > 0) b.AddQuad(a, c, d, e); else b.AddQuad(a, e, d, c);
            }
        }
        return b.Build(name, withColors: true);
    }
}
