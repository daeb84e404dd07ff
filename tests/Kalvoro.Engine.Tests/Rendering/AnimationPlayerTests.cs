/*
 * Checks that an animation player moves, turns and fades its object as the clip's curves say, and
 * that wrapping, unknown names and paused time are handled. Player builds a headless host with one
 * object and one clip; a test then calls Play, lets the host run simulated time and reads the
 * transform or opacity. Nothing waits for real time, so the sampled values can be worked out from
 * the curves.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Rendering;

public class AnimationPlayerTests
{
    /// <summary>
    /// Over one second X goes from 0 to 10 and alpha from 1 to 0. The other channels stay unset, so
    /// they must leave the object as it was.
    /// </summary>
    static AnimationClip Slide(AnimationWrap wrap) => new("slide")
    {
        Wrap = wrap,
        PositionX = FloatCurve.Linear(0, 0, 1, 10),
        Alpha = FloatCurve.Linear(0, 1, 1, 0),
    };

    static (HeadlessHost host, AnimationPlayer player) Player(AnimationClip clip)
    {
        var host = new HeadlessHost();
        var o = host.Scene.CreateObject("Panel");
        // Y and Z start away from zero so that a player overwriting channels the clip does not
        // have would be noticed.
        o.Transform.LocalPosition = new Vector3(0, 3, 4);
        var player = o.AddComponent<AnimationPlayer>();
        player.Clips = [clip];
        return (host, player);
    }

    [Theory]
    [InlineData(AnimationWrap.Once, 0.5f, 5f, true)]
    [InlineData(AnimationWrap.Once, 2f, 10f, false)]
    [InlineData(AnimationWrap.Loop, 1.25f, 2.5f, true)]
    public void Playing_samples_the_clip_and_wraps_as_the_clip_says(AnimationWrap wrap, float seconds, float x, bool playing)
    {
        var (host, player) = Player(Slide(wrap));
        host.RunFrame(0f);
        player.Play();
        // At 40 frames per second X moves 0.25 per frame, so the one-decimal check catches a lost
        // or extra frame. Looping for 1.25 s leaves 0.25 s into the second round, hence 2.5; Once
        // holds the end value 10 and stops.
        host.RunSeconds(seconds, 1f / 40f);
        var p = player.Transform.LocalPosition;
        Assert.Equal(x, p.X, 1);
        Assert.Equal(new Vector2(3, 4), new Vector2(p.Y, p.Z));
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void The_alpha_channel_fades_the_renderers_below_the_player()
    {
        var (host, player) = Player(Slide(AnimationWrap.Once));
        // One renderer sits on a child and the other on the player's own object, as the fade has
        // to reach both.
        var text = host.Scene.CreateObject("Label", player.Transform).AddComponent<TextRenderer>();
        var sprite = player.SceneObject.AddComponent<SpriteRenderer>();
        player.Play();
        host.RunSeconds(0.5f, 1f / 40f);
        Assert.Equal(0.5f, text.Opacity, 2);
        Assert.Equal(0.5f, sprite.Opacity, 2);
    }

    [Fact]
    public void A_rotation_channel_turns_about_its_axis_only()
    {
        var clip = new AnimationClip("spin") { RotationZ = FloatCurve.Linear(0, 0, 1, 90) };
        var (host, player) = Player(clip);
        player.Play();
        // Runs exactly to the clip's end, where the pose must be the last key, 90, and not the
        // start again.
        host.RunSeconds(1f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 90), player.Transform.LocalRotation) < 0.1f);
    }

    [Fact]
    public void Playing_an_unknown_clip_logs_and_leaves_the_object_alone()
    {
        var (host, player) = Player(Slide(AnimationWrap.Once));
        player.Play("missing");
        Assert.False(player.IsPlaying);
        Assert.True(Log.Contains(LogLevel.Warning, "no clip named \"missing\""));
        // The failed call must not block a later one with a name that exists.
        player.Play("slide");
        Assert.True(player.IsPlaying);
        Assert.Equal("slide", player.CurrentClip!.Name);
    }

    [Fact]
    public void A_clip_plays_on_while_the_game_is_paused_only_with_unscaled_time()
    {
        var (host, player) = Player(Slide(AnimationWrap.Once));
        host.Scene.Time.TimeScale = 0;
        player.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(0f, player.Transform.LocalPosition.X, 3);
        // Half a second in, X is 5. Had the paused half second been counted as well, the clip
        // would already be at 10.
        player.UseUnscaledTime = true;
        host.RunSeconds(0.5f);
        Assert.Equal(5f, player.Transform.LocalPosition.X, 0);
    }
}
