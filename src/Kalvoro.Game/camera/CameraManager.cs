using System.Collections;
using System.Globalization;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Moves the camera rig after its target: glued to it in the late tick, or easing after it in the
/// physics tick; a switch of target can glide along <see cref="transitionCurve"/>, and the rig can shake.
/// </summary>
public class CameraManager : Singleton<CameraManager>
{
    public enum CameraType
    {
        /// <summary>Each late tick the rig takes the target's pose exactly.</summary>
        stackToTarget = 0,
        /// <summary>Each physics tick the rig eases toward the target's pose.</summary>
        followTarget = 1,
    }

    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 110f;

    public SceneObject? currentTarget;
    public CameraType currentCameraType = CameraType.stackToTarget;
    public Quaternion startRotation = Quaternion.Identity;
    public Vector3 saveTrans;
    public bool isShaking;
    public bool doRotation = true;
    public float shakeAmount;
    public float transitionLengh = 2f;
    public FloatCurve? transitionCurve;
    public bool isInTransition;
    /// <summary>Set while the photo mode frames a picture: a shake caught by the pause holds still.</summary>
    public bool holdShake;

    float _origineFieldOfView;
    float _currentFieldOfView;

    public float mOrigineFieldOfView
    {
        get => _origineFieldOfView;
        set => _origineFieldOfView = value;
    }

    /// <summary>Field of view read by the scene adapters; writes are clamped to 50..110 degrees.</summary>
    public float mCurrentFieldOfView
    {
        get => _currentFieldOfView;
        set => _currentFieldOfView = Math.Clamp(value, MinFieldOfView, MaxFieldOfView);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!currentTarget.Exists()) currentTarget = SceneObject;
        mOrigineFieldOfView = MainCameraFieldOfView();
    }

    float MainCameraFieldOfView()
    {
        var camera = Scene.MainCamera;
        return camera.Exists() ? camera.FieldOfView : 60f;
    }

    public void changeCameraState(CameraType type, SceneObject? target, bool doTransition = true, bool doRotation = true, float transitionTime = 2.0f)
    {
        Log.Info(type + " " + (target.Exists() ? target.ToString() : ""));
        startRotation = Transform.Rotation;
        this.doRotation = doRotation;
        currentCameraType = type;
        currentTarget = target;
        isInTransition = doTransition;
        transitionLengh = transitionTime;
        StopSequence(nameof(transition));
        if (isInTransition) StartSequence(nameof(transition), transition());
    }

    /// <summary>Shakes the rig; with reduced flash the shake keeps only a quarter of its strength.</summary>
    public void shake(float shakeLong, float shakeAmount)
    {
        if (AccessibilitySettings.ReducedFlashOn) shakeAmount *= AccessibilitySettings.ReducedShakeFactor;
        StartSequence(shakeSequence(shakeLong, shakeAmount));
    }

    IEnumerator transition()
    {
        var origin = Transform.Position;
        isInTransition = true;
        float t = 0f;
        Log.Info("debut transition " + FormatPosition(origin));
        while (true)
        {
            if (!(t < transitionLengh))
            {
                Log.Info("fin transition");
                isInTransition = false;
                yield break;
            }
            float u = t / transitionLengh;
            float k = MathUtil.Clamp01(EvaluateCurve(u));
            var target = currentTarget!.Transform;
            Transform.Position = origin + (target.Position - origin) * k;
            Transform.Rotation = MathUtil.Slerp(startRotation, doRotation ? target.Rotation : Quaternion.Identity, k);
            t += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Shakes the rig for <paramref name="shakeLong"/> seconds of game time with radius <paramref name="amount"/>.</summary>
    public IEnumerator shakeSequence(float shakeLong, float amount) =>
        (_shakes ??= new RoutinePool<Shake>(() => new Shake(this))).Take().For(shakeLong, amount);

    RoutinePool<Shake>? _shakes;

    /// <summary>A shake at every blast, often several at once: routines the pool gives back rather than iterators made per shake.</summary>
    sealed class Shake(CameraManager rig) : Routine
    {
        float _length, _amount, _elapsed;

        public Shake For(float length, float amount)
        {
            _length = length;
            _amount = amount;
            return this;
        }

        protected override bool Advance(int stepsBefore)
        {
            if (stepsBefore == 0)
            {
                _elapsed = 0f;
                rig.isShaking = true;
                rig.shakeAmount = _amount;
            }
            if (_elapsed < _length)
            {
                var time = rig.Time;
                rig.Transform.LocalPosition = rig.saveTrans + rig.Random.InsideUnitSphere * _amount * (time.DeltaTime * 5f);
                _elapsed += time.DeltaTime;
                return true;
            }
            rig.isShaking = false;
            return false;
        }
    }

    protected override void OnLateTick()
    {
        if (isInTransition || currentCameraType != CameraType.stackToTarget || !currentTarget.Exists()) return;
        var target = currentTarget.Transform;
        if (isShaking)
        {
            saveTrans = target.Position;
            if (doRotation) Transform.Rotation = target.Rotation;
            // Frozen time keeps a running shake jittering, unless the player asked for reduced flash or frames a photo.
            bool still = Time.TimeScale == 0f && (holdShake || AccessibilitySettings.ReducedFlashOn);
            Transform.LocalPosition = still ? saveTrans : saveTrans + Random.InsideUnitSphere * shakeAmount;
        }
        else if (doRotation) Transform.SetPositionAndRotation(target.Position, target.Rotation);
        else Transform.Position = target.Position;
    }

    protected override void OnPhysicsTick()
    {
        if (isInTransition || currentCameraType != CameraType.followTarget || !currentTarget.Exists()) return;
        var target = currentTarget.Transform;
        float dt = Time.FixedDeltaTime;
        float k = MathUtil.Clamp01(dt * 20f);
        var position = Transform.Position + (target.Position - Transform.Position) * k;
        // One move of the rig, not two: the whole interface rides below it.
        if (doRotation) Transform.SetPositionAndRotation(position, MathUtil.Nlerp(Transform.Rotation, target.Rotation, dt * 3f));
        else Transform.Position = position;
        saveTrans = position;
    }

    // A rig without a curve glides linearly rather than failing mid-game.
    float EvaluateCurve(float u) => transitionCurve?.Evaluate(u) ?? u;

    static string FormatPosition(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2}, {p.Z:F2})");
}
