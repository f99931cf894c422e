using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// The battle camera: keeps its view direction and moves so that every living target (the players' tanks) and the
/// enemies near them stand inside the picture, a margin from its edges and clear of the HUD's strips, at whatever
/// shape the window has. The players' tanks are never let out of the picture, even while it glides; enemies are
/// framed as far as <see cref="maxDistance"/> allows. <see cref="SetStartPositionAndSize"/> places it at once.
/// </summary>
public sealed class BattleCamera : Component
{
    public Transform[] m_Targets = [];
    /// <summary>Seconds the camera takes to catch up, roughly.</summary>
    public float smoothTime = 0.35f;
    /// <summary>Free space around each framed tank, in world units (its hull and turret fit well inside).</summary>
    public float margin = 3f;
    /// <summary>Height above a tank's base that must be in the picture too (its health bar and marker).</summary>
    public float tankTop = 4.5f;
    public float minDistance = 16f;
    /// <summary>Farthest the camera moves back for enemies; for the players' own tanks it goes as far as it must.</summary>
    public float maxDistance = 70f;
    /// <summary>Enemies within this distance (ground plane) of a living target are framed with it.</summary>
    public float enemyReach = 26f;
    /// <summary>Design pixels kept clear at the picture's edges, and at the top and bottom for the HUD's strips.</summary>
    public float screenMargin = 24f;
    public float hudTop = 78f;
    public float hudBottom = 24f;
    /// <summary>Where the camera looks relative to what it frames (e.g. ahead of it).</summary>
    public Vector3 lookOffset;

    /// <summary>Largest shake, in world units, for a blast right where the camera looks.</summary>
    public float shakeAmplitude = 0.9f;
    /// <summary>Blasts farther than this from where the camera looks do not shake it.</summary>
    public float shakeReach = 22f;

    Vector3 _base;           // where the camera would be without the shake
    bool _haveBase;
    float _shake;            // current shake strength, 0..1
    Vector3 _lookCentre;
    readonly List<Vector3> _must = new();    // points that must be in the picture
    readonly List<Vector3> _want = new();    // ... and those it takes in when it can
    readonly HashSet<DRTankHealth> _near = new();

    public void SetTargets(Transform[] targets) => m_Targets = targets ?? [];

    public void SetStartPositionAndSize()
    {
        _last.Clear(); // a new round: the fallen are back on their spawn points
        if (Desired(out var p)) { transform.position = p; _base = p; _haveBase = true; _shake = 0; }
    }

    /// <summary>Shakes every drawing battle camera for a blast at a point, the more the nearer it is to what the camera shows.</summary>
    public static void ShakeNear(Component from, Vector3 at, float strength)
    {
        foreach (var c in from.Screen.FindAll<BattleCamera>(includeInactive: false))
        {
            if (c.GetComponent<Camera3D>() is not { enabled: true }) continue;
            float d = new Vector2(at.X - c._lookCentre.X, at.Z - c._lookCentre.Z).Length();
            float k = strength * MathEx.Clamp01(1f - d / MathF.Max(1f, c.shakeReach));
            c._shake = MathF.Min(1f, MathF.Max(c._shake, k));
        }
    }

    public float Shake => _shake;

