/*
 * Finds, creates, joins, leaves and edits guilds in the SQLite store. Every change of membership
 * goes through RemoveMember and AddMember, which keep the guild's member_count and leader in step
 * with the guild_members rows, within the transaction that Write hands to the delegate. An account
 * is in one guild at most, so creating or joining first removes it from its old guild, which may
 * delete that guild. Refusals are returned as outcomes, before any guild data is changed. Lookups
 * build whole guilds, members included, through LoadGuild.
 */
using Microsoft.Data.Sqlite;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Storage;

// Guild moves are single transactions: leaving the old guild and joining the new one happen together or not at all.
public sealed partial class SqliteServerStore
{
    /// <summary>
    /// LoadGuild reads these by position, from 1 on because it already knows the id, so a change of
    /// order here must be matched there.
    /// </summary>
    private const string GuildColumns = "id, name, description, country, leader_id, min_level, avatar, status, updated_at";

    public GuildRecord? FindGuild(string guildId) => Read(connection => LoadGuild(connection, guildId));

    public IReadOnlyList<GuildRecord> FindGuilds(GuildQuery query) => Read(connection =>
    {
        // The ids are gathered first and the reader closed before the guilds are loaded. Each
        // guild costs two more queries, so a limit of 20 means up to 41 in all.
        var ids = new List<string>();
        // instr gives a position counted from 1, so above 0 means the name contains the part, and
        // a NULL part switches that filter off. SQLite's built-in lower folds ASCII letters only,
        // so accented capitals do not match their small forms.
        using (var command = Command(connection, null, """
            SELECT id FROM guilds
            WHERE country = $c AND status = 1 AND min_level <= $level AND member_count < $max
              AND ($name IS NULL OR instr(lower(name), lower($name)) > 0)
            ORDER BY member_count DESC, last_joined_at DESC
            LIMIT $limit;
            """, ("$c", query.CountryCode), ("$level", query.PlayerLevel), ("$max", MaxMembers), ("$name", query.NamePart), ("$limit", query.Limit)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                ids.Add(reader.GetString(0));
        }
        var guilds = new List<GuildRecord>(ids.Count);
        foreach (var id in ids)
        {
            if (LoadGuild(connection, id) is { } guild)
                guilds.Add(guild);
        }
        return guilds;
    });

    public Task<GuildOutcome> CreateGuild(AccountSalt caller, string countryCode, GuildSettings settings, long now) => Write(caller, now, (connection, transaction) =>
    {
        var accountId = caller.AccountId;
        // Has to come before AddMember: account_id is the primary key of guild_members, so a
        // second membership would fail the insert.
        RemoveMember(connection, transaction, accountId);
        // Eight random bytes become an id of 16 lowercase hex digits.
        var guildId = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        // The guild row goes in before its member, whose guild_id refers to it. It starts with a
        // count of 0, which AddMember raises to 1, and updated_at keeps its default of 0 until the
        // first UpdateGuild.
        Execute(connection, transaction, """
            INSERT INTO guilds(id, name, description, country, leader_id, min_level, avatar, status, member_count, created_at, last_joined_at)
            VALUES ($id, $name, $description, $country, $leader, $min, $avatar, $status, 0, $now, $now);
            """,
            ("$id", guildId), ("$name", settings.Name), ("$description", settings.Description), ("$country", countryCode),
            ("$leader", accountId), ("$min", settings.MinLevel), ("$avatar", settings.Avatar), ("$status", settings.Status), ("$now", now));
        AddMember(connection, transaction, accountId, guildId, now);
        return new GuildOutcome(ReturnCodes.OK, guildId);
    });

    public Task<GuildOutcome> JoinGuild(AccountSalt caller, string guildId, int playerLevel, long now) => Write(caller, now, (connection, transaction) =>
    {
        var accountId = caller.AccountId;
        // The order of the checks decides the answer: a member of a full or closed guild hears
        // that it has already joined, not that the guild is full or closed. A player exactly at
        // the minimum level passes. The block ends the reader before the writes below begin.
        using (var reader = Command(connection, transaction, "SELECT min_level, status, member_count FROM guilds WHERE id = $id;", ("$id", guildId)).ExecuteReader())
        {
            if (!reader.Read())
                return GuildOutcome.Refused(ReturnCodes.MissingGuild);
            var (minLevel, status, members) = (reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2));
            if (Membership(connection, transaction, accountId) == guildId)
                return GuildOutcome.Refused(ReturnCodes.AlreadyJoinedGuild);
            if (status != 1)
                return GuildOutcome.Refused(ReturnCodes.InvalidGuildStatus);
            if (members >= MaxMembers)
                return GuildOutcome.Refused(ReturnCodes.AlreadyFullGuild);
            if (playerLevel < minLevel)
                return GuildOutcome.Refused(ReturnCodes.InvalidGuildLevelRequirement);
        }
        // Cannot delete the guild being joined, even if the account is the last member of its old
        // one, because an account already in the target was refused above.
        RemoveMember(connection, transaction, accountId);
        AddMember(connection, transaction, accountId, guildId, now);
        return new GuildOutcome(ReturnCodes.OK, guildId);
    });

