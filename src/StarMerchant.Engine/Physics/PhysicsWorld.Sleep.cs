using System.Numerics;
using System.Runtime.InteropServices;

namespace StarMerchant.Engine;

/// <summary>
/// Sleep by end pose. A sleeper that code moved (a plain transform write, nothing else changed) only into shapes it was
/// already resting against, which would push it straight back, is put back where it slept and stays asleep instead of
/// waking: a queue of tanks driven into each other every frame and stopped by the wall at its head then costs no pair
/// tests. The shapes it is pushed into must hold: static ones, or sleepers that rest, ahead of it, against a static
/// shape or another such sleeper (a sleeper that nothing holds gives way and wakes, as before). Anything else wakes
/// it as before: a turn, a move into open space or along its contacts, a touch of a shape it did not touch when it
/// fell asleep (a trigger, a wall, a shell), any touch of an awake body. And since such a queue, awake, is still
/// settling when a frame's steps end, a group of bodies that ends three frames in a row where it ended the first of
/// them falls asleep together at the end of the frame (<see cref="FrameStepsDone"/>).
/// </summary>
public partial class PhysicsWorld
{
    /// <summary>A disturbed sleeper whose fate waits for the others of this step: where code put it, and the
    /// sleepers it leans on there (<see cref="_leanedOn"/>[From..From+Count)).</summary>
    struct Held
    {
        public Rigidbody Body;
        public Vector3 Moved;
        public int From, Count;
        public bool Keep, Released;
    }

    readonly List<Held> _held = new();
    readonly List<Rigidbody> _leanedOn = new();
    // The pairs that push a held body back: its shape and the one it leans on.
    readonly List<(Collider Own, Collider Other)> _walls = new();

    /// <summary>Sleepers put back where they slept instead of woken, so far.</summary>
    public long SleepersPutBack { get; private set; }

    /// <summary>Passes of pushes out of the shapes leant on; a body still inside them after these wakes.</summary>
    const int PutBackPasses = 8;

    /// <summary>
    /// A sleeper that <see cref="Disturbed"/> found: when code only moved it, it goes back where it slept for now and
    /// waits for <see cref="SettleHeld"/> (true); false for any other change, which wakes it.
    /// </summary>
    bool Hold(Rigidbody rb)
    {
        if (rb.HasPendingPosition || rb.HasPendingRotation || rb.velocity != Vector3.Zero || !rb.IsDynamic
            || rb.isKinematic != rb.SleptKinematic || rb.useGravity != rb.SleptGravity || !rb.mass.Equals(rb.SleptMass)) return false;
        var t = rb.transform;
        var moved = t.position;
        if (moved == rb.SleptPosition || t.rotation != rb.SleptRotation) return false;
        t.SetPositionUncounted(rb.SleptPosition);
        // Back where it slept, all its shapes must be as they were (a collider of its own moved or changed: not ours to undo).
        if (Disturbed(rb)) { t.SetPositionUncounted(moved); return false; }
        _held.Add(new Held { Body = rb, Moved = moved });
        return true;
    }

