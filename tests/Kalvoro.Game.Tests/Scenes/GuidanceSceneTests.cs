/*
 * Flies both modes headless and checks the guidance from two sides: what the hints, notices and
 * warnings show, and whether the world's hashes stay the same when those components are removed.
 * Build prepares settings, content and scene and clears the opening dialogs; Play wraps it in a
 * complete scripted flight. A test that needs another session unloads the scene, replaces _host
 * and builds again, in that order, because lookups such as Find go through the static player.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;
using Kalvoro.Game.Tests.Ship;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>What tells a newcomer what to do, in both modes as the executable builds them: it shows, and it changes nothing in the world.</summary>
public sealed class GuidanceSceneTests
{
    const int Seed = 17;
    const float Frame = 1f / 60f;
    /// <summary>
    /// Replaced whenever a test starts another session; the same seed each time keeps the sessions
    /// comparable.
    /// </summary>
    HeadlessHost _host = new(Seed);

    /// <summary>
    /// A taught value of 0 leaves the key unset, as for a fresh profile. Any other value is stored
    /// before the scene is built, so the hints find it from the start.
    /// </summary>
    void Build(PlayMode mode, int taught = 0)
    {
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        if (taught != 0) _host.Services.Settings.SetInt(FirstFlightHints.TaughtKey, taught);
        GameContent.Generate(_host.Services.Resources, Seed);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Play: mode));
        _host.RunFrames(3, Frame);
        AnswerDialogs();
    }

    /// <summary>
    /// Answers No until no dialog is left in the list; the loop ends only if OnClicNo removes the
    /// entry it answers.
    /// </summary>
    void AnswerDialogs()
    {
        while (UIYesNo.Registered is { ToDisplayList.Count: > 0 } dialog) dialog.OnClicNo();
    }

    static T Find<T>() where T : Component => Player._this!.Scene.FindFirst<T>()!;

    /// <summary>
    /// Steering and fire follow from the frame number and the previous fire state alone, so two
    /// runs receive identical input.
    /// </summary>
    static void Weave(InputState s, int frame)
    {
        s.SteerAxis = new Vector2(MathF.Sin(frame * 0.02f), 0.3f * MathF.Cos(frame * 0.013f));
        bool burst = frame % 120 < 20;
        // Must come before FireHeld is updated, as it needs the previous frame's value. At frame
        // 120 the burst begins and FirePressed is true; at 121 the fire is already held, so it is
        // false; from 140 the fire is released.
        s.FirePressed = burst && !s.FireHeld;
        s.FireHeld = burst;
        s.Fire2Held = frame % 300 > 200;
    }

    /// <summary>
    /// Flies 1200 frames, 20 seconds, and returns one world hash per second. The unguided run
    /// differs only in losing the guidance components after Build, so any difference between the
    /// arrays comes from them or from the callback, which should therefore only read.
    /// </summary>
    ulong[] Play(PlayMode mode, bool guided, Action? each = null)
    {
        _host = new HeadlessHost(Seed);
        Build(mode);
        if (!guided)
        {
            var hud = Find<UIFlyingShip>().SceneObject;
            // Immediate destruction takes the components away before the first scripted frame.
            Component.DestroyImmediate(hud.GetComponent<FirstFlightHints>()!);
            Component.DestroyImmediate(hud.GetComponent<LockedLaserNotice>()!);
            Component.DestroyImmediate(hud.GetComponent<GoalReadout>()!);
            // Unlike the other three, this component may be absent, so it is looked for before it
            // is destroyed.
            if (hud.GetComponent<SunHeatWarning>() is { } sun) Component.DestroyImmediate(sun);
        }
        var hashes = new ulong[20];
        var gui = new RecordingGui();
        for (int frame = 0; frame < 1200; frame++)
        {
            // The queued lambda needs its own copy, because a for loop shares one variable among
            // all its lambdas.
            int f = frame;
            _host.Input.Enqueue(s => Weave(s, f));
            _host.RunFrame(Frame);
            // Drawing takes place in both runs, so the guidance's GUI code is covered by the
            // comparison as well.
            _host.Scene.RunGuiPass(gui);
            each?.Invoke();
            // Frame 59 fills slot 0 and frame 1199 slot 19.
            if ((frame + 1) % 60 == 0) hashes[frame / 60] = WorldHash.Of(_host.Scene);
        }
        _host.Scene.Unload();
        return hashes;
    }

    [Theory]
    [InlineData(PlayMode.Survival)]
    [InlineData(PlayMode.Galaxy)]
    public void The_guidance_shows_and_leaves_the_world_as_it_would_be_without_it(PlayMode mode)
    {
        var hints = new HashSet<FirstFlightHints.Hint>();
        bool lockedShown = false;
        string goal = "";
        var guided = Play(mode, guided: true, () =>
        {
            var hud = Find<UIFlyingShip>().SceneObject;
            hints.Add(hud.GetComponent<FirstFlightHints>()!.Current);
            // Gathered with an or, since the notice need only have shown in one of the 1200
            // frames.
            lockedShown |= hud.GetComponent<LockedLaserNotice>()!.Shown.Length > 0;
            // Only the first goal text is kept; later ones change as the flight goes on.
            if (goal.Length == 0) goal = hud.GetComponent<GoalReadout>()!.Shown;
            // Guidance must not slow or pause the game while it is showing.
            Assert.Equal(1f, _host.Scene.Time.TimeScale);
        });
        var bare = Play(mode, guided: false);

        // The arrays are compared slot by slot, so the first differing index tells when the worlds
        // parted: index 4 means by the end of the fifth second.
        Assert.Equal(bare, guided);
        Assert.Contains(FirstFlightHints.Hint.Steer, hints);
        Assert.True(lockedShown, "a fresh profile's fire was refused without a word");
        Assert.StartsWith(mode == PlayMode.Survival ? "Wave 1 in " : "Planet 1/5", goal);
    }

    [Fact]
    public void A_fresh_player_is_taught_to_steer_once_and_a_returning_one_is_not()
    {
        Build(PlayMode.Survival);
        var hints = Find<FirstFlightHints>();
        // Limits the wait to 1200 frames, so that a hint that never comes fails the next assertion
        // instead of hanging the test.
        int frames = 0;
        while (hints.Current != FirstFlightHints.Hint.Steer && frames++ < 60 * 20) _host.RunFrame(Frame);
        Assert.Equal(FirstFlightHints.Hint.Steer, hints.Current);
        _host.RunFrames(20, Frame);
        var gui = new RecordingGui();
        _host.Scene.RunGuiPass(gui);
        Assert.Contains("Steer", gui.Labels);
        Assert.Contains(gui.Labels, l => l.StartsWith("Drag the mouse or W/A/S/D"));

        // Steering for half a second is the lesson learnt: the hint fades and is remembered.
        for (int i = 0; i < 60 * 2; i++)
        {
            // Full steering goes on for two seconds, which leaves time for the fade after the
            // lesson is learnt.
            _host.Input.Enqueue(s => s.SteerAxis = new Vector2(1f, 0f));
            _host.RunFrame(Frame);
        }
        Assert.NotEqual(FirstFlightHints.Hint.Steer, hints.Current);
        Assert.True(hints.IsTaught(FirstFlightHints.Hint.Steer));
        int taught = _host.Services.Settings.GetInt(FirstFlightHints.TaughtKey, 0);
        Assert.NotEqual(0, taught);
        _host.Scene.Unload();

        // The new host has settings of its own, so the remembered value is handed to Build to make
        // this a returning player.
        _host = new HeadlessHost(Seed);
        Build(PlayMode.Survival, taught);
        var again = Find<FirstFlightHints>();
        for (int i = 0; i < 60 * 15; i++)
        {
            _host.RunFrame(Frame);
            Assert.NotEqual(FirstFlightHints.Hint.Steer, again.Current);
        }
    }

    [Fact]
    public void Taught_hints_stored_as_text_are_reported_and_taught_again()
    {
        // Cleared before Build, because the warning comes while the scene is being built and run
        // there.
        Log.ClearKept();
        _host.Services.Settings.SetString(FirstFlightHints.TaughtKey, "7");
        Build(PlayMode.Survival);

        // The text "7" is not converted to a number; the default 0 applies, so Steer still counts
        // as untaught.
        Assert.False(Find<FirstFlightHints>().IsTaught(FirstFlightHints.Hint.Steer));
        Assert.True(Log.Contains(LogLevel.Warning, "Setting TaughtControls holds the text \"7\", not a whole number: using the default 0"));
        _host.Scene.Unload();
    }

    [Fact]
    public void A_hint_goes_at_a_key_and_on_its_own_and_the_autopilot_is_never_taught()
    {
        Build(PlayMode.Survival);
        var hints = Find<FirstFlightHints>();
        while (hints.Current == FirstFlightHints.Hint.None) _host.RunFrame(Frame);
        _host.RunFrames(30, Frame);
        // A key press dismisses the hint and marks it as taught, though the ship has not been
        // steered.
        _host.Input.Enqueue(s => s.KeyPressed = Key.X);
        // The two extra frames make up for the fraction lost in the cast and for the frame that
        // takes in the key.
        _host.RunFrames((int)(FirstFlightHints.FadeSeconds / Frame) + 2, Frame);
        Assert.NotEqual(FirstFlightHints.Hint.Steer, hints.Current);
        Assert.True(hints.IsTaught(FirstFlightHints.Hint.Steer));

        // Left alone, the next one fades by itself.
        _host.Services.Settings.DeleteKey(FirstFlightHints.TaughtKey);
        _host.Scene.Unload();
        _host = new HeadlessHost(Seed);
        Build(PlayMode.Survival);
        hints = Find<FirstFlightHints>();
        while (hints.Current == FirstFlightHints.Hint.None) _host.RunFrame(Frame);
        // No input is given this time: the hint must go once its showing time is over, and still
        // count as taught.
        _host.RunFrames((int)(FirstFlightHints.ShowSeconds / Frame) + 2, Frame);
        Assert.NotEqual(FirstFlightHints.Hint.Steer, hints.Current);
        Assert.True(hints.IsTaught(FirstFlightHints.Hint.Steer));
        _host.Scene.Unload();

        _host = new HeadlessHost(Seed);
        // Set up by hand because Build offers no autoplay option.
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(_host.Services.Resources, Seed);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Play: PlayMode.Survival, Autoplay: true));
        _host.RunFrames(60 * 20, Frame);
        Assert.Equal(FirstFlightHints.Hint.None, Find<FirstFlightHints>().Current);
        // The key must not even exist, so an autopilot flight leaves the player's own lessons
        // untouched.
        Assert.False(_host.Services.Settings.HasKey(FirstFlightHints.TaughtKey));
    }

    [Fact]
    public void Fire_says_why_the_laser_is_locked_but_the_Enter_that_answers_a_dialog_does_not()
    {
        // Build is not used here, since it would answer the very dialog this test needs to find
        // open.
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(_host.Services.Resources, Seed);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Play: PlayMode.Galaxy));
        _host.RunFrames(3, Frame);
        var notice = Find<LockedLaserNotice>();
        Assert.True(UIYesNo.Registered!.SceneObject.ActiveInHierarchy, "the first target's hint is up");
        // Enter is also a fire control, so one press raises both flags; while the dialog is up it
        // must not bring out the notice.
        _host.Input.Enqueue(s => s.FirePressed = s.EnterPressed = true);
        _host.RunFrame(Frame);
        AnswerDialogs();
        _host.RunFrames(2, Frame);
        Assert.Equal("", notice.Shown);

        _host.Input.Enqueue(s => s.FirePressed = true);
        _host.RunFrames(2, Frame);
        // A fresh profile has not opened Original mode yet (a launch plays it anyway): both steps are named.
        Assert.Equal(LaserLock.HowToUnlock + "\n" + LaserLock.OriginalModeFirst, notice.Shown);
        var gui = new RecordingGui();
        _host.Scene.RunGuiPass(gui);
        Assert.Contains(LaserLock.Title, gui.Labels);
    }

    [Fact]
    public void The_sun_warns_with_its_distance_before_it_burns_and_more_urgently_nearer()
    {
        Build(PlayMode.Galaxy);
        var warning = Find<SunHeatWarning>();
        var ship = Player._this!.GetComponent<Destructible>()!;
        var sun = GameManager.gameManagerSun!.sun!.Transform;
        // The collider's radius is local, so it is multiplied by the sun's world scale to get the
        // burn distance.
        float burn = sun.SceneObject.GetComponent<SphereCollider>()!.Radius * sun.LossyScale.X;
        // Fixed once, so that every placement lies on the same line out from the sun.
        var away = Vector3.Normalize(Player.ThisTransform.Position - sun.Position);

        // Puts the ship the given gap outside the burn radius, or inside it if the gap is
        // negative, and returns the urgency after one frame. Facing away, the ship widens the gap
        // by its own flight during that frame instead of closing it.
        float Place(float gap)
        {
            Player.ThisTransform.Position = sun.Position + away * (burn + gap);
            Player.ThisTransform.Rotation = MathUtil.LookRotation(away, Vector3.UnitY);
            _host.RunFrame(Frame);
            return warning.Urgency;
        }

        Assert.Equal(0f, Place(5000f));
        int health = ship.currentHealth;
        // The warning reaches out further the faster the ship can fly.
        float margin = MathF.Max(SunHeatWarning.MinimumMargin, Player._this!.shipController!.maxVelocity * SunHeatWarning.WarnSeconds);
        // Nine tenths of the margin lies just within the warning's reach, so the urgency must be
        // above zero but still low.
        float far = Place(margin * 0.9f);
        float near = Place(50f);
        Assert.InRange(far, 0.01f, 0.5f);
        Assert.True(near > far, $"{near} is no more urgent than {far}");
        // Unchanged health shows that the warning comes before any burning.
        Assert.Equal(health, ship.currentHealth);
        Assert.Contains("Burn zone in 50 m", warning.Body);
        Assert.False(warning.Burning);
        var gui = new RecordingGui();
        _host.Scene.RunGuiPass(gui);
        Assert.Contains(SunHeatWarning.Title, gui.Labels);

        Place(-100f);
        Assert.True(warning.Burning);
        Assert.Equal(SunHeatWarning.BurningBody, warning.Body);
    }

    [Theory]
    [InlineData(FirstFlightHints.Hint.Steer, false, "W/A/S/D")]
    [InlineData(FirstFlightHints.Hint.Steer, true, "mouse")]
    [InlineData(FirstFlightHints.Hint.Boost, false, "Right mouse / L Ctrl / gamepad RT")]
    [InlineData(FirstFlightHints.Hint.Fire, false, "Press F / Enter / gamepad A")]
    [InlineData(FirstFlightHints.Hint.Fire, true, "Shake your head quickly or press F / Enter / gamepad A")]
    [InlineData(FirstFlightHints.Hint.FireLocked, false, "F / Enter / gamepad A will fire a burst once the laser is unlocked.")]
    [InlineData(FirstFlightHints.Hint.FireLocked, true, "A quick head shake will fire")]
    public void Each_hint_names_the_controls_as_bound_in_lines_short_enough_to_read(FirstFlightHints.Hint hint, bool vr, string part)
    {
        var bindings = InputBindings.Defaults();
        // Rebinds only slot 0 of Fire; the expected texts name F beside Enter and gamepad A, so
        // the hints must read the current bindings and keep the remaining ones.
        bindings.BindKey(InputAction.Fire, 0, Key.F);

        var (title, body) = FirstFlightHints.Texts(hint, bindings, vr);

        Assert.NotEqual("", title);
        Assert.Contains(part, body);
        // The lower bound rejects empty lines too, such as one left by a trailing line break.
        Assert.All(body.Split('\n'), line => Assert.InRange(line.Length, 1, 72));
    }
}
