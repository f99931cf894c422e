using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StarMerchant.Engine;

// The shorthand forms of a layout, turned into plain objects before an object is built:
//   "define": { "Card": { "params": { "title": null, "tint": "$card" }, "rect": [...], "label": { "text": "${title}" } } }
//   { "use": "Card", "name": "Card3", "rect": [...], "with": { "title": "三" } }        one placed copy
//   { "list": "Card", "keys": ["name", "title"], "rows": [["Card1", "一"], ...], "step": [280, 0], "wrap": 4, "wrapStep": [0, 200] }
//   "stack": { "direction": "down", "gap": 8, "from": [x, y] } on a parent places its children that give "size" [w, h]
//   "anchor": "right" / "bottom" / "bottom-right" / "center" ...: the rect's x and y count from that edge of the parent
//   "define": { "Row": { "params": {...}, "objects": [ {...}, {...} ] } }: a group of sibling objects with no object of its
//   own, placed with { "use": "Row", "at": [dx, dy], "with": {...} } or listed, each copy moved on by the list's step
//   (three numbers move 3D positions instead of rects)
//   "...${more}" as an item of a list in a template: the items of the list parameter "more" (extra children, say)
// A part layout (a file screens.json does not list) can be placed the same way: { "use": "settings" } or "include";
// its own "params" sit beside its "objects".
public sealed partial class LayoutLoader
{
    /// <summary>Keys of a placed copy that replace the template's own (everything else comes from the template).</summary>
    static readonly string[] PlaceKeyOrder = { "name", "active", "rect", "position", "rotation", "scale", "layer", "tag", "anchor", "size" };
    static readonly HashSet<string> PlaceKeys = new(PlaceKeyOrder, StringComparer.Ordinal);

    static JsonNode? Node(string json) => JsonNode.Parse(json, null, DocOptions);

    static readonly JsonSerializerOptions NodeOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    sealed partial class Parts
    {
        public void ReadDefines(string file, JsonElement root)
        {
            if (Defines.ContainsKey(file)) return;
            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            Defines[file] = map;
            if (!root.TryGetProperty("define", out var defs)) return;
            if (defs.ValueKind != JsonValueKind.Object) throw new LayoutException(file, "define", "must be an object of templates by name");
            foreach (var d in defs.EnumerateObject())
            {
                if (d.Value.ValueKind != JsonValueKind.Object) throw new LayoutException(file, "define/" + d.Name, "a template must be an object");
                if (d.Value.TryGetProperty("params", out var ps) && ps.ValueKind != JsonValueKind.Object)
                    throw new LayoutException(file, "define/" + d.Name, "'params' must be an object of parameter names and their defaults (null: must be given)");
                map[d.Name] = d.Value.Clone();
            }
            if (root.TryGetProperty("params", out var rootParams) && rootParams.ValueKind != JsonValueKind.Object)
                throw new LayoutException(file, "params", "'params' must be an object of parameter names and their defaults (null: must be given)");
        }
    }

    /// <summary>A placed template or part, resolved to the plain object it stands for (any other entry as it is).</summary>
    static (string file, JsonElement def) Expand(Parts parts, string file, JsonElement def, GameObject? parent, bool inTemplate)
    {
        for (int depth = 0; ; depth++)
        {
            if (def.ValueKind != JsonValueKind.Object) return (file, def);
            bool use = def.TryGetProperty("use", out var useEl), include = def.TryGetProperty("include", out var incEl);
            if (!use && !include) return (file, def);
            var where = Where(parent, inTemplate, def);
            if (use && include) throw new LayoutException(file, where, "an entry is either \"use\" or \"include\", not both");
            var nameEl = use ? useEl : incEl;
            if (nameEl.ValueKind != JsonValueKind.String) throw new LayoutException(file, where, $"\"{(use ? "use" : "include")}\" names a template or a part layout");
            if (depth > 16) throw new LayoutException(file, where, $"template '{nameEl.GetString()}' is built on itself");
            foreach (var p in def.EnumerateObject())
                if (p.Name is not ("use" or "include" or "with") && !PlaceKeys.Contains(p.Name))
                    throw new LayoutException(file, where, $"a placed template takes only {string.Join(", ", PlaceKeyOrder)} and \"with\", not '{p.Name}'");
            var (bodyFile, body, declared) = Template(parts, file, nameEl.GetString()!, where, !include);
            var node = Place(file, where, nameEl.GetString()!, body, declared, def);
            (file, def) = (bodyFile, JsonSerializer.SerializeToElement(node, NodeOptions));
        }
    }

