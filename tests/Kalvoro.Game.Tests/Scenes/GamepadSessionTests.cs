using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>
/// A game played with a gamepad alone, as the desktop reads one: the stick steers and moves the
/// menus' focus, A presses and fires, B pauses and goes back. No pointer, no key.
/// </summary>
public sealed class GamepadSessionTests
{
    const int Seed = 23;
    const float Step = 1f / 30f;

    readonly ScriptedPlayer _player;

    public GamepadSessionTests()
    {
        var host = new HeadlessHost(Seed);
        host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, Seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions());
        _player = new ScriptedPlayer(host, Step);
        _player.Frames(3);
    }

    static UIGameOver.State State => UIGameOver.Instance!.currentState;

    static string? Focused => UIManager.Instance!.GetComponent<UINavigator>()!.Focused?.SceneObject.Name;

    void A() => Pad(s => s.SubmitPressed = s.GamepadSouthPressed = s.FirePressed = true);
    void B() => Pad(s => s.BackPressed = true);

    /// <summary>The stick pushed one way for a frame, then let go (y grows downwards, as the pad reports it).</summary>
    void Stick(float x, float y)
    {
        _player.Frame(s => s.GamepadLeftStick = new Vector2(x, y));
        _player.Frame(s => s.GamepadLeftStick = Vector2.Zero);
    }

    void Pad(Action<InputState> press)
    {
        _player.Frame(s => { s.GamepadConnected = true; press(s); });
        _player.Frames(2);
    }

    void StickUntilFocused(string name, float x, float y)
    {
        for (int i = 0; i < 8 && Focused != name; i++) Stick(x, y);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void Start_fly_pause_forfeit_start_again_lose_and_leave_the_board_with_the_pad_alone()
    {
        Log.ClearKept();
        Assert.Equal(UIGameOver.State.Other, State);

        // A on the menu: its first press shows the focus on Start and starts the game.
        A();
        if (State != UIGameOver.State.GameIsRunning) A();
        Assert.Equal(UIGameOver.State.GameIsRunning, State);

        // The stick steers: the desktop turns it into the steering axis as well.
        var heading = Player.ThisTransform.Forward;
        for (int i = 0; i < 60; i++) _player.Frame(s => s.GamepadLeftStick = s.SteerAxis = new Vector2(1f, 0f));
        _player.Frame(s => s.GamepadLeftStick = s.SteerAxis = Vector2.Zero);
        Assert.True(Vector3.Dot(heading, Player.ThisTransform.Forward) < 0.99f, "the ship did not turn");

        // B pauses; the stick reaches Forfeit, A asks, A answers Yes: back at the menu.
        B();
        Assert.Equal(UIGameOver.State.Pause, State);
        StickUntilFocused("Forfeit", 0f, 0.9f);
        A();
        Assert.True(UIYesNo.Instance!.SceneObject.ActiveSelf);
        A();
        Assert.Equal(UIGameOver.State.Other, State);
        Assert.True(UIStartMenu.Instance!.UIStartMenuLayout!.ActiveInHierarchy);

        // Again, and lost: the board's name entry keeps the pad's focus until the stick leaves it for Back.
        StickUntilFocused("Continue", 0f, -0.9f);
        A();
        Assert.Equal(UIGameOver.State.GameIsRunning, State);
        var record = ScoreManager.Instance!.GetCurrentGameScore().mHistorique;
        record.Add(new ScoreManager.OnePhaseScore { asteroidsDestroyed = 500 });
        // A fires as well: a board that comes up before the hand has rested from it keeps it from its buttons.
        _player.Play(UINavigator.FireRestSeconds);
        Player._this!.GetComponent<Destructible>()!.goDeath();
        _player.Frames(3);
        Assert.Equal(UIGameOver.State.Lose, State);
        Stick(0f, 0.9f);
        StickUntilFocused("Back", -0.9f, 0f);
        A();
        Assert.Equal(UIGameOver.State.Other, State);
        Assert.True(UIStartMenu.Instance!.UIStartMenuLayout!.ActiveInHierarchy);
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }
}
