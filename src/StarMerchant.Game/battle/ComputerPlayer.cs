using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// A computer driver for one player's tank. It is only an input source: it writes the axes and the fire button a
/// human of that number would ("Vertical"/"Horizontal"/"Fire" + number) and nothing else, so every rule of the
/// battle stays as it is. It seeks the nearest living enemy, holds a fighting distance out of the enemy's line of
/// fire, turns to face it, charges the shot for the distance and fires, and steers around walls and cover.
/// The moment a device or a script touches one of those inputs (or the tank's on-screen joystick), the human
/// drives and the computer lets go of everything it held.
/// </summary>
public sealed class ComputerPlayer : Component
{
    public int playerNumber = 2;
    /// <summary>Whether the computer drives now; the pause panel switches it, a human's touch clears it.</summary>
    public bool driving = true;
    /// <summary>Shows who drives ("电脑" or "玩家"), e.g. on the pause panel.</summary>
    public Text? driverLabel;
    public string labelPrefix = "";
    /// <summary>Distance to the target the driver tries to hold.</summary>
    public float fightingDistance = 17f;
    /// <summary>0..1: how well it aims, judges the charge and keeps out of enemy fire; below 1 it errs like a person.</summary>
    public float skill = 0.45f;

    string _vertical = "", _horizontal = "", _fire = "";
    int _seenTouches = -1;
    bool _holding;           // what this driver last wrote to the fire button
    bool _wroteSomething;    // axes or button not at rest from this driver
    float _neededForce;
    float _aimSlip, _chargeSlip = 1f;   // this shot's error, drawn when the press begins
    float _reloadUntil;
    GameObject? _target;
    float _retargetAt;
    float _side = 1f;        // which flank of the target the driver takes
    float _turnSign = 1f;    // the way it last turned
    float _stuckFor;
    float _reverseUntil;
    Vector3 _lastPosition;
    readonly Dictionary<GameObject, (Vector3 position, Vector3 velocity)> _seen = new();
    List<(Vector3 min, Vector3 max)>? _obstacles;
    // Its own numbers, drawn from the game's once at start whether it drives or not: switching it on or off never
    // shifts what the rest of the battle draws, and the same seed gives the same driving.
    IRandom _rng = new SeededRandom(0);

    public string VerticalName => _vertical;

    protected override void OnStart()
    {
        _vertical = "Vertical" + Numbers.Format(playerNumber);
        _horizontal = "Horizontal" + Numbers.Format(playerNumber);
        _fire = "Fire" + Numbers.Format(playerNumber);
        _seenTouches = HumanTouches();
        NoteTouches();
        _rng = new SeededRandom(Random.Range(0, int.MaxValue));
        _side = _rng.Range(0, 2) == 0 ? -1f : 1f;
    }

    int HumanTouches() => Input.Touches(_vertical) + Input.Touches(_horizontal) + Input.Touches(_fire);

    int _touchV, _touchH, _touchF;

    /// <summary>Remembers the touch counts of its three inputs, to tell which ones a human has written since.</summary>
    void NoteTouches() { _touchV = Input.Touches(_vertical); _touchH = Input.Touches(_horizontal); _touchF = Input.Touches(_fire); }

    /// <summary>Button handler: the computer takes the tank, or gives it back to the keyboard. The argument names the
    /// player ("1P", "2P") so each panel button is told apart; another player's name does nothing.</summary>
    public void 切换驾驶(string player)
    {
        if (player.Length > 0 && player != Numbers.Format(playerNumber) + "P") return;
        NoteTouches();
        if (driving) Release();
        driving = !driving;
        _seenTouches = HumanTouches();
        ShowDriver();
    }

    protected override void OnDisabled() => Release();

