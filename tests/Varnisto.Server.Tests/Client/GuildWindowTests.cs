/*
 * Drives a game client's guild window through its button handlers and checks the outcome both in
 * what the panel shows and in what the server holds. A test usually begins with OnlineAt, which
 * signs a game in and syncs its level and gold, and then OpenWindow, which returns the panel.
 * Server answers arrive over later frames, so a result that depends on one is awaited with
 * RunUntil before it is read. Player and Found supply other members and guilds through raw
 * requests, while Guild and Guilds read the server's state back.
 */
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes;
using Varnisto.Game.UI;
using Varnisto.Game.UI.Panels;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The guild window driven as the player drives it, through the real guild service, against the real server.</summary>
public sealed class GuildWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a case starts with its own
    /// server and exact counts, such as two offered guilds, are not upset by other cases.
    /// </summary>
    private readonly RunningServer _server = new();
    private readonly List<RawClient> _others = [];

    /// <summary>
    /// The price follows from the numbers: 640 before and 440 after makes 200, so the 199 at the
    /// start is one coin short. The two refused clicks leave the gold as it was.
    /// </summary>
    [Fact]
    public void Founding_checks_come_first_and_only_a_success_costs_gold()
    {
        using var game = OnlineAt(level: 12, gold: 199);
        var panel = OpenWindow(game);
        Assert.Equal(["team", "create", "search"], TabTitles(panel));

        panel.OnGuildTabButtonClicked(GuildTabs.Tab2);
        var form = panel.Founding!;
        form.NameInput!.Text = "Night Crew";
        form.OnCreateGuildButtonClicked();
        Assert.Equal(GuildController.NotEnoughGoldMessage, Shown(form.ErrorLabel));
        // These frames give a request sent by mistake time to reach the server; without them the
        // empty search below could pass too early.
        game.Frames(30);
        Assert.Empty(Guilds(game, "Night Crew"));

        game.User.SetGold(640);
        form.NameInput.Text = "ab";
        form.OnCreateGuildButtonClicked();
        Assert.Equal(GuildController.TooShortMessage, Shown(form.ErrorLabel));

        // Typing a disallowed character takes it straight out again.
        form.NameInput.Text = "Night Crew!";
        Assert.Equal("Night Crew", form.NameInput.Text);

        // The requirement cannot pass the founder's own level.
        form.OnCreateGuildMinLevelRequirementArrowButtonClicked(1);
        form.OnCreateGuildMinLevelRequirementArrowButtonClicked(1);
        form.OnCreateGuildMinLevelRequirementArrowButtonClicked(1);
        // For a founder at level 12 the value stops at 10, so by the third click the arrow has no
        // further effect and is disabled.
        Assert.Equal("10", form.RequirementLabel!.Text);
        Assert.False(form.RequirementUpButton!.Interactable);

        form.OnCreateGuildButtonClicked();
        game.RunUntil(() => game.Registry.GuildController.IsUserJoinedGuild());
        // Membership and tab titles are awaited separately, since the controller may know of the
        // new guild before the panel has redrawn its tabs.
        game.RunUntil(() => TabTitles(panel)[0] == "chat");

        Assert.Equal(440, game.User.GetGold());
        Assert.Equal(["chat", "team", "search"], TabTitles(panel));
        // Read back from the server, which shows that the name without its "!" and the capped
        // requirement were what was sent.
        var founded = Guild(game, game.Registry.GuildController.GetJoinedGuildId());
        Assert.Equal(("Night Crew", 10, game.User.GetUserId()), (founded.guildName, founded.minLevelRequirement, founded.leaderMemberId));
    }

    [Fact]
    public void A_founding_that_gets_no_answer_costs_nothing()
    {
        // A separate server, because it is shut down in mid-test. That must wait until the game
        // has synced and the window has loaded, as both need answers from it.
        var server = new RunningServer();
        using var game = OnlineAt(level: 3, gold: 640, server.Url);
        var panel = OpenWindow(game);
        server.Dispose();

        panel.OnGuildTabButtonClicked(GuildTabs.Tab2);
        panel.Founding!.NameInput!.Text = "Lost Team";
        panel.Founding.OnCreateGuildButtonClicked();
        // Checked before any frame runs: the indicator shows that the click passed the local
        // checks and a request is under way, so the rest tests a lost answer and not a refusal.
        Assert.True(panel.LoadingIndicator!.ActiveSelf);
        game.RunUntil(() => !panel.LoadingIndicator.ActiveSelf);
        // Extra frames let a late charge or tab change show itself before the state is compared.
        game.Frames(10);

        Assert.Equal(640, game.User.GetGold());
        Assert.False(game.Registry.GuildController.IsUserJoinedGuild());
        Assert.Equal(["team", "create", "search"], TabTitles(panel));
        Assert.Null(Shown(panel.Founding.ErrorLabel));
    }

    [Fact]
    public void A_player_joins_changes_after_confirming_and_leaves()
    {
        var first = Found(Player(level: 40), "Night Owls");
        var second = Found(Player(level: 40), "Crowd Kings");
        // No gold is needed here: joining, changing and leaving all go through with 0.
        using var game = OnlineAt(level: 12, gold: 0);
        var guilds = game.Registry.GuildController;
        var panel = OpenWindow(game);

        game.RunUntil(() => panel.OfferedContainer!.Transform.ChildCount == 2);
        Assert.False(panel.EmptyListNotice!.ActiveSelf);

        panel.OnJoinGuildButtonClicked(first);
        var details = panel.PageGuildInfoAdvanced!;
        // The page opens before its guild has been fetched; the join button turning active is the
        // sign that it can be clicked.
        game.RunUntil(() => details.JoinButton!.SceneObject.ActiveSelf);
        details.OnJoinButtonClicked();
        // Both conditions are needed: the membership shows that the answer arrived, the page None
        // that the window has closed the details.
        game.RunUntil(() => guilds.GetJoinedGuildId() == first && panel.CurrentGuildPage == GuildPages.None);
        Assert.Equal("chat", TabTitles(panel)[0]);

        // A member of one team searching for another is asked before the change.
        panel.OnGuildTabButtonClicked(GuildTabs.Tab3);
        var search = panel.Search!;
        search.SearchInput!.Text = "Crowd";
        search.OnSearchGuildsButtonClicked();
        game.RunUntil(() => search.AppropriateSearchedGuilds is { Count: 1 });
        panel.OnJoinGuildButtonClicked(second);
        game.RunUntil(() => details.JoinButton!.SceneObject.ActiveSelf);
        details.OnJoinButtonClicked();
        // No frames run between the click and these checks, so the question is raised locally and
        // the old membership still stands while it is open.
        Assert.Equal(GuildPages.GuildChangeTeamAlert, panel.CurrentGuildPage);
        Assert.Equal(first, guilds.GetJoinedGuildId());
        var change = panel.PageGuildChangeTeamAlert!;
        Assert.Equal("Night Owls", change.CurrentGuildNameLabel!.Text);
        Assert.Equal("Crowd Kings", change.NewGuildNameLabel!.Text);
        change.OnYesButtonClicked();
        game.RunUntil(() => guilds.GetJoinedGuildId() == second && panel.CurrentGuildPage == GuildPages.None);
        // The server's member list is asked, since the client's own membership would not show
        // whether the first team still counts the player.
        Assert.DoesNotContain(Guild(game, first).members!, m => m.memberId == game.User.GetUserId());

        // Not the leader: the own team's page offers leave but no change.
        panel.OnGuildTabButtonClicked(GuildTabs.Tab2);
        game.RunUntil(() => panel.TeamHeader!.SceneObject.ActiveSelf);
        panel.OnGuildInfoButtonClicked();
        var own = panel.PageGuildInfoBasic!;
        Assert.False(own.ChangeButton!.SceneObject.ActiveSelf);
        own.OnLeaveButtonClicked();
        var leave = panel.PageGuildLeaveTeamAlert!;
        Assert.Equal("Crowd Kings", leave.CurrentGuildNameLabel!.Text);
        // "No" only closes the question.
        leave.OnNoButtonClicked();
        Assert.Equal(GuildPages.None, panel.CurrentGuildPage);
        Assert.Equal(second, guilds.GetJoinedGuildId());
        // Answering "No" closed the whole page stack, so the team page has to be opened again
        // before leaving a second time.
        panel.OnGuildInfoButtonClicked();
        own.OnLeaveButtonClicked();
        leave.OnYesButtonClicked();
        game.RunUntil(() => !guilds.IsUserJoinedGuild() && panel.CurrentGuildPage == GuildPages.None);

        Assert.Equal(["team", "create", "search"], TabTitles(panel));
        Assert.DoesNotContain(Guild(game, second).members!, m => m.memberId == game.User.GetUserId());
        // Back without a team, the player is offered both guilds again, including the one just
        // left.
        game.RunUntil(() => panel.OfferedContainer!.Transform.ChildCount == 2);
    }

    /// <summary>
    /// The member count includes the leader. One below the maximum still admits the player and
    /// fills the team; at the maximum the join is refused; with 3 members there is room, but level
    /// 9 is under the required 10. A null message stands for a join that succeeds.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.TOKEN_GUILD_MAX_MEMBER_COUNT - 1, 12, null)]
    [InlineData(GameConstants.TOKEN_GUILD_MAX_MEMBER_COUNT, 12, GuildController.TeamFullMessage)]
    [InlineData(3, 9, GuildController.LevelNotEnoughMessage)]
    public void The_detail_page_checks_a_join_before_sending_it(int members, int playerLevel, string? message)
    {
        var leader = Player(level: 40);
        var guildId = Found(leader, "Busy Team", minLevel: 10);
        // Starts at 1 because the leader already holds a place: for 3 members two more players
        // sign up and join. Their level 40 clears the requirement of 10.
        for (var i = 1; i < members; i++)
            Assert.Equal(0, Player(level: 40).Send("app/joinGuild", new JoinGuildRequestDTO { guildId = guildId }).Code);
        using var game = OnlineAt(level: playerLevel, gold: 0);
        var panel = OpenWindow(game);

        panel.OnJoinGuildButtonClicked(guildId);
        var details = panel.PageGuildInfoAdvanced!;
        game.RunUntil(() => details.JoinButton!.SceneObject.ActiveSelf);
        details.OnJoinButtonClicked();
        // A success has an event to wait for, a refusal has none. The 30 frames let a join sent in
        // spite of the message reach the server, where the member count below would reveal it.
        if (message is null)
            game.RunUntil(() => game.Registry.GuildController.GetJoinedGuildId() == guildId);
        else
            game.Frames(30);

        Assert.Equal(message, details.JoinErrorLabel!.SceneObject.ActiveSelf ? details.JoinErrorLabel.Text : null);
        // A successful join adds one, a refused one leaves the count as it was: 3 members at level
        // 9 stay 3.
        Assert.Equal(members + (message is null ? 1 : 0), Guild(game, guildId).members!.Count);
    }

    [Fact]
    public void The_own_team_found_by_search_cannot_be_joined_again()
    {
        var guildId = Found(Player(level: 40), "Sisu Runners");
        using var game = OnlineAt(level: 12, gold: 0);
        // The membership is made through the controller before the window opens, so the panel
        // starts out in its member state.
        Assert.Equal(ReturnCodes.OK, Ask<GetGuildResponseDTO>(game, done => game.Registry.GuildController.JoinGuild(guildId, done)).Code);
        var panel = OpenWindow(game);

        panel.OnGuildTabButtonClicked(GuildTabs.Tab3);
        // The id goes straight to the handler that a join button calls, so no search has to run
        // first.
        panel.OnJoinGuildButtonClicked(guildId);
        var details = panel.PageGuildInfoAdvanced!;
        game.RunUntil(() => details.JoinButton!.SceneObject.ActiveSelf);
        details.OnJoinButtonClicked();

        Assert.Equal(GuildController.AlreadyInTeamMessage, Shown(details.JoinErrorLabel));
    }

    [Fact]
    public void The_leader_changes_the_team_from_its_page()
    {
        using var game = OnlineAt(level: 23, gold: 640);
        // The arguments 5, 1, 1 are requirement, avatar and status; the final comparison expects
        // the last two unchanged, as the form is not used to alter them.
        var guildId = Ask<GetGuildResponseDTO>(game, done => game.Registry.GuildController.CreateGuild("Varnisto Crew", "Run daily", 5, 1, 1, done)).Payload!.guildId;
        var panel = OpenWindow(game);

        panel.OnGuildTabButtonClicked(GuildTabs.Tab2);
        game.RunUntil(() => panel.TeamHeader!.SceneObject.ActiveSelf);
        panel.OnGuildInfoButtonClicked();
        var own = panel.PageGuildInfoBasic!;
        Assert.True(own.ChangeButton!.SceneObject.ActiveSelf);
        own.OnChangeButtonClicked();
        var form = panel.PageGuildUpdate!;
        Assert.Equal(GuildPages.GuildUpdate, panel.CurrentGuildPage);
        Assert.Equal(("Varnisto Crew", "5"), (form.NameInput!.Text, form.RequirementLabel!.Text));

        form.NameInput.Text = "Crew Two";
        form.DescriptionInput!.Text = "";
        form.OnMinLevelRequirementArrowButtonClicked(1);
        form.OnMinLevelRequirementArrowButtonClicked(1);
        form.OnMinLevelRequirementArrowButtonClicked(1);
        // Three clicks take 5 to 20, which is still within the leader's level of 23.
        Assert.Equal("20", form.RequirementLabel.Text);
        form.OnConfirmButtonClicked();
        game.RunUntil(() => panel.CurrentGuildPage == GuildPages.None);

        // The server's copy is compared first, then the header, so a change that was saved but not
        // redrawn would fail too.
        var changed = Guild(game, guildId);
        Assert.Equal(("Crew Two", "", 20, 1, 1), (changed.guildName, changed.guildDescription, changed.minLevelRequirement, changed.avatar, changed.status));
        Assert.Equal("Crew Two", panel.TeamHeader!.NameLabel!.Text);
    }

    [Fact]
    public void Membership_follows_the_answers_and_a_stale_one_is_cleared()
    {
        var guildId = Found(Player(level: 40), "Night Owls");
        using var game = OnlineAt(level: 12, gold: 0);
        var guilds = game.Registry.GuildController;
        var joined = 0;
        var left = 0;
        guilds.GuildJoined += () => joined++;
        guilds.GuildLeaved += () => left++;

        // The failed join must leave no membership and raise no event: joined is still 1 after the
        // successful join that follows.
        Assert.Equal(ReturnCodes.MissingGuild, Ask<GetGuildResponseDTO>(game, done => guilds.JoinGuild("0123456789abcdef", done)).Code);
        Assert.False(guilds.IsUserJoinedGuild());
        Assert.Equal(ReturnCodes.OK, Ask<GetGuildResponseDTO>(game, done => guilds.JoinGuild(guildId, done)).Code);
        Assert.Equal((guildId, 1), (game.User.GetGuildData()!.guildId, joined));

        // The backend lets the player go behind the window's back; the remembered membership must not strand it.
        game.Answer<GetGuildsResponseDTO>(done => game.Network.LeaveGuildRequest(guildId, "fi", done));
        // The direct network request did not pass through the controller, which therefore still
        // remembers the guild. Its own leave is then refused by the server, and the refusal has to
        // clear the membership.
        var stale = Ask<List<GetGuildResponseDTO>>(game, done => guilds.LeaveGuild(guildId, done));

        Assert.Equal((ReturnCodes.NotJoinedGuild, null), (stale.Code, stale.Payload));
        Assert.False(guilds.IsUserJoinedGuild());
        // The leave event fires once although the server refused, so listeners learn that the
        // membership is gone.
        Assert.Equal(1, left);
    }

    [Fact]
    public void Each_guild_answer_reaches_the_caller_that_asked_for_it()
    {
        var first = Found(Player(level: 40), "Night Owls");
        var second = Found(Player(level: 40), "Crowd Kings");
        using var game = OnlineAt(level: 12, gold: 0);
        var guilds = game.Registry.GuildController;
        GetGuildResponseDTO? forFirst = null;
        GetGuildResponseDTO? forSecond = null;
        ReturnCodes? forMissing = null;

        // Both requests are waiting at the same time, so a mix-up would give a caller the other
        // guild's name.
        guilds.GetGuild(first, (_, guild) => forFirst = guild);
        guilds.GetGuild(second, (_, guild) => forSecond = guild);
        game.RunUntil(() => forFirst is not null && forSecond is not null);
        // A failure names no guild, so it can only be told apart when it is the one request waiting.
        guilds.GetGuild("0123456789abcdef", (code, _) => forMissing = code);
        game.RunUntil(() => forMissing is not null);

        Assert.Equal(("Night Owls", "Crowd Kings", ReturnCodes.MissingGuild), (forFirst!.guild!.guildName, forSecond!.guild!.guildName, forMissing));
    }

    [Fact]
    public void A_founders_chat_tab_connects_and_shows_a_line_another_member_sends()
    {
        using var game = OnlineAt(level: 12, gold: 640, chatUrl: _server.ChatUrl);
        var panel = OpenWindow(game);
        panel.OnGuildTabButtonClicked(GuildTabs.Tab2);
        panel.Founding!.NameInput!.Text = "Chat Crew";
        panel.Founding.OnCreateGuildButtonClicked();
        game.RunUntil(() => game.Registry.GuildController.IsUserJoinedGuild());
        game.RunUntil(() => game.Registry.ChatController.IsConnectedToChatServer());
        // The indicator is awaited last, so the other member's line is sent to a window that has
        // finished loading its chat.
        game.RunUntil(() => !panel.LoadingIndicator!.ActiveSelf);

        using var other = new ChatPlayer(_server, "Mika");
        var guildId = game.Registry.GuildController.GetJoinedGuildId();
        // Order matters: the second player becomes a member, then connects to that guild's chat,
        // and speaks once the connection is confirmed.
        other.JoinGuild(guildId);
        other.Connect(guildId);
        other.WaitFor(e => e.Kind == "connected");
        other.Say("hei kaikki");

        game.RunUntil(() => Rows(panel).Exists(r => r.MessageLabel?.Text == "hei kaikki"));
        var row = Rows(panel).Find(r => r.MessageLabel?.Text == "hei kaikki")!;
        Assert.False(row.IsMine);
        Assert.Contains("Mika", row.SenderNameLabel?.Text ?? "");
    }

    [Fact]
    public void With_the_chat_server_unreachable_the_chat_tab_stops_loading_and_the_window_stays_usable()
    {
        // The test relies on nothing listening at this local port, so the connection attempt
        // fails.
        using var game = OnlineAt(level: 12, gold: 640, chatUrl: "ws://127.0.0.1:9/zorbelchat");
        var panel = OpenWindow(game);
        panel.OnGuildTabButtonClicked(GuildTabs.Tab2);
        panel.Founding!.NameInput!.Text = "Quiet Crew";
        panel.Founding.OnCreateGuildButtonClicked();
        game.RunUntil(() => game.Registry.GuildController.IsUserJoinedGuild());

        // Loading has to end through the failed connection, as the next line confirms that no chat
        // connection exists.
        game.RunUntil(() => !panel.LoadingIndicator!.ActiveSelf);
        Assert.False(game.Registry.ChatController.IsConnectedToChatServer());
        panel.OnGuildTabButtonClicked(GuildTabs.Tab2);
        game.RunUntil(() => panel.CurrentGuildTab == GuildTabs.Tab2);
    }

    /// <summary>
    /// Collects the chat rows that carry a message item; rows without that component are skipped.
    /// </summary>
    private static List<GuildUpdateChatItem> Rows(PanelGuild panel)
    {
        var rows = new List<GuildUpdateChatItem>();
        foreach (var row in panel.Chat!.ChatRows)
        {
            if (row.GetComponent<GuildUpdateChatItem>() is { } item)
                rows.Add(item);
        }
        return rows;
    }

    /// <summary>
    /// Opens the popup and runs frames until its panel stands on the first tab. A panel that does
    /// not exist yet fails the pattern, so the wait covers the popup's creation as well.
    /// </summary>
    private static PanelGuild OpenWindow(OnlineGame game)
    {
        game.Registry.PopupController.ShowGuildPopup();
        PanelGuild? panel = null;
        game.RunUntil(() => (panel = (game.Registry.PopupController.GetCurrentActivePopup() as GuildPopup)?.Panel) is { CurrentGuildTab: GuildTabs.Tab1 });
        // A player without a guild gets the panel back when loading has ended. For a guild member
        // the condition holds at once, so callers with a membership must wait for what they need
        // themselves.
        game.RunUntil(() => !panel!.LoadingIndicator!.ActiveSelf || game.Registry.GuildController.IsUserJoinedGuild());
        return panel!;
    }

    private static string[] TabTitles(PanelGuild panel) => Array.ConvertAll(panel.TabTitleLabels, l => l.Text);

    /// <summary>
    /// Gives null for a missing or hidden label, so a leftover text in a hidden label does not
    /// count as a message.
    /// </summary>
    private static string? Shown(Varnisto.Engine.UI.TextLabel? label) => label is { SceneObject.ActiveSelf: true } ? label.Text : null;

    /// <summary>
    /// Turns a callback request into a returned value by running frames until the callback fires.
    /// The nullable tuple keeps "no answer yet" apart from an answer whose payload is null, such as
    /// a refused leave.
    /// </summary>
    private static (ReturnCodes Code, T? Payload) Ask<T>(OnlineGame game, Action<Action<ReturnCodes, T?>> send) where T : class
    {
        (ReturnCodes, T?)? answer = null;
        send((code, payload) => answer = (code, payload));
        game.RunUntil(() => answer is not null);
        return answer!.Value;
    }

    /// <summary>
    /// Goes through the network layer and not the guild controller, so tests compare against the
    /// server's answer. The guild must exist, as callers read its fields directly.
    /// </summary>
    private static GuildDTO Guild(OnlineGame game, string guildId) =>
        game.Answer<GetGuildResponseDTO>(done => game.Network.GetGuildRequest(guildId, done)).guild!;

    /// <summary>
    /// A missing list counts as empty, which lets the caller assert that no guild matches.
    /// </summary>
    private static List<GetGuildResponseDTO> Guilds(OnlineGame game, string pattern) =>
        game.Answer<GetGuildsResponseDTO>(done => game.Network.SearchAppropriateGuildsRequest("fi", pattern, done)).guilds ?? [];

    /// <summary>
    /// Founds a guild without a window and returns its id. The default requirement of 0 leaves it
    /// open to any level, and the assertion stops a test whose setup failed.
    /// </summary>
    private static string Found(RawClient founder, string name, int minLevel = 0)
    {
        var created = founder.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO { guildName = name, countryCode = "fi", minLevelRequirement = minLevel, avatar = 1, status = 1 });
        Assert.Equal(0, created.serverReturnCode);
        return created.guildId;
    }

    private RawClient Player(int level)
    {
        var client = new RawClient(_server.Url).SignUp();
        // Added before the sync is checked, so Dispose also reaches a client whose sync fails. The
        // count then already includes it, making the nicknames Raw1, Raw2 and so on.
        _others.Add(client);
        Assert.Equal(0, client.Send("app/syncUserData", new SyncUserDataRequestDTO
        {
            nickname = "Raw" + _others.Count,
            countryCode = "fi",
            level = level,
            trackerType = "None",
        }).Code);
        return client;
    }

    /// <summary>
    /// Returns a game that is signed in, in the play scene and synced. Without a serverUrl it uses
    /// the shared server of this test.
    /// </summary>
    private OnlineGame OnlineAt(int level, int gold, string? serverUrl = null, string? chatUrl = null)
    {
        var game = new OnlineGame(serverUrl ?? _server.Url, chatUrl: chatUrl).SignedIn();
        // Loading a scene closes every popup; the window opens over the play scene, as the player sees it.
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene.Name == SceneNames.Gameplay && !game.Runtime.Scenes.IsLoadPending);
        game.RunUntil(() => game.User.GetCountryCode() == "fi");
        // Level and gold are set on the client after sign-in has settled, then pushed by the sync,
        // so the server knows them before a test makes its first guild request.
        game.User.SetUserLevel(level);
        game.User.SetGold(gold);
        var synced = false;
        game.Registry.SyncController.SyncNow(() => synced = true, null);
        game.RunUntil(() => synced);
        return game;
    }

    /// <summary>
    /// Clients go first, while the server they talk to is still running.
    /// </summary>
    public void Dispose()
    {
        foreach (var client in _others)
            client.Dispose();
        _server.Dispose();
    }
}
