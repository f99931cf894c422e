using System.Text.Json;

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
    internal string MediaKey { get; private init; } = "";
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
    public static AdSettings? Read(string dataDirectory, Func<string, string?> environment, out string? problem)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = $"{path} is not a JSON object";
                    return null;
                }
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                    else if (p.Value.ValueKind == JsonValueKind.Number) values[p.Name] = p.Value.GetRawText();
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                // The parser's message may quote file content, which could include the key: say only where it failed.
                problem = e is JsonException je ? $"{path} is not valid JSON (line {(je.LineNumber ?? 0) + 1})" : $"{path} cannot be read";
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
            MediaKey = values["mediaKey"],
            MediaVersion = values["mediaVersion"],
            Channel = values["channel"],
            ClientId = values["clientId"],
            SpaceId = values["rewardSpaceId"],
        };
    }
}
