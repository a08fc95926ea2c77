/*
 * Finds, founds, joins, leaves and edits guilds in PostgreSQL. The moves share one path:
 * LockAccount tells the current guild, LockGuilds takes the guild rows, and RemoveMember and
 * AddMember then change the membership together with the guild's stored member_count. UpdateGuild
 * locks only the guild's row, and the finders take no row locks. LockAccount must come before
 * LockGuilds, and both before any membership change, or the checks could rest on values another
 * move is changing.
 */
using Npgsql;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Storage.Postgres;

// A guild move first locks the account's row, so one account's moves take turns wherever they arrive, then the
// rows of the guilds it leaves and enters in the order of their ids, so two moves in opposite directions cannot
// wait on each other. Whatever a move checks is read under those locks.
public sealed partial class PostgresServerStore
{
    private const int MaxMembers = ProtocolLimits.GuildMaxMemberCount;

    public GuildRecord? FindGuild(string guildId) => Read(connection => LoadGuild(connection, guildId));

    public IReadOnlyList<GuildRecord> FindGuilds(GuildQuery query) => Read(connection =>
    {
        var ids = new List<string>();
        // A null NamePart switches the name filter off; the ::text cast gives that untyped null a
        // type. strpos looks for a plain substring, so % and _ have no special meaning. The status
        // and member limits mirror those JoinGuild checks again under lock, since a guild listed
        // here may fill up before the player joins.
        using (var command = new NpgsqlCommand("""
            SELECT id FROM guilds
            WHERE country = @c AND status = 1 AND min_level <= @level AND member_count < @max
              AND (@name::text IS NULL OR strpos(lower(name), lower(@name)) > 0)
            ORDER BY member_count DESC, last_joined_at DESC
            LIMIT @limit;
            """, connection))
        {
            command.Parameters.AddRange(new NpgsqlParameter[] { Text("c", query.CountryCode), Int("level", query.PlayerLevel), Int("max", MaxMembers), Text("name", query.NamePart), Int("limit", query.Limit) });
            using var reader = command.ExecuteReader();
            while (reader.Read())
                ids.Add(reader.GetString(0));
        }
        // The id reader is closed by now, which LoadGuild needs: a connection runs one command at
        // a time.
        var guilds = new List<GuildRecord>(ids.Count);
        foreach (var id in ids)
        {
            // A guild that is gone by the time it is loaded is left out, so the list can be
            // shorter than the ids found.
            if (LoadGuild(connection, id) is { } guild)
                guilds.Add(guild);
        }
        return guilds;
    });

    public Task<GuildOutcome> CreateGuild(AccountSalt caller, string countryCode, GuildSettings settings, long now) => Write(caller, now, async (connection, transaction) =>
    {
        var accountId = caller.AccountId;
        var current = await LockAccount(connection, transaction, accountId);
        // Eight random bytes become 16 lower-case hex characters, a form RequestRules.IsGuildId
        // accepts.
        var guildId = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        if (current is not null)
        {
            // Only the old guild needs a lock: other transactions can't see the new one's row
            // until this one commits.
            await LockGuilds(connection, transaction, current);
            await RemoveMember(connection, transaction, accountId, current);
        }
        // The count starts at 0 because AddMember raises it to 1 for the founder. The row must
        // exist before that call, whose UPDATE would otherwise match nothing.
        await Execute(connection, transaction, """
            INSERT INTO guilds(id, name, description, country, leader_id, min_level, avatar, status, member_count, created_at, last_joined_at)
            VALUES (@id, @name, @description, @country, @leader, @min, @avatar, @status, 0, @now, @now);
            """,
            Text("id", guildId), Text("name", settings.Name), Text("description", settings.Description), Text("country", countryCode),
            Text("leader", accountId), Int("min", settings.MinLevel), Int("avatar", settings.Avatar), Int("status", settings.Status), Long("now", now));
        await AddMember(connection, transaction, accountId, guildId, now);
        return new GuildOutcome(ReturnCodes.OK, guildId);
    });

