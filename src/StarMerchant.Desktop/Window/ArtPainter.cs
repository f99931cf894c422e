/*
 * Turns an art hint and a box into calls on the static Painter. Draw checks the hint against
 * Known, splits it at the colon and hands the name to one method per kind; Portrait, Avatar and
 * Card then look characters up in Look and leave the figure to Faces. Starfields get their variety
 * from Hash and Rand, seeded by the object's path, so nothing is stored between frames and the
 * order of the random draws decides the picture. Set Time before drawing, since star brightness is
 * worked out from it. Boxes are top-left based with y growing downward, and s scales line widths
 * and spacings.
 */
using System.Numerics;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;
using EImage = StarMerchant.Engine.Image;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// The game's generated art, drawn from an image's `art` hint: "starfield", "portrait:NAME", "avatar:NAME",
/// "icon:NAME", "card:NAME", "scene:PLACE" (the story's places), "glow", "scanlines". Shapes and colours depend only on the hint and the object,
/// so every picture is the same from frame to frame (stars twinkle gently).
/// </summary>
public sealed partial class ArtPainter
{
    readonly TextPainter _text;
    /// <summary>
    /// Filled by Unknown. A bad hint is drawn again each frame, so this set is what keeps Warn from
    /// being called each time.
    /// </summary>
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    /// <summary>
    /// Clock for the star brightness, read by Starfield and Twinkles as the argument of a sine.
    /// This class doesn't advance it in those methods: if the owner leaves it alone, stars hold one
    /// brightness.
    /// </summary>
    public double Time;
    /// <summary>Where a hint no painter knows is reported (once per hint).</summary>
    public Action<string>? Warn;
    public ArtPainter(TextPainter text) => _text = text;

    /// <summary>
    /// Each name adds both "portrait:NAME" and "avatar:NAME" to Known, and both painters use the
    /// result of Look.Find without a null check, so a name added here needs a look as well.
    /// </summary>
    static readonly string[] Characters = { "xklx", "fuguan", "jiantiya", "xipu", "yifuna", "tenglong", "aerbote" };
    /// <summary>
    /// Names accepted after "icon:". Listing one only gets it past the check in Draw; it also needs
    /// a case in Icon, or it falls to the plain crystal in the default branch.
    /// </summary>
    static readonly string[] IconNames =
    {
        "coin", "xuezuan", "xuezuanyuankuang", "ore_red", "huenduen", "hunduenyuankuang", "ore_purple", "xieyi", "xingguang",
        "star", "exp", "clock", "time", "gift", "staff", "people", "xuezuanore", "hunduenore", "notice", "fleet", "舰队", "ship",
        "decree", "法令", "blueprint", "physics", "engineering", "sociology", "物理设计图", "工程设计图", "社会设计图", "academy",
        "科学院", "company", "tenglong", "aerbote", "xklx", "星空灵溪", "jiantiya", "简缇娅", "fuguan", "xipu", "yifuna",
    };

    /// <summary>Every hint drawn on purpose. The theme lists the same names, and layouts are checked against it.</summary>
    public static readonly IReadOnlySet<string> Known = new HashSet<string>(
        new[] { "starfield", "glow", "scanlines" }
            .Concat(Characters.SelectMany(n => new[] { "portrait:" + n, "avatar:" + n }))
            .Concat(Look.Expressions.Select(n => "portrait:" + n))
            .Concat(Enumerable.Range(1, 5).Select(i => "avatar:" + i))
            .Concat(IconNames.Select(n => "icon:" + n))
            .Concat(Places.Select(n => "scene:" + n))
            .Concat(new[] { "xklx", "sociology", "physics", "engineering", "contacts" }.Select(n => "card:" + n)),
        StringComparer.Ordinal);

    /// <summary>
    /// FNV-1a taken over UTF-16 units instead of bytes. string.GetHashCode would not do here,
    /// because .NET seeds it anew in each process and the sky would change between runs. The
    /// multiplication is meant to wrap.
    /// </summary>
    static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (var ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }

