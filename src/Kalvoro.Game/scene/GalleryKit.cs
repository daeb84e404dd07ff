/*
 * Builds themed widgets out of plain scene objects. Every helper starts from Node, directly or
 * through Box, Card and Text, and the larger ones stack those parts: a Panel is a rim box, a card
 * and a title, a Button is a box with a caption and a collider. Parts of one widget are set apart
 * by small negative z offsets, which bring them towards the viewer so that they show in front of
 * their background. Each helper returns the piece its caller is likely to change later.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Small builders for the gallery's widgets, in the gallery's theme. Positions are local to the parent.</summary>
public static class GalleryKit
{
    /// <summary>
    /// The position is set after parenting and as a local one, so a widget moves with its parent.
    /// The UI layer is given to each node separately, which is why child parts are made through
    /// here too.
    /// </summary>
    public static SceneObject Node(Scene scene, Transform parent, string name, Vector3 position)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = Layers.UI;
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A rounded, tinted rectangle.</summary>
    public static Image Box(Scene scene, Transform parent, string name, Vector3 position, Vector2 size, Color color, float corner)
    {
        var image = Node(scene, parent, name, position).AddComponent<Image>();
        image.Texture = UITextures.RoundedRect;
        image.SetSlices(UITextures.RoundedCorner, corner);
        image.Size = size;
        image.Color = color;
        return image;
    }

    /// <summary>A translucent panel with a soft rim and a title; presses between its widgets stay on it.</summary>
    public static Transform Panel(Scene scene, Transform parent, string name, Vector3 position, Vector2 size, string title)
    {
        var panel = Node(scene, parent, name, position).Transform;
        // Growing the size by 0.03 shows 0.015 of rim on each side, and the corner radius grows by
        // the same 0.015 so that both outlines stay parallel. A 2 by 1 panel gets a 2.03 by 1.03
        // rim.
        Box(scene, panel, "Rim", Vector3.Zero, size + new Vector2(0.03f), GalleryTheme.PanelRim, GalleryTheme.PanelCorner + 0.015f);
        Card(scene, panel, "Background", size, GalleryTheme.PanelFill);
        // The title's centre sits 0.13 below the top edge, whatever the height: at y = 0.37 in a
        // panel 1 high.
        Text(scene, panel, "Title", title, new Vector3(0, size.Y * 0.5f - 0.13f, -GalleryTheme.Lift), GalleryTheme.TitleSize,
            GalleryTheme.Accent, bold: true);
        return panel;
    }

    public static Panel Card(Scene scene, Transform parent, string name, Vector2 size, Color color)
    {
        var card = Node(scene, parent, name, Vector3.Zero).AddComponent<Panel>();
        card.CornerRadius = GalleryTheme.PanelCorner;
        card.Size = size;
        card.Color = color;
        return card;
    }

    public static Label Text(Scene scene, Transform parent, string name, string text, Vector3 position, float size, Color color,
        TextAlign align = TextAlign.Center, bool bold = false, float wrap = 0f)
    {
        var label = Node(scene, parent, name, position).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Bold = bold;
        label.WrapWidth = wrap;
        return label;
    }

    /// <summary>A rounded button with a centred caption and the theme's looks for its four states.</summary>
    public static Button Button(Scene scene, Transform parent, string name, string caption, Vector3 position, Vector2 size)
    {
        var background = Box(scene, parent, name, position, size, GalleryTheme.ButtonNormal, GalleryTheme.ButtonCorner);
        // Image, collider and button share this one object, so hiding or moving the button's
        // object takes its picture, its press area and the caption below it along.
        var o = background.SceneObject;
        UIWidget.FitCollider(o, size);
        var label = Text(scene, o.Transform, "Caption", caption, new Vector3(0, 0, -0.005f), GalleryTheme.CaptionSize,
            GalleryTheme.TextPrimary, bold: true);
        var button = o.AddComponent<Button>();
        // The button gets the background as its target for the four state colours; the caption
        // keeps its own colour.
        button.Target = background;
        button.Caption = label;
        button.NormalColor = GalleryTheme.ButtonNormal;
        button.HoverColor = GalleryTheme.ButtonHover;
        button.PressedColor = GalleryTheme.ButtonPressed;
        button.DisabledColor = GalleryTheme.ButtonDisabled;
        button.FadeSeconds = 0.1f;
        return button;
    }

    /// <summary>A horizontal bar on a rounded track; interactive ones follow the pointer.</summary>
    public static Slider Bar(Scene scene, Transform parent, string name, Vector3 position, Vector2 size, float value, Color fill, bool interactive)
    {
        // A corner of half the height rounds the ends into half circles: 0.0275 on a bar 0.055
        // high.
        var track = Box(scene, parent, name, position, size, GalleryTheme.Track, size.Y * 0.5f);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Size = size;
        slider.Interactive = interactive;
        // The fill is made at the track's full size, a hair in front of it; the value follows once
        // size and fill are both in place.
        slider.Fill = Box(scene, track.Transform, "Fill", new Vector3(0, 0, -0.004f), size, fill, size.Y * 0.5f);
        slider.Value = value;
        return slider;
    }

    /// <summary>A ring filled clockwise from the top over a faint full ring.</summary>
    public static Image Ring(Scene scene, Transform parent, string name, Vector3 position, float diameter, float fill, Color color)
    {
        // The faint ring is the parent and the filled one its child, but the child is returned, so
        // that a caller can change FillAmount. Moving or hiding what it gets leaves the faint ring
        // where it was.
        var back = Node(scene, parent, name, position).AddComponent<Image>();
        back.Texture = UITextures.Ring;
        back.Size = new Vector2(diameter);
        back.Color = color.WithAlpha(0.18f);
        var front = Node(scene, back.Transform, "Fill", new Vector3(0, 0, -0.003f)).AddComponent<Image>();
        front.Texture = UITextures.Ring;
        front.Size = new Vector2(diameter);
        front.Color = color;
        front.FillAmount = fill;
        return front;
    }
}
