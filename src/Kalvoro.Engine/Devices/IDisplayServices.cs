namespace Kalvoro.Engine;

/// <summary>How the game's window sits on the monitor.</summary>
public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>A picture size in pixels.</summary>
public readonly record struct DisplayResolution(int Width, int Height)
{
    public bool IsValid => Width > 0 && Height > 0;
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>
/// The phone viewer's lens: eye distance in world units (one per metre), the lens centres' distance
/// as a share of the window's width, and the barrel distortion's k1 and k2.
/// </summary>
public readonly record struct StereoLens(float InterpupillaryDistance, float LensSeparation, float DistortionK1, float DistortionK2)
{
    public static readonly StereoLens Default = new(0.064f, 0.5f, 0.22f, 0.24f);

    /// <summary>Lens centres in each eye's picture (0..1 across it), left eye first.</summary>
    public (float Left, float Right) LensCentres()
    {
        float sep = Math.Clamp(LensSeparation, 0f, 1f);
        return (1f - sep, sep);
    }

    /// <summary>How far the distortion scales a point <paramref name="r2"/> (squared, in eye-picture heights) from the lens centre.</summary>
    public float Distortion(float r2) => 1f + DistortionK1 * r2 + DistortionK2 * r2 * r2;

    /// <summary>The shrink that keeps the farther side edge of an eye's picture on screen after distortion.</summary>
    public float FitScale(float eyeAspect, float lensCentre)
    {
        float edge = MathF.Max(lensCentre, 1f - lensCentre) * 2f * eyeAspect;
        float d = Distortion(edge * edge);
        return d > 1e-3f ? 1f / d : 1f;
    }
}

/// <summary>
/// The window and its picture as the platform shows them: the monitor's modes, window mode and
/// size, vsync, the frame-rate cap and the stereo lens. Each setter applies at once.
/// </summary>
public interface IDisplayServices
{
    /// <summary>Sizes the monitor offers, smallest first; never empty.</summary>
    IReadOnlyList<DisplayResolution> Resolutions { get; }
    WindowMode WindowMode { get; }
    /// <summary>The window's size (the monitor's in borderless mode).</summary>
    DisplayResolution Resolution { get; }
    bool VSync { get; }
    /// <summary>Frames per second the loop holds to; 0 is unlimited.</summary>
    int FrameCap { get; }
    StereoLens Lens { get; }

    void SetWindow(WindowMode mode, DisplayResolution resolution);
    void SetVSync(bool on);
    void SetFrameCap(int framesPerSecond);
    void SetLens(StereoLens lens);
}

/// <summary>A display in memory: it takes every setting as given and remembers each window change.</summary>
public sealed class HeadlessDisplay : IDisplayServices
{
    public static readonly DisplayResolution[] DefaultResolutions = { new(1280, 720), new(1600, 900), new(1920, 1080) };

    public IReadOnlyList<DisplayResolution> Resolutions { get; set; } = DefaultResolutions;
    public WindowMode WindowMode { get; private set; }
    public DisplayResolution Resolution { get; private set; } = new(1280, 720);
    public bool VSync { get; private set; } = true;
    public int FrameCap { get; private set; }
    public StereoLens Lens { get; private set; } = StereoLens.Default;
    /// <summary>Every window change, oldest first.</summary>
    public List<(WindowMode Mode, DisplayResolution Resolution)> WindowChanges { get; } = new();

    /// <summary>Borderless covers the monitor: the largest of <see cref="Resolutions"/>.</summary>
    public void SetWindow(WindowMode mode, DisplayResolution resolution)
    {
        WindowMode = mode;
        Resolution = mode == WindowMode.Borderless && Resolutions.Count > 0 ? Resolutions[^1] : resolution;
        WindowChanges.Add((mode, resolution));
    }

    public void SetVSync(bool on) => VSync = on;
    public void SetFrameCap(int framesPerSecond) => FrameCap = Math.Max(0, framesPerSecond);
    public void SetLens(StereoLens lens) => Lens = lens;
}
