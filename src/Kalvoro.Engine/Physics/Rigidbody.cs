using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force over one physics step: mass and step length count.</summary>
    Force,
    /// <summary>An instant push: mass counts, step length does not.</summary>
    Impulse,
    /// <summary>A direct change of velocity: neither mass nor step length count.</summary>
    VelocityChange,
    /// <summary>An acceleration over one physics step: step length counts, mass does not.</summary>
    Acceleration,
}

/// <summary>
/// Puts its object under physics: the object follows the body after every step, and the body
/// follows the object whenever game code moves it. Colliders on the object and its children move
/// with it. Space has no gravity and, unless drag is set, no damping: bodies keep their velocity.
/// A kinematic body is moved by game code (transform, <see cref="MovePosition"/>, or a velocity
/// set while kinematic); forces and contacts do not push it, and making a body kinematic stops it.
/// </summary>
public sealed class Rigidbody : Component
{
    Vector3 _velocity, _angularVelocity;

    internal PhysicsBody? Body;
    /// <summary>The body kept while the Rigidbody is out of the world.</summary>
    internal PhysicsBody? ParkedBody;
    internal bool HasPendingMove;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;

    [field: CloneField]
    public bool IsKinematic
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            Body?.ApplyMotionType();
        }
    }

    [field: CloneField]
    public float Mass
    {
        get;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warning($"{DescribeForLog()}: ignored mass {value}; it must be a positive number"); return; }
            field = value;
            Body?.ApplyMass();
        }
    } = 1f;

    /// <summary>Linear drag per second; 0 keeps the velocity for ever.</summary>
    [field: CloneField]
    public float Drag
    {
        get;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"{DescribeForLog()}: ignored drag {value}; it must be zero or more"); return; }
            field = value;
            Body?.ApplyDamping();
        }
    }

    /// <summary>Angular drag per second; 0 keeps the spin for ever.</summary>
    [field: CloneField]
    public float AngularDrag
    {
        get;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"{DescribeForLog()}: ignored angular drag {value}; it must be zero or more"); return; }
            field = value;
            Body?.ApplyDamping();
        }
    }

    /// <summary>Contacts and torques never turn the body.</summary>
    [field: CloneField]
    public bool FreezeRotation
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (value) _angularVelocity = Vector3.Zero;
            Body?.ApplyAllowedMotion();
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity;
        set
        {
            if (!ShapeMath.IsFinite(value)) { Log.Warning($"{DescribeForLog()}: ignored non-finite velocity {value}"); return; }
            if (Body is null) _velocity = value;
            else Body.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity;
        set
        {
            if (!ShapeMath.IsFinite(value)) { Log.Warning($"{DescribeForLog()}: ignored non-finite angular velocity {value}"); return; }
            if (FreezeRotation) value = Vector3.Zero;
            if (Body is null) _angularVelocity = value;
            else Body.AngularVelocity = value;
        }
    }

    /// <summary>World position of the body; setting it teleports body and object at once.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Position;
        set
        {
            Transform.Position = value;
            Body?.FollowTransform();
        }
    }

    /// <summary>World rotation of the body; setting it teleports body and object at once.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.FollowTransform();
        }
    }

    /// <summary>Asleep: the world does not move it until something wakes it.</summary>
    public bool IsSleeping => Body is not null && !Body.IsAwake;

    public void Sleep() => Body?.SetAwake(false);

    public void WakeUp() => Body?.SetAwake(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force)) return;
        Body!.Velocity += mode switch
        {
            ForceMode.Force => force / Mass * Time.FixedDeltaTime,
            ForceMode.Impulse => force / Mass,
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            _ => force,
        };
    }

    /// <summary>A torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (FreezeRotation || !CanBePushed(torque)) return;
        var body = Body!;
        body.AngularVelocity += mode switch
        {
            ForceMode.Force => body.ApplyInverseInertia(torque) * Time.FixedDeltaTime,
            ForceMode.Impulse => body.ApplyInverseInertia(torque),
            ForceMode.Acceleration => torque * Time.FixedDeltaTime,
            _ => torque,
        };
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step: a kinematic body
    /// travels there (pushing what it meets), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!ShapeMath.IsFinite(position)) { Log.Warning($"{DescribeForLog()}: ignored non-finite move target {position}"); return; }
        if (Body is null) { Transform.Position = position; return; }
        PendingPosition = position;
        Body.World.QueueMove(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null) { Transform.Rotation = rotation; return; }
        PendingRotation = Quaternion.Normalize(rotation);
        Body.World.QueueMove(this);
    }

    /// <summary>Velocities kept while the body is out of the world, so disabling and enabling resumes the motion.</summary>
    internal void KeepVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal Vector3 KeptVelocity => _velocity;
    internal Vector3 KeptAngularVelocity => _angularVelocity;

    bool CanBePushed(Vector3 amount)
    {
        if (!ShapeMath.IsFinite(amount)) { Log.Warning($"{DescribeForLog()}: ignored a non-finite force or torque {amount}"); return false; }
        return Body is not null && !IsKinematic;
    }

    protected internal override void OnEnabled() => Scene.Physics.AddRigidbody(this);

    protected internal override void OnDisabled() => SceneObject.Scene?.Physics.RemoveRigidbody(this);

    protected internal override void OnDestroyed() => SceneObject.Scene?.Physics.Discard(this);
}
