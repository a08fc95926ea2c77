/*
 * Draws the collected keys as lit or dimmed slots and animates a new key into its slot. Start
 * subscribes to the user controller's key count, and a change redraws the slots unless the bar is
 * frozen. For a pickup, PrepareBonusBarUI records where the slots are, then CollectBonus picks the
 * slot from the current count and FlyKey runs the flight one fixed update later. The flight's end
 * lifts the freeze and redraws, so a count that changed under the freeze shows as the key lands.
 */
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
    /// <summary>
    /// Slot centres in the local units of BonusCollectInverseRectTransform, in the order of
    /// HammerBorderImages, so one slot number indexes both lists.
    /// </summary>
    private readonly List<Vector2> _hammerBorderImageInitialInversePositions = [];
    private UserController? _userController;
    private bool _bonusBarFreezed;

    public List<Image> HammerBorderImages { get; } = [];

    public List<Image> HammerImages { get; } = [];

    /// <summary>The rectangle in whose units the slots' places are kept; the flying key starts at its centre.</summary>
    public RectTransform? BonusCollectInverseRectTransform { get; set; }

    /// <summary>Switched on while a key flies.</summary>
    public SceneObject? BonusCollectItemParent { get; set; }

    public RectTransform? BonusCollectItemContainer { get; set; }

    public float KeySize { get; set; } = 24f;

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
            // With 2 keys collected, slots 0 and 1 are lit and slot 2 stays dim.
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
        {
            var place = frame.RectTransform is { } rect && BonusCollectInverseRectTransform is { } inverse
                ? inverse.ScreenToLocalPoint(rect.GetScreenRect().Center)
                : Vector2.Zero;
            _hammerBorderImageInitialInversePositions.Add(place);
        }
    }

    public void CollectBonus()
    {
        var collected = _userController?.GetCollectedBonusCount() ?? 0;
        // The count serves as the index of the free slot, so it must be read before the new key is
        // added: with 1 key held, the next flies to slot 1, the second frame. With no free slot
        // there is no flight whose end could lift the freeze, so it is lifted here.
        if (collected > 2 || collected >= HammerBorderImages.Count)
        {
            _bonusBarFreezed = false;
            return;
        }
        BonusCollectItemParent?.SetActive(true);
        ZentCoroutineController.DoAfterFixedUpdate(() => FlyKey(collected));
    }

    private void FlyKey(int slot)
    {
        // The call comes a fixed update later, when the bar may already be destroyed.
        if (!this.IsAlive() || BonusCollectItemContainer is not { } container)
        {
            _bonusBarFreezed = false;
            return;
        }
        var target = slot < _hammerBorderImageInitialInversePositions.Count ? _hammerBorderImageInitialInversePositions[slot] : Vector2.Zero;
        var key = UiBuilder.Rect("FlyingKey", container.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KeySize, KeySize));
        UiBuilder.Image(key, Color.White, KeySprite).PreserveAspect = true;
        key.Transform.LocalScale = Vector3.Zero;
        var frame = HammerBorderImages[slot];
        var frameScale = frame.Transform.LocalScale;
        // The two scale steps take 0.2 s and 0.8 s, and the move is inserted at 0 to run beside
        // them, so growing, shrinking and travel all end at 1 s.
        var sequence = Runtime.Tweens.Sequence();
        sequence.Append(key.Transform.TweenScale(3.2f, 0.2f));
        sequence.Append(key.Transform.TweenScale(1.25f, 0.8f));
        sequence.Insert(0f, key.TweenAnchorPos(target, 1f).SetEase(Ease.InBack));
        sequence.OnComplete(() =>
        {
            key.SceneObject.Destroy();
            // Tweens still running on the frame are stopped and its scale put back, so the new
            // shake starts from the size taken before the flight.
            frame.Transform.KillTweens();
            frame.Transform.LocalScale = frameScale;
            frame.Transform.TweenShakeScale(0.06f, 0.18f, 10, 90f, true);
            BonusCollectItemParent?.SetActive(false);
            _bonusBarFreezed = false;
            Redraw();
        });
    }
}
