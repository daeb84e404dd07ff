using System.Diagnostics;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// Plays a scene in the real window as a player would: each step waits until the game shows what it
/// needs (and has held still for a moment, so transitions are over), takes a screenshot, then sends
/// real input through xdotool and waits for it to be delivered. <see cref="Ended"/> is called once
/// the steps are done, or one of them waited in vain.
/// </summary>
internal sealed class WindowScript : Component
{
    /// <param name="Act">Called on the frame the step acts: may touch the game, returns the xdotool commands ($x is xdotool, $w the window).</param>
    /// <param name="Panel">Where, in window pixels, the screenshot must show a lit panel; null for no such check.</param>
    public sealed record Step(string Name, Func<bool> Ready, Func<string> Act, Func<Rectangle?>? Panel = null);

    /// <summary>A screenshot of the whole screen, taken as a step began to act.</summary>
    public sealed record Shot(string Step, string Path, Rectangle? Panel);

    public readonly List<Step> Steps = new();
    /// <summary>The names of the steps that ran, in order.</summary>
    public readonly List<string> Done = new();
    public readonly List<Shot> Shots = new();
    public string Xdotool = "xdotool";
    public string ScreenshotFolder = System.IO.Path.GetTempPath();
    /// <summary>How long a step's condition must hold before it acts.</summary>
    public float SettleSeconds = 0.6f;
    public float StepTimeoutSeconds = 25f;
    public Action? Ended;
    public bool Finished => Done.Count == Steps.Count || TimedOut is not null;
    /// <summary>The step that waited in vain, if one did.</summary>
    public string? TimedOut;

    int _next;
    double _readySince = -1, _waitingSince = -1;
    bool _endedCalled;
    Process? _sending;

    protected override void OnFrameTick()
    {
        if (Finished)
        {
            if (!_endedCalled) { _endedCalled = true; Ended?.Invoke(); }
            return;
        }
        double now = Time.RealTimeSinceStartup;
        if (_sending is not null)
        {
            if (!_sending.HasExited) return;
            _sending.Dispose();
            _sending = null;
            Done.Add(Steps[_next].Name);
            _next++;
            _waitingSince = now;
            _readySince = -1;
            return;
        }
        if (_waitingSince < 0) _waitingSince = now;
        var step = Steps[_next];
        if (now - _waitingSince > StepTimeoutSeconds)
        {
            TimedOut = step.Name;
            Log.Warning($"Window script: gave up waiting for \"{step.Name}\"");
            return;
        }
        if (!step.Ready())
        {
            _readySince = -1;
            return;
        }
        if (_readySince < 0) _readySince = now;
        if (now - _readySince < SettleSeconds) return;
        string shot = System.IO.Path.Combine(ScreenshotFolder, $"{_next:00}-{Slug(step.Name)}.png");
        Shots.Add(new Shot(step.Name, shot, step.Panel?.Invoke()));
        string commands = step.Act();
        Log.Info($"Window script: {step.Name}");
        _sending = Process.Start(new ProcessStartInfo("sh")
        {
            ArgumentList =
            {
                "-c",
                $"import -window root '{shot}' 2>/dev/null; x={Xdotool}; " +
                $"w=$($x search --onlyvisible --name 'Kalvoro tests' | head -1); $x windowfocus $w 2>/dev/null; {commands}",
            },
            UseShellExecute = false,
        });
    }

    /// <summary>
    /// The whole game in <paramref name="fixture"/>'s window with a script on it, its screenshots in a new folder
    /// named from <paramref name="pictures"/>; null without xdotool (a failure where a display is required).
    /// </summary>
    public static WindowScript? OnWholeGame(WindowFixture fixture, string pictures)
    {
        var xdotool = Kalvoro.Desktop.Tests.Xdotool.Path;
        if (xdotool is null)
        {
            if (Display.Required) Assert.Fail("xdotool is needed to play in the window");
            return null;
        }
        var scene = WholeGameWindowTests.WholeGame(fixture.Window);
        var script = scene.CreateObject("WindowScript").AddComponent<WindowScript>();
        script.Xdotool = xdotool;
        script.ScreenshotFolder = Directory.CreateTempSubdirectory(pictures).FullName;
        script.Ended = fixture.Window.StopAfterThisFrame;
        return script;
    }

    static string Slug(string name) => string.Concat(name.Where(char.IsLetterOrDigit).Take(30));

    /// <summary>Where a world-space point shows in the window, in window pixels from the top left.</summary>
    public (int X, int Y) OnScreen(Vector3 world) => OnScreen(Scene, world);

    /// <summary>Where a world-space point shows in the window of <paramref name="scene"/>'s main camera.</summary>
    public static (int X, int Y) OnScreen(Scene scene, Vector3 world)
    {
        var camera = Camera.Main(scene)!;
        var seen = camera.WorldToScreenPoint(world);
        return ((int)(seen.X / camera.ViewSize.X * WindowFixture.Width), (int)((1f - seen.Y / camera.ViewSize.Y) * WindowFixture.Height));
    }

    /// <summary>Moves the mouse onto <paramref name="target"/>'s centre, where it shows now, and presses and releases the left button.</summary>
    public string Click(SceneObject target)
    {
        var (x, y) = OnScreen(target.Transform.Position);
        // Held over a few frames, as a hand does: a tap shorter than a frame may be missed.
        return $"$x mousemove --window $w {x} {y}; sleep 0.3; $x mousedown 1; sleep 0.15; $x mouseup 1; sleep 0.2";
    }

    /// <summary>The window pixels a panel of <paramref name="size"/> centred on <paramref name="panel"/> covers, less a margin of a fifth on each side.</summary>
    public Rectangle Region(Transform panel, Vector2 size)
    {
        var a = OnScreen(panel.TransformPoint(new Vector3(-size.X * 0.3f, size.Y * 0.3f, 0f)));
        var b = OnScreen(panel.TransformPoint(new Vector3(size.X * 0.3f, -size.Y * 0.3f, 0f)));
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Runs <paramref name="fixture"/>'s window on this script's scene until the script ends or
    /// <paramref name="longestSeconds"/> pass; returns where the window stood, to find it in the screenshots.
    /// </summary>
    public (int X, int Y) RunIn(WindowFixture fixture, double longestSeconds)
    {
        fixture.Options.MaxSeconds = longestSeconds;
        var at = Raylib_cs.Raylib.GetWindowPosition();
        try { fixture.Window.Run(Scene); }
        finally { fixture.Options.MaxSeconds = 0; }
        return ((int)at.X, (int)at.Y);
    }

    /// <summary>Every step ran, in order, and none waited in vain.</summary>
    public void AssertFinished()
    {
        Assert.True(TimedOut is null, $"the game never showed \"{TimedOut}\"; done: {string.Join(", ", Done)}");
        Assert.Equal(Steps.Select(s => s.Name), Done);
    }
}

internal readonly record struct Rectangle(int X, int Y, int Width, int Height);
