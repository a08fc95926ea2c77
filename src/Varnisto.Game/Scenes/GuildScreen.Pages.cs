/*
 * Builds the detail pages that the guild window shows over its well: basic info, advanced info,
 * editing, and the leave and change alerts. BuildPages creates the shared area and hands each
 * page's component to PanelGuild. Each builder starts from Page, which returns an inactive
 * full-size rectangle, adds the widgets, and then attaches a component holding references to them.
 * The info pages share Details, and the alerts share Card and one component type. No button gets a
 * handler here, so behaviour belongs to the components and the panel.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI.Pages;
using Varnisto.Game.UI.Panels;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Scenes;

/// <summary>The detail pages of the guild window.</summary>
public static partial class GuildScreen
{
    /// <summary>
    /// Also sets the area's centre in BuildPages, so changing it moves the bottom edge and leaves
    /// the top where it is.
    /// </summary>
    private const float PagesHeight = 1325f;

    private static void BuildPages(RectTransform body, PanelGuild panel)
    {
        // Positions give a rectangle's centre, so half the height is subtracted to put the top
        // edge at -135: -135 - 662.5 = -797.5, with the bottom edge at -1460.
        var area = UiBuilder.Rect("PagesArea", body.Transform, Top, new Vector2(0f, -135f - PagesHeight / 2f), new Vector2(WellWidth, PagesHeight));
        UiBuilder.Sliced(area, UiArt.Shared.Panel, UiStyle.Well);
        panel.PagesArea = area.SceneObject;
        panel.PageGuildInfoBasic = BuildBasicPage(area);
        panel.PageGuildInfoAdvanced = BuildAdvancedPage(area);
        panel.PageGuildUpdate = BuildUpdatePage(area);
        panel.PageGuildLeaveTeamAlert = BuildLeavePage(area);
        panel.PageGuildChangeTeamAlert = BuildChangePage(area);
    }

    /// <summary>
    /// Pages start inactive and fill the whole area, so they lie on top of one another; whoever
    /// shows one has to activate it and hide the one before.
    /// </summary>
    private static RectTransform Page(RectTransform area, string name)
    {
        var page = UiBuilder.Stretch(name, area.Transform);
        page.SceneObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the header card and a two-by-two grid of tiles for both info pages, so a move here
    /// shifts both. Tiles are 400 wide at ±210, which leaves a gap of 20 between them. The lower
    /// row ends at -470 - 62 = -532, and the advanced page starts its member captions just below
    /// that.
    /// </summary>
    private static GuildDetailsView Details(Transform parent)
    {
        var rect = UiBuilder.Stretch("Details", parent);
        var header = GuildHeader(rect.Transform, new Vector2(0f, -130f));
        var score = StatTile(rect.Transform, "TotalScore", new Vector2(-210f, -330f), "team score");
        var help = StatTile(rect.Transform, "WeeklyHelp", new Vector2(210f, -330f), "weekly help");
        var level = StatTile(rect.Transform, "RequiredLevel", new Vector2(-210f, -470f), "required level");
        var state = StatTile(rect.Transform, "State", new Vector2(210f, -470f), "state");
        return rect.SceneObject.AddComponent<GuildDetailsView>(d =>
        {
            d.Header = header;
            d.TotalScoreLabel = score;
            d.WeeklyHelpLabel = help;
            d.RequiredLevelLabel = level;
            d.StateLabel = state;
        });
    }

    /// <summary>
    /// Only the value label is returned, since the caption is fixed. The value starts empty and is
    /// filled through GuildDetailsView.
    /// </summary>
    private static TextLabel StatTile(Transform parent, string name, Vector2 position, string caption)
    {
        var tile = UiBuilder.Rect(name, parent, Top, position, new Vector2(400f, 124f));
        UiBuilder.Sliced(tile, UiArt.Shared.Panel, RowColor);
        Bold(tile.Transform, "Caption", Top, new Vector2(0f, -32f), new Vector2(360f, 44f), caption, 32f, UiStyle.SoftInk);
        return Bold(tile.Transform, "Value", Bottom, new Vector2(0f, 40f), new Vector2(360f, 64f), "", 50f, UiStyle.Ink);
    }

    /// <summary>
    /// The page for a guild that can be left or swapped: shared details plus two buttons. They are
    /// anchored to the bottom, so they keep their distance from the lower edge if PagesHeight
    /// changes.
    /// </summary>
    private static PageGuildInfoBasic BuildBasicPage(RectTransform area)
    {
        var page = Page(area, "PageGuildInfoBasic");
        var details = Details(page.Transform);
        var change = Button(page.Transform, "ChangeButton", Bottom, new Vector2(-210f, 110f), new Vector2(380f, 130f), UiStyle.Blue, "change");
        var leave = Button(page.Transform, "LeaveButton", Bottom, new Vector2(210f, 110f), new Vector2(380f, 130f), UiStyle.Red, "leave");
        return page.SceneObject.AddComponent<PageGuildInfoBasic>(p =>
        {
            p.Details = details;
            p.ChangeButton = change;
            p.LeaveButton = leave;
        });
    }

    /// <summary>
    /// Adds a member list and a join button to the shared details. The error label and the button
    /// hang on the page rather than on the members section, so hiding that section leaves them in
    /// place.
    /// </summary>
    private static PageGuildInfoAdvanced BuildAdvancedPage(RectTransform area)
    {
        var page = Page(area, "PageGuildInfoAdvanced");
        var details = Details(page.Transform);
        // Stretched over the page, so offsets inside it read the same as offsets on the page
        // itself.
        var members = UiBuilder.Stretch("MembersSection", page.Transform);
        Bold(members.Transform, "MembersCaption", Top, new Vector2(-250f, -575f), new Vector2(300f, 56f), "members", 40f, UiStyle.SoftInk, TextAlignment.MiddleLeft);
        // These column captions take their x from the constants that BuildGuildMemberItem uses for
        // its cells. Change the constants rather than the numbers here, or headings and values
        // drift apart.
        Bold(members.Transform, "LevelCaption", Top, new Vector2(MemberLevelX, -575f), new Vector2(120f, 56f), "level", 34f, UiStyle.SoftInk);
        Bold(members.Transform, "ScoreCaption", Top, new Vector2(MemberScoreX, -575f), new Vector2(140f, 56f), "score", 34f, UiStyle.SoftInk);
        Bold(members.Transform, "HelpCaption", Top, new Vector2(MemberHelpX, -575f), new Vector2(90f, 56f), "help", 34f, UiStyle.SoftInk);
        // The top edge is at -610 and 210 is half the height, so the list ends at -1030. In a page
        // 1325 high that leaves 295 units for the error label and the join button.
        var (scroll, container) = List(members.Transform, "List", Top, new Vector2(0f, -610f - 210f), new Vector2(840f, 420f), MemberRowHeight);
        var error = ErrorLabel(page.Transform, Bottom, new Vector2(0f, 195f), 760f);
        var join = Button(page.Transform, "JoinButton", Bottom, new Vector2(0f, 95f), new Vector2(440f, 130f), UiStyle.Green, "join");
        return page.SceneObject.AddComponent<PageGuildInfoAdvanced>(p =>
        {
            p.Details = details;
            p.MembersSection = members.SceneObject;
            p.MemberScroll = scroll;
            p.MemberContainer = container;
            p.JoinErrorLabel = error;
            p.JoinButton = join;
        });
    }

    /// <summary>
    /// Mirrors the fields of the create tab, with the same length limits and the same arrows around
    /// a level label, but saves an existing guild. The widgets are gathered in locals first and
    /// assigned to PageGuildUpdate together at the end.
    /// </summary>
    private static PageGuildUpdate BuildUpdatePage(RectTransform area)
    {
        var page = Page(area, "PageGuildUpdate");
        var t = page.Transform;
        Bold(t, "Title", Top, new Vector2(0f, -80f), new Vector2(600f, 80f), "Change team", 58f, UiStyle.Ink);
        Bold(t, "NameCaption", Top, new Vector2(0f, -220f), new Vector2(760f, 60f), "Team name", 42f, UiStyle.SoftInk);
        // The limit comes from the protocol library and is shared with the create and search
        // fields, so the inputs stay in step.
        var name = Field(t, "NameInput", Top, new Vector2(0f, -290f), new Vector2(760f, 100f), "name your team", ProtocolLimits.GuildNameMaxLength);
        Bold(t, "DescriptionCaption", Top, new Vector2(0f, -400f), new Vector2(760f, 60f), "Description", 42f, UiStyle.SoftInk);
        var description = Field(t, "DescriptionInput", Top, new Vector2(0f, -470f), new Vector2(760f, 100f), "what is your team about", ProtocolLimits.GuildDescriptionMaxLength);
        Bold(t, "RequirementCaption", Top, new Vector2(0f, -580f), new Vector2(760f, 60f), "Required level", 42f, UiStyle.SoftInk);
        var down = RoundButton(t, "RequirementDown", Top, new Vector2(-170f, -670f), 110f, UiStyle.Orange, UiArt.Shared.ArrowLeft);
        // The 200-wide label reaches ±100 and the round buttons start at ±115, so a wide number
        // has 15 units to spare on either side.
        var value = Bold(t, "Requirement", Top, new Vector2(0f, -670f), new Vector2(200f, 100f), "0", 68f, UiStyle.Ink);
        var up = RoundButton(t, "RequirementUp", Top, new Vector2(170f, -670f), 110f, UiStyle.Orange, UiArt.Shared.ArrowRight);
        var error = ErrorLabel(t, Top, new Vector2(0f, -780f), 760f);
        var confirm = Button(t, "ConfirmButton", Top, new Vector2(0f, -900f), new Vector2(440f, 130f), UiStyle.Green, "save");
        return page.SceneObject.AddComponent<PageGuildUpdate>(p =>
        {
            p.NameInput = name;
            p.DescriptionInput = description;
            p.RequirementDownButton = down;
            p.RequirementLabel = value;
            p.RequirementUpButton = up;
            p.ErrorLabel = error;
            p.ConfirmButton = confirm;
        });
    }

    /// <summary>
    /// Uses the same component as the change alert but sets only the current guild's name and the
    /// two buttons. The flag images and the new guild's name stay unassigned, so code in
    /// PageGuildTeamAlert that touches them has to allow for that.
    /// </summary>
    private static PageGuildTeamAlert BuildLeavePage(RectTransform area)
    {
        var page = Page(area, "PageGuildLeaveTeamAlert");
        var card = Card(page, 560f);
        var t = card.Transform;
        Bold(t, "Title", Top, new Vector2(0f, -90f), new Vector2(700f, 90f), "Leave team?", 66f, UiStyle.Ink);
        // Empty until the alert is filled with the name of the guild being left.
        var name = Bold(t, "GuildName", Top, new Vector2(0f, -200f), new Vector2(700f, 80f), "", 52f, UiStyle.Purple);
        var text = Label(t, "Text", Top, new Vector2(0f, -300f), new Vector2(700f, 70f), "You can join another team any time.", 40f, UiStyle.SoftInk);
        text.AutoFit = true;
        var yes = Button(t, "YesButton", Bottom, new Vector2(-190f, 100f), new Vector2(330f, 130f), UiStyle.Red, "yes");
        var no = Button(t, "NoButton", Bottom, new Vector2(190f, 100f), new Vector2(330f, 130f), UiStyle.Blue, "no");
        return page.SceneObject.AddComponent<PageGuildTeamAlert>(p =>
        {
            p.CurrentGuildNameLabel = name;
            p.YesButton = yes;
            p.NoButton = no;
        });
    }

    /// <summary>
    /// Sets every reference the leave alert leaves out: the current guild stands on the left at x
    /// -220, the new one on the right at 220. The card is 80 units taller than the leave card to
    /// make room for the flags.
    /// </summary>
    private static PageGuildTeamAlert BuildChangePage(RectTransform area)
    {
        var page = Page(area, "PageGuildChangeTeamAlert");
        var card = Card(page, 640f);
        var t = card.Transform;
        Bold(t, "Title", Top, new Vector2(0f, -90f), new Vector2(700f, 90f), "Change team?", 66f, UiStyle.Ink);
        var currentFlag = UiBuilder.Icon(UiBuilder.Rect("CurrentFlag", t, Top, new Vector2(-220f, -210f), new Vector2(96f, 66f)), UiArt.Shared.Circle);
        var currentName = Bold(t, "CurrentName", Top, new Vector2(-220f, -290f), new Vector2(330f, 70f), "", 44f, UiStyle.Ink);
        // At y -250 the arrow is halfway between the flags at -210 and the names at -290, so it
        // points from one pair to the other.
        UiBuilder.Icon(UiBuilder.Rect("Arrow", t, Top, new Vector2(0f, -250f), new Vector2(90f, 90f)), UiArt.Shared.ArrowRight);
        var newFlag = UiBuilder.Icon(UiBuilder.Rect("NewFlag", t, Top, new Vector2(220f, -210f), new Vector2(96f, 66f)), UiArt.Shared.Circle);
        var newName = Bold(t, "NewName", Top, new Vector2(220f, -290f), new Vector2(330f, 70f), "", 44f, UiStyle.Purple);
        Label(t, "Text", Top, new Vector2(0f, -390f), new Vector2(700f, 70f), "You will leave your current team.", 40f, UiStyle.SoftInk);
        var yes = Button(t, "YesButton", Bottom, new Vector2(-190f, 100f), new Vector2(330f, 130f), UiStyle.Green, "yes");
        var no = Button(t, "NoButton", Bottom, new Vector2(190f, 100f), new Vector2(330f, 130f), UiStyle.Blue, "no");
        return page.SceneObject.AddComponent<PageGuildTeamAlert>(p =>
        {
            p.CurrentGuildFlagImage = currentFlag;
            p.CurrentGuildNameLabel = currentName;
            p.NewGuildFlagImage = newFlag;
            p.NewGuildNameLabel = newName;
            p.YesButton = yes;
            p.NoButton = no;
        });
    }

    /// <summary>
    /// The card's centre sits 80 above the middle of the page. Its contents are anchored to its top
    /// or bottom edge, so a new height widens or narrows the space between text and buttons without
    /// moving either from its edge.
    /// </summary>
    private static RectTransform Card(RectTransform page, float height)
    {
        var card = UiBuilder.Rect("Card", page.Transform, Centre, new Vector2(0f, 80f), new Vector2(RowWidth, height));
        UiBuilder.Sliced(card, UiArt.Shared.Panel, RowColor);
        return card;
    }
}
