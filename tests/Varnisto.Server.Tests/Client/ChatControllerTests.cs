/*
 * Runs the game's ChatController inside an OnlineGame against a ScriptedChatServer, which sends
 * only what a test tells it to. The constructor turns the controller's events into short strings
 * in _events, and the tests compare that list with the expected sequence. Frame and Record build
 * enciphered frames with the configured chat key, Connect opens a connection, and RunUntil
 * advances the game until a condition holds. Nothing arrives unless the game's frames are run, so
 * a test must wait before it asserts.
 */
using Varnisto.Game.Controllers;
using Varnisto.Game.Services.Configuration;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The chat controller against a scripted socket that sends what the real server never would.</summary>
public sealed class ChatControllerTests : IDisposable
{
    private static readonly AppConfig _config = new();

    private readonly ScriptedChatServer _server = new();
    private readonly OnlineGame _game;
    private readonly List<string> _events = [];
    private readonly List<(List<ChatMessageDTO> History, int Online)> _histories = [];

    public ChatControllerTests()
    {
        // The field initialisers run before this body, so the scripted server already has the
        // address the game needs.
        _game = new OnlineGame("", chatUrl: _server.Url);
        // Half a second keeps the test of an unanswered goodbye short.
        Chat.LeaveGuildCloseSeconds = 0.5f;
        Chat.ChatServerConnected += () => _events.Add("connected");
        Chat.ChatServerDisconnected += () => _events.Add("disconnected");
        Chat.ChatServerErrorOccured += () => _events.Add("error");
        Chat.ChatHistoryReceived += (history, online) =>
        {
            _events.Add("history");
            _histories.Add(([.. history], online));
        };
        Chat.ChatMessageReceived += (type, record) => _events.Add("message " + (int)type + " " + record.GetType().Name);
    }

    private ChatController Chat => _game.Registry.ChatController;

    // Frames by shorthand: "W4,5,4" a welcome holding those types, "L8" one live message of type 8, "G" garbage.
    [Theory]
    [InlineData("W4,5,4", "4,4", "history")]
    [InlineData("W4;L8", "4,8", "history|message 8 RequestHelpMessageDTO")]
    [InlineData("W;L9", "9", "history|message 9 SendHelpMessageDTO")]
    [InlineData("W;L5;L6;L7", "", "history|message 5 JoinGuildMessageDTO|message 6 LeaveGuildMessageDTO|message 7 UpdateGuildMessageDTO")]
    [InlineData("W;L2;L3", "", "history|message 2 JoinChatMessageDTO|message 3 LeaveChatMessageDTO")]
    [InlineData("W;L42", "", "history|message 42 BaseChatMessageDTO")]
    [InlineData("W;G;L4", "4", "history|message 4 UpdateChatMessageDTO")]
    [InlineData("W4;W", "", "history|history")]
    public void What_arrives_builds_the_history_and_raises_its_events(string frames, string history, string events)
    {
        Connect();
        foreach (var frame in frames.Split(';'))
            _server.Send(Frame(frame));
        // A binary frame must raise no event and leave the connection up. The type 7 message after
        // it marks the end: frames arrive in order, so once it is seen, everything before it has
        // been handled.
        _server.SendBinary(3);
        _server.Send(Frame("L7"));

        // The case that sends L7 itself must see two such messages, the others one. Without the
        // count, that case could stop at its own L7, before the marker arrived.
        _game.RunUntil(() => _events.Count > 0 && _events[^1] == "message 7 UpdateGuildMessageDTO" && _events.Count(e => e.StartsWith("message 7", StringComparison.Ordinal)) == (frames.Contains("L7", StringComparison.Ordinal) ? 2 : 1));

        Assert.Equal(["connected", .. events.Split('|'), "message 7 UpdateGuildMessageDTO"], _events);
        Assert.Equal(history, string.Join(",", Chat.ChatHistory.Select(h => (int)h.messageType)));
        Assert.True(Chat.IsConnectedToChatServer());
    }

    [Fact]
    public void The_query_carries_the_enciphered_values_and_the_session_cookie()
    {
        Chat.ConnectToChatServer("account1", "Åsa & Bo", "guild7");
        _game.RunUntil(() => _events.Contains("connected"));

        var (query, cookie) = Assert.Single(_server.Upgrades);
        // Splitting before unescaping works only if the base64 values are percent-escaped, since a
        // raw '=' of padding would cut p[1] short. The '&' in the nickname is hidden inside its
        // ciphertext.
        var parts = query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToList();
        Assert.Equal(["userId", "nickname", "roomId"], parts.Select(p => p[0]));
        Assert.Equal(["account1", "Åsa & Bo", "guild7"], parts.Select(p => Cipher.Decrypt(Uri.UnescapeDataString(p[1]), _config.ChatKey, _config.ChatIv)));
        Assert.Equal("__session=", cookie);
    }

    [Fact]
    public void Connecting_again_while_connected_or_connecting_does_nothing_even_for_another_room()
    {
        Chat.ConnectToChatServer("account1", "Anna", "guild7");
        // This call comes before any frame has run, so the first attempt is still under way. The
        // guild9 call below covers the connected state.
        Chat.ConnectToChatServer("account1", "Anna", "guild8");
        _game.RunUntil(() => _events.Contains("connected"));
        Chat.ConnectToChatServer("account1", "Anna", "guild9");
        // Waiting for a welcome gives a wrongly started second connection time to show up among
        // the upgrades.
        _server.Send(Frame("W"));
        _game.RunUntil(() => _events.Contains("history"));

        Assert.Single(_server.Upgrades);
    }

