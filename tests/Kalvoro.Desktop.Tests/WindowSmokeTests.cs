/*
 * Checks the desktop window end to end: where and how things are drawn, how its run loop starts
 * and stops, what it logs and frees, and how it handles keys and screenshots. The drawing tests
 * build a small scene and search the pixels of a Picture. The loop tests call Run with limits set
 * on the fixture's options. Those options are shared by all the window tests, so a test that
 * changes them puts them back in a finally block. Small components at the end count frames or key
 * presses from inside the scene.
 */
using System.Diagnostics;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(WindowFixture fixture)
{
    /// <summary>
    /// Guards the axis directions: +X must appear on the right and +Y at the top.
    /// </summary>
    [DisplayTheory]
    [InlineData(1.6f, 0f, "right")]
    [InlineData(-1.6f, 0f, "left")]
    [InlineData(0f, 1.2f, "top")]
    [InlineData(0f, -1.2f, "bottom")]
    public void An_object_appears_on_the_side_of_the_screen_its_world_axis_points_to(float x, float y, string side)
    {
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        Fixture.Sphere(scene, new Vector3(x, y, 6f), 0.6f, Color.Red);

        var picture = Picture.Render(fixture.Window, scene);
        // Find gives the mean position of the matching pixels and their number; the number is
        // checked first, because a centre drawn from few pixels means little.
        var (centre, count) = picture.Find(Picture.Reddish);

        Assert.True(count > 200, $"the sphere should cover a few hundred pixels, found {count}");
        float midX = picture.Width / 2f, midY = picture.Height / 2f;
        switch (side)
        {
            case "right": Assert.True(centre.X > midX + 40, $"centre x {centre.X}"); break;
            case "left": Assert.True(centre.X < midX - 40, $"centre x {centre.X}"); break;
            // Picture rows count downwards, so the top of the screen has the smaller y.
            case "top": Assert.True(centre.Y < midY - 40, $"centre y {centre.Y}"); break;
            default: Assert.True(centre.Y > midY + 40, $"centre y {centre.Y}"); break;
        }
    }

    [DisplayFact]
    public void The_sun_lights_the_side_of_a_sphere_that_faces_it()
    {
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        var sun = scene.Rendering.Sun!;
        // Replaces the direction Fixture.Camera gave the sun, so the light now travels mostly
        // towards -X.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-1f, 0f, 0.3f));
        // With ambient light left on, the far side would be brightened too and could pull the
        // centre of the lit pixels back to the middle.
        scene.RenderSettings.AmbientColor = Color.Black;
        Fixture.Sphere(scene, new Vector3(0, 0, 5f), 1.2f, Color.White);

        var picture = Picture.Render(fixture.Window, scene);
        var (lit, n) = picture.Find((r, g, b) => r > 128);
        Assert.True(n > 500, $"lit pixels {n}");
        // Light travelling towards -X comes from +X: the right of the screen.
        Assert.True(lit.X > picture.Width / 2f + 10, $"lit centre {lit.X}");
    }

    /// <summary>
    /// Puts one kind of renderer in each quadrant with its own colour, so a failure names the kind
    /// that is missing.
    /// </summary>
    [DisplayFact]
    public void Lines_sprites_particles_and_text_all_reach_the_screen()
    {
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        var line = scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3f, 1.2f, 6f), new Vector3(-1f, 1.2f, 6f)]);
        line.SetWidth(0.3f);
        line.SetColors(Color.Red, Color.Red);

        var sprite = scene.CreateObject("Sprite");
        sprite.Transform.Position = new Vector3(2f, 1.1f, 6f);
        var s = sprite.AddComponent<SpriteRenderer>();
        s.Color = Color.Green;
        s.Size = new Vector2(1.2f, 1.2f);

        var effect = scene.CreateObject("Effect");
        effect.Transform.Position = new Vector3(-2f, -1.1f, 6f);
        var e = effect.AddComponent<ParticleEffect>();
        // With zero speed and a lifetime of 5 s, the burst stays where it was emitted and is still
        // alive when the picture is taken.
        e.EffectSettings = new ParticleEffectSettings
        {
            Blend = ShaderKind.Transparent, Burst = 30, Duration = 0.1f, LifetimeMin = 5, LifetimeMax = 5, SpeedMin = 0, SpeedMax = 0,
            SizeStart = 0.8f, SizeEnd = 0.8f, ColorStart = Color.Blue, ColorEnd = Color.Blue, ShapeRadius = 0.3f,
        };

        var label = scene.CreateObject("Label");
        label.Transform.Position = new Vector3(2f, -1.1f, 6f);
        var t = label.AddComponent<TextRenderer>();
        t.Text = "WWW";
        t.FontSize = 0.8f;
        t.Bold = true;
        t.Color = Color.White;

        var p = Picture.Render(fixture.Window, scene, frames: 2);
        int w = p.Width, h = p.Height;
        // Searching a single quadrant means that a drawing in the wrong place does not count.
        Assert.True(p.Find(Picture.Reddish, 0, 0, w / 2, h / 2).Count > 100, "line, top left");
        Assert.True(p.Find((r, g, b) => g > 150 && r < 80 && b < 80, w / 2, 0, w, h / 2).Count > 1000, "sprite, top right");
        Assert.True(p.Find((r, g, b) => b > 150 && r < 80 && g < 80, 0, h / 2, w / 2, h).Count > 300, "particles, bottom left");
        Assert.True(p.Find((r, g, b) => r > 200 && g > 200 && b > 200, w / 2, h / 2, w, h).Count > 300, "text, bottom right");
    }

    /// <summary>
    /// The start angle of 90 degrees points up. A quarter swept clockwise from there fills the top
    /// right, quadrant (1, 0); the other way it fills the top left, (0, 0).
    /// </summary>
    [DisplayTheory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 0)]
    public void A_radial_fill_sweeps_from_its_start_angle_in_its_direction(bool clockwise, int quadrantX, int quadrantY)
    {
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        var o = scene.CreateObject("Ring");
        o.Transform.Position = new Vector3(0, 0, 4f);
        var s = o.AddComponent<SpriteRenderer>();
        s.Size = new Vector2(2f, 2f);
        s.FillAmount = 0.25f;
        s.FillStartAngle = 90f;
        s.FillClockwise = clockwise;

        var p = Picture.Render(fixture.Window, scene);
        int cx = p.Width / 2, cy = p.Height / 2;
        for (int qy = 0; qy < 2; qy++)
        for (int qx = 0; qx < 2; qx++)
        {
            // One point 60 pixels diagonally from the centre stands for each quadrant, clear of
            // the edges where the fill begins and ends.
            var (r, _, _) = p[cx + (qx == 0 ? -60 : 60), cy + (qy == 0 ? -60 : 60)];
            // The three empty quadrants are checked too, so a sprite drawn whole fails as surely
            // as one filled the wrong way.
            bool filled = qx == quadrantX && qy == quadrantY;
            Assert.True(filled ? r > 200 : r < 30, $"quadrant ({qx}, {qy}) should be {(filled ? "filled" : "empty")}, red {r}");
        }
    }

    [DisplayFact]
    public void In_stereo_mode_each_eye_sees_a_near_object_from_its_own_side()
    {
        var window = fixture.Window;
        var stereo = fixture.Options.Stereo;
        // Remembered so the finally block can restore it; the stereo settings belong to the shared
        // options.
        float ipd = stereo.InterpupillaryDistance;
        // A wide eye distance and a sphere only 1.5 units away make the shift between the eyes
        // large enough to measure in pixels.
        stereo.InterpupillaryDistance = 0.12f;
        try
        {
            var scene = fixture.NewScene();
            Fixture.Camera(scene);
            Fixture.Sphere(scene, new Vector3(0f, 0f, 1.5f), 0.12f, Color.Red);
            var p = Picture.Render(window, scene, stereo: true);
            int w = p.Width;
            // Each half of the picture is one eye's view, and Find returns positions in the whole
            // picture.
            var (left, nl) = p.Find(Picture.Reddish, 0, 0, w / 2, p.Height);
            var (right, nr) = p.Find(Picture.Reddish, w / 2, 0, w, p.Height);
            Assert.True(nl > 50 && nr > 50, $"the sphere should show in both eyes ({nl}, {nr} pixels)");
            // The middle of the left view is at a quarter of the width and that of the right view
            // at three quarters; each offset is taken from its own view's middle.
            float leftOffset = left.X - w * 0.25f, rightOffset = right.X - w * 0.75f;
            // The left eye sits to the left, so it sees the object further right than the right eye does.
            Assert.True(leftOffset > 3f, $"left eye offset {leftOffset}");
            Assert.True(rightOffset < -3f, $"right eye offset {rightOffset}");
        }
        finally { stereo.InterpupillaryDistance = ipd; }
    }

    [DisplayFact]
    public void The_loop_runs_its_frames_and_writes_the_screenshot_of_the_last_one()
    {
        var window = fixture.Window;
        // Placed beside the screenshot folder, not in it, so the test that counts the files there
        // does not find this one. The fixture deletes the parent folder at the end.
        var path = Path.Combine(Path.GetDirectoryName(fixture.Options.ScreenshotFolder)!, "last.png");
        fixture.Options.MaxFrames = 12;
        fixture.Options.ScreenshotPath = path;
        try
        {
            var scene = fixture.NewScene();
            Fixture.Camera(scene);
            Fixture.Sphere(scene, new Vector3(0, 0, 5f), 1f, Color.Red);
            // Counts ticks from inside the scene, to show that each window frame ticked it exactly
            // once.
            var ticks = scene.CreateObject("Counter").AddComponent<FrameCounter>();
            // The window's counter runs on across runs, so the difference is what counts.
            long before = window.Frames;
            window.Run(scene);
            Assert.Equal(12, window.Frames - before);
            Assert.Equal(12, ticks.Frames);
            Assert.True(window.ScreenshotSaved);
            var shot = Picture.Load(path);
            Assert.Equal(WindowFixture.Width, shot.Width);
            Assert.True(shot.Find(Picture.Reddish).Count > 1000, "the screenshot shows the sphere");
        }
        finally
        {
            // 0 takes the frame limit away; left at 12, it would cut short later runs in the same
            // window.
            fixture.Options.MaxFrames = 0;
            fixture.Options.ScreenshotPath = null;
        }
    }

    [DisplayFact]
    public void A_stop_asked_by_the_scene_ends_that_run_only()
    {
        var window = fixture.Window;
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        var stopper = scene.CreateObject("Stopper").AddComponent<StopAtFrame>();
        stopper.Window = window;
        stopper.At = 5;
        // With no frame limit, the stopper should end the run; the 10 seconds are there in case
        // its request is not honoured.
        fixture.Options.MaxFrames = 0;
        fixture.Options.MaxSeconds = 10;
        try
        {
            window.Run(scene);
            // Exactly 5: the frame that asks for the stop is completed and none follows it.
            Assert.Equal(5, stopper.Frames);

            // The next run is not stopped by the last one's request.
            stopper.At = -1;
            // Now the frame limit must end the run. At is -1, which the counter never equals, so a
            // run shorter than 8 would point to a leftover stop request.
            fixture.Options.MaxSeconds = 0;
            fixture.Options.MaxFrames = 8;
            long before = window.Frames;
            window.Run(scene);
            Assert.Equal(8, window.Frames - before);
        }
        finally
        {
            fixture.Options.MaxSeconds = 0;
            fixture.Options.MaxFrames = 0;
        }
    }

    [DisplayFact]
    public void Steady_frames_leave_no_library_line_in_the_log()
    {
        var window = fixture.Window;
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        Fixture.Sphere(scene, new Vector3(0, 0, 5f), 1f, Color.Red);
        try
        {
            // The first frames upload what they draw, which raylib reports.
            fixture.Options.MaxFrames = 3;
            window.Run(scene);
            // Clears what the warm-up frames logged, so that the check covers the 30 steady frames
            // alone.
            Log.ClearKept();

            fixture.Options.MaxFrames = 30;
            window.Run(scene);

            // Entries with a Library value came from a library; the engine's own entries are
            // allowed.
            Assert.DoesNotContain(Log.Entries(), e => e.Library is not null);
        }
        finally { fixture.Options.MaxFrames = 0; }
    }

    [DisplayFact]
    public void A_new_scene_frees_the_GPU_copies_that_the_scenes_before_it_left_behind()
    {
        try
        {
            // One frame per run is enough to draw the spheres and so create their GPU copies.
            fixture.Options.MaxFrames = 1;
            int one = MeshesAfterTheFirstFrameOf(spheres: 1);
            int six = MeshesAfterTheFirstFrameOf(spheres: 6);
            int oneAgain = MeshesAfterTheFirstFrameOf(spheres: 1);

            // Comparing the runs cancels out meshes that are present in every one: five more
            // spheres must mean exactly five more copies.
            Assert.Equal(one + 5, six);
            // Had the six-sphere scene's copies been kept, this count would be higher than the
            // first.
            Assert.Equal(one, oneAgain);
        }
        finally { fixture.Options.MaxFrames = 0; }
    }

    /// <summary>A scene of its own spheres, each its own mesh, run and dropped.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    int MeshesAfterTheFirstFrameOf(int spheres)
    {
        // The scene is a local of a method that is not inlined, so the caller holds no reference
        // to it when the next scene is made.
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        // Fixture.Sphere makes a new mesh on every call, so the number of meshes follows the
        // number of spheres. For six, x runs from -2.5 to 2.5.
        for (int i = 0; i < spheres; i++) Fixture.Sphere(scene, new Vector3(i - 2.5f, 0, 6f), 0.4f, Color.Green);
        fixture.Window.Run(scene);
        // Read after the run, when the frame has already drawn the scene.
        return fixture.Window.GpuCopies.Meshes;
    }

    [DisplayFact]
    public void Escape_leaves_the_window_open_and_F12_saves_our_screenshot_not_raylibs_and_says_where()
    {
        var xdotool = Which("xdotool");
        if (xdotool is null)
        {
            if (Display.Required) Assert.Fail("xdotool is needed to press keys in the window");
            return;
        }
        var window = fixture.Window;
        // The key script sleeps for 1.3 s in all, which leaves the rest of the 2.5 s for xdotool
        // itself and for saving the picture.
        fixture.Options.MaxSeconds = 2.5;
        var folder = fixture.Options.ScreenshotFolder;
        // Removes earlier screenshots, so that the single file expected below must come from this
        // run.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        try
        {
            var scene = fixture.NewScene();
            Fixture.Camera(scene);
            Fixture.Sphere(scene, new Vector3(0, 0, 5f), 1f, Color.Red);
            var back = scene.CreateObject("Back").AddComponent<BackKeyWatcher>();
            // Started before Run, because Run holds this thread until the time is up; the first
            // sleep gives the loop time to get going.
            using var keys = Process.Start(new ProcessStartInfo("sh")
            {
                ArgumentList =
                {
                    "-c",
                    $"sleep 0.8; w=$({xdotool} search --onlyvisible --name 'Kalvoro tests' | head -1); " +
                    $"{xdotool} windowactivate --sync $w 2>/dev/null; {xdotool} windowfocus $w; " +
                    $"{xdotool} keydown Escape; sleep 0.15; {xdotool} keyup Escape; sleep 0.2; " +
                    $"{xdotool} keydown F12; sleep 0.15; {xdotool} keyup F12",
                },
                UseShellExecute = false,
            })!;
            window.Run(scene);
            // Makes sure the key commands are finished before their effects are checked.
            keys.WaitForExit();

            Assert.True(back.Presses >= 1, "Escape reaches the game as its back key");
            // raylib closes on Escape by default, so this proves that the window turned that off.
            Assert.False(Raylib_cs.Raylib.WindowShouldClose(), "Escape must not close the window");
            // A missing folder counts as no screenshots, so the test fails on the assertion and
            // not on an exception.
            var shots = Directory.Exists(folder) ? Directory.GetFiles(folder, "kalvoro-*.png") : [];
            Assert.Single(shots);
            // Said on screen for a few seconds, but not in the picture: its bottom strip is the black background.
            Assert.Equal("Screenshot saved to " + shots[0], window.ScreenshotNoticeText);
            var picture = Picture.Load(shots[0]);
            // A pixel counts as lit when its channels add up to more than 30, so slight noise in
            // the black strip of 80 rows is let through.
            var lit = picture.Find(static (r, g, b) => r + g + b > 30, 0, picture.Height - 80, picture.Width, picture.Height);
            Assert.Equal(0, lit.Count);
            // raylib's own F12 handler writes files named like this; both folders where one might
            // land are searched.
            Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png"));
            Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
        }
        finally { fixture.Options.MaxSeconds = 0; }
    }

    /// <summary>
    /// Searches PATH in order and returns the first match, or null when no folder has the tool.
    /// </summary>
    static string? Which(string tool)
    {
        // An unset PATH becomes one empty entry, which makes the path relative and so looks in the
        // current folder.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    sealed class FrameCounter : Component
    {
        /// <summary>
        /// Counts from 0 for each new component, unlike window.Frames, which goes on from run to
        /// run.
        /// </summary>
        public int Frames;
        protected override void OnFrameTick() => Frames++;
    }

    sealed class StopAtFrame : Component
    {
        public DesktopWindow? Window;
        public int At, Frames;
        protected override void OnFrameTick()
        {
            // The count is raised before the comparison, so At = 5 means the fifth tick. Equality
            // makes the request once, and the count carries on into a second run of the same
            // scene.
            if (++Frames == At) Window!.StopAfterThisFrame();
        }
    }

    sealed class BackKeyWatcher : Component
    {
        public int Presses;
        protected override void OnFrameTick()
        {
            // Counts the frames on which the back key is reported as pressed, which is why the
            // test asks for at least one rather than exactly one.
            if (Services.InputState.BackPressed) Presses++;
        }
    }
}
