using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Core;
using Kalvoro.Game.Tests.Scenes;

namespace Kalvoro.Game.Tests.UI;

/// <summary>
/// A new screen as the recipe makes it: its own file (<see cref="AboutScreen"/>) and one entry in the menu's list.
/// Each of the player's hands opens it from the menu, and Back comes back to the menu.
/// </summary>
public sealed class NewScreenRecipeTests
{
    public enum Hands { Mouse, Keys, Gamepad, Gaze }

    const float Step = 1f / 60f;
    const string Entry = "About";

    MenuScene _m = null!;
    ScriptedPlayer _player = null!;

    UINavigator Navigator => UIManager.Instance!.GetComponent<UINavigator>()!;
    SceneObject Screen => UIManager.Instance!.Transform.Find("AboutScreen")!.SceneObject;

    void AtTheMenu(Hands hands)
    {
        _m = new MenuScene(vr: hands == Hands.Gaze, entries: [.. MenuBuilder.Entries, MenuEntry.Screen(Entry, "About", AboutScreen.Build)]);
        _player = new ScriptedPlayer(_m.Host, Step);
        // The camera glides onto the menu first: presses and looks aim where the buttons come to rest.
        _player.Frames((int)((UIStartMenu.CameraGlideSeconds + 0.5f) / Step));
    }

    [Theory]
    [InlineData(Hands.Mouse)]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Gamepad)]
    [InlineData(Hands.Gaze)]
    public void A_screen_added_by_one_entry_opens_from_the_menu_and_Back_returns_there(Hands hands)
    {
        AtTheMenu(hands);
        var entry = _m.MenuButton(Entry);
        Assert.Equal("Quit", MenuColumn()[^2]);
        Assert.Equal(Entry, MenuColumn()[^1]);

        Choose(hands, entry);
        Assert.True(Screen.ActiveInHierarchy, $"the {hands} did not open the screen");
        Assert.False(_m.MenuShown);
        Assert.Same(Screen, Navigator.Screen?.SceneObject);
        Assert.Equal(AboutScreen.Line, Screen.Transform.Find("Line")!.SceneObject.GetComponent<Label>()!.Text);

        GoBack(hands);
        Assert.False(Screen.ActiveSelf, $"Back by the {hands} left the screen up");
        Assert.True(_m.MenuShown);
        if (hands is Hands.Keys or Hands.Gamepad) Assert.Equal(entry, Navigator.Focused);
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    string[] MenuColumn()
    {
        var column = _m.Menu.UIStartMenuLayout!.Transform.Find("Buttons")!;
        return Enumerable.Range(0, column.ChildCount).Select(i => column.GetChild(i).SceneObject.Name).ToArray();
    }

    void Choose(Hands hands, Button entry)
    {
        switch (hands)
        {
            case Hands.Mouse: _player.Press(entry.SceneObject); break;
            case Hands.Keys:
                MoveUntilFocused(entry, static s => s.NavigateDownPressed = true);
                _player.Frame(static s => { s.KeyPressed = Key.Enter; s.EnterPressed = s.SubmitPressed = true; });
                break;
            case Hands.Gamepad:
                MoveUntilFocused(entry, static s => { s.GamepadConnected = true; s.GamepadLeftStick = new Vector2(0f, 0.9f); });
                _player.Frame(static s => { s.GamepadConnected = true; s.GamepadSouthPressed = s.GamepadSouthHeld = s.SubmitPressed = s.FirePressed = true; });
                break;
            case Hands.Gaze: Dwell(entry); break;
        }
        _player.Frames(2);
    }

    void GoBack(Hands hands)
    {
        var back = Screen.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!;
        switch (hands)
        {
            case Hands.Mouse: _player.Press(back.SceneObject); break;
            case Hands.Keys: _player.Escape(); break;
            case Hands.Gamepad: _player.Frame(static s => { s.GamepadConnected = true; s.BackPressed = true; }); break;
            case Hands.Gaze: Dwell(back); break;
        }
        _player.Frames(2);
    }

    /// <summary>One push a frame, let go between pushes (the stick back in the middle), until the focus is on <paramref name="target"/>.</summary>
    void MoveUntilFocused(Button target, Action<InputState> push)
    {
        for (int i = 0; i < 12 && !ReferenceEquals(Navigator.Focused, target); i++)
        {
            _player.Frame(push);
            _player.Frame(static s => s.GamepadLeftStick = Vector2.Zero);
        }
        Assert.Same(target, Navigator.Focused);
    }

    /// <summary>Looks away, then at <paramref name="target"/> for a little longer than the gaze's dwell.</summary>
    void Dwell(Button target)
    {
        var camera = Camera.Main(_m.Host.Scene)!.Transform;
        var rig = camera.Parent!.Rotation;
        Look(rig, camera, camera.Position + Vector3.UnitY * 10f);
        _player.Frames(2);
        Look(rig, camera, target.Transform.Position);
        _player.Frames((int)((camera.SceneObject.GetComponent<GazeRaycast3DHIT>()!.timeToValidate + 0.2f) / Step));
    }

    void Look(Quaternion rig, Transform camera, Vector3 point) =>
        _m.Host.Device.HeadRotation = Quaternion.Inverse(rig) * MathUtil.LookRotation(point - camera.Position);
}
