using Varnisto.Engine.Core;

namespace Varnisto.Engine.Hosting;

/// <summary>How a host runs the game: when to stop, what to do after each frame, and the window it opens.</summary>
public sealed record HostRunOptions
{
    /// <summary>Frames to run before stopping; zero or less runs until something else stops it.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Asked before every frame; true stops the run.</summary>
    public Func<bool>? ShouldStop { get; init; }

    /// <summary>Called after every frame's tick.</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Makes the game that follows one that asked to restart afresh; without it that request ends the run like a quit.</summary>
    public Func<GameRuntime>? Restart { get; init; }

    /// <summary>Called before every tick with the host's step; returns the step to tick with (a replay's own).</summary>
    public Func<float, float>? BeforeTick { get; init; }

    /// <summary>A replay feeds the input, focus and game area: the host reports none of its own.</summary>
    public bool Replaying { get; init; }

    /// <summary>F9 in a window: save the last finished attempt as a replay.</summary>
    public Action? SaveReplay { get; init; }

    /// <summary>Where a window host writes a picture of the last frame; headless runs have none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 writes its pictures; empty means a "Screenshots" folder in the working directory.</summary>
    public string ScreenshotFolder { get; init; } = "";

    /// <summary>Where the host writes each frame's wall time, tick and drawing; none keeps no record.</summary>
    public FrameTimes? FrameTimes { get; init; }

    /// <summary>A window draws as fast as it can instead of at the game's frame rate, for measuring.</summary>
    public bool Uncapped { get; init; }

    public bool Fullscreen { get; init; }

    public bool Muted { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public string Title { get; init; } = "Varnisto";

    /// <summary>Where the window stood when it last closed; it is moved onto a monitor that can show it. None opens it at the default.</summary>
    public WindowPlace? Place { get; init; }

    /// <summary>Told where the window stands as it closes, so the next start can put it back.</summary>
    public Action<WindowPlace>? PlaceOnClose { get; init; }
}
