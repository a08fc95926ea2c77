/*
 * Shows and hides the swiping hand under one flag, so a repeated call does nothing. Showing
 * activates the scene object and starts an endless tween; hiding stops it and deactivates the
 * object, ready to be shown again.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;

namespace Varnisto.Game.Controllers;

/// <summary>The hand that swipes back and forth before the first touch of the early levels, over two lines on how to play.</summary>
public sealed class TutorialController : Behaviour
{
    public const string WalkHint = "Hold the mouse, Space or W to walk";
    public const string MoreHint = "Gamepad: A or right trigger. P pauses";

    private bool _isTutorialShowed;
    private Tween? _handTween;

    public SpriteRenderer? HandSpriteRenderer { get; set; }

    public bool IsTutorialShowed => _isTutorialShowed;

    public void ShowTutorial()
    {
        // Without a hand the flag stays unset, so a later call can still show the tutorial.
        if (_isTutorialShowed || HandSpriteRenderer is not { } hand)
            return;
        _isTutorialShowed = true;
        SceneObject.SetActive(true);
        hand.Enabled = true;
        var transform = hand.Transform;
        // The first leg brings the hand to -1, so the yoyo swings between -1 and 1, 1.4 s each
        // way. The field then takes the looping tween, which HideTutorial must kill.
        _handTween = transform.TweenLocalMoveX(-1f, 0.7f).SetEase(Ease.InOutQuad).OnComplete(() =>
            _handTween = transform.TweenLocalMoveX(1f, 1.4f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo));
    }

    public void HideTutorial()
    {
        if (!_isTutorialShowed)
            return;
        _handTween?.Kill();
        _handTween = null;
        if (HandSpriteRenderer is { } hand)
        {
            hand.Transform.KillTweens();
            hand.Enabled = false;
        }
        SceneObject.SetActive(false);
        _isTutorialShowed = false;
    }
}
