using Varnisto.Engine.Rendering;
using Varnisto.Game.Model;

namespace Varnisto.Game.Scenes.Accessories;

/// <summary>A skin's accessory colour with its darker and lighter shades, and its trim colour.</summary>
internal readonly record struct AccessoryColors(Color Main, Color Dark, Color Light, Color Trim)
{
    public static AccessoryColors Of(SkinLook look)
    {
        var main = look.AccessoryColor;
        return new AccessoryColors(main, Color.Lerp(main, Color.Black, 0.3f), Color.Lerp(main, Color.White, 0.45f), look.TrimColor);
    }
}
