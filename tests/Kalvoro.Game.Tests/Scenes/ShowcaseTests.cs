/*
 * Runs the scene built with default options from its opening notice, which stops game time until
 * answered, through 720 frames of unattended play. Short-lived effects are watched for during the
 * run, while music and the log are checked once at the end.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

public class ShowcaseTests
{
    [Fact]
    public void The_showcase_shows_the_notice_then_shoots_rocks_glides_between_views_and_plays_music()
    {
        var host = new HeadlessHost(seed: 7);
        GameContent.Generate(host.Services.Resources, 7);
        GameSceneBuilder.Build(host.Scene, new SceneOptions());
        Log.ClearKept();
        host.RunFrame();

        // First start on a device without a gyroscope: the notice holds game time.
        var dialog = UIYesNo.Instance!;
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal(0f, host.Scene.Time.TimeScale);
        dialog.OnClicYes();
        Assert.Equal(1f, host.Scene.Time.TimeScale);

        var laser = host.Scene.FindObject("Laser")!.GetComponent<LineRenderer>()!;
        bool laserSeen = false, explosionSeen = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            host.RunFrame();
            // Latched with |= because the beam and the explosion need only show in some frame, not
            // in the last one.
            laserSeen |= laser.Enabled;
            explosionSeen |= host.Scene.FindObject("Explosion") is not null;
        }

        Assert.True(laserSeen);
        Assert.True(explosionSeen);
        Assert.True(Log.Contains(LogLevel.Information, "stackToTarget ViewChase"));
        Assert.True(AudioManager.audioSourceMusic![AudioManager._this!.currentAudioSource].IsPlaying);
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }
}
