namespace Varnisto.Server.Chat;

/// <summary>
/// One connection's budget: frames refill at a steady rate up to a burst, and dropped frames count as strikes
/// within a sliding window. Used by the connection's receive loop only.
/// </summary>
public sealed class ChatFrameGate(ChatSettings settings, TimeProvider clock)
{
    private readonly Queue<long> _strikes = new();
    private double _tokens = settings.FrameBurst;
    private long _refilledAt = clock.GetTimestamp();

    public bool TryPass()
    {
        var now = clock.GetTimestamp();
        _tokens = Math.Min(settings.FrameBurst, _tokens + (clock.GetElapsedTime(_refilledAt, now).TotalSeconds * settings.FramesPerSecond));
        _refilledAt = now;
        if (_tokens < 1)
            return false;
        _tokens -= 1;
        return true;
    }

    /// <summary>Counts a dropped frame; true once the connection has dropped too many to keep.</summary>
    public bool Strike()
    {
        var now = clock.GetTimestamp();
        _strikes.Enqueue(now);
        while (_strikes.Count > 0 && clock.GetElapsedTime(_strikes.Peek(), now) > settings.StrikeWindow)
            _strikes.Dequeue();
        return _strikes.Count >= settings.MaxStrikes;
    }
}
