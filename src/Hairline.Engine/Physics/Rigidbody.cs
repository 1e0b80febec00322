using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Makes its object a body of the physics world. The colliders on the same object are its
/// shapes; colliders on child objects belong to it too (for trigger pairs and for not colliding
/// with it) but follow their own transforms. A simulated body (not kinematic) is moved by the
/// simulation, which writes its pose back to the transform after every step; a kinematic body
/// follows its transform and does not move by itself. Removed with <see cref="World.Destroy(Component, float)"/>,
/// it is gone at the end of the frame and its colliders become scene-driven ones.
/// </summary>
public sealed class Rigidbody : PhysicsComponent
{
    private Vector3 _velocity;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _mass = 1f;

    /// <summary>Linear velocity in world units per second; always zero while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !_isKinematic ? b.Body.Velocity.ToNumerics() : _isKinematic ? Vector3.Zero : _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            if (Body is { } b) b.Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Whether gravity (<see cref="PhysicsWorld.Gravity"/>) pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body follows its transform and is not moved by the simulation; switching it on stops the body at once.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) _velocity = Vector3.Zero;
            if (Body is { } b)
            {
                World.Physics.RefreshMotion(b);
                if (!value) b.Body.Velocity = _velocity.ToJitter();
            }
        }
    }

    /// <summary>Mass of the body (greater than zero).</summary>
    [ValueRange(0f, 10000f, AboveMinimum = true)]
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive, finite number.");
            _mass = value;
            Body?.ApplyMass(value);
        }
    }

    /// <summary>Changes the velocity at once, whatever the mass (ignored while kinematic).</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    /// <summary>The library body of this object while the rigid body is live, else null.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The velocity to give the library body when it joins.</summary>
    internal Vector3 StoredVelocity => _velocity;

    /// <summary>Remembers the body's velocity when it leaves the world (deactivated), so it resumes with it.</summary>
    internal void KeepVelocity(Vector3 velocity) => _velocity = velocity;

    private protected override bool InWorld => Body is not null;

    private protected override void Join() => World.Physics.Register(this);

    private protected override void Leave() => World.Physics.Unregister(this);

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        var copy = (Rigidbody)base.CloneForInstance();
        copy.Body = null;
        copy._velocity = Velocity;
        return copy;
    }
}
