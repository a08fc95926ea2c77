/*
 * Turns the command-line arguments into one object that does not change after Parse. Parse walks
 * the list once, left to right, collecting into locals that start at the defaults; Value takes an
 * option's argument, and the Parse helpers check URLs and addresses. Bad input throws
 * ServerOptionsException with a line naming the option. The database and Redis options stay null
 * when absent, which lets the settings apply later.
 */
namespace Varnisto.Server.Hosting;

/// <summary>The server's command line.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string DefaultChatUrl = "ws://127.0.0.1:8080";

    /// <summary>
    /// The defaults are written out in this text, so a change to DefaultUrl or DefaultChatUrl has
    /// to be made here as well.
    /// </summary>
    public const string Usage = """
        Usage: varnisto-server [options]
          --urls URLS       where to listen, separated by ';' (default http://127.0.0.1:5080)
          --chat-url URL    where the chat socket listens, ws or wss (default ws://127.0.0.1:8080)
          --data-dir DIR    where the database and the server key live
          --production      refuse to start on built-in development secrets
                            (also when ASPNETCORE_ENVIRONMENT is Production)
          --database CONNECTION
                            keep the data in PostgreSQL: an Npgsql connection string or a postgres:// URL
                            (default: SQLite in the data folder)
          --redis CONFIG    share rankings, chat and limits between instances through Redis (host:port[,options])
          --trusted-proxy ADDRESS
                            a reverse proxy whose X-Forwarded-For names the client; may be given again
          --import-sqlite PATH
                            copy a server.db into the empty database --database names, then stop
          --help            show this text
        Settings (environment): VARNISTO_SERVER_DATABASE, VARNISTO_SERVER_REDIS, VARNISTO_HASH_SECRET, VARNISTO_SERVER_TOKEN_KEY, VARNISTO_GEOIP_COUNTRY,
          VARNISTO_SERVER_CERT_PATH, VARNISTO_SERVER_CERT_PASSWORD, VARNISTO_SIGNIN_LIMIT_PER_MINUTE,
          VARNISTO_GUILD_CREATE_LIMIT_PER_HOUR, VARNISTO_CHAT_KEY, VARNISTO_CHAT_IV
        """;

    public IReadOnlyList<string> Urls { get; init; } = [DefaultUrl];

    /// <summary>The chat listener, ws or wss, without a path.</summary>
    public string ChatUrl { get; init; } = DefaultChatUrl;

    /// <summary>The chat listener as Kestrel takes it.</summary>
    public string ChatListenUrl => (ChatUrl.StartsWith("wss:", StringComparison.OrdinalIgnoreCase) ? "https" : "http") + ChatUrl[ChatUrl.IndexOf(':', StringComparison.Ordinal)..];

    /// <summary>
    /// Null when the option is absent; Parse picks no folder itself.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>The PostgreSQL connection; none keeps SQLite, or takes the setting.</summary>
    public string? Database { get; init; }

    /// <summary>The Redis configuration; none runs without it, or takes the setting.</summary>
    public string? Redis { get; init; }

    /// <summary>
    /// While this is empty, ServerHost leaves forwarded headers out of the pipeline.
    /// </summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>A SQLite database to copy into <see cref="Database"/> instead of serving.</summary>
    public string? ImportSqlite { get; init; }

    public bool Help { get; init; }

    /// <summary>
    /// The switch alone; IsProduction also looks at the environment, so ask that for the real
    /// answer.
    /// </summary>
    public bool Production { get; init; }

    /// <summary>Whether the option or the hosting environment asks for a production start.</summary>
    public bool IsProduction(Func<string, string?> environment) =>
        Production || string.Equals(environment("ASPNETCORE_ENVIRONMENT"), "Production", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads the arguments; a bad one throws <see cref="ServerOptionsException"/> with a readable line.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        IReadOnlyList<string> urls = [DefaultUrl];
        var chatUrl = DefaultChatUrl;
        string? dataDir = null;
        string? database = null;
        string? redis = null;
        string? import = null;
        var proxies = new List<System.Net.IPAddress>();
        var help = false;
        var production = false;
        // A repeated option replaces its earlier value, and --urls replaces the default too;
        // --trusted-proxy adds up instead.
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--urls": urls = ParseUrls(Value(args, ref i)); break;
                case "--chat-url": chatUrl = ParseChatUrl(Value(args, ref i)); break;
                case "--data-dir": dataDir = Value(args, ref i); break;
                case "--production": production = true; break;
                case "--database": database = Value(args, ref i); break;
                case "--redis": redis = Value(args, ref i); break;
                case "--import-sqlite": import = Value(args, ref i); break;
                case "--trusted-proxy": proxies.Add(ParseAddress(Value(args, ref i))); break;
                // Parsing goes on after this, so a bad argument later in the line still throws.
                case "--help" or "-h": help = true; break;
                default: throw new ServerOptionsException($"Unknown option '{args[i]}'.");
            }
        }
        return new ServerOptions
        {
            Urls = urls, ChatUrl = chatUrl, DataDir = dataDir, Database = database, Redis = redis, ImportSqlite = import, TrustedProxies = proxies, Help = help,
            Production = production,
        };
    }

    /// <summary>
    /// An IPv4 address in its IPv6-mapped form is stored as plain IPv4, so both spellings name the
    /// same proxy. A host name is refused, not looked up.
    /// </summary>
    private static System.Net.IPAddress ParseAddress(string text) =>
        System.Net.IPAddress.TryParse(text, out var address)
            ? address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address
            : throw new ServerOptionsException($"Option '--trusted-proxy' takes an IP address, not '{text}'.");

    /// <summary>
    /// Leaves i on the value it took, so the loop's own step lands on the next option: for
    /// --data-dir data --production, i goes from 0 to 1 here and then to 2.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        // A following option is not taken as the value: --database --redis x fails, naming
        // --database. A single leading dash passes as a value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ServerOptionsException($"Option '{name}' needs a value.");
        return args[++i];
    }

    /// <summary>
    /// Returns the text as typed, less any trailing slash, so ChatListenUrl can swap the scheme and
    /// keep everything from the first colon on.
    /// </summary>
    private static string ParseChatUrl(string text)
    {
        // Uri reports an absent path as a slash, so the bare form and one with a trailing slash
        // both pass. It also lowers the scheme, so capitals are accepted.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss") || uri.AbsolutePath != "/" || uri.Query.Length > 0)
            throw new ServerOptionsException($"Option '--chat-url' takes a ws or wss URL without a path, not '{text}'.");
        return text.TrimEnd('/');
    }

    private static string[] ParseUrls(string text)
    {
        // Blank pieces vanish: 'a; ;b;' yields a and b, while text of nothing but separators
        // yields none and is refused below.
        var urls = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0)
            throw new ServerOptionsException("Option '--urls' needs at least one URL.");
        // The first bad entry stops the parse and is the one named; ws and wss belong to
        // --chat-url.
        foreach (var url in urls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new ServerOptionsException($"Option '--urls' takes http or https URLs, not '{url}'.");
        }
        return urls;
    }
}
