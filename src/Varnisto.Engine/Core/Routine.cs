using System.Collections;

namespace Varnisto.Engine.Core;

/// <summary>A running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private readonly RoutineScheduler _scheduler;

    internal Routine(IEnumerator body, Behaviour? owner, RoutineScheduler scheduler)
    {
        _stack.Push(body);
        Owner = owner;
        OwnerObject = owner?.SceneObject;
        _scheduler = scheduler;
    }

    // Ended before it ever ran, and never in the scheduler's list.
    internal Routine(Behaviour owner, RoutineScheduler scheduler)
    {
        Owner = owner;
        OwnerObject = owner.SceneObject;
        _scheduler = scheduler;
        IsFinished = true;
    }

    public Behaviour? Owner { get; }

    internal SceneObject? OwnerObject { get; }

    public bool IsFinished { get; private set; }

    /// <summary>In the scheduler's list; a routine that has left it may be started again.</summary>
    internal bool Scheduled;
    /// <summary>
    /// Tells which of the fields below counts: WakeTime for the two clock waits, Condition or
    /// Awaited for their own kinds.
    /// </summary>
    internal RoutineWait WaitKind;
    internal double WakeTime;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal int LastStepFrame;

    /// <summary>Makes a routine that has ended and left the scheduler run <paramref name="body"/> from its start.</summary>
    internal void Restart(IEnumerator body, int frame)
    {
        _stack.Clear();
        _stack.Push(body);
        IsFinished = false;
        WaitKind = RoutineWait.NextFrame;
        Condition = null;
        Awaited = null;
        LastStepFrame = frame;
    }

    public void Stop()
    {
        if (!IsFinished)
            _scheduler.NoteStopped();
        IsFinished = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>Advances the routine to its next yield; returns false once it has ended.</summary>
    internal bool Step(GameRuntime runtime)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            // The body may have stopped its own routine during MoveNext; leave before Interpret
            // stores a new wait on it.
            if (IsFinished)
                return false;
            if (Interpret(top.Current, runtime))
                return true;
        }
        IsFinished = true;
        return false;
    }

    /// <summary>
    /// Returns true when the routine must wait. False keeps Step's loop going in the same call: the
    /// wait was already over, or a nested enumerator was pushed and runs at once; when that ends,
    /// the one below it resumes without losing a frame.
    /// </summary>
    private bool Interpret(object? yielded, GameRuntime runtime)
    {
        Condition = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                WaitKind = RoutineWait.NextFrame;
                return true;
            case WaitSeconds s:
                WaitKind = s.RealTime ? RoutineWait.RealTime : RoutineWait.GameTime;
                // At game time 10 a wait of 2 seconds stores 12, and the first frame pass at 12 or
                // later resumes the routine.
                WakeTime = (s.RealTime ? runtime.Time.RealTime : runtime.Time.Time) + s.Seconds;
                return true;
            case WaitCondition c:
                if (c.IsSatisfied())
                    return false;
                WaitKind = RoutineWait.Condition;
                Condition = c.IsSatisfied;
                return true;
            case WaitPhysicsStep:
                WaitKind = RoutineWait.PhysicsStep;
                return true;
            case Routine r:
                if (r.IsFinished)
                    return false;
                WaitKind = RoutineWait.Routine;
                Awaited = r;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                WaitKind = RoutineWait.NextFrame;
                return true;
        }
    }
}

internal enum RoutineWait
{
    NextFrame,
    GameTime,
    RealTime,
    Condition,
    PhysicsStep,
    Routine,
}
