using System.Text.Json;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Services.Configuration;

// Built-in defaults, then config.json in the data folder, then VARNISTO_* environment variables.
public static class AppConfigLoader
{
    public const string FileName = "config.json";
    public const string EnvironmentPrefix = "VARNISTO_";

    private const string EnvironmentSource = "environment";

    private static readonly Setting[] _settings =
    [
        new("HASH_SECRET", c => c.HashSecret, v => Exactly(v, 9, char.IsAsciiLetterOrDigit) ? null : "must be 9 ASCII letters or digits"),
        new("USER_SALT", c => c.UserSalt, v => Exactly(v, 9, char.IsAsciiLetter) ? null : "must be 9 ASCII letters"),
        new("LEGACY_PASS_PHRASE", c => c.LegacyPassPhrase, v => Exactly(v, 10, c => !char.IsControl(c)) ? null : "must be 10 characters"),
        new("LEGACY_SALT", c => c.LegacySalt, v => Exactly(v, 26, char.IsAsciiHexDigit) ? null : "must be 26 hex digits (13 bytes)"),
        new("BACKEND_URL", c => c.BackendUrl, v => v.Length == 0 || IsAbsoluteUrl(v, "http", "https") ? null : "must be empty or an absolute http or https URL"),
        new("BACKEND_CERT_SHA256", c => c.BackendCertSha256, v => v.Length == 0 || Exactly(v, 64, char.IsAsciiHexDigit) ? null : "must be empty or 64 hex digits"),
        new("CHAT_URL", c => c.ChatUrl, v => IsAbsoluteUrl(v, "ws", "wss") ? null : "must be an absolute ws or wss URL"),
        new("GEOIP_URL", c => c.GeoIpUrl, v => v.Length == 0 || IsAbsoluteUrl(v, "http", "https") ? null : "must be empty or an absolute http or https URL"),
        // Triple-DES takes the key's bytes as they are, so only 16 or 24 single-byte characters fit.
        new("CHAT_KEY", c => c.ChatKey, v => (Exactly(v, 16, IsPrintableAscii) || Exactly(v, 24, IsPrintableAscii)) && Cipher.AcceptsKey(v, "01234567") ? null : "must be 16 or 24 ASCII characters that make a strong Triple-DES key"),
        new("CHAT_IV", c => c.ChatIv, v => Exactly(v, 8, IsPrintableAscii) ? null : "must be 8 ASCII characters"),
        new("AD_SDK_KEY", c => c.AdSdkKey, NotBlank),
        new("AD_UNIT_ID", c => c.AdUnitId, NotBlank),
        new("ATTRIBUTION_API_KEY", c => c.AttributionApiKey, NotBlank),
        new("STORE_URL", c => c.StoreUrl, v => IsAbsoluteUrl(v, "http", "https") ? null : "must be an absolute http or https URL"),
        new("SUPPORT_EMAIL", c => c.SupportEmail, v => IsMailAddress(v) ? null : "must be one bare e-mail address (name@host)"),
        new("TERMS_URL", c => c.TermsUrl, v => IsAbsoluteUrl(v, "http", "https") ? null : "must be an absolute http or https URL"),
        new("PRIVACY_URL", c => c.PrivacyUrl, v => IsAbsoluteUrl(v, "http", "https") ? null : "must be an absolute http or https URL"),
        new("AD_FILL_RATE", c => c.AdFillRate, v => IsNumberIn(v, 0, 1) ? null : "must be a number from 0 to 1"),
        new("AD_DISPLAY_FAILURE_RATE", c => c.AdDisplayFailureRate, v => IsNumberIn(v, 0, 1) ? null : "must be a number from 0 to 1"),
        new("AD_VIDEO_SECONDS", c => c.AdVideoSeconds, v => IsNumberIn(v, 0.5, 120) ? null : "must be a number of seconds from 0.5 to 120"),
    ];

