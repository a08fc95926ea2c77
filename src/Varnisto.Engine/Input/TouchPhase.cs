/*
 * Tells which stage a touch is at in one frame.
 */
namespace Varnisto.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    /// <summary>
    /// Carries the last sampled position, so its delta is zero.
    /// </summary>
    Cancelled,
}
