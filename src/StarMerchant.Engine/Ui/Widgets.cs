using System.Numerics;
using System.Reflection;

namespace StarMerchant.Engine;

/// <summary>What an object shows on screen. Drawing lives in the front end; the model and its rules live here.</summary>
public abstract class Widget
{
    public GameObject gameObject { get; internal set; } = null!;
    /// <summary>Whether a pointer press on this widget stops at it (covers what lies behind).</summary>
    public bool blocksPointer = true;
    /// <summary>A drawing hint for generated art, a name the front end's painters know ("kind" or "kind:NAME").</summary>
    public string? art;
    public abstract string Kind { get; }
    public virtual string? DisplayText => null;
}

/// <summary>A filled shape: panels, pictures, icons. With a fill colour; optionally rounded, bordered, with a gradient.</summary>
public class Image : Widget
{
    public Color color = Color.White;
    public Color? gradientTo;
    public float cornerRadius;
    public Color borderColor = Color.Clear;
    public float borderWidth;
    /// <summary>Fill amount 0..1 for bar-like images (drawn from the left).</summary>
    public float fillAmount = 1f;
    public override string Kind => "image";
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. Supports &lt;color=#rrggbb&gt;…&lt;/color&gt; and &lt;b&gt;…&lt;/b&gt; tags.</summary>
public sealed class Text : Widget
{
    public Text() => blocksPointer = false;
    public string text = "";
    public float fontSize = 20f;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Left;
    public bool verticalCenter = true;
    public bool bold;
    public bool wrap;
    public bool shadow;
    /// <summary>Cut to its box with an ellipsis when the text is wider (names a player types may be long).</summary>
    public bool clip;
    public override string Kind => "label";
    public override string? DisplayText => text;

    double _number = double.NaN;
    string? _numberText;

    /// <summary>Shows a number as the game writes it; an unchanged value keeps its text (no new string each frame).</summary>
    public void SetNumber(float v)
    {
        if (_numberText != null && ReferenceEquals(text, _numberText) && _number.Equals((double)v)) return;
        _number = v;
        text = _numberText = Numbers.Format(v);
    }

    public void SetNumber(int v)
    {
        if (_numberText != null && ReferenceEquals(text, _numberText) && _number.Equals((double)v)) return;
        _number = v;
        text = _numberText = Numbers.Format(v);
    }
}

/// <summary>A handler bound in a layout: a component's public method, with an optional text argument.</summary>
public sealed class Binding
{
    public readonly Component Target;
    public readonly MethodInfo Method;
    public readonly string? Argument;
    /// <summary>For input fields: the method takes the edited text.</summary>
    public readonly bool TakesEventText;

    public Binding(Component target, MethodInfo method, string? argument, bool takesEventText)
    {
        Target = target; Method = method; Argument = argument; TakesEventText = takesEventText;
    }

    public string Handler => Method.Name;
    public string ComponentName => Target.GetType().Name;

    public void Invoke(string? eventText = null) => InvokeWith(TakesEventText ? eventText : Argument);

    /// <summary>Calls the handler with this text argument (a wrong argument can be tried from scripts).</summary>
    public void InvokeWith(string? argument)
    {
        var ps = Method.GetParameters();
        object?[]? args = ps.Length == 0 ? null : new object?[] { argument ?? "" };
        Target.Screen.Engine.SafeCall(Target, Method.Name, () => Method.Invoke(Target, args));
    }

    public override string ToString() => Argument == null ? Handler : $"{Handler}({Argument})";
}

public enum ButtonLook { Normal, Hover, Pressed, Disabled }

/// <summary>A clickable button: an image with a caption and click bindings.</summary>
public sealed class Button : Image
{
    public string text = "";
    public float fontSize = 22f;
    public Color textColor = Color.White;
    public bool interactable = true;
    /// <summary>Why the button cannot be pressed now; a press on it while it is not interactable says this.</summary>
    public string? disabledHint;
    /// <summary>A close or back button: Escape and the pad's back button press the topmost one shown.</summary>
    public bool cancel;
    public List<Binding> onClick = new();
    /// <summary>Handlers added by code, run after the layout's bindings.</summary>
    public event Action? Clicked;
    public ButtonLook Look { get; internal set; }
    public override string Kind => "button";
    public override string? DisplayText => text;

    internal void Press()
    {
        foreach (var b in onClick.ToArray()) b.Invoke();
        Clicked?.Invoke();
    }
}

/// <summary>A bar showing a value between min and max.</summary>
public sealed class Slider : Widget
{
    public float minValue;
    public float maxValue = 1f;
    float _value;
    public float value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? minValue : Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
    }
    public Color backgroundColor = new(0.12f, 0.14f, 0.2f);
    public Color fillColor = new(0.3f, 0.75f, 1f);
    public bool interactable;
    public override string Kind => "slider";
    public override string? DisplayText => Numbers.Format(value);
    public float Normalized => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
}

