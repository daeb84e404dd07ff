using System.Numerics;
using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// Draws the scene's skybox behind everything, from a cube around the eye. The last two skies stay
/// on the GPU (a fogged phase hides the galaxy's sky and brings it back); older ones are freed, so
/// a new sky per galaxy does not pile up, and their faces are built again if they come back. Inside a
/// fog the sky gives way to the fog's cloud layers in the fog's colour, with the last sky drawn still
/// showing faintly through their gaps, rather than a flat wall of colour.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    const int KeptSkies = 2;
    static readonly Vector4 NeutralTint = new(0.5f, 0.5f, 0.5f, 1f);

    readonly ShaderProgram _program = ShaderProgram.Load("sky.vert.glsl", "sky.frag.glsl");
    readonly int _viewProjection, _sky, _tint;
    readonly ShaderProgram _fogProgram = ShaderProgram.Load("sky.vert.glsl", "sky_fog.frag.glsl");
    readonly int _fogViewProjection, _fogSky, _fogTint, _fogHasSky;
    readonly FogLocations _fog;
    readonly GpuMesh _cube = GpuMesh.Upload(Cube());
    readonly StarRenderer _stars = new();
    readonly List<(Material Sky, GpuCubemap? Cubemap)> _recent = new();
    readonly HashSet<Material> _reported = new(ReferenceEqualityComparer.Instance);
    (Material? Backdrop, GpuCubemap? Cubemap) _clouds;

    public SkyRenderer()
    {
        _viewProjection = _program.Location("skyViewProjection");
        _sky = _program.Location("sky");
        _tint = _program.Location("tint");
        _fogViewProjection = _fogProgram.Location("skyViewProjection");
        _fogSky = _fogProgram.Location("sky");
        _fogTint = _fogProgram.Location("tint");
        _fogHasSky = _fogProgram.Location("hasSky");
        _fog = FogLocations.Of(_fogProgram);
    }

    /// <summary>The cloud cube of a fogged scene's backdrop; null without fog, without a backdrop or when it cannot be shown.</summary>
    public GpuCubemap? CloudsFor(RenderSettings settings) =>
        settings.Fog && settings.FogBackdrop is { } backdrop ? ResolveClouds(backdrop) : null;

    /// <summary>
    /// Draws the sky of <paramref name="settings"/> or, in a fog shaded by its clouds, the clouds with the
    /// sky faintly behind them; false leaves the background colour.
    /// </summary>
    public bool Draw(RenderSettings settings, in EyeView eye, in FogUniforms fog)
    {
        var skybox = settings.Skybox;
        var cubemap = skybox is null ? null : Resolve(skybox);
        if (fog.Layered)
        {
            // A fogged phase takes the sky away: the one drawn last is still out there, behind the fog.
            if (skybox is null && _recent.Count > 0) (skybox, cubemap) = _recent[0];
            var fogTint = cubemap is null ? Vector4.Zero : Vector4.Max(skybox!.GetColor(Material.TintProperty).ToVector4(), NeutralTint);
            Begin();
            _fogProgram.Use();
            Uniform.Set(_fogViewProjection, eye.SkyViewProjection);
            Uniform.Set(_fogTint, fogTint);
            Uniform.Set(_fogHasSky, cubemap is null ? 0f : 1f);
            fog.Apply(_fog);
            if (cubemap is not null) Uniform.Texture(_fogSky, 0, cubemap.Id, cubemap: true);
            DrawCube();
            if (cubemap is not null && skybox!.Stars is { } fogged) _stars.Draw(fogged, eye, fogTint, fog);
            End();
            return true;
        }
        if (cubemap is null) return false;
        var tint = skybox!.GetColor(Material.TintProperty).ToVector4();
        Begin();
        _program.Use();
        Uniform.Set(_viewProjection, eye.SkyViewProjection);
        Uniform.Set(_tint, tint);
        Uniform.Texture(_sky, 0, cubemap.Id, cubemap: true);
        DrawCube();
        if (skybox.Stars is { } stars) _stars.Draw(stars, eye, tint, fog);
        End();
        return true;
    }

    static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    void DrawCube()
    {
        Rlgl.EnableVertexArray(_cube.Vao);
        _cube.DrawInstanced(1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTextureCubemap();
    }

    static void End()
    {
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The fog's cloud cube, uploaded once and again only when its faces change; one that failed is not tried again.</summary>
    GpuCubemap? ResolveClouds(Material backdrop)
    {
        var faces = backdrop.CubeFaces;
        if (ReferenceEquals(_clouds.Backdrop, backdrop) && (_clouds.Cubemap is null || (faces is not null && _clouds.Cubemap.Matches(faces)))) return _clouds.Cubemap;
        _clouds.Cubemap?.Dispose();
        _clouds = (backdrop, Upload(backdrop, faces));
        return _clouds.Cubemap;
    }

    GpuCubemap? Upload(Material sky, Texture[]? faces)
    {
        try { return GpuCubemap.Upload(faces); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            if (_reported.Add(sky)) Log.Error($"Skybox {sky.Name} cannot be shown ({e.Message}); the background colour shows instead");
            return null;
        }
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
            if (known is null ? faces is null : known.Matches(faces!)) return known;
        }
        if (index >= 0)
        {
            var (sky, cubemap) = _recent[index];
            _recent.RemoveAt(index);
            if (cubemap is not null && faces is not null && cubemap.Matches(faces))
            {
                _recent.Insert(0, (sky, cubemap));
                return cubemap;
            }
            cubemap?.Dispose();
        }
        var uploaded = Upload(skybox, faces);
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
        _fogProgram.Dispose();
        _stars.Dispose();
        _cube.Dispose();
        _clouds.Cubemap?.Dispose();
        foreach (var (_, cubemap) in _recent) cubemap?.Dispose();
    }
}
