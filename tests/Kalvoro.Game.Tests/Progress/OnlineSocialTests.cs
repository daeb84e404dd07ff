/*
 * Checks what passes between the game and a FakeSocialPlatform: achievement reports and scores
 * going out, held points coming in, and the platform's own screens. A test first fills the store
 * and the platform, because Started() runs the frames in which the sign-in and the merge take
 * place. It then acts through the scene's managers or dialog and reads the result from the
 * platform's recorded lists, the stored strings or the question on display. The log is shared
 * static state, so the tests that read it clear it just before the step they measure. Stored
 * achievements have the form name^description^achieved^points.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using static Kalvoro.Game.Tests.Progress.ProgressScene;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>The social platform from the game's side: reports, the merge after sign-in, the guarded platform screens.</summary>
public sealed class OnlineSocialTests
{
    static string OnlineId(AchievementID id) => SocialIdentifiers.Achievements.First(a => a.Id == id).OnlineId;

    /// <summary>
    /// The platform knows this achievement by its online id, not by the enum, so this string both
    /// keys the held entries and filters the reports.
    /// </summary>
    static readonly string Galaxy = OnlineId(AchievementID.GalaxyDiscovered);

    /// <summary>
    /// Entries are keyed by their id, so of two with the same id the later one stays.
    /// </summary>
    static FakeSocialPlatform Platform(params PlatformAchievement[] held)
    {
        var platform = new FakeSocialPlatform();
        foreach (var a in held) platform.Achievements[a.Id] = a;
        return platform;
    }

    /// <summary>
    /// One list takes the reports of all achievements, so a count for one of them has to filter by
    /// id.
    /// </summary>
    static int Reports(FakeSocialPlatform platform, string id) => platform.ProgressReports.Count(r => r.Id == id);

    [Fact]
    public void Every_earned_achievement_is_reported_even_when_signed_out()
    {
        // With the sign-in failing, no merge adds reports of its own, and the list holds just what
        // the three calls below send.
        var platform = new FakeSocialPlatform { SignInSucceeds = false };
        var s = new ProgressScene(SettingsStore.InMemory(), platform).Started();

        s.Achievements.AdvertClicked();
        s.Achievements.AchieveAchievement(AchievementID.GalaxyDiscovered, 30);
        s.Achievements.AchieveAchievement(AchievementID.GalaxyDiscovered, 40);

        // The second galaxy call is reported although the first had already earned it: each call
        // sends its own points, 30 and then 40, in call order.
        Assert.Equal(new[] { (OnlineId(AchievementID.FreeAdvert), 100.0), (Galaxy, 30.0), (Galaxy, 40.0) }, platform.ProgressReports);
        Assert.True(s.Achievements.IsAchieved(AchievementID.GalaxyDiscovered));
    }

    [Fact]
    public void Points_the_platform_holds_higher_are_taken_without_a_report_and_announced()
    {
        var platform = Platform(new PlatformAchievement(Galaxy, 50, true));
        // The store says 30 and the platform 50, so the platform is ahead and its value must win.
        var s = new ProgressScene(Store((Key(AchievementID.GalaxyDiscovered), "Galaxy Discovered^x^True^30")), platform);
        // Cleared after the scene is built and before its frames run, so the lines checked below
        // come from the start and its merge.
        Log.ClearKept();
        s.Started();

        Assert.Equal(0, Reports(platform, Galaxy));
        Assert.Equal(50.0, s.Achievements.Points(AchievementID.GalaxyDiscovered));
        // Only the points change, from 30 to 50. The stored name and description survive, although
        // the platform entry carries neither.
        Assert.Equal("Galaxy Discovered^x^True^50", s.Settings.GetString("AchievementGalaxyDiscovered"));
        Assert.True(Log.Contains(LogLevel.Information, "GalaxyDiscoveredpoint changed"));
        Assert.True(Log.Contains(LogLevel.Information, "Load online done True"));
        Assert.Equal(AchievementsManagerOnline.OnlineLoadedNotice, s.Question);
    }

    [Fact]
    public void What_the_platform_lacks_is_reported_to_it_once_per_difference()
    {
        // The two sides differ twice: 0 points against 30, and unearned against earned. Each
        // difference sends a report, which makes two, and both carry the local 30.
        var platform = Platform(new PlatformAchievement(Galaxy, 0, false));
        var s = new ProgressScene(Store((Key(AchievementID.GalaxyDiscovered), "Galaxy Discovered^x^True^30")), platform).Started();

        Assert.Equal(2, Reports(platform, Galaxy));
        Assert.All(platform.ProgressReports.Where(r => r.Id == Galaxy), r => Assert.Equal(30.0, r.Percent));
        // The local side is ahead, so the merge must leave it as it was stored.
        Assert.Equal(new Achievement("Galaxy Discovered", "x", true, 30), s.Achievements.Get(AchievementID.GalaxyDiscovered));
        Assert.False(s.PopupShown);
    }

    [Fact]
    public void An_achievement_earned_on_the_platform_is_earned_here_without_a_popup()
    {
        var sun = OnlineId(AchievementID.SunModeUnlocked);
        // The store is empty here, so both the earned flag and the 100 points can only come from
        // the platform.
        var platform = Platform(new PlatformAchievement(sun, 100, true));
        var s = new ProgressScene(SettingsStore.InMemory(), platform).Started();

        Assert.True(s.Achievements.IsAchieved(AchievementID.SunModeUnlocked));
        Assert.Equal(100.0, s.Achievements.Points(AchievementID.SunModeUnlocked));
        Assert.EndsWith("^True^100", s.Settings.GetString("AchievementSunModeUnlocked"));
        Assert.Equal(0, Reports(platform, sun));
        // The popup belongs to achievements earned in play; one brought down by the merge is
        // stored silently.
        Assert.False(s.PopupShown);
    }

    [Fact]
    public void When_both_sides_agree_the_merge_only_says_so()
    {
        // Each listed achievement is held at 0 and unearned, which is what an empty store gives
        // too, so the merge finds no difference in either direction.
        var held = SocialIdentifiers.Achievements.Select(a => new PlatformAchievement(a.OnlineId, 0, false)).ToArray();
        var s = new ProgressScene(SettingsStore.InMemory(), Platform(held));
        Log.ClearKept();
        s.Started();

        // The flag at the end of this line tells whether the merge took anything: True in the test
        // with 50 against 30, False here.
        Assert.True(Log.Contains(LogLevel.Information, "Load online done False"));
        Assert.DoesNotContain(Log.Entries(), e => e.Message.EndsWith("changed"));
        Assert.False(s.DialogShown);
    }

    /// <summary>
    /// Neither value can go through a plain "higher wins" test: infinity beats any stored points,
    /// and NaN compares false with everything. Both must leave the stored text at 0, or the next
    /// run would have to read a non-number back.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_broken_platform_percentage_counts_as_zero(double percent)
    {
        var platform = Platform(new PlatformAchievement(Galaxy, percent, false));
        var s = new ProgressScene(Store((Key(AchievementID.GalaxyDiscovered), "Galaxy Discovered^x^False^0")), platform).Started();

        Assert.Equal(0.0, s.Achievements.Points(AchievementID.GalaxyDiscovered));
        Assert.Equal("Galaxy Discovered^x^False^0", s.Settings.GetString("AchievementGalaxyDiscovered"));
    }

    [Fact]
    public void FreeAdvert_is_never_merged()
    {
        // Held at 100 and earned, this entry would be taken over if it were any other achievement,
        // as SunModeUnlocked is above.
        var platform = Platform(new PlatformAchievement(OnlineId(AchievementID.FreeAdvert), 100, true));
        var s = new ProgressScene(SettingsStore.InMemory(), platform).Started();

        Assert.False(s.Achievements.IsAchieved(AchievementID.FreeAdvert));
        Assert.False(s.DialogShown);
    }

    [Fact]
    public void A_fraction_from_the_platform_is_stored_as_a_whole_number_the_next_run_can_read()
    {
        // 33.5 becomes 34 whether halves round to even or away from zero, so this pins a whole
        // number but not the rule for halves.
        var platform = Platform(new PlatformAchievement(Galaxy, 33.5, false));
        var store = Store((Key(AchievementID.GalaxyDiscovered), "Galaxy Discovered^x^False^0"));
        new ProgressScene(store, platform).Started();
        Assert.Equal("Galaxy Discovered^x^False^34", store.GetString("AchievementGalaxyDiscovered"));

        Log.ClearKept();
        // The second scene shares only the store, and its sign-in fails, so the 34 must have been
        // read from the saved text. Started() isn't called: building the scene is enough to load
        // it. A text it could not read would show as a warning.
        var again = new ProgressScene(store, new FakeSocialPlatform { SignInSucceeds = false });
        Assert.Equal(34.0, again.Achievements.Points(AchievementID.GalaxyDiscovered));
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_platform_screen_opens_at_once_when_signed_in_in_flat_mode()
    {
        // The default fake platform signs in during Started(), and flat mode has no headset to
        // take off, so neither question stands in the way.
        var s = new ProgressScene(SettingsStore.InMemory()).Started();

        s.Online.ShowAchievementsUI();
        s.Online.ShowLeaderboardUI();

        Assert.Equal(1, s.Social.AchievementsScreensShown);
        Assert.Equal(1, s.Social.LeaderboardScreensShown);
        Assert.False(s.DialogShown);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void In_VR_mode_the_platform_screen_is_asked_first(bool yes, int shown)
    {
        var s = new ProgressScene(SettingsStore.InMemory(), vr: true).Started();

        s.Online.ShowAchievementsUI();
        // The request only puts up the question; the count must still be 0 until the player
        // answers.
        Assert.Equal(OnlineSocialManager.NotInVrQuestion, s.Question);
        Assert.Equal(0, s.Social.AchievementsScreensShown);
        if (yes) s.Dialog.OnClicYes(); else s.Dialog.OnClicNo();

        Assert.Equal(shown, s.Social.AchievementsScreensShown);
    }

    /// <summary>
    /// The rows are yes with a working sign-in, which opens the screen; yes with a failing one,
    /// which ends in a notice; and no, which closes the dialog and leaves no question, hence null.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, null)]
    [InlineData(true, false, 0, OnlineSocialManager.CannotConnectNotice)]
    [InlineData(false, true, 0, null)]
    public void Signed_out_the_player_is_offered_a_sign_in_first(bool yes, bool signInWorks, int shown, string? notice)
    {
        // The platform is ahead by 50 points so that a later sign-in has something to merge and
        // announce.
        var platform = Platform(new PlatformAchievement(Galaxy, 50, true));
        platform.SignInSucceeds = false;
        var s = new ProgressScene(SettingsStore.InMemory(), platform).Started();
        Assert.False(s.DialogShown);   // the failed sign-in at start is silent

        s.Online.ShowAchievementsUI();
        Assert.Equal(OnlineSocialManager.SignInQuestion, s.Question);
        // Set before the answer, because it is the yes that starts the new sign-in attempt.
        platform.SignInSucceeds = signInWorks;
        if (yes) s.Dialog.OnClicYes(); else s.Dialog.OnClicNo();
        // The sign-in and the merge behind it need some frames before their result can be read.
        s.Frames(3);

        Assert.Equal(shown, platform.AchievementsScreensShown);
        // A sign-in that works merges: the platform's galaxy comes down and is announced.
        if (shown == 1)
        {
            Assert.Equal(50.0, s.Achievements.Points(AchievementID.GalaxyDiscovered));
            Assert.Equal(AchievementsManagerOnline.OnlineLoadedNotice, s.Question);
        }
        else Assert.Equal(notice, s.Question);
    }

    [Theory]
    [InlineData(true, SocialIdentifiers.LeaderboardSurvival)]
    [InlineData(false, SocialIdentifiers.LeaderboardGalaxy)]
    public void Every_registered_score_goes_to_the_online_board_of_its_mode(bool survival, string board)
    {
        var s = new ProgressScene(SettingsStore.InMemory());
        s.Achievements.AchieveAchievement(AchievementID.SunModeUnlocked);
        // The board is chosen by the menu's mode flag, so it has to be set before a score is
        // registered.
        s.Host.Scene.CreateObject("Menu").AddComponent<UIStartMenu>().IsInfiniteMode = survival;
        var scores = s.Host.Scene.CreateObject("Score").AddComponent<ScoreManager>();
        s.Started();

        // One record has weight 1, so 99999 kills score exactly 99999.
        var ranked = new ScoreManager.OneGameScore { mHistorique = { new ScoreManager.OnePhaseScore { asteroidsDestroyed = 99999 } } };
        Assert.Equal(0, scores.registerScore(ranked));
        // An empty game scores 0 and gets -1, no place on the local board. It is still sent
        // online, as the second report shows.
        Assert.Equal(-1, scores.registerScore(new ScoreManager.OneGameScore()));

        Assert.Equal(new[] { (99999L, board), (0L, board) }, s.Social.ScoreReports);
    }

    [Fact]
    public void The_developer_reset_clears_the_platform_and_the_store()
    {
        var s = new ProgressScene(Store(("score0", "x"), (Key(AchievementID.SunModeUnlocked), "a^b^True^100"))).Started();
        Log.ClearKept();

        s.Achievements.RAZAchievements();
        // The reset finishes over the following frames, not inside the call.
        s.Frames(2);

        Assert.True(Log.Contains(LogLevel.Error, "ALL Achievement RAZ"));
        // The merge at start may have sent reports already, so only the last seven count, one at 0
        // for each listed achievement. Both sides are sorted, which leaves the order of the
        // reports free.
        Assert.Equal(SocialIdentifiers.Achievements.Select(a => (a.OnlineId, 0.0)).OrderBy(r => r.OnlineId),
            s.Social.ProgressReports.TakeLast(7).OrderBy(r => r.Id));
        Assert.True(Log.Contains(LogLevel.Information, "reset GalaxyDiscovered True"));
        Assert.False(s.Settings.HasKey("score0"));
        Assert.False(s.Achievements.IsAchieved(AchievementID.SunModeUnlocked));
        // The key exists again after the wipe because the reset writes the achievement back as
        // unearned, while score0 is simply gone.
        Assert.True(s.Settings.HasKey("AchievementSunModeUnlocked"));
    }

    [Fact]
    public void The_developer_reset_needs_a_signed_in_player()
    {
        var store = Store(("score0", "x"));
        var s = new ProgressScene(store, new FakeSocialPlatform { SignInSucceeds = false }).Started();
        Log.ClearKept();

        s.Achievements.RAZAchievements();

        Assert.True(Log.Contains(LogLevel.Error, "Player not authentificated"));
        // Signed out, the reset stops before it touches the store, so the local side is not wiped
        // while the platform keeps its progress.
        Assert.True(store.HasKey("score0"));
    }

    [Theory]
    [InlineData(false, 0, new[] { "Failed to authenticate" })]
    [InlineData(true, 0, new[] { "Authenticated, checking achievements", "Error: no achievements found", "Successfully reported achievement progress" })]
    [InlineData(true, 2, new[] { "Authenticated, checking achievements", "Got 2 achievements", "Successfully reported achievement progress" })]
    public void The_platform_check_logs_what_it_finds(bool signIn, int held, string[] lines)
    {
        var platform = new FakeSocialPlatform { SignInSucceeds = signIn };
        for (int i = 0; i < held; i++) platform.Achievements["a" + i] = new PlatformAchievement("a" + i, 0, false);
        // A bare host without the achievement manager keeps that manager's own log lines and
        // reports out of this check.
        var host = new HeadlessHost(seed: 1, social: platform);
        host.Scene.CreateObject("Check").AddComponent<SocialAPI>();
        Log.ClearKept();
        host.RunFrames(5);

        // Besides the expected lines this keeps any message that mentions an achievement or
        // authentication, so an extra or repeated line fails the comparison too.
        var logged = Log.Entries().Select(e => e.Message).Where(m => lines.Contains(m) || m.Contains("achievement") || m.Contains("authenticate")).ToArray();
        Assert.Equal(lines, logged);
        // The test achievement is reported once after a sign-in, even when the platform held no
        // achievements; a failed sign-in reports nothing.
        Assert.Equal(signIn ? 1 : 0, platform.ProgressReports.Count(r => r == (SocialAPI.TestAchievementId, 100.0)));
    }
}
