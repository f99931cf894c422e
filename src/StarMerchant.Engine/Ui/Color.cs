/*
 * Holds a colour as four floats, blends it and converts it to and from hex text, which keeps 256
 * levels per channel.
 */
using System.Globalization;

namespace StarMerchant.Engine;

/// <summary>An RGBA colour with channels in 0..1.</summary>
public record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);

    public static Color Lerp(Color x, Color y, float t)
    {
        // A t outside 0..1 gives an end colour instead of overshooting.
        t = MathEx.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string? s, out Color c)
    {
        // A failed parse leaves transparent black here.
        c = default;
        if (string.IsNullOrEmpty(s) || s[0] != '#') return false;
        var h = s.AsSpan(1);
        if (h.Length == 3)
        {
            // Doubles each digit and parses again, so "#f80" is read as "#ff8800".
            Span<char> e = stackalloc char[6] { h[0], h[0], h[1], h[1], h[2], h[2] };
            return TryParse("#" + new string(e), out c);
        }
        if (h.Length != 6 && h.Length != 8) return false;
        if (!uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Appends an opaque alpha byte, 0xFF8800 becoming 0xFF8800FF, so both lengths unpack with
        // the same shifts.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Alpha is left out from 1 up, which TryParse reads back as opaque.
    /// </summary>
    public string ToHex() => "#" + To8(r) + To8(g) + To8(b) + (a < 1f ? To8(a) : "");
    /// <summary>
    /// Clamping first keeps this to two digits; 0.5 gives 127.5, rounded to 128, "80".
    /// </summary>
    static string To8(float v) => ((int)MathF.Round(MathEx.Clamp01(v) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
