using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;

namespace Varnisto.Server.Tests.Support;

/// <summary>One event of a chat controller as a player saw it, and whether it came on the game's main thread.</summary>
internal sealed record ChatEvent(string Kind, bool OnMainThread, ChatMessageTypes Type = 0, BaseChatMessageDTO? Record = null, IReadOnlyList<ChatMessageDTO>? History = null, int Online = 0)
{
    public string? Line => (Record as UpdateChatMessageDTO)?.message;
}
