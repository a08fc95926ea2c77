using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Navigation;

/// <summary>
/// A small road: a straight run north along Z (x from −w/2 to w/2, z from −2 to 22), a right turn east along
/// the top (z from 22 − w to 22, x to w/2 + 18) and a 0.4 m higher ramp 4 m wide going south-east from its end.
/// The turn and the ramp are placed by yaw, so a wrong turn sense puts them somewhere else.
/// </summary>
internal sealed class TestRoad : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestRoad(float width = 6f, int seed = 1, bool build = true)
    {
        Width = width;
        Runtime = new GameRuntime(new MemoryKeyValueStore(), seed: seed);
        Straight = Area("Straight", new Vector3(0f, 0f, 10f), 0f, Vector3.Zero, new Vector2(width, 24f));
        Turn = Area("Turn", new Vector3(width / 2f, 0f, 22f - width / 2f), 90f, new Vector3(0f, 0f, 8f), new Vector2(width, 20f));
        Ramp = Area("Ramp", new Vector3(width / 2f + 18f, 0.4f, 22f - width / 2f), 135f, new Vector3(0f, 0f, 6f), new Vector2(4f, 14f));
        Surface = new SceneObject(Runtime, "Surface").AddComponent<NavigationSurface>();
        if (build)
            Surface.Rebuild();
    }

    public GameRuntime Runtime { get; }

    public float Width { get; }

    public WalkableArea Straight { get; }

    public WalkableArea Turn { get; }

    public WalkableArea Ramp { get; }

    public NavigationSurface Surface { get; }

    public void Dispose() => Runtime.Dispose();

    public NavigationAgent Agent(Vector3 position, Action<NavigationAgent>? setUp = null)
    {
        var runner = new SceneObject(Runtime, "Runner");
        runner.Transform.Position = position;
        var agent = runner.AddComponent<NavigationAgent>();
        setUp?.Invoke(agent);
        return agent;
    }

    public void Tick() => Runtime.Tick(Frame);

    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
            Runtime.Tick(Frame);
    }

    private WalkableArea Area(string name, Vector3 position, float yaw, Vector3 center, Vector2 size)
    {
        var segment = new SceneObject(Runtime, name);
        segment.Transform.Position = position;
        segment.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var area = segment.AddComponent<WalkableArea>();
        area.Center = center;
        area.Size = size;
        return area;
    }
}
