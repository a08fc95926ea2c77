/*
 * Replaces the canvas's reference resolution once, in Start, when CommonUtil.IsUltraWide holds; on
 * other screens, or with no canvas assigned, nothing is changed.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Utils;

namespace Varnisto.Game.Components;

/// <summary>Gives a canvas another reference resolution on very tall screens.</summary>
public sealed class UltraWideScreenScaler : Behaviour
{
    public Canvas? CanvasScaler { get; set; }

    public Vector2 UltraWideReferenceResolution { get; set; } = new(1080f, 2340f);

    protected override void Start()
    {
        if (CanvasScaler is not null && CommonUtil.IsUltraWide())
            CanvasScaler.ReferenceResolution = UltraWideReferenceResolution;
    }
}
