namespace Kalvoro.Desktop.Stereo;

/// <summary>
/// The phone viewer being imitated. Distances are in world units (one per metre); the lens layout
/// is in shares of the window so it fits any window.
/// </summary>
public sealed class StereoSettings
{
    /// <summary>Distance between the two eyes.</summary>
    public float InterpupillaryDistance = StereoLens.Default.InterpupillaryDistance;
    /// <summary>Distance between the lens centres as a share of the window width (0.5: each half's centre).</summary>
    public float LensSeparation = StereoLens.Default.LensSeparation;
    /// <summary>Barrel distortion coefficients k1 and k2, for r measured in eye-picture heights from the lens centre.</summary>
    public float DistortionK1 = StereoLens.Default.DistortionK1;
    public float DistortionK2 = StereoLens.Default.DistortionK2;

    /// <summary>The lens part of these settings; setting it changes the next frame's picture.</summary>
    public StereoLens Lens
    {
        get => new(InterpupillaryDistance, LensSeparation, DistortionK1, DistortionK2);
        set
        {
            InterpupillaryDistance = value.InterpupillaryDistance;
            LensSeparation = value.LensSeparation;
            DistortionK1 = value.DistortionK1;
            DistortionK2 = value.DistortionK2;
        }
    }
    /// <summary>Spread of the red and blue channels that cancels the lens's colour fringes; 0 turns it off.</summary>
    public float ChromaticAberration;
    /// <summary>
    /// Vertical field of view of each eye in degrees, as a viewer's lenses show it; 0 keeps the camera's.
    /// The lens distortion magnifies the middle, so this is wider than a flat screen's.
    /// </summary>
    public float FieldOfView = 80f;
    /// <summary>Glow around bright things in each eye's picture (costs two small passes per eye).</summary>
    public bool Glow = true;
    /// <summary>Eye pictures are drawn this much larger than their half of the window, for the lens's magnified centre.</summary>
    public float ResolutionScale = 1.25f;
    /// <summary>Degrees of head turn per pixel of mouse movement.</summary>
    public float MouseSensitivity = 0.12f;
    /// <summary>Degrees per second of head turn with a gamepad stick fully over.</summary>
    public float StickTurnSpeed = 120f;
}
