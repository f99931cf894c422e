using System.Numerics;
using System.Runtime.InteropServices;

namespace StarMerchant.Engine;

/// <summary>
/// The physics of a screen. Each fixed step: carry out the moves code asked for, integrate gravity and velocity of
/// awake dynamic bodies, find touching collider pairs (a sweep along the axis where the shapes spread most, then exact
/// tests), push solid pairs apart and stop their approach, put bodies that have stayed put to sleep, then deliver the
/// contacts that began in this step. Bodies and colliders join while enabled on an active object. Nothing is
/// allocated per step once the lists have grown.
/// </summary>
/// <remarks>
/// A sleeping body is not integrated and its shape is not refreshed; pairs of sleeping (or static) shapes are not
/// tested, and their contacts carry on untouched, so a body that wakes does not report them again. A sleeper wakes
/// when a moving body pushes it, when a force or a move is asked of it, when code changes its transform (unless code
/// only moved it into what holds it where it slept: PhysicsWorld.Sleep.cs), velocity, kinematic flag, mass or
/// gravity, when one of its colliders changes or leaves, and when it is enabled again.
/// Transform writes are seen at once; other field changes made by code are seen at the next frame's first step (or at
/// the next step when <see cref="Step"/> is called outside the frame loop).
/// </remarks>
public partial class PhysicsWorld
{
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Shapes closer than this count as touching, so resting contacts stay steady.</summary>
    public float contactOffset = 0.01f;
    /// <summary>Sliding friction between solid shapes.</summary>
    public float friction = 0.6f;
    /// <summary>A body slower than this (units per second) that stays within <see cref="sleepDistance"/> for
    /// <see cref="sleepTime"/> seconds falls asleep. Gravity lifts a body in free fall above it within a step or two.</summary>
    public float sleepSpeed = 0.005f;
    public float sleepDistance = 0.001f;
    public float sleepTime = 0.002f; // float.PositiveInfinity: bodies never sleep
    /// <summary>Shapes longer than this along any axis (the ground, long walls) are tested against the moving shapes
    /// directly instead of through the sweep, where they would overlap everything.</summary>
    public float bigShape = 16f;

    /// <summary>A push shorter than this does not count as moving a body (it does not pass the push on to sleepers).</summary>
    const float PushMoves = 1e-4f;

    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _colliders = new();
    // The sweep: shapes of normal size sorted by their lower bound along one axis, with the bounds beside them in
    // arrays of their own, so the pair search reads memory in order instead of visiting every collider.
    Collider[] _sorted = new Collider[64];
    float[] _keys = new float[64];
    Box[] _bounds = new Box[64];
    // The still shapes of this step (asleep or static), as their indices in the sweep, in sweep order.
    int[] _still = new int[64];
    int _stillCount;
    int _sortedCount;
    readonly List<Collider> _big = new();
    readonly List<Rigidbody> _pushed = new();
    // The moving shapes of this step in sweep order: their index in the sweep, lower bound and bounds.
    int[] _active = new int[64];
    float[] _activeKeys = new float[64];
    // Sweep indices of the moving shapes that touch one long shape, found before any is paired.
    int[] _found = new int[64];
    int _activeCount;
    /// <summary>Bounds round every moving shape of this step, grown by the pushes of the step.</summary>
    Box _activeUnion;
    bool _sortedDirty;
    int _axis;
    float _maxExtent;
    int _nextId;
    long _step;
    bool _inStep, _shapesDone;
    long _seenWrites = -1, _seenFrame = -1;
    readonly Dictionary<long, Touch> _touching = new();
    long _pruneAt = 256;
    readonly List<ContactEvent> _events = new();

    internal struct Box
    {
        public Vector3 Min, Max;
        public Box(in WorldShape s) { Min = s.Min; Max = s.Max; }
    }

    /// <summary>The last step in which a pair touched; between its two shapes when both slept since.</summary>
    struct Touch
    {
        public long Step;
        public Collider A, B;
    }

    readonly struct ContactEvent
    {
        public ContactEvent(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal)
        {
            A = a; B = b; Trigger = trigger; Point = point; Normal = normal;
        }
        public readonly Collider A, B;
        public readonly bool Trigger;
        public readonly Vector3 Point, Normal;
    }

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Bodies asleep now.</summary>
    public int SleepingBodies
    {
        get { int n = 0; foreach (var b in _bodies) if (b.Asleep) n++; return n; }
    }

    /// <summary>Exact shape tests run so far (pairs whose bounds touched).</summary>
    public long PairTests { get; private set; }