/// <summary>A single-line text field with a character limit, caret and selection; ends its edit on Enter.</summary>
public sealed class InputField : Image
{
    string _text = "";
    public int characterLimit;
    public string placeholder = "";
    public float fontSize = 22f;
    public Color textColor = Color.White;
    public bool interactable = true;
    public List<Binding> onEndEdit = new();
    public List<Binding> onValueChanged = new();
    public int caret;
    public int selectionAnchor = -1;
    public bool IsFocused { get; internal set; }
    string _textAtFocus = "";

    public override string Kind => "input";
    public override string? DisplayText => _text;

    public string text
    {
        get => _text;
        set { _text = Limit(value ?? ""); caret = Math.Min(caret, TextElements(_text)); selectionAnchor = -1; }
    }

    /// <summary>Cuts text to the character limit, counted in user-perceived characters (a surrogate pair is one).</summary>
    public string Limit(string s)
    {
        if (characterLimit <= 0) return s;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        int n = 0, end = 0;
        while (e.MoveNext())
        {
            if (n == characterLimit) return s.Substring(0, end);
            n++;
            end = e.ElementIndex + ((string)e.Current).Length;
        }
        return s;
    }

    internal static int TextElements(string s) => new System.Globalization.StringInfo(s).LengthInTextElements;

    internal void BeginEdit() { IsFocused = true; _textAtFocus = _text; caret = TextElements(_text); selectionAnchor = 0; }

    (int start, int end) Selection => selectionAnchor < 0 || selectionAnchor == caret ? (caret, caret) : (Math.Min(caret, selectionAnchor), Math.Max(caret, selectionAnchor));
    public bool HasSelection => selectionAnchor >= 0 && selectionAnchor != caret;
    public (int start, int end) SelectionRange => Selection;

    static int CharIndex(string s, int element)
    {
        var idx = System.Globalization.StringInfo.ParseCombiningCharacters(s);
        return element >= idx.Length ? s.Length : idx[element];
    }

    internal void Insert(string typed)
    {
        typed = typed.Replace("\r", "").Replace("\n", "");
        if (typed.Length == 0) return;
        var (s, e) = Selection;
        int cs = CharIndex(_text, s), ce = CharIndex(_text, e);
        var candidate = _text.Substring(0, cs) + typed + _text.Substring(ce);
        var limited = Limit(candidate);
        int added = TextElements(limited) - (TextElements(_text) - (e - s));
        _text = limited;
        caret = s + Math.Max(0, added);
        selectionAnchor = -1;
        ValueChanged();
    }

    internal void Key(UiKey key, bool shift)
    {
        int len = TextElements(_text);
        switch (key)
        {
            case UiKey.Backspace:
            case UiKey.Delete:
                {
                    var (s, e) = Selection;
                    if (s == e)
                    {
                        if (key == UiKey.Backspace) { if (s == 0) return; s--; }
                        else { if (e >= len) return; e++; }
                    }
                    int cs = CharIndex(_text, s), ce = CharIndex(_text, e);
                    _text = _text.Substring(0, cs) + _text.Substring(ce);
                    caret = s; selectionAnchor = -1;
                    ValueChanged();
                    break;
                }
            case UiKey.Left: Move(Math.Max(0, caret - 1), shift); break;
            case UiKey.Right: Move(Math.Min(len, caret + 1), shift); break;
            case UiKey.Home: Move(0, shift); break;
            case UiKey.End: Move(len, shift); break;
            case UiKey.SelectAll: selectionAnchor = 0; caret = len; break;
        }
    }

    void Move(int to, bool shift)
    {
        if (shift) { if (selectionAnchor < 0) selectionAnchor = caret; }
        else selectionAnchor = -1;
        caret = to;
    }

    internal void EndEdit()
    {
        IsFocused = false;
        selectionAnchor = -1;
        foreach (var b in onEndEdit.ToArray()) b.Invoke(_text);
    }

    internal void CancelEdit()
    {
        IsFocused = false;
        selectionAnchor = -1;
        _text = _textAtFocus;
        caret = TextElements(_text);
    }

    void ValueChanged()
    {
        foreach (var b in onValueChanged.ToArray()) b.Invoke(_text);
    }

    internal string SelectedText()
    {
        var (s, e) = Selection;
        int cs = CharIndex(_text, s), ce = CharIndex(_text, e);
        return _text.Substring(cs, ce - cs);
    }
}

/// <summary>An on-screen joystick dragged with the pointer; Horizontal and Vertical in −1..1.</summary>
public sealed class Joystick : Image
{
    float _h, _v;
    public float Horizontal { get => _h; set => _h = Math.Clamp(float.IsFinite(value) ? value : 0, -1f, 1f); }
    public float Vertical { get => _v; set => _v = Math.Clamp(float.IsFinite(value) ? value : 0, -1f, 1f); }
    public Color knobColor = new(0.9f, 0.95f, 1f, 0.85f);
    internal bool Dragging;
    public override string Kind => "joystick";

    internal void DragTo(Vector2 p)
    {
        var r = gameObject.AbsoluteRect;
        var c = r.Center;
        float radius = Math.Max(1f, Math.Min(r.W, r.H) / 2f);
        var d = (p - c) / radius;
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        Horizontal = d.X;
        Vertical = -d.Y; // screen y grows downwards
    }
}