    /// <summary>
    /// The held sleepers of this step: each stays put back if, where code put it, it touches only shapes it already
    /// touched (none of them awake) and those push it back to within <see cref="sleepDistance"/> of where it slept;
    /// one that leans on a sleeper that wakes wakes too. The rest go where code put them, wake and take their step.
    /// </summary>
    void SettleHeld(Screen screen, Vector3 g, float dt, float slow2)
    {
        _restsFound = false;
        _backed.Clear();
        var held = CollectionsMarshal.AsSpan(_held);
        for (int i = 0; i < held.Length; i++) held[i].Keep = WouldComeBack(screen, ref held[i]);
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < held.Length; i++)
            {
                ref var h = ref held[i];
                if (h.Keep) { h.Keep = LeansOnSleepers(h); changed |= !h.Keep; }
                if (h.Keep || h.Released) continue;
                h.Released = true;
                h.Body.transform.SetPositionUncounted(h.Moved);
                Wake(h.Body);
            }
        }
        foreach (ref var h in held)
        {
            if (h.Keep) SleepersPutBack++;
            else Advance(h.Body, g, dt, slow2);
        }
        _held.Clear();
        _leanedOn.Clear();
    }

    bool LeansOnSleepers(in Held h)
    {
        for (int k = h.From; k < h.From + h.Count; k++) if (!_leanedOn[k].Asleep) return false;
        return true;
    }

    /// <summary>Whether the shapes a held sleeper touches where code put it would push it back to where it slept.</summary>
    bool WouldComeBack(Screen screen, ref Held h)
    {
        var rb = h.Body;
        var moved = h.Moved - rb.SleptPosition;
        float margin = contactOffset;
        h.From = _leanedOn.Count;
        _walls.Clear();
        foreach (var own in rb.Shapes)
        {
            var shape = Translated(own.Shape, moved);
            foreach (var other in CollectionsMarshal.AsSpan(_colliders))
            {
                var ob = other.Body;
                if (ob == rb || other.ScreenOfObject != screen || !Overlap(shape, other.Shape, margin)) continue;
                if (!Narrowphase.Test(shape, other.Shape, margin, false, out _, out _, out _)) continue;
                bool body = ob != null && ob.World == this;
                if (body && !ob!.Asleep) return false; // an awake body: the step sorts it out
                LastTouch(PairKey(own, other), out bool begins);
                if (begins) return false; // a new contact: its events are the step's
                if (body) _leanedOn.Add(ob!);
                if (!own.isTrigger && !other.isTrigger) _walls.Add((own, other));
            }
        }
        h.Count = _leanedOn.Count - h.From;
        // Pushed out of what it leans on, as the step would with those standing still, to no deeper than it slept
        // in them (a queue rests pressed together).
        var back = Vector3.Zero;
        for (int pass = 0; pass < PutBackPasses; pass++)
        {
            bool pushed = false;
            foreach (var (own, other) in CollectionsMarshal.AsSpan(_walls))
            {
                if (!Narrowphase.Test(Translated(own.Shape, moved + back), other.Shape, margin, false, out var n, out var depth, out _)) continue;
                float slept = Narrowphase.Test(own.Shape, other.Shape, margin, false, out _, out var d0, out _) ? MathF.Max(d0, 0f) : 0f;
                if (depth <= slept) continue;
                // A sleeper gives way to the push unless something it rests on holds it (the wall at a queue's head).
                var ob = other.Body;
                if (ob != null && ob.World == this && !Backed(ob, n, 0)) return false;
                back -= n * (depth - slept);
                pushed = true;
            }
            if (!pushed) break;
        }
        float near2 = sleepDistance * sleepDistance;
        // Pushed back by more than a drift, to within a drift of where it slept.
        return back.LengthSquared() > near2 && (moved + back).LengthSquared() <= near2;
    }

    /// <summary>Where an awake body ended a run of frames: the pose it first held, for how many frame ends since,
    /// and the frame end it was last seen at.</summary>
    struct FrameRest
    {
        public Vector3 At;
        public Quaternion Turn;
        public int Frames;
        public long Seen;
        public bool Ready;
    }

    readonly Dictionary<Rigidbody, FrameRest> _frameRest = new();
    long _framesEnded;

    /// <summary>Frame ends in a row at one pose after which an awake body falls asleep.</summary>
    const int FramesToSleep = 3;

    /// <summary>
    /// After the steps of a frame: an awake body that has ended <see cref="FramesToSleep"/> frames in a row where it
    /// ended the first of them, slower than <see cref="sleepSpeed"/> and asked for no move, falls asleep there, though
    /// code moves it between frames and the steps carry it back each time (the tank pressed into a queue that the
    /// queue puts back); from then on <see cref="Hold"/> keeps it asleep. "Where" allows the drift the step's own
    /// rule allows over the same time (<see cref="sleepDistance"/> per <see cref="sleepTime"/>): a frame's steps
    /// alternate in number, so such a queue ends its frames a little apart.
    /// </summary>
    internal void FrameStepsDone(Screen screen, float frameSeconds)
    {
        long frame = ++_framesEnded;
        if (!(sleepTime < float.PositiveInfinity) || !(sleepTime > 0)) return;
        float slow2 = sleepSpeed * sleepSpeed;
        // Over no more than three frames of a 60 Hz display: a long frame does not stretch it.
        float far = sleepDistance * MathF.Max(1f, FramesToSleep * MathF.Min(frameSeconds, 1f / 60f) / sleepTime), far2 = far * far;
        int ready = 0;
        foreach (var rb in CollectionsMarshal.AsSpan(_bodies))
        {
            if (rb.Asleep || rb.ScreenOfObject != screen) continue;
            ref var rest = ref CollectionsMarshal.GetValueRefOrAddDefault(_frameRest, rb, out bool had);
            rb.transform.GetWorld(out var p, out var q, out _);
            bool still = had && rest.Seen == frame - 1 && !rb.MovedByCode && rb.velocity.LengthSquared() <= slow2
                && (p - rest.At).LengthSquared() <= far2 && q == rest.Turn;
            rest.Seen = frame;
            if (!still) { rest.At = p; rest.Turn = q; rest.Frames = 0; }
            rest.Ready = still && ++rest.Frames >= FramesToSleep;
            if (rest.Ready) ready++;
        }
        if (ready > 0)
        {
            // A group falls asleep together or not at all: one touching an awake body that stays awake would be woken
            // by it at once, and would wake the rest.
            for (bool changed = true; changed;)
            {
                changed = false;
                foreach (var t in _touching.Values)
                {
                    if (t.Step != _step) continue;
                    changed |= Unready(t.A.Body, t.B.Body, frame) | Unready(t.B.Body, t.A.Body, frame);
                }
            }
            foreach (var rb in CollectionsMarshal.AsSpan(_bodies))
            {
                if (rb.Asleep || !_frameRest.TryGetValue(rb, out var rest) || !rest.Ready || rest.Seen != frame) continue;
                rb.transform.GetWorld(out var p, out var q, out _);
                Sleep(rb, p, q);
            }
        }
        if (_frameRest.Count > 2 * _bodies.Count + 64)
            foreach (var (rb, rest) in _frameRest) if (rest.Seen != frame) _frameRest.Remove(rb);
    }

    /// <summary>Takes <paramref name="rb"/> out of this frame end's sleepers when it touches an awake <paramref name="other"/> that is not one; true when it did.</summary>
    bool Unready(Rigidbody? rb, Rigidbody? other, long frame)
    {
        if (rb == null || other == null || rb.World != this || other.World != this || other.Asleep) return false;
        ref var r = ref CollectionsMarshal.GetValueRefOrNullRef(_frameRest, rb);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref r) || !r.Ready || r.Seen != frame) return false;
        ref var o = ref CollectionsMarshal.GetValueRefOrNullRef(_frameRest, other);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref o) && o.Ready && o.Seen == frame) return false;
        r.Ready = false;
        return true;
    }

    // The contacts of sleepers, for Backed: each sleeper's own shape and the solid one it touches.
    readonly List<(Rigidbody Body, Collider Own, Collider Other)> _rests = new();
    bool _restsFound;
    // What Backed found for a body this step, and for which push; not Done while it is being found (a loop holds nothing).
    readonly Dictionary<Rigidbody, (Vector3 Push, bool Backed, bool Done)> _backed = new();

    /// <summary>
    /// Whether a sleeper pushed along <paramref name="push"/> is held where it is: it cannot be pushed (static in
    /// effect, kinematic), or it rests against a static shape or a held sleeper ahead of it in that direction.
    /// </summary>
    bool Backed(Rigidbody rb, Vector3 push, int depth)
    {
        if (!rb.IsDynamic) return true;
        if (_backed.TryGetValue(rb, out var seen) && Vector3.Dot(seen.Push, push) > 0.99f) return seen.Done && seen.Backed;
        if (depth > 256) return false;
        if (!_restsFound) FindRests();
        _backed[rb] = (push, false, false);
        bool backed = false;
        foreach (var (body, own, other) in CollectionsMarshal.AsSpan(_rests))
        {
            if (body != rb || !Narrowphase.Test(own.Shape, other.Shape, contactOffset, false, out var n, out _, out _)) continue;
            if (Vector3.Dot(n, push) < 0.7f) continue; // not ahead of it
            var ob = other.Body;
            if (ob == null || ob.World != this || (ob.Asleep && Backed(ob, push, depth + 1))) { backed = true; break; }
        }
        _backed[rb] = (push, backed, true);
        return backed;
    }

    void FindRests()
    {
        _restsFound = true;
        _rests.Clear();
        foreach (var t in _touching.Values)
        {
            if (t.Step < _step - 1 && !CarriedOver(t)) continue;
            AddRest(t.A, t.B);
            AddRest(t.B, t.A);
        }

        void AddRest(Collider own, Collider other)
        {
            var b = own.Body;
            if (b != null && b.World == this && b.Asleep && !own.isTrigger && !other.isTrigger) _rests.Add((b, own, other));
        }
    }

    static WorldShape Translated(in WorldShape s, Vector3 by)
    {
        var t = s;
        t.Center += by; t.SegA += by; t.SegB += by; t.Min += by; t.Max += by;
        return t;
    }
}
