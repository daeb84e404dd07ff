/*
 * Turns an engine mesh into GPU vertex and index buffers and draws it in instanced batches. Upload
 * fills in missing normals, texture coordinates and colours, filters the triangles, and then
 * records all buffers in one vertex array, which the private constructor takes over. DrawInstanced
 * relies on that recording and on instance attributes that the caller has bound. Dispose releases
 * the vertex array and the buffers, so the object owns them from Upload on.
 */
using System.Numerics;

namespace Kalvoro.Desktop.Rendering.Gpu;

/// <summary>
/// A mesh uploaded to the GPU: one vertex array with positions (0), texture coordinates (1),
/// normals (2) and colours (3). rlgl draws 16-bit indices, so a mesh with more vertices than they
/// can address is uploaded unindexed.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3;

    /// <summary>
    /// Shared by all meshes and raised with Interlocked, so two uploads cannot get the same Id; the
    /// first one gets 1.
    /// </summary>
    static int _nextId;

    readonly uint[] _buffers;
    readonly uint _indexBuffer;

    GpuMesh(uint vao, uint[] buffers, uint indexBuffer, int drawCount, bool indexed, int version)
    {
        Vao = vao;
        _buffers = buffers;
        _indexBuffer = indexBuffer;
        DrawCount = drawCount;
        Indexed = indexed;
        Version = version;
    }

    /// <summary>Unique per upload, for sorting draws by mesh.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public uint Vao { get; }
    /// <summary>Indices to draw when indexed, vertices otherwise.</summary>
    public int DrawCount { get; }
    public bool Indexed { get; }
    public int Version { get; }

    public static GpuMesh Upload(Mesh mesh)
    {
        var source = mesh;
        int n = mesh.Vertices.Length;
        // Normals that do not match the vertices one to one are rebuilt on a copy, which leaves
        // the caller's mesh and its version untouched.
        if (mesh.Normals.Length != n)
        {
            source = mesh.Copy();
            source.RecalculateNormals();
        }
        var positions = source.Vertices;
        var normals = source.Normals;
        // An array of the wrong length is replaced as a whole: zero coordinates here, white below.
        // Each attribute thus has exactly n elements, which Expand needs when it indexes them by
        // triangle.
        var uvs = source.Uvs.Length == n ? source.Uvs : new Vector2[n];
        var colors = source.Colors.Length == n ? source.Colors : Filled(n, Color.White);
        var triangles = ValidTriangles(mesh, n);
        // A ushort reaches index 65535, so 65536 vertices still fit; with 65537 each triangle
        // corner gets its own vertex instead.
        bool indexed = n <= ushort.MaxValue + 1;
        if (!indexed)
        {
            positions = Expand(positions, triangles);
            normals = Expand(normals, triangles);
            uvs = Expand(uvs, triangles);
            colors = Expand(colors, triangles);
        }

        uint vao = Rlgl.LoadVertexArray();
        // The vertex array must stay bound while the buffers are made, because it records the
        // attribute pointers and the index buffer bound during that time.
        Rlgl.EnableVertexArray(vao);
        var buffers = new[]
        {
            Attribute(positions, PositionLocation, 3),
            Attribute(uvs, TexCoordLocation, 2),
            Attribute(normals, NormalLocation, 3),
            Attribute(colors, ColorLocation, 4),
        };
        uint indexBuffer = 0;
        if (indexed)
        {
            var shorts = new ushort[triangles.Length];
            // The cast loses nothing: ValidTriangles keeps indices below n, and n is at most 65536
            // on this path.
            for (int i = 0; i < shorts.Length; i++) shorts[i] = (ushort)triangles[i];
            fixed (ushort* p = shorts) indexBuffer = Rlgl.LoadVertexBufferElement(p, shorts.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        return new GpuMesh(vao, buffers, indexBuffer, indexed ? triangles.Length : positions.Length, indexed, mesh.Version);
    }

    static uint Attribute<T>(T[] data, uint location, int components) where T : unmanaged
    {
        uint id;
        // An empty array pins as a null pointer, so the size of at least one element reserves
        // storage without reading from it.
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, Math.Max(1, data.Length) * sizeof(T), false);
        Rlgl.SetVertexAttribute(location, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    /// <summary>The mesh's triangles without any whose index points outside its vertices.</summary>
    static int[] ValidTriangles(Mesh mesh, int vertexCount)
    {
        var t = mesh.Triangles;
        int whole = t.Length - t.Length % 3;
        bool valid = whole == t.Length;
        // The cast to uint checks both ends at once: -1 becomes 4294967295 and fails the
        // comparison just as a too large index does.
        for (int i = 0; i < whole && valid; i++) valid = (uint)t[i] < (uint)vertexCount;
        // The usual case returns the mesh's own array without copying, so callers must only read
        // the result.
        if (valid) return t;
        var kept = new List<int>(whole);
        for (int i = 0; i < whole; i += 3)
            if ((uint)t[i] < (uint)vertexCount && (uint)t[i + 1] < (uint)vertexCount && (uint)t[i + 2] < (uint)vertexCount)
                kept.AddRange([t[i], t[i + 1], t[i + 2]]);
        Log.Error($"Mesh {mesh.Name} has triangles outside its {vertexCount} vertices; {whole / 3 - kept.Count / 3} were dropped");
        return kept.ToArray();
    }

    static T[] Filled<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    static T[] Expand<T>(T[] data, int[] triangles)
    {
        var a = new T[triangles.Length];
        for (int i = 0; i < a.Length; i++) a[i] = data[triangles[i]];
        return a;
    }

    /// <summary>Draws <paramref name="instances"/> copies; the instance attributes must be bound already.</summary>
    public void DrawInstanced(int instances)
    {
        // The null offset starts at the beginning of the index buffer recorded in the vertex
        // array.
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, DrawCount, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, DrawCount, instances);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(Vao);
        foreach (var b in _buffers) Rlgl.UnloadVertexBuffer(b);
        // Zero marks an unindexed mesh, which has no index buffer to free.
        if (_indexBuffer != 0) Rlgl.UnloadVertexBuffer(_indexBuffer);
    }
}
