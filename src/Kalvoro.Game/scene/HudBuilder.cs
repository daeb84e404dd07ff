using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>What a scene keeps of the HUD it was given; the pause view is the game-over screen's root.</summary>
public sealed record HudParts(UIFlyingShip Hud, UITargetController Target, SceneObject PauseView);

/// <summary>
/// The flight HUD and what goes with it: the energy bar, health pips, score and buttons on the
/// interface plane, the weapon's aim mark ahead of the ship, the target indicator (a circle round
/// the target with its distance, and an arrow riding the camera) and the pause view (the game-over screen).
/// </summary>
public static class HudBuilder
{
    // Colours.
    /// <summary>A full energy bar; it runs to <see cref="ColorWhenHit"/> as it empties.</summary>
    public static readonly Color EnergyFull = HudPalette.Standard.EnergyFull;
    /// <summary>A lost health pip and an empty energy bar.</summary>
    public static readonly Color ColorWhenHit = HudPalette.Standard.Lost;
    /// <summary>The goal's gold, apart from the HUD's own colours.</summary>
    static readonly Color TargetColor = HudPalette.Standard.Target;
    static readonly Color ArrowColor = HudPalette.Standard.Arrow;
    static readonly Color NoEnergyColor = HudPalette.Standard.NoEnergy;
    /// <summary>The dark middle that draws a lost pip hollow in the colour-blind-safe palette.</summary>
    static readonly Color PipCoreColor = new(0.05f, 0.07f, 0.13f, 0.95f);
    static readonly Color FireNormal = new(1f, 0.45f, 0.2f, 0.8f);
    static readonly Color FireHover = new(1f, 0.58f, 0.3f, 0.95f);
    static readonly Color FirePressed = new(1f, 0.75f, 0.45f, 1f);
    static readonly Color FireDisabled = new(0.45f, 0.47f, 0.52f, 0.45f);
    /// <summary>A dark rim round the HUD's words, so they read over a bright planet as over the sky.</summary>
    const float TextOutline = 0.5f;
    /// <summary>The dim glass under a group of words and bars: they read on a bright fog, and the field still shows through.</summary>
    public static readonly Color BackingColor = new(0.03f, 0.04f, 0.09f, 0.7f);
    const float BackingCorner = 0.06f;

    // The status corner (top left): energy, then health. Positions from the group's top-left corner.
    static readonly Vector2 EnergyBarSize = new(1.0f, 0.07f);
    static readonly Vector2 PipSize = new(0.17f, 0.075f);
    const float PipSpacing = 0.2f;
    /// <summary>Width of a hollow pip's rim.</summary>
    const float PipRim = 0.018f;

    // The score corner (top right): the score beside the pause button.
    const float PauseButtonSize = 0.2f;
    const float ScoreSize = 0.11f;

    // The view corner (bottom left): movement and camera buttons, clear of the controls hint below them.
    static readonly Vector2 ViewButtonSize = new(0.62f, 0.15f);

    // The fire corner (bottom right).
    const float FireButtonSize = 0.36f;

    // VR mode: the groups gather below the middle of the view, status over the view buttons on the left,
    // the score on the right; the fire widget shows nothing there (a head shake fires) and keeps low.
    static readonly Vector3 VrStatus = new(-1.15f, -0.5f, T.PanelDistance);
    static readonly Vector3 VrScore = new(1.15f, -0.5f, T.PanelDistance);
    static readonly Vector3 VrView = new(-1.15f, -1.45f, T.PanelDistance);
    static readonly Vector3 VrFire = new(1.15f, -1.6f, T.PanelDistance);

    // The weapon's aim mark, in ship units ahead of the pivot (the guns' range is 450).
    const float AimMarkDistance = 90f;
    const float AimMarkSize = 6f;

    // The target indicator.
    /// <summary>Circle diameter in units of the target's own scale: the planet mesh is one unit across, with a margin round it.</summary>
    const float TargetCircleSize = 1.4f / 0.6f;
    /// <summary>Line height of the distance in label units; the label is scaled to distance × 0.6, so this is about 0.04 radians.</summary>
    const float DistanceTextSize = 0.065f;
    /// <summary>About 0.05 radians below the target's centre.</summary>
    const float DistanceTextDrop = 0.085f;
    /// <summary>The arrow circles the middle of the view at this radius, on a plane this far ahead of the eye.</summary>
    const float ArrowDistance = 2f;
    const float ArrowRadius = 0.6f;
    const float ArrowSize = 0.2f;

