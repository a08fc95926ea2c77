/*
 * Adds the line's text to the sender fields; ChatFrames reads it from UpdateChat envelopes.
 */
namespace Varnisto.Protocol.Model.DTO.Chat;

/// <summary>One chat line.</summary>
public sealed class UpdateChatMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
