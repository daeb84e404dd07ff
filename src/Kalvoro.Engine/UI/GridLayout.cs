using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// Places its active children in rows of <see cref="Columns"/> cells, left to right, then top to
/// bottom. The grid's origin is the top-left corner of the first cell; children are centred in
/// their cells. Layout follows children being shown, hidden, added or removed.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize = new(0.4f, 0.12f);
    public Vector2 Spacing = new(0.02f, 0.02f);
    public int Columns = 1;

    int _laidOutSignature = -1;

    /// <summary>Number of children laid out by the last layout.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Height of the laid-out grid in local units.</summary>
    public float Height => Rows(ActiveCount) * CellSize.Y + Math.Max(0, Rows(ActiveCount) - 1) * Spacing.Y;

    /// <summary>Width of a full row in local units.</summary>
    public float Width => ColumnCount * CellSize.X + Math.Max(0, ColumnCount - 1) * Spacing.X;

    int ColumnCount => Math.Max(1, Columns);

    int Rows(int count) => (count + ColumnCount - 1) / ColumnCount;

    /// <summary>Local position of the centre of cell <paramref name="index"/>.</summary>
    public Vector2 CellCenter(int index)
    {
        int col = index % ColumnCount, row = index / ColumnCount;
        return new Vector2(col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f, -(row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
    }

    protected internal override void OnFirstTick() => Reposition();

    protected internal override void OnLateTick()
    {
        if (Signature() != _laidOutSignature) Reposition();
    }

    /// <summary>Which children are active, folded into one number: changes when one is shown, hidden, added or removed.</summary>
    int Signature()
    {
        var t = Transform;
        int sig = t.ChildCount;
        for (int i = 0; i < t.ChildCount; i++)
            sig = unchecked(sig * 31 + (t.GetChild(i).SceneObject.ActiveSelf ? i + 1 : 0));
        return sig;
    }

    /// <summary>Lays out the active children now.</summary>
    public void Reposition()
    {
        var t = Transform;
        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var c = CellCenter(index++);
            child.LocalPosition = new Vector3(c.X, c.Y, child.LocalPosition.Z);
        }
        ActiveCount = index;
        _laidOutSignature = Signature();
    }
}
