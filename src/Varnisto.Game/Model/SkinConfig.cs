using Varnisto.Engine.Rendering;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Model;

/// <summary>One skin of the catalogue.</summary>
public sealed class SkinConfig
{
    public SkinTypes SkinType { get; set; }

    public Color SkinColor { get; set; } = Color.White;
}
