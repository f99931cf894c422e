/*
 * Builds two C# source texts from one list of table rows, the profile class and one part of its
 * partial codec, and returns them without touching the disk. Each generated member comes from its
 * own pass over that list, so field order, the Names array, the write order and the case numbers
 * of ReadField agree by position. The helpers named in the output, such as WriteText, ReadInt and
 * Counts.Saturate, are not generated here and must exist in the game's code with matching
 * signatures.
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
        // Blank lines and lines starting with # are dropped. Other rows need three tab-separated
        // columns, or the indexing throws; further columns are ignored.
        var fields = tableLines.Where(l => l.Trim().Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('\t')).Select(p => (name: p[0], type: p[1], value: p[2])).ToList();
        // The first loop calls this for every row, so an unknown type throws before Lit or Kind,
        // whose default arms mean int, can take it for a number.
        string Cs(string t) => t switch { "text" => "string", "float" => "float", "int" => "int", _ => throw new FormatException($"unknown type '{t}'") };
        // A float 0.5 becomes 0.5f. Text goes between the quotes as it stands, so the table must
        // hold it in the form a C# literal needs.
        string Lit(string t, string v) => t switch { "text" => "\"" + v + "\"", "float" => v + "f", _ => v };

        var c = new StringBuilder();
        c.Append(Header).Append('\n').Append("namespace StarMerchant.Game.Profile;\n\n");
        c.Append("/// <summary>The player profile. Field order is the save file's key order.</summary>\n");
        c.Append("public sealed class PlayerCoin\n{\n");
        // Text fields start as an empty string, so a key missing from a save reads as "" and not
        // as null.
        foreach (var (n, t, _) in fields) c.Append($"    public {Cs(t)} {n}{(t == "text" ? " = \"\";" : ";")}\n");
        c.Append("\n    /// <summary>The values of a brand-new profile.</summary>\n");
        c.Append("    public static PlayerCoin NewProfile() => new PlayerCoin\n    {\n");
        // A number whose column is exactly 0 is left out, because a new object already holds it;
        // text is always written.
        foreach (var (n, t, v) in fields)
            if (t == "text" || v != "0") c.Append($"        {n} = {Lit(t, v)},\n");
        c.Append("    };\n\n    public PlayerCoin Clone() => (PlayerCoin)MemberwiseClone();\n\n");
        c.Append("    /// <summary>Keys of the save file this version does not know, written back as they were.</summary>\n");
        c.Append("    internal UnknownFields? Unknown;\n\n");
        c.Append("    /// <summary>Every field the same (floats bit for bit, so NaN equals itself) and the same unknown keys.</summary>\n");
        // Opens the expression with the unknown keys, compared by reference, so each field can
        // append its own && line and the semicolon comes after the loop.
        c.Append("    internal bool SameAs(PlayerCoin o) =>\n        ReferenceEquals(Unknown, o.Unknown)");
        foreach (var (n, t, _) in fields)
            c.Append(t switch
            {
                "text" => $"\n        && string.Equals({n}, o.{n}, StringComparison.Ordinal)",
                "float" => $"\n        && BitConverter.SingleToInt32Bits({n}) == BitConverter.SingleToInt32Bits(o.{n})",
                _ => $"\n        && {n} == o.{n}",
            });
        c.Append(";\n\n    /// <summary>Takes every value of another record, so whoever holds this one sees them.</summary>\n");
        c.Append("    internal void CopyFrom(PlayerCoin o)\n    {\n        Unknown = o.Unknown;\n");
        foreach (var (n, _, _) in fields) c.Append($"        {n} = o.{n};\n");
        c.Append("    }\n\n");
        c.Append("    /// <summary>\n    /// Counts that wrapped round since <paramref name=\"before\"/> (a change of more than the int range in one step,\n");
        c.Append("    /// which only an overflow makes) are held at the end they passed. Returns how many were.\n    /// </summary>\n");
        c.Append("    internal int SaturateSince(PlayerCoin before)\n    {\n        int n = 0;\n");
        // Only int fields are listed, as floats do not wrap round; each call may raise n, the
        // number of fields held back.
        foreach (var (n, t, _) in fields)
            if (t == "int") c.Append($"        {n} = Counts.Saturate(before.{n}, {n}, ref n);\n");
        c.Append("        return n;\n    }\n}\n");

        var k = new StringBuilder();
        k.Append(Header).Append('\n').Append("using System.Text.Json;\n\nnamespace StarMerchant.Game.Profile;\n\n");
        k.Append("public static partial class PlayerCoinCodec\n{\n");
        k.Append($"    internal const int FieldCount = {fields.Count};\n");
        k.Append("    internal static readonly string[] Names =\n    {\n");
        foreach (var f in fields) k.Append($"        \"{f.name}\",\n");
        k.Append("    };\n\n    static void WriteFields(Utf8JsonWriter w, PlayerCoin p)\n    {\n");
        // The index is the field's place in Names: a float in row 2 gives WriteFloat(w, 2,
        // p.name), and ReadField has the matching case 2. Moving a row moves all of them together.
        for (int i = 0; i < fields.Count; i++)
            k.Append($"        {Kind("Write", fields[i].type)}(w, {i}, p.{fields[i].name});\n");
        k.Append("    }\n\n    // Unknown keys never reach here: the reader skips their values.\n");
        k.Append("    static void ReadField(ref Utf8JsonReader r, int index, PlayerCoin p)\n    {\n        switch (index)\n        {\n");
        for (int i = 0; i < fields.Count; i++)
            // A text or float field is told its index: a text that cannot be read is named and costs only that field, a
            // float that is not finite reads as its new-profile value.
            k.Append($"            case {i}: p.{fields[i].name} = {Kind("Read", fields[i].type)}({(fields[i].type == "int" ? "ref r" : $"ref r, {i}")}); break;\n");
        // The generated switch has no default case, so an index outside the table would leave the
        // reader and the profile untouched.
        k.Append("        }\n    }\n}\n");
        return (c.ToString(), k.ToString());
    }

    /// <summary>
    /// Gives the codec helper's name, so ("Read", "float") becomes ReadFloat.
    /// </summary>
    static string Kind(string verb, string type) => verb + type switch { "text" => "Text", "float" => "Float", _ => "Int" };
}
