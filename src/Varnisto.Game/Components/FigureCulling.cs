using System.Numerics;
using System.Runtime.CompilerServices;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Components;

/// <summary>Once a frame, shows the crowd figures in the main camera's view, near or far, and hides the rest (see <see cref="SkinFigure"/>).</summary>
internal sealed class FigureCulling : IFrameSystem
{
    private static readonly ConditionalWeakTable<GameRuntime, FigureCulling> Systems = new();

    private readonly RenderWorld _world;
    // A figure is looked at every few frames, with room for what it and the camera can move meanwhile (a runner
    // and the camera following it each cover about a metre in eight frames).
    private const int Stagger = 8;
    private const float StaggerMargin = 3f;
    // A figure whose bounds take less of the view's height than this shows its picture (a runner about 75 pixels tall
    // in a 960-pixel view, where a picture is drawn about at its own resolution, smaller the farther); it needs a
    // little more to show its shapes again, so one at the edge does not flicker.
    private const float FarShare = 0.12f;
    private const float NearAgainShare = 0.13f;

    // Beside each figure what the look at it needs, so a figure whose side of the view stays the same is not itself
    // visited: its transform's entry, its bounds (read when it joins) and whether it is shown.
    private SkinFigure[] _figures = new SkinFigure[64];
    private readonly TransformAccessList _transforms;
    private Vector3[] _centres = new Vector3[64];
    private float[] _radii = new float[64];
    private bool[] _shown = new bool[64];
    private bool[] _far = new bool[64];
    private int _count;
    private int _phase;

    private FigureCulling(GameRuntime runtime)
    {
        _world = runtime.Rendering;
        _transforms = new TransformAccessList(runtime);
    }

    public static FigureCulling For(GameRuntime runtime) => Systems.GetValue(runtime, static r =>
    {
        var system = new FigureCulling(r);
        r.AddFrameSystem(system);
        return system;
    });

    public void Add(SkinFigure figure)
    {
        if (figure.CullingSlot >= 0)
            return;
        if (_count == _figures.Length)
        {
            Array.Resize(ref _figures, _count * 2);
            Array.Resize(ref _centres, _count * 2);
            Array.Resize(ref _radii, _count * 2);
            Array.Resize(ref _shown, _count * 2);
            Array.Resize(ref _far, _count * 2);
        }
        var slot = _count++;
        figure.CullingSlot = slot;
        _figures[slot] = figure;
        _transforms.Add(figure.Transform);
        _centres[slot] = figure.BoundsCentre;
        _radii[slot] = figure.BoundsRadius;
        _shown[slot] = figure.InView;
        _far[slot] = figure.IsFar;
    }

    public void Remove(SkinFigure figure)
    {
        var slot = figure.CullingSlot;
        if (slot < 0)
            return;
        var last = --_count;
        if (slot != last)
        {
            _figures[slot] = _figures[last];
            _figures[slot].CullingSlot = slot;
            _centres[slot] = _centres[last];
            _radii[slot] = _radii[last];
            _shown[slot] = _shown[last];
            _far[slot] = _far[last];
        }
        _transforms.RemoveAtSwapBack(slot);
        _figures[last] = null!;
        figure.CullingSlot = -1;
    }

    public void Advance(GameTime time)
    {
        // Without a camera nothing is drawn, and nothing is hidden either.
        if (_world.MainCamera is not { } camera)
            return;
        var volume = new ViewVolume(camera);
        _phase = (_phase + 1) % Stagger;
        const int ahead = Prefetch.Distance * Stagger;
        for (var i = _phase; i < _count; i += Stagger)
        {
            // The figure's entry first, then, once that has arrived, its parent's, which it names.
            if (i + 2 * ahead < _count)
                _transforms.Prefetch(i + 2 * ahead);
            if (i + ahead < _count)
                _transforms.PrefetchParent(i + ahead);
            var centre = _transforms.PointFromLocals(i, _centres[i], out var scale);
            var radius = _radii[i] * scale;
            var inView = volume.Intersects(centre, radius + StaggerMargin, out var depth);
            var far = inView && volume.ShareOfHeight(2f * radius, depth) < (_far[i] ? NearAgainShare : FarShare);
            if (inView == _shown[i] && far == _far[i])
                continue;
            _shown[i] = inView;
            _far[i] = far;
            _figures[i].SetView(inView, far);
        }
    }
}
