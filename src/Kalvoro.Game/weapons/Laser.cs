using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The older gun: a jittering polyline of 1-unit steps instead of a clean segment, paced by its
/// own reload, advanced in the frame tick. Its hits only damage and leave impacts: no score,
/// explosions, sound, shake or knock-back. Not driven by the battery; scenes wire its shoot().
/// </summary>
public sealed class Laser : Component
{
    /// <summary>One shot in flight, owned by its gun's list.</summary>
    public sealed class OneShoot
    {
        public LineRenderer lineRenderer = null!;
        public int lineRendererSize;
        public Vector3 start;
        public Vector3 end;
        public float currentPosition;
        public Vector3 previousEnd;
        public bool hitOnCollide;
    }

    public bool hitOnCollide;
    public float laserWidth = 1f;
    public float noise = 0.1f;
    public float lenghtLaser = 10f;
    public float maxLength = 50f;
    public float speed = 1f;
    public Color color = new(1f, 0f, 0f, 1f);
    public Material[] materials = Array.Empty<Material>();
    public float timeToReload = 1f;
    public int damage = 1;
    public float reload;
    public SceneObject[] endEffect = Array.Empty<SceneObject>();
    public List<OneShoot> lasersInProgress = new();

    readonly List<OneShoot> _finished = new();
    readonly List<RaycastHit> _hits = new();

    /// <summary>Fires a shot unless the gun is still reloading.</summary>
    public void shoot()
    {
        if (reload > 0f) return;
        reload = timeToReload;
        lasersInProgress.Add(CreateShot());
    }

    protected override void OnFrameTick()
    {
        float dt = Time.DeltaTime;
        if (reload > 0f) reload -= dt;
        for (int i = 0; i < lasersInProgress.Count; i++)
        {
            var shot = lasersInProgress[i];
            shot.currentPosition += speed * dt;
            if (!Draw(shot)) _finished.Add(shot);
        }
        if (_finished.Count == 0) return;
        for (int i = 0; i < _finished.Count; i++)
        {
            lasersInProgress.Remove(_finished[i]);
            if (_finished[i].lineRenderer.Exists()) Destroy(_finished[i].lineRenderer.SceneObject);
        }
        _finished.Clear();
    }

    OneShoot CreateShot()
    {
        var origin = Transform.Position;
        var forward = Transform.Forward;
        float reach = MathF.Truncate(maxLength);
        // One cast whatever the mode, its hits in the order the query finds them.
        if (LaserRay.FirstSolidHit(Scene, origin, forward, maxLength, _hits, nearestFirst: false, out var hit) && !hitOnCollide)
        {
            doDamage(hit);
            reach = MathF.Round(hit.Distance, MidpointRounding.ToEven) + 2f;
        }

        int points = Math.Max(0, (int)lenghtLaser);
        var end = origin + forward * reach;
        var line = Scene.CreateObject("Laser", Transform).AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = points;
        for (int i = 0; i < points; i++) line.SetPosition(i, end);
        line.SetColors(color, color);
        line.SetWidth(laserWidth);
        line.Material = materials.Length > 0 ? materials[0] : null;

        var start = origin - forward * (Time.DeltaTime * speed);
        return new OneShoot { lineRenderer = line, lineRendererSize = points, start = start, end = end, previousEnd = start, hitOnCollide = hitOnCollide };
    }

    /// <summary>Lays the points from the tail at 1-unit steps with fresh jitter; false when the tail has reached the end.</summary>
    bool Draw(OneShoot shot)
    {
        var direction = MathUtil.NormalizedOrZero(shot.end - shot.start);
        var tail = shot.start + direction * shot.currentPosition;
        if (shot.hitOnCollide) Sweep(shot, tail + direction * shot.lineRendererSize);

        float reach = Vector3.Distance(shot.start, shot.end);
        if (Vector3.Distance(tail, shot.start) >= reach) return false;
        var line = shot.lineRenderer;
        for (int i = 0; i < shot.lineRendererSize; i++)
        {
            var point = tail + direction * i;
            if (Vector3.Distance(point, shot.start) > reach)
            {
                // Past the end: the line keeps only the points before it, for good.
                shot.lineRendererSize = i;
                line.PositionCount = i;
                break;
            }
            line.SetPosition(i, point + new Vector3(Random.Range(-noise, noise), Random.Range(-noise, noise), Random.Range(-noise, noise)));
        }
        return true;
    }

    /// <summary>Travelling mode: casts from the last front along the gun's current aim; a hit moves the end onto the struck object.</summary>
    void Sweep(OneShoot shot, Vector3 front)
    {
        float covered = Vector3.Distance(shot.previousEnd, front);
        bool struck = LaserRay.FirstSolidHit(Scene, shot.previousEnd, Transform.Forward, covered, _hits, nearestFirst: true, out var hit);
        shot.previousEnd = front;
        if (!struck) return;
        shot.end = hit.Transform.Position;
        shot.hitOnCollide = false;
        doDamage(hit);
    }

    void doDamage(RaycastHit hit)
    {
        hit.Collider.SceneObject.GetComponent<Destructible>()?.getDamage(damage);
        LaserRay.SpawnImpacts(Scene, endEffect, hit.Point, Transform.Forward);
    }
}
