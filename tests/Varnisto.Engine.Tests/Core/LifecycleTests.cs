/*
 * Checks when behaviours get their callbacks as they are created, switched, updated and destroyed.
 * Recorders write each callback with its frame number into the shared log, and most tests compare
 * that whole log, so both order and frame count. Frame 0 is the time before the first tick, and
 * anything done between ticks carries the number of the last frame. Creation and switching call
 * back at once, while Start waits for a frame and destruction for the end of one.
 */
using System.Collections;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();
    private readonly List<string> _log = [];

    // For tests about updates only: no fixed step falls in their few short frames.
    private void NoFixedSteps() => _runtime.Time.FixedDeltaTime = 1000f;

    /// <summary>
    /// Reaches its first yield without writing, so a routine started in frame 1 first logs in frame
    /// 2. It has no end of its own and runs until its owner is switched off or destroyed.
    /// </summary>
    private IEnumerator EveryFrame(Recorder recorder)
    {
        while (true)
        {
            yield return null;
            recorder.Write("routine");
        }
    }

    [Fact]
    public void One_frame_runs_its_callbacks_in_order()
    {
        var sceneObject = _runtime.Object("a");
        sceneObject.AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.OnStart = self =>
            {
                self.StartRoutine(EveryFrame(self));
                // Ten seconds is far longer than the test, so the tween can only go away together
                // with its target. Started in Start, it already updates in that same frame, unlike
                // the routine.
                _runtime.Tweens.Value(0f, 1f, 10f, _ => { }).SetTarget(self).OnUpdate(() => self.Write("tween"));
            };
        });
        _log.Add("-- two frames");

        // 0.02 s frames: exactly one fixed step each.
        _runtime.Tick(0.02f);
        _runtime.Tick(0.02f);
        _log.Add("-- destroyed");
        // Called between frames, so the callbacks come in frame 3, which no longer updates the
        // object. The tick after that shows that nothing follows.
        sceneObject.Destroy();
        _runtime.Tick(0.02f);
        _runtime.Tick(0.02f);

        Assert.Equal(
            [
                "0:OnCreated", "0:OnActivated",
                "-- two frames",
                "1:Start", "1:PhysicsStep", "1:Update", "1:tween", "1:AfterUpdate",
                "2:PhysicsStep", "2:Update", "2:routine", "2:tween", "2:AfterUpdate",
                "-- destroyed",
                "3:OnDeactivated", "3:OnDestroyed",
            ],
            _log);
        Assert.Equal(0, _runtime.Routines.Count);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update()
    {
        var sceneObject = _runtime.Object();
        var recorder = sceneObject.AddComponent<Recorder>(r => r.Log = _log);
        _runtime.Tick(0.01f);
        sceneObject.SetActive(false);
        _runtime.Tick(0.01f);
        sceneObject.SetActive(true);
        recorder.Enabled = false;
        recorder.Enabled = true;
        _runtime.Tick(0.01f);

        Assert.Equal(1, recorder.Starts);
        // Frames 1 and 3 count; the object was inactive in frame 2. Neither switching the object
        // nor the behaviour off and on brings a second Start.
        Assert.Equal(2, recorder.Updates);
        Assert.True(_log.IndexOf("1:Start") < _log.IndexOf("1:Update"));
    }

    [Fact]
    public void A_behaviour_added_during_update_first_updates_next_frame()
    {
        NoFixedSteps();
        Recorder? added = null;
        _runtime.Object("first").AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.Label = "first";
            // The assignment happens once, though the callback runs every frame. Creation and
            // activation take place inside this call, in the middle of the first behaviour's
            // update; Start is left for frame 2.
            r.OnUpdate = _ => added ??= _runtime.Object("added").AddComponent<Recorder>(a =>
            {
                a.Log = _log;
                a.Label = "added";
            });
        });

        _runtime.Tick(0.01f);
        _runtime.Tick(0.01f);

        Assert.Equal(
            [
                "0:first.OnCreated", "0:first.OnActivated",
                "1:first.Start", "1:first.Update", "1:added.OnCreated", "1:added.OnActivated", "1:first.AfterUpdate",
                "2:added.Start", "2:first.Update", "2:added.Update", "2:first.AfterUpdate", "2:added.AfterUpdate",
            ],
            _log);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame()
    {
        NoFixedSteps();
        var victim = _runtime.Object("victim");
        var killer = _runtime.Object("killer");
        var recorder = victim.AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.Label = "victim";
        });
        // Begins at the opposite of what is expected, so the assertion also proves that the
        // killer's callback ran.
        var aliveDuringFrame = true;
        var destroyedDuringFrame = false;
        killer.AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.Label = "killer";
            r.OnUpdate = self =>
            {
                // Frame 1 is left to the starts, which are cleared from the log before the frame
                // that matters.
                if (self.Runtime.Time.FrameCount != 2)
                    return;
                victim.Destroy();
                // The object stops counting as alive as soon as Destroy is called, although its
                // OnDestroyed comes only after the frame's AfterUpdate calls.
                aliveDuringFrame = victim.IsAlive();
                destroyedDuringFrame = _log.Contains("2:victim.OnDestroyed");
            };
        });
        _runtime.Tick(0.01f);
        _log.Clear();

        _runtime.Tick(0.01f);
        _runtime.Tick(0.01f);

        Assert.False(aliveDuringFrame);
        Assert.True(victim.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        Assert.False(destroyedDuringFrame);
        // The victim was made first, so it updated before the killer destroyed it; never after.
        Assert.Equal(
            [
                "2:victim.Update", "2:killer.Update", "2:killer.AfterUpdate",
                "2:victim.OnDeactivated", "2:victim.OnDestroyed",
                "3:killer.Update", "3:killer.AfterUpdate",
            ],
            _log);
        Assert.DoesNotContain(victim, _runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_behaviour_destroyed_before_its_turn_does_not_update()
    {
        NoFixedSteps();
        Recorder? second = null;
        _runtime.Object("first").AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.Label = "first";
            // The variable is filled below, before the first tick, so it is set by the time this
            // runs.
            r.OnUpdate = _ => second!.Destroy();
        });
        second = _runtime.Object("second").AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.Label = "second";
        });
        _log.Clear();

        _runtime.Tick(0.01f);

        // All starts of a frame run before its updates, so the second behaviour still gets Start
        // but no Update.
        Assert.Equal(
            ["1:first.Start", "1:second.Start", "1:first.Update", "1:first.AfterUpdate", "1:second.OnDeactivated", "1:second.OnDestroyed"],
            _log);
        // Destroying a behaviour removes it from its object and leaves the object itself alive.
        Assert.Empty(second.SceneObject.Components);
        Assert.True(second.SceneObject.IsAlive());
    }

    [Fact]
    public void Set_active_walks_the_subtree_and_stops_owned_routines()
    {
        NoFixedSteps();
        var parent = _runtime.Object("parent");
        var child = _runtime.Object("child", parent.Transform);
        var parentRecorder = parent.AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.Label = "parent";
        });
        var childRecorder = child.AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.Label = "child";
        });
        _runtime.Tick(0.01f);
        var routine = childRecorder.StartRoutine(EveryFrame(childRecorder));
        var parentRoutine = parentRecorder.StartRoutine(EveryFrame(parentRecorder));
        _log.Clear();

        // Both callbacks come inside this call, parent before child, and the routines of both end
        // with it. They carry frame 1 because no tick has followed yet.
        parent.SetActive(false);

        Assert.Equal(["1:parent.OnDeactivated", "1:child.OnDeactivated"], _log);
        Assert.True(routine.IsFinished);
        Assert.True(parentRoutine.IsFinished);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own switch on, which is why activating the parent alone brings it
        // back below.
        Assert.True(child.ActiveSelf);

        _runtime.Tick(0.01f);
        Assert.Equal(2, _log.Count);

        parent.SetActive(true);
        _runtime.Tick(0.01f);
        Assert.Equal(
            [
                "1:parent.OnDeactivated", "1:child.OnDeactivated",
                "2:parent.OnActivated", "2:child.OnActivated",
                "3:parent.Update", "3:child.Update", "3:parent.AfterUpdate", "3:child.AfterUpdate",
            ],
            _log);
        Assert.Equal(1, childRecorder.Starts);
        // Being active again does not revive the routines that were stopped, nor does it repeat
        // Start.
        Assert.Equal(0, _runtime.Routines.Count);
    }

    [Fact]
    public void An_inactive_child_stays_quiet_when_its_parent_is_activated()
    {
        var parent = _runtime.Object("parent");
        var child = _runtime.Object("child", parent.Transform);
        child.AddComponent<Recorder>(r => r.Log = _log);
        // The child is switched off by its own flag before the parent, so the parent coming back
        // must not wake it. The callbacks logged up to here are cleared.
        child.SetActive(false);
        parent.SetActive(false);
        _log.Clear();

        parent.SetActive(true);
        _runtime.Tick(0.01f);

        Assert.Empty(_log);
    }

    /// <summary>
    /// Keeps the speed it found in each callback; -1 means that the callback has not run yet.
    /// </summary>
    private sealed class NeedsSetUp : Behaviour
    {
        public int Speed;

        public int SpeedSeenInOnCreated = -1;

        public int SpeedSeenInOnActivated = -1;

        protected internal override void OnCreated() => SpeedSeenInOnCreated = Speed;

        protected internal override void OnActivated() => SpeedSeenInOnActivated = Speed;
    }

    [Fact]
    public void Fields_set_in_the_set_up_are_visible_in_on_created()
    {
        var sceneObject = _runtime.Object();

        // The set-up action runs before both callbacks. Without one they have already run when
        // AddComponent returns, so the plain behaviour saw 0.
        var withSetUp = sceneObject.AddComponent<NeedsSetUp>(c => c.Speed = 7);
        var plain = sceneObject.AddComponent<NeedsSetUp>();
        plain.Speed = 7;

        Assert.Equal(7, withSetUp.SpeedSeenInOnCreated);
        Assert.Equal(7, withSetUp.SpeedSeenInOnActivated);
        Assert.Equal(0, plain.SpeedSeenInOnCreated);
    }

    [Fact]
    public void Nested_construction_waits_for_the_outermost_scope()
    {
        var outer = _runtime.Object("outer");
        NeedsSetUp? inner = null;
        var innerCreatedBeforeOuterSetUpEnded = false;
        outer.AddComponent<NeedsSetUp>(c =>
        {
            // Inside another set-up AddComponent returns with the inner callbacks still pending.
            // The 3 set here is therefore replaced by the 4 below before OnCreated reads it.
            inner = _runtime.Object("inner").AddComponent<NeedsSetUp>(i => i.Speed = 3);
            innerCreatedBeforeOuterSetUpEnded = inner.SpeedSeenInOnCreated != -1;
            inner.Speed = 4;
            c.Speed = 5;
        });

        Assert.False(innerCreatedBeforeOuterSetUpEnded);
        Assert.Equal(4, inner!.SpeedSeenInOnCreated);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frames()
    {
        var recorder = _runtime.Object().AddComponent<Recorder>(r => r.Log = _log);
        _runtime.Tick(0.02f);

        recorder.Enabled = false;
        _runtime.Tick(0.02f);
        recorder.Enabled = true;
        _runtime.Tick(0.02f);

        Assert.Equal(2, recorder.Updates);
        // Each 0.02 s frame holds one fixed step, so the disabled middle frame costs one step and
        // one update.
        Assert.Equal(2, recorder.PhysicsSteps);
        Assert.Contains("1:OnDeactivated", _log);
        Assert.Contains("2:OnActivated", _log);
        Assert.DoesNotContain("2:Update", _log);
    }

    [Fact]
    public void Tweens_follow_the_lifecycle_of_their_target()
    {
        var recorder = _runtime.Object().AddComponent<Recorder>(r => r.Log = _log);
        var value = 0f;
        // Two frames of 0.02 s leave a one-second tween far from its end, so only the loss of its
        // target can make it inactive.
        var tween = _runtime.Tweens.Value(0f, 1f, 1f, v => value = v).SetTarget(recorder);
        _runtime.Tick(0.02f);

        recorder.Destroy();
        // Read before the next tick, so any progress in the frame that carries out the destruction
        // would show.
        var before = value;
        _runtime.Tick(0.02f);

        Assert.Equal(before, value);
        Assert.False(tween.IsActive);
    }
}
