using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.Components;

/// <summary>
/// Up to five effects fired from animation events: an event of the animator's graph named after one of
/// the trigger operations calls it. An effect left disabled until its first trigger costs nothing before;
/// one whose object is inactive (a figure out of view) is not fired. They are decoration (a dancer's
/// confetti, say): with reduced motion none is fired.
/// </summary>
public sealed class TriggerParticle : Behaviour
{
    private Animator? _listening;
    private Action<Animator, int>? _onEvent;

    /// <summary>Whose events to follow; the animator on this object when not set.</summary>
    public Animator? Animator { get; set; }

    public ParticleEffect? ParticleSystem1 { get; set; }

    public ParticleEffect? ParticleSystem2 { get; set; }

    public ParticleEffect? ParticleSystem3 { get; set; }

    public ParticleEffect? ParticleSystem4 { get; set; }

    public ParticleEffect? ParticleSystem5 { get; set; }

    public void TriggerParticleSystem1() => Fire(ParticleSystem1);

    public void TriggerParticleSystem2() => Fire(ParticleSystem2);

    public void TriggerParticleSystem3() => Fire(ParticleSystem3);

    public void TriggerParticleSystem4() => Fire(ParticleSystem4);

    public void TriggerParticleSystem5() => Fire(ParticleSystem5);

    protected override void OnActivated()
    {
        _listening = Animator ?? GetComponent<Animator>();
        if (_listening is null)
            return;
        _onEvent ??= OnAnimationEvent;
        _listening.EventFired += _onEvent;
    }

    protected override void OnDeactivated()
    {
        if (_listening is not null)
            _listening.EventFired -= _onEvent;
        _listening = null;
    }

    private void OnAnimationEvent(Animator animator, int id)
    {
        switch (animator.Graph?.EventName(id))
        {
            case nameof(TriggerParticleSystem1):
                TriggerParticleSystem1();
                break;
            case nameof(TriggerParticleSystem2):
                TriggerParticleSystem2();
                break;
            case nameof(TriggerParticleSystem3):
                TriggerParticleSystem3();
                break;
            case nameof(TriggerParticleSystem4):
                TriggerParticleSystem4();
                break;
            case nameof(TriggerParticleSystem5):
                TriggerParticleSystem5();
                break;
        }
    }

    private static void Fire(ParticleEffect? effect)
    {
        if (!effect.IsAlive() || !effect.SceneObject.ActiveInHierarchy || DesktopSettingsController.ReducedMotion)
            return;
        effect.Enabled = true;
        effect.Play();
    }
}
