using System.Collections;

namespace Varnisto.Engine.Core;

/// <summary>Runs timed routines once per frame, after the updates; a routine first runs when started, up to its first yield.</summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Routine> _routines = [];
    // Beside each routine the game time it sleeps until (or the lowest value when it must be looked at),
    // so a frame with thousands of sleeping routines scans one array instead of touching each routine.
    private double[] _sleepsUntil = new double[64];
    private bool _stopRequested;

    internal RoutineScheduler(GameRuntime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        if (owner is not null && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
            throw new InvalidOperationException($"Cannot start a routine on the inactive or destroyed '{owner.SceneObject.Name}'.");
        return Schedule(new Routine(body, owner, this) { LastStepFrame = _runtime.Time.FrameCount });
    }

    /// <summary>
    /// As <see cref="Start(IEnumerator, Behaviour?)"/>, but in <paramref name="reuse"/> when that routine of the same
    /// owner has ended and left the list, so a behaviour that starts the same kind of routine again and again
    /// allocates none.
    /// </summary>
    public Routine Start(IEnumerator body, Behaviour owner, Routine? reuse)
    {
        if (reuse is null || reuse.Owner != owner || !reuse.IsFinished || reuse.Scheduled || owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            return Start(body, owner);
        reuse.Restart(body, _runtime.Time.FrameCount);
        return Schedule(reuse);
    }

    /// <summary>
    /// An ended routine of <paramref name="owner"/> for a later <see cref="Start(IEnumerator, Behaviour, Routine?)"/> to
    /// run in: made as the owner is built, so the frame that first needs it makes nothing.
    /// </summary>
    public Routine Reserve(Behaviour owner) => new(owner, this);

    private Routine Schedule(Routine routine)
    {
        if (StepGuarded(routine))
        {
            if (_routines.Count == _sleepsUntil.Length)
                Array.Resize(ref _sleepsUntil, _sleepsUntil.Length * 2);
            _sleepsUntil[_routines.Count] = SleepsUntil(routine);
            _routines.Add(routine);
            routine.Scheduled = true;
        }
        return routine;
    }

    internal void StopOwnedBy(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    internal void StopOwnedBy(SceneObject owner)
    {
        foreach (var r in _routines)
        {
            if (r.OwnerObject == owner)
                r.Stop();
        }
    }

    /// <summary>A stopped routine may be asleep; the next pass looks at every routine to drop it.</summary>
    internal void NoteStopped() => _stopRequested = true;

    private static double SleepsUntil(Routine routine) => routine.WaitKind == RoutineWait.GameTime ? routine.WakeTime : double.MinValue;

    /// <summary>The frame's pass: resumes every routine whose wait is over.</summary>
    internal void StepFrame() => Step(physicsStep: false);

    /// <summary>Resumes the routines that wait for a fixed step.</summary>
    internal void StepAfterPhysics() => Step(physicsStep: true);

    private void Step(bool physicsStep)
    {
        var frame = _runtime.Time.FrameCount;
        var time = _runtime.Time.Time;
        var realTime = _runtime.Time.RealTime;
        var count = _routines.Count;
        var anyFinished = false;
        var lookAtAll = _stopRequested;
        _stopRequested = false;
        var sleepsUntil = _sleepsUntil;
        for (var i = 0; i < count; i++)
        {
            if (!lookAtAll && sleepsUntil[i] > time)
                continue;
            var r = _routines[i];
            if (r.IsFinished)
            {
                anyFinished = true;
                continue;
            }
            if (!IsReady(r, physicsStep, frame, time, realTime))
                continue;
            r.LastStepFrame = frame;
            if (!StepGuarded(r))
                anyFinished = true;
            sleepsUntil[i] = SleepsUntil(r);
        }
        if (anyFinished)
            RemoveFinished();
    }

    private void RemoveFinished()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsFinished)
            {
                r.Scheduled = false;
                continue;
            }
            _routines[write] = r;
            _sleepsUntil[write] = _sleepsUntil[read];
            write++;
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    // A routine that throws ends there; the rest of the frame goes on.
    private bool StepGuarded(Routine routine)
    {
        try
        {
            return routine.Step(_runtime);
        }
        catch (Exception e)
        {
            routine.Stop();
            _runtime.Log.Exception(e);
            return false;
        }
    }

    private static bool IsReady(Routine r, bool physicsStep, int frame, double time, double realTime)
    {
        if (physicsStep)
            return r.WaitKind == RoutineWait.PhysicsStep;
        if (r.LastStepFrame == frame)
            return false;
        return r.WaitKind switch
        {
            RoutineWait.NextFrame => true,
            RoutineWait.GameTime => time >= r.WakeTime,
            RoutineWait.RealTime => realTime >= r.WakeTime,
            RoutineWait.Condition => r.Condition!(),
            RoutineWait.Routine => r.Awaited!.IsFinished,
            _ => false,
        };
    }

    /// <summary>Convenience for code that is not a behaviour: the routine belongs to nobody and runs until it ends.</summary>
    public Routine Run(IEnumerator body) => Start(body);
}
