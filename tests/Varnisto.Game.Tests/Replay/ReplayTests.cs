/*
 * Records games driven by scripted input, replays them in fresh games and compares a hash of the
 * play state at the end. Recording wraps every tick: input is set first, BeforeTick supplies the
 * frame length, the runtime ticks, and AfterTick closes the frame. Playback restores the profile
 * from the file into an empty store before the game is built, then ticks until the player is
 * finished. Further tests cover a single attempt cut out of a longer run, private data and damage
 * in the saved file, and the remote configuration it carries.
 */
using Varnisto.Engine.Input;
using Varnisto.Engine.Replay;
using Varnisto.Engine.Storage;
using Varnisto.Engine.UI;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.RemoteConfig;
using Varnisto.Game.Services.Replay;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Replay;

/// <summary>Seeded levels played with scripted presses while recording, then played back from the recording alone.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// The last scripted input falls at frame 330, which leaves 570 frames for the walk to play
    /// out.
    /// </summary>
    private const int Frames = 900;

    /// <summary>Space held and let go, and the mouse pressed and released, at set frames.</summary>
    private static void Script(TestGame game, int frame)
    {
        var input = game.Runtime.Input;
        // Space is held for 130 frames and the pointer for 150, with short stands between them. W
        // goes down at 330 and is not let go, so the run ends with the key still held.
        switch (frame)
        {
            case 10: input.KeyDown(ControlKey.Space); break;
            case 140: input.KeyUp(ControlKey.Space); break;
            case 170: input.PointerDown(game.RoadPoint); break;
            case 320: input.PointerUp(game.RoadPoint); break;
            case 330: input.KeyDown(ControlKey.W); break;
        }
    }

    /// <summary>
    /// Boots once to create a saved profile, plants account data in it, then records a second game
    /// on the same store. The hash is taken while that game is still alive.
    /// </summary>
    private static (ReplayFile File, string Hash, GameStates State, int Losses) Record(int level, int seed = 5)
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
        // The stored hash is computed from the exact profile text, so editing the profile means
        // hashing the new text again to keep the pair matching.
        store.SetString(UserController.UserHashKey, Protocol.Helpers.HashStringHelper.GetSha256Hash(json, GameConstants.TOKEN_USER_SALT_PASSWORD));
        store.SetString(Game.Services.Auth.BackendAuthentication.RefreshTokenKey, "refresh-secret");
        using var game = new TestGame(store, new LaunchOptions { Seed = seed, Level = level });
        using var recorder = new ReplayRecorder(game.Runtime);
        // Taken before Start, so the file holds the profile the run began with and not what the
        // run itself saves.
        var starting = ReplayProfile.Snapshot(store);
        game.Bootstrap.Start();
        for (var frame = 0; frame < Frames; frame++)
        {
            // Input goes in before the tick, so that it belongs to the frame being recorded.
            Script(game, frame);
            game.Runtime.Tick(recorder.BeforeTick(TestGame.FrameSeconds));
            recorder.AfterTick();
        }
        var file = recorder.ToFile("test", seed, level, false, starting);
        return (file, PlayStateHash.Compute(game.Runtime), game.PlayFlow.CurrentState, game.Bootstrap.PlayRecord.Losses);
    }

    private static (string Hash, GameStates State, int Losses, string Profile) Replay(ReplayFile file)
    {
        var store = new MemoryKeyValueStore();
        // The game is built on this store, so the profile has to be in place first; otherwise the
        // game would start from an empty store.
        ReplayProfile.Restore(store, file.Store);
        using var game = new TestGame(store, new LaunchOptions { Seed = file.Seed, Level = file.Level, Autoplay = file.Autoplay },
            utcNow: new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var player = new ReplayPlayer(game.Runtime, file);
        game.Bootstrap.Start();
        // The player is offered 1/30 s, but the game ticks with whatever BeforeTick returns, so
        // the recording can decide the length of each frame.
        while (!player.IsFinished)
            game.Runtime.Tick(player.BeforeTick(1f / 30f));
        return (PlayStateHash.Compute(game.Runtime), game.PlayFlow.CurrentState, game.Bootstrap.PlayRecord.Losses, store.GetString(UserController.UserKey));
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(7, 3)]
    public void A_replay_ends_where_the_recorded_run_ended(int level, int seed)
    {
        var recorded = Record(level, seed);
        var losses = recorded.Losses;

        var replayed = Replay(recorded.File);

        Assert.Equal(recorded.Hash, replayed.Hash);
        Assert.Equal(recorded.State, replayed.State);
        Assert.Equal(losses, replayed.Losses);
        // Level 7 with seed 3 is the case that must contain exactly one loss, so the comparison
        // also covers a failed attempt.
        if (level == 7)
            Assert.Equal(1, losses);
        // The profile is read back after the replay, so this also covers anything the replayed
        // game saved.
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
            // Record planted these three strings in the store before the run, so finding one in
            // the file would mean that account data had travelled with it.
            Assert.DoesNotContain("account-42", text);
            Assert.DoesNotContain("Secretname", text);
            Assert.DoesNotContain("refresh-secret", text);
            Assert.Equal(recorded.Hash, Replay(ReplayFile.Load(path)).Hash);

            var bytes = File.ReadAllBytes(path);
            // Flips one bit in the middle and leaves the length alone, so only a check of the
            // content can notice it.
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(path, bytes);
            var damaged = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));
            Assert.Contains("damaged", damaged.Message);

            // Keeps the first third of the bytes, as if writing had been cut short.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
            Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));
        }
        finally
        {
            // Delete does not throw when the file is missing, so a failure before Save is not
            // masked here.
            File.Delete(path);
        }
    }

    /// <summary>
    /// One run of two attempts: Space through the first, the end screens tapped through, then in the second a
    /// wait, a mouse press and release, a stand and W to its end. Returns the second as F9 saves it, the run's
    /// state when the second ended, and both results.
    /// </summary>
    private static (ReplayFile File, string Hash, bool FirstWon, bool SecondWon, int FirstLevel, int SecondLevel) RecordTwoAttempts(int level, int seed, int wait, int pulse)
    {
        var store = new MemoryKeyValueStore();
        using var game = new TestGame(store, new LaunchOptions { Seed = seed, Level = level });
        using var recorder = new ReplayRecorder(game.Runtime);
        using var attempts = new AttemptRecording(recorder, game.Bootstrap.PlayRecord, store, false);
        var input = game.Runtime.Input;
        var record = game.Bootstrap.PlayRecord;
        // Every frame of the run must go through this function: the attempt recording is told of a
        // frame only after the recorder has closed it.
        void Tick()
        {
            game.Runtime.Tick(recorder.BeforeTick(TestGame.FrameSeconds));
            recorder.AfterTick();
            attempts.AfterTick();
        }
        // The condition is tested before each tick, so one that already holds costs no frame. The
        // limit turns a run that is stuck into a failure instead of an endless loop.
        void TickUntil(Func<bool> done)
        {
            for (var frame = 0; !done(); frame++)
            {
                Assert.True(frame < 6000, "The run did not get there in 6,000 frames.");
                Tick();
            }
        }
        game.Bootstrap.Start();
        // Input given earlier could be lost: the play scene must exist, accept input and no longer
        // be changing.
        TickUntil(() => game.Runtime.Scenes.FindComponent<GamePlaySceneController>() is { InputController.IsInputDetectionActive: true }
            && !game.Registry.SceneLoadingController.IsChanging);
        // The walk key held, or with a pulse let go and held again every pulse frames: a crowd stopped on the road
        // is where the cars reach it.
        void WalkUntil(ControlKey key, int attempts)
        {
            input.KeyDown(key);
            var held = 0;
            TickUntil(() =>
            {
                // With a pulse of 20 the key goes up at count 20, since 20 / 20 is odd, and down
                // again at count 40. A pulse of 0 skips this and keeps the key held throughout.
                if (pulse > 0 && ++held % pulse == 0)
                {
                    if (held / pulse % 2 == 1)
                        input.KeyUp(key);
                    else
                        input.KeyDown(key);
                }
                // Here "attempts" is the wanted number of finished attempts, not the recording of
                // the same name outside.
                return record.Attempts == attempts;
            });
            input.KeyUp(key);
        }
        WalkUntil(ControlKey.Space, 1);
        // Read now, because the second attempt adds to the same counter.
        var firstWon = record.Wins == 1;
        var flow = game.PlayFlow;
        // Taps whichever button leads on from the end screens until the next level waits to start.
        // The press gets a tick of its own before the release, and the release is seen by the tick
        // that TickUntil makes next. When there is no button yet, the frame simply passes.
        TickUntil(() =>
        {
            if (flow.CurrentState == GameStates.BeforeGame)
                return true;
            if (AutoplayController.NextButton(flow.EndGameUI!) is { } button)
            {
                var at = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
                input.PointerDown(at);
                Tick();
                input.PointerUp(at);
            }
            return false;
        });
        // Varies how long the game idles before the second attempt, so its start falls at a
        // different point of the run in different cases.
        for (var i = 0; i < wait; i++)
            Tick();
        input.PointerDown(game.RoadPoint);
        for (var i = 0; i < 90; i++)
            Tick();
        input.PointerUp(game.RoadPoint);
        // The stand lasts 20 frames without a pulse and 420 with a pulse of 20.
        for (var i = 0; i < 20 + pulse * 20; i++)
            Tick();
        WalkUntil(ControlKey.W, 2);
        var second = Assert.IsType<FinishedAttempt>(attempts.LastFinished);
        var file = attempts.ToFile(second, "test", false);
        // No tick has passed since the second attempt ended, so the hash describes that very
        // frame. The second result is what remains of the wins: after a won first attempt, 2 - 1 =
        // 1 means won and 1 - 1 = 0 means lost.
        return (file, PlayStateHash.Compute(game.Runtime), firstWon, record.Wins - (firstWon ? 1 : 0) == 1, level, second.Start.Level);
    }

    /// <summary>Plays an attempt's file alone in a fresh game; returns its state at the end, whether it was won, and the frame its result came in.</summary>
    private static (string Hash, bool Won, int ResultFrame, int Attempts) ReplayAttempt(ReplayFile file)
    {
        var store = new MemoryKeyValueStore();
        ReplayProfile.Restore(store, file.Store);
        // Only the seed is passed as a launch option; the level is not given here.
        using var game = new TestGame(store, new LaunchOptions { Seed = file.Seed }, utcNow: new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var player = new ReplayPlayer(game.Runtime, file);
        var leadIn = new AttemptLeadIn(game.Runtime, game.Bootstrap.PlayRecord, player, file);
        game.Bootstrap.Start();
        var resultFrame = -1;
        for (var frame = 0; !player.IsFinished; frame++)
        {
            Assert.True(frame < 20_000, "The replay did not end.");
            // The lead-in is told of each frame after its tick, and the loop runs until the player
            // has used up the file.
            game.Runtime.Tick(player.BeforeTick(1f / 30f));
            leadIn.AfterFrame();
            // Keeps only the first frame in which a finished attempt is counted. The value stays
            // -1 if no result ever comes, which fails the comparison with the frame count.
            if (resultFrame < 0 && game.Bootstrap.PlayRecord.Attempts > 0)
                resultFrame = player.Frame;
        }
        return (PlayStateHash.Compute(game.Runtime), game.Bootstrap.PlayRecord.Wins == 1, resultFrame, game.Bootstrap.PlayRecord.Attempts);
    }

    /// <summary>
    /// The values are level, seed, wait, pulse and the two expected results. Every case with a loss
    /// uses a pulse of 20, since stopping on the road is what exposes the crowd to the cars.
    /// </summary>
    [Theory]
    [InlineData(3, 11, 0, 0, true, true)]
    [InlineData(12, 11, 200, 0, true, true)]
    [InlineData(120, 11, 30, 0, true, true)]
    [InlineData(300, 11, 2, 0, true, true)]
    [InlineData(10, 12, 3, 20, true, false)]
    [InlineData(10, 4, 3, 20, true, false)]
    [InlineData(7, 1, 3, 20, false, true)]
    [InlineData(10, 8, 3, 20, false, true)]
    public void The_last_finished_attempt_replays_on_its_own_in_a_fresh_game(int level, int seed, int wait, int pulse, bool firstWins, bool secondWins)
    {
        var recorded = RecordTwoAttempts(level, seed, wait, pulse);
        Assert.Equal((firstWins, secondWins), (recorded.FirstWon, recorded.SecondWon));

        var replayed = ReplayAttempt(recorded.File);

        Assert.Equal(recorded.Hash, replayed.Hash);
        Assert.Equal(secondWins, replayed.Won);
        // The result comes in the file's last frame, as it did in the run.
        Assert.Equal(recorded.File.FrameCount, replayed.ResultFrame);
        Assert.Equal(1, replayed.Attempts);
        // A win moves on by one level and a loss repeats it: level 10 won is followed by 11, while
        // level 7 lost is followed by 7 again.
        Assert.Equal(recorded.FirstWon ? recorded.FirstLevel + 1 : recorded.FirstLevel, recorded.SecondLevel);
    }

    [Fact]
    public void A_replay_plays_with_the_remote_configuration_its_run_read_not_the_machines()
    {
        var recordedData = StandInGame.NewDataPath();
        string? carried;
        try
        {
            // The file has to exist before the game boots, as this is the configuration that the
            // recorded run is meant to read.
            StandInGame.WriteDataFile(recordedData, RemoteConfigFile.FileName, """{"values": {"hard_skin2_ab": 1}, "settings": {"AbTestValue": 3}}""");
            var source = RemoteConfigSource.InDataFolder(recordedData);
            using (var recorded = new StandInGame(dataPath: recordedData, remoteConfig: source))
            {
                recorded.Boot();
                recorded.WaitFor(() => recorded.Registry.UserController.GetHardSkinABStatus() == 1 && recorded.Registry.ConfigController.AbTestValue == 3);
            }
            var path = Path.Combine(recordedData, "run.rep");
            // Only the build version and the configuration text are set, because this test follows
            // the configuration through the disk and plays no frames.
            new ReplayFile { BuildVersion = "test", RemoteConfig = source.LastText }.Save(path);
            carried = ReplayFile.Load(path).RemoteConfig;
        }
        finally
        {
            Directory.Delete(recordedData, recursive: true);
        }

        // Another machine, whose own file says otherwise.
        using var replayed = new StandInGame(remoteConfig: RemoteConfigSource.Carried(carried));
        // The machine's own file holds 0 and 7, so reading it instead of the carried text would
        // show in both values.
        StandInGame.WriteDataFile(replayed.DataPath, RemoteConfigFile.FileName, """{"values": {"hard_skin2_ab": 0}, "settings": {"AbTestValue": 7}}""");
        replayed.Boot();
        replayed.WaitFor(() => replayed.Registry.UserController.GetHardSkinABStatus() == 1 && replayed.Registry.ConfigController.AbTestValue == 3);
        // Runs on after the values have arrived, so that a later load of the machine's own file
        // would be caught by the last check.
        replayed.RunSeconds(2);

        Assert.Equal((1, 3), (replayed.Registry.UserController.GetHardSkinABStatus(), replayed.Registry.ConfigController.AbTestValue));
    }
}
