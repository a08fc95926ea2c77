using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Auth;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Chat;
using Varnisto.Server.Hosting;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Bench;

/// <summary>
/// A bounded fan-out test of the chat on loopback: 1,000 members in 20 full rooms, each sending one line a second
/// for 30 seconds; with <c>--instances K</c>, on K servers sharing a throwaway PostgreSQL and Redis, the members
/// taking turns over them, so that most lines cross instances. Every line carries its send moment; every other member of its room must receive it. Prints the
/// delivery latency (p50, p99), what was lost, and the process's memory (server and clients together).
/// </summary>
public static class ChatFanOut
{
    private const int MembersPerRoom = ProtocolLimits.GuildMaxMemberCount;
    private const int Seconds = 30;
    private const int DefaultRooms = 20;

    // Deciphering every delivery would measure the clients more than the server; these members time theirs.
    private const int TimedPerRoom = 5;
    private const string Secret = "Bnch4Chat";

    /// <param name="args">
    /// Options: <c>--instances K</c>; <c>--rooms N</c>, full rooms of 50 (default 20); <c>--every S</c>, seconds
    /// between one member's lines (default 1).
    /// </param>
    public static int Run(IReadOnlyList<string> args)
    {
        var (instances, rooms, every) = (1, DefaultRooms, 1);
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var parsed) && parsed >= 1 ? parsed : 0;
            switch (args[i])
            {
                case "--instances" when value > 0: instances = value; i++; break;
                case "--rooms" when value > 0: rooms = value; i++; break;
                case "--every" when value > 0: every = value; i++; break;
                default: throw new ArgumentException($"Unknown or incomplete chat bench option '{args[i]}'; known: --instances K, --rooms N, --every S.");
            }
        }
        HashStringHelper.SetHashSecret(Secret);
        var dataDir = Directory.CreateTempSubdirectory("varnisto-bench-chat-").FullName;
        using var database = instances > 1 ? PostgresProcess.Start() : null;
        using var redis = instances > 1 ? RedisProcess.Start() : null;
        try
        {
            return RunAsync(dataDir, instances, database?.NewDatabase(), redis?.Configuration, new ChatLoad(rooms, every)).GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task<int> RunAsync(string dataDir, int instances, string? database, string? redis, ChatLoad load)
    {
        var chat = new ChatSettings();
        var settings = new ServerSettings { HashSecret = Secret, SignInLimitPerMinute = 100_000, GeoIpCountry = "FI", Chat = chat };
        var hosts = new List<ServerHost>();
        var https = new List<HttpClient>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                var folder = Directory.CreateDirectory(Path.Combine(dataDir, "instance" + i)).FullName;
                var host = ServerHost.Create(new ServerOptions { Urls = ["http://127.0.0.1:0"], ChatUrl = "ws://127.0.0.1:0", Database = database, Redis = redis }, settings, folder);
                hosts.Add(host);
                await host.StartAsync();
                https.Add(new HttpClient(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(host.Addresses[0].TrimEnd('/') + "/") });
            }
            return await RunAsync(hosts, https, chat, load);
        }
        finally
        {
            foreach (var http in https)
                http.Dispose();
            foreach (var host in hosts)
                await host.DisposeAsync();
        }
    }

    private static async Task<int> RunAsync(List<ServerHost> hosts, List<HttpClient> https, ChatSettings chat, ChatLoad load)
    {
        var roomCount = load.Rooms;
        HttpClient Http(int member) => https[member % https.Count];
        using var gate = new SemaphoreSlim(64);

        var members = await Task.WhenAll(Enumerable.Range(0, roomCount * MembersPerRoom).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var account = await SignUpAsync(Http(i));
                await SendAsync(Http(i), "app/syncUserData", new SyncUserDataRequestDTO { nickname = "Member" + i, countryCode = "fi", level = 10, trackerType = "None" }, account);
                return account;
            }
            finally
            {
                gate.Release();
            }
        }));
        var rooms = new string[roomCount];
        for (var r = 0; r < roomCount; r++)
        {
            var created = JsonSerializer.Deserialize<GetGuildResponseDTO>(await SendAsync(Http(r * MembersPerRoom), "app/createGuild",
                new CreateGuildRequestDTO { guildName = "Room " + r, countryCode = "fi", avatar = 1, status = 1 }, members[r * MembersPerRoom]), ProtocolJson.Options)!;
            rooms[r] = created.guildId;
        }
        await Task.WhenAll(Enumerable.Range(0, members.Length).Where(i => i % MembersPerRoom != 0).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                await SendAsync(Http(i), "app/joinGuild", new JoinGuildRequestDTO { guildId = rooms[i / MembersPerRoom] }, members[i]);
            }
            finally
            {
                gate.Release();
            }
        }));
        Console.WriteLine($"{members.Length} members in {roomCount} rooms, a line each every {load.Every} s; connecting to {string.Join(", ", hosts.Select(h => h.ChatAddresses[0]))}");

        var latencies = new ConcurrentBag<double>();
        var received = 0L;
        var sockets = await Task.WhenAll(Enumerable.Range(0, members.Length).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                return await OpenAsync(hosts[i % hosts.Count].ChatAddresses[0], members[i], "Member" + i, rooms[i / MembersPerRoom], chat);
            }
            finally
            {
                gate.Release();
            }
        }));
        using var stop = new CancellationTokenSource();
        var readers = sockets.Select((socket, i) => Task.Run(() => ReadAsync(socket, chat, i % MembersPerRoom < TimedPerRoom, latencies, () => Interlocked.Increment(ref received), stop.Token))).ToArray();
        GC.Collect();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);

        var sent = 0L;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(sockets.Select((socket, i) => Task.Run(async () =>
        {
            await Task.Delay((int)((long)i * load.Every * 1000 / sockets.Length));
            using var timer = new PeriodicTimer(TimeSpan.FromSeconds(load.Every));
            for (var n = 0; n < Seconds / load.Every; n++)
            {
                var line = new UpdateChatMessageDTO { message = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture) };
                var frame = ChatFrames.Encode(ChatFrames.Wrap(ChatMessageTypes.UpdateChat, line), chat.Key, chat.Iv)!;
                await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);
                Interlocked.Increment(ref sent);
                await timer.WaitForNextTickAsync();
            }
        })));
        var expected = sent * (MembersPerRoom - 1);
        var drain = Stopwatch.StartNew();
        while (Interlocked.Read(ref received) < expected && drain.Elapsed < TimeSpan.FromSeconds(10))
            await Task.Delay(50);
        var workingSet = Process.GetCurrentProcess().WorkingSet64;
        var heapAfter = GC.GetTotalMemory(forceFullCollection: false);
        await stop.CancelAsync();
        foreach (var socket in sockets)
            socket.Abort();
        await Task.WhenAll(readers);

        var sorted = latencies.Order().ToArray();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} lines sent in {1:F1} s, {2} of {3} deliveries arrived ({4} lost); latency p50 {5:F2} ms, p99 {6:F2} ms, max {7:F2} ms",
            sent, watch.Elapsed.TotalSeconds, received, expected, expected - received, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Length == 0 ? 0 : sorted[^1]));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "memory (server and clients in one process): working set {0:F0} MB, managed heap {1:F0} MB before sending, {2:F0} MB after",
            workingSet / 1048576.0, heapBefore / 1048576.0, heapAfter / 1048576.0));
        return received == expected ? 0 : 1;
    }

    private static async Task<ClientWebSocket> OpenAsync(string url, AuthTokenDTO account, string nickname, string room, ChatSettings chat)
    {
        string Enciphered(string value) => Uri.EscapeDataString(Cipher.Encrypt(value, chat.Key, chat.Iv)!);
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Cookie", "__session=" + account.idToken);
        await socket.ConnectAsync(new Uri($"{url}?userId={Enciphered(account.accountId)}&nickname={Enciphered(nickname)}&roomId={Enciphered(room)}"), CancellationToken.None);
        return socket;
    }

    // Everybody is in before the first line, so after its first line a member gets nothing but lines; only timed
    // members go on deciphering them.
    private static async Task ReadAsync(ClientWebSocket socket, ChatSettings chat, bool timed, ConcurrentBag<double> latencies, Action onLine, CancellationToken stop)
    {
        var buffer = new byte[16 * 1024];
        var inLines = false;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), stop);
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                var arrived = Stopwatch.GetTimestamp();
                if (inLines && !timed)
                {
                    onLine();
                    continue;
                }
                var envelope = ChatFrames.ReadEnvelope(Encoding.UTF8.GetString(buffer, 0, length), chat.Key, chat.Iv);
                if (envelope is null || ChatFrames.ReadRecord(envelope) is not UpdateChatMessageDTO line)
                    continue;
                inLines = true;
                onLine();
                latencies.Add(Stopwatch.GetElapsedTime(long.Parse(line.message, CultureInfo.InvariantCulture), arrived).TotalMilliseconds);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // Stopped.
        }
    }

    private static async Task<AuthTokenDTO> SignUpAsync(HttpClient http)
    {
        using var response = await http.PostAsync("auth/anonymous", new StringContent("{}"));
        response.EnsureSuccessStatusCode();
        return JsonSerializer.Deserialize<AuthTokenDTO>(await response.Content.ReadAsStringAsync(), ProtocolJson.Options)!;
    }

    private static async Task<string> SendAsync(HttpClient http, string path, BaseRequestDTO request, AuthTokenDTO account)
    {
        request.salt = HashStringHelper.GetSalt();
        var json = JsonSerializer.Serialize(request, request.GetType(), ProtocolJson.Options);
        using var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json)) };
        message.Headers.TryAddWithoutValidation("hash", HashStringHelper.GetSha256Hash(json, request.salt + account.accountId));
        message.Headers.TryAddWithoutValidation("Cookie", "__session=" + account.idToken);
        using var response = await http.SendAsync(message);
        var text = await response.Content.ReadAsStringAsync();
        if (JsonSerializer.Deserialize<BaseResponseDTO>(text, ProtocolJson.Options)!.serverReturnCode != 0)
            throw new InvalidOperationException(path + " was refused: " + text);
        return text;
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
