/*
 * Bulk-loads made-up accounts and profiles into a SQLite or PostgreSQL database, and measures the
 * memory of the in-process rankings built from a SQLite one. Both fills first open and dispose the
 * server's own store so that the tables exist, then write through a direct connection, with
 * accounts ahead of the profiles that carry their ids. MeasureIndex reads whatever the data
 * directory already holds, so a fill has to come before it.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using Varnisto.Server.Rankings;
using Varnisto.Server.Storage;
using Varnisto.Server.Storage.Postgres;

namespace Varnisto.Bench;

/// <summary>Fills a server's database with many players at once, untimed, as a game that has run for years would have.</summary>
public static class ProfileFill
{
    private static readonly ReplayRule _replay = ReplayRule.For(TimeSpan.FromHours(1));

    private static readonly string[] _countries = ["fi", "se", "de", "us", "jp", "br", "fr", "gb", "in", "unknown"];

    public static void Sqlite(string dataDir, int profiles)
    {
        var watch = Stopwatch.StartNew();
        // The store makes the schema; the rows go in through one plain transaction, far faster than through requests.
        new SqliteServerStore(dataDir, _replay).Dispose();
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, SqliteServerStore.FileName)}");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        // Commands are created after the transaction begins so that they belong to it; the
        // provider refuses to run a command outside the connection's open transaction.
        using var account = connection.CreateCommand();
        account.CommandText = "INSERT INTO accounts(id, refresh_digest, created_at) VALUES ($id, '', 0);";
        var accountId = account.Parameters.Add("$id", SqliteType.Text);
        using var profile = connection.CreateCommand();
        profile.CommandText = """
            INSERT INTO profiles(account_id, nickname, country, level, high_score, gold, full_life, infinite_life, tracker, reached_at, synced_at, revision)
            VALUES ($id, $nickname, $country, $level, $high, 0, 0, 0, 'None', $at, $at, 1);
            """;
        var profileId = profile.Parameters.Add("$id", SqliteType.Text);
        var nickname = profile.Parameters.Add("$nickname", SqliteType.Text);
        var country = profile.Parameters.Add("$country", SqliteType.Text);
        var level = profile.Parameters.Add("$level", SqliteType.Integer);
        var high = profile.Parameters.Add("$high", SqliteType.Integer);
        // One parameter feeds both reached_at and synced_at, so the two are equal in each row.
        var at = profile.Parameters.Add("$at", SqliteType.Integer);
        // The fixed seed makes a fill repeatable for a given count. Postgres uses the same seed
        // but draws the time first, so the two databases do not get the same rows.
        var random = new Random(24);
        for (var i = 0; i < profiles; i++)
        {
            accountId.Value = profileId.Value = Id(i);
            account.ExecuteNonQuery();
            nickname.Value = "Player" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            country.Value = _countries[random.Next(_countries.Length)];
            level.Value = 1 + random.Next(5000);
            high.Value = random.Next(100_000);
            at.Value = random.Next(1_000_000);
            profile.ExecuteNonQuery();
        }
        // Nothing is kept until here: an exception in the loop disposes the transaction, which
        // rolls back all the rows.
        transaction.Commit();
        Console.WriteLine($"filled {profiles} profiles in {watch.Elapsed.TotalSeconds:F1} s (untimed)");
    }

    public static void Postgres(string connectionString, int profiles)
    {
        var watch = Stopwatch.StartNew();
        new PostgresServerStore(connectionString, _replay).Dispose();
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        var random = new Random(24);
        // This import sits in its own block because a connection can run just one COPY at a time;
        // it must be closed before the profiles start.
        using (var accounts = connection.BeginBinaryImport("COPY accounts (id, refresh_digest, created_at) FROM STDIN (FORMAT BINARY);"))
        {
            for (var i = 0; i < profiles; i++)
                accounts.WriteRow(Id(i), "", 0L);
            // Disposing an importer without Complete cancels the COPY and drops its rows.
            accounts.Complete();
        }
        using (var rows = connection.BeginBinaryImport("""
            COPY profiles (account_id, nickname, country, level, high_score, gold, full_life, infinite_life, tracker, reached_at, synced_at, revision)
            FROM STDIN (FORMAT BINARY);
            """))
        {
            for (var i = 0; i < profiles; i++)
            {
                long at = random.Next(1_000_000);
                // Binary COPY does no type conversion, so the C# types must fit the columns: int
                // goes out as four bytes, long as eight. Changing a literal such as 1L to 1 would
                // break the import.
                rows.WriteRow(Id(i), "Player" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), _countries[random.Next(_countries.Length)],
                    1 + random.Next(5000), random.Next(100_000), 0, 0, 0, "None", at, at, 1L);
            }
            rows.Complete();
        }
        // Refreshes the planner's statistics, which would otherwise not yet reflect the rows just
        // loaded and could lead to poor query plans.
        using (var analyze = new NpgsqlCommand("ANALYZE;", connection))
            analyze.ExecuteNonQuery();
        Console.WriteLine($"filled {profiles} profiles into PostgreSQL in {watch.Elapsed.TotalSeconds:F1} s (untimed)");
    }

    /// <summary>
    /// Ten hex digits, zero-padded, so ids have one length and sort in number order: 255 becomes
    /// fill00000000ff.
    /// </summary>
    private static string Id(int i) => "fill" + i.ToString("x10", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What the one-instance rankings cost per profile: the managed memory they hold once filled.</summary>
    public static void MeasureIndex(string dataDir)
    {
        using var store = new SqliteServerStore(dataDir, _replay);
        // Taken once the store is open, so that what opening it allocated is not charged to the
        // rankings; the forced collections here and after the fill leave out garbage.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var watch = Stopwatch.StartNew();
        using var rankings = new MemoryRankings();
        rankings.Fill(store).GetAwaiter().GetResult();
        // Read before the second forced collection, which would otherwise count as build time.
        var seconds = watch.Elapsed.TotalSeconds;
        var after = GC.GetTotalMemory(forceFullCollection: true);
        // The division is in floating point, so an empty database prints a meaningless figure
        // instead of throwing.
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "rankings of {0} profiles built in {1:F2} s, {2:F0} bytes a profile", rankings.Count, seconds, (after - before) / (double)rankings.Count));
        GC.KeepAlive(rankings);
    }
}
