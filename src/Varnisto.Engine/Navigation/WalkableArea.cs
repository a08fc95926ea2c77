using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// Ground that agents may walk on: a flat box footprint at the object's position, yaw and scale (pitch and
/// roll are ignored), at the height of its centre. A long walkable surface is a chain of these; they may overlap.
/// The surface picks up the active ones when it is rebuilt.
/// </summary>
public sealed class WalkableArea : Component
{
    private bool _registered;

    /// <summary>Centre of the footprint in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Width (local X) and length (local Z) of the footprint, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void Register(bool active)
    {
        if (active == _registered)
            return;
        _registered = active;
        var world = Runtime.Navigation;
        if (active)
            world.AddArea(this);
        else
            world.RemoveArea(this);
    }

    internal Footprint ToFootprint()
    {
        var transform = Transform;
        var center = transform.TransformPoint(Center);
        var forward = transform.Forward;
        var scale = transform.LossyScale;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        return new Footprint(center.X, center.Z, center.Y, MathF.Abs(Size.X * scale.X) * 0.5f, MathF.Abs(Size.Y * scale.Z) * 0.5f, yaw);
    }
}
