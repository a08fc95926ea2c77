/*
 * Runs HeadlessHost.Run on a real runtime with an in-memory store and checks what ends a run: the
 * frame limit, the stop condition, a quit or a restart. The tests act from inside the run through
 * the AfterFrame callback, then compare the returned frame count with the runtime's own. The
 * restart tests also check the order of teardown, store reset and creation of the next game, since
 * both games share one store.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void It_runs_exactly_the_frames_asked_for_each_a_sixtieth_of_a_second_and_calls_back_and_times_each()
    {
        var callbacks = new List<int>();
        var times = new FrameTimes();

        var frames = HeadlessHost.Run(_runtime, new HostRunOptions
        {
            MaxFrames = 90,
            AfterFrame = () => callbacks.Add(_runtime.Time.FrameCount),
            FrameTimes = times,
        });

        Assert.Equal(90, frames);
        Assert.Equal(90, times.Count);
        Assert.Equal(Enumerable.Range(1, 90), callbacks);
        // Ninety frames of a sixtieth of a second make 1.5 seconds.
        Assert.Equal(1.5, _runtime.Time.UnscaledTime, 1e-3);
    }

    [Fact]
    public void It_stops_on_the_frame_after_which_the_condition_holds()
    {
        var frames = HeadlessHost.Run(_runtime, new HostRunOptions
        {
            MaxFrames = 1000,
            ShouldStop = () => _runtime.Time.FrameCount >= 12,
        });

        Assert.Equal(12, frames);
        Assert.Equal(12, _runtime.Time.FrameCount);
    }

    [Fact]
    public void It_stops_when_the_game_quits()
    {
        var frames = HeadlessHost.Run(_runtime, new HostRunOptions
        {
            AfterFrame = () =>
            {
                if (_runtime.Time.FrameCount == 7)
                    _runtime.App.Quit();
            },
        });

        Assert.Equal(7, frames);
    }

    [Fact]
    public void A_restart_afresh_ends_the_old_game_empties_the_store_and_goes_on_with_a_new_game()
    {
        GameRuntime? second = null;
        var holder = new SceneObject(_runtime, "Holder").AddComponent<SavesWhenDestroyed>();
        // Even an object kept across scenes must be destroyed when the old game ends, which the
        // Destroyed flag shows later.
        _runtime.Scenes.KeepAcrossScenes(holder.SceneObject);
        var frames = HeadlessHost.Run(_runtime, new HostRunOptions
        {
            MaxFrames = 10,
            AfterFrame = () =>
            {
                // The old runtime's count stays at 5 once the new game runs, so without the null
                // check each later frame would ask for another restart.
                if (second is not null || _runtime.Time.FrameCount != 5)
                    return;
                _runtime.App.RestartAfresh();
                // What the old game still saves in its last frame must not survive the reset.
                _runtime.Store.SetString("progress", "old");
            },
            Restart = () => second = new GameRuntime(_runtime.Store),
        });

        // The limit covers the whole run, not each game: five frames in the old one and five in
        // the new.
        Assert.Equal(10, frames);
        Assert.Equal(5, _runtime.Time.FrameCount);
        Assert.NotNull(second);
        Assert.Equal(5, second.Time.FrameCount);
        Assert.True(holder.Destroyed, "the old game's objects let go of what they hold");
        Assert.False(_runtime.Store.HasKey("progress"));
        // This key is written by OnDestroyed during the old game's teardown, so the store has to
        // be emptied after that teardown, not before.
        Assert.False(_runtime.Store.HasKey("on-destroy"));
        // The new runtime is made without a size, so the host has to give it a game area as it did
        // the first.
        Assert.True(second.Screen.Width > 0);
        second.Dispose();
    }

    [Fact]
    public void Without_a_way_to_restart_a_restart_ends_the_run_and_keeps_the_store()
    {
        var frames = HeadlessHost.Run(_runtime, new HostRunOptions
        {
            MaxFrames = 10,
            AfterFrame = () =>
            {
                // Saved in every frame, including the one that asks for the restart, so a reset at
                // that point would lose the key.
                _runtime.Store.SetString("progress", "kept");
                if (_runtime.Time.FrameCount == 3)
                    _runtime.App.RestartAfresh();
            },
        });

        Assert.Equal(3, frames);
        Assert.Equal("kept", _runtime.Store.GetString("progress"));
    }

    [Fact]
    public void A_condition_that_already_holds_runs_no_frame()
    {
        // The condition is tested before the first frame too, so the result is 0 and not 1.
        Assert.Equal(0, HeadlessHost.Run(_runtime, new HostRunOptions { MaxFrames = 5, ShouldStop = () => true }));
        Assert.Equal(0, _runtime.Time.FrameCount);
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1280, 1024, 768, 1024)]
    public void The_game_area_is_what_a_window_of_the_asked_size_would_show(int windowWidth, int windowHeight, int width, int height)
    {
        // An unlikely size is set first, so the expected one can only come from the run. A 1280 by
        // 1024 window gives 768 by 1024, three quarters of the height, while the narrower 540 by
        // 960 is used whole.
        _runtime.Screen.SetGameArea(10, 10);

        HeadlessHost.Run(_runtime, new HostRunOptions { MaxFrames = 1, WindowWidth = windowWidth, WindowHeight = windowHeight });

        Assert.Equal((width, height), (_runtime.Screen.Width, _runtime.Screen.Height));
    }

    /// <summary>
    /// Writes to the store while being destroyed, the latest moment at which a scene object of the
    /// old game can save here.
    /// </summary>
    private sealed class SavesWhenDestroyed : Behaviour
    {
        public bool Destroyed { get; private set; }

        protected internal override void OnDestroyed()
        {
            Destroyed = true;
            Runtime.Store.SetString("on-destroy", "old");
        }
    }
}
