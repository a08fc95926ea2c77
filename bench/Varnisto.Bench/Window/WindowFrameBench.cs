/*
 * Builds a scene with a road, a camera, a block of runners, four cars and a diamond, lets the
 * window host run it for a warm-up plus the requested frames, and prints timings and draw counts.
 * Two host callbacks do the measuring and share the counter and timestamps held by Run: ShouldStop
 * closes one frame and opens the next, while AfterFrame marks the point between tick and drawing.
 * Percentile then turns the filled arrays into the printed figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Bench.Window;

/// <summary>
/// The window's frame with a crowd of low-detail runners in "running" on the road, rows of eleven from
/// just in front of the play camera onwards, plus a few cars, a diamond and the finish line. Reports
/// the median frame (tick plus drawing), each half apart, and what the host drew.
/// </summary>
internal static class WindowFrameBench
{
    /// <summary>
    /// These frames run but fill no slot, so the cost of the first ones stays out of the figures.
    /// </summary>
    private const int WarmUpFrames = 60;
    private const float Spacing = 0.7f;
    private const int PerRow = 11;

    /// <summary><c>window N [frames] [screenshot]</c>.</summary>
    public static int Run(int runners, int frames, string? screenshot)
    {
        var scene = LookScene.Create();
        var runtime = scene.Runtime;
        // Rounds up, so a part-filled last row still counts: 12 runners give (12 + 10) / 11 = 2
        // rows. The road's far end follows from this and passes its minimum of 120 only beyond 160
        // rows.
        var rows = (runners + PerRow - 1) / PerRow;
        scene.Road(-40f, MathF.Max(120f, -12f + rows * Spacing + 20f));
        scene.Camera(new Vector3(3f, 24f, -18f), 50f);
        var skin = scene.Skin(0);
        for (var i = 0; i < runners; i++)
        {
            // Columns 0 to 10 are centred on the road, giving x from -3.5 to 3.5, and odd rows
            // shift by 0.2. Runner 12 is column 1 of row 1: x = -4 * 0.7 + 0.2 = -2.6 and z = -12
            // + 0.7 = -11.3.
            var x = (i % PerRow - (PerRow - 1) / 2f) * Spacing + (i / PerRow % 2) * 0.2f;
            var runner = scene.Runner(skin, new Vector3(x, 0f, -12f + i / PerRow * Spacing), highDetail: false);
            var animator = runner.SkinAnimator!;
            animator.Speed = 0.8f;
            animator.Play(RunnerAnimatorGraph.Running, i * 0.137f);
            animator.SetBool(RunnerAnimatorGraph.IsRun, true);
            runner.SkinMeshRenderer!.Material = i == 0 ? RunnerMaterials.Leader : RunnerMaterials.Follower;
        }
        for (var c = 0; c < 4; c++)
        {
            var car = new SceneObject("Car");
            car.Transform.Position = new Vector3(-7f + c * 4.5f, 0f, 24f + c * 7f);
            car.Transform.EulerAngles = new Vector3(0f, c % 2 == 0 ? 90f : -90f, 0f);
            CarModels.Build(car, c);
        }
        PickupModels.Diamond(new SceneObject("Diamond"));

        var statistics = runtime.Rendering.Statistics;
        var total = WarmUpFrames + frames;
        var ticks = new double[frames];
        var draws = new double[frames];
        var whole = new double[frames];
        var frame = 0;
        long beforeTick = 0, afterTick = 0;
        var drawCalls = 0;
        var instances = 0;
        var impostors = 0;
        var quads = 0;
        var options = new HostRunOptions
        {
            MaxFrames = total,
            Muted = true,
            ScreenshotPath = screenshot,
            ShouldStop = () =>
            {
                var now = Stopwatch.GetTimestamp();
                // AfterFrame has already raised the counter for the frame being closed, hence the
                // extra 1: once frame 60 is done the counter reads 61 and slot 0 is filled.
                // Warm-up frames give a negative index and are skipped.
                var measured = frame - WarmUpFrames - 1;
                if (measured >= 0 && measured < frames)
                {
                    draws[measured] = Stopwatch.GetElapsedTime(afterTick, now).TotalMilliseconds;
                    whole[measured] = Stopwatch.GetElapsedTime(beforeTick, now).TotalMilliseconds;
                    // Keeps the highest count seen, whereas the three values below are those of
                    // the last measured frame.
                    drawCalls = Math.Max(drawCalls, statistics.MeshDrawCalls);
                    instances = statistics.MeshInstances;
                    impostors = statistics.Impostors;
                    quads = statistics.QuadBatches;
                }
                beforeTick = now;
                return false;
            },
            AfterFrame = () =>
            {
                afterTick = Stopwatch.GetTimestamp();
                var measured = frame - WarmUpFrames;
                if (measured >= 0 && measured < frames)
                    ticks[measured] = Stopwatch.GetElapsedTime(beforeTick, afterTick).TotalMilliseconds;
                frame++;
            },
        };
        RaylibHost.Run(runtime, options);
        // The last measured frame's drawing ends after the loop; its figures are left out.
        var measuredCount = Math.Max(1, frames - 1);
        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(culture,
            $"window {runners,6} runners: frame median {Median(whole, measuredCount),7:0.00} ms (p95 {Percentile(whole, measuredCount, 0.95):0.00}), tick {Median(ticks, measuredCount):0.00} ms, draw+present {Median(draws, measuredCount):0.00} ms; " +
            $"{drawCalls} mesh draw calls, {quads} quad batches, {instances} mesh instances and {impostors} impostors drawn; {runtime.Screen.RenderWidth}x{runtime.Screen.RenderHeight}"));
        runtime.Dispose();
        return 0;
    }

    private static double Median(double[] values, int count) => Percentile(values, count, 0.5);

    private static double Percentile(double[] values, int count, double p)
    {
        // The range makes a copy, so sorting it leaves the caller's array in frame order for the
        // next figure.
        var sorted = values[..count];
        Array.Sort(sorted);
        // Picks the nearest rank without interpolating: with count 299 and p 0.95, 0.95 * 298 =
        // 283.1 gives index 283.
        return sorted[(int)Math.Round(p * (count - 1))];
    }
}
