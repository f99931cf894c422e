using System.Globalization;
using System.Text;
using System.Text.Json;

namespace StarMerchant.Engine;

/// <summary>The diagnostic log: one line per call.</summary>
public interface ILog
{
    void Write(string line);
}

/// <summary>Keeps the latest lines in memory and appends every line to a file when one is given.</summary>
public sealed class GameLog : ILog, IDisposable
{
    readonly Queue<string> _recent = new();
    readonly int _keep;
    readonly StreamWriter? _file;
    readonly TextWriter? _echo;
    public long LineCount { get; private set; }

    public GameLog(string? filePath = null, int keepLines = 2000, TextWriter? echo = null)
    {
        _keep = keepLines;
        _echo = echo;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(filePath)!);
                var fs = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(fs, new UTF8Encoding(false), 1 << 16);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not stop the game.
                _file = null;
                Remember("log file unavailable: " + e.Message);
            }
        }
    }

    public void Write(string line)
    {
        LineCount++;
        Remember(line);
        try { _file?.WriteLine(line); } catch (IOException) { }
        _echo?.WriteLine(line);
    }

    void Remember(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > _keep) _recent.Dequeue();
    }

    public IReadOnlyCollection<string> Recent => _recent;

    public void Flush()
    {
        try { _file?.Flush(); } catch (IOException) { }
    }

    public void Dispose()
    {
        try { _file?.Dispose(); } catch (IOException) { }
    }
}

/// <summary>Uniform random numbers.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
}

public sealed class SeededRandom : IRandom
{
    readonly Random _r;
    public SeededRandom(int seed) => _r = new Random(seed);
    public SeededRandom() => _r = new Random();
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is in [0,1); widening by one ulp step includes max.
        double t = _r.Next(0, 1 << 24) / (double)((1 << 24) - 1);
        return (float)(min + (max - min) * t);
    }
}

/// <summary>The integer preferences store.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
}

/// <summary>Integer preferences kept as a small JSON object in the data directory, replaced atomically on save.</summary>
public sealed class FilePreferences : IPreferences
{
    readonly string? _path;
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly ILog? _log;
    bool _dirty;

    public FilePreferences(string? path, ILog? log = null)
    {
        _path = path;
        _log = log;
        if (path != null) Load(path);
    }

    void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _values[p.Name] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            var aside = SafeFiles.MoveAside(path);
            _log?.Write($"preferences file unreadable ({e.Message}); kept as {aside ?? "(could not move)"}; starting empty");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; _dirty = true; Save(); }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) { _dirty = true; Save(); } }

    public void Save()
    {
        if (!_dirty || _path == null) return;
        var buf = new MemoryStream();
        using (var w = new Utf8JsonWriter(buf, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        buf.WriteByte((byte)'\n');
        if (SafeFiles.TryWriteAtomic(_path, buf.GetBuffer().AsSpan(0, (int)buf.Length), out var err)) _dirty = false;
        else _log?.Write("preferences not saved: " + err);
    }
}

public static class SafeFiles
{
    /// <summary>
    /// Replaces a file so that a kill at any instant leaves either the old or the new file whole: the bytes go to
    /// "PATH.tmp" first, which then swaps places with PATH in one step. On Linux the swap is an exchange
    /// (renameat2 RENAME_EXCHANGE), so no file is freed per save (freeing blocks is slow on some disks) and the
    /// temporary file is reused in place next time; elsewhere it is a plain rename over the old file.
    /// </summary>
    public static bool TryWriteAtomic(string path, ReadOnlySpan<byte> bytes, out string? error) =>
        TryWriteAtomic(path, bytes, out error, exchange: OperatingSystem.IsLinux());

    /// <param name="exchange">false takes the other systems' way, a rename over the old file (tests force it on Linux).</param>
    internal static bool TryWriteAtomic(string path, ReadOnlySpan<byte> bytes, out string? error, bool exchange)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var h = File.OpenHandle(tmp, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(h, bytes, 0);
                RandomAccess.SetLength(h, bytes.Length);
            }
            if (!(exchange && s_exchangeWorks && TryExchange(tmp, path)))
                File.Move(tmp, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    static bool s_exchangeWorks = true;

    static bool TryExchange(string tmp, string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            if (renameat2(AtFdCwd, tmp, AtFdCwd, path, RenameExchange) == 0) return true;
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            if (errno is 22 or 38 or 95) s_exchangeWorks = false; // EINVAL, ENOSYS, EOPNOTSUPP: this file system can't
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_exchangeWorks = false;
            return false;
        }
    }

    const int AtFdCwd = -100;
    const uint RenameExchange = 2;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int renameat2(int oldDirFd, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string oldPath,
        int newDirFd, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string newPath, uint flags);

    /// <summary>Renames a bad file to a new name beside it (never overwriting another). Returns the new path, or null.</summary>
    public static string? MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int i = 0; i < 1000; i++)
        {
            var target = $"{path}.bad-{stamp}{(i == 0 ? "" : "-" + i.ToString(CultureInfo.InvariantCulture))}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}

/// <summary>Numbers as the game writes them: shortest round-trip form, culture-independent.</summary>
public static class Numbers
{
    public static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Format(double v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Format(int v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Format(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static string FormatValue(object? v) => v switch
    {
        null => "null",
        float f => Format(f),
        double d => Format(d),
        int i => Format(i),
        long l => Format(l),
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
