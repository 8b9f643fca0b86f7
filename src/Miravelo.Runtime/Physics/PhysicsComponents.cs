using System.Numerics;
using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.Physics;

public enum BodyKind
{
    /// <summary>Moved by forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by code; pushes dynamic bodies but is not pushed.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}

/// <summary>What a contact callback learns: the other object, its body, where and along which normal.</summary>
public readonly struct Contact2D
{
    public Contact2D(SceneObject other, PhysicsBody? otherBody, Collider2D? otherCollider, Vector2 point, Vector2 normal, bool isTrigger)
    {
        Other = other;
        OtherBody = otherBody;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        IsTrigger = isTrigger;
    }

    public SceneObject Other { get; }
    public PhysicsBody? OtherBody { get; }
    public Collider2D? OtherCollider { get; }

    /// <summary>A contact point in the game's space (canvas units).</summary>
    public Vector2 Point { get; }

    /// <summary>The contact normal (unit length, game space).</summary>
    public Vector2 Normal { get; }

    /// <summary>One of the two colliders is a trigger (it senses but does not push).</summary>
    public bool IsTrigger { get; }
}

/// <summary>
/// A 2D rigid body on an object, simulated while the component is enabled on an active object. Units are the game's:
/// canvas units, seconds, kilograms, degrees (see <see cref="PhysicsWorld"/>). The body's pose is written to the
/// object's world position and rotation after each step; moving the object from code moves the body. Colliders on the
/// same object (or on its descendants) give it its shape.
/// </summary>
public sealed class PhysicsBody : Component
{
    internal nkast.Aether.Physics2D.Dynamics.Body? Body;
    private BodyKind _kind = BodyKind.Dynamic;
    internal Vector2 VelocityStored;
    private float _angularVelocity;
    private float _mass = 1f;
    private bool _freezeX, _freezeY, _freezeRotation;
    internal Vector2 LastPosition;
    internal float LastRotation;
    internal float FrozenX, FrozenY;
    /// <summary>Where the body was before the current step (physics units), for the step's sweep.</summary>
    internal nkast.Aether.Physics2D.Common.Vector2 StepStart;

    /// <summary>The constant force on the same object, kept at hand so that a step never searches for it.</summary>
    internal ConstantForce2D? ForceComponent;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            World.Current.Physics.ApplyKind(this);
        }
    }

    /// <summary>The kinematic switch (a kinematic body keeps its velocity and is not pushed).</summary>
    public bool IsKinematic
    {
        get => _kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is { } b ? PhysicsSystem.FromPhysics(b.LinearVelocity) : VelocityStored;
        set
        {
            VelocityStored = value;
            if (Body is { } b)
            {
                b.LinearVelocity = PhysicsSystem.ToPhysics(value);
                if (value != Vector2.Zero) b.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b) b.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>Kilograms; the shapes' size does not change it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-6f ? value : 1e-6f;
            World.Current.Physics.ApplyMass(this);
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: no gravity).</summary>
    public float GravityScale { get; set; } = 1f;

    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>Frozen horizontal motion: the body keeps its x.</summary>
    public bool FreezePositionX
    {
        get => _freezeX;
        set
        {
            _freezeX = value;
            FrozenX = Owner.Position.X;
        }
    }

    /// <summary>Frozen vertical motion: the body keeps its y (it moves along its lane only).</summary>
    public bool FreezePositionY
    {
        get => _freezeY;
        set
        {
            _freezeY = value;
            FrozenY = Owner.Position.Y;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is { } b) b.FixedRotation = value;
        }
    }

    /// <summary>Wakes the body and pushes it (canvas units × kg per second squared) for one step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Body is { } b) b.ApplyForce(PhysicsSystem.ToPhysics(force));
    }

    public void AddImpulse(Vector2 impulse)
    {
        if (Body is { } b) b.ApplyLinearImpulse(PhysicsSystem.ToPhysics(impulse));
    }

    internal override void OnAttachedInternal() => ForceComponent = Owner.GetComponent<ConstantForce2D>();

    internal override void OnEnabledInternal() => World.Current.Physics.AddBody(this);

    internal override void OnDisabledInternal() => World.Current.Physics.RemoveBody(this);
}

/// <summary>A force applied to the body on the same object at every physics step (canvas units × kg / s²).</summary>
public sealed class ConstantForce2D : Component
{
    public Vector2 Force { get; set; }

    internal override void OnAttachedInternal()
    {
        if (Owner.GetComponent<PhysicsBody>() is { } body) body.ForceComponent ??= this;
    }

    internal override void OnDetachedInternal()
    {
        if (OwnerOrNull?.GetComponent<PhysicsBody>() is { } body && ReferenceEquals(body.ForceComponent, this))
            body.ForceComponent = OwnerOrNull.GetComponent<ConstantForce2D>();
    }
}

/// <summary>
/// A shape for contacts. It belongs to the body on its object or the nearest above it; with none, it is a static
/// shape of its own. <see cref="Offset"/> is in the object's local units; sizes are scaled by the object's scale.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    internal List<nkast.Aether.Physics2D.Dynamics.Fixture>? Fixtures;
    internal PhysicsBody? AttachedTo;
    internal nkast.Aether.Physics2D.Dynamics.Body? OwnBody;
    internal Vector2 LastPosition;
    internal float LastRotation;

    public Vector2 Offset { get => _offset; set { _offset = value; Changed(); } }

    /// <summary>A trigger senses contacts but does not push.</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; Changed(); } }

    public float Friction { get => _friction; set { _friction = value; Changed(); } }

    public float Bounciness { get => _bounciness; set { _bounciness = value; Changed(); } }

    /// <summary>The body this shape belongs to, or null for a static shape of its own.</summary>
    public PhysicsBody? AttachedBody => AttachedTo;

    protected void Changed()
    {
        if (IsActiveAndEnabled) World.Current.Physics.RebuildCollider(this);
    }

    internal override void OnEnabledInternal() => World.Current.Physics.AddCollider(this);

    internal override void OnDisabledInternal() => World.Current.Physics.RemoveCollider(this);
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 50f;

    /// <summary>Canvas units (before the object's scale).</summary>
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = new(100, 100);

    /// <summary>Width and height in canvas units (before the object's scale).</summary>
    public Vector2 Size { get => _size; set { _size = value; Changed(); } }
}
