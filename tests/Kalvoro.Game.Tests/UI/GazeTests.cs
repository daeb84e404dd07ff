/*
 * Checks the gaze pointer: resting on a button for the dwell time clicks it, while a ring image
 * shows the progress. The constructor builds a small VR scene with a head that carries the
 * pointer, its dot and its ring, and a panel under the UI root that holds the buttons. Tests add
 * buttons with AddButton, turn the head with LookAt or LookAway, then let simulated time pass on
 * the host. Order matters: a button must exist before the gaze reaches it, because one that
 * appears under a resting gaze is not counted down.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.UI;

public class GazeTests
{
    readonly HeadlessHost _host = new();
    readonly GazeRaycast3DHIT _gaze;
    readonly SceneObject _panel;

    public GazeTests()
    {
        var scene = _host.Scene;
        // Stored before the camera manager is added, so that the scene starts in VR mode.
        _host.Services.Settings.SetInt("Is3DMode", 1);
        scene.CreateObject("VR").AddComponent<CameraManagerVRCardboard>();
        var root = scene.CreateObject("UI");
        root.AddComponent<UIManager>();
        _panel = scene.CreateObject("Panel", root.Transform);

        var head = scene.CreateObject("Head");
        _gaze = head.AddComponent<GazeRaycast3DHIT>();
        _gaze.mDotGaze = scene.CreateObject("Dot", head.Transform).AddComponent<Image>();
        _gaze.mDotGaze.Transform.LocalPosition = new Vector3(0, 0, 1);
        _gaze.mRotatingGaze = scene.CreateObject("Ring", head.Transform).AddComponent<Image>();
        // Each case's buttons come under a moving gaze; the ones that appear under a resting one are their own cases.
        LookAway();
        _host.RunFrames(1);
    }

    float Ring => _gaze.mRotatingGaze!.FillAmount;

    /// <summary>
    /// Makes a button 0.4 wide and 0.2 high at distance 2 from the origin. Its name is logged at
    /// each click, so the length of the list is the number of clicks.
    /// </summary>
    Button AddButton(string name, float x, out List<string> clicks)
    {
        var o = _host.Scene.CreateObject(name, _panel.Transform);
        o.Transform.Position = new Vector3(x, 0, 2);
        o.AddComponent<Image>().Size = new Vector2(0.4f, 0.2f);
        var button = o.AddComponent<Button>();
        var log = clicks = new List<string>();
        button.Clicked += () => log.Add(name);
        return button;
    }

    void LookAt(Vector3 point) => _gaze.Transform.LookAt(point);

    /// <summary>
    /// A point 3 up at distance 2 is far above the buttons, which reach only 0.1 above the axis.
    /// </summary>
    void LookAway() => LookAt(new Vector3(0, 3, 2));

    [Fact]
    public void Dwelling_on_a_button_clicks_it_after_the_dwell_even_while_time_is_stopped()
    {
        var button = AddButton("ok", 0, out var clicks);
        _host.Scene.Time.TimeScale = 0f;
        LookAt(button.Transform.Position);

        _host.RunSeconds(1f);
        Assert.Empty(clicks);
        Assert.Equal(ButtonVisualState.Hover, button.State);
        // If the ring fills evenly, 0.6 to 0.72 after 1 s puts the dwell between about 1.4 and
        // 1.67 s. The click is then due within 1.55 s in total, which is why other tests wait 1.6
        // s for one.
        Assert.InRange(Ring, 0.6f, 0.72f);
        _host.RunSeconds(0.55f);

        Assert.Single(clicks);
        Assert.InRange(Ring, 0f, 0.05f); // emptied by the click; a new dwell has just begun
    }

    [Fact]
    public void A_button_whose_click_covers_it_with_a_panel_does_not_stay_lit()
    {
        var button = AddButton("ask", 0, out _);
        var dialog = _host.Scene.CreateObject("dialog", _panel.Transform);
        // Half a unit nearer than the button, and wide enough to cut the line of sight to it. The
        // gaze itself does not move, so only the covering can put the button back to normal.
        dialog.Transform.Position = new Vector3(0, 0, 1.5f);
        dialog.AddComponent<Panel>().Size = new Vector2(2f, 1f);
        dialog.SetActive(false);
        button.Clicked += () => dialog.SetActive(true);
        LookAt(button.Transform.Position);

        _host.RunSeconds(1.8f);

        Assert.True(dialog.ActiveSelf);
        Assert.Equal(ButtonVisualState.Normal, button.State);
    }

    [Fact]
    public void Holding_the_gaze_clicks_once_and_again_only_after_looking_away_and_back()
    {
        var button = AddButton("ok", 0, out var clicks);
        LookAt(button.Transform.Position);
        // Long enough for two dwells, so a countdown that started again by itself would show as a
        // second click.
        _host.RunSeconds(4f);
        Assert.Single(clicks);

        LookAway();
        // One frame off the button is enough to arm it again.
        _host.RunFrames(1);
        LookAt(button.Transform.Position);
        _host.RunSeconds(1.6f);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_button_that_appears_under_a_resting_gaze_waits_until_the_gaze_leaves_and_comes_back()
    {
        // The gaze settles on the spot first, with nothing there. The button is then created under
        // it, and must neither light up nor fill the ring until the gaze has left once.
        LookAt(new Vector3(0, 0, 2));
        _host.RunFrames(2);
        var button = AddButton("start", 0, out var clicks);

        _host.RunSeconds(3f);
        Assert.Empty(clicks);
        Assert.Equal(0f, Ring);
        Assert.Equal(ButtonVisualState.Normal, button.State);

        LookAway();
        _host.RunFrames(1);
        LookAt(button.Transform.Position);
        _host.RunSeconds(1.6f);
        Assert.Single(clicks);
    }

    [Fact]
    public void One_look_clicks_one_control_not_the_ones_that_replace_it_under_the_gaze()
    {
        // Ok opens a question whose Yes lands where Ok was; Yes hides the question and uncovers Quit behind it.
        var quit = AddButton("quit", 0, out var quitClicks);
        var yes = AddButton("yes", 0, out var yesClicks);
        var ok = AddButton("ok", 0, out var okClicks);
        // Both stand 0.2 in front of quit, so quit comes under the gaze only once the two of them
        // are hidden.
        yes.Transform.Position = ok.Transform.Position = new Vector3(0, 0, 1.8f);
        yes.SceneObject.SetActive(false);
        ok.Clicked += () => { ok.SceneObject.SetActive(false); yes.SceneObject.SetActive(true); };
        yes.Clicked += () => yes.SceneObject.SetActive(false);
        LookAt(ok.Transform.Position);

        // Three dwells of at most 1.55 s take 4.65 s, so a chain of clicks through all three
        // buttons would have time to happen.
        _host.RunSeconds(6f);

        Assert.Single(okClicks);
        Assert.Empty(yesClicks);
        Assert.Empty(quitClicks);
    }

    [Fact]
    public void A_button_swapped_in_under_a_dwelling_gaze_empties_the_ring_and_waits()
    {
        var a = AddButton("a", 0, out var clicksA);
        var b = AddButton("b", 0, out var clicksB);
        b.SceneObject.SetActive(false);
        LookAt(a.Transform.Position);
        _host.RunSeconds(0.8f);
        Assert.True(Ring > 0.3f);

        // Both changes fall between two frames, so the gaze goes from one button straight to the
        // other without a frame on nothing.
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        _host.RunSeconds(2f);

        Assert.Empty(clicksA);
        Assert.Empty(clicksB);
        Assert.Equal(0f, Ring);
    }

    [Fact]
    public void Looking_away_after_one_second_stops_the_countdown_and_resets_button_and_ring()
    {
        var button = AddButton("ok", 0, out var clicks);
        LookAt(button.Transform.Position);
        _host.RunSeconds(1f);

        LookAway();
        // With the second before it this makes 2 s, more than a dwell, so a countdown that ran on
        // would have clicked by now.
        _host.RunSeconds(1f);

        Assert.Empty(clicks);
        Assert.Equal(0f, Ring);
        Assert.Null(_gaze.CurrentlyOverlayedObject);
        Assert.False(_gaze.IsSequenceRunning(GazeRaycast3DHIT.CountDownSequence));
        _host.RunFrames(10);
        Assert.Equal(ButtonVisualState.Normal, button.State);
    }

    /// <summary>
    /// The buttons span -0.7 to -0.3 and 0.3 to 0.7, so the gaze is on one at a time. After 1 s on
    /// each, 2 s have passed without a click: time spent on A does not count for B. Unlike looking
    /// away at nothing, moving to another button leaves the first in its hover state.
    /// </summary>
    [Fact]
    public void Moving_from_A_to_B_restarts_the_countdown_for_B_and_leaves_A_lit()
    {
        var a = AddButton("a", -0.5f, out var clicksA);
        var b = AddButton("b", 0.5f, out var clicksB);
        LookAt(a.Transform.Position);
        _host.RunSeconds(1f);

        LookAt(b.Transform.Position);
        _host.RunSeconds(1f);
        Assert.Empty(clicksB);
        _host.RunSeconds(0.6f);

        Assert.Empty(clicksA);
        Assert.Single(clicksB);
        Assert.Equal(ButtonVisualState.Hover, a.State);
    }

    [Fact]
    public void A_scroll_bar_under_the_gaze_follows_it_and_nothing_is_clicked()
    {
        var o = _host.Scene.CreateObject("bar", _panel.Transform);
        o.Transform.Position = new Vector3(0, 0, 2);
        var bar = o.AddComponent<ScrollBar>();
        bar.Size = new Vector2(0.1f, 1f);
        // The handle is 0.2 long on a bar of length 1, so its centre can travel from 0.4 down to
        // -0.4. The value is then (0.4 - y) / 0.8, which gives 0 at the top, 1 at the bottom and
        // 0.5 in the middle.
        bar.HandleFraction = 0.2f;

        LookAt(new Vector3(0, 0.4f, 2));
        _host.RunFrames(1);
        Assert.Equal(0f, bar.Value, 2);
        LookAt(new Vector3(0, -0.4f, 2));
        _host.RunFrames(1);
        Assert.Equal(1f, bar.Value, 2);
        LookAt(new Vector3(0, 0f, 2));
        // Outlasts a dwell, to show that a scroll bar never becomes the object being counted down.
        _host.RunSeconds(2f);
        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Null(_gaze.CurrentlyOverlayedObject);
    }

    [Fact]
    public void A_button_with_an_event_listener_is_clicked_after_the_dwell_without_the_ring_filling()
    {
        var button = AddButton("listened", 0, out var clicks);
        int heard = 0;
        // With a listener on the same object the dwell still runs its full time, but the ring
        // stays empty. Both the button's own event and the listener's must fire, once each.
        button.SceneObject.AddComponent<UIEventListener>().Clicked += () => heard++;
        LookAt(button.Transform.Position);

        _host.RunSeconds(1f);
        Assert.Equal(0f, Ring);
        _host.RunSeconds(0.55f);

        Assert.Single(clicks);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void The_menu_closing_mid_countdown_hides_the_images_and_the_click_still_happens()
    {
        var button = AddButton("ok", 0, out var clicks);
        LookAt(button.Transform.Position);
        _host.RunSeconds(0.5f);
        Assert.True(_gaze.mDotGaze!.SceneObject.ActiveSelf);

        // Hiding the panel hides the button too, yet the countdown already running is not
        // cancelled: 0.5 s and 1.1 s together pass the dwell and the click arrives.
        _panel.SetActive(false);
        _host.RunSeconds(1.1f);

        Assert.False(_gaze.mDotGaze.SceneObject.ActiveSelf);
        Assert.False(_gaze.mRotatingGaze!.SceneObject.ActiveSelf);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_world_collider_in_front_of_the_menu_does_not_hide_its_buttons()
    {
        var button = AddButton("ok", 0, out var clicks);
        var rock = _host.Scene.CreateObject("asteroid");
        rock.Transform.Position = new Vector3(0, 0, 1.5f);
        // A cube of side 0.5 centred at 1.5 has its near face at 1.25, squarely between the head
        // and the button at 2. It is not part of the interface, so unlike a panel it does not
        // block the gaze.
        rock.AddComponent<BoxCollider>().Size = Vector3.One * 0.5f;
        LookAt(button.Transform.Position);

        _host.RunSeconds(1.6f);

        Assert.Single(clicks);
    }

    [Fact]
    public void In_flat_mode_the_gaze_hides_and_clicks_nothing()
    {
        var button = AddButton("ok", 0, out var clicks);
        // Switched on the live manager after the constructor's frame has run in VR mode, so the
        // pointer has to notice the change while running.
        CameraManagerVR.Instance!.Is3DMode = false;
        LookAt(button.Transform.Position);

        _host.RunSeconds(2f);

        Assert.Empty(clicks);
        Assert.False(_gaze.mDotGaze!.SceneObject.ActiveSelf);
        Assert.Equal(ButtonVisualState.Normal, button.State);
    }
}
