using System.Reflection;

namespace StarMerchant.Engine;

/// <summary>
/// The nearest known names to a misspelt one, for the loader's errors: "did you mean 'A' or 'B'?". Near is a few
/// edits (a letter or character added, dropped, changed or two swapped), or the same name in another case.
/// </summary>
public static class NameSuggestions
{
    /// <summary>" (did you mean 'A'?)" with up to three of the nearest known names, or "" when none is near.</summary>
    public static string DidYouMean(string name, IEnumerable<string> known)
    {
        var near = Nearest(name, known);
        return near.Count == 0 ? "" : $" (did you mean {string.Join(" or ", near.Select(n => $"'{n}'"))}?)";
    }

    public static List<string> Nearest(string name, IEnumerable<string> known, int max = 3)
    {
        // Short names allow one edit, longer ones one per four characters, at most three.
        int limit = Math.Clamp(name.Length / 4, 1, 3);
        var near = known.Distinct(StringComparer.Ordinal).Where(k => k != name)
            .Select(k => (k, d: string.Equals(k, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name, k, limit)))
            .Where(x => x.d <= limit)
            .OrderBy(x => x.d).ThenBy(x => x.k, StringComparer.Ordinal).ToList();
        // The same name in another case is the answer: nothing else is offered beside it.
        if (near.Count > 0 && near[0].d == 0) near.RemoveAll(x => x.d > 0);
        return near.Take(max).Select(x => x.k).ToList();
    }

    /// <summary>The handlers a layout may bind on a type: public void methods with no parameter or one string.</summary>
    public static IEnumerable<string> Handlers(Type type) => type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
        .Where(m => m.ReturnType == typeof(void) && !m.IsSpecialName && m.DeclaringType != typeof(object)
                    && m.GetParameters() is { Length: 0 } or [{ ParameterType.Name: nameof(String) }])
        .Select(m => m.Name);

    /// <summary>The fields a layout may set on a type.</summary>
    public static IEnumerable<string> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => f.Name);

    /// <summary>Optimal string alignment distance, given up on past limit (returns limit + 1).</summary>
    static int Distance(string a, string b, int limit)
    {
        if (Math.Abs(a.Length - b.Length) > limit) return limit + 1;
        var prev2 = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            int rowMin = cur[0];
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                int d = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d = Math.Min(d, prev2[j - 2] + 1);
                cur[j] = d;
                rowMin = Math.Min(rowMin, d);
            }
            if (rowMin > limit) return limit + 1;
            (prev2, prev, cur) = (prev, cur, prev2);
        }
        return prev[b.Length];
    }
}
