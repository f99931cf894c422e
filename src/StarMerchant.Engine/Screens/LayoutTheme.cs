using System.Text.Json;

namespace StarMerchant.Engine;

/// <summary>
/// What every layout of a build shares: named colours ("$gold"), widget styles ("style": "close"), the art hints and
/// sound clips the front end can draw and play, and the smallest font size that stays readable. Read from the
/// catalog's "theme.json"; a layout that names anything the theme does not know is a LayoutException.
/// </summary>
public sealed class LayoutTheme
{
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _sizes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Dictionary<string, JsonElement>> _styles = new(StringComparer.Ordinal);
    HashSet<string>? _art;
    HashSet<string>? _clips;

    public static readonly LayoutTheme Empty = new();

    public IReadOnlyDictionary<string, Color> Colors => _colors;
    /// <summary>Every art hint the front end draws; null when the theme lists none (nothing is checked).</summary>
    public IReadOnlySet<string>? Art => _art;
    public IReadOnlySet<string>? Clips => _clips;
    /// <summary>Font sizes (design pixels) below this are an error.</summary>
    public float MinFontSize { get; private set; }
    /// <summary>The smallest window the game allows, in window pixels; text scales with it.</summary>
    public (int w, int h) MinWindow { get; private set; } = (0, 0);

    /// <summary>Styles for one widget kind ("button", "image", "label", ...), by name.</summary>
    public IReadOnlyDictionary<string, JsonElement>? StylesFor(string kind) => _styles.TryGetValue(kind, out var s) ? s : null;

    public bool TryColor(string name, out Color c) => _colors.TryGetValue(name, out c);

    /// <summary>Named type sizes ("fontSize": "$body"), so all text of one kind changes in one place.</summary>
    public IReadOnlyDictionary<string, float> Sizes => _sizes;
    public bool TrySize(string name, out float size) => _sizes.TryGetValue(name, out size);

    /// <summary>A colour by its theme name, for code that draws outside the layouts.</summary>
    public Color Color(string name) =>
        _colors.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"the theme has no colour '{name}'");

    public static LayoutTheme Parse(string file, string json)
    {
        var theme = new LayoutTheme();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, LayoutLoader.DocOptions); }
        catch (JsonException e) { throw new LayoutException(file, "(file)", "not valid JSON: " + e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LayoutException(file, "(file)", "the theme must be a JSON object");
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "colors":
                        foreach (var c in Members(file, "colors", p.Value))
                            theme._colors[c.Name] = c.Value.ValueKind == JsonValueKind.String && Engine.Color.TryParse(c.Value.GetString(), out var col)
                                ? col : throw new LayoutException(file, "colors/" + c.Name, $"bad colour '{c.Value}' (use #rrggbb or #rrggbbaa)");
                        break;
                    case "sizes":
                        foreach (var z in Members(file, "sizes", p.Value))
                            theme._sizes[z.Name] = z.Value.ValueKind == JsonValueKind.Number && z.Value.GetSingle() > 0
                                ? z.Value.GetSingle() : throw new LayoutException(file, "sizes/" + z.Name, $"a type size is a number of design pixels, not {z.Value}");
                        break;
                    case "styles":
                        foreach (var kind in Members(file, "styles", p.Value))
                        {
                            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                            foreach (var s in Members(file, "styles/" + kind.Name, kind.Value))
                            {
                                if (s.Value.ValueKind != JsonValueKind.Object) throw new LayoutException(file, $"styles/{kind.Name}/{s.Name}", "a style must be an object of widget settings");
                                if (s.Value.TryGetProperty("style", out _)) throw new LayoutException(file, $"styles/{kind.Name}/{s.Name}", "a style cannot name another style");
                                map[s.Name] = s.Value.Clone();
                            }
                            theme._styles[kind.Name] = map;
                        }
                        break;
                    case "art": theme._art = Names(file, "art", p.Value); break;
                    case "clips": theme._clips = Names(file, "clips", p.Value); break;
                    case "text":
                        foreach (var t in Members(file, "text", p.Value))
                            switch (t.Name)
                            {
                                case "minFontSize": theme.MinFontSize = t.Value.GetSingle(); break;
                                case "minWindow" when t.Value.ValueKind == JsonValueKind.Array && t.Value.GetArrayLength() == 2:
                                    theme.MinWindow = (t.Value[0].GetInt32(), t.Value[1].GetInt32()); break;
                                default: throw new LayoutException(file, "text", $"unknown key '{t.Name}'");
                            }
                        break;
                    default: throw new LayoutException(file, "(file)", $"unknown key '{p.Name}'");
                }
            }
        }
        return theme;
    }

    static IEnumerable<JsonProperty> Members(string file, string path, JsonElement e) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new LayoutException(file, path, "must be an object");

    static HashSet<string> Names(string file, string path, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new LayoutException(file, path, "must be an array of names");
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var x in e.EnumerateArray())
            if (x.ValueKind != JsonValueKind.String || !set.Add(x.GetString()!))
                throw new LayoutException(file, path, $"'{x}' is not a name or is listed twice");
        return set;
    }
}
