/*
 * Checks two components that react to an Animator: TriggerParticle, which plays the effect in the
 * slot an animation event names, and AnimationSetBool, which sets a bool on entry to its state.
 * Both tests run a small graph on a bare runtime with fixed ticks of 0.02.
 */
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;
using Varnisto.Game.Components;

namespace Varnisto.Game.Tests.Models;

public sealed class TriggerParticleTests : IDisposable
{
    /// <summary>
    /// Shared by both tests; the current state and bools are read from each test's own animator.
    /// The wave names a filled slot first, then one left empty.
    /// </summary>
    private static readonly AnimatorGraph Graph = new AnimatorGraphBuilder()
        .State("idle", 1f)
        .State("wave", 1f)
        .Bool("isWave")
        .TransitionFromAny("wave", "isWave", true)
        .Event("wave", 0.25f, nameof(TriggerParticle.TriggerParticleSystem3))
        .Event("wave", 0.5f, nameof(TriggerParticle.TriggerParticleSystem5))
        .Event("wave", 0.75f, "footstep")
        .Build();

    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void An_animation_event_plays_the_effect_in_the_slot_it_names_and_an_empty_slot_is_passed_over()
    {
        var sceneObject = new SceneObject(_runtime, "Figure");
        var animator = sceneObject.AddComponent<Animator>();
        animator.Graph = Graph;
        var effects = new ParticleEffect[5];
        for (var i = 0; i < effects.Length; i++)
            effects[i] = new SceneObject(_runtime, "Effect" + i, sceneObject.Transform).AddComponent<ParticleEffect>();
        // The fifth slot stays empty although a fifth effect exists, so that effect must stay
        // still when the event for slot 5 comes.
        var trigger = sceneObject.AddComponent<TriggerParticle>(t =>
        {
            t.ParticleSystem1 = effects[0];
            t.ParticleSystem2 = effects[1];
            t.ParticleSystem3 = effects[2];
            t.ParticleSystem4 = effects[3];
        });

        animator.SetBool("isWave", true);
        // 30 * 0.02 = 0.6, which is past the events at 0.25 and 0.5 but short of the one at 0.75.
        for (var i = 0; i < 30; i++)
            _runtime.Tick(0.02f);

        Assert.Equal([false, false, true, false, false], effects.Select(e => e.IsPlaying));
        Assert.Null(trigger.ParticleSystem5);
    }

    [Fact]
    public void A_cleared_bool_belongs_to_its_own_state_only()
    {
        var sceneObject = new SceneObject(_runtime, "Figure");
        var animator = sceneObject.AddComponent<Animator>();
        animator.Graph = Graph;
        // No value is given, so the default applies: entering idle sets isWave to false.
        sceneObject.AddComponent<AnimationSetBool>(s =>
        {
            s.StateName = "idle";
            s.BoolName = "isWave";
        });

        // The default state's own entry is announced on the first frame.
        _runtime.Tick(0.02f);
        animator.SetBool("isWave", true);
        _runtime.Tick(0.02f);

        Assert.Equal("wave", animator.CurrentStateName);
        // Entering wave must leave the bool alone, since the component names idle.
        Assert.True(animator.GetBool("isWave"));

        // Play announces the entry at once, so the bool is already cleared without a tick.
        animator.Play("idle");

        Assert.False(animator.GetBool("isWave"));
    }
}
