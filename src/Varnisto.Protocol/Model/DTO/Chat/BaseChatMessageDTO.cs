using System.Text.Json.Serialization;

namespace Varnisto.Protocol.Model.DTO.Chat;

/// <summary>Who a chat message is from; the server stamps both fields on everything it relays.</summary>
public class BaseChatMessageDTO
{
    [JsonPropertyOrder(-2)]
    public string senderId = "";

    [JsonPropertyOrder(-1)]
    public string senderName = "";
}
