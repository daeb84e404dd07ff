/*
 * Checks the display options page, the stored values behind it and the lens preview it draws. The
 * page tests call the page's own methods and compare the display, the settings store and the
 * labels. A change of window mode or size applies at once but is stored only by Keep; Revert, ten
 * seconds without an answer or closing the page undo it, while vertical sync, the frame cap and
 * the lens are stored straight away. The stored-value tests use an in-memory store with no page,
 * and the preview tests undo the preview's mapping with the shader's formula.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.UI;

public sealed class DisplaySettingsTests
{
    /// <summary>
    /// The window starts at Small, and these are the monitor's sizes in the order the page steps
    /// through them. Large is also the size that borderless shows.
    /// </summary>
    static readonly DisplayResolution Small = new(1280, 720), Medium = new(1600, 900), Large = new(1920, 1080);
    const string Question = "Keep these display settings? Reverting in {0} s";

    readonly HeadlessHost _host = new();
    readonly SceneObject _page;

    public DisplaySettingsTests()
    {
        Log.ClearKept();
        _page = _host.Scene.CreateObject("DisplayPage");
        DisplayOptionsPage.Build(_host.Scene, _page.Transform, null!);
        // The pause screen's options: game time stands still, the countdown must not.
        _host.Scene.Time.TimeScale = 0f;
        _host.RunFrame();
    }

    HeadlessDisplay Display => (HeadlessDisplay)_host.Services.Display;
    SettingsStore Store => _host.Services.Settings;
    DisplaySettings Page => _page.GetComponentInChildren<DisplaySettings>()!;

    [Fact]
    public void A_window_change_applies_at_once_asks_and_reverts_by_itself_after_ten_seconds_of_unscaled_time()
    {
        Page.CycleResolution();
        Assert.Equal(Medium, Display.Resolution);
        Assert.True(Page.ConfirmPanel!.ActiveSelf);
        _host.RunFrame();
        Assert.Equal(string.Format(Question, 10), Page.ConfirmText!.Text);

        // With 9.5 s gone about half a second is left and the text says 1, so the seconds are
        // rounded up. The 0.6 s that follow bring the total past ten.
        _host.RunSeconds(9.5f);
        Assert.Equal(string.Format(Question, 1), Page.ConfirmText.Text);
        Assert.Equal(Medium, Display.Resolution);

        _host.RunSeconds(0.6f);
        Assert.False(Page.Confirming);
        Assert.False(Page.ConfirmPanel.ActiveSelf);
        // The revert goes to the display as one more window change, with the mode and size from
        // before. Nothing was kept, so the store has no keys for it.
        Assert.Equal((WindowMode.Windowed, Small), Display.WindowChanges[^1]);
        Assert.False(Store.HasKey(StoredDisplay.WidthKey));
        Assert.False(Store.HasKey(StoredDisplay.WindowModeKey));
    }

    [Fact]
    public void Kept_at_nine_seconds_the_change_stays_and_is_stored_and_the_countdown_stops()
    {
        Page.CycleWindowMode();
        // The window is borderless by now, so this call has no effect on the size: the display
        // stays at Large and the stored size stays Small.
        Page.CycleResolution();
        _host.RunSeconds(9f);
        Assert.False(Store.HasKey(StoredDisplay.WindowModeKey));

        Page.Keep();
        // Three more seconds make twelve in all, so a countdown that was still running would have
        // put the window back.
        _host.RunSeconds(3f);
        Assert.Equal((WindowMode.Borderless, Large), (Display.WindowMode, Display.Resolution));
        Assert.False(Page.ConfirmPanel!.ActiveSelf);
        // Borderless covers the monitor: the size kept with it is the window's, for a later windowed start.
        Assert.Equal((WindowMode.Borderless, Small), (StoredDisplay.Read(Store).Mode, StoredDisplay.Read(Store).Resolution));
    }

    [Fact]
    public void Revert_and_closing_the_page_both_put_back_the_mode_and_size_from_before_the_first_change()
    {
        Page.CycleResolution();
        Page.CycleWindowMode();
        // Two changes are open under one question. Revert must go back past both, to windowed at
        // Small, and not to the step between them, windowed at Medium.
        Page.Revert();
        Assert.Equal((WindowMode.Windowed, Small), (Display.WindowMode, Display.Resolution));

        Page.CycleWindowMode();
        // Closing the page with the question open counts as a no: the mode goes back and the store
        // gets no key.
        _page.SetActive(false);
        Assert.Equal((WindowMode.Windowed, Small), (Display.WindowMode, Display.Resolution));
        Assert.False(Store.HasKey(StoredDisplay.WindowModeKey));
    }

    [Fact]
    public void Modes_cycle_windowed_borderless_fullscreen_and_resolution_is_fixed_while_borderless()
    {
        var seen = new List<WindowMode>();
        for (int i = 0; i < 3; i++)
        {
            Page.CycleWindowMode();
            // Each round keeps its change, so the next one starts from a settled mode and no
            // question is left open to revert to an older one.
            Page.Keep();
            _host.RunFrame();
            seen.Add(Display.WindowMode);
            if (Display.WindowMode == WindowMode.Borderless)
            {
                Assert.False(Page.ResolutionButton!.Interactable);
                Assert.Equal("1920x1080", Page.ResolutionState!.Text);
                // The count of window changes shows that the call sent nothing to the display;
                // comparing sizes alone would miss a change to the same size.
                int changes = Display.WindowChanges.Count;
                Page.CycleResolution();
                Assert.Equal(changes, Display.WindowChanges.Count);
            }
        }
        Assert.Equal(new[] { WindowMode.Borderless, WindowMode.Fullscreen, WindowMode.Windowed }, seen);
        // Full screen came back to the window's own size after borderless.
        Assert.Equal((WindowMode.Fullscreen, Small), Display.WindowChanges[1]);
        Assert.True(Page.ResolutionButton!.Interactable);
    }

    [Fact]
    public void Resolution_cycles_through_the_monitor_sizes_and_a_dragged_window_goes_on_to_the_next_larger()
    {
        var sizes = new List<DisplayResolution>();
        for (int i = 0; i < 3; i++)
        {
            Page.CycleResolution();
            Page.Keep();
            sizes.Add(Display.Resolution);
        }
        // The third step wraps from the largest size back to the smallest, and the store holds the
        // last one kept.
        Assert.Equal(new[] { Medium, Large, Small }, sizes);
        Assert.Equal(Small, StoredDisplay.Read(Store).Resolution);

        // Sets the size on the display directly, as a drag of the window would. 1400x800 is not
        // one of the monitor's sizes, so the page picks the next larger one, 1600x900.
        Display.SetWindow(WindowMode.Windowed, new DisplayResolution(1400, 800));
        Page.CycleResolution();
        Assert.Equal(Medium, Display.Resolution);
    }

    [Fact]
    public void Vsync_and_the_cap_apply_and_are_stored_at_once_without_asking()
    {
        var caps = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            Page.CycleFrameCap();
            caps.Add(Display.FrameCap);
            Assert.Equal(Display.FrameCap, StoredDisplay.Read(Store).FrameCap);
        }
        // The cap starts at 0, which the page labels Unlimited, so six steps go through the five
        // limits and come back to 0.
        Assert.Equal(new[] { 30, 60, 90, 120, 144, 0 }, caps);

        Page.SwitchVSync();
        _host.RunFrame();
        Assert.False(Display.VSync);
        Assert.False(StoredDisplay.Read(Store).VSync);
        Assert.Equal(("Off", "Unlimited"), (Page.VSyncState!.Text, Page.FrameCapState!.Text));
        Assert.False(Page.Confirming);
    }

    [Fact]
    public void A_lens_slider_reaches_the_display_the_store_its_value_label_and_the_preview()
    {
        var corner = Page.Preview!.Dots[0].Transform.LocalPosition;
        // A slider's value is a share from 0 to 1 of its setting's range, so 1 stands for the
        // range's Max and not for a coefficient of 1.
        Page.DistortionK1!.Value = 1f;
        Assert.Equal(StoredDisplay.DistortionK1.Max, Display.Lens.DistortionK1, 5);
        Assert.Equal(Display.Lens, StoredDisplay.Read(Store).Lens);
        Assert.Equal("0.60", Page.DistortionK1State!.Text);
        Assert.NotEqual(corner, Page.Preview.Dots[0].Transform.LocalPosition);

        var marker = Page.Preview.Markers[0].Transform.LocalPosition;
        Page.InterpupillaryDistance!.Value = 1f;
        Assert.Equal("80 mm", Page.InterpupillaryDistanceState!.Text);
        Assert.True(Page.Preview.Markers[0].Transform.LocalPosition.X > marker.X, "a wider eye distance moves the left eye's near marker towards the nose");
        // Moving the second slider must not rebuild the lens from defaults: the distortion set by
        // the first one has to survive.
        Assert.Equal(StoredDisplay.DistortionK1.Max, Display.Lens.DistortionK1, 5);
    }

    [Fact]
    public void Opened_over_borderless_the_page_leaves_it_for_the_stored_window_size_and_a_dragged_window_keeps_its_own()
    {
        // The store and the display disagree on purpose: the display reports Small while
        // borderless, the store has Medium. Leaving borderless must use the stored Medium.
        StoredDisplay.WriteWindow(Store, WindowMode.Borderless, Medium);
        Display.SetWindow(WindowMode.Borderless, Small);
        var page = _host.Scene.CreateObject("AnotherPage");
        DisplayOptionsPage.Build(_host.Scene, page.Transform, null!);
        var settings = page.GetComponentInChildren<DisplaySettings>()!;

        settings.CycleWindowMode();
        settings.Keep();
        Assert.Equal((WindowMode.Fullscreen, Medium), (Display.WindowMode, Display.Resolution));

        // Now the window has a size of its own, and that one must be stored when the mode goes to
        // borderless, not the Medium the page used before.
        Display.SetWindow(WindowMode.Windowed, new DisplayResolution(1400, 800));
        settings.CycleWindowMode();
        settings.Keep();
        Assert.Equal(new DisplayResolution(1400, 800), StoredDisplay.Read(Store).Resolution);
    }

    /// <summary>
    /// The distance starts at 0.064 and one step is 0.001, so one press gives 0.065 or 0.063. Forty
    /// steps would reach 0.104 or 0.024, and the range holds them at 0.08 and 0.05.
    /// </summary>
    [Theory]
    [InlineData(1, 0.065f)]
    [InlineData(-1, 0.063f)]
    [InlineData(-40, 0.05f)]
    [InlineData(40, 0.08f)]
    public void The_step_buttons_move_the_eye_distance_a_millimetre_at_a_time_within_its_range(int steps, float expected)
    {
        for (int i = 0; i < Math.Abs(steps); i++) Page.Step(Page.InterpupillaryDistance, Math.Sign(steps));
        Assert.Equal(expected, Display.Lens.InterpupillaryDistance, 5);
        Assert.Equal(expected, StoredDisplay.Read(Store).Lens.InterpupillaryDistance, 5);
    }

    [Fact]
    public void The_page_opens_on_the_lens_the_display_has()
    {
        var lens = new StereoLens(0.07f, 0.6f, 0.1f, 0.3f);
        // The lens changes while the page is hidden, so the sliders are right only if the page
        // reads the display again when it is shown.
        _page.SetActive(false);
        Display.SetLens(lens);
        _page.SetActive(true);
        Assert.Equal(StoredDisplay.LensSeparation.ToShare(0.6f), Page.LensSeparation!.Value, 5);
        Assert.Equal("70 mm", Page.InterpupillaryDistanceState!.Text);
        // Filling the sliders must not write back to the display: a trip through slider shares
        // could round the values, and this compares the whole lens exactly.
        Assert.Equal(lens, Display.Lens);
    }
}

public sealed class StoredDisplayTests
{
    /// <summary>
    /// The window, vertical sync, cap and lens values all differ from the defaults, so a write that
    /// was lost would show as a default in the result.
    /// </summary>
    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        var store = SettingsStore.InMemory();
        var lens = new StereoLens(0.058f, 0.42f, 0.31f, 0.05f);
        StoredDisplay.WriteWindow(store, WindowMode.Fullscreen, new DisplayResolution(1600, 900));
        StoredDisplay.WriteVSync(store, false);
        StoredDisplay.WriteFrameCap(store, 144);
        StoredDisplay.WriteLens(store, lens);
        Assert.Equal(new DisplayChoice(WindowMode.Fullscreen, new DisplayResolution(1600, 900), false, 144, lens), StoredDisplay.Read(store));
    }

    [Fact]
    public void An_empty_store_reads_the_defaults_and_no_resolution()
    {
        Assert.Equal(new DisplayChoice(WindowMode.Windowed, default, true, 0, StereoLens.Default), StoredDisplay.Read(SettingsStore.InMemory()));
    }

    /// <summary>
    /// Each row is a key, a bad value and a piece of the warning it must cause. The value's type
    /// decides how it is stored, so a row can be out of range, such as a cap of 75, or of the wrong
    /// kind, such as the text "0.2" where a decimal number belongs.
    /// </summary>
    public static TheoryData<string, object, string> BadValues => new()
    {
        { StoredDisplay.WindowModeKey, 7, "DisplayWindowMode" },
        { StoredDisplay.WidthKey, 100, "resolution" },
        { StoredDisplay.HeightKey, -5, "resolution" },
        { StoredDisplay.VSyncKey, 3, "DisplayVSync" },
        { StoredDisplay.FrameCapKey, 75, "DisplayFrameCap" },
        { StoredDisplay.FrameCapKey, float.NaN, "Setting DisplayFrameCap holds the number NaN, not a whole number: using the default 0" },
        { StoredDisplay.WindowModeKey, "Fullscreen", "Setting DisplayWindowMode holds the text \"Fullscreen\", not a whole number: using the default 0" },
        { StoredDisplay.DistortionK1Key, "0.2", "Setting StereoDistortionK1 holds the text \"0.2\", not a decimal number" },
        { StoredDisplay.InterpupillaryDistanceKey, float.NaN, "StereoInterpupillaryDistance" },
        { StoredDisplay.LensSeparationKey, 2f, "StereoLensSeparation" },
        { StoredDisplay.DistortionK1Key, -1f, "StereoDistortionK1" },
        { StoredDisplay.DistortionK2Key, float.PositiveInfinity, "StereoDistortionK2" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_gets_a_warning_and_the_default(string key, object value, string named)
    {
        Log.ClearKept();
        var store = SettingsStore.InMemory();
        // Both halves of the size start valid, so the row's value is the only fault. One bad half,
        // such as 100x720, must drop the whole resolution.
        if (key is StoredDisplay.WidthKey or StoredDisplay.HeightKey)
        {
            store.SetInt(StoredDisplay.WidthKey, 1280);
            store.SetInt(StoredDisplay.HeightKey, 720);
        }
        // What is neither a whole number nor text is unboxed as a float, so a row with a double
        // would throw here.
        if (value is int i) store.SetInt(key, i);
        else if (value is string text) store.SetString(key, text);
        else store.SetFloat(key, (float)value);

        Assert.Equal(new DisplayChoice(WindowMode.Windowed, default, true, 0, StereoLens.Default), StoredDisplay.Read(store));
        Assert.True(Log.Contains(LogLevel.Warning, named));
    }

    /// <summary>
    /// A width of the wrong kind is handled apart from one out of range: the width alone falls back
    /// to 1280 and the stored height stays, which gives 1280x1080.
    /// </summary>
    [Fact]
    public void A_width_stored_as_text_is_reported_as_found_and_the_default_width_used()
    {
        Log.ClearKept();
        var store = SettingsStore.InMemory();
        store.SetString(StoredDisplay.WidthKey, "1920");
        store.SetInt(StoredDisplay.HeightKey, 1080);

        Assert.Equal(new DisplayResolution(1280, 1080), StoredDisplay.Read(store).Resolution);
        // Single also fails on a second warning, so the log must be cleared at the start of the
        // test.
        var warning = Assert.Single(Log.Entries(), e => e.Level == LogLevel.Warning);
        Assert.Equal("Setting DisplayWidth holds the text \"1920\", not a whole number: using the default 1280", warning.Message);
        // Reading leaves the bad value in the store and does not write the default over it.
        Assert.Equal("1920", store.GetString(StoredDisplay.WidthKey));
    }
}

public sealed class LensPreviewTests
{
    /// <summary>
    /// The rows cover a centred lens, a strong one with its centre off the middle, and one with no
    /// distortion.
    /// </summary>
    [Theory]
    [InlineData(0.22f, 0.24f, 0.5f, 0.2f, 0.3f)]
    [InlineData(0.6f, 0.6f, 0.35f, 0.9f, 0.1f)]
    [InlineData(0f, 0f, 0.5f, 0.7f, 0.5f)]
    public void A_picture_point_shown_where_the_lens_samples_it_from(float k1, float k2, float centre, float x, float y)
    {
        var lens = StereoLens.Default with { DistortionK1 = k1, DistortionK2 = k2 };
        const float aspect = 0.89f;
        // The same fit goes into the preview's mapping and the check below; two different ones
        // would not cancel out.
        float fit = lens.FitScale(aspect, centre);
        var shown = LensPreview.ScreenPoint(lens, aspect, centre, fit, new Vector2(x, y));
        Assert.NotNull(shown);

        // The lens shader's own mapping, from the window point back to the picture.
        var scale = new Vector2(aspect, 1f);
        // Turns the window point into an offset from the lens centre, doubled and with x scaled by
        // the aspect so that distance counts the same both ways. An x of 0.7 around 0.5 becomes
        // 0.2 × 2 × 0.89 = 0.356.
        var p = (shown.Value - new Vector2(centre, 0.5f)) * 2f * scale;
        p *= lens.Distortion(p.LengthSquared()) * fit;
        // Undoes the aspect and the doubling, which gives picture coordinates from 0 to 1 that can
        // be compared with x and y.
        var sampled = p / scale * 0.5f + new Vector2(centre, 0.5f);
        Assert.Equal(x, sampled.X, 3);
        Assert.Equal(y, sampled.Y, 3);
    }
}