    public static HudParts Build(Scene scene, Transform uiRoot, SceneObject mainCamera, ShipParts ship, UIGameOver gameOver)
    {
        var r = scene.Resources;
        var hudObject = Node(scene, uiRoot, "HUD", Vector3.Zero);
        // Drawn first of the interface, so the dialog and the pause view cover it.
        hudObject.Transform.SetSiblingIndex(0);
        var hud = hudObject.AddComponent<UIFlyingShip>();
        hud.WeaponController = ship.Battery;
        hud.WeaponNukeController = ship.Nuke;
        hud.ColorWhenHit = ColorWhenHit;

        var status = BuildStatus(scene, hudObject.Transform, hud, ship.Health.MaximumHealth);
        var score = BuildScore(scene, hudObject.Transform, hud);
        var view = BuildViewButtons(scene, hudObject.Transform, hud);
        var fire = BuildFireGroup(scene, hudObject.Transform, hud, ship.FireButton);
        var layout = hudObject.AddComponent<HudLayout>();
        layout.Distance = T.PanelDistance;
        layout.Groups = new[] { status, score, view, fire };
        layout.Corners = new[] { new Vector2(-1, 1), new Vector2(1, 1), new Vector2(-1, -1), new Vector2(1, -1) };
        layout.VrPositions = new[] { VrStatus, VrScore, VrView, VrFire };
        // The fire widget hides its disc in VR mode; its word goes with it.
        if (ship.FireButton.GetComponentInChildren<Label>() is { } fireCaption) layout.FlatOnly = new[] { fireCaption.SceneObject };

        hud.UIWeaponMarks = BuildAimMark(scene, r, ship);
        var target = BuildTargetIndicator(scene, r, mainCamera, hud);
        var pause = GameOverScreen.Build(scene, uiRoot, gameOver);
        BuildPhotoMode(scene, uiRoot, mainCamera, ship);
        return new HudParts(hud, target, pause);
    }

    /// <summary>The free camera of the pause screen; it hides the whole interface, the gaze marks and the help while it is on.</summary>
    static PhotoMode BuildPhotoMode(Scene scene, Transform uiRoot, SceneObject mainCamera, ShipParts ship)
    {
        var photo = scene.CreateObject("PhotoMode").AddComponent<PhotoMode>();
        photo.Camera = mainCamera;
        var hidden = new List<SceneObject> { uiRoot.SceneObject };
        var silenced = new List<Component> { ship.Help };
        if (mainCamera.GetComponent<GazeRaycast3DHIT>() is { } gaze)
        {
            silenced.Add(gaze);
            if (gaze.mDotGaze is { } dot) hidden.Add(dot.SceneObject);
            if (gaze.mRotatingGaze is { } ring) hidden.Add(ring.SceneObject);
        }
        photo.Hidden = hidden.ToArray();
        photo.Silenced = silenced.ToArray();
        return photo;
    }

    static Transform BuildStatus(Scene scene, Transform hud, UIFlyingShip ui, int hullPips)
    {
        var group = Node(scene, hud, "Status", Vector3.Zero).Transform;
        Backing(scene, group, new Vector2(-0.06f, 0.04f), new Vector2(EnergyBarSize.X + 0.12f, 0.49f));
        Caption(scene, group, "EnergyCaption", "ENERGY", new Vector3(0f, -0.05f, 0f));
        var bar = Bar(scene, group, "Energy", new Vector3(EnergyBarSize.X * 0.5f, -0.15f, 0f), EnergyBarSize, 1f, EnergyFull, interactive: false);
        ui.SliderLaserEnergy = bar;
        Caption(scene, group, "HullCaption", "HULL", new Vector3(0f, -0.27f, 0f));
        var pips = new Image[hullPips];
        var cores = new SceneObject[pips.Length];
        for (int i = 0; i < pips.Length; i++)
        {
            pips[i] = Box(scene, group, "Pip" + i, new Vector3(PipSize.X * 0.5f + i * PipSpacing, -0.37f, 0f), PipSize, Color.White, PipSize.Y * 0.35f);
            var coreSize = PipSize - new Vector2(PipRim * 2f);
            cores[i] = Box(scene, pips[i].Transform, "Hollow", new Vector3(0f, 0f, -T.Lift * 0.25f), coreSize, PipCoreColor, coreSize.Y * 0.3f).SceneObject;
            cores[i].SetActive(false);
        }
        ui.HealthBar = pips;
        ui.HealthPipHollows = cores;
        return group;
    }

