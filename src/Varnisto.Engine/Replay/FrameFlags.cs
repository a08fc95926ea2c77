namespace Varnisto.Engine.Replay;

/// <summary>What a recorded frame carries beyond its step and clock reading: only what changed since the frame before.</summary>
[Flags]
internal enum FrameFlags : byte
{
    None = 0,
    GameArea = 1,
    Gamepads = 2,
    Events = 4,
}
