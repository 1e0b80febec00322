using Hairline.Engine;

namespace Hairline.Game;

/// <summary>The foam bubble of a washing station; it hides itself again two seconds after it is shown.</summary>
public sealed class Bubble : Behaviour
{
    /// <summary>Time the bubble has been open, seconds.</summary>
    public float _timer;

    /// <summary>The bubble is showing and counting.</summary>
    public bool _open;
}
