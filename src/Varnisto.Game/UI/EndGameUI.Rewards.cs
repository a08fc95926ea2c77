/*
 * Turns diamonds into progress towards a reward skin and animates the gain. CreditRewardProgress
 * stores the capped total in the user's profile and leaves the old and new fractions in fields;
 * CollectDiamond then flies a few items into the silhouette, where arrivals advance the shown
 * fraction and the last one snaps it to the stored value and calls back. When the progress is
 * full, that callback leads to EarnReward, which fades the silhouette into the preview and then
 * opens the skin offer. Crediting has to come before collecting, because the gain label reads both
 * fractions.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.UI;

/// <summary>The reward skin: its silhouette fills as a win's diamonds fly in, and once full the skin is unveiled.</summary>
public sealed partial class EndGameUI
{
    /// <summary>
    /// Upper limit on the items sent per collection, however many diamonds are credited;
    /// FlyDiamonds splits the amount evenly among them.
    /// </summary>
    public const int MaxDiamondFlights = 5;

    /// <summary>
    /// Outlines already built, keyed by their source picture, so the pixel copy is made once per
    /// picture.
    /// </summary>
    private readonly Dictionary<Sprite, Sprite> _glowSprites = [];
    /// <summary>
    /// The fraction stored by the latest credit; 1 means the skin is earned.
    /// </summary>
    private float _newRewardProgressPercent;
    /// <summary>
    /// The fraction the percent label and the new-progress bar show. It starts at the old progress
    /// and climbs towards _newRewardProgressPercent as items land.
    /// </summary>
    private float _currentRewardProgressPercent;
    /// <summary>
    /// Set once the full silhouette gives way to the skin; the claim and decline handlers check it
    /// before they move on to the next skin.
    /// </summary>
    private bool _isRewardEarned;
    private SkinConfig? _rewardSkinConfig;

    public CanvasGroup? WinRewardPreviewCanvasGroup { get; set; }

    public CanvasGroup? WinRewardSilhouetteCanvasGroup { get; set; }

    public TextLabel? WinFillRewardPercentText { get; set; }

    public TextLabel? WinDiamondCollectAmountText { get; set; }

    /// <summary>Where the unveiled skin stands and dances.</summary>
    public Image? WinRewardPreviewImage { get; set; }

    /// <summary>The burst of light behind the unveiled skin.</summary>
    public Image? WinRewardPreviewShine { get; set; }

    public Image? WinRewardSilhouette { get; set; }

    public RectTransform? WinRewardSilhouetteParent { get; set; }

    public RectTransform? WinDiamondCollectItemParent { get; set; }

    public RectTransform? WinDiamondCollectItemContainer { get; set; }

    public Prefab? DiamondCollectItemTemplate { get; set; }

    public RewardFillBar? OldProgressRewardFillBar { get; set; }

    public RewardFillBar? NewProgressRewardFillBar { get; set; }

    public bool IsRewardEarned => _isRewardEarned;

    public float CurrentRewardProgressPercent => _currentRewardProgressPercent;

    /// <summary>
    /// At least 1, even without a skin, because the progress fractions divide by it.
    /// </summary>
    private int RequiredDiamonds => Math.Max(1, _rewardSkinConfig?.GetRequiredDiamondAmount() ?? 1);

    /// <summary>Flies the diamonds into the silhouette; the profile already holds the new progress.</summary>
    public void CollectDiamond(int diamondAmount, Action onCollectComplete)
    {
        // Zero is a normal case: a skin left full by an unpaid claim has no room for more, so the
        // callback runs at once and the offer follows without a flight.
        if (diamondAmount <= 0)
        {
            onCollectComplete();
            return;
        }
        SetActive(WinDiamondCollectItemParent, true);
        ZentCoroutineController.DoAfterFixedUpdate(() =>
        {
            // The deferred call may arrive after the screen has closed or gone, so both are
            // checked again; onCollectComplete is then not called.
            if (!this.IsAlive() || !IsWinShown)
                return;
            StartRoutine(FlyDiamonds(diamondAmount, onCollectComplete));
            ShowGain();
        });
    }

    /// <summary>Stores the progress at once, before any diamond flies, and returns how many of them count towards the skin.</summary>
    private int CreditRewardProgress(int diamonds)
    {
        var user = _userController!;
        var required = RequiredDiamonds;
        var previous = Math.Min(user.GetRewardProgress(), required);
        // Anything above the requirement is dropped. With 100 required, 90 stored and 25 won,
        // previous is 90 and next is 100, the fractions become 0.9 and 1, and 10 is returned for
        // the flight.
        var next = Math.Min(previous + diamonds, required);
        user.SetRewardProgress(next);
        _newRewardProgressPercent = next / (float)required;
        _currentRewardProgressPercent = previous / (float)required;
        return next - previous;
    }

    private void EarnReward()
    {
        _isRewardEarned = true;
        // OfferSkin goes along as a callback, so the claim button appears after the preview has
        // faded in.
        ShowRewardPreview(OfferSkin);
    }

    /// <summary>The picture's outline in white, for an image to tint.</summary>
    private Sprite? GlowSprite(Sprite? picture)
    {
        if (picture is null)
            return null;
        if (_glowSprites.TryGetValue(picture, out var glow))
            return glow;
        // Pixels are handled as four bytes each with alpha last. Colour becomes white and alpha is
        // copied, which keeps the shape of the picture.
        var pixels = new byte[picture.Pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = picture.Pixels[i + 3];
        }
        glow = new Sprite(picture.Name + "Glow", picture.Width, picture.Height, pixels);
        _glowSprites[picture] = glow;
        return glow;
    }

    private IEnumerator FlyDiamonds(int amount, Action onComplete)
    {
        // CollectDiamond has already turned away amounts below 1, so flights is at least 1 and the
        // division is valid. 12 diamonds make 5 flights worth 2.4 each; 3 diamonds make 3 flights
        // worth 1.
        var flights = Math.Min(amount, MaxDiamondFlights);
        var share = amount / (float)flights;
        var parent = WinRewardSilhouetteParent;
        // The size at rest, to which an arrival returns before shaking, so that a shake cut short
        // by the next item does not leave the silhouette distorted.
        var rememberedScale = parent?.Transform.LocalScale ?? Vector3.One;
        var arrived = 0;
        void Arrive(SceneObject item)
        {
            // The item goes back to the pool even when the screen has closed in the meantime; the
            // progress steps are skipped in that case.
            Runtime.Pool.Despawn(item);
            if (!IsWinShown)
                return;
            VibrateIfActive();
            if (parent is not null)
            {
                parent.Transform.KillTweens();
                parent.Transform.LocalScale = rememberedScale;
                parent.Transform.TweenShakeScale(0.1f, 0.1f, 10, 90f, true);
            }
            var required = RequiredDiamonds;
            NewProgressRewardFillBar?.AddFillBarProgress(share / required);
            _currentRewardProgressPercent += share / required;
            // The last arrival replaces the summed shares with the stored progress, which removes
            // float drift, and reports completion. The counter is shared by the items of this
            // flight.
            if (++arrived == flights)
            {
                _currentRewardProgressPercent = Math.Min(_userController!.GetRewardProgress(), required) / (float)required;
                NewProgressRewardFillBar?.SetFillBarProgress(_currentRewardProgressPercent);
                ShowCurrentPercent();
                SetActive(WinDiamondCollectItemParent, false);
                onComplete();
                return;
            }
            ShowCurrentPercent();
        }
        for (var i = 0; i < flights; i++)
        {
            if (i > 0)
                yield return Wait.Seconds(0.05f);
            LaunchDiamond(Arrive);
        }
        // Covers the one-second flight of the last item; completion is reported by Arrive, not by
        // the end of this routine.
        yield return Wait.Seconds(1f);
    }

    private void LaunchDiamond(Action<SceneObject> onArrive)
    {
        if (DiamondCollectItemTemplate is null || WinDiamondCollectItemContainer is not { } container)
            return;
        var item = Runtime.Pool.Spawn(DiamondCollectItemTemplate, container.Transform, container.Transform.Position, Quaternion.Identity);
        var rect = item.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(Runtime.Random.Range(-40, 40), Runtime.Random.Range(-40f, 40f));
        item.Transform.LocalScale = Vector3.Zero;
        // The silhouette's centre is taken on screen and converted into the container's space,
        // because the item is positioned there.
        var target = WinRewardSilhouette?.RectTransform is { } silhouette
            ? container.ScreenToLocalPoint(silhouette.GetScreenRect().Center)
            : Vector2.Zero;
        // Both scale steps together last 1 s, the same as the move below, so the item reaches its
        // final size as it lands.
        Runtime.Tweens.Sequence()
            .Append(item.Transform.TweenScale(1.75f, 0.2f))
            .Append(item.Transform.TweenScale(1.25f, 0.8f));
        rect.TweenAnchorPos(target, 1f).SetEase(Ease.InBack).OnComplete(() => onArrive(item));
    }

    private void ShowCurrentPercent()
    {
        // Held between 1 and 100, so the first diamond already counts visibly: 1 of 300 is 0.3
        // percent and shows as 1.
        if (WinFillRewardPercentText is not null)
            WinFillRewardPercentText.Text = Format("{0}", Math.Clamp(Percent(_currentRewardProgressPercent), 1, 100));
    }

    private void ShowGain()
    {
        if (WinDiamondCollectAmountText is not { } label || label.RectTransform is not { } rect)
            return;
        // Runs before the first item lands, so the current fraction is still the old one. Both
        // ends are rounded down before subtracting, to match the percentages on display: from 33.3
        // to 66.7 gives 66 - 33 = 33.
        label.Text = Format("+{0}%", Percent(_newRewardProgressPercent) - Percent(_currentRewardProgressPercent));
        FadeLabel(label, 1f);
        label.Transform.KillTweens();
        label.Transform.LocalScale = Vector3.Zero;
        // The label, its transform and its rect are separate tween targets. They are cleared one
        // by one so that a second collection, after a video, starts the animation afresh.
        rect.Runtime.Tweens.KillTarget(rect);
        rect.AnchoredPosition = Vector2.Zero;
        label.SceneObject.SetActive(true);
        label.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad);
        rect.TweenAnchorPosY(50f, 1f).SetEase(Ease.InCubic);
        // Delay and fade add up to 1 s, so the label vanishes just as its rise ends.
        label.TweenFade(0f, 0.25f).SetDelay(0.75f).SetEase(Ease.InCubic).OnComplete(() => label.SceneObject.SetActive(false));
    }

    private void ShowRewardPreview(Action onShown)
    {
        if (WinRewardPreviewCanvasGroup is { } preview)
        {
            preview.SceneObject.SetActive(true);
            preview.TweenFade(1f, 0.6f).OnComplete(onShown);
        }
        else
        {
            onShown();
        }
        if (WinRewardSilhouetteCanvasGroup is { } silhouette)
            silhouette.TweenFade(0f, 0.6f).OnComplete(() => silhouette.SceneObject.SetActive(false));
        // Bound to this component so that ResetWinUI, which kills tweens with that target, cancels
        // the unveiling if the screen closes first.
        Runtime.Tweens.Delay(0.2f, UnveilSkin).SetTarget(this);
    }

    private void UnveilSkin()
    {
        if (!IsWinShown || _rewardSkinConfig is not { } skin || WinRewardPreviewImage is not { } image)
            return;
        image.Sprite = skin.SkinPreviewSprite;
        image.SceneObject.SetActive(true);
        image.Transform.LocalScale = Vector3.One;
        // Loops without end until HideWinUI kills the tweens of this transform.
        image.Transform.TweenScale(new Vector3(1.08f, 0.94f, 1f), 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (WinRewardPreviewShine is { } shine)
        {
            shine.SceneObject.SetActive(true);
            shine.Transform.LocalScale = new Vector3(0.4f);
            // The endless breathing starts when the pop ends. Both run on the same transform, so
            // one KillTweens in ResetWinUI stops whichever stage is active.
            shine.Transform.TweenScale(1.15f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
                shine.Transform.TweenScale(1f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
    }

    private void MoveToNextRewardSkin(SkinConfig skin)
    {
        var user = _userController!;
        // Without a skin controller the silhouette stays on the same skin; the progress is reset
        // either way.
        user.SetSilhouetteSkinType(_skinController?.GetNextSkinRewardType(skin.SkinType) ?? skin.SkinType);
        user.ResetRewardProgress();
    }

    private void VibrateIfActive()
    {
        if (_userController?.GetIsVibrationActive() == true)
            _vibrationController?.VibrateDefault();
    }
}
