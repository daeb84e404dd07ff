using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>
/// A player's hands on a headless game: mouse presses on the buttons the camera shows, keys, typing
/// and the steering axis, each fed through the input the game reads, one frame at a time.
/// </summary>
sealed class ScriptedPlayer
{
    public readonly HeadlessHost Host;
    public readonly float Step;
    /// <summary>Questions and notices answered by pressing one of their buttons.</summary>
    public int DialogsAnswered;

    public ScriptedPlayer(HeadlessHost host, float step)
    {
        Host = host;
        Step = step;
    }

    public void Frame(Action<InputState>? input = null)
    {
        if (input is not null) Host.Input.Enqueue(input);
        Host.RunFrame(Step);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>
    /// Presses and releases the mouse over the middle of <paramref name="button"/>, where the main
    /// camera shows it; fails unless the press reached that button.
    /// </summary>
    public void Press(SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"the button {button.Name} is not shown");
        var widget = button.GetComponent<Button>() ?? throw new InvalidOperationException(button.Name + " is no button");
        var camera = Camera.Main(Host.Scene)!;
        var screen = camera.WorldToScreenPoint(button.Transform.Position);
        var pixel = new Vector2(screen.X, camera.ViewSize.Y - screen.Y);
        bool reached = false;
        void OnPressed() => reached = true;
        widget.Pressed += OnPressed;
        Frame(s =>
        {
            s.PointerPosition = pixel;
            s.PointerPressed[0] = s.PointerHeld[0] = true;
        });
        Frame(s =>
        {
            s.PointerPosition = pixel;
            s.PointerHeld[0] = false;
            s.PointerReleased[0] = true;
        });
        widget.Pressed -= OnPressed;
        Assert.True(reached, $"the press at {pixel} missed the button {button.Name}");
    }

    public void Escape() => Frame(static s => s.BackPressed = true);

    public void Type(string text) => Frame(s => s.TypedText.Append(text));

    /// <summary>Answers the dialog on screen, if any: Ok for a notice, <paramref name="yes"/> or No for a question.</summary>
    public bool AnswerDialog(bool yes = false)
    {
        if (UIYesNo.Registered is not { SceneObject.ActiveInHierarchy: true } dialog) return false;
        var button = dialog._displayOk!.ActiveSelf ? dialog._displayOk.Transform.Find("Ok")
            : dialog._displayYesNo!.Transform.Find(yes ? "Yes" : "No");
        Press(button!.SceneObject);
        DialogsAnswered++;
        return true;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, answering any dialog that comes up, calling
    /// <paramref name="eachFrame"/> before every other frame; fails after <paramref name="seconds"/> of game frames.
    /// </summary>
    public void PlayUntil(Func<bool> done, float seconds, string what, Action? eachFrame = null) =>
        Assert.True(Play(seconds, done, eachFrame), $"{what} did not happen within {seconds} s");

    /// <summary>Plays on for <paramref name="seconds"/> of frames, or until <paramref name="done"/> holds; true when it does.</summary>
    public bool Play(float seconds, Func<bool>? done = null, Action? eachFrame = null)
    {
        int frames = (int)(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            if (done?.Invoke() == true) return true;
            if (AnswerDialog()) continue;
            eachFrame?.Invoke();
            Frame();
        }
        return done?.Invoke() == true;
    }

    /// <summary>Steers at <paramref name="target"/> through the axis the keys and the stick drive; a target behind turns hard.</summary>
    public void SteerAt(Vector3 target)
    {
        var ship = Player.ThisTransform;
        var local = Vector3.Transform(target - ship.Position, Quaternion.Inverse(ship.Rotation));
        var d = Vector3.Normalize(local);
        var steer = new Vector2(Math.Clamp(d.X * 4f, -1f, 1f), Math.Clamp(d.Y * 4f, -1f, 1f));
        if (d.Z < 0f) steer.X = steer.X >= 0f ? 1f : -1f;
        Host.Input.Enqueue(s => s.SteerAxis = steer);
    }
}
