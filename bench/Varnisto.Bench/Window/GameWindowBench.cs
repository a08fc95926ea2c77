using System.Diagnostics;
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Game;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Bench.Window;

/// <summary>
/// The real game in the window, as a player sees it: a level played by autoplay, with its camera, HUD, traffic,
/// physics and navigation, drawn as fast as the window goes. Every frame of the attempt is timed, tick and drawing,
/// and the median, 99th percentile and slowest are reported with the draw calls and the process's largest resident memory.
/// With <c>far</c> the play camera is pulled back along its view, through the distance it follows the leader at, until
/// every living runner is on screen; only frames that show them all are counted, so the cost of a visible crowd is known.
/// </summary>
internal static class GameWindowBench
{
    /// <summary><c>window level N [far] [frames] [screenshot]</c>: at most <paramref name="maxFrames"/> frames of the attempt.</summary>
    public static int Run(int level, bool far, int maxFrames, string? screenshot)
    {
        var runtime = BenchGame.NewRuntime();
        // As the game starts.
        CodeWarmer.Start(typeof(GameBootstrap).Assembly, typeof(RaylibHost).Assembly);
        new GameBootstrap(runtime, new LaunchOptions { Seed = 1, Level = level, Autoplay = true }).Start();

        var statistics = runtime.Rendering.Statistics;
        var ticks = new List<double>(maxFrames);
        var whole = new List<double>(maxFrames);
        var drawCalls = new List<int>(maxFrames);
        var notes = new List<string>(maxFrames);
        var crowdNotes = new CrowdNotes();
        var note = "";
        var compiling = TimeSpan.Zero;
        var collections = 0;
        var drawn = 0;
        var runners = 0;
        long resident = 0;
        var pull = 0f;
        long tickStart = 0, tickEnd = 0, drawStart = 0;
        var counting = false;
        var ended = false;

        GamePlaySceneController? flow = null;

        var options = new HostRunOptions
        {
            Muted = true,
            Uncapped = true,
            ScreenshotPath = screenshot,
            ShouldStop = () =>
            {
                var now = Stopwatch.GetTimestamp();
                if (counting)
                {
                    var tick = Stopwatch.GetElapsedTime(tickStart, tickEnd).TotalMilliseconds;
                    ticks.Add(tick);
                    whole.Add(tick + Stopwatch.GetElapsedTime(drawStart, now).TotalMilliseconds);
                    drawCalls.Add(statistics.MeshDrawCalls);
                    var jit = System.Runtime.JitInfo.GetCompilationTime() - compiling;
                    var gcs = GC.CollectionCount(0) - collections;
                    notes.Add(string.Create(CultureInfo.InvariantCulture, $"JIT {jit.TotalMilliseconds:0.0} ms, {gcs} GCs  {note}"));
                    drawn = Math.Max(drawn, statistics.MeshInstances + statistics.Impostors);
                }
                if (whole.Count >= maxFrames || ended)
                    return true;
                compiling = System.Runtime.JitInfo.GetCompilationTime();
                collections = GC.CollectionCount(0);
                tickStart = Stopwatch.GetTimestamp();
                return false;
            },
            AfterFrame = () =>
            {
                // The bench's own work between the tick and the drawing is left out of both.
                tickEnd = Stopwatch.GetTimestamp();
                if (!flow.IsAlive())
                    flow = runtime.Scenes.FindComponent<GamePlaySceneController>();
                var inGame = flow is { CurrentState: GameStates.InGame, CrowdController: not null };
                ended |= whole.Count > 0 && !inGame;
                counting = inGame && (!far || PullBack(flow!, ref pull));
                if (counting)
                {
                    note = crowdNotes.Note(flow!.CrowdController);
                    runners = flow!.CrowdController!.CurrentCrowdAmount;
                    if (whole.Count % 60 == 0)
                        resident = Math.Max(resident, Environment.WorkingSet);
                }
                drawStart = Stopwatch.GetTimestamp();
            },
        };
        RaylibHost.Run(runtime, options);
        runtime.Dispose();
        if (whole.Count == 0)
        {
            Console.Error.WriteLine("The attempt never started.");
            return 1;
        }

        var culture = CultureInfo.InvariantCulture;
        var sorted = whole.ToArray();
        Array.Sort(sorted);
        var sortedTicks = ticks.ToArray();
        Array.Sort(sortedTicks);
        var sortedCalls = drawCalls.ToArray();
        Array.Sort(sortedCalls);
        var pulled = far ? string.Create(culture, $"; camera pulled back {pull:0} m") : "";
        Console.WriteLine(string.Create(culture,
            $"window level {level}{(far ? " far" : "")}: {whole.Count} frames of the attempt, frame median {At(sorted, 0.5):0.00} ms, p99 {At(sorted, 0.99):0.00}, max {sorted[^1]:0.00} " +
            $"(tick median {At(sortedTicks, 0.5):0.00}, max {sortedTicks[^1]:0.00}); {sorted.Count(ms => ms > 1000 / 60.0)} frames above 16.7 ms; " +
            $"mesh draw calls median {sortedCalls[sortedCalls.Length / 2]}, max {sortedCalls[^1]}; up to {drawn} figures drawn, {runners} runners at the end{pulled}; " +
            $"resident at most {resident / (1024.0 * 1024.0):0} MiB"));
        // Where each dropped frame fell, and what the crowd did in it.
        for (var i = 0; i < whole.Count; i++)
        {
            if (whole[i] > 1000 / 60.0)
                Console.WriteLine(string.Create(culture, $"    frame {i,5} {whole[i],7:0.00} ms (tick {ticks[i]:0.00})  {notes[i]}"));
        }
        return 0;
    }

    /// <summary>
    /// Moves the play camera back along its view, through the distance it follows the leader at, until every living
    /// runner is on screen; true once they all are. The game's own following and culling then see that camera.
    /// </summary>
    private static bool PullBack(GamePlaySceneController flow, ref float pull)
    {
        if (flow.GameCamera is not { } camera || flow.CameraFollowController is not { } follow)
            return false;
        foreach (var member in flow.CrowdController!.Members)
        {
            var point = camera.WorldToViewportPoint(member.Transform.Position);
            if (point.Z > 0f && point.X is >= 0f and <= 1f && point.Y is >= 0f and <= 1f)
                continue;
            var forward = camera.Transform.Forward;
            follow.Offset += forward * pull;
            pull = pull * 1.1f + 2f;
            follow.Offset -= forward * pull;
            camera.FarClip = MathF.Max(camera.FarClip, 100f + 2f * pull);
            return false;
        }
        return true;
    }

    private static double At(double[] sorted, double p) => sorted[Math.Max(0, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
