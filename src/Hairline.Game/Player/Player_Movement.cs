using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The running comb on the player object. A path follower carries the path-follower object
/// (the player's parent) along the level's path; this component steers the player sideways
/// within the path's band (drags or A/D), ends the strand dip, moves the player onto the
/// wall, slides it down, eases its rotation and hands it over to the sky run. Its trigger
/// reactions are in the other half of the class.
/// <para>The follower's speed is taken from <see cref="_forwardSpeed"/> each frame, so the
/// tutorial's stop (which sets it to 0) halts the run until the guide has been completed.</para>
/// </summary>
public sealed partial class Player_Movement : Behaviour
{
    /// <summary>Half-width of the steering band per unit of path size.</summary>
    public const float BandPerSize = 5f;

    /// <summary>The player's resting local height, where the comb returns after a dip.</summary>
    public const float RestingHeight = 3.5f;

    /// <summary>While set, drags to the right (1 pixel or more in a frame) are ignored.</summary>
    public bool Tutorial;

    /// <summary>The move onto the wall is in progress; cleared on arrival.</summary>
    public bool _verticalMove;

    /// <summary>The point on the wall the move onto the wall heads for.</summary>
    public SceneObject? _moveTo;

    /// <summary>
    /// Forward speed along the path, units per second; the path follower runs at this speed. At 1
    /// the longest path still ends; at 100 the comb reached the path's end without the level end
    /// noticing it (75 still worked on every shipped level), so 60 is the most.
    /// </summary>
    [ValueRange(1f, 60f)]
    public float _forwardSpeed = 12f;

    /// <summary>Drag steering factor: units per pixel of drag per second.</summary>
    [ValueRange(0f, 100f)]
    public float _horizontalSpeed = 1f;

    /// <summary>Key steering speed, units per second.</summary>
    [ValueRange(0f, 200f)]
    public float KEYBOARDSPEED = 10f;

    /// <summary>Wall mode: slide down, wall rotation.</summary>
    public bool Vertical;

    /// <summary>Move toward <see cref="MoveObjectEnd"/> (set at the wall exit).</summary>
    public bool GoEnd;

    /// <summary>Target of the <see cref="GoEnd"/> move.</summary>
    public SceneObject? MoveObjectEnd;

    /// <summary>Local rotation in wall mode, degrees; set before the first frame.</summary>
    public Vector3 _verticalRot;

    /// <summary>Local rotation outside wall mode, degrees; set before the first frame.</summary>
    public Vector3 _normalRot;

    /// <summary>Wall slide direction and rate, scaled by 50 per second; set before the first frame.</summary>
    public Vector3 _verticalPosition;

    /// <summary>The level's manager; its <see cref="GameManagers.GameStart"/> gates steering.</summary>
    public GameManagers? _gameManagers;

    /// <summary>The comb's main collider, switched off by <see cref="StartSkiPhy"/>.</summary>
    public Collider? mainCombCollider;


    /// <summary>The comb stack.</summary>
    public Comb? combScript;

    /// <summary>The strand dip is active.</summary>
    public bool _ısStay;

    /// <summary>Time since the last strand touch while dipping.</summary>
    public float _stayTime;

    /// <summary>The comb stack's body that tilts during the dip.</summary>
    public SceneObject? _stackCombsPart;

    /// <summary>Local height of the player during the dip; set before the first frame.</summary>
    public float _newposY;

    /// <summary>Local rotation of <see cref="_stackCombsPart"/> during the dip; set before the first frame.</summary>
    public Vector3 _newRot;

    /// <summary>Local rotation of <see cref="_stackCombsPart"/> after the dip; set before the first frame.</summary>
    public Vector3 _rotOld;

    /// <summary>The wide field of view may be started by the next strand.</summary>
    public bool _onTime = true;

    /// <summary>Half-width of the steering band, recomputed every steering step.</summary>
    public float _clampValue;

