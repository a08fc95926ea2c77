/*
 * Adds a text to the sender fields; ChatFrames reads it from SendHelp envelopes.
 */
namespace Varnisto.Protocol.Model.DTO.Chat;

public sealed class SendHelpMessageDTO : BaseChatMessageDTO
{
    public string message = "";
}
