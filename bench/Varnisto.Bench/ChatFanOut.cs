/*
 * Measures how long chat lines take to reach the other members of a room, and how many get lost.
 * Run reads the options and takes one of three paths: servers and members in this process, a
 * parent with separate server and client processes, or one such client, started with --against.
 * Whichever process holds the members calls RunMembersAsync, which signs them up, fills the rooms,
 * opens the sockets, sends the lines and counts arrivals. Parent and clients keep in step through
 * standard input and output, and latencies come back in files.
 */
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
/// delivery latency (p50, p99), what was lost, and the memory. With <c>--process</c> the server runs as its own
/// executable and the members in child bench processes, so each side's sockets count against its own limit of open
/// files and the server's resident memory, read before and with the sockets open, gives its bytes per socket.
/// </summary>
public static class ChatFanOut
{
    /// <summary>
    /// Length of the sending phase. It is divided by the seconds between lines to get the lines per
    /// member, rounded down: 30 lines at one a second, 4 at one every 7 seconds.
    /// </summary>
    private const int Seconds = 30;
    private const int DefaultRooms = 20;

    // Deciphering every delivery would measure the clients more than the server; these members time theirs.
    private const int TimedPerRoom = 5;
    /// <summary>
    /// Signs the requests in SendAsync and is also handed to the servers, in their settings or
    /// their environment; the two must agree or requests are refused. Client processes get it by
    /// passing through Run themselves.
    /// </summary>
    private const string Secret = "Bnch4Chat";
    /// <summary>
    /// Chat key and vector for members in client processes, which cannot see the servers' settings
    /// object. In a single process, RunAsync shares one ChatSettings between servers and members
    /// instead.
    /// </summary>
    private static readonly ChatSettings _benchChat = new() { Key = ServerChildren.ChatKey, Iv = ServerChildren.ChatIv };

