using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.CrashReport;

/// <summary>No crash reporter on the desktop: breadcrumbs go to the game's log.</summary>
public sealed class EngineCrashReportLog(EngineLog log) : ICrashReportLog
{
    public void Log(string message) => log.Info("Breadcrumb: " + message);
}
