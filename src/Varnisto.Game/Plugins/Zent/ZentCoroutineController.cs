using System.Collections;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Plugins.Zent;

/// <summary>
/// The game's one scheduler of delayed actions. Delays run in game time on a persistent object, survive
/// scene changes and cannot be cancelled, so callbacks must tolerate running late.
/// </summary>
public sealed class ZentCoroutineController : ZentSingleton<ZentCoroutineController>
{
    // Delays wait in one list that one routine walks each frame: a routine of its own for each allocated every time
    // a runner was knocked over.
    private readonly List<DelayedAction> _delayed = [];
    private Routine? _delayRunner;

    public static void DoAfterGivenTime(float waitTime, Action? actionToInvoke) => Instance.Delay(waitTime, actionToInvoke);

    public static void DoAfterFixedUpdate(Action? actionToInvoke) =>
        DoAfterGivenTime(Instance.Runtime.Time.FixedDeltaTime, actionToInvoke);

    public static Routine StartRoutineOnScheduler(IEnumerator routine) => Instance.StartRoutine(routine);

    /// <summary>Stops a routine through its handle; an empty handle is ignored, and the handle is cleared.</summary>
    public static void StopRoutineOnScheduler(ref Routine? handle)
    {
        if (handle is null)
            return;
        Instance.StopRoutine(handle);
        handle = null;
    }

    public static Routine RunThen(IEnumerator routine, Action? callback) =>
        Instance.StartRoutine(Then(routine, callback));

    public static Routine RunInOrderThen(IReadOnlyList<IEnumerator> routines, Action? callback) =>
        Instance.StartRoutine(InOrder(routines, callback));

    private void Delay(float waitTime, Action? action)
    {
        var time = Runtime.Time;
        _delayed.Add(new DelayedAction(time.Time + waitTime, time.FrameCount, action));
        if (_delayRunner is null || _delayRunner.IsFinished)
            _delayRunner = StartRoutine(RunDelayed());
    }

    /// <summary>Each frame, in the order they were asked for, the delays that are due; none in the frame it was asked in.</summary>
    private IEnumerator RunDelayed()
    {
        while (true)
        {
            yield return null;
            var time = Runtime.Time;
            // Delays asked for by these actions wait for a later frame, as they would on routines of their own.
            var count = _delayed.Count;
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var delayed = _delayed[i];
                if (delayed.Frame == time.FrameCount || delayed.Due > time.Time)
                {
                    _delayed[kept++] = delayed;
                    continue;
                }
                try
                {
                    delayed.Action.SafeInvoke();
                }
                catch (Exception e)
                {
                    Runtime.Log.Exception(e);
                }
            }
            _delayed.RemoveRange(kept, count - kept);
        }
    }

    private readonly record struct DelayedAction(double Due, int Frame, Action? Action);

    private static IEnumerator Then(IEnumerator routine, Action? callback)
    {
        yield return routine;
        callback.SafeInvoke();
    }

    private static IEnumerator InOrder(IReadOnlyList<IEnumerator> routines, Action? callback)
    {
        foreach (var routine in routines)
            yield return routine;
        callback.SafeInvoke();
    }
}
