using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;

namespace Varnisto.Game.Components;

/// <summary>The end of a level's road: its volume finishes the level, its diamonds shrink away and its cannons fire on a win.</summary>
public sealed class FinishLine : Behaviour
{
    public ParticleEffect? LeftParticleSystem { get; set; }

    public ParticleEffect? RightParticleSystem { get; set; }

    public List<SceneObject> Diamonds { get; } = [];

    public void HideDiamonds()
    {
        foreach (var diamond in Diamonds)
        {
            if (!diamond.IsAlive() || !diamond.ActiveSelf)
                continue;
            var transform = diamond.Transform;
            transform.KillTweens();
            transform.TweenScale(0.01f, 0.4f).OnComplete(() => diamond.SetActive(false));
        }
    }

    public void PlayFinishParticles()
    {
        if (DesktopSettingsController.ReducedMotion)
            return;
        LeftParticleSystem?.Play();
        RightParticleSystem?.Play();
    }

    public void StopFinishParticles()
    {
        LeftParticleSystem?.Stop();
        RightParticleSystem?.Stop();
    }
}
