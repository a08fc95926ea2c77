/*
 * Paints shapes into a float buffer and turns the result into a Sprite. Each shape method hands
 * Fill a bounding box and a distance function, and Fill blends the colour into the pixels that the
 * function says are covered; the erase methods go through Erase in the same way. Call order
 * matters: a later shape lies over earlier ones, and an erase cuts only what is already there.
 * ToSprite or ToFlatSprite then reads the buffer without changing it. Coordinates are in pixels,
 * with y growing downwards.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Art;

/// <summary>
/// A small painter for pictures drawn by code: filled shapes with soft one-pixel edges, laid over each other.
/// Every shape is a distance function (negative inside), evaluated only over the shape's bounds.
/// </summary>
internal sealed class PixelCanvas
{
    /// <summary>
    /// Four floats per pixel, row by row: red, green and blue already multiplied by alpha, then
    /// alpha itself. A new array is all zeros, which is a fully transparent canvas.
    /// </summary>
    private readonly float[] _premultiplied;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _premultiplied = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// With equal radii EllipseDistance reduces to the exact distance from the centre minus the
    /// radius, so circles carry no approximation.
    /// </summary>
    public void Circle(float cx, float cy, float radius, Color color) => Ellipse(cx, cy, radius, radius, color);

    /// <summary>An ellipse, cut off below <paramref name="clipBottom"/> when given (a dome).</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color color, float clipBottom = float.PositiveInfinity) =>
        Fill(cx - rx, cy - ry, cx + rx, MathF.Min(cy + ry, clipBottom), color,
            (x, y) => MathF.Max(EllipseDistance(x - cx, y - cy, rx, ry), y - clipBottom));

    /// <summary>
    /// The band is centred on the ellipse's outline, half the thickness to each side: radius 50
    /// with thickness 11 covers radii 44.5 to 55.5.
    /// </summary>
    public void Ring(float cx, float cy, float rx, float ry, float thickness, Color color) =>
        Fill(cx - rx - thickness, cy - ry - thickness, cx + rx + thickness, cy + ry + thickness, color,
            (x, y) => MathF.Abs(EllipseDistance(x - cx, y - cy, rx, ry)) - thickness / 2f);

    /// <summary>A segment with round ends: limbs, straps, stalks.</summary>
    public void Capsule(float x0, float y0, float x1, float y1, float radius, Color color) =>
        Fill(MathF.Min(x0, x1) - radius, MathF.Min(y0, y1) - radius, MathF.Max(x0, x1) + radius, MathF.Max(y0, y1) + radius, color,
            (x, y) => SegmentDistance(x, y, x0, y0, x1, y1) - radius);

    /// <summary>An upright rectangle with rounded corners.</summary>
    public void Box(float left, float top, float right, float bottom, float radius, Color color) =>
        Box(left, top, right, bottom, radius, color, color);

    /// <summary>A rounded rectangle shaded from one colour at its top edge to another at its bottom edge.</summary>
    public void Box(float left, float top, float right, float bottom, float radius, Color topColor, Color bottomColor)
    {
        var cx = (left + right) / 2f;
        var cy = (top + bottom) / 2f;
        // Half the size of an inner rectangle, shrunk by the radius on each side. The shape is
        // every point within the radius of that rectangle, which is what rounds the corners.
        var hx = (right - left) / 2f - radius;
        var hy = (bottom - top) / 2f - radius;
        // The clamp is needed because soft edges are sampled slightly above the top and below the
        // bottom.
        Fill(left, top, right, bottom, (_, y) => Color.Lerp(topColor, bottomColor, Math.Clamp((y - top) / (bottom - top), 0f, 1f)), (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hx;
            var qy = MathF.Abs(y - cy) - hy;
            // Only the parts beyond the inner rectangle count here, so this is zero inside it and
            // the next line supplies the negative depth. For a 20 by 20 box with radius 4, the
            // middle of the right edge has qx = 4 and qy = -6, giving 4 + 0 - 4 = 0, exactly on
            // the edge.
            var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        });
    }

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color color) =>
        Polygon([ax, ay, bx, by, cx, cy], color);

    /// <summary>A five-pointed star as a pentagon and five convex points (the painter fills convex shapes only).</summary>
    public void Star(float cx, float cy, float outer, float inner, Color color)
    {
        var pentagon = new float[10];
        for (var i = 0; i < 5; i++)
        {
            // Starts from straight up (-90 degrees) and adds half a step, so inner corner i lies
            // midway between tip i and tip i + 1.
            var angle = -MathF.PI / 2f + (i + 0.5f) * 2f * MathF.PI / 5f;
            pentagon[i * 2] = cx + MathF.Cos(angle) * inner;
            pentagon[i * 2 + 1] = cy + MathF.Sin(angle) * inner;
        }
        Polygon(pentagon, color);
        for (var i = 0; i < 5; i++)
        {
            var angle = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            // Tip i stands on the pentagon side between inner corners i - 1 and i. Adding 4
            // instead of subtracting 1 keeps the index from going negative: tip 0 uses corners 4
            // and 0.
            var previous = (i + 4) % 5;
            Triangle(cx + MathF.Cos(angle) * outer, cy + MathF.Sin(angle) * outer,
                pentagon[previous * 2], pentagon[previous * 2 + 1], pentagon[i * 2], pentagon[i * 2 + 1], color);
        }
    }

    /// <summary>A convex polygon, its corners as x, y pairs in either winding.</summary>
    public void Polygon(float[] corners, Color color)
    {
        var count = corners.Length / 2;
        var area = 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            // Sums to twice the signed area; only its sign is used, to tell which way round the
            // corners run.
            area += corners[i * 2] * corners[j * 2 + 1] - corners[j * 2] * corners[i * 2 + 1];
            minX = MathF.Min(minX, corners[i * 2]);
            maxX = MathF.Max(maxX, corners[i * 2]);
            minY = MathF.Min(minY, corners[i * 2 + 1]);
            maxY = MathF.Max(maxY, corners[i * 2 + 1]);
        }
        var winding = area < 0 ? -1f : 1f;
        Fill(minX, minY, maxX, maxY, color, (x, y) =>
        {
            var distance = float.MinValue;
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                var ex = corners[j * 2] - corners[i * 2];
                var ey = corners[j * 2 + 1] - corners[i * 2 + 1];
                var length = MathF.Sqrt(ex * ex + ey * ey);
                // Signed distance from the edge's line, with winding making outside positive for
                // both corner orders. Dividing by the length turns the cross product into pixels,
                // so neighbouring corners must differ.
                var side = ((x - corners[i * 2]) * ey - (y - corners[i * 2 + 1]) * ex) * winding / length;
                // The largest value wins, so a point is inside only when it is inside all the
                // edges. That holds for convex outlines; a concave one would lose the parts that
                // lie beyond the line of another edge.
                distance = MathF.Max(distance, side);
            }
            return distance;
        });
    }

    /// <summary>Cuts a round hole through everything drawn so far.</summary>
    public void EraseCircle(float cx, float cy, float radius) =>
        Erase(cx - radius, cy - radius, cx + radius, cy + radius, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius);

    /// <summary>Clears an upright rectangle, hard-edged: for cutting shapes in half.</summary>
    public void EraseBox(float left, float top, float right, float bottom) =>
        Erase(left, top, right, bottom, (x, y) => MathF.Max(MathF.Max(left - x, x - right), MathF.Max(top - y, y - bottom)));

    /// <summary>
    /// Divides the colour by alpha again, as the sprite's bytes hold plain colour. Half-transparent
    /// white is stored as 0.5 in all four floats and comes out as 255, 255, 255, 128. Empty pixels
    /// are skipped, which avoids dividing by zero and leaves their bytes at zero.
    /// </summary>
    public Sprite ToSprite(string name)
    {
        var pixels = new byte[Width * Height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var alpha = _premultiplied[i + 3];
            if (alpha <= 0f)
                continue;
            pixels[i] = ToByte(_premultiplied[i] / alpha);
            pixels[i + 1] = ToByte(_premultiplied[i + 1] / alpha);
            pixels[i + 2] = ToByte(_premultiplied[i + 2] / alpha);
            pixels[i + 3] = ToByte(alpha);
        }
        return new Sprite(name, Width, Height, pixels);
    }

    /// <summary>The same outline in one flat colour, with the soft edges kept.</summary>
    public Sprite ToFlatSprite(string name, Color color)
    {
        var pixels = new byte[Width * Height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var alpha = _premultiplied[i + 3];
            if (alpha <= 0f)
                continue;
            pixels[i] = ToByte(color.R);
            pixels[i + 1] = ToByte(color.G);
            pixels[i + 2] = ToByte(color.B);
            // Only the alpha comes from the drawing; the painted colours are ignored.
            pixels[i + 3] = ToByte(alpha * color.A);
        }
        return new Sprite(name, Width, Height, pixels);
    }

    private void Fill(float minX, float minY, float maxX, float maxY, Color color, Func<float, float, float> distance) =>
        Fill(minX, minY, maxX, maxY, (_, _) => color, distance);

    private void Fill(float minX, float minY, float maxX, float maxY, Func<float, float, Color> shade, Func<float, float, float> distance)
    {
        // One extra pixel on each side leaves room for the soft edge. Limiting the range to the
        // canvas lets shapes hang over its border, and one wholly outside gives an empty loop.
        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Sampled at the pixel's centre: a distance of -0.5 or less covers it fully, 0
                // covers half, and 0.5 or more leaves it alone. A straight edge on a whole
                // coordinate therefore comes out crisp.
                var coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var color = shade(x + 0.5f, y + 0.5f);
                var a = coverage * color.A;
                var i = (y * Width + x) * 4;
                var keep = 1f - a;
                // Lays the new colour over the old one, which keeps the share that the new alpha
                // leaves free. Working with premultiplied values lets colour and alpha use the
                // same formula.
                _premultiplied[i] = color.R * a + _premultiplied[i] * keep;
                _premultiplied[i + 1] = color.G * a + _premultiplied[i + 1] * keep;
                _premultiplied[i + 2] = color.B * a + _premultiplied[i + 2] * keep;
                _premultiplied[i + 3] = a + _premultiplied[i + 3] * keep;
            }
        }
    }

    private void Erase(float minX, float minY, float maxX, float maxY, Func<float, float, float> distance)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Scaling all four channels alike thins the pixel without shifting its colour,
                // because ToSprite divides by the equally reduced alpha.
                var keep = 1f - Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                var i = (y * Width + x) * 4;
                for (var c = 0; c < 4; c++)
                    _premultiplied[i + c] *= keep;
            }
        }
    }

    // Near enough to the true distance for edges a pixel wide.
    private static float EllipseDistance(float x, float y, float rx, float ry)
    {
        var nx = x / rx;
        var ny = y / ry;
        // The radius in units where the outline is 1: below 1 inside, above 1 outside. Dividing k
        // - 1 by its rate of change per pixel turns it into pixels. With radii 50 and 25, the
        // point (60, 0) has k = 1.2 and a gradient of 0.02, so the result is 10.
        var k = MathF.Sqrt(nx * nx + ny * ny);
        // At the centre the gradient would be 0 / 0, so the depth is given directly as the shorter
        // radius.
        if (k == 0f)
            return -MathF.Min(rx, ry);
        var gradient = MathF.Sqrt(nx * nx / (rx * rx) + ny * ny / (ry * ry)) / k;
        return (k - 1f) / gradient;
    }

    private static float SegmentDistance(float x, float y, float x0, float y0, float x1, float y1)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var lengthSquared = dx * dx + dy * dy;
        // How far along the segment the nearest point lies, held to 0..1 so that the ends become
        // round. A segment of no length uses its start point, which makes a capsule a circle.
        var t = lengthSquared == 0f ? 0f : Math.Clamp(((x - x0) * dx + (y - y0) * dy) / lengthSquared, 0f, 1f);
        var px = x - (x0 + t * dx);
        var py = y - (y0 + t * dy);
        return MathF.Sqrt(px * px + py * py);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, and the clamp catches values that blending or
    /// division pushes just past the range.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)(value * 255f + 0.5f), 0, 255);
}
