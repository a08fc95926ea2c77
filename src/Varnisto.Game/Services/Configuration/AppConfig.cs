namespace Varnisto.Game.Services.Configuration;

// Where this build talks to and the secrets it shares with those servers; the defaults only suit a local backend.
public sealed class AppConfig
{
    public string HashSecret { get; init; } = "dV3k9QmZ2";

    public string UserSalt { get; init; } = "pHrTuwXea";

    public string LegacyPassPhrase { get; init; } = "Kivi#Polku";

    // 13 bytes as hex, the form the settings take in config.json and the environment.
    public string LegacySalt { get; init; } = "4b1e9a07c35df2688e0b71a4c9";

    public byte[] LegacySaltBytes => Convert.FromHexString(LegacySalt);

    // Development value; a deployment sets an https URL. Empty plays offline.
    public string BackendUrl { get; init; } = "http://127.0.0.1:5080/";

    // SHA-256 of one more certificate to trust, for a server with a self-signed one; empty trusts the system's roots only.
    public string BackendCertSha256 { get; init; } = "";

    public string ChatUrl { get; init; } = "ws://127.0.0.1:8080/zorbelchat";

    // Empty asks our own backend's geo-IP answer.
    public string GeoIpUrl { get; init; } = "";

    public string ChatKey { get; init; } = "devchat-3des-key-24chars";

    public string ChatIv { get; init; } = "dev-iv-8";

    public string AdSdkKey { get; init; } = "dev-ad-sdk-key";

    public string AdUnitId { get; init; } = "dev-ad-unit";

    public string AttributionApiKey { get; init; } = "dev-attribution-key";

    // The game's own pages and address: the store page for rating and updating, support mail, and the consent pages.
    public string StoreUrl { get; init; } = "https://varnisto.example/store";

    public string SupportEmail { get; init; } = "support@varnisto.example";

    public string TermsUrl { get; init; } = "https://varnisto.example/terms";

    public string PrivacyUrl { get; init; } = "https://varnisto.example/privacy";

    // The desktop's stand-in videos: the share of loads that find one, the share that then fail to show, and their length.
    public string AdFillRate { get; init; } = "1";

    public string AdDisplayFailureRate { get; init; } = "0";

    public string AdVideoSeconds { get; init; } = "5";

    public double AdFillRateValue => double.Parse(AdFillRate, System.Globalization.CultureInfo.InvariantCulture);

    public double AdDisplayFailureRateValue => double.Parse(AdDisplayFailureRate, System.Globalization.CultureInfo.InvariantCulture);

    public float AdVideoSecondsValue => float.Parse(AdVideoSeconds, System.Globalization.CultureInfo.InvariantCulture);
}
