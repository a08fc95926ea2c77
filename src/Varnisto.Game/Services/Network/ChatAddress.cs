using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Services.Network;

/// <summary>The chat socket's URL as the settings give it.</summary>
public static class ChatAddress
{
    /// <summary>
    /// The URL as given, or with the chat's path when it names only the host, so "ws://host:8080" reaches the chat
    /// instead of a socket nobody listens on.
    /// </summary>
    public static string WithChatPath(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.AbsolutePath != "/" || uri.Query.Length > 0)
            return url;
        return new UriBuilder(uri) { Path = ProtocolLimits.ChatPath }.Uri.ToString();
    }
}
