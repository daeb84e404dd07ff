using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game.Tests.UI;

/// <summary>A screen as small as a new one can be: a card, a line and Back. The menu entry that opens it does the rest.</summary>
static class AboutScreen
{
    public const string Line = "Made here, by hand";

    public static SceneObject Build(Scene scene, Transform ui)
    {
        var view = Node(scene, ui, "AboutScreen", new Vector3(0f, 0f, T.PanelDistance));
        GameOverScreen.Frame(scene, view.Transform, new Vector2(1.6f, 0.9f));
        Text(scene, view.Transform, "Line", Line, new Vector3(0f, 0.15f, -T.Lift), T.BodySize, T.TextPrimary);
        var back = Button(scene, view.Transform, "Back", "Back", new Vector3(0f, -0.2f, -T.Lift), new Vector2(0.6f, 0.16f));
        back.Clicked += NavigationScreen.Of(view).GoBack;
        return view;
    }
}