    internal void Add(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World?.Remove(rb);
        rb.World = this;
        rb.WorldIndex = _bodies.Count;
        StartAwake(rb);
        _bodies.Add(rb);
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>()) if (c.World == this) Bind(c, c.attachedRigidbody);
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.World != this) return;
        int i = rb.WorldIndex, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].WorldIndex = i;
        _bodies.RemoveAt(last);
        rb.World = null;
        rb.WorldIndex = -1;
        rb.Asleep = false;
    }

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        c.World?.Remove(c);
        if (c.Id < 0) c.Id = _nextId++;
        c.World = this;
        c.JoinStep = _step; // its contacts count from the next step
        _oneScreen = null;
        Bind(c, null);
        Bind(c, c.attachedRigidbody);
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        c.UpdateShape();
        c.StepActive = false;
        c.Big = IsBig(c);
        _sortedDirty = true;
        if (c.Body != null) Wake(c.Body);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        int i = c.WorldIndex, last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].WorldIndex = i;
        _colliders.RemoveAt(last);
        c.World = null;
        c.WorldIndex = -1;
        var body = c.Body;
        Bind(c, null);
        if (body != null) Wake(body);
        // Whatever rested on it wakes and may fall.
        foreach (var t in _touching.Values)
        {
            if (t.A == c && t.B.Body != null) Wake(t.B.Body);
            else if (t.B == c && t.A.Body != null) Wake(t.A.Body);
        }
        _sortedDirty = true;
    }

    static void Bind(Collider c, Rigidbody? body)
    {
        if (c.Body == body) return;
        c.Body?.Shapes.Remove(c);
        c.Body = body;
        body?.Shapes.Add(c);
    }

    /// <summary>The first step whose pair tests include a body woken now: this one before its shapes are swept, else the next.</summary>
    long FirstTestedStep => _inStep && !_shapesDone ? _step : _step + 1;

    /// <summary>Wakes a sleeping body: it takes part again from this step on (or the next, between steps).</summary>
    internal void Wake(Rigidbody rb)
    {
        if (!rb.Asleep || rb.World != this) return;
        StartAwake(rb);
    }

    /// <summary>A body joining or woken: awake and moving, its stillness counted afresh.</summary>
    void StartAwake(Rigidbody rb)
    {
        rb.Asleep = false;
        rb.StillSteps = 0;
        rb.Moving = true;
        rb.WakeStep = FirstTestedStep;
        rb.AnchorSet = false;
        rb.StepInverseMass = rb.InverseMass;
    }

    void Sleep(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        rb.Asleep = true;
        rb.Moving = false;
        rb.velocity = Vector3.Zero;
        rb.SleepStep = _step + 1;
        rb.SleptPosition = position;
        rb.SleptRotation = rotation;
        rb.SleptKinematic = rb.isKinematic;
        rb.SleptGravity = rb.useGravity;
        rb.SleptMass = rb.mass;
        foreach (var c in rb.Shapes) c.KeepParams();
    }

    /// <summary>True when code has changed a sleeping body or one of its shapes since it fell asleep.</summary>
    static bool Disturbed(Rigidbody rb)
    {
        if (rb.HasPendingPosition || rb.HasPendingRotation || rb.velocity != Vector3.Zero || rb.isKinematic != rb.SleptKinematic
            || rb.useGravity != rb.SleptGravity || !rb.mass.Equals(rb.SleptMass)) return true;
        var t = rb.transform;
        if (t.position != rb.SleptPosition || t.rotation != rb.SleptRotation) return true;
        foreach (var c in rb.Shapes) if (!c.SameParams()) return true;
        return false;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds for the bodies and colliders of a screen.</summary>
    public virtual void Step(Screen screen, float dt)
    {
        _step++;
        _inStep = true;
        _shapesDone = false;
        try { StepBodies(screen, dt); }
        finally { _inStep = false; }
        if (_events.Count > 0) Deliver(screen);
    }

    void StepBodies(Screen screen, float dt)
    {
        var clock = screen.Engine.Clock;
        // Code outside the step changes transforms (counted) and fields (looked at once a frame).
        bool look = !clock.InPhysicsStep || clock.frameCount != _seenFrame || screen.PoseWrites != _seenWrites;
        _seenFrame = clock.frameCount;
        float slow2 = sleepSpeed * sleepSpeed;
        long mark = PhaseTicks != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        MoveBodies(screen, dt, look, slow2);
        Mark(StepPhase.Move, ref mark);
        if (look) Reclassify();
        if (_sortedDirty) RebuildSorted();
        if (look) { FindLaneShapes(); FindOneScreen(screen); }
        UpdateShapes(look);
        _shapesDone = true;
        Mark(StepPhase.Shapes, ref mark);
        SortActive();
        Mark(StepPhase.Sort, ref mark);
        _events.Clear();
        PairLongShapes(screen);
        Mark(StepPhase.LongShapes, ref mark);
        Sweep(screen);
        Mark(StepPhase.Sweep, ref mark);
        ApplyPushes();
        _seenWrites = screen.PoseWrites;
        double steps = Math.Ceiling(sleepTime / (double)dt - 1e-4); // 0.002 / 0.0002 is 10 steps, not 11 by rounding
        int sleepSteps = !(steps < int.MaxValue) ? int.MaxValue : Math.Max(2, (int)steps); // infinite or NaN: never
        SleepStill(screen, sleepSteps, slow2);
        if (_step >= _pruneAt) Prune();
        Mark(StepPhase.Rest, ref mark);
    }

    /// <summary>The parts of a step, for <see cref="PhaseTicks"/>.</summary>
    internal enum StepPhase { Move, Shapes, Sort, LongShapes, Sweep, Rest }

    /// <summary>Stopwatch ticks spent in each part of the steps of every world while set (by the benchmarks; null,
    /// the default, measures nothing). Shares measured side by side in one run stand up on a machine whose speed drifts.</summary>
    internal static long[]? PhaseTicks;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static void Mark(StepPhase phase, ref long mark)
    {
        var ticks = PhaseTicks;
        if (ticks == null) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - mark;
        mark = now;
    }

    /// <summary>Wakes sleepers that code disturbed, then carries out the moves asked for and integrates the awake bodies.</summary>
    void MoveBodies(Screen screen, float dt, bool look, float slow2)
    {
        var g = gravity * dt;
        // Between a frame's first step and the next look the sweep keeps its slots and axis: a body with one plain
        // shape has that shape brought up to date in the same visit (UpdateShapes then passes it by).
        bool lane = !look && !_sortedDirty;
        int axis = _axis;
        float ext = _maxExtent;
        foreach (var rb in CollectionsMarshal.AsSpan(_bodies))
        {
            if (rb.ScreenOfObject != screen) continue;
            if (rb.Asleep)
            {
                if (!look || !Disturbed(rb)) continue;
                if (Hold(rb)) continue; // moved by code alone: settled with the others after this loop
                Wake(rb);
            }
            Advance(rb, g, dt, slow2);
            var own = rb.LaneShape;
            if (lane && own != null && own.Body == rb && own.World == this) RefreshInLane(own, axis, ref ext);
        }
        _maxExtent = ext;
        if (_held.Count > 0) SettleHeld(screen, g, dt, slow2);
    }

    /// <summary>The one shape of a body, brought up to date right after the body moved, straight into its sweep slot,
    /// with the sums <see cref="UpdateShapes"/> would do; left to it when the shape is not where the sweep holds it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void RefreshInLane(Collider c, int axis, ref float ext)
    {
        int slot = c.WorldIndexInSweep;
        if ((uint)slot >= (uint)_sortedCount || _sorted[slot] != c) return;
        if (c is not SphereCollider sphere || !sphere.RefreshAtRoot(out var box)) return;
        _bounds[slot] = box;
        float lo = Lower(box, axis);
        _keys[slot] = lo;
        ext = MathF.Max(ext, Upper(box, axis) - lo);
        c.StepActive = true;
        c.LaneStep = _step;
    }

    /// <summary>Once a frame, after the sweep is rebuilt: which bodies have a single shape of their own that is swept
    /// (for <see cref="RefreshInLane"/>).</summary>
    void FindLaneShapes()
    {
        foreach (var rb in CollectionsMarshal.AsSpan(_bodies))
        {
            var shapes = rb.Shapes;
            rb.LaneShape = shapes.Count == 1 && !shapes[0].Big && shapes[0].World == this && !UnderBody(rb) ? shapes[0] : null;
        }
    }

    // The screen all shapes were on when last looked at, and the count of screen changes then.
    Screen? _oneScreen;
    int _oneScreenMoves;

    void FindOneScreen(Screen screen)
    {
        _oneScreen = null;
        foreach (var c in CollectionsMarshal.AsSpan(_colliders)) if (c.ScreenOfObject != screen) return;
        _oneScreen = screen;
        _oneScreenMoves = GameObject.ScreenMoves;
    }

    /// <summary>True when every shape is on <paramref name="screen"/> (none joined, none changed screens since it was found).</summary>
    bool AllOn(Screen screen) => _oneScreen == screen && _oneScreenMoves == GameObject.ScreenMoves;

    /// <summary>A body under another body moves when that one does, later in the same pass.</summary>
    static bool UnderBody(Rigidbody rb)
    {
        for (var g = rb.gameObject.Parent; g != null; g = g.Parent)
            if (g.GetComponent<Rigidbody>() != null) return true;
        return false;
    }

    /// <summary>Carries out the moves asked of an awake body and integrates it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void Advance(Rigidbody rb, Vector3 g, float dt, float slow2)
    {
        bool toPosition = rb.HasPendingPosition, moved = toPosition || rb.HasPendingRotation;
        rb.MovedByCode = moved;
        bool moving = moved || rb.StillSteps == 0;
        var t = rb.transform;
        // The world's own writes: not counted as code moving a sleeper.
        if (rb.HasPendingRotation) { t.SetRotationUncounted(rb.PendingRotation); rb.HasPendingRotation = false; }
        // The inverse mass of this step, read by every contact of the body.
        float inverse = rb.InverseMass;
        rb.StepInverseMass = inverse;
        Vector3 step = default;
        bool drifts = false;
        if (inverse > 0)
        {
            var v = rb.velocity;
            if (rb.useGravity) v += g;
            if (rb.drag > 0) v *= 1f / (1f + rb.drag * dt);
            rb.velocity = v;
            if (v != Vector3.Zero) { step = v * dt; drifts = true; }
            moving |= v.LengthSquared() > slow2;
        }
        // A move asked for and the drift of the step reach the transform in one write.
        if (toPosition)
        {
            rb.HasPendingPosition = false;
            t.SetPositionUncounted(drifts ? rb.PendingPosition + step : rb.PendingPosition);
        }
        else if (drifts) t.TranslateUncounted(step);
        rb.Moving = moving;
    }

    /// <summary>
    /// Shapes of awake bodies follow them, with their new bounds on the sweep axis; static shapes are looked at when
    /// code may have moved them.
    /// </summary>
    void UpdateShapes(bool look)
    {
        int axis = _axis;
        float ext = _maxExtent;
        for (int i = 0; i < _sortedCount; i++)
        {
            var c = _sorted[i];
            if (c.LaneStep == _step || !Refresh(c, look)) continue;
            _bounds[i] = new Box(c.Shape);
            float lo = Lower(c.Shape, axis);
            _keys[i] = lo;
            ext = MathF.Max(ext, Upper(c.Shape, axis) - lo);
        }
        _maxExtent = ext;
        for (int i = 0; i < _big.Count; i++) Refresh(_big[i], look);
    }

    /// <summary>Brings a shape up to date if it moves; true when it takes part in this step's pairs as a moving one.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    bool Refresh(Collider c, bool look)
    {
        var body = c.Body;
        if (body == null || body.World != this)
        {
            // A static shape that is new or was moved acts as a moving one for this step.
            bool fresh = c.JoinStep == _step - 1;
            if (!look) return c.StepActive = body != null || fresh;
            var (min, max) = (c.Shape.Min, c.Shape.Max);
            c.UpdateShape();
            return c.StepActive = body != null || fresh || c.Shape.Min != min || c.Shape.Max != max;
        }
        if (body.Asleep) return c.StepActive = false;
        c.UpdateShape();
        return c.StepActive = true;
    }

    /// <summary>Once a frame: long shapes leave the sweep (or come back to it), and the sweep axis is chosen again.</summary>
    void Reclassify()
    {
        foreach (var c in _colliders)
        {
            bool big = IsBig(c);
            if (big != c.Big) { c.Big = big; _sortedDirty = true; }
        }
        ChooseAxis();
    }

    /// <summary>Long shapes first, as the ground came first when everything was swept along x.</summary>
    void PairLongShapes(Screen screen)
    {
        float margin = contactOffset;
        for (int bi = 0; bi < _big.Count; bi++)
        {
            var big = _big[bi];
            if (big.ScreenOfObject != screen) continue;
            for (int bj = bi + 1; bj < _big.Count; bj++)
                if ((big.StepActive || _big[bj].StepActive) && Overlap(big.Shape, _big[bj].Shape, margin)) Pair(screen, big, _big[bj], margin);
            // The long shape's bounds are read afresh for each test: a push in this loop can move it.
            if (big.StepActive)
            {
                for (int j = 0; j < _sortedCount; j++)
                    if (Overlap(big.Shape, _bounds[j], margin)) Pair(screen, big, _sorted[j], margin);
            }
            else if (Overlap(big.Shape, _activeUnion, margin))
            {
                // Only the moving shapes whose interval on the sweep axis can reach it (a wall far from all of them
                // is passed over as a whole).
                float hi = Upper(big.Shape, _axis) + margin;
                int from = FirstActiveFrom(Lower(big.Shape, _axis) - margin - _maxExtent);
                if (big.Body == null)
                {
                    // Static: nothing in the loop moves it, so its touching shapes are found first, in a loop with
                    // nothing else in it, then paired in the same order.
                    int n = Touching(new Box(big.Shape), from, hi, margin);
                    bool flat = !GeneralContactsOnly && Flat(big);
                    float tiny = flat ? Tiny(big.Shape) : 0f;
                    for (int t = 0; t < n; t++)
                    {
                        var c = _sorted[_found[t]];
                        if (!flat || !RestContact(screen, big, c, margin, tiny)) Pair(screen, big, c, margin);
                    }
                }
                else
                {
                    for (int j = from; j < _activeCount && _activeKeys[j] <= hi; j++)
                    {
                        int k = _active[j];
                        if (Overlap(big.Shape, _bounds[k], margin)) Pair(screen, big, _sorted[k], margin);
                    }
                }
            }
        }
    }

    /// <summary>Sweep indices of the moving shapes from <paramref name="from"/> on (lower bounds up to
    /// <paramref name="hi"/>) whose bounds touch <paramref name="box"/>, into <see cref="_found"/>; how many.</summary>
    int Touching(Box box, int from, float hi, float margin)
    {
        var keys = _activeKeys.AsSpan(0, _activeCount);
        var active = _active.AsSpan(0, _activeCount);
        var bounds = _bounds.AsSpan(0, _sortedCount);
        var found = _found;
        int n = 0;
        for (int j = from; j < keys.Length && keys[j] <= hi; j++)
        {
            int k = active[j];
            found[n] = k;
            if (Overlap(box, bounds[k], margin)) n++;
        }
        return n;
    }

    /// <summary>Each moving shape meets the shapes whose interval on the sweep axis overlaps its own.</summary>
    void Sweep(Screen screen)
    {
        float margin = contactOffset;
        int axis = _axis;
        float reach = _maxExtent + margin;
        bool allOn = AllOn(screen);
        for (int k = 0; k < _activeCount; k++)
        {
            int i = _active[k];
            var a = _sorted[i];
            if (!allOn && a.ScreenOfObject != screen) continue;
            float lo = Lower(_bounds[i], axis), hi = Upper(_bounds[i], axis) + margin;
            for (int j = i + 1; j < _sortedCount && _keys[j] <= hi; j++)
                if (Overlap(_bounds[i], _bounds[j], margin)) Pair(screen, a, _sorted[j], margin);
            // Shapes before it that sit still (a moving one found its pairs ahead of itself), nearest first: from
            // the list of still shapes, so a crowd of moving ones is not walked again.
            for (int s = FirstStillFrom(i) - 1; s >= 0 && _keys[_still[s]] >= lo - reach; s--)
            {
                int j = _still[s];
                if (!Overlap(_bounds[j], _bounds[i], margin)) continue;
                Pair(screen, _sorted[j], a, margin);
            }
        }
    }

    /// <summary>Bodies that stayed put long enough fall asleep.</summary>
    void SleepStill(Screen screen, int sleepSteps, float slow2)
    {
        float far2 = sleepDistance * sleepDistance;
        foreach (var rb in CollectionsMarshal.AsSpan(_bodies))
        {
            if (rb.Asleep || rb.ScreenOfObject != screen) continue;
            if (rb.MovedByCode || rb.velocity.LengthSquared() > slow2)
            {
                rb.StillSteps = 0;
                rb.AnchorSet = false; // taken when it first holds still
                continue;
            }
            rb.transform.GetWorld(out var p, out var q, out _);
            if (!rb.AnchorSet || (p - rb.Anchor).LengthSquared() > far2 || q != rb.AnchorRotation)
            {
                rb.StillSteps = 0;
                rb.Anchor = p;
                rb.AnchorRotation = q;
                rb.AnchorSet = true;
            }
            else if (++rb.StillSteps >= sleepSteps) Sleep(rb, p, q);
        }
    }

    bool IsBig(Collider c)
    {
        var e = c.Shape.Max - c.Shape.Min;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z)) > bigShape;
    }

    static float Lower(in Box s, int axis) => axis == 0 ? s.Min.X : axis == 1 ? s.Min.Y : s.Min.Z;
    static float Upper(in Box s, int axis) => axis == 0 ? s.Max.X : axis == 1 ? s.Max.Y : s.Max.Z;
    static float Lower(in WorldShape s, int axis) => Lower(new Box(s), axis);
    static float Upper(in WorldShape s, int axis) => Upper(new Box(s), axis);

    /// <summary>Sweeps along the axis where the centres of the normal-sized shapes spread most (a field shaped like a
    /// strip, a column along a wall or a stack all call for a different one); a clear lead is needed to switch.</summary>
    void ChooseAxis()
    {
        if (_sortedCount < 2) return;
        // Offsets from the first centre keep the sums small (the field lies far from the origin).
        var origin = (_sorted[0].Shape.Min + _sorted[0].Shape.Max) * 0.5f;
        double sx = 0, sy = 0, sz = 0, qx = 0, qy = 0, qz = 0;
        float ext = 0;
        for (int i = 0; i < _sortedCount; i++)
        {
            ref var s = ref _sorted[i].Shape;
            var c = (s.Min + s.Max) * 0.5f - origin;
            sx += c.X; sy += c.Y; sz += c.Z;
            qx += c.X * c.X; qy += c.Y * c.Y; qz += c.Z * c.Z;
        }
        double n = _sortedCount;
        double vx = qx / n - sx * sx / (n * n), vy = qy / n - sy * sy / (n * n), vz = qz / n - sz * sz / (n * n);
        double current = _axis == 0 ? vx : _axis == 1 ? vy : vz;
        int best = vx >= vy && vx >= vz ? 0 : vy >= vz ? 1 : 2;
        double top = best == 0 ? vx : best == 1 ? vy : vz;
        if (best != _axis && top > current * 1.5f)
        {
            _axis = best;
            _sortedDirty = true;
        }
        for (int i = 0; i < _sortedCount; i++)
        {
            ref var s = ref _sorted[i].Shape;
            ext = MathF.Max(ext, Upper(s, _axis) - Lower(s, _axis));
        }
        _maxExtent = ext;
    }

    void RebuildSorted()
    {
        if (_sorted.Length < _colliders.Count)
        {
            int size = Math.Max(_colliders.Count, _sorted.Length * 2);
            _sorted = new Collider[size];
            _keys = new float[size];
            _bounds = new Box[size];
            _still = new int[size];
            _active = new int[size];
            _activeKeys = new float[size];
            _found = new int[size];
        }
        Array.Clear(_sorted, 0, _sortedCount);
        _sortedCount = 0;
        _big.Clear();
        float ext = 0;
        foreach (var c in _colliders)
        {
            if (c.Big) { _big.Add(c); continue; }
            _keys[_sortedCount] = Lower(c.Shape, _axis);
            _sorted[_sortedCount++] = c;
            ext = MathF.Max(ext, Upper(c.Shape, _axis) - Lower(c.Shape, _axis));
        }
        Array.Sort(_keys, _sorted, 0, _sortedCount);
        for (int i = 0; i < _sortedCount; i++)
        {
            _sorted[i].WorldIndexInSweep = i;
            _bounds[i] = new Box(_sorted[i].Shape);
        }
        _maxExtent = ext;
        _sortedDirty = false;
    }

    /// <summary>An insertion sort on the new bounds (the order barely changes between steps), then the list of moving shapes in that order.</summary>
    void SortActive()
    {
        for (int i = 1; i < _sortedCount; i++)
        {
            float key = _keys[i];
            if (_keys[i - 1] <= key) continue;
            var c = _sorted[i];
            var box = _bounds[i];
            int j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _bounds[j + 1] = _bounds[j];
                _sorted[j + 1] = _sorted[j];
                _sorted[j + 1].WorldIndexInSweep = j + 1;
                j--;
            }
            _keys[j + 1] = key;
            _bounds[j + 1] = box;
            _sorted[j + 1] = c;
            c.WorldIndexInSweep = j + 1;
        }
        int n = 0, still = 0;
        var union = new Box { Min = new Vector3(float.PositiveInfinity), Max = new Vector3(float.NegativeInfinity) };
        for (int i = 0; i < _sortedCount; i++)
        {
            if (!_sorted[i].StepActive) { _still[still++] = i; continue; }
            _active[n] = i;
            _activeKeys[n++] = _keys[i];
            union.Min = Vector3.Min(union.Min, _bounds[i].Min);
            union.Max = Vector3.Max(union.Max, _bounds[i].Max);
        }
        _activeUnion = union;
        _stillCount = still;
        _activeCount = n;
    }

    /// <summary>Position in the still list of the first still shape at or after sweep index <paramref name="index"/>
    /// (the indices are distinct and ascending).</summary>
    int FirstStillFrom(int index) => FirstAtLeast(_still, _stillCount, index);

    /// <summary>Index of the first moving shape whose lower bound is at least <paramref name="key"/>.</summary>
    int FirstActiveFrom(float key) => FirstAtLeast(_activeKeys, _activeCount, key);

    /// <summary>The first of the ascending <paramref name="sorted"/>[0..count) not below <paramref name="value"/>; a
    /// plain search, as the library's costs more than the sweep it serves.</summary>
    static int FirstAtLeast<T>(T[] sorted, int count, T value) where T : struct, System.Numerics.IComparisonOperators<T, T, bool>
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Overlap(in WorldShape sa, in WorldShape sb, float margin) => Overlap(new Box(sa), new Box(sb), margin);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Overlap(in WorldShape a, in Box b, float margin) => Overlap(new Box(a), b, margin);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Overlap(in Box a, in Box b, float margin) =>
        !(a.Min.X > b.Max.X + margin || b.Min.X > a.Max.X + margin
          || a.Min.Y > b.Max.Y + margin || b.Min.Y > a.Max.Y + margin
          || a.Min.Z > b.Max.Z + margin || b.Min.Z > a.Max.Z + margin);

    /// <summary>A pair whose bounds touch: the exact test, the contact and its event.</summary>
    void Pair(Screen screen, Collider a, Collider b, float margin)
    {
        ref var sa = ref a.Shape;
        ref var sb = ref b.Shape;
        var ba = a.Body; var bb = b.Body;
        if (ba == bb) return; // same body, or two static shapes
        if (b.ScreenOfObject != screen || a.ScreenOfObject != screen) return;
        bool trigger = a.isTrigger || b.isTrigger;
        bool dynA = ba != null && ba.IsDynamic, dynB = bb != null && bb.IsDynamic;
        if (!trigger && !dynA && !dynB) return;
        PairTests++;
        long key = PairKey(a, b);
        // The shapes first: the table of touches is looked at only for a pair that touches, and the point of two boxes
        // is worked out only for a contact that begins.
        if (!Narrowphase.Test(sa, sb, margin, false, out var n, out var depth, out var point)) return;
        ref var seen = ref LastTouch(key, out bool begins);
        if (begins) Narrowphase.PointOfBoxes(sa, sb, n, ref point);
        NoteTouch(ref seen, key, a, b);
        if (begins) _events.Add(new ContactEvent(a, b, trigger, point, n));
        if (!trigger) Contact(a, b, ba, bb, n, depth);
    }

    static long PairKey(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>The pair's record in the table of touches (a null reference when it has none), and whether a touch in
    /// this step begins a contact.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    ref Touch LastTouch(long key, out bool begins)
    {
        ref var seen = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        begins = System.Runtime.CompilerServices.Unsafe.IsNullRef(ref seen) || (seen.Step < _step - 1 && !CarriedOver(seen));
        return ref seen;
    }

    /// <summary>Notes that the pair touches in this step, in the record <see cref="LastTouch"/> found or a new one.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void NoteTouch(ref Touch seen, long key, Collider a, Collider b)
    {
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref seen)) { seen.Step = _step; return; }
        ref var touch = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, key, out _);
        touch.A = a; touch.B = b; touch.Step = _step;
    }

    /// <summary>The short form of <see cref="RestContact"/> is off (for the tests that hold it to the general one).</summary>
    internal bool GeneralContactsOnly;

    /// <summary>An unturned solid box: the ground, a wall.</summary>
    static bool Flat(Collider c) => !c.isTrigger && c.Shape.Kind == ShapeKind.Box
        && c.Shape.AxisX == Vector3.UnitX && c.Shape.AxisY == Vector3.UnitY && c.Shape.AxisZ == Vector3.UnitZ;

    /// <summary>
    /// <see cref="Pair"/> for an awake dynamic upright box against a static <see cref="Flat"/> one (a tank on the
    /// ground, at a wall), with its results to the bit, but with only the checks and sums such a pair needs: every tank
    /// stands on the ground in every step. False, having done nothing, for any other pair.
    /// </summary>
    bool RestContact(Screen screen, Collider big, Collider c, float margin, float tiny)
    {
        var rb = c.Body;
        if (rb == null || rb.World != this || rb.Asleep || c.isTrigger || !rb.IsDynamic || c.Shape.Kind != ShapeKind.Box
            || !Narrowphase.Upright(c.Shape)) return false;
        if (c.ScreenOfObject != screen) return true;
        PairTests++;
        long key = PairKey(big, c);
        ref var seen = ref LastTouch(key, out bool begins);
        Vector3 n, point = default;
        float depth;
        bool touches = begins ? Narrowphase.UprightBoxes(big.Shape, c.Shape, margin, out n, out depth, out point)
            : OnTop(big.Shape, c.Shape, tiny, out n, out depth) ? depth >= -margin
            : Narrowphase.UprightBoxes(big.Shape, c.Shape, margin, out n, out depth);
        if (!touches) return true;
        NoteTouch(ref seen, key, big, c);
        if (begins) _events.Add(new ContactEvent(big, c, false, point, n));
        // Neither side sleeps: straight to the push and the stop, which on the ground is along y alone.
        float ib = rb.StepInverseMass;
        if (n.Y != 0) StandOn(c, rb, ib, n, depth);
        else Resolve(big, c, null, rb, 0f, ib, n, depth);
        return true;
    }

    /// <summary>
    /// <see cref="Narrowphase.UprightBoxes"/> of a flat box and an upright one standing within its footprint, less deep
    /// in it than half its own width: every axis in the plane then overlaps by more than the box's width, so the test's
    /// answer is the vertical one, worked out here as the test works it out. True with that answer (the two touch when
    /// <paramref name="depth"/> is at least -margin); false, for the full test, when the case is not that plain.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool OnTop(in WorldShape flat, in WorldShape box, float tiny, out Vector3 normal, out float depth)
    {
        normal = default;
        float dist = box.Center.Y - flat.Center.Y;
        depth = flat.Half.Y + box.Half.Y - MathF.Abs(dist);
        float half = MathF.Min(box.Half.X, box.Half.Z);
        if (!(box.Min.X >= flat.Min.X && box.Max.X <= flat.Max.X && box.Min.Z >= flat.Min.Z && box.Max.Z <= flat.Max.Z
              && depth < half && half > tiny)) return false;
        normal = dist < 0 ? -Vector3.UnitY : Vector3.UnitY;
        return true;
    }

    /// <summary>Far from the origin the bounds of a flat box round off: what a box standing on it must be wider than, in
    /// half widths, for <see cref="OnTop"/> (the same for every box of a step, since nothing moves the flat one).</summary>
    static float Tiny(in WorldShape flat) =>
        MathF.Max(MathF.Max(MathF.Abs(flat.Min.X), MathF.Abs(flat.Max.X)), MathF.Max(MathF.Abs(flat.Min.Z), MathF.Abs(flat.Max.Z))) * 1e-5f;

    /// <summary><see cref="Resolve"/> for a body on a static shape below or above it (the normal is ±y), with the
    /// dot products worked out by hand: the same numbers for finite velocities.</summary>
    void StandOn(Collider c, Rigidbody rb, float ib, Vector3 n, float depth)
    {
        float total = ib;
        if (total <= 0) return;
        if (depth > 0)
        {
            var m = n * (depth / total) * ib;
            Push(rb, m);
            Shift(c, m);
            if (m.Y * m.Y > PushMoves * PushMoves) rb.Moving = true;
        }
        var rel = rb.velocity;
        float vn = n.Y * rel.Y;
        if (vn >= 0) return;
        float j = -vn / total;
        var tangent = new Vector3(rel.X, 0f, rel.Z);
        float vt = MathF.Sqrt(rel.X * rel.X + rel.Z * rel.Z);
        var impulse = n * j;
        if (vt > 1e-6f)
        {
            float jt = MathF.Min(vt / total, friction * j);
            impulse -= tangent / vt * jt;
        }
        rb.velocity = rel + impulse * ib;
    }

    /// <summary>A pair last seen touching some steps ago still touches when both its shapes slept (or stood) since.</summary>
    bool CarriedOver(in Touch t) => SatOut(t.A, t.Step) && SatOut(t.B, t.Step);

    bool SatOut(Collider c, long since)
    {
        if (c.World != this || c.JoinStep >= since) return false;
        var rb = c.Body;
        if (rb == null || rb.World != this) return rb == null;
        return rb.SleepStep <= since + 1 && (rb.Asleep || rb.WakeStep >= _step);
    }

    /// <summary>Forgets pairs that can no longer carry over, so the table stays the size of the contacts.</summary>
    void Prune()
    {
        foreach (var (key, t) in _touching)
            if (t.Step < _step - 1 && !(Keeps(t.A, t.Step) && Keeps(t.B, t.Step))) _touching.Remove(key);
        _pruneAt = _step + Math.Max(256, _touching.Count);

        bool Keeps(Collider c, long since) =>
            c.World == this && c.JoinStep < since && (c.Body == null || (c.Body.Asleep && c.Body.SleepStep <= since + 1));
    }

    void Contact(Collider a, Collider b, Rigidbody? ba, Rigidbody? bb, Vector3 n, float depth)
    {
        // A sleeper gives way only to a body that is moving; against one at rest it stands like a wall.
        bool aSleeps = ba != null && ba.Asleep, bSleeps = bb != null && bb.Asleep;
        if (aSleeps || bSleeps)
        {
            bool otherMoves = aSleeps ? (bb == null ? b.StepActive : bb.Moving) : (ba == null ? a.StepActive : ba.Moving);
            if (otherMoves && (depth > 0 || Approaching(ba, bb, n)))
            {
                if (aSleeps && ba!.IsDynamic) { Wake(ba); aSleeps = false; }
                if (bSleeps && bb!.IsDynamic) { Wake(bb); bSleeps = false; }
            }
        }
        float ia = aSleeps ? 0f : ba?.StepInverseMass ?? 0f, ib = bSleeps ? 0f : bb?.StepInverseMass ?? 0f;
        Resolve(a, b, ba, bb, ia, ib, n, depth);
    }

    static bool Approaching(Rigidbody? ba, Rigidbody? bb, Vector3 n) =>
        Vector3.Dot((bb?.velocity ?? Vector3.Zero) - (ba?.velocity ?? Vector3.Zero), n) < 0;

    void Resolve(Collider a, Collider b, Rigidbody? ba, Rigidbody? bb, float ia, float ib, Vector3 n, float depth)
    {
        float total = ia + ib;
        if (total <= 0) return;
        if (depth > 0)
        {
            var push = n * (depth / total);
            if (ia > 0) { var m = -push * ia; Push(ba!, m); Shift(a, m); if (m.LengthSquared() > PushMoves * PushMoves) ba!.Moving = true; }
            if (ib > 0) { var m = push * ib; Push(bb!, m); Shift(b, m); if (m.LengthSquared() > PushMoves * PushMoves) bb!.Moving = true; }
        }
        var va = ba?.velocity ?? Vector3.Zero;
        var vb = bb?.velocity ?? Vector3.Zero;
        var rel = vb - va;
        float vn = Vector3.Dot(rel, n);
        if (vn >= 0) return;
        float j = -vn / total;
        var tangent = rel - n * vn;
        float vt = tangent.Length();
        var impulse = n * j;
        if (vt > 1e-6f)
        {
            float jt = MathF.Min(vt / total, friction * j);
            impulse -= tangent / vt * jt;
        }
        if (ia > 0) ba!.velocity = va - impulse * ia;
        if (ib > 0) bb!.velocity = vb + impulse * ib;
    }

    /// <summary>Pushes add up over the step and reach the body's transform once, after the pair tests (which read
    /// the shapes, moved at once by <see cref="Shift"/>); a body deep in a pile is pushed many times a step.</summary>
    void Push(Rigidbody rb, Vector3 m)
    {
        if (!rb.Pushed) { rb.Pushed = true; _pushed.Add(rb); }
        rb.StepPush += m;
    }

    void ApplyPushes()
    {
        foreach (var rb in CollectionsMarshal.AsSpan(_pushed))
        {
            rb.Pushed = false;
            if (rb.StepPush != Vector3.Zero && rb.World == this) rb.transform.TranslateUncounted(rb.StepPush);
            rb.StepPush = Vector3.Zero;
        }
        _pushed.Clear();
    }

    void Shift(Collider c, Vector3 m)
    {
        ref var s = ref c.Shape;
        s.Center += m; s.SegA += m; s.SegB += m; s.Min += m; s.Max += m;
        if (!c.Big && c.WorldIndexInSweep < _sortedCount && _sorted[c.WorldIndexInSweep] == c)
        {
            _bounds[c.WorldIndexInSweep] = new Box(s);
            _activeUnion.Min = Vector3.Min(_activeUnion.Min, s.Min);
            _activeUnion.Max = Vector3.Max(_activeUnion.Max, s.Max);
        }
    }

    void Deliver(Screen screen)
    {
        var engine = screen.Engine;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Trigger)
            {
                Send(engine, e.A, e.B, null);
                Send(engine, e.B, e.A, null);
            }
            else
            {
                Send(engine, e.A, e.B, new Collision(e.B, e.Point, -e.Normal));
                Send(engine, e.B, e.A, new Collision(e.A, e.Point, e.Normal));
            }
        }
        _events.Clear();
    }

    /// <summary>Tells the components on <paramref name="self"/>'s object (and on its body's object) about <paramref name="other"/>.</summary>
    static void Send(GameEngine engine, Collider self, Collider other, Collision? collision)
    {
        var go = self.gameObject;
        SendTo(engine, go, other, collision);
        var body = self.Body?.gameObject;
        if (body != null && body != go) SendTo(engine, body, other, collision);
    }

    static void SendTo(GameEngine engine, GameObject go, Collider other, Collision? collision)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.Destroyed || !go.activeInHierarchy) continue;
            if (collision == null) c.OnTriggerEnterSafe(engine, other);
            else c.OnCollisionEnterSafe(engine, collision);
        }
    }

    /// <summary>Colliders whose shape overlaps the sphere, on the layers of <paramref name="layerMask"/>, in the order they joined the world.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = ~0)
    {
        var found = new List<Collider>();
        var q = WorldShape.Sphere(position, MathF.Max(0f, radius));
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            c.UpdateShape();
            if (Narrowphase.Test(q, c.Shape, 0f, false, out _, out _, out _)) found.Add(c);
        }
        return found.ToArray();
    }
}
