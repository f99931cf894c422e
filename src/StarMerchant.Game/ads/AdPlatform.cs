using StarMerchant.Engine;

namespace StarMerchant.Game.Ads;

/// <summary>
/// The advertising SDK and its settings, one of each per running game (a service of the engine). The settings are
/// read once, the first time they are asked for; an unusable setting is logged once and leaves the SDK uninitialised
/// for the whole run.
/// </summary>
public sealed class AdPlatform
{
    readonly GameEngine _engine;
    readonly Func<string, string?> _environment;
    bool _settingsRead, _openFailureLogged;
    AdSettings? _settings;

    /// <param name="sdk">another SDK in place of the local one</param>
    /// <param name="environment">where environment variables are read from</param>
    public AdPlatform(GameEngine engine, IAdSdk? sdk = null, Func<string, string?>? environment = null)
    {
        _engine = engine;
        Sdk = sdk ?? new LocalAdSdk(engine);
        _environment = environment ?? System.Environment.GetEnvironmentVariable;
    }

    public IAdSdk Sdk { get; }

    /// <summary>What the last video button granted ("血钻 ×10"), for the stand-in video to say; the request sent to
    /// the SDK keeps its own fixed reward name and count.</summary>
    public string LastGrant { get; set; } = "";

    /// <summary>The settings, or null when one is missing or malformed.</summary>
    public AdSettings? Settings
    {
        get
        {
            if (_settingsRead) return _settings;
            _settings = AdSettings.Read(_engine.DataDirectory, _environment, out var problem, out bool tryAgain);
            // A file that could not be opened is tried again at the next use, and said once.
            _settingsRead = !tryAgain;
            if (_settings == null && (!tryAgain || !_openFailureLogged))
                _engine.Log.Write($"广告 SDK 未初始化，广告视频不会播放（奖励照常发放）：设置不可用，{problem}；设置放在 {Path.Combine(_engine.DataDirectory, AdSettings.FileName)} 或环境变量中");
            if (tryAgain) _openFailureLogged = true;
            return _settings;
        }
    }
}
