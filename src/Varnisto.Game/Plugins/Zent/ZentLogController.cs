using Varnisto.Engine.Core;

namespace Varnisto.Game.Plugins.Zent;

/// <summary>A per-component logger with a level and a tag; one global switch silences them all.</summary>
public sealed class ZentLogController
{
    private ZentLogLevels _currentLogLevel;
    private string _currentLogBase;

    public ZentLogController(ZentLogLevels logLevel, string logBase)
    {
        _currentLogLevel = logLevel;
        _currentLogBase = logBase;
    }

    public static bool IsLoggingEnabled { get; set; }

    /// <summary>Where lines go when no runtime is current (tests, tools); the engine's log otherwise.</summary>
    public static Action<EngineLogKind, string>? FallbackSink { get; set; }

    public void SetLogBase(string logBase) => _currentLogBase = logBase;

    public void SetLogLevel(ZentLogLevels logLevel) => _currentLogLevel = logLevel;

    public void Log(string log) => Log(_currentLogLevel, log, _currentLogBase);

    public void Log(ZentLogLevels logLevel, string log) => Log(logLevel, log, _currentLogBase);

    public void Log(ZentLogLevels logLevel, string log, string logBase)
    {
        if (!CheckLogRequirements(logLevel))
            return;
        var message = string.IsNullOrEmpty(logBase) ? log : string.Format("[{0}] -> ", logBase) + log;
        var kind = logLevel switch
        {
            ZentLogLevels.Warning => EngineLogKind.Warning,
            ZentLogLevels.Error => EngineLogKind.Error,
            ZentLogLevels.Exception => EngineLogKind.Exception,
            _ => EngineLogKind.Info,
        };
        var runtime = GameRuntime.Current;
        if (runtime is not null)
            runtime.Log.Write(kind, message);
        else
            FallbackSink?.Invoke(kind, message);
    }

    /// <summary>Lets callers skip building text that would not be written.</summary>
    public bool CheckLogRequirements(ZentLogLevels logLevel) => IsLoggingEnabled && logLevel >= _currentLogLevel && _currentLogLevel != ZentLogLevels.None;
}