    /// <summary>
    /// One xorshift step, giving a value from 0 up to but not including 1. The state must not be
    /// zero, because zero shifts to zero for ever; callers make sure with "| 1". Only the low 24
    /// bits are used, which a float holds exactly, so the result can't round up to 1: low bits
    /// 0x800000 give 0.5.
    /// </summary>
    static float Rand(ref uint state)
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// Hue is in turns and wraps both ways: -0.25 becomes 0.75, then 4.5, which is sector 4 with f
    /// = 0.5. For h 0.6, s 0.7, v 0.6 the sector is 3 and f is 0.6, so p = 0.18, q = 0.348 and the
    /// colour is the blue (0.18, 0.348, 0.6).
    /// </summary>
    static EColor Hsv(float h, float s, float v, float a = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h; float f = h - i;
        // p is the lowest channel, q the one falling through the sector and t the one rising; the
        // switch only decides which of r, g and b takes which. Its last arm is sector 5.
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }

    /// <summary>Art whose stars are scattered by the object's path, so two objects with the same look differ.</summary>
    public static bool SeededByPath(string? art) => art == "starfield" || (art?.StartsWith("scene:", StringComparison.Ordinal) ?? false);

    /// <summary>
    /// The path matters only to starfield and scene, where it seeds the scatter. The image is read
    /// only for colour, by icon, card and glow.
    /// </summary>
    public void Draw(string art, float x, float y, float w, float h, float s, EImage img, string path)
    {
        // The whole hint must match a listed one, case included, before it is split. The painters
        // below lean on this: a "portrait:" with an unlisted name ends in the warning frame and
        // never reaches the unchecked look-up in Portrait.
        if (!Known.Contains(art)) { Unknown(art, x, y, w, h, s); return; }
        // "icon:coin" gives kind "icon" and name "coin"; "starfield" has no colon, so the whole
        // hint is the kind and the name is empty.
        var colon = art.IndexOf(':');
        var kind = colon < 0 ? art : art[..colon];
        var name = colon < 0 ? "" : art[(colon + 1)..];
        // There is no default branch, so a new kind added to Known without a case here would draw
        // nothing and give no warning.
        switch (kind)
        {
            case "starfield": Starfield(x, y, w, h, s, path); break;
            case "scene": Scene(x, y, w, h, s, name, path); break;
            case "portrait": Portrait(x, y, w, h, s, name); break;
            case "avatar": Avatar(x, y, w, h, s, name); break;
            case "icon": Icon(x, y, w, h, s, name, img.color); break;
            case "card": Card(x, y, w, h, s, name, img.color); break;
            // gradientTo wins over color when it is set. The radii are half the box's sides, so
            // the glow is an ellipse that fits the box.
            case "glow": Painter.Glow(new Vector2(x + w / 2, y + h / 2), w / 2, h / 2, Painter.Mul(img.gradientTo ?? img.color, 0.5f)); break;
            case "scanlines": Scanlines(x, y, w, h, s, 0.05f); break;
        }
    }

    /// <summary>A hint set by code that no painter draws: a striped warning frame, so it is seen, not mistaken for art.</summary>
    void Unknown(string art, float x, float y, float w, float h, float s)
    {
        // Add returns false for a hint already in the set. The hint is recorded even while Warn is
        // null, so a handler attached later hears nothing about hints met before it.
        if (_reported.Add(art)) Warn?.Invoke($"art: no painter draws '{art}'");
        var warn = new EColor(1f, 0.3f, 0.75f, 0.9f);
        Painter.RoundedBorder(x, y, w, h, 4 * s, MathF.Max(1, 2 * s), warn);
        // Each stripe joins the two points of the box's edge whose offsets add up to t, which
        // keeps it inside the box without clipping. With w 100, h 50 and t 120 it runs from (100,
        // 20) on the right edge to (70, 50) on the bottom. The step is 14 * s, so s must be above
        // zero for the loop to advance.
        for (float t = 0; t < w + h; t += 14 * s)
            Painter.Line(new Vector2(x + MathF.Min(t, w), y + MathF.Max(0, t - w)), new Vector2(x + MathF.Max(0, t - h), y + MathF.Min(t, h)), MathF.Max(1, s), Painter.Mul(warn, 0.35f));
    }

