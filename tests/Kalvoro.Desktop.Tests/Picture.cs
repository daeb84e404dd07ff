/*
 * Draws a scene frame by frame under a hand-driven clock and keeps the result as RGBA bytes that
 * tests can probe. Render and Load both copy raylib's native image into a managed array and free
 * the native one. The indexer reads single pixels from that array, and Find scans it for a colour
 * to tell where something was drawn.
 */
using System.Numerics;
using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.Desktop.Tests;

/// <summary>A frame read back from the window, top row first.</summary>
internal sealed class Picture
{
    /// <summary>
    /// Four bytes per pixel, row after row, so the length is Width * Height * 4.
    /// </summary>
    readonly byte[] _rgba;

    Picture(byte[] rgba, int width, int height)
    {
        _rgba = rgba;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Ticks the scene once and draws it, reading the picture back before it is shown.</summary>
    public static Picture Render(DesktopWindow window, Scene scene, bool stereo = false, int frames = 1)
    {
        Picture? picture = null;
        // Each pass moves the clock by 1/60 s, so three frames are 0.05 s of game time whatever
        // the real speed. The scene's clock must be a ManualClock, and frames at least 1, or there
        // is no picture to return.
        for (int i = 0; i < frames; i++)
        {
            ((ManualClock)scene.Services.Clock).Advance(1.0 / 60.0);
            scene.Update();
            Raylib.BeginDrawing();
            window.Presenter.Draw(scene, stereo);
            // Read before EndDrawing, which swaps the buffers and leaves the drawn one undefined.
            if (i == frames - 1) picture = ReadScreen();
            Raylib.EndDrawing();
            scene.EndFrame();
        }
        return picture!;
    }

    static unsafe Picture ReadScreen()
    {
        // raylib collects draw calls in a batch; without this flush the last ones would be missing
        // from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var bytes = new byte[image.Width * image.Height * 4];
        // Copied out before UnloadImage frees the native memory.
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var p = new Picture(bytes, image.Width, image.Height);
        Raylib.UnloadImage(image);
        return p;
    }

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // A file may hold another layout, such as three bytes per pixel; converting first makes
        // the size computed below right.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var p = new Picture(bytes, image.Width, image.Height);
        Raylib.UnloadImage(image);
        return p;
    }

    /// <summary>Writes the picture as a PNG into the folder named by KALVORO_TEST_PICTURES, for looking at; nothing when it is not set.</summary>
    public unsafe void SaveIfAsked(string name)
    {
        var folder = Environment.GetEnvironmentVariable("KALVORO_TEST_PICTURES");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        fixed (byte* data = _rgba)
        {
            // The image borrows the pinned array, so it is valid only inside the fixed block and
            // must not be unloaded.
            var image = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // In a picture 10 wide, pixel (2, 1) starts at byte (10 + 2) * 4 = 48. x must be below
            // Width, or the index runs into the next row.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>The mean position of the pixels that pass <paramref name="match"/> inside a region, and how many there are.</summary>
    public (Vector2 Centre, int Count) Find(Func<byte, byte, byte, bool> match, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        // A negative end stands for the picture's edge; the ends themselves are exclusive.
        if (x1 < 0) x1 = Width;
        if (y1 < 0) y1 = Height;
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var (r, g, b) = this[x, y];
            if (!match(r, g, b)) continue;
            sx += x;
            sy += y;
            n++;
        }
        // With no match the centre is NaN, so position comparisons fail instead of passing on a
        // made-up point.
        return n == 0 ? (new Vector2(float.NaN), 0) : (new Vector2((float)(sx / n), (float)(sy / n)), n);
    }

    /// <summary>
    /// Red must be more than twice each other channel: (100, 49, 0) passes, (100, 50, 0) does not.
    /// </summary>
    public static bool Reddish(byte r, byte g, byte b) => r > 60 && r > g * 2 && r > b * 2;
}
