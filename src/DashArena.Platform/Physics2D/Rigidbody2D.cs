using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace DashArena.Platform;

/// <summary>
/// Makes its object a body of the 2D simulation. The colliders on the object and below it move with the body.
/// Velocity is set directly and kept until something changes it; there is no gravity unless
/// <see cref="GravityScale"/> asks for it, and rotation is frozen unless <see cref="FreezeRotation"/> is cleared.
/// Code may move the object's transform at any time: the body follows before the next physics step.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    // The solver caps any body's travel per step at its maximum translation; stay safely below it.
    private static readonly float MaximumSweep = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.95f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale;
    private bool _freezeRotation = true;
    private float _mass = 1f;

    [NotCloned] internal Body? Body;
    [NotCloned] internal int RegistrySlot = -1;

    /// <summary>Registered and enabled in the simulation; its colliders take part only while this is true.</summary>
    [NotCloned] internal bool Simulated;

    /// <summary>The pose of the object's transform as last read or written by the simulation.</summary>
    [NotCloned] internal Vector2 SyncedPosition;
    [NotCloned] internal Vector2 SyncedAxis = Vector2.UnitX;
    [NotCloned] internal float SyncedAngle;

    /// <summary>The body's pose after the last physics step, the frame its colliders' shapes are kept in.</summary>
    [NotCloned] internal Vector2 StepPosition;
    [NotCloned] internal Vector2 StepAxis = Vector2.UnitX;

    [NotCloned] private bool _hasPendingMove;
    [NotCloned] private Vector2 _pendingMoveTarget;
    [NotCloned] private Vector2 _velocityBeforeMove;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            _bodyType = value;
            if (Body is not null)
            {
                Body.BodyType = ToAether(value);
                ApplyMassProperties();
                Body.Awake = true;
            }
        }
    }

    /// <summary>World units per second. A static body has none.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (_bodyType == RigidbodyType2D.Static)
            {
                return Vector2.Zero;
            }

            return Simulated ? Body!.LinearVelocity.ToNumerics() : _velocity;
        }
        set
        {
            _velocity = value;
            if (Simulated && _bodyType != RigidbodyType2D.Static)
            {
                Body!.LinearVelocity = value.ToAether();
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise. Has no effect while rotation is frozen.</summary>
    public float AngularVelocity
    {
        get
        {
            if (_freezeRotation || _bodyType == RigidbodyType2D.Static)
            {
                return 0f;
            }

            return Simulated ? Body!.AngularVelocity * MathF2.Rad2Deg : _angularVelocity;
        }
        set
        {
            _angularVelocity = value;
            if (Simulated && !_freezeRotation && _bodyType != RigidbodyType2D.Static)
            {
                Body!.AngularVelocity = value * MathF2.Deg2Rad;
            }
        }
    }

    /// <summary>Multiplier of <see cref="PhysicsWorld2D.Gravity"/> for a dynamic body; 0 (the default) means no gravity.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not null)
            {
                Body.FixedRotation = value;
                if (value)
                {
                    Body.AngularVelocity = 0f;
                }

                ApplyMassProperties();
            }
        }
    }

    /// <summary>The mass of a dynamic body, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            ApplyMassProperties();
        }
    }

    /// <summary>The body's position in the world (the transform's while the body is not simulated).</summary>
    public Vector2 Position
    {
        get
        {
            if (Simulated)
            {
                return Body!.Position.ToNumerics();
            }

            var position = Transform.Position;
            return new Vector2(position.X, position.Y);
        }
    }

    /// <summary>The body's turn about Z in degrees.</summary>
    public float Rotation
    {
        get
        {
            if (Simulated)
            {
                return Body!.Rotation * MathF2.Rad2Deg;
            }

            var axis = ReadAxis();
            return MathF.Atan2(axis.Y, axis.X) * MathF2.Rad2Deg;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step, sweeping through whatever lies between.</summary>
    public void MovePosition(Vector2 position)
    {
        _pendingMoveTarget = position;
        _hasPendingMove = true;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Simulated || _bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        var amount = force.ToAether();
        if (mode == ForceMode2D.Impulse)
        {
            Body!.ApplyLinearImpulse(ref amount);
        }
        else
        {
            Body!.ApplyForce(ref amount);
        }
    }

    /// <summary>Turns a dynamic body counter-clockwise for positive amounts; frozen rotation ignores it.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Simulated || _bodyType != RigidbodyType2D.Dynamic || _freezeRotation)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            Body!.ApplyAngularImpulse(torque);
        }
        else
        {
            Body!.ApplyTorque(torque);
        }
    }

    protected override void OnEnable() => Host.Physics.AddBody(this);

    protected override void OnDisable() => Host.Physics.RemoveBody(this);

    protected override void OnDestroy() => Host.Physics.ReleaseBody(this);

    /// <summary>Sets up a freshly made body of the library to match this component.</summary>
    internal void ConfigureNewBody(Body body)
    {
        Body = body;
        body.Tag = this;
        body.BodyType = ToAether(_bodyType);
        body.FixedRotation = _freezeRotation;
        // Bodies never sleep: a sleeping body would miss the contacts of things moved next to it by code.
        body.SleepingAllowed = false;
        ApplyMassProperties();
    }

    /// <summary>Joins the simulation at the transform's pose with the velocity the component kept while away.</summary>
    internal void EnterSimulation()
    {
        var body = Body!;
        body.Enabled = true;
        ReadPose(out SyncedPosition, out SyncedAxis);
        SyncedAngle = MathF.Atan2(SyncedAxis.Y, SyncedAxis.X);
        var position = SyncedPosition.ToAether();
        body.SetTransform(ref position, SyncedAngle);
        StepPosition = SyncedPosition;
        StepAxis = SyncedAxis;
        var moving = _bodyType != RigidbodyType2D.Static;
        body.LinearVelocity = moving ? _velocity.ToAether() : default;
        body.AngularVelocity = moving && !_freezeRotation ? _angularVelocity * MathF2.Deg2Rad : 0f;
        Simulated = true;
    }

    /// <summary>Leaves the simulation, keeping the velocity for the next time it joins.</summary>
    internal void LeaveSimulation()
    {
        var body = Body!;
        if (_bodyType != RigidbodyType2D.Static)
        {
            _velocity = body.LinearVelocity.ToNumerics();
            if (!_freezeRotation)
            {
                _angularVelocity = body.AngularVelocity * MathF2.Rad2Deg;
            }
        }

        _hasPendingMove = false;
        body.Enabled = false;
        Simulated = false;
    }

    /// <summary>Before a step: follow the transform if code moved it, then apply a pending move and gravity.</summary>
    internal void SyncBeforeStep(float deltaTime, Vector2 gravity)
    {
        var body = Body!;
        ReadPose(out var position, out var axis);
        if (position != SyncedPosition || axis != SyncedAxis)
        {
            SyncedPosition = position;
            SyncedAxis = axis;
            SyncedAngle = MathF.Atan2(axis.Y, axis.X);
            var target = position.ToAether();
            body.SetTransform(ref target, SyncedAngle);
        }

        if (_hasPendingMove)
        {
            if (_bodyType == RigidbodyType2D.Static)
            {
                _hasPendingMove = false;
                var target = _pendingMoveTarget.ToAether();
                body.SetTransform(ref target, SyncedAngle);
            }
            else
            {
                // The velocity is swapped for this one step and given back after it.
                _velocityBeforeMove = body.LinearVelocity.ToNumerics();
                var travel = _pendingMoveTarget - position;
                if (travel.Length() > MaximumSweep)
                {
                    // Beyond what the solver lets a body travel in one step: jump there instead.
                    var target = _pendingMoveTarget.ToAether();
                    body.SetTransform(ref target, SyncedAngle);
                    body.LinearVelocity = default;
                }
                else
                {
                    body.LinearVelocity = (travel / deltaTime).ToAether();
                }
            }
        }
        else if (_bodyType == RigidbodyType2D.Dynamic && _gravityScale != 0f)
        {
            body.LinearVelocity += (gravity * (_gravityScale * deltaTime)).ToAether();
        }

        StepPosition = SyncedPosition;
        StepAxis = SyncedAxis;
    }

    /// <summary>After a step: write the body's new pose back to the transform.</summary>
    internal void SyncAfterStep()
    {
        var body = Body!;
        if (_hasPendingMove)
        {
            _hasPendingMove = false;
            body.LinearVelocity = _velocityBeforeMove.ToAether();
        }

        var position = body.Position.ToNumerics();
        var angle = body.Rotation;
        StepPosition = position;
        StepAxis = _freezeRotation || angle == SyncedAngle ? SyncedAxis : new Vector2(MathF.Cos(angle), MathF.Sin(angle));

        if (position != SyncedPosition)
        {
            var transform = Transform;
            transform.Position = new Vector3(position, transform.Position.Z);
            var written = transform.Position;
            SyncedPosition = new Vector2(written.X, written.Y);
        }

        if (!_freezeRotation && angle != SyncedAngle)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            SyncedAxis = ReadAxis();
            SyncedAngle = angle;
        }
    }

    /// <summary>Gives a dynamic body the component's mass, scaling the shapes' turning inertia to match.</summary>
    internal void ApplyMassProperties()
    {
        var body = Body;
        if (body is null || _bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        body.ResetMassData();
        var shapeMass = body.Mass;
        var centre = body.LocalCenter.ToNumerics().LengthSquared();
        var centreInertia = body.Inertia - shapeMass * centre;
        body.Mass = _mass;
        if (!_freezeRotation && shapeMass > 0f && centreInertia > 0f)
        {
            body.Inertia = centreInertia * (_mass / shapeMass) + _mass * centre;
        }
    }

    internal void ReadPose(out Vector2 position, out Vector2 axis)
    {
        var world = Transform.Position;
        position = new Vector2(world.X, world.Y);
        axis = ReadAxis();
    }

    /// <summary>The direction of the transform's x axis in the plane, ignoring scale.</summary>
    private Vector2 ReadAxis()
    {
        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        var flat = new Vector2(right.X, right.Y);
        var length = flat.Length();
        return length > MathF2.Epsilon ? flat / length : Vector2.UnitX;
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