    void Starfield(float x, float y, float w, float h, float s, string path)
    {
        // The "| 1" keeps the seed from being zero, which Rand could never leave. All positions
        // below come from this one sequence, so adding, dropping or moving a draw rearranges every
        // star after it.
        uint st = Hash(path) | 1;
        // Nebulae first, then stars over them.
        for (int i = 0; i < 4; i++)
        {
            float cx = x + w * Rand(ref st), cy = y + h * Rand(ref st);
            float rx = w * (0.25f + 0.3f * Rand(ref st)), ry = h * (0.2f + 0.3f * Rand(ref st));
            // Hues from 0.55 to 0.80 of a turn, which is cyan-blue to violet, at low alpha so that
            // overlapping clouds stay faint.
            var c = Hsv(0.55f + 0.25f * Rand(ref st), 0.7f, 0.6f, 0.16f);
            Painter.Glow(new Vector2(cx, cy), rx, ry, c);
        }
        // One star for each 4200 square units at scale 1; dividing by s squared keeps the number
        // steady when box and scale grow together. At s = 1 an 800 by 600 box gets 114 stars, a
        // 200 by 100 box is raised to 40 and a 1920 by 1080 box is held at 420.
        int count = (int)Math.Clamp(w * h / (4200f * s * s), 40, 420);
        for (int i = 0; i < count; i++)
        {
            float px = x + w * Rand(ref st), py = y + h * Rand(ref st);
            // Multiplying two draws favours small values: sizes run from 0.6 to 2.2 times s but
            // average about 1.0, so big stars are rare.
            float size = (0.6f + 1.6f * Rand(ref st) * Rand(ref st)) * s;
            float phase = Rand(ref st) * MathF.Tau;
            // Brightness swings between 0.3 and 1, so a star never goes out. Speed and phase
            // differ from star to star, which keeps them from pulsing together.
            float tw = 0.65f + 0.35f * MathF.Sin((float)Time * (0.6f + Rand(ref st) * 1.5f) + phase);
            // About 20% of the stars are bluish, 8% warm and 72% white. The second draw is made
            // only when the first fails, so stars use up different numbers of draws; the outcome
            // still depends on the path alone, because Time never takes part in a draw.
            var c = Rand(ref st) < 0.2f ? new EColor(0.75f, 0.85f, 1f, tw) : Rand(ref st) < 0.1f ? new EColor(1f, 0.85f, 0.7f, tw) : new EColor(1, 1, 1, tw * 0.85f);
            Painter.Circle(new Vector2(px, py), size, c, Painter.Mul(c, 0.4f), 0.8f);
            // Passing 1.8 needs the product of the two size draws to be over 0.75, which happens
            // for about 3 stars in 100, so few pay for a halo.
            if (size > 1.8f * s) Painter.Glow(new Vector2(px, py), size * 4, size * 4, Painter.Mul(c, 0.18f));
        }
    }

    /// <summary>A few bright stars that pulse, drawn live over a cached starfield.</summary>
    public void Twinkles(float x, float y, float w, float h, float s, string path)
    {
        // The added "*" gives another seed than Starfield has for the same path, so the pulsing
        // stars get a scatter of their own instead of following the cached one.
        uint st = Hash(path + "*") | 1;
        for (int i = 0; i < 14; i++)
        {
            float px = x + w * Rand(ref st), py = y + h * Rand(ref st);
            float phase = Rand(ref st) * MathF.Tau, speed = 0.5f + Rand(ref st);
            // The negative half of the sine is cut to zero, so each star is dark for half its
            // cycle and only some of the 14 show at once.
            float k = MathF.Max(0, MathF.Sin((float)Time * speed + phase));
            // Skipping here is harmless because this star's four draws are already made. A draw
            // placed below this line would be missed on dark frames, and the later stars would
            // jump about.
            if (k < 0.05f) continue;
            var c = new EColor(0.85f, 0.92f, 1f, k);
            Painter.Circle(new Vector2(px, py), 1.3f * s, c, Painter.Mul(c, 0.5f), 0.8f);
            Painter.Glow(new Vector2(px, py), 7 * s * k, 7 * s * k, Painter.Mul(c, 0.25f));
        }
    }

