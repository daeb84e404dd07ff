using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The win, pause and game-over screen on its pivot under the UI root: a title, the five scores
/// with their captions, a tip, the main button, and the forfeit and options buttons. The pivot
/// turns the screen to the ship's heading in VR mode.
/// </summary>
public static class GameOverScreen
{
    public const string PivotName = "ScreensPivot";
    public static readonly Vector2 Size = new(2.1f, 2.2f);
    const float TitleSize = T.TitleSize * 1.3f;
    const float ScoreTop = 0.6f;
    /// <summary>A little over the small size: thin letters stay whole at 720 lines.</summary>
    const float TipSize = 0.063f;
    const float ScoreStep = 0.13f;
    const float ColumnX = 0.82f;
    static readonly Vector2 MainButtonSize = new(0.9f, 0.18f);
    static readonly Vector2 SmallButtonSize = new(0.62f, 0.15f);
    /// <summary>Dims the field behind the view, less than the dialog does: the planet or the wreck still shows.</summary>
    static readonly Color Backdrop = T.Backdrop.WithAlpha(0.35f);

    public static readonly string[] Captions = { "Planet reached", "This stage (s)", "Total flight (s)", "Asteroids destroyed", "Score" };

    public static readonly string[] Tips =
    {
        "Shake your head or press Fire to empty the whole laser battery in one burst, once the laser is unlocked: complete the first galaxy of Original mode.",
        "The burst needs a full energy bar: let it refill before the next big rock.",
        "Follow the gold arrow: it always points to the planet to reach.",
        "Each planet reached gives back a little hull, and the next stage flies faster.",
        "Keep clear of the sun: its heat burns the hull even without a hit.",
        "Reach Wave 2 in Infinite mode, about a minute in, to unlock the galaxies of Original mode.",
        "Switch between the chase camera and the cockpit with the Camera button.",
        "Press Escape to pause; the options are one button away from there.",
    };

    /// <summary>The screen's content under <paramref name="uiRoot"/>, with <paramref name="gameOver"/>'s object as its root; returns that root.</summary>
    public static SceneObject Build(Scene scene, Transform uiRoot, UIGameOver gameOver)
    {
        var pivot = Pivot(scene, uiRoot);
        var view = gameOver.SceneObject;
        view.Layer = Layers.UI;
        view.Transform.SetParent(pivot, keepWorldPose: false);
        view.Transform.LocalPosition = new Vector3(0f, 0f, T.PanelDistance);
        view.Transform.LocalRotation = Quaternion.Identity;
        var root = view.Transform;

        Frame(scene, root, Size);
        gameOver.title = Text(scene, root, "Title", UIGameOver.PauseTitle, new Vector3(0f, Size.Y * 0.5f - 0.17f, -T.Lift), TitleSize, T.Accent, bold: true);

        var values = new Label[Captions.Length];
        for (int i = 0; i < Captions.Length; i++)
        {
            float y = ScoreTop - i * ScoreStep;
            Text(scene, root, "Caption" + i, Captions[i], new Vector3(-ColumnX, y, -T.Lift), T.BodySize, T.TextSecondary, TextAlign.Left);
            values[i] = Text(scene, root, "Value" + i, "0", new Vector3(ColumnX, y, -T.Lift), T.BodySize, T.TextPrimary, TextAlign.Right, bold: true);
        }
        gameOver.ReachedPlanetScore = values[0];
        gameOver.ThisFlyTimeScore = values[1];
        gameOver.TotalFlyTimeScore = values[2];
        gameOver.AsteroidsDestroyedScore = values[3];
        gameOver.ScoreScore = values[4];
        values[0].SceneObject.AddComponent<AnimationPlayer>().DefaultClip = ReachedPulse();

        Text(scene, root, "TipCaption", "TIP", new Vector3(0f, -0.14f, -T.Lift), T.SmallSize, T.AccentWarm, bold: true);
        gameOver.tips = Text(scene, root, "Tip", Tips[0], new Vector3(0f, -0.3f, -T.Lift), TipSize, T.TextPrimary, wrap: Size.X - 0.3f);
        gameOver.tipsToDisplay = Tips;

        var main = Button(scene, root, "MainButton", UIGameOver.UnpauseCaption, new Vector3(0f, -0.6f, -T.Lift), MainButtonSize);
        main.Clicked += gameOver.startNextPhase;
        gameOver.nextButton = main.Caption;
        var forfeit = Button(scene, root, "Forfeit", "Forfeit", new Vector3(-0.35f, -0.86f, -T.Lift), SmallButtonSize);
        forfeit.Clicked += gameOver.OnForfeitButtonPress;
        gameOver.forfeitButton = forfeit.SceneObject;
        var options = Button(scene, root, "Options", "Options", new Vector3(0.35f, -0.86f, -T.Lift), SmallButtonSize);
        options.Clicked += gameOver.OnOptionsButtonPress;
        gameOver.optionsButton = options.SceneObject;
        // Unpause, Continue or Try Again: the keys start on the way onwards.
        var navigation = NavigationScreen.Of(view);
        navigation.FirstFocus = main;
        navigation.Back = gameOver.OnBackKey;
        return view;
    }

    /// <summary>Where the screens hang: at the rig, drawn before the dialog so a question covers them.</summary>
    static Transform Pivot(Scene scene, Transform uiRoot)
    {
        if (uiRoot.Find(PivotName) is { } existing) return existing;
        var pivot = Node(scene, uiRoot, PivotName, Vector3.Zero).Transform;
        if (uiRoot.Find("Dialog") is { } dialog)
            for (int i = 0; i < uiRoot.ChildCount; i++)
                if (ReferenceEquals(uiRoot.GetChild(i), dialog)) { pivot.SetSiblingIndex(i); break; }
        return pivot;
    }

    /// <summary>The panel every screen sits on: a soft rim round an opaque card, over a dimmed view.</summary>
    public static void Frame(Scene scene, Transform parent, Vector2 size)
    {
        var backdrop = Card(scene, parent, "Backdrop", new Vector2(14f, 8f), Backdrop);
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        Box(scene, parent, "Rim", Vector3.Zero, size + new Vector2(0.03f), T.PanelRim.WithAlpha(0.45f), T.PanelCorner + 0.015f);
        Card(scene, parent, "Card", size, T.PanelFill.WithAlpha(0.97f));
    }

    /// <summary>The reached-planet count swells once and settles.</summary>
    static AnimationClip ReachedPulse()
    {
        var scale = new FloatCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 1.5f), new Keyframe(0.7f, 1f));
        return new AnimationClip("ReachedPulse") { ScaleX = scale, ScaleY = scale, ScaleZ = FloatCurve.Constant(1f) };
    }
}
