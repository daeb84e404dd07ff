using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// One gun of the laser battery. A shot is a short glowing segment that travels along the gun's
/// forward axis. In instant mode one ray cast at firing finds and damages the target, and the
/// segment is only the visual, ending at the hit point; in travelling mode the segment's front
/// casts over the stretch it covered each physics tick and hits what it meets. A kill scores,
/// explodes and shakes the camera by distance; a survived hit knocks a rigid body away from the
/// ship; every hit leaves impact effects facing back at the gun.
/// </summary>
public sealed class LaserBeam : Component
{
    public const float FireVolume = 0.3f;
    public const float ExplosionVolume = 1f;
    /// <summary>Kills this far away or farther do not shake the camera; point-blank shakes by 1.</summary>
    public const float ShakeRange = 500f;
    public const float KillShakeSeconds = 0.2f;
    /// <summary>The cockpit view shakes far less than the chase view.</summary>
    public const float InteriorShakeFactor = 0.05f;
    /// <summary>A survived hit pushes the target at this share of the ship's cruise speed.</summary>
    public const float KnockBackFactor = 0.8f;
    const float DirectionThreshold = 1e-5f;

    /// <summary>One shot in flight, owned by its gun's list.</summary>
    public sealed class OneShoot
    {
        public LineRenderer lineRenderer = null!;
        public Vector3 start;
        public Vector3 end;
        public Vector3 direction;
        public float currentPosition;
        public float startEndDistance;
        public Vector3 previousEnd;
        public bool hitOnCollide;
    }

    public bool hitOnCollide;
    public float laserWidth = 1f;
    public float lenghtLaser = 10f;
    public float maxLength = 50f;
    public float speed = 1f;
    public Color color = new(1f, 0f, 0f, 1f);
    public int damage = 1;
    public AudioClip[] fireSounds = Array.Empty<AudioClip>();
    public AudioClip[] explosionOnHitSounds = Array.Empty<AudioClip>();
    public SceneObject[] endEffect = Array.Empty<SceneObject>();
    public SceneObject[] explosionsEffect = Array.Empty<SceneObject>();
    public List<OneShoot> lasersInProgress = new();

    /// <summary>Shots fired so far: the shots' look flashes the muzzle when it moves on.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Told of each kill, with where the victim was, once the score has counted it.</summary>
    public event Action<Vector3>? Killed;

    readonly List<OneShoot> _finished = new();
    /// <summary>Finished shots with their lines put away, fired again before any new one is made: a burst allocates nothing.</summary>
    readonly Stack<OneShoot> _spent = new();
    readonly List<RaycastHit> _hits = new();

    /// <summary>Fires one shot: its sound, its line drawn at the gun, and its place in the list of shots in flight.</summary>
    public void shoot()
    {
        PlayRandom(fireSounds, FireVolume);
        ShotsFired++;
        var shot = getOneShoot();
        renderShootWithoutPosition(shot);
        lasersInProgress.Add(shot);
    }

    public OneShoot getOneShoot()
    {
        var origin = Transform.Position;
        var forward = Transform.Forward;
        float distance = maxLength;
        if (!hitOnCollide && LaserRay.FirstSolidHit(Scene, origin, forward, maxLength, _hits, nearestFirst: true, out var hit))
        {
            distance = hit.Distance;
            DoDamage(hit);
        }

        var shot = _spent.Count > 0 ? _spent.Pop() : new OneShoot();
        if (!shot.lineRenderer.Exists()) shot.lineRenderer = Scene.CreateObject("Laser", Transform).AddComponent<LineRenderer>();
        var line = shot.lineRenderer;
        line.SceneObject.SetActive(true);
        line.UseWorldSpace = true;
        line.PositionCount = 2;
        line.SetColors(color, color);
        line.SetWidth(laserWidth);
        line.Material = OwnMaterial();

        var end = origin + forward * distance;
        shot.hitOnCollide = hitOnCollide;
        shot.start = origin;
        shot.end = end;
        shot.previousEnd = origin;
        shot.direction = MathUtil.NormalizedOrZero(end - origin, DirectionThreshold);
        shot.startEndDistance = Vector3.Distance(origin, end);
        shot.currentPosition = 0f;
        return shot;
    }

    /// <summary>Advances a shot by <see cref="speed"/> over this tick and draws it; false when it is finished.</summary>
    public bool renderShoot(OneShoot shot)
    {
        shot.currentPosition += speed * Time.DeltaTime;
        return renderShootWithoutPosition(shot);
    }

