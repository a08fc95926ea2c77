/*
 * Tests the guild window's chat tab through a whole OnlineGame, with a GuildBackend for the web
 * requests and a ScriptedChatServer for the socket. StartGame signs in and joins the player's
 * guild, OpenWindow shows the popup, and Connected goes on to answer the connection with a
 * welcome. From there a test sends frames, calls the tab's click handlers and reads rows and
 * labels through the small helpers at the end. The game moves only while RunUntil or Frames is
 * running, so each reaction has to be waited for.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Scenes;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.UI;
using Varnisto.Game.UI.Panels;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;
using static Varnisto.Server.Tests.Support.GuildBackend;

namespace Varnisto.Server.Tests.Client;

/// <summary>
/// The guild window's chat tab as a member sees it, against a backend and a chat socket that answer as scripted: the
/// chat socket never closes by itself and says only what the test sends.
/// </summary>
public sealed class GuildChatTests : IDisposable
{
    private const string Mine = "g-1";
    private const string Other = "g-2";
    private static readonly AppConfig _config = new();

    private readonly GuildBackend _backend = new();
    /// <summary>
    /// Not readonly, because one test disposes this server and starts another on the same port.
    /// </summary>
    private ScriptedChatServer _chat = new();
    /// <summary>
    /// Stays null until StartGame, so a test can change the servers before the game first contacts
    /// them.
    /// </summary>
    private OnlineGame? _game;

    public GuildChatTests()
    {
        // Three members, which is where the "/3" in the online labels comes from.
        _backend.Guilds[Mine] = Guild("Night Owls", AccountId, "mika", "anna");
        _backend.Guilds[Other] = Guild("Crowd Kings", "leader-2");
    }

    private OnlineGame Game => _game!;

    [Fact]
    public void While_its_server_is_down_the_chat_tab_says_so_and_a_retry_connects_once_it_is_back()
    {
        // The port is read before the server is disposed, so the replacement can listen where the
        // game still expects it.
        var port = new Uri(_chat.Url).Port;
        _chat.Dispose();
        var panel = OpenWindow();
        var chat = panel.Chat!;
        Game.RunUntil(() => !panel.LoadingIndicator!.ActiveSelf);

        AssertUnreachable(panel);
        // Counts attempts at the replacement server, which starts with none. The refused first
        // attempt is not among them.
        var upgrades = 0;

        // Back where it was: a retry connects, and the room's welcome brings the lines and who is online.
        _chat = new ScriptedChatServer(port);
        chat.OnChatRetryButtonClicked();
        Assert.True(panel.LoadingIndicator!.ActiveSelf);
        upgrades++;
        Game.RunUntil(() => _chat.Upgrades.Count == upgrades);
        _chat.Send(Welcome(2, "hei kaikki"));
        Game.RunUntil(() => !panel.LoadingIndicator.ActiveSelf);

        Assert.True(chat.ChatMessageArea!.ActiveSelf);
        Assert.False(chat.ChatUnreachableNotice!.ActiveSelf);
        Assert.Equal("2/3", chat.ChatOnlineUserCountLabel!.Text);
        Assert.True(chat.ChatOnlineDot!.ActiveSelf);
        Assert.Equal(["hei kaikki"], Lines(panel));

        // The server goes away while the window is open: the same notice, and what the player typed stays.
        _chat.Close();
        // Closing ends the connection but not the server, which accepts the next retry without
        // being replaced.
        Game.RunUntil(() => chat.ChatUnreachableNotice.ActiveSelf);
        AssertUnreachable(panel);
        chat.ChatInput!.Text = "olen täällä";
        // Without a connection the send must fail quietly and leave the text in the box. The same
        // text goes out after the retry, without being typed again.
        chat.OnSendChatMessageButtonClicked();
        Assert.Equal("olen täällä", chat.ChatInput.Text);

        chat.OnChatRetryButtonClicked();
        upgrades++;
        Game.RunUntil(() => _chat.Upgrades.Count == upgrades);
        _chat.Send(Welcome(3));
        Game.RunUntil(() => chat.ChatMessageArea.ActiveSelf && !panel.LoadingIndicator.ActiveSelf);
        chat.OnSendChatMessageButtonClicked();
        Game.RunUntil(() => _chat.Received.Count == 1);

        Assert.Equal("olen täällä", Uri.UnescapeDataString(Said(_chat.Received[0])));
        // "hei kaikki" is gone because the second welcome carried no lines and replaced what the
        // tab showed. The one row left is the line just sent.
        Assert.Equal(["olen täällä"], Lines(panel));
        Assert.Equal("3/3", chat.ChatOnlineUserCountLabel.Text);
    }

    [Fact]
    public void Incoming_lines_keep_the_list_at_its_bottom_unless_the_player_scrolled_up()
    {
        var panel = Connected(online: 2);
        var chat = panel.Chat!;
        var scroll = chat.ChatScroll!;

        // The first lines fit the list, which then reads as at its top; the ones that overflow it must show too.
        for (var i = 1; i <= 12; i++)
        {
            _chat.Send(Frame(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { senderId = "mika", senderName = "Mika", message = "rivi" + i }));
            // Waits for each row before sending the next, so the list grows one line at a time and
            // passes through the moment when it first overflows.
            Game.RunUntil(() => Lines(panel).Count == i);
        }
        // Makes sure the twelve lines really overflow, since a scroll position says nothing about
        // a list that fits. Position 0 is the bottom and 1 the top.
        Assert.False(scroll.ContentFitsVertically);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);

        // Puts the view at the top, as a player reading old lines would. The thirteenth line must
        // then leave it there.
        scroll.VerticalNormalizedPosition = 1f;
        _chat.Send(Frame(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { senderId = "mika", senderName = "Mika", message = "rivi13" }));
        Game.RunUntil(() => Lines(panel).Count == 13);

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Notices_and_the_online_count_follow_the_room_and_the_count_never_goes_below_zero()
    {
        var panel = Connected(online: 1);
        var chat = panel.Chat!;
        // Taken before any notice is sent, so the later comparison counts only fetches that the
        // notices caused.
        var refreshes = _backend.RequestsTo("/app/getGuild");

        _chat.Send(Frame(ChatMessageTypes.JoinChat, new JoinChatMessageDTO { senderId = "mika", senderName = "Mika", userName = "Mika" }));
        Game.RunUntil(() => chat.ChatOnlineUserCountLabel!.Text == "2/3");
        // Three departures against a count of 2 would give -1, and the label must stop at 0.
        for (var i = 0; i < 3; i++)
            _chat.Send(Frame(ChatMessageTypes.LeaveChat, new LeaveChatMessageDTO { senderId = "mika", senderName = "Mika" }));
        _chat.Send(Frame(ChatMessageTypes.JoinGuild, new JoinGuildMessageDTO { senderId = "tuuli", senderName = "Tuuli" }));
        _chat.Send(Frame(ChatMessageTypes.LeaveGuild, new LeaveGuildMessageDTO { senderId = "anna", senderName = "Anna" }));
        // The notices were sent after the departures and frames arrive in order, so once both are
        // shown the count is final.
        Game.RunUntil(() => Notices(panel).Count == 2);

        Assert.Equal("0/3", chat.ChatOnlineUserCountLabel!.Text);
        // The flag is the row's highlight, which is on for a member who joins and off for one who
        // leaves.
        Assert.Equal([("Tuuli joined team", true), ("Anna leaved team", false)], Notices(panel));
        // Both change the team, so it is fetched again, without a loading indicator.
        Assert.False(panel.LoadingIndicator!.ActiveSelf);
        // Asks for at least one new fetch, not one per notice.
        Game.RunUntil(() => _backend.RequestsTo("/app/getGuild") >= refreshes + 1);
    }

    [Fact]
    public void A_line_of_spaces_is_not_sent_and_a_line_is_shown_at_once_as_the_own()
    {
        var panel = Connected(online: 1);
        var chat = panel.Chat!;
        var input = chat.ChatInput!;
        var send = chat.ChatSendButton!;

        input.Text = "   ";
        // Spaces alone leave the button enabled. The click is what finds nothing to send, clears
        // the box and disables the button.
        Assert.True(send.Interactable);
        chat.OnSendChatMessageButtonClicked();
        Assert.False(send.Interactable);
        Assert.Equal("", input.Text);

        input.Text = "Hyvää yötä & moi";
        chat.OnSendChatMessageButtonClicked();
        Game.RunUntil(() => _chat.Received.Count == 1);
        // Gives a duplicate message or a second row time to appear before both are counted.
        Game.Frames(10);

        Assert.Single(_chat.Received);
        Assert.Equal("Hyvää yötä & moi", Uri.UnescapeDataString(Said(_chat.Received[0])));
        // The socket sends nothing back here, so the row can only come from the tab itself,
        // without waiting for an echo.
        var row = Assert.Single(Rows(panel));
        Assert.True(row.IsMine);
        Assert.Equal("Hyvää yötä & moi", row.MessageLabel!.Text);
        Assert.Equal("", input.Text);
    }

    [Fact]
    public void The_own_teams_page_gets_its_answer_when_a_quiet_refresh_asks_for_the_same_team_meanwhile()
    {
        var panel = Connected(online: 1);
        var answer = new TaskCompletionSource();
        // Holds back guild answers from here on. The window is already connected, so only the
        // page's request and the quiet refresh are caught.
        _backend.GetGuildHeld = answer.Task;

        // The page asks first; a team notice then makes the chat ask for the same team before the answer comes.
        panel.OnJoinGuildButtonClicked(Mine);
        var page = panel.PageGuildInfoAdvanced!;
        _chat.Send(Frame(ChatMessageTypes.JoinGuild, new JoinGuildMessageDTO { senderId = "tuuli", senderName = "Tuuli" }));
        Game.RunUntil(() => Notices(panel).Count == 1);
        // The notice shows that the refresh has been triggered, yet the page is still waiting: the
        // indicator stays on and the join button stays hidden.
        Assert.True(panel.LoadingIndicator!.ActiveSelf);
        Assert.False(page.JoinButton!.SceneObject.ActiveSelf);

        answer.SetResult();
        // If the refresh took over the page's pending request, the button would not appear and
        // this wait would run out.
        Game.RunUntil(() => page.JoinButton.SceneObject.ActiveSelf, seconds: 10);

        Assert.False(panel.LoadingIndicator.ActiveSelf);
        Assert.True(panel.BodyGroup!.Interactable);
        // The page shows the player's own team, so joining must end in a message. That also proves
        // the page received usable data.
        page.OnJoinButtonClicked();
        Assert.Equal(Varnisto.Game.Controllers.GuildController.AlreadyInTeamMessage, Shown(page.JoinErrorLabel));
    }

    [Fact]
    public void When_the_old_room_never_closes_after_the_goodbye_the_new_teams_room_connects_after_the_wait()
    {
        var panel = Connected(online: 1);
        var chat = panel.Chat!;
        var faults = new List<string>();
        // Collects exceptions the engine logs, which would otherwise pass unnoticed because they
        // do not reach the test. It is added before the team change so that the whole wait is
        // covered.
        Game.Runtime.Log.AddSink((kind, message) =>
        {
            if (kind == EngineLogKind.Exception)
                faults.Add(message);
        });

        panel.OnJoinGuildButtonClicked(Other);
        var page = panel.PageGuildInfoAdvanced!;
        Game.RunUntil(() => page.JoinButton!.SceneObject.ActiveSelf);
        page.OnJoinButtonClicked();
        // The player already has a team, so joining another first asks for confirmation. Only the
        // yes below sends the goodbye to the old room.
        Assert.Equal(GuildPages.GuildChangeTeamAlert, panel.CurrentGuildPage);
        panel.PageGuildChangeTeamAlert!.OnYesButtonClicked();
        Game.RunUntil(() => _chat.Received.Count == 1);
        Assert.Equal((int)ChatMessageTypes.LeaveGuild, Envelope(_chat.Received[0]).messageType);

        // The goodbye goes unanswered; after the wait the new team's room is asked for.
        Game.RunUntil(() => _chat.Upgrades.Count == 2, seconds: 15);
        Assert.Equal(Other, Room(_chat.Upgrades[1].Query));
        _chat.Send(Welcome(1));
        Game.RunUntil(() => _chat.Received.Count == 2);

        // The new room is told of the join only after its welcome, as the second message after the
        // goodbye.
        Assert.Equal((int)ChatMessageTypes.JoinGuild, Envelope(_chat.Received[1]).messageType);
        Game.RunUntil(() => chat.ChatMessageArea!.ActiveSelf && !panel.LoadingIndicator!.ActiveSelf);
        Assert.Equal("Crowd Kings", chat.ChatGuildNameLabel!.Text);
        Assert.False(chat.ChatUnreachableNotice!.ActiveSelf);
        // The wait runs while the tab lies hidden under the page the change came from.
        Assert.Empty(faults);
    }

    [Fact]
    public void A_later_background_sync_failure_does_not_cover_the_open_window_with_the_warning()
    {
        StartGame();
        // Gold that the server does not know of yet leaves the user unsynced, which the next line
        // confirms. The window must still open normally in that state.
        Game.User.SetGold(300);
        Assert.False(Game.Registry.SyncController.IsUserFullySynced());
        var panel = OpenWindow();
        Game.RunUntil(() => panel.TabBar!.ActiveSelf);

        _backend.SyncCode = (int)ReturnCodes.CloudStoreError;
        // Read before the sync starts, because a longer wait time is the sign that the failure has
        // been fully handled. Checking the window any sooner could pass before a warning had its
        // chance.
        var wait = Game.Registry.SyncController.WaitTime;
        Game.Registry.SyncController.SyncNow(null, null);
        // The back-off doubles once the failure has run its steps.
        Game.RunUntil(() => Game.Registry.SyncController.WaitTime > wait);

        Assert.False(panel.Warning!.ActiveSelf);
        Assert.True(panel.TabBar!.ActiveSelf);
        Assert.True(panel.Chat!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The full unreachable state in one place: notice and retry button visible, message area
    /// hidden, online count and dot cleared, and no loading indicator left running.
    /// </summary>
    private static void AssertUnreachable(PanelGuild panel)
    {
        var chat = panel.Chat!;
        Assert.True(chat.ChatUnreachableNotice!.ActiveSelf);
        var labels = new List<Varnisto.Engine.UI.TextLabel>();
        chat.ChatUnreachableNotice.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == GuildChatTab.ChatUnreachableText);
        Assert.True(chat.ChatRetryButton!.SceneObject.ActiveInHierarchy);
        Assert.False(chat.ChatMessageArea!.ActiveSelf);
        Assert.Equal("", chat.ChatOnlineUserCountLabel!.Text);
        Assert.False(chat.ChatOnlineDot!.ActiveSelf);
        Assert.False(panel.LoadingIndicator!.ActiveSelf);
    }

    private void StartGame()
    {
        _game = new OnlineGame(_backend.Url, chatUrl: _chat.Url).SignedIn();
        // Loading a scene closes every popup; the window opens over the play scene, as the player sees it.
        Game.RunUntil(() => Game.Runtime.Scenes.ActiveScene.Name == SceneNames.Gameplay && !Game.Registry.SceneLoadingController.IsChanging);
        // Sets the guild on the game's side, matching the backend's record that lists the account
        // as a member.
        Game.Registry.GuildController.JoinGuild(new GuildDataDTO { guildId = Mine });
    }

    private PanelGuild OpenWindow()
    {
        // Starts the game only if the test has not done so, which lets a test prepare the user
        // before the window opens.
        if (_game is null)
            StartGame();
        Game.Registry.PopupController.ShowGuildPopup();
        PanelGuild? panel = null;
        // The panel counts as open only when its popup is the active one and its first tab is
        // selected. Until then the pattern does not match and the wait goes on.
        Game.RunUntil(() => (panel = (Game.Registry.PopupController.GetCurrentActivePopup() as GuildPopup)?.Panel) is { CurrentGuildTab: GuildTabs.Tab1 });
        return panel!;
    }

    private PanelGuild Connected(int online)
    {
        var panel = OpenWindow();
        // The welcome can only be sent once the game has connected, and the tab shows its message
        // area only after receiving it. Works for the first connection of a test, since it expects
        // exactly one upgrade.
        Game.RunUntil(() => _chat.Upgrades.Count == 1);
        _chat.Send(Welcome(online));
        Game.RunUntil(() => panel.Chat!.ChatMessageArea!.ActiveSelf && !panel.LoadingIndicator!.ActiveSelf);
        return panel;
    }

    private static string Frame(ChatMessageTypes type, BaseChatMessageDTO record) =>
        ChatFrames.Encode(ChatFrames.Wrap(type, record), _config.ChatKey, _config.ChatIv)!;

    /// <summary>
    /// Lines are percent-escaped as the game escapes its own, so the tab has to unescape them
    /// before showing them.
    /// </summary>
    private static string Welcome(int online, params string[] lines) => Frame(ChatMessageTypes.WelcomeChat, new WelcomeChatMessageDTO
    {
        chatHistory = [.. lines.Select(line => ChatFrames.Wrap(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { senderId = "mika", senderName = "Mika", message = Uri.EscapeDataString(line) }))],
        onlineUserCount = online,
    });

    private static ChatMessageWrapperDTO Envelope(string frame) => ChatFrames.ReadEnvelope(frame, _config.ChatKey, _config.ChatIv)!;

    /// <summary>
    /// Returns the text as it was sent, still escaped, so callers unescape it before comparing.
    /// </summary>
    private static string Said(string frame) => ((UpdateChatMessageDTO)ChatFrames.ReadRecord(Envelope(frame))!).message;

    private static string Room(string query)
    {
        // Single fails the test if the query names the room twice or not at all.
        var room = query.TrimStart('?').Split('&').Select(p => p.Split('=')).Single(p => p[0] == "roomId")[1];
        return Cipher.Decrypt(Uri.UnescapeDataString(room), _config.ChatKey, _config.ChatIv)!;
    }

    /// <summary>
    /// Chat rows hold both spoken lines and notices. GetComponent gives null for the other kind,
    /// and OfType drops those.
    /// </summary>
    private static List<GuildUpdateChatItem> Rows(PanelGuild panel) =>
        [.. panel.Chat!.ChatRows.Select(r => r.GetComponent<GuildUpdateChatItem>()).OfType<GuildUpdateChatItem>()];

    private static List<string> Lines(PanelGuild panel) => [.. Rows(panel).Select(r => r.MessageLabel!.Text)];

    private static List<(string, bool)> Notices(PanelGuild panel) =>
        [.. panel.Chat!.ChatRows.Select(r => r.GetComponent<GuildInfoChatItem>()).OfType<GuildInfoChatItem>().Select(n => (n.InfoLabel!.Text, n.Highlight!.ActiveSelf))];

    /// <summary>
    /// Gives null for a hidden label, so a message that is set but not visible does not count as
    /// shown.
    /// </summary>
    private static string? Shown(Varnisto.Engine.UI.TextLabel? label) => label is { SceneObject.ActiveSelf: true } ? label.Text : null;

    public void Dispose()
    {
        // The game is disposed before the servers it uses, and is null if a test failed before
        // starting it.
        _game?.Dispose();
        _chat.Dispose();
        _backend.Dispose();
    }
}
