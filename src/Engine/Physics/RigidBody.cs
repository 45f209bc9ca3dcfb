using System.Numerics;
using Jitter2.Dynamics;

namespace CrowdRun.Engine;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of their
/// own. Moving the object's transform moves the body at the next physics tick; after each world step
/// the body's motion moves the transform. A kinematic body moves only when its transform is moved.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private BodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetection;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Jitter2.Dynamics.RigidBody? Body;

    /// <summary>The body's place in the world's crowd solver, or -1 when the general world (or nothing) simulates it.</summary>
    internal int CrowdIndex = -1;

    /// <summary>Set once the body turned out not to fit the crowd solver (a collider other than one solid sphere).</summary>
    internal bool KeptOutOfCrowd;

    internal bool IsInWorld => Body is not null || CrowdIndex >= 0;

    /// <summary>The body's place in the crowd solver's lists, or -1 when the crowd solver does not simulate it.</summary>
    public int CrowdSlot => CrowdIndex;

    /// <summary>True while the world simulates the body: from the step after it was enabled on, until it is disabled.</summary>
    public bool IsSimulated => IsInWorld;

    /// <summary>The velocity of a body the crowd solver simulates: the solver reads and writes it each step.</summary>
    internal Vector3 CrowdVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }
    internal readonly List<Collider> Colliders = new();

    /// <summary>Where the crowd solver put the body, and the world's step that did (see <see cref="PhysicsWorld.TryGetCrowdPosition"/>).</summary>
    internal Vector3 CrowdPosition;
    internal long CrowdPositionStep = -1;
    internal long PoseStamp;
    internal bool QueuedInWorld;
    internal bool MassDirty;
    internal int WorldIndex = -1;
    internal Vector3 LocalCenterOfMass;

    /// <summary>True while the world moves this kinematic body towards its transform by a velocity of its own.</summary>
    internal bool DrivenByVelocity;
    internal bool InDrivenList;

    /// <summary>What the transform calls when it moves (see <see cref="Transform.WatchPose"/>), and whether the world has the body in its list of moved ones.</summary>
    internal Action? PoseWatch;
    internal bool PoseQueued;

    /// <summary>The world step that last moved the body to its transform.</summary>
    internal long MovedAtStep = -1;

    /// <summary>True while the body waits for the world to replace its world body (see <see cref="IsKinematic"/>).</summary>
    internal bool NeedsRebuild;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "a body's mass must be positive");
            _mass = value;
            if (Body is not null && !_isKinematic) Body.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second: each physics step the velocity loses drag·Δt of itself.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is not moved by forces, gravity or contacts; only its transform moves it, and it pushes others.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) _velocity = _angularVelocity = Vector3.Zero;
            // The crowd solver reads the flag each step.
            if (!IsInWorld || CrowdIndex >= 0) return;
            // A dynamic body turning kinematic leaves its contacts and its island, which the world does
            // one body at a time; thousands of bodies switching at once would stall the frame. The world gives
            // it a fresh kinematic body instead, with the other pending changes.
            if (value && PhysicsWorld.Find(Runtime) is { } world) world.QueueRebuild(this);
            else ApplyMotionType();
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) Body.AllowedMotion = ToMotionAxes(value); }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Body is not null) Body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Linear velocity in world units per second; a kinematic body has none, and setting it does nothing.</summary>
    public Vector3 Velocity
    {
        get => _isKinematic ? Vector3.Zero : Body is null ? _velocity : Body.Velocity;
        set
        {
            if (_isKinematic) return;
            value = WithoutFrozenAxes(value, _constraints);
            if (Body is null) _velocity = value;
            else Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity;
        set
        {
            if (_isKinematic) return;
            if (Body is null) _angularVelocity = value;
            else Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's world position: its object's, which the world keeps in step with the simulation.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The centre of mass of its colliders' volumes in world space (the object's position without colliders).</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(LocalCenterOfMass, Transform.Rotation);

    /// <summary>
    /// The steer the world gives this body at the start of every step (see <see cref="CrowdDrive"/>);
    /// null for none. A kinematic body takes none.
    /// </summary>
    public CrowdDrive? Drive
    {
        get => _hasDrive ? _drive : null;
        set
        {
            _hasDrive = value.HasValue;
            _drive = value.GetValueOrDefault();
        }
    }

    private CrowdDrive _drive;
    private bool _hasDrive;

    /// <summary>The drive without a copy into a nullable, for the solver's passes; false for none.</summary>
    internal bool HasDrive => _hasDrive && !_isKinematic;

    internal ref readonly CrowdDrive DriveRef => ref _drive;

    /// <summary>True while the simulation lets the body rest (no motion for a while); any change wakes it.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds <paramref name="force"/> as <paramref name="mode"/> says; a kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var dt = Runtime.Time.FixedDeltaTime;
        var change = mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Impulse => force / _mass,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * dt,
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        Velocity += change;
    }

    /// <summary>
    /// True for a kinematic body as it joins the world: only its transform moves it, and moving the
    /// transform wakes it. (A dynamic body woken by a velocity would lose a step of its motion.)
    /// </summary>
    internal bool StartsAtRest => _isKinematic;

    protected internal override void OnEnabled() => PhysicsWorld.Find(Runtime)?.QueueBody(this);

    protected internal override void OnDisabled() => PhysicsWorld.Find(Runtime)?.QueueBody(this);

    /// <summary>Pushes every setting into a freshly made world body.</summary>
    internal void Configure(Jitter2.Dynamics.RigidBody body, float fixedDelta)
    {
        Body = body;
        body.Tag = this;
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        body.EnableCcd = _collisionDetection == CollisionDetectionMode.Continuous;
        ApplyDamping(fixedDelta);
        ApplyMotionType();
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>Keeps the velocity a body had in the world after it leaves it (disabled and enabled again).</summary>
    internal void Release()
    {
        if (Body is not null && !_isKinematic)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }
        if (Body is not null) Body.Tag = null;
        StopVelocityDrive();
        Body = null;
    }

    /// <summary>Takes back the velocity the world gave this kinematic body to reach its transform: it is not the body's own.</summary>
    internal void StopVelocityDrive()
    {
        if (!DrivenByVelocity) return;
        DrivenByVelocity = false;
        if (Body is not null) Body.Velocity = Jitter2.LinearMath.JVector.Zero;
    }

    internal void ApplyDamping(float fixedDelta)
    {
        if (Body is null) return;
        Body.Damping = (Math.Clamp(_drag * fixedDelta, 0f, 1f), Math.Clamp(_angularDrag * fixedDelta, 0f, 1f));
    }

    private void ApplyDamping()
    {
        if (Body is not null) ApplyDamping(Runtime.Time.FixedDeltaTime);
    }

    private void ApplyMotionType()
    {
        var body = Body!;
        StopVelocityDrive();
        if (_isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(_mass);
            PhysicsWorld.Find(Runtime)?.BecameDynamic(this);
        }
        body.SetActivationState(true);
    }

    private static Vector3 WithoutFrozenAxes(Vector3 v, BodyConstraints c) => new(
        (c & BodyConstraints.FreezePositionX) != 0 ? 0 : v.X,
        (c & BodyConstraints.FreezePositionY) != 0 ? 0 : v.Y,
        (c & BodyConstraints.FreezePositionZ) != 0 ? 0 : v.Z);

    private static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
