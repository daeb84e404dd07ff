using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>The start menu over its living backdrop, and the galaxy selection.</summary>
public static class MenuBuilder
{
    public const string Title = "KALVORO";
    public const string SelectGalaxyCaption = "Select galaxy";

    /// <summary>The menu's column, top to bottom: a new entry here is a new button, focus stop and gaze target.</summary>
    public static readonly IReadOnlyList<MenuEntry> Entries = new MenuEntry[]
    {
        new("Continue", UIStartMenu.StartCaption, m => m.Menu.Continue) { Dress = DressStart },
        new("SelectGalaxy", SelectGalaxyCaption, m => m.Menu.SelectGalaxy) { Dress = static (b, menu) => menu._selectGalaxy = b.SceneObject },
        new("ChangeMode", UIStartMenu.InfiniteCaption, m => m.Menu.SwitchInfiteMode) { Dress = DressModeSwitch },
        new("Leaderboard", "Leaderboard", m => m.Menu.ShowLeaderboard),
        new("Achievements", "Achievements", m => m.Menu.ShowAchievements),
        new("Options", "Options", m => m.Menu.ShowOptions),
        new("Quit", "Quit", m => m.Menu.Quit),
    };

    // The menu panel stands left of the middle, leaving the right of the picture to the backdrop.
    static readonly Vector3 MenuPosition = new(-1.25f, -0.1f, T.PanelDistance);
    /// <summary>In VR mode the panel comes nearer the middle, inside both lenses.</summary>
    static readonly Vector3 MenuPositionVr = new(-0.74f, -0.1f, T.PanelDistance);
    /// <summary>The panel's width, and its height with every button shown.</summary>
    static readonly Vector2 MenuSize = new(1.3f, 2.2f);
    /// <summary>The rim stands this much beyond the card (as the kit's panels have it).</summary>
    const float PanelRimMargin = 0.03f;
    const float TitleSize = 0.2f;
    static readonly Color TitleColor = new(0.96f, 0.98f, 1f);
    const float TitleY = 0.9f;
    /// <summary>A thin accent line under the title.</summary>
    static readonly Vector2 TitleRuleSize = new(0.5f, 0.008f);
    const float TitleRuleY = 0.76f;
    /// <summary>The column of buttons: its top, cell size and gap.</summary>
    const float ColumnTop = 0.66f;
    static readonly Vector2 MenuButtonSize = new(1.02f, 0.165f);
    const float MenuButtonGap = 0.045f;
    static readonly Vector2 CreditsSize = new(0.34f, 0.095f);
    /// <summary>The credits sit under the column on the right; the card ends a little below them.</summary>
    const float CreditsX = 0.34f;
    const float FooterGap = 0.07f;
    const float BottomPadding = 0.08f;

    // The primary button stands out in the accent colour.
    static readonly Color PrimaryNormal = new(0.13f, 0.5f, 0.72f, 0.97f);
    static readonly Color PrimaryHover = new(0.2f, 0.64f, 0.88f, 1f);
    static readonly Color PrimaryPressed = new(0.32f, 0.78f, 0.98f, 1f);

    /// <summary>The mode switch swells a little, once a second, while it calls for attention.</summary>
    const float AttentionScale = 1.06f;
    const float AttentionSeconds = 1.1f;

    // The galaxy selection, centred: two rows of five.
    static readonly Vector3 SelectionPosition = new(0f, 0.05f, T.PanelDistance);
    static readonly Vector2 SelectionSize = new(2.36f, 1.16f);
    const int SelectionColumns = 5;
    static readonly Vector2 GalaxyButtonSize = new(0.4f, 0.22f);
    static readonly Vector2 GalaxyButtonGap = new(0.05f, 0.06f);
    const float GridTop = 0.27f;
    static readonly Vector2 BackSize = new(0.6f, 0.16f);
    const float BackY = -0.35f;
    static readonly Color LockedNormal = new(0.1f, 0.12f, 0.18f, 0.9f);
    static readonly Color LockedHover = new(0.16f, 0.18f, 0.26f, 0.95f);
    public const string LockedCaption = "LOCKED";

    public static UIStartMenu Build(Scene scene, Transform ui, SceneObject camera, UIFlyingShip hud, GameManagerSun galaxy)
    {
        var r = scene.Resources;
        var backdrop = MenuBackdrop.Build(scene, galaxy);
        var music = r.Load<AudioClip>(ContentPaths.MenuMusic);
        // The credits cycle starts on the first phase track: the menu's own music is track 0.
        var tracks = SceneRig.Clips(r, ContentPaths.PhaseMusicCount + 1, i => i == 0 ? ContentPaths.MenuMusic : ContentPaths.PhaseMusic(i - 1));
        return BuildMenu(scene, ui, hud, backdrop, music, tracks);
    }

