/*
 * Keeps the packaged PNG identical to the icon that WindowIcon draws in code, by comparing size
 * and then every pixel byte. The PNG is found from the repository root, so the test does not
 * depend on the working directory.
 */
using Raylib_cs;

namespace Kalvoro.Desktop.Tests;

public sealed class DesktopIconTests
{
    [Fact]
    public unsafe void The_packaged_icon_is_the_window_icon_drawn_at_the_desktop_size()
    {
        // The PNG beside the desktop entry is made by the render bench's icon command; redraw it there when the icon changes.
        string path = Path.Combine(RepoRoot(), "packaging", "linux", "kalvoro.png");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((WindowIcon.DesktopSize, WindowIcon.DesktopSize), (image.Width, image.Height));
            // The comparison needs four bytes a pixel in RGBA order, whatever format the PNG was
            // loaded in; the span length below relies on it.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var committed = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            Assert.True(committed.AsSpan().SequenceEqual(WindowIcon.Pixels(WindowIcon.DesktopSize)),
                "packaging/linux/kalvoro.png differs from WindowIcon: run `dotnet run -c Release --project bench/Kalvoro.RenderBench -- icon packaging/linux/kalvoro.png`");
        }
        finally { Raylib.UnloadImage(image); }
    }

    static string RepoRoot()
    {
        // Climbs from the test binaries' folder to the first parent that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kalvoro.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Kalvoro.slnx above " + AppContext.BaseDirectory);
    }
}
