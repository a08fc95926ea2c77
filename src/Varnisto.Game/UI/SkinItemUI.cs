/*
 * Draws one catalogue skin as a tile and lets the player equip it. OnCreated resolves the skin
 * from SkinOrder, and each activation redraws the tile and subscribes to the skin controller;
 * deactivation or destruction unsubscribes. A tap only asks the controller to equip the skin: the
 * tile changes when the SkinEquipped event comes back, and the newly equipped tile then informs
 * the parent screen. Ownership and equipped state are copies refreshed by Redraw, with the
 * controller as their source.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;

namespace Varnisto.Game.UI;

/// <summary>One skin of the skin screen: picture and name when owned (tap to wear it), a question mark when not.</summary>
public sealed class SkinItemUI : Behaviour
{
    private const float SkinImageSizeMultiplier = 0.883f;

    private static readonly Color LockColor = Color.FromBytes(29, 3, 38, 255);
    private static readonly Color UnlockColor = Color.FromBytes(84, 0, 112, 255);
    private static readonly Color NameLockColor = Color.FromBytes(153, 0, 204, 255);
    private static readonly Color NameUnlockColor = Color.FromBytes(0, 255, 0, 255);

    private SkinController? _skinController;
    private SkinUI? _skinUI;
    private SkinConfig? _skinConfig;
    private bool _isSkinBought;
    private bool _isSkinEquipped;
    /// <summary>
    /// True while the controller's events are attached; it stops a double subscription and a
    /// needless removal.
    /// </summary>
    private bool _listening;

    /// <summary>Which skin the tile shows, by its place in the catalogue.</summary>
    public int SkinOrder { get; set; }

    public Image? SkinImage { get; set; }

    public Image? SkinBackgroundImage { get; set; }

    public Image? SkinSelectBorderImage { get; set; }

    public Image? SkinNameBackgroundImage { get; set; }

    public TextLabel? SkinNameText { get; set; }

    public Button? SkinButton { get; set; }

    public RectTransform? SkinImageRectTransform { get; set; }

    public RectTransform? SkinNameRectTransform { get; set; }

    public RectTransform? QuestionMarkRectTransform { get; set; }

    public SkinConfig? SkinConfig => _skinConfig;

    public bool IsSkinBought => _isSkinBought;

    public bool IsSkinEquipped => _isSkinEquipped;

    protected override void OnCreated()
    {
        _skinController = ControllerManager.Instance?.SkinController;
        _skinUI = SceneObject.GetComponentInParent<SkinUI>();
        // SkinOrder must be set before this runs, as the config is looked up only once. Without a
        // config the tile stays a question mark.
        _skinConfig = _skinController?.GetAppropriateSkinConfigFromSkinOrder(SkinOrder);
        if (SkinButton is not null)
            SkinButton.OnClick += OnSkinItemButtonClicked;
    }

    protected override void Start() => _skinUI?.RegisterSkinItemUI(this);

    protected override void OnActivated()
    {
        // Events are missed while the tile is inactive, so it's redrawn on every activation, even
        // if already listening.
        Redraw();
        if (_skinController is null || _listening)
            return;
        _skinController.SkinBought += OnSkinBought;
        _skinController.SkinEquipped += OnSkinEquipped;
        _listening = true;
    }

    protected override void OnDeactivated() => StopListening();

    protected override void OnDestroyed()
    {
        StopListening();
        if (SkinButton.IsAlive())
            SkinButton.OnClick -= OnSkinItemButtonClicked;
    }

    public void OnSkinItemButtonClicked()
    {
        _skinUI?.PlayClickSound();
        // An already equipped skin is ignored, though the click sound has played by then.
        if (_skinConfig is null || _skinController is null || _skinController.IsSkinEquipped(_skinConfig.SkinType))
            return;
        // Matches only when a parent screen exists and forbids changes. A tile with no parent
        // screen passes on and can equip.
        if (_skinUI is { CanChangeSkin: false })
            return;
        _skinController.EquipSkin(_skinConfig.SkinType);
    }

    private void OnSkinBought(SkinTypes skinType)
    {
        if (_skinConfig is not null && skinType == _skinConfig.SkinType)
            Redraw();
    }

    private void OnSkinEquipped(SkinTypes previous, SkinTypes current)
    {
        // Both sides of a switch matter. Going from skin A to B, tile A redraws to lose its
        // border, tile B redraws to gain one, and all other tiles return here.
        if (_skinConfig is null || (previous != _skinConfig.SkinType && current != _skinConfig.SkinType))
            return;
        Redraw();
        // Only the newly equipped tile reports to the screen, so one switch isn't reported by the
        // old tile as well.
        if (current == _skinConfig.SkinType)
            _skinUI?.SkinItemEquipped(_skinConfig);
    }

    private void Redraw()
    {
        // A missing config or controller counts as neither bought nor equipped.
        _isSkinBought = _skinConfig is not null && _skinController is not null && _skinController.IsSkinBought(_skinConfig.SkinType);
        _isSkinEquipped = _skinConfig is not null && _skinController is not null && _skinController.IsSkinEquipped(_skinConfig.SkinType);

        // Every part is first put in the locked look, so nothing from an earlier state survives;
        // the owned branch below then turns on what it needs.
        SetColor(SkinBackgroundImage, LockColor);
        SetColor(SkinNameBackgroundImage, NameLockColor);
        if (SkinButton is not null)
            SkinButton.Interactable = false;
        Show(SkinSelectBorderImage?.RectTransform, false);
        Show(SkinImageRectTransform, false);
        Show(SkinNameRectTransform, false);
        Show(QuestionMarkRectTransform, false);

        // An unowned skin stops here with a disabled button and only the question mark showing.
        if (!_isSkinBought || _skinConfig is null)
        {
            Show(QuestionMarkRectTransform, true);
            return;
        }
        // Owned but not equipped keeps the locked name colour; only the equipped skin gets the
        // green one.
        SetColor(SkinNameBackgroundImage, _isSkinEquipped ? NameUnlockColor : NameLockColor);
        Show(SkinSelectBorderImage?.RectTransform, _isSkinEquipped);
        if (SkinButton is not null)
            SkinButton.Interactable = true;
        if (SkinNameText is not null)
            SkinNameText.Text = _skinConfig.SkinName;
        if (SkinImage is not null && _skinConfig.SkinPreviewSprite is { } sprite)
        {
            SkinImage.Sprite = sprite;
            // The rectangle follows the sprite's own size, which keeps its proportions: a 200 by
            // 100 picture becomes 176.6 by 88.3.
            if (SkinImage.RectTransform is { } rect)
                rect.SizeDelta = new Vector2(sprite.Width, sprite.Height) * SkinImageSizeMultiplier;
        }
        SetColor(SkinBackgroundImage, UnlockColor);
        Show(SkinImageRectTransform, true);
        Show(SkinNameRectTransform, true);
    }

    private void StopListening()
    {
        if (!_listening)
            return;
        // Cleared even if the controller is gone, so a deactivation followed by destruction does
        // the removal only once.
        _listening = false;
        if (_skinController.IsAlive())
        {
            _skinController.SkinBought -= OnSkinBought;
            _skinController.SkinEquipped -= OnSkinEquipped;
        }
    }

    private static void SetColor(Image? image, Color color)
    {
        if (image is not null)
            image.Color = color;
    }

    private static void Show(RectTransform? rect, bool show)
    {
        // Skips the call when the object is already in the wanted state, avoiding a needless
        // activation change.
        if (rect is not null && rect.SceneObject.ActiveSelf != show)
            rect.SceneObject.SetActive(show);
    }
}
