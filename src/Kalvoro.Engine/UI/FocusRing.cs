using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// The outline round the control that has the keyboard focus. It hangs on the control as its last
/// child, so it is drawn over it, moves and swells with it, and goes when the control goes.
/// </summary>
internal sealed class FocusRing
{
    /// <summary>Local depth in front of the control and its caption.</summary>
    const float Lift = -0.007f;

    Image? _image;

    /// <summary>Puts the ring round <paramref name="control"/>, or hides it when null.</summary>
    public void Show(Scene scene, Component? control, Color color, float margin, float corner)
    {
        if (control is null)
        {
            if (_image.Exists()) _image.SceneObject.SetActive(false);
            return;
        }
        if (!_image.Exists()) _image = Create(scene);
        var o = _image.SceneObject;
        if (!ReferenceEquals(o.Transform.Parent, control.Transform))
        {
            o.Transform.SetParent(control.Transform, keepWorldPose: false);
            o.Transform.LocalRotation = Quaternion.Identity;
            o.Transform.LocalScale = Vector3.One;
        }
        var (centre, size) = Bounds(control);
        o.Transform.LocalPosition = new Vector3(centre, Lift);
        _image.Size = size + new Vector2(2f * margin);
        _image.SetSlices(UITextures.RoundedCorner, corner);
        _image.Color = color;
        if (!o.ActiveSelf) o.SetActive(true);
    }

    /// <summary>The control's box on its own plane: its collider, which every control that reacts carries.</summary>
    static (Vector2 Centre, Vector2 Size) Bounds(Component control)
    {
        if (control.GetComponent<BoxCollider>() is { } box) return (new Vector2(box.Center.X, box.Center.Y), new Vector2(box.Size.X, box.Size.Y));
        return (Vector2.Zero, new Vector2(0.2f, 0.1f));
    }

    static Image Create(Scene scene)
    {
        var o = scene.CreateObject("FocusRing");
        o.Layer = Layers.UI;
        var image = o.AddComponent<Image>();
        image.Texture = UITextures.RoundedOutline;
        return image;
    }
}
