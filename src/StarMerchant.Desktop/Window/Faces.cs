/*
 * Keeps a table of character designs and draws a design as a head-and-shoulders portrait out of
 * flat shapes. A caller gets a Look from Look.Find or Look.All and passes it to Faces.Bust with a
 * head centre, a head radius and a bottom edge. Bust paints from back to front, so the order of
 * its calls decides what covers what. Measurements are mostly fractions of the head radius, with y
 * growing downward, so one design scales from icon to large portrait. Shapes that go through Fill
 * are cut to the optional clip circle held by the Faces instance, while direct Painter calls
 * bypass that step.
 */
using System.Numerics;
using EColor = StarMerchant.Engine.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>How a face looks this moment.</summary>
public enum Mood { Calm, Joy, Shy, Serious, Grin, Smirk }

/// <summary>
/// One character's design: palette, hair, headgear, outfit and extras. Each named character and each player avatar
/// has its own, so they read apart by silhouette as well as colour.
/// </summary>
public sealed record Look(
    EColor Hair, EColor Skin, EColor Eyes, EColor Cloth, EColor Trim, EColor Accent,
    string HairStyle, string Headgear, string Outfit, string Extras, Mood Mood = Mood.Calm)
{
    /// <summary>
    /// Keys are compared ordinally, so case matters. The six colours come in the order hair, skin,
    /// eyes, cloth, trim, accent, followed by hair style, headgear, outfit and extras. Those
    /// strings are matched by the switches and Has calls in Faces, and a word no branch knows
    /// raises no error: an unknown hair style gets the fallback shape, an unknown headgear or
    /// outfit simply adds nothing. A misspelt word therefore shows up only in the picture.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Look> All = new Dictionary<string, Look>(StringComparer.Ordinal)
    {
        // Star-stream: long starlit lavender hair, glowing ear fins, a white and blue suit with light lines.
        ["xklx"] = new(C(0.62f, 0.55f, 0.98f), C(1f, 0.92f, 0.88f), C(0.35f, 0.85f, 1f), C(0.92f, 0.95f, 1f), C(0.3f, 0.75f, 1f), C(0.55f, 0.95f, 1f),
            "long", "fins", "suit", "starpin blush"),
        // The adjutant: short dark hair under an officer's cap, navy uniform with gold boards, glasses.
        ["fuguan"] = new(C(0.13f, 0.15f, 0.22f), C(0.96f, 0.84f, 0.74f), C(0.3f, 0.45f, 0.7f), C(0.12f, 0.2f, 0.36f), C(1f, 0.82f, 0.35f), C(0.45f, 0.8f, 1f),
            "short", "cap", "uniform", "glasses"),
        // Jiantiya: fleet major, golden ponytail, red beret, white fleet coat with red bands.
        ["jiantiya"] = new(C(0.98f, 0.8f, 0.38f), C(1f, 0.88f, 0.8f), C(0.2f, 0.6f, 0.45f), C(0.95f, 0.95f, 0.97f), C(0.85f, 0.18f, 0.22f), C(1f, 0.85f, 0.4f),
            "ponytail", "beret", "fleet", "", Mood.Smirk),
        // Xipu: academy engineer, teal bob, goggles pushed up, lab coat over a teal shirt.
        ["xipu"] = new(C(0.22f, 0.72f, 0.68f), C(0.98f, 0.87f, 0.78f), C(0.85f, 0.55f, 0.2f), C(0.96f, 0.97f, 0.98f), C(0.2f, 0.6f, 0.6f), C(1f, 0.7f, 0.25f),
            "bob", "goggles", "labcoat", "freckles", Mood.Joy),
        // Yifuna: council envoy, long wavy wine-red hair, gold circlet, violet robe with a high collar.
        ["yifuna"] = new(C(0.62f, 0.12f, 0.26f), C(1f, 0.9f, 0.86f), C(0.75f, 0.35f, 0.85f), C(0.32f, 0.14f, 0.45f), C(1f, 0.82f, 0.4f), C(0.9f, 0.4f, 0.7f),
            "wavy", "circlet", "robe", "earrings liner"),
        // Tenglong: a stout trader, slicked black hair, moustache, round dark glasses, red jacket with gold knots.
        ["tenglong"] = new(C(0.08f, 0.08f, 0.1f), C(0.93f, 0.76f, 0.6f), C(0.2f, 0.15f, 0.1f), C(0.72f, 0.1f, 0.1f), C(1f, 0.78f, 0.3f), C(1f, 0.6f, 0.3f),
            "slick", "none", "tang", "shades moustache wide", Mood.Grin),
        // Albert: an old gentleman, silver hair and whiskers, top hat, monocle, violet waistcoat and bow tie.
        ["aerbote"] = new(C(0.86f, 0.87f, 0.9f), C(0.96f, 0.85f, 0.78f), C(0.3f, 0.4f, 0.55f), C(0.16f, 0.14f, 0.22f), C(0.55f, 0.35f, 0.85f), C(0.8f, 0.7f, 1f),
            "side", "tophat", "waistcoat", "monocle beard"),
        // The five player avatars.
        ["1"] = new(C(0.12f, 0.13f, 0.18f), C(0.98f, 0.86f, 0.76f), C(0.25f, 0.45f, 0.85f), C(0.2f, 0.38f, 0.75f), C(0.55f, 0.8f, 1f), C(0.35f, 0.65f, 1f),
            "spiky", "none", "jacket", ""),
        ["2"] = new(C(0.98f, 0.52f, 0.72f), C(1f, 0.91f, 0.86f), C(0.85f, 0.3f, 0.5f), C(0.98f, 0.9f, 0.95f), C(0.95f, 0.45f, 0.65f), C(1f, 0.78f, 0.88f),
            "buns", "none", "jacket", "blush", Mood.Joy),
        ["3"] = new(C(0.84f, 0.87f, 0.94f), C(0.92f, 0.8f, 0.72f), C(0.3f, 0.95f, 0.9f), C(0.2f, 0.24f, 0.3f), C(0.3f, 0.95f, 0.9f), C(0.4f, 0.95f, 0.9f),
            "swept", "visor", "armour", "", Mood.Serious),
        ["4"] = new(C(0.28f, 0.62f, 0.3f), C(0.86f, 0.68f, 0.52f), C(0.35f, 0.25f, 0.15f), C(0.55f, 0.42f, 0.25f), C(0.9f, 0.3f, 0.2f), C(0.7f, 1f, 0.55f),
            "messy", "headband", "vest", "freckles", Mood.Grin),
        ["5"] = new(C(0.92f, 0.42f, 0.12f), C(0.58f, 0.42f, 0.32f), C(0.95f, 0.7f, 0.2f), C(0.18f, 0.18f, 0.2f), C(1f, 0.7f, 0.25f), C(1f, 0.75f, 0.3f),
            "mohawk", "none", "armour", "beard earring", Mood.Smirk),
    };

    static EColor C(float r, float g, float b) => new(r, g, b);

    /// <summary>"xklx", "xklx-joy", "xklx-shy", "xklx-serious", ...: the design with that expression.</summary>
    public static Look? Find(string name)
    {
        // The first dash splits design from expression: "xklx-joy" gives dash 4, key "xklx" and
        // suffix "joy". Design keys must therefore contain no dash, or they could not be found
        // here.
        var dash = name.IndexOf('-');
        var key = dash < 0 ? name : name[..dash];
        // The design is checked before the suffix, so an unknown key gives null whatever
        // expression follows it.
        if (!All.TryGetValue(key, out var look)) return null;
        if (dash < 0) return look;
        // The three suffixes work for any design in the table, not only for the names in
        // Expressions. Each returns a copy made by the with expression, so the shared entry in All
        // keeps its own mood. Any other suffix, including nothing after the dash, gives null
        // rather than falling back to the plain design.
        return name[(dash + 1)..] switch
        {
            "joy" => look with { Mood = Mood.Joy },
            "shy" => look with { Mood = Mood.Shy },
            "serious" => look with { Mood = Mood.Serious },
            _ => null,
        };
    }

    /// <summary>The expressions a story may ask for besides each design's own.</summary>
    public static readonly string[] Expressions = { "xklx-joy", "xklx-shy", "xklx-serious" };

    /// <summary>
    /// Extras is a list of words separated by single spaces. Padding both sides with a space makes
    /// the search match whole words: "earrings liner" has "earrings" but not "earring", which
    /// Extras relies on to choose between a pair and a single one.
    /// </summary>
    public bool Has(string extra) => (" " + Extras + " ").Contains(" " + extra + " ", StringComparison.Ordinal);
}

