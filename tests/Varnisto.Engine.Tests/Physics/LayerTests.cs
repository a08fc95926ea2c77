/*
 * Checks that the layer table decides which bodies touch solids and set off trigger volumes. The
 * constructor switches a few pairs off before each case and leaves the others on, and the tests
 * then drop or walk a body of one layer into something of another and count what its Probe saw.
 * Later tests change a layer or the table while the world is running, and the last one checks the
 * table by itself.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

public class LayerTests
{
    // The game's layers: cars and the road on 0, runners on 21 and 22, vagabonds on 23, dead runners on 9,
    // and the volumes of vagabond groups, pick-ups and the finish line on 24, 25 and 26.
    private const int Road = 0;
    private const int Dead = 9;
    private const int Runner = 21;
    private const int RunnerB = 22;
    private const int Vagabond = 23;
    private const int Group = 24;
    private const int PickUp = 25;
    private const int Finish = 26;

    private readonly GameRuntime _runtime = PhysicsRig.Runtime();

    /// <summary>
    /// Four pairs are switched off: Dead with each of the three volume layers, and Vagabond with
    /// Group. The expected results in the cases below rest on this.
    /// </summary>
    public LayerTests()
    {
        var physics = _runtime.Physics;
        foreach (var volume in (ReadOnlySpan<int>)[Group, PickUp, Finish])
            physics.SetLayerCollision(Dead, volume, false);
        physics.SetLayerCollision(Vagabond, Group, false);
    }

    /// <summary>
    /// The solid's top is at y = 0. A ball that touches it stops at 0.5, and one that ignores it
    /// has fallen some 7 m after 60 steps, so the sign of the height tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(Runner, Road, true)]
    [InlineData(RunnerB, Road, true)]
    [InlineData(Dead, Road, true)]
    [InlineData(Vagabond, Road, true)]
    [InlineData(Dead, Group, false)]
    [InlineData(Vagabond, Group, false)]
    [InlineData(Runner, Group, true)]
    public void The_table_decides_whether_a_body_touches_a_solid(int bodyLayer, int solidLayer, bool touches)
    {
        var solid = _runtime.At("solid", new Vector3(0f, -0.5f, 0f), solidLayer);
        solid.Box(new Vector3(10f, 1f, 10f));
        var solidProbe = solid.Probe();
        var falling = _runtime.At("falling", new Vector3(0f, 1f, 0f), bodyLayer);
        falling.Sphere(0.5f);
        falling.Body();
        var probe = falling.Probe();

        _runtime.Steps(60);

        Assert.Equal(touches ? 1 : 0, probe.Contacts.Count);
        // The solid's own probe must agree, so neither side hears of a touch the table rules out.
        Assert.Equal(touches ? 1 : 0, solidProbe.Contacts.Count);
        Assert.Equal(touches, falling.Transform.Position.Y > 0f);
    }

    /// <summary>
    /// The walker goes from x = -3 to 0 in 30 steps, and the volume reaches from -1 to 1, so it
    /// ends in the middle. Where a pair is off it is inside all the same, but nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(Runner, Group, true)]
    [InlineData(RunnerB, PickUp, true)]
    [InlineData(Runner, Finish, true)]
    [InlineData(Vagabond, Group, false)]
    [InlineData(Vagabond, PickUp, true)]
    [InlineData(Dead, Group, false)]
    [InlineData(Dead, PickUp, false)]
    [InlineData(Dead, Finish, false)]
    public void The_table_decides_whether_a_body_sets_off_a_volume(int bodyLayer, int volumeLayer, bool entered)
    {
        _runtime.At("volume", Vector3.Zero, volumeLayer).Box(new Vector3(2f, 2f, 2f), trigger: true);
        var walker = _runtime.At("walker", new Vector3(-3f, 0f, 0f), bodyLayer);
        walker.Runner();
        walker.Body(kinematic: true).Velocity = new Vector3(5f, 0f, 0f);
        var probe = walker.Probe();

        _runtime.Steps(30);

        Assert.Equal(entered ? 1 : 0, probe.Entered.Count);
    }

    [Fact]
    public void A_layer_change_takes_effect_at_the_next_step()
    {
        _runtime.At("pick-up", Vector3.Zero, PickUp).Box(new Vector3(2f, 2f, 2f), trigger: true);
        var walker = _runtime.At("walker", new Vector3(-3f, 0f, 0f), Runner);
        walker.Runner();
        walker.Body(kinematic: true).Velocity = new Vector3(5f, 0f, 0f);
        var probe = walker.Probe();
        // After five steps the walker is at x = -2.5, still outside the volume, so the layer
        // changes before any entry could be reported.
        _runtime.Steps(5);

        walker.Layer = Dead;
        // The remaining 25 steps take it to the middle of the volume, where a Runner would have
        // been noticed.
        _runtime.Steps(25);

        Assert.Empty(probe.Entered);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turning_a_pair_on_while_the_shapes_overlap_starts_the_touch(bool byTable)
    {
        var block = _runtime.At("block", Vector3.Zero, Group);
        block.Box(new Vector3(2f, 2f, 2f));
        // The block's side is at x = 1 and the ball reaches back to 0.7, so they overlap by 0.3 m
        // while their pair is off.
        var ball = _runtime.At("ball", new Vector3(1.2f, 0f, 0f), Vagabond);
        ball.Sphere(0.5f);
        ball.Body(gravity: false);
        var probe = ball.Probe();
        _runtime.Steps(80);
        Assert.Empty(probe.Contacts);
        // The ball must be asleep first, because the change then has to wake it as well as start
        // the touch.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);

        // The pair can come on from either end: the table allows Vagabond with Group, or the ball
        // takes a layer that already meets Group.
        if (byTable)
            _runtime.Physics.SetLayerCollision(Vagabond, Group, true);
        else
            ball.Layer = Runner;
        _runtime.Steps(20);

        Assert.Single(probe.Contacts);
        // The ball is free of the block at x = 1.5; the limit allows for a little remaining
        // overlap.
        Assert.True(ball.Transform.Position.X > 1.45f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void The_table_is_symmetric_and_only_the_named_pair_changes()
    {
        // A runtime of its own, so the pairs switched off by the constructor are not in this
        // table.
        var physics = PhysicsRig.Runtime().Physics;

        physics.SetLayerCollision(3, 7, false);

        Assert.False(physics.GetLayerCollision(7, 3));
        Assert.False(physics.GetLayerCollision(3, 7));
        // These pairs share one layer with the changed pair and must be untouched by it.
        Assert.True(physics.GetLayerCollision(3, 3));
        Assert.True(physics.GetLayerCollision(7, 8));
        // Switched back on with the layers in the other order, which must reach the same entry.
        physics.SetLayerCollision(7, 3, true);
        Assert.True(physics.GetLayerCollision(3, 7));
        // 32 and -1 lie just outside the layer numbers the table accepts, and both the setter and
        // the getter must refuse them.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayerCollision(32, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.GetLayerCollision(0, -1));
    }
}
