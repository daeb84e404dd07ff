using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Queries about the device that head-set utilities ask.</summary>
public sealed class Tools : Component
{
    /// <summary>True when the platform reports at least one XR input device.</summary>
    public static bool GetXRDeviceEnableState => Scene.Current is { } scene && scene.Services.Xr.InputDevices.Count > 0;
}