    static string Where(GameObject? parent, bool inTemplate, JsonElement def)
    {
        var name = def.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : "?";
        return parent == null ? (inTemplate ? "templates/" : "") + name : parent.Path + "/" + name;
    }

    /// <summary>A template of this file's "define", or else a part layout; with the parameters it declares.</summary>
    static (string file, JsonElement body, JsonElement? declared) Template(Parts parts, string file, string name, string where, bool localFirst)
    {
        if (localFirst && parts.Defines.TryGetValue(file, out var map) && map.TryGetValue(name, out var body))
            return (file, body, body.TryGetProperty("params", out var ps) ? ps : null);
        if (parts.Catalog.TryPart(name, out _))
        {
            var (partFile, obj) = Include(parts, file, name, where);
            var root = parts.Docs[^1].RootElement;
            return (partFile, obj, root.TryGetProperty("params", out var ps) ? ps : null);
        }
        var known = parts.Defines.TryGetValue(file, out var m) && m.Count > 0 ? $" (this file defines: {string.Join(", ", m.Keys)})" : "";
        throw new LayoutException(file, where, localFirst ? $"no template or part layout '{name}'{known}" : $"no part layout '{name}'");
    }

    /// <summary>The template's object with its parameters filled in and the place's own keys over its own.</summary>
    static JsonObject Place(string file, string where, string template, JsonElement body, JsonElement? declared, JsonElement place)
    {
        var values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        var given = place.TryGetProperty("with", out var w) ? w : default;
        if (given.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object))
            throw new LayoutException(file, where, "\"with\" must be an object of parameter values");
        var names = declared?.EnumerateObject().Select(p => p.Name).ToList() ?? new List<string>();
        if (given.ValueKind == JsonValueKind.Object)
            foreach (var p in given.EnumerateObject())
            {
                if (!names.Contains(p.Name))
                    throw new LayoutException(file, where, $"template '{template}' has no parameter '{p.Name}'"
                        + (names.Count == 0 ? " (it takes none)" : $" (it takes: {string.Join(", ", names)})"));
                values[p.Name] = Node(p.Value.GetRawText());
            }
        if (declared is { } decl)
            foreach (var p in decl.EnumerateObject())
                if (!values.ContainsKey(p.Name))
                {
                    if (p.Value.ValueKind == JsonValueKind.Null) throw new LayoutException(file, where, $"template '{template}' needs parameter '{p.Name}'");
                    values[p.Name] = Node(p.Value.GetRawText());
                }
        // ${name} is the place's name, so a copy's inner objects can be named after it.
        if (place.TryGetProperty("name", out var placeName) && placeName.ValueKind == JsonValueKind.String && !values.ContainsKey("name"))
            values["name"] = JsonValue.Create(placeName.GetString());

