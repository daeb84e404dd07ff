/*
 * Checks small HUD and menu widgets: steady and blinking texts, a caret blink, a drifting title
 * colour and scroll arrows. Each test builds its widget in the scene of a HeadlessHost, steps time
 * by a chosen number of frames and then reads the component. Texts drawn in the GUI pass are seen
 * through LabelGui, which records labels instead of drawing them.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.UI;

public sealed class SmallWidgetTests
{
    readonly HeadlessHost _host = new(seed: 3);

    /// <summary>What a GUI pass drew: each label's rectangle and the transformation it was drawn with.</summary>
    sealed class LabelGui : IGui
    {
        public readonly List<(RectF Rect, string Text, Matrix3x2 Matrix)> Labels = new();
        public Vector2 ScreenSize { get; set; } = new(1280, 720);
        public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
        /// <summary>
        /// The matrix is stored by value with each label, so a widget that restores Matrix
        /// afterwards does not change what was recorded.
        /// </summary>
        public void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false) =>
            Labels.Add((rect, text, Matrix));
        public void DrawTexture(RectF rect, Texture texture, Color tint) { }
        public void FillRect(RectF rect, Color color) { }
        /// <summary>
        /// A rough measure that ignores bold and wrapping: five letters at size 20 come to 50 by
        /// 20.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize, bool bold = false, float wrapWidth = 0f) => new(text.Length * fontSize * 0.5f, fontSize);
    }

    PrintText Print(bool blink, float blinkTime = 0.5f)
    {
        var o = _host.Scene.CreateObject("Print");
        var rect = o.AddComponent<RectUpgrade>();
        rect.rect = new RectF(0f, 0f, 200f, 50f);
        rect.poucentageScreenX = 0.5f;
        rect.poucentageScreenY = 0.5f;
        var print = o.AddComponent<PrintText>();
        print.rect = rect;
        print.text = "Ready";
        print.isBlink = blink;
        print.blinkTime = blinkTime;
        return print;
    }

    bool Drawn()
    {
        var gui = new LabelGui();
        _host.Scene.RunGuiPass(gui);
        return gui.Labels.Count > 0;
    }

    [Fact]
    public void A_steady_text_always_draws_while_texts_are_allowed()
    {
        Print(blink: false);
        _host.RunFrames(40, 0.05f);
        Assert.True(Drawn());
        // The flag is static and outlives this test's scene, so it is set back to true for the
        // tests that follow.
        PrintText.isActive = false;
        Assert.False(Drawn());
        PrintText.isActive = true;
    }

    [Fact]
    public void A_blinking_text_turns_every_half_second_and_hides_while_paused()
    {
        Print(blink: true);
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            _host.RunFrames(3, 0.2f);   // 0.6 s: one turn each time
            seen.Add(Drawn());
        }
        Assert.Equal(new[] { false, true, false, true }, seen);

        // The last turn left the text visible, so only the stopped time can be hiding it.
        _host.Scene.Time.TimeScale = 0f;
        _host.RunFrame(0.2f);
        Assert.False(Drawn());
        _host.Scene.Time.TimeScale = 1f;
    }

    [Fact]
    public void On_a_1280x720_screen_a_text_anchored_at_the_middle_is_centred_and_scaled_by_two_thirds()
    {
        Print(blink: false);
        _host.RunFrame();
        var gui = new LabelGui();
        _host.Scene.RunGuiPass(gui);

        var (rect, _, matrix) = Assert.Single(gui.Labels);
        // The label's rectangle is in units before scaling. Passing its corners through the
        // recorded matrix gives pixels: 200 wide becomes about 133.3, centred on (640, 360).
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.Y), matrix);
        var bottomRight = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), matrix);
        Assert.Equal(new Vector2(640f, 360f), (topLeft + bottomRight) / 2f);
        Assert.Equal(200f * 2f / 3f, bottomRight.X - topLeft.X, 3);
        Assert.Equal(Matrix3x2.Identity, gui.Matrix);   // the scale is the text's alone
    }

    [Fact]
    public void The_input_blink_shows_the_label_after_the_first_period_and_hides_it_after_the_next()
    {
        var label = _host.Scene.CreateObject("Caret").AddComponent<Label>();
        // Neither 0 nor 1, so each check below needs the blink itself to have set the alpha.
        label.Alpha = 0.5f;
        var blink = label.SceneObject.AddComponent<UIInputBlink>();
        blink.timeToBlink = 0.3f;
        blink.uiLabel = label;

        // Four frames at a time reach 0.4 s and then 0.8 s, which clears the 0.3 s and 0.6 s marks
        // without landing on either.
        _host.RunFrames(4, 0.1f);   // past 0.3 s
        Assert.Equal(1f, label.Alpha);
        _host.RunFrames(4, 0.1f);
        Assert.Equal(0f, label.Alpha);
    }

    [Fact]
    public void The_colour_drifts_by_a_fixed_step_a_frame_towards_a_random_opaque_target()
    {
        var label = _host.Scene.CreateObject("Title").AddComponent<Label>();
        label.Color = Color.White;
        var drift = label.SceneObject.AddComponent<UIChangeColorOverTime>();
        drift.speedChangeColor = 5f;

        _host.RunFrame(0.5f);   // first frame: a target chosen, nothing painted yet
        Assert.Equal(0f, drift.t);
        Assert.Equal(1f, drift.nextColor.A);
        // The frame lasts only 0.001 s, yet t grows by the whole fixed step: the drift does not
        // depend on the frame's length. The label is painted before t advances, so a step shows
        // one frame later.
        _host.RunFrame(0.001f);
        Assert.Equal(_host.Scene.Time.FixedDeltaTime * 5f, drift.t, 5);
        Assert.Equal(Color.White, label.Color);   // painted at t = 0
        _host.RunFrame(0.5f);
        Assert.Equal(Color.Lerp(Color.White, drift.nextColor, _host.Scene.Time.FixedDeltaTime * 5f), label.Color);
    }

    [Fact]
    public void The_scroll_arrows_move_the_list_a_small_wheel_step()
    {
        var o = _host.Scene.CreateObject("List");
        var view = o.AddComponent<ScrollView>();
        view.ViewportSize = new Vector2(1f, 1f);
        view.ContentHeight = 4f;
        view.ScrollSensitivity = 1f;
        view.Content = _host.Scene.CreateObject("Content", o.Transform).Transform;
        var arrows = o.AddComponent<UIScrollArrow>();
        _host.RunFrame();

        arrows.Down();
        Assert.Equal(0.05f, view.NormalizedPosition, 4);   // 0.15 of 3 units of overflow
        arrows.Up();
        Assert.Equal(0f, view.NormalizedPosition, 4);
    }
}
