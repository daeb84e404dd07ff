using System.Numerics;
using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Rendering;

/// <summary>Where a program takes the fog (see fog_vertex.glsl, common.glsl and fog_clouds.glsl); its cloud sampler is pointed at <see cref="FogUniforms.CloudUnit"/> once.</summary>
internal readonly record struct FogLocations(int Params, int Color, int Layered, int Amount, int Clouds, int BankDrift, int BillowDrift, int WispDrift)
{
    public static FogLocations Of(ShaderProgram program)
    {
        var l = new FogLocations(program.Location("fogParams"), program.Location("fogColor"), program.Location("fogLayered"), program.Location("fogAmount"),
            program.Location("fogClouds"), program.Location("bankDrift"), program.Location("billowDrift"), program.Location("wispDrift"));
        // A cube sampler left on unit 0 would clash with the 2D texture there even while unused.
        program.Use();
        Uniform.Set(l.Clouds, FogUniforms.CloudUnit);
        Rlgl.DisableShader();
        return l;
    }
}

/// <summary>
/// The fog as the shaders take it: mode code, density, start and end, its colour as drawn, and the
/// cloud layers that shade it by direction (none when the scene has no fog backdrop). Only a fog drawn
/// with its clouds is capped in brightness: the clouds, not the cameras' background, are then behind it.
/// </summary>
internal readonly struct FogUniforms
{
    /// <summary>The texture unit of the fog's cloud cube: units 0 to 2 hold the programs' own textures.</summary>
    public const int CloudUnit = 3;

    // Degrees a second each cloud layer turns: slow, and different, so the layers part and close like clouds at different depths.
    const float BankPace = 0.35f, BillowPace = 0.8f, WispPace = 1.5f;
    static readonly Vector3 BankAxis = Vector3.Normalize(new(0.2f, 1f, 0.1f));
    static readonly Vector3 BillowAxis = Vector3.Normalize(new(-0.6f, 0.7f, 0.3f));
    static readonly Vector3 WispAxis = Vector3.Normalize(new(0.4f, 0.5f, -0.8f));

    readonly Vector4 _params;
    readonly Vector3 _color;
    readonly float _amount;
    readonly uint _clouds;
    readonly Matrix4x4 _bank, _billow, _wisp;

    public FogUniforms(RenderSettings s, GpuCubemap? clouds, double seconds)
    {
        float mode = !s.Fog ? 0f : s.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        _params = new Vector4(mode, MathF.Max(0f, s.FogDensity), s.FogStartDistance, s.FogEndDistance);
        // Without its clouds the fog is the cameras' flat background colour, and must match it exactly.
        _color = ColorBytes.Rgb(s.FogColor);
        if (!s.Fog || clouds is null) return;
        _color = ColorBytes.Rgb(FogLook.Displayed(s.FogColor));
        _clouds = clouds.Id;
        _amount = FogLook.BackdropAmount(s);
        float t = (float)(seconds % 3600.0) * MathUtil.Deg2Rad;
        _bank = Matrix4x4.CreateFromAxisAngle(BankAxis, BankPace * t);
        _billow = Matrix4x4.CreateFromAxisAngle(BillowAxis, BillowPace * t);
        _wisp = Matrix4x4.CreateFromAxisAngle(WispAxis, WispPace * t);
    }

    public static FogUniforms None => default;

    /// <summary>Whether the fog is shaded by its cloud layers.</summary>
    public bool Layered => _clouds != 0;

    /// <summary>Sets the fog on the bound program.</summary>
    public void Apply(in FogLocations at)
    {
        Uniform.Set(at.Params, _params);
        Uniform.Set(at.Color, _color);
        Uniform.Set(at.Layered, Layered ? 1f : 0f);
        Uniform.Set(at.Amount, _amount);
        if (!Layered) return;
        Rlgl.ActiveTextureSlot(CloudUnit);
        Rlgl.EnableTextureCubemap(_clouds);
        Rlgl.ActiveTextureSlot(0);
        Uniform.Set(at.BankDrift, _bank);
        Uniform.Set(at.BillowDrift, _billow);
        Uniform.Set(at.WispDrift, _wisp);
    }
}
