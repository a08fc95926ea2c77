using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>One sun, a sky-to-ground ambient and the contact shadows, shared by every camera of a runtime.</summary>
public sealed class SceneLighting
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    /// <summary>The way the light travels; stored normalised.</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set => _lightDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : _lightDirection;
    }

    public Color LightColor { get; set; } = new(0.85f, 0.82f, 0.75f);

    public Color AmbientSky { get; set; } = new(0.55f, 0.6f, 0.7f);

    public Color AmbientGround { get; set; } = new(0.3f, 0.28f, 0.25f);

    /// <summary>Colour of the blob under shadow casters at ground contact; it fades as they rise.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Height of the ground the blobs lie on.</summary>
    public float ShadowGroundHeight { get; set; }

    /// <summary>Height above the ground at which a caster's blob has faded out.</summary>
    public float ShadowFadeHeight { get; set; } = 4f;
}
