/*
 * Paints each interface sprite on its own PixelCanvas, back to front, so a later shape covers an
 * earlier one and an erase cuts through what has been painted by then. Creating Shared runs the
 * property initialisers, which call the Make methods and keep the results. Many icons paint a
 * shape twice, larger in a dark colour and then smaller in the fill; the Draw helpers take that
 * growth or inset as a parameter so both passes stay aligned. Rotated supplies turned rectangles
 * for the hammer and the gear. Canvas y grows downward.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>
/// The interface's pictures, drawn by code once for the whole run: currency and reward icons, the buttons'
/// symbols, the tutorial hand, and white panels and buttons that images tint and slice.
/// </summary>
public sealed class UiArt
{
    /// <summary>
    /// The coordinates below are written for a 128-pixel square with its centre at 64, so changing
    /// this value alone would crop the icons or push them off centre.
    /// </summary>
    private const int Icon = 128;

    /// <summary>
    /// These colours must stay above Shared: static initialisers run in textual order, and building
    /// Shared already paints with them, so below it they would still hold their default value.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(44, 32, 64);
    private static readonly Color Shine = Color.White.WithAlpha(0.55f);
    private static readonly Color Red = Color.FromBytes(236, 60, 70);

    private UiArt()
    {
    }

    /// <summary>
    /// The pictures are all painted when this is initialised, no later than its first use. An
    /// exception in one Make method would therefore fail the whole type, not just that picture.
    /// </summary>
    public static UiArt Shared { get; } = new();

    /// <summary>White, rounded, lighter at the top; slice it with its 40-pixel border.</summary>
    public Sprite Panel { get; } = MakePanel();

    /// <summary>A white button with a darker lip below it, for tinting and slicing.</summary>
    public Sprite Button { get; } = MakeButton();

    /// <summary>A pill, for bars and their fills.</summary>
    public Sprite Pill { get; } = MakePill();

    public Sprite Circle { get; } = MakeCircle();

    public Sprite Gold { get; } = MakeGold();

    public Sprite Diamond { get; } = MakeDiamond();

    public Sprite Heart { get; } = MakeHeart();

    public Sprite Hammer { get; } = MakeHammer();

    public Sprite Key { get; } = MakeKey();

    public Sprite Chest { get; } = MakeChest();

    public Sprite Star { get; } = MakeStar(Color.FromBytes(255, 206, 38), Color.FromBytes(196, 112, 10), "Star");

    /// <summary>A white star whose colour an image sets (the rate-us stars).</summary>
    public Sprite PlainStar { get; } = MakeStar(Color.White, Color.FromBytes(150, 150, 160), "PlainStar");

    public Sprite ArrowLeft { get; } = MakeArrow(-1f, "ArrowLeft");

    public Sprite ArrowRight { get; } = MakeArrow(1f, "ArrowRight");

    public Sprite ArrowDown { get; } = MakeArrowDown();

    public Sprite Hand { get; } = MakeHand();

    public Sprite Close { get; } = MakeClose();

    public Sprite Settings { get; } = MakeSettings();

    public Sprite Vibration { get; } = MakeVibration();

    /// <summary>The phone struck through: vibration off.</summary>
    public Sprite VibrationOff { get; } = MakeVibrationOff();

    /// <summary>Unlimited lives.</summary>
    public Sprite Infinity { get; } = MakeInfinity();

    public Sprite Clock { get; } = MakeClock();

    public Sprite SoundOn { get; } = MakeSound(on: true);

    public Sprite SoundOff { get; } = MakeSound(on: false);

    public Sprite Map { get; } = MakeMap();

    public Sprite Play { get; } = MakePlay();

    public Sprite Lock { get; } = MakeLock();

    /// <summary>A cloud struck through: no connection.</summary>
    public Sprite Offline { get; } = MakeOffline();

    private static Sprite MakePanel()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.Box(0, 2, 128, 128, 44, Color.Black.WithAlpha(0.25f));
        canvas.Box(0, 0, 128, 124, 44, Color.White, Color.FromBytes(232, 232, 240));
        var sprite = canvas.ToSprite("Panel");
        // The white box ends at y 124 with radius 44, so its lower corners begin at 80, exactly 48
        // above the canvas bottom. A smaller border would let slicing stretch them.
        sprite.Border = SpriteBorder.All(48);
        return sprite;
    }

    private static Sprite MakeButton()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.Box(0, 8, 128, 128, 40, Color.FromBytes(150, 150, 160));
        // The face stops 12 pixels above the bottom of the grey body, and that uncovered strip is
        // the lip.
        canvas.Box(0, 0, 128, 116, 40, Color.White, Color.FromBytes(222, 222, 230));
        canvas.Box(16, 8, 112, 40, 16, Color.White.WithAlpha(0.35f));
        var sprite = canvas.ToSprite("Button");
        sprite.Border = new SpriteBorder(44, 48, 44, 44);
        return sprite;
    }

    private static Sprite MakePill()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.Box(0, 0, 64, 64, 32, Color.White);
        var sprite = canvas.ToSprite("Pill");
        // The radius is half the side, so the shape is a full circle; a border of 31 leaves just
        // the two middle pixels to stretch, which keeps the ends round.
        sprite.Border = SpriteBorder.All(31);
        return sprite;
    }

    private static Sprite MakeCircle()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Circle(64, 64, 63, Color.White);
        return canvas.ToSprite("Circle");
    }

    private static Sprite MakeGold()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        // The rim sits 4 pixels lower than the face, so it shows 6 pixels at the bottom and 2 at
        // the top, which gives the coin its thickness. The inner pair is offset by 2 for a similar
        // effect.
        canvas.Circle(64, 66, 60, Color.FromBytes(150, 84, 8));
        canvas.Circle(64, 62, 58, Color.FromBytes(255, 200, 40));
        canvas.Circle(64, 62, 42, Color.FromBytes(232, 150, 18));
        canvas.Circle(64, 64, 38, Color.FromBytes(255, 214, 70));
        canvas.Box(56, 38, 72, 88, 6, Color.FromBytes(232, 150, 18));
        canvas.Ellipse(42, 34, 14, 8, Shine);
        return canvas.ToSprite("Gold");
    }

    private static Sprite MakeDiamond()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        // Points are flat x, y pairs. The facets painted over this dark outline meet along y = 46,
        // so moving that line in one polygon means moving it in the others.
        canvas.Polygon([10, 46, 34, 14, 94, 14, 118, 46, 64, 120], Color.FromBytes(20, 70, 130));
        canvas.Polygon([18, 46, 38, 20, 90, 20, 110, 46], Color.FromBytes(150, 236, 255));
        canvas.Polygon([18, 46, 110, 46, 64, 110], Color.FromBytes(50, 176, 236));
        canvas.Polygon([44, 46, 84, 46, 64, 110], Color.FromBytes(110, 214, 255));
        canvas.Polygon([48, 20, 80, 20, 86, 46, 42, 46], Color.FromBytes(205, 248, 255));
        canvas.Ellipse(44, 30, 8, 4, Shine);
        return canvas.ToSprite("Diamond");
    }

    private static Sprite MakeHeart()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        DrawHeart(canvas, 0f, Color.FromBytes(120, 16, 40));
        DrawHeart(canvas, 6f, Color.FromBytes(244, 58, 84));
        canvas.Ellipse(40, 40, 12, 8, Shine);
        return canvas.ToSprite("Heart");
    }

    /// <summary>
    /// Paints two lobes, a downward point and a filler, all pulled in by the inset. At inset 6 the
    /// lobes shrink from radius 32 to 26, the sides move in by 6 and the tip rises by 9.6, from 120
    /// to 110.4.
    /// </summary>
    private static void DrawHeart(PixelCanvas canvas, float inset, Color color)
    {
        canvas.Circle(40, 46, 32 - inset, color);
        canvas.Circle(88, 46, 32 - inset, color);
        canvas.Polygon([11 + inset, 58, 117 - inset, 58, 64, 120 - inset * 1.6f], color);
        // Closes the gap between the parts: at inset 6 the lobes overlap on the centre line only
        // from y 36 to 56, while the point starts at 58. Its top at 40 stays below the notch, so
        // the heart keeps its dip.
        canvas.Polygon([40, 40, 88, 40, 64, 70], color);
    }

    private static Sprite MakeHammer()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Capsule(26, 114, 68, 52, 13, Ink);
        canvas.Capsule(26, 114, 68, 52, 8, Color.FromBytes(176, 112, 58));
        // Growing the head by 5 matches the handle, whose ink radius is 13 against 8, so the
        // outline is equally wide on both. The head comes after the handle to cover its upper end.
        canvas.Polygon(Rotated(76, 46, 70, 36, -34f, 5f), Ink);
        canvas.Polygon(Rotated(76, 46, 70, 36, -34f, 0f), Color.FromBytes(176, 184, 204));
        // A highlight flush with the head's top edge: the head reaches 18 above its centre, and a
        // strip 11 tall shifted by -12.5 covers -18 to -7 before the turn.
        canvas.Polygon(Rotated(76, 46, 70, 11, -34f, 0f, offsetY: -12.5f), Color.FromBytes(226, 232, 244));
        return canvas.ToSprite("Hammer");
    }

    private static Sprite MakeKey()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        var gold = Color.FromBytes(255, 196, 40);
        var dark = Color.FromBytes(150, 84, 8);
        // The dark parts all come before the gold ones. Finishing one part at a time would draw
        // dark outlines across the gold where bow, shaft and teeth join.
        canvas.Ring(42, 42, 24, 24, 20, dark);
        canvas.Capsule(58, 58, 110, 110, 11, dark);
        canvas.Capsule(88, 88, 74, 102, 10, dark);
        canvas.Capsule(100, 100, 88, 112, 10, dark);
        canvas.Ring(42, 42, 24, 24, 12, gold);
        canvas.Capsule(58, 58, 108, 108, 6, gold);
        canvas.Capsule(88, 88, 76, 100, 5, gold);
        canvas.Capsule(100, 100, 90, 110, 5, gold);
        canvas.Ellipse(32, 26, 8, 4, Shine);
        return canvas.ToSprite("Key");
    }

    private static Sprite MakeChest()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        var wood = Color.FromBytes(184, 104, 48);
        var darkWood = Color.FromBytes(132, 70, 30);
        var gold = Color.FromBytes(255, 200, 50);
        canvas.Box(6, 20, 122, 120, 20, Ink);
        canvas.Box(12, 58, 116, 114, 8, wood, darkWood);
        canvas.Box(12, 26, 116, 62, 18, Color.Lerp(wood, Color.White, 0.15f), wood);
        // Covers the join where the lid, ending at 62, overlaps the body, starting at 58. The gold
        // straps and the lock follow so that they run over this seam.
        canvas.Box(12, 56, 116, 66, 2, darkWood);
        canvas.Box(28, 26, 40, 114, 3, gold);
        canvas.Box(88, 26, 100, 114, 3, gold);
        canvas.Box(52, 50, 76, 80, 6, Ink);
        canvas.Box(55, 53, 73, 77, 4, gold);
        canvas.Circle(64, 63, 4, Ink);
        return canvas.ToSprite("Chest");
    }

    private static Sprite MakeStar(Color fill, Color edge, string name)
    {
        var canvas = new PixelCanvas(Icon, Icon);
        // The edge star's outer and inner radii, 62 and 28, exceed the fill's 52 and 23, so a rim
        // remains visible all round.
        canvas.Star(64, 68, 62, 28, edge);
        canvas.Star(64, 68, 52, 23, fill);
        canvas.Ellipse(50, 44, 8, 5, Shine);
        return canvas.ToSprite(name);
    }

    private static Sprite MakeArrow(float direction, string name)
    {
        var canvas = new PixelCanvas(Icon, Icon);
        DrawArrow(canvas, direction, 8f, Ink);
        DrawArrow(canvas, direction, 0f, Color.White);
        return canvas.ToSprite(name);
    }

    private static void DrawArrow(PixelCanvas canvas, float direction, float grow, Color color)
    {
        // Mirrors x about the centre line when direction is -1: 112 becomes 16, while 1 leaves it
        // unchanged. Mirroring also reverses the order of the corners, so Polygon receives both
        // windings.
        float X(float x) => 64 + (x - 64) * direction;
        // The shaft's radius takes half the growth, so the ink pass widens it by 4 while the
        // head's corners move by 8.
        canvas.Capsule(X(24), 64, X(70), 64, 14 + grow / 2f, color);
        canvas.Polygon([X(60 - grow), 18 - grow, X(112 + grow), 64, X(60 - grow), 110 + grow], color);
    }

    private static Sprite MakeArrowDown()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Polygon([14, 22, 114, 22, 64, 114], Ink);
        canvas.Polygon([26, 30, 102, 30, 64, 100], Color.White);
        return canvas.ToSprite("ArrowDown");
    }

    private static Sprite MakeHand()
    {
        // Taller than the other icons to leave room for the raised finger and the cuff.
        var canvas = new PixelCanvas(128, 160);
        var skin = Color.FromBytes(255, 218, 182);
        var shade = Color.FromBytes(232, 178, 140);
        DrawHand(canvas, Ink, 6f);
        DrawHand(canvas, skin, 0f);
        canvas.Capsule(62, 96, 62, 108, 2, shade);
        canvas.Capsule(80, 98, 80, 110, 2, shade);
        // Painted last to hide the palm's lower edge, which ends at y 144 in skin and at 150 in
        // ink.
        canvas.Box(42, 140, 106, 158, 6, Color.FromBytes(70, 130, 220));
        return canvas.ToSprite("Hand");
    }

    /// <summary>
    /// Capsules need only a larger radius, since that pushes out their round ends as well. The box
    /// needs each edge moved and its corner radius raised by the same amount, or the outline would
    /// be uneven at the corners.
    /// </summary>
    private static void DrawHand(PixelCanvas canvas, Color color, float grow)
    {
        canvas.Capsule(46, 22, 46, 90, 11 + grow, color);
        canvas.Capsule(62, 78, 62, 104, 10 + grow, color);
        canvas.Capsule(80, 82, 80, 108, 10 + grow, color);
        canvas.Capsule(96, 88, 96, 110, 9 + grow, color);
        canvas.Capsule(30, 104, 40, 82, 9 + grow, color);
        canvas.Box(34 - grow, 88 - grow, 106 + grow, 144 + grow, 22 + grow, color);
    }

    private static Sprite MakeClose()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        // Both ink strokes go down before the white ones; otherwise the second ink stroke would
        // cut across the first white one at the crossing.
        canvas.Capsule(32, 32, 96, 96, 16, Ink);
        canvas.Capsule(96, 32, 32, 96, 16, Ink);
        canvas.Capsule(32, 32, 96, 96, 10, Color.White);
        canvas.Capsule(96, 32, 32, 96, 10, Color.White);
        return canvas.ToSprite("Close");
    }

    private static Sprite MakeSettings()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        // Each bar passes through the centre and gives two opposite teeth, so four bars at 0, 45,
        // 90 and 135 degrees make eight. They reach 56 from the centre, 14 beyond the disc.
        for (var i = 0; i < 4; i++)
            canvas.Polygon(Rotated(64, 64, 26, 112, i * 45f, 0f), Color.White);
        canvas.Circle(64, 64, 42, Color.White);
        // Has to follow the bars and the disc, because they all cover the centre and would fill
        // the hole again.
        canvas.EraseCircle(64, 64, 18);
        return canvas.ToSprite("Settings");
    }

    private static Sprite MakeVibration()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Box(40, 14, 88, 114, 10, Color.White);
        // Cuts the screen out to transparency instead of painting it, so the background shows
        // through. The dot at y 105 sits in the frame left below the cut.
        canvas.EraseBox(47, 26, 81, 96);
        canvas.Circle(64, 105, 4, Color.White);
        canvas.Capsule(26, 40, 26, 88, 5, Color.White);
        canvas.Capsule(102, 40, 102, 88, 5, Color.White);
        canvas.Capsule(12, 52, 12, 76, 5, Color.White);
        canvas.Capsule(116, 52, 116, 76, 5, Color.White);
        return canvas.ToSprite("Vibration");
    }

    private static Sprite MakeVibrationOff()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Box(40, 14, 88, 114, 10, Color.White);
        canvas.EraseBox(47, 26, 81, 96);
        canvas.Circle(64, 105, 4, Color.White);
        // The strike comes after the screen is erased, so it crosses the opening unbroken; the
        // wider ink stroke leaves 5 pixels of outline beside the red.
        canvas.Capsule(18, 18, 110, 110, 12, Ink);
        canvas.Capsule(18, 18, 110, 110, 7, Red);
        return canvas.ToSprite("VibrationOff");
    }

    private static Sprite MakeInfinity()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        // Both ink rings precede the white ones, so the loops join where they meet in the middle
        // without an ink line between them.
        canvas.Ring(40, 64, 26, 22, 18, Ink);
        canvas.Ring(88, 64, 26, 22, 18, Ink);
        canvas.Ring(40, 64, 24, 20, 11, Color.White);
        canvas.Ring(88, 64, 24, 20, 11, Color.White);
        return canvas.ToSprite("Infinity");
    }

    private static Sprite MakeClock()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Circle(64, 66, 58, Ink);
        canvas.Circle(64, 64, 54, Color.FromBytes(92, 170, 255));
        canvas.Circle(64, 64, 42, Color.White);
        canvas.Capsule(64, 64, 64, 34, 6, Ink);
        canvas.Capsule(64, 64, 86, 72, 6, Ink);
        // Covers the point where the two hands meet, so it has to come after them.
        canvas.Circle(64, 64, 8, Red);
        canvas.Box(52, 2, 76, 14, 4, Ink);
        return canvas.ToSprite("Clock");
    }

    private static Sprite MakeSound(bool on)
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Box(14, 46, 40, 82, 4, Color.White);
        canvas.Polygon([30, 48, 66, 18, 66, 110, 30, 80], Color.White);
        if (on)
        {
            canvas.Ring(66, 64, 22, 22, 9, Color.White);
            canvas.Ring(66, 64, 44, 44, 9, Color.White);
            // The rings are full circles around the speaker's mouth, and clearing everything left
            // of x 70 leaves their right-hand arcs as waves. This wipes the speaker too, which is
            // why it is painted again afterwards.
            canvas.EraseBox(0, 0, 70, Icon);
            canvas.Box(14, 46, 40, 82, 4, Color.White);
            canvas.Polygon([30, 48, 66, 18, 66, 110, 30, 80], Color.White);
        }
        else
        {
            canvas.Capsule(82, 46, 114, 82, 7, Color.White);
            canvas.Capsule(114, 46, 82, 82, 7, Color.White);
        }
        return canvas.ToSprite(on ? "SoundOn" : "SoundOff");
    }

    private static Sprite MakeMap()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Polygon([8, 30, 44, 18, 44, 108, 8, 120], Color.White);
        // The middle panel slopes against its neighbours and is slightly darker, so the sheet
        // looks folded; two-pixel gaps at x 44 and 82 separate the panels.
        canvas.Polygon([46, 18, 82, 30, 82, 120, 46, 108], Color.FromBytes(220, 228, 240));
        canvas.Polygon([84, 30, 120, 18, 120, 108, 84, 120], Color.White);
        canvas.Capsule(20, 96, 40, 70, 3, Color.FromBytes(80, 170, 90));
        canvas.Capsule(40, 70, 70, 84, 3, Color.FromBytes(80, 170, 90));
        canvas.Circle(98, 50, 16, Color.FromBytes(236, 60, 70));
        canvas.Triangle(84, 56, 112, 56, 98, 84, Color.FromBytes(236, 60, 70));
        // The pin's hole goes through the map as well, so the background shows there, not the
        // paper.
        canvas.EraseCircle(98, 50, 6);
        return canvas.ToSprite("Map");
    }

    private static Sprite MakePlay()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Polygon([38, 20, 110, 64, 38, 108], Color.White);
        return canvas.ToSprite("Play");
    }

    private static Sprite MakeLock()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        canvas.Ring(64, 48, 24, 26, 12, Color.White);
        // Clears the shackle from y 50 to 60, and the body painted next starts at 52, which leaves
        // a two-pixel transparent gap between them. The rest of the ring's lower half disappears
        // behind the body.
        canvas.EraseBox(0, 50, Icon, 60);
        canvas.Box(28, 52, 100, 116, 12, Color.White);
        canvas.EraseCircle(64, 78, 8);
        canvas.EraseBox(61, 78, 67, 98);
        return canvas.ToSprite("Lock");
    }

    private static Sprite MakeOffline()
    {
        var canvas = new PixelCanvas(Icon, Icon);
        var cloud = Color.FromBytes(150, 196, 246);
        DrawCloud(canvas, 5f, Color.FromBytes(50, 90, 160));
        DrawCloud(canvas, 0f, cloud);
        canvas.Ellipse(44, 52, 12, 7, Shine);
        canvas.Capsule(22, 22, 106, 106, 11, Color.White);
        canvas.Capsule(22, 22, 106, 106, 7, Red);
        return canvas.ToSprite("Offline");
    }

    /// <summary>
    /// Three overlapping puffs stand on a rounded base. Growing all four by the same amount gives
    /// the dark pass an even rim around the joined shape.
    /// </summary>
    private static void DrawCloud(PixelCanvas canvas, float grow, Color color)
    {
        canvas.Circle(46, 66, 24 + grow, color);
        canvas.Circle(74, 54, 30 + grow, color);
        canvas.Circle(98, 72, 20 + grow, color);
        canvas.Box(24 - grow, 66 - grow, 114 + grow, 96 + grow, 15 + grow, color);
    }

    /// <summary>The corners of a rectangle turned by <paramref name="degrees"/> about its centre, grown by <paramref name="grow"/> on every side.</summary>
    private static float[] Rotated(float cx, float cy, float width, float height, float degrees, float grow, float offsetY = 0f)
    {
        // Positive angles turn clockwise on screen because y points down. For a 26 by 112 bar
        // centred at (64, 64) and turned 90 degrees, the corner (-13, -56) lands at (120, 51).
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var hw = width / 2f + grow;
        var hh = height / 2f + grow;
        // Corners run around the rectangle, so the polygon's edges don't cross. The offset is
        // added before the turn and therefore slides the shape along its own tilted axis, not
        // straight down the canvas.
        float[] local = [-hw, -hh + offsetY, hw, -hh + offsetY, hw, hh + offsetY, -hw, hh + offsetY];
        var corners = new float[8];
        for (var i = 0; i < 4; i++)
        {
            var x = local[i * 2];
            var y = local[i * 2 + 1];
            corners[i * 2] = cx + x * cos - y * sin;
            corners[i * 2 + 1] = cy + x * sin + y * cos;
        }
        return corners;
    }
}
