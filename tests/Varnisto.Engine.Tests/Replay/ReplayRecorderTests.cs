/*
 * Records a scripted run of a GameRuntime with ReplayRecorder and checks that ReplayPlayer gives a
 * second runtime the same inputs and time steps. Frame produces the run: its inputs and step
 * depend only on the frame number, so the expected values can be computed again after playback.
 * Marks taken between frames bound what is exported, either from the beginning up to a mark or
 * between two marks. Another test checks that recording itself allocates no memory.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Input;
using Varnisto.Engine.Replay;
using Varnisto.Engine.Tests.Core;
using Varnisto.Tests.Shared;

namespace Varnisto.Engine.Tests.Replay;

public sealed class ReplayRecorderTests : IDisposable
{
    /// <summary>
    /// Frames 0 to 4989 lie before the cut, enough for the recording to pass 65,536 bytes, which
    /// the tests assert.
    /// </summary>
    private const int Cut = 4990;

    private readonly GameRuntime _runtime = TestRuntime.Create();
    private readonly ReplayRecorder _recorder;
    private readonly ScriptedGamepads _pads = new();

    public ReplayRecorderTests()
    {
        _recorder = new ReplayRecorder(_runtime);
        _runtime.Input.Gamepads = _pads;
        // Frame holds a button on pad 0, so that pad is plugged in before the first frame.
        _pads.Plug(0);
    }

    public void Dispose()
    {
        // The recorder was built on the runtime, so it is released first.
        _recorder.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// Plays one frame whose inputs follow from i: Space goes down at 0, 20, 40 and up at 10, 30,
    /// 50, South is held for the first 15 of every 30 frames, and the step alternates between 1/60
    /// and 1/50 s. Inputs come first, then BeforeTick supplies the step for Tick, and AfterTick
    /// closes the frame.
    /// </summary>
    private void Frame(int i)
    {
        var input = _runtime.Input;
        input.PointerMove(new Vector2(i % 300, 100));
        if (i % 20 == 0)
            input.KeyDown(ControlKey.Space);
        if (i % 20 == 10)
            input.KeyUp(ControlKey.Space);
        _pads.Hold(0, GamepadButton.South, i % 30 < 15);
        _runtime.Tick(_recorder.BeforeTick(i % 2 == 0 ? 1f / 60f : 1f / 50f));
        _recorder.AfterTick();
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        // Sixty frames run through the Space and South patterns completely, so first-time
        // allocations happen before measuring starts.
        for (var i = 0; i < 60; i++)
            Frame(i);
        var frame = 60;
        var allocated = Allocations.LeastOfThreeWindows(() =>
        {
            for (var i = 0; i < 300; i++)
                Frame(frame++);
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Played_back_the_frames_report_the_same_inputs_and_steps_and_stop_where_the_file_was_cut()
    {
        var heard = new List<(int Frame, InputEvent Event)>();
        var steps = new List<float>();
        // Past 64 KB, so the frames run over more than one chunk.
        for (var i = 0; i < Cut; i++)
            Frame(i);
        var mark = _recorder.Mark;
        Assert.True(mark.Bytes > 1 << 16, $"{mark.Bytes} bytes do not fill a chunk.");
        // These ten frames are recorded after the mark and must not appear in the file.
        for (var i = Cut; i < Cut + 10; i++)
            Frame(i);
        var file = _recorder.ToFile("test", 1, null, false, [], mark);

        using var replayed = TestRuntime.Create();
        var player = new ReplayPlayer(replayed, file);
        var frames = 0;
        // The listener reads frames when an input arrives, and the counter rises only after the
        // tick, so each input is filed under the frame that played it.
        var listener = new Listening(e => heard.Add((frames, e)));
        replayed.Input.Listener = listener;
        while (!player.IsFinished)
        {
            // The 1 s passed in is unlike any recorded step, so a player that handed it back would
            // fail the comparison below.
            steps.Add(player.BeforeTick(1f));
            replayed.Tick(steps[^1]);
            frames++;
        }

        Assert.Equal(Cut, frames);
        Assert.Equal(Enumerable.Range(0, Cut).Select(i => i % 2 == 0 ? 1f / 60f : 1f / 50f), steps);
        Assert.Contains(heard, h => h.Frame == 20 && h.Event.Kind == InputEventKind.KeyDown && h.Event.Value == (float)ControlKey.Space);
        Assert.Contains(heard, h => h.Frame == 15 && h.Event.Kind == InputEventKind.Gamepads && h.Event.Value == 0f);
        Assert.Contains(heard, h => h.Frame == Cut - 1 && h.Event.Kind == InputEventKind.PointerMove && h.Event.Position.X == (Cut - 1) % 300);
    }

    [Fact]
    public void Frames_cut_from_a_start_mark_across_chunks_begin_with_the_game_area_and_gamepads_as_they_stood()
    {
        _runtime.Screen.SetGameArea(720, 1280);
        for (var i = 0; i < 1000; i++)
            Frame(i);
        // Asked for before the mark is taken, so the state is written with frame 1000, the first
        // one inside the cut.
        _recorder.WriteStateNextFrame();
        var from = _recorder.Mark;
        // Held since frame 990, so the pads have not changed when the cut begins.
        for (var i = 1000; i < Cut; i++)
            Frame(i);
        var upTo = _recorder.Mark;
        Assert.True(from.Bytes < 1 << 16 && upTo.Bytes > 1 << 16, $"{from.Bytes} to {upTo.Bytes} bytes do not cross a chunk.");
        var (count, frames) = _recorder.Frames(from, upTo);

        using var replayed = TestRuntime.Create();
        var padsHeard = new List<float>();
        replayed.Input.Listener = new Listening(e =>
        {
            if (e.Kind == InputEventKind.Gamepads)
                padsHeard.Add(e.Value);
        });
        var player = new ReplayPlayer(replayed, new ReplayFile { FrameCount = count, Frames = frames });
        // Checked before the first BeforeTick, so constructing the player must already have set
        // the game area.
        Assert.Equal((720, 1280), (replayed.Screen.Width, replayed.Screen.Height));
        var steps = new List<float>();
        while (!player.IsFinished)
        {
            steps.Add(player.BeforeTick(1f));
            replayed.Tick(steps[^1]);
        }

        Assert.Equal(Cut - 1000, count);
        Assert.Equal(Enumerable.Range(1000, Cut - 1000).Select(i => i % 2 == 0 ? 1f / 60f : 1f / 50f), steps);
        // South is bit (int)GamepadButton.South of the value. Without the written state the first
        // pad event would be the release at frame 1005, with value 0.
        Assert.Equal(1 << (int)GamepadButton.South, padsHeard[0]);
    }

    private sealed class Listening(Action<InputEvent> heard) : IInputListener
    {
        public void OnInput(in InputEvent inputEvent) => heard(inputEvent);
    }
}
