/*
 * Measures how many signed requests the server answers and how fast. Run reads the options, starts
 * throwaway databases if asked, fills in profiles, then hands over to RunAsync, which hosts the
 * servers inside the bench, or RunSeparateAsync, which starts them as child processes. Both end in
 * LoadAsync with one HttpClient per instance. There every phase goes through TimedAsync, which
 * runs all clients side by side and sends each request through SendAsync. The hash secret must be
 * set before the first SendAsync and be the same on the servers, or no answer counts. The exit
 * code is 0 only when every measured phase finished in full without a failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Auth;
using Varnisto.Protocol.Model.DTO.Guild;
using Varnisto.Server.Hosting;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Bench;

/// <summary>
/// A bounded load test of the game server on loopback, one instance or several: optionally N profiles filled in
/// bulk first (untimed), then 200 clients sign up, and each sends a fixed number of signed syncs, then of
/// leaderboard reads, then of guild-list reads, then of syncs each followed by a read of all leaderboards (what the game does before it shows them), after a short untimed
/// warm-up. Every phase also stops after a time limit. Prints throughput and the median and 99th percentile
/// latency per phase.
/// </summary>
public static class ServerLoad
{
    /// <summary>
    /// Also sizes the connection pool in Http and the servers' sign-in limit, so all three move
    /// together.
    /// </summary>
    private const int Clients = 200;
    /// <summary>
    /// Also the offset at which the sync+read phase goes on counting, see SyncBody.
    /// </summary>
    private const int SyncsPerClient = 100;
    private const int ReadsPerClient = 250;
    /// <summary>
    /// Used by the guild-list phase as well as by the sync+read phase.
    /// </summary>
    private const int PairsPerClient = 50;
    private const int WarmUpPerClient = 10;
    /// <summary>
    /// Counted afresh for each phase, warm-up included. A phase that runs into it is reported as
    /// not passed, even if no request failed.
    /// </summary>
    private static readonly TimeSpan _phaseLimit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Both sides sign with it: the bench through HashStringHelper, the servers through their
    /// settings or environment.
    /// </summary>
    private const string Secret = "Bnch4Load";

    /// <param name="args">
    /// Options: <c>--profiles N</c>, profiles in the database before the server starts; <c>--instances K</c>,
    /// servers sharing the load (the clients take turns); <c>--database</c>, a throwaway PostgreSQL instead of
    /// SQLite; <c>--redis</c>, a throwaway Redis the instances share. More than one instance needs both.
    /// <c>--process</c> starts each instance as the server executable in a process of its own.
    /// </param>
    public static int Run(IReadOnlyList<string> args)
    {
        var (profiles, instances, postgres, redis, separate) = (0, 1, false, false, false);
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard checks that a value follows, parses it into the variable and tests its
                // range; i++ then steps over the value. If any part fails, the case does not match
                // and the default below throws, so a bad number never runs as 0.
                case "--profiles" when i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out profiles) && profiles >= 0: i++; break;
                case "--instances" when i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out instances) && instances >= 1: i++; break;
                case "--database": postgres = true; break;
                case "--redis": redis = true; break;
                case "--process": separate = true; break;
                default: throw new ArgumentException($"Unknown or incomplete server bench option '{args[i]}'; known: --profiles N, --instances K, --database, --redis, --process.");
            }
        }
        // On SQLite each instance keeps its data in its own folder, so several would not be
        // serving the same data.
        if (instances > 1 && !(postgres && redis))
            throw new ArgumentException("Several instances share one PostgreSQL and one Redis: add --database --redis.");
        HashStringHelper.SetHashSecret(Secret);
        var dataDir = Directory.CreateTempSubdirectory("varnisto-bench-server-").FullName;
        // Declared outside the try, so Redis and then PostgreSQL end only after the finally has
        // run, by which time the servers that use them have been stopped.
        using var database = postgres ? PostgresProcess.Start() : null;
        using var shared = redis ? RedisProcess.Start() : null;
        try
        {
            // Null means SQLite; the methods below tell the two apart by this alone.
            var connection = database?.NewDatabase();
            if (profiles > 0 && connection is null)
            {
                // Where the first instance keeps its data.
                var first = Directory.CreateDirectory(ServerChildren.InstanceFolder(dataDir, 0)).FullName;
                // The folder comes from InstanceFolder, as it does when the server starts, so
                // instance 0 opens the filled database. One folder is enough, since several
                // instances cannot get here without PostgreSQL.
                ProfileFill.Sqlite(first, profiles);
                ProfileFill.MeasureIndex(first);
            }
            else if (profiles > 0)
            {
                ProfileFill.Postgres(connection!, profiles);
            }
            // Blocks until the servers have been stopped, so that the finally deletes a folder no
            // longer in use.
            return (separate ? RunSeparateAsync(dataDir, instances, connection, shared?.Configuration) : RunAsync(dataDir, instances, connection, shared?.Configuration)).GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task<int> RunAsync(string dataDir, int instances, string? database, string? redis)
    {
        // Clients * 2 allows 400 sign-ins a minute, room for the 200 sign-ups LoadAsync sends at
        // once.
        var settings = new ServerSettings { HashSecret = Secret, SignInLimitPerMinute = Clients * 2, GeoIpCountry = "FI" };
        // A full collection here and after the build leaves garbage out of both readings, so their
        // difference is what the hosts keep alive.
        var memoryBefore = GC.GetTotalMemory(forceFullCollection: true);
        var started = Stopwatch.StartNew();
        var hosts = new List<ServerHost>();
        var https = new List<HttpClient>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                var folder = Directory.CreateDirectory(ServerChildren.InstanceFolder(dataDir, i)).FullName;
                // Port 0 lets the system pick a free port, so instances never collide; the real
                // address is known only after StartAsync. Each host joins the list at once, so the
                // finally disposes it even if a later one fails to build.
                hosts.Add(ServerHost.Create(new ServerOptions { Urls = ["http://127.0.0.1:0"], ChatUrl = "ws://127.0.0.1:0", Database = database, Redis = redis }, settings, folder));
            }
            // Read before the forced collection below, so that its time is not counted as
            // building.
            var startSeconds = started.Elapsed.TotalSeconds;
            var memoryAfter = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} instance(s) on {1}{2} built in {3:F2} s; managed memory {4:F1} MB after start ({5:F1} MB more than before, {6:F1} MB an instance)",
                instances, database is null ? "SQLite" : "PostgreSQL", redis is null ? "" : " and Redis", startSeconds, memoryAfter / 1e6, (memoryAfter - memoryBefore) / 1e6,
                (memoryAfter - memoryBefore) / 1e6 / instances));
            foreach (var host in hosts)
            {
                await host.StartAsync();
                https.Add(Http(host.Addresses[0]));
            }
            return await LoadAsync(https);
        }
        finally
        {
            // The clients go first, which closes their connections before the servers stop.
            foreach (var http in https)
                http.Dispose();
            foreach (var host in hosts)
                await host.DisposeAsync();
        }
    }

    private static async Task<int> RunSeparateAsync(string dataDir, int instances, string? database, string? redis)
    {
        var servers = new List<Process>();
        var https = new List<HttpClient>();
        try
        {
            var started = Stopwatch.StartNew();
            // StartAsync skips null values, so database and redis are passed on only when they
            // were asked for. It waits for each server to listen before it starts the next, so the
            // time printed below is the sum over all instances.
            var addresses = await ServerChildren.StartAsync(servers, dataDir, instances, new Dictionary<string, string?>
            {
                ["VARNISTO_HASH_SECRET"] = Secret,
                ["VARNISTO_SIGNIN_LIMIT_PER_MINUTE"] = (Clients * 2).ToString(CultureInfo.InvariantCulture),
                ["VARNISTO_SERVER_DATABASE"] = database,
                ["VARNISTO_SERVER_REDIS"] = redis,
            });
            var resident = servers.Sum(s => ServerChildren.ResidentBytes(s.Id));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} instance process(es) on {1}{2} listening after {3:F2} s; resident memory {4:F1} MB ({5:F1} MB an instance)",
                instances, database is null ? "SQLite" : "PostgreSQL", redis is null ? "" : " and Redis", started.Elapsed.TotalSeconds, resident / 1e6, resident / 1e6 / instances));
            https.AddRange(addresses.Select(a => Http(a.Url)));
            return await LoadAsync(https);
        }
        finally
        {
            foreach (var http in https)
                http.Dispose();
            ServerChildren.EndAll(servers);
        }
    }

    /// <summary>
    /// Many accounts share one client and SendAsync writes each session cookie by hand; a cookie
    /// container would mix them up. The pool has room for every client to hold its own connection
    /// even on a single instance. The closing slash keeps relative paths such as "app/syncUserData"
    /// below the whole address.
    /// </summary>
    private static HttpClient Http(string address) =>
        new(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = Clients }) { BaseAddress = new Uri(address.TrimEnd('/') + "/") };

    private static async Task<int> LoadAsync(List<HttpClient> https)
    {
        var instances = https.Count;
        // Client i signs up on instance i % instances and stays there: with 3 instances, client 4
        // always talks to instance 1.
        var clients = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async i => new BenchClient(await SignUpAsync(https[i % instances]), https[i % instances])));
        Console.WriteLine($"{Clients} clients signed up, taking turns over {instances} instance(s)");

        // One untimed round of each, so that the figures are of a warm server, not of its first compilations.
        await PhaseAsync("warm-up sync", clients, WarmUpPerClient, (account, i) => SyncBody(account, i), "app/syncUserData");
        // Warm-up rounds print a line like the others, but their result is dropped, so failures
        // here do not change the exit code.
        await PhaseAsync("warm-up read", clients, WarmUpPerClient, (_, _) => new GetLeaderboardRequestDTO { countryCode = "fi" }, "app/getGlobalLeaderboard");
        var sync = await PhaseAsync("sync", clients, SyncsPerClient, (account, i) => SyncBody(account, i), "app/syncUserData");
        var reads = await PhaseAsync("leaderboard", clients, ReadsPerClient, (_, _) => new GetLeaderboardRequestDTO { countryCode = "fi" }, "app/getGlobalLeaderboard");
        var guilds = await PhaseAsync("guilds", clients, PairsPerClient, (_, _) => new GetAppropriateJoinableGuildsRequestDTO { countryCode = "fi" }, "app/getAppropriateJoinableGuilds");
        var pairs = await PairPhaseAsync(clients);
        return sync && reads && guilds && pairs ? 0 : 1;
    }

    // The game syncs whatever is pending before it shows the leaderboards; the pair is timed as the player waits for it.
    private static Task<bool> PairPhaseAsync(BenchClient[] clients) =>
        TimedAsync("sync+read", clients, PairsPerClient, async (client, i, cancellation) =>
            await SendAsync(client.Http, "app/syncUserData", SyncBody(client.Account, SyncsPerClient + i), client.Account, cancellation)
            && await SendAsync(client.Http, "app/getAllLeaderboards", new GetLeaderboardRequestDTO { countryCode = "fi" }, client.Account, cancellation));

    /// <summary>
    /// The figures grow with i, so successive syncs of a phase carry different data. The sync phase
    /// sends i = 0 to 99; sync+read goes on from 100, which gives level 101 and highScore 1000.
    /// </summary>
    private static SyncUserDataRequestDTO SyncBody(AuthTokenDTO account, int i) => new()
    {
        nickname = "Load" + account.accountId[..6],
        countryCode = "fi",
        level = 1 + i,
        highScore = i * 10,
        gold = i,
        trackerType = "None",
    };

    /// <summary>
    /// The body must be a new object on each call, because SendAsync writes the salt into it.
    /// Building, signing and checking all fall within the measured latency.
    /// </summary>
    private static Task<bool> PhaseAsync(string name, BenchClient[] clients, int perClient, Func<AuthTokenDTO, int, BaseRequestDTO> body, string path) =>
        TimedAsync(name, clients, perClient, (client, i, cancellation) => SendAsync(client.Http, path, body(client.Account, i), client.Account, cancellation));

    /// <summary>
    /// Each client starts its next step only when the last has ended, so at most one step per
    /// client is in flight. A step counts as one request here, even the sync+read pair, which sends
    /// two.
    /// </summary>
    private static async Task<bool> TimedAsync(string name, BenchClient[] accounts, int perClient, Func<BenchClient, int, CancellationToken, Task<bool>> step)
    {
        // One slot per client, written only by that client's task, so no lock is needed; the
        // shared failure count needs Interlocked.
        var latencies = new double[accounts.Length][];
        var failures = 0;
        using var limit = new CancellationTokenSource(_phaseLimit);
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(accounts.Select((account, index) => Task.Run(async () =>
        {
            var mine = new List<double>(perClient);
            // The limit stops new steps and, through the token, cancels those in flight. A
            // cancelled step comes back false, so it counts as a failure and its latency is still
            // recorded.
            for (var i = 0; i < perClient && !limit.IsCancellationRequested; i++)
            {
                var started = Stopwatch.GetTimestamp();
                if (!await step(account, i, limit.Token))
                    Interlocked.Increment(ref failures);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            latencies[index] = [.. mine];
        })));
        watch.Stop();
        var all = latencies.SelectMany(l => l).Order().ToArray();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-12} {1,7} requests in {2,6:F2} s = {3,8:F0}/s   p50 {4,6:F2} ms   p99 {5,6:F2} ms   failures {6}",
            name, all.Length, watch.Elapsed.TotalSeconds, all.Length / watch.Elapsed.TotalSeconds, Percentile(all, 0.50), Percentile(all, 0.99), failures));
        // The count catches a phase cut short between steps: 200 clients with 100 syncs must give
        // 20,000 latencies.
        return failures == 0 && all.Length == accounts.Length * perClient;
    }

    /// <summary>
    /// A refused sign-up throws and ends the whole run, unlike a failed request in a phase, which
    /// is only counted.
    /// </summary>
    private static async Task<AuthTokenDTO> SignUpAsync(HttpClient http)
    {
        using var response = await http.PostAsync("auth/anonymous", new StringContent("{}"));
        response.EnsureSuccessStatusCode();
        return JsonSerializer.Deserialize<AuthTokenDTO>(await response.Content.ReadAsStringAsync(), ProtocolJson.Options)!;
    }

    // Signed as the game signs; the answer counts only when it is code 0 and its own digest checks out.
    private static async Task<bool> SendAsync(HttpClient http, string path, BaseRequestDTO request, AuthTokenDTO account, CancellationToken cancellation)
    {
        // Set before serializing, because the salt travels in the body and is also part of the
        // signed text.
        request.salt = HashStringHelper.GetSalt();
        // The runtime type is needed: with the declared base type the serializer would leave out
        // the fields of the actual request.
        var json = JsonSerializer.Serialize(request, request.GetType(), ProtocolJson.Options);
        using var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json)) };
        message.Headers.TryAddWithoutValidation("hash", HashStringHelper.GetSha256Hash(json, request.salt + account.accountId));
        message.Headers.TryAddWithoutValidation("Cookie", "__session=" + account.idToken);
        try
        {
            using var response = await http.SendAsync(message, cancellation);
            var text = await response.Content.ReadAsStringAsync(cancellation);
            if (response.StatusCode != HttpStatusCode.OK || !response.Headers.TryGetValues("hash", out var hashes))
                return false;
            // Read as the base type, since only the return code and the salt matter. The digest is
            // checked over the text as received, not over a new serialization.
            var answer = JsonSerializer.Deserialize<BaseResponseDTO>(text, ProtocolJson.Options)!;
            return answer.serverReturnCode == 0 && HashStringHelper.VerifySha256Hash(text, answer.salt + account.accountId, hashes.First());
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            // A lost connection, a client timeout or the phase limit is one failed request; other
            // exceptions go on and end the run.
            return false;
        }
    }

    /// <summary>
    /// Needs ascending order. Takes the element at index p * length, rounded down and held to the
    /// last one: of 20,000 values, p50 is index 10,000 and p99 index 19,800. An empty phase gives
    /// 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