    /// <summary>Draws a shot where it is and, in travelling mode, looks for a target; false when it is finished.</summary>
    public bool renderShootWithoutPosition(OneShoot shot)
    {
        var tail = shot.start + shot.direction * shot.currentPosition;
        var front = Vector3.Distance(tail, shot.end) < lenghtLaser ? shot.end : tail + shot.direction * lenghtLaser;

        if (shot.hitOnCollide)
        {
            float covered = Vector3.Distance(shot.previousEnd, front);
            // The front has stopped at the end of the range: the shot vanishes at once.
            if (covered <= 0f) return false;
            bool struck = LaserRay.FirstSolidHit(Scene, shot.previousEnd, shot.direction, covered, _hits, nearestFirst: true, out var hit);
            shot.previousEnd = front;
            if (struck)
            {
                shot.end = hit.Point;
                shot.startEndDistance = Vector3.Distance(shot.start, shot.end);
                shot.hitOnCollide = false;
                front = hit.Point;
                DoDamage(hit);
            }
        }

        if (Vector3.Distance(tail, shot.start) >= shot.startEndDistance) return false;
        shot.lineRenderer.SetPosition(0, tail);
        shot.lineRenderer.SetPosition(1, front);
        return true;
    }

    /// <summary>Applies a hit: damage, and then a kill's score, explosions and shake or a survivor's knock-back; impacts always.</summary>
    public void DoDamage(RaycastHit hit)
    {
        var struck = hit.Collider.SceneObject;
        var destructible = struck.GetComponent<Destructible>();
        if (destructible is not null && destructible.getDamage(damage)) OnKill(destructible, struck.Transform.Position);
        else if (hit.Rigidbody is { } body) KnockBack(body, hit.Point);
        LaserRay.SpawnImpacts(Scene, endEffect, hit.Point, Transform.Forward);
    }

    protected override void OnPhysicsTick()
    {
        for (int i = 0; i < lasersInProgress.Count; i++)
            if (!renderShoot(lasersInProgress[i])) _finished.Add(lasersInProgress[i]);
        if (_finished.Count == 0) return;
        for (int i = 0; i < _finished.Count; i++)
        {
            var shot = _finished[i];
            lasersInProgress.Remove(shot);
            if (!shot.lineRenderer.Exists()) continue;
            shot.lineRenderer.SceneObject.SetActive(false);
            _spent.Push(shot);
        }
        _finished.Clear();
    }

    void OnKill(Destructible victim, Vector3 victimPosition)
    {
        ScoreManager.Instance?.GetCurrentGameScore().UpdateAsteroidDestroyed(victim);
        for (int i = 0; i < explosionsEffect.Length; i++)
        {
            if (explosionsEffect[i].Exists()) Instantiate(explosionsEffect[i], victimPosition, Quaternion.Identity);
            PlayRandom(explosionOnHitSounds, ExplosionVolume);
        }

        float amount = Math.Clamp(ShakeRange - Vector3.Distance(Transform.Position, victimPosition), 0f, ShakeRange) / ShakeRange;
        if (Player._this.Exists() && Player._this.isInternCamera) amount *= InteriorShakeFactor;
        // A shake of nothing would only overwrite the amount of a shake already running.
        if (amount > 0f) CameraManager.Instance?.shake(KillShakeSeconds, amount);
        Killed?.Invoke(victimPosition);
    }

    void KnockBack(Rigidbody body, Vector3 hitPoint)
    {
        var player = Player._this;
        if (!player.Exists()) return;
        body.IsKinematic = false;
        var away = MathUtil.NormalizedOrZero(hitPoint - player.Transform.Position);
        float cruise = player.shipController.Exists() ? player.shipController.maxVelocity : 0f;
        body.Velocity += away * (KnockBackFactor * cruise);
    }

    /// <summary>Any clip of the array, the last included; an empty array plays nothing.</summary>
    void PlayRandom(AudioClip[] clips, float volume)
    {
        if (clips.Length == 0 || AudioManager._this is not { } audio) return;
        audio.PlaySound(clips[Random.Range(0, clips.Length)], volume);
    }

    Material? OwnMaterial() => GetComponent<Renderer>() switch
    {
        LineRenderer line => line.Material,
        MeshRenderer mesh => mesh.Material,
        _ => null,
    };
}
