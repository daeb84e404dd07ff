/*
 * Checks that the controls help describes the bindings in force at the moment it is read, and that
 * its drawn rows fit the screen. The constructor puts one help component in a fresh headless scene
 * and runs a frame. Tests then rebind actions, or show the help and run a GUI pass into a
 * recording GUI, and compare the lines, the hint and the placed text.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Ship;

public sealed class ControlsHelpTests
{
    readonly HeadlessHost _host = new();
    readonly ControlsHelp _help;

    public ControlsHelpTests()
    {
        _help = _host.Scene.CreateObject("Help").AddComponent<ControlsHelp>();
        _host.RunFrame();
    }

    InputBindings Bindings => _host.Services.InputState.Bindings;

    /// <summary>
    /// Single throws when an action is missing or listed twice, so each lookup also checks that its
    /// row is unique.
    /// </summary>
    string KeysFor(string action) => _help.Lines.Single(l => l.Action == action).Keys;

    [Fact]
    public void The_help_lists_the_keys_as_they_are_bound_now()
    {
        Assert.Equal("W / Up", KeysFor("Pitch up"));
        Assert.Equal("Esc / gamepad B", KeysFor("Pause, resume"));

        // Slots 0 and 1 are an action's two keys. They are listed in that order with the gamepad
        // button last, giving "F / Num 0 / gamepad A".
        Bindings.BindKey(InputAction.Fire, 0, Key.F);
        Bindings.BindKey(InputAction.Fire, 1, Key.Kp0);
        // Only a button is added here, so both keys of "Pitch up" must stay in the row beside it.
        Bindings.BindPad(InputAction.SteerUp, PadButton.DpadUp);
        Bindings.BindKey(InputAction.Help, 0, Key.F1);

        Assert.Equal("F / Num 0 / gamepad A", _help.Lines.First(l => l.Action.StartsWith("Fire")).Keys);
        Assert.Equal("Right mouse / L Ctrl / gamepad RT", KeysFor("Boost"));
        Assert.Equal("W / Up / gamepad D-pad up", KeysFor("Pitch up"));
        Assert.Equal("F1", KeysFor("Show or hide this help"));
        Assert.Equal("F1  Controls", _help.Hint);

        var gui = new RecordingGui();
        _help.visible = true;
        _host.Scene.RunGuiPass(gui);
        Assert.Contains("F / Num 0 / gamepad A", gui.Labels);
    }

    [Fact]
    public void An_action_left_with_nothing_says_so_and_has_no_hint()
    {
        // Boost's empty second key takes H: Help is left with no key and no button.
        Bindings.BindKey(InputAction.Boost, 1, Key.H, swap: true);
        Assert.Equal("(not bound)", KeysFor("Show or hide this help"));
        Assert.Equal("Right mouse / L Ctrl / H / gamepad RT", KeysFor("Boost"));
        Assert.Equal("", _help.Hint);

        var gui = new RecordingGui();
        _host.Scene.RunGuiPass(gui);
        // With no key to name, the hint must not be drawn at all, not even as a bare "Controls".
        Assert.DoesNotContain(gui.Labels, l => l.EndsWith("Controls"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(640, 720)] // one eye of a 1280x720 stereo picture
    public void Every_row_fits_its_place_and_none_runs_into_the_next(int width, int height)
    {
        var gui = new RecordingGui { ScreenSize = new(width, height) };
        _help.visible = true;
        _host.Scene.RunGuiPass(gui);

        var rows = gui.Placed.Skip(1).ToList(); // after the title: keys, then action, row by row
        Assert.Equal(_help.Lines.Count * 2, rows.Count);
        foreach (var (rect, text, size) in rows)
        {
            // A text may be wrapped. Its width is measured line by line, and its height is the
            // number of lines times the font size: two lines at 12 px need 24 px.
            var lines = text.Split('\n');
            foreach (var l in lines)
                Assert.True(gui.MeasureText(l, size).X <= rect.Width + 0.5f, $"\"{l}\" is wider than its place at {width}x{height}");
            Assert.True(lines.Length * size <= rect.Height + 0.5f, $"\"{text}\" is taller than its place");
            // Text may shrink to fit its place, but not below 10 px, where fitting would cost
            // legibility.
            Assert.True(size >= 10f, $"\"{text}\" shrank to {size} px");
        }
        // Odd places hold the actions, so this compares the action cells of neighbouring rows. It
        // starts at 3, where row 0 (place 1) is held against row 1 (place 3).
        for (int i = 3; i < rows.Count; i += 2)
            Assert.True(rows[i - 2].Rect.Y + rows[i - 2].Rect.Height <= rows[i].Rect.Y + 0.01f, $"row {i / 2 - 1} runs into row {i / 2}");
        Assert.True(rows[^1].Rect.Y + rows[^1].Rect.Height <= height, "the last row leaves the picture");
    }

    [Fact]
    public void A_locked_laser_is_named_with_what_unlocks_it_until_it_is_unlocked()
    {
        // Checked before an achievements manager exists in the scene, which counts as locked.
        Assert.Contains(_help.Lines, l => l.Keys == LaserLock.Title && l.Action == LaserLock.HowToUnlock);

        var achievements = _host.Scene.CreateObject("Achievements").AddComponent<AchievementsManager>();
        _host.RunFrame();
        achievements.AchieveGalaxyAdvanced(1);

        Assert.DoesNotContain(_help.Lines, l => l.Keys == LaserLock.Title);
    }
}
