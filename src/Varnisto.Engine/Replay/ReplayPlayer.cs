using System.Numerics;
using System.Text;
using Varnisto.Engine.Core;
using Varnisto.Engine.Input;

namespace Varnisto.Engine.Replay;

/// <summary>
/// Plays a recording back into a runtime: before each tick it sets the frame's clock reading, game area,
/// focus, pause and gamepads, reports the frame's inputs again, and hands the host the recorded step.
/// The host must feed no input of its own meanwhile. A file of one attempt first leads in: the game runs on
/// steps of its own with no input until it is told the recorded frames begin.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>The step of the frames that bring a replayed attempt's game to its start.</summary>
    public const float LeadInStep = 1f / 60f;

    private readonly GameRuntime _runtime;
    private readonly ReplayFile _file;
    private readonly BinaryReader _reader;
    private readonly FrameClock _clock;
    private int _frame;
    private bool _leadingIn;

    public ReplayPlayer(GameRuntime runtime, ReplayFile file)
    {
        _runtime = runtime;
        _file = file;
        _reader = new BinaryReader(new MemoryStream(file.Frames.ToArray(), writable: false), Encoding.UTF8);
        // Anything read before the first frame sees that frame's reading, as it did while recording.
        var first = file.Frames.Length >= 12 ? BitConverter.ToInt64(file.Frames.Span[4..12]) : runtime.Clock.UtcNow.Ticks;
        _clock = new FrameClock(null, new DateTime(first, DateTimeKind.Utc), file.UtcOffset);
        runtime.Clock = _clock;
        runtime.Input.Gamepads = null;
        _leadingIn = file.AttemptSeed is not null;
        // The game is laid out as it was recorded from the start; an attempt's first frame carries its area. A frame
        // opens with its step (4 bytes), clock reading (8) and flags (1), then the area's width and height (4 + 4).
        if (file.Frames.Length >= 21 && ((FrameFlags)file.Frames.Span[12] & FrameFlags.GameArea) != 0)
            runtime.Screen.SetGameArea(BitConverter.ToInt32(file.Frames.Span[13..17]), BitConverter.ToInt32(file.Frames.Span[17..21]));
    }

    public bool IsFinished => !_leadingIn && _frame >= _file.FrameCount;

    /// <summary>The lead-in of an attempt's file is still running.</summary>
    public bool IsLeadingIn => _leadingIn;

    /// <summary>The recorded frames begin with the next tick.</summary>
    public void BeginRecordedFrames() => _leadingIn = false;

    public int Frame => _frame;

    /// <summary>Sets up the next recorded frame and returns its step; the host's own step is ignored.</summary>
    /// <exception cref="ReplayFileException">The frames end before their count says.</exception>
    public float BeforeTick(float hostStep)
    {
        if (_leadingIn)
            return LeadInStep;
        if (IsFinished)
            return hostStep;
        try
        {
            return ReadFrame();
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFileException($"The replay ends at frame {_frame} of {_file.FrameCount}.");
        }
    }

    private float ReadFrame()
    {
        var step = _reader.ReadSingle();
        _clock.Set(_reader.ReadInt64());
        var flags = (FrameFlags)_reader.ReadByte();
        if ((flags & FrameFlags.GameArea) != 0)
            _runtime.Screen.SetGameArea(_reader.ReadInt32(), _reader.ReadInt32());
        var state = _reader.ReadByte();
        _runtime.SetFocus((state & 1) != 0);
        _runtime.SetPaused((state & 2) != 0);
        var input = _runtime.Input;
        if ((flags & FrameFlags.Gamepads) != 0)
            input.ReportGamepads(_reader.ReadInt32());
        if ((flags & FrameFlags.Events) != 0)
        {
            var count = _reader.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                var kind = (InputEventKind)_reader.ReadByte();
                var position = new Vector2(_reader.ReadSingle(), _reader.ReadSingle());
                input.Apply(new InputEvent(kind, position, _reader.ReadSingle()));
            }
        }
        _frame++;
        return step;
    }
}
