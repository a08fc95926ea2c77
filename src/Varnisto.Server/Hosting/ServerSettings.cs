using System.Globalization;
using Varnisto.Protocol.Helpers;
using Varnisto.Server.Chat;

namespace Varnisto.Server.Hosting;

/// <summary>
/// The deployment's secrets and limits. The hash secret is shared with the game and has the game's development
/// value by default; everything else has a safe default.
/// </summary>
public sealed class ServerSettings
{
    public const string EnvironmentPrefix = "VARNISTO_";

    public const string DevelopmentHashSecret = "dV3k9QmZ2";

    public string HashSecret { get; init; } = DevelopmentHashSecret;

    /// <summary>Base64 key that signs id tokens; empty uses the key file in the data folder, made on first start.</summary>
    public string TokenKey { get; init; } = "";

    /// <summary>The country the geo-IP answer gives; empty takes the machine's region.</summary>
    public string GeoIpCountry { get; init; } = "";

    public string CertificatePath { get; init; } = "";

    public string CertificatePassword { get; init; } = "";

    public int SignInLimitPerMinute { get; init; } = 30;

    public int GuildCreateLimitPerHour { get; init; } = 5;

    public TimeSpan IdTokenLifetime { get; init; } = TimeSpan.FromHours(1);

    public ChatSettings Chat { get; init; } = new();

    /// <summary>The PostgreSQL connection when the command line names none; empty keeps SQLite.</summary>
    public string Database { get; init; } = "";

    /// <summary>The Redis configuration when the command line names none; empty runs without Redis.</summary>
    public string Redis { get; init; } = "";

    /// <summary>The environment names of the secrets that still hold their built-in development values.</summary>
    public IReadOnlyList<string> DevelopmentSecrets()
    {
        var names = new List<string>(2);
        if (HashSecret == DevelopmentHashSecret)
            names.Add(EnvironmentPrefix + "HASH_SECRET");
        if (Chat.Key == ChatSettings.DevelopmentKey)
            names.Add(EnvironmentPrefix + "CHAT_KEY");
        return names;
    }

    public static ServerSettings FromEnvironment(Func<string, string?> environment)
    {
        var defaults = new ServerSettings();
        return new ServerSettings
        {
            HashSecret = Secret(environment, "HASH_SECRET", defaults.HashSecret),
            TokenKey = environment(EnvironmentPrefix + "SERVER_TOKEN_KEY") ?? "",
            GeoIpCountry = environment(EnvironmentPrefix + "GEOIP_COUNTRY") ?? "",
            CertificatePath = environment(EnvironmentPrefix + "SERVER_CERT_PATH") ?? "",
            CertificatePassword = environment(EnvironmentPrefix + "SERVER_CERT_PASSWORD") ?? "",
            SignInLimitPerMinute = Count(environment, "SIGNIN_LIMIT_PER_MINUTE", defaults.SignInLimitPerMinute),
            GuildCreateLimitPerHour = Count(environment, "GUILD_CREATE_LIMIT_PER_HOUR", defaults.GuildCreateLimitPerHour),
            Chat = ChatCipher(environment, defaults.Chat),
            Database = environment(EnvironmentPrefix + "SERVER_DATABASE") ?? "",
            Redis = environment(EnvironmentPrefix + "SERVER_REDIS") ?? "",
        };
    }

    private static string Secret(Func<string, string?> environment, string name, string fallback)
    {
        var value = environment(EnvironmentPrefix + name);
        if (value is null)
            return fallback;
        if (value.Length != 9 || !value.All(char.IsAsciiLetterOrDigit))
            throw new ServerOptionsException($"{EnvironmentPrefix}{name} must be 9 ASCII letters or digits.");
        return value;
    }

    // The same names and values as the game's, which must match them.
    private static ChatSettings ChatCipher(Func<string, string?> environment, ChatSettings defaults)
    {
        var key = environment(EnvironmentPrefix + "CHAT_KEY") ?? defaults.Key;
        var iv = environment(EnvironmentPrefix + "CHAT_IV") ?? defaults.Iv;
        if (!Cipher.AcceptsKey(key, iv))
            throw new ServerOptionsException($"{EnvironmentPrefix}CHAT_KEY must be 16 or 24 ASCII characters that make a strong Triple-DES key, and {EnvironmentPrefix}CHAT_IV 8.");
        return new ChatSettings { Key = key, Iv = iv };
    }

    private static int Count(Func<string, string?> environment, string name, int fallback)
    {
        var value = environment(EnvironmentPrefix + name);
        if (value is null)
            return fallback;
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
            throw new ServerOptionsException($"{EnvironmentPrefix}{name} must be a whole number above 0.");
        return count;
    }
}
