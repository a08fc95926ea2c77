using System.Collections;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Plugins.Zent;

/// <summary>
/// The game's one scheduler of delayed actions. Delays run in game time on a persistent object, survive
/// scene changes and cannot be cancelled, so callbacks must tolerate running late.
/// </summary>
public sealed class ZentCoroutineController : ZentSingleton<ZentCoroutineController>
{
    public static void DoAfterGivenTime(float waitTime, Action? actionToInvoke) =>
        Instance.StartRoutine(InvokeAfter(waitTime, actionToInvoke));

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

    private static IEnumerator InvokeAfter(float waitTime, Action? action)
    {
        yield return Wait.Seconds(waitTime);
        action.SafeInvoke();
    }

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
