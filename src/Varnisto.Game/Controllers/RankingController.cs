/*
 * Fetches leaderboards through the network controller and hands each one, sorted, to the caller's
 * callback. A request checks the kind, looks up the services and lets ShouldAskBackend choose
 * between the lists in memory and a new request; the answer handler then sorts the rows, keeps the
 * list and invokes the callback. With ShouldWorkOffline on, a good answer is also written to the
 * store with its time, and that time decides the next choice. The update methods change a player's
 * entry in the held lists without a request.
 */
using System.Globalization;
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Fetches the leaderboards, orders their entries by the backend's ranks and keeps the last lists for the screens.
/// Every request's callback runs once, on the main thread, with the kind asked for, whether the result is live,
/// and the result (none when it failed).
/// </summary>
public sealed class RankingController : Behaviour
{
    // Written and read back in one fixed form, whatever the device's culture.
    private const string StoredTimeFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(RankingController));
    /// <summary>
    /// The three maps are filled separately: an answer for all leaderboards leaves the single
    /// global and local lists alone, so each map has its own update method. This one only ever gets
    /// the key Global, and the next only Local.
    /// </summary>
    private readonly Dictionary<RankingTypes, List<BasicRanking>> _globalRankings = [];
    private readonly Dictionary<RankingTypes, List<BasicRanking>> _localRankings = [];
    /// <summary>
    /// The outer key is only ever All; the inner key is the leaderboard type the backend sent. The
    /// inner map is made on the first good answer and then reused, so a caller that kept it sees
    /// later answers too.
    /// </summary>
    private readonly Dictionary<RankingTypes, Dictionary<string, List<BasicRanking>>> _allRankings = [];
    private bool _shouldWorkOffline;
    private UserController? _userController;
    private NetworkController? _networkController;

    /// <summary>Keeps a copy of every answer in the store and answers from memory while the copy is fresh.</summary>
    public bool ShouldWorkOffline
    {
        get => _shouldWorkOffline;
        set => _shouldWorkOffline = value;
    }

    protected override void Start()
    {
        TakeServices();
        Initialize();
    }

    /// <summary>
    /// Empties memory only; the stored copies and their times stay as they are.
    /// </summary>
    public void Initialize()
    {
        _globalRankings.Clear();
        _localRankings.Clear();
        _allRankings.Clear();
    }

    public void GetAllRanking(RankingTypes rankingType, Action<RankingTypes, bool, Dictionary<string, List<BasicRanking>>?>? actionToInvoke) =>
        GetAllRanking(rankingType, null, actionToInvoke);

    /// <summary>All leaderboards at once, as a map from leaderboard type ("global", "local") to its ordered list. The friend ids are not used.</summary>
    public void GetAllRanking(RankingTypes rankingType, List<string>? fbFriendIds, Action<RankingTypes, bool, Dictionary<string, List<BasicRanking>>?>? actionToInvoke)
    {
        // A caller that asks for the wrong kind still hears back, rather than waiting for ever.
        if (rankingType != RankingTypes.All)
        {
            actionToInvoke?.Invoke(rankingType, false, null);
            return;
        }
        TakeServices();
        if (!ShouldAskBackend(RankingTypes.All, GameConstants.TOKEN_ALL_RANKING_LIVE_TIME))
        {
            // Runs the callback before this method returns. The flag tells whether a copy is in
            // the store, while the map comes from memory and is null until a first answer has been
            // held.
            actionToInvoke?.Invoke(RankingTypes.All, IsStored(RankingTypes.All, GameConstants.TOKEN_ALL_RANKING_DATA), HeldAll());
            return;
        }
        if (_networkController is null)
        {
            // With no network controller, an empty response takes the same path as a real one, so
            // the callback still runs, at once.
            OnAllLeaderboardsAnswered(new GetAllLeaderboardsResponseDTO(), actionToInvoke);
            return;
        }
        _networkController.GetAllLeaderboardsRequest(CountryCode, response => OnAllLeaderboardsAnswered(response, actionToInvoke));
    }

    public void GetGlobalRanking(RankingTypes rankingType, Action<RankingTypes, bool, List<BasicRanking>?>? actionToInvoke) =>
        GetGlobalRanking(rankingType, null, actionToInvoke);

    /// <summary>The global leaderboard alone. The friend ids are not used.</summary>
    public void GetGlobalRanking(RankingTypes rankingType, List<string>? fbFriendIds, Action<RankingTypes, bool, List<BasicRanking>?>? actionToInvoke) =>
        GetOneRanking(RankingTypes.Global, rankingType, actionToInvoke);

    public void GetLocalRanking(RankingTypes rankingType, Action<RankingTypes, bool, List<BasicRanking>?>? actionToInvoke) =>
        GetLocalRanking(rankingType, null, actionToInvoke);

    /// <summary>The leaderboard of the player's country alone. The friend ids are not used.</summary>
    public void GetLocalRanking(RankingTypes rankingType, List<string>? fbFriendIds, Action<RankingTypes, bool, List<BasicRanking>?>? actionToInvoke) =>
        GetOneRanking(RankingTypes.Local, rankingType, actionToInvoke);

    public void UpdateUserInGlobalRankings(string userId, int currentLevel, int highScore) =>
        UpdateUserIn(_globalRankings.Values, userId, currentLevel, highScore, IsStored(RankingTypes.Global, GameConstants.TOKEN_GLOBAL_RANKING_DATA));

    public void UpdateUserInLocalRankings(string userId, int currentLevel, int highScore) =>
        UpdateUserIn(_localRankings.Values, userId, currentLevel, highScore, IsStored(RankingTypes.Local, GameConstants.TOKEN_LOCAL_RANKING_DATA));

    public void UpdateUserInAllRankings(string userId, int currentLevel, int highScore)
    {
        // Worked out once for all the inner lists, because one stored copy covers the whole set.
        var byRank = IsStored(RankingTypes.All, GameConstants.TOKEN_ALL_RANKING_DATA);
        foreach (var lists in _allRankings.Values)
            UpdateUserIn(lists.Values, userId, currentLevel, highScore, byRank);
    }

    /// <summary>
    /// A stable sort: live lists by rank, others by level and then high score, highest first. The score is worked
    /// out in single precision, so at high levels close scores tie and keep their order.
    /// </summary>
    public static void SortRankingList(bool liveData, List<BasicRanking> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // ToList must finish before the list is cleared: the ordering is lazy and would otherwise
        // read an emptied source. The result goes back into the same list object, so a screen
        // holding it sees the new order.
        var sorted = liveData
            ? list.OrderBy(r => r.Rank).ToList()
            : list.OrderByDescending(Score).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>
    /// Level decides the order as long as high scores stay below the multiplier; a high score above
    /// it can lift a player past someone one level higher.
    /// </summary>
    private static float Score(BasicRanking ranking) =>
        MathF.Floor(ranking.CurrentLevel) * GameConstants.TOKEN_RANKING_SCORE_MULTIPLIER + MathF.Floor(ranking.HighScore);

    /// <summary>
    /// Called by Start and again by each accepted request, so a request made before Start, or
    /// before the registry exists, still finds the services as soon as they can be had. Once a
    /// network controller is held, the look-up is skipped.
    /// </summary>
    private void TakeServices()
    {
        if (_networkController is not null)
            return;
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _networkController = registry?.NetworkController;
    }

    private string CountryCode => _userController?.GetCountryCode() ?? "unknown";

    private Dictionary<string, List<BasicRanking>>? HeldAll() => _allRankings.GetValueOrDefault(RankingTypes.All);

    /// <summary>
    /// A failed answer leaves the held map untouched. When offline work is on the caller gets that
    /// map back, otherwise null.
    /// </summary>
    private void OnAllLeaderboardsAnswered(GetAllLeaderboardsResponseDTO response, Action<RankingTypes, bool, Dictionary<string, List<BasicRanking>>?>? actionToInvoke)
    {
        if (response.serverReturnCode != (int)ReturnCodes.OK)
        {
            if (_shouldWorkOffline)
                actionToInvoke?.Invoke(RankingTypes.All, IsStored(RankingTypes.All, GameConstants.TOKEN_ALL_RANKING_DATA), HeldAll());
            else
                actionToInvoke?.Invoke(RankingTypes.All, false, null);
            return;
        }
        // A good answer without leaderboards counts as an empty one: the callback still reports
        // live data, with whatever the map already held.
        var answered = response.leaderboards ?? [];
        if (_shouldWorkOffline)
        {
            // The stored copy keeps the rows as the backend sent them, before sorting.
            var data = new AllRankingData();
            foreach (var board in answered)
                data.leaderboards.Add(ToRankingData(board));
            Store(RankingTypes.All, GameConstants.TOKEN_ALL_RANKING_DATA, GameConstants.TOKEN_ALL_RANKING_LIVE_TIME, JsonSerializer.Serialize(data, ProtocolJson.Options));
        }
        if (!_allRankings.TryGetValue(RankingTypes.All, out var held))
        {
            held = new Dictionary<string, List<BasicRanking>>(StringComparer.Ordinal);
            _allRankings[RankingTypes.All] = held;
        }
        // A type this answer lacks keeps the list held for it.
        foreach (var board in answered)
            held[board.leaderboardType ?? ""] = ToRankedList(board.leaderboard);
        actionToInvoke?.Invoke(RankingTypes.All, true, held);
    }

    /// <summary>
    /// Shared by the global and local requests: kind is the leaderboard the public method stands
    /// for, rankingType is what the caller passed. If they differ, the callback gets the caller's
    /// value back with no list.
    /// </summary>
    private void GetOneRanking(RankingTypes kind, RankingTypes rankingType, Action<RankingTypes, bool, List<BasicRanking>?>? actionToInvoke)
    {
        if (rankingType != kind)
        {
            actionToInvoke?.Invoke(rankingType, false, null);
            return;
        }
        TakeServices();
        // Map and keys are chosen together, so one leaderboard's answer can't land under the
        // other's keys. Anything but Global falls to the local set, which holds because the two
        // callers pass only Global and Local.
        var (held, dataKey, timeKey) = kind == RankingTypes.Global
            ? (_globalRankings, GameConstants.TOKEN_GLOBAL_RANKING_DATA, GameConstants.TOKEN_GLOBAL_RANKING_LIVE_TIME)
            : (_localRankings, GameConstants.TOKEN_LOCAL_RANKING_DATA, GameConstants.TOKEN_LOCAL_RANKING_LIVE_TIME);
        if (!ShouldAskBackend(kind, timeKey))
        {
            actionToInvoke?.Invoke(kind, IsStored(kind, dataKey), held.GetValueOrDefault(kind));
            return;
        }
        // Captures the map and keys chosen above, so the answer, whenever it comes, is filed under
        // the kind that was asked for.
        Action<GetLeaderboardResponseDTO> onAnswer = response => OnOneLeaderboardAnswered(kind, held, dataKey, timeKey, response, actionToInvoke);
        if (_networkController is null)
            onAnswer(new GetLeaderboardResponseDTO());
        else if (kind == RankingTypes.Global)
            _networkController.GetGlobalLeaderboardRequest(CountryCode, onAnswer);
        else
            _networkController.GetLocalLeaderboardRequest(CountryCode, onAnswer);
    }

    /// <summary>
    /// On success the order is store, sort, hold, then call back, so a callback that asks again
    /// already finds the new list held. On failure the held list is not changed.
    /// </summary>
    private void OnOneLeaderboardAnswered(
        RankingTypes kind,
        Dictionary<RankingTypes, List<BasicRanking>> held,
        string dataKey,
        string timeKey,
        GetLeaderboardResponseDTO response,
        Action<RankingTypes, bool, List<BasicRanking>?>? actionToInvoke)
    {
        if (response.serverReturnCode != (int)ReturnCodes.OK)
        {
            if (_shouldWorkOffline)
                actionToInvoke?.Invoke(kind, IsStored(kind, dataKey), held.GetValueOrDefault(kind));
            else
                actionToInvoke?.Invoke(kind, false, null);
            return;
        }
        if (_shouldWorkOffline)
            Store(kind, dataKey, timeKey, JsonSerializer.Serialize(ToRankingData(response), ProtocolJson.Options));
        var list = ToRankedList(response.leaderboard);
        held[kind] = list;
        actionToInvoke?.Invoke(kind, true, list);
    }

    private static RankingData ToRankingData(GetLeaderboardResponseDTO board) =>
        new() { leaderboardType = board.leaderboardType ?? "", leaderboard = board.leaderboard ?? [] };

    /// <summary>
    /// Null rows give an empty list, not null, so a successful answer always carries a list.
    /// </summary>
    private static List<BasicRanking> ToRankedList(List<PlayerDTO>? rows)
    {
        var list = new List<BasicRanking>(rows?.Count ?? 0);
        if (rows is not null)
        {
            foreach (var row in rows)
                list.Add(new BasicRanking(row));
        }
        SortRankingList(true, list);
        return list;
    }

    /// <summary>
    /// Sorting changes the inner lists but not the map they come from, so looping over its Values
    /// stays valid.
    /// </summary>
    private static void UpdateUserIn(IEnumerable<List<BasicRanking>> lists, string userId, int currentLevel, int highScore, bool byRank)
    {
        foreach (var list in lists)
        {
            // Finds the first entry with this id; a list without the player is left as it is, and
            // no entry is added.
            var entry = list.Find(r => r.UserId == userId);
            if (entry is null)
                continue;
            entry.CurrentLevel = currentLevel;
            entry.HighScore = highScore;
            // Ranks are not changed here, so a sort by rank keeps the player in place with the new
            // numbers, while a sort by score can move the player.
            SortRankingList(byRank, list);
        }
    }

    /// <summary>
    /// Looks only for the key. The kind is formatted into it just as Store does, so both must
    /// change together or the look-up misses.
    /// </summary>
    private bool IsStored(RankingTypes kind, string dataKey) => Runtime.Store.HasKey(string.Format(CultureInfo.InvariantCulture, dataKey, kind));

    /// <summary>
    /// With offline work off, every request goes to the backend and the stored time is not read.
    /// </summary>
    private bool ShouldAskBackend(RankingTypes kind, string timeKey)
    {
        if (!_shouldWorkOffline)
            return true;
        var now = Runtime.Clock.LocalNow;
        var stored = Runtime.Store.GetString(string.Format(CultureInfo.InvariantCulture, timeKey, kind));
        // A missing or unreadable time counts as one day ago, which is 1440 minutes, so a limit
        // below that leads to a new request.
        var last = DateTime.TryParseExact(stored, StoredTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)
            ? parsed
            : now.AddDays(-1);
        // An age exactly equal to the limit still counts as fresh.
        return (now - last).TotalMinutes > GameConstants.TOKEN_RANKING_UPDATE_FREQUENCY_MINUTE;
    }

    private void Store(RankingTypes kind, string dataKey, string timeKey, string json)
    {
        var now = Runtime.Clock.LocalNow.ToString(StoredTimeFormat, CultureInfo.InvariantCulture);
        // The copy and its time go in with one call: the time drives ShouldAskBackend and the copy
        // drives IsStored, so the two belong together.
        Runtime.Store.SetStrings(
        [
            new(string.Format(CultureInfo.InvariantCulture, dataKey, kind), json),
            new(string.Format(CultureInfo.InvariantCulture, timeKey, kind), now),
        ]);
        _logController.Log(string.Format(CultureInfo.InvariantCulture, "Saving {0} Ranking. Ranking Type > {0}", kind));
    }
}
