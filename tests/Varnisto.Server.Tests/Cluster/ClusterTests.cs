/*
 * Spreads the requests and chat sockets of the same accounts over three server instances and
 * checks that what happens on one shows on the others: leaderboards, chat, guild membership,
 * limits and refused repeats. The fixture's cluster is shared by the tests of this class, so data
 * from earlier tests is still there; each test therefore signs up its own accounts through Player
 * or Guild and looks at those. Own collects what a test opens, and Dispose closes it in reverse
 * order.
 */
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Cluster;

/// <summary>
/// Three server processes over one PostgreSQL and one Redis: whichever instance a request or a socket reaches,
/// players see one game.
/// </summary>
public sealed class ClusterTests(ClusterFixture fixture) : IClassFixture<ClusterFixture>, IDisposable
{
    private readonly List<IDisposable> _owned = [];

    private ServerProcess A => fixture.Cluster.Instances[0];

    private ServerProcess B => fixture.Cluster.Instances[1];

    private ServerProcess C => fixture.Cluster.Instances[2];

    [Fact]
    public void Every_instance_tells_its_storage_redis_and_own_id()
    {
        // Parses one status answer per instance; Own keeps the clients until the test ends.
        var statuses = fixture.Cluster.Instances.Select(i => JsonDocument.Parse(Own(new RawClient(i.Url)).GetText("status")).RootElement).ToList();

        Assert.All(statuses, s => Assert.Equal(("postgresql", true), (s.GetProperty("storage").GetString(), s.GetProperty("redis").GetBoolean())));
        // Three distinct ids show that the URLs lead to three separate processes and not to one
        // answering under several addresses.
        Assert.Equal(3, statuses.Select(s => s.GetProperty("instance").GetString()).Distinct().Count());
    }

    [Fact]
    public void A_sync_on_one_instance_is_in_the_next_leaderboard_read_on_another()
    {
        var player = Player(A, "Climber", 20);
        using var onB = new RawClient(B.Url).As(player.AccountId, player.Token);
        // This read comes before the change on purpose: it gives B the chance to hold on to level
        // 20, so the later read would catch an instance that answers from its own old copy.
        Assert.Equal(20, OwnRow(onB).currentLevel);

        Assert.Equal(0, Sync(player, "Climber", 999));

        Assert.Equal(999, OwnRow(onB).currentLevel);
        using var onC = new RawClient(C.Url).As(player.AccountId, player.Token);
        Assert.Equal(999, OwnRow(onC).currentLevel);
    }

