namespace Varnisto.Game.Services.Network;

/// <summary>The backend's base URL in the form requests are resolved against.</summary>
public static class BackendAddress
{
    /// <summary>The URL with a closing "/", so that endpoint paths land under it; none for an empty setting.</summary>
    public static Uri? BaseUri(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return null;
        return new Uri(url.EndsWith('/') ? url : url + "/", UriKind.Absolute);
    }
}
