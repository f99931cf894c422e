using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>
/// The save file's text: pretty-printed JSON, keys in field order, UTF-8 without a byte-order mark, one "\n" at the end.
/// Floats are written in their shortest round-trip form; NaN and the infinities, which JSON lacks, as the strings
/// "NaN", "Infinity" and "-Infinity", which read back as the field's new-profile value. The reader accepts any key
/// order and reads missing keys as 0; keys it does not know, at any level and of any depth, are kept as their raw
/// text and written back after the known ones. It bounds the work a file can ask for: texts are cut to
/// <see cref="MaxTextChars"/> characters without control characters, the list to <see cref="MaxProfiles"/> profiles.
/// </summary>
public static partial class PlayerCoinCodec
{
    // Nested so the field names (in the generated half) are set before these are computed.
    static class Keys
    {
        public static readonly byte[][] Utf8 = Names.Select(n => Encoding.UTF8.GetBytes(n)).ToArray();
        public static readonly JsonEncodedText[] Encoded = Names.Select(n => JsonEncodedText.Encode(n, JavaScriptEncoder.UnsafeRelaxedJsonEscaping)).ToArray();
    }
    static readonly JsonEncodedText ListKey = JsonEncodedText.Encode("playerCoinList");
    static readonly byte[] ListKeyUtf8 = Encoding.UTF8.GetBytes("playerCoinList");

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n", // the same file on every system
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    [ThreadStatic] static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] static Utf8JsonWriter? t_writer;

    /// <summary>Serializes the list into a reused buffer; the span is valid until the next call on this thread.</summary>
    public static ReadOnlySpan<byte> Serialize(PlayerCoinList list)
    {
        var buf = t_buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buf.ResetWrittenCount();
        var w = t_writer;
        if (w == null) t_writer = w = new Utf8JsonWriter(buf, WriterOptions);
        else w.Reset(buf);
        w.WriteStartObject();
        w.WriteStartArray(ListKey);
        foreach (var p in list.playerCoinList)
        {
            w.WriteStartObject();
            WriteFields(w, p);
            p.Unknown?.WriteTo(w);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        list.Unknown?.WriteTo(w);
        w.WriteEndObject();
        w.Flush();
        buf.GetSpan(1)[0] = (byte)'\n';
        buf.Advance(1);
        return buf.WrittenSpan;
    }

    public static string SerializeToString(PlayerCoinList list) => Encoding.UTF8.GetString(Serialize(list));

    static void WriteText(Utf8JsonWriter w, int i, string? v) => w.WriteString(Keys.Encoded[i], v ?? "");
    static void WriteInt(Utf8JsonWriter w, int i, int v) => w.WriteNumber(Keys.Encoded[i], v);

    static void WriteFloat(Utf8JsonWriter w, int i, float v)
    {
        if (float.IsFinite(v)) w.WriteNumber(Keys.Encoded[i], v);
        else w.WriteString(Keys.Encoded[i], float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>The largest save file the reader accepts; the writer never writes a larger one.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Longest text a field is read with; the name fields take 4 characters, a newer version may allow more.</summary>
    public const int MaxTextChars = 256;
    /// <summary>Most profiles read: the game plays element 0 and carries the rest; a file with more is cut to this.</summary>
    public const int MaxProfiles = 32;

    /// <summary>Parses save-file bytes. Returns null and a reason when the text cannot serve as a save file.</summary>
    public static PlayerCoinList? Parse(ReadOnlySpan<byte> utf8, out string? problem) => Parse(utf8, out problem, out ReadNotes _);

    /// <summary>
    /// As above; <paramref name="damagedFields"/> names the text fields whose value could not be read as text (a
    /// lone surrogate escape): each reads as its new-profile value and the rest of the profile stands.
    /// </summary>
    public static PlayerCoinList? Parse(ReadOnlySpan<byte> utf8, out string? problem, out string? damagedFields)
    {
        var list = Parse(utf8, out problem, out ReadNotes notes);
        damagedFields = notes.Damaged.Count > 0 ? string.Join(", ", notes.Damaged) : null;
        return list;
    }

    /// <summary>As above, with everything the reader had to change or keep aside to read the file.</summary>
    public static PlayerCoinList? Parse(ReadOnlySpan<byte> utf8, out string? problem, out ReadNotes notes)
    {
        notes = t_notes = new ReadNotes();
        utf8 = SafeFiles.SkipBom(utf8);
        // Bytes that are not UTF-8 are damage on the disk, not a value someone typed.
        if (!Utf8.IsValid(utf8)) { problem = "not UTF-8 text"; return null; }
        // No depth limit: a value nested deeper than anything this version writes is some other version's, kept whole.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = int.MaxValue });
        try
        {
            var list = ParseRoot(utf8, ref reader, out problem);
            if (list != null && reader.Read()) { problem = "text after the end of the JSON value"; return null; }
            if (list != null && list.playerCoinList.Count == 0) { problem = "the profile list is empty"; return null; }
            return list;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
    }

    static PlayerCoinList? ParseRoot(ReadOnlySpan<byte> utf8, ref Utf8JsonReader r, out string? problem)
    {
        problem = null;
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) { problem = "the file does not hold a JSON object"; return null; }
        PlayerCoinList? result = null;
        UnknownFields? unknown = null;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals(ListKeyUtf8) && result == null)
            {
                r.Read();
                if (r.TokenType != JsonTokenType.StartArray) { problem = "playerCoinList is not an array"; return null; }
                result = new PlayerCoinList();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    if (r.TokenType != JsonTokenType.StartObject) { problem = "a profile in playerCoinList is not an object"; return null; }
                    if (result.playerCoinList.Count < MaxProfiles) result.playerCoinList.Add(ReadProfile(utf8, ref r));
                    else { r.Skip(); t_notes!.ProfilesDropped++; }
                }
            }
            else Keep(utf8, ref r, ref unknown);
        }
        if (result != null) result.Unknown = unknown;
        if (r.TokenType != JsonTokenType.EndObject) { problem = "the JSON object is not closed"; return null; }
        if (result == null) { problem = "the key playerCoinList is missing"; return null; }
        return result;
    }

    /// <summary>A key this version does not know: its raw value is kept for the next write.</summary>
    static void Keep(ReadOnlySpan<byte> utf8, ref Utf8JsonReader r, ref UnknownFields? into)
    {
        string? name;
        try { name = r.GetString(); }
        catch (InvalidOperationException) { name = null; } // a lone surrogate escape: that key cannot be written back
        r.Read();
        long start = r.TokenStartIndex;
        r.Skip();
        if (name == null) return;
        (into ??= new UnknownFields()).Add(name, utf8[(int)start..(int)r.BytesConsumed].ToArray());
        t_notes!.Unknown++;
    }

    static PlayerCoin ReadProfile(ReadOnlySpan<byte> utf8, ref Utf8JsonReader r)
    {
        var p = new PlayerCoin();
        UnknownFields? unknown = null;
        int expect = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            int index = -1;
            if (expect < FieldCount && r.ValueTextEquals(Keys.Utf8[expect])) index = expect;
            else
                for (int i = 0; i < FieldCount; i++)
                    if (r.ValueTextEquals(Keys.Utf8[i])) { index = i; break; }
            if (index < 0) { Keep(utf8, ref r, ref unknown); continue; }
            r.Read();
            expect = index + 1;
            if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) { r.Skip(); continue; }
            ReadField(ref r, index, p);
        }
        p.Unknown = unknown;
        return p;
    }

    // Wrong types read as 0 (or empty text), like a missing key, so one bad value does not cost the whole profile.
    static string ReadText(ref Utf8JsonReader r, int index)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.String:
                // A text far longer than any field shows is cut before it is unescaped, so its size costs nothing.
                if (!r.ValueIsEscaped && r.ValueSpan.Length > MaxTextChars * 4)
                    return Bounded(Encoding.UTF8.GetString(Utf8Prefix(r.ValueSpan, MaxTextChars * 4)), cut: true);
                try { return Bounded(r.GetString() ?? ""); }
                catch (InvalidOperationException)
                {
                    t_notes!.Damaged.Add(Names[index]);
                    return (string)Defaults.Of(index);
                }
            case JsonTokenType.Number: return Bounded(Encoding.UTF8.GetString(r.ValueSpan));
            default: return "";
        }
    }

    /// <summary>At most <see cref="MaxTextChars"/> characters, control characters dropped (they would break a line on screen).</summary>
    static string Bounded(string s, bool cut = false)
    {
        bool control = false;
        foreach (var c in s) if (char.IsControl(c)) { control = true; break; }
        if (control)
        {
            s = string.Concat(s.Where(c => !char.IsControl(c)));
            t_notes!.ControlDropped++;
        }
        if (s.Length <= MaxTextChars && !cut) return s;
        t_notes!.TextsCut++;
        if (s.Length <= MaxTextChars) return s;
        return s[..(char.IsHighSurrogate(s[MaxTextChars - 1]) ? MaxTextChars - 1 : MaxTextChars)];
    }

    /// <summary>The longest prefix of at most <paramref name="max"/> bytes that ends on a whole UTF-8 character.</summary>
    static ReadOnlySpan<byte> Utf8Prefix(ReadOnlySpan<byte> b, int max)
    {
        int n = Math.Min(max, b.Length);
        while (n > 0 && n < b.Length && (b[n] & 0xC0) == 0x80) n--;
        return b[..n];
    }

    [ThreadStatic] static ReadNotes? t_notes;

    /// <summary>The new-profile value of each field, by index.</summary>
    static class Defaults
    {
        static readonly object[] Values = Names.Select(n => typeof(PlayerCoin).GetField(n)!.GetValue(PlayerCoin.NewProfile())!).ToArray();
        public static object Of(int index) => Values[index];
    }

    static int ReadInt(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number)
        {
            if (r.TryGetInt32(out var i)) return i;
            if (r.TryGetDouble(out var d)) return ClampToInt(d);
            return 0;
        }
        if (r.TokenType == JsonTokenType.String && double.TryParse(r.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
            return ClampToInt(s);
        return 0;
    }

    static int ClampToInt(double d)
    {
        if (double.IsNaN(d)) return 0;
        d = Math.Truncate(d);
        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;
    }

    // A value that is not a finite number (NaN, an infinity, a number past the float range) is no amount the game can
    // play with: it reads as the field's new-profile value.
    static float ReadFloat(ref Utf8JsonReader r, int index)
    {
        float v = 0f;
        if (r.TokenType == JsonTokenType.Number)
        {
            if (r.TryGetSingle(out var f)) v = f;
            else if (r.TryGetDouble(out var d)) v = (float)d;
            else v = float.NaN;
        }
        else if (r.TokenType == JsonTokenType.String)
        {
            string? s = null;
            try { s = r.GetString(); } catch (InvalidOperationException) { }
            v = float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : s is "NaN" or "Infinity" or "-Infinity" ? float.NaN : 0f;
        }
        if (float.IsFinite(v)) return v;
        t_notes!.NotFinite.Add(Names[index]);
        return (float)Defaults.Of(index);
    }
}