    [Fact]
    public void Chat_members_on_different_instances_hear_each_other_and_count_each_other()
    {
        var (leader, member, guildId) = Guild();
        using var onA = Chat(A, leader, "Leader", guildId);
        // The welcome is left unread here so that the test can look at its online count, which
        // must include the leader connected to A.
        using var onB = Chat(B, member, "Member", guildId, welcome: false);

        Assert.Equal(2, Assert.IsType<WelcomeChatMessageDTO>(onB.Receive()!.Value.Record).onlineUserCount);
        // The leader was in the room first and hears the member arrive. This frame has to be read
        // before the chat lines can be matched.
        Assert.Equal(ChatMessageTypes.JoinChat, onA.Receive()!.Value.Type);
        onA.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "hei B" });
        onB.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "hei A" });

        var heardOnB = Assert.IsType<UpdateChatMessageDTO>(onB.Receive()!.Value.Record);
        Assert.Equal(("hei B", leader.AccountId), (heardOnB.message, heardOnB.senderId));
        // The next line on A is the member's, so the leader's own "hei B" was not sent back to it.
        Assert.Equal("hei A", Assert.IsType<UpdateChatMessageDTO>(onA.Receive()!.Value.Record).message);
        // This is a second connection of the member, so there are three sockets but still two
        // accounts, and the count must stay 2.
        using var onC = Chat(C, member, "Member", guildId, welcome: false);
        var welcome = Assert.IsType<WelcomeChatMessageDTO>(onC.Receive()!.Value.Record);
        Assert.Equal(2, welcome.onlineUserCount);
    }

    [Fact]
    public void A_second_connection_of_an_account_on_another_instance_closes_the_first_with_4138()
    {
        var (leader, member, guildId) = Guild();
        using var leaderOnC = Chat(C, leader, "Leader", guildId);
        using var first = Chat(A, member, "Member", guildId);
        Assert.Equal(ChatMessageTypes.JoinChat, leaderOnC.Receive()!.Value.Type);

        using var second = Chat(B, member, "Member", guildId);

        // Nothing may reach the replaced connection between its welcome and the close.
        Assert.Empty(first.ReceiveUntilClosed());
        Assert.Equal((4138, "AlreadyJoinedChatRoom"), ((int?)first.CloseStatus, first.CloseReason));
        // Sending a line makes the check below conclusive: it must be the very next frame the
        // leader gets, with no leave or join queued before it.
        second.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "moved" });
        // No leave or join in between: the account stayed online.
        Assert.Equal(ChatMessageTypes.UpdateChat, leaderOnC.Receive()!.Value.Type);
    }

    [Fact]
    public void A_member_who_leaves_the_guild_through_one_instance_is_closed_on_another()
    {
        var (leader, member, guildId) = Guild();
        using var leaderOnB = Chat(B, leader, "Leader", guildId);
        using var memberOnA = Chat(A, member, "Member", guildId);
        Assert.Equal(ChatMessageTypes.JoinChat, leaderOnB.Receive()!.Value.Type);

        // The same account and token on C, so the leave is handled by an instance that holds
        // neither of the two chat sockets.
        using var memberOnC = new RawClient(C.Url).As(member.AccountId, member.Token);
        Assert.Equal(0, memberOnC.Send("app/leaveGuild", new LeaveGuildRequestDTO { guildId = guildId, countryCode = "fi" }).Code);

        // The close has to travel from the instance that took the leave to the one holding the
        // socket, so the wait is given 15 seconds.
        Assert.Empty(memberOnA.ReceiveUntilClosed(seconds: 15));
        Assert.Equal((4137, "NotJoinedChatRoom"), ((int?)memberOnA.CloseStatus, memberOnA.CloseReason));
        Assert.Equal(ChatMessageTypes.LeaveChat, leaderOnB.Receive()!.Value.Type);
    }

    [Fact]
    public void Guilds_founded_by_one_account_across_the_instances_hit_the_hourly_limit_exactly()
    {
        var founder = Player(A, "Founder", 10);
        // Calls go to A, B, C, A and so on, which gives the instances 4, 3 and 3 of the ten. A
        // limit of five counted by each instance alone would let all ten through; only a shared
        // count stops at the sixth. ToList runs the calls one after another, so the order of the
        // codes is the order of sending.
        var codes = Enumerable.Range(0, 10).Select(i =>
        {
            using var client = new RawClient(fixture.Cluster.Instances[i % 3].Url).As(founder.AccountId, founder.Token);
            return client.Send("app/createGuild", new CreateGuildRequestDTO { guildName = "Many" + i, countryCode = "fi", avatar = 1, status = 1 }).Code;
        }).ToList();

        Assert.Equal([0, 0, 0, 0, 0, .. Enumerable.Repeat((int)ReturnCodes.ServerNotReady, 5)], codes);
    }

    [Fact]
    public void A_write_sent_again_is_refused_on_every_instance()
    {
        var player = Player(A, "Replayer", 10);
        // The body is built by hand with a fixed salt, so that the very same bytes and hash can be
        // sent again.
        var body = System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(
            new SyncUserDataRequestDTO { salt = "31337", nickname = "Replayer", countryCode = "fi", level = 11, trackerType = "None" }, ProtocolJson.Options));
        // The salt signed here must equal the one inside the body, or the first sending would be
        // refused as well.
        var hash = player.Sign(System.Text.Encoding.UTF8.GetString(body), "31337");
        Assert.Equal(0, player.SendRaw("app/syncUserData", body, hash, player.Token).Code);

        // Includes A, which accepted the first sending, and the two instances that have not seen
        // it.
        var again = fixture.Cluster.Instances.Select(i =>
        {
            using var client = new RawClient(i.Url).As(player.AccountId, player.Token);
            return client.SendRaw("app/syncUserData", body, hash, player.Token).Code;
        }).ToList();

        Assert.Equal([(int)ReturnCodes.InvalidHash, (int)ReturnCodes.InvalidHash, (int)ReturnCodes.InvalidHash], again);
        // A fresh request from the same account still passes, so the refusals concern the repeated
        // message and not the player or the token.
        Assert.Equal(0, Sync(player, "Replayer", 12));
    }

    [Fact]
    public void After_redis_loses_everything_every_answer_is_the_same_as_before()
    {
        // Gives levels 40, 43, 46, 49, 52 and 55, two players signed up on each instance.
        var players = Enumerable.Range(0, 6).Select(i => Player(fixture.Cluster.Instances[i % 3], "Flush" + i, 40 + (i * 3))).ToList();
        var (leader, member, guildId) = Guild();
        // Asks for both leaderboards and the guild for eight accounts on three instances and joins
        // the 24 results into one text. Comparing the texts compares rows, ranks and guild data at
        // once, and each call asks the servers anew.
        string Answers() => string.Join("\n", players.Concat([leader, member]).SelectMany(p => fixture.Cluster.Instances.Select(i =>
        {
            using var client = new RawClient(i.Url).As(p.AccountId, p.Token);
            var boards = client.Send<GetAllLeaderboardsResponseDTO>("app/getAllLeaderboards", new GetLeaderboardRequestDTO { countryCode = "fi" });
            var guild = client.Send<GetGuildResponseDTO>("app/getGuild", new GetGuildRequestDTO { guildId = guildId });
            return JsonSerializer.Serialize(boards.leaderboards) + JsonSerializer.Serialize(guild.guild) + boards.serverReturnCode;
        })));
        var before = Answers();

        fixture.Cluster.Redis.FlushAll();

        // The instances notice the loss on their next look (a second apart) and one refills the rankings.
        var until = DateTime.UtcNow.AddSeconds(15);
        var after = Answers();
        // Answers taken before the rankings are refilled may differ, so they are fetched again
        // until they match or the time is up. The assertion after the loop then decides and shows
        // the difference.
        while (after != before && DateTime.UtcNow < until)
        {
            Thread.Sleep(200);
            after = Answers();
        }
        Assert.Equal(before, after);
        // Chat is checked after the loss too: the online count and the passing of lines between
        // instances must work again for new connections.
        using var onA = Chat(A, leader, "Leader", guildId);
        using var onB = Chat(B, member, "Member", guildId, welcome: false);
        Assert.Equal(2, Assert.IsType<WelcomeChatMessageDTO>(onB.Receive()!.Value.Record).onlineUserCount);
        onB.Send(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "still here" });
        Assert.Equal(ChatMessageTypes.JoinChat, onA.Receive()!.Value.Type);
        Assert.Equal("still here", Assert.IsType<UpdateChatMessageDTO>(onA.Receive()!.Value.Record).message);
    }

    /// <summary>
    /// The leader signs up on A and the member on B, so the join already depends on B knowing a
    /// guild that was founded through A.
    /// </summary>
    private (RawClient Leader, RawClient Member, string GuildId) Guild()
    {
        var leader = Player(A, "Leader", 10);
        var member = Player(B, "Member", 10);
        var guildId = leader.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO { guildName = "Spread", countryCode = "fi", avatar = 1, status = 1 }).guildId;
        Assert.Equal(0, member.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = guildId }).Code);
        return (leader, member, guildId);
    }

    /// <summary>
    /// Opens a chat socket on the given instance. The first frame is the welcome; reading it here
    /// means the caller's next Receive gives room traffic. Pass welcome: false to read the online
    /// count or history from it.
    /// </summary>
    private RawChat Chat(ServerProcess instance, RawClient account, string nickname, string guildId, bool welcome = true)
    {
        var chat = Own(RawChat.Open(instance.ChatUrl, RawChat.Query(account.AccountId, nickname, guildId), account.Token));
        if (welcome)
            Assert.Equal(ChatMessageTypes.WelcomeChat, chat.Receive()!.Value.Type);
        return chat;
    }

    private RawClient Player(ServerProcess instance, string nickname, int level)
    {
        var client = Own(new RawClient(instance.Url).SignUp());
        Assert.Equal(0, Sync(client, nickname, level));
        return client;
    }

    /// <summary>
    /// Returns the code instead of asserting it, so that callers can state the result they expect.
    /// </summary>
    private static int Sync(RawClient client, string nickname, int level) =>
        client.Send("app/syncUserData", new SyncUserDataRequestDTO { nickname = nickname, countryCode = "fi", level = level, trackerType = "None" }).Code;

    /// <summary>
    /// Single throws when the player's row is missing or appears twice, so this read also checks
    /// that there is exactly one.
    /// </summary>
    private static PlayerDTO OwnRow(RawClient client) =>
        client.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" }).leaderboard!.Single(p => p.userId == client.AccountId);

    private T Own<T>(T owned) where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    public void Dispose()
    {
        // Newest first, so chats close before the accounts they were opened with. Some of these
        // objects are also held by a using in the test and are disposed twice, which their Dispose
        // has to bear.
        for (var i = _owned.Count - 1; i >= 0; i--)
            _owned[i].Dispose();
    }
}
