using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.UI;

[Collection("Class-wide game state")]
public sealed class DisplaySettingsTests
{
    static readonly DisplayResolution Small = new(1280, 720), Medium = new(1600, 900), Large = new(1920, 1080);

    readonly HeadlessHost _host = new();
    readonly SceneObject _page;

    public DisplaySettingsTests()
    {
        Log.ClearKept();
        _page = _host.Scene.CreateObject("DisplayPage");
        DisplayOptionsPage.Build(_host.Scene, _page.Transform, null!);
        _host.RunFrame();
    }

    HeadlessDisplay Display => (HeadlessDisplay)_host.Services.Display;
    SettingsStore Store => _host.Services.Settings;
    DisplaySettings Page => _page.GetComponentInChildren<DisplaySettings>()!;

    [Fact]
    public void A_window_change_applies_at_once_asks_and_reverts_by_itself_after_ten_seconds_of_unscaled_time()
    {
        _host.Scene.Time.TimeScale = 0f;
        Page.CycleResolution();
        Assert.Equal(Medium, Display.Resolution);
        Assert.True(Page.ConfirmPanel!.ActiveSelf);
        Assert.Equal("Keep these display settings? Reverting in 10 s", Page.ConfirmText!.Text);

        _host.RunSeconds(9.5f);
        Assert.Equal("Keep these display settings? Reverting in 1 s", Page.ConfirmText.Text);
        Assert.Equal(Medium, Display.Resolution);

        _host.RunSeconds(0.6f);
        Assert.False(Page.Confirming);
        Assert.False(Page.ConfirmPanel.ActiveSelf);
        Assert.Equal((WindowMode.Windowed, Small), Display.WindowChanges[^1]);
        Assert.False(Store.HasKey(StoredDisplay.WidthKey));
    }
}
