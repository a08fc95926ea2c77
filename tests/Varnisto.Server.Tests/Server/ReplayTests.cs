/*
 * Sends signed requests to a live server a second time, unchanged, and checks the answer and the
 * state left behind. The constructor starts a server on a temporary folder, signs up a player and
 * a founder, and founds the guild that later requests name. Signed fixes a body with its salt, and
 * Send can then deliver that same pair repeatedly. Write pairs a path with a follow-up change, so
 * that a replay taking effect would show up when two Snapshot strings are compared. The restart
 * test swaps _server on the same folder, so Send and Level connect to whichever server is current.
 */
using System.Text;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Server;

/// <summary>The exact bytes of an accepted write, sent again: refused as a bad signature, also after a restart.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Outlives a single server: the restart test opens a second one on this folder, which is how
    /// the record of used salts can carry over.
    /// </summary>
    private readonly TempFolder _data = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it.
    /// </summary>
    private RunningServer _server;
    /// <summary>
    /// Built on the first server's address. Send and Level borrow just its account id and token and
    /// open a client of their own.
    /// </summary>
    private readonly RawClient _player;
    private readonly RawClient _founder;
    private readonly string _guildId;

    public ReplayTests()
    {
        _server = new RunningServer(dataDir: _data.Path);
        _player = new RawClient(_server.Url).SignUp();
        _founder = new RawClient(_server.Url).SignUp();
        // Both accounts start at level 20, and the tests climb from there: 30 then 31, or 40 then
        // 41.
        Assert.Equal(0, _player.Send("app/syncUserData", Sync(level: 20)).Code);
        Assert.Equal(0, _founder.Send("app/syncUserData", Sync(level: 20)).Code);
        _guildId = _founder.Send<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO { guildName = "Owls", countryCode = "fi", avatar = 1, status = 1 }).guildId;
    }

    [Fact]
    public void A_replayed_sync_is_refused_twice_and_again_after_a_restart()
    {
        // Signed once and kept, since another call to Signed would draw a new salt and make a
        // different request.
        var level40 = Signed(Sync(level: 40));
        Assert.Equal(0, Send("app/syncUserData", level40));
        Assert.Equal((int)ReturnCodes.InvalidHash, Send("app/syncUserData", level40));
        // Moves the profile past 40, so a replay that got through would show as a drop from 41 to
        // 40.
        Assert.Equal(0, _player.Send("app/syncUserData", Sync(level: 41)).Code);

        // The old server is disposed first, so that two servers do not hold the same data folder.
        _server.Dispose();
        _server = new RunningServer(dataDir: _data.Path);

        Assert.Equal((int)ReturnCodes.InvalidHash, Send("app/syncUserData", level40));
        Assert.Equal(41, Level());
        // The same salt in a body of its own is a replay all the same: the record is of the salt.
        var sameSalt = JsonSerializer.Serialize(Sync(level: 42, salt: level40.Salt), ProtocolJson.Options);
        // Send signs this new body properly, so the repeated salt is the one thing left to refuse
        // it for.
        Assert.Equal((int)ReturnCodes.InvalidHash, Send("app/syncUserData", (sameSalt, level40.Salt)));
        Assert.Equal(41, Level());
    }

    /// <summary>
    /// Each path here needs an arm in Write, which throws ArgumentOutOfRangeException for a path it
    /// does not know.
    /// </summary>
    public static TheoryData<string> Writes() =>
    [
        "app/syncUserData", "app/setUserNickname", "app/setUserCountryCode", "app/setUserProgress", "app/claimFreeGold",
        "app/levelAnalytics", "app/createGuild", "app/joinGuild", "app/leaveGuild", "app/updateGuild",
    ];

    // Each write is sent once and accepted, then its bytes again after a change that the replay would undo.
    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_refuses_its_own_bytes_again(string path)
    {
        // The guild is updated by its founder; the player has not joined it in that case.
        var client = path == "app/updateGuild" ? _founder : _player;
        // Has to come before the first Send: for app/leaveGuild, Write itself joins the guild on
        // the server.
        var (first, undo) = Write(path);
        Assert.Equal(0, Send(path, first, client));
        if (undo is { } change)
            Assert.Equal(0, Send(change.Path, Signed(change.Request), client));
        // Taken after the undoing change, so the comparison shows the state the replay must leave
        // alone, not the one it first produced.
        var before = Snapshot();

        Assert.Equal((int)ReturnCodes.InvalidHash, Send(path, first, client));
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_replayed_read_is_answered_again()
    {
        // The counterpart to the writes: the same salt and bytes get code 0 both times.
        var read = Signed(new GetGuildRequestDTO { guildId = _guildId });

        Assert.Equal(0, Send("app/getGuild", read));
        Assert.Equal(0, Send("app/getGuild", read));
    }

    // The write, and the change after it that its replay would undo, if there is one.
    private ((string Json, string Salt) First, (string Path, BaseRequestDTO Request)? Undo) Write(string path) => path switch
    {
        "app/syncUserData" => (Signed(Sync(level: 30)), ("app/syncUserData", Sync(level: 31))),
        "app/setUserNickname" => (Signed(new SetNicknameRequestDTO { nickname = "First" }), ("app/setUserNickname", new SetNicknameRequestDTO { nickname = "Second" })),
        "app/setUserCountryCode" => (Signed(new SetCountryRequestDTO { countryCode = "se" }), ("app/setUserCountryCode", new SetCountryRequestDTO { countryCode = "fi" })),
        "app/setUserProgress" => (Signed(new LevelCompleteRequestDTO { level = 30, highScore = 5 }), ("app/setUserProgress", new LevelCompleteRequestDTO { level = 31, highScore = 6 })),
        "app/claimFreeGold" => (Signed(new BaseRequestDTO()), null),
        "app/levelAnalytics" => (Signed(new LevelAnalyticsDTO { levelId = 3, levelVersion = 1, isLevelSuccess = true }), null),
        "app/createGuild" => (Signed(new CreateGuildRequestDTO { guildName = "Larks", countryCode = "fi", avatar = 1, status = 1 }), null),
        "app/joinGuild" => (Signed(new JoinGuildRequestDTO { guildId = _guildId }), ("app/leaveGuild", new LeaveGuildRequestDTO { guildId = _guildId, countryCode = "fi" })),
        "app/leaveGuild" => Leave(),
        "app/updateGuild" => (Signed(Update("Ravens")), ("app/updateGuild", Update("Crows"))),
        _ => throw new ArgumentOutOfRangeException(nameof(path), path, null),
    };

    // Leaving needs a membership first; the replay comes after joining once more.
    private ((string, string), (string, BaseRequestDTO)?) Leave()
    {
        // The whole run for this path is join here, leave as the first write, join as the change,
        // then leave replayed. If the replay worked, the player would be missing from the member
        // list in Snapshot.
        Assert.Equal(0, _player.Send("app/joinGuild", new JoinGuildRequestDTO { guildId = _guildId }).Code);
        return (Signed(new LeaveGuildRequestDTO { guildId = _guildId, countryCode = "fi" }), ("app/joinGuild", new JoinGuildRequestDTO { guildId = _guildId }));
    }

    private UpdateGuildRequestDTO Update(string name) => new() { guildId = _guildId, guildName = name, guildDescription = "", avatar = 1, status = 1 };

    /// <summary>
    /// The high score follows the level, so one number changes both. The salt argument matters for
    /// a body serialized directly, as Signed overwrites it.
    /// </summary>
    private static SyncUserDataRequestDTO Sync(int level, string? salt = null) =>
        new() { salt = salt ?? "", nickname = "Replayer", countryCode = "fi", level = level, highScore = level, gold = 5, trackerType = "None" };

    private static (string Json, string Salt) Signed(BaseRequestDTO request)
    {
        // The salt goes in before serializing because it is part of the body; it is also returned
        // apart, since signing needs it separately.
        request.salt = HashStringHelper.GetSalt();
        // The runtime type is passed because serializing as BaseRequestDTO would leave out the
        // fields of the derived request.
        return (JsonSerializer.Serialize(request, request.GetType(), ProtocolJson.Options), request.salt);
    }

    private int Send(string path, (string Json, string Salt) signed, RawClient? client = null)
    {
        var sender = client ?? _player;
        // A new client per call reaches the current server, also after a restart, while acting as
        // the sender's account.
        using var again = new RawClient(_server.Url).As(sender.AccountId, sender.Token);
        return again.SendRaw(path, Encoding.UTF8.GetBytes(signed.Json), again.Sign(signed.Json, signed.Salt), again.Token).Code;
    }

    private int Level()
    {
        // Single makes the read fail if the account is absent from the leaderboard or listed
        // twice.
        using var player = new RawClient(_server.Url).As(_player.AccountId, _player.Token);
        return player.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" }).leaderboard!
            .Single(p => p.userId == _player.AccountId).currentLevel;
    }

    // The profiles, the guilds with their members, the free-gold clock and the level results, as a replay would change them.
    private string Snapshot()
    {
        // Asks through _founder, whose address is the first server's; the restart test reads with
        // Level instead.
        var board = _founder.Send<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { countryCode = "fi" });
        var guilds = _founder.Send<GetGuildsResponseDTO>("app/getAppropriateJoinableGuilds", new GetAppropriateJoinableGuildsRequestDTO { countryCode = "fi" }).guilds!;
        // The free-gold clock and the level results are read straight from the database file.
        // Read-only mode keeps the check from changing it, and without pooling the file handle is
        // let go on dispose.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_data.Path, Storage.SqliteServerStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Two scalar subqueries always give one row, so a single Read is enough.
        command.CommandText = "SELECT (SELECT group_concat(free_gold_next) FROM accounts), (SELECT count(*) FROM level_results);";
        using var reader = command.ExecuteReader();
        reader.Read();
        return string.Join("|", board.leaderboard!.Select(p => $"{p.userId}:{p.nickname}:{p.countryCode}:{p.currentLevel}:{p.highScore}"))
            + "|" + string.Join("|", guilds.Select(g => $"{g.guildId}:{g.guild!.guildName}:{string.Join(",", g.guild.members!.Select(m => m.memberId))}"))
            + $"|{reader.GetValue(0)}:{reader.GetInt64(1)}";
    }

    /// <summary>
    /// Clients go first, then the current server, and the folder last, once nothing is running on
    /// it.
    /// </summary>
    public void Dispose()
    {
        _player.Dispose();
        _founder.Dispose();
        _server.Dispose();
        _data.Dispose();
    }
}
