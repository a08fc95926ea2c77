/*
 * Builds the game's popups and the layers above them in code, and hands the results to the
 * controllers that use them. Attach is the entry point: it makes the popup canvas, gives
 * PopupController one template per popup, then builds the update blocker and the address notice as
 * live objects. Most build methods here follow one path: Frame makes the root and panel, Ribbon
 * adds a title, the parts are laid out, and a last AddComponent call wires them into the popup's
 * component. Nothing is kept in this class besides constants and anchors, so a part that isn't
 * wired in can't be reached through that component.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The popup layer on the registry's object, the templates of the popups, and the update blocker above them.</summary>
public static class PopupTemplates
{
    /// <summary>
    /// The popup canvas takes its order from UiStyle.PopupCanvasOrder, which has to stay below 980
    /// for the blocker to cover the popups. The notice at 990 then lies over both, and the pause
    /// canvas at 2000 over all three.
    /// </summary>
    public const int UpdateBlockerCanvasOrder = 980;
    public const int UrlNoticeCanvasOrder = 990;

    /// <summary>
    /// In popup canvas units. Inner widths are taken from it, so a 160 margin gives 900 - 160 =
    /// 740, and changing it moves text boxes and fields along with the panels. BuildLife doesn't
    /// use it.
    /// </summary>
    private const float PanelWidth = 900f;
    /// <summary>
    /// Anchors are fractions of the parent with y growing upward, so offsets from Top are negative
    /// to go down into a panel and offsets from Bottom are positive to go up into it.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <param name="config">Where the support, consent and store buttons lead.</param>
    public static void Attach(PopupController popups, Transform registry, AppConfig config)
    {
        var canvas = UiBuilder.Canvas("PopupCanvas", UiStyle.PopupCanvasOrder, UiBuilder.PhoneReference, registry);
        var dark = UiBuilder.Stretch("DarkImage", canvas.Transform);
        // Takes touches so that a tap beside a popup doesn't reach the scene while the dark image
        // is on.
        UiBuilder.Image(dark, UiStyle.Overlay).TakesTouches = true;
        dark.SceneObject.SetActive(false);
        popups.PopupCanvas = canvas;
        popups.DarkImage = dark.GetComponent<Image>();
        popups.MessagePopupTemplate = new Prefab("MessagePopup", BuildMessage);
        // The method itself is passed, not its result, so the popup can ask again whenever it
        // needs to. It reports whether a network interface is up, which doesn't prove that the
        // internet can be reached.
        popups.NoConnectionPopupTemplate = NoConnection(System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable);
        popups.GuildPopupTemplate = new Prefab("GuildPopup", GuildScreen.Build);
        popups.LeaderboardPopupTemplate = LeaderboardScreen.Popup();
        popups.LifePopupTemplate = new Prefab("LifePopup", BuildLife);
        // The lambda reads the support address when the template is built, while the store address
        // for the update blocker is read during this call.
        popups.SettingsPopupTemplate = new Prefab("SettingsPopup", root => BuildSettings(root, config.SupportEmail));
        popups.NicknamePopupTemplate = new Prefab("NicknamePopup", BuildNickname);
        popups.GDPRPopupTemplate = new Prefab("GDPRPopup", root => BuildGdpr(root, config));
        popups.NoGoldWarningPopupTemplate = new Prefab("NoGoldWarningPopup", BuildNoGoldWarning);
        // The blocker is built only if the registry's object already carries a ConfigController,
        // so that component has to be added before Attach is called. Without it there is no
        // blocker at all, and the other layers are still made.
        if (registry.SceneObject.GetComponent<ConfigController>() is { } configController)
            configController.UpdateBlockerUI = BuildUpdateBlocker(registry, config.StoreUrl);
        BuildUrlNotice(registry);
    }

    /// <summary>
    /// Laid out in units half the popup canvas's, so its panel of 1890 units wide fits the phone's width; the
    /// panel loses its bottom, the gold refill, while the player still has lives.
    /// </summary>
    private static void BuildLife(SceneObject root)
    {
        // The root gets the same parts that Frame gives the other popups. Frame isn't called
        // because this popup needs a scaled Content object between the root and its panel.
        root.AddComponent<RectTransform>().FillParent();
        root.AddComponent<CanvasGroup>();
        var content = UiBuilder.Rect("Content", root.Transform, Centre, Vector2.Zero, new Vector2(1890f, 1700f));
        // Halves everything below it: the 1890 by 1700 panel covers 945 by 850 canvas units. Sizes
        // copied here from another popup have to be doubled to look the same.
        content.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The shadow is a sibling of the background and not its child, so it doesn't follow when
        // the background is resized. That is why the popup is given both transforms.
        var shadow = UiBuilder.Rect("Shadow", content.Transform, Centre, new Vector2(0f, -28f), new Vector2(1889.7f, 1696f));
        UiBuilder.Sliced(shadow, UiArt.Shared.Panel, Color.Black.WithAlpha(0.3f), 0.5f);
        var background = UiBuilder.Rect("Background", content.Transform, Centre, Vector2.Zero, new Vector2(1890f, 1700f));
        UiBuilder.Sliced(background, UiArt.Shared.Panel, Color.White, 0.5f).TakesTouches = true;

        var ribbon = UiBuilder.Rect("Ribbon", background.Transform, Top, Vector2.Zero, new Vector2(1300f, 300f));
        UiBuilder.Sliced(ribbon, UiArt.Shared.Button, UiStyle.Red, 0.5f);
        var headerRect = UiBuilder.Stretch("HeaderText", ribbon.Transform);
        // On a stretched rect a negative size delta is an inset: the text gets 1300 - 120 = 1180
        // by 300 - 60 = 240 units inside the ribbon.
        headerRect.SizeDelta = new Vector2(-120f, -60f);
        headerRect.AnchoredPosition = new Vector2(0f, 12f);
        var header = UiBuilder.Title(headerRect, LifePopup.GetMoreLivesText, 150f);
        // The offset of 48 is 24 on the canvas after the halving, the same as the close buttons of
        // the other popups. The size is given explicitly for this popup's doubled units.
        var close = UiBuilder.CloseButton(background.Transform, TopRight, new Vector2(-48f, -48f), 264f);

        var heart = UiBuilder.Icon(UiBuilder.Rect("LifeImage", background.Transform, Top, new Vector2(0f, -400f), new Vector2(360f, 360f)), UiArt.Shared.Heart);
        // A child of the heart, so the number moves and hides with it. The "0" is only a starting
        // text; the label is handed to the popup below.
        var amountRect = UiBuilder.Stretch("LifeAmountText", heart.Transform);
        amountRect.AnchoredPosition = new Vector2(0f, 16f);
        var amount = UiBuilder.Title(amountRect, "0", 190f);
        // This caption is fixed: the popup gets a reference to the description under it, but none
        // to the caption.
        var caption = UiBuilder.Text(UiBuilder.Rect("NextLifeCaption", background.Transform, Top, new Vector2(0f, -650f), new Vector2(1400f, 100f)), "NEXT LIFE IN", 80f, UiStyle.SoftInk);
        caption.Bold = true;
        var desc = UiBuilder.Text(UiBuilder.Rect("LifeDescText", background.Transform, Top, new Vector2(0f, -750f), new Vector2(1400f, 130f)), "", 120f, UiStyle.Ink);
        desc.Bold = true;

        // Groups the video button with the line of remaining videos, so that switching off this
        // one object removes both. The button fills the upper 250 units of its 330, and the line
        // sits at the bottom.
        var withAd = UiBuilder.Rect("LifeGetWithAd", background.Transform, Top, new Vector2(0f, -1030f), new Vector2(1500f, 330f));
        var adButtonRect = UiBuilder.Rect("LifeGetWithAdButton", withAd.Transform, Top, new Vector2(0f, -125f), new Vector2(1500f, 250f));
        UiBuilder.Sliced(adButtonRect, UiArt.Shared.Button, UiStyle.Green, 0.5f);
        var adButton = adButtonRect.SceneObject.AddComponent<Button>();
        // The returned label is dropped because the popup has no field for it here, so the video
        // option keeps showing "+1" whatever the reward is set to elsewhere.
        OptionReward(adButtonRect, "+1");
        var videoBadge = UiBuilder.Rect("Video", adButtonRect.Transform, Centre, new Vector2(470f, 10f), new Vector2(330f, 170f));
        // The 170 repeats the badge's height from the line above, so the two have to change
        // together; 64 / 170 is about 0.38.
        UiBuilder.Sliced(videoBadge, UiArt.Shared.Pill, UiStyle.TitleOutline.WithAlpha(0.55f), 64f / 170f);
        var rewarded = UiBuilder.Icon(UiBuilder.Rect("RewardedImage", videoBadge.Transform, Centre, Vector2.Zero, new Vector2(120f, 120f)), UiArt.Shared.Play);
        // Lies over the same badge as the play icon. The popup gets the two separately, so it can
        // show either one without the other.
        var preloaderRect = UiBuilder.Stretch("Preloader", videoBadge.Transform);
        UiBuilder.Title(preloaderRect, "...", 110f);
        var limitRect = UiBuilder.Rect("RewardedVideoLimit", withAd.Transform, Bottom, new Vector2(0f, 30f), new Vector2(1500f, 70f));
        // The number is aligned right and its caption left, so the gap between them stays the same
        // for one digit or two.
        var limitNumber = UiBuilder.Text(UiBuilder.Rect("RemainingText", limitRect.Transform, Centre, new Vector2(-330f, 0f), new Vector2(140f, 70f)), "0", 64f, UiStyle.Ink, TextAlignment.MiddleRight);
        limitNumber.Bold = true;
        UiBuilder.Text(UiBuilder.Rect("Caption", limitRect.Transform, Centre, new Vector2(110f, 0f), new Vector2(700f, 70f)), "videos left today", 60f, UiStyle.SoftInk, TextAlignment.MiddleLeft);
        // The limit line has a component of its own that holds the number; LifePopup isn't given
        // this label.
        limitRect.SceneObject.AddComponent<RewardedVideoLimitUI>(l => l.RemainingRewardedVideoLimitText = limitNumber);

        // Here the option's object is the button itself, unlike the video option with its group
        // around the button. Switching it off therefore removes the button, reward and price
        // together.
        var withGold = UiBuilder.Rect("LifeGetWithGold", background.Transform, Top, new Vector2(0f, -1450f), new Vector2(1500f, 250f));
        UiBuilder.Sliced(withGold, UiArt.Shared.Button, UiStyle.Orange, 0.5f);
        var goldButton = withGold.SceneObject.AddComponent<Button>();
        // Kept, unlike the label of the video option, and handed to the popup with the price, so
        // "+5" and "125" can both be replaced there.
        var earn = OptionReward(withGold, "+5");
        UiBuilder.Icon(UiBuilder.Rect("Gold", withGold.Transform, Centre, new Vector2(330f, 10f), new Vector2(150f, 150f)), UiArt.Shared.Gold);
        var priceRect = UiBuilder.Rect("LifeGetWithGoldAmountText", withGold.Transform, Centre, new Vector2(540f, 10f), new Vector2(260f, 150f));
        var price = UiBuilder.Title(priceRect, "125", 110f);

        // Wiring comes last because it needs every part built above. A new part that the popup
        // should change has to be assigned here as well.
        root.AddComponent<LifePopup>(p =>
        {
            p.ShadowTransform = shadow;
            p.BackgroundTransform = background;
            p.LifeImage = heart;
            p.HeaderText = header;
            p.LifeAmountText = amount;
            p.LifeDescText = desc;
            p.LifeGetWithGoldAmountText = price;
            p.LifeGetWithGoldEarnAmountText = earn;
            p.LifeGetWithGold = withGold.SceneObject;
            p.LifeGetWithAd = withAd.SceneObject;
            p.RewardedImage = rewarded;
            p.Preloader = preloaderRect.SceneObject;
            p.LifeGetWithAdButton = adButton;
            p.LifeGetWithGoldButton = goldButton;
            p.CloseButton = close;
        });
    }

    /// <summary>The heart and how many lives an option gives, on the option's left.</summary>
    private static TextLabel OptionReward(RectTransform option, string amount)
    {
        // The offsets are measured from the option's centre and suit a rect 1500 wide, whose left
        // edge is 750 from the centre. Both callers pass one of that width.
        UiBuilder.Icon(UiBuilder.Rect("Heart", option.Transform, Centre, new Vector2(-560f, 10f), new Vector2(170f, 170f)), UiArt.Shared.Heart);
        var rect = UiBuilder.Rect("EarnAmountText", option.Transform, Centre, new Vector2(-270f, 10f), new Vector2(360f, 170f));
        return UiBuilder.Title(rect, amount, 130f);
    }

    /// <summary>
    /// Rows are placed by hand, downward from the panel's top: sound at -250, nickname at -420 and
    /// -540, support at -760, reset at -940, reduced motion at -1110. The version is anchored 70
    /// above the bottom, which is 1340 below the top of the 1410 panel, so another row needs a
    /// taller panel.
    /// </summary>
    private static void BuildSettings(SceneObject root, string supportAddress)
    {
        var panel = Frame(root, new Vector2(PanelWidth, 1410f));
        Ribbon(panel, "SETTINGS", UiStyle.Blue);
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));

        Caption(panel, "SOUND", -250f);
        var soundRect = UiBuilder.Rect("SoundButton", panel.Transform, Top, new Vector2(230f, -250f), new Vector2(150f, 150f));
        UiBuilder.Image(soundRect, UiStyle.Orange, UiArt.Shared.Circle);
        // The icon is a child of the orange circle, so the popup can swap the on and off sprites
        // while the circle stays as it is.
        var soundIcon = UiBuilder.Icon(UiBuilder.Rect("Icon", soundRect.Transform, Centre, Vector2.Zero, new Vector2(96f, 96f)), UiArt.Shared.SoundOn);
        var sound = soundRect.SceneObject.AddComponent<Button>();

        Caption(panel, "NICKNAME", -420f);
        var well = UiBuilder.Rect("NicknameWell", panel.Transform, Top, new Vector2(0f, -540f), new Vector2(PanelWidth - 140f, 130f));
        UiBuilder.Sliced(well, UiArt.Shared.Panel, UiStyle.Well, 1.5f);
        var nicknameRect = UiBuilder.Rect("NicknameText", well.Transform, Centre, new Vector2(-130f, 0f), new Vector2(460f, 100f));
        var nickname = UiBuilder.Text(nicknameRect, "", 58f, UiStyle.Ink, TextAlignment.MiddleLeft);
        nickname.Bold = true;
        // Names vary in length, up to the 16 characters the nickname popup accepts, and this box
        // is only 460 wide because the change button shares the well.
        nickname.AutoFit = true;
        var change = UiBuilder.TextButton("ChangeNicknameButton", well.Transform, new Vector2(1f, 0.5f), new Vector2(-140f, 4f), new Vector2(250f, 110f), UiStyle.Blue, "CHANGE", 46f);

        var support = UiBuilder.TextButton("SupportButton", panel.Transform, Top, new Vector2(0f, -760f), new Vector2(560f, 150f), UiStyle.Green, "SUPPORT", 62f);
        var reset = UiBuilder.TextButton("ResetButton", panel.Transform, Top, new Vector2(0f, -940f), new Vector2(560f, 150f), UiStyle.Red, "RESET", 62f);
        var (reducedMotion, reducedMotionText) = ReducedMotionRow(panel, -1110f);
        var version = UiBuilder.Text(UiBuilder.Rect("VersionText", panel.Transform, Bottom, new Vector2(0f, 70f), new Vector2(400f, 60f)), "v1", 44f, UiStyle.SoftInk);

        // Stretched over the root and not the panel, so while it is on, its overlay takes the
        // touches meant for the settings buttons, and the question has to be answered first.
        var confirm = UiBuilder.Stretch("ResetConfirm", root.Transform);
        UiBuilder.Image(confirm, UiStyle.Overlay).TakesTouches = true;
        var question = UiBuilder.Rect("Panel", confirm.Transform, Centre, Vector2.Zero, new Vector2(PanelWidth - 60f, 560f));
        UiBuilder.Sliced(question, UiArt.Shared.Panel, Color.White).TakesTouches = true;
        var questionText = UiBuilder.Text(UiBuilder.Rect("QuestionText", question.Transform, Centre, new Vector2(0f, 90f), new Vector2(PanelWidth - 200f, 220f)), SettingsPopup.ResetQuestionText, 58f, UiStyle.Ink);
        questionText.Bold = true;
        questionText.WrapText = true;
        var cancel = UiBuilder.TextButton("ResetCancelButton", question.Transform, Bottom, new Vector2(-200f, 130f), new Vector2(340f, 140f), UiStyle.MutedTab, "CANCEL", 58f);
        var confirmReset = UiBuilder.TextButton("ResetConfirmButton", question.Transform, Bottom, new Vector2(200f, 130f), new Vector2(340f, 140f), UiStyle.Red, "RESET", 58f);

        root.AddComponent<SettingsPopup>(p =>
        {
            p.VersionText = version;
            p.SoundStatusImage = soundIcon;
            p.SoundOnSprite = UiArt.Shared.SoundOn;
            p.SoundOffSprite = UiArt.Shared.SoundOff;
            p.NicknameText = nickname;
            p.SoundButton = sound;
            p.ChangeNicknameButton = change;
            p.SupportButton = support;
            p.ResetButton = reset;
            p.CloseButton = close;
            p.SupportAddress = supportAddress;
            // The whole overlay is handed over, not just the white question box, so hiding it also
            // gives the settings back their touches.
            p.ResetConfirmPanel = confirm.SceneObject;
            p.ResetConfirmButton = confirmReset;
            p.ResetCancelButton = cancel;
            p.ReducedMotionButton = reducedMotion;
            p.ReducedMotionText = reducedMotionText;
        });
    }

    /// <summary>
    /// Returns the button and the label inside it, since the popup needs one to receive the tap and
    /// the other to show the current setting. The label starts as OffText.
    /// </summary>
    private static (Button Button, TextLabel Text) ReducedMotionRow(RectTransform panel, float y)
    {
        Caption(panel, "REDUCED MOTION", y);
        var button = UiBuilder.TextButton("ReducedMotionButton", panel.Transform, Top, new Vector2(330f, y), new Vector2(150f, 110f), UiStyle.Orange, SettingsPopup.OffText, 48f);
        // TextButton returns just the button, so its label is looked up among the children. The
        // null-forgiving mark relies on the button having one.
        return (button, button.SceneObject.GetComponentInChildren<TextLabel>()!);
    }

    /// <summary>
    /// The object is named after its text, so "SOUND" becomes "SOUNDCaption"; rewording a caption
    /// also renames its object. The box is 900 - 400 = 500 wide, and left alignment makes captions
    /// of different lengths start at the same edge.
    /// </summary>
    private static void Caption(RectTransform panel, string text, float y)
    {
        var rect = UiBuilder.Rect(text + "Caption", panel.Transform, Top, new Vector2(-130f, y), new Vector2(PanelWidth - 400f, 90f));
        var label = UiBuilder.Text(rect, text, 60f, UiStyle.Ink, TextAlignment.MiddleLeft);
        label.Bold = true;
    }

    /// <summary>
    /// The input box is one object carrying the image, the field and two overlapping labels, one
    /// for the typed text and one for the placeholder.
    /// </summary>
    private static void BuildNickname(SceneObject root)
    {
        var panel = Frame(root, new Vector2(PanelWidth, 800f));
        Ribbon(panel, "NICKNAME", UiStyle.Purple);
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));
        var box = UiBuilder.Rect("NicknameInputField", panel.Transform, Top, new Vector2(0f, -290f), new Vector2(PanelWidth - 160f, 140f));
        UiBuilder.Sliced(box, UiArt.Shared.Panel, UiStyle.Well, 1.5f).TakesTouches = true;
        var textRect = UiBuilder.Stretch("Text", box.Transform);
        textRect.SizeDelta = new Vector2(-80f, -30f);
        var text = UiBuilder.Text(textRect, "", 62f, UiStyle.Ink, TextAlignment.MiddleLeft);
        text.Bold = true;
        var placeholderRect = UiBuilder.Stretch("Placeholder", box.Transform);
        // The same inset as the typed text, leaving 740 - 80 = 660 by 140 - 30 = 110 units, so the
        // text starts where the placeholder did. Change both together.
        placeholderRect.SizeDelta = new Vector2(-80f, -30f);
        var placeholder = UiBuilder.Text(placeholderRect, "Enter a nickname", 58f, UiStyle.SoftInk, TextAlignment.MiddleLeft);
        var field = box.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            // Caps the name at 16 characters while it is typed; the warning label below starts
            // empty and is left to the popup to fill.
            f.CharacterLimit = 16;
        });
        var warning = UiBuilder.Text(UiBuilder.Rect("WarningText", panel.Transform, Top, new Vector2(0f, -420f), new Vector2(PanelWidth - 160f, 80f)), "", 50f, UiStyle.Red);
        warning.Bold = true;
        var done = UiBuilder.TextButton("DoneButton", panel.Transform, Bottom, new Vector2(0f, 150f), new Vector2(480f, 150f), UiStyle.Green, "DONE", 66f);
        root.AddComponent<NicknamePopup>(p =>
        {
            p.NicknameInputField = field;
            p.WarningText = warning;
            p.DoneButton = done;
            p.CloseButton = close;
        });
    }

    /// <summary>
    /// The consent text is fixed here, while the two addresses come from the config at the moment
    /// this runs. They are given to the popup beside their buttons, which know nothing of where
    /// they lead.
    /// </summary>
    private static void BuildGdpr(SceneObject root, AppConfig config)
    {
        var panel = Frame(root, new Vector2(PanelWidth, 1100f));
        Ribbon(panel, "PRIVACY", UiStyle.Blue);
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));
        var message = UiBuilder.Rect("ConsentText", panel.Transform, Top, new Vector2(0f, -420f), new Vector2(PanelWidth - 160f, 420f));
        var text = UiBuilder.Text(message,
            "We use your data to save your progress, show rewarded videos and improve the game. By playing you agree to our Terms of Service and Privacy Policy.",
            48f, UiStyle.Ink);
        text.WrapText = true;
        var terms = UiBuilder.TextButton("TermsOfServiceButton", panel.Transform, Bottom, new Vector2(-200f, 150f), new Vector2(360f, 130f), UiStyle.Purple, "TERMS", 52f);
        var privacy = UiBuilder.TextButton("PrivacyPolicyButton", panel.Transform, Bottom, new Vector2(200f, 150f), new Vector2(360f, 130f), UiStyle.Purple, "PRIVACY", 52f);
        root.AddComponent<GDPRPopup>(p =>
        {
            p.CloseButton = close;
            p.TermsOfServiceButton = terms;
            p.PrivacyPolicyButton = privacy;
            p.TermsOfServiceUrl = config.TermsUrl;
            p.PrivacyPolicyUrl = config.PrivacyUrl;
        });
    }

    /// <summary>
    /// The popup is handed its close button and nothing else, because the message is a constant and
    /// the icon never changes.
    /// </summary>
    private static void BuildNoGoldWarning(SceneObject root)
    {
        var panel = Frame(root, new Vector2(PanelWidth, 640f));
        Ribbon(panel, "NO GOLD", UiStyle.Orange);
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));
        UiBuilder.Icon(UiBuilder.Rect("Gold", panel.Transform, Centre, new Vector2(0f, 60f), new Vector2(180f, 180f)), UiArt.Shared.Gold);
        var message = UiBuilder.Text(UiBuilder.Rect("MessageText", panel.Transform, Centre, new Vector2(0f, -130f), new Vector2(PanelWidth - 140f, 120f)), NoGoldWarningPopup.MessageText, 56f, UiStyle.Ink);
        message.Bold = true;
        message.AutoFit = true;
        root.AddComponent<NoGoldWarningPopup>(p => p.CloseButton = close);
    }

    /// <summary>Above the popups and below the scene fade; it takes every touch, so nothing under it can be used.</summary>
    private static SceneObject BuildUpdateBlocker(Transform registry, string storeUrl)
    {
        // Built at once as a live object and not as a template, on a canvas of its own, so it
        // doesn't depend on PopupController or on which popup is open.
        var canvas = UiBuilder.Canvas("UpdateBlockerCanvas", UpdateBlockerCanvasOrder, UiBuilder.PhoneReference, registry);
        var cover = UiBuilder.Stretch("Cover", canvas.Transform);
        UiBuilder.Image(cover, UiStyle.Overlay.WithAlpha(0.96f)).TakesTouches = true;
        var panel = UiBuilder.Rect("Panel", canvas.Transform, Centre, Vector2.Zero, new Vector2(PanelWidth, 760f));
        // The panel doesn't need to take touches itself, since the cover behind it already takes
        // every one. There is no close button: the update button is the sole control.
        UiBuilder.Sliced(panel, UiArt.Shared.Panel, Color.White);
        Ribbon(panel, "UPDATE", UiStyle.Green);
        var message = UiBuilder.Text(UiBuilder.Rect("MessageText", panel.Transform, Centre, new Vector2(0f, 60f), new Vector2(PanelWidth - 160f, 260f)),
            "A new version of Varnisto is out. Update the game to keep playing.", 54f, UiStyle.Ink);
        message.WrapText = true;
        var update = UiBuilder.TextButton("UpdateButton", panel.Transform, Bottom, new Vector2(0f, 150f), new Vector2(520f, 160f), UiStyle.Green, "UPDATE", 70f);
        canvas.SceneObject.AddComponent<UpdateBlockerUI>(u =>
        {
            u.UpdateButton = update;
            u.StoreUrl = storeUrl;
        });
        // Stays hidden until someone switches it on through the returned object, which Attach
        // stores in ConfigController.UpdateBlockerUI. The whole canvas is switched off, so the
        // cover stops taking touches too.
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>Over the popups and the update blocker, whose buttons open addresses; it never takes a touch.</summary>
    private static void BuildUrlNotice(Transform registry)
    {
        var canvas = UiBuilder.Canvas("UrlNoticeCanvas", UrlNoticeCanvasOrder, UiBuilder.PhoneReference, registry);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        // This canvas lies above all the popups, so a notice that blocked touches would make the
        // buttons under it dead. Setting it on the group covers the panel and the text together.
        group.BlocksTouches = false;
        group.Interactable = false;
        var panel = UiBuilder.Rect("Notice", canvas.Transform, Top, new Vector2(0f, -300f), new Vector2(PanelWidth + 60f, 230f));
        UiBuilder.Sliced(panel, UiArt.Shared.Pill, UiStyle.TitleOutline.WithAlpha(0.92f), 0.5f);
        var textRect = UiBuilder.Stretch("MessageText", panel.Transform);
        textRect.SizeDelta = new Vector2(-110f, -50f);
        var text = UiBuilder.Text(textRect, "", 46f, Color.White);
        text.WrapText = true;
        text.AutoFit = true;
        // The canvas is left switched on, unlike the update blocker's. The component gets the
        // group along with the empty label, so it can control how visible the notice is without
        // switching objects off.
        canvas.SceneObject.AddComponent<UrlNoticeUI>(n =>
        {
            n.CanvasGroup = group;
            n.MessageText = text;
        });
    }

    /// <summary>
    /// The plain popup without a ribbon. Its text is empty here because the message is only known
    /// when the popup is used.
    /// </summary>
    private static void BuildMessage(SceneObject root)
    {
        var panel = Frame(root, new Vector2(PanelWidth, 480f));
        var message = UiBuilder.Stretch("MessageText", panel.Transform);
        // Insets the text to 900 - 160 = 740 by 480 - 260 = 220. Being stretched, it keeps these
        // margins if the popup, which is also given the panel, changes the panel's height.
        message.SizeDelta = new Vector2(-160f, -260f);
        var text = UiBuilder.Text(message, "", 58f, UiStyle.Ink);
        text.WrapText = true;
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));
        root.AddComponent<MessagePopup>(p =>
        {
            p.MessageText = text;
            p.Panel = panel;
            p.CloseButton = close;
        });
    }

    /// <summary>The no-connection popup, asking <paramref name="isNetworkConnected"/> which of its two messages to show.</summary>
    public static Prefab NoConnection(Func<bool> isNetworkConnected) =>
        new("NoConnectionPopup", root => BuildNoConnection(root, isNetworkConnected));

    /// <summary>
    /// The check is passed through without being called, so building the popup doesn't fix which
    /// message it shows. The text stays empty until the popup chooses one.
    /// </summary>
    private static void BuildNoConnection(SceneObject root, Func<bool> isNetworkConnected)
    {
        var panel = Frame(root, new Vector2(PanelWidth, 620f));
        Ribbon(panel, "CONNECTION", UiStyle.Orange);
        UiBuilder.Icon(UiBuilder.Rect("Cloud", panel.Transform, Centre, new Vector2(0f, 60f), new Vector2(170f, 170f)), UiArt.Shared.Offline);
        var message = UiBuilder.Rect("MessageText", panel.Transform, Centre, new Vector2(0f, -130f), new Vector2(PanelWidth - 140f, 120f));
        var text = UiBuilder.Text(message, "", 60f, UiStyle.Ink);
        text.Bold = true;
        text.AutoFit = true;
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));
        root.AddComponent<NoConnectionPopup>(p =>
        {
            p.MessageText = text;
            p.CloseButton = close;
            p.IsNetworkConnected = isNetworkConnected;
        });
    }

    /// <summary>The popup's root covers the screen and fades as one; the white panel in its middle takes every touch on it.</summary>
    private static RectTransform Frame(SceneObject root, Vector2 size)
    {
        root.AddComponent<RectTransform>().FillParent();
        // On the root, so that one group governs the panel and all that is later added under it.
        // Callers put their popup component on this same root.
        root.AddComponent<CanvasGroup>();
        var panel = UiBuilder.Rect("Panel", root.Transform, Centre, Vector2.Zero, size);
        UiBuilder.Sliced(panel, UiArt.Shared.Panel, Color.White).TakesTouches = true;
        return panel;
    }

    /// <summary>
    /// For panels laid out in canvas units; BuildLife makes its own larger ribbon because its
    /// content is halved. The size is fixed, so a title has 640 - 60 = 580 by 150 - 30 = 120 units
    /// whatever the panel's width.
    /// </summary>
    private static void Ribbon(RectTransform panel, string title, Color color)
    {
        var ribbon = UiBuilder.Rect("Ribbon", panel.Transform, Top, new Vector2(0f, 0f), new Vector2(640f, 150f));
        UiBuilder.Sliced(ribbon, UiArt.Shared.Button, color);
        var label = UiBuilder.Stretch("Title", ribbon.Transform);
        label.SizeDelta = new Vector2(-60f, -30f);
        label.AnchoredPosition = new Vector2(0f, 6f);
        UiBuilder.Title(label, title, 78f);
    }
}
