using System.Diagnostics;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// Plays a scene in the real window as a player would: each step waits until the game shows what it
/// needs (and has held still for a moment, so transitions are over), takes a screenshot, then sends
/// real input through xdotool and waits for it to be delivered. The window stops when the steps are done.
/// </summary>
internal sealed class WindowScript : Component
{
    public sealed record Step(string Name, Func<bool> Ready, Func<string> Commands);

    public readonly List<Step> Steps = new();
    /// <summary>The names of the steps that ran, in order.</summary>
    public readonly List<string> Done = new();
    public string Xdotool = "xdotool";
    public string ScreenshotFolder = Path.GetTempPath();
    /// <summary>How long a step's condition must hold before it acts.</summary>
    public float SettleSeconds = 0.6f;
    public float StepTimeoutSeconds = 25f;
    public bool Finished => Done.Count == Steps.Count || TimedOut is not null;
    /// <summary>The step that waited in vain, if one did.</summary>
    public string? TimedOut;

    int _next;
    float _readySince = -1f, _waitingSince;
    Process? _sending;

    protected override void OnFrameTick()
    {
        if (Finished) return;
        float now = (float)Time.RealTimeSinceStartup;
        if (_sending is not null)
        {
            if (!_sending.HasExited) return;
            _sending.Dispose();
            _sending = null;
            Done.Add(Steps[_next].Name);
            _next++;
            _waitingSince = now;
            _readySince = -1f;
            return;
        }
        if (_waitingSince == 0f) _waitingSince = now;
        var step = Steps[_next];
        if (now - _waitingSince > StepTimeoutSeconds)
        {
            TimedOut = step.Name;
            Log.Warning($"Window script: gave up waiting for \"{step.Name}\"");
            return;
        }
        if (!step.Ready())
        {
            _readySince = -1f;
            return;
        }
        if (_readySince < 0f) _readySince = now;
        if (now - _readySince < SettleSeconds) return;
        string shot = Path.Combine(ScreenshotFolder, $"{_next:00}-{Slug(step.Name)}.png");
        string commands = step.Commands();
        Log.Info($"Window script: {step.Name}");
        _sending = Process.Start(new ProcessStartInfo("sh")
        {
            ArgumentList =
            {
                "-c",
                $"import -window root '{shot}' 2>/dev/null; x={Xdotool}; " +
                $"w=$($x search --onlyvisible --name 'Kalvoro tests' | head -1); {commands}",
            },
            UseShellExecute = false,
        });
    }

    static string Slug(string name) => string.Concat(name.Where(char.IsLetterOrDigit).Take(30));

    /// <summary>Where a world-space point shows in the window, in window pixels from the top left.</summary>
    public static (int X, int Y) OnScreen(Scene scene, Vector3 world, int width, int height)
    {
        var camera = Camera.Main(scene)!;
        var seen = camera.WorldToScreenPoint(world);
        return ((int)(seen.X / camera.ViewSize.X * width), (int)((1f - seen.Y / camera.ViewSize.Y) * height));
    }
}
