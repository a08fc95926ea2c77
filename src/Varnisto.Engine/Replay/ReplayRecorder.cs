using System.Text;
using Varnisto.Engine.Core;
using Varnisto.Engine.Input;

namespace Varnisto.Engine.Replay;

/// <summary>
/// Records a run as it is played: every frame's step and clock reading, the game area, focus and pause the
/// host reported, the gamepads as sampled, and every input the host reported, in order. What the game
/// itself does to the input during a frame (autoplay, the walk keys' finger) is left out: a replay does it
/// again. Writing a frame allocates nothing once the buffers have grown.
/// </summary>
public sealed class ReplayRecorder : IInputListener, IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly FrameClock _clock;
    private readonly ChunkedBuffer _frames = new();
    private readonly BinaryWriter _writer;
    private readonly List<InputEvent> _events = new(64);
    private bool _inTick;
    private float _step;
    private int _gamepads;
    private int _lastGamepads;
    private int _width = -1;
    private int _height = -1;
    private bool _writeState;

    public ReplayRecorder(GameRuntime runtime)
    {
        _runtime = runtime;
        _clock = new FrameClock(runtime.Clock);
        runtime.Clock = _clock;
        runtime.Input.Listener = this;
        _writer = new BinaryWriter(_frames, Encoding.UTF8, leaveOpen: true);
    }

    public int FrameCount { get; private set; }

    /// <summary>Where the recording stands now, to cut a replay after this frame later.</summary>
    public ReplayMark Mark => new(FrameCount, _frames.Length);

    public TimeSpan UtcOffset => _clock.UtcOffset;

    /// <summary>The next frame carries the game area and the gamepads even if unchanged, so a replay can begin with it.</summary>
    public void WriteStateNextFrame() => _writeState = true;

    public void OnInput(in InputEvent inputEvent)
    {
        if (inputEvent.Kind == InputEventKind.Gamepads)
            _gamepads = (int)inputEvent.Value;
        else if (!_inTick)
            _events.Add(inputEvent);
    }

    /// <summary>The host is about to tick with <paramref name="step"/>; returns the step to tick with (the same).</summary>
    public float BeforeTick(float step)
    {
        _clock.Sample();
        _step = step;
        _inTick = true;
        return step;
    }

    /// <summary>The tick ran: the frame is written.</summary>
    public void AfterTick()
    {
        _inTick = false;
        var screen = _runtime.Screen;
        var app = _runtime.App;
        var flags = FrameFlags.None;
        if (_writeState || screen.Width != _width || screen.Height != _height)
            flags |= FrameFlags.GameArea;
        if (_writeState || _gamepads != _lastGamepads)
            flags |= FrameFlags.Gamepads;
        _writeState = false;
        if (_events.Count > 0)
            flags |= FrameFlags.Events;
        _writer.Write(_step);
        _writer.Write(_clock.UtcNow.Ticks);
        _writer.Write((byte)flags);
        if ((flags & FrameFlags.GameArea) != 0)
        {
            _width = screen.Width;
            _height = screen.Height;
            _writer.Write(_width);
            _writer.Write(_height);
        }
        _writer.Write((byte)((app.HasFocus ? 1 : 0) | (app.IsAway ? 2 : 0)));
        if ((flags & FrameFlags.Gamepads) != 0)
        {
            _lastGamepads = _gamepads;
            _writer.Write(_gamepads);
        }
        if ((flags & FrameFlags.Events) != 0)
        {
            _writer.Write(_events.Count);
            foreach (var e in _events)
            {
                _writer.Write((byte)e.Kind);
                _writer.Write(e.Position.X);
                _writer.Write(e.Position.Y);
                _writer.Write(e.Value);
            }
            _events.Clear();
        }
        _writer.Flush();
        FrameCount++;
    }

    /// <summary>The frames from <paramref name="from"/> (the first by default) up to <paramref name="upTo"/> (the last by default).</summary>
    public (int Count, byte[] Frames) Frames(ReplayMark? from = null, ReplayMark? upTo = null)
    {
        var (first, start) = from ?? default;
        var (last, end) = upTo ?? Mark;
        return (last - first, _frames.ToArray(start, end));
    }

    /// <summary>The frames up to <paramref name="upTo"/> (all by default) as a replay starting from the given values.</summary>
    public ReplayFile ToFile(string buildVersion, int? seed, int? level, bool autoplay, IReadOnlyList<StoredValue> store, ReplayMark? upTo = null)
    {
        var (count, frames) = Frames(null, upTo);
        return new ReplayFile
        {
            BuildVersion = buildVersion,
            Seed = seed,
            Level = level,
            Autoplay = autoplay,
            UtcOffset = _clock.UtcOffset,
            Store = store,
            FrameCount = count,
            Frames = frames,
        };
    }

    public void Dispose()
    {
        if (_runtime.Input.Listener == this)
            _runtime.Input.Listener = null;
        _writer.Dispose();
        _frames.Dispose();
    }
}
