using System.Collections;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;

namespace Varnisto.Game.UI;

/// <summary>The life bar's clock icon; its tick starts 0.2 s before the bar's first redraw and keeps the bar's beat.</summary>
public sealed class ClockUI : Behaviour
{
    public const string PlayAnimKey = "Play";
    private const float LeadSeconds = 0.2f;

    public Animator? ClockAnimator { get; set; }

    protected override void Start() => StartRoutine(PlayOnBeat());

    private IEnumerator PlayOnBeat()
    {
        var now = Runtime.Time.UnscaledTime;
        var wait = (float)(now - Math.Floor(now)) - LeadSeconds;
        if (wait > 0f)
            yield return Wait.RealSeconds(wait);
        ClockAnimator?.Play(PlayAnimKey);
    }
}
