using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>A sprite or, without one, a plain (optionally rounded) rectangle, fully or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

    public Sprite? Sprite { get; set; }

    /// <summary>Fits the sprite inside the rect at its own aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    public ImageFill Fill { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Direction of a radial fill, seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>In canvas units; it never grows past half the shorter side.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = Math.Max(0f, value);
    }

    /// <summary>A button added before its image still gets the image as its target.</summary>
    internal override void Register(bool active)
    {
        if (active)
            GetComponent<Button>()?.AdoptDefaultTarget(this);
    }
}
