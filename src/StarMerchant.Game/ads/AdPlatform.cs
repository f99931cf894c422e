using System.Runtime.CompilerServices;
using StarMerchant.Engine;

namespace StarMerchant.Game.Ads;

/// <summary>
/// The advertising SDK and its settings, one of each per running game. The settings are read once, the first time
/// they are asked for; an unusable setting is logged once and leaves the SDK uninitialised for the whole run.
/// </summary>
public static class AdPlatform
{
    sealed class Entry
    {
        public IAdSdk? Sdk;
        public bool SettingsRead, OpenFailureLogged;
        public AdSettings? Settings;
        public Func<string, string?> Environment = System.Environment.GetEnvironmentVariable;
    }

    static readonly ConditionalWeakTable<GameEngine, Entry> Entries = new();

    public static IAdSdk Sdk(GameEngine engine)
    {
        var e = Entries.GetOrCreateValue(engine);
        return e.Sdk ??= new LocalAdSdk(engine);
    }

    /// <summary>Puts another SDK in place for this game (before its first use).</summary>
    public static void UseSdk(GameEngine engine, IAdSdk sdk) => Entries.GetOrCreateValue(engine).Sdk = sdk;

    /// <summary>Where this game reads environment variables from (before the settings are first read).</summary>
    public static void UseEnvironment(GameEngine engine, Func<string, string?> environment) =>
        Entries.GetOrCreateValue(engine).Environment = environment;

    /// <summary>The settings, or null when one is missing or malformed.</summary>
    public static AdSettings? Settings(GameEngine engine)
    {
        var e = Entries.GetOrCreateValue(engine);
        if (e.SettingsRead) return e.Settings;
        e.Settings = AdSettings.Read(engine.DataDirectory, e.Environment, out var problem, out bool tryAgain);
        // A file that could not be opened is tried again at the next use, and said once.
        e.SettingsRead = !tryAgain;
        if (e.Settings == null && (!tryAgain || !e.OpenFailureLogged))
            engine.Log.Write($"广告 SDK 未初始化，广告视频不会播放（奖励照常发放）：设置不可用，{problem}；设置放在 {Path.Combine(engine.DataDirectory, AdSettings.FileName)} 或环境变量中");
        if (tryAgain) e.OpenFailureLogged = true;
        return e.Settings;
    }
}