    protected override void OnFrame()
    {
        var tank = Tank();
        var movement = tank?.GetComponent<MYTankMovement>();
        if (driving && (HumanTouches() != _seenTouches || JoystickTouched(movement)))
        {
            // A human took the controls: let go of what this driver held and stay out.
            Release();
            driving = false;
        }
        _seenTouches = HumanTouches();
        NoteTouches();
        ShowDriver();
        if (!driving) return;
        if (tank == null || !tank.activeInHierarchy || movement == null || !movement.enabled)
        {
            Release();
            _target = null;
            return;
        }
        Drive(tank);
    }

    void ShowDriver()
    {
        if (driverLabel != null) driverLabel.text = labelPrefix + (driving ? "电脑" : "玩家");
    }

    static bool JoystickTouched(MYTankMovement? m) =>
        m != null && ((m.m_Joystick != null && (m.m_Joystick.Horizontal != 0 || m.m_Joystick.Vertical != 0))
            || (m.m_JoystickGame != null && m.m_JoystickGame.Horizontal != 0));

    GameObject? Tank()
    {
        var m = FindOne<MYGameManager>();
        if (m == null || playerNumber < 1 || playerNumber > m.m_Tanks.Length) return null;
        return m.m_Tanks[playerNumber - 1].m_Instance;
    }

    /// <summary>Lets go of what this driver holds; an input a human has written since is theirs and is left as it is.</summary>
    void Release()
    {
        if (_vertical.Length == 0) return;
        if (_wroteSomething)
        {
            if (Input.Touches(_vertical) == _touchV) Input.DriveAxis(_vertical, 0);
            if (Input.Touches(_horizontal) == _touchH) Input.DriveAxis(_horizontal, 0);
            _wroteSomething = false;
        }
        if (_holding && Input.Touches(_fire) == _touchF) Input.DriveButton(_fire, false);
        _holding = false;
    }

    void Write(float vertical, float horizontal)
    {
        Input.DriveAxis(_vertical, vertical);
        Input.DriveAxis(_horizontal, horizontal);
        _wroteSomething = true;
    }

    void Press(bool down)
    {
        if (_holding == down) return;
        Input.DriveButton(_fire, down);
        _holding = down;
    }

