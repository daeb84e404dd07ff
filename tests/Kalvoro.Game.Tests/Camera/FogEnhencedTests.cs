/*
 * Checks the fog that a phase brings in and takes away, through the render settings, the sky's
 * tint, the camera backgrounds and the clouds. MyStart darkens the sky and thickens the fog over
 * the phase's warning time, then removes the skybox and lets the fog colour drift. MyStop fades
 * that colour to black for two seconds, then puts the sky back and thins the fog for two more. A
 * static slot names the controller in charge, so a second fog can take over, and the first one's
 * stop then has no effect.
 */
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.CameraRig;

public sealed class FogEnhencedTests
{
    const float Frame = 1f / 60f;
    const float SpawnDistance = 400f, ImpactSize = 50f;
    /// <summary>
    /// The sky's tint when no fog is up; half-way through a fade the tests expect half of it, 0.25.
    /// </summary>
    static readonly Color Neutral = new(0.5f, 0.5f, 0.5f);

    readonly HeadlessHost _host = new(seed: 7);
    readonly Material _sky = new("Galaxy", ShaderKind.Skybox);
    readonly Camera _main, _other;

    public FogEnhencedTests()
    {
        // The log and the spawn values are static, and theory cases change the latter, so the
        // constructor sets them up for each test. The skybox must be in place before a fog is
        // made, because the controller saves it on creation.
        Log.ClearKept();
        _main = NewCamera("Main Camera", RenderWorld.MainCameraTag);
        _other = NewCamera("Radar", "Untagged");
        Settings.Skybox = _sky;
        Settings.FogMode = FogMode.Exponential;
        SpawnOnNumberAsteroidsLittle.currentDistanceSpawn = SpawnDistance;
        SpawnOnNumberAsteroidsLittle.currentObjectSizeForImpact = ImpactSize;
    }

    RenderSettings Settings => _host.Scene.RenderSettings;

    Camera NewCamera(string name, string tag)
    {
        var o = _host.Scene.CreateObject(name);
        o.Tag = tag;
        return o.AddComponent<Camera>();
    }

    /// <summary>A phase with a fog controller on a direct child, and a drifting cloud under the fog.</summary>
    FogEnhenced NewFog(float warningTime = 1f)
    {
        var phase = _host.Scene.CreateObject("Phase");
        var p = phase.AddComponent<GameManagerPhase>();
        p.warningTime = warningTime;
        p.Enabled = false; // only its warning time matters here
        var fog = _host.Scene.CreateObject("Fog", phase.Transform);
        var clouds = _host.Scene.CreateObject("Clouds", fog.Transform);
        clouds.AddComponent<ParticleEffect>().PlayOnEnable = false;
        return fog.AddComponent<FogEnhenced>();
    }

    static ParticleEffect Clouds(FogEnhenced fog) => fog.SceneObject.GetComponentInChildren<ParticleEffect>()!;

    /// <summary>
    /// Read from the material itself, because Settings.Skybox is null while the fog is complete.
    /// </summary>
    Color Tint => _sky.GetColor(Material.TintProperty);

