using Varnisto.Game.Scenes.Models;

namespace Varnisto.Game.Tests.Models;

public sealed class RunnerImpostorsTests
{
    [Theory]
    // Eight pictures of the run, two of the wait, six of the dance, four of the vagabond's idle, in that order;
    // a time goes to the nearest picture of its cycle, past the last back to the first.
    [InlineData(RunnerAnimatorGraph.Running, 0f, 0)]
    [InlineData(RunnerAnimatorGraph.Running, 0.49f, 4)]
    [InlineData(RunnerAnimatorGraph.Running, 0.97f, 0)]
    [InlineData(RunnerAnimatorGraph.Running, 3.125f, 1)]
    [InlineData(RunnerAnimatorGraph.Idle, 0f, 8)]
    [InlineData(RunnerAnimatorGraph.Idle, 0.5f, 9)]
    [InlineData(RunnerAnimatorGraph.Dance, 0.5f, 13)]
    [InlineData(RunnerAnimatorGraph.Idle2, 0.25f, 17)]
    [InlineData(RunnerAnimatorGraph.Idle2, 0.75f, 19)]
    // Not pictured: shows the run.
    [InlineData(RunnerAnimatorGraph.Die, 0.5f, 4)]
    public void A_state_and_time_show_the_nearest_picture_of_that_state(string state, float time, int frame)
    {
        Assert.Equal(frame, RunnerImpostors.FrameOf(RunnerAnimatorGraph.Shared.StateIndex(state), time));
    }

    [Fact]
    public void Only_the_looks_a_follower_or_vagabond_keeps_are_pictured()
    {
        Assert.True(RunnerImpostors.IsPictured(Model.RunnerMaterials.Follower));
        Assert.True(RunnerImpostors.IsPictured(Model.RunnerMaterials.Vagabond));
        Assert.False(RunnerImpostors.IsPictured(Model.RunnerMaterials.Leader));
        Assert.False(RunnerImpostors.IsPictured(Model.RunnerMaterials.LeaderDie));
        Assert.False(RunnerImpostors.IsPictured(Model.RunnerMaterial.Lerp(Model.RunnerMaterials.Leader, Model.RunnerMaterials.LeaderDie, 0.3f)));
    }
}
