/*
 * Runs a signed-in game against a server process, kills that process, and later starts another on
 * the same data folder and port. In between, the game must answer requests with -1 and keep its
 * unsent gold change flagged, so that the next sync can deliver it.
 */
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Tests.Support;

namespace Varnisto.Server.Tests.Client;

/// <summary>A server killed under a running game, and started again.</summary>
public sealed class ServerRestartTests : IDisposable
{
    private readonly TempFolder _data = new();

    [Fact]
    public void The_game_plays_on_offline_and_syncs_again_when_the_server_returns()
    {
        // Chosen once and used for both processes, because the game keeps the URL it was built
        // with.
        var port = ServerProcess.FreePort();
        using var server = ServerProcess.Start(_data.Path, port);
        using var game = new OnlineGame(server.Url).SignedIn();
        Assert.True(Sync(game));

        server.Kill();
        game.User.AddGold(40);
        Assert.False(Sync(game));
        var down = game.Answer<GetLeaderboardResponseDTO>(done => game.Network.GetGlobalLeaderboardRequest("fi", done));
        Assert.Equal(-1, down.serverReturnCode);
        game.Frames(600);
        Assert.Contains(SyncFlagEnum.Gold, game.User.GetSyncFlagEnumList());

        using var restarted = ServerProcess.Start(_data.Path, port);
        Assert.True(Sync(game));
        Assert.Equal(0, game.Registry.SyncController.PendingFlagCount);
    }

    private static bool Sync(OnlineGame game)
    {
        // Stays null until one of the two callbacks runs, so RunUntil can tell "no answer yet"
        // from a failed sync.
        bool? outcome = null;
        game.Registry.SyncController.SyncNow(() => outcome = true, () => outcome = false);
        game.RunUntil(() => outcome is not null);
        return outcome!.Value;
    }

    public void Dispose() => _data.Dispose();
}