        var result = new JsonObject();
        foreach (var p in body.EnumerateObject())
        {
            if (p.Name == "params" || (PlaceKeys.Contains(p.Name) && place.TryGetProperty(p.Name, out _))) continue;
            result[p.Name] = Fill(file, where, template, Node(p.Value.GetRawText()), values);
        }
        foreach (var p in place.EnumerateObject())
            if (PlaceKeys.Contains(p.Name)) result[p.Name] = Node(p.Value.GetRawText());
        return result;
    }

    static JsonNode? Fill(string file, string where, string template, JsonNode? n, Dictionary<string, JsonNode?> values)
    {
        switch (n)
        {
            case JsonObject o:
                foreach (var key in o.Select(kv => kv.Key).ToList())
                    o[key] = Fill(file, where, template, o[key]?.DeepClone(), values);
                return o;
            case JsonArray a:
                var items = new JsonArray();
                foreach (var item in a.ToList())
                {
                    // "...${more}" in a list: the items of the list parameter 'more' go in its place (a slot for children).
                    if (item is JsonValue sv && sv.TryGetValue<string>(out var spread) && spread.StartsWith("...${", StringComparison.Ordinal) && spread.EndsWith('}'))
                    {
                        var key = spread[5..^1];
                        if (!values.TryGetValue(key, out var more))
                            throw new LayoutException(file, where, $"template '{template}' uses '{spread}', which is none of its parameters");
                        if (more is not JsonArray moreItems) throw new LayoutException(file, where, $"template '{template}': parameter '{key}' is spread into a list, so it must be a list");
                        foreach (var m in moreItems) items.Add(m?.DeepClone());
                        continue;
                    }
                    items.Add(Fill(file, where, template, item?.DeepClone(), values));
                }
                return items;
            case JsonValue v when v.TryGetValue<string>(out var s) && s.Contains("${", StringComparison.Ordinal):
                return Substitute(file, where, template, s, values);
            default:
                return n;
        }
    }

    static JsonNode? Substitute(string file, string where, string template, string s, Dictionary<string, JsonNode?> values)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < s.Length)
        {
            int open = s.IndexOf("${", i, StringComparison.Ordinal);
            if (open < 0) { sb.Append(s, i, s.Length - i); break; }
            int close = s.IndexOf('}', open);
            if (close < 0) throw new LayoutException(file, where, $"template '{template}': '{s}' has a '${{' without its '}}'");
            var key = s[(open + 2)..close];
            if (!values.TryGetValue(key, out var value))
                throw new LayoutException(file, where, $"template '{template}' uses '${{{key}}}', which is none of its parameters");
            // A value that is the whole text keeps its kind (a number, a list, an object); inside a text it is written out.
            if (open == 0 && close == s.Length - 1) return value?.DeepClone();
            sb.Append(s, i, open - i);
            sb.Append(value is JsonValue jv && jv.TryGetValue<string>(out var text) ? text : value?.ToJsonString() ?? "");
            i = close + 1;
        }
        return JsonValue.Create(sb.ToString());
    }

    /// <summary>An object's children with lists spread into their copies and a stack's sizes turned into rects.</summary>
    static IEnumerable<JsonElement> Children(Parts parts, string file, string path, JsonElement parentDef, IEnumerable<JsonElement> children)
    {
        var list = new List<JsonElement>();
        foreach (var ch in children) list.AddRange(Unfold(parts, file, path, ch, 0));
        if (!parentDef.TryGetProperty("stack", out var stack)) return list;
        if (stack.ValueKind != JsonValueKind.Object) throw new LayoutException(file, path, "'stack' must be an object: {\"direction\": \"down\" or \"right\", \"gap\": N, \"from\": [x, y]}");
        var dir = stack.TryGetProperty("direction", out var d) ? d.GetString() : "down";
        if (dir is not ("down" or "right")) throw new LayoutException(file, path, $"stack direction '{dir}' is neither \"down\" nor \"right\"");
        float gap = stack.TryGetProperty("gap", out var g) ? g.GetSingle() : 0;
        float x = 0, y = 0;
        if (stack.TryGetProperty("from", out var from)) { var f = Floats(from, 2); x = f[0]; y = f[1]; }
        foreach (var k in stack.EnumerateObject())
            if (k.Name is not ("direction" or "gap" or "from")) throw new LayoutException(file, path, $"stack has no setting '{k.Name}'");
        var placed = new List<JsonElement>();
        foreach (var ch0 in list)
        {
            var ch = ch0;
            JsonElement size;
            if (ch.ValueKind == JsonValueKind.Object && !ch.TryGetProperty("rect", out _) && ch.TryGetProperty("size", out size))
            {
                float[] wh;
                try { wh = Floats(size, 2); }
                catch (FormatException e) { throw new LayoutException(file, path, "a stacked child's 'size': " + e.Message); }
                var o = Node(ch.GetRawText())!.AsObject();
                o.Remove("size");
                o["rect"] = new JsonArray(x, y, wh[0], wh[1]);
                ch = JsonSerializer.SerializeToElement(o, NodeOptions);
                if (dir == "down") y += wh[1] + gap; else x += wh[0] + gap;
            }
            placed.Add(ch);
        }
        return placed;
    }

    /// <summary>A template with "objects" in place of one object of its own: a group placed as siblings (a row of labels).</summary>
    static bool IsFragment(JsonElement body) => body.TryGetProperty("objects", out var o) && o.ValueKind == JsonValueKind.Array;

    /// <summary>One entry of a children list as the plain entries it stands for: a list's copies, a group's objects.</summary>
    static IEnumerable<JsonElement> Unfold(Parts parts, string file, string path, JsonElement entry, int depth)
    {
        if (entry.ValueKind != JsonValueKind.Object) return new[] { entry };
        if (depth > 16) throw new LayoutException(file, path, "groups of objects placed inside themselves");
        if (entry.TryGetProperty("list", out _))
            return Spread(parts, file, path, entry).SelectMany(e => Unfold(parts, file, path, e, depth + 1)).ToList();
        if (!entry.TryGetProperty("use", out var useEl) || useEl.ValueKind != JsonValueKind.String) return new[] { entry };
        var template = useEl.GetString()!;
        if (!(parts.Defines.TryGetValue(file, out var map) && map.TryGetValue(template, out var body) && IsFragment(body)))
            return new[] { entry };
        var where = path + "/(group " + template + ")";
        foreach (var p in entry.EnumerateObject())
            if (p.Name is not ("use" or "with" or "at"))
                throw new LayoutException(file, where, $"'{template}' is a group of objects: it is placed with \"with\" and \"at\" only, not '{p.Name}'");
        int dims = entry.TryGetProperty("at", out var at0) && at0.ValueKind == JsonValueKind.Array && at0.GetArrayLength() == 3 ? 3 : 2;
        float[] at = entry.TryGetProperty("at", out var atEl) ? Numbers(file, where, atEl, dims, "at") : new float[dims];
        var filled = Place(file, where, template, body, body.TryGetProperty("params", out var ps) ? ps : null, entry);
        var result = new List<JsonElement>();
        foreach (var o in filled["objects"]!.AsArray())
        {
            // [dx, dy] moves the objects' rects; [dx, dy, dz] their 3D positions.
            if (dims == 2 && o is JsonObject obj && obj["rect"] is JsonArray { Count: 4 } r)
                obj["rect"] = new JsonArray(Round(r[0]!.GetValue<float>() + at[0]), Round(r[1]!.GetValue<float>() + at[1]), r[2]?.DeepClone(), r[3]?.DeepClone());
            if (dims == 3 && o is JsonObject obj3 && obj3["position"] is JsonArray { Count: 3 } pos)
                obj3["position"] = new JsonArray(Round(pos[0]!.GetValue<float>() + at[0]), Round(pos[1]!.GetValue<float>() + at[1]), Round(pos[2]!.GetValue<float>() + at[2]));
            result.AddRange(Unfold(parts, file, path, JsonSerializer.SerializeToElement(o, NodeOptions), depth + 1));
        }
        return result;
    }

    /// <summary>The top-level objects or templates, lists spread into their copies.</summary>
    static List<JsonElement> TopLevel(Parts parts, string file, IEnumerable<JsonElement> entries)
    {
        try
        {
            return entries.SelectMany(e => Unfold(parts, file, "(file)", e, 0)).ToList();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
        {
            throw new LayoutException(file, "(file)", "bad value: " + e.Message);
        }
    }

    /// <summary>{"list": T, "keys": [...], "rows": [[...], ...]}: one placed copy of T per row, each moved on by "step".</summary>
    static IEnumerable<JsonElement> Spread(Parts parts, string file, string path, JsonElement def)
    {
        var template = def.GetProperty("list").ValueKind == JsonValueKind.String ? def.GetProperty("list").GetString()!
            : throw new LayoutException(file, path, "\"list\" names the template each row places");
        var where = path + "/(list of " + template + ")";
        foreach (var p in def.EnumerateObject())
            if (p.Name is not ("list" or "keys" or "rows" or "step" or "wrap" or "wrapStep" or "with" or "rect" or "at"))
                throw new LayoutException(file, where, $"a list has no setting '{p.Name}'");
        if (!def.TryGetProperty("keys", out var keysEl) || keysEl.ValueKind != JsonValueKind.Array || keysEl.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
            throw new LayoutException(file, where, "a list needs \"keys\": the names of its columns (parameters, or name, rect, active...)");
        var keys = keysEl.EnumerateArray().Select(k => k.GetString()!).ToList();
        if (!def.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array || rows.GetArrayLength() == 0)
            throw new LayoutException(file, where, "a list needs \"rows\": one array of values per copy");
        // Copies of a group of 3D objects move their positions: then step, wrapStep and at take three numbers.
        int dims = def.TryGetProperty("step", out var st0) && st0.ValueKind == JsonValueKind.Array && st0.GetArrayLength() == 3 ? 3 : 2;
        float[] step = def.TryGetProperty("step", out var st) ? Numbers(file, where, st, dims, "step") : new float[dims];
        float[] wrapStep = def.TryGetProperty("wrapStep", out var ws) ? Numbers(file, where, ws, dims, "wrapStep") : new float[dims];
        int wrap = def.TryGetProperty("wrap", out var wr) ? wr.GetInt32() : int.MaxValue;
        if (wrap <= 0) throw new LayoutException(file, where, "\"wrap\" is the number of copies in a row, at least 1");
        var (_, tbody, _) = Template(parts, file, template, where, true);
        bool fragment = IsFragment(tbody);
        if (fragment && keys.FirstOrDefault(PlaceKeys.Contains) is { } placeKey)
            throw new LayoutException(file, where, $"'{template}' is a group of objects with no object of its own, so a row cannot give it a '{placeKey}'");
        if (fragment && def.TryGetProperty("rect", out _)) throw new LayoutException(file, where, $"'{template}' is a group of objects: the list moves it with \"at\", not \"rect\"");
        if (dims == 3 && !fragment) throw new LayoutException(file, where, "a list of one object moves its rect: \"step\" takes two numbers");
        float[] at = def.TryGetProperty("at", out var atEl) ? Numbers(file, where, atEl, dims, "at") : new float[dims];
        float[]? baseRect = def.TryGetProperty("rect", out var br) ? Numbers(file, where, br, 4, "rect") : null;
        if (baseRect == null && !fragment)
        {
            var body = tbody;
            if (body.TryGetProperty("rect", out var tr))
            {
                if (tr.ValueKind == JsonValueKind.Array && tr.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
                {
                    if (keys.Contains("rect") || (step is [0, 0] && wrapStep is [0, 0])) baseRect = null;
                    else throw new LayoutException(file, where, "the template's rect takes parameters, so the list gives its own \"rect\" for the first copy");
                }
                else baseRect = Numbers(file, where, tr, 4, "rect");
            }
        }
        int i = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var rowWhere = $"{where}: row {i + 1}";
            if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != keys.Count)
                throw new LayoutException(file, where, $"row {i + 1} has {(row.ValueKind == JsonValueKind.Array ? row.GetArrayLength() : 1)} values for {keys.Count} keys ({string.Join(", ", keys)})");
            var place = new JsonObject { ["use"] = template };
            var with = def.TryGetProperty("with", out var common) ? Node(common.GetRawText())!.AsObject() : new JsonObject();
            int k = 0;
            foreach (var v in row.EnumerateArray())
            {
                var key = keys[k++];
                if (PlaceKeys.Contains(key) && key != "name") place[key] = Node(v.GetRawText());
                else if (key == "name") { place["name"] = Node(v.GetRawText()); }
                else with[key] = Node(v.GetRawText());
            }
            if (fragment)
            {
                int col = i % wrap, line = i / wrap;
                var offset = new JsonArray();
                for (int d = 0; d < dims; d++) offset.Add(Round(at[d] + col * step[d] + line * wrapStep[d]));
                place["at"] = offset;
            }
            else if (!place.ContainsKey("rect") && baseRect != null)
            {
                int col = i % wrap, line = i / wrap;
                place["rect"] = new JsonArray(Round(baseRect[0] + col * step[0] + line * wrapStep[0]), Round(baseRect[1] + col * step[1] + line * wrapStep[1]),
                    Round(baseRect[2]), Round(baseRect[3]));
            }
            if (with.Count > 0) place["with"] = with;
            yield return JsonSerializer.SerializeToElement(place, NodeOptions);
            i++;
        }
    }

    /// <summary>Whole numbers stay whole in the copy, so a list's rects read as the hand-placed ones did.</summary>
    static JsonNode Round(float v) => v == MathF.Floor(v) && MathF.Abs(v) < 1e7f ? JsonValue.Create((int)v) : JsonValue.Create(v);

    static float[] Numbers(string file, string where, JsonElement e, int n, string what)
    {
        try { return Floats(e, n); }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException) { throw new LayoutException(file, where, $"'{what}': {ex.Message}"); }
    }

    /// <summary>"anchor": the rect's x and y count from the named edges of the parent (left and top when not named).</summary>
    static Rect Anchored(string file, string path, JsonElement def, GameObject? parent, Rect r)
    {
        if (!def.TryGetProperty("anchor", out var a)) return r;
        var text = a.ValueKind == JsonValueKind.String ? a.GetString()! : "";
        float pw = 1280, ph = 720;
        for (var p = parent; p != null; p = p.Parent)
            if (p.rect is { } pr) { pw = pr.W; ph = pr.H; break; }
        float x = r.X, y = r.Y;
        foreach (var part in text.Split('-'))
            switch (part)
            {
                case "left" or "top": break;
                case "right": x = pw - r.W - r.X; break;
                case "bottom": y = ph - r.H - r.Y; break;
                case "center": x = (pw - r.W) / 2 + r.X; break;
                case "middle": y = (ph - r.H) / 2 + r.Y; break;
                default: throw new LayoutException(file, path, $"anchor '{text}': each part is one of left, right, center, top, bottom, middle");
            }
        return r with { X = x, Y = y };
    }
}
