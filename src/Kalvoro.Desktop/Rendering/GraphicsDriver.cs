using System.Runtime.InteropServices;

namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// What the OpenGL driver under the window is, read once the context exists. Software rasterisers
/// (Mesa's llvmpipe, softpipe, swrast) get no anisotropic filtering: llvmpipe filters it with a loop
/// over the texels of each pixel's footprint, and a sliver triangle seen edge-on gives a footprint so
/// large (or not a number) that one rasteriser thread never comes back and the picture freezes. On a
/// GPU anisotropic filtering is bounded hardware and stays on.
/// </summary>
internal static class GraphicsDriver
{
    const uint GlRenderer = 0x1F01;
    static string? _renderer;

    /// <summary>The driver's renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or "" when it cannot be read.</summary>
    public static string Renderer => _renderer ??= ReadRenderer();

    public static bool IsSoftware => IsSoftwareRenderer(Renderer);

    /// <summary>Whether textures may ask for anisotropic filtering on this driver.</summary>
    public static bool AnisotropicFilteringSafe => !IsSoftware;

    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A function of OpenGL 1.1 (glGetString, glEnable, glDrawArrays...), which every platform's GL library
    /// exports and which answers for the current context: rlgl does not wrap all of them.
    /// </summary>
    public static bool TryGetGl11(string name, out nint entry)
    {
        entry = 0;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, name, out entry);
    }

    static unsafe string ReadRenderer()
    {
        if (!TryGetGl11("glGetString", out var entry)) return "";
        var text = ((delegate* unmanaged<uint, byte*>)entry)(GlRenderer);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }
}
