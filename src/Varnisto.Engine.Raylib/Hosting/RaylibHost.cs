using System.Diagnostics;
using Raylib_cs;
using Varnisto.Engine.Audio;
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Raylib.Audio;
using Varnisto.Engine.Raylib.Input;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Hosting;

/// <summary>
/// Runs the game in a resizable window: the mouse is the finger, the keys and gamepads go to the game's
/// input, F11 or Alt+Enter toggle full screen, F12 saves a screenshot, F9 asks for a replay, and losing the
/// focus or minimising pauses the game while the window keeps drawing. The window opens where it last closed.
/// </summary>
public sealed class RaylibHost
{
    private readonly HostRunOptions _options;
    private readonly PointerInput _pointer = new();
    private readonly KeyboardInput _keyboard = new();
    private readonly StrayScreenshots _strays;
    private readonly DesktopUrlOpener _urlOpener = DesktopUrlOpener.ForThisPlatform();
    private GameRuntime _runtime;
    private RaylibAudioDevice? _audio;
    private FrameRenderer? _frame;
    private const int MinWidth = 180;
    private const int MinHeight = 320;

    private PixelRect _area;
    private bool _away;
    private WindowPlace _place;

    private RaylibHost(GameRuntime runtime, HostRunOptions options, string startupDirectory)
    {
        _runtime = runtime;
        _options = options;
        _strays = new StrayScreenshots(startupDirectory);
    }

    /// <summary>Runs until the window closes, the game quits or the options say stop; returns the exit code.</summary>
    /// <exception cref="HostUnavailableException">No window can be opened here.</exception>
    public static int Run(GameRuntime runtime, HostRunOptions options)
    {
        var startupDirectory = Environment.CurrentDirectory;
        RaylibLog.SendTo(runtime.Log);
        OpenWindow(options);
        var host = new RaylibHost(runtime, options, startupDirectory);
        var output = runtime.Audio;
        var previousDevice = output.Device;
        try
        {
            if (!options.Muted)
            {
                host._audio = RaylibAudioDevice.Open(runtime.Log);
                output.Device = host._audio;
            }
            host.Loop();
        }
        finally
        {
            // After a restart the device belongs to the game that followed, which ends with the window.
            host._runtime.Audio.Device = host._runtime == runtime ? previousDevice : new SilentAudioDevice();
            host._audio?.Dispose();
            RL.CloseWindow();
        }
        return 0;
    }

