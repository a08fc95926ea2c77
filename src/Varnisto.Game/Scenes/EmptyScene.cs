using Varnisto.Engine.Core;

namespace Varnisto.Game.Scenes;

/// <summary>Passed through between two scenes so the old one is gone before the new one loads.</summary>
public static class EmptyScene
{
    public static void Build(Scene scene)
    {
    }
}
