using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Varnisto.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Hosting;

/// <summary>
/// raylib's own messages go to the game's log instead of the terminal; the launcher's verbose switch echoes
/// that log to the terminal. ALSA, which miniaudio opens for sound, prints its complaints itself, so on Linux
/// they are dropped: a machine without a sound card says so in one line of the log.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? _log;

    public static void SendTo(EngineLog log)
    {
        _log = log;
        RL.SetTraceLogCallback(&Write);
        if (OperatingSystem.IsLinux())
            SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (_log is not { } log)
            return;
        var message = "[raylib] " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        log.Write((TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => EngineLogKind.Error,
            TraceLogLevel.Warning => EngineLogKind.Warning,
            _ => EngineLogKind.Info,
        }, message);
    }

    private static void SilenceAlsa()
    {
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsa);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without ALSA there is nothing to silence.
        }
    }

    // ALSA calls it with a format and its arguments, which are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