/// <summary>What reading a save file had to change or keep aside; the profile manager logs it in one line.</summary>
public sealed class ReadNotes
{
    /// <summary>Text fields that could not be read as text (a lone surrogate escape).</summary>
    public readonly List<string> Damaged = new();
    /// <summary>Float fields that were not finite.</summary>
    public readonly List<string> NotFinite = new();
    public int TextsCut, ControlDropped, ProfilesDropped;
    /// <summary>Keys this version does not know (kept and written back).</summary>
    public int Unknown;

    /// <summary>What the reader changed, for the log; null when it changed nothing.</summary>
    public string? Changes()
    {
        var parts = new List<string>();
        if (Damaged.Count > 0) parts.Add($"the text of {string.Join(", ", Damaged)} could not be read; it reads as the new-profile value");
        if (NotFinite.Count > 0) parts.Add($"{string.Join(", ", NotFinite.Distinct().Take(8))}{(NotFinite.Distinct().Count() > 8 ? ", …" : "")} not a finite number; read as the new-profile value");
        if (TextsCut > 0) parts.Add($"{TextsCut} texts cut to {PlayerCoinCodec.MaxTextChars} characters");
        if (ControlDropped > 0) parts.Add($"control characters dropped from {ControlDropped} texts");
        if (ProfilesDropped > 0) parts.Add($"{ProfilesDropped} profiles past the first {PlayerCoinCodec.MaxProfiles} dropped");
        return parts.Count > 0 ? string.Join("; ", parts) : null;
    }

    /// <summary>True when what is in play differs from the file by more than damage: it is kept once before the rewrite.</summary>
    public bool LosesData => TextsCut > 0 || ProfilesDropped > 0;
}

/// <summary>Keys of a JSON object that this version does not know, each with its raw value, in the order read.</summary>
public sealed class UnknownFields
{
    readonly List<(string Name, byte[] Raw)> _fields = new();

    public void Add(string name, byte[] raw) => _fields.Add((name, raw));
    public int Count => _fields.Count;

    public void WriteTo(Utf8JsonWriter w)
    {
        foreach (var (name, raw) in _fields)
        {
            w.WritePropertyName(name);
            w.WriteRawValue(raw, skipInputValidation: true);
        }
    }
}

/// <summary>Whole-number counts held at their ends instead of wrapping round.</summary>
static class Counts
{
    /// <summary>
    /// The count after a change from <paramref name="before"/>: a step longer than the int range can only be an
    /// overflow, which is undone to the end it passed.
    /// </summary>
    public static int Saturate(int before, int now, ref int saturated)
    {
        long step = (long)now - before;
        if (step < int.MinValue) { saturated++; return int.MaxValue; }
        if (step > int.MaxValue) { saturated++; return int.MinValue; }
        return now;
    }
}
