using System.Numerics;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.Ship;

/// <summary>The pilot's hands follow its decisions a reaction time late, and drop no press on the way.</summary>
public sealed class AutopilotReflexesTests
{
    const double Frame = 1.0 / 60.0;

    static AutopilotHands Steer(float x) => new(new Vector2(x, 0f), false, false);

    [Fact]
    public void A_decision_reaches_the_hands_only_once_the_reaction_time_has_passed()
    {
        var reflexes = new AutopilotReflexes();
        var acted = new List<float>();
        for (int frame = 0; frame < 30; frame++)
        {
            double now = frame * Frame;
            reflexes.Decide(now, Steer(frame >= 10 ? 1f : 0f)); // a rock seen at frame 10
            acted.Add(reflexes.Act(now, reaction: 0.25f).Steer.X);
        }

        // 0.25 s is 15 frames: the turn starts at frame 25, not before.
        Assert.All(acted.Take(25), x => Assert.Equal(0f, x));
        Assert.All(acted.Skip(25), x => Assert.Equal(1f, x));
    }

    [Fact]
    public void A_press_decided_between_two_slow_frames_still_fires_once()
    {
        var reflexes = new AutopilotReflexes();
        reflexes.Decide(0.00, Steer(0f));
        reflexes.Decide(0.01, new AutopilotHands(Vector2.Zero, false, Fire: true));
        reflexes.Decide(0.02, Steer(0f));

        Assert.True(reflexes.Act(0.5, reaction: 0.2f).Fire);
        Assert.False(reflexes.Act(0.6, reaction: 0.2f).Fire);
    }

    [Fact]
    public void More_decisions_than_it_holds_shorten_the_delay_instead_of_losing_the_newest()
    {
        var reflexes = new AutopilotReflexes();
        for (int i = 0; i < 1000; i++) reflexes.Decide(i * 0.001, Steer(i / 1000f));

        // What the ring could not hold was acted on early: the hands move, a quarter second behind.
        float x = reflexes.Act(0.999, reaction: 0.9f).Steer.X;
        Assert.InRange(x, 0.74f, 0.75f);
        Assert.Equal(0.999f, reflexes.Act(2.0, reaction: 0.5f).Steer.X, 3);
    }
}
