/*
 * Checks that the controls help reads the live key bindings. The constructor puts a ControlsHelp
 * in a fresh headless scene and runs one frame; each test then changes bindings and reads Lines
 * and Hint straight away, with no frame between, so the texts must follow the bindings at once. A
 * RecordingGui shows what is really drawn.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Ship;

[Collection("Class-wide game state")]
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
    /// Single throws when no line or more than one has this action, so a renamed or doubled line
    /// fails the test as well.
    /// </summary>
    string KeysFor(string action) => _help.Lines.Single(l => l.Action == action).Keys;

    [Fact]
    public void The_help_lists_the_keys_as_they_are_bound_now()
    {
        Assert.Equal("W / Up", KeysFor("Pitch up"));
        Assert.Equal("Esc / gamepad B", KeysFor("Pause, resume"));

        Bindings.BindKey(InputAction.Fire, 0, Key.F);
        Bindings.BindKey(InputAction.Fire, 1, Key.Kp0);
        Bindings.BindPad(InputAction.SteerUp, PadButton.DpadUp);
        Bindings.BindKey(InputAction.Help, 0, Key.F1);

        Assert.Equal("F / Num 0 / gamepad A", _help.Lines.First(l => l.Action.StartsWith("Fire")).Keys);
        // Boost was not rebound, so its line must be unchanged by the edits to other actions.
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
        // The help was not made visible here, so a label ending in "Controls" could come from the
        // hint.
        _host.Scene.RunGuiPass(gui);
        Assert.DoesNotContain(gui.Labels, l => l.EndsWith("Controls"));
    }
}
