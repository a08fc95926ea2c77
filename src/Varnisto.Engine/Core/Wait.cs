namespace Varnisto.Engine.Core;

/// <summary>What a routine may yield. Yielding null waits for the next frame; yielding an enumerator runs it to its end first.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

public static class Wait
{
    /// <summary>Resumes after the next fixed physics step.</summary>
    public static readonly WaitInstruction PhysicsStep = new WaitPhysicsStep();

    public static WaitInstruction NextFrame => null!;

    /// <summary>Seconds of game time: they stretch with the time scale and stand still at 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, until: true);

    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, until: false);
}

internal sealed class WaitSeconds(float seconds, bool realTime) : WaitInstruction
{
    public float Seconds { get; } = seconds;

    public bool RealTime { get; } = realTime;
}

internal sealed class WaitCondition(Func<bool> condition, bool until) : WaitInstruction
{
    public bool IsSatisfied() => condition() == until;
}

internal sealed class WaitPhysicsStep : WaitInstruction
{
}
