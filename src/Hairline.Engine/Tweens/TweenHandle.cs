namespace Hairline.Engine;

/// <summary>Refers to a started tween; it goes stale when the tween ends, and a stale handle does nothing.</summary>
public readonly struct TweenHandle
{
    private readonly TweenSystem? _system;
    private readonly TweenChannel? _channel;
    private readonly long _sequence;

    internal TweenHandle(TweenSystem system, TweenChannel channel, long sequence)
    {
        _system = system;
        _channel = channel;
        _sequence = sequence;
    }

    /// <summary>True while the tween runs and can still show (a newer tween that outlasts it ends it early).</summary>
    public bool IsActive => _channel is not null && _system!.IsRunning(_channel, _sequence);

    /// <summary>Stops the tween where it is.</summary>
    public void Kill() => _channel?.Kill(_sequence);
}
