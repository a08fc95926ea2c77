/*
 * Plays guild chat end to end, with ChatPlayer games talking to a RunningServer. A test calls
 * Start first, creates players through Own, puts them in a guild over the ordinary server calls
 * and then connects them to its room. WaitFor blocks until a player's recorded events contain a
 * match, and Do gives access to a player's game. Own collects the server and the players, so that
 * Dispose can take them down in reverse.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Server.Chat;
using Varnisto.Server.Hosting;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The game's own chat controller, each player a whole game on its own thread, against the real server.</summary>
public sealed class ChatTests : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    /// <summary>
    /// Set by Start, which each test must call before it creates a player.
    /// </summary>
    private RunningServer _server = null!;

    /// <summary>
    /// A null key leaves the chat settings at their defaults. The sign-in limit is raised so that
    /// several players signing in at once are not turned away.
    /// </summary>
    private void Start(string? key = null) => _server = Own(new RunningServer(new ServerSettings
    {
        HashSecret = TestSecrets.HashSecret,
        GeoIpCountry = RunningServer.GeoIpCountry,
        SignInLimitPerMinute = 1000,
        Chat = key is null ? new ChatSettings() : new ChatSettings { Key = key },
    }));

    [Fact]
    public void Two_members_chat_and_a_reconnect_starts_from_the_servers_welcome()
    {
        Start();
        var anna = Own(new ChatPlayer(_server, "Anna"));
        var bert = Own(new ChatPlayer(_server, "Bert"));
        var room = anna.FoundGuild("Chatters");
        bert.JoinGuild(room);

        anna.Connect(room);
        // Anna's welcome is awaited before Bert connects, which makes the counts certain: 1 for
        // her, then 2 for him. It also means she is in the room to hear him join.
        Assert.Equal(1, anna.WaitFor(e => e.Kind == "history").Online);
        bert.Connect(room);
        Assert.Equal(2, bert.WaitFor(e => e.Kind == "history").Online);
        var joined = anna.WaitFor(e => e.Type == ChatMessageTypes.JoinChat);
        Assert.Equal((bert.AccountId, "Bert"), (joined.Record!.senderId, ((JoinChatMessageDTO)joined.Record).userName));

        // A line that claims to be from Bert reaches Bert as Anna's, letters and all.
        const string line = "Hyvää yötä, Åsa! Ünïcødé ☃ 日本";
        anna.Say(line, senderId: bert.AccountId, senderName: "Mallory");
        var heard = bert.WaitFor(e => e.Type == ChatMessageTypes.UpdateChat);
        Assert.Equal((anna.AccountId, "Anna", line), (heard.Record!.senderId, heard.Record.senderName, heard.Line));

        // Over the frame limit: dropped by the server, and the connection goes on.
        anna.Say(new string('x', ChatFrames.MaxFrameBytes));
        anna.Say("after");
        bert.WaitFor(e => e.Line == "after");
        bert.Say("kiitos");
        anna.WaitFor(e => e.Line == "kiitos");
        // Messages keep their order, so once "after" has arrived the oversized line would be here
        // too if the server had passed it on.
        Assert.Equal([line, "after"], bert.Events.Where(e => e.Type == ChatMessageTypes.UpdateChat).Select(e => e.Line));
        // Anna hears only Bert's line, so the server does not send her own lines back to her as
        // events.
        Assert.Equal(["kiitos"], anna.Events.Where(e => e.Type == ChatMessageTypes.UpdateChat).Select(e => e.Line));
        // Bert's own "kiitos" is missing from his local history but present in the welcome after
        // he reconnects, which shows that the welcome comes from the server and not from what the
        // game remembered.
        Assert.Equal([line, "after"], bert.Do(g => bert.Chat(g).ChatHistory.Select(h => ((UpdateChatMessageDTO)h.messageDto).message).ToList()));

        bert.Do(g => bert.Chat(g).DisconnectFromChatServer());
        bert.WaitFor(e => e.Kind == "disconnected");
        Assert.Empty(bert.Do(g => bert.Chat(g).ChatHistory.ToList()));
        Assert.False(bert.Do(g => bert.Chat(g).IsConnectedToChatServer()));
        anna.WaitFor(e => e.Type == ChatMessageTypes.LeaveChat);

        // Drops the events of the first connection, so the wait below cannot match the old welcome
        // and the final comparison covers the reconnect alone.
        bert.ClearEvents();
        bert.Connect(room);
        var welcome = bert.WaitFor(e => e.Kind == "history");
        Assert.Equal([line, "after", "kiitos"], welcome.History!.Select(h => ((UpdateChatMessageDTO)h.messageDto).message));
        Assert.Equal([anna.AccountId, anna.AccountId, bert.AccountId], welcome.History!.Select(h => h.messageDto.senderId));
        Assert.Equal(["connected", "history"], bert.Events.Select(e => e.Kind));
        Assert.All(anna.Events.Concat(bert.Events), e => Assert.True(e.OnMainThread, e.Kind + " came off the main thread"));
    }

    [Fact]
    public void Refused_connections_raise_the_error_and_a_later_connect_starts_afresh()
    {
        Start();
        var anna = Own(new ChatPlayer(_server, "Anna"));
        var bert = Own(new ChatPlayer(_server, "Bert"));
        var cleo = Own(new ChatPlayer(_server, "Cleo"));
        var room = anna.FoundGuild("Chatters");
        bert.JoinGuild(room);

        // Cleo is not in the guild yet, so the server refuses her. The same call succeeds further
        // down once she has joined, with no new game or controller.
        cleo.Connect(room);
        cleo.WaitFor(e => e.Kind == "error");
        Assert.False(cleo.Do(g => cleo.Chat(g).IsConnectedToChatServer()));

        // Anna's session does not name Bert, member though he is.
        anna.Do(g => anna.Chat(g).ConnectToChatServer(bert.AccountId, "Bert", room));
        anna.WaitFor(e => e.Kind == "error");

        cleo.JoinGuild(room);
        cleo.Connect(room);
        // A count of 1 shows that neither refused attempt left anyone behind in the room.
        Assert.Equal(1, cleo.WaitFor(e => e.Kind == "history").Online);
        Assert.Equal(["error", "connected", "history"], cleo.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_goodbye_is_passed_on_and_the_server_closes_the_sender()
    {
        Start();
        var anna = Own(new ChatPlayer(_server, "Anna"));
        var bert = Own(new ChatPlayer(_server, "Bert"));
        var room = anna.FoundGuild("Chatters");
        bert.JoinGuild(room);
        anna.Connect(room);
        anna.WaitFor(e => e.Kind == "history");
        bert.Connect(room);
        bert.WaitFor(e => e.Kind == "history");

        bert.Do(g => bert.Chat(g).SendTextMessageToChatServer(ChatMessageTypes.LeaveGuild, new LeaveGuildMessageDTO { senderId = bert.AccountId, senderName = "Bert" }));

        bert.WaitFor(e => e.Kind == "disconnected", seconds: 3);
        // Anna gets two messages about one departure: LeaveGuild is the goodbye Bert sent, and
        // LeaveChat follows from his connection ending. Her own connection must outlast both.
        Assert.Equal(bert.AccountId, anna.WaitFor(e => e.Type == ChatMessageTypes.LeaveGuild).Record!.senderId);
        anna.WaitFor(e => e.Type == ChatMessageTypes.LeaveChat);
        Assert.True(anna.Do(g => anna.Chat(g).IsConnectedToChatServer()));
    }

    [Theory]
    [InlineData("sixteen-char-key", "sixteen-char-key", true)]
    [InlineData("twenty-four-character-ky", "twenty-four-character-ky", true)]
    [InlineData("sixteen-char-key", "twenty-four-character-ky", false)]
    public void Both_key_lengths_work_when_the_sides_agree(string serverKey, string gameKey, bool connects)
    {
        // The keys are 16 and 24 characters long. With different keys the server cannot read the
        // values in the connection query, so the player gets an error and no history.
        Start(serverKey);
        var anna = Own(new ChatPlayer(_server, "Anna", chatKey: gameKey));
        var room = anna.FoundGuild("Chatters");

        anna.Connect(room);

        // Waits for either outcome, so a wrong result fails the comparison instead of running into
        // the time limit.
        var outcome = anna.WaitFor(e => e.Kind is "history" or "error");
        Assert.Equal(connects ? "history" : "error", outcome.Kind);
    }

    private T Own<T>(T owned) where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    public void Dispose()
    {
        // The server was added first and is therefore disposed last, after the players connected
        // to it.
        for (var i = _owned.Count - 1; i >= 0; i--)
            _owned[i].Dispose();
    }
}
