using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>
/// The physics of a screen. Each fixed step: carry out the moves code asked for, integrate gravity and velocity of
/// dynamic bodies, find touching collider pairs (sweep along x, then exact tests), push solid pairs apart and stop their
/// approach, then deliver the contacts that began in this step. Bodies and colliders join while enabled on an active
/// object. Nothing is allocated per step once the lists have grown.
/// </summary>
public class PhysicsWorld
{
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Shapes closer than this count as touching, so resting contacts stay steady.</summary>
    public float contactOffset = 0.01f;
    /// <summary>Sliding friction between solid shapes.</summary>
    public float friction = 0.6f;

    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _colliders = new();
    Collider[] _sorted = new Collider[64];
    int _sortedCount;
    bool _sortedDirty;
    int _nextId;
    HashSet<long> _touching = new(), _touchingNext = new();
    readonly List<ContactEvent> _events = new();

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

    internal void Add(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World?.Remove(rb);
        rb.World = this;
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>()) if (c.World == this) c.Body = c.attachedRigidbody;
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
    }

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        c.World?.Remove(c);
        if (c.Id < 0) c.Id = _nextId++;
        c.World = this;
        c.Body = null;
        c.Body = c.attachedRigidbody;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        c.UpdateShape();
        _sortedDirty = true;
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
        _sortedDirty = true;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds for the bodies and colliders of a screen.</summary>
    public virtual void Step(Screen screen, float dt)
    {
        var g = gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.gameObject.Screen != screen) continue;
            rb.ApplyPendingMoves();
            if (!rb.IsDynamic) continue;
            var v = rb.velocity;
            if (rb.useGravity) v += g;
            if (rb.drag > 0) v *= 1f / (1f + rb.drag * dt);
            rb.velocity = v;
            if (v != Vector3.Zero) rb.transform.position += v * dt;
        }

        if (_sortedDirty) RebuildSorted();
        for (int i = 0; i < _sortedCount; i++) _sorted[i].UpdateShape();
        SortByMinX();

        _touchingNext.Clear();
        _events.Clear();
        float margin = contactOffset;
        for (int i = 0; i < _sortedCount; i++)
        {
            var a = _sorted[i];
            if (a.gameObject.Screen != screen) continue;
            float maxX = a.Shape.Max.X + margin;
            for (int j = i + 1; j < _sortedCount; j++)
            {
                var b = _sorted[j];
                if (b.Shape.Min.X > maxX) break;
                if (b.gameObject.Screen != screen) continue;
                ref var sa = ref a.Shape;
                ref var sb = ref b.Shape;
                if (sa.Min.Y > sb.Max.Y + margin || sb.Min.Y > sa.Max.Y + margin
                    || sa.Min.Z > sb.Max.Z + margin || sb.Min.Z > sa.Max.Z + margin) continue;
                var ba = a.Body; var bb = b.Body;
                if (ba == bb) continue; // same body, or two static shapes
                bool trigger = a.isTrigger || b.isTrigger;
                bool dynA = ba != null && ba.IsDynamic, dynB = bb != null && bb.IsDynamic;
                if (!trigger && !dynA && !dynB) continue;
                if (!Narrowphase.Test(sa, sb, margin, out var n, out var depth, out var point)) continue;
                long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                _touchingNext.Add(key);
                if (!_touching.Contains(key)) _events.Add(new ContactEvent(a, b, trigger, point, n));
                if (!trigger) Resolve(a, b, ba, bb, n, depth);
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        if (_events.Count > 0) Deliver(screen);
    }

    void Resolve(Collider a, Collider b, Rigidbody? ba, Rigidbody? bb, Vector3 n, float depth)
    {
        float ia = ba?.InverseMass ?? 0f, ib = bb?.InverseMass ?? 0f;
        float total = ia + ib;
        if (total <= 0) return;
        if (depth > 0)
        {
            var push = n * (depth / total);
            if (ia > 0) { var m = -push * ia; ba!.transform.position += m; Shift(ref a.Shape, m); }
            if (ib > 0) { var m = push * ib; bb!.transform.position += m; Shift(ref b.Shape, m); }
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

    static void Shift(ref WorldShape s, Vector3 m)
    {
        s.Center += m; s.SegA += m; s.SegB += m; s.Min += m; s.Max += m;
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
            if (collision == null) engine.SafeCall(c, nameof(Component.OnTriggerEnter), () => c.OnTriggerEnter(other));
            else engine.SafeCall(c, nameof(Component.OnCollisionEnter), () => c.OnCollisionEnter(collision));
        }
    }

    void RebuildSorted()
    {
        if (_sorted.Length < _colliders.Count) _sorted = new Collider[Math.Max(_colliders.Count, _sorted.Length * 2)];
        Array.Clear(_sorted, 0, _sortedCount);
        _colliders.CopyTo(_sorted);
        _sortedCount = _colliders.Count;
        _sortedDirty = false;
    }

    /// <summary>Insertion sort: the order barely changes between steps, so this is close to one pass.</summary>
    void SortByMinX()
    {
        for (int i = 1; i < _sortedCount; i++)
        {
            var c = _sorted[i];
            float x = c.Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && _sorted[j].Shape.Min.X > x) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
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
            if (Narrowphase.Test(q, c.Shape, 0f, out _, out _, out _)) found.Add(c);
        }
        return found.ToArray();
    }
}
