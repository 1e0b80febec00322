using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A washed-off tuft: it flies to its award spot, then along the water path.</summary>
public sealed class ClearYumak : Behaviour
{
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
}
