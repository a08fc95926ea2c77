using System.Numerics;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>The shapes an image covers: aspect fitting and fills. Texture coordinates run 0–1 with v upwards.</summary>
public static class ImageGeometry
{
    /// <summary>Centre, boundary start, up to four corners, boundary end.</summary>
    public const int MaxRadialPoints = 7;

    private const float QuarterTurn = MathF.PI / 2f;

    /// <summary>The largest rect of the given width/height ratio inside the rect, centred.</summary>
    public static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (aspect <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        var width = rect.Width;
        var height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }
        return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
    }

    /// <summary>The part of the rect a horizontal or vertical fill covers and the matching part of the texture.</summary>
    public static void LinearFill(UiRect rect, ImageFill fill, FillOrigin origin, float amount, out UiRect covered, out UiRect uv)
    {
        if (fill == ImageFill.Horizontal)
        {
            var fromRight = origin == FillOrigin.Right;
            var start = fromRight ? 1f - amount : 0f;
            covered = new UiRect(rect.X + rect.Width * start, rect.Y, rect.Width * amount, rect.Height);
            uv = new UiRect(start, 0f, amount, 1f);
            return;
        }
        if (fill == ImageFill.Vertical)
        {
            var fromTop = origin == FillOrigin.Top;
            var start = fromTop ? 1f - amount : 0f;
            covered = new UiRect(rect.X, rect.Y + rect.Height * start, rect.Width, rect.Height * amount);
            uv = new UiRect(0f, start, 1f, amount);
            return;
        }
        covered = rect;
        uv = new UiRect(0f, 0f, 1f, 1f);
    }

    /// <summary>
    /// The polygon a radial fill covers, as a fan around the rect's centre (points[0]); returns how many
    /// points it wrote, 0 for an empty fill. The sweep runs in the rect's normalised square, so a quarter
    /// fill ends in the middle of the next side whatever the rect's shape.
    /// </summary>
    public static int RadialFan(UiRect rect, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (amount <= 0f)
            return 0;
        var start = origin switch
        {
            FillOrigin.Left => MathF.PI,
            FillOrigin.Bottom => -QuarterTurn,
            FillOrigin.Right => 0f,
            _ => QuarterTurn,
        };
        var direction = clockwise ? -1f : 1f;
        var sweep = Math.Min(amount, 1f) * 2f * MathF.PI;
        var count = 0;
        points[count++] = rect.Center;
        points[count++] = OnEdge(rect, start);

        // Every start is a side's middle, so the corners lie 45° and then every quarter turn ahead of it.
        for (var i = 0; i < 4; i++)
        {
            var offset = QuarterTurn * (i + 0.5f);
            if (offset >= sweep)
                break;
            points[count++] = OnEdge(rect, start + direction * offset);
        }
        points[count++] = OnEdge(rect, start + direction * sweep);
        return count;
    }

    /// <summary>Where a ray from the centre at this angle (in the normalised square) leaves the rect.</summary>
    private static Vector2 OnEdge(UiRect rect, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var reach = 1f / Math.Max(MathF.Abs(cos), MathF.Abs(sin));
        var x = Math.Clamp(cos * reach, -1f, 1f);
        var y = Math.Clamp(sin * reach, -1f, 1f);
        var center = rect.Center;
        return new Vector2(center.X + x * rect.Width * 0.5f, center.Y + y * rect.Height * 0.5f);
    }

    /// <summary>
    /// The nine patches of a sliced image, bottom row first, as screen rects and texture rects (v upwards).
    /// Borders are in screen pixels; when the rect is too small for them they shrink in proportion, as a
    /// rounded button never grows corners wider than itself.
    /// </summary>
    public static void Slice(UiRect rect, SpriteBorder borderPixels, int textureWidth, int textureHeight, float screenPerPixel, Span<UiRect> patches, Span<UiRect> uvs)
    {
        var left = borderPixels.Left * screenPerPixel;
        var right = borderPixels.Right * screenPerPixel;
        var bottom = borderPixels.Bottom * screenPerPixel;
        var top = borderPixels.Top * screenPerPixel;
        if (left + right > rect.Width && left + right > 0f)
        {
            var shrink = rect.Width / (left + right);
            left *= shrink;
            right *= shrink;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            var shrink = rect.Height / (bottom + top);
            bottom *= shrink;
            top *= shrink;
        }
        Span<float> xs = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [0f, borderPixels.Left / textureWidth, 1f - borderPixels.Right / textureWidth, 1f];
        Span<float> vs = [0f, borderPixels.Bottom / textureHeight, 1f - borderPixels.Top / textureHeight, 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var i = row * 3 + column;
                patches[i] = new UiRect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                uvs[i] = new UiRect(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
            }
        }
    }
}
