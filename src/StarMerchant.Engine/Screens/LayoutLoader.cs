/*
 * Turns a screen layout's JSON text into a Screen in two passes. Load checks the top-level keys
 * and has BuildTree create the objects, widgets and components, noting each object with its JSON
 * in a pending list; only then does Bind set widget and component fields, since a reference may
 * point to an object written later. Convert does the typed conversion for Bind, and ResolveObject
 * finds the object an "@" names. ComponentTypes supplies the classes a layout may name, and
 * mistakes in the layout are reported as LayoutException. The JSON documents must stay open until
 * the last Bind.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace StarMerchant.Engine;

/// <summary>A layout that names something unknown or malformed. The message is "file: object path: what is wrong".</summary>
public sealed class LayoutException : Exception
{
    /// <summary>
    /// The parts are kept beside the joined message, so a handler need not take it apart:
    /// "shop.json", "panel/title" and "unknown key 'colour'" read "shop.json: panel/title: unknown
    /// key 'colour'".
    /// </summary>
    public LayoutException(string file, string objectPath, string what) : base($"{file}: {objectPath}: {what}")
    {
        File = file; ObjectPath = objectPath; What = what;
    }
    public string File { get; }
    public string ObjectPath { get; }
    public string What { get; }
}

/// <summary>The component classes a layout may name, by class name.</summary>
public sealed class ComponentTypes
{
    /// <summary>
    /// Keyed by the bare class name, without namespace and case-sensitive.
    /// </summary>
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>
    /// The assembly that holds Component is added to those passed in, and Distinct keeps it from
    /// being scanned twice if the caller passed it too. A class needs a public constructor without
    /// parameters, because BuildTree creates it with Activator.CreateInstance.
    /// </summary>
    public ComponentTypes(params Assembly[] assemblies)
    {
        foreach (var a in assemblies.Append(typeof(Component).Assembly).Distinct())
            foreach (var t in a.GetTypes())
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
                {
                    // Equal names in different namespaces would leave a layout's "type" ambiguous,
                    // so this stops instead of letting the later class win.
                    if (_types.TryGetValue(t.Name, out var other) && other != t)
                        throw new InvalidOperationException($"two component classes are named {t.Name}: {other.FullName} and {t.FullName}");
                    _types[t.Name] = t;
                }
    }

    /// <summary>
    /// Gives null for an unknown name; BuildTree and ParseBinding turn that into an error with a
    /// suggestion.
    /// </summary>
    public Type? Find(string name) => _types.TryGetValue(name, out var t) ? t : null;
    public IEnumerable<Type> All => _types.Values;
}

/// <summary>
/// Builds a screen from its layout file (JSON). Objects nest; each has a name, optional "active", "rect" [x,y,w,h],
/// "position"/"rotation" (Euler degrees)/"scale", "layer", "tag", at most one widget ("image", "label", "button",
/// "slider", "input", "joystick") and "components" [{ "type": ..., field: value }]. A string "@path" is a reference
/// to another object of the file ("@templates/Name" for a template); a bare name after "@" finds a uniquely named object.
/// Button bindings are "Type.handler", "Type.handler(argument)" or "object/path:Type.handler".
/// </summary>
public sealed partial class LayoutLoader
{
    readonly ComponentTypes _types;
    public LayoutLoader(ComponentTypes types) => _types = types;

    // A key given twice in one object is refused: which one counts would otherwise depend on who reads it.
    internal static readonly JsonDocumentOptions DocOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false };

    /// <summary>
    /// One built object waiting for its settings. Def is the entry after Expand, so template
    /// parameters are already filled in when Bind reads it. TemplateRoot is null for an object of
    /// the screen itself; in a template it is the topmost object, which has itself as its root.
    /// </summary>
    sealed class Pending
    {
        public required GameObject Object;
        public required JsonElement Def;
        public required bool InTemplate;
        public GameObject? TemplateRoot;
    }

    public Screen Load(GameEngine engine, string file, string json, string screenName, int buildIndex)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DocOptions); }
        catch (JsonException e) { throw new LayoutException(file, "(file)", "not valid JSON: " + e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LayoutException(file, "(file)", "the layout must be a JSON object");
            // The top-level keys are a closed list, so a misspelt section stops the load instead
            // of silently leaving its objects out. "design" is accepted here but not read.
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("screen" or "objects" or "templates" or "design" or "define"))
                    throw new LayoutException(file, "(file)", $"unknown key '{p.Name}'");
            // The key is optional: a layout without it is accepted for any screen name, and one
            // with it must match exactly, case included.
            if (root.TryGetProperty("screen", out var sn) && sn.GetString() != screenName)
                throw new LayoutException(file, "(file)", $"layout is for screen '{sn.GetString()}', not '{screenName}'");

            var screen = new Screen(engine, screenName, buildIndex) { SourceFile = file };
            // Disposed at the end of the block, after the Bind loop, because pending entries may
            // still read from the part documents. ReadDefines has to run before TopLevel, which
            // looks up list and group templates in parts.Defines.
            using var parts = new Parts(engine.Catalog);
            parts.ReadDefines(file, root);
            var pending = new List<Pending>();
            if (root.TryGetProperty("objects", out var objs))
                foreach (var o in TopLevel(parts, file, Array(file, "(file)", objs, "objects")))
                    screen.AddRoot(BuildTree(file, o, null, pending, false, null, parts));
            if (root.TryGetProperty("templates", out var tpls))
                foreach (var o in TopLevel(parts, file, Array(file, "(file)", tpls, "templates")))
                {
                    var t = BuildTree(file, o, null, pending, true, null, parts);
                    // References find a template by this name, so a second one would replace the
                    // first in the map and take over its references.
                    if (screen.TemplateMap.ContainsKey(t.name)) throw new LayoutException(file, "templates/" + t.name, "two templates share this name");
                    screen.TemplateMap[t.name] = t;
                }
            // Made only now because its name index walks the finished trees, templates included.
            var ctx = new Context(file, screen, engine.Catalog.Theme);
            foreach (var p in pending) Bind(ctx, p);
            return screen;
        }
    }

    /// <summary>The part layouts one load has opened; they live until its objects are bound.</summary>
    sealed partial class Parts(ScreenCatalog catalog) : IDisposable
    {
        public readonly ScreenCatalog Catalog = catalog;
        /// <summary>
        /// The newest document is last. Template reads Docs[^1] right after Include to get that
        /// part's "params", so Include must not leave another document behind its own.
        /// </summary>
        public readonly List<JsonDocument> Docs = new();
        /// <summary>Each file's "define" section: its templates with parameters, by name.</summary>
        public readonly Dictionary<string, Dictionary<string, JsonElement>> Defines = new(StringComparer.Ordinal);
        public void Dispose() { foreach (var d in Docs) d.Dispose(); }
    }

    /// <summary>{"include": "NAME"}: the one object of the part layout NAME.json, built in this place.</summary>
    static (string file, JsonElement def) Include(Parts parts, string file, string name, string where)
    {
        if (!parts.Catalog.TryPart(name, out var src)) throw new LayoutException(file, where, $"no part layout '{name}'");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(src.read(), DocOptions); }
        catch (JsonException e) { throw new LayoutException(src.file, "(file)", "not valid JSON: " + e.Message); }
        // Added before the shape is checked, so that Dispose closes it even when the check below
        // throws.
        parts.Docs.Add(doc);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var objs)
            || objs.ValueKind != JsonValueKind.Array || objs.GetArrayLength() != 1
            || doc.RootElement.EnumerateObject().Any(p => p.Name is not ("objects" or "define" or "params")))
            throw new LayoutException(src.file, "(file)", "a part layout is {\"objects\": [one object]}, with optional \"params\" and \"define\"");
        // Each placement parses the part again, but its templates are stored once: ReadDefines
        // returns at once for a file it already knows.
        parts.ReadDefines(src.file, doc.RootElement);
        // The part's own file name goes back with the object, so that "use" entries inside the
        // part find the part's templates and not those of the layout that placed it.
        return (src.file, objs[0]);
    }

    /// <summary>
    /// The kind is checked at the call, not on the first step of the enumeration, since this is no
    /// iterator method. The elements read from their open document and must not outlive it.
    /// </summary>
    static IEnumerable<JsonElement> Array(string file, string path, JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new LayoutException(file, path, $"'{what}' must be an array");
        return e.EnumerateArray();
    }

    /// <summary>
    /// The keys an object may have once Expand has run; a placed entry has lost "use", "include"
    /// and "with" by then. A new widget kind must be added here, to the kind list and switch in
    /// BuildTree, to Roles and to the kind switch in Bind.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    { "name", "active", "rect", "position", "rotation", "scale", "layer", "tag", "components", "children",
      "image", "label", "button", "slider", "input", "joystick", "anchor", "size", "stack" };

    /// <summary>
    /// Builds one object and, by recursion, its children. It links the object to its parent; an
    /// object without a parent is returned for Load to store. Widgets and components are only
    /// created here, because ParseBinding must be able to find its target component among all the
    /// objects.
    /// </summary>
    GameObject BuildTree(string file, JsonElement def, GameObject? parent, List<Pending> pending, bool inTemplate, GameObject? templateRoot, Parts parts)
    {
        if (def.ValueKind != JsonValueKind.Object) throw new LayoutException(file, parent?.Path ?? "(root)", "an object entry must be a JSON object");
        // This may change file to the part's file. From here on, this method's messages and the
        // children's template look-ups go by that file.
        try { (file, def) = Expand(parts, file, def, parent, inTemplate); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
        {
            throw new LayoutException(file, parent?.Path ?? "(root)", "bad value: " + e.Message);
        }
        string name;
        if (def.TryGetProperty("name", out var nameEl))
        {
            if (nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
                throw new LayoutException(file, (parent?.Path ?? "") + "/?", "an object's name must be a non-empty text");
            name = nameEl.GetString()!;
        }
        else if (parent == null) throw new LayoutException(file, inTemplate ? "templates/?" : "/?", "a top-level object or template needs a name");
        else name = PlaceName(def, parent);
        var go = new GameObject(name);
        // PlaceName counts the parent's children, so it has to run before this line; the path
        // below is read after it, once the object has its place in the tree.
        if (parent != null) parent.AddChildInternal(go);
        var path = (inTemplate && templateRoot == null ? "templates/" : "") + go.Path;
        // The topmost object of a template becomes the root for all below it. The path line above
        // tests for null to recognise that object, so this must come after it.
        templateRoot ??= inTemplate ? go : null;
        foreach (var p in def.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw new LayoutException(file, path, $"unknown key '{p.Name}'");
        // Children swaps "size" for a computed "rect" when the parent has a stack, so a "size"
        // still without a "rect" was never placed.
        if (def.TryGetProperty("size", out _) && !def.TryGetProperty("rect", out _))
            throw new LayoutException(file, path, "'size' places a child of a \"stack\", and this object's parent has none (give a rect)");
        try
        {
            if (def.TryGetProperty("active", out var a)) go.SetActiveSilently(a.GetBoolean());
            // Anchored measures against the nearest ancestor with a rect, or 1280 by 720 if there
            // is none, so the parent's rect must be set before its children are built. With anchor
            // "right" and rect [20, 10, 100, 40] under a 1280-wide parent, x becomes 1280 - 100 -
            // 20 = 1160 and y stays 10.
            if (def.TryGetProperty("rect", out var r)) { var v = Floats(r, 4); go.rect = Anchored(file, path, def, parent, new Rect(v[0], v[1], v[2], v[3])); }
            if (def.TryGetProperty("position", out var pos)) { var v = Floats(pos, 3); go.transform.localPosition = new Vector3(v[0], v[1], v[2]); }
            if (def.TryGetProperty("rotation", out var rot)) { var v = Floats(rot, 3); go.transform.localRotation = MathEx.Euler(v[0], v[1], v[2]); }
            if (def.TryGetProperty("scale", out var sc)) { var v = Floats(sc, 3); go.transform.localScale = new Vector3(v[0], v[1], v[2]); }
            if (def.TryGetProperty("layer", out var l)) go.layer = l.GetInt32();
            if (def.TryGetProperty("tag", out var tg)) go.tag = tg.GetString() ?? "";
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            throw new LayoutException(file, path, "bad value: " + e.Message);
        }
        int widgets = 0;
        foreach (var kind in new[] { "image", "label", "button", "slider", "input", "joystick" })
            if (def.TryGetProperty(kind, out _))
            {
                widgets++;
                // The last arm takes whatever has no case of its own: a kind added to the list
                // above but not here would become a joystick.
                go.SetWidget(kind switch
                {
                    "image" => new Image(),
                    "label" => new Text(),
                    "button" => new Button(),
                    "slider" => new Slider(),
                    "input" => new InputField(),
                    _ => new Joystick(),
                });
            }
        if (widgets > 1) throw new LayoutException(file, path, "an object holds at most one widget");
        if (def.TryGetProperty("components", out var comps))
            foreach (var c in Array(file, path, comps, "components"))
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var te) || te.ValueKind != JsonValueKind.String)
                    throw new LayoutException(file, path, "a component entry needs a \"type\"");
                var type = _types.Find(te.GetString()!) ?? throw new LayoutException(file, path, $"unknown component type '{te.GetString()}'" + NameSuggestions.DidYouMean(te.GetString()!, _types.All.Select(t => t.Name)));
                var comp = (Component)Activator.CreateInstance(type)!;
                // Bind pairs go.Components[i] with the i-th entry of this array, so components
                // must be added in array order and none skipped.
                go.AddComponentSilently(comp);
            }
        // Queued before the children are built, so Bind handles a parent before its children.
        pending.Add(new Pending { Object = go, Def = def, InTemplate = inTemplate, TemplateRoot = templateRoot });
        if (def.TryGetProperty("children", out var children))
        {
            List<JsonElement> kids;
            // The full list is worked out inside the try, so a bad value in a list, group or stack
            // is reported with this object's path. The children are built outside it, where their
            // errors carry their own paths.
            try { kids = Children(parts, file, path, def, Array(file, path, children, "children")).ToList(); }
            catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
            {
                throw new LayoutException(file, path, "bad value: " + e.Message);
            }
            foreach (var ch in kids) BuildTree(file, ch, go, pending, inTemplate, templateRoot, parts);
        }
        return go;
    }

    /// <summary>
    /// A decorative object may go unnamed: it is called after its role and its place among its parent's children
    /// ("label3" is the parent's third unnamed label), so adding one object renames nothing outside its parent.
    /// </summary>
    static string PlaceName(JsonElement def, GameObject parent)
    {
        var role = Role(def);
        // Starts one past the number of siblings called role plus a whole number, whether named by
        // hand or not; the loop below then steps over taken names. With "label2" as the only
        // sibling, n becomes 2, "label2" is taken, and the result is "label3".
        int n = 1;
        foreach (var c in parent.Children)
            if (c.name.StartsWith(role, StringComparison.Ordinal) && int.TryParse(c.name.AsSpan(role.Length), out _)) n++;
        var candidate = role + n.ToString(CultureInfo.InvariantCulture);
        while (parent.Children.Any(c => c.name == candidate)) candidate = role + (++n).ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    static readonly string[] Roles = { "label", "button", "image", "input", "slider", "joystick" };

    /// <summary>
    /// The first key found wins, but an object with two widget keys is refused later in BuildTree.
    /// An object without a widget gets "object".
    /// </summary>
    static string Role(JsonElement def) => Roles.FirstOrDefault(r => def.TryGetProperty(r, out _)) ?? "object";

    /// <summary>
    /// Wants exactly n numbers. A wrong kind or length raises FormatException and an entry that is
    /// no number InvalidOperationException; callers turn these into a LayoutException that says
    /// where.
    /// </summary>
    static float[] Floats(JsonElement e, int n)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) throw new FormatException($"expected an array of {n} numbers");
        var v = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray()) v[i++] = x.GetSingle();
        return v;
    }

    sealed class Context
    {
        public Context(string file, Screen screen, LayoutTheme theme) { File = file; Screen = screen; Theme = theme; }
        public string File;
        public Screen Screen;
        public LayoutTheme Theme;
        Dictionary<string, List<GameObject>>? _byName;
        public List<GameObject> ByName(string n)
        {
            // Built on the first look-up by bare name and not refreshed, so no object may be added
            // or renamed while Bind runs. Screen objects and templates share the index, so a name
            // used in both counts twice.
            if (_byName == null)
            {
                _byName = new(StringComparer.Ordinal);
                foreach (var r in Screen.Roots) Index(r, _byName);
                foreach (var t in Screen.TemplateMap.Values) Index(t, _byName);
            }
            // A found list is the index's own, so callers must only read it.
            return _byName.TryGetValue(n, out var l) ? l : new List<GameObject>();
        }
        static void Index(GameObject g, Dictionary<string, List<GameObject>> d)
        {
            if (!d.TryGetValue(g.name, out var l)) d[g.name] = l = new List<GameObject>();
            l.Add(g);
            foreach (var c in g.Children) Index(c, d);
        }
    }

    static string PathOf(Pending p) => (p.InTemplate ? "templates/" : "") + p.Object.Path;

    /// <summary>
    /// Second pass for one object: its widget first, then its components. Settings are matched by
    /// exact name to public instance fields that are not readonly, so renaming such a field breaks
    /// the layouts that set it.
    /// </summary>
    void Bind(Context ctx, Pending p)
    {
        var path = PathOf(p);
        var go = p.Object;
        if (go.Widget != null)
        {
            var kind = go.Widget switch { Joystick => "joystick", InputField => "input", Button => "button", Image => "image", Text => "label", _ => "slider" };
            var wdef = p.Def.GetProperty(kind);
            if (wdef.ValueKind != JsonValueKind.Object) throw new LayoutException(ctx.File, path, $"'{kind}' must be an object");
            foreach (var prop in WithStyle(ctx, path, kind, wdef))
            {
                // Settings that need more than a plain field assignment are taken first. A name
                // whose condition fails, such as "onClick" on a label, falls through to the field
                // look-up below and is judged there.
                switch (prop.Name)
                {
                    case "onClick" when go.Widget is Button b:
                        foreach (var s in Strings(ctx, path, prop)) b.onClick.Add(ParseBinding(ctx, p, path, s, false));
                        continue;
                    case "onEndEdit" when go.Widget is InputField f:
                        foreach (var s in Strings(ctx, path, prop)) f.onEndEdit.Add(ParseBinding(ctx, p, path, s, true));
                        continue;
                    case "onValueChanged" when go.Widget is InputField f2:
                        foreach (var s in Strings(ctx, path, prop)) f2.onValueChanged.Add(ParseBinding(ctx, p, path, s, true));
                        continue;
                    case "color" when go.Widget is Text t2 && prop.Value.ValueKind == JsonValueKind.String:
                        t2.color = ParseColor(ctx, path, prop.Value.GetString());
                        continue;
                }
                var member = go.Widget.GetType().GetField(prop.Name, BindingFlags.Public | BindingFlags.Instance);
                if (member == null || member.IsInitOnly) throw new LayoutException(ctx.File, path, $"{kind} has no setting '{prop.Name}'" + NameSuggestions.DidYouMean(prop.Name, NameSuggestions.Fields(go.Widget.GetType())));
                member.SetValue(go.Widget, Convert(ctx, p, path, prop.Name, member.FieldType, prop.Value, 0));
            }
            if (go.Widget is InputField inp) inp.text = inp.text; // apply the character limit to the layout's text
            // Runs after all settings are in, so it judges the final values, whether they came
            // from the style, the entry or the widget's own defaults.
            CheckWidget(ctx, path, go.Widget);
        }
        if (p.Def.TryGetProperty("components", out var comps))
        {
            int i = 0;
            foreach (var cdef in comps.EnumerateArray())
            {
                var comp = go.Components[i++];
                foreach (var prop in cdef.EnumerateObject())
                {
                    if (prop.Name == "type") continue;
                    if (prop.Name == "enabled") { comp.SetEnabledSilently(prop.Value.GetBoolean()); continue; }
                    var f = comp.GetType().GetField(prop.Name, BindingFlags.Public | BindingFlags.Instance);
                    if (f == null || f.IsInitOnly)
                        throw new LayoutException(ctx.File, path, $"component {comp.GetType().Name} has no field '{prop.Name}'" + NameSuggestions.DidYouMean(prop.Name, NameSuggestions.Fields(comp.GetType())));
                    f.SetValue(comp, Convert(ctx, p, path, $"{comp.GetType().Name}.{prop.Name}", f.FieldType, prop.Value, 0));
                }
            }
        }
    }

    /// <summary>The widget's settings: its style's first, then its own, which win.</summary>
    static IEnumerable<JsonProperty> WithStyle(Context ctx, string path, string kind, JsonElement wdef)
    {
        if (!wdef.TryGetProperty("style", out var st)) return wdef.EnumerateObject();
        if (st.ValueKind != JsonValueKind.String) throw new LayoutException(ctx.File, path, "'style' must be the name of a style");
        var styles = ctx.Theme.StylesFor(kind);
        if (styles == null || !styles.TryGetValue(st.GetString()!, out var style))
            throw new LayoutException(ctx.File, path, $"the theme has no {kind} style '{st.GetString()}'"
                + (styles == null ? "" : $" (known: {string.Join(", ", styles.Keys)})"));
        var own = wdef.EnumerateObject().Where(x => x.Name != "style").ToList();
        // Style settings the widget gives itself are dropped, not just overwritten later:
        // "onClick" and its like add to a list and would keep the style's handlers as well. A
        // style with fontSize 24 and color "$gold" under an own fontSize of 30 yields color, then
        // fontSize 30.
        var set = own.Select(x => x.Name).ToHashSet(StringComparer.Ordinal);
        return style.EnumerateObject().Where(x => !set.Contains(x.Name)).Concat(own);
    }

    static void CheckWidget(Context ctx, string path, Widget w)
    {
        // An empty or missing art name passes, and so does any name when the theme has no list of
        // known art.
        if (w.art is { Length: > 0 } art && ctx.Theme.Art is { } known && !known.Contains(art))
            throw new LayoutException(ctx.File, path, $"art '{art}' is drawn by no painter (theme.json lists the known art)");
        // Widgets without a font size get float.MaxValue and so pass; a size equal to the minimum
        // passes too.
        var size = w switch { Text t => t.fontSize, Button b => b.fontSize, InputField f => f.fontSize, _ => float.MaxValue };
        if (size < ctx.Theme.MinFontSize)
            throw new LayoutException(ctx.File, path, $"font size {size.ToString(CultureInfo.InvariantCulture)} is below {ctx.Theme.MinFontSize.ToString(CultureInfo.InvariantCulture)}, unreadable at the smallest window");
    }

    static IEnumerable<string> Strings(Context ctx, string path, JsonProperty prop)
    {
        if (prop.Value.ValueKind == JsonValueKind.String) return new[] { prop.Value.GetString()! };
        if (prop.Value.ValueKind != JsonValueKind.Array) throw new LayoutException(ctx.File, path, $"'{prop.Name}' must be a binding or a list of bindings");
        // Evaluated lazily: each entry is checked as the caller reaches it, after the earlier ones
        // have been added.
        return prop.Value.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! :
            throw new LayoutException(ctx.File, path, $"'{prop.Name}' entries must be texts"));
    }

    /// <summary>
    /// Finds the component and method a binding text names. "hud/panel:Shop.buy(3)" is cut at the
    /// first colon into the path "hud/panel", at the bracket into the argument "3", and at the last
    /// dot into class "Shop" and handler "buy". eventText is true for the input field events, which
    /// have a text of their own to pass.
    /// </summary>
    Binding ParseBinding(Context ctx, Pending p, string path, string text, bool eventText)
    {
        string? objPath = null;
        var binding = text;
        var colon = binding.IndexOf(':');
        if (colon >= 0) { objPath = binding[..colon]; binding = binding[(colon + 1)..]; }
        string? arg = null;
        var open = binding.IndexOf('(');
        if (open >= 0)
        {
            if (!binding.EndsWith(')')) throw new LayoutException(ctx.File, path, $"binding '{text}': missing ')'");
            // Cut off before the dot is searched, so that the dot in an argument such as "1.5" is
            // not taken for the one before the handler. Empty brackets give "", which counts as an
            // argument; only a binding without brackets leaves arg null.
            arg = binding[(open + 1)..^1];
            binding = binding[..open];
        }
        var dot = binding.LastIndexOf('.');
        // A dot at position 0 is refused too, as the class name would be empty.
        if (dot <= 0) throw new LayoutException(ctx.File, path, $"binding '{text}' must read Component.handler");
        var typeName = binding[..dot];
        var handler = binding[(dot + 1)..];
        var type = _types.Find(typeName) ?? throw new LayoutException(ctx.File, path, $"binding '{text}': unknown component type '{typeName}'" + NameSuggestions.DidYouMean(typeName, _types.All.Select(t => t.Name)));

        Component target;
        if (objPath != null)
        {
            var obj = ResolveObject(ctx, p, path, objPath);
            target = obj.Components.FirstOrDefault(c => type.IsInstanceOfType(c))
                ?? throw new LayoutException(ctx.File, path, $"binding '{text}': object '{objPath}' has no {typeName}");
        }
        else
        {
            // Without an object path the target must be unique. The binding's own template is
            // searched first, and the screen only if the template has no match, so a component
            // inside the template wins over one of the same class elsewhere.
            var scope = new List<Component>();
            if (p.TemplateRoot != null) scope.AddRange(p.TemplateRoot.GetComponentsInChildren<Component>(true).Where(type.IsInstanceOfType));
            if (scope.Count == 0) scope.AddRange(ctx.Screen.FindAll<Component>().Where(type.IsInstanceOfType));
            if (scope.Count == 0) throw new LayoutException(ctx.File, path, $"binding '{text}': no {typeName} in this screen");
            if (scope.Count > 1) throw new LayoutException(ctx.File, path, $"binding '{text}': {scope.Count} components of type {typeName}; write object/path:{typeName}.{handler}");
            target = scope[0];
        }
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == handler && m.ReturnType == typeof(void)).ToList();
        // With no text to pass, a handler without parameters is preferred; next comes one that
        // takes a string; last, one without parameters again, for an input event whose handler
        // ignores the text. If Shop has both open() and open(string), "Shop.open" means the first
        // on a button and the second on an input field.
        var method = methods.FirstOrDefault(m => m.GetParameters().Length == 0 && arg == null && !eventText)
            ?? methods.FirstOrDefault(m => m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == typeof(string))
            ?? methods.FirstOrDefault(m => m.GetParameters().Length == 0)
            ?? throw new LayoutException(ctx.File, path, $"binding '{text}': {typeName} has no handler '{handler}'" + NameSuggestions.DidYouMean(handler, NameSuggestions.Handlers(type)));
        bool takesText = method.GetParameters().Length == 1;
        if (!takesText && arg != null) throw new LayoutException(ctx.File, path, $"binding '{text}': handler {handler} takes no argument");
        // A handler that takes text gets the written argument, or "" on a button without one. The
        // last flag is true only when the event's text is wanted: "Login.setName" on onEndEdit
        // gives null and true, "Login.setName(guest)" gives "guest" and false.
        return new Binding(target, method, takesText ? arg ?? (eventText ? null : "") : null, takesText && eventText && arg == null);
    }

    /// <summary>
    /// Takes the first hit in a fixed order: paths inside the reference's own template, paths of
    /// the screen, then a bare name anywhere in the layout. A reference that starts with
    /// "templates/" is looked up among the templates only, with no fallback.
    /// </summary>
    GameObject ResolveObject(Context ctx, Pending p, string path, string reference)
    {
        GameObject? found = null;
        if (reference.StartsWith("templates/", StringComparison.Ordinal))
        {
            var rest = reference["templates/".Length..];
            var slash = rest.IndexOf('/');
            var tname = slash < 0 ? rest : rest[..slash];
            if (ctx.Screen.TemplateMap.TryGetValue(tname, out var t)) found = slash < 0 ? t : t.Find(rest[(slash + 1)..]);
        }
        else
        {
            if (p.TemplateRoot != null)
            {
                // Inside a template, paths start at the template's root.
                if (reference == p.TemplateRoot.name) found = p.TemplateRoot;
                else if (reference.StartsWith(p.TemplateRoot.name + "/", StringComparison.Ordinal)) found = p.TemplateRoot.Find(reference[(p.TemplateRoot.name.Length + 1)..]);
                found ??= p.TemplateRoot.Find(reference);
            }
            found ??= ctx.Screen.FindPath(reference);
            if (found == null && !reference.Contains('/'))
            {
                var named = ctx.ByName(reference);
                if (p.TemplateRoot != null)
                {
                    // A single match inside the template settles a name that others share. With
                    // "icon" once in this template and twice on the screen, the template's is
                    // taken; with it twice in the template, the list stays whole and the reference
                    // is ambiguous.
                    var local = named.Where(g => IsUnder(g, p.TemplateRoot)).ToList();
                    if (local.Count == 1) named = local;
                }
                if (named.Count > 1) throw new LayoutException(ctx.File, path, $"reference '@{reference}' is ambiguous: {named.Count} objects have that name; use a path");
                if (named.Count == 1) found = named[0];
            }
        }
        return found ?? throw new LayoutException(ctx.File, path, $"reference '@{reference}' names no object of this layout");
    }

    /// <summary>
    /// The root counts as being under itself.
    /// </summary>
    static bool IsUnder(GameObject g, GameObject root)
    {
        for (var x = g; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    static Color ParseColor(Context ctx, string path, string? s)
    {
        if (s is ['$', .. var name])
        {
            // "$white/33": a theme colour at another opacity (two hex digits).
            string? alpha = null;
            // The name is cut before the theme is asked, so "$white/33" looks up "white" and keeps
            // "33", which is hex for 51 and gives an opacity of 51 / 255 = 0.2.
            if (name.IndexOf('/') is var slash and >= 0) (name, alpha) = (name[..slash], name[(slash + 1)..]);
            if (!ctx.Theme.TryColor(name, out var named)) throw new LayoutException(ctx.File, path, $"the theme has no colour '${name}'");
            if (alpha == null) return named;
            // The length test is needed because the parser alone would also accept one digit or
            // more than two.
            return alpha.Length == 2 && int.TryParse(alpha, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var a) ? named.WithAlpha(a / 255f)
                : throw new LayoutException(ctx.File, path, $"bad opacity '{alpha}' in '{s}' (two hex digits, as in $white/33)");
        }
        return Color.TryParse(s, out var c) ? c : throw new LayoutException(ctx.File, path, $"bad colour '{s}' (use #rrggbb, #rrggbbaa or a theme colour like $gold)");
    }

    /// <summary>"$body": a named type size of the theme.</summary>
    static float TypeSize(Context ctx, string path, string? s)
    {
        // The "$" is required: "body" without it is refused even if the theme has that size.
        if (s is ['$', .. var name] && ctx.Theme.TrySize(name, out var size)) return size;
        throw new LayoutException(ctx.File, path, $"the theme has no type size '{s}'"
            + (ctx.Theme.Sizes.Count == 0 ? "" : $" (known: {string.Join(", ", ctx.Theme.Sizes.Keys.Select(k => "$" + k))})"));
    }

    /// <summary>
    /// Makes a value of the field's type, calling itself for list items and nested objects. The
    /// text in what names the field for messages and grows on the way down, as in
    /// "Shop.offer.price"; depth counts the levels of nesting.
    /// </summary>
    object? Convert(Context ctx, Pending p, string path, string what, Type type, JsonElement v, int depth)
    {
        try
        {
            // A null gives a plain value type its default, such as 0 or false, and leaves a class
            // or nullable field null.
            if (v.ValueKind == JsonValueKind.Null) return type.IsValueType && Nullable.GetUnderlyingType(type) == null ? Activator.CreateInstance(type) : null;
            var nt = Nullable.GetUnderlyingType(type);
            if (nt != null) type = nt;
            // A string field is left out, so there a text that begins with "@" stays plain text.
            if (v.ValueKind == JsonValueKind.String && v.GetString()!.StartsWith('@') && !type.IsValueType && type != typeof(string))
                return Reference(ctx, p, path, what, type, v.GetString()![1..]);
            if (type == typeof(string)) return v.GetString();
            // A text in a float field is a named size such as "$body", not a number in quotes.
            if (type == typeof(float)) return v.ValueKind == JsonValueKind.String ? TypeSize(ctx, path, v.GetString()) : v.GetSingle();
            if (type == typeof(double)) return v.GetDouble();
            if (type == typeof(int)) return v.GetInt32();
            if (type == typeof(long)) return v.GetInt64();
            if (type == typeof(bool)) return v.GetBoolean();
            if (type.IsEnum)
            {
                var s = v.GetString()!;
                // Case is ignored, and a number written as text is accepted as well.
                if (Enum.TryParse(type, s, true, out var e)) return e;
                throw new FormatException($"'{s}' is not one of {string.Join(", ", Enum.GetNames(type))}");
            }
            if (type == typeof(Color)) return ParseColor(ctx, path, v.GetString());
            if (type == typeof(Vector3)) { var f = Floats(v, 3); return new Vector3(f[0], f[1], f[2]); }
            if (type == typeof(Vector2)) { var f = Floats(v, 2); return new Vector2(f[0], f[1]); }
            // Takes three Euler angles, like an object's "rotation", not the four parts of a
            // quaternion.
            if (type == typeof(Quaternion)) { var f = Floats(v, 3); return MathEx.Euler(f[0], f[1], f[2]); }
            if (type == typeof(AudioClip))
            {
                var clip = v.GetString()!;
                if (ctx.Theme.Clips is { } clips && !clips.Contains(clip))
                    throw new LayoutException(ctx.File, path, $"{what}: no sound is made for clip '{clip}' (theme.json lists the known clips)");
                return new AudioClip(clip);
            }
            if (type.IsArray)
            {
                var et = type.GetElementType()!;
                var items = v.EnumerateArray().Select(x => Convert(ctx, p, path, what, et, x, depth + 1)).ToArray();
                // The array needs the field's exact element type, as an object[] could not be
                // assigned to it. System is written out because Array alone means this class's own
                // method.
                var arr = System.Array.CreateInstance(et, items.Length);
                for (int i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
                return arr;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var et = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var x in v.EnumerateArray()) list.Add(Convert(ctx, p, path, what, et, x, depth + 1));
                return list;
            }
            // Plain data classes can be written inline, up to depth 7. Components and widgets are
            // excluded: they belong to objects, and a field reaches them only by an "@" reference.
            if (v.ValueKind == JsonValueKind.Object && type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && depth < 8
                && !typeof(Component).IsAssignableFrom(type) && !typeof(Widget).IsAssignableFrom(type))
            {
                var o = Activator.CreateInstance(type)!;
                foreach (var prop in v.EnumerateObject())
                {
                    var f = type.GetField(prop.Name, BindingFlags.Public | BindingFlags.Instance);
                    if (f == null || f.IsInitOnly) throw new LayoutException(ctx.File, path, $"{what}: {type.Name} has no field '{prop.Name}'" + NameSuggestions.DidYouMean(prop.Name, NameSuggestions.Fields(type)));
                    f.SetValue(o, Convert(ctx, p, path, $"{what}.{prop.Name}", f.FieldType, prop.Value, depth + 1));
                }
                return o;
            }
            throw new FormatException($"cannot set a {type.Name} from {v.ValueKind}");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException or KeyNotFoundException)
        {
            // LayoutException derives directly from Exception and so is not caught here: an error
            // from a nested value passes up with its own field name instead of being wrapped again
            // at each level.
            throw new LayoutException(ctx.File, path, $"{what}: {e.Message}");
        }
    }

    object Reference(Context ctx, Pending p, string path, string what, Type type, string reference)
    {
        var target = ResolveObject(ctx, p, path, reference);
        // The field's type decides what is taken from the object found: the object, its transform,
        // its widget or one of its components.
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.transform;
        if (typeof(Widget).IsAssignableFrom(type))
            return target.Widget != null && type.IsInstanceOfType(target.Widget) ? target.Widget
                : throw new LayoutException(ctx.File, path, $"{what}: '@{reference}' holds {target.Widget?.Kind ?? "no widget"}, not a {type.Name}");
        // A field of a base class accepts a derived component; if several on the object fit, the
        // first is taken.
        if (typeof(Component).IsAssignableFrom(type))
            return target.Components.FirstOrDefault(type.IsInstanceOfType)
                ?? throw new LayoutException(ctx.File, path, $"{what}: '@{reference}' has no {type.Name}");
        throw new LayoutException(ctx.File, path, $"{what}: a {type.Name} cannot be a reference");
    }
}
