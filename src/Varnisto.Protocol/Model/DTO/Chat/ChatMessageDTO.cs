using Varnisto.Protocol.Helpers;

namespace Varnisto.Protocol.Model.DTO.Chat;

/// <summary>A parsed frame, as the chat history keeps it.</summary>
public sealed class ChatMessageDTO
{
    public ChatMessageTypes messageType;
    public BaseChatMessageDTO messageDto = new();
}
