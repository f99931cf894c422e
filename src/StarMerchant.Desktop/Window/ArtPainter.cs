using System.Numerics;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;
using EImage = StarMerchant.Engine.Image;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// The game's generated art, drawn from an image's `art` hint: "starfield", "portrait:NAME", "avatar:NAME",
/// "icon:NAME", "card:NAME", "glow", "scanlines". Shapes and colours depend only on the hint and the object,
/// so every picture is the same from frame to frame (stars twinkle gently).
/// </summary>
public sealed class ArtPainter
{
    readonly TextPainter _text;
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    public double Time;
    /// <summary>Where a hint no painter knows is reported (once per hint).</summary>
    public Action<string>? Warn;
    public ArtPainter(TextPainter text) => _text = text;

    static readonly string[] Characters = { "xklx", "fuguan", "jiantiya", "xipu", "yifuna", "tenglong", "aerbote" };
    static readonly string[] IconNames =
    {
        "coin", "xuezuan", "xuezuanyuankuang", "ore_red", "huenduen", "hunduenyuankuang", "ore_purple", "xieyi", "xingguang",
        "star", "exp", "clock", "time", "gift", "staff", "people", "xuezuanore", "hunduenore", "notice", "fleet", "舰队", "ship",
        "decree", "法令", "blueprint", "physics", "engineering", "sociology", "物理设计图", "工程设计图", "社会设计图", "academy",
        "科学院", "company", "tenglong", "aerbote", "xklx", "星空灵溪", "jiantiya", "简缇娅", "fuguan", "xipu", "yifuna",
    };

    /// <summary>Every hint drawn on purpose. The theme lists the same names, and layouts are checked against it.</summary>
    public static readonly IReadOnlySet<string> Known = new HashSet<string>(
        new[] { "starfield", "glow", "scanlines", "avatar:badge" }
            .Concat(Characters.SelectMany(n => new[] { "portrait:" + n, "avatar:" + n }))
            .Concat(Enumerable.Range(1, 5).Select(i => "avatar:" + i))
            .Concat(IconNames.Select(n => "icon:" + n))
            .Concat(new[] { "xklx", "sociology", "physics", "engineering", "contacts" }.Select(n => "card:" + n)),
        StringComparer.Ordinal);

    static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (var ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }

