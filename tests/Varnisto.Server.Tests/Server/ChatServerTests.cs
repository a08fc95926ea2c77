/*
 * Connects hand-made clients to a running chat server and checks whom it admits, which frames it
 * passes on, what it counts against a sender and when it closes a connection. A test calls Start
 * first, which creates the server, three accounts and the guild that Open and Update depend on.
 * Time on that server moves only when a test advances _clock, so anything about rates, graces or
 * notice windows needs an explicit step. Tests with two connections open the leader first and read
 * the member's join from it, so that the next frame the leader receives belongs to what is being
 * tested.
 */
using System.Net.WebSockets;
using Microsoft.Extensions.Time.Testing;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Chat;
using Varnisto.Server.Hosting;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>The chat server as a hand-made client meets it: admission, what it passes on and what it drops.</summary>
public sealed class ChatServerTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly List<IDisposable> _owned = [];
    /// <summary>
    /// This and the fields below are filled by Start and not by a constructor, because tests need
    /// different chat settings. Until Start has run they hold no usable value.
    /// </summary>
    private RunningServer _server = null!;
    private RawClient _leader = null!;
    private RawClient _member = null!;
    private RawClient _outsider = null!;
    private string _guildId = "";

    // The server's clock stands still until a test moves it: rates, graces and notice windows never depend on how busy the machine is.
    private readonly FakeTimeProvider _clock = new(DateTimeOffset.UtcNow);

    /// <summary>
    /// Creates the server, then a guild with the leader and the member in it; the outsider has an
    /// account but stays out. Settings passed in replace the short default check and grace
    /// altogether: a test that sets only MaxStrikes gets the ordinary ChatSettings values for the
    /// rest.
    /// </summary>
    private void Start(ChatSettings? chat = null)
    {
        _server = Own(new RunningServer(new ServerSettings
        {
            HashSecret = TestSecrets.HashSecret,
            GeoIpCountry = RunningServer.GeoIpCountry,
            SignInLimitPerMinute = 1000,
            Chat = chat ?? new ChatSettings { MembershipCheck = TimeSpan.FromMilliseconds(100), LeaveGrace = TimeSpan.FromMilliseconds(300) },
        }, dataDir: _data.Path, clock: _clock));
        _leader = Player("Leader");
        _member = Player("Member");
        _outsider = Player("Outsider");
        var created = _leader.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO { guildName = "Chatters", countryCode = "fi", avatar = 1, status = 1 });
        _guildId = created.guildId;
        Assert.Equal(0, _member.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = _guildId }).Code);
    }

    /// <summary>
    /// The text of a row is not just a label: the test picks the query and the session by it. A
    /// text that matches no arm gets a valid query and the member's token, so a new row needs its
    /// own arm in at least one of the two switches.
    /// </summary>
    public static TheoryData<string, int, ReturnCodes> Refusals => new()
    {
        { "no query", 400, ReturnCodes.MissingChatConnectionQuery },
        { "no user", 400, ReturnCodes.MissingChatUserId },
        { "user not enciphered", 400, ReturnCodes.InvalidChatUserId },
        { "user under another key", 400, ReturnCodes.InvalidChatUserId },
        { "no room", 400, ReturnCodes.MissingChatRoomId },
        { "room of no guild", 400, ReturnCodes.InvalidChatRoomId },
        { "no nickname", 400, ReturnCodes.MissingChatNickname },
        { "nickname not enciphered", 400, ReturnCodes.InvalidChatNickname },
        { "user deciphers to markup", 400, ReturnCodes.InvalidChatUserId },
        { "user given twice", 400, ReturnCodes.InvalidChatUserId },
        { "room deciphers to SQL", 400, ReturnCodes.InvalidChatRoomId },
        { "room deciphers to nothing", 400, ReturnCodes.InvalidChatRoomId },
        { "room deciphers to an overlong id", 400, ReturnCodes.InvalidChatRoomId },
        { "room not Base64", 400, ReturnCodes.InvalidChatRoomId },
        { "unsynced player's nickname with a right-to-left override", 400, ReturnCodes.InvalidChatNickname },
        { "unsynced player's nickname of one letter", 400, ReturnCodes.InvalidChatNickname },
        { "no session", 401, ReturnCodes.Unauthorized },
        { "session of another account", 403, ReturnCodes.InvalidChatUserId },
        { "not a member", 403, ReturnCodes.NotJoinedChatRoom },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_connection_is_refused_at_the_upgrade_with_its_code(string refusal, int status, ReturnCodes code)
    {
        Start();
        var member = _member.AccountId;
        var token = _member.Token;
        // This player has an account but has never synced, so the server holds no synced nickname
        // for it. It joins the guild so that the refusal can only be about the nickname and not
        // about membership.
        var unsynced = refusal.StartsWith("unsynced", StringComparison.Ordinal) ? Own(new RawClient(_server.Url).SignUp()) : null;
        if (unsynced is not null)
            Assert.Equal(0, unsynced.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = _guildId }).Code);
        // Each arm spoils one thing and keeps the rest valid, so the expected code has a single
        // cause. Plain values and bad Base64 are added by hand next to RawChat.Query; "%25%25%25",
        // for example, is read from the URL as "%%%", which holds no Base64 character. The last
        // arm is a valid query, meant for the row whose fault lies in the session.
        var query = refusal switch
        {
            "no query" => "",
            "no user" => RawChat.Query(null, "Member", _guildId),
            "user not enciphered" => "userId=" + member + "&" + RawChat.Query(null, "Member", _guildId),
            "user under another key" => RawChat.Query(member, "Member", _guildId, key: "another-24-character-key"),
            "no room" => RawChat.Query(member, "Member", null),
            "room of no guild" => RawChat.Query(member, "Member", "ffffffffffffffff"),
            "no nickname" => RawChat.Query(member, null, _guildId),
            "nickname not enciphered" => RawChat.Query(member, null, _guildId) + "&nickname=Member",
            "user deciphers to markup" => RawChat.Query("<script>", "Member", _guildId),
            "user given twice" => RawChat.Query(member, "Member", _guildId) + "&" + RawChat.Query(member, null, null),
            "room deciphers to SQL" => RawChat.Query(member, "Member", "x' OR 1=1; --"),
            "room deciphers to nothing" => RawChat.Query(member, "Member", ""),
            "room deciphers to an overlong id" => RawChat.Query(member, "Member", new string('a', 65)),
            "room not Base64" => RawChat.Query(member, "Member", null) + "&roomId=%25%25%25",
            "unsynced player's nickname with a right-to-left override" => RawChat.Query(unsynced!.AccountId, "\u202egnp.exe", _guildId),
            "unsynced player's nickname of one letter" => RawChat.Query(unsynced!.AccountId, "A", _guildId),
            "session of another account" => RawChat.Query(_leader.AccountId, "Leader", _guildId),
            "not a member" => RawChat.Query(_outsider.AccountId, "Outsider", _guildId),
            _ => RawChat.Query(member, "Member", _guildId),
        };
        // The outsider uses its own token, so account and session agree and only the membership is
        // missing. "session of another account" has no arm here: it falls to the last one, which
        // sends the member's token with a query that names the leader.
        var session = refusal switch
        {
            "no session" => null,
            "not a member" => _outsider.Token,
            _ => unsynced?.Token ?? token,
        };

        var (answeredStatus, body) = RawChat.Refusal(_server.ChatUrl, query, session);

        // The body of the refusal is the return code's number as plain text, so the code is turned
        // into text the same way, independent of culture.
        Assert.Equal((status, ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture)), (answeredStatus, body));
    }

    [Fact]
    public void Frames_that_break_the_rules_are_dropped_and_the_sender_is_stamped_on_what_passes()
    {
        Start();
        using var leader = Open(_leader, "Leader");
        using var member = Open(_member, "Member");
        Assert.Equal(ChatMessageTypes.JoinChat, leader.Receive()!.Value.Type);

        // Seven frames follow that must not reach the room: plain text, enciphered text that is
        // not JSON, a welcome, a help request, an oversized line, a binary frame and a line
        // without a message. The connection has to outlast them, because the good line after them
        // goes over the same socket.
        member.SendText("not a frame at all");
        member.SendText(Cipher.Encrypt("{ not json", new ChatSettings().Key, new ChatSettings().Iv)!);
        member.Send(ChatMessageTypes.WelcomeChat, new WelcomeChatMessageDTO { onlineUserCount = 99 });
        member.Send(ChatMessageTypes.RequestHelp, new RequestHelpMessageDTO { message = "help" });
        // The message alone is as long as a whole frame may be, so the JSON around it takes the
        // frame over the limit.
        member.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = new string('x', ChatFrames.MaxFrameBytes) });
        member.SendBinary([1, 2, 3]);
        // Put together by hand so that the message is null inside otherwise well-formed and
        // correctly enciphered data.
        member.SendText(ChatFrames.Encode(new ChatMessageWrapperDTO { messageType = 4, messageData = "{\"message\":null}" }, new ChatSettings().Key, new ChatSettings().Iv)!);
        // Claims the leader's id and a false name. What arrives must carry the member's id and
        // nickname instead, with the text untouched: "%20" is passed on as written and not decoded
        // to a space.
        member.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { senderId = _leader.AccountId, senderName = "Mallory", message = "still%20here" });

        // The first frame after the join is the good line, which shows that none of the seven
        // before it was passed on.
        var (type, record) = leader.Receive()!.Value;
        Assert.Equal(ChatMessageTypes.UpdateChat, type);
        var line = Assert.IsType<UpdateChatMessageDTO>(record);
        Assert.Equal((_member.AccountId, "Member", "still%20here"), (line.senderId, line.senderName, line.message));

        // Nothing came back to the sender: its next frame is the leader's answer.
        Assert.Equal(0, _leader.Send("app/updateGuild", Update()).Code);
        leader.Send(ChatMessageTypes.UpdateGuild, new UpdateGuildMessageDTO());
        var answer = member.Receive()!.Value;
        Assert.Equal((ChatMessageTypes.UpdateGuild, _leader.AccountId, "Leader"), (answer.Type, answer.Record.senderId, answer.Record.senderName));
    }

    /// <summary>
    /// The texts steer the test by their words: "leader" at the start picks the sender, "change"
    /// sends a guild update first, "join" or "founding" picks the type of notice, and "over a
    /// minute ago" moves the clock. Rewording a row can therefore change what it tests. The flag
    /// tells whether the other side should receive the notice.
    /// </summary>
    public static TheoryData<string, bool> Notices => new()
    {
        { "member's join just now", true },
        { "member's join over a minute ago", false },
        { "leader's founding just now", true },
        { "leader's change just now", true },
        { "leader's change over a minute ago", false },
        { "leader update notice with nothing recorded", false },
        { "member after the leader's change", false },
    };

    // Each notice goes three times, past the two strikes allowed: a dropped notice must not count as a bad frame.
    [Theory]
    [MemberData(nameof(Notices))]
    public void A_join_or_change_notice_passes_only_behind_what_the_server_recorded(string notice, bool relayed)
    {
        Start(new ChatSettings { MaxStrikes = 2 });
        using var leader = Open(_leader, "Leader");
        using var member = Open(_member, "Member");
        Assert.Equal(ChatMessageTypes.JoinChat, leader.Receive()!.Value.Type);
        if (notice.Contains("change", StringComparison.Ordinal))
            Assert.Equal(0, _leader.Send("app/updateGuild", Update()).Code);
        // One second past a minute, so whatever was recorded lies outside the window. In the other
        // rows the clock has not moved, and the record is zero seconds old.
        if (notice.Contains("over a minute ago", StringComparison.Ordinal))
            _clock.Advance(TimeSpan.FromSeconds(61));
        // In "member after the leader's change" the change is recorded but the member sends the
        // notice, which must be dropped: the record has to belong to the sender.
        var (sender, receiver) = notice.StartsWith("leader", StringComparison.Ordinal) ? (leader, member) : (member, leader);
        var type = notice.Contains("join", StringComparison.Ordinal) || notice.Contains("founding", StringComparison.Ordinal)
            ? ChatMessageTypes.JoinGuild
            : ChatMessageTypes.UpdateGuild;

        for (var i = 0; i < 3; i++)
            sender.Send(type, type == ChatMessageTypes.JoinGuild ? new JoinGuildMessageDTO() : new UpdateGuildMessageDTO());
        // This line marks the end of the sequence. It arrives whether or not the notices do, so
        // the receiver never has to wait for a frame that should not come, and it shows that the
        // sender is still connected.
        sender.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "still here" });

        // A relayed notice gives three notices and the line, four frames in all; a dropped one
        // gives the line alone.
        var expected = Enumerable.Repeat(type, relayed ? 3 : 0).Append(ChatMessageTypes.UpdateChat);
        Assert.Equal(expected, Enumerable.Range(0, relayed ? 4 : 1).Select(_ => receiver.Receive()!.Value.Type));
    }

    [Fact]
    public void A_connection_that_keeps_sending_bad_frames_is_closed()
    {
        Start(new ChatSettings { MaxStrikes = 5 });
        using var leader = Open(_leader, "Leader");
        using var member = Open(_member, "Member");
        Assert.Equal(ChatMessageTypes.JoinChat, leader.Receive()!.Value.Type);

        // Exactly as many bad frames as MaxStrikes, so the fifth must close the connection.
        for (var i = 0; i < 5; i++)
            member.SendText("garbage " + i);

        Assert.Empty(member.ReceiveUntilClosed());
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, member.CloseStatus);
        // Unlike a connection replaced by a newer one, this account is really gone, and the room
        // is told so.
        Assert.Equal(ChatMessageTypes.LeaveChat, leader.Receive()!.Value.Type);
    }

    // Two strikes close the connection, so the close tells when the server has judged every frame sent.
    [Fact]
    public void Frames_above_the_rate_are_dropped_and_the_rate_recovers()
    {
        Start(new ChatSettings { FramesPerSecond = 5, FrameBurst = 10, MaxStrikes = 2 });
        using var leader = Open(_leader, "Leader");
        using var member = Open(_member, "Member");
        Assert.Equal(ChatMessageTypes.JoinChat, leader.Receive()!.Value.Type);
        // At five frames per second an idle minute would add up to 300 if nothing capped it; the
        // allowance must stay at the burst of 10.
        _clock.Advance(TimeSpan.FromMinutes(1));

        // The clock stands still during the loop, so nothing is refilled and these ten use up the
        // whole burst.
        for (var i = 0; i < 10; i++)
            member.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "burst" });
        // Reading all ten before moving the clock makes sure that the server has judged them at
        // the old time. Otherwise a late one could draw on the refill and spoil the count below.
        Assert.Equal(Enumerable.Repeat("burst", 10), Enumerable.Range(0, 10).Select(_ => Line(leader.Receive())));
        _clock.Advance(TimeSpan.FromSeconds(1));
        // Five frames spend what one second refilled; the sixth and seventh are the two strikes
        // that close the connection.
        for (var i = 0; i < 7; i++)
            member.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "refilled" });

        // A minute idle saved no more than the burst; a second then refilled five frames, and the last two were dropped.
        Assert.Empty(member.ReceiveUntilClosed());
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, member.CloseStatus);
        // Five lines and then the leave: the two frames over the rate never reached the leader.
        Assert.Equal(Enumerable.Repeat("refilled", 5), Enumerable.Range(0, 5).Select(_ => Line(leader.Receive())));
        Assert.Equal(ChatMessageTypes.LeaveChat, leader.Receive()!.Value.Type);
    }

    [Fact]
    public async Task A_member_who_left_the_guild_is_closed_after_the_grace_and_the_others_stay()
    {
        Start();
        var check = _server.Settings.Chat.MembershipCheck;
        using var leader = Open(_leader, "Leader");
        using var member = Open(_member, "Member");
        Assert.Equal(ChatMessageTypes.JoinChat, leader.Receive()!.Value.Type);

        // The leave goes through the request API and not over the socket, so the chat server has
        // to find it out by its membership check.
        Assert.Equal(0, _member.Send("app/leaveGuild", new LeaveGuildRequestDTO { guildId = _guildId, countryCode = "fi" }).Code);

        // Each check is given a moment to run; one that runs late only takes more checks, never closes early.
        var closing = Task.Run(() => member.ReceiveUntilClosed(seconds: 60));
        // Server time passed since the leave, which is compared with the grace after the close.
        var moved = TimeSpan.Zero;
        // Each round waits up to 50 real milliseconds for the close and then moves the server's
        // clock by one check of 100 ms. With a grace of 300 ms, the close may come after three
        // rounds at the earliest.
        while (await Task.WhenAny(closing, Task.Delay(TimeSpan.FromMilliseconds(50))) != closing)
        {
            // Stops the loop after 600 rounds, about half a minute of real time, which is before
            // the 60 seconds given to the receiving task run out.
            Assert.True(moved < TimeSpan.FromMinutes(1), "the member was never closed");
            _clock.Advance(check);
            moved += check;
        }
        Assert.Empty(await closing);
        Assert.True(moved >= _server.Settings.Chat.LeaveGrace, $"closed {moved.TotalMilliseconds} ms after leaving, inside the grace");
        Assert.Equal((4137, "NotJoinedChatRoom"), ((int?)member.CloseStatus, member.CloseReason));
        Assert.Equal(ChatMessageTypes.LeaveChat, leader.Receive()!.Value.Type);
        // Well past the grace the leader, still a member, is still heard.
        _clock.Advance(_server.Settings.Chat.LeaveGrace * 2);
        // With the member gone the leader is alone, so the outsider joins the guild to have
        // someone who can hear that the leader's connection still works.
        Assert.Equal(0, _outsider.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = _guildId }).Code);
        using var newcomer = Open(_outsider, "Outsider");
        Assert.Equal(ChatMessageTypes.JoinChat, leader.Receive()!.Value.Type);
        leader.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "still open" });
        Assert.Equal("still open", Line(newcomer.Receive()));
    }

    [Fact]
    public void A_second_connection_of_an_account_replaces_the_first_without_leaving()
    {
        Start();
        using var leader = Open(_leader, "Leader");
        using var first = Open(_member, "Member");
        Assert.Equal(ChatMessageTypes.JoinChat, leader.Receive()!.Value.Type);

        using var second = Open(_member, "Member", welcome: false);
        // The new connection takes the place of the old one in the count: two accounts, although
        // three sockets have been opened.
        Assert.Equal(2, Assert.IsType<WelcomeChatMessageDTO>(second.Receive()!.Value.Record).onlineUserCount);
        Assert.Empty(first.ReceiveUntilClosed());
        Assert.Equal((4138, "AlreadyJoinedChatRoom"), ((int?)first.CloseStatus, first.CloseReason));

        // The leader's next frame must be this line. A leave or a join caused by the replacement
        // would have come before it.
        second.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "me again" });
        Assert.Equal(ChatMessageTypes.UpdateChat, leader.Receive()!.Value.Type);
    }

    [Fact]
    public void A_room_keeps_its_last_lines_in_order_across_a_restart()
    {
        // Five lines against a history of three, so the two oldest must fall out.
        Start(new ChatSettings { HistoryLength = 3 });
        using (var leader = Open(_leader, "Leader"))
        {
            using var member = Open(_member, "Member");
            foreach (var text in new[] { "one", "two", "three", "four", "five" })
                leader.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = text });
            // A notice is relayed but not kept: were it stored as an entry, it would push "three"
            // out of the history.
            leader.Send(ChatMessageTypes.JoinGuild, new JoinGuildMessageDTO());
            // Reading the six frames first ensures that the server has handled them before the
            // next connection asks for the history.
            Assert.Equal([.. Enumerable.Repeat(ChatMessageTypes.UpdateChat, 5), ChatMessageTypes.JoinGuild], Enumerable.Range(0, 6).Select(_ => member.Receive()!.Value.Type));
            using var again = Open(_member, "Member", welcome: false);
            var welcome = Assert.IsType<WelcomeChatMessageDTO>(again.Receive()!.Value.Record);
            Assert.Equal(["three", "four", "five"], Lines(welcome));
        }
        // Shut down early so that the next server can open the same data folder; taking it off the
        // list keeps Dispose from closing it again at the end.
        _server.Dispose();
        _owned.Remove(_server);
        // The same data folder carries accounts, guild and history over. No fake clock is given
        // here, so advancing _clock has no effect on this server.
        _server = Own(new RunningServer(new ServerSettings { HashSecret = TestSecrets.HashSecret, Chat = new ChatSettings { HistoryLength = 3 } }, dataDir: _data.Path));

        // Uses the token from before the restart, so the session has to survive as well as the
        // lines.
        using var afterRestart = Open(_member, "Member", welcome: false);
        var kept = Assert.IsType<WelcomeChatMessageDTO>(afterRestart.Receive()!.Value.Record);
        Assert.Equal(["three", "four", "five"], Lines(kept));
        // The kept lines still name the leader as sender.
        Assert.All(kept.chatHistory!, line => Assert.Contains(_leader.AccountId, line.messageData, StringComparison.Ordinal));
        // Connections to the server that was shut down must not be counted, so only this one
        // remains.
        Assert.Equal(1, kept.onlineUserCount);
    }

    /// <summary>
    /// A guild update with the name the guild already has. It still counts as a change, which is
    /// what the update notice needs behind it.
    /// </summary>
    private UpdateGuildRequestDTO Update() => new() { guildId = _guildId, guildName = "Chatters", guildDescription = "", avatar = 1, status = 1 };

    /// <summary>
    /// Gives the text of a chat line and fails the test when no frame came or when it is of another
    /// type.
    /// </summary>
    private static string Line((ChatMessageTypes Type, BaseChatMessageDTO Record)? frame) => Assert.IsType<UpdateChatMessageDTO>(frame!.Value.Record).message;

    /// <summary>
    /// The cast makes any entry other than a chat line fail the test, so a stored notice could not
    /// pass unseen.
    /// </summary>
    private static List<string> Lines(WelcomeChatMessageDTO welcome) =>
        welcome.chatHistory!.ConvertAll(line => ((UpdateChatMessageDTO)ChatFrames.ReadRecord(line)!).message);

    /// <summary>
    /// Connects an account to the guild's room and by default reads the welcome, which comes first,
    /// so that the next Receive gives room traffic. With welcome: false the caller reads it for the
    /// count or the history.
    /// </summary>
    private RawChat Open(RawClient account, string nickname, bool welcome = true)
    {
        var chat = Own(RawChat.Open(_server.ChatUrl, RawChat.Query(account.AccountId, nickname, _guildId), account.Token));
        if (welcome)
            Assert.Equal(ChatMessageTypes.WelcomeChat, chat.Receive()!.Value.Type);
        return chat;
    }

    /// <summary>
    /// Signs up and syncs, so the server knows the nickname before the account opens a chat. A
    /// client that skips the sync is made directly, as in the refusal test.
    /// </summary>
    private RawClient Player(string nickname)
    {
        var client = Own(new RawClient(_server.Url).SignUp());
        Assert.Equal(0, client.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = nickname, countryCode = "fi", level = 10, trackerType = "None" }).Code);
        return client;
    }

    private T Own<T>(T owned) where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    public void Dispose()
    {
        // Reverse order closes connections and clients before the server they talk to; the data
        // folder goes last, because the server works in it until it stops.
        for (var i = _owned.Count - 1; i >= 0; i--)
            _owned[i].Dispose();
        _data.Dispose();
    }
}