    static void Scanlines(float x, float y, float w, float h, float s, float alpha)
    {
        // The floor of 3, against a line at least 1 thick, keeps gaps between the lines at small
        // scales: at s = 0.5 the plain step would be 2. The first line sits half a step down, so a
        // box 10 high at s = 1 gets lines at 2 and 6.
        float step = MathF.Max(3, 4 * s);
        for (float ly = y + step / 2; ly < y + h; ly += step)
            Painter.RoundedRect(x, ly, w, MathF.Max(1, s), 0, new EColor(1, 1, 1, alpha), new EColor(1, 1, 1, alpha), 0);
    }

    /// <summary>A character's bust over a holographic frame: glow, rings, the bust, scanlines, corner brackets.</summary>
    void Portrait(float x, float y, float w, float h, float s, string name)
    {
        // The "!" rests on the check in Draw: each portrait name in Known, the characters as well
        // as Look.Expressions, must have a look.
        var look = Look.Find(name)!;
        var accent = look.Accent;
        float cx = x + w / 2;
        // Rings and head scale with the tighter side, so they fit narrow and squat boxes alike:
        // 300 by 600 gives 300, and 400 by 400 also gives 300.
        float unit = MathF.Min(w, h * 0.75f);
        Painter.Glow(new Vector2(cx, y + h * 0.42f), w * 0.6f, h * 0.45f, Painter.Mul(accent, 0.35f));
        Painter.Ring(new Vector2(cx, y + h * 0.36f), unit * 0.42f, unit * 0.43f, 0, MathF.Tau, Painter.Mul(accent, 0.35f));
        // Angles are in radians with y downward, so this arc passes over the head and the next one
        // below it, leaving gaps at the left and right.
        Painter.Ring(new Vector2(cx, y + h * 0.36f), unit * 0.47f, unit * 0.475f, -2.6f, -0.5f, Painter.Mul(accent, 0.6f));
        Painter.Ring(new Vector2(cx, y + h * 0.36f), unit * 0.47f, unit * 0.475f, 0.55f, 2.6f, Painter.Mul(accent, 0.3f));
        // Tall headgear needs room above the head.
        float r = unit * 0.2f, cy = y + h * (look.Headgear == "tophat" ? 0.4f : 0.36f);
        // The order makes the layers: the bust covers the glow and rings, and the scanlines and
        // brackets go over the bust. The bust is given the box's bottom edge as its lower end.
        new Faces().Bust(cx, cy, r, y + h, look);
        Scanlines(x, y, w, h, s, 0.035f);
        var bc = Painter.Mul(accent, 0.8f);
        float m = 14 * s, l = 36 * s, t = 2 * s;
        // Each entry is a corner and the directions that lead inward from it, so one loop draws
        // all four brackets. For a box 200 wide from x = 0 at s = 1, the right corners are at 186
        // and their arms run back to 150.
        foreach (var (ax, ay, dx, dy) in new[] { (x + m, y + m, 1f, 1f), (x + w - m, y + m, -1f, 1f), (x + m, y + h - m, 1f, -1f), (x + w - m, y + h - m, -1f, -1f) })
        {
            Painter.Line(new Vector2(ax, ay), new Vector2(ax + l * dx, ay), t, bc);
            Painter.Line(new Vector2(ax, ay), new Vector2(ax, ay + l * dy), t, bc);
        }
    }

