using System.Globalization;
using System.Text.Json;
using StarMerchant.Engine;

namespace StarMerchant.Game.Platform;

/// <summary>One battle control a key can be bound to: its id in the settings file, what the panel calls it, its default key.</summary>
public sealed record KeyAction(string Id, string Label, string DefaultKey, string Input, int Sign);

/// <summary>
/// The player's settings: volumes (master, effects, music), fullscreen, vsync, the window's last place and the battle keys. Kept in
/// "settings.json" in the data directory beside the preferences and written whole whenever something changes. A file
/// that cannot be used, or holds a value that cannot be, is moved aside with one log line; what was good in it is
/// kept and the rest starts from the defaults.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const float VolumeStep = 0.1f;

    /// <summary>Both players' controls, in the order the panel lists them.</summary>
    public static readonly IReadOnlyList<KeyAction> Actions = new KeyAction[]
    {
        new("forward1", "1P 前进", "W", "Vertical1", 1), new("back1", "1P 后退", "S", "Vertical1", -1),
        new("left1", "1P 左转", "A", "Horizontal1", -1), new("right1", "1P 右转", "D", "Horizontal1", 1),
        new("fire1", "1P 开火", "Space", "Fire1", 1),
        new("forward2", "2P 前进", "Up", "Vertical2", 1), new("back2", "2P 后退", "Down", "Vertical2", -1),
        new("left2", "2P 左转", "Left", "Horizontal2", -1), new("right2", "2P 右转", "Right", "Horizontal2", 1),
        new("fire2", "2P 开火", "Enter", "Fire2", 1),
    };

    readonly string? _path;
    readonly ILog? _log;
    readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    float _master = 1f, _effects = 1f, _music = 0.7f;
    bool _fullscreen, _vsync = true;
    int _textSpeed = 1;
    int _uiScale = 100;
    bool _autoAdvance;

    /// <summary>Rises with every change, so the window sees one with a single comparison.</summary>
    public int Version { get; private set; }
    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Capturing { get; private set; }
    /// <summary>The window's last place on the desktop (windowed, not fullscreen), when known.</summary>
    public WindowPlace? Window { get; private set; }

    public GameSettings(string? path, ILog? log = null)
    {
        _path = path;
        _log = log;
        foreach (var a in Actions) _keys[a.Id] = a.DefaultKey;
        if (path != null) Load(path);
    }

    public static GameSettings InDirectory(string dataDirectory, ILog? log) => new(Path.Combine(dataDirectory, FileName), log);

    public float MasterVolume { get => _master; set => Change(ref _master, Volume(value)); }
    public float EffectsVolume { get => _effects; set => Change(ref _effects, Volume(value)); }
    /// <summary>The music's own volume under the master; it starts below the effects so they stay on top.</summary>
    public float MusicVolume { get => _music; set => Change(ref _music, Volume(value)); }
    public bool Fullscreen { get => _fullscreen; set => Change(ref _fullscreen, value); }
    public bool VSync { get => _vsync; set => Change(ref _vsync, value); }
    /// <summary>How fast the story's text types out: 0 slow, 1 normal, 2 fast, 3 at once.</summary>
    public int TextSpeed { get => _textSpeed; set => Change(ref _textSpeed, Math.Clamp(value, 0, TextSpeeds.Length - 1)); }
    /// <summary>The story goes on by itself once a line is read.</summary>
    public bool AutoAdvance { get => _autoAdvance; set => Change(ref _autoAdvance, value); }
    public static readonly string[] TextSpeeds = { "慢", "中", "快", "即时" };
    public const int MinUiScalePercent = 80, MaxUiScalePercent = 150, UiScaleStep = 10;
    /// <summary>Text and controls, as a percentage of the fitted size (80–150, in steps of 10); the window scales the
    /// design area by it.</summary>
    public int UiScalePercent
    {
        get => _uiScale;
        set => Change(ref _uiScale, Math.Clamp(value, MinUiScalePercent, MaxUiScalePercent));
    }
    public float UiScale => _uiScale / 100f;
    /// <summary>Characters a second at each text speed (the last: all at once).</summary>
    public static float CharsPerSecond(int speed) => speed switch { 0 => 18f, 1 => 36f, 2 => 72f, _ => float.PositiveInfinity };

    /// <summary>Whole tenths between 0 and 1, so ten presses of a step land exactly on the ends.</summary>
    static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f : 1f;

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    void Changed()
    {
        Version++;
        Save();
    }

    public string KeyOf(string action) => _keys.TryGetValue(action, out var k) ? k : throw new ArgumentException($"no key action '{action}'");

    public static KeyAction? Action(string id) => Actions.FirstOrDefault(a => a.Id == id);

    /// <summary>Binds a key; an action that had it takes this action's old key, so no key ever drives two controls.</summary>
    public void Bind(string action, string key)
    {
        if (Action(action) == null) throw new ArgumentException($"no key action '{action}'");
        if (!KeyNames.IsBindable(key)) throw new ArgumentException($"'{key}' cannot be bound");
        var old = _keys[action];
        if (old == key) return;
        foreach (var a in Actions)
            if (a.Id != action && _keys[a.Id] == key) _keys[a.Id] = old;
        _keys[action] = key;
        Changed();
    }

    public void ResetKeys()
    {
        Capturing = null;
        bool any = false;
        foreach (var a in Actions)
            if (_keys[a.Id] != a.DefaultKey) { _keys[a.Id] = a.DefaultKey; any = true; }
        if (any) Changed();
    }

    /// <summary>The next key pressed goes to this action (Escape gives up).</summary>
    public void BeginCapture(string action)
    {
        if (Action(action) == null) throw new ArgumentException($"no key action '{action}'");
        Capturing = action;
        Version++;
    }

    /// <summary>A key pressed while capturing: bound when it can be (true); a key that cannot be bound is passed over.</summary>
    public bool Capture(string key)
    {
        var action = Capturing;
        if (action == null || !KeyNames.IsBindable(key)) return false;
        Capturing = null;
        Version++;
        Bind(action, key);
        return true;
    }

    public void CancelCapture()
    {
        if (Capturing == null) return;
        Capturing = null;
        Version++;
    }

    /// <summary>Where the window is now; written to the file when the game quits or anything else changes.</summary>
    public void RememberWindow(WindowPlace place)
    {
        if (Window == place) return;
        Window = place;
        _windowDirty = true;
    }

    bool _windowDirty;

    /// <summary>Writes the window's place if it moved since the last write.</summary>
    public void SaveWindow()
    {
        if (_windowDirty) Save();
    }

    /// <summary>Largest settings file read; anything bigger is not a settings file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    void Load(string path)
    {
        // Read like every file of the game: a FIFO or device is never opened, a file that cannot be opened now is
        // not damage (said once, left alone), and bytes that are not UTF-8 are.
        byte[] bytes = Array.Empty<byte>();
        var outcome = SafeFiles.TryRead(path, MaxFileBytes, ref bytes, out int length, out var error);
        if (outcome == ReadOutcome.Missing) return;
        if (outcome == ReadOutcome.CannotOpen)
        {
            _log?.Write($"settings file {path} cannot be opened ({error}); the defaults are used and the file is left as it is");
            return;
        }
        var bad = new List<string>();
        var text = SafeFiles.SkipBom(bytes.AsSpan(0, length)).ToArray();
        if (outcome != ReadOutcome.Read) bad.Add(error ?? "not a file");
        else if (!System.Text.Unicode.Utf8.IsValid(text)) bad.Add("not UTF-8 text");
        else
        {
            try
            {
                using var doc = JsonDocument.Parse(text, JsonKeep.ReadAnyDepth);
                // What this version does not read is written back as it was (another version's settings).
                _kept = text;
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
                ReadVolume(root, "masterVolume", ref _master, bad);
                ReadVolume(root, "effectsVolume", ref _effects, bad);
                ReadVolume(root, "musicVolume", ref _music, bad);
                ReadFlag(root, "fullscreen", ref _fullscreen, bad);
                ReadFlag(root, "vsync", ref _vsync, bad);
                ReadFlag(root, "autoAdvance", ref _autoAdvance, bad);
                if (root.TryGetProperty("textSpeed", out var speed))
                {
                    if (speed.ValueKind == JsonValueKind.Number && speed.TryGetInt32(out var n) && n >= 0 && n < TextSpeeds.Length) _textSpeed = n;
                    else bad.Add("textSpeed");
                }
                if (root.TryGetProperty("uiScale", out var ui))
                {
                    if (ui.ValueKind == JsonValueKind.Number && ui.TryGetInt32(out var n) && n >= MinUiScalePercent && n <= MaxUiScalePercent) _uiScale = n;
                    else bad.Add("uiScale");
                }
                if (root.TryGetProperty("window", out var w))
                {
                    var place = WindowPlace.Read(w);
                    if (place == null) bad.Add("window");
                    else Window = place;
                }
                if (root.TryGetProperty("keys", out var keys))
                {
                    if (keys.ValueKind != JsonValueKind.Object) bad.Add("keys");
                    else ReadKeys(keys, bad);
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
                // InvalidOperationException: a name or text with a lone surrogate escape.
                bad.Add(e is JsonException ? "not valid JSON" : "a text that cannot be read");
            }
        }
        if (bad.Count == 0) return;
        // A value that could not be used is not written back; the defaults stand for it.
        _dropped = new HashSet<string>(bad, StringComparer.Ordinal);
        var aside = SafeFiles.MoveAside(path);
        _log?.Write($"settings file damaged ({string.Join(", ", bad)}); kept as {aside ?? "(could not move)"}; the rest of it is used, defaults for that");
        Save(force: true);
    }

    static void ReadVolume(JsonElement root, string key, ref float into, List<string> bad)
    {
        if (!root.TryGetProperty(key, out var v)) return;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && f >= 0 && f <= 1) into = Volume(f);
        else bad.Add(key);
    }

    static void ReadFlag(JsonElement root, string key, ref bool into, List<string> bad)
    {
        if (!root.TryGetProperty(key, out var v)) return;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) into = v.GetBoolean();
        else bad.Add(key);
    }

    void ReadKeys(JsonElement keys, List<string> bad)
    {
        var read = new Dictionary<string, string>(_keys, StringComparer.Ordinal);
        foreach (var p in keys.EnumerateObject())
        {
            if (Action(p.Name) == null) continue;
            if (p.Value.ValueKind == JsonValueKind.String && KeyNames.IsBindable(p.Value.GetString()!)) read[p.Name] = p.Value.GetString()!;
            else bad.Add("keys." + p.Name);
        }
        // One key on two controls is not a state the panel can make: the defaults stand.
        if (read.Values.Distinct(StringComparer.Ordinal).Count() != read.Count) { bad.Add("keys (one key bound twice)"); return; }
        foreach (var kv in read) _keys[kv.Key] = kv.Value;
    }

    public void Save() => Save(force: false);

    void Save(bool force)
    {
        if (_path == null) return;
        var buf = new MemoryStream();
        using (var w = new Utf8JsonWriter(buf, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("masterVolume", _master);
            w.WriteNumber("effectsVolume", _effects);
            w.WriteNumber("musicVolume", _music);
            w.WriteBoolean("fullscreen", _fullscreen);
            w.WriteBoolean("vsync", _vsync);
            w.WriteNumber("textSpeed", _textSpeed);
            w.WriteNumber("uiScale", _uiScale);
            w.WriteBoolean("autoAdvance", _autoAdvance);
            if (Window is { } place) place.Write(w);
            w.WriteStartObject("keys");
            foreach (var a in Actions) w.WriteString(a.Id, _keys[a.Id]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buf.WriteByte((byte)'\n');
        var bytes = JsonKeep.Merge(buf.ToArray(), _kept, _dropped);
        // Written seldom (a change, the window's place at exit), so each write reaches the disk before it returns.
        if (SafeFiles.TryWriteAtomic(_path, bytes, out var err, durable: true))
        {
            _windowDirty = false;
            if (SafeFiles.LastFlushError is { } flush) _log?.Write($"settings file not flushed to the disk: {flush}");
        }
        else if (force || _lastError != err) _log?.Write("settings not saved: " + err);
        _lastError = err;
    }

    string? _lastError;
    // The file as read, for the keys this version does not know; and the values that could not be used.
    byte[]? _kept;
    HashSet<string>? _dropped;
}

/// <summary>A window's place on the desktop in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height)
{
    public const int MinWidth = 320, MinHeight = 180;

    internal static WindowPlace? Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        int? Get(string k) => e.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;
        if (Get("x") is not { } x || Get("y") is not { } y || Get("width") is not { } w || Get("height") is not { } h) return null;
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384 || Math.Abs(x) > 100_000 || Math.Abs(y) > 100_000) return null;
        return new WindowPlace(x, y, w, h);
    }

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject("window");
        w.WriteNumber("x", X);
        w.WriteNumber("y", Y);
        w.WriteNumber("width", Width);
        w.WriteNumber("height", Height);
        w.WriteEndObject();
    }

    /// <summary>
    /// The place to open at, given the monitors there are now (each x, y, width, height): the remembered place when
    /// enough of its title bar shows on one of them, shrunk to fit that monitor; otherwise the same size centred on the
    /// first monitor. A monitor that was unplugged never leaves the window out of reach.
    /// </summary>
    public static WindowPlace Clamp(WindowPlace want, IReadOnlyList<WindowPlace> monitors)
    {
        if (monitors.Count == 0) return want;
        const int grip = 64; // this much of the top edge must show to drag the window by it
        foreach (var m in monitors)
        {
            int left = Math.Max(want.X, m.X), right = Math.Min(want.X + want.Width, m.X + m.Width);
            bool topInside = want.Y >= m.Y && want.Y < m.Y + m.Height - grip / 2;
            if (right - left >= grip && topInside) return Fit(want, m);
        }
        var first = monitors[0];
        var size = Fit(want with { X = first.X, Y = first.Y }, first);
        return size with { X = first.X + (first.Width - size.Width) / 2, Y = first.Y + (first.Height - size.Height) / 2 };
    }

    static WindowPlace Fit(WindowPlace w, WindowPlace m)
    {
        int width = Math.Clamp(w.Width, Math.Min(MinWidth, m.Width), m.Width);
        int height = Math.Clamp(w.Height, Math.Min(MinHeight, m.Height), m.Height);
        int x = Math.Clamp(w.X, m.X, m.X + m.Width - width);
        int y = Math.Clamp(w.Y, m.Y, m.Y + m.Height - height);
        return new WindowPlace(x, y, width, height);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}");
}

