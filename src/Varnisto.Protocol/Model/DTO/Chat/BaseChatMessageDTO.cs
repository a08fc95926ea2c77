namespace Varnisto.Protocol.Model.DTO.Chat;

/// <summary>Who sent a chat message; every inner record starts with these fields.</summary>
public class BaseChatMessageDTO
{
    public string senderId = "";
    public string senderName = "";
}