    public Task<GuildOutcome> LeaveGuild(AccountSalt caller, string guildId, long now) => Write(caller, now, (connection, transaction) =>
    {
        // Membership is null for an account in no guild, so that case and membership of another
        // guild get the same refusal.
        if (Membership(connection, transaction, caller.AccountId) != guildId)
            return GuildOutcome.Refused(ReturnCodes.NotJoinedGuild);
        RemoveMember(connection, transaction, caller.AccountId);
        return new GuildOutcome(ReturnCodes.OK, guildId);
    });

    public Task<GuildOutcome> UpdateGuild(AccountSalt caller, string guildId, GuildSettings settings, long now) => Write(caller, now, (connection, transaction) =>
    {
        // leader_id is NOT NULL, so a null here can only mean that the guild does not exist. Only
        // the leader may go on, and the update leaves country and leader as they are.
        var leader = Scalar(connection, transaction, "SELECT leader_id FROM guilds WHERE id = $id;", ("$id", guildId)) as string;
        if (leader is null)
            return GuildOutcome.Refused(ReturnCodes.MissingGuild);
        if (leader != caller.AccountId)
            return GuildOutcome.Refused(ReturnCodes.InvalidGuildMember);
        Execute(connection, transaction, "UPDATE guilds SET name = $name, description = $description, min_level = $min, avatar = $avatar, status = $status, updated_at = $now WHERE id = $id;",
            ("$name", settings.Name), ("$description", settings.Description), ("$min", settings.MinLevel), ("$avatar", settings.Avatar), ("$status", settings.Status),
            ("$now", now), ("$id", guildId));
        return new GuildOutcome(ReturnCodes.OK, guildId);
    });

    private string? Membership(SqliteConnection connection, SqliteTransaction? transaction, string accountId) =>
        Scalar(connection, transaction, "SELECT guild_id FROM guild_members WHERE account_id = $id;", ("$id", accountId)) as string;

    private void AddMember(SqliteConnection connection, SqliteTransaction transaction, string accountId, string guildId, long now)
    {
        // Expects an account without a guild. seq is one above the highest in the table, or 1 when
        // it is empty, and orders members who joined in the same second. If the holder of the
        // highest, say 5, leaves, the next to join gets 5 again, still above all who remain.
        Execute(connection, transaction, "INSERT INTO guild_members(account_id, guild_id, joined_at, seq) VALUES ($id, $guild, $now, (SELECT coalesce(max(seq), 0) + 1 FROM guild_members));",
            ("$id", accountId), ("$guild", guildId), ("$now", now));
        Execute(connection, transaction, "UPDATE guilds SET member_count = member_count + 1, last_joined_at = $now WHERE id = $guild;", ("$guild", guildId), ("$now", now));
    }

    // A leader who leaves hands the guild to its longest-standing member; the last one out removes it.
    private void RemoveMember(SqliteConnection connection, SqliteTransaction transaction, string accountId)
    {
        // Doing nothing for an account without a guild lets CreateGuild and JoinGuild call this
        // unconditionally.
        if (Membership(connection, transaction, accountId) is not { } guildId)
            return;
        // The member row goes first, so the search for a successor cannot pick the one leaving,
        // and no member still refers to the guild if it is deleted.
        Execute(connection, transaction, "DELETE FROM guild_members WHERE account_id = $id;", ("$id", accountId));
        Execute(connection, transaction, "UPDATE guilds SET member_count = member_count - 1 WHERE id = $guild;", ("$guild", guildId));
        // If leader A and member B both joined at 100 with seq 1 and 2, and C at 200, then A's
        // leaving makes B the leader. When C leaves instead, the condition on leader_id matches no
        // row and A stays.
        var successor = Scalar(connection, transaction, "SELECT account_id FROM guild_members WHERE guild_id = $guild ORDER BY joined_at, seq LIMIT 1;", ("$guild", guildId)) as string;
        if (successor is null)
            Execute(connection, transaction, "DELETE FROM guilds WHERE id = $guild;", ("$guild", guildId));
        else
            Execute(connection, transaction, "UPDATE guilds SET leader_id = $successor WHERE id = $guild AND leader_id = $id;", ("$successor", successor), ("$guild", guildId), ("$id", accountId));
    }

    /// <summary>
    /// Returns null when the guild does not exist. The members are counted from their own rows, not
    /// from member_count.
    /// </summary>
    private GuildRecord? LoadGuild(SqliteConnection connection, string guildId)
    {
        string name, description, country, leader;
        int minLevel, avatar, status;
        long updatedAt;
        using (var command = Command(connection, null, $"SELECT {GuildColumns} FROM guilds WHERE id = $id;", ("$id", guildId)))
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
                return null;
            (name, description, country, leader) = (reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
            (minLevel, avatar, status, updatedAt) = (reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7), reader.GetInt64(8));
        }
        var members = new List<MemberRecord>();
        // The LEFT JOIN keeps members who have no profile yet, shown with empty names, level 1 and
        // score 0. The order is the one RemoveMember uses to choose a successor.
        using (var command = Command(connection, null, """
            SELECT m.account_id, coalesce(p.nickname, ''), coalesce(p.country, ''), coalesce(p.level, 1), coalesce(p.high_score, 0), m.joined_at
            FROM guild_members m LEFT JOIN profiles p ON p.account_id = m.account_id
            WHERE m.guild_id = $id ORDER BY m.joined_at, m.seq;
            """, ("$id", guildId)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
                members.Add(new MemberRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt64(5)));
        }
        return new GuildRecord(guildId, name, description, country, leader, minLevel, avatar, status, updatedAt, members);
    }
}
