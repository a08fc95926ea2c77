/*
 * Passes each message and its kind to the attached sinks, in the order they were added and on the
 * calling thread. With no sink attached, a message goes nowhere.
 */
namespace Varnisto.Engine.Core;

public enum EngineLogKind
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>The engine's log; hosts attach sinks (a file, the console).</summary>
public sealed class EngineLog
{
    private readonly List<Action<EngineLogKind, string>> _sinks = [];

    public void AddSink(Action<EngineLogKind, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(EngineLogKind.Info, message);

    public void Warning(string message) => Write(EngineLogKind.Warning, message);

    public void Error(string message) => Write(EngineLogKind.Error, message);

    /// <summary>
    /// Sinks take only text, so the exception is flattened here, with its type, message and stack
    /// trace.
    /// </summary>
    public void Exception(Exception exception) => Write(EngineLogKind.Exception, exception.ToString());

    public void Exception(string message) => Write(EngineLogKind.Exception, message);

    public void Write(EngineLogKind kind, string message)
    {
        foreach (var sink in _sinks)
            sink(kind, message);
    }
}
