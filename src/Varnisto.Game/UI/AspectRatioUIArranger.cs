using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Utils;

namespace Varnisto.Game.UI;

/// <summary>On screens narrower than <see cref="MinAspectRatio"/> (width over height), moves its rectangle by <see cref="Offset"/>.</summary>
public sealed class AspectRatioUIArranger : Behaviour
{
    public float MinAspectRatio { get; set; }

    public Vector2 Offset { get; set; }

    protected override void OnCreated()
    {
        if (CommonUtil.AspectRatio < MinAspectRatio && GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition += Offset;
    }
}
