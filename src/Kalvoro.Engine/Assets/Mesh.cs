using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// Triangle mesh in the world's left-handed convention: triangles wind clockwise when seen from
/// their front side. Writers call <see cref="Asset.MarkChanged"/> (the setters do it) so the
/// renderer uploads the new data.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uvs = [];
    Color[] _colors = [];
    int[] _triangles = [];

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; RecalculateBounds(); MarkChanged(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value; MarkChanged(); } }
    public Vector2[] Uvs { get => _uvs; set { _uvs = value; MarkChanged(); } }
    /// <summary>Per-vertex colours, empty when the mesh has none.</summary>
    public Color[] Colors { get => _colors; set { _colors = value; MarkChanged(); } }
    public int[] Triangles { get => _triangles; set { _triangles = value; MarkChanged(); } }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundingRadius { get; private set; }

    public Mesh Copy(string? name = null)
    {
        var m = new Mesh { Name = name ?? Name };
        m.Vertices = (Vector3[])_vertices.Clone();
        m.Normals = (Vector3[])_normals.Clone();
        m.Uvs = (Vector2[])_uvs.Clone();
        m.Colors = (Color[])_colors.Clone();
        m.Triangles = (int[])_triangles.Clone();
        return m;
    }

    /// <summary>Smooth normals from the triangles (area-weighted), for clockwise front faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Left-handed, clockwise: (b - a) x (c - a) points out of the front face.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    void RecalculateBounds()
    {
        if (_vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; BoundingRadius = 0; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min; BoundsMax = max;
        float r = 0;
        foreach (var v in _vertices) r = MathF.Max(r, v.Length());
        BoundingRadius = r;
    }
}
