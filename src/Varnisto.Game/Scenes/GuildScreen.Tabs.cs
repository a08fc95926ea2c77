/*
 * Builds the contents of the guild window's tabs: offered teams, founding, search, chat and the
 * player's team. Each builder takes an inactive full-size rectangle from Content, places its
 * widgets, and stores the result on PanelGuild. The offered and team tabs hand their lists
 * straight to the panel, while founding, search and chat get a component of their own that holds
 * their widgets. GuildHeader is shared with the detail pages. The builders don't depend on one
 * another; each needs only the contents area and the panel.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;
using Varnisto.Game.UI.Panels;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Scenes;

/// <summary>The five tab contents of the guild window.</summary>
public static partial class GuildScreen
{
    /// <summary>
    /// Tabs start inactive and cover the same area, so showing one means activating it and hiding
    /// the others.
    /// </summary>
    private static RectTransform Content(RectTransform contents, string name)
    {
        var content = UiBuilder.Stretch(name, contents.Transform);
        content.SceneObject.SetActive(false);
        return content;
    }

    /// <summary>
    /// A caption over one scrolling list of guild rows. The panel gets the content object itself,
    /// as there is no separate component to switch or fill it.
    /// </summary>
    private static void BuildOffered(RectTransform contents, PanelGuild panel)
    {
        var content = Content(contents, "OfferedContent");
        Bold(content.Transform, "Caption", Top, new Vector2(0f, -55f), new Vector2(780f, 70f), "Teams of your country", 46f, UiStyle.Ink);
        // Written as top edge minus half the height: the list starts at -110, 20 below the caption
        // box, and ends at -1160.
        var (scroll, container) = List(content.Transform, "List", Top, new Vector2(0f, -110f - 525f), new Vector2(840f, 1050f), GuildRowHeight);
        panel.OfferedContent = content.SceneObject;
        panel.OfferedScroll = scroll;
        panel.OfferedContainer = container;
    }

    /// <summary>
    /// The form component sits on the content object itself, so activating or deactivating the tab
    /// does the same to the form.
    /// </summary>
    private static void BuildCreate(RectTransform contents, PanelGuild panel)
    {
        var content = Content(contents, "CreateContent");
        var t = content.Transform;
        UiBuilder.Icon(UiBuilder.Rect("Emblem", t, Top, new Vector2(0f, -120f), new Vector2(170f, 170f)), GuildEmblemArt.Get(1));
        Bold(t, "NameCaption", Top, new Vector2(0f, -250f), new Vector2(760f, 60f), "Team name", 42f, UiStyle.SoftInk);
        // Takes the same protocol limit as the edit page, so a name that fits when founding also
        // fits when editing.
        var name = Field(t, "NameInput", Top, new Vector2(0f, -320f), new Vector2(760f, 100f), "name your team", ProtocolLimits.GuildNameMaxLength);
        Bold(t, "DescriptionCaption", Top, new Vector2(0f, -420f), new Vector2(760f, 60f), "Description", 42f, UiStyle.SoftInk);
        var description = Field(t, "DescriptionInput", Top, new Vector2(0f, -490f), new Vector2(760f, 100f), "what is your team about", ProtocolLimits.GuildDescriptionMaxLength);
        Bold(t, "RequirementCaption", Top, new Vector2(0f, -590f), new Vector2(760f, 60f), "Required level", 42f, UiStyle.SoftInk);
        var down = RoundButton(t, "RequirementDown", Top, new Vector2(-170f, -680f), 110f, UiStyle.Orange, UiArt.Shared.ArrowLeft);
        // Shows "0" until the form writes a level; the arrows only become useful once
        // GuildFoundingForm handles them.
        var requirement = Bold(t, "Requirement", Top, new Vector2(0f, -680f), new Vector2(200f, 100f), "0", 68f, UiStyle.Ink);
        var up = RoundButton(t, "RequirementUp", Top, new Vector2(170f, -680f), 110f, UiStyle.Orange, UiArt.Shared.ArrowRight);
        var error = ErrorLabel(t, Top, new Vector2(0f, -790f), 760f);

        // Put together by hand because its face carries a word, a gold icon and a price, where the
        // Button helper takes a single caption.
        var create = UiBuilder.Rect("CreateButton", t, Top, new Vector2(0f, -920f), new Vector2(560f, 140f));
        var face = UiBuilder.Sliced(create, UiArt.Shared.Button, UiStyle.Green);
        var button = create.SceneObject.AddComponent<Button>();
        // Links the button to its face image; the shared helper is not used here, so this has to
        // be set explicitly.
        button.TargetGraphic = face;
        UiBuilder.Title(UiBuilder.Rect("Label", create.Transform, Centre, new Vector2(-80f, 6f), new Vector2(280f, 100f)), "create", 60f);
        UiBuilder.Icon(UiBuilder.Rect("Gold", create.Transform, Centre, new Vector2(110f, 6f), new Vector2(70f, 70f)), UiArt.Shared.Gold);
        // The text is only a starting value. The label is passed to the form as CostLabel, so the
        // price shown can be replaced there; changing this literal doesn't change what founding
        // costs.
        var cost = UiBuilder.Title(UiBuilder.Rect("Cost", create.Transform, Centre, new Vector2(200f, 6f), new Vector2(110f, 80f)), "200", 50f);
        panel.Founding = content.SceneObject.AddComponent<GuildFoundingForm>(f =>
        {
            f.NameInput = name;
            f.DescriptionInput = description;
            f.RequirementDownButton = down;
            f.RequirementLabel = requirement;
            f.RequirementUpButton = up;
            f.ErrorLabel = error;
            f.CostLabel = cost;
            f.CreateButton = button;
        });
    }

    /// <summary>
    /// Search field, button and error line above a list of guild rows, all handed to
    /// GuildSearchTab.
    /// </summary>
    private static void BuildSearch(RectTransform contents, PanelGuild panel)
    {
        var content = Content(contents, "SearchContent");
        var t = content.Transform;
        // The field spans -410 to 150 and the button 170 to 410, so together they form a centred
        // strip 820 wide with a gap of 20.
        var input = Field(t, "SearchInput", Top, new Vector2(-130f, -80f), new Vector2(560f, 100f), "team name", ProtocolLimits.GuildNameMaxLength);
        var button = Button(t, "SearchButton", Top, new Vector2(290f, -80f), new Vector2(240f, 100f), UiStyle.Blue, "search", 50f);
        var error = ErrorLabel(t, Top, new Vector2(0f, -170f), 760f);
        // Starts at -210, below the error line, and ends at -1160, level with the bottom of the
        // offered list.
        var (scroll, container) = List(t, "List", Top, new Vector2(0f, -210f - 475f), new Vector2(840f, 950f), GuildRowHeight);
        panel.Search = content.SceneObject.AddComponent<GuildSearchTab>(s =>
        {
            s.SearchInput = input;
            s.SearchButton = button;
            s.SearchErrorLabel = error;
            s.SearchScroll = scroll;
            s.SearchContainer = container;
        });
    }

    /// <summary>
    /// Lays out three siblings: the header, the message area and the unreachable notice. Because
    /// none is a child of another, GuildChatTab can swap the area for the notice and leave the
    /// header alone.
    /// </summary>
    private static void BuildChat(RectTransform contents, PanelGuild panel)
    {
        var content = Content(contents, "ChatContent");
        var t = content.Transform;
        var header = UiBuilder.Rect("ChatHeader", t, Top, new Vector2(0f, -90f), new Vector2(RowWidth, 150f));
        UiBuilder.Sliced(header, UiArt.Shared.Panel, RowColor);
        var avatar = UiBuilder.Icon(UiBuilder.Rect("Emblem", header.Transform, Left, new Vector2(80f, 0f), new Vector2(120f, 120f)), GuildEmblemArt.Get(1));
        var name = Bold(header.Transform, "Name", Left, new Vector2(370f, 0f), new Vector2(400f, 80f), "", 50f, UiStyle.Ink, TextAlignment.MiddleLeft);
        var flag = UiBuilder.Icon(UiBuilder.Rect("Flag", header.Transform, Right, new Vector2(-230f, 0f), new Vector2(84f, 58f)), UiArt.Shared.Circle);
        var dot = UiBuilder.Image(UiBuilder.Rect("OnlineDot", header.Transform, Right, new Vector2(-150f, 0f), new Vector2(30f, 30f)), UiStyle.Green, UiArt.Shared.Circle).SceneObject;
        // The online count sits right of the dot; both are anchored to the right edge, so the
        // header's width can change without parting them.
        var online = Bold(header.Transform, "Online", Right, new Vector2(-70f, 0f), new Vector2(120f, 70f), "1/1", 42f, UiStyle.Ink);

        // Stretched over the tab, so its children use the tab's own coordinates and one switch
        // hides the list, input and send button together.
        var area = UiBuilder.Stretch("ChatMessageArea", t);
        // Rows start at the base chat height. The list runs from -180, just under the header's
        // lower edge at -165, down to -1020.
        var (scroll, container) = List(area.Transform, "List", Top, new Vector2(0f, -180f - 420f), new Vector2(840f, 840f), ChatRowBase);
        // The last argument is the length limit. Unlike the guild name and description it is a
        // literal here, so a change to the allowed message length has to be made on this line as
        // well.
        var input = Field(area.Transform, "ChatInput", Bottom, new Vector2(-100f, 75f), new Vector2(620f, 100f), "say something", 200);
        var send = Button(area.Transform, "SendButton", Bottom, new Vector2(320f, 75f), new Vector2(180f, 100f), UiStyle.Green, "send", 50f);
        // A hidden label for finding out how tall a message will be. Width, font size, alignment
        // and wrapping repeat those of the message label in BuildGuildUpdateChatItem; if one side
        // changes alone, row heights no longer match the text. The height of 10 is nominal, as the
        // text is what gets measured.
        var measureRect = UiBuilder.Rect("MeasureLabel", area.Transform, Top, Vector2.Zero, new Vector2(ChatMessageWidth, 10f));
        var measure = UiBuilder.Text(measureRect, "", ChatFontSize, UiStyle.Ink, TextAlignment.UpperLeft);
        measure.WrapText = true;
        // Inactive so that it is not drawn over the list; the tab still holds a reference to the
        // label.
        measureRect.SceneObject.SetActive(false);

        // In the message area's place while there is no connection to show it.
        var unreachable = UiBuilder.Rect("ChatUnreachable", t, Top, new Vector2(0f, -480f), new Vector2(RowWidth, 420f));
        UiBuilder.Sliced(unreachable, UiArt.Shared.Panel, RowColor);
        UiBuilder.Icon(UiBuilder.Rect("Cloud", unreachable.Transform, Top, new Vector2(0f, -100f), new Vector2(130f, 130f)), UiArt.Shared.Offline);
        // The wording comes from a constant on GuildChatTab, so it is changed there.
        Bold(unreachable.Transform, "Text", Top, new Vector2(0f, -220f), new Vector2(720f, 70f), GuildChatTab.ChatUnreachableText, 46f, UiStyle.Ink);
        var retry = Button(unreachable.Transform, "RetryButton", Top, new Vector2(0f, -330f), new Vector2(280f, 110f), UiStyle.Blue, "retry", 50f);
        // Hidden at first while the message area is left active, so the tab opens on the messages
        // unless GuildChatTab switches them.
        unreachable.SceneObject.SetActive(false);

        panel.Chat = content.SceneObject.AddComponent<GuildChatTab>(c =>
        {
            c.ChatHeader = header.SceneObject;
            c.ChatGuildAvatarImage = avatar;
            c.ChatGuildNameLabel = name;
            c.ChatGuildFlagImage = flag;
            c.ChatOnlineDot = dot;
            c.ChatOnlineUserCountLabel = online;
            c.ChatMessageArea = area.SceneObject;
            c.ChatScroll = scroll;
            c.ChatContainer = container;
            c.ChatInput = input;
            c.ChatSendButton = send;
            c.ChatMeasureLabel = measure;
            c.ChatUnreachableNotice = unreachable.SceneObject;
            c.ChatRetryButton = retry;
        });
    }

    /// <summary>
    /// Everything goes straight onto the panel: header, info button, list parts and the content
    /// object. The member rows are the same as on the advanced page.
    /// </summary>
    private static void BuildTeam(RectTransform contents, PanelGuild panel)
    {
        var content = Content(contents, "TeamContent");
        var t = content.Transform;
        panel.TeamHeader = GuildHeader(t, new Vector2(0f, -130f));
        Bold(t, "MembersCaption", Top, new Vector2(-250f, -290f), new Vector2(300f, 60f), "members", 42f, UiStyle.SoftInk, TextAlignment.MiddleLeft);
        // Level, score and help take their x from the shared column constants, which keeps each
        // caption over its cells.
        Bold(t, "LevelCaption", Top, new Vector2(MemberLevelX, -290f), new Vector2(120f, 60f), "level", 34f, UiStyle.SoftInk);
        Bold(t, "ScoreCaption", Top, new Vector2(MemberScoreX, -290f), new Vector2(140f, 60f), "score", 34f, UiStyle.SoftInk);
        Bold(t, "HelpCaption", Top, new Vector2(MemberHelpX, -290f), new Vector2(90f, 60f), "help", 34f, UiStyle.SoftInk);
        panel.GuildInfoButton = Button(t, "GuildInfoButton", Top, new Vector2(-95f, -290f), new Vector2(170f, 72f), UiStyle.Blue, "info", 42f);
        // Top edge at -345 and half of 820 below it, so the list ends at -1165, close to where the
        // other tabs' lists stop.
        var (scroll, container) = List(t, "List", Top, new Vector2(0f, -345f - 410f), new Vector2(840f, 820f), MemberRowHeight);
        panel.MemberScroll = scroll;
        panel.MemberContainer = container;
        panel.TeamContent = content.SceneObject;
    }

    /// <summary>A guild's header card: emblem, name, description, flag and member count.</summary>
    private static GuildInfoItem GuildHeader(Transform parent, Vector2 position)
    {
        // Used by the team tab and, through Details, by both info pages, so a new size has to fit
        // all three. At y -130 the 220-high card runs from -20 to -240, and the content below it
        // is placed to clear that.
        var rect = UiBuilder.Rect("GuildHeader", parent, Top, position, new Vector2(RowWidth, 220f));
        UiBuilder.Sliced(rect, UiArt.Shared.Panel, RowColor);
        var t = rect.Transform;
        var emblem = UiBuilder.Icon(UiBuilder.Rect("Emblem", t, Left, new Vector2(105f, 0f), new Vector2(170f, 170f)), GuildEmblemArt.Get(1));
        var name = Bold(t, "Name", Left, new Vector2(430f, 45f), new Vector2(420f, 80f), "", 54f, UiStyle.Ink, TextAlignment.MiddleLeft);
        var descriptionRect = UiBuilder.Rect("Description", t, Left, new Vector2(430f, -35f), new Vector2(420f, 90f));
        var description = UiBuilder.Text(descriptionRect, "", 34f, UiStyle.SoftInk, TextAlignment.UpperLeft);
        // Lets a long description run onto further lines inside its 420 by 90 box rather than
        // continue in one line towards the flag.
        description.WrapText = true;
        var flag = UiBuilder.Icon(UiBuilder.Rect("Flag", t, Right, new Vector2(-80f, 45f), new Vector2(96f, 66f)), UiArt.Shared.Circle);
        var count = Bold(t, "MemberCount", Right, new Vector2(-80f, -30f), new Vector2(130f, 60f), "0/50", 40f, UiStyle.Ink);
        return rect.SceneObject.AddComponent<GuildInfoItem>(h =>
        {
            h.EmblemImage = emblem;
            h.NameLabel = name;
            h.DescriptionLabel = description;
            h.FlagImage = flag;
            h.MemberCountLabel = count;
        });
    }
}
