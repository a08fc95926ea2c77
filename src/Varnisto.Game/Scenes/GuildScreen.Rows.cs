/*
 * Builds the row templates for the guild, member and chat lists. Each builder receives an existing
 * root object, sizes it through RowRoot, adds the widgets, and attaches an item component holding
 * references to them. The texts that vary start blank or with a neutral count, to be filled per
 * row through that component. The constants here are shared with the tabs and pages, which use
 * them for column captions, list row heights and the label that measures chat text.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The row templates of the guild window's lists.</summary>
public static partial class GuildScreen
{
    /// <summary>
    /// The three column positions are offsets from the row's middle, and the captions above both
    /// member lists use them too.
    /// </summary>
    private const float MemberLevelX = 110f;
    private const float MemberScoreX = 245f;
    private const float MemberHelpX = 355f;
    /// <summary>
    /// Narrower than the bubble by 40, which gives a margin of 20 on each side. BuildChat's
    /// measuring label uses this width and the font size below, so measured and shown text wrap
    /// alike.
    /// </summary>
    private const float ChatMessageWidth = 560f;
    private const float ChatFontSize = 40f;
    private const float ChatBubbleWidth = 600f;
    /// <summary>
    /// Both the row height given to the chat list and the starting size given to each message item,
    /// so the two agree.
    /// </summary>
    private const float ChatRowBase = 100f;
    private const float GuildRowHeight = 150f;
    private const float MemberRowHeight = 104f;
    /// <summary>
    /// A 600-wide bubble moved this far sideways reaches 300 + 110 = 410, still inside the 420
    /// half-width of the chat list.
    /// </summary>
    private const float ChatSideShift = 110f;

    private static void BuildGuildItem(SceneObject root)
    {
        var rect = RowRoot(root, GuildRowHeight, RowColor);
        var t = rect.Transform;
        var emblem = UiBuilder.Icon(UiBuilder.Rect("Emblem", t, Left, new Vector2(80f, 0f), new Vector2(120f, 120f)), GuildEmblemArt.Get(1));
        var name = Bold(t, "Name", Left, new Vector2(340f, 22f), new Vector2(340f, 70f), "", 46f, UiStyle.Ink, TextAlignment.MiddleLeft);
        var count = Bold(t, "MemberCount", Left, new Vector2(340f, -34f), new Vector2(340f, 50f), "0/50", 36f, UiStyle.SoftInk, TextAlignment.MiddleLeft);
        var flag = UiBuilder.Icon(UiBuilder.Rect("Flag", t, Right, new Vector2(-250f, 0f), new Vector2(90f, 62f)), UiArt.Shared.Circle);
        var join = Button(t, "JoinButton", Right, new Vector2(-105f, 0f), new Vector2(170f, 96f), UiStyle.Green, "join", 46f);
        root.AddComponent<GuildItem>(g =>
        {
            g.EmblemImage = emblem;
            g.NameLabel = name;
            g.MemberCountLabel = count;
            g.FlagImage = flag;
            g.JoinButton = join;
        });
    }

    /// <summary>
    /// The highlight panels are added before the flag and texts, so they come earlier among the
    /// row's children; keep that order so the contents are not covered.
    /// </summary>
    private static void BuildGuildMemberItem(SceneObject root)
    {
        var rect = RowRoot(root, MemberRowHeight, RowColor);
        var t = rect.Transform;
        var leader = UiBuilder.Stretch("LeaderHighlight", t);
        UiBuilder.Sliced(leader, UiArt.Shared.Panel, LeaderColor);
        // A child of the leader highlight, so the crown appears and disappears with it.
        UiBuilder.Icon(UiBuilder.Rect("Crown", leader.Transform, Left, new Vector2(28f, 30f), new Vector2(44f, 44f)), UiArt.Shared.Star);
        var me = UiBuilder.Stretch("MeHighlight", t);
        UiBuilder.Sliced(me, UiArt.Shared.Panel, MeColor);
        var position = Bold(t, "Position", Left, new Vector2(60f, 0f), new Vector2(80f, 60f), "", 40f, UiStyle.SoftInk);
        var flag = UiBuilder.Icon(UiBuilder.Rect("Flag", t, Left, new Vector2(145f, 0f), new Vector2(72f, 50f)), UiArt.Shared.Circle);
        var nickname = Bold(t, "Nickname", Left, new Vector2(345f, 0f), new Vector2(300f, 64f), "", 40f, UiStyle.Ink, TextAlignment.MiddleLeft);
        // Anchored to the top middle so x matches the captions; -52 is half the row height of 104
        // and centres the cell vertically.
        var level = Bold(t, "Level", Top, new Vector2(MemberLevelX, -52f), new Vector2(120f, 60f), "", 40f, UiStyle.Ink);
        var score = Label(t, "HighScore", Top, new Vector2(MemberScoreX, -52f), new Vector2(140f, 60f), "", 38f, UiStyle.Ink);
        var help = Label(t, "WeeklyHelp", Top, new Vector2(MemberHelpX, -52f), new Vector2(90f, 60f), "", 38f, UiStyle.Ink);
        root.AddComponent<GuildMemberItem>(m =>
        {
            m.PositionLabel = position;
            m.FlagImage = flag;
            m.NicknameLabel = nickname;
            m.LevelLabel = level;
            m.HighScoreLabel = score;
            m.WeeklyHelpLabel = help;
            m.LeaderHighlight = leader.SceneObject;
            m.MeHighlight = me.SceneObject;
        });
    }

    private static void BuildGuildUpdateChatItem(SceneObject root)
    {
        var rect = RowRoot(root, ChatRowBase, null);
        var block = UiBuilder.Rect("MessageContent", rect.Transform, Centre, Vector2.Zero, new Vector2(ChatBubbleWidth, -12f));
        // These anchors make the bubble follow the row's height. The size of -12 then means "row
        // height less 12", so a row of 100 gives a bubble of 88.
        block.AnchorMin = new Vector2(0.5f, 0f);
        block.AnchorMax = new Vector2(0.5f, 1f);
        UiBuilder.Sliced(block, UiArt.Shared.Panel, OtherBubble);
        var own = UiBuilder.Stretch("OwnHighlight", block.Transform);
        UiBuilder.Sliced(own, UiArt.Shared.Panel, OwnBubble);
        var sender = Bold(block.Transform, "Sender", TopLeft, new Vector2(ChatBubbleWidth / 2f, -34f), new Vector2(ChatMessageWidth, 44f), "", 34f, UiStyle.Purple, TextAlignment.MiddleLeft);
        var messageRect = UiBuilder.Stretch("Message", block.Transform);
        // Insets from the bubble: 20 at each side, and with the offset below, 42 + 24 = 66 at the
        // top for the sender and 18 at the bottom. A row therefore needs the text height plus 96;
        // at the base height of 100 the text box is only 4 high.
        messageRect.SizeDelta = new Vector2(-(ChatBubbleWidth - ChatMessageWidth), -84f);
        messageRect.AnchoredPosition = new Vector2(0f, -24f);
        var message = UiBuilder.Text(messageRect, "", ChatFontSize, UiStyle.Ink, TextAlignment.UpperLeft);
        message.WrapText = true;
        root.AddComponent<GuildUpdateChatItem>(c =>
        {
            c.InitialGuildChatItemSize = ChatRowBase;
            c.GuildChatMessageContentLayoutOffset = ChatSideShift;
            c.MessageContent = block;
            c.SenderNameLabel = sender;
            c.MessageLabel = message;
            c.OwnHighlight = own.SceneObject;
        });
    }

    /// <summary>
    /// The text is a sibling of the highlight, not its child, so the pill can be hidden while the
    /// notice stays readable.
    /// </summary>
    private static void BuildGuildInfoChatItem(SceneObject root)
    {
        var rect = RowRoot(root, 70f, null);
        var highlight = UiBuilder.Rect("Highlight", rect.Transform, Centre, Vector2.Zero, new Vector2(600f, 60f));
        UiBuilder.Sliced(highlight, UiArt.Shared.Pill, JoinNoticeColor);
        var text = Bold(rect.Transform, "Info", Centre, Vector2.Zero, new Vector2(580f, 54f), "", 36f, UiStyle.SoftInk);
        root.AddComponent<GuildInfoChatItem>(i =>
        {
            i.InfoLabel = text;
            i.Highlight = highlight.SceneObject;
        });
    }
}
