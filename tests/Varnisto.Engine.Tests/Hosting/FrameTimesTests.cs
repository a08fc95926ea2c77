using Varnisto.Engine.Hosting;

namespace Varnisto.Engine.Tests.Hosting;

public sealed class FrameTimesTests
{
    public static TheoryData<double[], double, double, double> Runs => new()
    {
        { [], 0, 0, 0 },
        { [4.256], 4.26, 4.26, 4.26 },
        { [3, 1, 2], 2, 3, 3 },
        // One hitch in a hundred frames is the maximum, and the 99th percentile is the frame below it.
        { [.. Enumerable.Repeat(1.0, 98), 5.0, 40.0], 1, 5, 40 },
        { [.. Enumerable.Range(1, 1000).Select(i => (double)i)], 500, 990, 1000 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void It_gives_the_median_99th_percentile_and_maximum_of_the_frames_taken(double[] milliseconds, double median, double p99, double max)
    {
        var times = new FrameTimes();
        foreach (var ms in milliseconds)
            times.Add(ms);

        Assert.Equal((median, p99, max), times.Summarise());
    }
}
