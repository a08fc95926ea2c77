namespace Varnisto.Protocol.Model.DTO.Chat;

/// <summary>A guild notice; the sender is all it says.</summary>
public sealed class LeaveGuildMessageDTO : BaseChatMessageDTO
{
}
