using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>Something drawn in its object's rect. Only graphics that take touches stop a touch from reaching the world.</summary>
public abstract class Graphic : Behaviour
{
    private protected Graphic()
    {
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Off for labels and decoration; buttons, popups and their dark overlays turn it on.</summary>
    public bool TakesTouches { get; set; }

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Multiplied into the colour when drawn; a held button darkens its graphic this way without touching <see cref="Color"/>.</summary>
    internal Color Tint { get; set; } = Color.White;
}
