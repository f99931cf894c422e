using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Bench;

/// <summary>
/// The battle field of <see cref="BattleField"/> on plain arrays, with only the sums this one field needs: upright
/// boxes on flat ground between unturned walls, tanks whose hulls overlap pushed apart along the axis of least overlap
/// (the engine's own test of two upright boxes), shells as triggers that note when they begin to touch a tank. No
/// objects, components, screens, sleep or general shapes. It is not a physics engine: it is a floor, what a step of
/// this field costs here when nothing else is asked of it, to set the speed goals beside. The tanks drive as in
/// <see cref="BattleField"/>, with the same sums, and their boxes take their axes as the engine's do. A floor has no
/// hierarchy: beside the parented field (104+34p) it runs the same world-space sums, since the tanks stand and drive
/// where the root field's do.
/// </summary>
public sealed class PlainArrayField
{
    const float Margin = 0.01f, Friction = 0.6f, Drag = 0.5f, Gravity = -9.81f;
    readonly int _tanks, _count;
    // Tanks first, then shells.
    readonly Vector3[] _pos, _vel, _min, _max, _ax, _ay, _az;
    readonly Quaternion[] _rot;
    readonly int[] _order;
    readonly Vector3 _half;
    readonly (Vector3 min, Vector3 max)[] _solids;
    readonly float _groundTop;
    HashSet<long> _touching = new(), _next = new();
    int _tick;
    /// <summary>Shell-tank contacts that began, so the work cannot be left out by the compiler.</summary>
    public long Began;

    public PlainArrayField(int tanks, int shells)
    {
        _tanks = tanks;
        _count = tanks + shells;
        _pos = new Vector3[_count]; _vel = new Vector3[_count]; _min = new Vector3[_count]; _max = new Vector3[_count];
        _ax = new Vector3[_count]; _ay = new Vector3[_count]; _az = new Vector3[_count];
        _rot = new Quaternion[_count];
        _order = new int[_count];
        _half = BattleField.HullSize * 0.5f;
        for (int i = 0; i < tanks; i++)
        {
            _pos[i] = BattleField.TankAt(i, tanks, out float yaw);
            _rot[i] = MathEx.Euler(0, yaw, 0);
        }
        for (int i = 0; i < shells; i++)
        {
            _pos[tanks + i] = BattleField.ShellAt(i, shells);
            _vel[tanks + i] = new Vector3(20, 0, 0);
            _rot[tanks + i] = Quaternion.Identity;
        }
        for (int i = 0; i < _count; i++) _order[i] = i;
        _solids = BattleField.Solids.Skip(1).Select(s => (s.centre - s.size * 0.5f, s.centre + s.size * 0.5f)).ToArray();
        var ground = BattleField.Solids[0];
        _groundTop = ground.centre.Y + ground.size.Y * 0.5f;
    }

    /// <summary>Stopwatch ticks of the floor's passes while set: [0] the tanks (drive, fall, ground, walls), [1] the
    /// shells, [2] the sort, [3] the pairs; what our own passes are set beside (null, the default, measures nothing).</summary>
    public long[]? PassTicks;

    public void StepOnce()
    {
        const float dt = BattleField.Step;
        _tick++;
        long mark = PassTicks != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        float slow = 1f / (1f + Drag * dt);
        for (int i = 0; i < _tanks; i++)
        {
            var q = _rot[i];
            _pos[i] += Vector3.Transform(Vector3.UnitZ, q) * (BattleField.Drive(_tick, i) * BattleField.DriveSpeed * dt);
            q *= MathEx.Euler(0, BattleField.Turn(i) * dt, 0);
            _rot[i] = q;
            var v = (_vel[i] + new Vector3(0, Gravity * dt, 0)) * slow;
            var p = _pos[i] + v * dt;
            BoxCollider.AxesOf(q, out var ax, out var ay, out var az);
            var c = p + ay * BattleField.HullCentre.Y;
            var ext = Vector3.Abs(ax) * _half.X + Vector3.Abs(ay) * _half.Y + Vector3.Abs(az) * _half.Z;
            // On the ground: pushed out, the fall stopped, sliding slowed.
            float depth = _groundTop - (c.Y - ext.Y);
            if (depth > -Margin)
            {
                if (depth > 0) { p.Y += depth; c.Y += depth; }
                if (v.Y < 0)
                {
                    float j = -v.Y, vt = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
                    var change = new Vector3(0, j, 0);
                    if (vt > 1e-6f) change -= new Vector3(v.X, 0, v.Z) * (MathF.Min(vt, Friction * j) / vt);
                    v += change;
                }
            }
            var min = c - ext;
            var max = c + ext;
            foreach (var (smin, smax) in _solids)
                if (Overlap(min, max, smin, smax)) PushOut(ref p, ref min, ref max, smin, smax);
            _pos[i] = p; _vel[i] = v; _min[i] = min; _max[i] = max;
            _ax[i] = ax; _ay[i] = ay; _az[i] = az;
        }
        Mark(0, ref mark);
        for (int i = _tanks; i < _count; i++)
        {
            var p = _pos[i] + _vel[i] * dt;
            if (p.X > 1000f) p.X = 710f;
            _pos[i] = p;
            _min[i] = p - new Vector3(BattleField.ShellRadius);
            _max[i] = p + new Vector3(BattleField.ShellRadius);
        }
        Mark(1, ref mark);
        Pairs(ref mark);
    }

