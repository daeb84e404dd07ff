using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The options screen's controls page (rows in the page's local space; the page area is <see cref="OptionsScreen.PageSize"/>).</summary>
public static class ControlsOptionsPage
{
    public static void Build(Scene scene, Transform page, UIOptions options)
    {
    }
}
