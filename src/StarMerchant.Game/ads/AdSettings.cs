using System.Text.Json;
using StarMerchant.Engine;

namespace StarMerchant.Game.Ads;

/// <summary>
/// The advertising SDK's build settings. They come from the file "adsdk.json" in the data directory and from
/// environment variables (a variable wins over the file), never from the repository. The media key is a secret:
/// no message names its value, and <see cref="ToString"/> hides it. The keys and variables are listed below;
/// adsdk.example.json beside this file shows the file's shape.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "adsdk.json";
    public const string RewardName = "市场-血钻";
    public const int RewardCount = 9;

    public string MediaId { get; private init; } = "";
    public string MediaName { get; private init; } = "";
    internal Secret MediaKey { get; private init; } = Secret.Empty;
    public string MediaVersion { get; private init; } = "";
    public string Channel { get; private init; } = "";
    public string ClientId { get; private init; } = "";
    public string SpaceId { get; private init; } = "";

    public override string ToString() =>
        $"AdSettings(mediaId={MediaId}, mediaName={MediaName}, mediaKey=<hidden>, version={MediaVersion}, channel={Channel}, clientId={ClientId}, spaceId={SpaceId})";

    /// <summary>A setting: its key in the file, its environment variable, what form it must have, and the check.</summary>
    sealed record Setting(string Key, string Variable, string Form, Func<string, bool> Valid);

    static bool Digits(string s, int n) => s.Length == n && s.All(char.IsAsciiDigit);
    static bool LowerOrDigit(char c) => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c);

    static readonly Setting[] Settings =
    {
        new("mediaId", "STARMERCHANT_AD_MEDIA_ID", "a 7-digit number", s => Digits(s, 7)),
        new("mediaName", "STARMERCHANT_AD_MEDIA_NAME", "the game's display title", s => s.Trim().Length > 0 && s.Length <= 64 && !s.Any(char.IsControl)),
        new("mediaKey", "STARMERCHANT_AD_MEDIA_KEY", "64 ASCII letters and digits", s => s.Length == 64 && s.All(char.IsAsciiLetterOrDigit)),
        new("mediaVersion", "STARMERCHANT_AD_MEDIA_VERSION", "\"1\"", s => s == "1"),
        new("channel", "STARMERCHANT_AD_CHANNEL", "7 lowercase ASCII letters and digits, at least one digit",
            s => s.Length == 7 && s.All(LowerOrDigit) && s.Any(char.IsAsciiDigit)),
        new("clientId", "STARMERCHANT_AD_CLIENT_ID", "18 lowercase ASCII letters and digits", s => s.Length == 18 && s.All(LowerOrDigit)),
        new("rewardSpaceId", "STARMERCHANT_AD_SPACE_ID", "a 7-digit number", s => Digits(s, 7)),
    };

    /// <summary>
    /// Reads the settings. Returns them when every one is present and well formed; otherwise null with one line
    /// saying which setting is missing or malformed and what form it needs (never its value).
    /// </summary>
    public static AdSettings? Read(string dataDirectory, Func<string, string?> environment, out string? problem) =>
        Read(dataDirectory, environment, out problem, out _);

    /// <summary>Largest settings file read; anything bigger is not a settings file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// As above; <paramref name="tryAgain"/> is true when the file is there but could not be opened now, so a later
    /// read may succeed. A file whose content is damaged (not UTF-8, not a JSON object) is moved aside.
    /// </summary>
    public static AdSettings? Read(string dataDirectory, Func<string, string?> environment, out string? problem, out bool tryAgain)
    {
        tryAgain = false;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(dataDirectory, FileName);
        byte[] buffer = Array.Empty<byte>();
        var outcome = SafeFiles.TryRead(path, MaxFileBytes, ref buffer, out int length, out var error);
        if (outcome == ReadOutcome.CannotOpen)
        {
            tryAgain = true;
            problem = $"{path} cannot be opened ({error}); it is read again on the next start-up of the SDK";
            return null;
        }
        if (outcome is ReadOutcome.NotAFile or ReadOutcome.TooLarge)
        {
            problem = Damaged(path, error ?? "unusable");
            return null;
        }
        if (outcome == ReadOutcome.Read)
        {
            // The parser's message may quote file content, which could include the key: say only where it failed.
            if (!ReadValues(SafeFiles.SkipBom(buffer.AsSpan(0, length)), values, out var why))
            {
                problem = Damaged(path, why);
                return null;
            }
        }
        foreach (var s in Settings)
        {
            var env = environment(s.Variable);
            if (!string.IsNullOrEmpty(env)) values[s.Key] = env;
        }
        var missing = new List<string>();
        var malformed = new List<string>();
        foreach (var s in Settings)
        {
            if (!values.TryGetValue(s.Key, out var v) || v.Length == 0) missing.Add($"{s.Key} ({s.Variable})");
            else if (!s.Valid(v)) malformed.Add($"{s.Key} must be {s.Form}");
        }
        if (missing.Count > 0 || malformed.Count > 0)
        {
            var parts = new List<string>();
            if (missing.Count > 0) parts.Add("missing: " + string.Join(", ", missing));
            if (malformed.Count > 0) parts.Add("malformed: " + string.Join("; ", malformed));
            problem = string.Join("; ", parts);
            return null;
        }
        problem = null;
        return new AdSettings
        {
            MediaId = values["mediaId"],
            MediaName = values["mediaName"],
            MediaKey = new Secret(values["mediaKey"]),
            MediaVersion = values["mediaVersion"],
            Channel = values["channel"],
            ClientId = values["clientId"],
            SpaceId = values["rewardSpaceId"],
        };
    }
    static string Damaged(string path, string why)
    {
        var aside = SafeFiles.MoveAside(path);
        return aside != null ? $"{path} is unusable ({why}); moved to {aside}" : $"{path} is unusable ({why}) and could not be moved aside";
    }

    /// <summary>A value that no setting accepts: stands for a text the file holds but cannot be read as text.</summary>
    const string Unreadable = "\0";

    static bool ReadValues(ReadOnlySpan<byte> bytes, Dictionary<string, string> values, out string why)
    {
        why = "";
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) { why = "not UTF-8 text"; return false; }
        try
        {
            var r = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) { why = "not a JSON object"; return false; }
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                string? key;
                try { key = r.GetString(); } catch (InvalidOperationException) { key = null; }
                r.Read();
                if (key == null) { r.Skip(); continue; }
                switch (r.TokenType)
                {
                    case JsonTokenType.String:
                        // A lone surrogate escape costs this setting only: it reads as malformed.
                        try { values[key] = r.GetString()!; } catch (InvalidOperationException) { values[key] = Unreadable; }
                        break;
                    case JsonTokenType.Number:
                        values[key] = System.Text.Encoding.UTF8.GetString(r.ValueSpan);
                        break;
                    default: r.Skip(); break;
                }
            }
            if (r.TokenType != JsonTokenType.EndObject) { why = "the JSON object is not closed"; return false; }
            if (r.Read()) { why = "text after the end of the JSON object"; return false; }
            return true;
        }
        catch (JsonException e)
        {
            why = $"not valid JSON (line {(e.LineNumber ?? 0) + 1})";
            return false;
        }
    }
}
