/*
 * Makes three fixed adjustments once, in Start, when CommonUtil.IsUltraWide holds, skipping
 * whichever references are not assigned.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Utils;

namespace Varnisto.Game.Components;

/// <summary>On very tall screens: a wider play view and the HUD's panels nearer the middle.</summary>
public sealed class GameplayUltraWideScaler : Behaviour
{
    public Camera? GameplayCamera { get; set; }

    public RectTransform? TopPanel { get; set; }

    public RectTransform? BottomPanel { get; set; }

    protected override void Start()
    {
        if (!CommonUtil.IsUltraWide())
            return;
        if (GameplayCamera is not null)
            GameplayCamera.FieldOfView = 70.5f;
        // The panel offsets add to the positions already set, so running this twice would move the
        // panels twice, unlike the field of view above.
        if (TopPanel is not null)
            TopPanel.AnchoredPosition -= new System.Numerics.Vector2(0f, 36f);
        if (BottomPanel is not null)
            BottomPanel.AnchoredPosition += new System.Numerics.Vector2(0f, 25f);
    }
}
