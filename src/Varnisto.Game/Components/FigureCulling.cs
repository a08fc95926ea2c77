using System.Numerics;
using System.Runtime.CompilerServices;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Components;

/// <summary>Once a frame, shows the crowd figures in the main camera's view and hides the rest (see <see cref="SkinFigure"/>).</summary>
internal sealed class FigureCulling : IFrameSystem
{
    private static readonly ConditionalWeakTable<GameRuntime, FigureCulling> Systems = new();

    private readonly RenderWorld _world;
    // A figure is looked at every few frames, with room for what it and the camera can move meanwhile (a runner
    // and the camera following it each cover about a metre in eight frames).
    private const int Stagger = 8;
    private const float StaggerMargin = 3f;

    private SkinFigure[] _figures = new SkinFigure[64];
    private int _count;
    private int _phase;

    private FigureCulling(RenderWorld world) => _world = world;

    public static FigureCulling For(GameRuntime runtime) => Systems.GetValue(runtime, static r =>
    {
        var system = new FigureCulling(RenderWorld.For(r));
        r.AddFrameSystem(system);
        return system;
    });

    public void Add(SkinFigure figure)
    {
        if (figure.CullingSlot >= 0)
            return;
        if (_count == _figures.Length)
            Array.Resize(ref _figures, _count * 2);
        figure.CullingSlot = _count;
        _figures[_count++] = figure;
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
        }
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
        for (var i = _phase; i < _count; i += Stagger)
        {
            var figure = _figures[i];
            var centre = figure.Transform.TransformPointFromLocals(figure.BoundsCentre, out var scale);
            figure.SetInView(volume.Intersects(centre, figure.BoundsRadius * scale + StaggerMargin, out _));
        }
    }
}
