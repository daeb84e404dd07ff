using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>In stereo mode the gallery's camera turns with the head; in flat mode it looks straight ahead.</summary>
public sealed class GalleryHeadLook : Component
{
    protected override void OnLateTick()
    {
        var xr = Services.Xr;
        if (xr.StereoEnabled) Transform.LocalRotation = xr.HeadRotation;
    }
}
