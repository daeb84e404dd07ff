/*
 * Checks how mouse input becomes hover, presses, clicks and drags on widgets in a 3D scene. Each
 * test builds its own fixture, places widgets in front of the camera, then either calls Click or
 * queues input changes and runs frames, and counts the events that come out. A press goes to the
 * nearest widget under the pointer's ray, or to the fall-through receiver when it hits none. The
 * queued tests matter most for order, since a press and a release may arrive in the same frame.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Counts downs and ups apart, so a press whose release got lost shows as (1, 0).
    /// </summary>
    sealed class PressCounter : Component, IPointerHandler
    {
        public int Downs, Ups;
        public void OnPointerDown(Vector3 worldPoint) => Downs++;
        public void OnPointerUp(bool stillOver) => Ups++;
    }

    /// <summary>
    /// A time scale of 0 is a paused game, where menus must still work.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Press_and_release_on_a_button_click_it_whatever_the_time_scale(float timeScale)
    {
        var ui = new UIFixture();
        var button = ui.AddButton("b", new Vector3(0, 0, 2));
        int clicks = 0, presses = 0, releases = 0;
        button.Clicked += () => clicks++;
        button.Pressed += () => presses++;
        button.Released += () => releases++;
        ui.Scene.Time.TimeScale = timeScale;

        ui.Click();

        Assert.Equal((1, 1, 1), (clicks, presses, releases));
        // The pointer has not moved off the button, so it ends in Hover and not in Normal.
        Assert.Equal(ButtonVisualState.Hover, button.State);
    }

    [Fact]
    public void A_press_and_release_within_one_slow_frame_is_still_a_click()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("b", new Vector3(0, 0, 2));
        int clicks = 0, presses = 0, releases = 0;
        button.Clicked += () => clicks++;
        button.Pressed += () => presses++;
        button.Released += () => releases++;

        // Both edges arrive together and PointerHeld is not set, so code that looked at the held
        // state alone would miss this click.
        ui.Host.Input.Enqueue(s => { s.PointerPressed[0] = true; s.PointerReleased[0] = true; });
        ui.Host.RunFrames(2);

        Assert.Equal((1, 1, 1), (clicks, presses, releases));
    }

    [Fact]
    public void A_release_and_a_new_press_within_one_frame_end_the_first_click_before_the_second_begins()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("b", new Vector3(0, 0, 2));
        int clicks = 0, presses = 0;
        button.Clicked += () => clicks++;
        button.Pressed += () => presses++;

        ui.Host.Input.Enqueue(s => { s.PointerHeld[0] = true; s.PointerPressed[0] = true; });
        // The release belongs to the first press, so it has to be handled before the new press.
        // That gives one click and two presses, with the button still down.
        ui.Host.Input.Enqueue(s => { s.PointerHeld[0] = true; s.PointerReleased[0] = true; s.PointerPressed[0] = true; });
        ui.Host.RunFrames(2);
        Assert.Equal((1, 2), (clicks, presses));

        // This release ends the second press and brings the second click.
        ui.Host.Input.Enqueue(s => { s.PointerHeld[0] = false; s.PointerReleased[0] = true; });
        ui.Host.RunFrames(1);
        Assert.Equal((2, 2), (clicks, presses));
    }

    [Fact]
    public void A_one_frame_click_that_hits_no_widget_reaches_the_fall_through_receiver_down_and_up()
    {
        var ui = new UIFixture();
        var receiver = ui.Scene.CreateObject("ship").AddComponent<PressCounter>();
        PointerRouter.FallThroughReceiver = receiver.SceneObject;

        ui.Host.Input.Enqueue(s => { s.PointerPressed[0] = true; s.PointerReleased[0] = true; });
        // Only one frame runs, so the receiver must get both its down and its up within it.
        ui.Host.RunFrames(1);

        Assert.Equal((1, 1), (receiver.Downs, receiver.Ups));
    }

    [Fact]
    public void The_ray_goes_through_the_pointer_pixel_so_only_the_button_under_it_is_clicked()
    {
        var ui = new UIFixture();
        // The two buttons mirror each other through the centre of the view, so a ray with both
        // axes flipped would hit the wrong one and fail the test.
        var left = ui.AddButton("left", new Vector3(-0.6f, 0.3f, 2));
        var right = ui.AddButton("right", new Vector3(0.6f, -0.3f, 2));
        int l = 0, r = 0;
        left.Clicked += () => l++;
        right.Clicked += () => r++;

        var pixel = ui.PixelOf(new Vector3(0.6f, -0.3f, 2));
        // World y points up and pixel y points down, so the point at y -0.3 has to appear below
        // pixel row 360.
        Assert.True(pixel.X > 640 && pixel.Y > 360, "a point right and below the centre shows right and below");
        ui.Click(pixel);

        Assert.Equal((0, 1), (l, r));
    }

    [Fact]
    public void The_nearest_widget_takes_the_click()
    {
        var ui = new UIFixture();
        var back = ui.AddButton("back", new Vector3(0, 0, 2));
        // Both buttons lie on the same ray; the one at z 1.5 is closer to the camera than the one
        // at z 2.
        var front = ui.AddButton("front", new Vector3(0, 0, 1.5f));
        int b = 0, f = 0;
        back.Clicked += () => b++;
        front.Clicked += () => f++;

        ui.Click();

        Assert.Equal((0, 1), (b, f));
    }

    [Fact]
    public void A_press_that_hits_no_widget_goes_to_the_last_registered_fall_through_receiver()
    {
        var ui = new UIFixture();
        // The button is far off to the side, so a click in the middle of the view misses it.
        var button = ui.AddButton("b", new Vector3(1.5f, 0, 2));
        int clicks = 0;
        button.Clicked += () => clicks++;
        var first = ui.Scene.CreateObject("first").AddComponent<PressCounter>();
        var second = ui.Scene.CreateObject("second").AddComponent<PressCounter>();
        PointerRouter.FallThroughReceiver = first.SceneObject;
        // The property holds a single receiver, so this assignment replaces the first one and does
        // not add to it.
        PointerRouter.FallThroughReceiver = second.SceneObject;

        ui.Click();

        Assert.Equal(0, clicks);
        Assert.Equal((0, 0), (first.Downs, first.Ups));
        Assert.Equal((1, 1), (second.Downs, second.Ups));
    }

    [Fact]
    public void A_press_on_a_widget_does_not_reach_the_fall_through_receiver()
    {
        var ui = new UIFixture();
        ui.AddButton("b", new Vector3(0, 0, 2));
        var receiver = ui.Scene.CreateObject("ship").AddComponent<PressCounter>();
        PointerRouter.FallThroughReceiver = receiver.SceneObject;

        ui.Click();

        Assert.Equal(0, receiver.Downs);
    }

    [Fact]
    public void A_press_on_a_panel_between_its_widgets_stays_on_the_panel()
    {
        var ui = new UIFixture();
        var panel = ui.Scene.CreateObject("panel").AddComponent<Panel>();
        // The panel is 2 wide and 1 high around the middle of the view and has no widgets of its
        // own, so the click lands on its bare surface.
        panel.Transform.Position = new Vector3(0, 0, 2);
        panel.Size = new Vector2(2f, 1f);
        var receiver = ui.Scene.CreateObject("ship").AddComponent<PressCounter>();
        PointerRouter.FallThroughReceiver = receiver.SceneObject;

        ui.Click();

        Assert.Equal(0, receiver.Downs);
        Assert.Same(panel.SceneObject, ui.Router.Hovered);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_hover_and_the_OnClick_message()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("b", new Vector3(0, 0, 2));
        int clicks = 0;
        button.Clicked += () => clicks++;
        button.Interactable = false;

        ui.Click();
        // The message reaches the button without the pointer, so the disabled state has to be
        // checked on that path as well.
        button.SceneObject.SendMessage("OnClick");

        Assert.Equal(0, clicks);
        Assert.Equal(ButtonVisualState.Disabled, button.State);
    }

    [Fact]
    public void Pressing_one_button_and_releasing_over_another_clicks_neither()
    {
        var ui = new UIFixture();
        var a = ui.AddButton("a", new Vector3(-0.6f, 0, 2));
        var b = ui.AddButton("b", new Vector3(0.6f, 0, 2));
        int clicks = 0;
        a.Clicked += () => clicks++;
        b.Clicked += () => clicks++;
        var pa = ui.PixelOf(a.Transform.Position);
        var pb = ui.PixelOf(b.Transform.Position);

        // The press starts on a, the pointer moves to b with the button still held, and the
        // release comes there. A click needs both ends on the same widget.
        ui.Host.Input.Enqueue(s => { s.PointerPosition = pa; s.PointerHeld[0] = true; s.PointerPressed[0] = true; });
        ui.Host.Input.Enqueue(s => { s.PointerPosition = pb; });
        ui.Host.Input.Enqueue(s => { s.PointerHeld[0] = false; s.PointerReleased[0] = true; });
        ui.Host.RunFrames(3);

        Assert.Equal(0, clicks);
        // The pointer has left a, so a must show neither the pressed nor the hover look.
        Assert.Equal(ButtonVisualState.Normal, a.State);
    }

    [Fact]
    public void The_mouse_does_not_route_while_stereo_mode_is_on()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("b", new Vector3(0, 0, 2));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Host.Device.StereoEnabled = true;

        ui.Click();

        Assert.Equal(0, clicks);
        // The button does not even show Hover, so stereo mode stops the mouse's hover as well as
        // its clicks.
        Assert.Equal(ButtonVisualState.Normal, button.State);
    }

    [Fact]
    public void Hover_fades_the_tint_in_unscaled_time_while_the_game_is_paused()
    {
        var ui = new UIFixture();
        var button = ui.AddButton("b", new Vector3(0, 0, 2));
        button.HoverColor = new Color(0.2f, 0.4f, 1f);
        button.FadeSeconds = 0.1f;
        // Scaled time stands still at 0, so a fade driven by it would never leave the starting
        // colour.
        ui.Scene.Time.TimeScale = 0f;

        ui.Host.RunFrames(1);
        // After one frame the tint must not have reached the hover colour yet, which rules out a
        // jump. Ten more frames are enough to finish the 0.1 second fade exactly.
        var midway = button.Target!.Color;
        ui.Host.RunFrames(10);

        Assert.Equal(ButtonVisualState.Hover, button.State);
        Assert.NotEqual(button.HoverColor, midway);
        Assert.Equal(button.HoverColor, button.Target.Color);
    }

    [Fact]
    public void Dragging_a_scroll_bar_sets_its_value_from_the_pointer()
    {
        var ui = new UIFixture();
        var o = ui.Scene.CreateObject("bar");
        o.Transform.Position = new Vector3(0, 0, 2);
        var bar = o.AddComponent<ScrollBar>();
        bar.Size = new Vector2(0.1f, 1f);
        // The bar is 1 high, so its handle is 0.2 high and its centre can travel from y 0.4 to
        // -0.4. The pointer goes to 0.45 and -0.45, past both ends; plain height would give 0.05
        // and 0.95 instead of 0 and 1.
        bar.HandleFraction = 0.2f;
        var top = ui.PixelOf(new Vector3(0, 0.45f, 2));
        var bottom = ui.PixelOf(new Vector3(0, -0.45f, 2));

        ui.Host.Input.Enqueue(s => { s.PointerPosition = top; s.PointerHeld[0] = true; s.PointerPressed[0] = true; });
        ui.Host.RunFrames(1);
        float atTop = bar.Value;
        // Only the position changes here. The button is still held from the first step, so this is
        // a drag and not a new press.
        ui.Host.Input.Enqueue(s => { s.PointerPosition = bottom; });
        ui.Host.RunFrames(1);

        Assert.Equal(0f, atTop, 3);
        Assert.Equal(1f, bar.Value, 3);
    }
}
