using System.Numerics;

namespace Kalvoro.Desktop.Rendering;

/// <summary>Particles as quads facing the eye, growing, turning and changing colour over their lives.</summary>
internal static class ParticleGeometry
{
    public static void Emit(ParticleEffect effect, in EyeView eye)
    {
        var s = effect.EffectSettings;
        if (s is null || effect.ParticleCount == 0) return;
        var particles = effect.Particles;
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Progress;
            float half = (s.SizeStart + (s.SizeEnd - s.SizeStart) * t) * 0.5f * p.Scale;
            float near = NearFade(p.Position, half, eye);
            if (near <= 0f) continue;
            var c = ColorBytes.From(Color.Lerp(s.ColorStart, s.ColorEnd, t), effect.Opacity * near);
            if (c.A == 0) continue;
            float a = p.Rotation * MathUtil.Deg2Rad;
            float cos = MathF.Cos(a) * half, sin = MathF.Sin(a) * half;
            var right = eye.Right * cos + eye.Up * sin;
            var up = eye.Up * cos - eye.Right * sin;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p.Position - right - up, 0f, 1f);
            Corner(p.Position + right - up, 1f, 1f);
            Corner(p.Position + right + up, 1f, 0f);
            Corner(p.Position - right + up, 0f, 0f);
        }
        Rlgl.End();
    }

    /// <summary>
    /// How much of a particle to draw for its distance from the eye: all of it until the eye comes
    /// within its half size, then less, and nothing at or behind the near plane. A puff the camera
    /// flies into fades instead of filling the screen (many of them would cost whole screens of
    /// blending each), and a position that is not a number draws nothing.
    /// </summary>
    public static float NearFade(Vector3 position, float halfSize, in EyeView eye)
    {
        float depth = Vector3.Dot(position - eye.Position, eye.Forward) - eye.Near;
        if (!float.IsFinite(depth) || depth <= 0f || !float.IsFinite(halfSize)) return 0f;
        return halfSize > 0f ? MathUtil.Clamp01(depth / halfSize) : 1f;
    }

    /// <summary>The nearest and farthest view depths the effect's quads reach, for sorting it into the depth ranges.</summary>
    public static (float Min, float Max) DepthExtent(ParticleEffect effect, in EyeView eye)
    {
        var s = effect.EffectSettings;
        var particles = effect.Particles;
        float min = float.PositiveInfinity, max = float.NegativeInfinity, scale = 0f;
        for (int i = 0; i < particles.Length; i++)
        {
            // Comparisons skip a position that is not a number, as drawing does.
            float z = Vector3.Dot(particles[i].Position - eye.Position, eye.Forward);
            if (z < min) min = z;
            if (z > max) max = z;
            if (particles[i].Scale > scale) scale = particles[i].Scale;
        }
        if (s is null || min > max) return (0f, 0f);
        float half = MathF.Max(MathF.Abs(s.SizeStart), MathF.Abs(s.SizeEnd)) * 0.5f * scale;
        return (min - half, max + half);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
