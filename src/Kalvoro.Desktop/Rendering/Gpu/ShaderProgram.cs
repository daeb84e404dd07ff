/*
 * Builds shader programs from embedded GLSL text and sets their uniforms. Load expands both
 * sources through Read, compiles them and throws if that fails, so a ShaderProgram in hand is
 * always a compiled one. Callers look up locations once with Location, call Use, and then go
 * through Uniform, whose setters write to whichever program is bound at that moment.
 */
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Kalvoro.Desktop.Rendering.Gpu;

/// <summary>
/// A GLSL program built from the embedded sources under Rendering/Shaders. A line
/// <c>#include "name.glsl"</c> pulls in another embedded source.
/// </summary>
internal sealed class ShaderProgram : IDisposable
{
    ShaderProgram(Shader shader, string name)
    {
        Shader = shader;
        Name = name;
    }

    public Shader Shader { get; }
    public string Name { get; }
    public uint Id => Shader.Id;

    public static ShaderProgram Load(string vertexSource, string fragmentSource)
    {
        var name = $"{vertexSource} + {fragmentSource}";
        var shader = Raylib.LoadShaderFromMemory(Read(vertexSource), Read(fragmentSource));
        // raylib can hand back its default shader when compilation fails, so a non-zero id alone
        // does not prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The shader {name} did not compile; raylib's log above says why.");
        return new ShaderProgram(shader, name);
    }

    /// <summary>
    /// Gives -1 for a name that is not an active uniform, for instance one the GLSL compiler
    /// removed as unused; the Uniform setters skip such locations.
    /// </summary>
    public int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    /// <summary>Binds the program so that uniforms can be set.</summary>
    public void Use() => Rlgl.EnableShader(Id);

    public void Dispose() => Raylib.UnloadShader(Shader);

    internal static string Read(string name)
    {
        // The name is matched against the manifest exactly, including case, and a missing source
        // throws instead of yielding empty text.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Kalvoro.Shaders." + name)
                           ?? throw new InvalidOperationException($"No embedded shader source {name}.");
        using var reader = new StreamReader(stream);
        var text = new StringBuilder();
        while (reader.ReadLine() is { } line)
        {
            var trimmed = line.Trim();
            // The closing quote must end the trimmed line, since ^1 cuts off exactly one
            // character: #include "fog.glsl" gives fog.glsl. The recursive call expands nested
            // includes too, and the text is inserted again at each mention.
            if (trimmed.StartsWith("#include \"", StringComparison.Ordinal))
                text.AppendLine(Read(trimmed["#include \"".Length..^1]));
            else text.AppendLine(line);
        }
        return text.ToString();
    }
}

/// <summary>Sets uniforms of the bound program without allocating.</summary>
internal static unsafe class Uniform
{
    public static void Set(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int location, int value)
    {
        // Also serves samplers, which take their texture unit as an integer.
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void Set(int location, ReadOnlySpan<Vector4> values)
    {
        // An empty span would pin as a null pointer, so it leaves the uniform's earlier values in
        // place.
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    public static void Set(int location, ReadOnlySpan<Vector3> values)
    {
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec3, values.Length);
    }

    /// <summary>A row-vector System.Numerics matrix, as GLSL's column-vector <c>M * v</c> expects it.</summary>
    public static void Set(int location, Matrix4x4 value)
    {
        // Row vectors keep the translation in M41 to M43; the transpose moves it to M14, M24 and
        // M34, the last column, where M * v needs it.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));
    }

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public static void Texture(int location, int unit, uint textureId, bool cubemap = false)
    {
        // The slot must be chosen first because binding acts on the active one. It stays active
        // afterwards, so callers that expect unit 0 must switch back.
        Rlgl.ActiveTextureSlot(unit);
        if (cubemap) Rlgl.EnableTextureCubemap(textureId);
        else Rlgl.EnableTexture(textureId);
        Set(location, unit);
    }
}
