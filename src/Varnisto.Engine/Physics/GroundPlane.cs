using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>A floor for whatever falls on it: a wide static box whose top face is the plane y = height.</summary>
public static class GroundPlane
{
    // Thick enough that a falling body does not pass through in one step at the speeds of a hard throw.
    private const float Thickness = 2f;

    public static BoxCollider Create(GameRuntime runtime, float height = 0f, int layer = 0, float halfExtent = 500f)
    {
        var ground = new SceneObject(runtime, "Ground") { Layer = layer };
        ground.Transform.Position = new Vector3(0f, height, 0f);
        return ground.AddComponent<BoxCollider>(box =>
        {
            box.Size = new Vector3(2f * halfExtent, Thickness, 2f * halfExtent);
            box.Center = new Vector3(0f, -Thickness / 2f, 0f);
        });
    }
}