/// <summary>
/// Draws a character's bust: back hair, outfit, neck, head, face, front hair, headgear and extras. The head has
/// radius r at (cx, cy); the bust runs down to bottom. With a clip circle every filled shape is kept inside it
/// (avatars in round frames).
/// </summary>
public sealed class Faces
{
    /// <summary>
    /// The clip circle is in the same coordinates as the shapes and is set once by the constructor,
    /// so it holds for every bust this instance draws. A radius of zero or less means no clipping.
    /// </summary>
    Vector2 _clipC;
    float _clipR;

    public Faces(Vector2 clipCentre = default, float clipRadius = 0) { _clipC = clipCentre; _clipR = clipRadius; }

    static EColor Dk(EColor c, float t) => Painter.Darken(c, t);
    static EColor Lt(EColor c, float t) => Painter.Lighten(c, t);

    // ---- clipped shape helpers ----
    void Fill(Vector2[] pts, EColor inner, EColor outer)
    {
        // With a clip circle the polygon is shaded around the centre that Clip works out, because
        // the clipped outline has unevenly spaced points and their plain average would shift the
        // gradient. Without one, Painter gets the outline alone.
        if (_clipR > 0)
        {
            pts = Clip(pts, out var centre);
            Painter.Polygon(pts, centre, inner, outer);
        }
        else Painter.Polygon(pts, inner, outer);
    }
    void Fill(Vector2[] pts, EColor c) => Fill(pts, c, c);

    /// <summary>
    /// The outline pulled inside the clip circle: each edge that leaves the circle is cut in four and its points
    /// moved onto it. An edge with both ends inside stays whole (the disc is convex, so it lies inside): cutting it
    /// only added points along a straight line, and a round icon's face drew four times the vertices for nothing.
    /// The centre is where the four-way cut of every edge would put it, so the shading stays as it was.
    /// </summary>
    Vector2[] Clip(Vector2[] pts, out Vector2 centre)
    {
        // Twice the input is only a starting capacity. The result has between one and four points
        // per edge, so the list may still grow.
        var outp = new List<Vector2>(pts.Length * 2);
        var sum = Vector2.Zero;
        float r2 = _clipR * _clipR;
        for (int i = 0; i < pts.Length; i++)
        {
            // The modulo joins the last point back to the first, so the outline is treated as
            // closed and callers must not repeat the first point at the end.
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            bool inside = (a - _clipC).LengthSquared() <= r2 && (b - _clipC).LengthSquared() <= r2;
            for (int k = 0; k < 4; k++)
            {
                // Samples lie at 0, 1/4, 1/2 and 3/4 of the edge. The end point is left out
                // because it is the next edge's first sample, and adding it here would double
                // every corner.
                var p = Vector2.Lerp(a, b, k / 4f);
                var d = p - _clipC;
                // Moves an outside point straight toward the clip centre until it lies on the
                // circle. With radius 10 around the origin, (30, 40) is 50 away and becomes (6,
                // 8). Normalize cannot meet a zero vector here, since the length has just been
                // found greater than a positive radius.
                if (d.Length() > _clipR) p = _clipC + Vector2.Normalize(d) * _clipR;
                // All four samples count toward the centre even when only the first is kept, so
                // the sum must stay outside the condition below.
                sum += p;
                if (k == 0 || !inside) outp.Add(p);
            }
        }
        // Each edge added four samples, hence the division by four times the point count. A square
        // wholly inside the circle returns 4 points but averages 16 samples. An empty outline
        // gives a zero centre and avoids dividing by zero.
        centre = pts.Length > 0 ? sum / (pts.Length * 4) : Vector2.Zero;
        return outp.ToArray();
    }

