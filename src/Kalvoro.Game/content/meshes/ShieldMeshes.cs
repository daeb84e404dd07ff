using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// The force shield: a unit sphere tiled with hexagonal cells (and the twelve pentagons a sphere needs),
/// the dual of a geodesic sphere. Each cell is a fan of triangles whose texture coordinates draw one
/// cell edge: u runs from 0 at the cell's centre to 1 on its edge, v from 0 to 1 along that edge. Cells
/// carry slightly different brightness in their vertex colours, so the field shimmers.
/// </summary>
internal static class ShieldMeshes
{
    const int Frequency = 4; // 162 cells, 960 triangles
    const float DimmestCell = 0.6f;
    const ulong CellSeed = 0x5A1E1D;

    public static Mesh ForceShield(string name)
    {
        var sphere = new Geodesic(Frequency);
        var points = sphere.Points;
        var triangles = sphere.Triangles;
        var corners = new Vector3[triangles.Length / 3];
        var around = new List<int>[points.Length];
        for (int p = 0; p < around.Length; p++) around[p] = new List<int>(6);
        for (int t = 0; t < corners.Length; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            corners[t] = Vector3.Normalize(points[a] + points[b] + points[c]);
            around[a].Add(t);
            around[b].Add(t);
            around[c].Add(t);
        }

        // The shield is the game's own, the same for every seed.
        var random = new ContentRandom(CellSeed);
        var builder = new MeshBuilder();
        for (int p = 0; p < points.Length; p++)
        {
            var centre = points[p];
            var cell = SortAround(centre, around[p], corners);
            float glow = random.Range(DimmestCell, 1f);
            var tint = new Color(glow, glow, glow, 1f);
            for (int k = 0; k < cell.Length; k++)
            {
                var from = corners[cell[k]];
                var to = corners[cell[(k + 1) % cell.Length]];
                // Clockwise seen from outside: (from − centre) × (to − centre) points away from the middle.
                if (Vector3.Dot(Vector3.Cross(from - centre, to - centre), centre) < 0f) (from, to) = (to, from);
                int c = builder.AddVertex(centre, centre, new Vector2(0f, 0.5f), tint);
                int f = builder.AddVertex(from, from, new Vector2(1f, 0f), tint);
                int e = builder.AddVertex(to, to, new Vector2(1f, 1f), tint);
                builder.AddTriangle(c, f, e);
            }
        }
        return builder.Build(name, withColors: true);
    }

    /// <summary>The corners of one cell in order around its centre.</summary>
    static int[] SortAround(Vector3 centre, List<int> cell, Vector3[] corners)
    {
        var side = Vector3.Normalize(Vector3.Cross(centre, MathF.Abs(centre.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(centre, side);
        var ordered = cell.ToArray();
        var angles = Array.ConvertAll(ordered, t => MathF.Atan2(Vector3.Dot(corners[t], up), Vector3.Dot(corners[t], side)));
        Array.Sort(angles, ordered);
        return ordered;
    }
}
