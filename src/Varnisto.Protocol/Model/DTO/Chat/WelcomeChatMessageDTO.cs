namespace Varnisto.Protocol.Model.DTO.Chat;

/// <summary>The first frame of a connection: the room's recent lines, oldest first, and how many members are online.</summary>
public sealed class WelcomeChatMessageDTO : BaseChatMessageDTO
{
    public List<ChatMessageWrapperDTO>? chatHistory;
    public int onlineUserCount;
}
