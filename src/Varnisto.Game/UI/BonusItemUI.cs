/*
 * Runs one chest from its pop-in to its reward. An Initialize call returns the chest to its closed
 * state with ResetItem, stores the reward and starts the pop-in with Appear, whose end enables the
 * button as last allowed and then starts the endless sway. A click marks the chest opened, bursts
 * the pieces, stops the sway, shows the reward and only then reports to the parent BonusUI, which
 * grants it. The opened flag guards both the button and the delayed sway.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Model;

namespace Varnisto.Game.UI;

/// <summary>One chest of the bonus screen: it pops in, sways while it waits, and bursts open on a smash.</summary>
public sealed class BonusItemUI : Behaviour
{
    private const float BurstDistance = 150f;

    private AudioController? _audioController;
    private BonusUI? _bonusUI;
    private bool _isOpened;
    /// <summary>
    /// The last wish passed to SetInteractable. ResetItem turns the button off without clearing
    /// this, and the end of the pop-in applies it.
    /// </summary>
    private bool _isAllowed;
    private bool _isSkinBonus;
    private int _diamondAmount;
    /// <summary>
    /// For a diamond chest this is the skin whose required diamonds cap the progress, not a skin to
    /// give away.
    /// </summary>
    private SkinConfig? _skinConfig;
    private Tween? _chestAnimation;

    public RectTransform? SkinBonusRewardParent { get; set; }

    public RectTransform? DiamondBonusRewardParent { get; set; }

    public Image? ChestBonusImage { get; set; }

    public Image? SkinBonusRewardPreview { get; set; }

    public TextLabel? DiamondBonusRewardPercentText { get; set; }

    public Button? BonusItemButton { get; set; }

    /// <summary>Pieces that fly out of the chest when it is smashed.</summary>
    public List<Image> ChestSmashPieces { get; } = [];

    public bool IsOpened => _isOpened;

    public bool IsSkinBonus => _isSkinBonus;

    public int DiamondAmount => _diamondAmount;

    public void InitializeSkinBonusItem(SkinConfig skinConfig, float delay)
    {
        ResetItem();
        _isSkinBonus = true;
        _skinConfig = skinConfig;
        if (SkinBonusRewardPreview is not null)
            SkinBonusRewardPreview.Sprite = skinConfig.SkinPreviewSprite;
        Appear(delay);
    }

    public void InitializeDiamondBonusItem(SkinConfig skinConfig, int diamondAmount, int percent, float delay)
    {
        ResetItem();
        _isSkinBonus = false;
        _skinConfig = skinConfig;
        _diamondAmount = diamondAmount;
        if (DiamondBonusRewardPercentText is not null)
            DiamondBonusRewardPercentText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}%", percent);
        Appear(delay);
    }

    /// <summary>An opened chest never takes a touch again, and one still popping in waits for the end of it.</summary>
    public void SetInteractable(bool allowed)
    {
        _isAllowed = allowed;
        if (BonusItemButton is not null)
            BonusItemButton.Interactable = allowed && !_isOpened;
    }

    public void OnBonusItemButtonClicked()
    {
        if (_isOpened)
            return;
        _audioController?.PlaySoundOneShot(_audioController.BonusAudioClip);
        // Set before SetInteractable, which reads it. StartChestAnimation reads it too, so a click
        // in the 0.1 s between pop-in and sway does not leave an open chest swaying.
        _isOpened = true;
        Burst();
        SetInteractable(false);
        StopChestAnimation();
        ChestBonusImage?.SceneObject.SetActive(false);
        var revealed = _isSkinBonus ? SkinBonusRewardParent : DiamondBonusRewardParent;
        if (revealed is not null)
        {
            revealed.SceneObject.SetActive(true);
            revealed.Transform.LocalScale = new Vector3(0.3f);
            revealed.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
        // Looks the parent up again if it was not found at creation.
        var screen = _bonusUI ??= SceneObject.GetComponentInParent<BonusUI>();
        if (screen is null || _skinConfig is null)
            return;
        if (_isSkinBonus)
            screen.SkinBonusItemOpened(_skinConfig);
        else
            screen.DiamondBonusItemOpened(_skinConfig, _diamondAmount);
    }

    protected override void OnCreated()
    {
        _audioController = ControllerManager.Instance?.AudioController;
        _bonusUI = SceneObject.GetComponentInParent<BonusUI>();
        if (BonusItemButton is not null)
            BonusItemButton.OnClick += OnBonusItemButtonClicked;
    }

    protected override void OnDestroyed()
    {
        if (BonusItemButton is not null)
            BonusItemButton.OnClick -= OnBonusItemButtonClicked;
    }

    /// <summary>
    /// Makes the chest reusable. Tweens of the last round are killed before the start values are
    /// set, since a running one would write over them.
    /// </summary>
    private void ResetItem()
    {
        _isOpened = false;
        _diamondAmount = 0;
        SkinBonusRewardParent?.SceneObject.SetActive(false);
        DiamondBonusRewardParent?.SceneObject.SetActive(false);
        StopChestAnimation();
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        // A fade left running would hide its piece on completion, even in the middle of a new
        // burst.
        foreach (var piece in ChestSmashPieces)
        {
            piece.Transform.KillTweens();
            Runtime.Tweens.KillTarget(piece);
            piece.SceneObject.SetActive(false);
        }
        if (ChestBonusImage is { } chest)
        {
            Runtime.Tweens.KillTarget(chest);
            // Alpha 0 here and scale zero above are the values from which Appear fades and grows
            // the chest.
            chest.Color = chest.Color with { A = 0f };
            chest.SceneObject.SetActive(true);
        }
        if (BonusItemButton is not null)
            BonusItemButton.Interactable = false;
    }

    private void Appear(float delay)
    {
        ChestBonusImage?.TweenFade(1f, 0.08f).SetDelay(delay);
        // After the delay the chest overshoots to 1.1 and settles at 1 by 0.2 s, when the button
        // wakes; the sway follows at 0.3 s. Transform is the target so that the KillTweens in
        // ResetItem reaches this sequence and its callbacks.
        Runtime.Tweens.Sequence()
            .SetDelay(delay)
            .Append(Transform.TweenScale(1.1f, 0.16f))
            .Append(Transform.TweenScale(1f, 0.04f))
            .AppendCallback(() => SetInteractable(_isAllowed))
            .AppendInterval(0.1f)
            .AppendCallback(StartChestAnimation)
            .SetTarget(Transform);
    }

    private void StartChestAnimation()
    {
        if (_isOpened || ChestBonusImage is not { } chest)
            return;
        StopChestAnimation();
        chest.Transform.LocalScale = Vector3.One;
        // Loops without end, so the handle is kept for StopChestAnimation to kill.
        _chestAnimation = chest.Transform.TweenScale(new Vector3(1.06f, 0.95f, 1f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopChestAnimation()
    {
        _chestAnimation?.Kill();
        _chestAnimation = null;
        // A killed sway stops at whatever stretch it had reached, so the scale is put back.
        if (ChestBonusImage is not null)
            ChestBonusImage.Transform.LocalScale = Vector3.One;
    }

    private void Burst()
    {
        for (var i = 0; i < ChestSmashPieces.Count; i++)
        {
            var piece = ChestSmashPieces[i];
            // Pieces spread evenly over a full turn, shifted by 0.4 radians: four pieces leave at
            // about 0.4, 1.97, 3.54 and 5.11, each ending 150 units from the centre.
            var angle = MathF.Tau * i / ChestSmashPieces.Count + 0.4f;
            var rect = piece.RectTransform!;
            rect.AnchoredPosition = Vector2.Zero;
            piece.Color = piece.Color with { A = 1f };
            piece.Transform.LocalScale = Vector3.One;
            piece.SceneObject.SetActive(true);
            rect.TweenAnchorPos(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * BurstDistance, 0.45f).SetEase(Ease.OutCubic);
            piece.Transform.TweenScale(0.4f, 0.45f);
            piece.TweenFade(0f, 0.45f).SetEase(Ease.InQuad).OnComplete(() => piece.SceneObject.SetActive(false));
        }
    }
}