    /// <summary>The menu and its two panels over a backdrop already built; its column holds <paramref name="entries"/>, <see cref="Entries"/> when left out.</summary>
    public static UIStartMenu BuildMenu(Scene scene, Transform ui, UIFlyingShip? hud, MenuBackdropParts backdrop, AudioClip? music, AudioClip[] tracks,
        IReadOnlyList<MenuEntry>? entries = null)
    {
        var menuObject = scene.CreateObject("StartMenu");
        // Wired before it wakes: it takes the sun's menu size when it is created.
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<UIStartMenu>();
        menu.UiflyingShip = hud;
        menu.Sun = backdrop.Sun;
        menu.TrajetCamera = backdrop.GalaxyView;
        menu._cameraInfinite = backdrop.SurvivalView;
        menu.AsteroidsDeco = backdrop.Asteroids;
        menu.Music = music;
        menu.Sound = tracks;

        var layout = BuildMenuPanel(scene, ui, menu, entries ?? Entries);
        menu.UIStartMenuLayout = layout;
        menu.UISelectGalaxy = BuildSelection(scene, ui, layout);
        // The interface draws in hierarchy order: the dialog must come after the panels to cover them.
        BeforeDialog(ui, layout.Transform);
        BeforeDialog(ui, menu.UISelectGalaxy.Transform);
        menuObject.SetActive(true);
        return menu;
    }

    /// <summary>Puts <paramref name="panel"/> just before the dialog, which must be drawn over it.</summary>
    internal static void BeforeDialog(Transform ui, Transform panel)
    {
        // From the end: taken out from before the dialog, it would shift the dialog's place under it.
        panel.SetSiblingIndex(ui.ChildCount);
        for (int i = 0; i < ui.ChildCount; i++)
            if (ui.GetChild(i).SceneObject.GetComponent<UIYesNo>() is not null)
            {
                panel.SetSiblingIndex(i);
                return;
            }
    }

    static SceneObject BuildMenuPanel(Scene scene, Transform ui, UIStartMenu menu, IReadOnlyList<MenuEntry> entries)
    {
        var panel = Panel(scene, ui, "StartMenuPanel", MenuPosition, MenuSize, "");
        Text(scene, panel, "GameTitle", Title, new Vector3(0f, TitleY, -T.Lift), TitleSize, TitleColor, bold: true);
        Box(scene, panel, "TitleRule", new Vector3(0f, TitleRuleY, -T.Lift), TitleRuleSize, T.Accent, TitleRuleSize.Y * 0.5f);

        var column = Node(scene, panel, "Buttons", new Vector3(-MenuButtonSize.X * 0.5f, ColumnTop, -T.Lift));
        var grid = column.AddComponent<GridLayout>();
        grid.Columns = 1;
        grid.CellSize = MenuButtonSize;
        grid.Spacing = new Vector2(0f, MenuButtonGap);
        var c = column.Transform;

        var room = new MenuRoom(scene, ui, menu, panel.SceneObject);
        Button? first = null;
        foreach (var entry in entries)
        {
            var button = Button(scene, c, entry.Name, entry.Caption, Vector3.Zero, MenuButtonSize);
            entry.Dress?.Invoke(button, menu);
            button.Clicked += entry.Opens(room);
            first ??= button;
        }
        // The keys start on the way into a game.
        NavigationScreen.Of(panel.SceneObject).FirstFocus = first;

        var credits = Button(scene, panel, "Credits", "Credits", new Vector3(CreditsX, 0f, -T.Lift), CreditsSize);
        credits.Caption!.FontSize = T.SmallSize * 0.85f;
        credits.Caption.Color = T.TextSecondary;
        credits.Clicked += menu.CreditButton;

        var placement = panel.SceneObject.AddComponent<MenuPlacement>();
        placement.Flat = MenuPosition;
        placement.Vr = MenuPositionVr;
        placement.HalfWidth = (MenuSize.X + PanelRimMargin) * 0.5f;

        var fit = panel.SceneObject.AddComponent<MenuPanelFit>();
        fit.Column = c;
        fit.CellSize = MenuButtonSize;
        fit.Gap = MenuButtonGap;
        fit.TopEdge = MenuSize.Y * 0.5f;
        fit.Footer = credits.Transform;
        fit.FooterHeight = CreditsSize.Y;
        fit.FooterGap = FooterGap;
        fit.BottomPadding = BottomPadding;
        fit.Card = panel.Find("Background")?.SceneObject.GetComponent<Panel>();
        fit.Rim = panel.Find("Rim")?.SceneObject.GetComponent<Image>();
        fit.RimMargin = PanelRimMargin;
        return panel.SceneObject;
    }

