using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;
using Jitter2.Dynamics;

namespace Blockrush.Engine.Physics;

/// <summary>
/// Makes its object a rigid body made of the colliders on the same object. A dynamic body moves by gravity,
/// contacts and impulses and writes its pose to the transform after each physics step (blended every
/// frame with <see cref="PhysicsBodyInterpolation.Interpolate"/>); moving the transform by hand teleports it.
/// A kinematic body follows its transform (also when a parent moves it) at the velocity that reaches the
/// transform's pose in one step, so that it pushes dynamic bodies properly. Main thread only.
/// </summary>
public sealed class PhysicsBody : Component
{
    private static readonly (PhysicsBodyConstraints Lock, MotionAxes Axis)[] Locks =
    [
        (PhysicsBodyConstraints.FreezePositionX, MotionAxes.LinearX),
        (PhysicsBodyConstraints.FreezePositionY, MotionAxes.LinearY),
        (PhysicsBodyConstraints.FreezePositionZ, MotionAxes.LinearZ),
        (PhysicsBodyConstraints.FreezeRotationX, MotionAxes.AngularX),
        (PhysicsBodyConstraints.FreezeRotationY, MotionAxes.AngularY),
        (PhysicsBodyConstraints.FreezeRotationZ, MotionAxes.AngularZ),
    ];

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private PhysicsBodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;

    // Working out the inertia walks every shape (a hull's is integrated over its whole surface), so it is done again
    // only when the mass or the shapes changed, not for every other setting that is copied to the simulated body.
    [NonSerialized]
    private bool _massInertiaStale;

    [NonSerialized]
    private Vector3 _velocityWhileOff;

    [NonSerialized]
    private Vector3 _angularVelocityWhileOff;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A physics body needs a positive, finite mass.");
            }

            _mass = value;
            _massInertiaStale = true;
            Apply();
        }
    }

    /// <summary>Linear drag per second: velocity falls by the factor 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, "drag");
            Apply();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, "angular drag");
            Apply();
        }
    }

    /// <summary>Moved by its transform instead of by physics.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                // The inertia is set again for the new motion type, as the library's body may keep it per type.
                _massInertiaStale = true;
                Apply();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Apply();
        }
    }

    /// <summary>World axes locked against travel or turning.</summary>
    public PhysicsBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Apply();
        }
    }

    public PhysicsBodyInterpolation Interpolation { get; set; }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            Apply();
        }
    }

    /// <summary>
    /// Linear velocity in units per second; while the body is switched off, the one it goes on with when switched on.
    /// Set on a kinematic body it is ignored: the transform drives it.
    /// </summary>
    public Vector3 Velocity
    {
        get => Rigid?.Velocity ?? _velocityWhileOff;
        set
        {
            if (_isKinematic)
            {
                return;
            }

            if (Rigid is { } rigid)
            {
                rigid.Velocity = value;
            }
            else
            {
                _velocityWhileOff = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes; kept while off like <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid?.AngularVelocity ?? _angularVelocityWhileOff;
        set
        {
            if (_isKinematic)
            {
                return;
            }

            if (Rigid is { } rigid)
            {
                rigid.AngularVelocity = value;
            }
            else
            {
                _angularVelocityWhileOff = value;
            }
        }
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Rigid is { IsActive: false };

    /// <summary>The body's pose in the simulation, which an interpolated transform trails by up to one step.</summary>
    public Vector3 Position => Rigid?.Position ?? Transform.Position;

    public Quaternion Rotation => Rigid?.Orientation ?? Transform.Rotation;

    [field: NonSerialized]
    internal RigidBody? Rigid { get; set; }

    [field: NonSerialized]
    internal List<Collider> Colliders { get; } = [];

    /// <summary>Some collider of this body is a trigger volume (kept by <see cref="Apply"/>, which runs whenever the colliders change).</summary>
    [field: NonSerialized]
    internal bool HasTriggerCollider { get; private set; }

    [field: NonSerialized]
    internal int SyncedVersion { get; set; }

    [field: NonSerialized]
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Pose after the step before the last one, the start of the interpolation.</summary>
    [field: NonSerialized]
    internal Vector3 PreviousPosition { get; set; }

    [field: NonSerialized]
    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    /// <summary>Velocities as the last step began, before contacts changed them: the impact speed.</summary>
    [field: NonSerialized]
    internal Vector3 StepVelocity { get; set; }

    [field: NonSerialized]
    internal Vector3 StepAngularVelocity { get; set; }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (at the centre of mass); wakes the body.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Rigid is { } rigid && !_isKinematic)
        {
            rigid.ApplyImpulse(impulse);
        }
    }

    /// <summary>Applies an impulse at a world point, which also changes the spin.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Rigid is { } rigid && !_isKinematic)
        {
            rigid.ApplyImpulse(impulse, worldPoint);
        }
    }

    public void WakeUp() => Rigid?.SetActivationState(true);

    /// <summary>Puts the body to sleep from the next step until something touches or wakes it.</summary>
    public void Sleep() => Rigid?.SetActivationState(false);

    /// <summary>The fraction of a body's velocity that a drag (per second) takes away in one physics step.</summary>
    public static float DampingPerStep(float drag) => 1f - (1f / (1f + (drag * Clock.FixedDeltaTime)));

    /// <summary>
    /// Makes the simulated body, which goes on with the velocities the body had when it was switched off: a piece
    /// knocked off and kept hidden for a frame or two still flies off with its push when it shows.
    /// </summary>
    protected internal override void OnEnable()
    {
        Engine.Physics.AddBody(this);
        Velocity = _velocityWhileOff;
        AngularVelocity = _angularVelocityWhileOff;
        (_velocityWhileOff, _angularVelocityWhileOff) = (Vector3.Zero, Vector3.Zero);
    }

    protected internal override void OnDisable()
    {
        (_velocityWhileOff, _angularVelocityWhileOff) = (Velocity, AngularVelocity);
        Engine.Physics.RemoveBody(this);
    }

    /// <summary>Copies the settings to the simulated body (the inertia only when the mass or the shapes changed).</summary>
    internal void Apply()
    {
        if (Rigid is not { } rigid)
        {
            return;
        }

        HasTriggerCollider = false;
        foreach (var collider in Colliders)
        {
            HasTriggerCollider |= collider.IsTrigger;
        }

        rigid.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rigid.AffectedByGravity = _useGravity;
        rigid.EnableCcd = _collisionDetectionMode == CollisionDetectionMode.Continuous;
        rigid.Damping = (DampingPerStep(_drag), DampingPerStep(_angularDrag));
        rigid.AllowedMotion = AllowedMotion(_constraints);
        if (!_massInertiaStale)
        {
            return;
        }

        _massInertiaStale = false;
        if (rigid.Shapes.Count > 0)
        {
            rigid.SetMassInertia(_mass);
        }
        else
        {
            rigid.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, _mass);
        }
    }

    /// <summary>Copies the settings again after the simulated body was made or its shapes changed, the inertia too.</summary>
    internal void ApplyWithNewShapes()
    {
        _massInertiaStale = true;
        Apply();
    }

    private static MotionAxes AllowedMotion(PhysicsBodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        foreach (var (locked, axis) in Locks)
        {
            if ((constraints & locked) != 0)
            {
                axes &= ~axis;
            }
        }

        return axes;
    }

    private static float NonNegative(float value, string what) =>
        value >= 0f && !float.IsInfinity(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"A physics body's {what} cannot be negative.");
}
