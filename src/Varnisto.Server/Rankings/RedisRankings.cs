using System.Globalization;
using StackExchange.Redis;
using Varnisto.Server.Shared;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Rankings;

/// <summary>
/// The rankings of all instances in Redis sorted sets, one of everybody and one per country.
/// A score is a double, and level, high score and the first-reached tie-break together need more than its 53
/// exact bits, so the score holds only the level (negated, so that an ascending rank puts the highest first), and
/// the order within one level is the member's: Redis orders equal scores by their bytes, and every member starts
/// with three fixed-width lower-case hex fields — (int.MaxValue − high score), the moment the profile reached its
/// place, its sequence number — whose byte order is exactly their numeric order. The sequence number is the
/// profile's own, so no two members share those 40 bytes, and the whole order is the database's exactly. Each
/// profile's hash keeps its current member and revision, so a late, older update is dropped inside the same
/// script that would apply it.
/// </summary>
public sealed class RedisRankings : IRankings
{
    private const string Global = "rank:all";
    private const string CountryPrefix = "rank:country:";
    private const string ProfilePrefix = "rank:profile:";
    private const string FilledMarker = "rank:filled";
    private const string FillingLock = "rank:filling";
    private const int KeyWidth = 8 + 16 + 16;

    private static readonly LuaScript _record = LuaScript.Prepare("""
        local old = redis.call('HMGET', @profile, 'r', 'm', 'c')
        if old[1] and tonumber(old[1]) >= tonumber(@revision) then return 0 end
        if old[2] then
          redis.call('ZREM', @global, old[2])
          redis.call('ZREM', @countryPrefix .. old[3], old[2])
        end
        redis.call('ZADD', @global, @score, @member)
        redis.call('ZADD', @countryPrefix .. @country, @score, @member)
        redis.call('HSET', @profile, 'r', @revision, 'm', @member, 'c', @country)
        return 1
        """);

    // The top members, then, when the account ranks below them, the first position of its neighbourhood and its
    // members; each member carries all its row shows, so nothing else is read.
    private static readonly LuaScript _board = LuaScript.Prepare("""
        local top = tonumber(@top)
        local out = redis.call('ZRANGE', @board, 0, top - 1)
        local own = redis.call('HMGET', @profilePrefix .. @account, 'm', 'c')
        if own[1] and (@country == '' or own[2] == @country) then
          local at = redis.call('ZRANK', @board, own[1])
          if at and at >= top then
            local first = math.max(top, at - tonumber(@neighbours))
            table.insert(out, tostring(first))
            for _, m in ipairs(redis.call('ZRANGE', @board, first, at + tonumber(@neighbours))) do table.insert(out, m) end
          end
        end
        return out
        """);

    private readonly RedisShared _redis;
    private readonly CancellationTokenSource _stopping = new();
    private IServerStore? _store;
    private Task _watch = Task.CompletedTask;

    public RedisRankings(RedisShared redis) => _redis = redis;

    /// <summary>How often an instance looks whether Redis lost the rankings (a restart, a flush) and refills them.</summary>
    public TimeSpan WatchInterval { get; init; } = TimeSpan.FromSeconds(1);

    public async Task Record(RankEntry entry) => await Apply(_redis.Database, entry).ConfigureAwait(false);

    public async Task<IReadOnlyList<RankedPlayer>> Leaderboard(string? countryCode, string accountId, int top, int neighbours)
    {
        var result = await _board.EvaluateAsync(_redis.Database, new
        {
            board = (RedisKey)(countryCode is null ? Global : CountryPrefix + countryCode),
            profilePrefix = ProfilePrefix,
            account = accountId,
            country = countryCode ?? "",
            top,
            neighbours,
        }).ConfigureAwait(false);
        var values = (RedisResult[])result!;
        var rows = new List<RankedPlayer>(values.Length);
        var position = 0;
        foreach (var value in values)
        {
            var text = (string)value!;
            if (text.Length < KeyWidth)
            {
                position = int.Parse(text, CultureInfo.InvariantCulture);
                continue;
            }
            rows.Add(Row(text, ++position));
        }
        return rows;
    }

    public async Task<string?> CountryOf(string accountId) =>
        await _redis.Database.HashGetAsync(ProfilePrefix + accountId, "c").ConfigureAwait(false) is { IsNull: false } country ? (string)country! : null;

    /// <summary>Fills Redis from the database unless another instance already has, then keeps watching for a loss.</summary>
    public async Task Fill(IServerStore store)
    {
        _store = store;
        await RefillIfLost().ConfigureAwait(false);
        _watch = WatchAsync();
    }

    private async Task WatchAsync()
    {
        using var timer = new PeriodicTimer(WatchInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
            {
                try
                {
                    await RefillIfLost().ConfigureAwait(false);
                }
                catch (Exception e) when (e is RedisException or RedisTimeoutException or RedisConnectionException)
                {
                    // Redis is away; the next tick looks again.
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    // One instance refills at a time; the marker is set only once every profile is in.
    private async Task RefillIfLost()
    {
        var database = _redis.Database;
        if (await database.KeyExistsAsync(FilledMarker).ConfigureAwait(false))
            return;
        if (!await database.StringSetAsync(FillingLock, _redis.InstanceId, TimeSpan.FromMinutes(5), When.NotExists).ConfigureAwait(false))
            return;
        try
        {
            var batch = new List<Task>(1024);
            _store!.ReadRanks(entry =>
            {
                batch.Add(Apply(database, entry));
                if (batch.Count == batch.Capacity)
                {
                    Task.WaitAll(batch);
                    batch.Clear();
                }
            });
            await Task.WhenAll(batch).ConfigureAwait(false);
            await database.StringSetAsync(FilledMarker, _redis.InstanceId).ConfigureAwait(false);
        }
        finally
        {
            await database.KeyDeleteAsync(FillingLock).ConfigureAwait(false);
        }
    }

    private static Task Apply(IDatabaseAsync database, RankEntry entry) => _record.EvaluateAsync(database, new
    {
        profile = (RedisKey)(ProfilePrefix + entry.AccountId),
        global = (RedisKey)Global,
        countryPrefix = CountryPrefix,
        revision = entry.Revision,
        score = -(double)entry.Level,
        member = Member(entry),
        country = entry.CountryCode,
    });

    /// <summary>
    /// The fixed-width order key within one level, then what the row shows, split by line breaks (which neither
    /// an account id, a country code nor a nickname may hold). The level is the score's.
    /// </summary>
    public static string Member(RankEntry entry) => string.Create(CultureInfo.InvariantCulture,
        $"{int.MaxValue - entry.HighScore:x8}{entry.ReachedAt:x16}{entry.Seq:x16}{entry.AccountId}\n{entry.Level}\n{entry.CountryCode}\n{entry.Nickname}");

    private static RankedPlayer Row(string member, int rank)
    {
        var fields = member[KeyWidth..].Split('\n', 4);
        var highScore = int.MaxValue - int.Parse(member.AsSpan(0, 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new RankedPlayer(fields[0], fields[3], fields[2], rank, int.Parse(fields[1], CultureInfo.InvariantCulture), highScore);
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _watch.GetAwaiter().GetResult();
        _stopping.Dispose();
    }
}
