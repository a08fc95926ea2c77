/*
 * Turns an empty SceneObject into the guild popup by nesting rects and components made through
 * UiBuilder. Build is the entry point: it creates the frame and body, then configures one
 * PanelGuild in a callback, where each building step receives that panel and stores what it made
 * in the panel's fields. The ribbon, close button and GuildPopup follow, because the popup
 * component needs both the close button and the panel. The private helpers hold the shared look
 * and anchoring of labels, fields, buttons, lists and row roots. The fields here are constants and
 * read-only anchors and colours, so one built window passes nothing to the next.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;
using Varnisto.Game.UI.Panels;

namespace Varnisto.Game.Scenes;

/// <summary>
/// Builds the guild window: the frame with its ribbon and close button, the tab bar, the five tab contents,
/// the detail pages, the loading indicator, the warning, the empty-list notice and the row templates.
/// </summary>
public static partial class GuildScreen
{
    public const float PanelWidth = 980f;
    public const float PanelHeight = 1560f;
    public const float WellWidth = 860f;
    public const float WellHeight = 1180f;
    public const float RowWidth = 820f;
    /// <summary>
    /// Besides the gap it names, this counts toward the wheel step that List computes.
    /// </summary>
    private const float RowSpacing = 14f;

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so (0.5, 1) is the middle of the
    /// top edge. Offsets from Top therefore need a negative y to move down into the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    private static readonly Color TabSelected = UiStyle.Blue;
    /// <summary>
    /// Also the tint each tab image is built with, so no tab looks selected until something
    /// recolours one.
    /// </summary>
    private static readonly Color TabUnselected = UiStyle.MutedTab;
    private static readonly Color FieldColor = Color.White;
    private static readonly Color RowColor = Color.White;
    private static readonly Color LeaderColor = Color.FromBytes(255, 232, 150);
    private static readonly Color MeColor = Color.FromBytes(196, 224, 255);
    private static readonly Color JoinNoticeColor = Color.FromBytes(206, 242, 200);
    private static readonly Color OtherBubble = Color.White;
    private static readonly Color OwnBubble = Color.FromBytes(210, 244, 204);

    /// <summary>Fills a popup's root with the whole guild window.</summary>
    public static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().FillParent();
        root.AddComponent<CanvasGroup>();
        // The size is fixed in canvas units and does not follow the parent, unlike the root, which
        // fills it.
        var frame = UiBuilder.Rect("Panel", root.Transform, Centre, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        UiBuilder.Sliced(frame, UiArt.Shared.Panel, Color.White).TakesTouches = true;

        var body = UiBuilder.Stretch("Body", frame.Transform);
        // This group covers the tabs, well, pages and back button. The ribbon and the close button
        // hang from the frame instead, so a change to this group does not reach them.
        var bodyGroup = body.SceneObject.AddComponent<CanvasGroup>();
        // The position gives the rect's centre, so half the height is added to put the well's top
        // edge 280 below the frame's top. With 1180 of height it ends at 1460, which leaves 100 of
        // the 1560 below it.
        var well = UiBuilder.Rect("Well", body.Transform, Top, new Vector2(0f, -280f - WellHeight / 2f), new Vector2(WellWidth, WellHeight));
        UiBuilder.Sliced(well, UiArt.Shared.Panel, UiStyle.Well);

        // The callback hands the panel its references while the component is being added, and the
        // result is kept because GuildPopup needs it further down.
        var panel = body.SceneObject.AddComponent<PanelGuild>(p =>
        {
            p.BodyGroup = bodyGroup;
            p.SelectedTabColor = TabSelected;
            p.UnSelectedTabColor = TabUnselected;
            BuildTabBar(body, p);
            var contents = UiBuilder.Stretch("TabContents", well.Transform);
            // The contents share one parent inside the well, separate from the loading and warning
            // rects, so they can be switched as a whole without touching those.
            p.TabContents = contents.SceneObject;
            BuildOffered(contents, p);
            BuildCreate(contents, p);
            BuildSearch(contents, p);
            BuildChat(contents, p);
            BuildTeam(contents, p);
            BuildPages(body, p);
            // Runs after the tab contents so that its rects come later among the well's children
            // and lie over them.
            BuildStates(well, p);
            p.BackButton = RoundButton(body.Transform, "BackButton", TopLeft, new Vector2(90f, -90f), 132f, UiStyle.Blue, UiArt.Shared.ArrowLeft);
            // A Prefab is given a build method, not a finished object, so no row is created by
            // this line. The same holds for the three templates that follow.
            p.GuildItemTemplate = new Prefab("GuildItem", BuildGuildItem);
            p.GuildMemberItemTemplate = new Prefab("GuildMemberItem", BuildGuildMemberItem);
            p.GuildUpdateChatItemTemplate = new Prefab("GuildUpdateChatItem", BuildGuildUpdateChatItem);
            p.GuildInfoChatItemTemplate = new Prefab("GuildInfoChatItem", BuildGuildInfoChatItem);
        });

        Ribbon(frame, "TEAMS", UiStyle.Purple);
        var close = UiBuilder.CloseButton(frame.Transform, TopRight, new Vector2(-24f, -24f));
        // Added last, since it takes both the close button and the panel made above.
        root.AddComponent<GuildPopup>(p =>
        {
            p.CloseButton = close;
            p.Panel = panel;
        });
    }

    private static void Ribbon(RectTransform panel, string title, Color color)
    {
        // Centred on the panel's top edge, so 75 of its 150 units stand above the panel and 75
        // cover it. The tab bar, whose top is at 135 below that edge, stays clear of it.
        var ribbon = UiBuilder.Rect("Ribbon", panel.Transform, Top, Vector2.Zero, new Vector2(640f, 150f));
        UiBuilder.Sliced(ribbon, UiArt.Shared.Button, color);
        var label = UiBuilder.Stretch("Title", ribbon.Transform);
        // On a stretched rect SizeDelta is added to the parent's size, so these values leave a
        // margin of 30 at each side and 15 above and below before the shift on the next line.
        label.SizeDelta = new Vector2(-60f, -30f);
        label.AnchoredPosition = new Vector2(0f, 6f);
        UiBuilder.Title(label, title, 78f);
    }

    private static void BuildTabBar(RectTransform body, PanelGuild panel)
    {
        // With its centre at -190 and a height of 110 the bar runs from 135 to 245 below the
        // frame's top, which leaves 35 before the well begins at 280. Moving either one means
        // checking the other.
        var bar = UiBuilder.Rect("TabBar", body.Transform, Top, new Vector2(0f, -190f), new Vector2(WellWidth, 110f));
        var tabWidth = WellWidth / 3f;
        // The three arrays are parallel: index i is the same tab in each. Object names count from
        // 1, so index 0 belongs to "Tab1".
        var buttons = new Button[3];
        var images = new Image[3];
        var titles = new TextLabel[3];
        for (var i = 0; i < 3; i++)
        {
            // Each tab is centred in its third of the bar. With a third of about 286.7 the centres
            // are -286.7, 0 and 286.7, and the 16 taken off the width becomes the gap between
            // neighbours.
            var tab = UiBuilder.Rect("Tab" + (i + 1), bar.Transform, Centre, new Vector2(-WellWidth / 2f + tabWidth * (i + 0.5f), 0f), new Vector2(tabWidth - 16f, 110f));
            images[i] = UiBuilder.Sliced(tab, UiArt.Shared.Button, TabUnselected);
            buttons[i] = tab.SceneObject.AddComponent<Button>();
            buttons[i].TargetGraphic = images[i];
            var label = UiBuilder.Stretch("Label", tab.Transform);
            label.AnchoredPosition = new Vector2(0f, 5f);
            label.SizeDelta = new Vector2(-24f, -20f);
            // Titles are built empty and reach the panel through TabTitleLabels, so the wording is
            // not decided here.
            titles[i] = UiBuilder.Title(label, "", 54f);
        }
        panel.TabBar = bar.SceneObject;
        panel.TabButtons = buttons;
        panel.TabButtonImages = images;
        panel.TabTitleLabels = titles;
    }

    /// <summary>The loading indicator, the warning and the empty-list notice, over the middle of the well.</summary>
    private static void BuildStates(RectTransform well, PanelGuild panel)
    {
        // None of the three rects built in this method is deactivated here, so which one shows
        // depends on the code that holds the panel's references.
        var loading = UiBuilder.Rect("LoadingIndicator", well.Transform, Centre, Vector2.Zero, new Vector2(360f, 200f));
        UiBuilder.Sliced(loading, UiArt.Shared.Panel, Color.White.WithAlpha(0.92f));
        for (var i = 0; i < 3; i++)
        {
            var dot = UiBuilder.Rect("Dot" + i, loading.Transform, Centre, new Vector2(-80f + i * 80f, 20f), new Vector2(50f, 50f));
            UiBuilder.Image(dot, UiStyle.Purple, UiArt.Shared.Circle);
            // This is the low end of the pulse, so it has to be set before the tween starts from
            // it.
            dot.Transform.LocalScale = new Vector3(0.5f);
            // Each dot swells from half to full size in 0.4 seconds and shrinks back, without end.
            // Delays of 0, 0.15 and 0.3 seconds make the pulse travel from left to right, and
            // unscaled time keeps it moving while the game's time scale is zero.
            dot.Transform.TweenScale(1f, 0.4f).SetEase(Ease.InOutQuad).SetDelay(i * 0.15f).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        }
        Label(loading.Transform, "Caption", Centre, new Vector2(0f, -55f), new Vector2(320f, 60f), "loading", 40f, UiStyle.SoftInk);
        panel.LoadingIndicator = loading.SceneObject;

        var warning = UiBuilder.Rect("Warning", well.Transform, Centre, Vector2.Zero, new Vector2(700f, 420f));
        UiBuilder.Sliced(warning, UiArt.Shared.Panel, Color.White);
        UiBuilder.Icon(UiBuilder.Rect("Cloud", warning.Transform, Top, new Vector2(0f, -110f), new Vector2(150f, 150f)), UiArt.Shared.Offline);
        var text = Label(warning.Transform, "Text", Top, new Vector2(0f, -290f), new Vector2(620f, 170f),
            "Teams cannot be reached right now.\nClose the window and try again later.", 44f, UiStyle.Ink);
        text.WrapText = true;
        panel.Warning = warning.SceneObject;

        // The text gets a parent of its own, so the panel holds one object for the whole notice,
        // placed 60 above the well's centre.
        var empty = UiBuilder.Rect("EmptyListNotice", well.Transform, Centre, new Vector2(0f, 60f), new Vector2(700f, 160f));
        var notice = Label(empty.Transform, "Text", Centre, Vector2.Zero, new Vector2(680f, 150f), "No teams here yet.\nFound one of your own!", 46f, UiStyle.SoftInk);
        notice.WrapText = true;
        panel.EmptyListNotice = empty.SceneObject;
    }

    private static TextLabel Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var rect = UiBuilder.Rect(name, parent, anchor, position, size);
        var label = UiBuilder.Text(rect, text, fontSize, color, alignment);
        // Fitting is chosen once, from the WrapText value the new label has at this moment. A
        // caller that sets WrapText on the returned label does not run this choice again.
        label.AutoFit = !label.WrapText;
        return label;
    }

    private static TextLabel Bold(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Label(parent, name, anchor, position, size, text, fontSize, color, alignment);
        label.Bold = true;
        return label;
    }

    /// <summary>The red line under a form that shows the first failing check; hidden until then.</summary>
    private static TextLabel ErrorLabel(Transform parent, Vector2 anchor, Vector2 position, float width)
    {
        // Built with an empty text and inactive, so whoever reports an error has to both set the
        // text and activate the object.
        var label = Bold(parent, "ErrorLabel", anchor, position, new Vector2(width, 60f), "", 40f, UiStyle.Red);
        label.SceneObject.SetActive(false);
        return label;
    }

    /// <summary>A white text box with a grey hint while it is empty.</summary>
    private static InputField Field(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string hint, int limit)
    {
        var rect = UiBuilder.Rect(name, parent, anchor, position, size);
        // The box itself takes the touches, so a tap anywhere on the pill counts, not just one on
        // the text.
        UiBuilder.Sliced(rect, UiArt.Shared.Pill, FieldColor).TakesTouches = true;
        var textRect = UiBuilder.Stretch("Text", rect.Transform);
        textRect.SizeDelta = new Vector2(-60f, -20f);
        var text = UiBuilder.Text(textRect, "", 44f, UiStyle.Ink, TextAlignment.MiddleLeft);
        var hintRect = UiBuilder.Stretch("Hint", rect.Transform);
        // The same inset as the typed text, 30 at each side and 10 above and below, so hint and
        // input start at the same spot. Change both together.
        hintRect.SizeDelta = new Vector2(-60f, -20f);
        var placeholder = UiBuilder.Text(hintRect, hint, 44f, UiStyle.SoftInk.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        return rect.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = limit;
            f.CaretColor = UiStyle.Ink;
        });
    }

    /// <summary>
    /// The method shares its name with the Button component. Where C# expects a type, as in
    /// AddComponent&lt;Button&gt;, the name still means the component.
    /// </summary>
    private static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string text, float fontSize = 54f)
    {
        var button = UiBuilder.TextButton(name, parent, anchor, position, size, color, text, fontSize);
        // The image sits on the button's own object, so it can be looked up there; moving it to a
        // child would leave this lookup without a result.
        button.TargetGraphic = button.GetComponent<Image>();
        return button;
    }

    private static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color, Sprite icon)
    {
        var rect = UiBuilder.Rect(name, parent, anchor, position, new Vector2(size, size));
        // The lower disc is the same colour at 70 percent and forms the rim. It takes the touches,
        // so the rim reacts as well as the face.
        UiBuilder.Image(rect, new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f), UiArt.Shared.Circle).TakesTouches = true;
        // Smaller and slightly raised, which makes the rim thicker below than above. For a size of
        // 132 the face is about 116 wide and 5.3 higher, leaving roughly 2.6 of rim on top and
        // 13.2 at the bottom.
        var face = UiBuilder.Rect("Face", rect.Transform, Centre, new Vector2(0f, size * 0.04f), new Vector2(size * 0.88f, size * 0.88f));
        var faceImage = UiBuilder.Image(face, color, UiArt.Shared.Circle);
        UiBuilder.Icon(UiBuilder.Rect("Icon", rect.Transform, Centre, new Vector2(0f, size * 0.04f), new Vector2(size * 0.5f, size * 0.5f)), icon);
        var button = rect.SceneObject.AddComponent<Button>();
        // The face is most of the button, so it is the part that shows pressed and disabled.
        button.TargetGraphic = faceImage;
        return button;
    }

    /// <summary>A vertical list: a masked viewport that takes drags, with a content that grows from its top; a wheel notch moves it three rows.</summary>
    private static (ScrollView Scroll, RectTransform Container) List(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float rowHeight)
    {
        var viewport = UiBuilder.Rect(name, parent, anchor, position, size);
        // Fully transparent, yet it takes touches, so a drag that begins in a gap between rows
        // still lands on the list.
        UiBuilder.Image(viewport, Color.White.WithAlpha(0f)).TakesTouches = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiBuilder.Rect("Content", viewport.Transform, Top, Vector2.Zero, new Vector2(0f, 0f));
        // Both anchors lie on the viewport's top edge and span its width, so a SizeDelta of zero
        // means full width and no height. The height has to be set when rows are added, or there
        // is nothing to scroll.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            // The row height serves only this step and lays out nothing. A height of 150 gives 3 ×
            // (150 + 14) = 492 units a notch.
            s.ScrollSensitivity = 3f * (rowHeight + RowSpacing);
        });
        return (scroll, content);
    }

    /// <summary>The root of a list row: anchored at its container's top, the panel stacks it.</summary>
    private static RectTransform RowRoot(SceneObject root, float height, Color? color)
    {
        var rect = root.AddComponent<RectTransform>();
        // With anchors and pivot all at the top middle, an anchored y of -100 puts the row's top
        // edge exactly 100 below the container's top, whatever the row's height.
        rect.AnchorMin = Top;
        rect.AnchorMax = Top;
        rect.Pivot = Top;
        rect.SizeDelta = new Vector2(RowWidth, height);
        // A null colour leaves the row without a background image, for rows that draw their own or
        // need none.
        if (color is { } tint)
            UiBuilder.Sliced(rect, UiArt.Shared.Panel, tint);
        return rect;
    }
}