    static Transform BuildScore(Scene scene, Transform hud, UIFlyingShip ui)
    {
        var group = Node(scene, hud, "ScoreCorner", Vector3.Zero).Transform;
        float half = PauseButtonSize * 0.5f;
        // Room for a seven-figure score beside the button.
        Backing(scene, group, new Vector2(-1f, 0.04f), new Vector2(1.04f, PauseButtonSize + 0.08f));
        var pause = Button(scene, group, "PauseButton", "II", new Vector3(-half, -half, 0f), new Vector2(PauseButtonSize));
        pause.Clicked += ui.PauseButton;
        var score = Text(scene, group, "Score", UIFlyingShip.ScoreText(0), new Vector3(-PauseButtonSize - 0.08f, -half, 0f), ScoreSize,
            T.TextPrimary, TextAlign.Right, bold: true);
        score.Renderer.Outline = TextOutline;
        ui.ScoreLabel = score;
        return group;
    }

    static Transform BuildViewButtons(Scene scene, Transform hud, UIFlyingShip ui)
    {
        var group = Node(scene, hud, "ViewButtons", Vector3.Zero).Transform;
        float x = ViewButtonSize.X * 0.5f, step = ViewButtonSize.Y + 0.04f;
        // Lifted above the corner, where the controls hint is written.
        var movement = Button(scene, group, "MovementButton", UIFlyingShip.TurretModeCaption, new Vector3(x, 0.22f + step, 0f), ViewButtonSize);
        movement.Clicked += ui.MovementButton;
        ui.MovementLabel = movement.Caption;
        var camera = Button(scene, group, "CameraButton", "Camera", new Vector3(x, 0.22f, 0f), ViewButtonSize);
        camera.Clicked += ui.ChangeCameraButton;
        return group;
    }

    /// <summary>The ship's fire widget moves into a group of its own, which the HUD hides while the weapon is locked.</summary>
    static Transform BuildFireGroup(Scene scene, Transform hud, UIFlyingShip ui, ButtonFire fireWidget)
    {
        var group = Node(scene, hud, "FireCorner", Vector3.Zero).Transform;
        var widget = fireWidget.SceneObject;
        widget.Transform.SetParent(group, keepWorldPose: false);
        widget.Transform.LocalPosition = new Vector3(-FireButtonSize * 0.5f - 0.1f, FireButtonSize * 0.5f + 0.22f, 0f);
        widget.Transform.LocalRotation = Quaternion.Identity;
        var image = widget.GetComponent<Image>()!;
        image.Size = new Vector2(FireButtonSize);
        UIWidget.FitCollider(widget, image.Size);
        var button = widget.AddComponent<Button>();
        button.Target = image;
        button.Caption = widget.GetComponentInChildren<Label>();
        button.NormalColor = FireNormal;
        button.HoverColor = FireHover;
        button.PressedColor = FirePressed;
        button.DisabledColor = FireDisabled;
        button.FadeSeconds = 0.15f;
        ui.UIFireButton = button;
        return group;
    }

    /// <summary>Ahead of the guns, on the interface layer so rocks never hide it; the ship's indicator tints it by energy.</summary>
    static SceneObject BuildAimMark(Scene scene, ResourceRegistry r, ShipParts ship)
    {
        var pivot = ship.Player.Transform.Parent!;
        var mark = Node(scene, pivot, "AimMark", new Vector3(0f, 0f, AimMarkDistance)).Transform;
        var aim = Sprite(scene, mark, "TargetFar", r.Load<Texture>(ContentPaths.UiCrosshairTexture), AimMarkSize);
        var noAmmo = Sprite(scene, mark, "NoMoreAmmo", r.Load<Texture>(ContentPaths.UiNoEnergyTexture), AimMarkSize);
        noAmmo.Enabled = false;
        var caption = Text(scene, noAmmo.Transform, "NoEnergy", "NO ENERGY", new Vector3(0f, -AimMarkSize * 0.85f, 0f), AimMarkSize * 0.5f,
            NoEnergyColor, bold: true);
        caption.Renderer.Outline = TextOutline;
        PaletteTint.On(caption.SceneObject, p => p.NoEnergy);
        caption.SceneObject.SetActive(false);
        var indicator = ship.Indicator;
        indicator._weaponLaser = ship.Battery;
        indicator._targetFar = aim;
        indicator._noMoreAmmo = noAmmo;
        indicator.noAmmoCaption = caption;
        return mark.SceneObject;
    }

