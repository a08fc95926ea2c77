/*
 * Adds a text to the sender fields; ChatFrames reads it from LeaveChat envelopes.
 */
namespace Varnisto.Protocol.Model.DTO.Chat;

public sealed class LeaveChatMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
