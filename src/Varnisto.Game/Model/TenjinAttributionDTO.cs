namespace Varnisto.Game.Model;

/// <summary>The attribution service's deferred deep-link answer; the field names are the answer's keys.</summary>
public sealed class TenjinAttributionDTO
{
    public bool clicked_tenjin_link;
    public bool is_first_session;
    public string? ad_network;
    public string? campaign_id;
    public string? advertising_id;
    public string? deferred_deeplink_url;
}
