/*
 * Decodes a PNG screenshot into a flat byte array and answers simple questions about its colours.
 * Read walks the file's chunks, joins and inflates the compressed data, and hands it to Unfilter,
 * which undoes the per-row prediction with the help of Paeth. The queries then work on Pixels,
 * stored row by row from the top with Channels bytes per pixel. They look at red, green and blue
 * and ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Varnisto.Desktop.Tests;

/// <summary>Just enough of a PNG reader to look at a screenshot: 8-bit RGB or RGBA, no interlace.</summary>
internal sealed class PngPicture
{
    private PngPicture(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    public byte[] Pixels { get; }

    public bool IsBlack(int x, int y)
    {
        // For example, x 2, y 1 in an RGB picture 540 wide starts at byte (540 + 2) * 3 = 1626.
        // Coordinates must lie inside the picture.
        var i = (y * Width + x) * Channels;
        return Pixels[i] == 0 && Pixels[i + 1] == 0 && Pixels[i + 2] == 0;
    }

    /// <summary>How many colours each cover at least the given share of the picture.</summary>
    public int ColoursCovering(double share)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i + 2 < Pixels.Length; i += Channels)
        {
            var colour = Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2];
            counts[colour] = counts.GetValueOrDefault(colour) + 1;
        }
        // A share of 0.01 in a 540 x 960 picture asks for 5184 pixels of exactly the same colour.
        var needed = share * Width * Height;
        return counts.Values.Count(c => c >= needed);
    }

    public double MeanBrightness()
    {
        // An int would overflow after about 8.4 million white pixels. Each pixel's average is
        // rounded down, and the result runs from 0 to 255.
        long sum = 0;
        for (var i = 0; i + 2 < Pixels.Length; i += Channels)
            sum += (Pixels[i] + Pixels[i + 1] + Pixels[i + 2]) / 3;
        return (double)sum / (Width * Height);
    }

    /// <summary>How many pixels of the rows given lie within <paramref name="tolerance"/> of a colour on every channel.</summary>
    public int CountNear(int r, int g, int b, int tolerance, int fromRow = 0, int toRow = int.MaxValue)
    {
        var count = 0;
        // fromRow is included and toRow is not, and both are clamped to the picture, so the
        // defaults cover every row.
        for (var y = Math.Max(0, fromRow); y < Math.Min(Height, toRow); y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * Channels;
                if (Math.Abs(Pixels[i] - r) <= tolerance && Math.Abs(Pixels[i + 1] - g) <= tolerance && Math.Abs(Pixels[i + 2] - b) <= tolerance)
                    count++;
            }
        }
        return count;
    }

    public static PngPicture Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The first eight bytes are the PNG signature.
        var offset = 8;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (offset < bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(bytes, offset + 4, 4);
            var data = bytes.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 9 of the header is the colour type: 2 is RGB, 6 is RGBA.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("Only RGB and RGBA screenshots.") };
            }
            else if (type == "IDAT")
            {
                // The image is one zlib stream that may be split over several IDAT chunks, so they
                // are joined in file order before inflating.
                idat.Write(data);
            }
            // A chunk is 4 bytes of length, 4 of type, the data and 4 of CRC; the length counts
            // the data alone.
            offset += 12 + length;
        }
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngPicture(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each raw row has one filter byte in front, hence stride + 1 here and plain stride in
            // the result.
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var value = raw[y * (stride + 1) + 1 + x];
                // Neighbours are read from bytes already decoded, so rows must go top down and
                // bytes left to right. Outside the picture they count as 0.
                var left = x >= channels ? pixels[y * stride + x - channels] : 0;
                var up = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                var upLeft = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                // The cast keeps the low eight bits, as PNG filtering is modulo 256: 250 + 10
                // gives 4.
                pixels[y * stride + x] = (byte)(filter switch
                {
                    1 => value + left,
                    2 => value + up,
                    3 => value + (left + up) / 2,
                    4 => value + Paeth(left, up, upLeft),
                    _ => value,
                });
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With 10, 20 and 12
        // the estimate is 18, the distances are 8, 2 and 6, and the answer is 20.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
