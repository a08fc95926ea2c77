using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Scenes;

namespace Varnisto.Game.UI;

/// <summary>Three key slots in the in-game panel; a picked-up key flies into the next free one.</summary>
public sealed class BonusBarUI : Behaviour
{
    private readonly Color _hammerCollectedColor = Color.FromBytes(15, 11, 2, 255);
    private readonly Color _hammerUncollectedColor = Color.FromBytes(15, 11, 2, 110);
    private readonly List<Vector2> _hammerBorderImageInitialInversePositions = [];
    private UserController? _userController;
    private bool _bonusBarFreezed;

    public List<Image> HammerBorderImages { get; } = [];

    public List<Image> HammerImages { get; } = [];

    public RectTransform? BonusCollectItemContainer { get; set; }

    public Sprite? KeySprite { get; set; }

    public bool IsFrozen => _bonusBarFreezed;

    protected override void Start()
    {
        _userController = ControllerManager.Instance?.UserController;
        if (_userController is not null)
            _userController.OnCollectedBonusUpdated += OnCollectedBonusUpdated;
        Redraw();
    }

    protected override void OnDestroyed()
    {
        if (_userController.IsAlive())
            _userController.OnCollectedBonusUpdated -= OnCollectedBonusUpdated;
    }

    public void SetBonusBarFreezeStatus(bool frozen) => _bonusBarFreezed = frozen;

    private void OnCollectedBonusUpdated(int delta)
    {
        if (!_bonusBarFreezed)
            Redraw();
    }

    private void Redraw()
    {
        var collected = _userController?.GetCollectedBonusCount() ?? 0;
        for (var i = 0; i < HammerBorderImages.Count; i++)
        {
            var has = i <= collected - 1;
            if (i < HammerImages.Count)
                HammerImages[i].SceneObject.SetActive(has);
            HammerBorderImages[i].Color = has ? _hammerCollectedColor : _hammerUncollectedColor;
        }
    }

    public void PrepareBonusBarUI()
    {
        _hammerBorderImageInitialInversePositions.Clear();
        foreach (var frame in HammerBorderImages)
            _hammerBorderImageInitialInversePositions.Add(frame.RectTransform?.AnchoredPosition ?? Vector2.Zero);
    }

    public void CollectBonus()
    {
        var collected = _userController?.GetCollectedBonusCount() ?? 0;
        if (collected > 2 || collected >= HammerBorderImages.Count)
        {
            _bonusBarFreezed = false;
            return;
        }
        ZentCoroutineController.DoAfterFixedUpdate(() => FlyKey(collected));
    }

    private void FlyKey(int slot)
    {
        if (!this.IsAlive() || BonusCollectItemContainer is not { } container)
        {
            _bonusBarFreezed = false;
            return;
        }
        var target = slot < _hammerBorderImageInitialInversePositions.Count ? _hammerBorderImageInitialInversePositions[slot] : Vector2.Zero;
        var key = UiBuilder.Rect("FlyingKey", container.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        UiBuilder.Image(key, Color.FromBytes(255, 196, 40), KeySprite);
        key.Transform.LocalScale = Vector3.Zero;
        var frame = HammerBorderImages[slot];
        var frameScale = frame.Transform.LocalScale;
        var sequence = Runtime.Tweens.Sequence();
        sequence.Append(key.Transform.TweenScale(3.2f, 0.2f));
        sequence.Append(key.Transform.TweenScale(1.25f, 0.8f));
        sequence.Insert(0f, key.TweenAnchorPos(target, 1f).SetEase(Ease.InBack));
        sequence.OnComplete(() =>
        {
            key.SceneObject.Destroy();
            frame.Transform.KillTweens();
            frame.Transform.LocalScale = frameScale;
            frame.Transform.TweenShakeScale(0.06f, 0.18f, 10, 90f, true);
            _bonusBarFreezed = false;
            Redraw();
        });
    }
}
