/*
 * Drives the start menu through a MenuScene and checks what the player would see, what is stored
 * and which game gets started. Most tests prepare achievements and settings first, run frames so
 * that the menu opens with them, then press buttons or call Init to come back from a game. Game
 * starts are recognised by their lines in the kept log, the rest by captions, shown panels, the
 * camera target and the settings.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Core;

/// <summary>The start menu's rules: the stored mode, its captions and attention, the galaxy selection, the credits and a game's start.</summary>
public sealed class StartMenuTests
{
    readonly MenuScene _m = new();

    /// <summary>
    /// The kept log is static and outlives a test, so it is emptied first; otherwise a line from an
    /// earlier test could satisfy a Log.Contains here.
    /// </summary>
    public StartMenuTests() => Log.ClearKept();

    /// <summary>The panel is laid out for a wide window; a narrower one or a larger interface must not cut its edge off.</summary>
    [Theory]
    [InlineData(1280, 720, AccessibilitySettings.UiScalePreset.Normal)]
    [InlineData(800, 600, AccessibilitySettings.UiScalePreset.Normal)]
    [InlineData(600, 800, AccessibilitySettings.UiScalePreset.Normal)]
    [InlineData(1280, 720, AccessibilitySettings.UiScalePreset.Large)]
    [InlineData(800, 600, AccessibilitySettings.UiScalePreset.Large)]
    public void The_menu_panel_stays_whole_on_screen_in_any_window_shape_and_interface_size(int width, int height, AccessibilitySettings.UiScalePreset size)
    {
        var camera = _m.Host.Scene.MainCamera!;
        camera.ViewSize = new Vector2(width, height);
        AccessibilitySettings.Instance!.SetUiScale(size);
        _m.Frames(2);

        var panel = _m.Menu.UIStartMenuLayout!.Transform;
        // HalfWidth is in the panel's own units. TransformPoint carries both edges through the
        // panel's position and scale before the camera turns them into pixels, so the check covers
        // the interface size as well as the window shape.
        float half = panel.SceneObject.GetComponent<MenuPlacement>()!.HalfWidth;
        float left = camera.WorldToScreenPoint(panel.TransformPoint(new Vector3(-half, 0f, 0f))).X;
        float right = camera.WorldToScreenPoint(panel.TransformPoint(new Vector3(half, 0f, 0f))).X;
        // The left edge is checked only when the panel is narrower than the window. A wider one
        // cannot show both edges, and then the right edge is the one that must stay visible.
        if (right - left < width) Assert.InRange(left, 0f, width * 0.5f);
        Assert.InRange(right, 0f, width);
        // Where it fits as laid out, it stays beside the backdrop as laid out.
        if (width == 1280 && size == AccessibilitySettings.UiScalePreset.Normal) Assert.Equal(-1.25f, panel.LocalPosition.X);
    }

    [Fact]
    public void A_fresh_install_is_in_survival_with_a_plain_start_and_nothing_calling_for_attention()
    {
        _m.Frames();

        Assert.True(_m.Menu.IsInfiniteMode);
        Assert.Equal("Infinite", _m.Menu._labelInfinite!.Text);
        Assert.Equal("Start", _m.ContinueCaption);
        Assert.False(_m.SelectGalaxyShown);
        Assert.False(_m.Attention.Enabled);
        Assert.True(Log.Contains(LogLevel.Information, "update 0"));
        // The survival backdrop: the sun hidden, the camera gliding to the survival view, the menu music on.
        Assert.True(_m.MenuShown);
        Assert.True(_m.Menu.AsteroidsDeco!.ActiveSelf);
        Assert.False(_m.Sun.ActiveSelf);
        Assert.Same(_m.SurvivalView, _m.CameraTarget);
        Assert.Same(_m.MenuMusic, _m.PlayingMusic);
        // The default of -1 tells a missing key from a stored value, so this also shows that
        // opening the menu writes the mode down.
        Assert.Equal(1, _m.Settings.GetInt(UIStartMenu.InfiniteModeKey, -1));
    }

    /// <summary>
    /// The rows vary one condition at a time. Attention needs the mode unlocked and survival
    /// selected. Having switched once does not end it while the galaxy points are 0 (fourth row),
    /// but with 30 points it stays off (last row).
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, 0, false)]
    [InlineData(true, 1, 0, 0, true)]
    [InlineData(true, 0, 0, 0, false)]
    [InlineData(true, 1, 1, 0, true)]
    [InlineData(true, 1, 1, 30, false)]
    public void The_mode_switch_calls_for_attention_while_an_unlocked_player_stays_in_survival(bool unlocked, int storedInfinite, int everChanged,
        int galaxyPoints, bool animates)
    {
        if (unlocked) _m.Achievements.AchieveAchievement(AchievementID.SunModeUnlocked);
        if (galaxyPoints > 0) _m.Achievements.AchieveAchievement(AchievementID.GalaxyDiscovered, galaxyPoints);
        // Stored before the first frame, because the menu is to open with these values.
        _m.Settings.SetInt(UIStartMenu.InfiniteModeKey, storedInfinite);
        _m.Settings.SetInt(UIStartMenu.HasEverChangeModeKey, everChanged);
        _m.Frames();

        Assert.Equal(animates, _m.Attention.Enabled);
        Assert.Equal(animates, _m.Attention.IsPlaying);
    }

    [Fact]
    public void One_switch_to_galaxy_mode_is_stored_and_stops_the_attention_in_its_resting_pose()
    {
        _m.Achievements.AchieveAchievement(AchievementID.SunModeUnlocked);
        // Twenty frames let the animation move the button's scale away from one. Without that, the
        // later check for the resting scale would pass even if nothing had been reset.
        _m.Frames(20);
        Assert.True(_m.Attention.Enabled);
        Assert.NotEqual(Vector3.One, _m.Menu.UIChangeMode!.Transform.LocalScale);

        _m.MenuButton("ChangeMode").OnClick();

        Assert.False(_m.Menu.IsInfiniteMode);
        Assert.Equal("Original", _m.Menu._labelInfinite!.Text);
        Assert.Equal(0, _m.Settings.GetInt(UIStartMenu.InfiniteModeKey, -1));
        Assert.Equal(1, _m.Settings.GetInt(UIStartMenu.HasEverChangeModeKey, -1));
        Assert.False(_m.Attention.Enabled);
        Assert.Equal(Vector3.One, _m.Menu.UIChangeMode.Transform.LocalScale);
        Assert.True(_m.Sun.ActiveSelf);
        Assert.Same(_m.GalaxyView, _m.CameraTarget);
    }

    [Fact]
    public void A_locked_mode_switch_explains_itself_and_changes_nothing()
    {
        _m.Frames();
        _m.MenuButton("ChangeMode").OnClick();

        Assert.True(_m.Dialog.SceneObject.ActiveSelf);
        Assert.Equal(UIStartMenu.LockedModeNotice, _m.Dialog._displayText!.Text);
        // The interface draws in hierarchy order: the dialog comes after both panels, over them.
        var ui = _m.Dialog.Transform.Parent!;
        // Position among the parent's children, which is also the draw order, so a higher index
        // lies on top.
        int Index(SceneObject o) => ui.Children.ToList().IndexOf(o.Transform);
        Assert.True(Index(_m.Dialog.SceneObject) > Index(_m.Menu.UIStartMenuLayout!));
        Assert.True(Index(_m.Dialog.SceneObject) > Index(_m.Menu.UISelectGalaxy!));
        Assert.True(_m.Dialog._displayOk!.ActiveSelf);
        Assert.False(_m.Dialog._displayYesNo!.ActiveSelf);
        // The open dialog holds the scene's time at 0, and the stored switch flag below must still
        // read as never changed.
        Assert.Equal(0f, _m.Host.Scene.Time.TimeScale);
        Assert.True(_m.Menu.IsInfiniteMode);
        Assert.Equal(0, _m.Settings.GetInt(UIStartMenu.HasEverChangeModeKey, 0));
    }

    [Fact]
    public void With_galaxy_three_saved_the_menu_continues_there_and_offers_galaxies_one_to_three()
    {
        _m.GalaxyModeWithSave(3);
        _m.Frames();
        Assert.Equal("Continue (G 3)", _m.ContinueCaption);
        Assert.True(_m.SelectGalaxyShown);
        Assert.True(Log.Contains(LogLevel.Information, "update 3"));

        _m.MenuButton("SelectGalaxy").OnClick();
        Assert.False(_m.MenuShown);
        Assert.True(_m.SelectionShown);
        _m.Frames();
        for (int i = 1; i <= 10; i++) Assert.Equal("Galaxy " + i, _m.GalaxyButton(i).Caption!.Text);

        // With galaxy 3 saved, galaxy 4 is the first locked one: it only opens a notice and leaves
        // the selection up.
        _m.GalaxyButton(4).OnClick();
        Assert.Equal("Complete Galaxy 3 to unlock", _m.Dialog._displayText!.Text);
        Assert.True(_m.Dialog._displayOk!.ActiveSelf);
        Assert.Equal(0f, _m.Host.Scene.Time.TimeScale);
        Assert.True(_m.SelectionShown);
        // Confirming the notice must only close it. The log check proves that no game began from
        // the locked button, before galaxy 2 is pressed as the unlocked counterpart.
        _m.Dialog.OnClicYes();
        Assert.False(Log.Contains(LogLevel.Information, "New galaxy game"));

        _m.GalaxyButton(2).OnClick();
        Assert.True(Log.Contains(LogLevel.Information, "New galaxy game from galaxy 2"));
        Assert.False(_m.SelectionShown);
        Assert.False(_m.MenuShown);
    }

    [Fact]
    public void Continue_starts_at_the_saved_galaxy_in_galaxy_mode_and_at_zero_in_survival()
    {
        _m.GalaxyModeWithSave(3);
        _m.Frames();
        _m.MenuButton("Continue").OnClick();
        Assert.True(Log.Contains(LogLevel.Information, "New galaxy game from galaxy 3"));

        // Init brings the menu back after the started game. The second Init is needed because the
        // setting is changed directly in the store, and the menu takes it up when it initialises.
        _m.Menu.Init();
        _m.Settings.SetInt(UIStartMenu.InfiniteModeKey, 1);
        _m.Menu.Init();
        Assert.Equal("Start", _m.ContinueCaption);
        // Drops the line of the galaxy game, so the next check sees only what the second press
        // writes.
        Log.ClearKept();
        _m.MenuButton("Continue").OnClick();
        Assert.True(Log.Contains(LogLevel.Information, "New survival game"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    public void Each_opening_makes_exactly_ten_buttons_locked_past_the_save(int saved, int unlockedCount)
    {
        if (saved > 0) _m.GalaxyModeWithSave(saved);
        _m.Frames();
        // The second round guards against leftovers: buttons kept from the first opening would
        // make 20 children instead of 10.
        for (int opening = 0; opening < 2; opening++)
        {
            _m.Menu.SelectGalaxy();
            _m.Frames();
            var grid = _m.Selection._layoutGroup!;
            Assert.Equal(10, grid.Transform.ChildCount);
            Assert.Equal(10, _m.Selection.createdButtons.Count);
            // Ten different positions mean that the grid has laid the buttons out, with none on
            // top of another.
            Assert.Equal(10, _m.Selection.createdButtons.Select(b => b.Transform.LocalPosition).Distinct().Count());
            int locked = _m.Selection.createdButtons.Count(b => b.Name.Contains("Locked", StringComparison.Ordinal));
            Assert.Equal(10 - unlockedCount, locked);
            _m.Selection.Back();
            Assert.True(_m.MenuShown);
            Assert.False(_m.SelectionShown);
        }
        // Without a save even galaxy 1 is locked. No galaxy comes before it, so its notice names
        // the tutorial instead of a galaxy to complete.
        if (saved == 0)
        {
            _m.Menu.SelectGalaxy();
            _m.GalaxyButton(1).OnClick();
            Assert.Equal(UISelectionGalaxy.TutorialLockedNotice, _m.Dialog._displayText!.Text);
        }
    }

    [Fact]
    public void The_credits_play_the_tracks_from_the_second_round_and_round_and_earn_music_on()
    {
        _m.Frames();
        var played = new List<AudioClip?>();
        for (int i = 0; i < 4; i++)
        {
            _m.Menu.CreditButton();
            // Read right after the press, before any frame runs, so the track must change within
            // the call. With three tracks the four presses give indices 1, 2, 0 and 1: the first
            // press skips track 0 and the third wraps round.
            played.Add(_m.PlayingMusic);
            _m.Frames(2);
        }
        Assert.Equal(new[] { _m.Tracks[1], _m.Tracks[2], _m.Tracks[0], _m.Tracks[1] }, played);
        Assert.True(_m.Achievements.IsAchieved(AchievementID.MusicOn));
    }

    [Fact]
    public void A_galaxy_game_grows_the_sun_and_nearly_stops_its_orbits_and_the_menu_gives_them_back()
    {
        _m.GalaxyModeWithSave(1);
        _m.Frames(150);
        Assert.Same(_m.GalaxyView, _m.CameraTarget);

        _m.Menu.StartGame(1);

        Assert.Equal(new Vector3(UIStartMenu.SizeScale), _m.Sun.Transform.LocalScale);
        Assert.Equal(_m.GalaxyView.Transform.Position, _m.Rig.Position);
        // Only the first two bodies have their speeds saved and slowed. The third keeps 0.3 during
        // the game, and Init later restores 0.1 and 0.2 from this list.
        Assert.Equal(new List<float> { 0.1f, 0.2f }, _m.Menu.saveSpeedRotation);
        Assert.Equal(UIStartMenu.InGameOrbitSpeed, _m.Bodies[0].speedRotateAroundSun);
        Assert.Equal(UIStartMenu.InGameOrbitSpeed, _m.Bodies[1].speedRotateAroundSun);
        Assert.Equal(0.3f, _m.Bodies[2].speedRotateAroundSun);
        Assert.False(_m.MenuShown);
        Assert.False(_m.Menu.AsteroidsDeco!.ActiveSelf);

        // Back in the menu: the sun shrinks and the camera with it, about the sun.
        var rigInGame = _m.Rig.Position - _m.Sun.Transform.Position;
        _m.Menu.Init();
        Assert.Equal(new Vector3(MenuScene.SunMenuScale), _m.Sun.Transform.LocalScale);
        var rigBack = _m.Rig.Position - _m.Sun.Transform.Position;
        // The camera's offset from the sun must shrink by the same factor as the sun, menu scale
        // over game scale, so the sun keeps its apparent size.
        Assert.True(Vector3.Distance(rigInGame * (MenuScene.SunMenuScale / UIStartMenu.SizeScale), rigBack) < 1e-2f);
        // The rescaling must leave no trace on the rig: no parent, its own scale still one, and
        // still active.
        Assert.Null(_m.Rig.Parent);
        Assert.Equal(Vector3.One, _m.Rig.LocalScale);
        Assert.True(_m.Rig.SceneObject.ActiveInHierarchy);
        Assert.Equal(0.1f, _m.Bodies[0].speedRotateAroundSun);
        Assert.Equal(0.2f, _m.Bodies[1].speedRotateAroundSun);
        Assert.True(_m.MenuShown);
    }

    /// <summary>
    /// Counts how often its object gets disabled, which would catch even a brief switch-off that is
    /// over by the time the test looks.
    /// </summary>
    sealed class DisableProbe : Component
    {
        public int Disabled;
        protected override void OnDisabled() => Disabled++;
    }

    [Fact]
    public void Shrinking_a_hidden_sun_scales_the_camera_about_it_without_switching_the_interface_off()
    {
        _m.Frames();
        var probe = _m.Rig.SceneObject.AddComponent<DisableProbe>();
        Assert.False(_m.Sun.ActiveSelf);
        // The sun is set to four times its menu scale and the rig 40 behind it. Init shrinks the
        // sun to a quarter, so the rig must end 10 behind it.
        _m.Sun.Transform.LocalScale = new Vector3(4f * MenuScene.SunMenuScale);
        _m.Rig.Position = _m.Sun.Transform.Position + new Vector3(0f, 0f, -40f);

        _m.Menu.Init();

        Assert.Equal(0, probe.Disabled);
        Assert.True(Vector3.Distance(_m.Sun.Transform.Position + new Vector3(0f, 0f, -10f), _m.Rig.Position) < 1e-3f, $"{_m.Rig.Position}");
    }

    [Fact]
    public void A_mode_asked_for_at_launch_holds_for_the_run_unstored_until_the_player_switches()
    {
        _m.Achievements.AchieveAchievement(AchievementID.SunModeUnlocked);
        // Set before the first frame, which then starts the galaxy game without a button press.
        // The mode key must stay absent, since a launch choice is not the player's stored one.
        _m.Menu.LaunchMode = PlayMode.Galaxy;
        _m.Menu.LaunchGalaxy = 2;
        _m.Frames();

        Assert.True(Log.Contains(LogLevel.Information, "New galaxy game from galaxy 2"));
        Assert.False(_m.Menu.IsInfiniteMode);
        Assert.False(_m.Settings.HasKey(UIStartMenu.InfiniteModeKey));

        _m.Menu.Init();
        // The player's own switch ends the launch mode: it goes back to None, and only now is
        // survival written to the settings.
        _m.Menu.SwitchInfiteMode();
        Assert.Equal(PlayMode.None, _m.Menu.LaunchMode);
        Assert.True(_m.Menu.IsInfiniteMode);
        Assert.Equal(1, _m.Settings.GetInt(UIStartMenu.InfiniteModeKey, -1));
    }
}
