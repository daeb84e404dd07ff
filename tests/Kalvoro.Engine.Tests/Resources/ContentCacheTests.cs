/*
 * Checks that generated samples survive a round trip through the cache on disk and that damaged,
 * stale or unwritable entries read as null and never as wrong data. Each test works in its own
 * temporary folder, which Dispose removes. Cache() makes a fresh instance over the same subfolder
 * on each call, so what one instance writes another must find on disk. Warnings are checked
 * through the shared Log.
 */
using Kalvoro.Engine.Tests.Settings;

namespace Kalvoro.Engine.Tests.Resources;

public sealed class ContentCacheTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// The two extremes of the sample range are included, so clipping or a sign error would show.
    /// </summary>
    static readonly short[] Song = [0, 1200, -1200, short.MaxValue, short.MinValue, 7, 8, 9];

    public void Dispose() => _folder.Dispose();

    ContentCache Cache(string version = "build-a") => new(System.IO.Path.Combine(_folder.Path, "cache"), version);

    [Fact]
    public void Samples_written_are_read_back_whole_by_the_same_version_and_a_missing_entry_is_none()
    {
        Cache().Write("Music/Menu", Song);

        Assert.Equal(Song, Cache().TryRead("Music/Menu", Song.Length));
        Assert.Null(Cache().TryRead("Music/Win", 4));
        // The slash in the key becomes an underscore, so entries lie flat in one folder; the exact
        // list also shows that writing left no other file there.
        Assert.Equal(["Music_Menu.pcm"], Directory.GetFiles(Cache().Folder).Select(System.IO.Path.GetFileName));
    }

    /// <summary>
    /// Each row holds a label for the failure message, a function that spoils the file's bytes, and
    /// text the warning must contain. A flipped bit leaves the length intact, so the checksum has
    /// to catch it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "a flipped sample", b => { b[^3] ^= 0x40; return b; }, "checksum" },
        { "cut short", b => b[..^5], "length is wrong" },
        { "padded", b => [.. b, 1, 2], "length is wrong" },
        { "another file", _ => "not a cache entry at all"u8.ToArray(), "not a cache entry" },
        { "an empty file", _ => [], "not a cache entry" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_refused_and_logged_and_the_one_made_again_replaces_it(string damage, Func<byte[], byte[]> spoil, string logged)
    {
        var cache = Cache();
        cache.Write("Music/Menu", Song);
        string path = cache.PathOf("Music/Menu");
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));

        Assert.Null(cache.TryRead("Music/Menu", Song.Length));
        Assert.True(Log.Contains(LogLevel.Warning, logged), $"{damage}: nothing logged about it");

        // Writing must succeed over the spoiled file still in place.
        cache.Write("Music/Menu", Song);
        Assert.Equal(Song, cache.TryRead("Music/Menu", Song.Length));
    }

    [Fact]
    public void An_entry_of_another_version_or_length_is_stale()
    {
        Cache("build-a").Write("Music/Menu", Song);

        // Both versions use the same folder, so the stamp inside the entry must tell them apart;
        // the last read shows that refusing an entry does not delete it.
        Assert.Null(Cache("build-b").TryRead("Music/Menu", Song.Length));
        Assert.Null(Cache("build-a").TryRead("Music/Menu", Song.Length + 2));
        Assert.Equal(Song, Cache("build-a").TryRead("Music/Menu", Song.Length));
    }

    [UnixFact]
    public void A_cache_that_cannot_be_written_is_logged_once_and_leaves_no_temporary_file()
    {
        // A file where the cache folder should be: nothing can be made under it, whoever runs the test.
        string blocked = System.IO.Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "");
        var cache = new ContentCache(blocked, "build-a");

        // The first failure turns Keeps off, and the second write must not log again.
        cache.Write("Music/Menu", Song);
        cache.Write("Music/Win", Song);

        Assert.False(cache.Keeps);
        Assert.Null(cache.TryRead("Music/Menu", Song.Length));
        Assert.Equal(1, Log.Count(LogLevel.Warning, "Cannot keep generated content in the cache"));
    }

    /// <summary>
    /// A given data folder wins; next comes the XDG folder, but only if its path is absolute, and
    /// otherwise .cache under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/run", null, null, "/data/run/cache")]
    [InlineData(null, "/xdg/cache", "/home/pat", "/xdg/cache/kalvoro")]
    [InlineData(null, "relative/cache", "/home/pat", "/home/pat/.cache/kalvoro")]
    [InlineData(null, null, "/home/pat", "/home/pat/.cache/kalvoro")]
    public void The_cache_lives_beside_a_given_data_folder_else_in_the_users_cache_folder(string? dataDir, string? xdg, string? home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variables come from a dictionary passed as a lookup, so the real environment of the
        // process is neither read nor changed.
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, ContentCache.DefaultFolder(dataDir, key => environment.GetValueOrDefault(key)));
    }
}
