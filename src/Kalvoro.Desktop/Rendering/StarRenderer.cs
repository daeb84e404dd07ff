using System.Numerics;
using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// Draws a sky's stars as points a few screen pixels wide, so they stay sharp at any resolution and in
/// each stereo eye, where a star baked into a sky face is magnified into a blur. Points need
/// glDrawArrays, which rlgl does not offer; without it the stars are left out, once said in the log.
/// </summary>
internal sealed unsafe class StarRenderer : IDisposable
{
    const uint GlPoints = 0x0000, GlProgramPointSize = 0x8642;

    readonly ShaderProgram _program = ShaderProgram.Load("stars.vert.glsl", "stars.frag.glsl");
    readonly int _viewProjection, _tint;
    readonly FogLocations _fog;
    readonly delegate* unmanaged<uint, int, int, void> _drawArrays;
    StarField? _field;
    uint _vao, _positions, _lights;
    int _count;

    public StarRenderer()
    {
        _viewProjection = _program.Location("skyViewProjection");
        _tint = _program.Location("tint");
        _fog = FogLocations.Of(_program);
        if (GraphicsDriver.TryGetGl11("glDrawArrays", out var draw) && GraphicsDriver.TryGetGl11("glEnable", out var enable))
        {
            _drawArrays = (delegate* unmanaged<uint, int, int, void>)draw;
            // The shader sizes each point; core profiles ignore gl_PointSize until this is on.
            ((delegate* unmanaged<uint, void>)enable)(GlProgramPointSize);
        }
        else Log.Warning("OpenGL's glDrawArrays was not found: skies are drawn without their point stars");
    }

    /// <summary>Adds the stars of <paramref name="field"/> over the sky just drawn, dimmed behind a fog as the sky is.</summary>
    public void Draw(StarField field, in EyeView eye, Vector4 tint, in FogUniforms fog)
    {
        if (_drawArrays == null) return;
        if (!ReferenceEquals(field, _field)) Upload(field);
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        _program.Use();
        Uniform.Set(_viewProjection, eye.SkyViewProjection);
        Uniform.Set(_tint, tint);
        fog.Apply(_fog);
        Rlgl.EnableVertexArray(_vao);
        _drawArrays(GlPoints, 0, _count);
        Rlgl.DisableVertexArray();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void Upload(StarField field)
    {
        Free();
        _field = field;
        var stars = field.Stars;
        _count = stars.Length;
        if (_count == 0) return;
        var positions = new Vector3[_count];
        var lights = new Vector4[_count];
        for (int i = 0; i < _count; i++)
        {
            positions[i] = stars[i].Direction;
            lights[i] = stars[i].Light.ToVector4();
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = positions) _positions = Rlgl.LoadVertexBuffer(p, _count * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(GpuMesh.PositionLocation, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(GpuMesh.PositionLocation);
        fixed (Vector4* l = lights) _lights = Rlgl.LoadVertexBuffer(l, _count * sizeof(Vector4), false);
        Rlgl.SetVertexAttribute(GpuMesh.ColorLocation, 4, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(GpuMesh.ColorLocation);
        Rlgl.DisableVertexArray();
    }

    void Free()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_lights);
        _vao = 0;
    }

    public void Dispose()
    {
        Free();
        _program.Dispose();
    }
}
