/*
 * Looks up function names in raylib's shared library through ElfSymbols.TryFindFunctions, which
 * fills the caller's span with one offset per name. A whole library gives true and distinct,
 * non-zero offsets; a bad file or one unknown name gives false.
 */
using Kalvoro.Desktop.Input;

namespace Kalvoro.Desktop.Tests;

public sealed class ElfSymbolsTests : IDisposable
{
    static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    /// <summary>
    /// The process id and a GUID keep test cases from sharing a file; Dispose deletes it where a
    /// case wrote one.
    /// </summary>
    readonly string _scratch = Path.Combine(Path.GetTempPath(), $"kalvoro-elf-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose() { if (File.Exists(_scratch)) File.Delete(_scratch); }

    [Fact]
    public void Raylibs_library_names_the_GLFW_button_callback_and_raylibs_own()
    {
        Span<ulong> offsets = stackalloc ulong[3];

        Assert.True(ElfSymbols.TryFindFunctions(Raylib, ["glfwSetMouseButtonCallback", "MouseButtonCallback", "InitWindow"], offsets));
        // "MouseButtonCallback" is also the tail of "glfwSetMouseButtonCallback", so distinct
        // offsets show that whole names are matched.
        Assert.Equal(3, new HashSet<ulong>(offsets.ToArray()).Count);
        Assert.DoesNotContain(0UL, offsets.ToArray());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("unknown name")]
    public void Anything_but_a_whole_library_with_every_name_gives_no_addresses(string kind)
    {
        string path = kind == "unknown name" ? Raylib : _scratch;
        if (kind == "text") File.WriteAllText(_scratch, "not a library");
        if (kind == "truncated") File.WriteAllBytes(_scratch, File.ReadAllBytes(Raylib)[..4096]);
        Span<ulong> offsets = stackalloc ulong[2];

        // InitWindow does exist in the unknown-name case, so one found name out of two must still
        // give false.
        Assert.False(ElfSymbols.TryFindFunctions(path, ["InitWindow", kind == "unknown name" ? "NoSuchFunction" : "CloseWindow"], offsets));
    }
}