    void Mark(int pass, ref long mark)
    {
        if (PassTicks == null) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        PassTicks[pass] += now - mark;
        mark = now;
    }

    /// <summary>A sweep along x over bounds kept in order by an insertion sort, then the pairs whose bounds touch.</summary>
    void Pairs(ref long mark)
    {
        var order = _order;
        for (int i = 1; i < _count; i++)
        {
            int k = order[i];
            float key = _min[k].X;
            int j = i - 1;
            while (j >= 0 && _min[order[j]].X > key) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }
        Mark(2, ref mark);
        _next.Clear();
        for (int a = 0; a < _count; a++)
        {
            int i = order[a];
            float hi = _max[i].X + Margin;
            for (int b = a + 1; b < _count && _min[order[b]].X <= hi; b++)
            {
                int k = order[b];
                if (!Overlap(_min[i], _max[i], _min[k], _max[k])) continue;
                bool tankI = i < _tanks, tankK = k < _tanks;
                if (tankI && tankK) Apart(i, k);
                else if (tankI || tankK) Shell(tankI ? i : k, tankI ? k : i);
            }
        }
        (_touching, _next) = (_next, _touching);
        Mark(3, ref mark);
    }

    /// <summary>Two tanks whose hulls overlap are pushed apart, half each, along the axis they overlap least.</summary>
    void Apart(int a, int b)
    {
        if (!Narrowphase.UprightBoxes(Hull(a), Hull(b), Margin, out var n, out float depth) || depth <= 0) return;
        var m = n * (depth * 0.5f);
        _pos[a] -= m; _min[a] -= m; _max[a] -= m;
        _pos[b] += m; _min[b] += m; _max[b] += m;
    }

    WorldShape Hull(int i) => new()
    {
        Kind = ShapeKind.Box, Center = _pos[i] + _ay[i] * BattleField.HullCentre.Y, AxisX = _ax[i], AxisY = _ay[i], AxisZ = _az[i], Half = _half,
    };

    void Shell(int tank, int shell)
    {
        var d = _pos[shell] - (_pos[tank] + _ay[tank] * BattleField.HullCentre.Y);
        var local = new Vector3(Vector3.Dot(d, _ax[tank]), Vector3.Dot(d, _ay[tank]), Vector3.Dot(d, _az[tank]));
        float reach = BattleField.ShellRadius + Margin;
        if ((local - Vector3.Clamp(local, -_half, _half)).LengthSquared() > reach * reach) return;
        long key = ((long)tank << 32) | (uint)shell;
        _next.Add(key);
        if (!_touching.Contains(key)) Began++;
    }

    static bool Overlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        !(amin.X > bmax.X + Margin || bmin.X > amax.X + Margin || amin.Y > bmax.Y + Margin || bmin.Y > amax.Y + Margin
          || amin.Z > bmax.Z + Margin || bmin.Z > amax.Z + Margin);

    /// <summary>Moves a tank out of a wall along x or z, whichever it is less deep in (the wall is unturned, so the
    /// tank's bounds are its extent along both).</summary>
    static void PushOut(ref Vector3 p, ref Vector3 min, ref Vector3 max, Vector3 smin, Vector3 smax)
    {
        float left = max.X - smin.X, right = smax.X - min.X, back = max.Z - smin.Z, front = smax.Z - min.Z;
        if (left <= 0 || right <= 0 || back <= 0 || front <= 0) return; // within the margin only: nothing to push
        float dx = left < right ? -left : right, dz = back < front ? -back : front;
        var m = MathF.Abs(dx) < MathF.Abs(dz) ? new Vector3(dx, 0, 0) : new Vector3(0, 0, dz);
        if (m.X * m.X + m.Z * m.Z > 1f) return; // only shallow contacts: a deep one is not of this field
        p += m; min += m; max += m;
    }
}
