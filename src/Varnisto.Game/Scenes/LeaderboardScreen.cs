/*
 * Provides three prefabs for the leaderboard: the window, a player row and a separator. Build lays
 * out the window from the outside in (panel, tabs, well, then what the well can show), and finally
 * passes the pieces to PanelLeaderboard and the close button to LeaderboardPopup. The list, the
 * loading dots and both notices are built inactive, so the well stays empty until one of them is
 * activated. Row and separator heights are given to the panel as well as used in their templates,
 * which keeps its layout and the built objects in step.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;
using Varnisto.Game.UI.Panels;

namespace Varnisto.Game.Scenes;

/// <summary>The leaderboard window's template: the panel with its two tabs and list, the row and the separator.</summary>
public static class LeaderboardScreen
{
    /// <summary>
    /// Used by the row template, the wheel step and the panel's own RowHeight. Change it here only,
    /// so the three stay equal.
    /// </summary>
    public const float RowHeight = 150f;
    public const float SeparatorHeight = 64f;
    /// <summary>
    /// Enters only the wheel step in List. It is not handed to the panel with the two heights, so
    /// changing it moves no rows.
    /// </summary>
    private const float RowSpacing = 14f;

    private const float PanelWidth = 980f;
    private const float PanelHeight = 1580f;
    /// <summary>
    /// The margin between panel and well at the left, right and bottom. The tab widths are derived
    /// from it too, so the tabs stay flush with the well.
    /// </summary>
    private const float WellInset = 60f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    private static readonly Color Highlight = Color.FromBytes(255, 226, 120);
    private static readonly Color BadgeColor = Color.FromBytes(140, 150, 190);
    /// <summary>
    /// The same array is handed to each row, so treat it as read-only: a write through one row
    /// could show in others.
    /// </summary>
    private static readonly Color[] MedalColors =
    [
        Color.FromBytes(255, 190, 30),
        Color.FromBytes(168, 180, 204),
        Color.FromBytes(214, 128, 62),
    ];

    /// <summary>
    /// Each call returns a new Prefab around the build method; the objects come into being when the
    /// prefab runs it.
    /// </summary>
    public static Prefab Popup() => new("LeaderboardPopup", Build);

    public static Prefab Row() => new("LeaderboardItem", BuildRow);

    public static Prefab Separator() => new("LeaderboardSeparator", BuildSeparator);

    private static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().FillParent();
        root.AddComponent<CanvasGroup>();
        var panel = UiBuilder.Rect("Panel", root.Transform, Centre, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        UiBuilder.Sliced(panel, UiArt.Shared.Panel, Color.White).TakesTouches = true;

        var tabY = -205f;
        // (980 - 120) / 2 - 10 = 420. With centres at -220 and 220 the tabs cover -430 to -10 and
        // 10 to 430: a gap of 20 in the middle, and outer edges in line with the well.
        var tabWidth = (PanelWidth - 2f * WellInset) / 2f - 10f;
        var globalTab = Tab(panel, "GlobalTab", new Vector2(-tabWidth / 2f - 10f, tabY), tabWidth, "GLOBAL", LeaderboardArt.Globe);
        var localTab = Tab(panel, "LocalTab", new Vector2(tabWidth / 2f + 10f, tabY), tabWidth, "LOCAL", null);
        // The local tab is built without an icon, and this image takes the icon's place at the
        // same offset. It has no sprite yet; the panel receives it as OwnFlagImage.
        var ownFlag = UiBuilder.Image(UiBuilder.Rect("OwnFlag", localTab.Transform, Left, new Vector2(96f, 5f), new Vector2(84f, 56f)), Color.White);
        ownFlag.PreserveAspect = true;

        var well = UiBuilder.Rect("Content", panel.Transform, Top, Vector2.Zero, Vector2.Zero);
        // Stretched over the panel, so SizeDelta below is what gets taken off the panel's size,
        // not the well's own size.
        well.AnchorMin = Vector2.Zero;
        well.AnchorMax = Vector2.One;
        well.Pivot = new Vector2(0.5f, 1f);
        well.AnchoredPosition = new Vector2(0f, -280f);
        // The width becomes 980 - 120 = 860 and the height 1580 - 340 = 1240. As the pivot is at
        // the top and the well starts 280 down, it ends 60 above the panel's bottom.
        well.SizeDelta = new Vector2(-2f * WellInset, -280f - WellInset);
        UiBuilder.Sliced(well, UiArt.Shared.Panel, UiStyle.Well);

        var (scroll, container) = List(well);
        var loading = Loading(well);
        var warning = Notice(well, "Warning", UiArt.Shared.Offline, Color.White, "The leaderboard could not be loaded. Check your connection and try again.");
        var empty = Notice(well, "EmptyListNotice", LeaderboardArt.Trophy, UiStyle.MutedTab, "No players on this leaderboard yet.");

        Ribbon(panel, "LEADERBOARD");
        var close = UiBuilder.CloseButton(panel.Transform, TopRight, new Vector2(-24f, -24f));

        root.AddComponent<PanelLeaderboard>(p =>
        {
            p.LeaderboardItemTemplate = Row();
            p.SeparatorTemplate = Separator();
            p.ScrollView = scroll;
            p.ScrollContainer = container;
            // These lookups work because Tab puts both the image and the button on the tab's own
            // object. Moving either to a child would break them.
            p.GlobalTabImage = globalTab.GetComponent<Image>();
            p.LocalTabImage = localTab.GetComponent<Image>();
            p.GlobalTabButton = globalTab.GetComponent<Button>();
            p.LocalTabButton = localTab.GetComponent<Button>();
            p.OwnFlagImage = ownFlag;
            p.LoadingIndicator = loading;
            p.Warning = warning;
            p.EmptyListNotice = empty;
            p.RowHeight = RowHeight;
            p.SeparatorHeight = SeparatorHeight;
            // The unselected colour is also the one Tab builds with, so both tabs look unselected
            // until the panel recolours them.
            p.SelectedColor = UiStyle.Blue;
            p.UnSelectedColor = UiStyle.MutedTab;
        });
        root.AddComponent<LeaderboardPopup>(p => p.CloseButton = close);
    }

    private static RectTransform Tab(RectTransform panel, string name, Vector2 position, float width, string title, Sprite? icon)
    {
        var tab = UiBuilder.Rect(name, panel.Transform, Top, position, new Vector2(width, 120f));
        UiBuilder.Sliced(tab, UiArt.Shared.Button, UiStyle.MutedTab);
        tab.SceneObject.AddComponent<Button>();
        if (icon is not null)
            UiBuilder.Icon(UiBuilder.Rect("Icon", tab.Transform, Left, new Vector2(96f, 5f), new Vector2(70f, 70f)), icon);
        // At a width of 420 the label is 220 wide and spans -66 to 154 from the tab's centre. The
        // icon ends at -79 and the own flag at -72, so neither touches the title.
        var label = UiBuilder.Rect("Label", tab.Transform, Centre, new Vector2(44f, 5f), new Vector2(width - 200f, 90f));
        UiBuilder.Title(label, title, 56f);
        return tab;
    }

    private static void Ribbon(RectTransform panel, string title)
    {
        var ribbon = UiBuilder.Rect("Ribbon", panel.Transform, Top, Vector2.Zero, new Vector2(660f, 150f));
        UiBuilder.Sliced(ribbon, UiArt.Shared.Button, UiStyle.Blue);
        // The icon is tinted after it is built. It ends 209 left of the ribbon's centre, and the
        // title, shifted right by 36, begins at -194.
        UiBuilder.Icon(UiBuilder.Rect("Trophy", ribbon.Transform, Left, new Vector2(78f, 6f), new Vector2(86f, 86f)), LeaderboardArt.Trophy)
            .Color = Color.FromBytes(255, 214, 70);
        var label = UiBuilder.Stretch("Title", ribbon.Transform);
        label.SizeDelta = new Vector2(-200f, -30f);
        label.AnchoredPosition = new Vector2(36f, 6f);
        UiBuilder.Title(label, title, 78f);
    }

    /// <summary>The scroll view over the well; its transparent viewport takes the drags, the rows take nothing.</summary>
    private static (ScrollView Scroll, RectTransform Container) List(RectTransform well)
    {
        var viewport = UiBuilder.Stretch("List", well.Transform);
        // Insets the viewport by 12 on each side, so the mask cuts rows off before they reach the
        // well's border.
        viewport.SizeDelta = new Vector2(-24f, -24f);
        UiBuilder.Image(viewport, Color.Clear).TakesTouches = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var container = UiBuilder.Rect("Container", viewport.Transform, Top, Vector2.Zero, Vector2.Zero);
        // The container is as wide as the viewport and has no height yet, growing downwards from
        // its top pivot. The panel receives it as ScrollContainer and has to give it a height for
        // scrolling to work.
        container.AnchorMin = new Vector2(0f, 1f);
        container.AnchorMax = Vector2.One;
        container.Pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>(s =>
        {
            s.Content = container;
            s.ScrollSensitivity = 3f * (RowHeight + RowSpacing);
        });
        // Switches off the viewport together with the rows in it. Showing the list means
        // activating the ScrollView's object, not the container.
        viewport.SceneObject.SetActive(false);
        return (scroll, container);
    }

    private static SceneObject Loading(RectTransform well)
    {
        var rect = UiBuilder.Rect("Loading", well.Transform, Centre, Vector2.Zero, new Vector2(260f, 80f));
        // The component is added first and its list filled in the loop, so the dots are stored
        // from left to right at x = -80, 0 and 80.
        var dots = rect.SceneObject.AddComponent<LoadingDotsUI>();
        for (var i = 0; i < 3; i++)
        {
            var dot = UiBuilder.Rect("Dot" + (i + 1), rect.Transform, Centre, new Vector2(-80f + 80f * i, 0f), new Vector2(56f, 56f));
            UiBuilder.Image(dot, UiStyle.Blue, UiArt.Shared.Circle);
            dots.Dots.Add(dot);
        }
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    private static SceneObject Notice(RectTransform well, string name, Sprite icon, Color iconColor, string message)
    {
        // The width is 980 - 120 - 100 = 760, which leaves 50 free on each side of the 860-unit
        // well.
        var rect = UiBuilder.Rect(name, well.Transform, Centre, new Vector2(0f, 40f), new Vector2(PanelWidth - 2f * WellInset - 100f, 420f));
        UiBuilder.Icon(UiBuilder.Rect("Icon", rect.Transform, Top, new Vector2(0f, -90f), new Vector2(180f, 180f)), icon).Color = iconColor;
        // SizeDelta equals the real width here only because the notice is anchored to a single
        // point; with stretched anchors it would be a difference to the parent.
        var text = UiBuilder.Text(UiBuilder.Rect("Message", rect.Transform, Top, new Vector2(0f, -300f), new Vector2(rect.SizeDelta.X, 200f)), message, 50f, UiStyle.Ink);
        text.Bold = true;
        text.WrapText = true;
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    private static void BuildRow(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        // Stretched across the container's top, so the row follows the list's width. In a viewport
        // of 860 - 24 = 836 units it comes to 808, with 14 free at each side.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-28f, RowHeight);
        UiBuilder.Sliced(rect, UiArt.Shared.Panel, Color.White, 1.6f);
        // Built before the badge, flag and texts so that it lies behind them and only tints the
        // row's background.
        var highlight = UiBuilder.Stretch("Highlight", root.Transform);
        UiBuilder.Sliced(highlight, UiArt.Shared.Panel, Highlight, 1.6f);

        // The columns are placed by hand from the row's left edge: badge 20 to 124, flag 142 to
        // 226, nickname 252 to 596. In a row 808 wide the level column begins at 608, so a wider
        // nickname would soon run into it.
        var badge = UiBuilder.Rect("RankBadge", root.Transform, Left, new Vector2(72f, 0f), new Vector2(104f, 104f));
        var badgeImage = UiBuilder.Image(badge, BadgeColor, UiArt.Shared.Circle);
        var rank = UiBuilder.Stretch("Rank", badge.Transform);
        // Leaves 86 by 74 units inside the round badge, which keeps the rank's digits away from
        // the curved edge.
        rank.SizeDelta = new Vector2(-18f, -30f);
        var rankText = UiBuilder.Title(rank, "", 44f);

        var flag = UiBuilder.Image(UiBuilder.Rect("Flag", root.Transform, Left, new Vector2(184f, 0f), new Vector2(84f, 56f)), Color.White);
        flag.PreserveAspect = true;

        var nickname = UiBuilder.Rect("Nickname", root.Transform, Left, new Vector2(424f, 0f), new Vector2(344f, 70f));
        var nicknameText = UiBuilder.Text(nickname, "", 50f, UiStyle.Ink, TextAlignment.MiddleLeft);
        nicknameText.Bold = true;
        nicknameText.AutoFit = true;

        // Star and score share one parent, handed over as HighScoreGroup, so the line can be
        // switched as a whole. It lies 36 below the row's middle and overlaps the nickname while
        // that is centred.
        var highScore = UiBuilder.Rect("HighScore", root.Transform, Left, new Vector2(424f, -36f), new Vector2(344f, 50f));
        UiBuilder.Icon(UiBuilder.Rect("Star", highScore.Transform, Left, new Vector2(22f, 0f), new Vector2(44f, 44f)), UiArt.Shared.Star);
        var highScoreText = UiBuilder.Text(UiBuilder.Rect("Score", highScore.Transform, Left, new Vector2(200f, 0f), new Vector2(280f, 50f)), "", 38f, UiStyle.SoftInk, TextAlignment.MiddleLeft);
        highScoreText.Bold = true;

        var level = UiBuilder.Rect("Level", root.Transform, Right, new Vector2(-110f, 0f), new Vector2(180f, 120f));
        UiBuilder.Text(UiBuilder.Rect("Caption", level.Transform, Top, new Vector2(0f, -26f), new Vector2(180f, 40f)), "LEVEL", 30f, UiStyle.SoftInk).Bold = true;
        // The value spans 46 to 106 below the column's top and starts exactly where the caption
        // ends, so a taller caption needs a lower value.
        var levelText = UiBuilder.Text(UiBuilder.Rect("Value", level.Transform, Top, new Vector2(0f, -76f), new Vector2(180f, 60f)), "", 52f, UiStyle.Ink);
        levelText.Bold = true;
        levelText.AutoFit = true;

        // Added once the children exist, because the callback only passes references on and
        // creates nothing itself.
        root.AddComponent<LeaderboardItem>(item =>
        {
            item.RankText = rankText;
            item.NicknameText = nicknameText;
            item.CurrentLevelText = levelText;
            item.HighScoreText = highScoreText;
            item.HighScoreGroup = highScore.SceneObject;
            item.HighlightImage = highlight.GetComponent<Image>();
            item.FlagImage = flag;
            item.RankBadgeImage = badgeImage;
            item.MedalColors = MedalColors;
            item.BadgeColor = BadgeColor;
            // Raised by 22, the 70-unit nickname would span -13 to 57 around the row's middle,
            // while the score line spans -61 to -11, so the two read as separate lines.
            item.NicknameRaise = 22f;
        });
    }

    private static void BuildSeparator(SceneObject root)
    {
        // The same anchors, pivot and side margins as a row, so the panel can stack both in one
        // column; only the height differs.
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-28f, SeparatorHeight);
        // Three dots at x = -50, 0 and 50 and no background. The template adds no component of its
        // own beyond the rect, so there is nothing to fill in after creation.
        for (var i = 0; i < 3; i++)
            UiBuilder.Image(UiBuilder.Rect("Dot" + (i + 1), root.Transform, Centre, new Vector2(-50f + 50f * i, 0f), new Vector2(22f, 22f)), UiStyle.MutedTab, UiArt.Shared.Circle);
    }
}
