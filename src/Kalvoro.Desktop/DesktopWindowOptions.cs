using Kalvoro.Desktop.Stereo;

namespace Kalvoro.Desktop;

/// <summary>How the game's window opens and how long its loop runs.</summary>
public sealed class DesktopWindowOptions
{
    public string Title = "Kalvoro";
    public int Width = 1280;
    public int Height = 720;
    /// <summary>Windowed, borderless over the current monitor, or full screen at <see cref="Width"/> x <see cref="Height"/>; F11 switches borderless at any time.</summary>
    public WindowMode WindowMode;
    public bool VSync = true;
    /// <summary>Four-sample anti-aliasing where the GPU offers it.</summary>
    public bool Msaa = true;
    /// <summary>Glow (bloom) around lasers, engines, explosions and the sun in flat mode; stereo mode has its own switch.</summary>
    public bool Glow = true;
    /// <summary>Frames per second to hold to; 0 leaves the pace to vsync (or runs free without it).</summary>
    public int TargetFps;
    /// <summary>Stop after this many frames; 0 runs until closed.</summary>
    public int MaxFrames;
    /// <summary>Stop after this many seconds of real time; 0 runs until closed.</summary>
    public double MaxSeconds;
    /// <summary>A PNG of the last frame is written here when the loop ends.</summary>
    public string? ScreenshotPath;
    /// <summary>Where F12 saves its timestamped screenshots.</summary>
    public string ScreenshotFolder = "screenshots";
    public StereoSettings Stereo = new();
}