    public static AppConfig Load(string dataDir, IDictionary<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(environment);

        var defaults = new AppConfig();
        var values = _settings.ToDictionary(s => s.Name, s => s.Default(defaults), StringComparer.Ordinal);

        ReadConfigFile(Path.Combine(dataDir, FileName), values);

        foreach (var setting in _settings)
        {
            var name = EnvironmentPrefix + setting.Name;
            if (environment.TryGetValue(name, out var value) && value is not null)
            {
                values[setting.Name] = Checked(setting, value, EnvironmentSource, name);
            }
        }

        return new AppConfig
        {
            HashSecret = values["HASH_SECRET"],
            UserSalt = values["USER_SALT"],
            LegacyPassPhrase = values["LEGACY_PASS_PHRASE"],
            LegacySalt = values["LEGACY_SALT"],
            BackendUrl = values["BACKEND_URL"],
            BackendCertSha256 = values["BACKEND_CERT_SHA256"],
            ChatUrl = values["CHAT_URL"],
            GeoIpUrl = values["GEOIP_URL"],
            ChatKey = values["CHAT_KEY"],
            ChatIv = values["CHAT_IV"],
            AdSdkKey = values["AD_SDK_KEY"],
            AdUnitId = values["AD_UNIT_ID"],
            AttributionApiKey = values["ATTRIBUTION_API_KEY"],
            StoreUrl = values["STORE_URL"],
            SupportEmail = values["SUPPORT_EMAIL"],
            TermsUrl = values["TERMS_URL"],
            PrivacyUrl = values["PRIVACY_URL"],
            AdFillRate = values["AD_FILL_RATE"],
            AdDisplayFailureRate = values["AD_DISPLAY_FAILURE_RATE"],
            AdVideoSeconds = values["AD_VIDEO_SECONDS"],
        };
    }

    /// <summary>
    /// Overwrites entries of values in place; a missing file leaves them as they are.
    /// </summary>
    private static void ReadConfigFile(string path, Dictionary<string, string> values)
    {
        if (!File.Exists(path))
        {
            return;
        }

        string text;
        try
        {
            // ReadAllText drops a byte order mark, which editors on Windows like to add.
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AppConfigException($"{FileName}: cannot be read: {OneLine(ex.Message)}");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            // The parser's own message quotes the offending text, which may be part of a secret.
            throw new AppConfigException($"{FileName}: not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})");
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new AppConfigException($"{FileName}: must hold one JSON object");
            }

            // The JSON document keeps repeated members, so without this set the last one would
            // quietly win.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // Names match exactly and carry no prefix: HASH_SECRET is found, hash_secret and
                // VARNISTO_HASH_SECRET are unknown. An escaped line break in a name would split
                // the message, hence OneLine.
                var setting = Array.Find(_settings, s => s.Name == member.Name)
                    ?? throw new AppConfigException($"{FileName}: unknown setting {OneLine(member.Name)}");
                if (!seen.Add(setting.Name))
                {
                    throw new AppConfigException($"{FileName}: {setting.Name} is given more than once");
                }
                // Numeric settings must be quoted too: "0.5" passes for AD_FILL_RATE, a bare 0.5
                // does not.
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    throw new AppConfigException($"{FileName}: {setting.Name} must be a JSON string");
                }
                values[setting.Name] = Checked(setting, member.Value.GetString()!, FileName, setting.Name);
            }
        }
    }

    /// <summary>
    /// Returns the value unchanged or throws. The message gives the rule but not the value, which
    /// may be a secret, as in "environment: VARNISTO_USER_SALT must be 9 ASCII letters".
    /// </summary>
    private static string Checked(Setting setting, string value, string source, string name)
    {
        var problem = setting.Problem(value);
        return problem is null ? value : throw new AppConfigException($"{source}: {name} {problem}");
    }

    private static bool Exactly(string value, int length, Func<char, bool> allowed) =>
        value.Length == length && value.All(allowed);

    private static bool IsPrintableAscii(char c) => c is >= ' ' and <= '~';

    /// <summary>
    /// The scheme test matters because text like localhost:8080 can parse as an absolute URI whose
    /// scheme is localhost.
    /// </summary>
    private static bool IsAbsoluteUrl(string value, params string[] schemes) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri)
        && schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
        && !string.IsNullOrEmpty(uri.Host);

    // The address goes into a mailto link as it stands, so it is a bare address: no name, no query, no spaces.
    private static bool IsMailAddress(string value) =>
        System.Net.Mail.MailAddress.TryCreate(value, out var address)
        && address.Address == value
        && address.DisplayName.Length == 0
        && value.IndexOfAny(['?', '&', '#', '%', ' ', '"']) < 0;

    /// <summary>
    /// Both bounds are inclusive, and NaN fails because its comparisons are false. The invariant
    /// culture matches the parsing in AppConfig, so 0.5 is read alike on every system and 0,5 is
    /// refused here.
    /// </summary>
    private static bool IsNumberIn(string value, double min, double max) =>
        double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var number)
        && number >= min && number <= max;

    private static string? NotBlank(string value) => string.IsNullOrWhiteSpace(value) ? "must not be empty" : null;

    /// <summary>
    /// Swaps each control character for a space, keeping messages on the single line that
    /// AppConfigException expects.
    /// </summary>
    private static string OneLine(string text) => string.Concat(text.Select(c => char.IsControl(c) ? ' ' : c));

    private sealed record Setting(string Name, Func<AppConfig, string> Default, Func<string, string?> Problem);
}
