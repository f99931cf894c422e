using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// The application icon as files each desktop takes: PNG (Linux menus), ICO (the Windows executable) and ICNS
/// (the macOS bundle), all drawn by the window icon's own art (<see cref="IconImage"/>), so the four never differ.
/// The files live in packaging/icons; a test keeps them equal to what this code draws.
/// </summary>
public static class AppIcon
{
    /// <summary>Sizes in the Windows icon (Explorer picks among them; 256 is its large view).</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The macOS icon's entries: type and size (icp4-6 and ic07-10 hold PNG data).</summary>
    public static readonly (string type, int size)[] IcnsEntries =
        { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) };

    public const int PngSize = 256;

    /// <summary>The icon at size×size, straight (not premultiplied) RGBA rows.</summary>
    public static byte[] Rgba(int size)
    {
        var rgba = new byte[size * size * 4];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var col = IconImage.Pixel((x + 0.5f - c) / c, (y + 0.5f - c) / c, 1f / c);
                var p = Painter.ToRlStraight(col);
                int i = (y * size + x) * 4;
                rgba[i] = p.R; rgba[i + 1] = p.G; rgba[i + 2] = p.B; rgba[i + 3] = col.a > 0 ? p.A : (byte)0;
            }
        return rgba;
    }

    public static byte[] Png(int size) => EncodePng(size, size, Rgba(size));

    /// <summary>An ICO whose images are PNGs (read by Windows since Vista and by the resource compiler).</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        var o = new MemoryStream();
        var w = new BinaryWriter(o);
        w.Write((short)0); w.Write((short)1); w.Write((short)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int s = IcoSizes[i];
            w.Write((byte)(s >= 256 ? 0 : s)); w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0); w.Write((byte)0); w.Write((short)1); w.Write((short)32);
            w.Write(images[i].Length); w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var img in images) w.Write(img);
        return o.ToArray();
    }

    /// <summary>An ICNS of PNG entries, big-endian as the format is.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.type, png: Png(e.size))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.png.Length);
        var o = new byte[total];
        Encoding.ASCII.GetBytes("icns").CopyTo(o, 0);
        BinaryPrimitives.WriteInt32BigEndian(o.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(o, at);
            BinaryPrimitives.WriteInt32BigEndian(o.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(o, at + 8);
            at += 8 + png.Length;
        }
        return o;
    }

    /// <summary>The packaging files by name, as they should be.</summary>
    public static IEnumerable<(string name, Func<byte[]> bytes)> Files() => new (string, Func<byte[]>)[]
    {
        ("StarMerchant.png", () => Png(PngSize)), ("StarMerchant.ico", Ico), ("StarMerchant.icns", Icns),
    };

    /// <summary>An 8-bit RGBA PNG, rows unfiltered; deterministic for the same pixels.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var raw = new byte[height * (width * 4 + 1)];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(rgba, y * width * 4, raw, y * (width * 4 + 1) + 1, width * 4);
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
        var o = new MemoryStream();
        o.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(o, "IHDR", ihdr);
        Chunk(o, "IDAT", z.ToArray());
        Chunk(o, "IEND", Array.Empty<byte>());
        return o.ToArray();
    }

    static void Chunk(Stream o, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        o.Write(n);
        var t = Encoding.ASCII.GetBytes(type);
        o.Write(t);
        o.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(Crc(0xFFFFFFFF, t), data) ^ 0xFFFFFFFF);
        o.Write(n);
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
