using Varnisto.Protocol.Helpers;

namespace Varnisto.Protocol.Model.DTO.Chat;

/// <summary>A received message kept in the history, already parsed.</summary>
public sealed class ChatMessageDTO
{
    public ChatMessageTypes messageType;
    public BaseChatMessageDTO messageDto = new();
}
