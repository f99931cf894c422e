namespace StarMerchant.Engine;

/// <summary>
/// Makes its object a panel that stops play: while it is shown, what is drawn before it is dimmed with
/// <see cref="dim"/>, and no click, drag or key reaches anything outside it. With several shown, the one drawn
/// last is on top and holds the input; the ones below stay dimmed under it.
/// </summary>
public sealed class Modal : Component
{
    /// <summary>The veil laid over everything drawn before the panel.</summary>
    public Color dim = new(0.01f, 0.02f, 0.06f, 0.6f);
}

public sealed partial class UiSystem
{
    /// <summary>The shown modal panel drawn last (it holds all input), or null while none is shown.</summary>
    public GameObject? TopModal
    {
        get
        {
            var screen = _engine.Current;
            if (screen == null) return null;
            GameObject? top = null;
            foreach (var root in screen.Roots) Visit(root, ref top);
            return top;

            static void Visit(GameObject go, ref GameObject? top)
            {
                if (!go.activeSelf || go.IsDestroyed) return;
                if (ModalOf(go) != null) top = go;
                var children = go.Children;
                for (int i = 0; i < children.Count; i++) Visit(children[i], ref top);
            }
        }
    }

    /// <summary>The enabled modal behaviour of an object, if it has one.</summary>
    public static Modal? ModalOf(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Modal { enabled: true } m) return m;
        return null;
    }

    /// <summary>Whether input may reach this object: no modal panel is shown, or the object lies inside the top one.</summary>
    public bool Reachable(GameObject? go) => Reachable(go, TopModal);

    static bool Reachable(GameObject? go, GameObject? top)
    {
        if (top == null) return true;
        for (var g = go; g != null; g = g.Parent) if (g == top) return true;
        return false;
    }

    /// <summary>A drag or a focused field outside a panel that has just opened lets go, as if the pointer had been lifted.</summary>
    void LetGoOutsideModal()
    {
        var top = TopModal;
        if (top == null) return;
        if (_dragging != null && !Reachable(_dragging.gameObject, top))
        {
            _dragging.Dragging = false;
            _dragging.Horizontal = 0;
            _dragging.Vertical = 0;
            _dragging = null;
        }
        if (_pressed != null && !Reachable(_pressed.gameObject, top)) _pressed = null;
        if (Focused != null && !Reachable(Focused.gameObject, top)) { var f = Focused; Focused = null; f.CancelEdit(); }
    }
}
