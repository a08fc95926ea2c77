using Varnisto.Engine.Core;

namespace Varnisto.Engine.Replay;

/// <summary>
/// A device clock read once a frame, so every reading in a frame agrees and a recording need keep only one
/// per frame. It reads its source clock when told to; a replay sets each frame's reading instead.
/// </summary>
public sealed class FrameClock(IDeviceClock? source, DateTime utcNow, TimeSpan utcOffset) : IDeviceClock
{
    public FrameClock(IDeviceClock source)
        : this(source, source.UtcNow, source.UtcOffset)
    {
    }

    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeSpan UtcOffset { get; } = utcOffset;

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);

    /// <summary>Takes the source clock's reading for the frame about to run.</summary>
    public void Sample()
    {
        if (source is not null)
            UtcNow = source.UtcNow;
    }

    public void Set(long utcTicks) => UtcNow = new DateTime(utcTicks, DateTimeKind.Utc);
}