    /// <summary>
    /// Angles are in radians, and because y grows downward 0 to π is the lower half and π to 2π the
    /// upper half. Callers use those halves for mouths, cap peaks and hair caps, with the polygon's
    /// closing edge forming the straight side.
    /// </summary>
    static Vector2[] Ellipse(Vector2 c, float rx, float ry, float from = 0, float to = MathF.Tau, int n = 28)
    {
        // A full turn must not repeat its first point, so it gets n points, while an open arc gets
        // n + 1 so that both ends are present. The default makes 28 points with the last at 27/28
        // of the turn; a half arc with n = 12 makes 13. The tolerance absorbs float rounding in
        // the angles.
        bool full = MathF.Abs(to - from - MathF.Tau) < 1e-3f;
        var p = new Vector2[full ? n : n + 1];
        for (int i = 0; i < p.Length; i++)
        {
            float a = from + (to - from) * i / n;
            p[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return p;
    }

    void Oval(Vector2 c, float rx, float ry, EColor inner, EColor outer) => Fill(Ellipse(c, rx, ry), inner, outer);

    /// <summary>A quadratic curve drawn as a thick line.</summary>
    static void Curve(Vector2 a, Vector2 ctrl, Vector2 b, float width, EColor c, int n = 8)
    {
        // Steps along a quadratic Bézier in n straight pieces, each starting where the last one
        // ended. The curve does not reach its control point: halfway it lies at a/4 + ctrl/2 +
        // b/4, so a control point must be placed about twice as far out as the bulge wanted. The
        // pieces go directly to Painter.Line and are not cut to the clip circle.
        var prev = a;
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b;
            Painter.Line(prev, p, width, c);
            prev = p;
        }
    }

    /// <summary>A lock of hair: a curved teardrop from root (wide) to tip.</summary>
    void Lock(Vector2 root, Vector2 tip, float width, float bend, EColor inner, EColor outer)
    {
        // Root and tip must be different points, because a zero direction cannot be normalised and
        // would spread NaN through the outline. The normal is the direction turned a quarter: for
        // a lock hanging straight down it points left, so a positive bend bows it to the left.
        var d = tip - root;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        // Indices 0 to 6 run down one side and 12 back to 6 up the other, which makes one closed
        // loop. Both sides write index 6 on the last step, where the width is zero, so they agree
        // on the tip.
        var pts = new Vector2[13];
        for (int i = 0; i <= 6; i++)
        {
            float t = i / 6f;
            // This is half the width at t. It starts at width / 2, is still three quarters of that
            // midway (1 - 0.25) and reaches zero at the tip, so the lock stays full for most of
            // its length and then narrows quickly.
            float w = width * (1 - t * t) * 0.5f;
            // The sine is zero at both ends and greatest in the middle, so bend bows the lock
            // sideways without moving its root or tip.
            var mid = root + d * t + n * bend * MathF.Sin(t * MathF.PI);
            pts[i] = mid + n * w;
            pts[12 - i] = mid - n * w;
        }
        Fill(pts, inner, outer);
    }

    /// <summary>
    /// Paints the layers from back to front, each covering part of those before it. Reordering the
    /// calls changes the picture: the outfit must precede the neck, the neck the head, and the face
    /// the fringe and hats. The darker hair tone is worked out once and handed to both hair methods
    /// so that back and front match.
    /// </summary>
    public void Bust(float cx, float cy, float r, float bottom, Look k)
    {
        var hairDark = Dk(k.Hair, 0.35f);
        BackHair(cx, cy, r, bottom, k, hairDark);
        Outfit(cx, cy, r, bottom, k);
        // Neck with a shadow under the chin.
        var neckTop = cy + r * 0.7f;
        // The neck runs from r * 0.7 to r * 1.75 below the head centre, overlapping the head above
        // (chin at r * 1.16) and the outfit below (top at r * 1.45), so no gap opens between them.
        Fill(new[] { new Vector2(cx - r * 0.32f, neckTop), new Vector2(cx + r * 0.32f, neckTop), new Vector2(cx + r * 0.36f, cy + r * 1.75f), new Vector2(cx - r * 0.36f, cy + r * 1.75f) },
            Dk(k.Skin, 0.1f), Dk(k.Skin, 0.18f));
        // The chin's shadow sits around the lower edge of the head, which is painted later and
        // hides its upper part.
        Fill(Ellipse(new Vector2(cx, cy + r * 1.05f), r * 0.34f, r * 0.16f), Dk(k.Skin, 0.25f), Dk(k.Skin, 0.12f));
        // These two outfits have a standing collar, which has to cover the neck just drawn and so
        // cannot be part of Outfit, which runs earlier.
        if (k.Outfit is "robe" or "tang") Collar(cx, cy, r, k);
        // Ears, then the head: rounder above, a narrower jaw and chin below.
        foreach (var side in new[] { -1f, 1f })
            Oval(new Vector2(cx + side * r * 0.95f, cy + r * 0.18f), r * 0.16f, r * 0.24f, k.Skin, Dk(k.Skin, 0.12f));
        // Fins count as headgear but are drawn here rather than in Headgear, because the head must
        // cover the edge where they join it.
        if (k.Headgear == "fins")
            foreach (var side in new[] { -1f, 1f })
            {
                // The anchor lies just inside the head's edge at r * 0.98. Multiplying only the x
                // offsets by side mirrors the fin, a pattern used for paired shapes throughout
                // this class.
                var b = new Vector2(cx + side * r * 0.98f, cy + r * 0.1f);
                Fill(new[] { b + new Vector2(0, -r * 0.2f), b + new Vector2(side * r * 0.55f, -r * 0.62f), b + new Vector2(side * r * 0.28f, r * 0.05f), b + new Vector2(0, r * 0.22f) },
                    Lt(k.Accent, 0.5f), Painter.Mul(k.Trim, 0.9f));
                Painter.Glow(b + new Vector2(side * r * 0.25f, -r * 0.2f), r * 0.4f, r * 0.4f, Painter.Mul(k.Accent, 0.35f));
            }
        var head = new Vector2[32];
        for (int i = 0; i < head.Length; i++)
        {
            float a = MathF.Tau * i / head.Length;
            float sx = MathF.Cos(a), sy = MathF.Sin(a);
            // Narrows the lower half as it nears the chin. At 45 degrees below the horizontal sy²
            // is 0.5, so the factor is 0.85 and the point lies r * 0.60 from the middle instead of
            // r * 0.71. At ear level the factor is 1, so the two halves meet without a step.
            float jaw = sy > 0 ? 1 - 0.3f * sy * sy : 1;
            // The lower half is stretched to r * 1.16 and the upper to r * 1.02. The chin and
            // beard positions elsewhere depend on these proportions.
            head[i] = new Vector2(cx + sx * r * jaw, cy + sy * r * (sy > 0 ? 1.16f : 1.02f));
        }
        Fill(head, Lt(k.Skin, 0.08f), Dk(k.Skin, 0.04f));
        Face(cx, cy, r, k);
        // Fringe, headgear and extras go over the finished face in this order, so a fringe may
        // cross the brows, a hat covers the crown of the hair, and glasses or a beard end up on
        // top.
        FrontHair(cx, cy, r, k, hairDark);
        Headgear(cx, cy, r, k);
        Extras(cx, cy, r, k);
        if (k.Mood == Mood.Shy)
        {
            // A drop of nervous sweat.
            Fill(new[] { new Vector2(cx + r * 0.88f, cy - r * 0.45f), new Vector2(cx + r * 0.95f, cy - r * 0.25f), new Vector2(cx + r * 0.88f, cy - r * 0.18f), new Vector2(cx + r * 0.81f, cy - r * 0.25f) },
                C(0.85f, 0.95f, 1f), C(0.5f, 0.75f, 1f));
        }
    }

    /// <summary>
    /// Draws only the hair that lies behind the body and head; FrontHair adds the rest for the same
    /// style. A new style name needs a look at both methods, since each has its own fallback.
    /// </summary>
    void BackHair(float cx, float cy, float r, float bottom, Look k, EColor dark)
    {
        switch (k.HairStyle)
        {
            case "long":
                {
                    // Long hair stops at the bust's bottom edge or at r * 3.6 below the head
                    // centre, whichever comes first, so a tall portrait does not stretch it
                    // further. The other styles take no notice of bottom.
                    float len = MathF.Min(bottom - cy, r * 3.6f);
                    Fill(new[]
                    {
                        new Vector2(cx - r * 1.15f, cy - r * 0.6f), new Vector2(cx, cy - r * 1.2f), new Vector2(cx + r * 1.15f, cy - r * 0.6f),
                        new Vector2(cx + r * 1.35f, cy + len * 0.55f), new Vector2(cx + r * 1.2f, cy + len), new Vector2(cx - r * 1.2f, cy + len), new Vector2(cx - r * 1.35f, cy + len * 0.55f),
                    }, k.Hair, dark);
                    // Starlight in the hair.
                    for (int i = 0; i < 6; i++)
                    {
                        // Even steps go left and odd ones right, each lower and a little further
                        // out: the first star is at r * 1.0 to the left and r * 0.4 down, the
                        // second at r * 1.08 to the right and r * 0.85 down.
                        var p = new Vector2(cx + (i % 2 == 0 ? -1 : 1) * r * (1.0f + 0.08f * i), cy + r * (0.4f + 0.45f * i));
                        Painter.Circle(p, MathF.Max(0.8f, r * 0.035f), Painter.Mul(Lt(k.Accent, 0.6f), 0.9f));
                    }
                    break;
                }
            case "wavy":
                {
                    Fill(Ellipse(new Vector2(cx, cy - r * 0.1f), r * 1.25f, r * 1.2f), k.Hair, dark);
                    // Five rows of overlapping ovals make the waves. The i % 2 term pushes every
                    // second row out by r * 0.06, which gives the outline its ripple.
                    for (int i = 0; i < 5; i++)
                        foreach (var side in new[] { -1f, 1f })
                            Oval(new Vector2(cx + side * r * (1.05f + 0.06f * (i % 2)), cy + r * (0.35f + 0.5f * i)), r * 0.42f, r * 0.34f, k.Hair, dark);
                    break;
                }
            case "ponytail":
                Fill(Ellipse(new Vector2(cx, cy - r * 0.05f), r * 1.1f, r * 1.1f), k.Hair, dark);
                Lock(new Vector2(cx + r * 0.75f, cy - r * 0.8f), new Vector2(cx + r * 1.75f, cy + r * 1.9f), r * 0.8f, r * 0.35f, k.Hair, dark);
                // The hair tie goes on after the tail so that it covers the tail's blunt root.
                Oval(new Vector2(cx + r * 0.8f, cy - r * 0.8f), r * 0.18f, r * 0.14f, k.Trim, Dk(k.Trim, 0.3f));
                break;
            case "bob":
                Fill(new[]
                {
                    new Vector2(cx - r * 1.15f, cy - r * 0.3f), new Vector2(cx - r * 0.7f, cy - r * 1.05f), new Vector2(cx + r * 0.7f, cy - r * 1.05f), new Vector2(cx + r * 1.15f, cy - r * 0.3f),
                    new Vector2(cx + r * 1.2f, cy + r * 0.85f), new Vector2(cx - r * 1.2f, cy + r * 0.85f),
                }, k.Hair, dark);
                break;
            case "buns":
                foreach (var side in new[] { -1f, 1f })
                {
                    Oval(new Vector2(cx + side * r * 0.85f, cy - r * 0.9f), r * 0.42f, r * 0.4f, k.Hair, dark);
                    // The bend changes sign with the side because the lock's normal does not
                    // mirror by itself. With side in it, both tails bow toward the neck.
                    Lock(new Vector2(cx + side * r * 0.95f, cy - r * 0.7f), new Vector2(cx + side * r * 1.3f, cy + r * 1.1f), r * 0.32f, side * r * 0.1f, k.Hair, dark);
                }
                break;
            case "side":
                Fill(Ellipse(new Vector2(cx, cy - r * 0.05f), r * 1.08f, r * 1.05f), k.Hair, dark);
                break;
            default:
                // Serves short, slick, spiky, swept, messy and mohawk: an ellipse slightly wider
                // and higher than the head, leaving a thin rim of hair around it.
                Fill(Ellipse(new Vector2(cx, cy - r * 0.12f), r * 1.08f, r * 1.02f), k.Hair, dark);
                break;
        }
    }

    /// <summary>
    /// Builds one torso outline for all outfits, then paints the details of the chosen one over it.
    /// An outfit name without a case keeps the plain torso in the cloth colour.
    /// </summary>
    void Outfit(float cx, float cy, float r, float bottom, Look k)
    {
        // The torso is at least r high even if the requested bottom lies above it, so the outline
        // cannot turn inside out. With cy 50, r 10 and bottom 60, top is 64.5 and bot 74.5.
        float top = cy + r * 1.45f, bot = MathF.Max(top + r, bottom);
        // Half the torso's width in head radii. The shoulder curve ends 0.1 inside this value and
        // the bottom corners lie 0.05 outside it, so 2.1 gives r * 2.0 at the shoulder and r *
        // 2.15 at the bottom.
        float shoulder = k.Outfit is "tang" ? 2.35f : k.Outfit is "armour" ? 2.3f : k.Hair.r > 0 && k.HairStyle == "long" ? 1.9f : 2.1f;
        var torso = new List<Vector2> { new(cx, top - r * 0.1f) };
        // A quarter ellipse forms the right shoulder, level at the neck (r * 0.5 out, at top) and
        // vertical at the arm (r * 0.8 lower), so it runs on into the side without a corner.
        for (int i = 0; i <= 8; i++)
        {
            float ang = MathF.PI / 2 * i / 8f;
            torso.Add(new Vector2(cx + r * 0.5f + r * (shoulder - 0.6f) * MathF.Sin(ang), top + r * 0.8f * (1 - MathF.Cos(ang))));
        }
        torso.Add(new Vector2(cx + r * (shoulder + 0.05f), bot));
        torso.Add(new Vector2(cx - r * (shoulder + 0.05f), bot));
        // The left shoulder is walked from the arm back to the neck. Counting upward here would
        // make the outline cross itself.
        for (int i = 8; i >= 0; i--)
        {
            float ang = MathF.PI / 2 * i / 8f;
            torso.Add(new Vector2(cx - r * 0.5f - r * (shoulder - 0.6f) * MathF.Sin(ang), top + r * 0.8f * (1 - MathF.Cos(ang))));
        }
        Fill(torso.ToArray(), Lt(k.Cloth, 0.12f), Dk(k.Cloth, 0.22f));
        // Line widths have a floor in pixels here and elsewhere, so trim and outlines do not
        // vanish when the bust is drawn as a small icon.
        float lw = MathF.Max(1.2f, r * 0.07f);
        // The point where the fronts meet on the uniform, and the reference for the gem on the
        // robe and the suit.
        var chest = new Vector2(cx, top + r * 1.3f);
        switch (k.Outfit)
        {
            case "uniform":
                // Lapels, gold shoulder boards, a row of ribbons.
                foreach (var side in new[] { -1f, 1f })
                {
                    Fill(new[] { new Vector2(cx + side * r * 0.5f, top), chest, new Vector2(cx + side * r * 0.25f, top + r * 1.65f), new Vector2(cx + side * r * 0.95f, top + r * 0.4f) },
                        Lt(k.Cloth, 0.25f), Lt(k.Cloth, 0.08f));
                    Painter.RoundedRect(cx + side * r * 1.5f - r * 0.4f, top + r * 0.3f, r * 0.8f, r * 0.22f, r * 0.08f, Lt(k.Trim, 0.2f), k.Trim);
                }
                // The shirt goes over the lapels and the tie over the shirt, all ending around the
                // chest point, so these fills must keep their order.
                Fill(new[] { new Vector2(cx - r * 0.3f, top), new Vector2(cx + r * 0.3f, top), chest }, C(0.95f, 0.96f, 1f));
                Fill(new[] { new Vector2(cx - r * 0.08f, top + r * 0.2f), new Vector2(cx + r * 0.08f, top + r * 0.2f), new Vector2(cx + r * 0.05f, chest.Y - r * 0.1f), new Vector2(cx - r * 0.05f, chest.Y - r * 0.1f) }, k.Accent);
                // Ribbons are r * 0.22 wide at steps of r * 0.26, which leaves a gap of r * 0.04.
                // The middle one takes the accent colour.
                for (int i = 0; i < 3; i++)
                    Painter.RoundedRect(cx - r * 1.25f + i * r * 0.26f, top + r * 1.0f, r * 0.22f, r * 0.12f, 0, i == 1 ? k.Accent : k.Trim, i == 1 ? k.Accent : k.Trim);
                break;
            case "fleet":
                // White coat, red bands on the shoulders and down the front, a gold cord.
                foreach (var side in new[] { -1f, 1f })
                    Painter.Line(new Vector2(cx + side * r * 0.6f, top + r * 0.1f), new Vector2(cx + side * r * 1.9f, top + r * 0.65f), r * 0.22f, k.Trim);
                Painter.RoundedRect(cx - r * 0.14f, top + r * 0.1f, r * 0.28f, bot - top, 0, k.Trim, Dk(k.Trim, 0.2f));
                Curve(new Vector2(cx - r * 1.7f, top + r * 0.55f), new Vector2(cx - r * 1.2f, top + r * 1.4f), new Vector2(cx - r * 0.2f, top + r * 0.8f), lw, k.Accent);
                Painter.Circle(new Vector2(cx + r * 1.05f, top + r * 1.1f), r * 0.14f, k.Accent, Dk(k.Accent, 0.3f));
                break;
            case "labcoat":
                // The shirt shows in the coat's V; a pen and an ID tag.
                Fill(new[] { new Vector2(cx - r * 0.55f, top), new Vector2(cx + r * 0.55f, top), new Vector2(cx, top + r * 1.9f) }, k.Trim, Dk(k.Trim, 0.3f));
                // The two lines use the same corner points as the shirt above, so the V must be
                // changed in both places.
                foreach (var side in new[] { -1f, 1f })
                    Painter.Line(new Vector2(cx + side * r * 0.55f, top), new Vector2(cx, top + r * 1.9f), lw, C(0.75f, 0.78f, 0.82f));
                Painter.RoundedRect(cx + r * 0.8f, top + r * 0.7f, r * 0.1f, r * 0.5f, r * 0.04f, k.Accent, k.Accent);
                Painter.RoundedRect(cx - r * 1.25f, top + r * 0.9f, r * 0.45f, r * 0.55f, r * 0.06f, C(0.25f, 0.55f, 0.85f), C(0.15f, 0.35f, 0.65f));
                break;
            case "robe":
                // Gold trim down the front and a gem brooch.
                Painter.Line(new Vector2(cx, top + r * 0.3f), new Vector2(cx, bot), r * 0.16f, k.Trim);
                foreach (var side in new[] { -1f, 1f })
                    Curve(new Vector2(cx + side * r * 0.3f, top + r * 0.3f), new Vector2(cx + side * r * 1.2f, top + r * 0.5f), new Vector2(cx + side * r * 1.9f, top + r * 1.2f), lw, k.Trim);
                Fill(new[] { chest + new Vector2(0, -r * 0.45f), chest + new Vector2(r * 0.22f, -r * 0.15f), chest + new Vector2(0, r * 0.15f), chest + new Vector2(-r * 0.22f, -r * 0.15f) }, Lt(k.Accent, 0.4f), Dk(k.Accent, 0.2f));
                break;
            case "tang":
                // Frog knots down the front.
                Painter.Line(new Vector2(cx, top + r * 0.4f), new Vector2(cx, bot), MathF.Max(1, r * 0.05f), Dk(k.Cloth, 0.4f));
                // Knots sit at r * 0.7, 1.2 and 1.7 below the top. Each loop line is drawn before
                // its button so the button covers its middle.
                for (int i = 0; i < 3; i++)
                {
                    float yy = top + r * (0.7f + 0.5f * i);
                    Painter.Line(new Vector2(cx - r * 0.3f, yy), new Vector2(cx + r * 0.3f, yy), r * 0.09f, k.Trim);
                    Painter.Circle(new Vector2(cx, yy), r * 0.08f, Lt(k.Trim, 0.3f));
                }
                // A dragon-scale motif on the chest.
                for (int i = 0; i < 3; i++)
                    Painter.Ring(new Vector2(cx - r * 1.15f + i * r * 0.25f, top + r * 1.25f), r * 0.1f, r * 0.14f, MathF.PI, MathF.Tau, Painter.Mul(k.Trim, 0.8f));
                break;
            case "waistcoat":
                // Shirt, violet waistcoat, bow tie, a watch chain.
                Fill(new[] { new Vector2(cx - r * 0.5f, top), new Vector2(cx + r * 0.5f, top), new Vector2(cx, top + r * 1.8f) }, C(0.96f, 0.96f, 0.98f));
                // Each panel's inner edge slants to the same low point as the shirt's V, so the
                // shirt stays visible between them. The shirt has to be painted first.
                foreach (var side in new[] { -1f, 1f })
                    Fill(new[] { new Vector2(cx + side * r * 0.3f, top + r * 0.5f), new Vector2(cx + side * r * 1.0f, top + r * 0.45f), new Vector2(cx + side * r * 1.0f, bot), new Vector2(cx + side * r * 0.1f, bot), new Vector2(cx, top + r * 1.8f) },
                        k.Trim, Dk(k.Trim, 0.35f));
                foreach (var side in new[] { -1f, 1f })
                    Fill(new[] { new Vector2(cx, top + r * 0.2f), new Vector2(cx + side * r * 0.4f, top + r * 0.02f), new Vector2(cx + side * r * 0.4f, top + r * 0.42f) }, C(0.55f, 0.1f, 0.2f));
                // The knot covers the spot where the two wings of the tie meet.
                Painter.Circle(new Vector2(cx, top + r * 0.22f), r * 0.09f, C(0.7f, 0.15f, 0.25f));
                Curve(new Vector2(cx + r * 0.2f, top + r * 1.3f), new Vector2(cx + r * 0.6f, top + r * 1.6f), new Vector2(cx + r * 0.95f, top + r * 1.25f), MathF.Max(1, r * 0.04f), C(1f, 0.85f, 0.4f));
                break;
            case "suit":
                // A collar ring and light lines over a white suit.
                Painter.Ring(new Vector2(cx, top + r * 0.05f), r * 0.45f, r * 0.58f, 0, MathF.PI, k.Trim);
                foreach (var side in new[] { -1f, 1f })
                {
                    Curve(new Vector2(cx + side * r * 0.5f, top + r * 0.5f), new Vector2(cx + side * r * 0.9f, top + r * 1.4f), new Vector2(cx + side * r * 0.4f, bot), lw, Painter.Mul(k.Trim, 0.9f));
                    Painter.RoundedRect(cx + side * r * 1.45f - r * 0.35f, top + r * 0.3f, r * 0.7f, r * 0.16f, r * 0.08f, k.Accent, k.Trim);
                }
                Fill(new[] { chest + new Vector2(0, -r * 0.3f), chest + new Vector2(r * 0.2f, 0), chest + new Vector2(0, r * 0.3f), chest + new Vector2(-r * 0.2f, 0) }, C(1f, 1f, 1f), k.Accent);
                Painter.Glow(chest, r * 0.6f, r * 0.6f, Painter.Mul(k.Accent, 0.4f));
                break;
            case "jacket":
                // Open zip jacket over a shirt of the accent colour.
                Fill(new[] { new Vector2(cx - r * 0.45f, top), new Vector2(cx + r * 0.45f, top), new Vector2(cx + r * 0.3f, bot), new Vector2(cx - r * 0.3f, bot) }, k.Trim, Dk(k.Trim, 0.25f));
                // The zip edges follow the sides of the shirt panel, from r * 0.45 at the neck to
                // about r * 0.3 at the bottom. A change to the panel's width has to be repeated
                // here.
                foreach (var side in new[] { -1f, 1f })
                    Painter.Line(new Vector2(cx + side * r * 0.45f, top), new Vector2(cx + side * r * 0.32f, bot), lw, Lt(k.Cloth, 0.35f));
                Painter.Ring(new Vector2(cx, top - r * 0.05f), r * 0.45f, r * 0.6f, 0, MathF.PI, Lt(k.Cloth, 0.2f));
                break;
            case "vest":
                Fill(new[] { new Vector2(cx - r * 0.5f, top), new Vector2(cx + r * 0.5f, top), new Vector2(cx + r * 0.35f, bot), new Vector2(cx - r * 0.35f, bot) }, C(0.92f, 0.9f, 0.82f), C(0.75f, 0.72f, 0.62f));
                foreach (var side in new[] { -1f, 1f })
                    Painter.Circle(new Vector2(cx + side * r * 1.1f, top + r * 1.2f), r * 0.1f, Dk(k.Cloth, 0.4f));
                // The strap comes last so that it lies over both the shirt and the vest, running
                // from the left shoulder down across the front.
                Painter.Line(new Vector2(cx - r * 1.6f, top + r * 0.5f), new Vector2(cx + r * 0.6f, bot), r * 0.16f, Dk(k.Cloth, 0.45f));
                break;
            case "armour":
                // Plated shoulders with a light strip.
                foreach (var side in new[] { -1f, 1f })
                {
                    // The plates are centred r * 1.55 out and reach r * 0.75 further, to r * 2.3,
                    // which is the shoulder width chosen for armour above.
                    Fill(Ellipse(new Vector2(cx + side * r * 1.55f, top + r * 0.55f), r * 0.75f, r * 0.5f), Lt(k.Cloth, 0.3f), Dk(k.Cloth, 0.1f));
                    Painter.Line(new Vector2(cx + side * r * 1.1f, top + r * 0.55f), new Vector2(cx + side * r * 2.0f, top + r * 0.55f), MathF.Max(1, r * 0.06f), k.Trim);
                }
                Fill(new[] { new Vector2(cx - r * 0.6f, top + r * 0.4f), new Vector2(cx + r * 0.6f, top + r * 0.4f), new Vector2(cx + r * 0.45f, top + r * 1.4f), new Vector2(cx - r * 0.45f, top + r * 1.4f) }, Lt(k.Cloth, 0.2f), k.Cloth);
                Painter.Circle(new Vector2(cx, top + r * 0.85f), r * 0.16f, Lt(k.Trim, 0.4f), k.Trim);
                break;
        }
    }

    /// <summary>
    /// Called by Bust after the neck and before the head, so the collar covers the sides of the
    /// neck while the jaw still covers the collar. The outer edge takes the trim colour through the
    /// gradient.
    /// </summary>
    void Collar(float cx, float cy, float r, Look k)
    {
        // A standing collar that frames the neck.
        float y0 = cy + r * 1.2f;
        foreach (var side in new[] { -1f, 1f })
            Fill(new[] { new Vector2(cx + side * r * 0.05f, y0 + r * 0.45f), new Vector2(cx + side * r * 0.5f, y0 - r * 0.1f), new Vector2(cx + side * r * 0.65f, y0 + r * 0.25f), new Vector2(cx + side * r * 0.2f, y0 + r * 0.6f) },
                Lt(k.Cloth, 0.2f), k.Trim);
    }

    void Face(float cx, float cy, float r, Look k)
    {
        var mood = k.Mood;
        // Eyes sit r * 0.14 below the head centre and r * 0.4 to each side. The visor in Headgear
        // and the glasses, shades and monocle in Extras repeat these numbers, so moving the eyes
        // means changing those too.
        float ey = cy + r * 0.14f, ex = r * 0.4f;
        // Brows and lashes use darkened hair colour, but very light hair would leave them too
        // faint on the skin, so a fixed grey-violet steps in. Silver hair (0.86 + 0.87 + 0.9 =
        // 2.63) passes the 2.2 limit; golden hair (0.98 + 0.8 + 0.38 = 2.16) does not and keeps
        // its own tone.
        var line = Dk(k.Hair.r + k.Hair.g + k.Hair.b > 2.2f ? C(0.45f, 0.42f, 0.5f) : k.Hair, 0.3f);
        float lw = MathF.Max(1.1f, r * 0.06f);
        // Blush first, under everything else of the face.
        if (mood is Mood.Shy or Mood.Joy || k.Has("blush"))
            foreach (var side in new[] { -1f, 1f })
                Painter.Glow(new Vector2(cx + side * r * 0.55f, cy + r * 0.5f), r * 0.24f, r * 0.12f, new EColor(1f, 0.45f, 0.5f, mood == Mood.Shy ? 0.55f : 0.35f));
        if (k.Has("freckles"))
            foreach (var side in new[] { -1f, 1f })
                for (int i = 0; i < 3; i++)
                    Painter.Circle(new Vector2(cx + side * r * (0.45f + 0.1f * i), cy + r * (0.45f + 0.04f * (i % 2))), MathF.Max(0.6f, r * 0.025f), Dk(k.Skin, 0.35f));
        // Eyes.
        foreach (var side in new[] { -1f, 1f })
        {
            var e = new Vector2(cx + side * ex, ey);
            // Joy and Grin replace the whole eye with one arc, so the design's eye colour and
            // eyeliner do not show in these moods.
            if (mood == Mood.Joy || mood == Mood.Grin)
            {
                // Closed, smiling eyes.
                Curve(e + new Vector2(-r * 0.16f, r * 0.04f), e + new Vector2(0, -r * 0.16f), e + new Vector2(r * 0.16f, r * 0.04f), lw * 1.2f, line);
            }
            else
            {
                // Scales only the heights of the eye's parts, so narrowed eyes keep their width
                // and the iris shrinks together with the white.
                float open = mood == Mood.Serious ? 0.7f : mood == Mood.Smirk ? 0.8f : 1f;
                Oval(e, r * 0.17f, r * 0.15f * open, C(1f, 1f, 1f), C(0.92f, 0.92f, 0.96f));
                // The offset is not multiplied by side: both pupils move the same way, which reads
                // as a sideways glance instead of crossed or parted eyes.
                var look = mood == Mood.Shy ? new Vector2(r * 0.05f, r * 0.02f) : Vector2.Zero;
                Oval(e + look, r * 0.11f, r * 0.14f * open, Lt(k.Eyes, 0.35f), Dk(k.Eyes, 0.35f));
                Oval(e + look, r * 0.05f, r * 0.07f * open, C(0.06f, 0.05f, 0.1f), C(0.06f, 0.05f, 0.1f));
                // The highlight is added after the pupil and keeps a minimum size, so small faces
                // still have a glint.
                Painter.Circle(e + look + new Vector2(-r * 0.04f, -r * 0.05f * open), MathF.Max(0.8f, r * 0.035f), C(1f, 1f, 1f));
                // Upper lash line (heavier with eyeliner).
                Curve(e + new Vector2(-r * 0.19f, r * 0.01f), e + new Vector2(0, -r * 0.22f * open), e + new Vector2(r * 0.19f, r * 0.0f), lw * (k.Has("liner") ? 1.6f : 1.1f), line);
            }
            // Brows.
            float tilt = mood switch { Mood.Serious => -0.1f, Mood.Shy => 0.07f, Mood.Smirk => side > 0 ? -0.05f : 0.02f, _ => 0f };
            // This is the brow's inner end and b1 its outer end; tilt moves them in opposite
            // directions. Serious (-0.1) puts the inner end r * 0.2 and the outer r * 0.42 above
            // the eye, a frown. Shy (0.07) gives r * 0.37 and r * 0.25, a worried look. Smirk
            // tilts the two sides differently.
            var b0 = new Vector2(cx + side * r * 0.2f, ey - r * 0.3f + tilt * r * -1f);
            var b1 = new Vector2(cx + side * r * 0.58f, ey - r * 0.32f + tilt * r);
            Curve(b0, (b0 + b1) / 2 + new Vector2(0, -r * 0.05f), b1, lw * (k.Has("beard") || k.Has("moustache") ? 1.6f : 1f), line, 4);
        }
        // Nose: a soft shadow and a short line.
        Painter.Line(new Vector2(cx + r * 0.03f, cy + r * 0.36f), new Vector2(cx - r * 0.02f, cy + r * 0.47f), MathF.Max(1, r * 0.04f), Dk(k.Skin, 0.25f));
        Painter.Glow(new Vector2(cx + r * 0.05f, cy + r * 0.42f), r * 0.07f, r * 0.1f, Painter.Mul(Dk(k.Skin, 0.3f), 0.4f));
        // Mouth.
        var m = new Vector2(cx, cy + r * 0.7f);
        var lip = C(0.8f, 0.38f, 0.42f);
        // The mouth depends on the mood alone, and the default case is Calm. A beard covers
        // whatever is drawn here, and Extras then paints a mouth of its own.
        switch (mood)
        {
            case Mood.Joy:
                // The lower half of an ellipse closed by its straight top edge makes an open
                // smile. The tongue must follow it to be seen.
                Fill(Ellipse(m + new Vector2(0, -r * 0.02f), r * 0.16f, r * 0.12f, 0, MathF.PI, 10), C(0.55f, 0.12f, 0.18f));
                Fill(Ellipse(m + new Vector2(0, r * 0.05f), r * 0.08f, r * 0.04f), C(0.95f, 0.5f, 0.55f));
                break;
            case Mood.Grin:
                Fill(Ellipse(m, r * 0.26f, r * 0.13f, 0, MathF.PI, 12), C(1f, 1f, 1f), C(0.85f, 0.85f, 0.85f));
                Curve(m + new Vector2(-r * 0.26f, 0), m + new Vector2(0, r * 0.04f), m + new Vector2(r * 0.26f, 0), lw, Dk(lip, 0.4f));
                break;
            case Mood.Shy:
                // Two short curves meet at the mouth's centre, the first arching up and the second
                // down, which gives an uneven, wavering line.
                Curve(m + new Vector2(-r * 0.1f, 0), m + new Vector2(-r * 0.04f, -r * 0.05f), m, lw, lip, 4);
                Curve(m, m + new Vector2(r * 0.04f, r * 0.05f), m + new Vector2(r * 0.1f, 0), lw, lip, 4);
                break;
            case Mood.Serious:
                Painter.Line(m + new Vector2(-r * 0.12f, 0), m + new Vector2(r * 0.12f, 0), lw, Dk(lip, 0.2f));
                break;
            case Mood.Smirk:
                // The right corner ends r * 0.07 above the left one, the lopsided part of the
                // smirk.
                Curve(m + new Vector2(-r * 0.14f, 0), m + new Vector2(r * 0.02f, r * 0.04f), m + new Vector2(r * 0.17f, -r * 0.07f), lw, lip, 6);
                break;
            default:
                Curve(m + new Vector2(-r * 0.14f, -r * 0.02f), m + new Vector2(0, r * 0.08f), m + new Vector2(r * 0.14f, -r * 0.02f), lw, lip, 6);
                break;
        }
    }

    /// <summary>
    /// Slick, mohawk and side styles paint their whole front and return early. The others share a
    /// half-ellipse cap, a fringe taken from a table and a sheen.
    /// </summary>
    void FrontHair(float cx, float cy, float r, Look k, EColor dark)
    {
        var hair = k.Hair;
        var hi = Lt(hair, 0.25f);
        switch (k.HairStyle)
        {
            case "slick":
                // Combed back: a cap with shine lines.
                Fill(Ellipse(new Vector2(cx, cy - r * 0.2f), r * 1.04f, r * 0.85f, MathF.PI, MathF.Tau, 16), hi, hair);
                for (int i = -1; i <= 1; i++)
                    Curve(new Vector2(cx + i * r * 0.35f - r * 0.1f, cy - r * 0.3f), new Vector2(cx + i * r * 0.4f, cy - r * 0.9f), new Vector2(cx + i * r * 0.3f + r * 0.1f, cy - r * 1.0f), MathF.Max(1, r * 0.04f), Lt(hair, 0.35f), 5);
                return;
            case "mohawk":
                // Five spikes fan out from the crown. Tips spread wider than roots (0.3 against
                // 0.12 per step), and the middle one is tallest at r * 1.75, falling by r * 0.2
                // per step to r * 1.35 at the edges.
                for (int i = -2; i <= 2; i++)
                    Lock(new Vector2(cx + i * r * 0.12f, cy - r * 0.7f), new Vector2(cx + i * r * 0.3f, cy - r * 1.75f + MathF.Abs(i) * r * 0.2f), r * 0.35f, 0, hi, hair);
                // Shaved sides.
                Fill(Ellipse(new Vector2(cx, cy - r * 0.2f), r * 1.02f, r * 0.85f, MathF.PI, MathF.Tau, 16), Painter.Mul(Dk(hair, 0.5f), 0.45f));
                // Returning here and in the cases beside it skips the shared cap, which would
                // otherwise cover the spikes or the combed lines.
                return;
            case "side":
                // Parted on one side, grey.
                Fill(Ellipse(new Vector2(cx, cy - r * 0.25f), r * 1.05f, r * 0.8f, MathF.PI, MathF.Tau, 16), hi, hair);
                Lock(new Vector2(cx - r * 0.2f, cy - r * 0.95f), new Vector2(cx - r * 0.95f, cy - r * 0.1f), r * 0.5f, -r * 0.1f, hi, hair);
                return;
        }
        // A cap of hair over the crown and a fringe of locks over the forehead.
        Fill(Ellipse(new Vector2(cx, cy - r * 0.18f), r * 1.06f, r * 0.92f, MathF.PI, MathF.Tau, 16), hi, hair);
        (float x, float len, float bend)[] locks = k.HairStyle switch
        {
            "long" => new[] { (-0.7f, 0.95f, -0.1f), (-0.35f, 0.75f, 0.05f), (0.05f, 0.62f, 0.06f), (0.4f, 0.78f, 0.08f), (0.72f, 0.95f, 0.1f) },
            "ponytail" => new[] { (-0.65f, 0.75f, -0.08f), (-0.25f, 0.6f, 0.1f), (0.35f, 0.5f, 0.12f) },
            "bob" => new[] { (-0.6f, 0.7f, 0f), (-0.2f, 0.72f, 0f), (0.2f, 0.72f, 0f), (0.6f, 0.7f, 0f) },
            "wavy" => new[] { (-0.55f, 0.7f, -0.15f), (-0.1f, 0.55f, 0.15f), (0.5f, 0.72f, 0.18f) },
            "spiky" => new[] { (-0.7f, 0.55f, -0.1f), (-0.35f, 0.65f, -0.05f), (0f, 0.58f, 0f), (0.35f, 0.66f, 0.05f), (0.7f, 0.55f, 0.1f) },
            "swept" => new[] { (-0.6f, 0.5f, 0.3f), (-0.2f, 0.6f, 0.35f), (0.25f, 0.72f, 0.35f) },
            "messy" => new[] { (-0.75f, 0.6f, -0.2f), (-0.4f, 0.5f, 0.15f), (-0.05f, 0.62f, -0.12f), (0.3f, 0.5f, 0.18f), (0.65f, 0.6f, 0.1f) },
            "buns" => new[] { (-0.6f, 0.6f, -0.05f), (-0.2f, 0.5f, 0.05f), (0.2f, 0.5f, -0.05f), (0.6f, 0.6f, 0.05f) },
            _ => new[] { (-0.55f, 0.5f, 0f), (-0.1f, 0.55f, 0.05f), (0.4f, 0.5f, 0.08f) },
        };
        // Table values are in head radii: x places the root, len is the drop and bend shifts the
        // tip as well as bowing the lock. The first "long" entry (-0.7, 0.95, -0.1) starts at x =
        // -0.63r, y = -0.85r and ends at x = -0.835r, y = 0.1r, just above eye level. A len above
        // zero keeps root and tip apart, as Lock requires.
        foreach (var (x, len, bend) in locks)
            Lock(new Vector2(cx + x * r * 0.9f, cy - r * 0.85f), new Vector2(cx + x * r * 1.05f + bend * r, cy - r * 0.85f + len * r), r * 0.55f, bend * r * 0.5f, hi, hair);
        // Styles that fall past the ears get a strand on each side of the face. The bob's ends at
        // r * 0.8, just short of its back hair at r * 0.85, while the others reach r * 1.3, below
        // the chin.
        if (k.HairStyle is "long" or "wavy" or "bob")
            foreach (var side in new[] { -1f, 1f })
                Lock(new Vector2(cx + side * r * 0.9f, cy - r * 0.4f), new Vector2(cx + side * r * 0.95f, cy + r * (k.HairStyle == "bob" ? 0.8f : 1.3f)), r * 0.4f, side * r * 0.1f, hi, hair);
        // A light sheen across the crown.
        Painter.Ring(new Vector2(cx, cy - r * 0.2f), r * 0.62f, r * 0.7f, MathF.PI * 1.2f, MathF.PI * 1.45f, Painter.Mul(Lt(hair, 0.6f), 0.7f));
    }

    /// <summary>
    /// Runs after FrontHair so that hats and bands cover the hair. "none" matches no case and draws
    /// nothing, and neither does "fins", which Bust has already drawn behind the head.
    /// </summary>
    void Headgear(float cx, float cy, float r, Look k)
    {
        switch (k.Headgear)
        {
            case "cap":
                {
                    var navy = Dk(k.Cloth, 0.1f);
                    // The crown of the cap is wider at the top (r * 1.2) than at the band (r *
                    // 0.95). Band, peak and star follow in that order, each overlapping the one
                    // before.
                    Fill(new[] { new Vector2(cx - r * 1.2f, cy - r * 1.45f), new Vector2(cx + r * 1.2f, cy - r * 1.45f), new Vector2(cx + r * 0.95f, cy - r * 0.62f), new Vector2(cx - r * 0.95f, cy - r * 0.62f) },
                        Lt(navy, 0.15f), navy);
                    Painter.RoundedRect(cx - r * 1.0f, cy - r * 0.85f, r * 2.0f, r * 0.22f, r * 0.05f, k.Trim, Dk(k.Trim, 0.25f));
                    // Only the lower half of the ellipse is used, so the peak has a straight edge
                    // along the band and curves out over the forehead.
                    Fill(Ellipse(new Vector2(cx, cy - r * 0.6f), r * 1.05f, r * 0.18f, 0, MathF.PI, 12), C(0.05f, 0.07f, 0.12f));
                    Fill(ArtPainter.Star(new Vector2(cx, cy - r * 1.1f), r * 0.22f, r * 0.1f, 5), Lt(k.Trim, 0.4f), k.Trim);
                    break;
                }
            case "beret":
                {
                    // Shifting the ellipse r * 0.25 to the left makes the beret droop to one side;
                    // its star is placed to the right to balance it.
                    Fill(Ellipse(new Vector2(cx - r * 0.25f, cy - r * 0.95f), r * 1.05f, r * 0.42f), Lt(k.Trim, 0.15f), Dk(k.Trim, 0.25f));
                    Painter.RoundedRect(cx - r * 1.0f, cy - r * 0.78f, r * 1.9f, r * 0.14f, r * 0.07f, Dk(k.Trim, 0.4f), Dk(k.Trim, 0.4f));
                    Fill(ArtPainter.Star(new Vector2(cx + r * 0.35f, cy - r * 0.98f), r * 0.18f, r * 0.08f, 5), C(1f, 0.92f, 0.5f), k.Accent);
                    break;
                }
            case "goggles":
                {
                    // The strap is drawn first so that the lenses hide its middle. They sit above
                    // the brow, leaving the eyes free.
                    Painter.Line(new Vector2(cx - r * 1.05f, cy - r * 0.55f), new Vector2(cx + r * 1.05f, cy - r * 0.55f), r * 0.16f, C(0.25f, 0.22f, 0.2f));
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var g = new Vector2(cx + side * r * 0.42f, cy - r * 0.72f);
                        Painter.Circle(g, r * 0.28f, C(0.55f, 0.5f, 0.45f), C(0.3f, 0.28f, 0.25f));
                        Painter.Circle(g, r * 0.2f, C(0.6f, 0.95f, 1f), C(0.2f, 0.55f, 0.75f));
                        Painter.Circle(g + new Vector2(-r * 0.07f, -r * 0.07f), r * 0.05f, C(1f, 1f, 1f));
                    }
                    break;
                }
            case "circlet":
                {
                    Curve(new Vector2(cx - r * 0.98f, cy - r * 0.3f), new Vector2(cx, cy - r * 0.72f), new Vector2(cx + r * 0.98f, cy - r * 0.3f), MathF.Max(1.2f, r * 0.07f), k.Trim, 10);
                    // The gem is centred r * 0.5 above the head centre because the band's curve
                    // passes there: its ends at 0.3 and control point at 0.72 give a middle of
                    // 0.15 + 0.36 = 0.51.
                    Fill(new[] { new Vector2(cx, cy - r * 0.68f), new Vector2(cx + r * 0.1f, cy - r * 0.5f), new Vector2(cx, cy - r * 0.32f), new Vector2(cx - r * 0.1f, cy - r * 0.5f) }, Lt(k.Accent, 0.4f), Dk(k.Accent, 0.3f));
                    break;
                }
            case "tophat":
                {
                    var hat = C(0.1f, 0.09f, 0.13f);
                    // The brim goes first, then the crown stands on it with its lower edge over
                    // the brim's centre, and the ribbon wraps the foot of the crown.
                    Fill(Ellipse(new Vector2(cx, cy - r * 0.78f), r * 1.35f, r * 0.2f), Lt(hat, 0.1f), hat);
                    Painter.RoundedRect(cx - r * 0.8f, cy - r * 2.05f, r * 1.6f, r * 1.3f, r * 0.1f, Lt(hat, 0.15f), hat);
                    Painter.RoundedRect(cx - r * 0.8f, cy - r * 1.05f, r * 1.6f, r * 0.22f, 0, k.Trim, Dk(k.Trim, 0.3f));
                    break;
                }
            case "visor":
                {
                    float ey = cy + r * 0.14f;
                    // The visor spans from r * 0.2 above to r * 0.16 below the eye line. Its alpha
                    // stays under 1, so the eyes drawn by Face show through it.
                    Painter.RoundedRect(cx - r * 0.85f, ey - r * 0.2f, r * 1.7f, r * 0.36f, r * 0.16f, new EColor(k.Trim.r, k.Trim.g, k.Trim.b, 0.75f), new EColor(k.Trim.r * 0.5f, k.Trim.g * 0.5f, k.Trim.b * 0.6f, 0.85f));
                    Painter.Line(new Vector2(cx - r * 0.7f, ey - r * 0.08f), new Vector2(cx + r * 0.2f, ey - r * 0.08f), MathF.Max(1, r * 0.04f), new EColor(1, 1, 1, 0.7f));
                    Painter.Circle(new Vector2(cx + r * 0.98f, cy + r * 0.2f), r * 0.16f, C(0.35f, 0.4f, 0.48f), C(0.2f, 0.22f, 0.28f));
                    Painter.Circle(new Vector2(cx + r * 0.98f, cy + r * 0.2f), r * 0.06f, k.Trim);
                    break;
                }
            case "headband":
                {
                    Painter.RoundedRect(cx - r * 1.02f, cy - r * 0.55f, r * 2.04f, r * 0.24f, r * 0.1f, Lt(k.Trim, 0.15f), Dk(k.Trim, 0.2f));
                    // The loose end of the knot hangs on the right side only and reuses the hair
                    // lock shape in the trim colour.
                    Lock(new Vector2(cx + r * 0.95f, cy - r * 0.45f), new Vector2(cx + r * 1.5f, cy + r * 0.3f), r * 0.22f, r * 0.1f, k.Trim, Dk(k.Trim, 0.3f));
                    break;
                }
        }
    }

