namespace Varnisto.Game.Plugins.Zent;

/// <summary>Null-safe raising of events, so an event without listeners is a no-op.</summary>
public static class ZentActionExtension
{
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke<T1>(this Action<T1>? action, T1 a) => action?.Invoke(a);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 a, T2 b) => action?.Invoke(a, b);

    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 a, T2 b, T3 c) => action?.Invoke(a, b, c);

    public static void SafeInvoke<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? action, T1 a, T2 b, T3 c, T4 d) => action?.Invoke(a, b, c, d);

    /// <summary>Runs <paramref name="action"/> on <paramref name="source"/> and returns it, for fluent set-up.</summary>
    public static T Chain<T>(this T source, Action<T> action)
    {
        action(source);
        return source;
    }
}
