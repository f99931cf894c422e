using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Desktop.Window;

public enum RawPhase { Move, Down, Up }
public enum RawKeyName { Enter, Escape, Tab, Backspace, Delete, Left, Right, Home, End, A, C, V, X }

/// <summary>Input as the window reports it: window pixels, physical keys, committed text.</summary>
public abstract record RawEvent;
public sealed record RawPointer(Vector2 Window, RawPhase Phase) : RawEvent;
public sealed record RawKey(RawKeyName Key, bool Shift, bool Ctrl) : RawEvent;
public sealed record RawText(string Text) : RawEvent;

/// <summary>
/// Turns window input into the engine's UI events in design pixels. Real mouse input and the clicks a play script
/// makes both pass through here, so a scripted click takes exactly the path of a real one.
/// </summary>
public sealed class WindowInput
{
    readonly Queue<RawEvent> _injected = new();
    Vector2? _lastPointer;
    /// <summary>Reads the system clipboard for Ctrl+V (null: keep the game's own).</summary>
    public Func<string?>? ReadClipboard;

    /// <summary>Queues events to be handled with the next frame's real input, after it.</summary>
    public void Inject(RawEvent e) => _injected.Enqueue(e);
    public bool HasInjected => _injected.Count > 0;

    public void Forward(GameEngine engine, IEnumerable<RawEvent> platform, Letterbox box)
    {
        foreach (var e in platform) Handle(engine, e, box);
        while (_injected.Count > 0) Handle(engine, _injected.Dequeue(), box);
    }

    void Handle(GameEngine engine, RawEvent e, Letterbox box)
    {
        var ui = engine.Ui;
        switch (e)
        {
            case RawPointer p:
                {
                    var d = box.ToDesign(p.Window);
                    if (_lastPointer != d) { ui.Post(new PointerMove(d)); _lastPointer = d; }
                    if (p.Phase == RawPhase.Down) ui.Post(new PointerDown(d));
                    else if (p.Phase == RawPhase.Up) ui.Post(new PointerUp(d));
                    break;
                }
            case RawText t:
                {
                    var clean = new string(t.Text.Where(ch => ch >= ' ' && ch != '\u007f').ToArray());
                    if (clean.Length > 0) ui.Post(new TextTyped(clean));
                    break;
                }
            case RawKey k:
                {
                    UiKey? key = k.Key switch
                    {
                        RawKeyName.Enter => UiKey.Enter,
                        RawKeyName.Escape => UiKey.Escape,
                        RawKeyName.Tab => UiKey.Tab,
                        RawKeyName.Backspace => UiKey.Backspace,
                        RawKeyName.Delete => UiKey.Delete,
                        RawKeyName.Left => UiKey.Left,
                        RawKeyName.Right => UiKey.Right,
                        RawKeyName.Home => UiKey.Home,
                        RawKeyName.End => UiKey.End,
                        RawKeyName.A when k.Ctrl => UiKey.SelectAll,
                        RawKeyName.C when k.Ctrl => UiKey.Copy,
                        RawKeyName.V when k.Ctrl => UiKey.Paste,
                        RawKeyName.X when k.Ctrl => UiKey.Cut,
                        _ => null,
                    };
                    if (key == null) break;
                    if (key == UiKey.Paste && ReadClipboard?.Invoke() is { Length: > 0 } clip) ui.Clipboard = clip;
                    ui.Post(new KeyPressed(key.Value, k.Shift, k.Ctrl));
                    break;
                }
        }
    }
}

/// <summary>What the keyboard and gamepads hold this frame, for the battle's named axes and buttons.</summary>
public struct DeviceState
{
    public bool W, S, A, D, Space, Up, Down, Left, Right, Enter;
    public Vector2 Pad1, Pad2;
    public bool PadFire1, PadFire2;
}

/// <summary>
/// Binds keys and gamepads to "Vertical1"/"Horizontal1"/"Fire1" and "Vertical2"/"Horizontal2"/"Fire2".
/// A value is written only when the device's value changes, so an axis a play script set stays until set again.
/// </summary>
public sealed class DeviceBindings
{
    readonly Dictionary<string, float> _axes = new();
    readonly Dictionary<string, bool> _buttons = new();
    public const float DeadZone = 0.2f;

    public void Apply(InputState input, in DeviceState s)
    {
        Axis(input, "Vertical1", Key(s.W, s.S), -s.Pad1.Y);
        Axis(input, "Horizontal1", Key(s.D, s.A), s.Pad1.X);
        Button(input, "Fire1", s.Space || s.PadFire1);
        Axis(input, "Vertical2", Key(s.Up, s.Down), -s.Pad2.Y);
        Axis(input, "Horizontal2", Key(s.Right, s.Left), s.Pad2.X);
        Button(input, "Fire2", s.Enter || s.PadFire2);
    }

    static float Key(bool plus, bool minus) => (plus ? 1f : 0f) - (minus ? 1f : 0f);

    void Axis(InputState input, string name, float keys, float pad)
    {
        if (MathF.Abs(pad) < DeadZone || !float.IsFinite(pad)) pad = 0;
        float v = Math.Clamp(keys != 0 ? keys : pad, -1f, 1f);
        if (_axes.TryGetValue(name, out var last) ? last == v : v == 0) return;
        _axes[name] = v;
        input.SetAxis(name, v);
    }

    void Button(InputState input, string name, bool held)
    {
        if (_buttons.TryGetValue(name, out var last) ? last == held : !held) return;
        _buttons[name] = held;
        input.SetButton(name, held);
    }
}
