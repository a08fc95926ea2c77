/*
 * Numbers the chat records; ChatFrames writes the number into the envelope and picks the record
 * type by it.
 */
namespace Varnisto.Protocol.Helpers;

/// <summary>What a chat frame carries.</summary>
public enum ChatMessageTypes
{
    WelcomeChat = 1,
    JoinChat = 2,
    LeaveChat = 3,
    UpdateChat = 4,
    JoinGuild = 5,
    LeaveGuild = 6,
    UpdateGuild = 7,
    RequestHelp = 8,
    SendHelp = 9,
}
