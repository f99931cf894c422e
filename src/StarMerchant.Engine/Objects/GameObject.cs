using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>A node of a screen: name, active flag, parent and children, transform, an optional widget and components.</summary>
public sealed class GameObject
{
    readonly List<GameObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public GameObject(string name)
    {
        this.name = name;
        transform = new Transform(this);
    }

    public string name;
    public string tag = "";
    /// <summary>Physics layer, 0..31.</summary>
    public int layer;
    public readonly Transform transform;

    /// <summary>Rectangle relative to the parent's rectangle, in design pixels; null for objects without one.</summary>
    public Rect? rect;
    public Widget? Widget { get; private set; }

    public GameObject? Parent
    {
        get => _parent;
        private set { _parent = value; transform.ParentChanged(value != null); }
    }
    GameObject? _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public Screen? Screen
    {
        get => _screen;
        internal set
        {
            _screen = value;
            foreach (var c in _components) c.ScreenOfObject = value;
            ScreenMoves++;
        }
    }
    Screen? _screen;
    /// <summary>Goes up whenever an object changes screens (the physics keeps, between such changes, whether all its
    /// shapes are on one screen).</summary>
    internal static int ScreenMoves;
    /// <summary>
    /// Once set, SetActive and SetParent stop reporting activity, and detaching no longer puts the
    /// object back among the screen's roots.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeSelf && (Parent == null || Parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Compared in the hierarchy, not on the flag alone: under an inactive parent the flag
        // flips, but before and after are both false and the screen is told nothing.
        bool before = activeInHierarchy;
        _activeSelf = value;
        bool after = activeInHierarchy;
        if (before != after && Screen != null && !IsDestroyed) Screen.HierarchyActivityChanged(this, after);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public void SetWidget(Widget? w)
    {
        Widget = w;
        if (w != null) w.gameObject = this;
    }

    /// <summary>
    /// Matches by type test, so T may be a base class or an interface; the component added first
    /// wins, and disabled ones count too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T? GetWidget<T>() where T : Widget => Widget as T;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level, so an inactive child cuts off its whole branch while its
        // siblings are still searched.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> list, bool inactive)
        {
            // Parents are listed before their children, and siblings in list order.
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go._components) if (c is T t) list.Add(t);
            foreach (var ch in go._children) Collect(ch, list, inactive);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names, inactive ones included.</summary>
    public GameObject? Find(string path)
    {
        GameObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            // The first child with the name is taken without backtracking: if two children are
            // called A and just the second holds B, the path A/B gives null.
            foreach (var ch in cur._children) if (ch.name == part) { next = ch; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Finds the first descendant with this name, depth first, inactive ones included.</summary>
    public GameObject? FindDeep(string childName)
    {
        foreach (var ch in _children)
        {
            if (ch.name == childName) return ch;
            // A whole branch is searched before the next sibling, so a deep match under the first
            // child beats a direct second child of that name.
            var r = ch.FindDeep(childName);
            if (r != null) return r;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
        // Told last, so the screen receives a component that already has its object and is in the
        // list.
        Screen?.ComponentAdded(c);
        return c;
    }

    internal void AddComponentSilently(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
    }

    public void SetParent(GameObject? parent, bool keepWorld = false)
    {
        if (Parent == parent) return;
        // Read before the links change, because the world pose is computed through the old parent.
        var worldPos = transform.position;
        var worldRot = transform.rotation;
        bool before = activeInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else Screen?.RootList.Remove(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else if (Screen != null && !IsDestroyed) Screen.RootList.Add(this); // a detached object stays in its screen as a root
        // The setters convert into the new parent's space, so this must follow the relinking.
        // Detaching a child at local x 1 from a plain parent at x 10 stores 11 with keepWorld;
        // without it local x stays 1 and the child moves in the world. Scale is not compensated.
        if (keepWorld) { transform.position = worldPos; transform.rotation = worldRot; }
        else transform.Touched(); // same local values under another parent: the world pose changed
        bool after = activeInHierarchy;
        if (before != after && Screen != null && !IsDestroyed) Screen.HierarchyActivityChanged(this, after);
    }

    internal void RemoveChildInternal(GameObject child) => _children.Remove(child);
    /// <summary>
    /// Expects a child without an earlier parent, since no other child list is touched.
    /// </summary>
    internal void AddChildInternal(GameObject child) { child.Parent = this; _children.Add(child); }
    /// <summary>
    /// The index counts positions after the removal: with three children, index 5 is clamped to 2,
    /// the end.
    /// </summary>
    internal void MoveChildToIndex(GameObject child, int index) { _children.Remove(child); _children.Insert(Math.Clamp(index, 0, _children.Count), child); }

    /// <summary>The path of names from the screen root, for messages.</summary>
    public string Path => Parent == null ? name : Parent.Path + "/" + name;

    /// <summary>Absolute rectangle in design pixels: own rect offset by every ancestor's rect.</summary>
    public Rect AbsoluteRect
    {
        get
        {
            // Without a rect of its own the object takes its parent's absolute one, or an empty
            // rectangle at the origin when no ancestor has any.
            var r = rect ?? (Parent?.AbsoluteRect ?? default);
            if (rect == null) return r;
            var p = Parent;
            while (p != null && p.rect == null) p = p.Parent;
            if (p == null) return r;
            var pr = p.AbsoluteRect;
            // Offsets add up but sizes are kept: a rect at (10, 20) under one at (100, 50) lands
            // at (110, 70).
            return new Rect(pr.X + r.X, pr.Y + r.Y, r.W, r.H);
        }
    }

    public override string ToString() => Path;
}

/// <summary>A rectangle in design pixels, origin top left.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    /// <summary>
    /// Right and bottom edges are excluded, so a point on the border of two adjacent rectangles
    /// belongs to just one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + W && p.Y < Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}
