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
            var c = ColorBytes.From(Color.Lerp(s.ColorStart, s.ColorEnd, t), effect.Opacity);
            if (c.A == 0) continue;
            float half = (s.SizeStart + (s.SizeEnd - s.SizeStart) * t) * 0.5f * p.Scale;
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

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
