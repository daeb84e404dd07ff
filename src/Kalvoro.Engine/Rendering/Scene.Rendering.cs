namespace Kalvoro.Engine;

public sealed partial class Scene
{
    /// <summary>Fog, sky and ambient light of this scene.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The cameras, lights and renderers enabled in this scene.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>The enabled camera on an object tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera => Rendering.MainCamera;

    /// <summary>In stereo mode the head turns the main camera; the game's controllers read it from there.</summary>
    void FollowHead()
    {
        var xr = Services.Xr;
        if (!xr.StereoEnabled) return;
        xr.Turn(Services.InputState.HeadTurn);
        var camera = Rendering.MainCamera;
        if (camera is not null) camera.Transform.LocalRotation = xr.HeadRotation;
    }
}
