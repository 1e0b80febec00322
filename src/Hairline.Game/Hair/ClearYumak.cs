using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A washed-off tuft: from the first frame its object is active it flies straight to its
/// award spot at <see cref="FlightSpeed"/>; once within <see cref="Arrival"/> of it, the
/// flight is over for good and the tuft jumps to the start of its water path and rides it
/// through the start, middle and finish points in <see cref="WaterPathSeconds"/>. The path
/// starts exactly once; its tween is left to run.
/// </summary>
public sealed class ClearYumak : Behaviour
{
    /// <summary>Speed of the flight to the award spot, units per second.</summary>
    public const float FlightSpeed = 25f;

    /// <summary>The flight goes on only while the tuft is further than this from the award spot.</summary>
    public const float Arrival = 0.2f;

    /// <summary>Duration of the ride along the water path, seconds.</summary>
    public const float WaterPathSeconds = 4f;

    /// <summary>Subdivisions per stretch used to measure the water path.</summary>
    public const int WaterPathResolution = 10;

    /// <summary>The award spot the tuft flies to.</summary>
    public SceneObject? _moveToAward;

    /// <summary>The flight to the award spot is over.</summary>
    public bool _isDone;

    /// <summary>The water path has been started.</summary>
    public bool _waterGo;

    /// <summary>First point of the water path.</summary>
    public Transform? _startPoint;

    /// <summary>Middle point of the water path.</summary>
    public Transform? _middlePoint;

    /// <summary>Last point of the water path.</summary>
    public Transform? _finishPoint;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_moveToAward is null) return;
        var award = _moveToAward.Transform.Position;
        if (!_isDone && Vector3.Distance(Transform.Position, award) > Arrival)
        {
            Transform.Position = VectorMath.MoveTowards(Transform.Position, award, FlightSpeed * Time.DeltaTime);
            return;
        }
        _isDone = true;
        if (_waterGo) return;
        WaterGo();
        _waterGo = true;
    }

    /// <summary>Puts the tuft at the start point and starts the 4 s Catmull-Rom ride through middle and finish.</summary>
    public void WaterGo()
    {
        if (_startPoint is null || _middlePoint is null || _finishPoint is null) return;
        var start = _startPoint.Position;
        var finish = _finishPoint.Position;
        var middle = _middlePoint.Position;
        Transform.Position = start;
        // The path tween runs from where the object is (the start point) through the rest.
        ReadOnlySpan<Vector3> rest = [middle, finish];
        World.Tweens.PathPosition(Transform, rest, WaterPathSeconds, WaterPathResolution);
    }
}