    void Drive(GameObject tank)
    {
        float dt = Time.deltaTime;
        var me = tank.transform.position;
        var shooting = tank.GetComponent<MYTankShooting>();
        // One scan of the screen a frame: the post search alone would otherwise make sixteen.
        var tanks = Screen.FindAll<DRTankHealth>(includeInactive: false);
        TrackEnemies(tanks, dt);

        // The target: the nearest living enemy, weighed by how far the tank must turn; kept a while to stop dithering.
        if (_target == null || !_target.activeInHierarchy || Time.time >= _retargetAt) PickTarget(tanks, tank);
        if (_target == null)
        {
            Press(false);
            Write(0, 0);
            return;
        }
        var (tp, tv) = _seen.TryGetValue(_target, out var s) ? s : (_target.transform.position, Vector3.Zero);

        // Where the shot must land: ahead of a moving target by the shell's flight time.
        var muzzle = shooting?.m_FireTransform;
        float min = shooting?.m_MinLaunchForce ?? 15f, max = shooting?.m_MaxLaunchForce ?? 30f;
        var aimAt = tp;
        float force = min;
        for (int i = 0; i < 3; i++)
        {
            float reach = Flat(aimAt - me).Length() - MuzzleAhead(tank, muzzle);
            force = Ballistics.ForceFor(reach, MuzzleHeight(tank, muzzle), MuzzleElevation(muzzle), min, max, out float flight);
            aimAt = tp + tv * flight;
        }
        force = Math.Clamp(force * _chargeSlip, min, max);
        float aimBearing = Bearing(me, aimAt) + _aimSlip;
        float heading = Heading(tank.transform);
        float aimError = Wrap(aimBearing - heading);
        float distance = Flat(aimAt - me).Length();

        // Where to stand: at fighting distance from the target, off its line of fire, clear of walls.
        var post = ChoosePost(tanks, me, tp);
        var toPost = Flat(post - me);
        float postDistance = toPost.Length();

        float vertical, horizontal;
        if (postDistance > 2.5f)
        {
            float postError = Wrap(Bearing(me, post) - heading);
            // Backing up is quicker than turning round for a post just behind.
            bool backwards = MathF.Abs(postError) > 120f && postDistance < 9f;
            float steer = backwards ? Wrap(postError + 180f) : postError;
            // Turning about to face a point behind: keep the way already chosen, or the sign flips at ±180° and it never turns.
            if (MathF.Abs(steer) > 150f) steer = MathF.Abs(steer) * _turnSign;
            else _turnSign = steer >= 0 ? 1f : -1f;
            horizontal = Math.Clamp(steer / 35f, -1f, 1f);
            float along = MathF.Cos(steer * MathEx.Deg2Rad);
            vertical = (backwards ? -1f : 1f) * MathF.Max(0f, along) * Math.Clamp(postDistance / 6f, 0.4f, 1f);
        }
        else
        {
            float turn = MathF.Abs(aimError) > 150f ? MathF.Abs(aimError) * _turnSign : aimError;
            if (MathF.Abs(aimError) <= 150f) _turnSign = aimError >= 0 ? 1f : -1f;
            horizontal = Math.Clamp(turn / 25f, -1f, 1f);
            vertical = 0f;
        }
        AvoidWalls(tank, me, heading, ref vertical, ref horizontal);
        Unstick(me, dt, ref vertical, ref horizontal);

        // Fire: charge while the aim settles, let go once the gauge holds the speed the distance needs.
        bool aimed = MathF.Abs(aimError) < AimTolerance(distance) && distance < 34f;
        float charge = shooting?.m_AimSlider?.value ?? min;
        if (_holding)
        {
            // The gauge shows last frame's charge, and a release stops the charge at once: the shot leaves at that speed.
            _neededForce = force;
            if ((charge >= _neededForce - 0.25f && aimed) || charge >= max - 0.01f)
            {
                Press(false);
                _reloadUntil = (float)Time.time + 0.35f;
            }
        }
        else if (aimed && Time.time >= _reloadUntil && !FriendInLine(tank, me, aimAt))
        {
            _neededForce = force;
            Press(true);
            float slip = 1f - Math.Clamp(skill, 0f, 1f);
            _aimSlip = _rng.Range(-1f, 1f) * slip * 7f;
            _chargeSlip = 1f + _rng.Range(-1f, 1f) * slip * 0.18f;
        }
        Write(vertical, horizontal);
    }

    void TrackEnemies(List<DRTankHealth> tanks, float dt)
    {
        foreach (var h in tanks)
        {
            var go = h.gameObject;
            var p = go.transform.position;
            if (_seen.TryGetValue(go, out var s) && dt > 0)
            {
                var v = (p - s.position) / dt;
                if (v.Length() > 40f) v = s.velocity; // a push or a reset, not driving
                _seen[go] = (p, Vector3.Lerp(s.velocity, Flat(v), 0.3f));
            }
            else _seen[go] = (p, Vector3.Zero);
        }
        if (_seen.Count > 64)
            foreach (var dead in _seen.Keys.Where(g => g.IsDestroyed || !g.activeInHierarchy).ToList()) _seen.Remove(dead);
    }

    void PickTarget(List<DRTankHealth> tanks, GameObject tank)
    {
        var me = tank.transform.position;
        float heading = Heading(tank.transform);
        GameObject? best = null;
        float bestCost = float.MaxValue;
        foreach (var h in tanks)
        {
            if (h.d_CurrentHealth <= 0) continue;
            var p = h.transform.position;
            float d = Flat(p - me).Length();
            float turn = MathF.Abs(Wrap(Bearing(me, p) - heading));
            // Turning half round costs about as much as driving eight units; weakened enemies are worth more.
            float cost = d + turn / 180f * 8f + h.d_CurrentHealth / h.d_StartingHealth * 4f;
            if (h.gameObject == _target) cost -= 6f;
            if (cost < bestCost) { bestCost = cost; best = h.gameObject; }
        }
        if (best != _target && best != null) _side = _rng.Range(0, 2) == 0 ? -1f : 1f;
        _target = best;
        _retargetAt = (float)Time.time + 1.2f + (1f - Math.Clamp(skill, 0f, 1f)) * 1.5f;
    }

