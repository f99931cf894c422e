using System.Text.Json;
using System.Text.Unicode;

namespace StarMerchant.Engine;

/// <summary>
/// Integer preferences kept as a small JSON object in the data directory, replaced atomically on save.
/// Damaged content is moved aside (one log line) and the store starts empty; an entry that is not a key with a
/// whole number (another version's) is kept as it was and written back. A file that cannot be opened now is tried
/// again at the next use, and nothing is written over it until it has been read. Every write reaches the disk.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const long MaxFileBytes = 1 << 20;
    readonly string? _path;
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Entries that are not a whole number, by name, as their raw JSON text.
    readonly Dictionary<string, byte[]> _others = new(StringComparer.Ordinal);
    readonly ILog? _log;
    bool _dirty, _loaded, _openFailureLogged;

    public FilePreferences(string? path, ILog? log = null)
    {
        _path = path;
        _log = log;
        _loaded = path == null;
        TryLoad();
    }

    void TryLoad()
    {
        if (_loaded) return;
        var path = _path!;
        byte[] buffer = Array.Empty<byte>();
        var outcome = SafeFiles.TryRead(path, MaxFileBytes, ref buffer, out int length, out var error);
        switch (outcome)
        {
            case ReadOutcome.Missing: _loaded = true; return;
            case ReadOutcome.CannotOpen:
                if (!_openFailureLogged) _log?.Write($"preferences file {path} cannot be opened ({error}); trying again later, nothing is written over it until then");
                _openFailureLogged = true;
                return;
            case ReadOutcome.NotAFile:
            case ReadOutcome.TooLarge:
                SafeFiles.PutAside(path, "preferences file", error ?? "unusable", "starting empty", _log);
                _loaded = true;
                _dirty = _values.Count > 0;
                return;
        }
        var read = Parse(buffer.AsSpan(0, length), out var problem, out int dropped, _others);
        if (read == null)
        {
            SafeFiles.PutAside(path, "preferences file", problem!, "starting empty", _log);
            _dirty = _values.Count > 0;
        }
        else
        {
            // Values set while the file could not be read are newer than the file's.
            foreach (var kv in read) _values.TryAdd(kv.Key, kv.Value);
            // A key set since then is newer than the file's other value for it.
            foreach (var k in _values.Keys) _others.Remove(k);
            if (dropped > 0) _log?.Write($"preferences file {path}: {dropped} entries with a name that cannot be read were dropped");
        }
        if (_openFailureLogged) _log?.Write($"preferences file {path} can be read again");
        _loaded = true;
    }

    /// <summary>Parses the file's bytes: null with a reason when it is not a JSON object in UTF-8.</summary>
    public static Dictionary<string, int>? Parse(ReadOnlySpan<byte> bytes, out string? problem, out int dropped) => Parse(bytes, out problem, out dropped, null);

    /// <summary>As above; entries that are not a whole number go to <paramref name="others"/> (raw) when given.</summary>
    public static Dictionary<string, int>? Parse(ReadOnlySpan<byte> bytes, out string? problem, out int dropped, Dictionary<string, byte[]>? others)
    {
        dropped = 0;
        bytes = SafeFiles.SkipBom(bytes);
        if (!Utf8.IsValid(bytes)) { problem = "not UTF-8 text"; return null; }
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            // Any depth: a value nested deep is another version's, kept whole.
            var r = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = int.MaxValue });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) { problem = "not a JSON object"; return null; }
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                string? key;
                try { key = r.GetString(); }
                catch (InvalidOperationException) { key = null; } // a lone surrogate escape
                r.Read();
                if (key != null && r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var v)) { result[key] = v; others?.Remove(key); }
                else
                {
                    long start = r.TokenStartIndex;
                    r.Skip();
                    if (key == null) dropped++;
                    else if (others != null && !result.ContainsKey(key)) others[key] = bytes[(int)start..(int)r.BytesConsumed].ToArray();
                    else if (others == null) dropped++;
                }
            }
            if (r.TokenType != JsonTokenType.EndObject) { problem = "the JSON object is not closed"; return null; }
            if (r.Read()) { problem = "text after the end of the JSON object"; return null; }
        }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; return null; }
        problem = null;
        return result;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        TryLoad();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value) { TryLoad(); _values[key] = value; _others.Remove(key); _dirty = true; Save(); }
    public bool HasKey(string key) { TryLoad(); return _values.ContainsKey(key); }
    public void DeleteKey(string key) { TryLoad(); if (_values.Remove(key) | _others.Remove(key)) { _dirty = true; Save(); } }

    public void Save()
    {
        TryLoad();
        if (!_dirty || _path == null || !_loaded) return;
        var buf = new MemoryStream();
        using (var w = new Utf8JsonWriter(buf, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            foreach (var kv in _others.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(kv.Key);
                w.WriteRawValue(kv.Value, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        buf.WriteByte((byte)'\n');
        if (SafeFiles.TryWriteAtomic(_path, buf.GetBuffer().AsSpan(0, (int)buf.Length), out var err, durable: true))
        {
            _dirty = false;
            if (SafeFiles.LastFlushError is { } flush) _log?.Write($"preferences file not flushed to the disk: {flush}");
        }
        else _log?.Write("preferences not saved: " + err);
    }
}