    /// <summary>
    /// Comes last of the main layers. Each extra is tested separately, so a design may combine
    /// several, and where they overlap the later test wins.
    /// </summary>
    void Extras(float cx, float cy, float r, Look k)
    {
        // Must equal the eye height used in Face, or the lenses would miss the eyes.
        float ey = cy + r * 0.14f;
        float lw = MathF.Max(1.1f, r * 0.05f);
        if (k.Has("glasses"))
            foreach (var side in new[] { -1f, 1f })
            {
                Painter.RoundedBorder(cx + side * r * 0.4f - r * 0.24f, ey - r * 0.17f, r * 0.48f, r * 0.34f, r * 0.08f, lw, C(0.75f, 0.65f, 0.4f));
                Painter.Line(new Vector2(cx - r * 0.16f, ey - r * 0.05f), new Vector2(cx + r * 0.16f, ey - r * 0.05f), lw, C(0.75f, 0.65f, 0.4f));
            }
        if (k.Has("shades"))
        {
            // The lenses are larger than the eye's white (r * 0.21 against r * 0.17 wide), so they
            // cover the eyes completely. The bridge and glints are added on top.
            foreach (var side in new[] { -1f, 1f })
                Painter.Circle(new Vector2(cx + side * r * 0.4f, ey), r * 0.21f, C(0.12f, 0.1f, 0.12f), C(0.3f, 0.2f, 0.15f));
            Painter.Line(new Vector2(cx - r * 0.2f, ey - r * 0.05f), new Vector2(cx + r * 0.2f, ey - r * 0.05f), lw, C(0.85f, 0.7f, 0.3f));
            foreach (var side in new[] { -1f, 1f })
                Painter.Circle(new Vector2(cx + side * r * 0.4f - r * 0.07f, ey - r * 0.07f), r * 0.04f, new EColor(1, 1, 1, 0.7f));
        }
        if (k.Has("monocle"))
        {
            var mc = new Vector2(cx + r * 0.4f, ey);
            Painter.Ring(mc, r * 0.2f, r * 0.25f, 0, MathF.Tau, C(1f, 0.85f, 0.4f));
            Painter.Circle(mc, r * 0.2f, new EColor(0.8f, 0.9f, 1f, 0.25f));
            Curve(mc + new Vector2(r * 0.2f, r * 0.12f), new Vector2(cx + r * 0.75f, cy + r * 0.9f), new Vector2(cx + r * 0.7f, cy + r * 1.5f), MathF.Max(1, r * 0.025f), C(1f, 0.85f, 0.4f));
        }
        if (k.Has("moustache"))
            foreach (var side in new[] { -1f, 1f })
                Lock(new Vector2(cx + side * r * 0.02f, cy + r * 0.57f), new Vector2(cx + side * r * 0.38f, cy + r * 0.66f), r * 0.13f, -r * 0.03f, k.Hair, k.Hair);
        if (k.Has("beard"))
        {
            // The mohawk's beard is darkened so that it stands apart from the bright hair; other
            // beards keep the hair colour.
            var beard = k.HairStyle == "mohawk" ? Dk(k.Hair, 0.35f) : k.Hair;
            var pts = new Vector2[14];
            for (int i = 0; i < pts.Length; i++)
            {
                // Dividing by the count less one puts the last of the 14 points exactly at π, so
                // the half ellipse has a level top edge. It spans from r * 0.55 to r * 1.23 below
                // the centre, a little past the chin at r * 1.16.
                float a = MathF.PI * i / (pts.Length - 1);
                pts[i] = new Vector2(cx + MathF.Cos(a) * r * 0.72f, cy + r * 0.55f + MathF.Sin(a) * r * 0.68f);
            }
            Fill(pts, Lt(beard, 0.15f), beard);
            // The mouth shows through.
            Curve(new Vector2(cx - r * 0.13f, cy + r * 0.72f), new Vector2(cx, cy + r * 0.8f), new Vector2(cx + r * 0.15f, cy + r * 0.68f), MathF.Max(1, r * 0.05f), C(0.55f, 0.25f, 0.28f), 5);
        }
        // The plural word gives a pair, the singular one earring on the left. Both need testing,
        // because Has matches whole words and a design with "earrings" does not have "earring".
        if (k.Has("earrings") || k.Has("earring"))
            foreach (var side in k.Has("earrings") ? new[] { -1f, 1f } : new[] { -1f })
            {
                // Hangs from the bottom of the ear, whose oval in Bust ends r * 0.42 below the
                // head centre. Moving the ears means moving this point.
                var e = new Vector2(cx + side * r * 0.96f, cy + r * 0.45f);
                Painter.Line(e, e + new Vector2(0, r * 0.16f), MathF.Max(1, r * 0.03f), k.Trim);
                Fill(new[] { e + new Vector2(0, r * 0.14f), e + new Vector2(r * 0.07f, r * 0.24f), e + new Vector2(0, r * 0.36f), e + new Vector2(-r * 0.07f, r * 0.24f) }, Lt(k.Accent, 0.3f), k.Trim);
            }
        if (k.Has("starpin"))
        {
            var p = new Vector2(cx - r * 0.75f, cy - r * 0.62f);
            // The glow is laid down before the star so that it forms a halo and does not wash out
            // the star's bright centre.
            Painter.Glow(p, r * 0.35f, r * 0.35f, Painter.Mul(k.Accent, 0.5f));
            Fill(ArtPainter.Star(p, r * 0.2f, r * 0.08f, 4, 0), C(1f, 1f, 1f), k.Accent);
        }
    }

    static EColor C(float r, float g, float b) => new(r, g, b);
}
