using Varnisto.Engine.Core;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Scenes.Accessories;

/// <summary>One accessory, as the skin pictures draw it in up to three layers and as the detailed runner wears it.</summary>
internal sealed class AccessoryDesign
{
    /// <summary>Drawn first, for what hangs behind the runner.</summary>
    public Action<PixelCanvas, AccessoryColors>? Behind { get; init; }

    /// <summary>Drawn over the body and under the head.</summary>
    public Action<PixelCanvas, AccessoryColors>? BehindHead { get; init; }

    /// <summary>Drawn last, over the head and the face.</summary>
    public Action<PixelCanvas, AccessoryColors>? InFront { get; init; }

    /// <summary>Adds the accessory's parts under the runner's head and hips.</summary>
    public required Action<Transform, Transform, AccessoryColors> Model { get; init; }
}
