using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>
/// Menus without a mouse: one selected control (a button or a text field) that arrow keys move by screen position,
/// Tab cycles in reading order, Enter presses and Escape backs out of. A control can be selected only while it is
/// shown, enabled, on the screen and not covered by another widget at its centre. When the selected control goes
/// away the selection moves on: into a panel that has just opened, back to where it was before a closed panel
/// opened, or to the first control in layout order (a layout puts a panel's main action first). The ring is shown after a key or pad press and hidden again
/// when the mouse is used; the selection itself is kept, so the three can be mixed.
/// </summary>
public sealed partial class UiSystem
{
    const float DesignWidth = 1280f, DesignHeight = 720f;

    Widget? _selected;
    readonly HashSet<Widget> _known = new();
    readonly List<Widget> _scratch = new();
    readonly List<Widget> _returnTo = new();
    readonly List<Widget> _appeared = new();
    bool _tracking;

    /// <summary>The control the keyboard and pad act on (a Button or an InputField), or null.</summary>
    public Widget? Selected => _selected;
    /// <summary>Whether the focus ring is drawn: true after a navigation key, false after the mouse is used.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>A new screen: nothing selected yet; a player on keys stays on keys (the ring goes to its first control).</summary>
    void ResetFocus()
    {
        _selected = null;
        _known.Clear();
        _returnTo.Clear();
    }

    static bool Interactable(Widget w) => w switch
    {
        Button b => b.interactable,
        InputField f => f.interactable,
        _ => false,
    };

    /// <summary>Shown, enabled and on the screen; whether something covers it is asked separately.</summary>
    static bool Candidate(Widget w)
    {
        var go = w.gameObject;
        if (go == null || go.IsDestroyed || go.rect == null || !go.activeInHierarchy || !Interactable(w)) return false;
        var c = go.AbsoluteRect.Center;
        return c.X >= 0 && c.Y >= 0 && c.X <= DesignWidth && c.Y <= DesignHeight;
    }

    /// <summary>
    /// Nothing else takes the pointer at the control's centre, and it lies inside <paramref name="top"/>, the panel that
    /// stops play (<see cref="TopModal"/>), when one is open. Passes over many controls find the panel once.
    /// </summary>
    bool InReach(Widget w, GameObject? top) => Owner(HitTest(w.gameObject.AbsoluteRect.Center, top)) == w && Reachable(w.gameObject, top);

    /// <summary>Whether keys and pad may select this control now.</summary>
    public bool Selectable(Widget w) => Selectable(w, TopModal);

    bool Selectable(Widget w, GameObject? top) => Candidate(w) && InReach(w, top);

