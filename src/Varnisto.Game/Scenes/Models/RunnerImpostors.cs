using System.Numerics;
using System.Runtime.CompilerServices;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Model;

namespace Varnisto.Game.Scenes.Models;

/// <summary>
/// Far crowd runners as pictures (see <see cref="ImpostorSheet"/>): the poses they are pictured in, and one
/// sheet per pictured look of the runner model the crowd wears, made from the first figure that needs one.
/// </summary>
public static class RunnerImpostors
{
    // What a far crowd runner does: walks, waits, dances at the finish, or idles in a vagabond group.
    private static readonly (string State, int Frames)[] Pictured =
    [
        (RunnerAnimatorGraph.Running, 8),
        (RunnerAnimatorGraph.Idle, 2),
        (RunnerAnimatorGraph.Dance, 6),
        (RunnerAnimatorGraph.Idle2, 4),
    ];

    // The looks a far runner keeps long enough to be worth a picture.
    private static readonly RunnerMaterial[] PicturedLooks = [RunnerMaterials.Follower, RunnerMaterials.Vagabond];

    // The pictured looks of the model the crowd wears now; a crowd wears one model at a time.
    private static readonly ConditionalWeakTable<GameRuntime, Sheets> SheetsByRuntime = new();

    // By state index: the first picture of its cycle and how many there are; states not pictured show the walk.
    private static readonly (int First, int Count)[] FramesByState = BuildFrameTable();

    /// <summary>
    /// The looks a far runner keeps long enough to be worth a sheet; one in mid-fade shows its shapes, and so does
    /// the leader, the one runner the player watches.
    /// </summary>
    public static bool IsPictured(RunnerMaterial look) => Array.IndexOf(PicturedLooks, look) >= 0;

    /// <summary>The picture of state <paramref name="state"/> at normalised time <paramref name="time"/>, nearest in its cycle.</summary>
    public static int FrameOf(int state, float time)
    {
        var (first, count) = (uint)state < (uint)FramesByState.Length ? FramesByState[state] : FramesByState[0];
        var cycle = time - MathF.Floor(time);
        return first + (int)(cycle * count + 0.5f) % count;
    }

    /// <summary>
    /// The sheet of <paramref name="model"/> in <paramref name="look"/>, or null for a look that is not pictured. The
    /// first ask for a model makes the sheets of all its pictured looks from <paramref name="figure"/>, so the host
    /// pictures them together before the crowd is seen, and lets go of those of the model worn before.
    /// </summary>
    public static ImpostorSheet? SheetFor(string model, RunnerMaterial look, SkinFigure figure, RunnerPoseDriver driver)
    {
        if (!IsPictured(look))
            return null;
        var sheets = SheetsByRuntime.GetValue(figure.Runtime, static _ => new Sheets());
        if (sheets.Model != model)
        {
            // A figure with no shapes cannot be pictured; it is drawn in full, and the next figure of its model tries.
            if (Picture(figure, driver) is not { } pictured)
                return null;
            var world = figure.Runtime.Rendering;
            foreach (var old in sheets.ByLook)
                world.ImpostorSheets.Remove(old);
            sheets.Model = model;
            sheets.ByLook = pictured;
            world.ImpostorSheets.AddRange(sheets.ByLook);
        }
        return sheets.ByLook[Array.IndexOf(PicturedLooks, look)];
    }

    // The figure's poses once, each in every pictured look; none for a figure without shapes.
    private static ImpostorSheet[]? Picture(SkinFigure figure, RunnerPoseDriver driver)
    {
        var parts = new List<MeshRenderer>();
        figure.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        if (parts.Count == 0)
            return null;
        Matrix4x4.Invert(figure.Transform.LocalToWorld, out var toFigure);
        var frames = new ImpostorPart[PicturedLooks.Length][][];
        for (var l = 0; l < frames.Length; l++)
            frames[l] = new ImpostorPart[Pictured.Sum(p => p.Frames)][];
        var shadows = new ImpostorPart?[PicturedLooks.Length];
        var graph = RunnerAnimatorGraph.Shared;
        var frame = 0;
        foreach (var (state, count) in Pictured)
        {
            var index = graph.StateIndex(state);
            for (var i = 0; i < count; i++, frame++)
            {
                driver.Pose(RunnerPose.Of(index, (float)i / count));
                for (var l = 0; l < frames.Length; l++)
                {
                    var pose = new ImpostorPart[parts.Count];
                    for (var p = 0; p < parts.Count; p++)
                    {
                        var part = parts[p];
                        pose[p] = new ImpostorPart(part.Shape, part.WorldMatrix * toFigure, figure.ColorIn(part, PicturedLooks[l]));
                        if (shadows[l] is null && part.CastsShadow)
                            shadows[l] = pose[p];
                    }
                    frames[l][frame] = pose;
                }
            }
        }
        var sheets = new ImpostorSheet[frames.Length];
        for (var l = 0; l < sheets.Length; l++)
            sheets[l] = new ImpostorSheet(frames[l], shadows[l]);
        return sheets;
    }

    private static (int First, int Count)[] BuildFrameTable()
    {
        var graph = RunnerAnimatorGraph.Shared;
        var running = (First: 0, Count: Pictured[0].Frames);
        var table = new (int First, int Count)[graph.StateCount];
        Array.Fill(table, running);
        var first = 0;
        foreach (var (state, count) in Pictured)
        {
            table[graph.StateIndex(state)] = (first, count);
            first += count;
        }
        return table;
    }

    private sealed class Sheets
    {
        public string? Model;
        public ImpostorSheet[] ByLook = [];
    }
}