    public Task<GuildOutcome> JoinGuild(AccountSalt caller, string guildId, int playerLevel, long now) => Write(caller, now, async (connection, transaction) =>
    {
        var accountId = caller.AccountId;
        var current = await LockAccount(connection, transaction, accountId);
        // A player already in the guild is told so before any guild lock is taken. MissingGuild
        // covers a membership row whose guild no longer exists.
        if (current == guildId)
            return await Exists(connection, transaction, guildId) ? GuildOutcome.Refused(ReturnCodes.AlreadyJoinedGuild) : GuildOutcome.Refused(ReturnCodes.MissingGuild);
        // Both guilds go into one call so that their rows are locked in id order; two separate
        // calls would lock them in the order of the move.
        await LockGuilds(connection, transaction, current is null ? [guildId] : [current, guildId]);
        // The first rule that fails decides the code: missing, then status, then full, then level.
        // The block also closes the reader before the membership commands use the same connection.
        await using (var command = Command(connection, transaction, "SELECT min_level, status, member_count FROM guilds WHERE id = @id;", Text("id", guildId)))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync())
                return GuildOutcome.Refused(ReturnCodes.MissingGuild);
            var (minLevel, status, members) = (reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2));
            if (status != 1)
                return GuildOutcome.Refused(ReturnCodes.InvalidGuildStatus);
            // The count is read under the guild's lock, so when two players want the last place,
            // the second waits, then reads the raised count and is refused.
            if (members >= MaxMembers)
                return GuildOutcome.Refused(ReturnCodes.AlreadyFullGuild);
            if (playerLevel < minLevel)
                return GuildOutcome.Refused(ReturnCodes.InvalidGuildLevelRequirement);
        }
        // The old guild is left only after every check has passed, so a refusal keeps the player
        // where they were. Removal must also come before AddMember, because RemoveMember deletes
        // by account alone and would take the new membership with it.
        if (current is not null)
            await RemoveMember(connection, transaction, accountId, current);
        await AddMember(connection, transaction, accountId, guildId, now);
        return new GuildOutcome(ReturnCodes.OK, guildId);
    });

    public Task<GuildOutcome> LeaveGuild(AccountSalt caller, string guildId, long now) => Write(caller, now, async (connection, transaction) =>
    {
        var accountId = caller.AccountId;
        var current = await LockAccount(connection, transaction, accountId);
        // A player in no guild has a null current and is refused here too.
        if (current != guildId)
            return GuildOutcome.Refused(ReturnCodes.NotJoinedGuild);
        await LockGuilds(connection, transaction, guildId);
        await RemoveMember(connection, transaction, accountId, guildId);
        return new GuildOutcome(ReturnCodes.OK, guildId);
    });

    public Task<GuildOutcome> UpdateGuild(AccountSalt caller, string guildId, GuildSettings settings, long now) => Write(caller, now, async (connection, transaction) =>
    {
        var accountId = caller.AccountId;
        // The account's row needs no lock here. Leadership passes on in RemoveMember, whose
        // callers hold the guild's row lock, so the leader read here stays the leader until this
        // transaction ends.
        await using (var command = Command(connection, transaction, "SELECT leader_id FROM guilds WHERE id = @id FOR UPDATE;", Text("id", guildId)))
        {
            // No row gives null, which is how a missing guild shows.
            var leader = await command.ExecuteScalarAsync() as string;
            if (leader is null)
                return GuildOutcome.Refused(ReturnCodes.MissingGuild);
            if (leader != accountId)
                return GuildOutcome.Refused(ReturnCodes.InvalidGuildMember);
        }
        // Sets updated_at, which joins and changes of leader leave alone, so it dates the last
        // edit of the settings.
        await Execute(connection, transaction, """
            UPDATE guilds SET name = @name, description = @description, min_level = @min, avatar = @avatar, status = @status, updated_at = @now WHERE id = @id;
            """,
            Text("name", settings.Name), Text("description", settings.Description), Int("min", settings.MinLevel), Int("avatar", settings.Avatar), Int("status", settings.Status),
            Long("now", now), Text("id", guildId));
        return new GuildOutcome(ReturnCodes.OK, guildId);
    });

    // The account's guild, read under the lock of the account's row.
    private static async Task<string?> LockAccount(NpgsqlConnection connection, NpgsqlTransaction transaction, string accountId)
    {
        // The membership is read by a second statement, sent once the lock is held, so at
        // PostgreSQL's default isolation it sees what the previous move committed. An account
        // without a row locks nothing.
        await Execute(connection, transaction, "SELECT 1 FROM accounts WHERE id = @id FOR UPDATE;", Text("id", accountId));
        await using var command = Command(connection, transaction, "SELECT guild_id FROM guild_members WHERE account_id = @id;", Text("id", accountId));
        return await command.ExecuteScalarAsync() as string;
    }

    /// <summary>
    /// An id without a guild is passed over silently, so a caller that needs the guild to exist has
    /// to check for it afterwards, as JoinGuild does.
    /// </summary>
    private static async Task LockGuilds(NpgsqlConnection connection, NpgsqlTransaction transaction, params string[] guildIds)
    {
        // With one move going from a1 to b2 and another from b2 to a1, both ask for a1 first, so
        // one simply waits for the other.
        await using var command = Command(connection, transaction, "SELECT id FROM guilds WHERE id = ANY(@ids) ORDER BY id FOR UPDATE;");
        command.Parameters.AddWithValue("ids", guildIds);
        await using var reader = await command.ExecuteReaderAsync();
        // The ids themselves aren't needed; reading to the end makes sure every row has been
        // reached and locked before returning.
        while (await reader.ReadAsync())
        {
        }
    }

    private static async Task<bool> Exists(NpgsqlConnection connection, NpgsqlTransaction transaction, string guildId)
    {
        await using var command = Command(connection, transaction, "SELECT 1 FROM guilds WHERE id = @id;", Text("id", guildId));
        return await command.ExecuteScalarAsync() is not null;
    }

    /// <summary>
    /// Expects the guild's row to be locked, or inserted, by this transaction. member_count must
    /// move with the membership row, since the limit checks read that column instead of counting
    /// members. last_joined_at breaks ties in FindGuilds.
    /// </summary>
    private static async Task AddMember(NpgsqlConnection connection, NpgsqlTransaction transaction, string accountId, string guildId, long now)
    {
        await Execute(connection, transaction, "INSERT INTO guild_members(account_id, guild_id, joined_at) VALUES (@id, @guild, @now);",
            Text("id", accountId), Text("guild", guildId), Long("now", now));
        await Execute(connection, transaction, "UPDATE guilds SET member_count = member_count + 1, last_joined_at = @now WHERE id = @guild;", Text("guild", guildId), Long("now", now));
    }

    // A leader who leaves hands the guild to its longest-standing member; the last one out removes it.
    private static async Task RemoveMember(NpgsqlConnection connection, NpgsqlTransaction transaction, string accountId, string guildId)
    {
        // The membership goes first so that the player leaving can't be chosen as successor below.
        await Execute(connection, transaction, "DELETE FROM guild_members WHERE account_id = @id;", Text("id", accountId));
        await Execute(connection, transaction, "UPDATE guilds SET member_count = member_count - 1 WHERE id = @guild;", Text("guild", guildId));
        // joined_at has whole seconds, so seq decides between members who joined in the same one.
        await using var command = Command(connection, transaction, "SELECT account_id FROM guild_members WHERE guild_id = @guild ORDER BY joined_at, seq LIMIT 1;", Text("guild", guildId));
        if (await command.ExecuteScalarAsync() is not string successor)
            await Execute(connection, transaction, "DELETE FROM guilds WHERE id = @guild;", Text("guild", guildId));
        else
            await Execute(connection, transaction, "UPDATE guilds SET leader_id = @successor WHERE id = @guild AND leader_id = @id;", Text("successor", successor), Text("guild", guildId), Text("id", accountId));
    }

    /// <summary>
    /// Returns null for an unknown id. Each reader sits in its own block because the second query
    /// can't start on this connection while the first is open.
    /// </summary>
    private static GuildRecord? LoadGuild(NpgsqlConnection connection, string guildId)
    {
        string name, description, country, leader;
        int minLevel, avatar, status;
        long updatedAt;
        using (var command = new NpgsqlCommand("SELECT name, description, country, leader_id, min_level, avatar, status, updated_at FROM guilds WHERE id = @id;", connection))
        {
            command.Parameters.Add(Text("id", guildId));
            using var reader = command.ExecuteReader();
            if (!reader.Read())
                return null;
            (name, description, country, leader) = (reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3));
            (minLevel, avatar, status, updatedAt) = (reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetInt64(7));
        }
        var members = new List<MemberRecord>();
        // The LEFT JOIN keeps members who have no profile yet, shown with empty texts, level 1 and
        // score 0. The order is the one RemoveMember uses to pick a successor, so the first member
        // listed after the leader is next in line.
        using (var command = new NpgsqlCommand("""
            SELECT m.account_id, coalesce(p.nickname, ''), coalesce(p.country, ''), coalesce(p.level, 1), coalesce(p.high_score, 0), m.joined_at
            FROM guild_members m LEFT JOIN profiles p ON p.account_id = m.account_id
            WHERE m.guild_id = @id ORDER BY m.joined_at, m.seq;
            """, connection))
        {
            command.Parameters.Add(Text("id", guildId));
            using var reader = command.ExecuteReader();
            while (reader.Read())
                members.Add(new MemberRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt64(5)));
        }
        return new GuildRecord(guildId, name, description, country, leader, minLevel, avatar, status, updatedAt, members);
    }
}
