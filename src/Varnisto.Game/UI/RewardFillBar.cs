using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>One layer of the reward silhouette's fill: the skin's picture, shown from the bottom up to the progress.</summary>
public sealed class RewardFillBar : Behaviour
{
    public Image? FillBarImage { get; set; }

    public float Progress => FillBarImage?.FillAmount ?? 0f;

    public void SetFillBarSprite(Sprite? sprite)
    {
        if (FillBarImage is not null)
            FillBarImage.Sprite = sprite;
    }

    public void ActivateFillBar()
    {
        SetFillBarProgress(0f);
        SceneObject.SetActive(true);
    }

    public void DeactivateFillBar() => SceneObject.SetActive(false);

    public void SetFillBarProgress(float progress)
    {
        if (FillBarImage is not null)
            FillBarImage.FillAmount = progress;
    }

    public void AddFillBarProgress(float progress) => SetFillBarProgress(Progress + progress);
}