    /// <summary>The path follower that carries the player, found before the first frame.</summary>
    public PathFollower? _follower;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _mainCamera = Camera.FindMain(World);
        _thisAnimator = GetComponent<Animator>();
        _follower = World.FindComponent<PathFollower>();
        _newRot = new Vector3(20, 0, 0);
        _rotOld = Vector3.Zero;
        _verticalRot = new Vector3(-60, -180, 0);
        _normalRot = Vector3.Zero;
        _newposY = 2f;
        _verticalPosition = new Vector3(0, 0.3f, 0);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_follower is not null) _follower.Speed = _forwardSpeed;
        if (_gameManagers is not null && _gameManagers.GameStart) HorizontalMovement();
        EndStrandDip();
        VerticalMove();
        VerticalMovement();
        VerticalRotation();
    }

    /// <summary>Steering by keys and by the first touch's drag, then the clamp to the path's band.</summary>
    public void HorizontalMovement()
    {
        float dt = Time.DeltaTime;
        if (Input.IsKeyHeld(Key.A)) Transform.Translate(new Vector3(-1, 0, 0) * dt * KEYBOARDSPEED, Space.Self);
        if (Input.IsKeyHeld(Key.D)) Transform.Translate(new Vector3(1, 0, 0) * dt * KEYBOARDSPEED, Space.Self);
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved && !(Tutorial && touch.DeltaPosition.X >= 1f))
            {
                Transform.Translate(new Vector3(DragReference.PixelSeconds(touch.DeltaPosition.X, World.Screen.Width) * _horizontalSpeed, 0, 0), Space.Self);
            }
        }
        _clampValue = BandPerSize * (_follower?.CurrentSize ?? 1f);
        var local = Transform.LocalPosition;
        local.X = Math.Clamp(local.X, -_clampValue, _clampValue);
        Transform.LocalPosition = local;
    }

    private void EndStrandDip()
    {
        if (!_ısStay) return;
        _stayTime += Time.DeltaTime;
        if (_stayTime < 0.2f) return;
        _stayTime = 0f;
        _ısStay = false;
        if (_stackCombsPart is not null) World.Tweens.LocalRotation(_stackCombsPart.Transform, _rotOld, 0.2f);
        World.Tweens.LocalHeight(Transform, RestingHeight, 0.2f);
        if (_mainCamera is not null) World.Tweens.FieldOfView(_mainCamera, 80f, 0.5f);
        _onTime = true;
    }

    /// <summary>The move onto the wall: 0.5 units per frame toward <see cref="_moveTo"/>, ending within 0.1.</summary>
    public void VerticalMove()
    {
        if (!_verticalMove || _moveTo is null) return;
        var target = _moveTo.Transform.Position;
        Transform.Position = VectorMath.MoveTowards(Transform.Position, target, 0.5f);
        if (Vector3.Distance(Transform.Position, target) < 0.1f) _verticalMove = false;
    }

    /// <summary>
    /// The wall slide (straight down at 15 units per second) or, after the wall exit, the move to <see cref="MoveObjectEnd"/>.
    /// The slide waits until the move onto the wall has arrived: the move goes a fixed half unit a frame, so at 30 frames
    /// a second or fewer a slide running alongside it would cancel it out and hold the comb on the wall for good.
    /// </summary>
    public void VerticalMovement()
    {
        if (GoEnd)
        {
            if (MoveObjectEnd is null) return;
            Transform.Position = VectorMath.MoveTowards(Transform.Position, MoveObjectEnd.Transform.Position, 15f * Time.DeltaTime);
        }
        else if (Vertical && !_verticalMove)
        {
            Transform.Position -= _verticalPosition * Time.DeltaTime * 50f;
        }
    }

    /// <summary>Starts a 0.5 s tween of the local rotation toward the wall or the normal rotation.</summary>
    public void VerticalRotation() => World.Tweens.LocalRotation(Transform, Vertical ? _verticalRot : _normalRot, 0.5f);

    /// <summary>
    /// Hands the player over to the sky run: this component stops, the sky camera follows,
    /// the main camera stops, the sky controller starts, the main collider goes off, gravity
    /// comes on and every segment loses its collider and rigid body.
    /// </summary>
    public void StartSkiPhy()
    {
        Enabled = false;
        var skyCamera = World.FindComponent<LevelEndCameraController>();
        if (skyCamera is not null) skyCamera.isFollowing = true;
        var mainCamera = World.FindComponent<MainCamera>();
        if (mainCamera is not null) mainCamera.Enabled = false;
        var sky = GetComponentInParent<LevelEndSkyController>();
        if (sky is not null) sky.Enabled = true;
        if (mainCombCollider is not null) mainCombCollider.Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            // The body is kinematic during the run (its transform is driven); the flight is simulated.
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        if (combScript is null) return;
        foreach (var part in combScript.GetCombParts())
        {
            var collider = part.GetComponent<MeshCollider>();
            if (collider is not null) collider.Enabled = false;
            var partBody = part.GetComponent<Rigidbody>();
            if (partBody is not null) World.Destroy(partBody);
        }
    }
}
