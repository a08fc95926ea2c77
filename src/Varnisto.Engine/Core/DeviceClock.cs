namespace Varnisto.Engine.Core;

/// <summary>The device's wall clock; tests replace it to move the date.</summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }

    DateTime LocalNow { get; }

    TimeSpan UtcOffset { get; }
}

// The one place that reads the system's date: everything else asks the runtime's clock.
#pragma warning disable RS0030
public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.Now;

    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
}
#pragma warning restore RS0030

/// <summary>A clock set by hand, for tests that move the device's date.</summary>
public sealed class ManualDeviceClock(DateTime utcNow, TimeSpan utcOffset) : IDeviceClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeSpan UtcOffset { get; set; } = utcOffset;

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
