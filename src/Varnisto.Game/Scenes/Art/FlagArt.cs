/*
 * Turns a country code into a small Sprite by painting a PixelCanvas and converting it. Create
 * first tries DrawFlag, whose switch composes a known flag from the stripe, field, cross and star
 * helpers and direct canvas shapes. When that returns false nothing has been painted, and
 * DrawBadge fills the canvas instead; CreateUnknown bypasses both. Later shapes cover earlier
 * ones, so the order of calls inside a case is part of the picture. Coordinates are pixels from
 * the top left corner, with y running down.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>
/// Country flags drawn by code: the common ones in their own colours and simplified shapes, every other
/// country as a badge with its two letters, and a grey question badge for an unknown country.
/// </summary>
public static class FlagArt
{
    /// <summary>
    /// Many shapes below use literal coordinates that assume 60 by 40, such as the Nordic cross
    /// arms and the star centres, so changing either size means redrawing those flags.
    /// </summary>
    public const int Width = 60;
    public const int Height = 40;

    private const float Mid = Height / 2f;

    private static readonly Color _red = C(0xD52B1E);
    private static readonly Color _white = C(0xFFFFFF);
    private static readonly Color _blue = C(0x0039A6);
    private static readonly Color _navy = C(0x012169);
    private static readonly Color _green = C(0x009246);
    private static readonly Color _yellow = C(0xFCD116);
    private static readonly Color _black = C(0x000000);
    private static readonly Color _orange = C(0xFF883E);
    private static readonly Color _sky = C(0x74ACDF);

    /// <summary>
    /// The code must be in lower case to find its flag: "de" gives the stripes, while "DE" matches
    /// no case and becomes a badge. Each call paints a new canvas, and the sprite is named after
    /// the code as passed.
    /// </summary>
    public static Sprite Create(string code)
    {
        var canvas = new PixelCanvas(Width, Height);
        if (!DrawFlag(code, canvas))
            DrawBadge(code, canvas);
        return canvas.ToSprite(code);
    }

    public static Sprite CreateUnknown()
    {
        var canvas = new PixelCanvas(Width, Height);
        canvas.Box(0, 0, Width, Height, 6, C(0x8A8F98));
        PixelFont.Draw(canvas, "?", Width / 2f, Mid, 3, _white);
        return canvas.ToSprite("unknown");
    }

    /// <summary>
    /// Returns true once the flag is painted. The default case returns false before touching the
    /// canvas, which lets the caller draw a badge on a clean one; a new case must keep to that.
    /// </summary>
    private static bool DrawFlag(string code, PixelCanvas canvas)
    {
        switch (code)
        {
            case "de": Horizontal(canvas, _black, _red, C(0xFFCE00)); return true;
            case "nl": Horizontal(canvas, C(0xAE1C28), _white, C(0x21468B)); return true;
            case "ru": Horizontal(canvas, _white, _blue, _red); return true;
            case "at": Horizontal(canvas, C(0xED2939), _white, C(0xED2939)); return true;
            case "hu": Horizontal(canvas, C(0xCD2A3E), _white, C(0x436F4D)); return true;
            case "bg": Horizontal(canvas, _white, C(0x00966E), C(0xD62612)); return true;
            case "ee": Horizontal(canvas, C(0x0072CE), _black, _white); return true;
            case "lt": Horizontal(canvas, C(0xFDB913), C(0x006A44), C(0xC1272D)); return true;
            case "lv": Horizontal(canvas, C(0x9E3039), _white, C(0x9E3039)); return true;
            case "lu": Horizontal(canvas, C(0xEF3340), _white, C(0x00A3E0)); return true;
            case "ye": Horizontal(canvas, C(0xCE1126), _white, _black); return true;
            case "sl": Horizontal(canvas, C(0x1EB53A), _white, C(0x0072C6)); return true;
            case "ga": Horizontal(canvas, C(0x009E60), _yellow, C(0x3A75C4)); return true;
            case "am": Horizontal(canvas, C(0xD90012), C(0x0033A0), C(0xF2A800)); return true;
            case "bo": Horizontal(canvas, C(0xD52B1E), C(0xF9E300), C(0x007934)); return true;
            // Both stars sit 8 pixels from the centre line, and their radius of 4 keeps them
            // inside the white band, which runs from about 13.3 to 26.7.
            case "sy": Horizontal(canvas, C(0xCE1126), _white, _black); Star(canvas, 22, Mid, 4, C(0x007A3D)); Star(canvas, 38, Mid, 4, C(0x007A3D)); return true;
            case "eg": Horizontal(canvas, C(0xCE1126), _white, _black); canvas.Circle(Width / 2f, Mid, 3, C(0xC09300)); return true;
            case "pl": Horizontal(canvas, _white, C(0xDC143C)); return true;
            case "ua": Horizontal(canvas, C(0x0057B7), C(0xFFD700)); return true;
            case "id" or "mc": Horizontal(canvas, C(0xCE1126), _white); return true;
            // Bands are all equally high, so a repeated colour makes a wider stripe: four bands of
            // 10 pixels give 20 of yellow, then 10 of blue and 10 of red.
            case "co": Bands(canvas, [C(0xFCD116), C(0xFCD116), C(0x003893), C(0xCE1126)]); return true;
            case "es": Bands(canvas, [C(0xAA151B), C(0xF1BF00), C(0xF1BF00), C(0xAA151B)]); return true;
            // Six bands with the middle colour twice make the centre stripe double the height of
            // the others.
            case "th": Bands(canvas, [C(0xA51931), _white, C(0x2D2A4A), C(0x2D2A4A), _white, C(0xA51931)]); return true;
            case "ar": Horizontal(canvas, _sky, _white, _sky); canvas.Circle(Width / 2f, Mid, 4, C(0xF6B40E)); return true;
            case "in": Horizontal(canvas, C(0xFF9933), _white, C(0x138808)); canvas.Ring(Width / 2f, Mid, 4, 4, 1.2f, C(0x000080)); return true;
            case "fr": Vertical(canvas, C(0x0055A4), _white, C(0xEF4135)); return true;
            case "it": Vertical(canvas, _green, _white, C(0xCE2B37)); return true;
            case "ie": Vertical(canvas, C(0x169B62), _white, _orange); return true;
            case "be": Vertical(canvas, _black, C(0xFDDA24), C(0xEF3340)); return true;
            case "ro": Vertical(canvas, C(0x002B7F), C(0xFCD116), C(0xCE1126)); return true;
            case "ml": Vertical(canvas, C(0x14B53A), C(0xFCD116), C(0xCE1126)); return true;
            case "gn": Vertical(canvas, C(0xCE1126), C(0xFCD116), C(0x009460)); return true;
            case "ng": Vertical(canvas, C(0x008751), _white, C(0x008751)); return true;
            case "ci": Vertical(canvas, C(0xF77F00), _white, C(0x009E60)); return true;
            case "pe": Vertical(canvas, C(0xD91023), _white, C(0xD91023)); return true;
            case "mx": Vertical(canvas, C(0x006847), _white, C(0xCE1126)); canvas.Circle(Width / 2f, Mid, 4, C(0x8C6B3F)); return true;
            case "ca":
                // Four columns of 15 pixels with white twice leave a centre 30 pixels wide for the
                // leaf, which is reduced to a convex five-cornered shape.
                Vertical(canvas, _red, _white, _white, _red);
                canvas.Polygon([30, 10, 37, 20, 33, 29, 27, 29, 23, 20], _red);
                return true;
            case "se": NordicCross(canvas, C(0x006AA7), C(0xFECC00), null); return true;
            case "fi": NordicCross(canvas, _white, C(0x002F6C), null); return true;
            case "dk": NordicCross(canvas, C(0xC8102E), _white, null); return true;
            case "no": NordicCross(canvas, C(0xBA0C2F), _white, C(0x00205B)); return true;
            case "is": NordicCross(canvas, C(0x02529C), _white, C(0xDC1E35)); return true;
            case "jp": Field(canvas, _white); canvas.Circle(Width / 2f, Mid, 11, C(0xBC002D)); return true;
            case "bd": Field(canvas, C(0x006A4E)); canvas.Circle(27, Mid, 11, C(0xF42A41)); return true;
            case "kr":
                Field(canvas, _white);
                canvas.Ellipse(Width / 2f, Mid, 10, 10, C(0x0047A0));
                canvas.Ellipse(Width / 2f, Mid, 10, 10, C(0xCD2E3A), Mid);
                return true;
            case "ch": Field(canvas, C(0xDA291C)); Cross(canvas, Width / 2f, Mid, 22, 6, _white); return true;
            case "tr":
                Field(canvas, C(0xE30A17));
                // The crescent is a white disc with a smaller field-coloured disc over it, shifted
                // 3 pixels right. On the middle row white shows from x 14 to 19, and the red disc
                // reaches 35, past the white edge at 34, so the crescent opens to the right.
                canvas.Circle(24, Mid, 10, _white);
                canvas.Circle(27, Mid, 8, C(0xE30A17));
                canvas.Circle(38, Mid, 3, _white);
                return true;
            case "cn": Field(canvas, C(0xDE2910)); Star(canvas, 12, 11, 6, C(0xFFDE00)); return true;
            case "vn": Field(canvas, C(0xDA251D)); Star(canvas, Width / 2f, Mid, 11, C(0xFFFF00)); return true;
            case "br":
                Field(canvas, C(0x009C3B));
                canvas.Polygon([Width / 2f, 4, Width - 6, Mid, Width / 2f, Height - 4, 6, Mid], C(0xFFDF00));
                canvas.Circle(Width / 2f, Mid, 8, C(0x002776));
                return true;
            case "us":
                Bands(canvas, [C(0xB22234), _white, C(0xB22234), _white, C(0xB22234), _white, C(0xB22234)]);
                // The blue box goes on after the stripes and hides the left part of nearly four of
                // them: 22 pixels against 4 times 5.7.
                canvas.Box(0, 0, 26, 22, 0, C(0x3C3B6E));
                return true;
            case "gb": Union(canvas, 0, 0, Width, Height); return true;
            // The small union flag fills the top left quarter, so the navy field has to be painted
            // first and the stars placed outside that quarter.
            case "au": Field(canvas, _navy); Union(canvas, 0, 0, 30, 20); Star(canvas, 15, 31, 5, _white); Star(canvas, 46, 22, 4, _white); return true;
            case "nz": Field(canvas, _navy); Union(canvas, 0, 0, 30, 20); Star(canvas, 45, 14, 3, C(0xCC142B)); Star(canvas, 45, 30, 3, C(0xCC142B)); return true;
            case "gr":
                Bands(canvas, [C(0x0D5EAF), _white, C(0x0D5EAF), _white, C(0x0D5EAF), _white, C(0x0D5EAF), _white, C(0x0D5EAF)]);
                canvas.Box(0, 0, 22, 22, 0, C(0x0D5EAF));
                // A cross of length 22 centred at 11 reaches from 0 to 22, so its arms touch all
                // four edges of the blue square.
                Cross(canvas, 11, 11, 22, 4, _white);
                return true;
            case "cz":
                Horizontal(canvas, _white, C(0xD7141A));
                canvas.Triangle(0, 0, 30, Mid, 0, Height, C(0x11457E));
                return true;
            case "za":
                Horizontal(canvas, C(0xDE3831), _white, C(0x002395));
                // The green bar is narrower than the white stripe beneath it, which leaves a white
                // edge of about 2.7 pixels above and below. The green triangle then joins the bar,
                // and the smaller black one goes on last so that a green border remains.
                canvas.Box(0, 16, Width, 24, 0, C(0x007A4D));
                canvas.Triangle(0, 0, 26, Mid, 0, Height, C(0x007A4D));
                canvas.Triangle(0, 5, 18, Mid, 0, Height - 5, _black);
                return true;
            // Red given twice makes the green column one third of the width, 20 pixels, and the
            // disc at x 20 is centred on the seam.
            case "pt": Vertical(canvas, C(0x046A38), C(0xDA291C), C(0xDA291C)); canvas.Circle(20, Mid, 6, C(0xFFE900)); return true;
            case "il":
                Field(canvas, _white);
                canvas.Box(0, 4, Width, 9, 0, C(0x0038B8));
                canvas.Box(0, 31, Width, 36, 0, C(0x0038B8));
                canvas.Ring(Width / 2f, Mid, 7, 7, 1.5f, C(0x0038B8));
                return true;
            case "sa": Field(canvas, C(0x006C35)); canvas.Box(14, 27, 46, 29, 1, _white); return true;
            case "ae": Horizontal(canvas, C(0x00732F), _white, _black); canvas.Box(0, 0, 15, Height, 0, C(0xFF0000)); return true;
            // The green disc is shifted right and up from the white one, so the crescent opens
            // towards the upper right.
            case "pk": Field(canvas, C(0x01411C)); canvas.Box(0, 0, 15, Height, 0, _white); canvas.Circle(38, Mid, 9, _white); canvas.Circle(41, 18, 8, C(0x01411C)); return true;
            case "ph":
                Horizontal(canvas, C(0x0038A8), C(0xCE1126));
                canvas.Triangle(0, 0, 30, Mid, 0, Height, _white);
                canvas.Circle(9, Mid, 4, C(0xFCD116));
                return true;
            default: return false;
        }
    }

    // The colour comes from the code itself, so each country keeps the same badge.
    private static void DrawBadge(string code, PixelCanvas canvas)
    {
        // Only the first two characters count, and an empty code gives hue 0. For "xk" the sum is
        // 120 * 31 + 107 = 3827, and the remainder by 360 is 227, a blue. The code's own case is
        // used here, so "XK" would get another hue under the same letters.
        var hue = (code.Length > 0 ? code[0] * 31 + (code.Length > 1 ? code[1] : 0) : 0) % 360;
        canvas.Box(0, 0, Width, Height, 6, FromHue(hue));
        PixelFont.Draw(canvas, code.ToUpperInvariant(), Width / 2f, Mid, 3, _white);
    }

    private static void Field(PixelCanvas canvas, Color color) => canvas.Box(0, 0, Width, Height, 0, color);

    private static void Horizontal(PixelCanvas canvas, params Color[] stripes) => Bands(canvas, stripes);

    private static void Bands(PixelCanvas canvas, Color[] stripes)
    {
        // The cast keeps the fraction. With whole numbers three stripes would be 13 pixels each
        // and leave the last row of the 40 unpainted.
        var height = (float)Height / stripes.Length;
        for (var i = 0; i < stripes.Length; i++)
            canvas.Box(0, i * height, Width, (i + 1) * height, 0, stripes[i]);
    }

    private static void Vertical(PixelCanvas canvas, params Color[] stripes)
    {
        var width = (float)Width / stripes.Length;
        for (var i = 0; i < stripes.Length; i++)
            canvas.Box(i * width, 0, (i + 1) * width, Height, 0, stripes[i]);
    }

    /// <summary>
    /// The upright is centred on x 21, left of the middle, and the crossbar on y 20. A null inner
    /// colour gives a plain two-colour cross.
    /// </summary>
    private static void NordicCross(PixelCanvas canvas, Color field, Color cross, Color? inner)
    {
        Field(canvas, field);
        canvas.Box(16, 0, 26, Height, 0, cross);
        canvas.Box(0, 15, Width, 25, 0, cross);
        // The inner arms are drawn after both outer ones, so the outer colour does not cut through
        // them where they meet. Being 5 pixels wide inside 10, they leave an edge of 2.5 on each
        // side.
        if (inner is { } color)
        {
            canvas.Box(18.5f, 0, 23.5f, Height, 0, color);
            canvas.Box(0, 17.5f, Width, 22.5f, 0, color);
        }
    }

    private static void Cross(PixelCanvas canvas, float cx, float cy, float length, float thickness, Color color)
    {
        canvas.Box(cx - thickness / 2f, cy - length / 2f, cx + thickness / 2f, cy + length / 2f, 0, color);
        canvas.Box(cx - length / 2f, cy - thickness / 2f, cx + length / 2f, cy + thickness / 2f, 0, color);
    }

    /// <summary>
    /// Takes its sizes as shares of the given rectangle, so one routine serves the full flag and
    /// the quarter-size one. Diagonals come first and the upright cross covers their middle; within
    /// each pair white goes under a narrower red.
    /// </summary>
    private static void Union(PixelCanvas canvas, float left, float top, float right, float bottom)
    {
        var w = right - left;
        var h = bottom - top;
        canvas.Box(left, top, right, bottom, 0, _navy);
        var thick = h * 0.12f;
        canvas.Capsule(left, top, right, bottom, thick, _white);
        canvas.Capsule(left, bottom, right, top, thick, _white);
        canvas.Capsule(left, top, right, bottom, thick * 0.4f, C(0xC8102E));
        canvas.Capsule(left, bottom, right, top, thick * 0.4f, C(0xC8102E));
        // The upright's shares of the width and the crossbar's shares of the height differ so that
        // both come out equally thick at a ratio of 3 to 2: at 60 by 40 white is 9.6 pixels and
        // red 4.8 both ways.
        canvas.Box(left + w * 0.42f, top, left + w * 0.58f, bottom, 0, _white);
        canvas.Box(left, top + h * 0.38f, right, top + h * 0.62f, 0, _white);
        canvas.Box(left + w * 0.46f, top, left + w * 0.54f, bottom, 0, C(0xC8102E));
        canvas.Box(left, top + h * 0.44f, right, top + h * 0.56f, 0, C(0xC8102E));
    }

    // A five-pointed star as five triangles round a pentagon, since the canvas fills convex shapes only.
    private static void Star(PixelCanvas canvas, float cx, float cy, float radius, Color color)
    {
        var inner = radius * 0.4f;
        var points = new float[10];
        for (var i = 0; i < 5; i++)
        {
            // Tips are 72 degrees apart, and the first points straight up because y runs down.
            // Each pentagon corner lies 36 degrees past its tip, exactly where this triangle's
            // right corner and the next one's left corner meet, so no gap opens between them.
            var angle = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            points[i * 2] = cx + inner * MathF.Cos(angle + MathF.PI / 5f);
            points[i * 2 + 1] = cy + inner * MathF.Sin(angle + MathF.PI / 5f);
            var left = angle - MathF.PI / 5f;
            var right = angle + MathF.PI / 5f;
            canvas.Triangle(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle),
                cx + inner * MathF.Cos(left), cy + inner * MathF.Sin(left),
                cx + inner * MathF.Cos(right), cy + inner * MathF.Sin(right), color);
        }
        canvas.Polygon(points, color);
    }

    /// <summary>
    /// Expects 0 to 359, as the badge's remainder gives. Each sixth of the circle has one channel
    /// full, one at zero and x rising or falling between them. Hue 227 gives h of about 3.78 and x
    /// of about 0.22, so the fourth case applies.
    /// </summary>
    private static Color FromHue(int hue)
    {
        var h = hue / 60f;
        var x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = h switch
        {
            < 1 => (1f, x, 0f),
            < 2 => (x, 1f, 0f),
            < 3 => (0f, 1f, x),
            < 4 => (0f, x, 1f),
            < 5 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        // Squeezes the channels into 0.2 to 0.75, which keeps badges dark enough for the white
        // letters; hue 0 becomes 0.75, 0.2, 0.2.
        const float depth = 0.55f;
        return new Color(0.2f + r * depth, 0.2f + g * depth, 0.2f + b * depth);
    }

    /// <summary>
    /// Each byte cast keeps the lowest eight bits after the shift, so 0xD52B1E splits into 213, 43
    /// and 30, and bits above the lower 24 have no effect.
    /// </summary>
    private static Color C(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
