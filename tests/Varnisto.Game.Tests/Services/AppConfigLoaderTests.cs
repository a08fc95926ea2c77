/*
 * Checks how the app settings are put together from built-in defaults, a config.json file and
 * environment variables, with the later source winning for each setting separately. Every test
 * goes through Load, which reads a private temporary folder and a dictionary standing for the
 * environment, so the real environment plays no part. Rejected input must raise AppConfigException
 * with a one-line message that names the source without repeating a setting's value. Flatten turns
 * a configuration into name and value pairs, which serve both for comparing and for building
 * variable names.
 */
using System.Text;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.Configuration;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Tests.Services;

public sealed class AppConfigLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and no config
    /// file leaks from one case to another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "varnisto-tests", Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string?> _environment = new(StringComparer.Ordinal);

    /// <summary>
    /// WriteConfig does not create folders, so the folder must exist before a test body runs.
    /// </summary>
    public AppConfigLoaderTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private AppConfig Load() => AppConfigLoader.Load(_dataDir, _environment);

    /// <summary>
    /// Passing true makes the encoding put the three-byte UTF-8 mark ahead of the text, as some
    /// editors do.
    /// </summary>
    private void WriteConfig(string json, bool byteOrderMark = false) =>
        File.WriteAllText(Path.Combine(_dataDir, AppConfigLoader.FileName), json, new UTF8Encoding(byteOrderMark));

    /// <summary>
    /// Keys are the setting names without the environment prefix. A setting that has no entry here
    /// is neither compared nor fed back through the environment, so a new one has to be added.
    /// </summary>
    private static Dictionary<string, string> Flatten(AppConfig c) => new()
    {
        ["HASH_SECRET"] = c.HashSecret,
        ["USER_SALT"] = c.UserSalt,
        ["LEGACY_PASS_PHRASE"] = c.LegacyPassPhrase,
        ["LEGACY_SALT"] = c.LegacySalt,
        ["BACKEND_URL"] = c.BackendUrl,
        ["BACKEND_CERT_SHA256"] = c.BackendCertSha256,
        ["CHAT_URL"] = c.ChatUrl,
        ["GEOIP_URL"] = c.GeoIpUrl,
        ["CHAT_KEY"] = c.ChatKey,
        ["CHAT_IV"] = c.ChatIv,
        ["AD_SDK_KEY"] = c.AdSdkKey,
        ["AD_UNIT_ID"] = c.AdUnitId,
        ["AD_FILL_RATE"] = c.AdFillRate,
        ["AD_DISPLAY_FAILURE_RATE"] = c.AdDisplayFailureRate,
        ["AD_VIDEO_SECONDS"] = c.AdVideoSeconds,
        ["ATTRIBUTION_API_KEY"] = c.AttributionApiKey,
        ["STORE_URL"] = c.StoreUrl,
        ["SUPPORT_EMAIL"] = c.SupportEmail,
        ["TERMS_URL"] = c.TermsUrl,
        ["PRIVACY_URL"] = c.PrivacyUrl,
    };

    [Fact]
    public void Without_file_or_environment_the_defaults_apply()
    {
        var config = Load();

        Assert.Equal(Flatten(new AppConfig()), Flatten(config));
        Assert.Equal("http://127.0.0.1:5080/", config.BackendUrl);
        Assert.Equal("ws://127.0.0.1:8080/zorbelchat", config.ChatUrl);
        Assert.Equal("", config.GeoIpUrl);
    }

    [Fact]
    public void The_defaults_pass_their_own_checks_and_work_with_the_ciphers()
    {
        var defaults = new AppConfig();
        // Sending the defaults in as variables puts them through the checks that a user's values
        // meet. The empty GEOIP_URL passes too, whereas an empty STORE_URL is among the bad values
        // below.
        foreach (var (name, value) in Flatten(defaults))
        {
            _environment[AppConfigLoader.EnvironmentPrefix + name] = value;
        }

        var config = Load();

        Assert.Equal(Flatten(defaults), Flatten(config));
        // Thirteen bytes correspond to 26 hexadecimal digits in the setting.
        Assert.Equal(13, config.LegacySaltBytes.Length);
        // The chat key and IV are proved by a round trip, as a value of acceptable length could
        // still be refused by the cipher. IsType also fails if encryption returned null.
        var chat = Cipher.Encrypt("moi", config.ChatKey, config.ChatIv);
        Assert.Equal("moi", Cipher.Decrypt(Assert.IsType<string>(chat), config.ChatKey, config.ChatIv));
        var legacy = new CryptoHelper.LegacyCipher(config.LegacyPassPhrase, config.LegacySaltBytes);
        Assert.Equal("moi", legacy.Decrypt(legacy.Encrypt("moi")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Config_file_overrides_the_defaults(bool byteOrderMark)
    {
        WriteConfig("""
            {
              // comments and a trailing comma are tolerated
              "CHAT_KEY": "0123456789abcdef",
              "BACKEND_URL": "https://api.varnisto.test/v2",
              "LEGACY_SALT": "000102030405060708090A0B0C",
            }
            """, byteOrderMark);

        var config = Load();

        Assert.Equal("0123456789abcdef", config.ChatKey);
        Assert.Equal("https://api.varnisto.test/v2", config.BackendUrl);
        // The digit pairs 00 to 0C decode to the bytes 0 to 12 in order.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => (byte)i), config.LegacySaltBytes);
        // Settings that the file leaves out keep their defaults; the file does not replace the
        // whole configuration.
        Assert.Equal(new AppConfig().HashSecret, config.HashSecret);
        Assert.Equal(new AppConfig().ChatIv, config.ChatIv);
    }

    [Fact]
    public void Environment_overrides_the_config_file()
    {
        WriteConfig("""{ "CHAT_IV": "cfg-iv-8", "USER_SALT": "ConfigSlt" }""");
        // CHAT_IV is set in both places, so this shows which one wins.
        _environment["VARNISTO_CHAT_IV"] = "env-iv-8";
        _environment["VARNISTO_AD_UNIT_ID"] = "unit-from-env";
        // A variable that is present but null counts as unset, so the file's "ConfigSlt" must
        // survive.
        _environment["VARNISTO_USER_SALT"] = null;
        // Without the VARNISTO_ prefix the name is ignored, and HASH_SECRET keeps its default.
        _environment["HASH_SECRET"] = "NoPrefix1";

        _environment["VARNISTO_SUPPORT_EMAIL"] = "help@varnisto.test";
        _environment["VARNISTO_STORE_URL"] = "https://store.varnisto.test/app";

        var config = Load();

        Assert.Equal("help@varnisto.test", config.SupportEmail);
        Assert.Equal("https://store.varnisto.test/app", config.StoreUrl);
        Assert.Equal("env-iv-8", config.ChatIv);
        Assert.Equal("unit-from-env", config.AdUnitId);
        Assert.Equal("ConfigSlt", config.UserSalt);
        Assert.Equal(new AppConfig().HashSecret, config.HashSecret);
    }

    /// <summary>
    /// The values fail for different reasons: wrong length or characters, a wrong URL scheme or a
    /// relative address, numbers out of range or not numeric, and mail addresses that carry a
    /// display name, a query or a second recipient.
    /// </summary>
    public static TheoryData<bool, string, string> BadValues()
    {
        (string Name, string Value)[] cases =
        [
            ("HASH_SECRET", "abc"),
            ("HASH_SECRET", "abcd-efgh"),
            ("USER_SALT", "abcd1234x"),
            ("LEGACY_PASS_PHRASE", "nine-char"),
            ("LEGACY_SALT", "zz0102030405060708090a0b0c"),
            ("LEGACY_SALT", "00010203"),
            ("BACKEND_URL", "ftp://files.varnisto.test/"),
            ("BACKEND_URL", "api.varnisto.test"),
            ("BACKEND_CERT_SHA256", "ab12"),
            ("CHAT_URL", "https://chat.varnisto.test/zorbelchat"),
            ("GEOIP_URL", "wss://geo.varnisto.test"),
            ("CHAT_KEY", "twenty-chars-secretx"),
            ("CHAT_KEY", "ääääääääääääääää"),
            // Both halves alike make two-key Triple-DES a weak key, which the cipher refuses.
            ("CHAT_KEY", "samehalfsamehalf"),
            ("CHAT_IV", "seven77"),
            ("AD_SDK_KEY", "   "),
            ("ATTRIBUTION_API_KEY", ""),
            ("AD_FILL_RATE", "1.5"),
            ("AD_FILL_RATE", "half"),
            ("AD_DISPLAY_FAILURE_RATE", "-0.1"),
            ("AD_VIDEO_SECONDS", "0.1"),
            ("STORE_URL", ""),
            ("STORE_URL", "market://details?id=varnisto"),
            ("SUPPORT_EMAIL", "helpdesk"),
            ("SUPPORT_EMAIL", "Varnisto <support@varnisto.test>"),
            ("SUPPORT_EMAIL", "support@varnisto.test?cc=all@varnisto.test"),
            ("SUPPORT_EMAIL", "a@b.test, c@d.test"),
            ("TERMS_URL", "/terms"),
            ("PRIVACY_URL", "javascript:alert(1)"),
        ];
        var data = new TheoryData<bool, string, string>();
        // Each case is listed once for the file and once for the environment, since both sources
        // must apply the same checks.
        foreach (var fromEnvironment in new[] { false, true })
        {
            foreach (var (name, value) in cases)
            {
                data.Add(fromEnvironment, name, value);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Bad_value_names_source_and_setting_but_not_the_value(bool fromEnvironment, string name, string value)
    {
        if (fromEnvironment)
        {
            _environment[AppConfigLoader.EnvironmentPrefix + name] = value;
        }
        else
        {
            // The value is placed in the JSON without escaping, so a case added above must not
            // contain quotes or backslashes.
            WriteConfig($$"""{ "{{name}}": "{{value}}" }""");
        }

        var message = Assert.Throws<AppConfigException>(Load).Message;

        // The space after the name makes the whole name match, so a longer name with the same
        // beginning would not pass.
        Assert.StartsWith(fromEnvironment ? $"environment: VARNISTO_{name} " : $"config.json: {name} ", message);
        Assert.DoesNotContain('\n', message);
        // Blank values are left out because every string contains the empty string, so the check
        // could not succeed for them.
        if (value.Trim().Length > 0)
        {
            Assert.DoesNotContain(value, message);
        }
    }

    /// <summary>
    /// Covers an empty file, broken syntax, a root that is not an object, values that are not
    /// strings, and a name given twice.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{ \"CHAT_KEY\": \"Secret-Chat-Key-16\" ,, }")]
    [InlineData("{ \"CHAT_KEY\": Secret-Chat-Key-16 }")]
    [InlineData("[ \"HASH_SECRET\" ]")]
    [InlineData("\"HASH_SECRET\"")]
    [InlineData("{ \"HASH_SECRET\": 123456789 }")]
    [InlineData("{ \"HASH_SECRET\": null }")]
    [InlineData("{ \"CHAT_IV\": \"first-iv\", \"CHAT_IV\": \"second-i\" }")]
    public void Malformed_config_file_is_rejected_without_quoting_it(string json)
    {
        WriteConfig(json);

        var message = Assert.Throws<AppConfigException>(Load).Message;

        Assert.StartsWith("config.json: ", message);
        // The search respects case, so it catches the planted "Secret-Chat-Key-16" but not the
        // setting name HASH_SECRET, which a message may contain.
        Assert.DoesNotContain("Secret", message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void Unknown_member_is_rejected_by_name()
    {
        // The first setting is acceptable, so the rejection can only come from the misspelt name.
        // A name is not confidential, so unlike a value it may be quoted.
        WriteConfig("""{ "HASH_SECRET": "Abcdefgh1", "CHATKEY": "0123456789abcdef" }""");

        var message = Assert.Throws<AppConfigException>(Load).Message;

        Assert.StartsWith("config.json: ", message);
        Assert.Contains("CHATKEY", message);
    }
}
