namespace Varnisto.Protocol.Model.DTO.Chat;

/// <summary>The envelope of every frame: the inner record travels as its own JSON text.</summary>
public sealed class ChatMessageWrapperDTO
{
    public int messageType;
    public string messageData = "";
}
