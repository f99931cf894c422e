/*
 * Holds the object tree of one screen and drives the life of its components. Objects enter through
 * AddRoot or Instantiate, and Adopt registers their components; Activate and Deactivate then send
 * the lifecycle callbacks, with flags on the component keeping them paired. Destroys, delayed
 * calls and routines wait in lists measured against the engine clock and advance when
 * RunDueDestroys, RunDueInvokes and RunRoutines are called. A destroy first marks objects and
 * components, and Compact later drops the marked components from the lists. AddRoot runs no
 * callbacks, so CreateAll has to follow it.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace StarMerchant.Engine;

/// <summary>A loaded screen: its objects, its components in creation order, timers and routines.</summary>
public sealed class Screen
{
    internal readonly List<GameObject> RootList = new();
    internal readonly List<Component> AllComponents = new();
    internal readonly Dictionary<string, GameObject> TemplateMap = new(StringComparer.Ordinal);
    readonly List<(double at, GameObject target)> _destroys = new();
    readonly List<(double at, Component target, MethodInfo method)> _invokes = new();
    readonly List<Routine> _routines = new();
    /// <summary>
    /// Rises by one for each registration and is not reset, so a later component has a higher
    /// CreationOrder even after earlier ones are gone.
    /// </summary>
    long _nextOrder;
    /// <summary>Counts writes to the transforms of this screen's objects (the physics looks at it to wake moved sleepers).</summary>
    internal long PoseWrites;
    /// <summary>
    /// Set by DestroyNow and cleared by Compact. Until then destroyed components stay in
    /// AllComponents, which is why the searches test Destroyed, and a loop over that list survives
    /// a destroy made inside it.
    /// </summary>
    bool _needsCompact;

    public Screen(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine; Name = name; BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public string? SourceFile { get; internal set; }
    public IReadOnlyList<GameObject> Roots => RootList;
    public IReadOnlyDictionary<string, GameObject> Templates => TemplateMap;
    public bool Unloaded { get; private set; }

    /// <summary>Components in creation order, destroyed ones left out.</summary>
    public IEnumerable<Component> Components
    {
        // Walks the live list lazily: adding a component to the screen while enumerating makes the
        // next step throw. FindAll returns a separate list for callers that create objects as they
        // go.
        get { foreach (var c in AllComponents) if (!c.Destroyed) yield return c; }
    }

    // ---- building -------------------------------------------------------

    /// <summary>Adds a root object (and its subtree) to the screen without running any step.</summary>
    public void AddRoot(GameObject go)
    {
        RootList.Add(go);
        Adopt(go);
    }

    /// <summary>
    /// Registers an object's own components before those of its children, so creation order is
    /// depth first with parents ahead.
    /// </summary>
    void Adopt(GameObject go)
    {
        go.Screen = this;
        foreach (var c in go.Components) Register(c);
        foreach (var ch in go.Children) Adopt(ch);
    }

    void Register(Component c)
    {
        c.CreationOrder = _nextOrder++;
        AllComponents.Add(c);
    }

    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    /// <summary>Runs the creation steps of every component on an active object, in creation order.</summary>
    internal void CreateAll()
    {
        // Callbacks may add components, which would break a loop over the live list. The tests run
        // per component because an earlier callback can destroy or hide a later one.
        var snapshot = AllComponents.ToArray();
        foreach (var c in snapshot)
            if (!c.Destroyed && c.gameObject.activeInHierarchy) Activate(c);
    }

    /// <summary>
    /// Brings a component up to date with its state; repeated calls are harmless. OnCreate runs
    /// once, even for a disabled component, as long as its object is active. Both flags are set
    /// before their callback, so a callback that leads back here does not run twice.
    /// </summary>
    void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Engine.SafeCall(c, nameof(Component.OnCreate), c.OnCreate);
        }
        // Tested after OnCreate, which may itself have disabled, hidden or destroyed the
        // component.
        if (c.enabled && !c.EnabledCalled && !c.Destroyed && c.gameObject.activeInHierarchy)
        {
            c.EnabledCalled = true;
            Engine.SafeCall(c, nameof(Component.OnEnabled), c.OnEnabled);
        }
    }

    /// <summary>
    /// Sends OnDisabled only to a component that had OnEnabled, but stops its routines in either
    /// case.
    /// </summary>
    void Deactivate(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Engine.SafeCall(c, nameof(Component.OnDisabled), c.OnDisabled);
        }
        StopRoutines(c);
    }

    internal void HierarchyActivityChanged(GameObject go, bool nowActive)
    {
        // Gathers the components before any callback runs, since callbacks may change the tree.
        // When showing, each is checked again because an earlier callback may have hidden it.
        var list = new List<Component>();
        Collect(go, list);
        foreach (var c in list)
        {
            if (nowActive) { if (c.gameObject.activeInHierarchy) Activate(c); }
            else Deactivate(c);
        }

        static void Collect(GameObject g, List<Component> list)
        {
            list.AddRange(g.Components);
            // A child switched off by itself was inactive before and stays so, so its whole branch
            // is left out.
            foreach (var ch in g.Children) if (ch.activeSelf) Collect(ch, list);
        }
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.Destroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else Deactivate(c);
    }

    // ---- finding ----------------------------------------------------------

    /// <summary>The one component of a type in this screen: the first on an active object, else the first at all.</summary>
    public T? FindOne<T>() where T : class
    {
        T? inactive = null;
        foreach (var c in AllComponents)
        {
            if (c.Destroyed || c is not T t) continue;
            if (c.gameObject.activeInHierarchy) return t;
            inactive ??= t;
        }
        return inactive;
    }

    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var c in AllComponents)
            if (!c.Destroyed && c is T t && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>An object by name anywhere in the screen: the first active one, else the first at all.</summary>
    public GameObject? FindObject(string objectName)
    {
        GameObject? any = null;
        foreach (var r in RootList)
        {
            var found = Search(r);
            if (found != null) return found;
        }
        return any;

        // Depth-first search that returns at the first active match and notes the first inactive
        // one in "any". That fallback is used only after all roots have been searched.
        GameObject? Search(GameObject g)
        {
            if (g.IsDestroyed) return null;
            if (g.name == objectName)
            {
                if (g.activeInHierarchy) return g;
                any ??= g;
            }
            foreach (var ch in g.Children)
            {
                var r = Search(ch);
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>Finds by a slash path from a root, e.g. "Canvas/Panel/Title".</summary>
    public GameObject? FindPath(string path)
    {
        // For "Canvas/Panel/Title" the slash is at 6: roots named "Canvas" are tried in turn with
        // the rest, "Panel/Title". Inactive objects match too.
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in RootList)
        {
            if (r.name != first || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var f = r.Find(path[(slash + 1)..]);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Moves a root object to the end of the roots, so its widgets are drawn over (and hit before) those of the others.</summary>
    public void BringToFront(GameObject root)
    {
        if (root.Parent != null || root.Screen != this || RootList.Count == 0 || RootList[^1] == root) return;
        if (RootList.Remove(root)) RootList.Add(root);
    }

    // ---- copying and destroying --------------------------------------------------

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        var copy = ObjectCloner.Clone(template);
        // The pose is set before activation, so OnCreate already sees the copy in its place.
        copy.transform.localPosition = position;
        copy.transform.localRotation = rotation;
        RootList.Add(copy);
        Adopt(copy);
        ActivateSubtree(copy);
        return copy;
    }

    public GameObject Instantiate(GameObject template, GameObject? parent)
    {
        // The copy joins its parent before activation. Under an inactive parent no callbacks run
        // until the branch is shown.
        var copy = ObjectCloner.Clone(template);
        if (parent == null) RootList.Add(copy);
        else parent.AddChildInternal(copy);
        Adopt(copy);
        ActivateSubtree(copy);
        return copy;
    }

    // A copy runs the same creation steps as an object that has just been shown.
    void ActivateSubtree(GameObject go)
    {
        if (go.activeInHierarchy) HierarchyActivityChanged(go, true);
    }

    /// <summary>Destroys an object and its children after a delay in seconds of game time (0: at the end of this frame).</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        // Negative, NaN and infinite delays count as 0. Queuing the same object twice does no
        // harm, as DestroyNow ignores one already destroyed.
        var at = Engine.Clock.time + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        _destroys.Add((at, target));
    }

    /// <summary>Removes the children of an object at the end of this frame.</summary>
    public void DestroyChildren(GameObject parent)
    {
        foreach (var ch in parent.Children) Destroy(ch);
    }

    internal void RunDueDestroys()
    {
        if (_destroys.Count == 0) return;
        var now = Engine.Clock.time;
        var due = new List<GameObject>();
        // Runs backwards so that RemoveAt does not shift entries still to be visited; the Reverse
        // below restores queue order. Due objects therefore go in the order they were queued, not
        // by time: A due at 5 and queued before B due at 3 is destroyed first if both are found at
        // 6.
        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            if (_destroys[i].at <= now) { due.Add(_destroys[i].target); _destroys.RemoveAt(i); }
        }
        due.Reverse();
        foreach (var go in due) DestroyNow(go);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        Teardown(go);
        if (go.Parent != null) go.Parent.RemoveChildInternal(go);
        else RootList.Remove(go);
        _needsCompact = true;
    }

    /// <summary>
    /// Children go before their parent. Each component gets OnDisabled while not yet marked
    /// Destroyed, then OnDestroyed once marked, and the latter only if OnCreate had run.
    /// </summary>
    void Teardown(GameObject go)
    {
        foreach (var ch in go.Children.ToArray()) Teardown(ch);
        foreach (var c in go.Components)
        {
            if (c.Destroyed) continue;
            Deactivate(c);
            c.Destroyed = true;
            if (c.Created) Engine.SafeCall(c, nameof(Component.OnDestroyed), c.OnDestroyed);
        }
        go.IsDestroyed = true;
        if (Engine.Ui.Focused?.gameObject == go) Engine.Ui.Reset();
    }

    internal void Compact()
    {
        if (!_needsCompact) return;
        AllComponents.RemoveAll(c => c.Destroyed);
        _invokes.RemoveAll(i => i.target.Destroyed);
        _needsCompact = false;
    }

    internal void UnloadAll()
    {
        foreach (var r in RootList.ToArray()) Teardown(r);
        // Cleared after the teardown, so anything its callbacks queued is dropped as well.
        RootList.Clear();
        AllComponents.Clear();
        _destroys.Clear();
        _invokes.Clear();
        _routines.Clear();
        Unloaded = true;
    }

    // ---- delayed calls and routines ----------------------------------------------

    public void Invoke(Component target, string methodName, float delay)
    {
        // Matches only a method without parameters. Reflection does not return private methods
        // declared in a base class, so those count as missing.
        var m = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            Engine.Log.Write($"Invoke: {target.GetType().Name} on {target.gameObject.Path} has no method {methodName}()");
            return;
        }
        var at = Engine.Clock.time + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        _invokes.Add((at, target, m));
    }

    public bool IsInvoking(Component target, string methodName) => _invokes.Exists(i => i.target == target && i.method.Name == methodName);

    public void CancelInvoke(Component target) => _invokes.RemoveAll(i => i.target == target);

    internal void RunDueInvokes()
    {
        if (_invokes.Count == 0) return;
        var now = Engine.Clock.time;
        var due = new List<(double at, Component target, MethodInfo method)>();
        // Due entries leave the list before any is called, so a method may queue itself again;
        // even with delay 0 that call waits for the next run.
        _invokes.RemoveAll(i =>
        {
            if (i.at <= now) { due.Add(i); return true; }
            return false;
        });
        due.Sort((a, b) => a.at.CompareTo(b.at));
        foreach (var (_, target, method) in due)
        {
            if (target.Destroyed) continue;
            Engine.SafeCall(target, method.Name, () => method.Invoke(target, null));
        }
    }

    public Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.isActiveAndEnabled && !owner.gameObject.activeInHierarchy)
        {
            r.Finished = true;
            Engine.Log.Write($"routine not started: {owner} is inactive");
            return r;
        }
        _routines.Add(r);
        // The first step runs at once, before the caller receives the routine. It is already in
        // the list, so StopRoutines called from the body reaches it.
        Advance(r);
        return r;
    }

    /// <summary>
    /// Only marks the routine; RunRoutines removes it later, so stopping is possible while routines
    /// are being advanced.
    /// </summary>
    public void StopRoutine(Routine r) { r.Finished = true; }
    public void StopRoutines(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Finished = true;
    }

    internal void RunRoutines()
    {
        if (_routines.Count == 0) return;
        var now = Engine.Clock.time;
        var snapshot = _routines.ToArray();
        foreach (var r in snapshot)
        {
            if (r.Finished || r.ResumeAt > now || Engine.Clock.frameCount < r.ResumeFrame) continue;
            Advance(r);
        }
        _routines.RemoveAll(r => r.Finished);
    }

    /// <summary>
    /// Runs the enumerator on top of the stack until it yields a wait. A finished nested one is
    /// popped and its parent goes on in the same frame.
    /// </summary>
    void Advance(Routine r)
    {
        while (!r.Finished)
        {
            if (r.Owner.Destroyed) { r.Finished = true; return; }
            var top = r.Stack.Peek();
            bool moved = false;
            Engine.SafeCall(r.Owner, "routine", () => moved = top.MoveNext());
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) r.Finished = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeAt = double.NegativeInfinity;
                    r.ResumeFrame = Engine.Clock.frameCount + 1;
                    return;
                case WaitSeconds w:
                    // Both limits must be met: a wait of 0.5 yielded at time 10 in frame 100
                    // resumes in frame 101 or later, once the time reaches 10.5. A wait of 0 still
                    // costs one frame.
                    r.ResumeAt = Engine.Clock.time + Math.Max(0, w.Seconds);
                    r.ResumeFrame = Engine.Clock.frameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    // Waiting on another routine: poll each frame.
                    r.Stack.Push(WaitFor(other));
                    continue;
                default:
                    r.ResumeAt = double.NegativeInfinity;
                    r.ResumeFrame = Engine.Clock.frameCount + 1;
                    return;
            }
        }

        static IEnumerator WaitFor(Routine other)
        {
            while (other.IsRunning) yield return null;
        }
    }
}