    /// <summary>A round badge: the character's head and shoulders inside a ring of its accent colour.</summary>
    void Avatar(float x, float y, float w, float h, float s, string name)
    {
        // Names arrive from "avatar:" hints, which include the digits 1 to 5, and from Icon, which
        // passes character names. Look.Find must know them all.
        var look = Look.Find(name)!;
        float R = MathF.Min(w, h) / 2;
        var c = new Vector2(x + w / 2, y + h / 2);
        Painter.Circle(c, R * 0.96f, Painter.Mul(Painter.Lighten(look.Accent, 0.1f), 0.55f), Painter.Mul(Painter.Darken(look.Accent, 0.55f), 0.9f));
        // A top hat needs room inside the circle, so the head is made smaller and set lower: for R
        // = 100 it has radius 27 with its centre 2 above the middle, instead of 31 and 10 above.
        float hr = R * (look.Headgear == "tophat" ? 0.27f : 0.31f);
        new Faces(c, R * 0.93f).Bust(c.X, c.Y - R * (look.Headgear == "tophat" ? 0.02f : 0.1f), hr, c.Y + R, look);
        // Drawn last on purpose: its band from 0.9 to 0.98 R covers the 0.93 R radius given to
        // Faces and the disc's edge at 0.96 R.
        Painter.Ring(c, R * 0.9f, R * 0.98f, 0, MathF.Tau, look.Accent);
    }

    /// <summary>
    /// Vertices alternate between the outer and inner radius, starting with an outer one, which the
    /// default rot points straight up. Five points give 10 vertices 36 degrees apart.
    /// </summary>
    internal static Vector2[] Star(Vector2 c, float outer, float inner, int points, float rot = -MathF.PI / 2)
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

