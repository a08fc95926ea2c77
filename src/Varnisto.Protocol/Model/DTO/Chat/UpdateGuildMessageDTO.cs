/*
 * Carries only the inherited sender fields; its own type lets ChatFrames map UpdateGuild
 * envelopes.
 */
namespace Varnisto.Protocol.Model.DTO.Chat;

public sealed class UpdateGuildMessageDTO : BaseChatMessageDTO
{
}
