/*
 * Checks when a break in play may show an advert, using a clock that the tests move by hand and a
 * seeded random draw. Each refused check adds 10 to the chance and a granted one sets it back to
 * 0. A grant also needs JourneyBegins earned, a mode other than VR, and a clock past the stored
 * time. Tests that are not about the draw set the chance to 99 or more, which every draw
 * satisfies, so that only the condition under test decides.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using static Kalvoro.Game.Tests.Progress.ProgressScene;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>When an advert may be shown at a break: the growing chance, the conditions, and the quiet hour after a click across restarts.</summary>
public sealed class AdvertPacingTests
{
    /// <summary>
    /// Stored form of an earned JourneyBegins, which lifts the condition that would otherwise
    /// refuse every advert.
    /// </summary>
    const string JourneyBegun = "Journey Begin^x^True^100";

    /// <summary>A launch after JourneyBegins, a second later than the stored time (an advert waits for a moment strictly later).</summary>
    static ProgressScene Begun(SettingsStore? store = null, ManualLocalClock? clock = null, bool vr = false, int seed = 1) =>
        Later(new ProgressScene(store ?? Store((Key(AchievementID.JourneyBegins), JourneyBegun)), clock: clock, vr: vr, seed: seed).Started());

    static ProgressScene Later(ProgressScene s)
    {
        s.Clock.Advance(TimeSpan.FromSeconds(1));
        return s;
    }

    /// <summary>
    /// Makes the given number of checks and returns the chance after each. It fails on a grant, so
    /// it fits only scenes where some condition refuses whatever the draw.
    /// </summary>
    static float[] Chances(int breaks, AdvertManager adverts)
    {
        var seen = new float[breaks];
        for (int i = 0; i < breaks; i++)
        {
            Assert.False(adverts.ShouldWeDisplayAd());
            seen[i] = adverts.currentPercentDisplayAdvert;
        }
        return seen;
    }

    [Fact]
    public void Before_the_journey_begins_every_break_refuses_and_the_chance_grows_then_applies_at_once()
    {
        var s = Later(new ProgressScene(SettingsStore.InMemory()).Started());
        Log.ClearKept();

        Assert.Equal(new[] { 10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f, 90f, 100f }, Chances(10, s.Adverts));
        Assert.True(Log.Contains(LogLevel.Information, "Advert chance now 30%"));

        // Earns JourneyBegins. The chance has reached 100 by now, so the very next check is
        // granted, without starting again from 0.
        s.Achievements.NewPlanets(2);
        Assert.True(s.Adverts.ShouldWeDisplayAd());
        Assert.Equal(0f, s.Adverts.currentPercentDisplayAdvert);
        Assert.True(Log.Contains(LogLevel.Information, "Advert chance now 0%"));
    }

    [Fact]
    public void In_VR_mode_no_advert_is_ever_granted()
    {
        var s = Begun(vr: true);
        // Far above any draw, so only the mode can be refusing. The chance still grows by 10 at
        // each refusal.
        s.Adverts.currentPercentDisplayAdvert = 500f;

        Assert.Equal(new[] { 510f, 520f, 530f }, Chances(3, s.Adverts));
    }

    [Fact]
    public void The_first_chance_of_zero_grants_only_a_draw_of_zero()
    {
        // Over many launches about one in a hundred first checks is granted.
        int granted = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            // A new scene for each seed, because a refused check already raises the chance to 10.
            // With one chance in a hundred, 400 launches give about 4 grants, and the range leaves
            // room for luck.
            var adverts = Begun(seed: seed).Adverts;
            if (adverts.ShouldWeDisplayAd()) granted++;
        }
        Assert.InRange(granted, 1, 12);
    }

    [Fact]
    public void A_granted_break_marks_the_advert_in_the_log()
    {
        var s = Begun();
        // The draw is below 100 and is granted when it does not exceed the chance, so 99 always
        // passes. The grant resets the chance to 0, and the second call, with the fixed seed,
        // leaves only its opening line.
        s.Adverts.currentPercentDisplayAdvert = 99f;
        Log.ClearKept();

        s.Adverts.ShowInterstitials();
        s.Adverts.ShowInterstitials();

        Assert.Equal(new[] { "Display Ad", "Display Ad 1", "Display Ad 2", "Display Ad" },
            Log.Entries().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void The_time_is_stored_packed_and_read_back_after_a_restart()
    {
        var store = Store((Key(AchievementID.JourneyBegins), JourneyBegun));
        var start = new DateTime(2026, 3, 14, 9, 26, 53);
        var clock = new ManualLocalClock(start);
        var s = Begun(store, clock);

        // Still equal to the start time although Begun has moved the clock on by a second, so the
        // value was written at startup.
        string packed = store.GetString(AdvertManager.AdvertTimeKey);
        Assert.StartsWith("-", packed);   // a local time's mark
        Assert.Equal(start, DateTime.FromBinary(long.Parse(packed)));
        Assert.Equal(DateTimeKind.Local, DateTime.FromBinary(long.Parse(packed)).Kind);

        s.Adverts.HandleShortInterstitialClicked(null, EventArgs.Empty);
        var until = clock.Now.AddHours(1);
        Assert.Equal(until, s.Adverts.DateTimeBeforeNextAdvert);
        Assert.True(s.Achievements.IsAchieved(AchievementID.FreeAdvert));

        // The restart comes within the hour and must take up the stored end time, not count a new
        // hour from the later moment.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(until, Begun(store, clock).Adverts.DateTimeBeforeNextAdvert);
    }

    /// <summary>
    /// Begun adds a second after the restart, so the checks fall 59 minutes 1 second and 61 minutes
    /// 1 second after the click, one on each side of the hour.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(61, true)]
    public void After_a_click_no_advert_is_granted_for_an_hour_across_a_restart(int minutes, bool granted)
    {
        var store = Store((Key(AchievementID.JourneyBegins), JourneyBegun));
        var clock = new ManualLocalClock();
        Begun(store, clock).Adverts.HandleShortInterstitialClicked(null, EventArgs.Empty);

        clock.Advance(TimeSpan.FromMinutes(minutes));
        var adverts = Begun(store, clock).Adverts;
        adverts.currentPercentDisplayAdvert = 99f;

        Assert.Equal(granted, adverts.ShouldWeDisplayAd());
    }

    [Theory]
    [InlineData("soon")]
    [InlineData("")]
    [InlineData("12.5")]
    [InlineData("9223372036854775807")]   // a whole number, but no date
    [InlineData("99999999999999999999")]
    public void A_stored_time_that_cannot_be_read_paces_from_now(string stored)
    {
        var store = Store((AdvertManager.AdvertTimeKey, stored));
        var clock = new ManualLocalClock();
        Log.ClearKept();
        // Built without Later, so the clock has not moved since startup and the replacement time
        // can be compared exactly.
        var s = new ProgressScene(store, clock: clock).Started();

        Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("\"AdvertTime\""));
        Assert.Equal(clock.Now, s.Adverts.DateTimeBeforeNextAdvert);
        Assert.Equal(AdvertManager.Pack(clock.Now), store.GetString(AdvertManager.AdvertTimeKey));
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }
}
