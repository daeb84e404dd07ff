using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Social;

namespace Kalvoro;

/// <summary>
/// The social platform a replay plays with: a local one holding the progress its game began with, in a
/// folder of its own that goes with the playback, or none when the game played signed out. The
/// player's own platform is never touched.
/// </summary>
public sealed class ReplaySocial : IDisposable
{
    readonly string? _folder;

    ReplaySocial(ISocialPlatform platform, string? folder) => (Platform, _folder) = (platform, folder);

    public ISocialPlatform Platform { get; }

    public static ReplaySocial For(ReplayFile replay)
    {
        if (replay.SocialProgress is not { } progress) return new ReplaySocial(new OfflineSocialPlatform(), null);
        string folder = Directory.CreateTempSubdirectory("kalvoro-replay-").FullName;
        return new ReplaySocial(LocalSocialPlatform.Seeded(folder, SocialIdentifiers.Catalogue(), progress), folder);
    }

    public void Dispose()
    {
        (Platform as IDisposable)?.Dispose();
        if (_folder is null) return;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException e) { Log.Warning($"The replay's social folder {_folder} could not be removed: {e.Message}"); }
    }
}
