using System.Buffers;
using System.Text.Json;

namespace StarMerchant.Engine;

/// <summary>
/// Writes a file of the game's own back without losing what another version put in it: the members this version
/// wrote, merged object by object with the file as it was read, whose other members (of any depth) follow as their
/// raw text. It knows no field names, so a field added to the writer needs nothing here.
/// </summary>
public static class JsonKeep
{
    /// <summary>Any depth is read: a value nested deeper than this version writes is some other version's.</summary>
    public static readonly JsonDocumentOptions ReadAnyDepth = new() { MaxDepth = int.MaxValue };

    /// <summary>
    /// <paramref name="written"/> with every member of <paramref name="old"/> it lacks, at every level where both
    /// hold an object; members named in <paramref name="drop"/> (dotted paths, "window" or "keys.fire1") are left
    /// out. Returns <paramref name="written"/> itself when there is nothing to keep or either cannot be read.
    /// </summary>
    public static byte[] Merge(byte[] written, byte[]? old, IReadOnlySet<string>? drop = null)
    {
        if (old == null || old.Length == 0) return written;
        try
        {
            using var mine = JsonDocument.Parse(written, ReadAnyDepth);
            using var theirs = JsonDocument.Parse(old, ReadAnyDepth);
            if (mine.RootElement.ValueKind != JsonValueKind.Object || theirs.RootElement.ValueKind != JsonValueKind.Object) return written;
            var buf = new ArrayBufferWriter<byte>(written.Length + old.Length);
            using (var w = new Utf8JsonWriter(buf, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true }))
                WriteMerged(w, mine.RootElement, theirs.RootElement, "", drop);
            bool newline = written.Length > 0 && written[^1] == (byte)'\n';
            var result = new byte[buf.WrittenCount + (newline ? 1 : 0)];
            buf.WrittenSpan.CopyTo(result);
            if (newline) result[^1] = (byte)'\n';
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return written;
        }
    }

    static void WriteMerged(Utf8JsonWriter w, JsonElement mine, JsonElement theirs, string path, IReadOnlySet<string>? drop)
    {
        w.WriteStartObject();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in mine.EnumerateObject())
        {
            names.Add(p.Name);
            w.WritePropertyName(p.Name);
            if (p.Value.ValueKind == JsonValueKind.Object && theirs.TryGetProperty(p.Name, out var old) && old.ValueKind == JsonValueKind.Object)
                WriteMerged(w, p.Value, old, path + p.Name + ".", drop);
            else p.Value.WriteTo(w);
        }
        foreach (var p in theirs.EnumerateObject())
        {
            if (names.Contains(p.Name) || drop?.Contains(path + p.Name) == true) continue;
            names.Add(p.Name); // a name twice in the old file is kept once
            w.WritePropertyName(p.Name);
            w.WriteRawValue(p.Value.GetRawText(), skipInputValidation: true);
        }
        w.WriteEndObject();
    }
}
