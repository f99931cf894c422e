/*
 * Plays a text script against a running GameEngine, one command a line, and stops at the first
 * line that fails. Run filters and numbers the lines, Execute picks the command, and the helpers
 * throw ScriptFailure, which Run turns into its returned message. The engine is reached through an
 * IFrameDriver that runs frames, clicks and takes screenshots; HeadlessDriver is the one that
 * needs no window. Handlers are found by walking the screen's objects for bindings, values by
 * following a dotted path with reflection. What one line leaves for the next lives in the engine,
 * so the order of lines matters, and entries in Roots and Commands must be added before a line
 * uses them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace StarMerchant.Engine;

/// <summary>What a play script needs from the running game: frames, clicks through the pointer path, screenshots.</summary>
public interface IFrameDriver
{
    GameEngine Engine { get; }
    /// <summary>
    /// Seconds of one frame. Wait divides by it to bound its frame count, so it should match the
    /// step RunFrame really takes.
    /// </summary>
    float FrameSeconds { get; }
    /// <summary>
    /// Wait relies on this to advance Engine.Clock.time; if the clock stands still, only its frame
    /// bounds end the loop.
    /// </summary>
    void RunFrame();
    /// <summary>Clicks at a point in design pixels the way the mouse does.</summary>
    void ClickAt(Vector2 designPoint);
    /// <summary>Writes a PNG; returns a note instead when there is no window; throws <see cref="ScriptFailure"/> when the file cannot be written.</summary>
    string? Screenshot(string file);
}

/// <summary>
/// Passes the same frameSeconds to the engine for each frame, so game time advances by the chosen
/// step and not by the wall clock.
/// </summary>
public sealed class HeadlessDriver : IFrameDriver
{
    public HeadlessDriver(GameEngine engine, float frameSeconds) { Engine = engine; FrameSeconds = frameSeconds; }
    public GameEngine Engine { get; }
    public float FrameSeconds { get; }
    public void RunFrame() => Engine.RunFrame(FrameSeconds);
    /// <summary>
    /// Goes through the UI's posted input instead of invoking a handler; PlayScript.Click runs a
    /// frame straight afterwards so that the click is dealt with before the next line.
    /// </summary>
    public void ClickAt(Vector2 p) => Engine.Ui.PostClick(p);
    /// <summary>
    /// The returned note is printed by the screenshot command, so a script with screenshots still
    /// passes without a window.
    /// </summary>
    public string? Screenshot(string file) => $"screenshot {file}: headless run, nothing written";
}

/// <summary>
/// The failure a command reports to the script's writer. Run catches this and LayoutException;
/// other exception types pass through Run to its caller.
/// </summary>
public sealed class ScriptFailure : Exception
{
    public ScriptFailure(string message) : base(message) { }
}

/// <summary>Runs play scripts: one command a line, as the command-line documentation describes.</summary>
public sealed class PlayScript
{
    readonly IFrameDriver _driver;
    readonly TextWriter _out;
    /// <summary>Roots the game adds for targets of the form "ROOT.FIELD".</summary>
    public readonly Dictionary<string, Func<GameEngine, object?>> Roots = new(StringComparer.Ordinal);
    /// <summary>The commands every run has; a front end adds its own to <see cref="Commands"/>.</summary>
    public static readonly IReadOnlyList<string> BuiltInCommands =
        new[] { "frames", "wait", "click", "call", "type", "axis", "button", "joystick", "scene", "print", "expect", "screenshot", "tree", "quit" };
    /// <summary>Extra commands a front end adds (e.g. a window's "resize"); each gets the rest of the line.</summary>
    public readonly Dictionary<string, Action<string>> Commands = new(StringComparer.Ordinal);
    /// <summary>Where print and expect write; added commands write there too.</summary>
    public TextWriter Out => _out;

    public PlayScript(IFrameDriver driver, TextWriter output)
    {
        _driver = driver;
        _out = output;
    }

    /// <summary>
    /// Both are looked up afresh at each use, since a command may change the current screen; a
    /// Screen kept across a frame could be a stale one.
    /// </summary>
    GameEngine E => _driver.Engine;
    Screen S => E.Current ?? throw new ScriptFailure("no screen is loaded");

    /// <summary>Runs every line; returns null on success, else the failure message naming file, line number, line and why.</summary>
    public string? Run(string file, IEnumerable<string> lines)
    {
        // Blank and comment lines are counted too, so the number in a message matches the line in
        // the file.
        int no = 0;
        foreach (var raw in lines)
        {
            no++;
            // Only the carriage return goes: blanks at the end belong to the text of type, expect
            // and call.
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            // Covers an engine that had been asked to quit before the first command; the check
            // after each command covers the rest. Quitting counts as success, and the remaining
            // lines are not run.
            if (E.QuitRequested) return null;
            // Taken before the command so that a rise in the count can be pinned on this line. A
            // screen change made by a handler does not throw here, it only shows in this counter.
            int failures = E.ScreenFailures;
            try
            {
                Execute(line.TrimStart());
                // A screen change this line led to (a button, a handler) whose layout cannot be built ends the run.
                if (E.ScreenFailures != failures) throw new ScriptFailure(E.LastScreenFailure ?? "a screen cannot be built");
            }
            // A message quotes at most the start of a line: a script line can be any length.
            catch (ScriptFailure f) { return $"{file}:{no}: {SafeFiles.Clip(line.Trim())}: {SafeFiles.Clip(f.Message)}"; }
            catch (LayoutException f) { return $"{file}:{no}: {SafeFiles.Clip(line.Trim())}: screen cannot be built: {SafeFiles.Clip(f.Message)}"; }
            if (E.QuitRequested) return null;
        }
        return null;
    }

    public void Execute(string line)
    {
        // The command ends at the first space, and a tab does not end it. "expect Shop.gold 5"
        // gives cmd "expect" and rest "Shop.gold 5".
        var sp = line.IndexOf(' ');
        var cmd = sp < 0 ? line : line[..sp];
        var rest = sp < 0 ? "" : line[(sp + 1)..];
        // The text at the end of type, expect and call is taken as written, blanks included (so "expect X " expects
        // an empty value); the other commands ignore blanks at the end of the line.
        if (cmd is not ("type" or "expect" or "call")) rest = rest.Trim();
        switch (cmd)
        {
            // Stops early once the game is asked to quit; "frames 0" runs none.
            case "frames": { int n = ParseInt(rest); for (int i = 0; i < n && !E.QuitRequested; i++) _driver.RunFrame(); break; }
            case "wait": Wait(ParseFloat(rest)); break;
            case "click": Click(rest); break;
            case "call": Call(rest); break;
            case "type": TypeInto(rest); break;
            case "axis":
                {
                    var a = Split(rest, 2, "axis NAME VALUE");
                    KnownInput(a[0], E.Input.DeclaredAxes, "axis");
                    // Only sets the state and runs no frame, as button and joystick do: the game
                    // sees it in the frames that later lines run, and it is not reset here.
                    E.Input.SetAxis(a[0], ParseUnit(a[1]));
                    break;
                }
            case "button":
                {
                    var a = Split(rest, 2, "button NAME down|up");
                    if (a[1] is not ("down" or "up")) throw new ScriptFailure("expected down or up");
                    KnownInput(a[0], E.Input.DeclaredButtons, "button");
                    E.Input.SetButton(a[0], a[1] == "down");
                    break;
                }
            case "joystick":
                {
                    var a = Split(rest, 3, "joystick Component.field H V");
                    var (v, _) = Resolve(a[0]);
                    if (v is not Joystick j) throw new ScriptFailure($"{a[0]} is not a joystick");
                    // Both values are parsed before either is set, so a bad second one leaves the
                    // joystick as it was.
                    float h = ParseUnit(a[1]), vert = ParseUnit(a[2]);
                    j.Horizontal = h;
                    j.Vertical = vert;
                    break;
                }
            case "scene":
                // Screen names are compared by case, and the check comes first so that a misspelt
                // name gets the list of valid ones.
                if (!E.Catalog.Contains(rest)) throw new ScriptFailure($"unknown screen '{rest}'; the screens are: {string.Join(", ", E.Catalog.Names)}");
                try { E.LoadScreenNow(rest); }
                catch (LayoutException e) { throw new ScriptFailure($"screen '{rest}' cannot be built: {e.Message}"); }
                // Gives the new screen one frame before the next line looks at it.
                _driver.RunFrame();
                break;
            case "print": _out.WriteLine($"{rest} = {ValueText(rest)}"); break;
            case "expect":
                {
                    var (target, expected) = SplitTargetValue(rest);
                    var actual = ValueText(target);
                    // Written before the comparison, so the output shows the actual value even
                    // when the line fails. The comparison is of exact text: "5" does not match
                    // "5.0".
                    _out.WriteLine($"{target} = {actual}");
                    if (actual != expected) throw new ScriptFailure($"expected \"{expected}\", got \"{actual}\"");
                    break;
                }
            case "screenshot":
                {
                    if (rest.Length == 0) throw new ScriptFailure("screenshot needs a file name");
                    var note = _driver.Screenshot(rest);
                    if (note != null) _out.WriteLine(note);
                    break;
                }
            case "tree": NoArguments(cmd, rest); _out.Write(Tree(S)); break;
            case "quit": NoArguments(cmd, rest); E.Quit(); E.FinishQuit(); break;
            default:
                // Reached only when no built-in name matches, so an added command cannot replace a
                // built-in one. A new case above also needs its name in BuiltInCommands, which is
                // a separate list.
                if (Commands.TryGetValue(cmd, out var extra)) { extra(rest); break; }
                throw new ScriptFailure($"unknown command '{cmd}'");
        }
    }

    static void NoArguments(string cmd, string rest)
    {
        if (rest.Length > 0) throw new ScriptFailure($"{cmd} takes nothing after it; '{rest}' would be ignored");
    }

    /// <summary>An input the game has (when it named its inputs): a name no input has would do nothing.</summary>
    static void KnownInput(string name, IReadOnlyCollection<string> declared, string kind)
    {
        // With no declared inputs there is nothing to check against, so any name is let through.
        if (declared.Count > 0 && !declared.Contains(name))
            throw new ScriptFailure($"no input {kind} is named '{name}'; the {(kind == "axis" ? "axes" : kind + "s")} are: {string.Join(", ", declared)}");
    }

    /// <summary>A value of an axis or joystick: −1..1, as a stick gives (a value outside it would be clamped unseen).</summary>
    static float ParseUnit(string s)
    {
        // Both ends are allowed: "-1" and "1" pass, "1.01" fails. NaN, which would slip past the
        // range test, is already refused by ParseFloat.
        var v = ParseFloat(s);
        if (v < -1f || v > 1f) throw new ScriptFailure($"{s} is outside -1..1");
        return v;
    }

    static string[] Split(string rest, int n, string usage)
    {
        // Splits at each single space, so a doubled one yields an empty part and the usage
        // message: "axis X  1" becomes "X", "", "1".
        var a = rest.Split(' ');
        if (a.Length != n || a.Any(x => x.Length == 0)) throw new ScriptFailure("usage: " + usage);
        return a;
    }

    static (string, string) SplitTargetValue(string rest)
    {
        // Only the first space separates, so the value may hold spaces: "Shop.title Buy now" gives
        // "Shop.title" and "Buy now". "Shop.title " expects empty text, while "Shop.title" with no
        // space is a usage error.
        var sp = rest.IndexOf(' ');
        if (sp <= 0) throw new ScriptFailure("usage: expect TARGET VALUE");
        return (rest[..sp], rest[(sp + 1)..]);
    }

    /// <summary>
    /// A number too large for an int fails to parse and gets the same message as a word or a
    /// negative number.
    /// </summary>
    static int ParseInt(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : throw new ScriptFailure($"'{s}' is not a whole number of 0 or more");

    /// <summary>
    /// The invariant culture keeps "0.5" the same on every machine. "NaN" and "Infinity" do parse
    /// as floats, so IsFinite is what refuses them.
    /// </summary>
    static float ParseFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new ScriptFailure($"'{s}' is not a number");

    /// <summary>
    /// Runs frames until the game clock has moved on by the given seconds, or until a frame bound
    /// is hit. With 0.25 s frames, "wait 2" has pausedFrames = 8: eight frames at normal speed, and
    /// eight as well when time is stopped. "wait 0" runs none.
    /// </summary>
    void Wait(float seconds)
    {
        if (seconds < 0) throw new ScriptFailure("cannot wait a negative time");
        double start = E.Clock.time;
        // Counted in double: a huge wait must not wrap the frame bound round to a tiny one.
        double pausedFrames = Math.Ceiling(seconds / Math.Max(1e-6f, _driver.FrameSeconds));
        double frames = 0;
        // Compare with a small tolerance so 1/60 steps add up to whole seconds.
        while (E.Clock.time - start < seconds - 1e-9 && !E.QuitRequested)
        {
            _driver.RunFrame();
            frames++;
            // At time scale 0 the clock cannot reach the target, so frames are counted instead.
            // The count covers all frames of this wait, including those run before the pause.
            if (E.Clock.timeScale == 0 && frames >= pausedFrames) break;
            // Last bound, for a clock that moves but far too slowly. With pausedFrames = 8 the
            // loop ends after 9001 frames, and the wait returns without a failure.
            if (frames > (pausedFrames + 1) * 1000) break;
        }
    }

    // ---- handlers ---------------------------------------------------------

    (string? component, string handler, string? arg) ParseHandler(string rest)
    {
        // "Shop.Buy 3" gives ("Shop", "Buy", "3") and "Buy" gives (null, "Buy", null). A null
        // argument means none was written, which differs from an empty one: "call Buy " gives "",
        // whereas click has its end trimmed and gives null.
        var sp = rest.IndexOf(' ');
        var name = sp < 0 ? rest : rest[..sp];
        string? arg = sp < 0 ? null : rest[(sp + 1)..];
        if (name.Length == 0) throw new ScriptFailure("which handler?");
        var dot = name.IndexOf('.');
        return dot > 0 ? (name[..dot], name[(dot + 1)..], arg) : (null, name, arg);
    }

    List<(GameObject obj, Binding b)> BindingsFor(string? component, string handler)
    {
        // Collects in tree order, parents before children, and callers that take the first entry
        // depend on that order. Hidden and disabled objects are included; an empty result is left
        // to the caller to report.
        var found = new List<(GameObject, Binding)>();
        foreach (var r in S.Roots) Walk(r);
        // Ambiguity is judged by component name, not by the number of buttons: ten buttons bound
        // to one component's handler are fine, two components with the same handler name are not.
        var comps = found.Select(f => f.Item2.ComponentName).Distinct().ToList();
        if (component == null && comps.Count > 1)
            throw new ScriptFailure($"handler {handler} is bound on {string.Join(" and ", comps)}; write Component.{handler}");
        return found;

        void Walk(GameObject g)
        {
            // Skips the whole subtree of a destroyed object, not just the object itself.
            if (g.IsDestroyed) return;
            IEnumerable<Binding> bs = g.Widget switch
            {
                Button b => b.onClick,
                InputField f => f.onEndEdit.Concat(f.onValueChanged),
                _ => Array.Empty<Binding>(),
            };
            foreach (var b in bs)
                if (b.Handler == handler && (component == null || b.ComponentName == component)) found.Add((g, b));
            foreach (var ch in g.Children) Walk(ch);
        }
    }

    /// <summary>
    /// Presses a button as a player would: it must be visible, enabled and not covered at its
    /// centre. The list is narrowed in steps so that a failure can say which condition was not met.
    /// </summary>
    void Click(string rest)
    {
        var (component, handler, arg) = ParseHandler(rest);
        // BindingsFor also returns input fields, which cannot be clicked.
        var all = BindingsFor(component, handler).Where(x => x.obj.Widget is Button).ToList();
        if (all.Count == 0) throw new ScriptFailure($"no button of this screen is bound to {rest}");
        // With buttons passing "1" and "2" to Buy, "click Buy 2" keeps the second, while "click
        // Buy" keeps both.
        var matching = all.Where(x => arg == null || x.b.Argument == arg).ToList();
        var candidates = matching.Where(x => x.obj.activeInHierarchy && ((Button)x.obj.Widget!).interactable && x.obj.rect != null).ToList();
        // Where several visible buttons bind the handler (a page over the screen holding its own), the one a player can reach.
        var usable = candidates.FirstOrDefault(x => IsSelfOrChild(E.Ui.HitTest(x.obj.AbsoluteRect.Center), x.obj));
        // FirstOrDefault on tuples gives a default whose obj is null. Falling back to a covered
        // candidate lets the hit test below name what is in the way.
        if (usable.obj == null) usable = candidates.FirstOrDefault();
        if (usable.obj == null)
        {
            // Goes from the earliest failed step to the latest: no match for the argument, then a
            // visible match that cannot be used, then no visible match at all.
            var why = matching.Count == 0 ? $"no button passes the argument '{arg}'"
                : matching.Any(x => x.obj.activeInHierarchy) ? "the button is disabled" : "no such button is visible";
            throw new ScriptFailure(why);
        }
        // Tested again because the fallback candidate has not passed the hit test; one that did
        // passes here too.
        var centre = usable.obj.AbsoluteRect.Center;
        var hit = E.Ui.HitTest(centre);
        if (!IsSelfOrChild(hit, usable.obj))
        {
            if (!E.Ui.Reachable(usable.obj))
                throw new ScriptFailure($"the panel '{E.Ui.TopModal!.Path}' is open over button '{usable.obj.Path}'");
            throw new ScriptFailure($"'{hit?.Path}' covers the centre of button '{usable.obj.Path}'");
        }
        _driver.ClickAt(centre);
        _driver.RunFrame();
    }

    static bool IsSelfOrChild(GameObject? hit, GameObject button)
    {
        // The hit is often something drawn inside the button, such as its label, so the parents
        // are climbed. A null hit gives false.
        for (var g = hit; g != null; g = g.Parent) if (g == button) return true;
        return false;
    }

    /// <summary>
    /// Invokes a binding directly, without the pointer, so it works on hidden, disabled or covered
    /// objects. The handler must still be bound by a button or input field of the current screen.
    /// </summary>
    void Call(string rest)
    {
        var (component, handler, arg) = ParseHandler(rest);
        var all = BindingsFor(component, handler);
        if (all.Count == 0) throw new ScriptFailure($"this screen binds no button to {rest.Split(' ')[0]}");
        // When several objects bind the handler, the first in tree order is used, whatever
        // argument its binding holds.
        var b = all[0].b;
        // A word after a handler that takes none would be dropped: the line would not do what it says.
        if (arg is { } given && given.Trim().Length > 0 && b.Method.GetParameters().Length == 0)
            throw new ScriptFailure($"{b.Handler} takes no argument; '{given}' would be dropped");
        // A handler that takes the event's text gets the written argument, else the field's
        // present text, else "" when the object is a button. For others a written argument is
        // passed on, and without one the binding is invoked as it stands.
        if (b.TakesEventText) b.InvokeWith(arg ?? (all[0].obj.Widget as InputField)?.text ?? "");
        else if (arg != null) b.InvokeWith(arg);
        else b.Invoke();
        _driver.RunFrame();
    }

    void TypeInto(string rest)
    {
        var sp = rest.IndexOf(' ');
        var target = sp < 0 ? rest : rest[..sp];
        // Everything after the first space is typed, inner and trailing blanks included; a target
        // alone types empty text.
        var text = sp < 0 ? "" : rest[(sp + 1)..];
        var (v, _) = Resolve(target);
        if (v is not InputField f) throw new ScriptFailure($"{target} is not an input field");
        // A component's field can still refer to an input field whose object is gone, so Resolve
        // succeeding is not enough.
        if (f.gameObject.IsDestroyed) throw new ScriptFailure($"{target} has been destroyed");
        E.Ui.TypeInto(f, text);
        _driver.RunFrame();
    }

    // ---- targets ------------------------------------------------------------

    public string ValueText(string target)
    {
        // The one target without a dot; Resolve refuses a path of fewer than two parts.
        if (target == "screen") return S.Name;
        // The declared type goes along because a null value has no type of its own for Describe to
        // choose by.
        var (v, declared) = Resolve(target);
        return Describe(v, declared);
    }

    static string Describe(object? v, Type declared)
    {
        // The order matters: InputField and Slider are widgets too, so they must come before the
        // Widget case or they would read as "shown" or "hidden".
        switch (v)
        {
            case Text t: return t.text;
            case InputField f: return f.text;
            case Slider s: return Numbers.Format(s.value);
            case Widget w: return w.gameObject.activeInHierarchy ? "shown" : "hidden";
            case GameObject g: return g.activeInHierarchy ? "shown" : "hidden";
            case Transform tr: return tr.gameObject.activeInHierarchy ? "shown" : "hidden";
            case Component c: return c.gameObject.activeInHierarchy ? "shown" : "hidden";
            case null:
                // A missing widget or object is a failure, not a value, so it cannot pass as
                // "hidden". A null string reads as "", which expect cannot tell from an empty one.
                if (typeof(Widget).IsAssignableFrom(declared) || declared == typeof(GameObject)) throw new ScriptFailure("the reference is not set on this screen");
                return declared == typeof(string) ? "" : "null";
            case Enum e: return e.ToString();
            // Expect splits only at its first space, so the three numbers can be written as one
            // value.
            case Vector3 v3: return $"{Numbers.Format(v3.X)} {Numbers.Format(v3.Y)} {Numbers.Format(v3.Z)}";
            case Color c: return c.ToHex();
            default: return Numbers.FormatValue(v);
        }
    }

    /// <summary>Resolves Component.field[.member…], Component[N].field, or ROOT.field.</summary>
    public (object? value, Type declared) Resolve(string target)
    {
        // Walks the path one part at a time, keeping the value reached and its declared type. The
        // first part picks a root or a component, each later one a member and perhaps a list
        // element.
        var parts = SplitPath(target);
        if (parts.Count < 2) throw new ScriptFailure($"unknown target '{target}'");
        var (head, headIndex) = parts[0];
        object? cur;
        // A root hides a component of the same name, but only without an index: "Name[0].x" goes
        // to the components.
        if (headIndex == null && Roots.TryGetValue(head, out var root))
        {
            cur = root(E) ?? throw new ScriptFailure($"{head} is not available on this screen");
        }
        else
        {
            // Matches the exact runtime type name, so a base class name finds nothing.
            var comps = S.Components.Where(c => c.GetType().Name == head).ToList();
            if (comps.Count == 0) throw new ScriptFailure($"no component {head} in screen {S.Name}");
            if (headIndex == null && comps.Count > 1) throw new ScriptFailure($"screen {S.Name} holds {comps.Count} components {head}; write {head}[N]");
            int idx = headIndex ?? 0;
            // A negative index parses as a number, so it has to be refused here.
            if (idx < 0 || idx >= comps.Count) throw new ScriptFailure($"{head}[{idx}]: the screen holds {comps.Count}");
            cur = comps[idx];
        }
        Type declared = cur.GetType();
        for (int i = 1; i < parts.Count; i++)
        {
            var (member, index) = parts[i];
            if (cur == null) throw new ScriptFailure($"'{parts[i - 1].name}' is null");
            // Checked before each step as well as at the end, so a path cannot go through a secret
            // to one of its members.
            if (cur is Secret) throw SecretRefused(parts[i - 1].name);
            var t = cur.GetType();
            // Fields are found even when not public, though reflection leaves out private ones
            // declared in a base class. Properties must be public and are tried only when no field
            // has the name.
            var f = t.GetField(member, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
            if (f != null) { cur = f.GetValue(cur); declared = f.FieldType; }
            else
            {
                var p = t.GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
                if (p == null || p.GetIndexParameters().Length > 0) throw new ScriptFailure($"{t.Name} has no field {member}");
                // Reflection wraps what a getter throws, so the useful message is in the inner
                // exception.
                try { cur = p.GetValue(cur); }
                catch (TargetInvocationException e) { throw new ScriptFailure($"{t.Name}.{member} cannot be read: {e.InnerException?.Message}"); }
                declared = p.PropertyType;
            }
            if (index != null)
            {
                // Arrays and List<T> both implement IList; a collection that does not cannot be
                // indexed from a script.
                if (cur is not IList list) throw new ScriptFailure($"{member} is not a list");
                if (index < 0 || index >= list.Count) throw new ScriptFailure($"{member}[{index}]: it holds {list.Count}");
                cur = list[index.Value];
                // The element's own type is used, as IList does not tell one. A null element
                // counts as object and so reads as "null".
                declared = cur?.GetType() ?? typeof(object);
            }
        }
        // Refused whatever the target looks like, so a script learns nothing of the value, not even by comparing.
        if (cur is Secret || declared == typeof(Secret)) throw SecretRefused(parts[^1].name);
        return (cur, declared);
    }

    /// <summary>
    /// Names the member only, so the value does not reach the output through the message.
    /// </summary>
    static ScriptFailure SecretRefused(string member) => new($"{member} is a secret; scripts cannot read it");

    static List<(string name, int? index)> SplitPath(string target)
    {
        // "Ship[2].hold[0].name" gives ("Ship", 2), ("hold", 0), ("name", null).
        var list = new List<(string, int?)>();
        foreach (var part in target.Split('.'))
        {
            var open = part.IndexOf('[');
            // One whole-number index per part. Anything else, such as "hold[x]" or "a[1][2]",
            // stays in the name and later fails as an unknown member or component.
            if (open > 0 && part.EndsWith(']') && int.TryParse(part[(open + 1)..^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                list.Add((part[..open], n));
            else list.Add((part, null));
        }
        return list;
    }

    // ---- tree ---------------------------------------------------------------

    public static string Tree(Screen s)
    {
        // One line per object, indented two spaces a level. Inactive objects are listed; a
        // destroyed one is left out with its children.
        var sb = new StringBuilder();
        foreach (var r in s.Roots) Walk(r, 0);
        return sb.ToString();

        void Walk(GameObject g, int depth)
        {
            if (g.IsDestroyed) return;
            // Shows the object's own switch, so a child may read [active] under an inactive parent
            // and still not be visible.
            sb.Append(' ', depth * 2).Append(g.name).Append(g.activeSelf ? " [active]" : " [inactive]");
            if (g.Widget != null)
            {
                sb.Append(' ').Append(g.Widget.Kind);
                var txt = g.Widget.DisplayText;
                // Line breaks are escaped to keep each object on one line.
                if (txt != null && g.Widget is not Slider) sb.Append(" \"").Append(txt.Replace("\n", "\\n")).Append('"');
            }
            foreach (var c in g.Components) sb.Append(' ').Append(c.GetType().Name);
            // The same bindings in the same order as BindingsFor searches, so the tree shows what
            // click and call can name; change both together.
            IEnumerable<Binding> bs = g.Widget switch { Button b => b.onClick, InputField f => f.onEndEdit.Concat(f.onValueChanged), _ => Array.Empty<Binding>() };
            foreach (var b in bs) sb.Append(" -> ").Append(b.ToString());
            sb.Append('\n');
            foreach (var ch in g.Children) Walk(ch, depth + 1);
        }
    }
}
