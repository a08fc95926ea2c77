using System.Diagnostics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Hosting;

/// <summary>Runs the game with no window or sound, as fast as it goes: each frame is one sixtieth of a second.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs frames until one of the options' stop conditions or the game's quit; returns the frames run.</summary>
    public static int Run(GameRuntime runtime, HostRunOptions options)
    {
        var area = GameAreaLayout.Fit(options.WindowWidth, options.WindowHeight);
        runtime.Screen.SetGameArea(area.Width, area.Height);
        var frames = 0;
        while ((options.MaxFrames <= 0 || frames < options.MaxFrames) && !HostRestart.Ends(runtime, options) && options.ShouldStop?.Invoke() != true)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Tick(options.BeforeTick?.Invoke(FrameSeconds) ?? FrameSeconds);
            options.FrameTimes?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            options.AfterFrame?.Invoke();
            if (HostRestart.Next(runtime, options) is { } next)
            {
                runtime = next;
                runtime.Screen.SetGameArea(area.Width, area.Height);
            }
        }
        return frames;
    }
}
