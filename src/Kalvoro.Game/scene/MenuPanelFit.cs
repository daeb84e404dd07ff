using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Keeps the menu panel's card around its column of buttons: the column hides a button now and
/// then (the galaxy selection outside galaxy mode), and the card and the footer below it follow,
/// with the panel's top edge where it is.
/// </summary>
public sealed class MenuPanelFit : Component
{
    public Transform? Column;
    public Vector2 CellSize;
    public float Gap;
    /// <summary>The card's top edge, in the panel's units.</summary>
    public float TopEdge;
    /// <summary>The small row under the column, and the space above and below it.</summary>
    public Transform? Footer;
    public float FooterHeight;
    public float FooterGap;
    public float BottomPadding;
    public Panel? Card;
    public Image? Rim;
    public float RimMargin;

    int _rows = -1;

    protected override void OnLateTick()
    {
        if (Column is null) return;
        int rows = 0;
        for (int i = 0; i < Column.ChildCount; i++)
            if (Column.GetChild(i).SceneObject.ActiveSelf) rows++;
        if (rows == _rows) return;
        _rows = rows;

        float columnBottom = Column.LocalPosition.Y - (rows * CellSize.Y + Math.Max(0, rows - 1) * Gap);
        float footerY = columnBottom - FooterGap - FooterHeight * 0.5f;
        if (Footer is not null) Footer.LocalPosition = new Vector3(Footer.LocalPosition.X, footerY, Footer.LocalPosition.Z);
        float bottomEdge = footerY - FooterHeight * 0.5f - BottomPadding;
        float height = TopEdge - bottomEdge, middle = (TopEdge + bottomEdge) * 0.5f;
        if (Card.Exists())
        {
            Card.Size = new Vector2(Card.Size.X, height);
            Card.Transform.LocalPosition = new Vector3(0f, middle, Card.Transform.LocalPosition.Z);
        }
        if (Rim.Exists())
        {
            Rim.Size = new Vector2(Rim.Size.X, height + RimMargin);
            Rim.Transform.LocalPosition = new Vector3(0f, middle, Rim.Transform.LocalPosition.Z);
        }
    }
}
