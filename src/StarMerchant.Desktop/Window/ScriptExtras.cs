using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Play-script commands of the desktop program beyond the fixed set, each running one frame afterwards:
/// `tap Component.field` clicks the centre of any widget through the mouse path (input fields included),
/// `key NAME` presses a key (Enter, Escape, Tab, Backspace, Delete, Left, Right, Up, Down, Home, End, with optional
/// "shift+" or "ctrl+", ctrl+a/c/v/x, F11 and alt+Enter) or a pad button (PadUp, PadDown, PadLeft, PadRight, PadA,
/// PadB, PadStart, PadLB, PadRB; Pad2Up... for the second pad), `text TEXT` delivers committed text as an input
/// method does, `resize WxH` resizes the window and `window` prints its size, place and mode (windowed runs only).
/// `focus [NAME]` prints the name of the control keys and pad act on, and with NAME fails unless it is that one.
/// While the settings wait for a new battle key, `key` takes any bindable key name (W, Space, Kp5...) or Escape.
/// </summary>
public static class ScriptExtras
{
    /// <param name="fullscreen">F11 / Alt+Enter: false when there is no window to toggle (the note is written)</param>
    public static void Add(PlayScript ps, IFrameDriver driver, Action<RawEvent> inject, Func<string, bool>? fullscreen = null)
    {
        ps.Commands["tap"] = target =>
        {
            var (v, _) = ps.Resolve(target);
            var go = v switch { Widget w => w.gameObject, Component c => c.gameObject, GameObject g => g, _ => null };
            if (go == null || go.rect == null) throw new ScriptFailure($"{target} is not something on screen");
            if (!go.activeInHierarchy) throw new ScriptFailure($"{target} is hidden");
            driver.ClickAt(go.AbsoluteRect.Center);
            driver.RunFrame();
        };
        var bindings = new DeviceBindings();
        // A key must reach something: text keys a field (one being edited, or the selected one, which they start),
        // menu keys a control, Escape something to close; without it the line would change nothing.
        ps.Commands["key"] = name =>
        {
            var engine = driver.Engine;
            var settings = engine.Service<GameSettings>();
            if (settings.Capturing != null)
            {
                if (name == "Escape") settings.CancelCapture();
                else if (!settings.Capture(name)) throw new ScriptFailure($"'{name}' cannot be bound to a battle control");
                driver.RunFrame();
                return;
            }
            var key = ParseKey(name);
            bindings.Follow(settings);
            if (MenuKeys.IsPlayKey(engine, bindings, key))
                throw new ScriptFailure($"{name} drives {MenuKeys.PlayInput(bindings, key)} in the battle now, not the menus (set it with `axis` or `button`)");
            if (key.IsFullscreenToggle) { if (fullscreen != null && !fullscreen(name)) return; }
            else if (key.Key is RawKeyName.Backspace or RawKeyName.Delete or RawKeyName.Home or RawKeyName.End or RawKeyName.A or RawKeyName.C or RawKeyName.V or RawKeyName.X)
                NeedField(driver, "key " + name);
            else NeedControl(driver, key, "key " + name);
            inject(key);
            driver.RunFrame();
        };
        ps.Commands["focus"] = name =>
        {
            var ui = driver.Engine.Ui;
            ui.UpdateFocus();
            var now = ui.Selected is { } w && ui.Selectable(w) ? w.gameObject.name : "(none)";
            ps.Out.WriteLine("focus = " + now);
            if (name.Length > 0 && name != now) throw new ScriptFailure($"focus is on {now}, not {name}");
        };
        ps.Commands["text"] = text =>
        {
            NeedField(driver, "text");
            inject(new RawText(text));
            driver.RunFrame();
        };
    }

    /// <summary>A field being edited, or a selected one the keys will start editing.</summary>
    static void NeedField(IFrameDriver driver, string what)
    {
        var ui = driver.Engine.Ui;
        if (ui.Focused == null)
        {
            ui.UpdateFocus();
            if (ui.Selected is InputField f && ui.Selectable(f)) return;
        }
        NeedFocus(driver, what);
    }

    /// <summary>A menu key needs a control to act on; Escape something to close or go back from.</summary>
    static void NeedControl(IFrameDriver driver, RawKey key, string what)
    {
        var ui = driver.Engine.Ui;
        if (ui.Focused is { } f && f.gameObject.activeInHierarchy && f.interactable) return;
        bool back = key.Key is RawKeyName.Escape or RawKeyName.PadB or RawKeyName.PadStart;
        if (back ? ui.BackButton() == null : !ui.AnySelectable()) throw new ScriptFailure(back
            ? $"{what}: nothing on this screen to close or go back from"
            : $"{what}: no button or field on this screen takes keys");
    }

    static void NeedFocus(IFrameDriver driver, string what)
    {
        if (driver.Engine.Ui.Focused is not { } f) throw new ScriptFailure($"{what}: no text field has the keyboard (tap one first)");
        if (!f.gameObject.activeInHierarchy || !f.interactable) throw new ScriptFailure($"{what}: the focused field '{f.gameObject.Path}' is hidden or disabled");
    }

    /// <summary>The headless program: the same commands, with input handed straight to the engine.</summary>
    public static void AddHeadless(PlayScript ps, IFrameDriver driver, TextWriter stdout)
    {
        var input = new WindowInput();
        var box = Letterbox.For((int)Letterbox.DesignWidth, (int)Letterbox.DesignHeight);
        Add(ps, driver, e => input.Forward(driver.Engine, new[] { e }, box), key =>
        {
            stdout.WriteLine($"key {key}: headless run, no window to make fullscreen");
            return false;
        });
        // Nothing to resize: the line fails rather than pass having done nothing.
        ps.Commands["resize"] = _ => throw new ScriptFailure("a headless run has no window to resize");
        ps.Commands["window"] = _ => stdout.WriteLine("window: headless run, no window");
    }

    public static RawKey ParseKey(string keyName)
    {
        bool shift = false, ctrl = false, alt = false;
        var parts = keyName.Split('+');
        for (int i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "shift": shift = true; break;
                case "ctrl": ctrl = true; break;
                case "alt": alt = true; break;
                default: throw new ScriptFailure($"unknown modifier '{parts[i]}'");
            }
        }
        var last = parts[^1];
        int pad = 0;
        if (last.StartsWith("pad2", StringComparison.OrdinalIgnoreCase)) { pad = 1; last = "Pad" + last.Substring(4); }
        if (!Enum.TryParse<RawKeyName>(last, ignoreCase: true, out var key) || int.TryParse(last, out _))
            throw new ScriptFailure($"unknown key '{last}'");
        if (alt && (key != RawKeyName.Enter || shift || ctrl)) throw new ScriptFailure("alt+ goes only with Enter (alt+Enter toggles fullscreen)");
        if (key >= RawKeyName.PadUp && (shift || ctrl)) throw new ScriptFailure($"'{last}' is a pad button: no shift+ or ctrl+");
        if (pad == 1 && key < RawKeyName.PadUp) throw new ScriptFailure($"unknown key '{parts[^1]}'");
        if (key is RawKeyName.A or RawKeyName.C or RawKeyName.V or RawKeyName.X && !ctrl)
            throw new ScriptFailure($"'{last}' is a key only with ctrl+ (type text with `text`)");
        return new RawKey(key, shift, ctrl, alt, pad);
    }
}
