using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// The rounded, translucent card that widgets sit on. Its collider catches pointers between its
/// widgets, so a press on a panel never falls through to the game behind it.
/// </summary>
public sealed class Panel : Component
{
    Image? _background;

    Image Background => _background.Exists() ? _background : _background = UIWidget.Require<Image>(SceneObject);

    protected internal override void OnCreate()
    {
        if (Background.Texture is null) Background.Texture = UITextures.RoundedRect;
        Fit();
    }

    /// <summary>Size of the card in local units; the collider follows.</summary>
    public Vector2 Size
    {
        get => Background.Size;
        set { Background.Size = value; Fit(); }
    }

    public Color Color
    {
        get => Background.Color;
        set => Background.Color = value;
    }

    /// <summary>Radius of the rounded corners in local units.</summary>
    [field: CloneField]
    public float CornerRadius
    {
        get;
        set { field = MathF.Max(0f, value); Fit(); }
    } = 0.06f;

    void Fit()
    {
        if (SceneObject is null) return;
        Background.SetSlices(UITextures.RoundedCorner, CornerRadius);
        UIWidget.FitCollider(SceneObject, Background.Size);
    }
}
