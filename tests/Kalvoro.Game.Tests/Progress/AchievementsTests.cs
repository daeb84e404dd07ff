/*
 * Drives the achievements manager through a ProgressScene built over a settings store, and checks
 * what it keeps in memory, what it writes back as text and what it shows. A test seeds the store
 * or leaves it empty, builds the scene, makes one or two manager calls, then reads the record, the
 * stored string, the popup and the dialog. Building a second scene over the same store plays the
 * part of a restart. Galaxy progress is held as points, ten for each galaxy, so the tests choose
 * the galaxy already reached by seeding the points of GalaxyDiscovered.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Tests.UI;
using static Kalvoro.Game.Tests.Progress.ProgressScene;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>The seven stored achievements: their format, their recovery from bad values, the galaxy progress and its messages, the popup.</summary>
public sealed class AchievementsTests
{
    /// <summary>
    /// Title, text, achieved flag and points, joined by '^'. The first-run test and the recovery
    /// test both compare against it, so a change to the built-in wording or to the format has to be
    /// made here too.
    /// </summary>
    const string GalaxyFresh = "Galaxy Discovered^You discover a new Galaxy !^False^0";

    [Fact]
    public void A_first_run_writes_all_seven_keys_fresh_with_the_built_in_texts()
    {
        var store = SettingsStore.InMemory();
        var s = new ProgressScene(store);

        // Walks the enum instead of a written list, so an added member without a stored key fails
        // here under its own name.
        foreach (var id in Enum.GetValues<AchievementID>())
        {
            Assert.True(store.HasKey("Achievement" + id), id.ToString());
            var record = s.Achievements.Get(id);
            Assert.False(record.achieved);
            Assert.Equal(0.0, record.points);
        }
        Assert.Equal(GalaxyFresh, store.GetString("AchievementGalaxyDiscovered"));
        Assert.Equal("Journey Begin^Your trip in space just begun!\nComplete first Galaxy to earn a super weapon\nGood Luck^False^0",
            store.GetString("AchievementJourneyBegins"));
        Assert.Equal(0, s.Achievements.CurrentGalaxySave());
        // The dictionary is keyed by the enum names, which is what lets later tests write to
        // CurrentAchievements["JourneyBegins"] directly.
        Assert.Equal(Enum.GetNames<AchievementID>(), s.Achievements.CurrentAchievements.Keys);
    }

    /// <summary>
    /// The stored text must not follow the machine's culture, since settings may be read back under
    /// another one. Each row writes and reads under the same named culture, and the row without a
    /// name keeps the current one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    public void An_earned_achievement_is_stored_as_four_pieces_and_read_back_after_a_restart(string culture)
    {
        // A using declaration accepts null and then disposes nothing. The culture stays in force
        // to the end of the method, so it covers the restart as well as the first write.
        using var _ = culture.Length > 0 ? ForeignCulture.Named(culture) : null;
        var store = SettingsStore.InMemory();
        new ProgressScene(store).Achievements.AchieveAchievement(AchievementID.GalaxyDiscovered, 30);
        Assert.Equal("Galaxy Discovered^You discover a new Galaxy !^True^30", store.GetString("AchievementGalaxyDiscovered"));

        var again = new ProgressScene(store).Achievements;
        Assert.Equal(new Achievement("Galaxy Discovered", "You discover a new Galaxy !", true, 30), again.Get(AchievementID.GalaxyDiscovered));
        // 30 points divided by ten give galaxy 3.
        Assert.Equal(3, again.CurrentGalaxySave());
    }

    /// <summary>
    /// A click earns FreeAdvert with 100 points, but the next start sets it back to fresh in memory
    /// and in the store, unlike the other earned achievements, which are read back as they were.
    /// </summary>
    [Fact]
    public void FreeAdvert_lasts_one_run()
    {
        var store = SettingsStore.InMemory();
        new ProgressScene(store).Achievements.AdvertClicked();
        Assert.EndsWith("^True^100", store.GetString("AchievementFreeAdvert"));

        var again = new ProgressScene(store).Achievements;
        Assert.False(again.IsAchieved(AchievementID.FreeAdvert));
        Assert.Equal("Free Advert^Clic one advert and disable them for a long period !^False^0", store.GetString("AchievementFreeAdvert"));
    }

    /// <summary>
    /// Each row breaks one rule of the format: exactly four pieces, a flag that reads as a boolean,
    /// and points that are a whole number. 99999999999 has the right form but is too large for a
    /// 32-bit integer, and the row ending in '^' has four pieces with the last one empty.
    /// </summary>
    [Theory]
    [InlineData("Galaxy Discovered^You discover a new Galaxy !^True")]          // three pieces
    [InlineData("Galaxy^Discovered^You discover a new Galaxy !^True^30")]       // a separator inside a text
    [InlineData("Galaxy Discovered^You discover a new Galaxy !^Yes^30")]
    [InlineData("Galaxy Discovered^You discover a new Galaxy !^True^thirty")]
    [InlineData("Galaxy Discovered^You discover a new Galaxy !^True^30.5")]
    [InlineData("Galaxy Discovered^You discover a new Galaxy !^True^99999999999")]
    [InlineData("Galaxy Discovered^You discover a new Galaxy !^True^")]
    [InlineData("")]
    public void A_malformed_stored_achievement_starts_again_and_the_others_are_kept(string stored)
    {
        var store = Store(
            (Key(AchievementID.GalaxyDiscovered), stored),
            (Key(AchievementID.SunModeUnlocked), "Sun mode Unlocked^You know how to drive your ship I see. ORIGINAL mode unlocked !^True^100"));
        // Must come before the scene is built, because the stored values are read, and the
        // warnings logged, during that construction.
        Log.ClearKept();
        var s = new ProgressScene(store);

        Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("\"AchievementGalaxyDiscovered\""));
        // The fresh value is written back at once, so the next start does not meet the bad text
        // again.
        Assert.Equal(GalaxyFresh, store.GetString("AchievementGalaxyDiscovered"));
        Assert.True(s.Achievements.IsAchieved(AchievementID.SunModeUnlocked));
        Assert.Equal(100.0, s.Achievements.Points(AchievementID.SunModeUnlocked));
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("My Trip^edited^true^0", true)]     // the boolean in any case
    [InlineData("My Trip^edited^FALSE^0", false)]
    public void Stored_texts_win_over_the_built_in_ones_and_show_in_the_popup(string stored, bool achieved)
    {
        var s = new ProgressScene(Store((Key(AchievementID.JourneyBegins), stored)));
        Assert.Equal(new Achievement("My Trip", "edited", achieved, 0), s.Achievements.Get(AchievementID.JourneyBegins));

        // An achievement already earned shows no popup, so the row stored as true would stay
        // silent without this. The with expression makes a changed copy, which has to be put back
        // into the dictionary to take effect.
        s.Achievements.CurrentAchievements["JourneyBegins"] = s.Achievements.Get(AchievementID.JourneyBegins) with { achieved = false };
        // The second planet is what earns JourneyBegins, and the popup then takes its title and
        // text from the stored record.
        s.Achievements.NewPlanets(2);
        Assert.True(s.PopupShown);
        Assert.Equal("My Trip", s.PopupTitle);
        Assert.Equal("edited", s.PopupText);
    }

    /// <summary>
    /// The division drops the remainder, so 9 points are still galaxy 0 and 35 are galaxy 3. The
    /// result is then held in range: 250 would be 25 and becomes 10, and -10 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-10, 0)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(35, 3)]
    [InlineData(100, 10)]
    [InlineData(250, 10)]
    public void The_saved_galaxy_is_a_tenth_of_the_points_within_0_to_10(int points, int galaxy)
    {
        var s = new ProgressScene(Store((Key(AchievementID.GalaxyDiscovered), $"Galaxy Discovered^x^True^{points}")));
        Assert.Equal(galaxy, s.Achievements.CurrentGalaxySave());
    }

    /// <summary>
    /// The stored points give the galaxy already reached: 30 means 3, so reaching 3 again is
    /// nothing new, while 20 means 2 and lets 3 through. Galaxies 12 and 15 are both recorded as
    /// 100 points, but of these rows only 15 from 90 earns Impossible.
    /// </summary>
    [Theory]
    [InlineData(30, 3, 30, false)]    // reached before: nothing at all
    [InlineData(20, 3, 30, false)]    // further: no message, no popup, new points
    [InlineData(20, 12, 100, false)]  // clamped to galaxy 10
    [InlineData(90, 15, 100, true)]   // Impossible, with its popup
    public void A_new_galaxy_records_its_progress_once(int stored, int galaxy, int points, bool impossible)
    {
        var s = new ProgressScene(Store((Key(AchievementID.GalaxyDiscovered), $"Galaxy Discovered^x^True^{stored}"))).Started();

        s.Achievements.GalaxyChanged(galaxy);

        Assert.Equal(points, s.Achievements.Points(AchievementID.GalaxyDiscovered));
        Assert.Equal(impossible, s.Achievements.IsAchieved(AchievementID.Impossible));
        Assert.Equal(impossible, s.PopupShown);
        if (impossible) Assert.Equal("Impossible!", s.PopupTitle);
        // No dialog opens even where the points end at 100, unlike the move to exactly galaxy 10,
        // which brings the congratulation.
        Assert.False(s.DialogShown);
        Assert.EndsWith("^" + points, s.Settings.GetString("AchievementGalaxyDiscovered"));
    }

    [Theory]
    [InlineData(false, AchievementsManager.TurretNotice)]
    [InlineData(true, AchievementsManager.ShakeNotice)]
    public void Galaxy_1_unlocks_the_weapon_with_its_notice_and_popup(bool vr, string notice)
    {
        var s = new ProgressScene(SettingsStore.InMemory(), vr: vr).Started();
        // The flag is read through the type, not through the scene, so this also checks that no
        // value from an earlier scene is left over. Without it, the last assertion could pass
        // without GalaxyChanged doing anything.
        Assert.False(WeaponsLaser.WeaponEnabled);

        s.Achievements.GalaxyChanged(1);

        Assert.Equal(notice, s.Question);
        // The same dialog serves notices and questions; this flag tells a notice to acknowledge
        // from a real Yes or No choice.
        Assert.False(s.Dialog.currentDisplay.yesNoQuestion);
        Assert.True(s.PopupShown);
        Assert.Equal("Galaxy Discovered", s.PopupTitle);
        Assert.Equal(10.0, s.Achievements.Points(AchievementID.GalaxyDiscovered));
        Assert.True(WeaponsLaser.WeaponEnabled);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Galaxy_2_asks_for_a_rating_and_Yes_opens_the_store_page(bool yes, int opened)
    {
        // 10 points put the player at galaxy 1, which makes galaxy 2 new and skips the weapon
        // notice.
        var s = new ProgressScene(Store((Key(AchievementID.GalaxyDiscovered), "Galaxy Discovered^x^True^10"))).Started();

        s.Achievements.GalaxyChanged(2);
        Assert.Equal(AchievementsManager.RateQuestion, s.Question);
        Assert.True(s.Dialog.currentDisplay.yesNoQuestion);
        if (yes) s.Dialog.OnClicYes(); else s.Dialog.OnClicNo();

        Assert.Equal(opened, s.Host.Device.OpenedUrls.Count);
        if (yes) Assert.Equal("https://play.google.com/store/apps/details?id=com.kalvoro.game", s.Host.Device.OpenedUrls[0]);
        // The progress is recorded whatever the answer to the question.
        Assert.Equal(20.0, s.Achievements.Points(AchievementID.GalaxyDiscovered));
    }

    [Fact]
    public void Galaxy_10_congratulates_and_the_Ok_shows_the_last_planet_again()
    {
        var s = new ProgressScene(Store((Key(AchievementID.GalaxyDiscovered), "Galaxy Discovered^x^True^90"))).Started();

        s.Achievements.GalaxyChanged(10);
        Assert.Equal(AchievementsManager.CongratulationNotice, s.Question);
        Assert.True(s.PopupShown);
        Assert.Equal("My Last Planet", s.PopupTitle);
        Assert.True(s.Achievements.IsAchieved(AchievementID.MyLastPlanet));

        // Blanked so that the title found after the click must have been written again by the Ok,
        // and is not simply left from the first popup.
        s.Achievements.titleUI!.Text = "";
        // A notice is acknowledged through the same handler as Yes.
        s.Dialog.OnClicYes();
        Assert.True(s.PopupShown);
        Assert.Equal("My Last Planet", s.PopupTitle);
        Assert.Equal(10, s.Achievements.CurrentGalaxySave());

        // Reached again in a later game: no second congratulation.
        s.Achievements.CurrentAchievements["GalaxyDiscovered"] = s.Achievements.Get(AchievementID.GalaxyDiscovered) with { points = 90 };
        // With 90 points galaxy 10 counts as new again, yet MyLastPlanet is still earned. The
        // silence therefore cannot come from the points alone.
        s.Achievements.GalaxyChanged(10);
        Assert.False(s.DialogShown);
    }

    /// <summary>
    /// With the journey not begun, planet 0 brings the steering hint for the current mode, planet 1
    /// brings nothing, and planet 2 brings the save notice and earns JourneyBegins. Once it has
    /// begun, all of these stay silent.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, "Slide to Move - Reach the targeted planet")]
    [InlineData(false, 0, true, "Look around to Move - Reach the targeted planet")]
    [InlineData(false, 1, false, null)]
    [InlineData(false, 2, false, AchievementsManager.SaveStateNotice)]
    [InlineData(true, 0, false, null)]
    [InlineData(true, 2, false, null)]
    public void New_planets_give_the_hints_until_the_journey_has_begun(bool begun, int planets, bool vr, string? notice)
    {
        var store = Store((Key(AchievementID.JourneyBegins), $"Journey Begin^x^{begun}^{(begun ? 100 : 0)}"));
        var s = new ProgressScene(store, vr: vr).Started();

        s.Achievements.NewPlanets(planets);

        Assert.Equal(notice, s.Question);
        Assert.Equal(begun || planets == 2, s.Achievements.IsAchieved(AchievementID.JourneyBegins));
        // The popup belongs to the moment of earning, so a journey begun in an earlier run does
        // not show it.
        Assert.Equal(!begun && planets == 2, s.PopupShown);
    }

    [Theory]
    [InlineData(false, "Slide to Move - Reach the targeted planet\nOn this computer: drag the mouse or W/A/S/D.")]
    [InlineData(true, "Look around to Move - Reach the targeted planet\nOn this computer the mouse turns your head.")]
    public void Where_the_mouse_looks_around_the_first_target_hint_keeps_its_words_and_adds_the_desktop_s(bool vr, string notice)
    {
        var s = new ProgressScene(SettingsStore.InMemory(), vr: vr).Started();
        // Set after the scene has started, so the hint has to look at the device when it is shown
        // and not at startup.
        s.Host.Device.MouseLook = true;

        s.Achievements.NewPlanets(0);

        Assert.Equal(notice, s.Question);
    }

    /// <summary>
    /// The new points replace the old ones even when lower: 50 becomes 20, with no maximum taken.
    /// Only the popup depends on the achievement being new.
    /// </summary>
    [Fact]
    public void Earning_again_shows_nothing_but_replaces_the_points()
    {
        var s = new ProgressScene(Store((Key(AchievementID.GalaxyDiscovered), "Galaxy Discovered^x^True^50"))).Started();

        s.Achievements.AchieveAchievement(AchievementID.GalaxyDiscovered, 20);

        Assert.False(s.PopupShown);
        Assert.Equal(20.0, s.Achievements.Points(AchievementID.GalaxyDiscovered));
        Assert.Equal("Galaxy Discovered^x^True^20", s.Settings.GetString("AchievementGalaxyDiscovered"));
    }

    [Fact]
    public void The_popup_slides_in_and_goes_after_ten_real_seconds_while_a_dialog_holds_time()
    {
        var s = new ProgressScene(SettingsStore.InMemory()).Started();
        s.Achievements.GalaxyChanged(1);   // the notice holds time at 0 with the popup up
        // With the scale at 0 scaled time stands still, so the popup can only move and expire if
        // it counts real time.
        Assert.Equal(0f, s.Host.Scene.Time.TimeScale);

        s.Host.RunSeconds(1f);
        var popup = s.Achievements.PopupRoot!;
        Assert.Equal(1f, s.Achievements.titleUI!.Renderer.Opacity, 3);
        // Taken once the slide is over. The exact comparison after 9.5 seconds shows that the
        // popup then stays where it is.
        var resting = popup.Transform.LocalPosition.Y;
        s.Host.RunSeconds(8.5f);
        Assert.True(s.PopupShown);
        Assert.Equal(resting, popup.Transform.LocalPosition.Y);

        // Brings the total to 10.1 seconds, just past the limit of ten.
        s.Host.RunSeconds(0.6f);
        Assert.False(s.PopupShown);
        // The end of the popup must neither close the dialog nor let time run again.
        Assert.True(s.DialogShown);
        Assert.Equal(0f, s.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void The_developer_switches_act_on_creation()
    {
        // A leaderboard key, used to show that the reset clears more than the achievements.
        var store = Store(("score0", "x"));
        var host = new HeadlessHost(seed: 1, settings: store);
        host.Scene.CreateObject("Dialog").AddComponent<UIYesNo>();
        host.Scene.CreateObject("VRMode").AddComponent<CameraManagerVRCardboard>();
        var o = host.Scene.CreateObject("Achievements");
        // The object is inactive while the component is added, so the switches can be set before
        // the component starts. On an active object they would come too late.
        o.SetActive(false);
        var achievements = o.AddComponent<AchievementsManager>();
        achievements.ResetAllPref = achievements.UnlockAllGalaxy = achievements.UnlockAllMode = true;
        Log.ClearKept();
        o.SetActive(true);

        Assert.False(store.HasKey("score0"));
        // The reset has to run before the unlocking, or it would wipe the galaxy progress and the
        // modes checked here.
        Assert.Equal(10, achievements.CurrentGalaxySave());
        Assert.True(achievements.IsAchieved(AchievementID.MyLastPlanet));
        Assert.True(achievements.IsAchieved(AchievementID.SunModeUnlocked));
        // These lines are logged at Error level although their text says WARNING.
        foreach (var line in new[] { "WARNING all achievement reset", "WARNING all galaxy achieved", "WARNING All Mode Unlocked" })
            Assert.True(Log.Contains(LogLevel.Error, line), line);
    }
}
