namespace Varnisto.Protocol.Model.DTO.Chat;

public sealed class UpdateChatMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
