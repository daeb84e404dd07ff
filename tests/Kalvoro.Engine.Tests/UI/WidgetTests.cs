/*
 * Checks the basic widgets (images, sliders, grids, scroll bars and views, alpha tweens, labels)
 * in a bare headless scene. Values that a setter must apply at once are read straight after the
 * assignment, while layout, scrolling and tweening are read only after frames have run. The
 * expected numbers follow from the sizes each test sets, with positions measured to the centre of
 * a cell or fill.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.UI;

public class WidgetTests
{
    readonly HeadlessHost _host = new();

    /// <summary>
    /// Puts the widget on a new object at the root of the scene; parts that belong under a widget
    /// are created with its transform as parent instead.
    /// </summary>
    T Add<T>(string name = "w") where T : Component, new() => _host.Scene.CreateObject(name).AddComponent<T>();

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_and_slider_value_are_clamped_to_0_1(float given, float expected)
    {
        // NaN fails every ordered comparison, so a plain min/max clamp can let it through; it has
        // to come out as 0.
        var image = Add<Image>();
        image.FillAmount = given;
        var slider = Add<Slider>();
        slider.Value = given;

        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, image.Renderer.FillAmount);
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_fill_grows_from_the_left_edge_and_takes_its_colour()
    {
        var slider = Add<Slider>("bar");
        var fill = _host.Scene.CreateObject("fill", slider.Transform).AddComponent<Image>();
        slider.Fill = fill;
        slider.Size = new Vector2(2f, 0.1f);

        slider.Value = 0.25f;
        slider.FillColor = Color.Red;

        // A quarter of a width of 2 is 0.5. The bar's left edge is at -1, so a fill that starts
        // there has its centre at -1 + 0.25 = -0.75.
        Assert.Equal(new Vector2(0.5f, 0.1f), fill.Size);
        Assert.Equal(-0.75f, fill.Transform.LocalPosition.X, 5);
        Assert.Equal(Color.Red, fill.Color);
        // An empty bar switches the fill's renderer off.
        slider.Value = 0f;
        Assert.False(fill.Renderer.Enabled);
    }

    [Fact]
    public void Grid_places_active_children_in_rows_and_follows_one_being_hidden()
    {
        var grid = Add<GridLayout>("grid");
        grid.CellSize = new Vector2(1f, 0.5f);
        grid.Spacing = new Vector2(0.1f, 0.2f);
        grid.Columns = 2;
        var cells = new Transform[4];
        for (int i = 0; i < 4; i++) cells[i] = _host.Scene.CreateObject($"c{i}", grid.Transform).Transform;
        _host.RunFrames(1);

        // Cell centres step right by 1 + 0.1 and down by 0.5 + 0.2 from (0.5, -0.25), so the
        // grid's origin is its top left corner. Two rows make a height of 2 × 0.5 + 0.2 = 1.2.
        Assert.Equal(new Vector3(0.5f, -0.25f, 0), cells[0].LocalPosition);
        Assert.Equal(new Vector3(1.6f, -0.25f, 0), cells[1].LocalPosition);
        Assert.Equal(new Vector3(0.5f, -0.95f, 0), cells[2].LocalPosition);
        Assert.Equal(1.2f, grid.Height, 5);

        // A hidden child gives up its cell: c2 moves up into c1's place and c3 into c2's.
        cells[1].SceneObject.SetActive(false);
        _host.RunFrames(1);

        Assert.Equal(new Vector3(1.6f, -0.25f, 0), cells[2].LocalPosition);
        Assert.Equal(new Vector3(0.5f, -0.95f, 0), cells[3].LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0.4f, 0f)]      // handle at the top
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(0f, -0.4f, 1f)]     // handle at the bottom
    [InlineData(0f, 3f, 0f)]        // beyond the track: clamped
    [InlineData(0f, -3f, 1f)]
    public void Vertical_scroll_bar_converts_a_point_of_its_plane_to_a_value(float x, float y, float expected)
    {
        var bar = Add<ScrollBar>();
        bar.Size = new Vector2(0.1f, 1f);
        // A handle 0.2 long on a track of 1 can move its centre only between 0.4 and -0.4, so the
        // value is (0.4 - y) / 0.8, clamped to 0..1. The x coordinate plays no part in a vertical
        // bar.
        bar.HandleFraction = 0.2f;

        Assert.Equal(expected, bar.ValueFromLocalPoint(new Vector2(x, y)), 4);
    }

    [Fact]
    public void Scroll_view_and_its_bar_follow_each_other_and_items_outside_the_viewport_are_hidden()
    {
        var view = Add<ScrollView>("view");
        view.ViewportSize = new Vector2(1f, 1f);
        var content = _host.Scene.CreateObject("content", view.Transform);
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(1f, 0.5f);
        grid.Spacing = Vector2.Zero;
        var items = new Label[6];
        // Six rows of 0.5 make content 3 high in a viewport of 1: two items fit, and the handle
        // covers a third of the bar.
        for (int i = 0; i < 6; i++) items[i] = _host.Scene.CreateObject($"item{i}", content.Transform).AddComponent<Label>();
        var bar = Add<ScrollBar>("bar");
        view.Content = content.Transform;
        view.ScrollBar = bar;
        _host.RunFrames(2);

        Assert.True(items[1].Renderer.Enabled);
        Assert.False(items[2].Renderer.Enabled);
        Assert.Equal(1f / 3f, bar.HandleFraction, 4);

        // Moving the bar drives the view: at the bottom the offset is 3 - 1 = 2, which leaves
        // items 4 and 5 in sight.
        bar.Value = 1f;
        _host.RunFrames(1);
        Assert.Equal(1f, view.NormalizedPosition);
        Assert.False(items[3].Renderer.Enabled);
        Assert.True(items[5].Renderer.Enabled);

        // Going back by 1 out of a scroll range of 2 lands on 0.5, and this time the bar must
        // follow the view.
        view.Scroll(1f / 0.3f); // one viewport's height of wheel towards the top
        _host.RunFrames(1);
        Assert.Equal(0.5f, view.NormalizedPosition, 4);
        Assert.Equal(0.5f, bar.Value, 4);
    }

    [Fact]
    public void Alpha_tween_blinks_in_unscaled_time_and_restores_the_alpha_when_stopped()
    {
        var label = Add<Label>("blink");
        label.Color = new Color(1, 1, 1, 0.8f);
        var tween = label.SceneObject.AddComponent<AlphaTween>();
        tween.From = 0f;
        tween.To = 1f;
        tween.Duration = 0.5f;
        tween.Smooth = false;
        _host.Scene.Time.TimeScale = 0f;

        // With Smooth off the alpha jumps between its two ends: exactly 1 at 0.25 s and exactly 0
        // at 0.75 s, with no ramp in between.
        _host.RunSeconds(0.25f);
        Assert.Equal(1f, label.Alpha);
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, label.Alpha);
        // Disabling the tween must bring back the 0.8 set before it was added, not the last blink
        // value.
        tween.Enabled = false;
        Assert.Equal(0.8f, label.Alpha);
    }

    [Fact]
    public void A_label_written_in_place_shows_those_characters_reuses_its_buffer_and_a_string_replaces_them()
    {
        var label = Add<Label>();
        label.SetText("1234".AsSpan());
        Assert.Equal("1234", label.Text);
        Assert.Equal("1234", new string(label.Renderer.Shown));
        var buffer = label.Renderer.Characters;

        // The shorter text goes into the same array, so the shown length has to shrink with it, or
        // the old "34" would still be visible.
        label.SetText("98".AsSpan());
        Assert.Same(buffer, label.Renderer.Characters);
        Assert.Equal("98", label.Text);

        label.SetText(new string('7', 40).AsSpan());
        Assert.Equal(40, label.Renderer.Shown.Length);

        label.Text = "Turret Mode";
        // Assigning a string lets go of the buffer, so the renderer cannot go on showing stale
        // characters from it.
        Assert.Null(label.Renderer.Characters);
        Assert.Equal("Turret Mode", new string(label.Renderer.Shown));

        // A clone keeps the characters in a buffer of its own.
        label.SetText("55".AsSpan());
        var copy = _host.Scene.Instantiate(label.SceneObject).GetComponent<Label>()!;
        Assert.Equal("55", copy.Text);
        // If both labels shared one array, writing to the copy would change the source label too.
        copy.SetText("66".AsSpan());
        Assert.Equal("55", label.Text);
    }
}