    protected override void OnFrame()
    {
        if (!_haveBase) { _base = transform.position; _haveBase = true; }
        float dt = Time.deltaTime;
        if (Desired(out var p) && dt > 0)
        {
            float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, smoothTime));
            _base = Vector3.Lerp(_base, p, k);
            // The glide may lag behind a tank that drives off; the players' own tanks are kept in at once.
            _base = KeepIn(_must, _base);
        }
        var offset = Vector3.Zero;
        if (_shake > 0.001f && dt > 0)
        {
            // A short, quickly dying tremble; it is laid over the followed position and never fed back into it.
            float t = (float)Time.time;
            float a = shakeAmplitude * _shake * _shake;
            offset = transform.right * (a * MathF.Sin(t * 61f)) + transform.up * (a * 0.7f * MathF.Sin(t * 47f + 1.3f));
            _shake *= MathF.Exp(-dt / 0.12f);
        }
        else if (dt > 0) _shake = 0;
        transform.position = _base + offset;
    }

    /// <summary>A target destroyed less than this many seconds ago is still framed where it fell, so its explosion is seen.</summary>
    public float linger = 2f;
    readonly Dictionary<Transform, (Vector3 at, double lost)> _last = new();

    /// <summary>Where a target is to be framed: an active one where it is, a lately lost one where it was last seen.</summary>
    bool Framed(Transform t, out Vector3 at, out bool alive)
    {
        at = default;
        alive = false;
        if (t == null) return false;
        if (t.gameObject.activeInHierarchy)
        {
            at = t.position;
            alive = true;
            _last[t] = (at, double.NaN);
            return true;
        }
        if (!_last.TryGetValue(t, out var seen)) return false;
        if (double.IsNaN(seen.lost)) _last[t] = seen = (seen.at, Time.time);
        at = seen.at;
        return Time.time - seen.lost < linger;
    }

    /// <summary>The picture's edges as slopes in the camera's frame: a point at depth z is inside while −left·z ≤ x ≤ right·z, −bottom·z ≤ y ≤ top·z.</summary>
    internal (float left, float right, float top, float bottom) Slopes()
    {
        var cam = GetComponent<Camera3D>();
        var view = cam?.View ?? new Rect(0, 0, 1280, 720);
        float w = MathF.Max(1f, view.W), h = MathF.Max(1f, view.H);
        float fov = cam?.fieldOfView ?? 60f;
        float ty = MathF.Tan(Math.Clamp(fov, 10f, 170f) * MathEx.Deg2Rad / 2f), tx = ty * w / h;
        // The safe part of the picture, in design pixels: inside the window's edges, below the top HUD, above the bottom one.
        float x0 = view.X + screenMargin, x1 = view.X + w - screenMargin;
        float y0 = MathF.Max(view.Y + screenMargin, hudTop), y1 = MathF.Min(view.Y + h - screenMargin, 720f - hudBottom);
        if (x1 - x0 < w * 0.2f) { x0 = view.X + w * 0.4f; x1 = view.X + w * 0.6f; }
        if (y1 - y0 < h * 0.2f) { y0 = view.Y + h * 0.4f; y1 = view.Y + h * 0.6f; }
        float nx0 = (x0 - view.X) / w * 2f - 1f, nx1 = (x1 - view.X) / w * 2f - 1f;
        float ny0 = 1f - (y0 - view.Y) / h * 2f, ny1 = 1f - (y1 - view.Y) / h * 2f;
        return (-nx0 * tx, nx1 * tx, ny0 * ty, -ny1 * ty);
    }

    /// <summary>The points of one tank to keep in the picture: its footprint with the margin round it, and its top.</summary>
    void AddTank(List<Vector3> to, Vector3 at)
    {
        float m = margin;
        to.Add(at + new Vector3(m, 0, 0)); to.Add(at - new Vector3(m, 0, 0));
        to.Add(at + new Vector3(0, 0, m)); to.Add(at - new Vector3(0, 0, m));
        to.Add(at + new Vector3(m, tankTop, 0)); to.Add(at + new Vector3(-m, tankTop, 0));
        to.Add(at + new Vector3(0, tankTop, m)); to.Add(at + new Vector3(0, tankTop, -m));
    }

    /// <summary>
    /// For a fixed view direction, the least distance back at which all points fit, and the sideways and upward
    /// shifts (camera axes, from <paramref name="origin"/>) that centre them. Each edge is a linear bound in the
    /// shift and the distance, so the fit is exact: no search.
    /// </summary>
    internal bool Fit(List<Vector3> points, Vector3 origin, out float across, out float up, out float back,
        out (float lo, float hi, float loB, float hiB) xs, out (float lo, float hi, float loB, float hiB) ys)
    {
        across = up = back = 0;
        xs = ys = default;
        if (points.Count == 0) return false;
        var (l, r, t, b) = Slopes();
        var right = transform.right; var upv = transform.up; var fwd = transform.forward;
        float lx = float.NegativeInfinity, rx = float.PositiveInfinity, ly = float.NegativeInfinity, ry = float.PositiveInfinity;
        foreach (var p in points)
        {
            var d = p - origin;
            float x = Vector3.Dot(d, right), y = Vector3.Dot(d, upv), z = Vector3.Dot(d, fwd);
            // Seen from origin − back·forward + shifts: x − a ≤ r(z + back), a − x ≤ l(z + back), the same for y.
            lx = MathF.Max(lx, x - r * z); rx = MathF.Min(rx, x + l * z);
            ly = MathF.Max(ly, y - t * z); ry = MathF.Min(ry, y + b * z);
        }
        back = MathF.Max((lx - rx) / (l + r), (ly - ry) / (t + b));
        // Shift a lies in [lx − r·back, rx + l·back]: kept as the bounds and their slopes for any larger distance.
        xs = (lx, rx, r, l);
        ys = (ly, ry, t, b);
        return true;
    }

    static (float lo, float hi) Range((float lo, float hi, float loB, float hiB) s, float back) => (s.lo - s.loB * back, s.hi + s.hiB * back);

    bool Desired(out Vector3 position)
    {
        position = default;
        _must.Clear(); _want.Clear();
        var ground = Vector3.Zero;
        int alive = 0;
        foreach (var t in m_Targets)
        {
            if (!Framed(t, out var at, out bool living)) continue;
            AddTank(_must, at);
            if (living) { ground += at; alive++; }
        }
        if (_must.Count == 0) return false;
        _want.AddRange(_must);
        // Only a camera that draws looks for enemies (the enemy side's own camera object is given targets but shows nothing).
        if (enemyReach > 0 && alive > 0 && GetComponent<Camera3D>() is { enabled: true }) AddNearEnemies();
        var origin = Centre(_must) + lookOffset;
        _lookCentre = origin;
        Fit(_want, origin, out _, out _, out float backWant, out var xw, out var yw);
        Fit(_must, origin, out _, out _, out float backMust, out var xm, out var ym);
        float back = Math.Clamp(backWant, minDistance, MathF.Max(minDistance, maxDistance));
        back = MathF.Max(back, backMust);
        // The shifts that centre everything wanted, moved only as far as the players' own tanks allow.
        var (wx0, wx1) = Range(xw, back); var (wy0, wy1) = Range(yw, back);
        var (mx0, mx1) = Range(xm, back); var (my0, my1) = Range(ym, back);
        float a = Math.Clamp((wx0 + wx1) / 2f, mx0, MathF.Max(mx0, mx1));
        float b = Math.Clamp((wy0 + wy1) / 2f, my0, MathF.Max(my0, my1));
        position = origin + transform.right * a + transform.up * b - transform.forward * back;
        return true;
    }

    /// <summary>Moves a camera position the least that puts every point of <paramref name="points"/> in the picture.</summary>
    Vector3 KeepIn(List<Vector3> points, Vector3 at)
    {
        if (points.Count == 0) return at;
        var origin = Centre(points);
        if (!Fit(points, origin, out _, out _, out float need, out var xs, out var ys)) return at;
        var d = at - origin;
        float a = Vector3.Dot(d, transform.right), b = Vector3.Dot(d, transform.up), back = -Vector3.Dot(d, transform.forward);
        back = MathF.Max(back, need);
        var (x0, x1) = Range(xs, back); var (y0, y1) = Range(ys, back);
        a = Math.Clamp(a, x0, MathF.Max(x0, x1));
        b = Math.Clamp(b, y0, MathF.Max(y0, y1));
        return origin + transform.right * a + transform.up * b - transform.forward * back;
    }

    static Vector3 Centre(List<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Count;
    }

    /// <summary>Enemies close to a living target; one already framed stays so a little farther out, so the picture does not twitch.</summary>
    void AddNearEnemies()
    {
        foreach (var e in TankRoster.Enemies(Screen))
        {
            var at = e.transform.position;
            float reach = _near.Contains(e) ? enemyReach * 1.25f : enemyReach;
            bool near = false;
            foreach (var t in m_Targets)
            {
                if (t == null || !t.gameObject.activeInHierarchy) continue;
                var d = t.position - at;
                if (d.X * d.X + d.Z * d.Z <= reach * reach) { near = true; break; }
            }
            if (near) { _near.Add(e); AddTank(_want, at); }
            else _near.Remove(e);
        }
        _near.RemoveWhere(e => !e.gameObject.activeInHierarchy);
    }
}
