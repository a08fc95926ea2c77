namespace Varnisto.Server.Hosting;

/// <summary>The server's command line.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string DefaultChatUrl = "ws://127.0.0.1:8080";

    public const string Usage = """
        Usage: varnisto-server [options]
          --urls URLS       where to listen, separated by ';' (default http://127.0.0.1:5080)
          --chat-url URL    where the chat socket listens, ws or wss (default ws://127.0.0.1:8080)
          --data-dir DIR    where the database and the server key live
          --production      refuse to start on built-in development secrets
                            (also when ASPNETCORE_ENVIRONMENT is Production)
          --help            show this text
        Settings (environment): VARNISTO_HASH_SECRET, VARNISTO_SERVER_TOKEN_KEY, VARNISTO_GEOIP_COUNTRY,
          VARNISTO_SERVER_CERT_PATH, VARNISTO_SERVER_CERT_PASSWORD, VARNISTO_SIGNIN_LIMIT_PER_MINUTE,
          VARNISTO_GUILD_CREATE_LIMIT_PER_HOUR, VARNISTO_CHAT_KEY, VARNISTO_CHAT_IV
        """;

    public IReadOnlyList<string> Urls { get; init; } = [DefaultUrl];

    /// <summary>The chat listener, ws or wss, without a path.</summary>
    public string ChatUrl { get; init; } = DefaultChatUrl;

    /// <summary>The chat listener as Kestrel takes it.</summary>
    public string ChatListenUrl => (ChatUrl.StartsWith("wss:", StringComparison.OrdinalIgnoreCase) ? "https" : "http") + ChatUrl[ChatUrl.IndexOf(':', StringComparison.Ordinal)..];

    public string? DataDir { get; init; }

    public bool Help { get; init; }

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
        var help = false;
        var production = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--urls": urls = ParseUrls(Value(args, ref i)); break;
                case "--chat-url": chatUrl = ParseChatUrl(Value(args, ref i)); break;
                case "--data-dir": dataDir = Value(args, ref i); break;
                case "--production": production = true; break;
                case "--help" or "-h": help = true; break;
                default: throw new ServerOptionsException($"Unknown option '{args[i]}'.");
            }
        }
        return new ServerOptions { Urls = urls, ChatUrl = chatUrl, DataDir = dataDir, Help = help, Production = production };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ServerOptionsException($"Option '{name}' needs a value.");
        return args[++i];
    }

    private static string ParseChatUrl(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss") || uri.AbsolutePath != "/" || uri.Query.Length > 0)
            throw new ServerOptionsException($"Option '--chat-url' takes a ws or wss URL without a path, not '{text}'.");
        return text.TrimEnd('/');
    }

    private static string[] ParseUrls(string text)
    {
        var urls = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0)
            throw new ServerOptionsException("Option '--urls' needs at least one URL.");
        foreach (var url in urls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new ServerOptionsException($"Option '--urls' takes http or https URLs, not '{url}'.");
        }
        return urls;
    }
}
