/*
 * Paints the seven story backdrops out of simple shapes, chosen by name in Scene. Scene works out
 * one scale factor, k, and a mapping function, P, from the 1280×720 design to the target rect, and
 * hands both to the method for the place. P scales positions only, so the methods multiply lengths
 * and radii by k themselves. Shapes are painted back to front and later ones cover earlier ones,
 * so the order of calls is part of each picture. Places and the switch in Scene list the same
 * names and have to be changed together.
 */
using System.Numerics;
using EColor = StarMerchant.Engine.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>The story's places, one picture a scene; each leaves the lower third calm for the dialogue box.</summary>
public sealed partial class ArtPainter
{
    // A property, not a field: the list of known hints reads it while the class is being set up.
    public static string[] Places => new[] { "port", "exchange", "warehouse", "wreck", "comms", "battle", "dawn" };

    /// <summary>
    /// Shortens the many colour literals below; alpha is left out for opaque shapes.
    /// </summary>
    static EColor Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    void Scene(float x, float y, float w, float h, float s, string name, string path)
    {
        // Everything is laid out on the 1280×720 design and scaled to the rect.
        float k = MathF.Min(w / 1280f, h / 720f);
        // For a 640×360 rect at (100, 50), k is 0.5 and P(860, 250) gives (530, 175). The smaller
        // of the two ratios is used, so the design always fits; in a 1280×960 rect k is 1 and the
        // design fills only the upper 720, without being centred.
        Vector2 P(float px, float py) => new(x + px * k, y + py * k);
        // A name that matches no case paints no picture, yet the vignette below is still drawn.
        // Only the scenes with stars or scattered pieces are given s and path.
        switch (name)
        {
            case "port": Port(x, y, w, h, s, k, P, path); break;
            case "exchange": Exchange(x, y, w, h, k, P); break;
            case "warehouse": Warehouse(x, y, w, h, k, P); break;
            case "wreck": Wreck(x, y, w, h, s, k, P, path); break;
            case "comms": Comms(x, y, w, h, k, P); break;
            case "battle": Battle(x, y, w, h, s, k, P, path); break;
            case "dawn": Dawn(x, y, w, h, k, P); break;
        }
        // A soft vignette ties every scene to the dialogue box below.
        Painter.RoundedRect(x, y + h * 0.55f, w, h * 0.45f, 0, Rgb(0, 0, 0, 0), Rgb(0.01f, 0.02f, 0.06f, 0.75f), 0);
    }