    Vector3 ChoosePost(List<DRTankHealth> tanks, Vector3 me, Vector3 target)
    {
        var best = me;
        float bestCost = float.MaxValue;
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f * MathEx.Deg2Rad;
            var p = target + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * fightingDistance;
            p.Y = me.Y;
            float cost = Flat(p - me).Length();
            if (Blocked(p, 2.2f)) cost += 1000f;
            cost += Danger(tanks, p) * 40f * Math.Clamp(skill, 0f, 1f);
            // Prefer the flank picked for this target, so two drivers do not queue on one spot.
            float side = Vector3.Dot(Flat(p - target), new Vector3(0, 0, 1)) * _side;
            cost -= side * 0.3f;
            if (cost < bestCost) { bestCost = cost; best = p; }
        }
        return best;
    }

    /// <summary>How much a point lies where enemy shells come down: along an enemy's facing, in the range of its plain shot.</summary>
    static float Danger(List<DRTankHealth> tanks, Vector3 p)
    {
        float danger = 0;
        foreach (var h in tanks)
        {
            var t = h.transform;
            var f = Flat(t.forward);
            if (f.LengthSquared() < 1e-4f) continue;
            f = Vector3.Normalize(f);
            var d = Flat(p - t.position);
            float along = Vector3.Dot(d, f);
            if (along < 0 || along > 20f) continue;
            float across = MathF.Abs(d.X * f.Z - d.Z * f.X);
            if (across < 4.5f) danger += 1f - across / 4.5f;
        }
        return danger;
    }

    bool FriendInLine(GameObject tank, Vector3 me, Vector3 aimAt)
    {
        var m = FindOne<MYGameManager>();
        if (m == null) return false;
        var dir = Flat(aimAt - me);
        float len = dir.Length();
        if (len < 1e-3f) return false;
        dir /= len;
        foreach (var t in m.m_Tanks)
        {
            var other = t.m_Instance;
            if (other == null || other == tank || !other.activeInHierarchy) continue;
            var d = Flat(other.transform.position - me);
            float along = Vector3.Dot(d, dir);
            if (along > 0 && along < len && MathF.Abs(d.X * dir.Z - d.Z * dir.X) < 1.6f) return true;
        }
        return false;
    }

    void AvoidWalls(GameObject tank, Vector3 me, float heading, ref float vertical, ref float horizontal)
    {
        if (MathF.Abs(vertical) < 0.05f) return;
        float sign = vertical > 0 ? 1f : -1f;
        float ahead = 3.5f;
        var dir = Dir(heading) * sign;
        if (!Blocked(me + dir * ahead, 1.3f) && !Blocked(me + dir * (ahead * 0.5f), 1.3f)) return;
        // Blocked: turn toward whichever side is open, and slow down.
        bool leftOpen = !Blocked(me + Dir(heading - 45f) * sign * ahead, 1.3f);
        bool rightOpen = !Blocked(me + Dir(heading + 45f) * sign * ahead, 1.3f);
        if (rightOpen && (!leftOpen || horizontal >= 0)) horizontal = 1f;
        else if (leftOpen) horizontal = -1f;
        else { vertical = -vertical; return; }
        vertical *= 0.35f;
    }

    void Unstick(Vector3 me, float dt, ref float vertical, ref float horizontal)
    {
        if (Time.time < _reverseUntil) { vertical = -0.8f; horizontal = _side; return; }
        float moved = Flat(me - _lastPosition).Length();
        _lastPosition = me;
        if (MathF.Abs(vertical) > 0.5f && dt > 0 && moved / dt < 0.8f) _stuckFor += dt;
        else _stuckFor = 0;
        if (_stuckFor > 0.8f) { _reverseUntil = (float)Time.time + 0.7f; _stuckFor = 0; }
    }

    bool Blocked(Vector3 p, float margin)
    {
        _obstacles ??= Obstacles();
        foreach (var (lo, hi) in _obstacles)
            if (p.X > lo.X - margin && p.X < hi.X + margin && p.Z > lo.Z - margin && p.Z < hi.Z + margin) return true;
        return false;
    }

    /// <summary>Walls and cover: solid colliders without a body that stand up from the floor.</summary>
    List<(Vector3, Vector3)> Obstacles()
    {
        var list = new List<(Vector3, Vector3)>();
        float floor = Tank()?.transform.position.Y ?? 13f;
        foreach (var c in Engine.Physics.Colliders)
        {
            if (c.isTrigger || c.attachedRigidbody != null) continue;
            var (lo, hi) = c.bounds;
            if (hi.Y < floor + 0.4f || lo.Y > floor + 2f) continue;
            list.Add((lo, hi));
        }
        return list;
    }

    /// <summary>A tank is about 2.4 wide: the aim may be off by the angle that still meets its side.</summary>
    static float AimTolerance(float distance) => MathF.Max(2.5f, MathF.Atan2(1.1f, MathF.Max(1f, distance)) * MathEx.Rad2Deg);

    static float MuzzleAhead(GameObject tank, Transform? muzzle) =>
        muzzle == null ? 2.45f : Vector3.Dot(Flat(muzzle.position - tank.transform.position), Flat(tank.transform.forward));

    static float MuzzleHeight(GameObject tank, Transform? muzzle) => muzzle == null ? 1.45f : muzzle.position.Y - tank.transform.position.Y;

    static float MuzzleElevation(Transform? muzzle) => muzzle == null ? 8f * MathEx.Deg2Rad : MathF.Asin(Math.Clamp(muzzle.forward.Y, -1f, 1f));

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static Vector3 Dir(float headingDegrees) => new(MathF.Sin(headingDegrees * MathEx.Deg2Rad), 0, MathF.Cos(headingDegrees * MathEx.Deg2Rad));

    /// <summary>Heading in degrees, clockwise from +Z seen from above (a positive turn input raises it).</summary>
    static float Heading(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
    }

    static float Bearing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathEx.Rad2Deg;

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}

/// <summary>The flight of a shell: launched at a speed along the muzzle, under gravity, until it comes down to the floor.</summary>
public static class Ballistics
{
    public const float Gravity = 9.81f;
    const float ShellRadius = 0.22f;

    /// <summary>Horizontal distance a shell flies from the muzzle before it meets the floor, and its time in the air.</summary>
    public static float Range(float speed, float height, float elevation, out float flight)
    {
        float vy = speed * MathF.Sin(elevation), vx = speed * MathF.Cos(elevation);
        float h = MathF.Max(0.01f, height - ShellRadius);
        flight = (vy + MathF.Sqrt(vy * vy + 2f * Gravity * h)) / Gravity;
        return vx * flight;
    }

    /// <summary>The launch speed in min..max whose shell comes down at this distance (the nearest it can do).</summary>
    public static float ForceFor(float distance, float height, float elevation, float min, float max, out float flight)
    {
        float lo = min, hi = max;
        if (Range(min, height, elevation, out flight) >= distance) return min;
        if (Range(max, height, elevation, out flight) <= distance) return max;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) / 2;
            if (Range(mid, height, elevation, out _) < distance) lo = mid; else hi = mid;
        }
        Range(hi, height, elevation, out flight);
        return hi;
    }
}
