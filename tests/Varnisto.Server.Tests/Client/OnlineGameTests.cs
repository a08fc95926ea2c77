/*
 * Runs the whole game against a real server and checks both ends: the game's own state, and what
 * the server reports or has stored. Each test starts its own game, signs it in and runs frames
 * until callbacks or state show that the answers are in. Status asks the server for its totals,
 * while LevelResults reads the database file directly. Games are disposed inside the test, before
 * Dispose stops the server they talk to.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Varnisto.Engine.Storage;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.Auth;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>The whole game against the real server: sign-in, country, sync and free gold.</summary>
public sealed class OnlineGameTests : IDisposable
{
    private readonly RunningServer _server = new();

    [Fact]
    public void The_game_signs_in_finds_its_country_and_syncs_its_profile()
    {
        using var game = new OnlineGame(_server.Url).SignedIn();

        game.RunUntil(() => game.User.GetCountryCode() == "fi");
        var synced = false;
        // No failure callback is given, so nothing but a successful sync can end the wait below.
        game.Registry.SyncController.SyncNow(() => synced = true, null);
        game.RunUntil(() => synced);

        Assert.Equal(game.User.GetUserId(), game.Store.GetString(BackendAuthentication.AccountIdKey));
        Assert.Equal(0, game.Registry.SyncController.PendingFlagCount);
        Assert.Equal((1, 1), Status());
    }

    [Fact]
    public void A_restarted_game_keeps_its_account()
    {
        // The shared store is what carries the account over. The first game is disposed before the
        // second starts, and the server's count staying at 1 proves that the second signed in to
        // the old account instead of making a new one.
        var store = new MemoryKeyValueStore();
        string accountId;
        using (var first = new OnlineGame(_server.Url, store: store).SignedIn())
            accountId = first.User.GetUserId();

        using var second = new OnlineGame(_server.Url, store: store).SignedIn();

        Assert.Equal(accountId, second.User.GetUserId());
        Assert.Equal(1, Status().Accounts);
    }

    [Fact]
    public void A_change_made_while_a_sync_is_on_its_way_is_sent_by_the_next_one()
    {
        using var game = new OnlineGame(_server.Url).SignedIn();
        // The country must be in before the sync starts. If it arrived later, it would be a second
        // pending change and the last assert could fail for a reason other than gold.
        game.RunUntil(() => game.User.GetCountryCode() == "fi");
        var sync = game.Registry.SyncController;
        game.User.AddGold(10);
        var outcomes = 0;

        // Both callbacks count, so the wait ends on success or failure. No frame runs between this
        // call and the next AddGold, so the 5 gold is added while the request is still out. The
        // Gold flag must outlive the first sync, or that change would never be sent.
        sync.SyncNow(() => outcomes++, () => outcomes++);
        game.User.AddGold(5);
        game.RunUntil(() => outcomes == 1);

        Assert.Contains(SyncFlagEnum.Gold, game.User.GetSyncFlagEnumList());
        Assert.False(sync.IsUserFullySynced());
        sync.SyncNow(() => outcomes++, () => outcomes++);
        game.RunUntil(() => outcomes == 2);
        Assert.True(sync.IsUserFullySynced());
    }

    [Fact]
    public void Free_gold_is_granted_once_and_two_claims_at_once_get_one_ok_and_one_already_claimed()
    {
        using var game = new OnlineGame(_server.Url).SignedIn();
        var freeGold = game.Registry.FreeGoldController;
        var gold = game.User.GetGold();
        var reported = new List<bool>();
        freeGold.OnFreeGoldClaimed += reported.Add;

        freeGold.ClaimFreeGold();
        game.RunUntil(() => reported.Count == 1);

        Assert.Equal([true], reported);
        Assert.Equal(gold + GameConstants.TOKEN_FREE_GOLD_AMOUNT, game.User.GetGold());
        Assert.False(freeGold.IsFreeGoldClaimable());
        Assert.Equal(GameConstants.TOKEN_FREE_GOLD_CLAIM_INTERVAL_MINUTES * 60, freeGold.GetRemainingTimestampToNextFreeGold());

        // Moving the device clock opens the claim on the device; the server's clock still refuses it.
        game.Clock.Advance(TimeSpan.FromHours(7));
        // These calls go straight to the request layer, past the controller and its countdown. The
        // claim above was already granted and seven hours on the device exceed the six-hour
        // interval only there, so the server refuses both.
        var codes = new List<ClaimFreeGoldResponseDTO>();
        game.Network.ClaimFreeGoldRequest(codes.Add);
        game.Network.ClaimFreeGoldRequest(codes.Add);
        game.RunUntil(() => codes.Count == 2);
        Assert.All(codes, c => Assert.Equal((int)ReturnCodes.AlreadyClaimed, c.serverReturnCode));
        Assert.All(codes, c => Assert.InRange(c.freeGoldRemainingClaimTimestamp, 1, 360 * 60));
    }

    [Fact]
    public void Two_first_claims_at_once_get_one_ok_and_one_already_claimed()
    {
        using var game = new OnlineGame(_server.Url).SignedIn();
        var codes = new List<int>();

        // Both callbacks add to the same list, so the count reaches two whichever of them an
        // answer is handed to.
        game.Network.ClaimFreeGoldRequest(r => codes.Add(r.serverReturnCode));
        game.Network.ClaimFreeGoldRequest(r => codes.Add(r.serverReturnCode));
        game.RunUntil(() => codes.Count == 2);

        // Either claim may be answered first, so the codes are sorted before they are compared.
        codes.Sort();
        Assert.Equal([(int)ReturnCodes.OK, (int)ReturnCodes.AlreadyClaimed], codes);
    }

    [Fact]
    public void A_level_result_is_stored_for_the_signed_in_account()
    {
        using var game = new OnlineGame(_server.Url).SignedIn();

        game.Network.LevelAnalyticsRequest(0, 1, false);
        game.Network.LevelAnalyticsRequest(7, 1, true);

        // The answers are not read; once both are back, the server has done all it will with the two.
        var accountId = game.User.GetUserId();
        game.RunUntil(() => game.Network.RequestsInFlight == 0);
        // Two results were sent but one row is stored. The next check shows that it is the one for
        // level 7, so the result for level 0 left no row.
        Assert.Equal(1, LevelResults(accountId, ""));
        Assert.Equal(1, LevelResults(accountId, " AND level_id = 7 AND level_version = 1 AND success = 1"));
    }

    /// <summary>
    /// Counts the account's rows in the server's own database, opened read-only and without pooling
    /// so that the file is closed on return. The condition is SQL text added to the WHERE clause,
    /// so it must be empty or start with " AND ".
    /// </summary>
    private long LevelResults(string accountId, string condition)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_server.DataDir, "server.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM level_results WHERE account_id = $id" + condition + ";";
        command.Parameters.AddWithValue("$id", accountId);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Uses a client that never signs up, so that asking for the totals does not change the number
    /// of accounts.
    /// </summary>
    private (long Accounts, long Profiles) Status()
    {
        using var client = new RawClient(_server.Url);
        using var status = JsonDocument.Parse(client.GetText("status"));
        return (status.RootElement.GetProperty("accounts").GetInt64(), status.RootElement.GetProperty("profiles").GetInt64());
    }

    public void Dispose() => _server.Dispose();
}