    [Fact]
    public void A_server_close_empties_the_history_and_the_next_connection_starts_from_its_welcome()
    {
        Connect();
        _server.Send(Frame("W4,4"));
        _game.RunUntil(() => _events.Contains("history"));
        Assert.Equal(2, Chat.ChatHistory.Count);

        _server.Close();
        _game.RunUntil(() => _events.Contains("disconnected"));
        Assert.Empty(Chat.ChatHistory);
        Assert.False(Chat.IsConnectedToChatServer());

        Connect();
        Assert.Empty(Chat.ChatHistory);
        _server.Send(Frame("W4"));
        _game.RunUntil(() => _events.Count(e => e == "history") == 2);
        Assert.Single(Chat.ChatHistory);
        Assert.Equal(2, _server.Upgrades.Count);
    }

    [Fact]
    public void A_goodbye_the_server_ignores_still_ends_the_connection_soon()
    {
        Connect();

        Chat.SendTextMessageToChatServer(ChatMessageTypes.LeaveGuild, new LeaveGuildMessageDTO { senderId = "account1", senderName = "Anna" });
        // The scripted server does not close the socket, so the disconnect must come from the
        // controller's own timer, set to 0.5 seconds. Five seconds is only the limit for the wait.
        _game.RunUntil(() => _events.Contains("disconnected"), seconds: 5);

        var goodbye = ChatFrames.ReadEnvelope(Assert.Single(_server.Received), _config.ChatKey, _config.ChatIv)!;
        Assert.Equal((int)ChatMessageTypes.LeaveGuild, goodbye.messageType);
        Assert.Equal("{\"senderId\":\"account1\",\"senderName\":\"Anna\"}", goodbye.messageData);
    }

    [Fact]
    public void A_disconnect_while_still_connecting_leaves_no_connection_behind()
    {
        Chat.ConnectToChatServer("account1", "Anna", "guild7");
        Chat.DisconnectFromChatServer();
        // Waits for either outcome, so a wrong one shows in the comparison below instead of as a
        // timeout. The 30 further frames would reveal a late "connected" or a second event.
        _game.RunUntil(() => _events.Contains("disconnected") || _events.Contains("error"));
        _game.Frames(30);

        Assert.Equal(["disconnected"], _events);
        Assert.False(Chat.IsConnectedToChatServer());
    }

    [Fact]
    public void No_server_listening_is_an_error_and_the_controller_can_try_again()
    {
        Chat.ChatServerUrl = "ws://127.0.0.1:1/zorbelchat";
        Chat.ConnectToChatServer("account1", "Anna", "guild7");
        _game.RunUntil(() => _events.Contains("error"));
        // The address is changed on the same controller, which proves that the failed attempt did
        // not leave it stuck in its connecting state.
        Chat.ChatServerUrl = _server.Url;

        Connect();

        Assert.Equal(["error", "connected"], _events);
    }

    [Theory]
    [InlineData("short-key", null)]
    [InlineData(null, "")]
    [InlineData(null, "zorbelchat")]
    public void Settings_that_cannot_be_used_are_an_error_without_an_attempt(string? key, string? url)
    {
        // Null keeps the usable default, so each case spoils a single setting: a key of 9
        // characters, an empty address, or one without a scheme.
        Chat.CipherKey = key ?? Chat.CipherKey;
        Chat.ChatServerUrl = url ?? Chat.ChatServerUrl;

        Chat.ConnectToChatServer("account1", "Anna", "guild7");
        // The extra frames give a mistaken connection attempt time to reach the server before the
        // upgrades are counted.
        _game.Frames(10);

        Assert.Equal(["error"], _events);
        Assert.Empty(_server.Upgrades);
    }

    private void Connect()
    {
        // Counts earlier connections first, because after a reconnect the list still holds the old
        // "connected" and a plain Contains would return at once.
        var before = _events.Count(e => e == "connected");
        Chat.ConnectToChatServer("account1", "Anna", "guild7");
        _game.RunUntil(() => _events.Count(e => e == "connected") > before);
    }

    /// <summary>
    /// Turns the shorthand into wire text. "W4,5" becomes a welcome whose history holds records of
    /// types 4 and 5, a bare "W" one with no history, and "L8" a single record of type 8. "G" is
    /// returned as it stands, neither wrapped nor enciphered.
    /// </summary>
    private static string Frame(string shorthand)
    {
        if (shorthand == "G")
            return "bm90IGEgZnJhbWU=";
        var types = shorthand.Length > 1 ? shorthand[1..].Split(',').Select(int.Parse).ToList() : [];
        ChatMessageWrapperDTO envelope;
        if (shorthand[0] == 'W')
        {
            envelope = ChatFrames.Wrap(ChatMessageTypes.WelcomeChat, new WelcomeChatMessageDTO
            {
                chatHistory = types.ConvertAll(t => ChatFrames.Wrap((ChatMessageTypes)t, Record((ChatMessageTypes)t))),
                onlineUserCount = 3,
            });
        }
        else
        {
            var type = (ChatMessageTypes)types[0];
            envelope = ChatFrames.Wrap(type, Record(type));
            // Writes the raw number over whatever Wrap stored, so "L42" goes out as type 42
            // although no record class of its own exists for it.
            envelope.messageType = types[0];
        }
        return ChatFrames.Encode(envelope, _config.ChatKey, _config.ChatIv)!;
    }

    private static BaseChatMessageDTO Record(ChatMessageTypes type)
    {
        // ChatFrames picks the class for the type, and creating it this way needs a parameterless
        // constructor.
        var record = (BaseChatMessageDTO)Activator.CreateInstance(ChatFrames.RecordType(type))!;
        record.senderId = "someone";
        record.senderName = "Someone";
        return record;
    }

    public void Dispose()
    {
        // The game goes first, so its controller is gone before the server it talks to.
        _game.Dispose();
        _server.Dispose();
    }
}
