using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The first-run guide. When the running player comes level with the first customer (world
/// z gap within <see cref="_distance"/>) it halts the run, shows <see cref="_tutorial"/> and
/// blocks drags to the right; once the player has steered within <see cref="_distanceX"/>
/// of the customer's x it resumes the run, hides the guide, stores "Tutorial" and switches
/// its own object off for good.
/// <para>The run halts because the player's path follower takes its speed from
/// <see cref="Player_Movement._forwardSpeed"/>, which the guide sets to 0: a player who
/// could run past the customer while the guide shows would be left with the guide on
/// screen and right drags blocked for the rest of the level.</para>
/// </summary>
public sealed class TutorialManagers : Behaviour
{
    /// <summary>The guide starts when the player's and the customer's world z differ by at most this.</summary>
    public float _distance = 10f;

    /// <summary>The guide ends when their world x differ by at most this.</summary>
    public float _distanceX = 0.5f;

    /// <summary>The guide shown to the player.</summary>
    public SceneObject? _tutorial;

    /// <summary>The first customer.</summary>
    public SceneObject? _firstWomen;

    /// <summary>The player object.</summary>
    public SceneObject? _player;

    /// <summary>The player's movement component.</summary>
    public Player_Movement? _playerMovement;

    /// <summary>The player's forward speed, copied before the first frame.</summary>
    public float _playerSpeed;

    public Vector3 _playerPosition;
    public Vector3 _firstWomenPositon;
    public Vector3 _playerPositionX;
    public Vector3 _firstWomenPositionX;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (_playerMovement is not null) _playerSpeed = _playerMovement._forwardSpeed;
        if (World.Settings.HasKey(SettingsKeys.Tutorial)) SceneObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_player is null || _firstWomen is null || _playerMovement is null || _tutorial is null) return;
        var player = _player.Transform.Position;
        var customer = _firstWomen.Transform.Position;
        _playerPosition = new Vector3(0, 0, player.Z);
        _firstWomenPositon = new Vector3(0, 0, customer.Z);
        _playerPositionX = new Vector3(player.X, 0, 0);
        _firstWomenPositionX = new Vector3(customer.X, 0, 0);

        if (Vector3.Distance(_playerPosition, _firstWomenPositon) > _distance) return;
        _playerMovement._forwardSpeed = 0f;
        _tutorial.SetActive(true);
        _playerMovement.Tutorial = true;

        if (Vector3.Distance(_playerPositionX, _firstWomenPositionX) > _distanceX) return;
        _playerMovement._forwardSpeed = _playerSpeed;
        _tutorial.SetActive(false);
        World.Settings.SetInt(SettingsKeys.Tutorial, 0);
        _playerMovement.Tutorial = false;
        SceneObject.SetActive(false);
    }
}
