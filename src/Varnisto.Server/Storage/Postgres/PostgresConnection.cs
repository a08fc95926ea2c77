using Npgsql;
using Varnisto.Server.Hosting;

namespace Varnisto.Server.Storage.Postgres;

/// <summary>What an operator may give as the database: an Npgsql connection string, or a postgres:// URL.</summary>
public static class PostgresConnection
{
    public static string Parse(string text)
    {
        try
        {
            if (text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
                return FromUrl(new Uri(text));
            return new NpgsqlConnectionStringBuilder(text).ConnectionString;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
        {
            // The text may hold a password: it is not repeated.
            throw new ServerOptionsException($"The database connection is neither an Npgsql connection string nor a postgres:// URL: {e.Message}");
        }
    }

    private static string FromUrl(Uri url)
    {
        var builder = new NpgsqlConnectionStringBuilder { Host = url.Host, Port = url.IsDefaultPort || url.Port < 0 ? 5432 : url.Port };
        var database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
            builder.Database = database;
        // Only the first colon separates, and unescaping comes after the split: "app:a:b" gives
        // the password "a:b".
        var user = url.UserInfo.Split(':', 2);
        if (user[0].Length > 0)
            builder.Username = Uri.UnescapeDataString(user[0]);
        if (user.Length > 1)
            builder.Password = Uri.UnescapeDataString(user[1]);
        // Query pairs go in last through the builder's indexer, so they can override the values
        // above, and a keyword Npgsql doesn't know throws.
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            builder[Uri.UnescapeDataString(parts[0])] = parts.Length > 1 ? Uri.UnescapeDataString(parts[1]) : "";
        }
        return builder.ConnectionString;
    }
}