    /// <param name="args">
    /// Options: <c>--instances K</c>; <c>--rooms N</c> (default 20); <c>--members M</c> per room (default and most 50);
    /// <c>--every S</c>, seconds between one member's lines (default 1); <c>--process</c>, the server in its own
    /// process and the members in <c>--clients C</c> child processes (default 1), the rooms shared out among them.
    /// A child is started with <c>--against URLS CHATURLS --tag T --latencies FILE</c>, the instances' addresses
    /// separated by commas.
    /// </param>
    public static int Run(IReadOnlyList<string> args)
    {
        // The member count starts at the guild maximum, so a room is full unless --members lowers
        // it.
        var (instances, rooms, members, every, clients, separate) = (1, DefaultRooms, ProtocolLimits.GuildMaxMemberCount, 1, 1, false);
        string? against = null, chatAgainst = null, tag = null, latencyFile = null;
        for (var i = 0; i < args.Count; i++)
        {
            // Looks one argument ahead. A value that is missing, not a number or below 1 becomes
            // 0, which fails the guards below, so "--rooms 0" and "--rooms x" both end in the
            // exception. The cases that use the value step over it with i++.
            var value = i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var parsed) && parsed >= 1 ? parsed : 0;
            switch (args[i])
            {
                case "--instances" when value > 0: instances = value; i++; break;
                case "--rooms" when value > 0: rooms = value; i++; break;
                // At least two members, because a line counts as delivered when someone other than
                // its sender gets it; a room of one would expect no deliveries.
                case "--members" when value is >= 2 and <= ProtocolLimits.GuildMaxMemberCount: members = value; i++; break;
                case "--every" when value > 0: every = value; i++; break;
                case "--clients" when value > 0: clients = value; i++; break;
                case "--process": separate = true; break;
                case "--against" when i + 2 < args.Count: against = args[++i]; chatAgainst = args[++i]; break;
                case "--tag" when i + 1 < args.Count: tag = args[++i]; break;
                case "--latencies" when i + 1 < args.Count: latencyFile = args[++i]; break;
                default:
                    throw new ArgumentException($"Unknown or incomplete chat bench option '{args[i]}'; known: --instances K, --rooms N, --members M, --every S, --process, --clients C.");
            }
        }
        HashStringHelper.SetHashSecret(Secret);
        var load = new ChatLoad(rooms, members, every);
        // A client process leaves here, before the temporary folder, the database and Redis are
        // created: those belong to the parent, which passes the addresses and the latency file on
        // the command line.
        if (against is not null)
            return RunChildAsync(against, chatAgainst!, tag ?? "", latencyFile!, load).GetAwaiter().GetResult();
        var dataDir = Directory.CreateTempSubdirectory("varnisto-bench-chat-").FullName;
        // One server needs no shared store, so both stay null and the servers get no database or
        // Redis address. When started, they outlive the try block, since using declarations end
        // after the finally below has run, and so after the servers have ended.
        using var database = instances > 1 ? PostgresProcess.Start() : null;
        using var redis = instances > 1 ? RedisProcess.Start() : null;
        try
        {
            // There are at most as many client processes as rooms, so that each gets at least one
            // room; 8 clients for 5 rooms become 5.
            return separate
                ? RunSeparateAsync(dataDir, instances, database?.NewDatabase(), redis?.Configuration, Math.Min(clients, rooms), load).GetAwaiter().GetResult()
                : RunAsync(dataDir, instances, database?.NewDatabase(), redis?.Configuration, load).GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task<int> RunAsync(string dataDir, int instances, string? database, string? redis, ChatLoad load)
    {
        // The same object goes to the servers and to the members, so both sides encipher frames
        // with the same key and vector.
        var chat = new ChatSettings();
        // The members sign up from one machine in quick succession, so the sign-in limit is lifted
        // far above their number.
        var settings = new ServerSettings { HashSecret = Secret, SignInLimitPerMinute = 100_000, GeoIpCountry = "FI", Chat = chat };
        var hosts = new List<ServerHost>();
        var https = new List<HttpClient>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                var folder = Directory.CreateDirectory(ServerChildren.InstanceFolder(dataDir, i)).FullName;
                // Port 0 lets the system choose a free port, so the real addresses can be read
                // from the host once StartAsync has finished.
                var host = ServerHost.Create(new ServerOptions { Urls = ["http://127.0.0.1:0"], ChatUrl = "ws://127.0.0.1:0", Database = database, Redis = redis }, settings, folder);
                hosts.Add(host);
                await host.StartAsync();
                https.Add(Http(host.Addresses[0]));
            }
            // The pause does nothing here: no other process has to read memory between the stages.
            var result = await RunMembersAsync(https, hosts.Select(h => h.ChatAddresses[0]).ToList(), chat, load, "", _ => Task.CompletedTask);
            var sorted = result.Latencies.Order().ToArray();
            PrintDeliveries(result.Sent, result.Elapsed, result.Received, result.Expected, sorted);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "memory (server and clients in one process): working set {0:F0} MB, managed heap {1:F0} MB before sending, {2:F0} MB after",
                result.WorkingSet / 1048576.0, result.HeapBefore / 1048576.0, result.HeapAfter / 1048576.0));
            // A single missing delivery makes the exit code 1, so a script can tell a lossy run
            // from a full one.
            return result.Received == result.Expected ? 0 : 1;
        }
        finally
        {
            foreach (var http in https)
                http.Dispose();
            foreach (var host in hosts)
                await host.DisposeAsync();
        }
    }

    // The children pause twice, signed up and then connected, so that the server's memory is read at both points
    // with every child there; the lines start together.
    private static async Task<int> RunSeparateAsync(string dataDir, int instances, string? database, string? redis, int clients, ChatLoad load)
    {
        var servers = new List<Process>();
        var children = new List<(Process Process, string Latencies, int Rooms)>();
        try
        {
            var settings = new Dictionary<string, string?>
            {
                ["VARNISTO_HASH_SECRET"] = Secret,
                ["VARNISTO_SIGNIN_LIMIT_PER_MINUTE"] = "100000",
                ["VARNISTO_SERVER_DATABASE"] = database,
                ["VARNISTO_SERVER_REDIS"] = redis,
            };
            var addresses = await ServerChildren.StartAsync(servers, dataDir, instances, settings);
            return await RunSeparateAsync(servers, string.Join(',', addresses.Select(a => a.Url)), string.Join(',', addresses.Select(a => a.ChatUrl)), dataDir, clients, load, children);
        }
        finally
        {
            // Runs after failures too. Clients are killed with their process trees if still
            // running, and go before the servers they are connected to. The list is passed in and
            // filled by the other overload, so clients started before an exception are ended as
            // well.
            foreach (var child in children)
            {
                if (!child.Process.HasExited)
                    child.Process.Kill(entireProcessTree: true);
                child.Process.Dispose();
            }
            ServerChildren.EndAll(servers);
        }
    }

    private static async Task<int> RunSeparateAsync(List<Process> servers, string url, string chatUrl, string dataDir, int clients, ChatLoad load, List<(Process Process, string Latencies, int Rooms)> children)
    {
        // Adds up the servers' resident memory at the moment of the call; the readings below
        // differ in when they are taken.
        long ResidentSum() => servers.Sum(s => ServerChildren.ResidentBytes(s.Id));
        Console.WriteLine($"{servers.Count} server process(es), {clients} client process(es)");
        for (var c = 0; c < clients; c++)
        {
            // Shares the rooms out whole, the remainder going one each to the first clients: 20
            // rooms over 3 clients give 7, 7 and 6. Keeping a room in one process also lets its
            // members compare send and arrival moments on the same clock.
            var rooms = load.Rooms / clients + (c < load.Rooms % clients ? 1 : 0);
            var file = Path.Combine(dataDir, $"latencies{c}.bin");
            // Input is redirected to release the client from its pauses, output to read its stage
            // names and its result line.
            var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Varnisto.Bench.dll"), "chat", "--against", url, chatUrl, "--tag", "c" + c, "--latencies", file,
                "--rooms", rooms.ToString(CultureInfo.InvariantCulture), "--members", load.Members.ToString(CultureInfo.InvariantCulture), "--every", load.Every.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(arg);
            children.Add((Process.Start(info)!, file, rooms));
        }
        var idle = ResidentSum();
        // Every client is now waiting on its input, so this reading holds the accounts and guilds
        // but no chat sockets. The difference to the next reading is what the sockets cost.
        await StageAsync(children.Select(c => c.Process), "signed up");
        var signedUp = ResidentSum();
        foreach (var child in children)
            await child.Process.StandardInput.WriteLineAsync("connect");
        await StageAsync(children.Select(c => c.Process), "connected");
        var connected = ResidentSum();
        var peak = connected;
        using var watch = new CancellationTokenSource();
        // Samples about twice a second while lines flow, and stops when cancelled or when a server
        // has exited. Only this task writes the peak until it is awaited below, so the later reads
        // need no lock.
        var sampling = Task.Run(async () =>
        {
            while (!watch.IsCancellationRequested && servers.All(s => !s.HasExited))
            {
                peak = Math.Max(peak, ResidentSum());
                await Task.Delay(500);
            }
        });
        foreach (var child in children)
            await child.Process.StandardInput.WriteLineAsync("go");
        var results = new List<string>();
        foreach (var child in children)
        {
            // Reads until the client closes its output, echoing the lines and keeping those that
            // start with "result ". A client that fails before that line adds nothing to the list,
            // which the return value checks.
            while (await child.Process.StandardOutput.ReadLineAsync() is { } line)
            {
                Console.WriteLine(line);
                if (line.StartsWith("result ", StringComparison.Ordinal))
                    results.Add(line);
            }
            await child.Process.WaitForExitAsync();
        }
        await watch.CancelAsync();
        await sampling;
        // A server that died explains whatever was lost, so its exit code is reported instead of
        // delivery figures.
        if (servers.FirstOrDefault(s => s.HasExited) is { } ended)
        {
            Console.WriteLine($"the server {ended.Id} ended with code {ended.ExitCode} while the members were on it");
            return 1;
        }
        // The numbers after the word "result" are, in order, lines sent, deliveries received,
        // deliveries expected and elapsed milliseconds, as RunChildAsync writes them. Change both
        // places together.
        var totals = results.Select(r => r.Split(' ')[1..].Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        var (sent, received, expected) = (totals.Sum(t => t[0]), totals.Sum(t => t[1]), totals.Sum(t => t[2]));
        // The raw latencies are merged before sorting, because a percentile of the whole cannot be
        // computed from the percentiles of its parts.
        var sorted = children.SelectMany(c => ReadLatencies(c.Latencies)).Order().ToArray();
        var sockets = children.Sum(c => c.Rooms) * load.Members;
        // The clients send at the same time, so the longest elapsed time stands for the run rather
        // than the sum; with no results it is 0.
        PrintDeliveries(sent, TimeSpan.FromMilliseconds(totals.Select(t => t[3]).DefaultIfEmpty().Max()), received, expected, sorted);
        // Bytes per socket is the growth since sign-up divided by the sockets: 40 MB more with
        // 1,000 sockets open gives 41,943 bytes.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "servers' resident memory: {0:F0} MB idle, {1:F0} MB with {2} members signed up, {3:F0} MB with their {4} sockets open, {5:F0} MB at most while sending; {6:F0} bytes per socket ({7:F0} at the peak)",
            idle / 1048576.0, signedUp / 1048576.0, sockets, connected / 1048576.0, sockets, peak / 1048576.0,
            (connected - signedUp) / (double)sockets, (peak - signedUp) / (double)sockets));
        return results.Count == children.Count && received == expected ? 0 : 1;
    }

    /// <summary>
    /// Reads one client after another up to the line that equals the stage name. A client that is
    /// ahead waits on its input meanwhile, so the order does no harm. If one exits early its output
    /// ends, and the loop moves on rather than hanging.
    /// </summary>
    private static async Task StageAsync(IEnumerable<Process> children, string stage)
    {
        foreach (var child in children)
        {
            while (await child.StandardOutput.ReadLineAsync() is { } line)
            {
                Console.WriteLine(line);
                if (line == stage)
                    break;
            }
        }
    }

    private static async Task<int> RunChildAsync(string url, string chatUrl, string tag, string latencyFile, ChatLoad load)
    {
        var https = url.Split(',').Select(Http).ToList();
        // Called at both stages: it prints the stage name alone on its line, as StageAsync
        // compares the whole line, then waits for a line from the parent, whose text is ignored.
        // Disposing the clients again at the second stage has no effect.
        var result = await RunMembersAsync(https, chatUrl.Split(','), _benchChat, load, tag, async stage =>
        {
            // The sign-ups' kept-alive connections would otherwise take the server's files the sockets need.
            foreach (var http in https)
                http.Dispose();
            Console.WriteLine(stage);
            await Console.Out.FlushAsync();
            await Console.In.ReadLineAsync();
        });
        // The file is finished before the result line is printed, and the parent reads it after
        // this process has exited. It holds bare 8-byte doubles without a header, so 1,000
        // latencies make 8,000 bytes.
        await using (var file = File.Create(latencyFile))
        {
            var bytes = new byte[result.Latencies.Count * sizeof(double)];
            Buffer.BlockCopy(result.Latencies.ToArray(), 0, bytes, 0, bytes.Length);
            await file.WriteAsync(bytes);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: client working set {1:F0} MB", tag, result.WorkingSet / 1048576.0));
        Console.WriteLine($"result {result.Sent} {result.Received} {result.Expected} {(long)result.Elapsed.TotalMilliseconds}");
        return 0;
    }

    /// <summary>
    /// Reverses the block copy of RunChildAsync; the number of values follows from the file's
    /// length. A client that failed before writing leaves no file and yields nothing, and its
    /// missing result line still fails the run.
    /// </summary>
    private static IEnumerable<double> ReadLatencies(string file)
    {
        if (!File.Exists(file))
            return [];
        var bytes = File.ReadAllBytes(file);
        var values = new double[bytes.Length / sizeof(double)];
        Buffer.BlockCopy(bytes, 0, values, 0, values.Length * sizeof(double));
        return values;
    }

    /// <summary>
    /// The address ends in exactly one slash so that relative paths such as "app/joinGuild" are
    /// appended to it. Cookies are off because many members share a client and each request carries
    /// its own member's session header.
    /// </summary>
    private static HttpClient Http(string address) =>
        new(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(address.TrimEnd('/') + "/") };

    private static void PrintDeliveries(long sent, TimeSpan elapsed, long received, long expected, double[] sorted) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} lines sent in {1:F1} s, {2} of {3} deliveries arrived ({4} lost); latency p50 {5:F2} ms, p99 {6:F2} ms, max {7:F2} ms",
            sent, elapsed.TotalSeconds, received, expected, expected - received, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Length == 0 ? 0 : sorted[^1]));

    private sealed record MembersResult(long Sent, TimeSpan Elapsed, long Received, long Expected, ConcurrentBag<double> Latencies, long WorkingSet, long HeapBefore, long HeapAfter);

    /// <summary>
    /// Members are numbered through: member i sits in room i / membersPerRoom and uses server i %
    /// count. With 50 to a room and 2 servers, member 51 is in room 1, which member 50 owns, and
    /// talks to server 1. The pause is awaited after the rooms are filled and again once the
    /// sockets are open.
    /// </summary>
    private static async Task<MembersResult> RunMembersAsync(IReadOnlyList<HttpClient> https, IReadOnlyList<string> chatUrls, ChatSettings chat, ChatLoad load, string tag, Func<string, Task> pause)
    {
        var (roomCount, membersPerRoom) = (load.Rooms, load.Members);
        HttpClient Http(int member) => https[member % https.Count];
        // At most 64 sign-ups, joins or connections run at once, so that preparing the load does
        // not itself flood the servers.
        using var gate = new SemaphoreSlim(64);

        // WhenAll returns results in the order of its tasks, so members[i] is the account of
        // member i whichever finished first.
        var members = await Task.WhenAll(Enumerable.Range(0, roomCount * membersPerRoom).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var account = await SignUpAsync(Http(i));
                await SendAsync(Http(i), "app/syncUserData", new SyncUserDataRequestDTO { nickname = "Member" + tag + i, countryCode = "fi", level = 10, trackerType = "None" }, account);
                return account;
            }
            finally
            {
                gate.Release();
            }
        }));
        var rooms = new string[roomCount];
        // The first member of a room creates its guild, whose id serves as the chat room's id.
        // These must exist before anyone can join.
        for (var r = 0; r < roomCount; r++)
        {
            var created = JsonSerializer.Deserialize<GetGuildResponseDTO>(await SendAsync(Http(r * membersPerRoom), "app/createGuild",
                new CreateGuildRequestDTO { guildName = "Room " + tag + r, countryCode = "fi", avatar = 1, status = 1 }, members[r * membersPerRoom]), ProtocolJson.Options)!;
            rooms[r] = created.guildId;
        }
        // The owners, whose number divides evenly by the room size, are skipped because they are
        // in their guild already.
        await Task.WhenAll(Enumerable.Range(0, members.Length).Where(i => i % membersPerRoom != 0).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                await SendAsync(Http(i), "app/joinGuild", new JoinGuildRequestDTO { guildId = rooms[i / membersPerRoom] }, members[i]);
            }
            finally
            {
                gate.Release();
            }
        }));
        Console.WriteLine($"{tag}{(tag.Length > 0 ? ": " : "")}{members.Length} members in {roomCount} rooms, a line each every {load.Every} s; connecting to {string.Join(", ", chatUrls)}");
        await pause("signed up");

        var latencies = new ConcurrentBag<double>();
        var received = 0L;
        var sockets = await Task.WhenAll(Enumerable.Range(0, members.Length).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                return await OpenAsync(chatUrls[i % chatUrls.Count], members[i], "Member" + tag + i, rooms[i / membersPerRoom], chat);
            }
            finally
            {
                gate.Release();
            }
        }));
        using var stop = new CancellationTokenSource();
        // Readers start before the pause, so whatever the server sends on connecting is taken off
        // the sockets early and no line arrives unread. The first five members of a room are
        // timed; the counter is shared by the readers and needs the interlocked increment.
        var readers = sockets.Select((socket, i) => Task.Run(() => ReadAsync(socket, chat, i % membersPerRoom < TimedPerRoom, latencies, () => Interlocked.Increment(ref received), stop.Token))).ToArray();
        await pause("connected");
        GC.Collect();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);

        var sent = 0L;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(sockets.Select((socket, i) => Task.Run(async () =>
        {
            // Spreads the first lines evenly over one interval instead of sending them in a burst:
            // of 1,000 members at one line a second, member 250 starts after 250 ms. The long
            // keeps the product from overflowing with large loads.
            await Task.Delay((int)((long)i * load.Every * 1000 / sockets.Length));
            using var timer = new PeriodicTimer(TimeSpan.FromSeconds(load.Every));
            for (var n = 0; n < Seconds / load.Every; n++)
            {
                // The line's text is its send moment, taken before enciphering, so the latency
                // includes the sender's own work on the frame.
                var line = new UpdateChatMessageDTO { message = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture) };
                var frame = ChatFrames.Encode(ChatFrames.Wrap(ChatMessageTypes.UpdateChat, line), chat.Key, chat.Iv)!;
                await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);
                Interlocked.Increment(ref sent);
                // The timer holds the pace however long a send takes. It is also awaited after the
                // last line, so at one line a second the elapsed time comes to about 31 s: up to 1
                // s of offset and 30 ticks.
                await timer.WaitForNextTickAsync();
            }
        })));
        var elapsed = watch.Elapsed;
        // Senders are not counted as receivers: 1,000 members sending 30 lines in rooms of 50
        // expect 30,000 × 49 = 1,470,000 deliveries.
        var expected = sent * (membersPerRoom - 1);
        var drain = Stopwatch.StartNew();
        // Gives lines still under way up to 10 seconds after the last send; what has not arrived
        // by then counts as lost.
        while (Interlocked.Read(ref received) < expected && drain.Elapsed < TimeSpan.FromSeconds(10))
            await Task.Delay(50);
        var workingSet = Process.GetCurrentProcess().WorkingSet64;
        var heapAfter = GC.GetTotalMemory(forceFullCollection: false);
        // Memory has been read by now, with the sockets still open. Cancelling ends the pending
        // receives, Abort drops the connections without a closing handshake, and awaiting the
        // readers makes the final count settle.
        await stop.CancelAsync();
        foreach (var socket in sockets)
            socket.Abort();
        await Task.WhenAll(readers);
        return new MembersResult(sent, elapsed, Interlocked.Read(ref received), expected, latencies, workingSet, heapBefore, heapAfter);
    }

    private static async Task<ClientWebSocket> OpenAsync(string url, AuthTokenDTO account, string nickname, string room, ChatSettings chat)
    {
        // The chat address carries its values enciphered with the chat key, then escaped, since
        // cipher text may hold characters with a meaning in a query. The session travels in the
        // cookie header.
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
                // A message may come in several pieces; each is put behind the previous one until
                // the end of the message is flagged.
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), stop);
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                // Taken before deciphering, so the reader's own work stays out of the latency.
                var arrived = Stopwatch.GetTimestamp();
                if (inLines && !timed)
                {
                    onLine();
                    continue;
                }
                var envelope = ChatFrames.ReadEnvelope(Encoding.UTF8.GetString(buffer, 0, length), chat.Key, chat.Iv);
                // Other records, such as those sent on connecting, are passed over and not
                // counted.
                if (envelope is null || ChatFrames.ReadRecord(envelope) is not UpdateChatMessageDTO line)
                    continue;
                inLines = true;
                onLine();
                // An untimed member gets here once, for its first line. With the default load and
                // no loss, 100 timed members give 1,470 latencies each and the other 900 one each:
                // 147,900 in total.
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

    /// <summary>
    /// The salt is set before serializing because it is part of the body, and the hash covers that
    /// exact text together with the salt and the account id. Serializing by runtime type keeps the
    /// derived request's own fields. A nonzero return code throws, so a refused step stops the
    /// bench instead of thinning the load.
    /// </summary>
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

    /// <summary>
    /// Expects ascending values and picks one without interpolating: p 0.5 takes index 2 of 5
    /// values and also of 4. The Min keeps p = 1 inside the array, and an empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
