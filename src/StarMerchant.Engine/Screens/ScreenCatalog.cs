using System.Reflection;
using System.Text.Json;

namespace StarMerchant.Engine;

/// <summary>The build's screen list: names in build order and where each layout comes from.</summary>
public sealed class ScreenCatalog
{
    readonly List<string> _names = new();
    readonly Dictionary<string, (string file, Func<string> read)> _sources = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Names => _names;
    /// <summary>Colours, styles and the names of art and clips that every layout of the build may use.</summary>
    public LayoutTheme Theme { get; init; } = LayoutTheme.Empty;

    public void Add(string screenName, string file, Func<string> read)
    {
        if (_sources.ContainsKey(screenName)) throw new InvalidOperationException($"screen '{screenName}' listed twice");
        _names.Add(screenName);
        _sources[screenName] = (file, read);
    }

    public bool Contains(string name) => _sources.ContainsKey(name);

    readonly Dictionary<string, (string file, Func<string> read)> _parts = new(StringComparer.Ordinal);

    /// <summary>A layout that is no screen of its own: a panel several screens share, placed with "include".</summary>
    public void AddPart(string partName, string file, Func<string> read) => _parts[partName] = (file, read);
    public bool TryPart(string name, out (string file, Func<string> read) source) => _parts.TryGetValue(name, out source);
    public int IndexOf(string name) => _names.IndexOf(name);
    public (string file, Func<string> read) Source(string name) => _sources[name];

    /// <summary>Reads "Layouts/screens.json" (an array of screen names in build order), "Layouts/NAME.json" and the
    /// optional "Layouts/theme.json" from embedded resources.</summary>
    public static ScreenCatalog FromResources(Assembly assembly, string folder = "Layouts")
    {
        var themeName = folder + "/theme.json";
        var theme = LayoutTheme.Empty;
        if (assembly.GetManifestResourceInfo(themeName) != null) theme = LayoutTheme.Parse(themeName, Read(assembly, themeName));
        var cat = new ScreenCatalog { Theme = theme };
        var listName = folder + "/screens.json";
        using var s = assembly.GetManifestResourceStream(listName) ?? throw new InvalidOperationException($"{listName} is missing from {assembly.GetName().Name}");
        var names = JsonSerializer.Deserialize<string[]>(s) ?? throw new InvalidOperationException($"{listName} is empty");
        foreach (var n in names)
        {
            var res = $"{folder}/{n}.json";
            if (assembly.GetManifestResourceInfo(res) == null) throw new InvalidOperationException($"{listName}: screen '{n}' has no layout {res}");
            cat.Add(n, res, () => Read(assembly, res));
        }
        // Every other layout of the folder is a part.
        foreach (var res in assembly.GetManifestResourceNames())
        {
            if (!res.StartsWith(folder + "/", StringComparison.Ordinal) || !res.EndsWith(".json", StringComparison.Ordinal) || res == themeName || res == listName) continue;
            var part = res.Substring(folder.Length + 1, res.Length - folder.Length - 6);
            if (!cat.Contains(part)) cat.AddPart(part, res, () => Read(assembly, res));
        }
        return cat;
    }

    static string Read(Assembly assembly, string res)
    {
        using var rs = assembly.GetManifestResourceStream(res)!;
        using var rd = new StreamReader(rs);
        return rd.ReadToEnd();
    }
}
