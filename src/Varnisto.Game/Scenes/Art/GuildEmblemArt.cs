using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>
/// Guild emblems, drawn by code: a shield in one of a few colours with one of a few symbols. Every
/// <c>avatar</c> value has one; values past the set wrap around, so a new value on the backend still draws.
/// </summary>
public static class GuildEmblemArt
{
    private const int Size = 128;

    private static readonly Color[] _fields =
    [
        Color.FromBytes(66, 142, 246),
        Color.FromBytes(240, 72, 86),
        Color.FromBytes(92, 204, 84),
        Color.FromBytes(255, 150, 40),
        Color.FromBytes(140, 92, 230),
        Color.FromBytes(30, 180, 190),
    ];

    private static readonly Color Rim = Color.FromBytes(44, 32, 64);
    private static readonly Color Gold = Color.FromBytes(255, 206, 38);
    private static readonly Color Shine = Color.White.WithAlpha(0.35f);

    private static readonly Dictionary<int, Sprite> _emblems = [];
    private static readonly object _gate = new();

    public const int SymbolCount = 3;

    /// <summary>Three white heads and shoulders, the symbol of the teams button.</summary>
    public static Sprite TeamsIcon { get; } = DrawTeamsIcon();

    /// <summary>The emblem of an avatar value; 0 and negative values draw as the first emblem.</summary>
    public static Sprite Get(int avatar)
    {
        var index = Math.Max(0, avatar - 1) % (_fields.Length * SymbolCount);
        lock (_gate)
        {
            if (!_emblems.TryGetValue(index, out var sprite))
            {
                sprite = Draw(_fields[index % _fields.Length], index / _fields.Length);
                _emblems.Add(index, sprite);
            }
            return sprite;
        }
    }

    private static Sprite DrawTeamsIcon()
    {
        var canvas = new PixelCanvas(Size, Size);
        var back = Color.White.WithAlpha(0.8f);
        canvas.Circle(32, 46, 15, back);
        canvas.Ellipse(32, 92, 26, 24, back, 92);
        canvas.Circle(96, 46, 15, back);
        canvas.Ellipse(96, 92, 26, 24, back, 92);
        canvas.Circle(64, 40, 20, Rim);
        canvas.Ellipse(64, 102, 38, 36, Rim, 104);
        canvas.Circle(64, 40, 17, Color.White);
        canvas.Ellipse(64, 102, 35, 33, Color.White, 101);
        return canvas.ToSprite("TeamsIcon");
    }

    private static Sprite Draw(Color field, int symbol)
    {
        var canvas = new PixelCanvas(Size, Size);
        Shield(canvas, 6f, Rim);
        Shield(canvas, 14f, field);
        canvas.Ellipse(46, 34, 22, 10, Shine);
        switch (symbol)
        {
            case 0:
                canvas.Star(64, 62, 30, 13, Gold);
                break;
            case 1:
                canvas.Triangle(40, 82, 64, 34, 88, 82, Gold);
                canvas.Box(36, 80, 92, 90, 3, Gold);
                break;
            default:
                canvas.Ring(64, 60, 24, 24, 9, Gold);
                canvas.Circle(64, 60, 8, Gold);
                break;
        }
        return canvas.ToSprite("GuildEmblem" + symbol);
    }

    /// <summary>A shield: a rounded top and sides narrowing to a point at the bottom, inset by <paramref name="inset"/>.</summary>
    private static void Shield(PixelCanvas canvas, float inset, Color color)
    {
        var left = inset;
        var right = Size - inset;
        var top = inset;
        canvas.Box(left, top, right, 70, 14, color);
        canvas.Polygon([left, 60, right, 60, Size / 2f, Size - inset * 0.6f], color);
    }
}
