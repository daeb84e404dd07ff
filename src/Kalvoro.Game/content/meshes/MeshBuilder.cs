using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// Collects vertices and triangles (clockwise seen from the front) and merges parts under transforms.
/// Vertex colours default to white.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _triangles.Count / 3;
    public Vector3 Position(int vertex) => _positions[vertex];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.White);

    public void AddTriangle(int a, int b, int c) { _triangles.Add(a); _triangles.Add(b); _triangles.Add(c); }

    /// <summary>Quad a-b-c-d in clockwise order seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d) { AddTriangle(a, b, c); AddTriangle(a, c, d); }

    /// <summary>A flat-shaded triangle with its own three vertices; UVs are a planar projection.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, float uvScale = 1f)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, PlanarUv(a, n) * uvScale, color);
        int j = AddVertex(b, n, PlanarUv(b, n) * uvScale, color);
        int k = AddVertex(c, n, PlanarUv(c, n) * uvScale, color);
        AddTriangle(i, j, k);
    }

    /// <summary>A flat-shaded planar quad a-b-c-d (clockwise seen from the front).</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float uvScale = 1f)
    {
        AddFlatTriangle(a, b, c, color, uvScale);
        AddFlatTriangle(a, c, d, color, uvScale);
    }

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>Box projection: the point projected along the normal's dominant axis.</summary>
    public static Vector2 PlanarUv(Vector3 p, Vector3 n) => DominantAxis(n) switch
    {
        0 => new Vector2(p.Z, p.Y),
        1 => new Vector2(p.X, p.Z),
        _ => new Vector2(p.X, p.Y),
    };

    /// <summary>0, 1 or 2 for the axis (x, y, z) along which the normal points most.</summary>
    public static int DominantAxis(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return 0;
        return a.Y >= a.Z ? 1 : 2;
    }

    /// <summary>Recomputes area-weighted smooth normals for the vertices from <paramref name="firstVertex"/> on, from the triangles from <paramref name="firstTriangleIndex"/> on.</summary>
    public void SmoothNormals(int firstVertex, int firstTriangleIndex)
    {
        for (int v = firstVertex; v < _normals.Count; v++) _normals[v] = Vector3.Zero;
        for (int t = firstTriangleIndex; t + 2 < _triangles.Count; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _normals[a] += face; _normals[b] += face; _normals[c] += face;
        }
        for (int v = firstVertex; v < _normals.Count; v++)
            _normals[v] = _normals[v].LengthSquared() > 1e-20f ? Vector3.Normalize(_normals[v]) : Vector3.UnitY;
    }

    /// <summary>Adds another builder's geometry moved by <paramref name="transform"/>; a mirroring transform keeps the winding clockwise.</summary>
    public void Append(MeshBuilder part, Matrix4x4 transform)
    {
        int offset = _positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < part._positions.Count; i++)
        {
            _positions.Add(Vector3.Transform(part._positions[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(part._normals[i], normalMatrix)));
            _uvs.Add(part._uvs[i]);
            _colors.Add(part._colors[i]);
        }
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int t = 0; t < part._triangles.Count; t += 3)
        {
            int a = part._triangles[t] + offset, b = part._triangles[t + 1] + offset, c = part._triangles[t + 2] + offset;
            if (mirrored) AddTriangle(a, c, b); else AddTriangle(a, b, c);
        }
    }

    public Mesh Build(string name, bool withColors)
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = _positions.ToArray();
        mesh.Normals = _normals.ToArray();
        mesh.Uvs = _uvs.ToArray();
        mesh.Colors = withColors ? _colors.ToArray() : [];
        mesh.Triangles = _triangles.ToArray();
        return mesh;
    }
}
