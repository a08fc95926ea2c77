namespace Varnisto.Game.Services.CrashReport;

/// <summary>The crash reporter's breadcrumb log: short lines that travel with a later crash report.</summary>
public interface ICrashReportLog
{
    void Log(string message);
}
