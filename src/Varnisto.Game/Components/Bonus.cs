/*
 * Turns the key's mesh about its local X axis on each update and lets a caller collect the key
 * once: the flag set by the first Collect call makes later calls return before they reach Destroy.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Components;

/// <summary>The bonus key of a level; collected once, then gone.</summary>
public sealed class Bonus : Behaviour
{
    private bool _isCollected;

    public MeshRenderer? MeshRenderer { get; set; }

    public float RotateSpeed { get; set; } = 90f;

    public bool IsCollected => _isCollected;

    protected override void Update()
    {
        if (MeshRenderer is { } mesh)
            mesh.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, RotateSpeed * Runtime.Time.DeltaTime * MathUtil.Deg2Rad);
    }

    public void Collect()
    {
        if (_isCollected)
            return;
        _isCollected = true;
        SceneObject.Destroy();
    }
}
