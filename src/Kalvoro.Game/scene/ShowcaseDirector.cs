/*
 * Plays the showcase as independent sequences. The first tick starts music, then CycleViews, which
 * moves the camera rig from view to view, and Skirmish, which picks a rock at random intervals and
 * hands it to Fire. Fire draws the beam, sets off the explosion, hides the rock and starts Respawn
 * for it. The public fields are read from the first tick on, so they must be filled before it.
 */
using System.Collections;
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// Runs the showcase: menu music, the camera rig gliding between its views, and now and then a
/// laser shot that blows up an asteroid, which comes back a little later.
/// </summary>
public sealed class ShowcaseDirector : Component
{
    public SceneObject[] Views = Array.Empty<SceneObject>();
    public float SecondsPerView = 7f;
    public float TransitionSeconds = 3f;
    /// <summary>Explosions are drawn this many times the size of the rock they replace.</summary>
    public float ExplosionScale = 2.5f;
    public LineRenderer? Laser;
    public SceneObject? Muzzle;
    public SceneObject[] Targets = Array.Empty<SceneObject>();
    public SceneObject? ExplosionTemplate;
    public AudioClip? Music;
    public AudioClip[] LaserSounds = Array.Empty<AudioClip>();
    public AudioClip[] ExplosionSounds = Array.Empty<AudioClip>();

    int _view;

    protected override void OnFirstTick()
    {
        AudioManager._this?.PlayMusic(Music, true, 1f, false);
        // CycleViews indexes Views[0] and divides by the length, so it needs at least one view.
        if (Views.Length > 0) StartSequence(nameof(CycleViews), CycleViews());
        // These checks are what let Skirmish and Fire use Laser and Muzzle without testing them
        // again.
        if (Laser.Exists() && Muzzle.Exists() && Targets.Length > 0) StartSequence(nameof(Skirmish), Skirmish());
    }

    IEnumerator CycleViews()
    {
        var rig = CameraManager.Instance!;
        rig.changeCameraState(CameraManager.CameraType.stackToTarget, Views[0], doTransition: false);
        while (true)
        {
            yield return new WaitSeconds(SecondsPerView);
            _view = (_view + 1) % Views.Length;
            rig.changeCameraState(CameraManager.CameraType.stackToTarget, Views[_view], true, true, TransitionSeconds);
        }
    }

    IEnumerator Skirmish()
    {
        var laser = Laser!;
        laser.Enabled = false;
        while (true)
        {
            yield return new WaitSeconds(Random.Range(1.2f, 2.6f));
            var target = Targets[Random.Range(0, Targets.Length)];
            // A rock still waiting to respawn costs this turn only; the loop goes back through the
            // wait, so it cannot spin without yielding.
            if (!target.ActiveSelf) continue;
            yield return Fire(laser, target);
        }
    }

    IEnumerator Fire(LineRenderer laser, SceneObject target)
    {
        var audio = AudioManager._this;
        if (audio is not null && LaserSounds.Length > 0)
            audio.PlaySoundAtPoint(LaserSounds[Random.Range(0, LaserSounds.Length)], Muzzle!.Transform.Position, 0.7f);
        laser.Enabled = true;
        const float flight = 0.5f;
        // At t = 0.25 the head is at 0.5 of the way and the tail at (0.25 - 0.12) / 0.5 = 0.26.
        // Both ends are read again each frame, so the beam follows a moving ship or rock.
        for (float t = 0f; t < flight; t += Time.DeltaTime)
        {
            var from = Muzzle!.Transform.Position;
            var to = target.Transform.Position;
            float head = MathUtil.Clamp01(t / flight);
            float tail = MathUtil.Clamp01((t - 0.12f) / flight);
            laser.SetPosition(0, Vector3.Lerp(from, to, tail));
            laser.SetPosition(1, Vector3.Lerp(from, to, head));
            yield return null;
        }
        laser.Enabled = false;
        if (ExplosionTemplate.Exists())
        {
            var boom = Instantiate(ExplosionTemplate, target.Transform.Position, Quaternion.Identity);
            boom.Transform.LocalScale = target.Transform.LossyScale * ExplosionScale;
        }
        if (audio is not null && ExplosionSounds.Length > 0)
            audio.PlaySoundAtPoint(ExplosionSounds[Random.Range(0, ExplosionSounds.Length)], target.Transform.Position, 1f);
        CameraManager.Instance?.shake(0.3f, 0.15f);
        target.SetActive(false);
        // Runs as its own sequence, so Skirmish can fire at other rocks during the 4 to 8 second
        // wait.
        StartSequence(Respawn(target));
    }

    IEnumerator Respawn(SceneObject target)
    {
        yield return new WaitSeconds(Random.Range(4f, 8f));
        target.SetActive(true);
    }
}
