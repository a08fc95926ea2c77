using System.Text.Json;
using Varnisto.Protocol.Model.DTO.Chat;

namespace Varnisto.Protocol.Helpers;

/// <summary>
/// A chat frame is the Base64 text of the enciphered envelope, and the envelope carries the inner record as a JSON
/// string. Reading never throws: a frame that does not decipher or parse reads as none.
/// </summary>
public static class ChatFrames
{
    public const int MaxFrameBytes = 8 * 1024;

    public static Type RecordType(ChatMessageTypes type) => type switch
    {
        ChatMessageTypes.WelcomeChat => typeof(WelcomeChatMessageDTO),
        ChatMessageTypes.JoinChat => typeof(JoinChatMessageDTO),
        ChatMessageTypes.LeaveChat => typeof(LeaveChatMessageDTO),
        ChatMessageTypes.UpdateChat => typeof(UpdateChatMessageDTO),
        ChatMessageTypes.JoinGuild => typeof(JoinGuildMessageDTO),
        ChatMessageTypes.LeaveGuild => typeof(LeaveGuildMessageDTO),
        ChatMessageTypes.UpdateGuild => typeof(UpdateGuildMessageDTO),
        ChatMessageTypes.RequestHelp => typeof(RequestHelpMessageDTO),
        ChatMessageTypes.SendHelp => typeof(SendHelpMessageDTO),
        _ => typeof(BaseChatMessageDTO),
    };

    public static ChatMessageWrapperDTO Wrap(ChatMessageTypes type, BaseChatMessageDTO record) => new()
    {
        messageType = (int)type,
        messageData = JsonSerializer.Serialize(record, record.GetType(), ProtocolJson.Options),
    };

    /// <summary>The frame's text; none when the key or vector cannot be used.</summary>
    public static string? Encode(ChatMessageWrapperDTO envelope, string key, string iv) =>
        Cipher.Encrypt(JsonSerializer.Serialize(envelope, ProtocolJson.Options), key, iv);

    public static ChatMessageWrapperDTO? ReadEnvelope(string frame, string key, string iv)
    {
        var json = Cipher.Decrypt(frame, key, iv);
        if (json is null)
            return null;
        try
        {
            return JsonSerializer.Deserialize<ChatMessageWrapperDTO>(json, ProtocolJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The inner record of the envelope's type; an unknown type gives an empty base record.</summary>
    public static BaseChatMessageDTO? ReadRecord(ChatMessageWrapperDTO envelope)
    {
        var type = RecordType((ChatMessageTypes)envelope.messageType);
        if (type == typeof(BaseChatMessageDTO))
            return new BaseChatMessageDTO();
        try
        {
            return JsonSerializer.Deserialize(envelope.messageData ?? "", type, ProtocolJson.Options) as BaseChatMessageDTO;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