/// <summary>The keys a battle control can take (the window's own key names), and how the settings panel shows them.</summary>
public static class KeyNames
{
    static readonly string[] Letters = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToArray();
    static readonly string[] Digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
    static readonly string[] Others =
    {
        "Space", "Enter", "Up", "Down", "Left", "Right", "LeftShift", "RightShift", "LeftControl", "RightControl",
        "LeftAlt", "RightAlt", "Comma", "Period", "Slash", "Semicolon", "Apostrophe", "Minus", "Equal", "LeftBracket",
        "RightBracket", "Backslash", "Grave", "Insert", "Delete", "Home", "End", "PageUp", "PageDown", "Backspace",
        "Kp0", "Kp1", "Kp2", "Kp3", "Kp4", "Kp5", "Kp6", "Kp7", "Kp8", "Kp9", "KpEnter", "KpAdd", "KpSubtract",
        "KpMultiply", "KpDivide", "KpDecimal",
    };

    /// <summary>Every bindable key. Escape, Tab and F11 stay with the menus and the window.</summary>
    public static readonly IReadOnlySet<string> All = new HashSet<string>(Letters.Concat(Digits).Concat(Others), StringComparer.Ordinal);

    public static bool IsBindable(string key) => All.Contains(key);

    /// <summary>The key as the panel shows it.</summary>
    public static string Label(string key)
    {
        int digit = Array.IndexOf(Digits, key);
        if (digit >= 0) return digit.ToString(CultureInfo.InvariantCulture);
        if (key.StartsWith("Kp", StringComparison.Ordinal) && key.Length == 3) return "小键盘 " + key[2];
        return key switch
        {
            "Space" => "空格",
            "Enter" => "回车",
            "KpEnter" => "小键盘回车",
            "Up" => "▲",
            "Down" => "▼",
            "Left" => "◀",
            "Right" => "▶",
            "LeftShift" => "左 Shift",
            "RightShift" => "右 Shift",
            "LeftControl" => "左 Ctrl",
            "RightControl" => "右 Ctrl",
            "LeftAlt" => "左 Alt",
            "RightAlt" => "右 Alt",
            "Comma" => ",",
            "Period" => ".",
            "Slash" => "/",
            "Semicolon" => ";",
            "Apostrophe" => "'",
            "Minus" => "-",
            "Equal" => "=",
            "LeftBracket" => "[",
            "RightBracket" => "]",
            "Backslash" => "\\",
            "Grave" => "`",
            "PageUp" => "PgUp",
            "PageDown" => "PgDn",
            "KpAdd" => "小键盘 +",
            "KpSubtract" => "小键盘 -",
            "KpMultiply" => "小键盘 *",
            "KpDivide" => "小键盘 /",
            "KpDecimal" => "小键盘 .",
            _ => key,
        };
    }
}
