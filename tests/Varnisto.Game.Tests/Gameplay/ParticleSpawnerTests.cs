/*
 * Checks how a pooled particle effect goes back to its pool, either when the timer set by
 * PlayParticle runs out or at once through StopParticle. The pool hands the same object out again,
 * so a late stop or an old timer could end an effect that now belongs to someone else. Active
 * state and the pool's free count show whether that happened.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Components;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class ParticleSpawnerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());
    private readonly Prefab _effect = new("Confetti", root => root.AddComponent<ParticleSpawner>());

    public void Dispose() => _runtime.Dispose();

    private ParticleSpawner Spawn()
    {
        _runtime.Tick(Frame);
        return _runtime.Pool.Spawn(_effect, null, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSpawner>()!;
    }

    private void Run(float seconds)
    {
        var until = _runtime.Time.Time + seconds;
        // Measures against the runtime's own clock; the small margin keeps rounding from adding
        // one more frame.
        while (_runtime.Time.Time < until - 1e-4)
            _runtime.Tick(Frame);
    }

    [Fact]
    public void Playing_again_restarts_the_return_timer()
    {
        var spawner = Spawn();
        spawner.PlayParticle(2f);
        Run(1f);
        spawner.PlayParticle(2f);

        // This is 2.9 seconds after the first play, so the first timer would have fired at 2; the
        // second is due at 3.
        Run(1.9f);
        Assert.True(spawner.SceneObject.ActiveSelf, "returned before its second timer ran out");
        Run(0.2f);
        Assert.False(spawner.SceneObject.ActiveSelf);
        Assert.Equal(1, _runtime.Pool.FreeCount(_effect));
    }

    [Fact]
    public void Stopping_after_the_timer_fired_leaves_the_next_user_of_the_effect_alone()
    {
        var spawner = Spawn();
        spawner.PlayParticle(0.5f);
        Run(0.6f);
        Assert.False(spawner.SceneObject.ActiveSelf);

        var reused = _runtime.Pool.Spawn(_effect, null, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSpawner>();
        Assert.Same(spawner, reused);
        // The old holder stops an effect it no longer owns, and the call must do nothing.
        spawner.StopParticle();

        Assert.True(spawner.SceneObject.ActiveSelf);
        Assert.Equal(0, _runtime.Pool.FreeCount(_effect));
    }

    [Fact]
    public void Stopping_a_running_effect_returns_it_at_once_and_its_old_timer_never_fires()
    {
        var spawner = Spawn();
        spawner.PlayParticle(1f);
        Run(0.5f);
        spawner.StopParticle();
        Assert.False(spawner.SceneObject.ActiveSelf);

        _runtime.Pool.Spawn(_effect, null, Vector3.Zero, Quaternion.Identity);
        // The old timer was due half a second into this run. The respawned effect has no timer of
        // its own, so nothing else could switch it off.
        Run(1f);
        Assert.True(spawner.SceneObject.ActiveSelf, "the stopped timer still returned the effect");
    }
}