    static UITargetController BuildTargetIndicator(Scene scene, ResourceRegistry r, SceneObject mainCamera, UIFlyingShip hud)
    {
        // In the world, not on the rig: the circle is placed round the target itself.
        var targetGroup = scene.CreateObject("TargetGroup");
        targetGroup.Layer = Layers.UI;
        // First of the scene's roots: the interface on the rig draws over the marker.
        targetGroup.Transform.SetSiblingIndex(0);
        var indicatorObject = Node(scene, targetGroup.Transform, "TargetIndicator", Vector3.Zero);
        var circle = Sprite(scene, indicatorObject.Transform, "TargetCircle", r.Load<Texture>(ContentPaths.UiTargetReticleTexture), TargetCircleSize);
        circle.Billboard = false;
        circle.Color = TargetColor;
        PaletteTint.On(circle.SceneObject, p => p.Target);
        var distance = Text(scene, indicatorObject.Transform, "TargetDistance", "", Vector3.Zero, DistanceTextSize, TargetColor, bold: true);
        PaletteTint.On(distance.SceneObject, p => p.Target);
        distance.Renderer.Outline = TextOutline;
        // The number hangs a little below the target's centre: under a far planet, on the lower half of a near one.
        distance.Renderer.VerticalAlignment = TextVerticalAlign.Top;

        var arrows = Node(scene, mainCamera.Transform, "TargetArrows", new Vector3(0f, 0f, ArrowDistance));
        var arrow = Node(scene, arrows.Transform, "TargetArrow", Vector3.Zero);
        // The arrow's +Z points at the target within the view's plane and its +Y faces the eye: the sprite lies in that plane.
        var arrowSprite = Sprite(scene, arrow.Transform, "Sprite", r.Load<Texture>(ContentPaths.UiArrowTexture), ArrowSize);
        arrowSprite.Billboard = false;
        arrowSprite.Color = ArrowColor;
        PaletteTint.On(arrowSprite.SceneObject, p => p.Arrow);
        arrowSprite.Transform.LocalPosition = new Vector3(0f, 0f, ArrowRadius);
        arrowSprite.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        arrow.SetActive(false);

        var controller = indicatorObject.AddComponent<UITargetController>();
        controller.textDistance = distance;
        controller.targetDistance = circle.SceneObject;
        controller._arrow = arrow;
        controller._useArrow = true;
        controller._useCircle = true;
        controller.textDrop = DistanceTextDrop;
        indicatorObject.SetActive(false);
        hud.UITarget = targetGroup;
        hud.UIArrows = arrows;
        return controller;
    }

    /// <summary>The group's backing, first of its children so all the rest draws over it; <paramref name="topLeft"/> from the group's origin.</summary>
    static void Backing(Scene scene, Transform group, Vector2 topLeft, Vector2 size)
    {
        var centre = new Vector3(topLeft.X + size.X * 0.5f, topLeft.Y - size.Y * 0.5f, T.Lift * 0.5f);
        // A look only: it leaves the world's fingerprint as it was.
        Box(scene, group, "Backing", centre, size, BackingColor, BackingCorner).SceneObject.Cosmetic = true;
    }

    static Label Caption(Scene scene, Transform parent, string name, string text, Vector3 position)
    {
        var label = Text(scene, parent, name, text, position, T.SmallSize, T.TextSecondary, TextAlign.Left, bold: true);
        label.Renderer.Outline = TextOutline;
        return label;
    }

    static SpriteRenderer Sprite(Scene scene, Transform parent, string name, Texture? texture, float size)
    {
        var sprite = Node(scene, parent, name, Vector3.Zero).AddComponent<SpriteRenderer>();
        sprite.Texture = texture;
        sprite.Size = new Vector2(size);
        sprite.Billboard = true;
        return sprite;
    }
}
