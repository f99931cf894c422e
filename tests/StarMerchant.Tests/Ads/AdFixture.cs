using System.Text.Json;
using StarMerchant.Game.Ads;

namespace StarMerchant.Tests.Ads;

/// <summary>Settings of the right form, with a made-up key that the tests look for wherever it must not appear.</summary>
public static class AdFixture
{
    public const string Key = "TESTKEYx9Qm2Lr7Vw4Np8Zs1Hd6Kf3Jb5Tc0Yg2Ue7Wa4Ri9Oq1Xn8Mv3Lk6Pz2F";

    public static Dictionary<string, string> Valid() => new()
    {
        ["mediaId"] = "1234567",
        ["mediaName"] = "星海商途",
        ["mediaKey"] = Key,
        ["mediaVersion"] = "1",
        ["channel"] = "abcdef1",
        ["clientId"] = "abcdefghij12345678",
        ["rewardSpaceId"] = "7654321",
    };

    public static void Write(string dataDir, Dictionary<string, string> settings) =>
        File.WriteAllText(Path.Combine(dataDir, AdSettings.FileName), JsonSerializer.Serialize(settings));

    /// <summary>A main screen whose SDK starts with the given settings (valid ones when none are given).</summary>
    public static TestGame Game(Dictionary<string, string>? settings = null, Action<LocalAdSdk>? tune = null, float dt = 1f / 60f)
    {
        var g = new TestGame(screen: null, dt: dt, prepare: dir => Write(dir, settings ?? Valid()),
            services: s => s.Add(e => new AdPlatform(e, environment: _ => null)));
        tune?.Invoke(Sdk(g));
        g.Engine.LoadScreenNow("gamestart");
        Rewards.Play.Enter(g);
        return g;
    }

    public static LocalAdSdk Sdk(TestGame g) => (LocalAdSdk)g.Engine.Service<AdPlatform>().Sdk;

    /// <summary>The log lines written by the video listeners and the ad code, in order.</summary>
    public static List<string> AdLines(TestGame g) => g.Log.Recent.Where(l => !l.StartsWith("本地广告 SDK", StringComparison.Ordinal)).Where(l =>
        l.Contains("素材") || l.Contains("RewardVideo ") || l.Contains("加载激励错误") || l.Contains("广告 SDK") || l.Contains("激励视频")).ToList();
}
