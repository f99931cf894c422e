/*
 * Decodes a PNG file into rows of RGBA bytes so tests can compare pixels by coordinate. Load walks
 * the chunks, joins the compressed IDAT data, inflates it, then undoes each row's filter with the
 * help of Paeth. The private constructor leaves Load as the way in, and the indexer then reads
 * colours without alpha.
 */
using System.IO.Compression;

namespace StarMerchant.Tests.Window;

/// <summary>Reads the 8-bit RGB/RGBA PNGs the game's screenshots are, enough to look at their pixels.</summary>
public sealed class Png
{
    public readonly int Width, Height;
    readonly byte[] _rgba;

    Png(int w, int h, byte[] rgba) { Width = w; Height = h; _rgba = rgba; }

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static Png Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Chunks start after the 8-byte PNG signature.
        int pos = 8, w = 0, h = 0, colorType = 0;
        var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            if (type == "IHDR")
            {
                w = BigEndian(bytes, pos + 8); h = BigEndian(bytes, pos + 12);
                if (bytes[pos + 16] != 8) throw new InvalidDataException("only 8-bit PNGs");
                colorType = bytes[pos + 17];
            }
            else if (type == "IDAT") idat.Write(bytes, pos + 8, len);
            else if (type == "IEND") break;
            // Besides its data, a chunk has 4 bytes each of length, type and CRC.
            pos += 12 + len;
        }
        // Palette and greyscale images end here, since only types 2 and 6 have a channel count.
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * channels;
        // The zeroed prev stands in for the row above the first one.
        var cur = new byte[stride]; var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by its filter byte: at width 1280 in RGB, row 2 starts at 2 *
            // 3841 = 7682.
            int f = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left to right order matters: cur[i - channels] must already be unfiltered.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * channels]; rgba[o + 1] = cur[x * channels + 1]; rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(w, h, rgba);
    }

    static int BigEndian(byte[] b, int p) => (b[p] << 24) | (b[p + 1] << 16) | (b[p + 2] << 8) | b[p + 3];

    static int Paeth(int a, int b, int c)
    {
        // With a=10, b=20, c=10, p is 20 and b wins; ties go to a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
