using System.Numerics;
using Kalvoro.Desktop.Rendering;
using Kalvoro.Desktop.Rendering.Gpu;
using Raylib_cs;
using EngineMesh = Kalvoro.Engine.Mesh;

namespace Kalvoro.RenderBench;

/// <summary>
/// The same meshes drawn the plain Raylib-cs way: each uploaded once, one material, and
/// DrawMeshInstanced with every transform of that mesh each frame. It shades with our own mesh
/// shader (same lights, same fog), so the comparison measures the renderers, not the shaders.
/// </summary>
internal sealed unsafe class BareField : IDisposable
{
    readonly Mesh[] _meshes;
    readonly Raylib_cs.Material _material;
    readonly Matrix4x4[][] _transforms;
    readonly Camera3D _camera;

    /// <summary>A field of one mesh seen from the origin along +z.</summary>
    public BareField(EngineMesh source, IReadOnlyList<Matrix4x4> worlds)
        : this(new[] { (source, worlds) }, Vector3.Zero, Vector3.UnitZ, 60f) { }

    /// <summary>
    /// Groups of one mesh at many places, seen from <paramref name="eye"/> along <paramref name="forward"/>.
    /// Poses are left-handed world matrices; everything is mirrored in z for raylib's right-handed view.
    /// </summary>
    public BareField(IReadOnlyList<(EngineMesh Mesh, IReadOnlyList<Matrix4x4> Worlds)> groups, Vector3 eye, Vector3 forward, float fieldOfView)
    {
        _meshes = groups.Select(g => Upload(g.Mesh)).ToArray();
        var shader = Raylib.LoadShaderFromMemory(ShaderProgram.Read("mesh.vert.glsl"), ShaderProgram.Read("mesh.frag.glsl"));
        // raylib passes view × projection as "mvp" and the instance matrices at the model location.
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "viewProjection");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = (int)InstanceBuffer.TransformLocation;
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "mainTexture");
        // Under raylib's right-handed view our shader sees every normal flipped; the flipped sun makes up for it.
        Set(shader, "sunDirection", -Vector3.Normalize(new Vector3(0.4f, -0.5f, -0.75f)));
        Set(shader, "sunColor", Vector3.One);
        Set(shader, "ambientColor", new Vector3(0.01f));
        Set(shader, "cameraPosition", Mirrored(eye));
        Set(shader, "fogParams", new Vector4(3f, 0.004f, 0f, 300f));
        Set(shader, "fogColor", new Vector3(0.05f, 0.03f, 0.08f));
        Set(shader, "materialColor", Vector4.One);
        Set(shader, "receivesFog", 1f);
        Set(shader, "specularStrength", 0.18f);
        Set(shader, "shininess", 32f);
        Set(shader, "rimPower", 3f);
        // The fog's cloud cube has a unit of its own: left on unit 0 it would clash with the albedo texture.
        Set(shader, "fogClouds", FogUniforms.CloudUnit);
        // Our shader also reads a per-instance tint, which raylib does not send: make it white.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault((int)InstanceBuffer.TintLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        _transforms = groups.Select(g => g.Worlds.Select(w => Matrix4x4.Transpose(mirror * w * mirror)).ToArray()).ToArray();
        _camera = new Camera3D(Mirrored(eye), Mirrored(eye + forward), Vector3.UnitY, fieldOfView, CameraProjection.Perspective);
    }

    static Vector3 Mirrored(Vector3 v) => new(v.X, v.Y, -v.Z);

    static void Set<T>(Shader shader, string name, T value) where T : unmanaged
    {
        var type = value switch
        {
            float => ShaderUniformDataType.Float,
            int => ShaderUniformDataType.Int,
            Vector3 => ShaderUniformDataType.Vec3,
            _ => ShaderUniformDataType.Vec4,
        };
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, type);
    }

    static Mesh Upload(EngineMesh m)
    {
        int n = m.Vertices.Length;
        if (n > ushort.MaxValue) throw new NotSupportedException($"{m.Name} has {n} vertices, more than raylib's 16-bit indices reach");
        var mesh = new Mesh { VertexCount = n, TriangleCount = m.Triangles.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Triangles.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var v = m.Vertices[i];
            var nn = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            var (r, g, b, a) = (i < m.Colors.Length ? m.Colors[i] : Kalvoro.Engine.Color.White).ToBytes();
            mesh.Colors[i * 4] = r; mesh.Colors[i * 4 + 1] = g; mesh.Colors[i * 4 + 2] = b; mesh.Colors[i * 4 + 3] = a;
        }
        for (int i = 0; i < m.Triangles.Length; i++) mesh.Indices[i] = (ushort)m.Triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void DrawFrame(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(13, 8, 20, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _meshes.Length; i++) Raylib.DrawMeshInstanced(_meshes[i], _material, _transforms[i], _transforms[i].Length);
        Raylib.EndMode3D();
        if (screenshot is not null) Bench.Save(screenshot);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_material.Shader);
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
    }
}
