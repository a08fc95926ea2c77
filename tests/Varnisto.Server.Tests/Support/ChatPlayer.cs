/*
 * Runs a complete game on a background thread and lets a test steer it from outside. The
 * constructor returns once the game is signed in, named and synced; from then on Loop alternates
 * queued work with frames. Connect, Say and the guild methods go through Do, which queues a
 * delegate and blocks until the game thread has run it. Watch records chat events in _events, and
 * WaitFor polls copies of that list. Dispose ends the loop, and the game is disposed on its own
 * thread.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Varnisto.Game.Controllers;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Server.Tests.Support;

/// <summary>
/// A whole game on a thread of its own, as a second device would be, signed in to the server with its own account.
/// The test reaches it only through <see cref="Do{T}"/>, which runs on the game's thread between frames.
/// </summary>
internal sealed class ChatPlayer : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly List<ChatEvent> _events = [];
    /// <summary>
    /// Written by the disposing thread and read by the game thread in Loop, hence volatile.
    /// </summary>
    private volatile bool _stopping;
    private OnlineGame? _game;
    private int _mainThreadId;

    public ChatPlayer(RunningServer server, string nickname, string? chatKey = null)
    {
        using var ready = new ManualResetEventSlim();
        // Carries an exception from the new thread to the constructor, which reads it after ready
        // is set.
        Exception? failure = null;
        _thread = new Thread(() =>
        {
            try
            {
                _mainThreadId = Environment.CurrentManagedThreadId;
                _game = new OnlineGame(server.Url, chatUrl: server.ChatUrl, chatKey: chatKey).SignedIn();
                // The country has to arrive before the sync starts, and RunUntil keeps the frames
                // going until the callback flips synced.
                _game.RunUntil(() => _game.User.GetCountryCode() == "fi");
                _game.User.SetNickname(nickname);
                var synced = false;
                _game.Registry.SyncController.SyncNow(() => synced = true, null);
                _game.RunUntil(() => synced);
                Watch(_game.Registry.ChatController);
            }
            catch (Exception e)
            {
                failure = e;
            }
            // Reached on success and on failure alike, so a failed start is reported at once
            // instead of after 60 seconds.
            ready.Set();
            if (failure is null)
                Loop();
        }) { IsBackground = true, Name = "Player " + nickname };
        _thread.Start();
        if (!ready.Wait(TimeSpan.FromSeconds(60)) || failure is not null)
            throw new InvalidOperationException("The player did not start.", failure);
        (AccountId, Nickname) = Do(g => (g.User.GetUserId(), nickname));
    }

    public string AccountId { get; }

    public string Nickname { get; }

    /// <summary>
    /// Copied on the game's thread, so the caller can walk the list while new events come in.
    /// </summary>
    public List<ChatEvent> Events => Do(_ => _events.ToList());

    /// <summary>Runs on the game's thread and hands back the result.</summary>
    public T Do<T>(Func<OnlineGame, T> work)
    {
        // Must not be called from the game's own thread: it would wait for a queue that this same
        // thread empties, and time out after 30 seconds.
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = work(_game!);
            }
            catch (Exception e)
            {
                failure = e;
            }
            // Set whether the work returned or threw; the exception is then rethrown to the
            // caller, wrapped so that its stack trace survives.
            done.Set();
        });
        if (!done.Wait(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("The game thread did not answer.");
        if (failure is not null)
            throw new InvalidOperationException("Failed on the game thread.", failure);
        return result;
    }

    public void Do(Action<OnlineGame> work) => Do(g =>
    {
        work(g);
        return true;
    });

    /// <summary>
    /// Meant for use inside Do, where the game at hand is on its own thread.
    /// </summary>
    public ChatController Chat(OnlineGame game) => game.Registry.ChatController;

    public void Connect(string roomId) => Do(g => Chat(g).ConnectToChatServer(AccountId, Nickname, roomId));

    /// <summary>
    /// The sender defaults to this player, but a test may give another id or name to see how the
    /// server treats it.
    /// </summary>
    public void Say(string line, string? senderId = null, string? senderName = null) => Do(g => Chat(g).SendTextMessageToChatServer(
        ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { senderId = senderId ?? AccountId, senderName = senderName ?? Nickname, message = line }));

    public string FoundGuild(string name)
    {
        // The whole exchange happens within one Do, so request and answer share its 30 seconds.
        var created = Do(g => g.Answer<GetGuildResponseDTO>(done => g.Network.CreateGuildRequest(name, "", "fi", 0, 1, 1, done)));
        Assert.Equal(0, created.serverReturnCode);
        return created.guildId;
    }

    public void JoinGuild(string guildId) =>
        Assert.Equal(0, Do(g => g.Answer<GetGuildResponseDTO>(done => g.Network.JoinGuildRequest(guildId, done))).serverReturnCode);

    public void LeaveGuild(string guildId) =>
        Assert.Equal(0, Do(g => g.Answer<GetGuildsResponseDTO>(done => g.Network.LeaveGuildRequest(guildId, "fi", done))).serverReturnCode);

    /// <summary>Waits until an event matches, and returns it.</summary>
    public ChatEvent WaitFor(Func<ChatEvent, bool> match, double seconds = 20)
    {
        // Searches from the first recorded event each time, so an earlier match counts as well;
        // call ClearEvents first to wait for a new one.
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var found = Events.FirstOrDefault(match);
            if (found is not null)
                return found;
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("No such chat event; saw: " + string.Join(", ", Events.Select(e => e.Kind + ":" + e.Type)));
            Thread.Sleep(10);
        }
    }

    public void ClearEvents() => Do(_ => _events.Clear());

    private void Watch(ChatController chat)
    {
        // Evaluated inside each handler, on the thread that raised the event, which is what
        // OnMainThread reports.
        bool Main() => Environment.CurrentManagedThreadId == _mainThreadId;
        chat.ChatServerConnected += () => _events.Add(new ChatEvent("connected", Main()));
        chat.ChatServerDisconnected += () => _events.Add(new ChatEvent("disconnected", Main()));
        chat.ChatServerErrorOccured += () => _events.Add(new ChatEvent("error", Main()));
        chat.ChatHistoryReceived += (history, online) => _events.Add(new ChatEvent("history", Main(), History: [.. history], Online: online));
        chat.ChatMessageReceived += (type, record) => _events.Add(new ChatEvent("message", Main(), type, record));
    }

    private void Loop()
    {
        while (!_stopping)
        {
            // Empties the queue before each frame, so waiting work is held up by about one frame.
            while (_work.TryTake(out var work))
                work();
            _game!.Frames(1);
            Thread.Sleep(1);
        }
        // Disposed here, on the thread that created the game and ran its frames.
        _game!.Dispose();
    }

    public void Dispose()
    {
        // The flag goes first, or Join would wait its full 30 seconds on a loop that keeps
        // running.
        _stopping = true;
        _thread.Join(TimeSpan.FromSeconds(30));
    }
}
