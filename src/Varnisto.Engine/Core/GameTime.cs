namespace Varnisto.Engine.Core;

/// <summary>Game time follows the time scale; unscaled and real time do not.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame never covers more than this, so a stall or a pause does not make the game jump.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Fixed steps in one frame at most; what is left over waits for the next frame.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 5;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Game seconds of this frame, or <see cref="FixedDeltaTime"/> inside a physics step.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Real seconds since start, advanced even while the application is paused.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game seconds of physics simulated so far.</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    internal double FixedAccumulator;

    /// <summary>The next fixed step waits a whole step, as the first one does: what earlier frames left over is dropped.</summary>
    public void RestartFixedSteps() => FixedAccumulator = 0;
}
