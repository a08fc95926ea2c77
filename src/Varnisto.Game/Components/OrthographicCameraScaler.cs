/*
 * Sets the orthographic size to the multiplier divided by the aspect ratio, on creation and at
 * each ForceScale call, so size times aspect stays constant: with 5, an aspect of 0.5 gives a size
 * of 10.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Utils;

namespace Varnisto.Game.Components;

/// <summary>Keeps an orthographic camera's width fixed whatever the screen's shape.</summary>
public sealed class OrthographicCameraScaler : Behaviour
{
    public bool ScaleOnlyUltraWide { get; set; }

    public float OrthographicCameraScaleMultiplier { get; set; } = 5f;

    protected override void OnCreated() => ForceScale();

    public void ForceScale()
    {
        if (ScaleOnlyUltraWide && !CommonUtil.IsUltraWide())
            return;
        if (GetComponent<Camera>() is { Orthographic: true } camera)
            camera.OrthographicSize = OrthographicCameraScaleMultiplier / CommonUtil.AspectRatio;
    }
}