    /// <summary>The candidates in drawing order (a plain walk: this runs every frame while the ring is in use).</summary>
    void Candidates(List<Widget> into)
    {
        into.Clear();
        var screen = _engine.Current;
        if (screen == null) return;
        var roots = screen.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], into);

        static void Walk(GameObject go, List<Widget> into)
        {
            if (!go.activeSelf || go.IsDestroyed) return;
            if (go.Widget is Button or InputField && Candidate(go.Widget)) into.Add(go.Widget);
            var children = go.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i], into);
        }
    }

    List<Widget> SelectableNow()
    {
        var all = new List<Widget>();
        Candidates(all);
        var top = TopModal;
        all.RemoveAll(w => !InReach(w, top));
        return all;
    }

    /// <summary>Top to bottom, then left to right; controls whose centres are within a few pixels count as one row.</summary>
    static List<Widget> ReadingOrder(List<Widget> ws) =>
        ws.OrderBy(w => MathF.Round(w.gameObject.AbsoluteRect.Center.Y / 12f)).ThenBy(w => w.gameObject.AbsoluteRect.Center.X).ToList();

    /// <summary>
    /// Keeps the selection on something usable; the front end calls it before drawing and it runs before keys are
    /// handled. Only while the ring is in use: a mouse player pays nothing for it.
    /// </summary>
    public void UpdateFocus()
    {
        if (!_tracking) return;
        Candidates(_scratch);
        var appeared = _appeared;
        appeared.Clear();
        // A panel opened: its controls are new, shown and drawn over the selection (a button that merely turns up
        // somewhere below, a reward coming due, does not take the focus from the player).
        var top = TopModal;
        bool current = _selected != null && Selectable(_selected, top);
        int after = current ? _scratch.IndexOf(_selected!) : -1;
        for (int i = after + 1; i < _scratch.Count; i++)
        {
            var w = _scratch[i];
            if (!_known.Contains(w) && InReach(w, top)) appeared.Add(w);
        }
        _known.Clear();
        foreach (var w in _scratch) _known.Add(w);
        if (appeared.Count > 0)
        {
            if (_selected != null && _selected != appeared[0]) Remember(_selected);
            Select(appeared[0]);
            return;
        }
        if (current) return;
        // The selection went away (its panel closed, or something covers it): back to where it came from.
        for (int i = _returnTo.Count - 1; i >= 0; i--)
        {
            var w = _returnTo[i];
            _returnTo.RemoveAt(i);
            if (Selectable(w, top)) { Select(w); return; }
        }
        var now = SelectableNow();
        Select(now.Count == 0 ? null : now[0]);
    }

    void Remember(Widget w)
    {
        _returnTo.Remove(w);
        _returnTo.Add(w);
        if (_returnTo.Count > 16) _returnTo.RemoveAt(0);
    }

    /// <summary>Puts the selection on a control (game code choosing where keys start); null clears it.</summary>
    public void Select(Widget? w)
    {
        if (_selected == w) return;
        if (Focused != null && Focused != w) EndEdit();
        _selected = w;
    }

    /// <summary>The pointer took over: the ring hides, and what the pointer pressed is where keys go on from.</summary>
    void PointerUsed(Widget? pressed)
    {
        RingVisible = false;
        if (pressed is Button or InputField && Candidate(pressed)) _selected = pressed;
    }

    /// <summary>First navigation key: shows the ring on the selection (or the first control) without moving it.</summary>
    bool WakeRing()
    {
        bool wasHidden = !RingVisible;
        if (!_tracking)
        {
            _tracking = true;
            Candidates(_scratch);
            _known.Clear();
            foreach (var w in _scratch) _known.Add(w);
        }
        RingVisible = true;
        if (_selected == null || !Selectable(_selected))
        {
            var now = SelectableNow();
            Select(now.Count == 0 ? null : now[0]);
            return true;
        }
        return wasHidden;
    }

    /// <summary>A navigation key with no field being edited. Returns true when it pressed a button.</summary>
    bool Navigate(KeyPressed k)
    {
        UpdateFocus();
        switch (k.Key)
        {
            case UiKey.Up:
            case UiKey.Down:
            case UiKey.Left:
            case UiKey.Right:
                if (WakeRing()) return false;
                Move(k.Key);
                return false;
            case UiKey.Tab:
                {
                    WakeRing();
                    var order = ReadingOrder(SelectableNow());
                    if (order.Count == 0) return false;
                    int i = _selected == null ? -1 : order.IndexOf(_selected);
                    int next = i < 0 ? (k.Shift ? order.Count - 1 : 0) : (i + (k.Shift ? order.Count - 1 : 1)) % order.Count;
                    Select(order[next]);
                    // Tabbing into a text field starts typing there, as it always has.
                    if (_selected is InputField tf) Focus(tf);
                    return false;
                }
            case UiKey.Enter:
                if (WakeRing()) return false;
                // An edit a pad starts could only end empty: a pad leaves fields as they are.
                if (k.Pad && _selected is InputField) return false;
                return Activate();
            case UiKey.Escape:
                return Back();
        }
        return false;
    }

    bool Activate()
    {
        switch (_selected)
        {
            case Button b:
                b.Press();
                return true;
            case InputField f:
                Focus(f);
                return false;
        }
        return false;
    }

    /// <summary>
    /// How strongly a button means "close" or "back" (0: not at all); the game sets the rule. A button marked
    /// <c>cancel</c> in its layout ranks above every rule.
    /// </summary>
    public Func<Button, int>? BackRank;

    int RankOf(Button b) => b.cancel ? int.MaxValue : BackRank?.Invoke(b) ?? 0;

    /// <summary>
    /// Escape: the topmost shown close-or-back button decides the panel; of it and its siblings the one that means
    /// "back" most is pressed (a pause panel's resume before its way out).
    /// </summary>
    bool Back()
    {
        if (BackButton() is not { } b) return false;
        b.Press();
        return true;
    }

    /// <summary>The button Escape would press now, or null.</summary>
    public Button? BackButton()
    {
        Button? top = null;
        var modal = TopModal;
        ForEachVisible(go => { if (go.Widget is Button b && RankOf(b) > 0 && Selectable(b, modal)) top = b; });
        if (top == null) return null;
        var best = top;
        foreach (var sib in top.gameObject.Parent?.Children ?? (IReadOnlyList<GameObject>)System.Array.Empty<GameObject>())
            if (sib.Widget is Button b && RankOf(b) > RankOf(best) && Selectable(b, modal)) best = b;
        return best;
    }

    /// <summary>Whether any control can be selected now.</summary>
    public bool AnySelectable() => SelectableNow().Count > 0;

    /// <summary>
    /// To the nearest selectable control in that direction: one lying wholly beyond the selection's edge, by the gap to
    /// it plus twice its sideways offset; only when there is none, one whose centre lies within 45° of that way.
    /// </summary>
    void Move(UiKey dir)
    {
        if (_selected == null) return;
        var from = _selected.gameObject.AbsoluteRect;
        var d = dir switch { UiKey.Up => new Vector2(0, -1), UiKey.Down => new Vector2(0, 1), UiKey.Left => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        var all = SelectableNow();
        var best = Nearest(all, from, d, strict: true) ?? Nearest(all, from, d, strict: false);
        if (best != null) Select(best);
    }

    Widget? Nearest(List<Widget> all, Rect from, Vector2 d, bool strict)
    {
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in all)
        {
            if (w == _selected) continue;
            var r = w.gameObject.AbsoluteRect;
            var delta = r.Center - from.Center;
            float along = Vector2.Dot(delta, d);
            if (along <= 1f) continue;
            // The gap between the two boxes along the move (negative when they overlap), and how far apart across it.
            float gap = d.X != 0 ? (d.X > 0 ? r.X - (from.X + from.W) : from.X - (r.X + r.W))
                                 : (d.Y > 0 ? r.Y - (from.Y + from.H) : from.Y - (r.Y + r.H));
            float perp = MathF.Abs(d.X != 0 ? delta.Y : delta.X);
            if (strict ? gap < -0.5f : along < perp) continue;
            float across = d.X != 0 ? Overlap(from.Y, from.H, r.Y, r.H) : Overlap(from.X, from.W, r.X, r.W);
            float score = Math.Max(0, gap) + 2f * across + 0.05f * along + 0.01f * perp;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        return best;
    }

    /// <summary>0 when the two spans overlap, else the distance between them.</summary>
    static float Overlap(float a, float aw, float b, float bw) => Math.Max(0, Math.Max(b - (a + aw), a - (b + bw)));

    /// <summary>Typing with a text field selected but not yet edited starts the edit there.</summary>
    bool BeginEditOnSelected()
    {
        if (_selected is not InputField f || !Selectable(f)) return false;
        Focus(f);
        return true;
    }
}
