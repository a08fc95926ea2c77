/*
 * Serves two endpoints outside the signed family, both set up by Map. The geo-IP text is built
 * once while mapping and repeated for each request, whereas the status answer reads the store's
 * counts and the clock anew each time.
 */
using System.Globalization;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Hosting;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Api;

/// <summary>The geo-IP answer the game's country lookup asks for, and the status page for operators.</summary>
public static class InfoEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, IServerStore store, ServerIdentity identity, string configuredCountry, TimeProvider clock)
    {
        var country = Country(configuredCountry);
        var answer = JsonSerializer.Serialize(new FindCountryResponseDTO { status = "success", countryCode = country }, ProtocolJson.Options);
        routes.MapMethods("/geoip", [HttpMethods.Get, HttpMethods.Post], () => Results.Text(answer, "application/json", System.Text.Encoding.UTF8));

        // Uptime counts from the moment the routes are mapped, not from process start.
        var started = clock.GetUtcNow();
        routes.MapGet("/status", () =>
        {
            var counts = store.Counts();
            return Results.Json(new
            {
                accounts = counts.Accounts,
                profiles = counts.Profiles,
                guilds = counts.Guilds,
                uptimeSeconds = (long)(clock.GetUtcNow() - started).TotalSeconds,
                storage = identity.StorageKind,
                redis = identity.UsesRedis,
                instance = identity.InstanceId,
            });
        });
    }

    // The geo-IP form: the upper-case code of a real region, else "unknown".
    public static string Country(string configured)
    {
        // A configured value wins over the machine's region and is only upper-cased: "se" gives
        // "SE".
        if (configured.Length > 0)
            return configured.ToUpperInvariant();
        try
        {
            var region = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            // Two letters are required, so an area code such as 419 answers unknown, and so does
            // IV, which .NET gives for the invariant culture.
            return region.Length == 2 && region != "IV" ? region.ToUpperInvariant() : ProtocolLimits.UnknownCountry;
        }
        catch (ArgumentException)
        {
            return ProtocolLimits.UnknownCountry;
        }
    }
}
