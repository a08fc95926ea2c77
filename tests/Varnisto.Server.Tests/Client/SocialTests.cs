/*
 * Checks leaderboard ranking and the life of a guild, from founding to removal, against a running
 * server. Other players are made by Player, which signs up a RawClient and syncs a level, score
 * and country; the game under test comes from OnlineAt, which returns only after its own level has
 * been synced. The tests then compare return codes, row order and member order, so the order in
 * which players are created and join is part of each scenario. xUnit builds a new instance per
 * test, which gives each test its own RunningServer.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>Leaderboards and guilds through the game's own request layer against the real server.</summary>
public sealed class SocialTests : IDisposable
{
    private readonly RunningServer _server = new();
    private readonly List<RawClient> _others = [];

    [Fact]
    public void Leaderboards_show_the_top_ten_then_the_player_with_neighbours_and_no_row_twice()
    {
        // Levels run from 100 down to 81, so all twenty stand above the level 80 player. Even
        // values of i get "fi" and odd ones "se", which gives ten players to each country.
        for (var i = 0; i < 20; i++)
            Player(level: 100 - i, highScore: 0, country: i % 2 == 0 ? "fi" : "se");
        using var game = OnlineAt(level: 80);

        var global = game.Answer<GetLeaderboardResponseDTO>(done => game.Network.GetGlobalLeaderboardRequest("fi", done));
        var local = game.Answer<GetLeaderboardResponseDTO>(done => game.Network.GetLocalLeaderboardRequest("fi", done));
        var all = game.Answer<GetAllLeaderboardsResponseDTO>(done => game.Network.GetAllLeaderboardsRequest("fi", done));

        // Globally the player (level 80) stands 21st behind twenty better players: ten top rows, five above, itself, none below.
        Assert.Equal(0, global.serverReturnCode);
        Assert.Equal("global", global.leaderboardType);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 16, 17, 18, 19, 20, 21], global.leaderboard!.ConvertAll(p => p.rank));
        Assert.Equal(game.User.GetUserId(), global.leaderboard[^1].userId);
        // Equal counts before and after Distinct mean that no player appears both in the top ten
        // and among the neighbours.
        Assert.Equal(global.leaderboard.Count, global.leaderboard.Select(p => p.userId).Distinct().Count());
        // Zip pairs each row with the one after it; equal levels pass, a rise in level fails.
        Assert.True(global.leaderboard.Zip(global.leaderboard.Skip(1)).All(pair => pair.First.currentLevel >= pair.Second.currentLevel));

        // Locally only the ten Finnish players count, and the player is the eleventh: it follows the top ten directly.
        Assert.Equal("local", local.leaderboardType);
        Assert.All(local.leaderboard!, p => Assert.Equal("fi", p.countryCode));
        // The five neighbours above rank 11 are ranks 6 to 10, which the top ten already holds. An
        // answer that simply joined both ranges would repeat them.
        Assert.Equal(Enumerable.Range(1, 11), local.leaderboard!.ConvertAll(p => p.rank));

        Assert.Equal(["global", "local"], all.leaderboards!.ConvertAll(l => l.leaderboardType));
        Assert.Equal(global.leaderboard.ConvertAll(p => p.userId), all.leaderboards[0].leaderboard!.ConvertAll(p => p.userId));
    }

    [Fact]
    public void Players_with_the_same_level_and_score_rank_by_who_reached_it_first()
    {
        // The order of these two calls is the test: both reach level 40 with score 900, and the
        // one synced earlier must rank higher.
        var first = Player(level: 40, highScore: 900, country: "fi");
        var second = Player(level: 40, highScore: 900, country: "fi");
        // One point more takes rank 1 although this player synced last, which leaves ranks 2 and 3
        // to the tied pair.
        Player(level: 40, highScore: 901, country: "fi");
        using var game = OnlineAt(level: 2);

        var board = game.Answer<GetLeaderboardResponseDTO>(done => game.Network.GetGlobalLeaderboardRequest("fi", done)).leaderboard!;

        // FindIndex counts from zero and gives -1 for a missing player, so adding one yields the
        // rank, or 0 when the player is not on the board.
        Assert.Equal(2, board.FindIndex(p => p.userId == first.AccountId) + 1);
        Assert.Equal(3, board.FindIndex(p => p.userId == second.AccountId) + 1);
    }

    [Fact]
    public void Guilds_are_founded_searched_joined_changed_and_left()
    {
        using var game = OnlineAt(level: 12);
        var network = game.Network;
        // Levels 5 and 20 lie on either side of the requirement of 10 that the guild is founded
        // with, so one join must fail and the other succeed.
        var low = Player(level: 5, highScore: 0, country: "fi");
        var high = Player(level: 20, highScore: 0, country: "fi");

        var created = game.Answer<GetGuildResponseDTO>(done => network.CreateGuildRequest("Team Alpha", "Best team", "fi", 10, 1, 1, done));
        Assert.Equal(0, created.serverReturnCode);
        Assert.Equal(game.User.GetUserId(), created.guild!.leaderMemberId);
        var alpha = created.guildId;

        Assert.Equal((int)ReturnCodes.InvalidGuildLevelRequirement, low.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = alpha }).Code);
        Assert.Equal(0, high.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = alpha }).Code);

        // The search text is lower case while the name is "Team Alpha", so a match shows that case
        // is ignored and that part of a name is enough.
        var found = game.Answer<GetGuildsResponseDTO>(done => network.SearchAppropriateGuildsRequest("fi", "alpha", done));
        Assert.Equal([alpha], found.guilds!.ConvertAll(g => g.guildId));
        var offered = game.Answer<GetGuildsResponseDTO>(done => network.GetAppropriateJoinableGuildsRequest("fi", done));
        Assert.Contains(offered.guilds!, g => g.guildId == alpha);

        // Changes the name, empties the description and lowers the requirement from 10 to 5. The
        // read that follows shows that an empty description is stored as such and not taken to
        // mean "unchanged".
        var updated = game.Answer<BaseResponseDTO>(done => network.UpdateGuildRequest(alpha, "Team Alpha Two", "", 5, 1, 1, done));
        Assert.Equal(0, updated.serverReturnCode);
        var shown = game.Answer<GetGuildResponseDTO>(done => network.GetGuildRequest(alpha, done));
        Assert.Equal(("Team Alpha Two", "", 5), (shown.guild!.guildName, shown.guild.guildDescription, shown.guild.minLevelRequirement));
        // Members are listed in the order they joined, the founder first; the change of leader
        // below depends on the same order.
        Assert.Equal([game.User.GetUserId(), high.AccountId], shown.guild.members!.ConvertAll(m => m.memberId));
        Assert.All(shown.guild.members, m => Assert.Equal("", m.facebookId));

        // Founding a second guild moves the leader in one step; the guild passes to its longest-standing member.
        var beta = game.Answer<GetGuildResponseDTO>(done => network.CreateGuildRequest("Team Beta", "", "fi", 0, 1, 1, done)).guildId;
        var afterMove = game.Answer<GetGuildResponseDTO>(done => network.GetGuildRequest(alpha, done));
        Assert.Equal(high.AccountId, afterMove.guild!.leaderMemberId);
        Assert.Equal([high.AccountId], afterMove.guild.members!.ConvertAll(m => m.memberId));

        // The last member out removes the guild.
        Assert.Equal(0, high.Send("app/leaveGuild", new LeaveGuildRequestDTO { guildId = alpha, countryCode = "fi" }).Code);
        Assert.Equal((int)ReturnCodes.MissingGuild, game.Answer<GetGuildResponseDTO>(done => network.GetGuildRequest(alpha, done)).serverReturnCode);

        // The game is alone in this guild, having just founded it, so after leaving, the guild
        // must be gone from the list that comes back with the answer.
        var left = game.Answer<GetGuildsResponseDTO>(done => network.LeaveGuildRequest(beta, "fi", done));
        Assert.Equal(0, left.serverReturnCode);
        Assert.DoesNotContain(left.guilds!, g => g.guildId == beta);
        Assert.Equal((int)ReturnCodes.NotJoinedGuild, game.Answer<GetGuildsResponseDTO>(done => network.LeaveGuildRequest(beta, "fi", done)).serverReturnCode);

        // Joining another guild while in one is a change of guild: no leave is sent before it.
        var gamma = Found(low, "Team Gamma");
        var delta = Found(high, "Team Delta");
        Assert.Equal(0, game.Answer<GetGuildResponseDTO>(done => network.JoinGuildRequest(gamma, done)).serverReturnCode);
        var joined = game.Answer<GetGuildResponseDTO>(done => network.JoinGuildRequest(delta, done));
        Assert.Equal(0, joined.serverReturnCode);
        // The founder comes first and the game second, as the later arrival.
        Assert.Equal([high.AccountId, game.User.GetUserId()], joined.guild!.members!.ConvertAll(m => m.memberId));
        // The move must also take the game out of the guild it came from, leaving the founder
        // alone there.
        Assert.Equal([low.AccountId], game.Answer<GetGuildResponseDTO>(done => network.GetGuildRequest(gamma, done)).guild!.members!.ConvertAll(m => m.memberId));
        // Joining the guild one is already in is refused and not treated as a move.
        Assert.Equal((int)ReturnCodes.AlreadyJoinedGuild, game.Answer<GetGuildResponseDTO>(done => network.JoinGuildRequest(delta, done)).serverReturnCode);
    }

    /// <summary>
    /// Founds a guild for a raw client and returns its id. The level requirement is left at the
    /// DTO's default, and the founder becomes the first member, which the member lists in the
    /// caller rely on.
    /// </summary>
    private static string Found(RawClient founder, string name)
    {
        var created = founder.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO { guildName = name, countryCode = "fi", avatar = 1, status = 1 });
        Assert.Equal(0, created.serverReturnCode);
        return created.guildId;
    }

    [Fact]
    public void A_full_guild_takes_no_further_member()
    {
        var leader = Player(level: 10, highScore: 0, country: "fi");
        var guildId = leader.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO { guildName = "Crowded", countryCode = "fi", avatar = 1, status = 1 }).guildId;
        // Starts at 1 because the leader already holds a place; the loop fills the rest up to
        // GuildMaxMemberCount, so the next player is exactly one too many.
        for (var i = 1; i < ProtocolLimits.GuildMaxMemberCount; i++)
            Assert.Equal(0, Player(level: 1, highScore: 0, country: "fi").Send("app/joinGuild", new JoinGuildRequestDTO { guildId = guildId }).Code);

        var late = Player(level: 1, highScore: 0, country: "fi").Send("app/joinGuild", new JoinGuildRequestDTO { guildId = guildId });

        Assert.Equal((int)ReturnCodes.AlreadyFullGuild, late.Code);
        // The refused join must not have changed the member count.
        Assert.Equal(ProtocolLimits.GuildMaxMemberCount, leader.Send<GetGuildResponseDTO>("app/getGuild", new GetGuildRequestDTO { guildId = guildId }).guild!.members!.Count);
    }

    /// <summary>
    /// Signs up a client, syncs the given values and hands it to _others for disposal. The client
    /// is added before the nickname is built, so the names run "Raw1", "Raw2" and so on within a
    /// test.
    /// </summary>
    private RawClient Player(int level, int highScore, string country)
    {
        var client = new RawClient(_server.Url).SignUp();
        _others.Add(client);
        var answer = client.Send("app/syncUserData", new SyncUserDataRequestDTO
        {
            nickname = "Raw" + _others.Count,
            countryCode = country,
            level = level,
            highScore = highScore,
            trackerType = "None",
        });
        Assert.Equal(0, answer.Code);
        return client;
    }

    /// <summary>
    /// Runs the game until its country is "fi", which the local leaderboard checks need, then sets
    /// the level and waits for the sync, so the server knows the level before the caller asks for
    /// anything. No failure callback is passed: a failed sync leaves synced false, and the wait
    /// does not end by it.
    /// </summary>
    private OnlineGame OnlineAt(int level)
    {
        var game = new OnlineGame(_server.Url).SignedIn();
        game.RunUntil(() => game.User.GetCountryCode() == "fi");
        game.User.SetUserLevel(level);
        var synced = false;
        game.Registry.SyncController.SyncNow(() => synced = true, null);
        game.RunUntil(() => synced);
        return game;
    }

    public void Dispose()
    {
        foreach (var client in _others)
            client.Dispose();
        _server.Dispose();
    }
}
