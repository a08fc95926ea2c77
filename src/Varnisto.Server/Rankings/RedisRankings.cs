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
/// place, its sequence number — then the account id. Byte order of those fields is exactly the numeric order, so
/// the whole key compares exactly as the database's order does. Each profile's hash keeps its current member and
/// revision, so a late, older update is dropped inside the same script that would apply it.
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
        redis.call('HSET', @profile, 'r', @revision, 'm', @member, 'c', @country, 'n', @nickname, 'l', @level, 'h', @high)
        return 1
        """);

    // Rows come back flat: rank, account, nickname, country, level, high score, for each row in order.
    private static readonly LuaScript _board = LuaScript.Prepare("""
        local out = {}
        local function add(first, last)
          local members = redis.call('ZRANGE', @board, first, last)
          for i, m in ipairs(members) do
            local id = string.sub(m, @keyWidth + 1)
            local p = redis.call('HMGET', @profilePrefix .. id, 'n', 'c', 'l', 'h')
            table.insert(out, first + i)
            table.insert(out, id)
            table.insert(out, p[1] or '')
            table.insert(out, p[2] or '')
            table.insert(out, p[3] or '0')
            table.insert(out, p[4] or '0')
          end
        end
        local top = tonumber(@top)
        add(0, top - 1)
        local own = redis.call('HMGET', @profilePrefix .. @account, 'm', 'c')
        if own[1] and (@country == '' or own[2] == @country) then
          local at = redis.call('ZRANK', @board, own[1])
          if at and at >= top then
            local n = tonumber(@neighbours)
            add(math.max(top, at - n), at + n)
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
            keyWidth = KeyWidth,
        }).ConfigureAwait(false);
        var values = (RedisResult[])result!;
        var rows = new List<RankedPlayer>(values.Length / 6);
        for (var i = 0; i + 5 < values.Length; i += 6)
        {
            rows.Add(new RankedPlayer((string)values[i + 1]!, (string)values[i + 2]!, (string)values[i + 3]!, (int)values[i],
                int.Parse((string)values[i + 4]!, CultureInfo.InvariantCulture), int.Parse((string)values[i + 5]!, CultureInfo.InvariantCulture)));
        }
        return rows;
    }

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
        nickname = entry.Nickname,
        level = entry.Level,
        high = entry.HighScore,
    });

    /// <summary>The fixed-width order key within one level, then the account.</summary>
    public static string Member(RankEntry entry) => string.Create(CultureInfo.InvariantCulture,
        $"{int.MaxValue - entry.HighScore:x8}{entry.ReachedAt:x16}{entry.Seq:x16}{entry.AccountId}");

    public void Dispose()
    {
        _stopping.Cancel();
        _watch.GetAwaiter().GetResult();
        _stopping.Dispose();
    }
}
