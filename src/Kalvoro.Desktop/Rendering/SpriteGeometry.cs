/*
 * Emits a sprite's vertices into the Rlgl batch and supplies the radius used to cull it. Emit lays
 * a rectangle round the pivot in the sprite's plane and picks one of three paths: nine slices, a
 * partial radial fill or a single quad, with slicing taking precedence over a partial fill. Each
 * path maps local points to the world through a Frame and draws in quads mode. The caller must
 * have set the texture and blending beforehand.
 */
using System.Numerics;

namespace Kalvoro.Desktop.Rendering;

/// <summary>Sprites as quads, radially filled fans, or nine-sliced panels.</summary>
internal static class SpriteGeometry
{
    /// <summary>The sprite's plane: where its local (0, 0) lands and its unit axes in the world.</summary>
    readonly struct Frame(Vector3 origin, Vector3 right, Vector3 up)
    {
        public Vector3 At(float x, float y) => origin + right * x + up * y;
    }

    public static void Emit(SpriteRenderer s, in EyeView eye)
    {
        var frame = FrameOf(s, eye);
        // The pivot is a fraction of the size: a 4 by 2 sprite with pivot (0.5, 0) spans -2 to 2
        // across and 0 to 2 up.
        float x0 = -s.Pivot.X * s.Size.X, y0 = -s.Pivot.Y * s.Size.Y;
        float x1 = x0 + s.Size.X, y1 = y0 + s.Size.Y;
        var c = ColorBytes.From(s.Color, s.Opacity);
        if (c.A == 0) return;
        if (s.IsSliced) Sliced(s, frame, x0, y0, x1, y1, c);
        else if (s.FillAmount < 0.9999f) Radial(s, frame, x0, y0, x1, y1, c);
        else
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // v is 1 at the bottom edge and 0 at the top, because v runs down the image while y
            // runs up.
            Quad(frame, x0, y0, x1, y1, 0f, 1f, 1f, 0f);
            Rlgl.End();
        }
    }

    /// <summary>
    /// The axes carry the object's scale in their lengths. A billboard keeps only those lengths and
    /// takes its directions from the eye, so its own rotation has no effect.
    /// </summary>
    static Frame FrameOf(SpriteRenderer s, in EyeView eye)
    {
        var m = s.Transform.LocalToWorldMatrix;
        var axisX = new Vector3(m.M11, m.M12, m.M13);
        var axisY = new Vector3(m.M21, m.M22, m.M23);
        if (!s.Billboard) return new Frame(m.Translation, axisX, axisY);
        return new Frame(m.Translation, eye.Right * axisX.Length(), eye.Up * axisY.Length());
    }

    /// <summary>A quad from (x0, y0) to (x1, y1); u and v at the left/right and bottom/top edges.</summary>
    static void Quad(in Frame f, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Vertex(f.At(x0, y0), u0, v0);
        Vertex(f.At(x1, y0), u1, v0);
        Vertex(f.At(x1, y1), u1, v1);
        Vertex(f.At(x0, y1), u0, v1);
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void Sliced(SpriteRenderer s, in Frame f, float x0, float y0, float x1, float y1, RlColor c)
    {
        var tex = s.Texture!;
        float ppu = s.PixelsPerUnit > 0f ? s.PixelsPerUnit : 100f;
        var b = s.SliceBorder;
        // The border is in pixels, ordered left, bottom, right, top; dividing by pixels per unit
        // gives local lengths.
        float l = b.X / ppu, bottom = b.Y / ppu, r = b.Z / ppu, top = b.W / ppu;
        // Borders wider than the sprite shrink together so the corners still meet.
        float kx = l + r > x1 - x0 ? (x1 - x0) / (l + r) : 1f;
        // Bottom and top borders of 3 each on a height of 4 are scaled by 4/6 to 2 each, which
        // leaves the middle row with no height.
        float ky = bottom + top > y1 - y0 ? (y1 - y0) / (bottom + top) : 1f;
        Span<float> xs = [x0, x0 + l * kx, x1 - r * kx, x1];
        Span<float> ys = [y0, y0 + bottom * ky, y1 - top * ky, y1];
        // Texture cuts use the unshrunk borders, so a shrunk corner still shows its whole piece of
        // the image, squeezed.
        Span<float> us = [0f, b.X / tex.Width, 1f - b.Z / tex.Width, 1f];
        Span<float> vs = [1f, 1f - b.Y / tex.Height, b.W / tex.Height, 0f];
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
            Quad(f, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
        Rlgl.End();
    }

    /// <summary>The part of the rectangle swept from the start angle by the fill, as a fan round its centre.</summary>
    static void Radial(SpriteRenderer s, in Frame f, float x0, float y0, float x1, float y1, RlColor c)
    {
        float sweep = MathUtil.Clamp01(s.FillAmount) * 360f;
        if (sweep <= 0f) return;
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hw = (x1 - x0) * 0.5f, hh = (y1 - y0) * 0.5f;
        float dir = s.FillClockwise ? -1f : 1f;
        // Boundary points in sweep order: the start, every corner passed, the end.
        Span<float> stops = stackalloc float[6];
        int count = 0;
        stops[count++] = 0f;
        float cornerAngle = MathF.Atan2(hh, hw) * MathUtil.Rad2Deg;
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        Span<float> passed = stackalloc float[4];
        int np = 0;
        foreach (float corner in corners)
        {
            // Angle from the start, measured in the sweep direction. On a square filled clockwise
            // from 90 by a quarter, the corner at 45 gives 45 and is passed; the one at 135 gives
            // 315, beyond the sweep of 90. Corners exactly at the start or end are left out, as
            // those stops exist already.
            float rel = MathUtil.Wrap360((corner - s.FillStartAngle) * dir);
            if (rel > 0f && rel < sweep) passed[np++] = rel;
        }
        // The corners are listed by absolute angle; in that example they give 45, 315, 225, 135,
        // so sweep order needs a sort.
        passed[..np].Sort();
        foreach (float rel in passed[..np]) stops[count++] = rel;
        stops[count++] = sweep;

        // Quads with a repeated corner: the batch keeps one drawing mode, and a mode change would drop the texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = Edge(s.FillStartAngle, cx, cy, hw, hh);
        for (int i = 1; i < count; i++)
        {
            var next = Edge(s.FillStartAngle + stops[i] * dir, cx, cy, hw, hh);
            Fan(f, cx, cy, prev, next, x0, y0, x1, y1);
            prev = next;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Finds where a ray from the centre meets the rectangle, by taking the nearer of the vertical
    /// and horizontal sides. With half sizes 2 and 1 at 45 degrees the distances are about 2.83 and
    /// 1.41, so the point is (1, 1) from the centre. A ray almost parallel to one pair of sides
    /// ignores that pair instead of dividing by nearly zero.
    /// </summary>
    static Vector2 Edge(float degrees, float cx, float cy, float hw, float hh)
    {
        float a = degrees * MathUtil.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(cx + dx * t, cy + dy * t);
    }

    static void Fan(in Frame f, float cx, float cy, Vector2 a, Vector2 b, float x0, float y0, float x1, float y1)
    {
        Point(f, cx, cy, x0, y0, x1, y1);
        Point(f, a.X, a.Y, x0, y0, x1, y1);
        Point(f, b.X, b.Y, x0, y0, x1, y1);
        Point(f, b.X, b.Y, x0, y0, x1, y1);
    }

    /// <summary>
    /// Texture coordinates come from the point's place in the full rectangle, so a partial fill
    /// uncovers the image without stretching it.
    /// </summary>
    static void Point(in Frame f, float x, float y, float x0, float y0, float x1, float y1) =>
        Vertex(f.At(x, y), (x - x0) / (x1 - x0), 1f - (y - y0) / (y1 - y0));

    /// <summary>
    /// Uses the whole diagonal because the sphere is centred on the pivot, and a pivot in one
    /// corner has the opposite corner that far away. A 3 by 4 sprite at scale 2 gives 10.
    /// </summary>
    public static float Radius(SpriteRenderer s)
    {
        var scale = s.Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return s.Size.Length() * k;
    }
}
