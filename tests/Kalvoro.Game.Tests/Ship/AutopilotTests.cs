/*
 * Flies complete games with the autopilot in place of a player and checks how far it gets and how
 * it reports the end. Start builds a seeded game, with the autopilot wrapped round the device
 * input only when asked, so the same seed can also be flown by an idle ship. The tests then step
 * frames themselves and read the outcome from static instances, which belong to the game built
 * last.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;
using Xunit.Abstractions;

namespace Kalvoro.Game.Tests.Ship;

/// <summary>The autopilot flying whole games headless, through the same input a player's devices fill.</summary>
public sealed class AutopilotTests(ITestOutputHelper output)
{
    const float Frame = 1f / 60f;

    static HeadlessHost Start(PlayMode mode, int seed, bool autoplay)
    {
        // A null wrapper leaves the plain headless input, which nobody steers: that is the idle
        // pilot of the survival comparison.
        var host = new HeadlessHost(seed, wrapInput: autoplay ? static devices => new AutopilotInput(devices) : null);
        host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions(Play: mode, Autoplay: autoplay));
        // Cleared after the build, so the log checks see only what the flight itself wrote.
        Log.ClearKept();
        return host;
    }

    static UIGameOver.State State => UIGameOver.Instance!.currentState;

    /// <summary>Game seconds until the ship is lost, or <paramref name="limit"/> if it never is.</summary>
    static float SecondsSurvived(HeadlessHost host, float limit)
    {
        int frames = (int)(limit / Frame);
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame(Frame);
            // The state is checked after each frame, so the time returned is that of the frame in
            // which the loss showed.
            if (State == UIGameOver.State.Lose) return (float)host.Scene.Time.GameSeconds;
        }
        return limit;
    }

    [Fact]
    public void In_galaxy_zero_it_answers_the_opening_notice_and_reaches_the_first_planet()
    {
        var host = Start(PlayMode.Galaxy, seed: 5, autoplay: true);
        int frames = (int)(240f / Frame);
        // Stops at the first landing or a loss, and gives up after 240 game seconds. The checks
        // below then tell a landing from the other two endings.
        for (int i = 0; i < frames && GameManagerSun.PlanetsLanded == 0 && State != UIGameOver.State.Lose; i++) host.RunFrame(Frame);

        Assert.Equal(1, GameManagerSun.PlanetsLanded);
        Assert.False(Autopilot.Instance!.Died);
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void In_survival_it_outlives_a_pilot_who_never_steers_and_ends_the_run_with_its_result()
    {
        const int Seed = 3;
        const float Limit = 600f;
        // The idle game is flown to its end before the second is built, because State reads a
        // static instance.
        float idle = SecondsSurvived(Start(PlayMode.Survival, Seed, autoplay: false), Limit);
        var host = Start(PlayMode.Survival, Seed, autoplay: true);
        float piloted = SecondsSurvived(host, Limit);

        output.WriteLine($"idle ship lost after {idle:0.0} s, autopilot after {piloted:0.0} s ({Autopilot.Instance!.Dodges} dodging frames)");
        Assert.True(idle < Limit, "a ship that never steers should be lost within ten minutes");
        // An idle ship lost at 100 s asks for more than 150 s from the autopilot. Since flights
        // stop at the limit of 600 s, the idle one has to end before 400 s for this to hold.
        Assert.True(piloted > idle * 1.5f, $"the autopilot lasted {piloted:0.0} s, the idle ship {idle:0.0} s");
        Assert.True(Autopilot.Instance!.Dodges > 0);
    }

    [Fact]
    public void When_the_ship_is_lost_it_logs_its_result_once_and_ends_the_run()
    {
        var host = Start(PlayMode.Survival, seed: 4, autoplay: true);
        host.RunSeconds(10f, Frame);
        Assert.False(host.Device.QuitRequested);

        Player._this!.GetComponent<Destructible>()!.goDeath();
        host.RunFrames(3, Frame);
        // The loss has already logged the result by itself. This extra call must add nothing,
        // which the single matching entry below proves.
        Autopilot.Instance!.LogResult();

        Assert.True(host.Device.QuitRequested);
        Assert.True(Autopilot.Instance.Died);
        var results = Log.Entries().Where(e => e.Message.StartsWith("Autopilot: ", StringComparison.Ordinal)).ToList();
        Assert.Single(results);
        Assert.Matches(@"^Autopilot: survived \d+\.\d s, wave \d+, \d+ pts$", results[0].Message);
    }
}
