using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The sky run after the wall. Disabled until the hand-over enables it; then every physics
/// step sets the body's horizontal velocity to the forward direction times the current speed
/// (gravity keeps the vertical), every frame steers it sideways by keys or drag, "Speedy Ski"
/// zones switch the speed and the camera's field of view, and once the body is below
/// <see cref="groundYPosition"/> it stops, levels out, spins and shows the end screen.
/// </summary>
public sealed class LevelEndSkyController : Behaviour
{
    /// <summary>Sideways speed of the A and D keys in units per second; <see cref="horizontalSpeed"/> does not apply to them.</summary>
    internal const float KeySpeed = 10f;

    /// <summary>For how long after landing the rotation is levelled before the spin starts, in seconds.</summary>
    internal const float LevelOutTime = 0.2f;

    /// <summary>Local height the main camera rises to as the flight starts.</summary>
    internal const float CameraFlightHeight = 13f;

    /// <summary>Field of view inside a speed zone.</summary>
    internal const float SpeedyFieldOfView = 100f;

    /// <summary>Field of view outside speed zones.</summary>
    internal const float NormalFieldOfView = 90f;

    /// <summary>Forward speed outside speed zones, units per second (level data).</summary>
    public float normalForwardSpeed;

    /// <summary>Forward speed inside "Speedy Ski" zones, units per second (level data).</summary>
    public float speedyForwardSpeed;

    /// <summary>Drag steering factor: pixels of touch movement times frame time times this (level data).</summary>
    public float horizontalSpeed;

    /// <summary>Below this world height the flight ends (level data).</summary>
    public float groundYPosition;

    /// <summary>Spin after landing, degrees per second (level data).</summary>
    public float _rotationPower;

    /// <summary>The flight's speed effect: played as it starts, stopped on landing (level data).</summary>
    public ParticleEffect? _speedyEffect;

    /// <summary>The end screen: the first direct child named "End" of the canvas, else the level's value.</summary>
    public SceneObject? _endUI;

    /// <summary>The camera of the object tagged "MainCamera", found at creation.</summary>
    internal Camera? _maincamera;

    /// <summary>The object tagged "Canvas", found at creation.</summary>
    internal SceneObject? _normalCanvas;

    /// <summary>The current forward speed.</summary>
    internal float _currentForwardSpeed;

    /// <summary>Time since landing.</summary>
    internal float _timer;

    /// <summary>The flying body: the rigid body on this object.</summary>
    internal Rigidbody? _rb;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _rb = GetComponent<Rigidbody>();
        _normalCanvas = World.FindWithTag(Tags.Canvas);
        _maincamera = World.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        if (_normalCanvas is null) return;
        foreach (var child in _normalCanvas.Transform.Children)
        {
            if (child.SceneObject.Name != ObjectNames.End) continue;
            _endUI = child.SceneObject;
            break;
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _currentForwardSpeed = normalForwardSpeed;
        World.Tweens.LocalRotation(Transform, Vector3.Zero, 0.5f);
        if (_maincamera is not null) World.Tweens.LocalHeight(_maincamera.Transform, CameraFlightHeight, 1f);
        _speedyEffect?.Play();
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (_rb is null) return;
        // The landing is seen here as well as in the frame: a frame long enough for several
        // steps would otherwise let the body fall on for all of them and land farther on.
        if (Transform.Position.Y < groundYPosition)
        {
            _rb.IsKinematic = true;
            return;
        }
        var forward = Transform.Forward;
        var velocity = _rb.Velocity;
        _rb.AddVelocityChange(new Vector3(forward.X * _currentForwardSpeed - velocity.X, 0f, forward.Z * _currentForwardSpeed - velocity.Z));
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (Transform.Position.Y < groundYPosition)
        {
            Land(dt);
            return;
        }
        if (Input.IsKeyHeld(Key.A)) Transform.Translate(new Vector3(-KeySpeed * dt, 0f, 0f), Space.World);
        if (Input.IsKeyHeld(Key.D)) Transform.Translate(new Vector3(KeySpeed * dt, 0f, 0f), Space.World);
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved) Transform.Translate(new Vector3(DragReference.PixelSeconds(touch.DeltaPosition.X, World.Screen.Width) * horizontalSpeed, 0f, 0f), Space.World);
        }
    }

    private void Land(float dt)
    {
        if (_rb is not null) _rb.IsKinematic = true;
        _speedyEffect?.Stop();
        if (_timer == 0f) World.Sounds.Play(SoundNames.Landing);
        _timer += dt;
        if (_timer < LevelOutTime) World.Tweens.LocalRotation(Transform, Vector3.Zero, LevelOutTime);
        else Transform.Rotate(new Vector3(0f, _rotationPower * dt, 0f), Space.Self);
        _endUI?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != Tags.SpeedySki) return;
        _currentForwardSpeed = speedyForwardSpeed;
        World.Sounds.Play(SoundNames.SpeedZone);
        if (_maincamera is not null) World.Tweens.FieldOfView(_maincamera, SpeedyFieldOfView, 1f);
    }

    /// <inheritdoc/>
    protected override void OnTriggerExited(Collider other)
    {
        if (other.Tag != Tags.SpeedySki) return;
        _currentForwardSpeed = normalForwardSpeed;
        if (_maincamera is not null) World.Tweens.FieldOfView(_maincamera, NormalFieldOfView, 1f);
    }
}
