using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>Fades and switches off touches for everything on its object and below.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets touches pass through to whatever lies beneath, the world included.</summary>
    public bool BlocksTouches { get; set; } = true;

    /// <summary>False keeps the buttons below from clicking while they still block touches.</summary>
    public bool Interactable { get; set; } = true;
}
