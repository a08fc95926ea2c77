/*
 * Plays attempts through to their end in a seeded game and checks what the user record then holds
 * and which end card comes up. Boot prepares the stored values and starts an attempt; the test
 * then ends it by removing every runner or by putting the leader on the finish. The stored result
 * is read after two frames, while the card is looked for later, because it appears only after a
 * delay.
 */
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Gameplay;

/// <summary>How an attempt that ends through the crowd's own events is stored and shown.</summary>
public sealed class AttemptResultTests
{
    private static TestGame Boot(int level, int storedScore = 40, int storedCrowd = 30, int winSequence = 2)
    {
        var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = level }).Boot();
        var user = game.Registry.UserController;
        user.SetUserCurrentScore(storedScore);
        user.SetCrowdAmount(storedCrowd);
        user.SetWinSequence(winSequence);
        // The restart comes after the values are stored so that the new attempt starts from them;
        // the press on the road then sets it going.
        game.PlayFlow.RestartGame();
        game.Press(game.RoadPoint);
        return game;
    }

    private static void KillEveryone(TestGame game)
    {
        var crowd = game.PlayFlow.CrowdController!;
        // The loop walks a copy because removing a runner changes Members, and a list changed
        // during foreach throws.
        foreach (var member in crowd.Members.ToArray())
            crowd.RemoveAIFromCrowd(member);
    }

    private static string? Card(TestGame game)
    {
        var screen = game.PlayFlow.EndGameUI!;
        // Null means that neither card is up, which lets a test check that the card has not come
        // too early.
        return screen.IsWinShown ? screen.WinTitleText!.Text : screen.IsLoseShown ? screen.LoseTitleText!.Text : null;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(20)]
    public void A_bonus_level_whose_crowd_dies_is_won_at_once_without_the_finish_show(int level)
    {
        using var game = Boot(level);
        var user = game.Registry.UserController;
        var finishLine = game.PlayFlow.LevelController!.CurrentLevel!.FinishLine!;

        KillEveryone(game);
        game.Frames(2);

        Assert.Equal(GameStates.AfterGame, game.PlayFlow.CurrentState);
        Assert.Equal(level + 1, user.GetUserLevel());
        // The win sequence starts at 2. A win at level 4 leaves it there, while level 20 lies
        // above 16 and raises it to 3.
        Assert.Equal(level > 16 ? 3 : 2, user.GetWinSequence());
        // The score survives a bonus win, but the stored crowd is 0 because nobody was left alive.
        Assert.Equal(40, user.GetUserCurrentScore());
        Assert.Equal(0, user.GetCrowdAmount());
        Assert.Equal((1, 0), (game.Bootstrap.PlayRecord.Wins, game.Bootstrap.PlayRecord.Losses));
        Assert.False(game.PlayFlow.CameraFollowController!.IsWinSequencePlaying);
        Assert.False(finishLine.LeftParticleSystem!.IsPlaying || finishLine.RightParticleSystem!.IsPlaying);
        game.Frames(55);
        // The card is still missing 57 frames after the deaths and is up by frame 67.
        Assert.Null(Card(game));
        game.Frames(10);
        Assert.Equal($"LEVEL {level} COMPLETED", Card(game));
    }

    /// <summary>
    /// At level 5 a loss leaves the sequence at 2, at level 21 it takes one off, and a sequence of
    /// 0 stays 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2)]
    [InlineData(21, 2, 1)]
    [InlineData(21, 0, 0)]
    public void A_regular_level_whose_crowd_dies_is_lost_and_starts_the_next_try_with_four_and_no_score(int level, int sequenceBefore, int sequenceAfter)
    {
        using var game = Boot(level, winSequence: sequenceBefore);
        var user = game.Registry.UserController;

        KillEveryone(game);
        game.Frames(2);

        Assert.Equal(level, user.GetUserLevel());
        Assert.Equal(sequenceAfter, user.GetWinSequence());
        Assert.Equal(0, user.GetUserCurrentScore());
        Assert.Equal(GameConstants.TOKEN_CROWD_INITIAL_AMOUNT, user.GetCrowdAmount());
        // Only the stored score is wiped; the attempt itself still reports the 40 it began with.
        Assert.Equal(40, game.PlayFlow.GetCurrentScore());
        Assert.Equal((0, 1), (game.Bootstrap.PlayRecord.Wins, game.Bootstrap.PlayRecord.Losses));
        game.Frames(35);
        Assert.Equal("LEVEL FAILED", Card(game));
    }

    /// <summary>
    /// The level stops at 10000000: winning 9999999 moves up to it, and winning 10000000 stays
    /// there.
    /// </summary>
    [Theory]
    [InlineData(9999999, 10000000)]
    [InlineData(10000000, 10000000)]
    public void The_capped_crowd_reaching_the_finish_at_the_last_levels_stores_the_cap_and_raises_the_win_sequence(int level, int expected)
    {
        using var game = Boot(level);
        var user = game.Registry.UserController;
        var crowd = game.PlayFlow.CrowdController!;
        var finishLine = game.PlayFlow.LevelController!.CurrentLevel!.FinishLine!;
        // The stored crowd of 30 is cut to the cap when the attempt starts.
        Assert.Equal(GameConstants.TOKEN_CROWD_MAX_INITIAL_AMOUNT, crowd.CurrentCrowdAmount);

        var leader = crowd.CrowdLeader!;
        leader.Transform.Position = finishLine.Transform.Position;
        leader.Agent.Warp(finishLine.Transform.Position);
        game.Frames(2);

        Assert.Equal(GameStates.AfterGame, game.PlayFlow.CurrentState);
        Assert.Equal(expected, user.GetUserLevel());
        Assert.Equal(3, user.GetWinSequence());
        Assert.Equal(GameConstants.TOKEN_CROWD_MAX_INITIAL_AMOUNT, user.GetCrowdAmount());
        Assert.True(game.PlayFlow.CameraFollowController!.IsWinSequencePlaying);
        Assert.True(finishLine.LeftParticleSystem!.IsPlaying);
        Assert.All(crowd.Members, m => Assert.True(m.IsFinishedLevel));
        game.Frames(200);
        // With the finish show the card takes longer: none after 202 frames, shown by frame 222.
        Assert.Null(Card(game));
        game.Frames(20);
        Assert.Equal($"LEVEL {level} COMPLETED", Card(game));
    }
}
