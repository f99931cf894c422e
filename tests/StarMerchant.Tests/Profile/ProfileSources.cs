/*
 * Turns the rows of the field table into the text of two C# sources and returns them without
 * writing to disk. Generate parses the rows into one list, then builds the profile class and the
 * codec part from it, so a field has the same position in both. Local helpers map a table type to
 * its C# type and literal, and Kind maps it to the name of a codec method.
 */
using System.Text;

namespace StarMerchant.Tests;

/// <summary>
/// Writes PlayerCoin.cs and the codec's field switch from tools/playercoin_fields.tsv (name, type, new-profile
/// value; the row order is the save file's key order), so adding a field is one line of the table.
/// </summary>
static class ProfileSources
{
    const string Header = "// Generated from tools/playercoin_fields.tsv (SM_REGENERATE=1 dotnet test --filter SourceFileTests); edit the table, not this file.";

    public static (string coin, string codec) Generate(IEnumerable<string> tableLines)
    {
        // Blank lines and lines starting with # are skipped. Columns are split at tabs; a row with
        // fewer than three throws, and further columns are ignored.
        var fields = tableLines.Where(l => l.Trim().Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('\t')).Select(p => (name: p[0], type: p[1], value: p[2])).ToList();
        // An unknown type throws here while the class is being built, before the codec text, so
        // the fallback branches of Lit and Kind meet nothing but "int".
        string Cs(string t) => t switch { "text" => "string", "float" => "float", "int" => "int", _ => throw new FormatException($"unknown type '{t}'") };
        // A float 7.5 becomes 7.5f. Text is put between quotes as it stands, so the table must
        // hold it in a form valid inside a C# string.
        string Lit(string t, string v) => t switch { "text" => "\"" + v + "\"", "float" => v + "f", _ => v };

        var c = new StringBuilder();
        c.Append(Header).Append('\n').Append("namespace StarMerchant.Game.Profile;\n\n");
        c.Append("/// <summary>The player profile. Field order is the save file's key order.</summary>\n");
        c.Append("public sealed class PlayerCoin\n{\n");
        // Text fields start as "" so that a plain new PlayerCoin holds no null strings.
        foreach (var (n, t, _) in fields) c.Append($"    public {Cs(t)} {n}{(t == "text" ? " = \"\";" : ";")}\n");
        c.Append("\n    /// <summary>The values of a brand-new profile.</summary>\n");
        c.Append("    public static PlayerCoin NewProfile() => new PlayerCoin\n    {\n");
        // A number given as 0 is left out, being the default already; text is always written, even
        // when empty.
        foreach (var (n, t, v) in fields)
            if (t == "text" || v != "0") c.Append($"        {n} = {Lit(t, v)},\n");
        c.Append("    };\n\n    public PlayerCoin Clone() => (PlayerCoin)MemberwiseClone();\n}\n");

        var k = new StringBuilder();
        k.Append(Header).Append('\n').Append("using System.Text.Json;\n\nnamespace StarMerchant.Game.Profile;\n\n");
        k.Append("public static partial class PlayerCoinCodec\n{\n");
        k.Append($"    internal const int FieldCount = {fields.Count};\n");
        k.Append("    internal static readonly string[] Names =\n    {\n");
        foreach (var f in fields) k.Append($"        \"{f.name}\",\n");
        k.Append("    };\n\n    static void WriteFields(Utf8JsonWriter w, PlayerCoin p)\n    {\n");
        // The index is the field's position in Names, and the cases of ReadField use the same
        // numbering. A text field X in the first row gives WriteText(w, 0, p.X).
        for (int i = 0; i < fields.Count; i++)
            k.Append($"        {Kind("Write", fields[i].type)}(w, {i}, p.{fields[i].name});\n");
        k.Append("    }\n\n    // Unknown keys never reach here: the reader skips their values.\n");
        k.Append("    static void ReadField(ref Utf8JsonReader r, int index, PlayerCoin p)\n    {\n        switch (index)\n        {\n");
        for (int i = 0; i < fields.Count; i++)
            // A text field is told its index, so a value that cannot be read is named and costs only that field.
            k.Append($"            case {i}: p.{fields[i].name} = {Kind("Read", fields[i].type)}({(fields[i].type == "text" ? $"ref r, {i}" : "ref r")}); break;\n");
        k.Append("        }\n    }\n}\n");
        return (c.ToString(), k.ToString());
    }

    /// <summary>
    /// Builds names such as ReadFloat or WriteText. The generated code calls these methods but does
    /// not define them, so the rest of the partial class must supply them under exactly these
    /// names.
    /// </summary>
    static string Kind(string verb, string type) => verb + type switch { "text" => "Text", "float" => "Float", _ => "Int" };
}
