using System.Numerics;
using Raylib_cs;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// A few symbols the game's texts use that the font subset lacks (arrows, ticks, crosses), drawn as shapes in
/// the em box so they never show as a blank or a stand-in glyph.
/// </summary>
public static class FallbackGlyphs
{
    /// <summary>Advance in ems of each symbol drawn here.</summary>
    static readonly Dictionary<int, float> Width = new()
    {
        ['▶'] = 1f, ['◀'] = 1f, ['▲'] = 1f, ['▼'] = 1f, ['►'] = 1f, ['◄'] = 1f,
        ['✓'] = 1f, ['✔'] = 1f, ['✕'] = 1f, ['✖'] = 1f, ['✗'] = 1f, ['✘'] = 1f,
        ['›'] = 0.5f, ['‹'] = 0.5f, ['»'] = 0.7f, ['«'] = 0.7f,
    };

    public static bool Has(int codepoint) => Width.ContainsKey(codepoint);
    public static float Advance(int codepoint, int px) => Width.TryGetValue(codepoint, out var w) ? w * px : 0;

    /// <summary>Draws the symbol in the em box whose top-left corner is (x, y); tint is already premultiplied.</summary>
    public static void Draw(int c, float x, float y, int px, Color tint)
    {
        float e = px, w = Advance(c, px);
        var m = new Vector2(x + w / 2, y + e * 0.5f);
        float r = e * 0.34f, t = MathF.Max(1.2f, e * 0.1f);
        switch (c)
        {
            case '▶' or '►': Tri(m + new Vector2(r, 0), m + new Vector2(-r * 0.75f, -r), m + new Vector2(-r * 0.75f, r), tint); break;
            case '◀' or '◄': Tri(m + new Vector2(-r, 0), m + new Vector2(r * 0.75f, r), m + new Vector2(r * 0.75f, -r), tint); break;
            case '▲': Tri(m + new Vector2(0, -r), m + new Vector2(-r, r * 0.75f), m + new Vector2(r, r * 0.75f), tint); break;
            case '▼': Tri(m + new Vector2(0, r), m + new Vector2(r, -r * 0.75f), m + new Vector2(-r, -r * 0.75f), tint); break;
            case '✓' or '✔':
                Raylib.DrawLineEx(m + new Vector2(-r, 0), m + new Vector2(-r * 0.25f, r * 0.7f), t, tint);
                Raylib.DrawLineEx(m + new Vector2(-r * 0.25f, r * 0.7f), m + new Vector2(r, -r * 0.8f), t, tint);
                break;
            case '✕' or '✖' or '✗' or '✘':
                Raylib.DrawLineEx(m + new Vector2(-r * 0.8f, -r * 0.8f), m + new Vector2(r * 0.8f, r * 0.8f), t, tint);
                Raylib.DrawLineEx(m + new Vector2(r * 0.8f, -r * 0.8f), m + new Vector2(-r * 0.8f, r * 0.8f), t, tint);
                break;
            case '›' or '»': Chevron(m, r * 0.6f, 1, c == '»', t, tint); break;
            case '‹' or '«': Chevron(m, r * 0.6f, -1, c == '«', t, tint); break;
        }
    }

    static void Tri(Vector2 a, Vector2 b, Vector2 c, Color tint) => Raylib.DrawTriangle(a, b, c, tint);

    static void Chevron(Vector2 m, float r, int dir, bool twice, float t, Color tint)
    {
        foreach (var off in twice ? new[] { -r * 0.6f, r * 0.6f } : new[] { 0f })
        {
            var tip = m + new Vector2(dir * (r * 0.5f + off), 0);
            Raylib.DrawLineEx(tip + new Vector2(-dir * r, -r), tip, t, tint);
            Raylib.DrawLineEx(tip + new Vector2(-dir * r, r), tip, t, tint);
        }
    }
}
