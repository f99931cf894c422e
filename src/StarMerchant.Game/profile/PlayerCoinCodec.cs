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
/// "NaN", "Infinity" and "-Infinity". The reader accepts any key order, skips unknown keys and reads missing ones as 0.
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
            w.WriteEndObject();
        }
        w.WriteEndArray();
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

    /// <summary>Parses save-file bytes. Returns null and a reason when the text cannot serve as a save file.</summary>
    public static PlayerCoinList? Parse(ReadOnlySpan<byte> utf8, out string? problem) => Parse(utf8, out problem, out _);

    /// <summary>
    /// As above; <paramref name="damagedFields"/> names the text fields whose value could not be read as text (a
    /// lone surrogate escape): each reads as its new-profile value and the rest of the profile stands.
    /// </summary>
    public static PlayerCoinList? Parse(ReadOnlySpan<byte> utf8, out string? problem, out string? damagedFields)
    {
        damagedFields = null;
        utf8 = SafeFiles.SkipBom(utf8);
        // Bytes that are not UTF-8 are damage on the disk, not a value someone typed.
        if (!Utf8.IsValid(utf8)) { problem = "not UTF-8 text"; return null; }
        t_damaged?.Clear();
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 16 });
        try
        {
            var list = ParseRoot(ref reader, out problem);
            if (list != null && reader.Read()) { problem = "text after the end of the JSON value"; return null; }
            if (list != null && list.playerCoinList.Count == 0) { problem = "the profile list is empty"; return null; }
            if (list != null && t_damaged is { Count: > 0 }) damagedFields = string.Join(", ", t_damaged);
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

    static PlayerCoinList? ParseRoot(ref Utf8JsonReader r, out string? problem)
    {
        problem = null;
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) { problem = "the file does not hold a JSON object"; return null; }
        PlayerCoinList? result = null;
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
                    result.playerCoinList.Add(ReadProfile(ref r));
                }
            }
            else
            {
                r.Read();
                r.Skip();
            }
        }
        if (r.TokenType != JsonTokenType.EndObject) { problem = "the JSON object is not closed"; return null; }
        if (result == null) { problem = "the key playerCoinList is missing"; return null; }
        return result;
    }

    static PlayerCoin ReadProfile(ref Utf8JsonReader r)
    {
        var p = new PlayerCoin();
        int expect = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            int index = -1;
            if (expect < FieldCount && r.ValueTextEquals(Keys.Utf8[expect])) index = expect;
            else
                for (int i = 0; i < FieldCount; i++)
                    if (r.ValueTextEquals(Keys.Utf8[i])) { index = i; break; }
            r.Read();
            if (index < 0) { r.Skip(); continue; }
            expect = index + 1;
            if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) { r.Skip(); continue; }
            ReadField(ref r, index, p);
        }
        return p;
    }

    // Wrong types read as 0 (or empty text), like a missing key, so one bad value does not cost the whole profile.
    static string ReadText(ref Utf8JsonReader r, int index)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.String:
                try { return r.GetString() ?? ""; }
                catch (InvalidOperationException)
                {
                    (t_damaged ??= new List<string>()).Add(Names[index]);
                    return TextDefaults.Value(index);
                }
            case JsonTokenType.Number: return Encoding.UTF8.GetString(r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan);
            default: return "";
        }
    }

    [ThreadStatic] static List<string>? t_damaged;

    static class TextDefaults
    {
        static readonly PlayerCoin Fresh = PlayerCoin.NewProfile();
        public static string Value(int index) =>
            typeof(PlayerCoin).GetField(Names[index])?.GetValue(Fresh) as string ?? "";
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

    static float ReadFloat(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number)
        {
            if (r.TryGetSingle(out var f)) return f;
            return r.TryGetDouble(out var d) ? (float)d : 0f;
        }
        if (r.TokenType == JsonTokenType.String)
        {
            var s = r.GetString();
            return s switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f,
            };
        }
        return 0f;
    }
}
