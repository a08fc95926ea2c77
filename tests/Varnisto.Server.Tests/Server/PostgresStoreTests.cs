/*
 * Tests the stores directly, without a server in front of them. The theories run the same steps on
 * SQLite and PostgreSQL through Open and expect equal answers, while the facts open several
 * PostgresServerStore objects on one database to stand for instances writing at once. Times are
 * plain numbers passed in by the test, so order and waiting periods don't depend on the clock.
 * Each write carries an account and a salt from As, and a salt is reused only where replay is the
 * subject.
 */
using Npgsql;
using Varnisto.Protocol.Helpers;
using Varnisto.Server.Storage;
using Varnisto.Server.Storage.Postgres;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>
/// The PostgreSQL store on a real server: the same answers as the SQLite store, and atomic guild moves and claims
/// when several instances write at once.
/// </summary>
public sealed class PostgresStoreTests(PostgresFixture postgres) : IClassFixture<PostgresFixture>, IDisposable
{
    private static readonly ReplayRule _replay = ReplayRule.For(TimeSpan.FromHours(1));

    private readonly TempFolder _data = new();
    /// <summary>
    /// The last salt handed out. As raises it before use, so every test case starts at 1.
    /// </summary>
    private int _salts;

    /// <summary>
    /// Each PostgreSQL call gets a new database, whereas SQLite opens the case's own folder. Tests
    /// with several instances therefore create one database and pass it to each store.
    /// </summary>
    private IServerStore Open(string kind) => kind == "sqlite" ? new SqliteServerStore(_data.Path, _replay) : new PostgresServerStore(postgres.Server.NewDatabase(), _replay);

    // Every write a fresh salt, as the game draws one per request.
    private AccountSalt As(string accountId) => new(accountId, Interlocked.Increment(ref _salts));

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_profile_keeps_when_it_reached_its_place_until_level_or_score_change_and_counts_its_revisions(string kind)
    {
        using var store = Open(kind);
        await store.CreateAccount("a", "d", 1);

        var first = await store.SaveProfile(As("a"), new ProfileUpdate { Nickname = "A", CountryCode = "fi", Level = 5 }, 10);
        // Fields left out of an update keep their stored value: nickname and country survive this
        // save, which changes only the gold.
        var sameLevel = await store.SaveProfile(As("a"), new ProfileUpdate { Level = 5, Gold = 7 }, 20);
        var higher = await store.SaveProfile(As("a"), new ProfileUpdate { HighScore = 3 }, 30);

        Assert.Equal(new ProfileRecord("a", "A", "fi", 5, 0, 7), sameLevel.Profile);
        // The save at 20 leaves level and score as they were, so the time stays 10, and the new
        // high score moves it to 30. The revision rises with each save, whether or not the place
        // changes: 1, 2, 3.
        Assert.Equal([(10L, 1L), (10L, 2L), (30L, 3L)], new[] { first, sameLevel, higher }.Select(s => (s.Rank.ReachedAt, s.Rank.Revision)));
        var ranks = new List<Rankings.RankEntry>();
        store.ReadRanks(ranks.Add);
        Assert.Equal([higher.Rank], ranks);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_leader_who_leaves_hands_the_guild_to_the_longest_standing_member_and_the_last_out_removes_it(string kind)
    {
        using var store = Open(kind);
        foreach (var id in new[] { "lead", "second", "third" })
            await store.CreateAccount(id, "d", 1);
        var guild = (await store.CreateGuild(As("lead"), "fi", new GuildSettings("Team", "", 0, 1, 1), 1)).GuildId;
        Assert.Equal(ReturnCodes.OK, (await store.JoinGuild(As("second"), guild, 1, 2)).Code);
        Assert.Equal(ReturnCodes.OK, (await store.JoinGuild(As("third"), guild, 1, 3)).Code);
        // A member who joins again is refused, even in the guild they are already in.
        Assert.Equal(ReturnCodes.AlreadyJoinedGuild, (await store.JoinGuild(As("third"), guild, 1, 4)).Code);

        Assert.Equal(ReturnCodes.OK, (await store.LeaveGuild(As("lead"), guild, 9)).Code);
        // The second member joined at 2 and the third at 3, so the earlier one takes over.
        Assert.Equal("second", store.FindGuild(guild)!.LeaderId);
        // Having left, the former leader is no longer a member and can't change the settings.
        Assert.Equal(ReturnCodes.InvalidGuildMember, (await store.UpdateGuild(As("lead"), guild, new GuildSettings("Other", "", 0, 1, 1), 9)).Code);
        await store.LeaveGuild(As("second"), guild, 9);
        await store.LeaveGuild(As("third"), guild, 9);

        // The last two leave one after the other, and the guild goes with the last of them.
        Assert.Null(store.FindGuild(guild));
        Assert.Equal(ReturnCodes.MissingGuild, (await store.JoinGuild(As("lead"), guild, 1, 5)).Code);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_room_keeps_only_its_newest_lines_oldest_first(string kind)
    {
        using var store = Open(kind);
        // Eight lines with a limit of 5 leave line3 to line7. Asking for 3 gives the newest three
        // in the order written, and asking for 50 gives just the five kept. The line in the other
        // room neither shows up here nor pushes one out.
        for (var i = 0; i < 8; i++)
            await store.AddChatLine("room", new ChatLine(4, "line" + i), i, 5);
        await store.AddChatLine("other", new ChatLine(4, "elsewhere"), 9, 5);

        Assert.Equal(["line5", "line6", "line7"], store.ChatHistory("room", 3).Select(l => l.MessageData));
        Assert.Equal(5, store.ChatHistory("room", 50).Count);
    }

    [Fact]
    public async Task Instances_starting_together_on_an_empty_database_share_one_schema()
    {
        var database = postgres.Server.NewDatabase();

        // The constructor is synchronous, so Task.Run is what lets the four overlap while each
        // finds the database empty.
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => new PostgresServerStore(database, _replay))));
        await stores[0].CreateAccount("a", "d", 1);

