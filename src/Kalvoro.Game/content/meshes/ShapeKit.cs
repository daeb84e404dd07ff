using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>One cross-section of a lofted body: a superellipse (exponent 2 is an ellipse, larger is boxier) at depth Z.</summary>
internal readonly record struct LoftStation(float Z, float CentreY, float HalfWidth, float HalfHeight, float Exponent = 2f, float CentreX = 0f);

/// <summary>Shaped primitives for hard-surface models: smooth lofted bodies and flat-shaded prisms.</summary>
internal static class ShapeKit
{
    /// <summary>
    /// A smooth body through <paramref name="stations"/> (in increasing Z), closed at both ends; an end
    /// with a tip length above 0 closes in a point that far beyond its last station.
    /// </summary>
    public static void Loft(MeshBuilder b, LoftStation[] stations, int segments, Func<float, float, Color> paint,
        float backTip = 0f, float frontTip = 0f)
    {
        int firstVertex = b.VertexCount, firstTriangle = b.TriangleCount * 3;
        var rings = new int[stations.Length, segments + 1];
        for (int s = 0; s < stations.Length; s++)
        {
            var st = stations[s];
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var p = new Vector3(
                    st.CentreX + st.HalfWidth * SuperPow(MathF.Cos(a), st.Exponent),
                    st.CentreY + st.HalfHeight * SuperPow(MathF.Sin(a), st.Exponent),
                    st.Z);
                rings[s, i] = b.AddVertex(p, Vector3.UnitY, new Vector2(i / (float)segments, st.Z), paint(st.Z, a));
            }
        }
        for (int s = 0; s + 1 < stations.Length; s++)
            for (int i = 0; i < segments; i++)
                b.AddQuad(rings[s, i + 1], rings[s + 1, i + 1], rings[s + 1, i], rings[s, i]);
        Cap(b, stations[0], rings, 0, segments, -backTip, paint, front: false);
        Cap(b, stations[^1], rings, stations.Length - 1, segments, frontTip, paint, front: true);
        b.SmoothNormals(firstVertex, firstTriangle);
    }

    static void Cap(MeshBuilder b, LoftStation st, int[,] rings, int s, int segments, float tip, Func<float, float, Color> paint, bool front)
    {
        float z = st.Z + tip;
        int centre = b.AddVertex(new Vector3(st.CentreX, st.CentreY, z), Vector3.UnitY, new Vector2(0.5f, z), paint(z, MathF.PI / 2f));
        for (int i = 0; i < segments; i++)
        {
            // Seen from +Z the ring runs clockwise, so the front fan keeps its order and the back one reverses it.
            if (front) b.AddTriangle(centre, rings[s, i], rings[s, i + 1]);
            else b.AddTriangle(centre, rings[s, i + 1], rings[s, i]);
        }
    }

    /// <summary>
    /// A flat-shaded convex solid between two sections with the same number of corners (wings, fins, boxes).
    /// Every face is turned to face away from the solid's centre, so corner order does not matter.
    /// </summary>
    public static void Prism(MeshBuilder b, Vector3[] from, Vector3[] to, Color top, Color bottom, Color side, float uvScale = 1f)
    {
        var centre = Vector3.Zero;
        foreach (var p in from) centre += p;
        foreach (var p in to) centre += p;
        centre /= from.Length + to.Length;
        Color Paint(Vector3 n) => n.Y > 0.35f ? top : n.Y < -0.35f ? bottom : side;
        int k = from.Length;
        for (int i = 0; i < k; i++)
        {
            int j = (i + 1) % k;
            OutwardQuad(b, from[i], from[j], to[j], to[i], centre, Paint, uvScale);
        }
        OutwardPolygon(b, from, centre, Paint, uvScale);
        OutwardPolygon(b, to, centre, Paint, uvScale);
    }

    static void OutwardQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 centre, Func<Vector3, Color> paint, float uvScale)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0) + Vector3.Cross(p2 - p0, p3 - p0);
        if (Vector3.Dot(n, (p0 + p1 + p2 + p3) * 0.25f - centre) < 0) { (p1, p3) = (p3, p1); n = -n; }
        var color = paint(Vector3.Normalize(n));
        b.AddFlatQuad(p0, p1, p2, p3, color, uvScale);
    }

    static void OutwardPolygon(MeshBuilder b, Vector3[] poly, Vector3 centre, Func<Vector3, Color> paint, float uvScale)
    {
        for (int i = 1; i + 1 < poly.Length; i++)
        {
            Vector3 a = poly[0], c = poly[i], d = poly[i + 1];
            var n = Vector3.Cross(c - a, d - a);
            if (Vector3.Dot(n, (a + c + d) / 3f - centre) < 0) { (c, d) = (d, c); n = -n; }
            if (n.LengthSquared() < 1e-14f) continue;
            b.AddFlatTriangle(a, c, d, paint(Vector3.Normalize(n)), uvScale);
        }
    }

    /// <summary>Sign-keeping power that turns a circle into a superellipse.</summary>
    static float SuperPow(float x, float exponent) => MathF.CopySign(MathF.Pow(MathF.Abs(x), 2f / exponent), x);
}
