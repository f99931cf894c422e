using StarMerchant.Game.Ads;

namespace StarMerchant.Tests.Ads;

/// <summary>
/// The game's side of the SDK, seen through an SDK that only records what it is asked and never calls back
/// unless the test does: the start-up calls and values, and the order of a reload.
/// </summary>
public class SdkCallTests
{
    sealed class RecordingSdk : IAdSdk
    {
        public readonly List<string> Calls = new();
        public AdConfig? Config;
        public IAdPrivacyController? Controller;
        public readonly List<RecordingAd> Ads = new();
        public bool IsInited { get; set; }

        public void RequestPermissionIfNecessary() => Calls.Add("permissions");

        // Completion is never reported: whatever the game logs at start-up must not wait for it.
        public void Init(AdConfig config, IAdPrivacyController controller, Action onInited)
        {
            Calls.Add("init");
            (Config, Controller, IsInited) = (config, controller, true);
        }

        public IRewardVideoAd CreateRewardVideoAd(AdRequest request)
        {
            var disposed = string.Join(",", Ads.Where(a => a.IsDisposed).Select(a => a.Id));
            Calls.Add($"create {request.SpaceId} {request.RewardName} {request.RewardCount} (slot {(RewardVideo.Current == null ? "empty" : "full")}, disposed [{disposed}])");
            var ad = new RecordingAd(this, Ads.Count + 1);
            Ads.Add(ad);
            return ad;
        }
    }

    sealed class RecordingAd : IRewardVideoAd
    {
        readonly RecordingSdk _sdk;
        public readonly int Id;
        public IRewardVideoAdLoadListener? Load;
        public IRewardVideoInteractionListener? Interaction;
        public RecordingAd(RecordingSdk sdk, int id) => (_sdk, Id) = (sdk, id);
        public bool IsDisposed { get; private set; }
        public AdType GetAdType() => AdType.RewardVideo;
        public void SetLoadListener(IRewardVideoAdLoadListener listener) { Load = listener; _sdk.Calls.Add($"load listener {Id}"); }
        public void SetInteractionListener(IRewardVideoInteractionListener listener) { Interaction = listener; _sdk.Calls.Add($"interaction listener {Id}"); }
        public void LoadAd() => _sdk.Calls.Add($"load {Id}");
        public void ShowAd() => _sdk.Calls.Add($"show {Id}");
        public void Destroy() { IsDisposed = true; _sdk.Calls.Add($"dispose {Id}"); }
    }

    static (TestGame, RecordingSdk) Game()
    {
        var sdk = new RecordingSdk();
        var g = new TestGame(screen: null, prepare: dir => AdFixture.Write(dir, AdFixture.Valid()),
            services: s => s.Add(e => new AdPlatform(e, sdk, _ => null)));
        g.Engine.LoadScreenNow("gamestart");
        Rewards.Play.Enter(g);
        return (g, sdk);
    }

    [Fact]
    public void Start_up_asks_for_permissions_then_initialises_with_the_settings_and_fixed_privacy_answers()
    {
        var (g, sdk) = Game();
        using var _ = g;
        Assert.Equal(new[] { "permissions", "init" }, sdk.Calls);
        var c = sdk.Config!;
        Assert.Equal(("1234567", "星海商途", "1", "abcdef1", "abcdefghij12345678", true, true),
            (c.MediaId, c.MediaName, c.MediaVersion, c.Channel, c.ClientId, c.DebugLog, c.HasMediaKey));
        // Logged once initialisation was asked for, although the SDK never reported completion.
        Assert.Single(g.Log.Recent, "广告初始化完成！");

        var p = sdk.Controller!;
        Assert.False(p.CanUseLocation);
        Assert.Null(p.Location);
        Assert.Null(p.GetDevOaid);
        Assert.Equal("", p.GetDevImei);
        Assert.True(p.CanUsePhoneState && p.CanUseWifiState && p.CanUseWriteExternal && p.Alist && p.CanUseAndroidId);
        Assert.Equal(16, p.ProvideCustomer().realAge);
        // The age is read from the start-up component when asked, so a layout's value reaches the SDK.
        g.Engine.Current!.FindOne<AdNetworkStart>()!.age = 21;
        Assert.Equal(21, p.ProvideCustomer().realAge);
    }

    [Fact]
    public void A_second_press_disposes_of_the_first_ad_before_the_new_request_and_a_late_load_shows_the_latest_ad()
    {
        var (g, sdk) = Game();
        using var _ = g;
        sdk.Calls.Clear();
        g.Run("click 买抽卡", "click 买抽卡", "expect profile.XieYi 3");
        Assert.Equal(new[]
        {
            "create 7654321 市场-血钻 9 (slot empty, disposed [])", "load listener 1", "load 1",
            "dispose 1", "create 7654321 市场-血钻 9 (slot empty, disposed [1])", "load listener 2", "load 2",
        }, sdk.Calls);
        var (first, second) = (sdk.Ads[0], sdk.Ads[1]);
        Assert.NotSame(first.Load, second.Load);
        Assert.Same(second, RewardVideo.Current);

        // The first ad's load arrives late: the ad in the slot is the one shown.
        sdk.Calls.Clear();
        first.Load!.OnRewardVideoAdLoad(first);
        Assert.Equal(new[] { "interaction listener 2", "show 2" }, sdk.Calls);
        var shownWith = second.Interaction;
        second.Load!.OnRewardVideoAdLoad(second);
        Assert.NotSame(shownWith, second.Interaction);
        Assert.Null(first.Interaction);
        Assert.Same(second, RewardVideo.Current);
    }

    [Fact]
    public void While_the_sdk_is_down_a_press_pays_and_loading_and_showing_only_log()
    {
        var (g, sdk) = Game();
        using var _ = g;
        g.Run("click 买眼睛", "click 玩家确定提示后");
        var earlier = sdk.Ads.Single();
        sdk.IsInited = false;
        sdk.Calls.Clear();
        g.Run("click 买眼睛", "expect profile.HuenDuen 20", "expect DateSaveManager.购买了静谧之眼 shown");
        Assert.Empty(sdk.Calls);
        Assert.Single(g.Log.Recent, RewardVideo.NotInitialised);
        // The earlier ad's load reported now: showing logs the same line and leaves the slot alone.
        earlier.Load!.OnRewardVideoAdLoad(earlier);
        Assert.Empty(sdk.Calls);
        Assert.Equal(2, g.Log.Recent.Count(l => l == RewardVideo.NotInitialised));
        Assert.Same(earlier, RewardVideo.Current);
    }
}
