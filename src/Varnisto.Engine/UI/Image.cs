using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>A sprite or, without one, a plain (optionally rounded) rectangle, fully or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;
    private float _pixelsPerUnit = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Fits the sprite inside the rect at its own aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    public ImageFill Fill { get; set; }

    /// <summary>Keeps the sprite's border at its size and stretches only the middle (a 9-slice); ignored for fills.</summary>
    public bool Sliced { get; set; }

    /// <summary>Sprite pixels per canvas unit for a sliced border: 2 draws a 40-pixel corner 20 units wide.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = value > 0f ? value : 1f;
    }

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
