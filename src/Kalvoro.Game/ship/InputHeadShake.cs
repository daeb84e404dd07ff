using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Fires the burst weapon on a quick side-to-side shake of the head in 3D mode: a number of yaw
/// swings, each larger than a threshold, each opposite to the one before and each completed
/// within a time-out of the previous one.
/// </summary>
public sealed class InputHeadShake : Component
{
    public WeaponNuke? _weapon;
    public SceneObject? objectRotationToFollow;
    public Quaternion previousRotation = Quaternion.Identity;
    public float headNegativeTimeOut = 0.2f;
    public float amplitudeHeadNegative = 1f;
    public int HeadNegativeCount = 3;
    public float currentAmplitudeHeadNegative;
    public bool currentIsPositiveAmplitude;
    public int currentHeadNegativeCount;
    public float currentHeadNegativeTimeOut;

    Quaternion HeadRotation => objectRotationToFollow.Exists() ? objectRotationToFollow.Transform.LocalRotation : Quaternion.Identity;

    protected override void OnFirstTick() => previousRotation = HeadRotation;

    protected override void OnFrameTick()
    {
        if (CameraManagerVR.Instance is { } vr && vr.Is3DMode) CheckTheNegativeHead();
        // Kept fresh in every mode, so entering 3D mode does not read as a jump.
        previousRotation = HeadRotation;
    }

    public void ActionActivation()
    {
        if (_weapon.Exists()) _weapon.Shoot();
    }

    /// <summary>One step of the recogniser.</summary>
    public void CheckTheNegativeHead()
    {
        currentHeadNegativeTimeOut += Time.DeltaTime;
        float yaw = MathUtil.ToEuler(previousRotation * Quaternion.Inverse(HeadRotation)).Y;
        if (yaw > 180f) yaw -= 360f;
        currentAmplitudeHeadNegative += currentIsPositiveAmplitude ? yaw : -yaw;

        if (currentAmplitudeHeadNegative > amplitudeHeadNegative)
        {
            currentAmplitudeHeadNegative = 0f;
            currentHeadNegativeTimeOut = 0f;
            currentHeadNegativeCount++;
            currentIsPositiveAmplitude = !currentIsPositiveAmplitude;
            if (currentHeadNegativeCount >= HeadNegativeCount)
            {
                ActionActivation();
                currentHeadNegativeCount = 0;
            }
        }
        else if (currentHeadNegativeTimeOut >= headNegativeTimeOut)
        {
            currentHeadNegativeCount = 0;
            currentHeadNegativeTimeOut = 0f;
            currentAmplitudeHeadNegative = 0f;
            currentIsPositiveAmplitude = !currentIsPositiveAmplitude;
        }
    }
}
