using System.Numerics;
using Raylib_cs;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Desktop.Window;

public enum RawPhase { Move, Down, Up }
public enum RawKeyName
{
    Enter, Escape, Tab, Backspace, Delete, Left, Right, Home, End, A, C, V, X, Up, Down, F11,
    // A gamepad's menu buttons: the d-pad (or a flick of the left stick), confirm (A / Cross), back (B / Circle),
    // Start, and the shoulder buttons that cycle like Shift+Tab and Tab.
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart, PadLB, PadRB,
}

/// <summary>Input as the window reports it: window pixels, physical keys, committed text.</summary>
public abstract record RawEvent;
public sealed record RawPointer(Vector2 Window, RawPhase Phase) : RawEvent;
/// <summary>A key or pad button; Pad is which gamepad (0 or 1) for the pad's buttons.</summary>
public sealed record RawKey(RawKeyName Key, bool Shift, bool Ctrl, bool Alt = false, int Pad = 0) : RawEvent
{
    public bool IsPad => Key >= RawKeyName.PadUp;
    /// <summary>F11 and Alt+Enter toggle fullscreen anywhere; the window takes them before the menus do.</summary>
    public bool IsFullscreenToggle => Key == RawKeyName.F11 || (Key == RawKeyName.Enter && Alt);
}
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
    /// <summary>F11 or Alt+Enter (the window toggles fullscreen).</summary>
    public Action? ToggleFullscreen;
    /// <summary>Keys the battle is reading right now stay with the battle (see <see cref="MenuKeys"/>).</summary>
    public Func<GameEngine, RawKey, bool>? IsPlayKey;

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
                    if (k.IsFullscreenToggle) { ToggleFullscreen?.Invoke(); break; }
                    if (IsPlayKey?.Invoke(engine, k) == true) break;
                    bool shift = k.Shift || k.Key == RawKeyName.PadLB;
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
                        RawKeyName.Up or RawKeyName.PadUp => UiKey.Up,
                        RawKeyName.Down or RawKeyName.PadDown => UiKey.Down,
                        RawKeyName.PadLeft => UiKey.Left,
                        RawKeyName.PadRight => UiKey.Right,
                        RawKeyName.PadA => UiKey.Enter,
                        RawKeyName.PadB or RawKeyName.PadStart => UiKey.Escape,
                        RawKeyName.PadLB or RawKeyName.PadRB => UiKey.Tab,
                        RawKeyName.A when k.Ctrl => UiKey.SelectAll,
                        RawKeyName.C when k.Ctrl => UiKey.Copy,
                        RawKeyName.V when k.Ctrl => UiKey.Paste,
                        RawKeyName.X when k.Ctrl => UiKey.Cut,
                        _ => null,
                    };
                    if (key == null) break;
                    if (key == UiKey.Paste && ReadClipboard?.Invoke() is { Length: > 0 } clip) ui.Clipboard = clip;
                    ui.Post(new KeyPressed(key.Value, shift, k.Ctrl, k.IsPad));
                    break;
                }
        }
    }
}

/// <summary>What the keyboard and gamepads hold this frame, for the battle's named axes and buttons.</summary>
public struct DeviceState
{
    /// <summary>Bit i: the key of <see cref="GameSettings.Actions"/>[i] is held.</summary>
    public uint Held;
    public Vector2 Pad1, Pad2;
    public bool PadFire1, PadFire2;

    /// <summary>The keys of these actions held (by their ids, "forward1", "fire2", ...).</summary>
    public static DeviceState Keys(params string[] actions)
    {
        var s = new DeviceState();
        foreach (var a in actions) s.Held |= 1u << IndexOf(a);
        return s;
    }

    internal static int IndexOf(string action)
    {
        for (int i = 0; i < GameSettings.Actions.Count; i++) if (GameSettings.Actions[i].Id == action) return i;
        throw new ArgumentException($"no key action '{action}'");
    }
}

/// <summary>
/// Binds keys and gamepads to "Vertical1"/"Horizontal1"/"Fire1" and "Vertical2"/"Horizontal2"/"Fire2": the keys come
/// from the settings (changeable), the first pad drives player 1 and the second player 2. A value is written only
/// when the device's value changes, so an axis a play script set stays until set again.
/// </summary>
public sealed class DeviceBindings
{
    readonly Dictionary<string, float> _axes = new();
    readonly Dictionary<string, bool> _buttons = new();
    readonly KeyboardKey[] _keys = new KeyboardKey[GameSettings.Actions.Count];
    int _version = -1;
    public const float DeadZone = 0.2f;

    public DeviceBindings()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = KeyOf(GameSettings.Actions[i].DefaultKey);
    }

    /// <summary>The window's key for a settings key name.</summary>
    public static KeyboardKey KeyOf(string name) =>
        Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) ? k : throw new ArgumentException($"no key named '{name}'");

    /// <summary>The settings key name of a window key, when it can be bound.</summary>
    public static string? NameOf(KeyboardKey key)
    {
        var n = key.ToString();
        return KeyNames.IsBindable(n) ? n : null;
    }

    /// <summary>Takes the current keys from the settings (cheap when nothing changed).</summary>
    public void Follow(GameSettings settings)
    {
        if (settings.Version == _version) return;
        _version = settings.Version;
        for (int i = 0; i < _keys.Length; i++) _keys[i] = KeyOf(settings.KeyOf(GameSettings.Actions[i].Id));
    }

    public KeyboardKey KeyFor(int action) => _keys[action];

    /// <summary>The named input a key drives, or null.</summary>
    public string? InputOf(KeyboardKey key)
    {
        for (int i = 0; i < _keys.Length; i++) if (_keys[i] == key) return GameSettings.Actions[i].Input;
        return null;
    }

    public void Apply(InputState input, in DeviceState s)
    {
        Axis(input, "Vertical1", Keys(s, "Vertical1"), -s.Pad1.Y);
        Axis(input, "Horizontal1", Keys(s, "Horizontal1"), s.Pad1.X);
        Button(input, "Fire1", Keys(s, "Fire1") != 0 || s.PadFire1);
        Axis(input, "Vertical2", Keys(s, "Vertical2"), -s.Pad2.Y);
        Axis(input, "Horizontal2", Keys(s, "Horizontal2"), s.Pad2.X);
        Button(input, "Fire2", Keys(s, "Fire2") != 0 || s.PadFire2);
    }

    /// <summary>The keys' value for one input: +1 and −1 for the two directions of an axis, 1 for a button.</summary>
    static float Keys(in DeviceState s, string inputName)
    {
        float v = 0;
        var actions = GameSettings.Actions;
        for (int i = 0; i < actions.Count; i++)
            if ((s.Held & (1u << i)) != 0 && actions[i].Input == inputName) v += actions[i].Sign;
        return v;
    }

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
