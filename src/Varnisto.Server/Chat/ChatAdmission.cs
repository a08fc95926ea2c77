/*
 * Decides whether a chat socket may open, and under which account, room and name. Check stops at
 * the first failure and returns either a ticket or a refusal, with the other one null. Field
 * deciphers and tests one query value at a time; the plain account and room are then held against
 * the session and the stored guild.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Server.Api;
using Varnisto.Server.Auth;
using Varnisto.Server.Rules;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Chat;

/// <summary>
/// Checks an upgrade request before it is accepted: the enciphered query first, in the order of its codes, then the
/// session, which must name the query's account, then that account's membership of the room's guild right now.
/// </summary>
public sealed class ChatAdmission(ChatSettings settings, TokenService tokens, IServerStore store)
{
    public (ChatTicket? Ticket, ChatRefusal? Refusal) Check(HttpRequest request)
    {
        if (!request.QueryString.HasValue)
            return Refuse(StatusCodes.Status400BadRequest, ReturnCodes.MissingChatConnectionQuery);
        var (userId, userRefusal) = Field(request, "userId", ReturnCodes.MissingChatUserId, ReturnCodes.InvalidChatUserId, RequestRules.IsAccountId);
        if (userRefusal is not null)
            return (null, userRefusal);
        var (roomId, roomRefusal) = Field(request, "roomId", ReturnCodes.MissingChatRoomId, ReturnCodes.InvalidChatRoomId, RequestRules.IsGuildId);
        if (roomRefusal is not null)
            return (null, roomRefusal);
        // Only presence and decipherment are tested here, since the brought name may not be
        // needed; its form is checked below when it is.
        var (nickname, nicknameRefusal) = Field(request, "nickname", ReturnCodes.MissingChatNickname, ReturnCodes.InvalidChatNickname, _ => true);
        if (nicknameRefusal is not null)
            return (null, nicknameRefusal);

        if (tokens.ReadIdToken(request.Cookies[AppProtocol.SessionCookie]) is not { } accountId)
            return Refuse(StatusCodes.Status401Unauthorized, ReturnCodes.Unauthorized);
        if (accountId != userId)
            return Refuse(StatusCodes.Status403Forbidden, ReturnCodes.InvalidChatUserId);

        if (store.FindGuild(roomId!) is not { } guild)
            return Refuse(StatusCodes.Status400BadRequest, ReturnCodes.InvalidChatRoomId);
        var member = guild.Members.FirstOrDefault(m => m.AccountId == accountId);
        if (member is null)
            return Refuse(StatusCodes.Status403Forbidden, ReturnCodes.NotJoinedChatRoom);

        // The name synced to the server wins; only a player who never synced speaks under the name it brought.
        var senderName = member.Nickname;
        if (senderName.Length == 0)
        {
            if (!RequestRules.IsNickname(nickname))
                return Refuse(StatusCodes.Status400BadRequest, ReturnCodes.InvalidChatNickname);
            senderName = nickname!;
        }
        // The ticket is built from the session's account and the stored guild's id, after both
        // were matched to the query.
        return (new ChatTicket(accountId, guild.Id, senderName), null);
    }

    private (string? Value, ChatRefusal? Refusal) Field(HttpRequest request, string name, ReturnCodes missing, ReturnCodes invalid, Func<string, bool> valid)
    {
        var values = request.Query[name];
        // An absent parameter and an empty first value both count as missing, which has its own
        // code.
        if (values.Count == 0 || string.IsNullOrEmpty(values[0]))
            return (null, new ChatRefusal(StatusCodes.Status400BadRequest, missing));
        // A parameter given twice is not deciphered: roomId=a&roomId=b has a count of 2, so plain
        // is null and the invalid code goes back.
        var plain = values.Count == 1 ? Cipher.Decrypt(values[0]!, settings.Key, settings.Iv) : null;
        // The validator runs last, so it is not handed null or empty text.
        if (plain is null || plain.Length == 0 || !valid(plain))
            return (null, new ChatRefusal(StatusCodes.Status400BadRequest, invalid));
        return (plain, null);
    }

    private static (ChatTicket?, ChatRefusal?) Refuse(int status, ReturnCodes code) => (null, new ChatRefusal(status, code));
}
