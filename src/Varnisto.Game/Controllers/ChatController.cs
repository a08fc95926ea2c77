/*
 * Gives callers a chat interface whose methods have empty bodies and whose events discard their
 * handlers, so a connect or a send returns at once with no effect and no callback.
 */
using Varnisto.Engine.Core;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;

namespace Varnisto.Game.Controllers;

/// <summary>Guild chat. Not connected yet: it never connects and raises nothing.</summary>
public sealed class ChatController : Behaviour
{
    /// <summary>
    /// The empty accessors store no delegate, so subscribing does not keep the subscriber alive and
    /// unsubscribing has nothing to undo.
    /// </summary>
    public event Action? ChatServerConnected { add { } remove { } }
    public event Action? ChatServerDisconnected { add { } remove { } }
    public event Action? ChatServerErrorOccured { add { } remove { } }
    public event Action<List<ChatMessageDTO>, int>? ChatHistoryReceived { add { } remove { } }
    public event Action<ChatMessageTypes, BaseChatMessageDTO>? ChatMessageReceived { add { } remove { } }

    public void ConnectToChatServer(string userId, string nickname, string roomId)
    {
    }

    public void DisconnectFromChatServer()
    {
    }

    public bool IsConnectedToChatServer() => false;

    public void SendTextMessageToChatServer(ChatMessageTypes messageType, BaseChatMessageDTO messageData)
    {
    }
}
