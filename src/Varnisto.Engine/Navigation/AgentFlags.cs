namespace Varnisto.Engine.Navigation;

/// <summary>One agent's state bits in the crowd's arrays.</summary>
[Flags]
internal enum AgentFlags : ushort
{
    None = 0,
    OnSurface = 1,
    HasPath = 2,
    LastCorner = 4,
    Stopped = 8,
    Arrived = 16,
    TouchesArrived = 32,
    TouchesPeer = 64,
    DrivesPosition = 128,
    DrivesRotation = 256,
    PositionStale = 512,
    RotationStale = 1024,
}
