using StarMerchant.Engine;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Play-script commands of the desktop program beyond the fixed set, each running one frame afterwards:
/// `tap Component.field` clicks the centre of any widget through the mouse path (input fields included),
/// `key NAME` presses a key (Enter, Escape, Tab, Backspace, Delete, Left, Right, Home, End, with optional
/// "shift+" or "ctrl+", and ctrl+a/c/v/x), `text TEXT` delivers committed text as an input method does, and
/// `resize WxH` resizes the window (windowed runs only).
/// </summary>
public static class ScriptExtras
{
    public static void Add(PlayScript ps, IFrameDriver driver, Action<RawEvent> inject)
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
        // Keys and text reach only a focused field (Tab also finds one): without one they would change nothing.
        ps.Commands["key"] = name =>
        {
            var key = ParseKey(name);
            if (key.Key != RawKeyName.Tab) NeedFocus(driver, "key " + name);
            inject(key);
            driver.RunFrame();
        };
        ps.Commands["text"] = text =>
        {
            NeedFocus(driver, "text");
            inject(new RawText(text));
            driver.RunFrame();
        };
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
        Add(ps, driver, e => input.Forward(driver.Engine, new[] { e }, box));
        ps.Commands["resize"] = _ => stdout.WriteLine("resize: headless run, no window to resize");
    }

    public static RawKey ParseKey(string keyName)
    {
        bool shift = false, ctrl = false;
        var parts = keyName.Split('+');
        for (int i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "shift": shift = true; break;
                case "ctrl": ctrl = true; break;
                default: throw new ScriptFailure($"unknown modifier '{parts[i]}'");
            }
        }
        var last = parts[^1];
        if (!Enum.TryParse<RawKeyName>(last, ignoreCase: true, out var key) || int.TryParse(last, out _))
            throw new ScriptFailure($"unknown key '{last}'");
        if (key is RawKeyName.A or RawKeyName.C or RawKeyName.V or RawKeyName.X && !ctrl)
            throw new ScriptFailure($"'{last}' is a key only with ctrl+ (type text with `text`)");
        return new RawKey(key, shift, ctrl);
    }
}
