/*
 * Splits marked-up label text into runs of one style in a single pass. Parse hands whatever stands
 * between angle brackets to TryTag, which updates the colour stack and bold depth that Parse owns
 * and reports whether it was a tag. Parse then closes the current run and derives the new style
 * from that state. Plain goes through Parse too, so both agree on what counts as a tag.
 */
using StarMerchant.Engine;

namespace StarMerchant.Desktop.Window;

/// <summary>A stretch of label text with one colour and weight.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold);

/// <summary>Splits label text on &lt;color=…&gt;…&lt;/color&gt; and &lt;b&gt;…&lt;/b&gt;; anything else stays literal text.</summary>
public static class RichText
{
    /// <summary>
    /// Consulted only after Color.TryParse rejects the value. Names match in any case, while the
    /// tags themselves must be lower case.
    /// </summary>
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1f, 0.25f, 0.25f), ["green"] = new(0.3f, 0.9f, 0.4f), ["blue"] = new(0.35f, 0.6f, 1f),
        ["yellow"] = new(1f, 0.85f, 0.2f), ["white"] = Color.White, ["black"] = Color.Black,
        ["orange"] = new(1f, 0.6f, 0.15f), ["purple"] = new(0.7f, 0.45f, 1f), ["cyan"] = new(0.3f, 0.9f, 1f),
        ["grey"] = new(0.6f, 0.6f, 0.6f), ["gray"] = new(0.6f, 0.6f, 0.6f),
    };

    public static List<TextRun> Parse(string text, Color baseColor, bool baseBold)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        int boldDepth = 0;
        var sb = new System.Text.StringBuilder();
        Color cur = baseColor;
        bool bold = baseBold;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryTag(tag, colors, ref boldDepth))
                    {
                        // Flush stamps the pending text with cur and bold, so it must run before
                        // either changes.
                        Flush();
                        cur = colors.Count > 0 ? colors.Peek() : baseColor;
                        bold = baseBold || boldDepth > 0;
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A rejected tag gives up only its opening bracket; scanning resumes at the next
            // character, so a valid tag further inside is still found.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), cur, bold));
            sb.Clear();
        }
    }

    static bool TryTag(string tag, Stack<Color> colors, ref int boldDepth)
    {
        if (tag == "b") { boldDepth++; return true; }
        // A closing tag with nothing open is swallowed, not shown, and the depth stays at zero or
        // above.
        if (tag == "/b") { if (boldDepth > 0) boldDepth--; return true; }
        if (tag == "/color") { if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var v = tag.Substring(6).Trim('"', '\'');
            if (Color.TryParse(v, out var c) || Named.TryGetValue(v, out c)) { colors.Push(c); return true; }
        }
        return false;
    }

    /// <summary>The text without its tags (what the label reads as).</summary>
    public static string Plain(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        return string.Concat(Parse(text, Color.White, false).Select(r => r.Text));
    }
}