        // The account was created through the first store, and every store must count it, which
        // shows they all work on the same tables.
        Assert.All(stores, store => Assert.Equal(1, store.Counts().Accounts));
        foreach (var store in stores)
            store.Dispose();
    }

    [Fact]
    public async Task Guild_moves_raced_on_two_instances_leave_every_guild_whole()
    {
        var database = postgres.Server.NewDatabase();
        using var one = new PostgresServerStore(database, _replay);
        using var two = new PostgresServerStore(database, _replay);
        var accounts = Enumerable.Range(0, 40).Select(i => "acc" + i).ToArray();
        foreach (var account in accounts)
            await one.CreateAccount(account, "d", 1);
        var guilds = new List<string>();
        for (var i = 0; i < 4; i++)
            guilds.Add((await one.CreateGuild(As(accounts[i]), "fi", new GuildSettings("Team" + i, "", 0, 1, 1), 1)).GuildId);

        // The fixed seed gives the same picks on each run, so only the interleaving in the
        // database varies. The picks are made one by one while ToList walks the sequence, so the
        // Random object is never used by two threads at once.
        var random = new Random(7);
        var moves = Enumerable.Range(0, 400).Select(i =>
        {
            var store = i % 2 == 0 ? one : two;
            var account = accounts[random.Next(accounts.Length)];
            var guild = guilds[random.Next(guilds.Count)];
            // Of the ten values, 0 leaves, 1 founds a guild and the other eight join, which keeps
            // guilds filling up while some lose their leader. Many moves are refused, for example
            // leaving a guild the account isn't in, and that is a valid outcome.
            return random.Next(10) switch
            {
                0 => store.LeaveGuild(As(account), guild, 9),
                1 => store.CreateGuild(As(account), "fi", new GuildSettings("New", "", 0, 1, 1), 2),
                _ => store.JoinGuild(As(account), guild, 1, 2),
            };
        }).ToList();
        var outcomes = await Task.WhenAll(moves);

        Assert.Contains(outcomes, o => o.Code == ReturnCodes.OK);
        using var connection = new NpgsqlConnection(database);
        connection.Open();
        // Reads the tables directly and sets each stored member count and leader against the
        // actual member rows, so a move that was only half applied shows up.
        using var command = new NpgsqlCommand("""
            SELECT g.id, g.member_count, g.leader_id,
                   (SELECT count(*) FROM guild_members m WHERE m.guild_id = g.id),
                   EXISTS (SELECT 1 FROM guild_members m WHERE m.guild_id = g.id AND m.account_id = g.leader_id)
            FROM guilds g;
            """, connection);
        using var reader = command.ExecuteReader();
        var seen = 0;
        while (reader.Read())
        {
            seen++;
            var id = reader.GetString(0);
            Assert.True(reader.GetInt32(1) == reader.GetInt64(3), $"guild {id} counts {reader.GetInt32(1)} members but has {reader.GetInt64(3)}");
            // The lower bound is 1 because a guild that loses its last member must be gone, not
            // left empty.
            Assert.InRange(reader.GetInt32(1), 1, ProtocolLimits.GuildMaxMemberCount);
            Assert.True(reader.GetBoolean(4), $"guild {id} is led by {reader.GetString(2)}, who is not in it");
        }
        // Without any rows the loop would check nothing and still pass.
        Assert.True(seen > 0);
    }

    [Fact]
    public async Task A_free_gold_claim_raced_on_two_instances_is_granted_once()
    {
        var database = postgres.Server.NewDatabase();
        using var one = new PostgresServerStore(database, _replay);
        using var two = new PostgresServerStore(database, _replay);
        await one.CreateAccount("a", "d", 1);

        // Every claim has its own salt, so none is refused as a replay and only the waiting time
        // can hold the other nineteen back.
        var claims = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => (i % 2 == 0 ? one : two).ClaimFreeGold(As("a"), 100, 3600)));

        Assert.Single(claims, c => c.Granted);
        // The grant at 100 plus 3600 seconds gives 3700, and refused claims must report that same
        // time.
        Assert.All(claims, c => Assert.Equal(3700, c.NextClaimAt));
    }

    [Fact]
    public async Task A_salt_used_on_one_instance_keeps_the_same_write_out_on_another_even_when_both_race()
    {
        var database = postgres.Server.NewDatabase();
        using var one = new PostgresServerStore(database, _replay);
        using var two = new PostgresServerStore(database, _replay);
        await one.CreateAccount("a", "d", 1);
        var salt = As("a");
        await one.SaveProfile(salt, new ProfileUpdate { Level = 5 }, 100);

        await Assert.ThrowsAsync<SaltReplayedException>(() => two.SaveProfile(salt, new ProfileUpdate { Level = 50 }, 101));
        // A different kind of write with the same salt is refused as well, so the salt is spent
        // for the account and not for one operation.
        await Assert.ThrowsAsync<SaltReplayedException>(() => two.ClaimFreeGold(salt, 102, 3600));
        // Level 50 came with the refused write and must have left no trace.
        Assert.Equal(5, two.FindProfile("a")!.Level);
        // Past the window the same number is a new salt.
        var later = 100 + (long)_replay.Window.TotalSeconds + 1;
        Assert.Equal(6, (await two.SaveProfile(salt, new ProfileUpdate { Level = 6 }, later)).Profile.Level);

        // Ten claims now share one new salt. Each outcome is turned into a word, so the refused
        // ones don't make WhenAll throw before they can be counted.
        var raced = As("a");
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? one : two).ClaimFreeGold(raced, later, 3600)
            .ContinueWith(t => t.IsFaulted ? "replay" : "ran", TaskScheduler.Default)));
        // A claim turned down only for its waiting time would still count as ran, so a single one
        // shows that the salt stopped the other nine.
        Assert.Equal(1, outcomes.Count(o => o == "ran"));
    }

    [Fact]
    public void The_first_value_recorded_for_a_setting_is_the_one_every_instance_gets()
    {
        var database = postgres.Server.NewDatabase();
        using var one = new PostgresServerStore(database, _replay);
        using var two = new PostgresServerStore(database, _replay);

        Assert.Equal("first", one.AgreeOn("key", "first"));
        // The second instance offers a value of its own but is given the recorded one, so callers
        // must go on with what AgreeOn returns.
        Assert.Equal("first", two.AgreeOn("key", "second"));
    }

    public void Dispose() => _data.Dispose();
}
