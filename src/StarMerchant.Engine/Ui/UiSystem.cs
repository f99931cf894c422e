using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>Hit testing, focus and pointer/key handling for the widget tree of the current screen.</summary>
public sealed partial class UiSystem
{
    readonly GameEngine _engine;
    readonly Queue<UiEvent> _queue = new();
    Button? _pressed;
    Joystick? _dragging;
    public InputField? Focused { get; private set; }
    public Vector2 Pointer { get; private set; } = new(-1, -1);
    public bool PointerHeld { get; private set; }
    /// <summary>Last text put on the clipboard by Copy or Cut; the front end may mirror it to the system's.</summary>
    public string Clipboard = "";

    internal UiSystem(GameEngine engine) => _engine = engine;

    public void Post(UiEvent e) => _queue.Enqueue(e);

    /// <summary>Queues a full click (move, press, release) at a point in design pixels.</summary>
    public void PostClick(Vector2 p)
    {
        Post(new PointerMove(p));
        Post(new PointerDown(p));
        Post(new PointerUp(p));
    }

    internal void Reset()
    {
        _queue.Clear();
        _pressed = null;
        _dragging = null;
        Focused = null;
        ResetFocus();
    }

    /// <summary>The topmost active object at a point whose widget takes the pointer.</summary>
    public GameObject? HitTest(Vector2 p) => HitTest(p, TopModal);

