/*
 * Adds a text to the sender fields; ChatFrames reads it from RequestHelp envelopes.
 */
namespace Varnisto.Protocol.Model.DTO.Chat;

public sealed class RequestHelpMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
