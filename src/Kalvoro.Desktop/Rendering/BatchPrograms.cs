using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// The shaders of the immediate batch (lines, sprites, particles, world text). Selecting one
/// flushes what the batch holds, so each draw gets the right blending and fog.
/// </summary>
internal sealed class BatchPrograms : IDisposable
{
    sealed class FoggedProgram(ShaderProgram program)
    {
        public readonly ShaderProgram Program = program;
        public readonly FogLocations Fog = FogLocations.Of(program);
        public readonly int CameraPosition = program.Location("cameraPosition");
        public readonly int RoundEdge = program.Location("roundEdge");
        public bool Round;
    }

    readonly FoggedProgram _alpha = new(ShaderProgram.Load("batch.vert.glsl", "batch_alpha.frag.glsl"));
    readonly FoggedProgram _additive = new(ShaderProgram.Load("batch.vert.glsl", "batch_additive.frag.glsl"));
    readonly FoggedProgram _text;
    readonly int _outlineColor, _outlineWidth;
    float _outline = float.NaN;
    Color _outlineTint;

    public BatchPrograms()
    {
        _text = new(ShaderProgram.Load("batch.vert.glsl", "text.frag.glsl"));
        _outlineColor = _text.Program.Location("outlineColor");
        _outlineWidth = _text.Program.Location("outlineWidth");
    }

    /// <summary>Sets the eye and fog on every program; call with nothing left in the batch.</summary>
    public void SetView(in EyeView eye, in FogUniforms fog)
    {
        foreach (var p in (ReadOnlySpan<FoggedProgram>)[_alpha, _additive, _text])
        {
            p.Program.Use();
            fog.Apply(p.Fog);
            Uniform.Set(p.CameraPosition, eye.Position);
        }
        Rlgl.DisableShader();
    }

    public void SetFog(in FogUniforms fog)
    {
        foreach (var p in (ReadOnlySpan<FoggedProgram>)[_alpha, _additive, _text])
        {
            p.Program.Use();
            fog.Apply(p.Fog);
        }
        Rlgl.DisableShader();
    }

    /// <summary>Additive or alpha blending; <paramref name="round"/> fades the quad out to its inscribed circle (particles).</summary>
    public void UseBlend(bool additive, bool round = false)
    {
        var p = additive ? _additive : _alpha;
        Select(p.Program);
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        if (round == p.Round) return;
        // A uniform: what the batch holds was drawn with the old value.
        Rlgl.DrawRenderBatchActive();
        p.Program.Use();
        Uniform.Set(p.RoundEdge, round ? 1f : 0f);
        p.Round = round;
    }

    /// <summary>Text with an outline: a change of outline flushes, since it is a uniform.</summary>
    public void UseText(float outlineWidth, Color outlineColor)
    {
        Select(_text.Program);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (outlineWidth == _outline && (outlineWidth == 0f || outlineColor == _outlineTint)) return;
        Rlgl.DrawRenderBatchActive();
        _text.Program.Use();
        Uniform.Set(_outlineWidth, outlineWidth);
        Uniform.Set(_outlineColor, outlineColor.ToVector4());
        _outline = outlineWidth;
        _outlineTint = outlineColor;
    }

    static unsafe void Select(ShaderProgram p) => Rlgl.SetShader(p.Id, p.Shader.Locs);

    public void Dispose()
    {
        _alpha.Program.Dispose();
        _additive.Program.Dispose();
        _text.Program.Dispose();
    }
}
