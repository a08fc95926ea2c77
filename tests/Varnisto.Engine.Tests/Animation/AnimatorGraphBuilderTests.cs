/*
 * Checks what the graph builder refuses and how the finished graph resolves names. A table of
 * faulty declarations is run against the expected exception types, and a good graph is queried by
 * name and by index. The last test fills a graph to its limit of bools and runs it in an animator,
 * to show that the bools stay independent of each other.
 */
using Varnisto.Engine.Animation;

namespace Varnisto.Engine.Tests.Animation;

public class AnimatorGraphBuilderTests
{
    /// <summary>
    /// A row holds a label for the failure message, the builder calls to try and the exact
    /// exception type expected.
    /// </summary>
    public static TheoryData<string, Func<AnimatorGraphBuilder, AnimatorGraphBuilder>, Type> Mistakes => new()
    {
        { "no state", b => b, typeof(InvalidOperationException) },
        { "same state twice", b => b.State("a", 1f).State("a", 2f), typeof(ArgumentException) },
        { "zero-length cycle", b => b.State("a", 0f), typeof(ArgumentOutOfRangeException) },
        { "endless cycle", b => b.State("a", float.PositiveInfinity), typeof(ArgumentOutOfRangeException) },
        { "negative state speed", b => b.State("a", 1f, speed: -1f), typeof(ArgumentOutOfRangeException) },
        { "same bool twice", b => b.State("a", 1f).Bool("p").Bool("p"), typeof(ArgumentException) },
        { "unknown target", b => b.State("a", 1f).Bool("p").Transition("a", "b", "p", true), typeof(ArgumentException) },
        { "unknown source", b => b.State("a", 1f).Bool("p").Transition("b", "a", "p", true), typeof(ArgumentException) },
        { "unknown bool", b => b.State("a", 1f).TransitionFromAny("a", "p", true), typeof(ArgumentException) },
        { "negative fade", b => b.State("a", 1f).Bool("p").TransitionFromAny("a", "p", true, -0.1f), typeof(ArgumentOutOfRangeException) },
        { "event past the cycle", b => b.State("a", 1f).Event("a", 1.5f, "e"), typeof(ArgumentOutOfRangeException) },
        { "event of no state", b => b.State("a", 1f).Event("b", 0.5f, "e"), typeof(ArgumentException) },
        { "unknown default", b => b.State("a", 1f).DefaultState("b"), typeof(ArgumentException) },
        { "too many bools", TooManyBools, typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Mistakes_are_caught_where_they_are_made(string mistake, Func<AnimatorGraphBuilder, AnimatorGraphBuilder> build, Type expected)
    {
        // The row's calls and Build() run inside one recorder, because some mistakes, such as
        // having no state, can only be noticed once building ends.
        var error = Record.Exception(() => build(new AnimatorGraphBuilder()).Build());

        // Types are compared exactly: ArgumentOutOfRangeException derives from ArgumentException,
        // so a looser check would let one pass for the other.
        Assert.True(error?.GetType() == expected, $"{mistake}: expected {expected.Name}, got {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Names_resolve_to_indices_in_declaration_order_and_unknown_names_are_refused()
    {
        var graph = RunnerRig.Graph;

        Assert.Equal(5, graph.StateCount);
        Assert.Equal(0, graph.DefaultState);
        Assert.Equal(3, graph.StateIndex("dance"));
        Assert.Equal(new AnimatorState("die", 1f, false, 1f), graph.State(2));
        Assert.Equal(1, graph.ParameterIndex("isDead"));
        Assert.Equal("isWin", graph.ParameterName(2));
        Assert.Equal("clap", graph.EventName(graph.EventId("clap")));
        // Lookup is case-sensitive, so "Dance" does not find "dance".
        Assert.Throws<ArgumentException>(() => graph.StateIndex("Dance"));
        Assert.Throws<ArgumentException>(() => graph.ParameterIndex("isJump"));
        Assert.Throws<ArgumentException>(() => new RunnerRig().Animator.SetBool("isJump", true));
        // With five states the last index is 4, so 5 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RunnerRig().Animator.Play(5));
    }

    [Fact]
    public void Sixty_four_bools_each_drive_their_own_transition()
    {
        // "rest" has no bool of its own. It is the default state, so reaching "s0" also proves a
        // transition took place.
        var builder = new AnimatorGraphBuilder().State("rest", 1f);
        for (var i = 0; i < AnimatorGraph.MaximumParameters; i++)
            builder.State("s" + i, 1f).Bool("p" + i).TransitionFromAny("s" + i, "p" + i, true);
        var graph = builder.Build();

        // These are the edges of a 64-bit set and of its two halves. In C# the int shift 1 << 32
        // gives 1, so a 32-bit mask would confuse bool 32 with bool 0.
        foreach (var i in new[] { 0, 31, 32, 63 })
        {
            // A fresh rig for each bool is needed: the first declared from-any transition wins, so
            // a bool 0 left set would keep "s0" playing.
            var rig = new RunnerRig(graph: graph);
            rig.Animator.SetBool(i, true);
            rig.Ticks(1);
            Assert.Equal("s" + i, rig.Animator.CurrentStateName);
        }
    }

    private static AnimatorGraphBuilder TooManyBools(AnimatorGraphBuilder builder)
    {
        // The state must be there, since a graph without one throws InvalidOperationException too
        // and would hide a missing limit on bools.
        builder.State("a", 1f);
        // The <= declares one bool more than the maximum.
        for (var i = 0; i <= AnimatorGraph.MaximumParameters; i++)
            builder.Bool("p" + i);
        return builder;
    }
}