    /// <summary>The frontier starport: a ringed station over a planet's limb, ships on approach, dock lights.</summary>
    void Port(float x, float y, float w, float h, float s, float k, Func<float, float, Vector2> P, string path)
    {
        // The sky takes the raw rect rather than scaled design sizes, so it covers the whole area
        // even where the proportions differ from 16:9.
        Painter.RoundedRect(x, y, w, h, 0, Rgb(0.03f, 0.05f, 0.14f), Rgb(0.12f, 0.08f, 0.25f), 0);
        Starfield(x, y, w, h * 0.8f, s, path);
        // The planet's limb.
        Painter.Glow(P(900, 900), 900 * k, 420 * k, Rgb(0.3f, 0.55f, 1f, 0.35f));
        // The centre lies far below the frame: 1480 minus the radius of 900 puts the top of the
        // disc at 580, so only a shallow cap shows above the lower edge at 720.
        Painter.Circle(P(900, 1480), 900 * k, Rgb(0.12f, 0.28f, 0.5f), Rgb(0.05f, 0.12f, 0.3f));
        // The thin band from 898 to 906 straddles the disc's edge at 900, which makes it read as
        // lit atmosphere.
        Painter.Ring(P(900, 1480), 898 * k, 906 * k, MathF.PI * 1.1f, MathF.PI * 1.9f, Rgb(0.5f, 0.8f, 1f, 0.7f));
        // The station: a tilted ring on a spine with a hub.
        var hub = P(860, 250);
        // Drawn twice along the same path, wide and dark and then narrow and light, which gives
        // the spine a bright ridge. The ring and hub come later and cover its middle.
        Painter.Line(P(860, 40), P(860, 470), 26 * k, Rgb(0.32f, 0.38f, 0.5f));
        Painter.Line(P(860, 40), P(860, 470), 8 * k, Rgb(0.55f, 0.62f, 0.75f));
        for (int i = 0; i < 2; i++)
        {
            // The first pass is the outer ellipse, 300 by 90, in a heavy stroke; the second is 260
            // by 78, thinner and paler, and lies inside it.
            float rx = (300 - i * 40) * k, ry = (90 - i * 12) * k;
            var pts = new Vector2[48];
            for (int j = 0; j < pts.Length; j++) { float a = MathF.Tau * j / pts.Length; pts[j] = hub + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry); }
            // The modulo joins the last point back to the first, so the ellipse closes.
            for (int j = 0; j < pts.Length; j++)
                Painter.Line(pts[j], pts[(j + 1) % pts.Length], (i == 0 ? 16 : 6) * k, i == 0 ? Rgb(0.38f, 0.45f, 0.6f) : Rgb(0.6f, 0.68f, 0.82f));
            // Every third of the 48 points gets a lamp, sixteen in all, on the outer ring only.
            if (i == 0)
                for (int j = 0; j < pts.Length; j += 3)
                    Painter.Circle(pts[j] + new Vector2(0, -2 * k), 2.2f * k, Rgb(1f, 0.85f, 0.5f));
        }
        Painter.Circle(hub, 62 * k, Rgb(0.55f, 0.62f, 0.78f), Rgb(0.28f, 0.33f, 0.45f));
        Painter.Circle(hub, 30 * k, Rgb(0.6f, 0.9f, 1f), Rgb(0.2f, 0.5f, 0.8f));
        Painter.Glow(hub, 120 * k, 120 * k, Rgb(0.4f, 0.8f, 1f, 0.25f));
        // Each arm begins at 0.3 of its offset and ends at the full one: (160, -60) runs from (48,
        // -18), about 51 from the centre, which keeps it clear of the hub's bright core with its
        // radius of 30.
        foreach (var (sx, sy) in new[] { (160f, -60f), (-220f, 40f), (240f, 70f) })
            Painter.Line(hub + new Vector2(sx, sy) * k * 0.3f, hub + new Vector2(sx, sy) * k, 5 * k, Rgb(0.45f, 0.5f, 0.62f));
        // Ships on approach with their engine trails.
        foreach (var (px, py, sc) in new[] { (470f, 160f, 1f), (1150f, 340f, 0.7f), (560f, 380f, 0.55f) })
        {
            // Every offset from c is multiplied by both k and sc, so sc shrinks a distant ship
            // without moving it.
            var c = P(px, py);
            Painter.Line(c, c + new Vector2(-120 * k * sc, 30 * k * sc), 5 * k * sc, Rgb(0.4f, 0.8f, 1f, 0.45f));
            // The nose is at +40, so the ships head right and their trails lie to the left. The
            // third point, at -10, is a notch between the two tail tips, which makes the outline
            // concave.
            Painter.Polygon(new[] { c + new Vector2(40, 0) * k * sc, c + new Vector2(-20, -14) * k * sc, c + new Vector2(-10, 0) * k * sc, c + new Vector2(-20, 14) * k * sc },
                Rgb(0.85f, 0.9f, 1f), Rgb(0.4f, 0.5f, 0.7f));
            Painter.Glow(c + new Vector2(-14, 0) * k * sc, 16 * k * sc, 10 * k * sc, Rgb(0.5f, 0.9f, 1f, 0.8f));
        }
    }

    /// <summary>A trading office: wall screens of price charts, a window on the port, a desk.</summary>
    void Exchange(float x, float y, float w, float h, float k, Func<float, float, Vector2> P)
    {
        // The eight wall panels that follow are 160 apart and 152 wide, which leaves a gap of 8
        // between neighbours and spans the design's full 1280.
        Painter.RoundedRect(x, y, w, h, 0, Rgb(0.07f, 0.1f, 0.2f), Rgb(0.03f, 0.05f, 0.1f), 0);
        // Wall panels.
        for (int i = 0; i < 8; i++)
            Painter.RoundedRect(P(i * 160 + 4, 0).X, y, 152 * k, 460 * k, 0, Rgb(0.09f, 0.13f, 0.24f), Rgb(0.06f, 0.09f, 0.17f), 0);
        // Three screens: a rising line, bars, a ticker of prices.
        var screens = new[] { (470f, 70f, 360f, 200f), (860f, 70f, 360f, 200f), (470f, 290f, 750f, 60f) };
        // Only the frames are painted in this loop. What they show is drawn afterwards at fixed
        // design positions, so moving a screen means moving its chart, bars or ticker as well.
        foreach (var (sx, sy, sw, sh) in screens)
        {
            var o = P(sx, sy);
            Painter.Glow(o + new Vector2(sw, sh) * k / 2, sw * k * 0.7f, sh * k * 0.9f, Rgb(0.2f, 0.6f, 1f, 0.18f));
            Painter.RoundedRect(o.X, o.Y, sw * k, sh * k, 8 * k, Rgb(0.05f, 0.16f, 0.3f), Rgb(0.03f, 0.08f, 0.18f));
            // The lower bound of one pixel keeps the border visible in a small rect, where 3 * k
            // would fall below it; thin strokes elsewhere are bounded the same way.
            Painter.RoundedBorder(o.X, o.Y, sw * k, sh * k, 8 * k, MathF.Max(1, 3 * k), Rgb(0.3f, 0.6f, 0.95f, 0.8f));
        }
        var g0 = P(490, 90);
        for (int i = 1; i < 4; i++) Painter.Line(g0 + new Vector2(0, i * 40 * k), g0 + new Vector2(320 * k, i * 40 * k), MathF.Max(1, k), Rgb(0.4f, 0.6f, 0.9f, 0.25f));
        // Values are distances down from the chart's top, so falling numbers draw a rising price:
        // 140 lies at y 230 and 20 at y 110. Ten points, 35 apart, span 315 of the 320 wide grid
        // lines.
        float[] line = { 140, 120, 130, 95, 105, 70, 80, 40, 55, 20 };
        for (int i = 0; i + 1 < line.Length; i++)
            Painter.Line(g0 + new Vector2(i * 35, line[i]) * k, g0 + new Vector2((i + 1) * 35, line[i + 1]) * k, 4 * k, Rgb(0.35f, 1f, 0.6f));
        float[] bars = { 60, 100, 80, 140, 120, 160 };
        for (int i = 0; i < bars.Length; i++)
        {
            // Subtracting the height from 250 stands all bars on one baseline; the tallest, 160,
            // begins at y 90.
            var b = P(890 + i * 52, 250 - bars[i]);
            Painter.RoundedRect(b.X, b.Y, 34 * k, bars[i] * k, 3 * k, i % 2 == 0 ? Rgb(1f, 0.45f, 0.5f) : Rgb(0.7f, 0.55f, 1f), Rgb(0.3f, 0.15f, 0.4f));
        }
        for (int i = 0; i < 9; i++)
        {
            // Nine entries 82 apart end at 1202, inside the ticker's right edge at 1220. Changing
            // their number or spacing has to respect that edge.
            var t = P(490 + i * 82, 308);
            Painter.RoundedRect(t.X, t.Y, 56 * k, 10 * k, 4 * k, i % 3 == 0 ? Rgb(1f, 0.4f, 0.45f) : Rgb(0.4f, 1f, 0.65f));
            Painter.RoundedRect(t.X, t.Y + 16 * k, 40 * k, 6 * k, 3 * k, Rgb(0.6f, 0.75f, 1f, 0.6f));
        }
        // The desk.
        Painter.RoundedRect(P(380, 430).X, P(380, 430).Y, 900 * k, 40 * k, 10 * k, Rgb(0.25f, 0.2f, 0.2f), Rgb(0.12f, 0.1f, 0.12f));
        Painter.RoundedRect(P(380, 430).X, P(380, 430).Y, 900 * k, 4 * k, 2 * k, Rgb(0.7f, 0.55f, 0.4f, 0.6f));
        // Starts where the desk ends, at 470, and reaches 720, hiding the lower ends of the wall
        // panels' area and leaving a dark ground for the dialogue.
        Painter.RoundedRect(P(0, 470).X, P(0, 470).Y, w, 250 * k, 0, Rgb(0.06f, 0.07f, 0.12f), Rgb(0.02f, 0.02f, 0.05f), 0);
    }

    /// <summary>The warehouse at night: stacked crates and an old terminal casting a hologram.</summary>
    void Warehouse(float x, float y, float w, float h, float k, Func<float, float, Vector2> P)
    {
        Painter.RoundedRect(x, y, w, h, 0, Rgb(0.03f, 0.04f, 0.08f), Rgb(0.05f, 0.06f, 0.1f), 0);
        // Roof girders and a dim skylight.
        for (int i = 0; i < 7; i++)
            Painter.Line(P(i * 210, 0), P(i * 210 + 120, 120), 10 * k, Rgb(0.1f, 0.12f, 0.18f));
        // The slanted girders all end at this beam's height of 120, so the beam covers their lower
        // ends.
        Painter.Line(P(0, 120), P(1280, 120), 14 * k, Rgb(0.1f, 0.12f, 0.18f));
        Painter.Glow(P(640, 0), 500 * k, 140 * k, Rgb(0.3f, 0.4f, 0.7f, 0.15f));
        // Crates, back to front.
        var crates = new[] { (470f, 250f, 150f), (620f, 280f, 120f), (1050f, 230f, 170f), (1110f, 120f, 110f), (980f, 330f, 120f), (420f, 360f, 120f) };
        // List order is painting order. The first three crates stand at y 400, the fourth rests on
        // the third (120 + 110 = 230), and the last two reach 450 and 480 and so look nearest.
        foreach (var (cx, cy, cs) in crates)
        {
            var o = P(cx, cy);
            // The size already includes k, so the details below are fractions of sz and need no
            // further scaling.
            float sz = cs * k;
            Painter.RoundedRect(o.X, o.Y, sz, sz, 4 * k, Rgb(0.3f, 0.24f, 0.18f), Rgb(0.16f, 0.12f, 0.1f));
            Painter.RoundedBorder(o.X, o.Y, sz, sz, 4 * k, MathF.Max(1, 4 * k), Rgb(0.42f, 0.34f, 0.24f));
            Painter.Line(o, o + new Vector2(sz, sz), MathF.Max(1, 5 * k), Rgb(0.4f, 0.32f, 0.22f, 0.8f));
            Painter.RoundedRect(o.X + sz * 0.3f, o.Y + sz * 0.1f, sz * 0.4f, sz * 0.12f, 2 * k, Rgb(0.85f, 0.7f, 0.3f, 0.6f));
        }
        // The terminal and its projection.
        var t = P(800, 360);
        // t marks the middle of the terminal's top edge, so the box starts 70 to its left and the
        // beam can rise from t itself.
        Painter.RoundedRect(t.X - 70 * k, t.Y, 140 * k, 90 * k, 8 * k, Rgb(0.22f, 0.26f, 0.32f), Rgb(0.1f, 0.12f, 0.16f));
        Painter.RoundedRect(t.X - 50 * k, t.Y + 12 * k, 100 * k, 30 * k, 4 * k, Rgb(0.3f, 0.9f, 1f), Rgb(0.1f, 0.5f, 0.7f));
        Painter.Polygon(new[] { t + new Vector2(-34, 0) * k, t + new Vector2(-150, -260) * k, t + new Vector2(150, -260) * k, t + new Vector2(34, 0) * k },
            Rgb(0.3f, 0.85f, 1f, 0.3f), Rgb(0.3f, 0.85f, 1f, 0.05f));
        // The centre sits 190 up a beam that is 260 high and widens from 34 to 150 on each side.
        // At that height it is about 119 to each side, enough room for the outer ring's radius of
        // 82.
        var holo = t + new Vector2(0, -190) * k;
        Painter.Glow(holo, 130 * k, 110 * k, Rgb(0.3f, 0.9f, 1f, 0.35f));
        Painter.Polygon(Regular(holo, 62 * k, 6, 0), Rgb(0.6f, 1f, 1f, 0.5f), Rgb(0.2f, 0.7f, 1f, 0.35f));
        Painter.Ring(holo, 78 * k, 82 * k, 0, MathF.Tau, Rgb(0.5f, 0.95f, 1f, 0.7f));
        Painter.Ring(holo, 30 * k, 34 * k, 0, MathF.Tau, Rgb(0.8f, 1f, 1f, 0.9f));
        for (int i = 0; i < 3; i++) Painter.Line(holo + new Vector2(-40, -20 + i * 20) * k, holo + new Vector2(40, -20 + i * 20) * k, MathF.Max(1, 2 * k), Rgb(0.85f, 1f, 1f, 0.6f));
        // The floor comes after the crates and terminal on purpose: it starts at 450, where the
        // terminal ends, and cuts off the lowest 30 of the nearest crate. The glow follows so that
        // it lies on the floor.
        Painter.RoundedRect(x, P(0, 450).Y, w, 270 * k, 0, Rgb(0.06f, 0.07f, 0.1f), Rgb(0.02f, 0.02f, 0.04f), 0);
        Painter.Glow(P(800, 460), 260 * k, 40 * k, Rgb(0.3f, 0.85f, 1f, 0.2f));
    }

    /// <summary>The wreck field: drifting hull plates and an opened sleep pod pouring out blue light.</summary>
    void Wreck(float x, float y, float w, float h, float s, float k, Func<float, float, Vector2> P, string path)
    {
        Painter.RoundedRect(x, y, w, h, 0, Rgb(0.02f, 0.03f, 0.08f), Rgb(0.05f, 0.03f, 0.12f), 0);
        Starfield(x, y, w, h, s, path);
        // Seeding from the path gives the same picture the same debris on each repaint. Setting
        // the lowest bit keeps the starting state from being zero.
        uint st = Hash(path + "debris") | 1;
        for (int i = 0; i < 14; i++)
        {
            // Each Rand call advances st, so adding, removing or reordering one changes all the
            // plates after it. For draws between 0 and 1 the centres fall in x 420 to 1280 and y
            // 30 to 510.
            var c = P(420 + 860 * Rand(ref st), 30 + 480 * Rand(ref st));
            float r = (14 + 46 * Rand(ref st)) * k, rot = Rand(ref st) * MathF.Tau;
            var pts = new Vector2[5];
            // Corners are 72 degrees apart and each is shifted by at most 0.6 radians, about 34
            // degrees, so they keep their order around the centre. The radius varies from 0.6 to 1
            // times r, which makes the plates ragged.
            for (int j = 0; j < 5; j++) { float a = rot + MathF.Tau * j / 5 + Rand(ref st) * 0.6f; pts[j] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * (0.6f + 0.4f * Rand(ref st)); }
            Painter.Polygon(pts, Rgb(0.35f, 0.37f, 0.45f), Rgb(0.16f, 0.17f, 0.22f));
            if (i % 3 == 0) Painter.Line(pts[0], pts[2], MathF.Max(1, 2 * k), Rgb(1f, 0.55f, 0.3f, 0.6f));
        }
        var pod = P(860, 260);
        Painter.Glow(pod, 360 * k, 260 * k, Rgb(0.35f, 0.7f, 1f, 0.35f));
        // The light comes before the capsule, so the pod covers its narrow end and the beam seems
        // to leave from inside.
        Painter.Polygon(new[] { pod + new Vector2(-20, -40) * k, pod + new Vector2(330, -200) * k, pod + new Vector2(420, 120) * k, pod + new Vector2(20, 40) * k },
            Rgb(0.6f, 0.9f, 1f, 0.45f), Rgb(0.4f, 0.7f, 1f, 0.02f));
        // The pod: a capsule with its lid swung open.
        var body = new Vector2[24];
        for (int j = 0; j < body.Length; j++) { float a = MathF.Tau * j / body.Length; body[j] = pod + new Vector2(MathF.Cos(a) * 170 * k, MathF.Sin(a) * 62 * k); }
        Painter.Polygon(body, Rgb(0.75f, 0.8f, 0.9f), Rgb(0.35f, 0.4f, 0.5f));
        var inner = new Vector2[24];
        for (int j = 0; j < inner.Length; j++) { float a = MathF.Tau * j / inner.Length; inner[j] = pod + new Vector2(MathF.Cos(a) * 130 * k, MathF.Sin(a) * 38 * k); }
        // The opening, 130 by 38, lies within the 170 by 62 shell and leaves a rim all round. The
        // lid is painted after both and overlaps its upper edge.
        Painter.Polygon(inner, Rgb(0.85f, 0.98f, 1f), Rgb(0.3f, 0.7f, 1f));
        Painter.Polygon(new[] { pod + new Vector2(-150, -30) * k, pod + new Vector2(-60, -150) * k, pod + new Vector2(150, -130) * k, pod + new Vector2(130, -40) * k },
            Rgb(0.55f, 0.6f, 0.72f, 0.9f), Rgb(0.3f, 0.34f, 0.44f, 0.9f));
        for (int j = 0; j < 5; j++) Painter.Circle(pod + new Vector2(-120 + j * 60, 48) * k, 4 * k, Rgb(0.4f, 1f, 0.8f));
    }

    /// <summary>The comms room: three contacts' call screens on a console.</summary>
    void Comms(float x, float y, float w, float h, float k, Func<float, float, Vector2> P)
    {
        Painter.RoundedRect(x, y, w, h, 0, Rgb(0.05f, 0.06f, 0.14f), Rgb(0.02f, 0.03f, 0.07f), 0);
        Painter.Glow(P(820, 200), 600 * k, 260 * k, Rgb(0.35f, 0.3f, 0.8f, 0.2f));
        // The three callers of the scene: the fleet's major, the academy's engineer, the council's envoy.
        var calls = new[] { (470f, 60f, Rgb(1f, 0.4f, 0.4f), "jiantiya"), (730f, 40f, Rgb(0.3f, 0.9f, 0.8f), "xipu"), (990f, 60f, Rgb(0.8f, 0.45f, 1f), "yifuna") };
        // The last item of each entry is looked up in Look.All for the portrait, so it must be a
        // key there. The colour tints the glow, panel, border and signal bars of that caller.
        foreach (var (sx, sy, c, who) in calls)
        {
            var o = P(sx, sy);
            // These two already contain k, so the expressions built on them are not multiplied by
            // it again.
            float sw = 230 * k, sh = 300 * k;
            Painter.Glow(o + new Vector2(sw, sh) / 2, sw * 0.8f, sh * 0.7f, Painter.Mul(c, 0.25f));
            Painter.RoundedRect(o.X, o.Y, sw, sh, 12 * k, Painter.Mul(Painter.Darken(c, 0.7f), 0.85f), Rgb(0.03f, 0.04f, 0.1f, 0.9f));
            Painter.RoundedBorder(o.X, o.Y, sw, sh, 12 * k, MathF.Max(1, 3 * k), Painter.Mul(c, 0.85f));
            // The caller on the line, and the signal bars.
            new Faces().Bust(o.X + sw / 2, o.Y + sh * 0.36f, 40 * k, o.Y + sh - 8 * k, Look.All[who]);
            // Each bar starts 5 higher and is 5 taller than the one before, so all end at the same
            // level: 30 + 8 and 15 + 23 both make 38.
            for (int i = 0; i < 4; i++)
                Painter.RoundedRect(o.X + 16 * k + i * 12 * k, o.Y + 30 * k - i * 5 * k, 8 * k, (8 + i * 5) * k, 2 * k, c);
            // Comes last in the loop so that the lines run over the portrait as well as the panel.
            Scanlines(o.X, o.Y, sw, sh, k, 0.05f);
        }
        // The console.
        Painter.Polygon(new[] { P(380, 420), P(1280, 420), P(1280, 720), P(300, 720) }, Rgb(0.14f, 0.16f, 0.24f), Rgb(0.06f, 0.07f, 0.12f));
        for (int i = 0; i < 12; i++)
            Painter.RoundedRect(P(460 + i * 66, 440).X, P(460 + i * 66, 440).Y, 44 * k, 12 * k, 3 * k, i % 4 == 0 ? Rgb(1f, 0.75f, 0.3f) : Rgb(0.35f, 0.7f, 1f, 0.8f));
    }

    /// <summary>The first battle at night: dunes, a defended warehouse, enemy tanks, shell trails and blasts.</summary>
    void Battle(float x, float y, float w, float h, float s, float k, Func<float, float, Vector2> P, string path)
    {
        Painter.RoundedRect(x, y, w, h, 0, Rgb(0.05f, 0.04f, 0.12f), Rgb(0.25f, 0.1f, 0.12f), 0);
        // Stars stop at 0.45 of the height, y 324 in the design, about where the far ridge's
        // highest point at 320 begins to cover the sky.
        Starfield(x, y, w, h * 0.45f, s, path);
        Painter.Glow(P(900, 380), 520 * k, 160 * k, Rgb(1f, 0.45f, 0.2f, 0.35f));
        // Ridges, far to near.
        Painter.Polygon(new[] { P(0, 400), P(300, 330), P(620, 380), P(900, 320), P(1280, 370), P(1280, 720), P(0, 720) }, Rgb(0.16f, 0.1f, 0.14f), Rgb(0.08f, 0.05f, 0.08f));
        // The warehouse on the left ridge.
        Painter.RoundedRect(P(480, 300).X, P(480, 300).Y, 180 * k, 80 * k, 6 * k, Rgb(0.25f, 0.26f, 0.32f), Rgb(0.14f, 0.15f, 0.2f));
        // An inner radius of 0 fills the half disc. Its radius of 90 is half the warehouse's width
        // and its centre is the middle of the top edge, so it sits on the walls as a roof.
        Painter.Ring(P(570, 300), 0, 90 * k, MathF.PI, MathF.Tau, Rgb(0.22f, 0.23f, 0.3f));
        for (int i = 0; i < 4; i++) Painter.RoundedRect(P(500 + i * 40, 330).X, P(500 + i * 40, 330).Y, 20 * k, 12 * k, 2 * k, Rgb(1f, 0.85f, 0.45f));
        // Tanks: ours by the warehouse, three raiders on the right.
        void Tank(Vector2 c, float sc, EColor body, float dir)
        {
            // Tracks, hull, turret and barrel are stacked in that order around c. dir is 1 or -1
            // and only turns the barrel, whose tip is 80 to that side and 48 above c before
            // scaling.
            Painter.RoundedRect(c.X - 60 * k * sc, c.Y - 10 * k * sc, 120 * k * sc, 28 * k * sc, 10 * k * sc, Rgb(0.12f, 0.12f, 0.14f));
            Painter.RoundedRect(c.X - 52 * k * sc, c.Y - 30 * k * sc, 104 * k * sc, 26 * k * sc, 6 * k * sc, Painter.Lighten(body, 0.2f), body);
            Painter.Circle(c + new Vector2(0, -34) * k * sc, 22 * k * sc, Painter.Lighten(body, 0.3f), body);
            Painter.Line(c + new Vector2(0, -36) * k * sc, c + new Vector2(dir * 80, -48) * k * sc, 8 * k * sc, Painter.Darken(body, 0.3f));
        }
        // This barrel ends near (772, 387), which is why the first shell trail starts at (775,
        // 385). The trails are fixed positions, so a tank that is moved or rescaled needs its
        // trail moved too.
        Tank(P(700, 430), 0.9f, Rgb(0.25f, 0.45f, 0.8f), 1);
        // Among the raiders, a smaller scale goes with a smaller y, which sets them at different
        // distances.
        Tank(P(1020, 360), 0.55f, Rgb(0.55f, 0.18f, 0.2f), -1);
        Tank(P(1160, 390), 0.7f, Rgb(0.55f, 0.18f, 0.2f), -1);
        Tank(P(900, 350), 0.45f, Rgb(0.55f, 0.18f, 0.2f), -1);
        // Shell trails and two blasts.
        Painter.Line(P(775, 385), P(1000, 320), 4 * k, Rgb(1f, 0.85f, 0.4f, 0.9f));
        Painter.Line(P(1110, 350), P(860, 250), 3 * k, Rgb(1f, 0.5f, 0.4f, 0.8f));
        foreach (var (bx, by, br) in new[] { (1030f, 320f, 70f), (620f, 250f, 50f) })
        {
            Painter.Glow(P(bx, by), br * 2 * k, br * 1.6f * k, Rgb(1f, 0.55f, 0.2f, 0.6f));
            Painter.Polygon(Star(P(bx, by), br * k, br * 0.45f * k, 8), Rgb(1f, 0.95f, 0.6f), Rgb(1f, 0.45f, 0.15f));
        }
        // The near dune is painted last, with its crest between 450 and 480, so it closes the
        // picture with a dark ground above the lower third.
        Painter.Polygon(new[] { P(0, 470), P(400, 450), P(900, 480), P(1280, 455), P(1280, 720), P(0, 720) }, Rgb(0.1f, 0.06f, 0.08f), Rgb(0.03f, 0.02f, 0.03f));
    }

    /// <summary>Morning in the company's new office: a wide window on the port at sunrise.</summary>
    void Dawn(float x, float y, float w, float h, float k, Func<float, float, Vector2> P)
    {
        Painter.RoundedRect(x, y, w, h, 0, Rgb(0.16f, 0.12f, 0.2f), Rgb(0.08f, 0.06f, 0.1f), 0);
        var win = P(420, 40);
        // The window's lower edge is at 40 + 400 = 440, the height at which the patch of sunlight
        // on the floor begins. Change the two together.
        float ww = 820 * k, wh = 400 * k;
        Painter.RoundedRect(win.X, win.Y, ww, wh, 10 * k, Rgb(0.35f, 0.3f, 0.65f), Rgb(1f, 0.6f, 0.4f));
        Painter.Glow(new Vector2(win.X + ww * 0.6f, win.Y + wh * 0.95f), 420 * k, 200 * k, Rgb(1f, 0.85f, 0.5f, 0.9f));
        Painter.Circle(new Vector2(win.X + ww * 0.6f, win.Y + wh * 0.98f), 70 * k, Rgb(1f, 0.97f, 0.8f), Rgb(1f, 0.8f, 0.5f));
        // The port's skyline against the sunrise.
        uint st = 12345;
        // The generator starts from a constant, so the skyline is the same on each repaint.
        // Sixteen buildings stand about 51 apart and are 30 to 70 wide, so some overlap and others
        // leave gaps of sky.
        for (int i = 0; i < 16; i++)
        {
            float bw = (30 + 40 * Rand(ref st)) * k, bh = (50 + 170 * Rand(ref st)) * k;
            float bx = win.X + i * ww / 16f;
            Painter.RoundedRect(bx, win.Y + wh - bh, bw, bh, 3 * k, Rgb(0.2f, 0.14f, 0.28f), Rgb(0.12f, 0.08f, 0.18f));
            // Rand is called for each of the three window rows, lit or not, so changing the 0.6
            // threshold alters the lights but not the buildings.
            for (int j = 0; j < 3; j++)
                if (Rand(ref st) < 0.6f) Painter.RoundedRect(bx + bw * 0.3f, win.Y + wh - bh + (12 + j * 22) * k, bw * 0.4f, 6 * k, 1, Rgb(1f, 0.85f, 0.55f, 0.8f));
        }
        // Window frame and mullions.
        Painter.RoundedBorder(win.X, win.Y, ww, wh, 10 * k, MathF.Max(2, 12 * k), Rgb(0.2f, 0.18f, 0.26f));
        // Three bars divide the window into quarters, 205 wide each. They follow the skyline so
        // that the buildings appear behind them.
        for (int i = 1; i < 4; i++) Painter.Line(new Vector2(win.X + ww * i / 4f, win.Y), new Vector2(win.X + ww * i / 4f, win.Y + wh), MathF.Max(2, 8 * k), Rgb(0.2f, 0.18f, 0.26f));
        // Sunlight on the floor.
        Painter.Polygon(new[] { P(520, 440), P(1240, 440), P(1280, 720), P(360, 720) }, Rgb(1f, 0.75f, 0.5f, 0.22f), Rgb(1f, 0.7f, 0.45f, 0.02f));
        // A plant and the company's first desk.
        Painter.RoundedRect(P(1140, 380).X, P(1140, 380).Y, 60 * k, 70 * k, 8 * k, Rgb(0.55f, 0.35f, 0.25f), Rgb(0.35f, 0.2f, 0.15f));
        // Each value is a leaf's lean from the vertical in radians, negative to the left. For -0.9
        // the tip is at about (1100, 317), from a base at (1170, 385) just inside the pot's rim;
        // the third point, shifted by 12, gives the leaf its width.
        foreach (var a in new[] { -0.9f, -0.5f, -0.1f, 0.3f })
            Painter.Polygon(new[] { P(1170, 385), P(1170 + MathF.Sin(a) * 90, 385 - MathF.Cos(a) * 110), P(1170 + MathF.Sin(a) * 30 + 12, 380 - MathF.Cos(a) * 50) },
                Rgb(0.4f, 0.8f, 0.45f), Rgb(0.2f, 0.5f, 0.3f));
    }
}
