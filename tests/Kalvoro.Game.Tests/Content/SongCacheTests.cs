/*
 * Checks that a song is stored when first rendered, read back equal, and rendered and stored
 * afresh once its file is damaged.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

public sealed class SongCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each its own folder, which
    /// Dispose removes.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvoro-songs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_song_rendered_once_is_read_back_identical_and_a_corrupted_copy_is_rendered_again()
    {
        var cache = new ContentCache(_folder, GameContent.Version);
        var rendered = SongRenderer.Render(Soundtrack.Win(), ContentPaths.WinMusic, cache).Pcm;
        Assert.True(File.Exists(cache.PathOf(ContentPaths.WinMusic)));

        var readBack = SongRenderer.Render(Soundtrack.Win(), ContentPaths.WinMusic, cache).Pcm;
        Assert.Equal(rendered, readBack);

        var bytes = File.ReadAllBytes(cache.PathOf(ContentPaths.WinMusic));
        // Flipping one bit leaves the file's length as it was, so the damage shows in the content
        // alone.
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(cache.PathOf(ContentPaths.WinMusic), bytes);
        var again = SongRenderer.Render(Soundtrack.Win(), ContentPaths.WinMusic, cache).Pcm;

        Assert.Equal(rendered, again);
        // The damaged file must have been replaced too, not just passed over.
        Assert.Equal(rendered, cache.TryRead(ContentPaths.WinMusic, rendered.Length));
    }
}
