using Varnisto.Engine.Input;
using Varnisto.Engine.Replay;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.Replay;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Replay;

/// <summary>Seeded levels played with scripted presses while recording, then played back from the recording alone.</summary>
public sealed class ReplayTests
{
    private const int Frames = 900;

    /// <summary>Space held and let go, and the mouse pressed and released, at set frames.</summary>
    private static void Script(TestGame game, int frame)
    {
        var input = game.Runtime.Input;
        switch (frame)
        {
            case 10: input.KeyDown(ControlKey.Space); break;
            case 140: input.KeyUp(ControlKey.Space); break;
            case 170: input.PointerDown(game.RoadPoint); break;
            case 320: input.PointerUp(game.RoadPoint); break;
            case 330: input.KeyDown(ControlKey.W); break;
        }
    }

    private static (ReplayFile File, string Hash, GameStates State, int Losses) Record(int level)
    {
        var store = new MemoryKeyValueStore();
        // A profile from an earlier run, with an account that must not travel with the replay.
        using (new TestGame(store, new LaunchOptions { Seed = 3, Level = level }).Boot())
        {
        }
        var profile = System.Text.Json.Nodes.JsonNode.Parse(store.GetString(UserController.UserKey))!;
        profile["UserId"] = "account-42";
        profile["Nickname"] = "Secretname";
        var json = profile.ToJsonString();
        store.SetString(UserController.UserKey, json);
        store.SetString(UserController.UserHashKey, Protocol.Helpers.HashStringHelper.GetSha256Hash(json, GameConstants.TOKEN_USER_SALT_PASSWORD));
        store.SetString(Game.Services.Auth.BackendAuthentication.RefreshTokenKey, "refresh-secret");
        using var game = new TestGame(store, new LaunchOptions { Seed = 5, Level = level });
        using var recorder = new ReplayRecorder(game.Runtime);
        var starting = ReplayProfile.Snapshot(store);
        game.Bootstrap.Start();
        for (var frame = 0; frame < Frames; frame++)
        {
            Script(game, frame);
            game.Runtime.Tick(recorder.BeforeTick(TestGame.FrameSeconds));
            recorder.AfterTick();
        }
        var file = recorder.ToFile("test", 5, level, false, starting);
        return (file, PlayStateHash.Compute(game.Runtime), game.PlayFlow.CurrentState, game.Bootstrap.PlayRecord.Losses);
    }

    private static (string Hash, GameStates State, int Losses, string Profile) Replay(ReplayFile file)
    {
        var store = new MemoryKeyValueStore();
        ReplayProfile.Restore(store, file.Store);
        using var game = new TestGame(store, new LaunchOptions { Seed = file.Seed, Level = file.Level, Autoplay = file.Autoplay },
            utcNow: new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var player = new ReplayPlayer(game.Runtime, file);
        game.Bootstrap.Start();
        while (!player.IsFinished)
            game.Runtime.Tick(player.BeforeTick(1f / 30f));
        return (PlayStateHash.Compute(game.Runtime), game.PlayFlow.CurrentState, game.Bootstrap.PlayRecord.Losses, store.GetString(UserController.UserKey));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void A_replay_ends_where_the_recorded_run_ended(int level)
    {
        var recorded = Record(level);
        var losses = recorded.Losses;

        var replayed = Replay(recorded.File);

        Assert.Equal(recorded.Hash, replayed.Hash);
        Assert.Equal(recorded.State, replayed.State);
        Assert.Equal(losses, replayed.Losses);
        if (level == 7)
            Assert.Equal(1, losses);
        Assert.DoesNotContain("account-42", replayed.Profile);
        Assert.DoesNotContain("Secretname", replayed.Profile);
    }

    [Fact]
    public void A_replay_carries_no_account_and_survives_the_disk()
    {
        var recorded = Record(3);
        var path = Path.Combine(Path.GetTempPath(), $"varnisto-replay-{Guid.NewGuid():N}.rep");
        try
        {
            recorded.File.Save(path);
            var text = File.ReadAllText(path);
            Assert.DoesNotContain("account-42", text);
            Assert.DoesNotContain("Secretname", text);
            Assert.DoesNotContain("refresh-secret", text);
            Assert.Equal(recorded.Hash, Replay(ReplayFile.Load(path)).Hash);

            var bytes = File.ReadAllBytes(path);
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(path, bytes);
            var damaged = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));
            Assert.Contains("damaged", damaged.Message);

            File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
            Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
