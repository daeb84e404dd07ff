/*
 * Splits each icosahedron face into a flat triangular grid and pushes the grid points out to
 * radius 1. The constructor orients a face, welds its points into one shared list, then joins them
 * by index. Frequency 6 gives 20 × 36 = 720 triangles.
 */
using System.Numerics;

namespace Kalvoro.Game.Content;

/// <summary>A geodesic sphere: an icosahedron whose faces are split into frequency² triangles, points on the unit sphere, shared corners welded.</summary>
internal sealed class Geodesic
{
    public Vector3[] Points { get; }
    /// <summary>Triangles, clockwise seen from outside.</summary>
    public int[] Triangles { get; }

    public Geodesic(int frequency)
    {
        // Golden ratio; the corners below lie about 1.9 from the centre until Weld normalizes
        // them.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var points = new List<Vector3>();
        var index = new Dictionary<(int, int, int), int>();
        var triangles = new List<int>();
        // Two faces can reach the same edge point with slightly different rounding, so points are
        // matched to five decimals and the first copy is kept.
        int Weld(Vector3 p)
        {
            p = Vector3.Normalize(p);
            var key = ((int)MathF.Round(p.X * 1e5f), (int)MathF.Round(p.Y * 1e5f), (int)MathF.Round(p.Z * 1e5f));
            if (!index.TryGetValue(key, out int i)) { i = points.Count; points.Add(p); index[key] = i; }
            return i;
        }
        var row = new int[frequency + 1][];
        for (int f = 0; f < faces.Length; f += 3)
        {
            Vector3 a = corners[faces[f]], b = corners[faces[f + 1]], c = corners[faces[f + 2]];
            // Clockwise seen from outside: (b − a) × (c − a) points away from the centre.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0) (b, c) = (c, b);
            for (int i = 0; i <= frequency; i++)
            {
                // Entry j lies i steps from a towards b and j towards c, so rows shorten by one.
                row[i] = new int[frequency + 1 - i];
                for (int j = 0; i + j <= frequency; j++)
                    row[i][j] = Weld(a + (b - a) * (i / (float)frequency) + (c - a) * (j / (float)frequency));
            }
            for (int i = 0; i < frequency; i++)
                for (int j = 0; i + j < frequency; j++)
                {
                    triangles.AddRange([row[i][j], row[i + 1][j], row[i][j + 1]]);
                    // The inverted triangle keeps the same winding; a row's last cell has none, so
                    // frequency 2 gives 3 + 1 = 4 per face.
                    if (i + j + 1 < frequency) triangles.AddRange([row[i + 1][j], row[i + 1][j + 1], row[i][j + 1]]);
                }
        }
        Points = points.ToArray();
        Triangles = triangles.ToArray();
    }
}
