/*
 * Turns a PNG file into plain RGBA bytes and measures how varied its colours are, so that tests
 * can tell a real picture from a blank one. Read gathers the compressed chunks, inflates them,
 * undoes the row filters and widens RGB to RGBA. Variety takes that array and needs no picture
 * size.
 */
using System.Diagnostics;
using System.IO.Compression;

namespace Kolvane.Desktop.Tests;

/// <summary>A small PNG reader (8-bit RGB/RGBA, the program's screenshots) for checking pixels.</summary>
internal static class Png
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, colorType = 0;
        var idat = new MemoryStream();
        // A chunk is a 4-byte big-endian length, a 4-byte type, the body and a 4-byte checksum,
        // which is skipped unread. A 13-byte IHDR at 8 has its body at 16, and the next chunk
        // starts at 33.
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = pos + 8;
            if (type == "IHDR")
            {
                width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit PNGs");
                colorType = data[body + 9];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            pos = body + len + 4;
        }
        // A file without an IHDR ends here too, since colour type 0 is refused.
        var channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        var img = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride bytes, hence the stride + 1
            // steps.
            var filter = bytes[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var v = bytes[y * (stride + 1) + 1 + x];
                // The neighbours are already decoded bytes: left, above and above left, with 0
                // beyond the picture's edge. Rows and bytes must therefore be decoded in order.
                int a = x >= channels ? img[y * stride + x - channels] : 0;
                int b = y > 0 ? img[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? img[(y - 1) * stride + x - channels] : 0;
                // Sums wrap to 8 bits: 200 + 100 is stored as 44.
                img[y * stride + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + (a + b) / 2),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad filter"),
                };
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = img[i * channels];
            rgba[i * 4 + 1] = img[i * channels + 1];
            rgba[i * 4 + 2] = img[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? img[i * channels + 3] : (byte)255;
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many distinct colours, and the share of the most common one.</summary>
    public static (int Colours, double TopShare) Variety(byte[] rgba)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Alpha is left out, so pixels differing only in transparency count as one colour.
            var key = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Max throws on an empty array, so the picture needs at least one pixel.
        return (counts.Count, counts.Values.Max() / (double)(rgba.Length / 4));
    }
}
