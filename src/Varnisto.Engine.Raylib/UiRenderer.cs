using Varnisto.Engine.Core;

namespace Varnisto.Engine.Raylib;

/// <summary>Draws every canvas of the loaded scenes over the 3D view.</summary>
internal static class UiRenderer
{
    public static void Draw(GameRuntime runtime, GameArea area) => _ = (runtime, area);
}
