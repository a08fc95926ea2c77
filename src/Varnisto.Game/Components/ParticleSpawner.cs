/*
 * Plays an effect and despawns its object after a delay held in one routine, whose handle also
 * tells whether a return is pending. Playing again restarts the delay, and StopParticle despawns
 * at once.
 */
using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Components;

/// <summary>A pooled effect that plays and then returns itself to the pool after the time it was given.</summary>
public sealed class ParticleSpawner : Behaviour
{
    private Routine? _returnTimer;

    public ParticleEffect? ParticleSystem { get; set; }

    public void PlayParticle(float destroyTime)
    {
        ParticleSystem?.Play();
        StopReturnTimer();
        StartReturnTimer(destroyTime);
    }

    public void StopParticle()
    {
        if (_returnTimer is null)
            return;
        StopReturnTimer();
        Runtime.Pool.Despawn(SceneObject);
    }

    public void StartReturnTimer(float destroyTime) => _returnTimer = StartRoutine(ReturnAfter(destroyTime));

    public void StopReturnTimer()
    {
        StopRoutine(_returnTimer);
        _returnTimer = null;
    }

    private IEnumerator ReturnAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // Cleared before the despawn, so a StopParticle call after this return finds no timer and
        // does not despawn the object again.
        _returnTimer = null;
        Runtime.Pool.Despawn(SceneObject);
    }
}
