/*
 * Draws the achievements screen of a local social platform over a scene in the shared window and
 * looks for its cyan progress bar. The test signs in, completes the one achievement in its
 * catalogue, and renders before and after opening the screen. The render before must hold no cyan,
 * so the later counts can be put down to the screen, first flat and then in each half of the
 * stereo picture.
 */
using Kalvoro.Engine;
using Kalvoro.Social;

namespace Kalvoro.Desktop.Tests;

/// <summary>The local social platform's achievements screen drawn over a real window, flat and in each stereo eye.</summary>
[Collection(WindowCollection.Name)]
public sealed class SocialScreenWindowTests(WindowFixture fixture) : IDisposable
{
    /// <summary>
    /// The GUID keeps stored progress from an earlier run out of this one, which would otherwise
    /// start with the achievement already complete.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kalvoro-social-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, for instance when the test stopped before the platform stored
        // anything.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    static bool Cyan(byte r, byte g, byte b) => b > 170 && g > 140 && r < 130;

    [DisplayFact]
    public void TheAchievementsScreenCoversTheGameFlatAndInBothEyes()
    {
        var window = fixture.Window;
        var catalogue = new SocialCatalogue([new("ach.window.00001", "Window Test", "Drawn for real")], []);
        // The using declaration disposes the platform when the test method ends, before Dispose
        // deletes the folder it was given.
        using var platform = new LocalSocialPlatform(_folder, catalogue);
        var services = new EngineServices
        {
            Clock = new ManualClock(), Settings = SettingsStore.InMemory(), Input = window.Input,
            Audio = new SilentAudio(), Device = window.Device, Xr = window.Xr, Social = platform,
        };
        var scene = new Scene(services);
        scene.Load();
        Fixture.Camera(scene);
        // Null means the callback has not come, so the assertion after the first render fails on
        // silence as well as on a refusal.
        bool? signedIn = null;
        platform.Authenticate(ok => signedIn = ok);
        Picture.Render(window, scene);
        Assert.True(signedIn);
        platform.ReportProgress("ach.window.00001", 100, null);
        Assert.True(Picture.Render(window, scene).Find(Cyan).Count == 0, "nothing cyan before the screen opens");

        platform.ShowAchievementsScreen();
        var flat = Picture.Render(window, scene);
        var stereo = Picture.Render(window, scene, stereo: true);
        flat.SaveIfAsked("social-achievements-flat");
        stereo.SaveIfAsked("social-achievements-stereo");
        // Unloading before the pixel checks keeps a failed assertion from leaving this scene
        // loaded; the pictures are already in memory.
        scene.Unload();

        // The completed achievement's full bar runs across the middle of the panel.
        Assert.True(flat.Find(Cyan).Count > 200, "the completed bar is drawn");
        // The left eye fills the left half of the picture and the right eye the rest, so each half
        // is searched separately.
        int half = stereo.Width / 2;
        Assert.True(stereo.Find(Cyan, 0, 0, half).Count > 50, "the left eye shows the screen");
        Assert.True(stereo.Find(Cyan, half, 0).Count > 50, "the right eye shows the screen");
    }
}
