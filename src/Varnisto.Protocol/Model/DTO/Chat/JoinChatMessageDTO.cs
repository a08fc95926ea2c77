/*
 * Adds a user name to the sender fields; ChatFrames reads it from JoinChat envelopes.
 */
namespace Varnisto.Protocol.Model.DTO.Chat;

public sealed class JoinChatMessageDTO : BaseChatMessageDTO
{
    public string userName = "";
}