    /// <summary>
    /// The default rot puts a corner at the top; 0 puts it at the right, so four sides make a
    /// diamond and six a hexagon with a flat top.
    /// </summary>
    static Vector2[] Regular(Vector2 c, float r, int n, float rot = -MathF.PI / 2)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++) p[i] = c + new Vector2(MathF.Cos(rot + MathF.Tau * i / n), MathF.Sin(rot + MathF.Tau * i / n)) * r;
        return p;
    }

    void Icon(float x, float y, float w, float h, float s, string name, EColor baseColor)
    {
        // Shapes below are fractions of r, the radius of the largest circle in the box, so an icon
        // stays centred and undistorted in a box that isn't square.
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
            case "hunduenyuankuang" or "ore_purple" or "hunduenore":
                ChaosOre(c, r);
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
                // The minimum width of 1.2 takes over when r is below 10, so the hands stay
                // visible in tiny icons.
                Painter.Line(c, c + new Vector2(0, -r * 0.55f), MathF.Max(1.2f, r * 0.12f), new EColor(0.1f, 0.15f, 0.3f));
                Painter.Line(c, c + new Vector2(r * 0.4f, 0), MathF.Max(1.2f, r * 0.12f), new EColor(0.1f, 0.15f, 0.3f));
                break;
            case "gift":
                Painter.RoundedRect(c.X - r * 0.75f, c.Y - r * 0.35f, r * 1.5f, r * 1.1f, r * 0.15f, new EColor(1f, 0.45f, 0.5f), new EColor(0.75f, 0.15f, 0.3f));
                Painter.RoundedRect(c.X - r * 0.85f, c.Y - r * 0.6f, r * 1.7f, r * 0.35f, r * 0.1f, new EColor(1f, 0.6f, 0.6f), new EColor(0.9f, 0.3f, 0.4f));
                // The ribbon runs from the lid's top at -0.6 r to the box's bottom at 0.75 r, so
                // it must follow both rectangles to lie over them.
                Painter.RoundedRect(c.X - r * 0.13f, c.Y - r * 0.6f, r * 0.26f, r * 1.35f, 0, new EColor(1f, 0.88f, 0.4f));
                break;
            case "staff" or "people":
                Painter.Circle(c + new Vector2(0, -r * 0.3f), r * 0.32f, new EColor(0.85f, 0.93f, 1f));
                // An inner radius of 0 over the angles from pi to two pi makes a filled upper
                // half-disc. These shoulders peak at 0.05 r, just under the head, which ends at
                // 0.02 r.
                Painter.Ring(c + new Vector2(0, r * 0.75f), 0, r * 0.7f, MathF.PI, MathF.Tau, new EColor(0.55f, 0.75f, 1f));
                break;
            case "xuezuanore":
                Ore(c, r, new EColor(0.85f, 0.2f, 0.25f));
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
                // The lines fall at -0.45, -0.2 and 0.05 r, clear of the seal, whose top is at
                // 0.18 r.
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
                // Look-ups use the Latin names, so the two Chinese ones are translated first. The
                // square passed has side 2 r, which makes the badge's radius equal to the icon's.
                Avatar(c.X - r, c.Y - r, 2 * r, 2 * r, 1f, name switch { "星空灵溪" => "xklx", "简缇娅" => "jiantiya", _ => name });
                break;
            // The image's colour is used, made opaque, unless it is fully transparent or its
            // channels add up to 0.2 or less; then the name's hash picks a steady hue, so a
            // near-black tint doesn't give an invisible crystal.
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
        // English and Chinese names share a tint and motif. Plain "blueprint" takes the last arm,
        // whose 3 lands in Motif's default and draws ruled lines.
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
                // An atom: three tilted orbits round a nucleus.
                for (int k = 0; k < 3; k++)
                {
                    float rot = k * MathF.PI / 3, ca = MathF.Cos(rot), sa = MathF.Sin(rot);
                    // A point on an ellipse of half-axes 0.46 r and 0.17 r, turned by rot. An
                    // ellipse looks the same after half a turn, so tilts of 0, 60 and 120 degrees
                    // spread the three orbits evenly.
                    Vector2 At(float a) => c + new Vector2(MathF.Cos(a) * r * 0.46f * ca - MathF.Sin(a) * r * 0.17f * sa, MathF.Cos(a) * r * 0.46f * sa + MathF.Sin(a) * r * 0.17f * ca);
                    for (int i = 0; i < 20; i++) Painter.Line(At(MathF.Tau * i / 20), At(MathF.Tau * (i + 1) / 20), lw, ink);
                }
                Painter.Circle(c, r * 0.1f, ink);
                break;
            case 1:
                // A gear.
                Painter.Polygon(Star(c, r * 0.45f, r * 0.33f, 8), ink, ink);
                // The hub is painted in the sheet's dark colour over the light gear, so that it
                // reads as a hole.
                Painter.Circle(c, r * 0.14f, dark);
                break;
            case 2:
                // Three linked people.
                for (int i = -1; i <= 1; i++) Painter.Circle(c + new Vector2(i * r * 0.32f, -r * 0.1f), r * 0.13f, ink);
                // The bar ends at 0.45 r on both sides, level with the outer edges of the outer
                // heads (0.32 + 0.13).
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
        // The third point lies on the line between l and rr, so this lighter facet is in effect
        // the triangle above the girdle. Move l and rr and this point has to move too.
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
        // The gems go on after the stone so they appear set into it, and the smaller second one
        // overlaps the first.
        Gem(c + new Vector2(-r * 0.15f, -r * 0.05f), r * 0.45f, Painter.Lighten(hue, 0.3f), Painter.Darken(hue, 0.3f));
        Gem(c + new Vector2(r * 0.35f, r * 0.2f), r * 0.3f, Painter.Lighten(hue, 0.3f), Painter.Darken(hue, 0.3f));
    }

    /// <summary>Chaos ore: a dark rounded stone split by glowing violet veins, an eye of the chaos inside.</summary>
    static void ChaosOre(Vector2 c, float r)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.Tau * i / pts.Length;
            // The radius wobbles between 0.68 and 0.88 of r by corner number alone, so the stone
            // looks rough yet has the same outline each time without a seed.
            float k = 0.78f + 0.1f * MathF.Sin(i * 2.3f);
            pts[i] = c + new Vector2(MathF.Cos(a) * r * k, MathF.Sin(a) * r * k * 0.85f);
        }
        Painter.Polygon(pts, new EColor(0.5f, 0.44f, 0.6f), new EColor(0.27f, 0.23f, 0.34f));
        Painter.Glow(c, r * 0.7f, r * 0.55f, new EColor(0.6f, 0.3f, 1f, 0.45f));
        var vein = new EColor(0.8f, 0.55f, 1f);
        Painter.Line(c + new Vector2(-r * 0.7f, -r * 0.2f), c + new Vector2(-r * 0.25f, 0), MathF.Max(1, r * 0.06f), vein);
        Painter.Line(c + new Vector2(r * 0.25f, 0), c + new Vector2(r * 0.65f, r * 0.35f), MathF.Max(1, r * 0.06f), vein);
        Painter.Line(c + new Vector2(r * 0.1f, -r * 0.2f), c + new Vector2(r * 0.3f, -r * 0.6f), MathF.Max(1, r * 0.05f), vein);
        // Drawn after the veins because its corners reach 0.45 r to each side and hide the inner
        // ends of the two side veins, which stop at 0.25 r.
        Eye(c, r * 0.5f, new EColor(0.7f, 0.45f, 1f), new EColor(0.25f, 0.05f, 0.5f));
    }

    static void Eye(Vector2 c, float r, EColor light, EColor dark)
    {
        var pts = new List<Vector2>();
        // Upper lid from the left corner over the top to the right one: t = 0 gives (-0.9 r, 0),
        // the middle (0, -0.5 r). The next loop comes back underneath and skips both corners, so
        // the outline has 24 points with none repeated.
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
        // Rand is called only when the image's colour is too dark or transparent to use, so the
        // kind drawn below comes from the first or the second value of the sequence depending on
        // that colour.
        var hue = baseColor.a > 0 && (baseColor.r + baseColor.g + baseColor.b) > 0.2f ? baseColor : Hsv(Rand(ref hs), 0.6f, 0.85f);
        float m = MathF.Min(w, h) * 0.07f;
        Painter.RoundedBorder(x + m, y + m, w - 2 * m, h - 2 * m, m, MathF.Max(1, 1.5f * s), Painter.Mul(Painter.Lighten(hue, 0.6f), 0.8f));
        var c = new Vector2(x + w / 2, y + h * 0.42f);
        float r = MathF.Min(w, h) * 0.3f;
        Painter.Glow(c, r * 1.6f, r * 1.6f, Painter.Mul(Painter.Lighten(hue, 0.5f), 0.5f));
        // Rand stays below 1, so this is 0, 1 or 2. It decides only for names that have no branch
        // of their own.
        int kind = (int)(Rand(ref hs) * 3);
        int motif = name switch { "physics" => 0, "engineering" => 1, "sociology" => 2, _ => -1 };
        if (motif >= 0)
        {
            // The research fields: their own emblem, large, in light ink.
            var ink = Painter.Lighten(hue, 0.75f);
            Painter.Circle(c, r * 1.05f, Painter.Mul(Painter.Darken(hue, 0.35f), 0.85f), Painter.Mul(Painter.Darken(hue, 0.55f), 0.85f));
            // Motif expects a sheet's half-size and fills under half of it, hence 1.6 r: the
            // widest emblem, the atom, reaches about 0.74 r and stays inside the disc of 1.05 r.
            Motif(c, r * 1.6f, motif, ink, Painter.Darken(hue, 0.45f), MathF.Max(2, r * 0.08f));
        }
        else if (name == "contacts") new Faces().Bust(c.X, c.Y - r * 0.1f, r * 0.45f, y + h - 2 * m, Look.All["jiantiya"]);
        else if (name.Contains("xklx") || name.Contains("星空灵溪")) new Faces().Bust(c.X, c.Y - r * 0.1f, r * 0.45f, y + h - 2 * m, Look.All["xklx"]);
        else if (kind == 0) Gem(c, r, Painter.Lighten(hue, 0.5f), Painter.Darken(hue, 0.3f));
        else if (kind == 1) Painter.Polygon(Star(c, r, r * 0.45f, 5), Painter.Lighten(hue, 0.7f), hue);
        else Painter.Polygon(Regular(c, r, 6), Painter.Lighten(hue, 0.6f), Painter.Darken(hue, 0.2f));
        // A diagonal sheen across the face.
        Painter.Polygon(new[] { new Vector2(x + w * 0.15f, y + m), new Vector2(x + w * 0.4f, y + m), new Vector2(x + w * 0.1f, y + h * 0.6f), new Vector2(x + m, y + h * 0.6f) },
            new EColor(1, 1, 1, 0.10f), new EColor(1, 1, 1, 0.04f), 0);
    }
}
