/*
 * Compares checked-in files with what they should contain, and applies rules to layouts, theme,
 * art and character designs that the compiler cannot check. Layouts are parsed and written again
 * by FormatLayout, and the profile's C# is generated again from its field table. Both results go
 * through Compare, which either collects the stale paths for the failure message or, under
 * SM_REGENERATE=1, rewrites the files. The remaining tests only read, and they list every offender
 * they find so that one run shows them together.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests.Screens;

/// <summary>
/// The files people edit stay in one form, and what is derived from them is what they say. Run with
/// SM_REGENERATE=1 to rewrite the derived files (house format of the layouts, the profile's generated C#).
/// </summary>
public class SourceFileTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, and three levels up from its
    /// folder is the repository root. A call from a file at another depth would give a different
    /// folder.
    /// </summary>
    static string Root([CallerFilePath] string path = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, "..", "..", ".."));
    static string Layouts => Path.Combine(Root(), "src", "StarMerchant.Game", "Layouts");
    static bool Regenerate => Environment.GetEnvironmentVariable("SM_REGENERATE") == "1";

    /// <summary>Two-space indent; a list of plain values on one line, or packed onto lines of 120 columns.</summary>
    internal static string FormatLayout(string json)
    {
        // Comments and trailing commas are accepted on reading but are not part of the parsed
        // document, so regenerating a layout removes them.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var sb = new StringBuilder();
        Write(sb, doc.RootElement, 0);
        return sb.Append('\n').ToString();
    }

    const int Width = 120;

    /// <summary>
    /// Writes one value recursively. The caller has already placed the cursor, so only the
    /// following lines are indented here, and no newline is added after the value.
    /// </summary>
    static void Write(StringBuilder sb, JsonElement e, int indent)
    {
        var pad = new string(' ', indent + 2);
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (!e.EnumerateObject().Any()) { sb.Append("{}"); return; }
                sb.Append("{\n");
                bool first = true;
                foreach (var p in e.EnumerateObject())
                {
                    if (!first) sb.Append(",\n");
                    first = false;
                    sb.Append(pad).Append(JsonSerializer.Serialize(p.Name, Relaxed)).Append(": ");
                    Write(sb, p.Value, indent + 2);
                }
                sb.Append('\n').Append(' ', indent).Append('}');
                return;
            case JsonValueKind.Array:
                var items = e.EnumerateArray().ToList();
                if (items.Count == 0) { sb.Append("[]"); return; }
                // A list holding even one object or array goes to the one-item-per-line form
                // further down.
                if (items.All(x => x.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)))
                {
                    var raw = items.Select(x => x.GetRawText()).ToList();
                    var one = "[" + string.Join(", ", raw) + "]";
                    // The length measured is the indentation plus the list text, and exactly 120
                    // still counts as fitting.
                    if (indent + one.Length <= Width) { sb.Append(one); return; }
                    sb.Append("[\n").Append(pad);
                    int col = indent + 2;
                    for (int i = 0; i < raw.Count; i++)
                    {
                        var piece = raw[i] + (i < raw.Count - 1 ? "," : "");
                        // A col beyond indent + 2 means the line already holds an item. At indent
                        // 2, items of 38 characters with their comma bring col from 4 to 42, 81
                        // and 120, and the fourth wraps. An item too long for any line still gets
                        // one to itself.
                        if (col > indent + 2 && col + 1 + piece.Length > Width) { sb.Append('\n').Append(pad); col = indent + 2; }
                        else if (col > indent + 2) { sb.Append(' '); col++; }
                        sb.Append(piece);
                        col += piece.Length;
                    }
                    sb.Append('\n').Append(' ', indent).Append(']');
                    return;
                }
                sb.Append("[\n");
                for (int i = 0; i < items.Count; i++)
                {
                    if (i > 0) sb.Append(",\n");
                    sb.Append(pad);
                    Write(sb, items[i], indent + 2);
                }
                sb.Append('\n').Append(' ', indent).Append(']');
                return;
            default:
                // The raw text keeps numbers and string escapes exactly as they were typed, so
                // formatting never alters a value.
                sb.Append(e.GetRawText());
                return;
        }
    }

    static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// A missing file counts as empty text, so it is reported as stale, or created when
    /// regenerating. The match is exact, including line endings. When regenerating, nothing is
    /// added to the list, so the calling test passes.
    /// </summary>
    static void Compare(string path, string expected, List<string> stale)
    {
        var actual = File.Exists(path) ? File.ReadAllText(path) : "";
        if (actual == expected) return;
        if (Regenerate) File.WriteAllText(path, expected);
        else stale.Add(Path.GetRelativePath(Root(), path));
    }

    [Fact]
    public void Every_layout_is_in_the_house_format()
    {
        var stale = new List<string>();
        foreach (var f in Directory.GetFiles(Layouts, "*.json").Order(StringComparer.Ordinal))
            Compare(f, FormatLayout(File.ReadAllText(f)), stale);
        Assert.True(stale.Count == 0, "not in the house format (run SM_REGENERATE=1 dotnet test --filter SourceFileTests): " + string.Join(", ", stale));
    }

    [Fact]
    public void The_look_of_every_layout_comes_from_the_theme()
    {
        // A colour written out ("#16264a") or a size in pixels ("fontSize": 18) cannot be restyled from theme.json.
        var found = new List<string>();
        // theme.json is left out because it is where the colours and sizes are defined.
        foreach (var f in Directory.GetFiles(Layouts, "*.json").Where(f => Path.GetFileName(f) != "theme.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(f), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            Walk(doc.RootElement, Path.GetFileName(f), null);
        }
        Assert.True(found.Count == 0, "use a theme colour ($name or $name/aa) and a type size ($body): " + string.Join(", ", found.Take(20)));

        // Arrays pass their own key down, so a colour inside a list is reported under the property
        // that holds the list.
        void Walk(JsonElement e, string file, string? key)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(p.Value, file, p.Name); break;
                case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Walk(x, file, key); break;
                // The whole string must be # followed by 3, 6 or 8 hex digits, so theme references
                // such as $name/aa pass.
                case JsonValueKind.String when Regex.IsMatch(e.GetString()!, "^#([0-9a-fA-F]{3}|[0-9a-fA-F]{6}|[0-9a-fA-F]{8})$"): found.Add($"{file}: {key} {e.GetString()}"); break;
                // Only a numeric fontSize is reported; a named size is a string and passes.
                case JsonValueKind.Number when key == "fontSize": found.Add($"{file}: fontSize {e.GetRawText()}"); break;
            }
        }
    }

    [Fact]
    public void The_profile_sources_are_what_the_field_table_gives()
    {
        var stale = new List<string>();
        // One table yields both sources, so a profile field is added or changed in the table and
        // then regenerated.
        var (coin, codec) = ProfileSources.Generate(File.ReadAllLines(Path.Combine(Root(), "tools", "playercoin_fields.tsv")));
        var dir = Path.Combine(Root(), "src", "StarMerchant.Game", "profile");
        Compare(Path.Combine(dir, "PlayerCoin.cs"), coin, stale);
        Compare(Path.Combine(dir, "PlayerCoinCodec.Fields.cs"), codec, stale);
        Assert.True(stale.Count == 0, "edited by hand or out of date with tools/playercoin_fields.tsv (run SM_REGENERATE=1 dotnet test --filter SourceFileTests): " + string.Join(", ", stale));
    }

    [Fact]
    public void The_theme_lists_exactly_the_art_and_clips_the_front_end_makes()
    {
        var theme = GameSetup.Catalog().Theme;
        Assert.NotNull(theme.Art);
        Assert.NotNull(theme.Clips);
        // The difference is taken in both directions, so an entry missing from either side fails
        // and the output names it.
        Assert.Empty(theme.Art!.Except(ArtPainter.Known));
        Assert.Empty(ArtPainter.Known.Except(theme.Art!));
        Assert.Empty(theme.Clips!.Except(ClipSynth.Known));
        Assert.Empty(ClipSynth.Known.Except(theme.Clips!));
    }

    [Fact]
    public void Art_set_by_code_is_art_the_painter_knows()
    {
        // Hints assigned in C# bypass the layout check; list them by their literal text.
        var hints = Directory.GetFiles(Path.Combine(Root(), "src", "StarMerchant.Game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), @"\bart\s*=\s*""([^""]+)""").Select(m => (file: Path.GetFileName(f), art: m.Groups[1].Value)));
        // Only a quoted literal assigned directly to art is found; a name built at run time is not
        // covered.
        var unknown = hints.Where(h => !ArtPainter.Known.Contains(h.art)).Select(h => $"{h.file}: {h.art}").ToList();
        Assert.True(unknown.Count == 0, "art no painter draws: " + string.Join(", ", unknown));
    }

    [Fact]
    public void The_smallest_font_stays_ten_window_pixels_at_the_smallest_window()
    {
        var theme = GameSetup.Catalog().Theme;
        var (w, h) = theme.MinWindow;
        // The tighter axis sets the scale. A minimum window of 960x540, for example, would give
        // 0.75, so the smallest font would need at least 13.34 units to reach ten pixels.
        float scale = Math.Min(w / 1280f, h / 720f);
        Assert.True(theme.MinFontSize * scale >= 10f, $"minFontSize {theme.MinFontSize} at {w}x{h} is {theme.MinFontSize * scale:0.0} px");
    }

    [Fact]
    public void Every_character_and_avatar_has_a_silhouette_of_its_own()
    {
        // Colour alone does not tell two people apart at badge size: hair, headgear and outfit together must differ.
        var designs = StarMerchant.Desktop.Window.Look.All;
        // Designs sharing all three traits fall into one group, and a group of two or more is
        // reported with its keys joined by +.
        var shapes = designs.GroupBy(d => (d.Value.HairStyle, d.Value.Headgear, d.Value.Outfit)).Where(g => g.Count() > 1).Select(g => string.Join("+", g.Select(d => d.Key)));
        Assert.Empty(shapes);
        foreach (var name in new[] { "xklx", "fuguan", "jiantiya", "xipu", "yifuna", "tenglong", "aerbote", "1", "2", "3", "4", "5" })
        {
            Assert.True(designs.ContainsKey(name), "no design for " + name);
            Assert.Contains("avatar:" + name, ArtPainter.Known);
        }
        Assert.All(StarMerchant.Desktop.Window.Look.Expressions, e => Assert.NotNull(StarMerchant.Desktop.Window.Look.Find(e)));
    }
}