    private static void OpenWindow(HostRunOptions options)
    {
        if (MissingDisplay() is { } reason)
            throw new HostUnavailableException($"Cannot open a window: {reason}.");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!RL.IsWindowReady())
            throw new HostUnavailableException("Cannot open a window: the display offers no OpenGL 3.3 window.");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply();
        if (options.Place is { } place)
            PutBack(place);
    }

    private static void PutBack(WindowPlace remembered)
    {
        var monitors = new List<PixelRect>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(new PixelRect((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        var place = WindowPlacement.Clamp(remembered, monitors, MinWidth, MinHeight);
        RL.SetWindowSize(place.Width, place.Height);
        RL.SetWindowPosition(place.X, place.Y);
    }

    /// <summary>Where the window stands out of full screen; while full screen, where it stood before.</summary>
    private void FollowPlace()
    {
        var fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
        if (fullscreen)
        {
            _place = _place with { Fullscreen = true };
            return;
        }
        var at = RL.GetWindowPosition();
        _place = new WindowPlace((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    private static string? MissingDisplay() => OperatingSystem.IsLinux() ? X11Display.Problem() : null;

    private void Loop()
    {
        // The host keeps the frame rate itself, so that a frame's own time is measured without the wait for the next.
        RL.SetTargetFPS(0);
        FollowPlace();
        if (_options.Fullscreen || _options.Place is { Fullscreen: true })
            RL.ToggleBorderlessWindowed();
        MeasureArea();
        if (!_options.Replaying)
            _runtime.Input.Gamepads = new RaylibGamepads();
        _frame = new FrameRenderer(_runtime);
        try
        {
            RunFrames();
        }
        finally
        {
            _frame.Dispose();
        }
    }

    private void RunFrames()
    {
        var frames = 0;
        var due = Stopwatch.GetTimestamp();
        while (!RL.WindowShouldClose() && !ShouldStop(frames))
        {
            var start = Stopwatch.GetTimestamp();
            var capture = HandleKeys();
            MeasureArea();
            if (!_options.Replaying)
            {
                FollowFocus();
                _pointer.Poll(_runtime, _area);
                _keyboard.Poll(_runtime.Input);
            }
            // While paused the runtime only drains its queue: the paused frame stays on screen.
            var step = RL.GetFrameTime();
            _runtime.Tick(_options.BeforeTick?.Invoke(step) ?? step);
            while (_runtime.App.TryTakeUrlRequest(out var url))
                _urlOpener.Open(url, _runtime);
            frames++;
            _options.AfterFrame?.Invoke();
            if (HostRestart.Next(_runtime, _options) is { } next)
            {
                SwitchTo(next);
                continue;
            }
            _frame!.Draw(ToGameArea(_area), capture);
            _options.FrameTimes?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            FollowPlace();
            if (!_options.Uncapped)
                due = WaitForNextFrame(due);
        }
        _options.PlaceOnClose?.Invoke(_place);
        if (_options.ScreenshotPath is { } path)
            _frame!.Draw(ToGameArea(_area), path);
    }

    /// <summary>Waits out the frame that began at <paramref name="due"/> and returns when the next one is due.</summary>
    private long WaitForNextFrame(long due)
    {
        var rate = _runtime.App.TargetFrameRate;
        if (rate <= 0)
            return Stopwatch.GetTimestamp();
        due += Stopwatch.Frequency / rate;
        var now = Stopwatch.GetTimestamp();
        // A frame that ran long is not made up for by rushing the next ones.
        if (due <= now)
            return now;
        var wholeMilliseconds = (int)((due - now) * 1000 / Stopwatch.Frequency);
        if (wholeMilliseconds > 1)
            Thread.Sleep(wholeMilliseconds - 1);
        while (Stopwatch.GetTimestamp() < due)
            Thread.Yield();
        return due;
    }

    private bool ShouldStop(int frames) =>
        (_options.MaxFrames > 0 && frames >= _options.MaxFrames)
        || HostRestart.Ends(_runtime, _options)
        || _options.ShouldStop?.Invoke() == true;

    /// <summary>The new game takes over the window, its drawing, its sound and its size; it starts with the focus the window has.</summary>
    private void SwitchTo(GameRuntime next)
    {
        _frame?.Dispose();
        _runtime.Audio.Device = new SilentAudioDevice();
        next.Input.Gamepads = _runtime.Input.Gamepads;
        _runtime = next;
        _frame = new FrameRenderer(next);
        RaylibLog.SendTo(next.Log);
        if (_audio is not null)
            next.Audio.Device = _audio;
        _area = default;
        _away = false;
        MeasureArea();
    }

    private string? HandleKeys()
    {
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
            RL.ToggleBorderlessWindowed();
        if (RL.IsKeyPressed(KeyboardKey.F9))
            _options.SaveReplay?.Invoke();
        if (!RL.IsKeyPressed(KeyboardKey.F12))
            return null;
        _strays.RemoveLatest(RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl));
        var folder = string.IsNullOrEmpty(_options.ScreenshotFolder)
            ? Path.Combine(Environment.CurrentDirectory, "Screenshots")
            : _options.ScreenshotFolder;
        return ScreenCapture.NextPathIn(folder);
    }

    private void MeasureArea()
    {
        var area = GameAreaLayout.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (area == _area)
            return;
        _area = area;
        // A replay keeps the game area it was recorded with; the picture is scaled to the window.
        if (!_options.Replaying)
            _runtime.Screen.SetGameArea(area.Width, area.Height);
    }

    private void FollowFocus()
    {
        var minimised = RL.IsWindowMinimized();
        var focused = RL.IsWindowFocused() && !minimised;
        _runtime.SetFocus(focused);
        var away = minimised || (!focused && !_runtime.App.RunInBackground);
        if (away == _away)
            return;
        _away = away;
        _runtime.SetPaused(away);
    }

    private static GameArea ToGameArea(PixelRect area) => new(area.X, area.Y, area.Width, area.Height);
}
