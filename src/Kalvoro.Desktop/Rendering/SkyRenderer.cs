/*
 * Draws a cubemap on a cube around the eye and manages the few cubemaps kept on the GPU. Draw asks
 * Resolve for the skybox's cubemap and paints nothing when there is none. Resolve keeps _recent
 * ordered from newest to oldest use; that list owns its cubemaps, so an entry that is replaced or
 * pushed out is disposed there, and Dispose frees the rest.
 */
using System.Numerics;
using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// Draws the scene's skybox behind everything, from a cube around the eye. The last two skies stay
/// on the GPU (a fogged phase hides the galaxy's sky and brings it back); older ones are freed, so
/// a new sky per galaxy does not pile up, and their faces are built again if they come back.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    const int KeptSkies = 2;

    readonly ShaderProgram _program = ShaderProgram.Load("sky.vert.glsl", "sky.frag.glsl");
    readonly int _viewProjection, _sky, _tint;
    readonly GpuMesh _cube = GpuMesh.Upload(Cube());
    readonly List<(Material Sky, GpuCubemap? Cubemap)> _recent = new();
    readonly HashSet<Material> _reported = new(ReferenceEqualityComparer.Instance);

    public SkyRenderer()
    {
        _viewProjection = _program.Location("skyViewProjection");
        _sky = _program.Location("sky");
        _tint = _program.Location("tint");
    }

    /// <summary>Draws the sky if <paramref name="skybox"/> can be shown; false leaves the background colour.</summary>
    public bool Draw(Material? skybox, in EyeView eye)
    {
        var cubemap = skybox is null ? null : Resolve(skybox);
        if (cubemap is null) return false;
        Rlgl.DrawRenderBatchActive();
        // Writing no depth lets everything drawn later cover the sky, whatever the cube's size.
        // Culling is off because the eye looks at the faces from inside.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _program.Use();
        Uniform.Set(_viewProjection, eye.SkyViewProjection);
        Uniform.Set(_tint, skybox!.GetColor(Material.TintProperty).ToVector4());
        Uniform.Texture(_sky, 0, cubemap.Id, cubemap: true);
        Rlgl.EnableVertexArray(_cube.Vao);
        _cube.DrawInstanced(1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTextureCubemap();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        return true;
    }

    GpuCubemap? Resolve(Material skybox)
    {
        var faces = skybox.CubeFaces;
        int index = -1;
        for (int i = 0; i < _recent.Count && index < 0; i++)
            if (ReferenceEquals(_recent[i].Sky, skybox)) index = i;
        if (index == 0)
        {
            var known = _recent[0].Cubemap;
            // A remembered null is accepted only while the material has no faces. Once it has
            // some, or they no longer match the uploaded ones, the code below uploads again.
            if (known is null ? faces is null : known.Matches(faces!)) return known;
        }
        if (index >= 0)
        {
            var (sky, cubemap) = _recent[index];
            // The entry leaves its old place first, then either returns to the front or has its
            // outdated cubemap freed.
            _recent.RemoveAt(index);
            if (cubemap is not null && faces is not null && cubemap.Matches(faces))
            {
                _recent.Insert(0, (sky, cubemap));
                return cubemap;
            }
            cubemap?.Dispose();
        }
        GpuCubemap? uploaded = null;
        try { uploaded = GpuCubemap.Upload(faces); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A sky that keeps failing can come here on each draw, so the set limits it to one
            // message per material.
            if (_reported.Add(skybox)) Log.Error($"Skybox {skybox.Name} cannot be shown ({e.Message}); the background colour shows instead");
        }
        // Failures are stored as well and take up a place. With A, B kept, a new C gives C, A, B,
        // and B is disposed.
        _recent.Insert(0, (skybox, uploaded));
        while (_recent.Count > KeptSkies)
        {
            _recent[^1].Cubemap?.Dispose();
            _recent.RemoveAt(_recent.Count - 1);
        }
        return uploaded;
    }

    static Mesh Cube()
    {
        var v = new Vector3[8];
        // The index bits choose the signs of x, y and z: corner 5 (binary 101) is (1, -1, 1).
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        int[] faces = [0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3];
        var t = new int[36];
        for (int f = 0; f < 6; f++)
        {
            // Four indices go round one face, which is cut along a to c: 0, 1, 3, 2 becomes
            // triangles 0, 1, 3 and 0, 3, 2.
            int a = faces[f * 4], b = faces[f * 4 + 1], c = faces[f * 4 + 2], d = faces[f * 4 + 3];
            t[f * 6] = a; t[f * 6 + 1] = b; t[f * 6 + 2] = c;
            t[f * 6 + 3] = a; t[f * 6 + 4] = c; t[f * 6 + 5] = d;
        }
        return new Mesh { Name = "Sky cube", Vertices = v, Triangles = t };
    }

    public void Dispose()
    {
        _program.Dispose();
        _cube.Dispose();
        foreach (var (_, cubemap) in _recent) cubemap?.Dispose();
    }
}