    static void AssertColor(Color expected, Color actual, float tolerance = 1e-3f)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(near, $"expected {expected}, got {actual}");
    }

    void AssertBackgrounds(Color expected)
    {
        AssertColor(expected, _main.BackgroundColor);
        AssertColor(expected, _other.BackgroundColor);
    }

    /// <summary>Runs the fade-in to its end, and a frame of colour drift.</summary>
    FogEnhenced Fogged(float warningTime = 1f)
    {
        var fog = NewFog(warningTime);
        fog.MyStart();
        // The extra 0.1 s makes sure the fade has ended; by then the colour is already drifting
        // away from black.
        _host.RunSeconds(warningTime + 0.1f);
        Assert.Null(Settings.Skybox);
        return fog;
    }

    [Fact]
    public void A_fog_controller_hides_until_its_phase_starts_then_shows_and_starts_its_clouds()
    {
        var fog = NewFog();
        Assert.False(fog.SceneObject.ActiveSelf);
        Assert.Same(_sky, fog._skyboxSave);

        fog.MyStart();

        Assert.True(fog.SceneObject.ActiveInHierarchy);
        Assert.Same(fog, FogEnhenced._currentFogController);
        Assert.True(fog.IsSequenceRunning("ActivateFog"));
        Assert.True(Clouds(fog).IsEmitting);
    }

    [Fact]
    public void A_fog_object_first_made_active_by_its_phase_start_stays_shown()
    {
        var phase = _host.Scene.CreateObject("Phase");
        phase.AddComponent<GameManagerPhase>().Enabled = false;
        var o = _host.Scene.CreateObject("Fog", phase.Transform);
        // Inactive before the component is added, so its first activation falls inside MyStart;
        // hiding itself there would undo the start.
        o.SetActive(false);
        var fog = o.AddComponent<FogEnhenced>();

        fog.MyStart();

        Assert.True(o.ActiveSelf);
        Assert.True(fog.IsSequenceRunning("ActivateFog"));
    }

    /// <summary>
    /// Distance minus size is the reach: 400 - 50 = 350. Visibility there has to be 0.0019, and -ln
    /// 0.0019 = 6.2659016, so exponential fog needs 6.2659016 / 350, about 0.0179; the squared mode
    /// takes the root, 2.5031784 / 350, about 0.00715. Linear mode, or a reach that is zero,
    /// negative (20 - 50 = -30) or NaN, gives 0.003 and a log line.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Exponential, SpawnDistance, ImpactSize, 6.2659016f / 350f, null)]
    [InlineData(FogMode.ExponentialSquared, SpawnDistance, ImpactSize, 2.5031784f / 350f, null)]
    [InlineData(FogMode.Linear, SpawnDistance, ImpactSize, 0.003f, "No good fogMode")]
    [InlineData(FogMode.Exponential, 50f, 50f, 0.003f, "Fog distance 0 is not positive")]
    [InlineData(FogMode.ExponentialSquared, 20f, 50f, 0.003f, "Fog distance -30 is not positive")]
    [InlineData(FogMode.Exponential, float.NaN, 50f, 0.003f, "Fog distance NaN is not positive")]
    public void The_fog_hides_rocks_at_the_spawn_distance_and_falls_back_to_a_thin_fog_when_it_cannot(
        FogMode mode, float distance, float size, float density, string? logged)
    {
        Settings.FogMode = mode;
        SpawnOnNumberAsteroidsLittle.currentDistanceSpawn = distance;
        SpawnOnNumberAsteroidsLittle.currentObjectSizeForImpact = size;

        Fogged();

        Assert.True(Settings.Fog);
        Assert.Equal(density, Settings.FogDensity, 6);
        // The fallback density makes no promise about visibility, so that is checked for the
        // computed ones alone.
        if (logged is null)
            Assert.Equal(0.0019f, Settings.FogVisibility(distance - size), 4);
        if (logged is not null)
            Assert.True(Log.Contains(mode == FogMode.Linear ? LogLevel.Error : LogLevel.Warning, logged), $"expected the log line \"{logged}\"");
    }

    [Fact]
    public void The_fog_comes_over_the_warning_time_as_the_sky_darkens_and_stands_still_while_paused()
    {
        Settings.FogDensity = 0f;
        var fog = NewFog(warningTime: 1f);
        float target = 6.2659016f / 350f;

        fog.MyStart();
        AssertColor(Color.Black, Settings.FogColor);
        _host.RunFrames(30);
        AssertColor(new Color(0.25f, 0.25f, 0.25f), Tint, 0.01f);
        Assert.Equal(target * 0.5f, Settings.FogDensity, 4);

        _host.Scene.Time.TimeScale = 0f;
        _host.RunFrames(30);
        AssertColor(new Color(0.25f, 0.25f, 0.25f), Tint, 0.01f);
        _host.Scene.Time.TimeScale = 1f;

        // 30 frames of the fade were left; one more absorbs rounding in the summed frame times.
        _host.RunFrames(31);
        Assert.Null(Settings.Skybox);
        AssertColor(Color.Black, Tint);
        Assert.Same(_sky, fog._skyboxSave);
        Assert.Equal(target, Settings.FogDensity, 6);
        Assert.True(fog.IsSequenceRunning("FogChangeColor"));
    }

    [Fact]
    public void Without_warning_time_the_fog_is_complete_at_once()
    {
        var fog = NewFog(warningTime: 0f);

        fog.MyStart();

        Assert.Null(Settings.Skybox);
        AssertColor(Color.Black, Tint);
        Assert.Equal(6.2659016f / 350f, Settings.FogDensity, 6);
        AssertBackgrounds(Color.Black);
        Assert.True(fog.IsSequenceRunning("FogChangeColor"));
    }

    [Fact]
    public void The_colour_drifts_a_thousandth_of_the_way_each_frame_paused_or_not_then_turns_to_a_new_colour()
    {
        var fog = NewFog(warningTime: 0f);
        // Time is stopped before the start, so the drift has to count frames, not seconds.
        _host.Scene.Time.TimeScale = 0f;
        fog.MyStart();
        var colours = new List<Color> { Settings.FogColor };
        for (int i = 0; i < 1005; i++)
        {
            _host.RunFrame();
            colours.Add(Settings.FogColor);
        }

        AssertColor(Color.Black, colours[0]);
        var end = colours[1000];
        Assert.True(end.R + end.G + end.B > 0.1f, $"the drift went somewhere: {end}");
        // Scaling a colour scales its alpha as well, so alpha is set back to 1 to match a blend
        // from opaque black.
        AssertColor((end * 0.5f) with { A = 1f }, colours[500], 2e-3f);
        AssertColor((end * (1f / 1000f)) with { A = 1f }, colours[1], 1e-4f);
        AssertColor(end, colours[1001]);
        AssertColor(end, colours[1002]);
        // After 1000 frames the colour rests for two, then heads for a new one. That first step is
        // a thousandth of the way, too small for AssertColor's tolerance, hence the exact
        // comparison.
        Assert.NotEqual(end, colours[1003]);
        AssertBackgrounds(colours[^1]);
    }

    [Fact]
    public void Ending_the_fog_fades_the_colour_to_black_then_brings_the_sky_back_as_the_fog_thins()
    {
        var fog = Fogged();
        _host.RunFrames(200);
        var drifted = Settings.FogColor;
        float density = Settings.FogDensity;

        fog.MyStop();
        Assert.True(fog.SceneObject.ActiveSelf);
        Assert.False(Clouds(fog).IsEmitting);
        _host.RunFrames(60);
        AssertBackgrounds(Color.Lerp(drifted, Color.Black, 0.5f));
        AssertColor(_main.BackgroundColor, Settings.FogColor);
        Assert.Null(Settings.Skybox);

        // 121 frames in, the two-second fade to black is over and the sky is back. 60 frames later
        // the second stage is about half done, so the tint is 0.5 * 0.5 = 0.25.
        _host.RunFrames(61);
        Assert.Same(_sky, Settings.Skybox);
        AssertBackgrounds(Color.Black);
        _host.RunFrames(60);
        AssertColor(new Color(0.25f, 0.25f, 0.25f), Tint, 0.01f);
        Assert.Equal(density * 0.5f, Settings.FogDensity, 4);

        _host.RunFrames(61);
        AssertColor(Neutral, Tint);
        Assert.Equal(0f, Settings.FogDensity);
        Assert.Null(FogEnhenced._currentFogController);
    }

    [Fact]
    public void Ending_the_fog_before_it_has_come_only_thins_it_with_the_sky_still_up()
    {
        Settings.FogDensity = 0f;
        // After 60 of 120 frames the fog is half there and the skybox is still in place, so MyStop
        // goes straight to thinning, without the fade to black.
        var fog = NewFog(warningTime: 2f);
        fog.MyStart();
        _host.RunFrames(60);
        float density = Settings.FogDensity;

        fog.MyStop();
        _host.RunFrames(60);

        Assert.Same(_sky, Settings.Skybox);
        // The two-second fade starts from the density reached, not from the target, so 60 frames
        // halve it.
        Assert.Equal(density * 0.5f, Settings.FogDensity, 4);
        _host.RunSeconds(1.1f);
        Assert.Equal(0f, Settings.FogDensity);
        AssertColor(Neutral, Tint);
    }

    [Fact]
    public void The_next_fogged_phase_takes_over_at_once_without_bringing_the_sky_back()
    {
        var first = Fogged();
        _host.RunFrames(100);
        var colour = Settings.FogColor;
        // 900 - 50 = 850 gives the second fog another density than the first, so the check below
        // can tell them apart.
        SpawnOnNumberAsteroidsLittle.currentDistanceSpawn = 900f;
        var second = NewFog(warningTime: 3f);

        // No frame passes between stop and start: MyStart must end the fade-out that MyStop began.
        // The 3 s warning time is skipped, since the sky is already gone.
        first.MyStop();
        second.MyStart();

        Assert.Same(second, FogEnhenced._currentFogController);
        Assert.False(first.IsSequenceRunning("DesactivateFog"));
        Assert.Null(Settings.Skybox);
        Assert.Equal(6.2659016f / 850f, Settings.FogDensity, 6);
        AssertColor(colour, Settings.FogColor, 2e-3f);
        // Longer than the four seconds an ending takes, so a fade-out still running would have
        // brought the sky back by now.
        _host.RunSeconds(5f);
        Assert.Null(Settings.Skybox);
        Assert.True(second.IsSequenceRunning("FogChangeColor"));
    }

    [Fact]
    public void Stopping_a_fog_that_another_has_taken_over_leaves_the_fog_and_sky_alone()
    {
        var first = Fogged();
        var second = NewFog(warningTime: 0f);
        second.MyStart();
        _host.RunFrames(10);
        var colour = Settings.FogColor;

        first.MyStop();
        _host.RunSeconds(5f);

        Assert.False(first.IsSequenceRunning("DesactivateFog"));
        Assert.Null(Settings.Skybox);
        Assert.True(Settings.FogDensity > 0f);
        Assert.NotEqual(colour, Settings.FogColor); // the second one drifts on
    }

    [Fact]
    public void The_galaxy_being_played_gives_its_sky_back_after_the_fog()
    {
        var galaxySky = new Material("Galaxy 3", ShaderKind.Skybox);
        var manager = _host.Scene.CreateObject("GameManagerSun");
        manager.SetActive(false);
        GameManager.gameManagerSun = manager.AddComponent<GameManagerSun>();
        // This sky must win over _sky, which the fog saved when it was created.
        GameManager.gameManagerSun.skyboxes = [galaxySky];
        var fog = Fogged();

        fog.MyStop();
        _host.RunSeconds(4.1f);

        Assert.Same(galaxySky, Settings.Skybox);
        AssertColor(Neutral, galaxySky.GetColor(Material.TintProperty));
    }

    [Fact]
    public void Leaving_the_scene_while_fogged_gives_the_sky_back_with_a_neutral_tint()
    {
        // The black tint sits in the material, which outlives the scene, so unloading must reset
        // it as well as the skybox.
        Fogged();
        AssertColor(Color.Black, Tint);

        _host.Scene.Unload();

        Assert.Same(_sky, Settings.Skybox);
        AssertColor(Neutral, Tint);
        Assert.True(Log.Contains(LogLevel.Warning, "destroy"));
    }

    [Fact]
    public void Fog_frames_allocate_nothing()
    {
        // The fade-out reads the galaxy manager's class-wide slot, which is set up (once) on first use.
        Assert.Null(GameManager.gameManagerSun);
        var fog = Fogged(warningTime: 0.5f);
        // These frames finish the fade-in and let one-time allocations happen before the
        // measurement.
        _host.RunFrames(30);
        Assert.Equal(0, Core.SteadyAllocation.Bytes(() => _host.RunFrames(60)));

        fog.MyStop();
        // Two frames get the fade-out going unmeasured; the 120 measured ones then run past the
        // change from darkening to the returning sky.
        _host.RunFrames(2);
        Assert.Equal(0, Core.SteadyAllocation.Bytes(() => _host.RunFrames(120)));
    }
}
