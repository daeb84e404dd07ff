/*
 * Draws a line renderer's points as camera-facing quads through rlgl's immediate mode. Emit
 * measures the whole line and calls Strip once, or three times for a glowing line; Strip walks the
 * points and asks Edge for the two border points and the colour at each. Bounds is separate and
 * gives a sphere wide enough for the halo. No texture or blend state is set here, so the caller's
 * state applies.
 */
using System.Numerics;

namespace Kalvoro.Desktop.Rendering;

/// <summary>Line strips as ribbons turned towards the eye, widths and colours blending along their length.</summary>
internal static class LineGeometry
{
    /// <summary>Share of the width, and how far towards white, of the bright core of a glowing line.</summary>
    const float CoreWidth = 0.32f;
    /// <summary>
    /// A channel of 0.2 becomes 0.2 + 0.8 * 0.65 = 0.72 in the core.
    /// </summary>
    const float CoreWhiteness = 0.65f;
    /// <summary>Width and strength of the faint halo round a glowing line, so a beam glows even where the picture's glow is off or the beam is thin.</summary>
    const float HaloWidth = 3.5f;
    const float HaloStrength = 0.28f;

    public static void Emit(LineRenderer line, in EyeView eye, bool glow)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(Point(line, i - 1), Point(line, i));
        // Edge and Strip divide by the total length, so a line whose points coincide is skipped.
        if (total <= 1e-6f) return;
        var tint = line.Material?.Color ?? Color.White;
        // Drawn from widest to narrowest, so that the bright core ends up on top of the body and
        // the halo.
        if (glow) Strip(line, eye, total, HaloWidth, tint.WithAlpha(tint.A * HaloStrength), 0f);
        Strip(line, eye, total, 1f, tint, 0f);
        if (glow) Strip(line, eye, total, CoreWidth, tint, CoreWhiteness);
    }

    static void Strip(LineRenderer line, in EyeView eye, float total, float widthScale, Color tint, float whiteness)
    {
        int n = line.PositionCount;
        Rlgl.Begin(DrawMode.Quads);
        float along = 0f;
        var prev = Point(line, 0);
        Edge(line, eye, 0, 0f, total, widthScale, tint, whiteness, out var a0, out var a1, out var ca);
        for (int i = 1; i < n; i++)
        {
            var p = Point(line, i);
            along += Vector3.Distance(prev, p);
            prev = p;
            Edge(line, eye, i, along, total, widthScale, tint, whiteness, out var b0, out var b1, out var cb);
            // Steps back by one segment to get the previous point's share. With points at 0, 1 and
            // 4 the quads span u 0 to 0.25 and 0.25 to 1.
            float u0 = (along - Vector3.Distance(Point(line, i - 1), p)) / total, u1 = along / total;
            Vertex(a0, u0, 0f, ca);
            Vertex(a1, u0, 1f, ca);
            Vertex(b1, u1, 1f, cb);
            Vertex(b0, u1, 0f, cb);
            // The next quad starts from this same edge, which keeps the ribbon closed at bends.
            a0 = b0; a1 = b1; ca = cb;
        }
        Rlgl.End();
    }

    static void Edge(LineRenderer line, in EyeView eye, int i, float along, float total, float widthScale, Color tint, float whiteness,
        out Vector3 left, out Vector3 right, out RlColor color)
    {
        int n = line.PositionCount;
        var p = Point(line, i);
        // Inner points use the direction between both neighbours, which splits the bend evenly;
        // the clamps make the end points use their only segment.
        var tangent = Point(line, Math.Min(i + 1, n - 1)) - Point(line, Math.Max(i - 1, 0));
        var side = Vector3.Cross(tangent, eye.Position - p);
        // The cross product vanishes when the line runs straight at the eye or the neighbours
        // coincide, and normalizing it would give NaN.
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : eye.Up;
        float t = along / total;
        float width = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * widthScale;
        left = p - side * (width * 0.5f);
        right = p + side * (width * 0.5f);
        var c = Color.Lerp(line.StartColor, line.EndColor, t) * tint;
        // White takes over the colour's own alpha, so whitening does not change opacity.
        if (whiteness > 0f) c = Color.Lerp(c, new Color(1f, 1f, 1f, c.A), whiteness);
        color = ColorBytes.From(c, line.Opacity);
    }

    static Vector3 Point(LineRenderer line, int i) =>
        line.UseWorldSpace ? line.Positions[i] : line.Transform.TransformPoint(line.Positions[i]);

    static void Vertex(Vector3 p, float u, float v, RlColor c)
    {
        // Colour and texture coordinate are current state that Vertex3f picks up, so they must
        // come first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Centre and radius of the points, for culling and sorting.</summary>
    public static (Vector3 Centre, float Radius) Bounds(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n == 0) return (line.Transform.Position, 0f);
        // Starts inverted so that the first point replaces both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = Point(line, i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Half the halo is 1.75 widths. Points 10 apart with a widest width of 0.2 give a radius
        // of 5 + 0.35 = 5.35, whether or not the line glows.
        float width = MathF.Max(line.StartWidth, line.EndWidth) * MathF.Max(1f, HaloWidth * 0.5f);
        return ((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f + width);
    }
}