    static void DressStart(Button start, UIStartMenu menu)
    {
        Primary(start);
        menu._continueText = start.Caption;
    }

    static void DressModeSwitch(Button mode, UIStartMenu menu)
    {
        // "MODE" on the left, the mode itself on the right.
        Text(mode.Scene, mode.Transform, "ModeCaption", "MODE", new Vector3(-MenuButtonSize.X * 0.5f + 0.07f, 0f, -0.005f), T.SmallSize,
            T.TextSecondary, TextAlign.Left, bold: true);
        mode.Caption!.Transform.LocalPosition = new Vector3(0.12f, 0f, -0.005f);
        mode.Caption.Color = T.AccentWarm;
        menu._labelInfinite = mode.Caption;
        menu.UIChangeMode = mode.SceneObject;
        AddAttention(mode.SceneObject);
    }

    static void Primary(Button button)
    {
        button.NormalColor = PrimaryNormal;
        button.HoverColor = PrimaryHover;
        button.PressedColor = PrimaryPressed;
        if (button.Target is { } background) background.Color = PrimaryNormal;
    }

    /// <summary>A looping swell, off until the menu asks for it; it runs while a dialog stops game time.</summary>
    static void AddAttention(SceneObject target)
    {
        var clip = new AnimationClip("Attention")
        {
            Wrap = AnimationWrap.Loop,
            Length = AttentionSeconds,
            ScaleX = Pulse(), ScaleY = Pulse(), ScaleZ = Pulse(),
        };
        var player = target.AddComponent<AnimationPlayer>();
        player.DefaultClip = clip;
        player.UseUnscaledTime = true;
        player.Enabled = false;

        FloatCurve Pulse() => new(
            new Keyframe(0f, 1f, 0f, 0f),
            new Keyframe(AttentionSeconds * 0.5f, AttentionScale, 0f, 0f),
            new Keyframe(AttentionSeconds, 1f, 0f, 0f));
    }

    static SceneObject BuildSelection(Scene scene, Transform ui, SceneObject menuPanel)
    {
        var panel = Panel(scene, ui, "GalaxySelection", SelectionPosition, SelectionSize, "SELECT GALAXY");
        var gridObject = Node(scene, panel, "Galaxies", new Vector3(-GridWidth * 0.5f, GridTop, -T.Lift));
        var grid = gridObject.AddComponent<GridLayout>();
        grid.Columns = SelectionColumns;
        grid.CellSize = GalaxyButtonSize;
        grid.Spacing = GalaxyButtonGap;

        var back = Button(scene, panel, "Back", "Back", new Vector3(0f, BackY, -T.Lift), BackSize);
        var open = GalaxyButtonTemplate(scene, panel, "GalaxyButton", locked: false);
        var locked = GalaxyButtonTemplate(scene, panel, "GalaxyButtonLocked", locked: true);

        // Built shut: the selection makes its buttons each time it opens.
        panel.SceneObject.SetActive(false);
        var selection = panel.SceneObject.AddComponent<UISelectionGalaxy>();
        selection._uiStartMenu = menuPanel;
        selection._prefabGalaxyButton = open;
        selection._prefabGalaxyButtonInactivated = locked;
        selection._layoutGroup = grid;
        back.Clicked += selection.Back;
        NavigationScreen.Of(panel.SceneObject).Back = selection.Back;
        return panel.SceneObject;
    }

    static float GridWidth => SelectionColumns * GalaxyButtonSize.X + (SelectionColumns - 1) * GalaxyButtonGap.X;

    /// <summary>A hidden pattern: a holder, the button as its first child and the caption as the button's first child.</summary>
    static SceneObject GalaxyButtonTemplate(Scene scene, Transform parent, string name, bool locked)
    {
        var holder = Node(scene, parent, name, Vector3.Zero);
        var button = Button(scene, holder.Transform, "Button", "Galaxy", Vector3.Zero, GalaxyButtonSize);
        if (locked)
        {
            button.NormalColor = LockedNormal;
            button.HoverColor = LockedHover;
            if (button.Target is { } background) background.Color = LockedNormal;
            button.Caption!.Color = T.TextSecondary;
            button.Caption.Transform.LocalPosition = new Vector3(0f, 0.03f, -0.005f);
            Text(scene, button.Transform, "Locked", LockedCaption, new Vector3(0f, -0.055f, -0.005f), T.SmallSize * 0.75f,
                T.AccentWarm.WithAlpha(0.85f), bold: true);
        }
        holder.SetActive(false);
        return holder;
    }
}