    static float Rand(ref uint state)
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    static EColor Hsv(float h, float s, float v, float a = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h; float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p, a), 1 => new(q, v, p, a), 2 => new(p, v, t, a),
            3 => new(p, q, v, a), 4 => new(t, p, v, a), _ => new(v, p, q, a),
        };
    }

    /// <summary>Known characters' hair/accent colours; others get one from their name.</summary>
    static (EColor hair, EColor accent, EColor skin) Palette(string name) => name switch
    {
        "xklx" => (new(0.55f, 0.42f, 0.95f), new(0.95f, 0.75f, 1f), new(1f, 0.9f, 0.85f)),
        "fuguan" => (new(0.16f, 0.22f, 0.36f), new(0.45f, 0.8f, 1f), new(0.98f, 0.86f, 0.78f)),
        "jiantiya" => (new(0.95f, 0.78f, 0.4f), new(1f, 0.55f, 0.35f), new(1f, 0.9f, 0.82f)),
        "xipu" => (new(0.3f, 0.75f, 0.65f), new(0.6f, 1f, 0.85f), new(0.98f, 0.88f, 0.8f)),
        "yifuna" => (new(0.85f, 0.3f, 0.4f), new(1f, 0.6f, 0.7f), new(1f, 0.9f, 0.86f)),
        // The five player avatars: clearly different hair, accent and skin.
        "1" => (new(0.14f, 0.16f, 0.22f), new(0.35f, 0.65f, 1f), new(0.98f, 0.86f, 0.76f)),
        "2" => (new(0.95f, 0.5f, 0.7f), new(1f, 0.78f, 0.88f), new(1f, 0.91f, 0.86f)),
        "3" => (new(0.82f, 0.85f, 0.92f), new(0.4f, 0.95f, 0.9f), new(0.93f, 0.8f, 0.7f)),
        "4" => (new(0.25f, 0.7f, 0.35f), new(0.7f, 1f, 0.55f), new(0.85f, 0.68f, 0.55f)),
        "5" => (new(0.85f, 0.3f, 0.15f), new(1f, 0.75f, 0.3f), new(0.72f, 0.55f, 0.42f)),
        _ => (Hsv(Hash(name) / (float)uint.MaxValue, 0.55f, 0.8f), Hsv(Hash(name) / (float)uint.MaxValue + 0.1f, 0.4f, 1f), new(0.98f, 0.88f, 0.8f)),
    };

    public void Draw(string art, float x, float y, float w, float h, float s, EImage img, string path)
    {
        if (!Known.Contains(art)) { Unknown(art, x, y, w, h, s); return; }
        var colon = art.IndexOf(':');
        var kind = colon < 0 ? art : art[..colon];
        var name = colon < 0 ? "" : art[(colon + 1)..];
        switch (kind)
        {
            case "starfield": Starfield(x, y, w, h, s, path); break;
            case "portrait": Portrait(x, y, w, h, s, name); break;
            case "avatar": Avatar(x, y, w, h, s, name); break;
            case "icon": Icon(x, y, w, h, s, name, img.color); break;
            case "card": Card(x, y, w, h, s, name, img.color); break;
            case "glow": Painter.Glow(new Vector2(x + w / 2, y + h / 2), w / 2, h / 2, Painter.Mul(img.gradientTo ?? img.color, 0.5f)); break;
            case "scanlines": Scanlines(x, y, w, h, s, 0.05f); break;
        }
    }

    /// <summary>A hint set by code that no painter draws: a striped warning frame, so it is seen, not mistaken for art.</summary>
    void Unknown(string art, float x, float y, float w, float h, float s)
    {
        if (_reported.Add(art)) Warn?.Invoke($"art: no painter draws '{art}'");
        var warn = new EColor(1f, 0.3f, 0.75f, 0.9f);
        Painter.RoundedBorder(x, y, w, h, 4 * s, MathF.Max(1, 2 * s), warn);
        for (float t = 0; t < w + h; t += 14 * s)
            Painter.Line(new Vector2(x + MathF.Min(t, w), y + MathF.Max(0, t - w)), new Vector2(x + MathF.Max(0, t - h), y + MathF.Min(t, h)), MathF.Max(1, s), Painter.Mul(warn, 0.35f));
    }

    void Starfield(float x, float y, float w, float h, float s, string path)
    {
        uint st = Hash(path) | 1;
        // Nebulae first, then stars over them.
        for (int i = 0; i < 4; i++)
        {
            float cx = x + w * Rand(ref st), cy = y + h * Rand(ref st);
            float rx = w * (0.25f + 0.3f * Rand(ref st)), ry = h * (0.2f + 0.3f * Rand(ref st));
            var c = Hsv(0.55f + 0.25f * Rand(ref st), 0.7f, 0.6f, 0.16f);
            Painter.Glow(new Vector2(cx, cy), rx, ry, c);
        }
        int count = (int)Math.Clamp(w * h / (4200f * s * s), 40, 420);
        for (int i = 0; i < count; i++)
        {
            float px = x + w * Rand(ref st), py = y + h * Rand(ref st);
            float size = (0.6f + 1.6f * Rand(ref st) * Rand(ref st)) * s;
            float phase = Rand(ref st) * MathF.Tau;
            float tw = 0.65f + 0.35f * MathF.Sin((float)Time * (0.6f + Rand(ref st) * 1.5f) + phase);
            var c = Rand(ref st) < 0.2f ? new EColor(0.75f, 0.85f, 1f, tw) : Rand(ref st) < 0.1f ? new EColor(1f, 0.85f, 0.7f, tw) : new EColor(1, 1, 1, tw * 0.85f);
            Painter.Circle(new Vector2(px, py), size, c, Painter.Mul(c, 0.4f), 0.8f);
            if (size > 1.8f * s) Painter.Glow(new Vector2(px, py), size * 4, size * 4, Painter.Mul(c, 0.18f));
        }
    }

    /// <summary>A few bright stars that pulse, drawn live over a cached starfield.</summary>
    public void Twinkles(float x, float y, float w, float h, float s, string path)
    {
        uint st = Hash(path + "*") | 1;
        for (int i = 0; i < 14; i++)
        {
            float px = x + w * Rand(ref st), py = y + h * Rand(ref st);
            float phase = Rand(ref st) * MathF.Tau, speed = 0.5f + Rand(ref st);
            float k = MathF.Max(0, MathF.Sin((float)Time * speed + phase));
            if (k < 0.05f) continue;
            var c = new EColor(0.85f, 0.92f, 1f, k);
            Painter.Circle(new Vector2(px, py), 1.3f * s, c, Painter.Mul(c, 0.5f), 0.8f);
            Painter.Glow(new Vector2(px, py), 7 * s * k, 7 * s * k, Painter.Mul(c, 0.25f));
        }
    }

    static void Scanlines(float x, float y, float w, float h, float s, float alpha)
    {
        float step = MathF.Max(3, 4 * s);
        for (float ly = y + step / 2; ly < y + h; ly += step)
            Painter.RoundedRect(x, ly, w, MathF.Max(1, s), 0, new EColor(1, 1, 1, alpha), new EColor(1, 1, 1, alpha), 0);
    }

    /// <summary>A stylised bust: glow, rings, shoulders, head, hair, eyes, over a holographic frame.</summary>
    void Portrait(float x, float y, float w, float h, float s, string name)
    {
        var (hair, accent, skin) = Palette(name);
        float cx = x + w / 2;
        float unit = MathF.Min(w, h * 0.75f);
        Painter.Glow(new Vector2(cx, y + h * 0.42f), w * 0.6f, h * 0.45f, Painter.Mul(accent, 0.35f));
        Painter.Ring(new Vector2(cx, y + h * 0.36f), unit * 0.42f, unit * 0.43f, 0, MathF.Tau, Painter.Mul(accent, 0.35f));
        Painter.Ring(new Vector2(cx, y + h * 0.36f), unit * 0.47f, unit * 0.475f, -2.6f, -0.5f, Painter.Mul(accent, 0.6f));
        Painter.Ring(new Vector2(cx, y + h * 0.36f), unit * 0.47f, unit * 0.475f, 0.55f, 2.6f, Painter.Mul(accent, 0.3f));
        Bust(cx, y + h * 0.36f, unit * 0.2f, y + h, hair, accent, skin, name, s);
        Scanlines(x, y, w, h, s, 0.035f);
        // Corner brackets of the holo frame.
        var bc = Painter.Mul(accent, 0.8f);
        float m = 14 * s, l = 36 * s, t = 2 * s;
        foreach (var (ax, ay, dx, dy) in new[] { (x + m, y + m, 1f, 1f), (x + w - m, y + m, -1f, 1f), (x + m, y + h - m, 1f, -1f), (x + w - m, y + h - m, -1f, -1f) })
        {
            Painter.Line(new Vector2(ax, ay), new Vector2(ax + l * dx, ay), t, bc);
            Painter.Line(new Vector2(ax, ay), new Vector2(ax, ay + l * dy), t, bc);
        }
    }

    /// <summary>Head of radius r centred at (cx, cy); shoulders run down to bottom.</summary>
    static void Bust(float cx, float cy, float r, float bottom, EColor hair, EColor accent, EColor skin, string name, float s)
    {
        bool longHair = name is "xklx" or "jiantiya" or "yifuna" or "";
        var cloth = name == "fuguan" ? new EColor(0.12f, 0.2f, 0.34f) : Painter.Darken(hair, 0.45f);
        float sy = cy + r * 1.55f;
        // Long hair falls behind the shoulders.
        if (longHair) Painter.RoundedRect(cx - r * 1.25f, cy - r * 0.4f, r * 2.5f, MathF.Min(bottom - cy, r * 3.4f), r * 1.1f, hair, Painter.Darken(hair, 0.35f));
        // Shoulders and chest: a torso that widens from the neck into rounded shoulders.
        float top = sy - r * 0.05f, bot = MathF.Max(sy + r, bottom);
        var torso = new List<Vector2>();
        torso.Add(new Vector2(cx, top - r * 0.1f));
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            float ang = MathF.PI / 2 * t;
            torso.Add(new Vector2(cx + r * 0.55f + r * 1.45f * MathF.Sin(ang), top + r * 0.75f * (1 - MathF.Cos(ang))));
        }
        torso.Add(new Vector2(cx + r * 2.15f, bot));
        torso.Add(new Vector2(cx - r * 2.15f, bot));
        for (int i = 8; i >= 0; i--)
        {
            float t = i / 8f;
            float ang = MathF.PI / 2 * t;
            torso.Add(new Vector2(cx - r * 0.55f - r * 1.45f * MathF.Sin(ang), top + r * 0.75f * (1 - MathF.Cos(ang))));
        }
        Painter.Polygon(torso.ToArray(), Painter.Lighten(cloth, 0.18f), Painter.Darken(cloth, 0.25f));
        // Lapels, a badge and shoulder boards.
        Painter.Polygon(new[] { new Vector2(cx - r * 0.55f, top), new Vector2(cx, top + r * 1.3f), new Vector2(cx - r * 0.25f, top + r * 1.6f), new Vector2(cx - r * 0.95f, top + r * 0.35f) },
            Painter.Lighten(cloth, 0.3f), Painter.Lighten(cloth, 0.1f));
        Painter.Polygon(new[] { new Vector2(cx + r * 0.55f, top), new Vector2(cx + r * 0.95f, top + r * 0.35f), new Vector2(cx + r * 0.25f, top + r * 1.6f), new Vector2(cx, top + r * 1.3f) },
            Painter.Lighten(cloth, 0.3f), Painter.Lighten(cloth, 0.1f));
        Painter.Line(new Vector2(cx - r * 0.55f, top), new Vector2(cx, top + r * 1.3f), MathF.Max(1.5f, r * 0.08f), accent);
        Painter.Line(new Vector2(cx + r * 0.55f, top), new Vector2(cx, top + r * 1.3f), MathF.Max(1.5f, r * 0.08f), accent);
        Painter.Polygon(Star(new Vector2(cx - r * 1.2f, top + r * 1.25f), r * 0.22f, r * 0.1f, 5), new EColor(1f, 0.9f, 0.5f), new EColor(0.9f, 0.65f, 0.2f));
        foreach (var side in new[] { -1f, 1f })
            Painter.RoundedRect(cx + side * r * 1.55f - r * 0.38f, top + r * 0.28f, r * 0.76f, r * 0.2f, r * 0.08f, Painter.Lighten(accent, 0.3f), accent);
        // Neck and head.
        Painter.RoundedRect(cx - r * 0.35f, cy + r * 0.6f, r * 0.7f, r * 1.1f, r * 0.2f, Painter.Darken(skin, 0.12f), Painter.Darken(skin, 0.2f));
        Painter.Circle(new Vector2(cx, cy), r, skin, Painter.Darken(skin, 0.06f));
        // Hair cap and fringe.
        Painter.Ring(new Vector2(cx, cy), 0, r * 1.08f, MathF.PI * 1.02f, MathF.PI * 1.98f, hair);
        Painter.Polygon(new[]
        {
            new Vector2(cx - r * 1.05f, cy - r * 0.05f), new Vector2(cx - r * 0.9f, cy - r * 0.7f), new Vector2(cx - r * 0.2f, cy - r * 1.02f),
            new Vector2(cx + r * 0.6f, cy - r * 0.9f), new Vector2(cx + r * 1.05f, cy - r * 0.1f), new Vector2(cx + r * 0.5f, cy - r * 0.45f),
            new Vector2(cx - r * 0.1f, cy - r * 0.3f), new Vector2(cx - r * 0.6f, cy - r * 0.4f),
        }, hair, hair);
        if (name == "fuguan")
        {
            // Officer's cap.
            Painter.RoundedRect(cx - r * 1.15f, cy - r * 1.05f, r * 2.3f, r * 0.55f, r * 0.25f, new EColor(0.1f, 0.16f, 0.28f), new EColor(0.06f, 0.1f, 0.2f));
            Painter.RoundedRect(cx - r * 1.3f, cy - r * 0.6f, r * 2.6f, r * 0.16f, r * 0.08f, new EColor(0.05f, 0.08f, 0.15f));
            Painter.Circle(new Vector2(cx, cy - r * 0.8f), r * 0.14f, new EColor(1f, 0.85f, 0.35f));
        }
        // Eyes with a glint.
        foreach (var ex in new[] { cx - r * 0.38f, cx + r * 0.38f })
        {
            Painter.RoundedRect(ex - r * 0.14f, cy + r * 0.02f, r * 0.28f, r * 0.3f, r * 0.14f, Painter.Lighten(accent, 0.2f), Painter.Darken(accent, 0.35f));
            Painter.Circle(new Vector2(ex + r * 0.05f, cy + r * 0.1f), MathF.Max(0.8f, r * 0.05f), EColor.White);
        }
        Painter.Line(new Vector2(cx - r * 0.12f, cy + r * 0.62f), new Vector2(cx + r * 0.12f, cy + r * 0.62f), MathF.Max(1f, r * 0.06f), new EColor(0.85f, 0.45f, 0.5f));
    }

    void Avatar(float x, float y, float w, float h, float s, string name)
    {
        var (hair, accent, skin) = Palette(name);
        float r = MathF.Min(w, h) / 2;
        var c = new Vector2(x + w / 2, y + h / 2);
        Painter.Circle(c, r * 0.96f, Painter.Mul(accent, 0.35f), Painter.Mul(hair, 0.15f));
        // A small bust that stays inside the circle.
        float hr = r * 0.34f;
        var cloth = name == "fuguan" ? new EColor(0.12f, 0.2f, 0.34f) : Painter.Darken(hair, 0.45f);
        Painter.Ring(c + new Vector2(0, r * 0.95f), 0, r * 0.7f, MathF.PI, MathF.Tau, cloth);
        // Buns on either side for avatars 2 and 4.
        if (name is "2" or "4")
        {
            Painter.Circle(c + new Vector2(-hr * 1.05f, -r * 0.08f - hr * 0.55f), hr * 0.38f, hair);
            Painter.Circle(c + new Vector2(hr * 1.05f, -r * 0.08f - hr * 0.55f), hr * 0.38f, hair);
        }
        Painter.Circle(c + new Vector2(0, -r * 0.08f), hr, skin);
        Painter.Ring(c + new Vector2(0, -r * 0.08f), 0, hr * 1.1f, MathF.PI * 1.02f, MathF.PI * 1.98f, hair);
        // A visor for avatar 3, a crest of spikes for avatar 5.
        if (name == "3") Painter.RoundedRect(c.X - hr * 0.9f, c.Y - r * 0.16f, hr * 1.8f, hr * 0.32f, hr * 0.16f, accent);
        if (name == "5")
            for (int i = -2; i <= 2; i++)
                Painter.Circle(c + new Vector2(i * hr * 0.42f, -r * 0.08f - hr * 1.05f), hr * 0.22f, hair);
        if (name == "fuguan") Painter.RoundedRect(c.X - hr * 1.1f, c.Y - r * 0.08f - hr * 1.05f, hr * 2.2f, hr * 0.5f, hr * 0.2f, new EColor(0.1f, 0.16f, 0.28f));
        Painter.Ring(c, r * 0.9f, r * 0.98f, 0, MathF.Tau, accent);
    }

    static Vector2[] Star(Vector2 c, float outer, float inner, int points, float rot = -MathF.PI / 2)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = rot + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    static Vector2[] Regular(Vector2 c, float r, int n, float rot = -MathF.PI / 2)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++) p[i] = c + new Vector2(MathF.Cos(rot + MathF.Tau * i / n), MathF.Sin(rot + MathF.Tau * i / n)) * r;
        return p;
    }

    void Icon(float x, float y, float w, float h, float s, string name, EColor baseColor)
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        float r = MathF.Min(w, h) / 2;
        switch (name)
        {
            case "coin":
                Painter.Circle(c, r * 0.9f, new EColor(1f, 0.9f, 0.45f), new EColor(0.85f, 0.58f, 0.12f));
                Painter.Ring(c, r * 0.62f, r * 0.7f, 0, MathF.Tau, new EColor(0.7f, 0.45f, 0.08f, 0.8f));
                Painter.Polygon(Regular(c, r * 0.36f, 4, 0), new EColor(1f, 0.97f, 0.75f), new EColor(0.95f, 0.75f, 0.25f));
                break;
            case "xuezuan":
                Gem(c, r, new EColor(1f, 0.45f, 0.5f), new EColor(0.65f, 0.05f, 0.15f));
                break;
            case "xuezuanyuankuang" or "ore_red":
                Ore(c, r, new EColor(0.85f, 0.2f, 0.25f));
                break;
            case "huenduen":
                Eye(c, r, new EColor(0.55f, 0.35f, 1f), new EColor(0.2f, 0.05f, 0.45f));
                break;
            case "hunduenyuankuang" or "ore_purple":
                Ore(c, r, new EColor(0.5f, 0.3f, 0.9f));
                break;
            case "xieyi":
                Painter.Polygon(Regular(c, r * 0.88f, 6, 0), new EColor(0.5f, 0.95f, 1f, 0.95f), new EColor(0.1f, 0.45f, 0.8f, 0.95f));
                Painter.Polygon(Regular(c, r * 0.5f, 6, 0), new EColor(0.9f, 1f, 1f, 0.9f), new EColor(0.35f, 0.8f, 1f, 0.6f));
                Painter.Line(c + new Vector2(-r * 0.5f, 0), c + new Vector2(r * 0.5f, 0), MathF.Max(1, r * 0.1f), new EColor(0.1f, 0.4f, 0.7f));
                break;
            case "xingguang" or "star":
                Painter.Glow(c, r, r, new EColor(1f, 0.95f, 0.6f, 0.5f));
                Painter.Polygon(Star(c, r * 0.9f, r * 0.38f, 4, -MathF.PI / 2), new EColor(1f, 1f, 0.9f), new EColor(1f, 0.8f, 0.3f));
                break;
            case "exp":
                Painter.Polygon(Star(c, r * 0.9f, r * 0.45f, 5), new EColor(0.7f, 1f, 0.8f), new EColor(0.1f, 0.7f, 0.45f));
                break;
            case "clock" or "time":
                Painter.Circle(c, r * 0.85f, new EColor(0.85f, 0.93f, 1f), new EColor(0.5f, 0.65f, 0.9f));
                Painter.Line(c, c + new Vector2(0, -r * 0.55f), MathF.Max(1.2f, r * 0.12f), new EColor(0.1f, 0.15f, 0.3f));
                Painter.Line(c, c + new Vector2(r * 0.4f, 0), MathF.Max(1.2f, r * 0.12f), new EColor(0.1f, 0.15f, 0.3f));
                break;
            case "gift":
                Painter.RoundedRect(c.X - r * 0.75f, c.Y - r * 0.35f, r * 1.5f, r * 1.1f, r * 0.15f, new EColor(1f, 0.45f, 0.5f), new EColor(0.75f, 0.15f, 0.3f));
                Painter.RoundedRect(c.X - r * 0.85f, c.Y - r * 0.6f, r * 1.7f, r * 0.35f, r * 0.1f, new EColor(1f, 0.6f, 0.6f), new EColor(0.9f, 0.3f, 0.4f));
                Painter.RoundedRect(c.X - r * 0.13f, c.Y - r * 0.6f, r * 0.26f, r * 1.35f, 0, new EColor(1f, 0.88f, 0.4f));
                break;
            case "staff" or "people":
                Painter.Circle(c + new Vector2(0, -r * 0.3f), r * 0.32f, new EColor(0.85f, 0.93f, 1f));
                Painter.Ring(c + new Vector2(0, r * 0.75f), 0, r * 0.7f, MathF.PI, MathF.Tau, new EColor(0.55f, 0.75f, 1f));
                break;
            case "xuezuanore":
                Ore(c, r, new EColor(0.85f, 0.2f, 0.25f));
                break;
            case "hunduenore":
                Ore(c, r, new EColor(0.5f, 0.3f, 0.9f));
                break;
            case "notice":
                // A bell with a clapper.
                Painter.Polygon(new[]
                {
                    c + new Vector2(-r * 0.2f, -r * 0.7f), c + new Vector2(r * 0.2f, -r * 0.7f), c + new Vector2(r * 0.55f, -r * 0.2f),
                    c + new Vector2(r * 0.6f, r * 0.3f), c + new Vector2(r * 0.8f, r * 0.5f), c + new Vector2(-r * 0.8f, r * 0.5f),
                    c + new Vector2(-r * 0.6f, r * 0.3f), c + new Vector2(-r * 0.55f, -r * 0.2f),
                }, new EColor(1f, 0.9f, 0.5f), new EColor(0.9f, 0.62f, 0.15f));
                Painter.Circle(c + new Vector2(0, -r * 0.75f), r * 0.12f, new EColor(1f, 0.85f, 0.4f));
                Painter.Circle(c + new Vector2(0, r * 0.66f), r * 0.17f, new EColor(0.95f, 0.7f, 0.25f), new EColor(0.75f, 0.45f, 0.1f));
                break;
            case "fleet" or "舰队" or "ship":
                // A starship seen from above, engines glowing.
                Painter.Glow(c + new Vector2(0, r * 0.75f), r * 0.35f, r * 0.3f, new EColor(0.4f, 0.8f, 1f, 0.6f));
                Painter.Polygon(new[]
                {
                    c + new Vector2(0, -r * 0.9f), c + new Vector2(r * 0.28f, -r * 0.2f), c + new Vector2(r * 0.85f, r * 0.45f),
                    c + new Vector2(r * 0.25f, r * 0.35f), c + new Vector2(0, r * 0.7f), c + new Vector2(-r * 0.25f, r * 0.35f),
                    c + new Vector2(-r * 0.85f, r * 0.45f), c + new Vector2(-r * 0.28f, -r * 0.2f),
                }, new EColor(0.85f, 0.93f, 1f), new EColor(0.35f, 0.55f, 0.85f));
                Painter.Circle(c + new Vector2(0, -r * 0.25f), r * 0.13f, new EColor(0.4f, 0.9f, 1f));
                break;
            case "decree" or "法令":
                // A sealed scroll.
                Painter.RoundedRect(c.X - r * 0.55f, c.Y - r * 0.75f, r * 1.1f, r * 1.45f, r * 0.1f, new EColor(1f, 0.95f, 0.82f), new EColor(0.88f, 0.78f, 0.58f));
                for (int i = 0; i < 3; i++)
                    Painter.Line(c + new Vector2(-r * 0.35f, -r * (0.45f - i * 0.25f)), c + new Vector2(r * 0.35f, -r * (0.45f - i * 0.25f)), MathF.Max(1, r * 0.07f), new EColor(0.55f, 0.45f, 0.3f, 0.8f));
                Painter.Circle(c + new Vector2(r * 0.2f, r * 0.42f), r * 0.24f, new EColor(0.95f, 0.35f, 0.35f), new EColor(0.65f, 0.1f, 0.15f));
                break;
            case "blueprint" or "physics" or "engineering" or "sociology" or "物理设计图" or "工程设计图" or "社会设计图":
                Blueprint(c, r, name);
                break;
            case "academy" or "科学院":
                // A domed hall with columns.
                Painter.Ring(c + new Vector2(0, -r * 0.2f), 0, r * 0.55f, MathF.PI, MathF.Tau, new EColor(0.6f, 0.95f, 0.85f));
                Painter.RoundedRect(c.X - r * 0.75f, c.Y - r * 0.22f, r * 1.5f, r * 0.14f, 0, new EColor(0.85f, 1f, 0.95f));
                for (int i = 0; i < 4; i++)
                    Painter.RoundedRect(c.X - r * 0.6f + i * r * 0.37f, c.Y - r * 0.05f, r * 0.14f, r * 0.55f, 0, new EColor(0.8f, 0.95f, 0.92f), new EColor(0.45f, 0.75f, 0.7f));
                Painter.RoundedRect(c.X - r * 0.85f, c.Y + r * 0.52f, r * 1.7f, r * 0.18f, r * 0.05f, new EColor(0.85f, 1f, 0.95f), new EColor(0.45f, 0.75f, 0.7f));
                break;
            case "company":
                // An office tower with lit windows.
                Painter.RoundedRect(c.X - r * 0.45f, c.Y - r * 0.8f, r * 0.9f, r * 1.6f, r * 0.08f, new EColor(0.55f, 0.8f, 1f), new EColor(0.2f, 0.4f, 0.75f));
                for (int row = 0; row < 4; row++)
                    for (int col = 0; col < 2; col++)
                        Painter.RoundedRect(c.X - r * 0.3f + col * r * 0.36f, c.Y - r * 0.62f + row * r * 0.34f, r * 0.24f, r * 0.18f, 0, new EColor(1f, 0.95f, 0.65f));
                break;
            case "tenglong":
                // A red dragon seal.
                Painter.Circle(c, r * 0.9f, new EColor(1f, 0.5f, 0.4f), new EColor(0.7f, 0.12f, 0.12f));
                Painter.Ring(c, r * 0.66f, r * 0.74f, 0, MathF.Tau, new EColor(1f, 0.85f, 0.45f));
                Painter.Polygon(Star(c, r * 0.5f, r * 0.22f, 6), new EColor(1f, 0.92f, 0.6f), new EColor(1f, 0.7f, 0.3f));
                break;
            case "aerbote":
                // A violet merchant's crest.
                Painter.Polygon(Regular(c, r * 0.9f, 6), new EColor(0.75f, 0.6f, 1f), new EColor(0.3f, 0.15f, 0.6f));
                Painter.Ring(c, r * 0.55f, r * 0.63f, 0, MathF.Tau, new EColor(0.95f, 0.9f, 1f, 0.9f));
                Gem(c, r * 0.4f, new EColor(0.95f, 0.85f, 1f), new EColor(0.6f, 0.35f, 0.95f));
                break;
            case "xklx" or "星空灵溪" or "jiantiya" or "简缇娅" or "fuguan" or "xipu" or "yifuna":
                Avatar(c.X - r, c.Y - r, 2 * r, 2 * r, 1f, name switch { "星空灵溪" => "xklx", "简缇娅" => "jiantiya", _ => name });
                break;
            default:
                {
                    // Not reached for checked hints; a faceted crystal in the image's own colour.
                    var hue = baseColor.a > 0 && (baseColor.r + baseColor.g + baseColor.b) > 0.2f ? baseColor with { a = 1f } : Hsv(Hash(name) / (float)uint.MaxValue, 0.6f, 0.9f);
                    Painter.Polygon(Regular(c, r * 0.85f, 6), Painter.Lighten(hue, 0.45f), Painter.Darken(hue, 0.25f));
                    Painter.Polygon(Regular(c, r * 0.42f, 6), Painter.Lighten(hue, 0.75f), Painter.Lighten(hue, 0.2f));
                    break;
                }
        }
    }

    /// <summary>A rolled-out design sheet; its tint and motif tell physics, engineering and sociology apart.</summary>
    static void Blueprint(Vector2 c, float r, string name)
    {
        var (light, dark, motif) = name switch
        {
            "physics" or "物理设计图" => (new EColor(0.55f, 0.75f, 1f), new EColor(0.15f, 0.3f, 0.7f), 0),
            "engineering" or "工程设计图" => (new EColor(1f, 0.8f, 0.45f), new EColor(0.7f, 0.42f, 0.1f), 1),
            "sociology" or "社会设计图" => (new EColor(0.6f, 0.95f, 0.65f), new EColor(0.15f, 0.55f, 0.3f), 2),
            _ => (new EColor(0.55f, 0.8f, 1f), new EColor(0.15f, 0.35f, 0.7f), 3),
        };
        Painter.RoundedRect(c.X - r * 0.75f, c.Y - r * 0.65f, r * 1.5f, r * 1.3f, r * 0.1f, light, dark);
        Motif(c, r, motif, new EColor(1f, 1f, 1f, 0.85f), dark, MathF.Max(1, r * 0.07f));
    }

    /// <summary>0 an atom, 1 a gear, 2 three linked people, else ruled lines; r is the sheet's half-size.</summary>
    static void Motif(Vector2 c, float r, int motif, EColor ink, EColor dark, float lw)
    {
        switch (motif)
        {
            case 0:
                // An atom.
                Painter.Ring(c, r * 0.38f, r * 0.38f + lw, 0, MathF.Tau, ink);
                Painter.Circle(c, r * 0.12f, ink);
                Painter.Circle(c + new Vector2(r * 0.38f, 0), r * 0.08f, ink);
                break;
            case 1:
                // A gear.
                Painter.Polygon(Star(c, r * 0.45f, r * 0.33f, 8), ink, ink);
                Painter.Circle(c, r * 0.14f, dark);
                break;
            case 2:
                // Three linked people.
                for (int i = -1; i <= 1; i++) Painter.Circle(c + new Vector2(i * r * 0.32f, -r * 0.1f), r * 0.13f, ink);
                Painter.Line(c + new Vector2(-r * 0.45f, r * 0.25f), c + new Vector2(r * 0.45f, r * 0.25f), lw * 1.5f, ink);
                break;
            default:
                for (int i = 0; i < 3; i++)
                    Painter.Line(c + new Vector2(-r * 0.5f, -r * 0.3f + i * r * 0.3f), c + new Vector2(r * 0.5f, -r * 0.3f + i * r * 0.3f), lw, ink);
                break;
        }
    }

    static void Gem(Vector2 c, float r, EColor light, EColor dark)
    {
        var top = c + new Vector2(0, -r * 0.85f); var bot = c + new Vector2(0, r * 0.9f);
        var l = c + new Vector2(-r * 0.8f, -r * 0.2f); var rr = c + new Vector2(r * 0.8f, -r * 0.2f);
        Painter.Polygon(new[] { top, rr, bot, l }, light, dark);
        Painter.Polygon(new[] { top, rr, c + new Vector2(0, -r * 0.2f), l }, Painter.Lighten(light, 0.4f), light);
        Painter.Line(l, rr, MathF.Max(1, r * 0.06f), Painter.Mul(EColor.White, 0.5f));
    }

    static void Ore(Vector2 c, float r, EColor hue)
    {
        Painter.Polygon(new[]
        {
            c + new Vector2(-r * 0.8f, r * 0.3f), c + new Vector2(-r * 0.55f, -r * 0.45f), c + new Vector2(0, -r * 0.75f),
            c + new Vector2(r * 0.6f, -r * 0.4f), c + new Vector2(r * 0.85f, r * 0.35f), c + new Vector2(r * 0.1f, r * 0.8f),
        }, new EColor(0.55f, 0.52f, 0.5f), new EColor(0.3f, 0.28f, 0.28f));
        Gem(c + new Vector2(-r * 0.15f, -r * 0.05f), r * 0.45f, Painter.Lighten(hue, 0.3f), Painter.Darken(hue, 0.3f));
        Gem(c + new Vector2(r * 0.35f, r * 0.2f), r * 0.3f, Painter.Lighten(hue, 0.3f), Painter.Darken(hue, 0.3f));
    }

    static void Eye(Vector2 c, float r, EColor light, EColor dark)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 12; i++) { float t = i / 12f * MathF.PI; pts.Add(c + new Vector2(-MathF.Cos(t) * r * 0.9f, -MathF.Sin(t) * r * 0.5f)); }
        for (int i = 1; i < 12; i++) { float t = i / 12f * MathF.PI; pts.Add(c + new Vector2(MathF.Cos(t) * r * 0.9f, MathF.Sin(t) * r * 0.5f)); }
        Painter.Polygon(pts.ToArray(), new EColor(0.95f, 0.9f, 1f), new EColor(0.7f, 0.6f, 0.9f));
        Painter.Circle(c, r * 0.38f, light, dark);
        Painter.Circle(c, r * 0.16f, new EColor(0.05f, 0f, 0.1f));
        Painter.Circle(c + new Vector2(r * 0.12f, -r * 0.12f), MathF.Max(0.8f, r * 0.07f), EColor.White);
    }

    void Card(float x, float y, float w, float h, float s, string name, EColor baseColor)
    {
        uint hs = Hash(name) | 1;
        var hue = baseColor.a > 0 && (baseColor.r + baseColor.g + baseColor.b) > 0.2f ? baseColor : Hsv(Rand(ref hs), 0.6f, 0.85f);
        float m = MathF.Min(w, h) * 0.07f;
        Painter.RoundedBorder(x + m, y + m, w - 2 * m, h - 2 * m, m, MathF.Max(1, 1.5f * s), Painter.Mul(Painter.Lighten(hue, 0.6f), 0.8f));
        var c = new Vector2(x + w / 2, y + h * 0.42f);
        float r = MathF.Min(w, h) * 0.3f;
        Painter.Glow(c, r * 1.6f, r * 1.6f, Painter.Mul(Painter.Lighten(hue, 0.5f), 0.5f));
        int kind = (int)(Rand(ref hs) * 3);
        int motif = name switch { "physics" => 0, "engineering" => 1, "sociology" => 2, _ => -1 };
        if (motif >= 0)
        {
            // The research fields: their own emblem, large, in light ink.
            var ink = Painter.Lighten(hue, 0.75f);
            Painter.Circle(c, r * 1.05f, Painter.Mul(Painter.Darken(hue, 0.35f), 0.85f), Painter.Mul(Painter.Darken(hue, 0.55f), 0.85f));
            Motif(c, r * 1.6f, motif, ink, Painter.Darken(hue, 0.45f), MathF.Max(2, r * 0.08f));
        }
        else if (name == "contacts") Bust(c.X, c.Y - r * 0.1f, r * 0.45f, y + h - 2 * m, new(0.95f, 0.78f, 0.4f), new(1f, 0.55f, 0.35f), new(1f, 0.9f, 0.82f), "jiantiya", s);
        else if (name.Contains("xklx") || name.Contains("星空灵溪")) Bust(c.X, c.Y - r * 0.1f, r * 0.45f, y + h - 2 * m, new(0.55f, 0.42f, 0.95f), new(0.95f, 0.75f, 1f), new(1f, 0.9f, 0.85f), "xklx", s);
        else if (kind == 0) Gem(c, r, Painter.Lighten(hue, 0.5f), Painter.Darken(hue, 0.3f));
        else if (kind == 1) Painter.Polygon(Star(c, r, r * 0.45f, 5), Painter.Lighten(hue, 0.7f), hue);
        else Painter.Polygon(Regular(c, r, 6), Painter.Lighten(hue, 0.6f), Painter.Darken(hue, 0.2f));
        // A diagonal sheen across the face.
        Painter.Polygon(new[] { new Vector2(x + w * 0.15f, y + m), new Vector2(x + w * 0.4f, y + m), new Vector2(x + w * 0.1f, y + h * 0.6f), new Vector2(x + m, y + h * 0.6f) },
            new EColor(1, 1, 1, 0.10f), new EColor(1, 1, 1, 0.04f), 0);
    }
}
