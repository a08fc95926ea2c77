/*
 * Derives the camera's vertical field of view from a fixed horizontal one, on creation and again
 * at each ForceScale call, which a later change of aspect needs.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Utils;

namespace Varnisto.Game.Components;

/// <summary>Keeps a perspective camera's horizontal view fixed whatever the screen's shape.</summary>
public sealed class PerspectiveCameraScaler : Behaviour
{
    public bool ScaleOnlyUltraWide { get; set; }

    public float PerspectiveCameraHorizontalFOV { get; set; } = 60f;

    protected override void OnCreated() => ForceScale();

    public void ForceScale()
    {
        if (ScaleOnlyUltraWide && !CommonUtil.IsUltraWide())
            return;
        if (GetComponent<Camera>() is not { Orthographic: false } camera)
            return;
        camera.FieldOfView = VerticalFieldOfView(PerspectiveCameraHorizontalFOV, CommonUtil.AspectRatio);
    }

    /// <summary>
    /// The half-angle tangents differ by the aspect: 60 degrees at an aspect of 0.5 gives 0.577 /
    /// 0.5 = 1.155, whose arctangent is 49.1, so about 98.2 degrees.
    /// </summary>
    public static float VerticalFieldOfView(float horizontalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * MathUtil.Deg2Rad / 2f) / aspect) * MathUtil.Rad2Deg;
}