    /// <summary>The same, with the top modal panel already found (a pass over many controls finds it once).</summary>
    GameObject? HitTest(Vector2 p, GameObject? top)
    {
        GameObject? hit = null;
        // With a panel that stops play open, only what lies inside it can be hit.
        if (top != null) { Visit(top, p, ref hit); return hit; }
        var screen = _engine.Current;
        if (screen == null) return null;
        var roots = screen.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], p, ref hit);
        return hit;

        static void Visit(GameObject go, Vector2 p, ref GameObject? hit)
        {
            if (!go.activeSelf || go.IsDestroyed) return;
            if (go.rect != null && go.Widget is { blocksPointer: true } && go.AbsoluteRect.Contains(p)) hit = go;
            var children = go.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i], p, ref hit);
        }
    }

    /// <summary>
    /// All active widgets in drawing order (parents before children, earlier siblings first), except that the top
    /// modal panel comes last with what it holds: it holds the input, so nothing placed after it in the layout (a
    /// lock over a button, a bottom bar) may be drawn over it or outside its veil.
    /// </summary>
    public void ForEachVisible(Action<GameObject> visit)
    {
        var screen = _engine.Current;
        if (screen == null) return;
        var top = TopModal;
        foreach (var root in screen.Roots) Walk(root, top);
        if (top != null) Walk(top, null);
        void Walk(GameObject go, GameObject? skip)
        {
            if (!go.activeSelf || go.IsDestroyed || go == skip) return;
            visit(go);
            var children = go.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i], skip);
        }
    }

    /// <summary>
    /// Handles queued input up to and including the first button press. What comes after a press waits for the next
    /// frame, so it meets the screen as that press and the frame's steps left it (a double click in one slow frame
    /// must not press a button the first click has done away with).
    /// </summary>
    internal void Process()
    {
        LetGoOutsideModal();
        UpdateFocus();
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            bool pressed = false;
            switch (e)
            {
                case PointerMove m: Move(m.Position); break;
                case PointerDown d: Down(d.Position); break;
                case PointerUp u: pressed = Up(u.Position); break;
                case TextTyped t:
                    if ((Focused == null || !Usable(Focused)) && !BeginEditOnSelected()) break;
                    if (Focused != null && Usable(Focused)) Focused.Insert(t.Text);
                    break;
                case KeyPressed k: pressed = Key(k); break;
            }
            if (pressed || _engine.Current == null) break;
        }
    }

    static bool Usable(InputField f) => f.interactable && f.gameObject.activeInHierarchy && !f.gameObject.IsDestroyed;

    static Widget? Owner(GameObject? go)
    {
        for (var g = go; g != null; g = g.Parent)
            if (g.Widget is Button or InputField or Joystick) return g.Widget;
        return go?.Widget;
    }

    /// <summary>A press on a button that cannot be pressed now and says why (<see cref="Button.disabledHint"/>).</summary>
    public event Action<Button>? DisabledPressed;

    void Move(Vector2 p)
    {
        Pointer = p;
        if (_dragging != null) _dragging.DragTo(p);
    }

    void Down(Vector2 p)
    {
        Pointer = p;
        PointerHeld = true;
        var w = Owner(HitTest(p));
        PointerUsed(w);
        if (Focused != null && w != Focused) EndEdit();
        switch (w)
        {
            case Button b when b.interactable: _pressed = b; break;
            case Button { disabledHint.Length: > 0 } b: DisabledPressed?.Invoke(b); break;
            case InputField f when f.interactable: Focus(f); break;
            case Joystick j: _dragging = j; j.Dragging = true; j.DragTo(p); break;
        }
    }

    /// <summary>Releases the pointer; true when that pressed a button.</summary>
    bool Up(Vector2 p)
    {
        Pointer = p;
        PointerHeld = false;
        if (_dragging != null)
        {
            _dragging.Dragging = false;
            _dragging.Horizontal = 0;
            _dragging.Vertical = 0;
            _dragging = null;
        }
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return false;
        if (Owner(HitTest(p)) != pressed || !pressed.interactable || !pressed.gameObject.activeInHierarchy) return false;
        pressed.Press();
        return true;
    }

    public void Focus(InputField f)
    {
        if (Focused == f) return;
        if (Focused != null) EndEdit();
        Focused = f;
        _selected = f;
        f.BeginEdit();
    }

    /// <summary>
    /// Types into a field as a player would (focus, select all, the text as typed keys, Enter), whether or not it is
    /// shown or enabled: play scripts reach fields in closed panels as they press hidden buttons.
    /// </summary>
    public void TypeInto(InputField f, string text)
    {
        Focus(f);
        f.Key(UiKey.SelectAll, false);
        f.Key(UiKey.Delete, false);
        f.Insert(text);
        if (Focused == f) EndEdit();
    }

    void EndEdit()
    {
        var f = Focused;
        Focused = null;
        f?.EndEdit();
    }

    /// <summary>A key: to the field being edited, else to menu navigation. True when it pressed a button.</summary>
    bool Key(KeyPressed k)
    {
        var f = Focused;
        if (f == null || !Usable(f))
        {
            if (k.Key is UiKey.Up or UiKey.Down or UiKey.Left or UiKey.Right or UiKey.Tab or UiKey.Enter or UiKey.Escape) return Navigate(k);
            // An editing key on a selected field starts its edit.
            if (!BeginEditOnSelected() || Focused is not { } started) return false;
            f = started;
        }
        switch (k.Key)
        {
            case UiKey.Enter: EndEdit(); break;
            case UiKey.Escape: Focused = null; f.CancelEdit(); break;
            case UiKey.Tab: case UiKey.Up: case UiKey.Down: EndEdit(); return Navigate(k);
            case UiKey.Copy: if (f.HasSelection) Clipboard = f.SelectedText(); break;
            case UiKey.Cut: if (f.HasSelection) { Clipboard = f.SelectedText(); f.Key(UiKey.Delete, false); } break;
            case UiKey.Paste: if (Clipboard.Length > 0) f.Insert(Clipboard); break;
            default: f.Key(k.Key, k.Shift); break;
        }
        return false;
    }

    /// <summary>Sets each button's normal/hover/pressed/disabled look; the front end calls it before drawing.</summary>
    public void RefreshLooks()
    {
        UpdateFocus();
        var hover = Owner(HitTest(Pointer));
        ForEachVisible(go =>
        {
            if (go.Widget is not Button b) return;
            b.Look = !b.interactable ? ButtonLook.Disabled
                : b == _pressed && hover == b ? ButtonLook.Pressed
                : hover == b ? ButtonLook.Hover : ButtonLook.Normal;
        });
    }
}
