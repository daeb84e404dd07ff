/*
 * Runs LocalSocialPlatform inside a HeadlessHost scene, where a Player component calls it from its
 * ticks and counts what comes back. Each test opens a platform through the fixture, hands it to
 * Play, steps the host by whole frames and then reads the counters. A damaged file has to be in
 * place before the platform is opened on it.
 */
using static Kalvoro.Social.Tests.SocialFixture;

namespace Kalvoro.Social.Tests;

/// <summary>The platform plugged into a running scene, as the launcher does it.</summary>
public sealed class SceneWithLocalPlatformTests : IDisposable
{
    readonly SocialFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Signs in at its first tick and reports every frame, as the game's social manager would; it notes what reaches it.</summary>
    sealed class Player : Component
    {
        /// <summary>
        /// Null until the sign-in callback runs; Assert.False and Assert.True both fail on null, so
        /// either one also proves that an answer came.
        /// </summary>
        public bool? SignedIn;
        public int Refused, BackKeys, Pauses, Resumes;

        protected override void OnFirstTick() => Services.Social.Authenticate(ok => SignedIn = ok);

        protected override void OnFrameTick()
        {
            if (Services.InputState.BackPressed) BackKeys++;
            Services.Social.ReportProgress(First, 10, ok => { if (!ok) Refused++; });
        }

        protected override void OnApplicationPause(bool paused)
        {
            if (paused) Pauses++;
            else Resumes++;
        }
    }

    (HeadlessHost Host, Player Player) Play(LocalSocialPlatform platform)
    {
        var host = new HeadlessHost(seed: 1, social: platform);
        var player = host.Scene.CreateObject("player").AddComponent<Player>();
        return (host, player);
    }

    [Fact]
    public void WithADamagedDatabaseTheGamePlaysOnSignedOut()
    {
        File.WriteAllText(_f.DatabasePath, "garbage, not a database");
        var (host, player) = Play(_f.Open());

        host.RunFrames(30);

        Assert.False(player.SignedIn);
        // One report goes out per frame but is answered on a later update, so the last of the 30
        // may still be waiting when the run stops.
        Assert.True(player.Refused >= 28);
        Assert.Single(Directory.GetFiles(_f.Folder.Path, "social.db.corrupt-*"));
        Assert.Equal(1, Log.Count(LogLevel.Error, $"{_f.DatabasePath} is damaged"));
    }

    [Fact]
    public void WhileAScreenIsOpenTheGameIsPausedAndTheKeyThatClosesItNeverReachesTheGame()
    {
        var platform = _f.Open();
        var (host, player) = Play(platform);
        host.RunFrames(2);
        Assert.True(player.SignedIn);
        // The first frame's report went out before the sign-in had answered.
        player.Refused = 0;

        platform.ShowAchievementsScreen();
        host.RunFrames(3);
        Assert.True(platform.ScreenOpen);
        Assert.Equal(1, player.Pauses);
        host.Input.Enqueue(i => i.BackPressed = true);
        // Two frames, so that a key leaking into the game on the frame after the screen closed
        // would be counted in BackKeys too.
        host.RunFrames(2);

        Assert.False(platform.ScreenOpen);
        Assert.Equal(1, player.Resumes);
        Assert.Equal(0, player.BackKeys);
        Assert.Equal(0, player.Refused);
    }
}
