using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Up and down buttons for the list view on the same object: a small scroll-wheel step each press.
/// Our list views take a positive wheel step towards the top, so Up steps by +0.15 and Down by −0.15.
/// </summary>
public sealed class UIScrollArrow : Component
{
    public const float Step = 0.15f;

    public ScrollView? _dragScrollView;

    protected override void OnFirstTick() => _dragScrollView = GetComponent<ScrollView>();

    public void Up() => _dragScrollView?.Scroll(Step);

    public void Down() => _dragScrollView?.Scroll(-Step);
}
