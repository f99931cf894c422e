using StarMerchant.Engine;

namespace StarMerchant.Game.Ads;

/// <summary>
/// The rewarded video in use. Static, with one slot <see cref="_rewardAd"/> for the ad of the latest load.
/// The game loop runs on one thread; headless games running side by side (tests) each run on their own thread,
/// so the slot and the game it serves are kept per thread and never mix two games' ads.
/// </summary>
public static class RewardVideo
{
    [ThreadStatic] static IRewardVideoAd? _rewardAd;
    [ThreadStatic] static GameEngine? _game;

    /// <summary>The ad of the latest load, if any.</summary>
    public static IRewardVideoAd? Current => _rewardAd;

    /// <summary>Ties the video to a running game (its SDK and log). A different game starts with an empty slot.</summary>
    public static void Attach(GameEngine game)
    {
        if (ReferenceEquals(_game, game)) return;
        _game = game;
        _rewardAd = null;
    }

    internal static void Write(string line) => _game?.Log.Write(line);

    public const string NotInitialised = "广告 SDK 尚未初始化，请先初始化广告 SDK";
    public const string NotLoaded = "错误：激励视频尚未加载完成，无法播放";

    public static void Load()
    {
        var game = _game;
        if (game == null) return;
        var sdk = game.Service<AdPlatform>().Sdk;
        if (!sdk.IsInited)
        {
            Write(NotInitialised);
            return;
        }
        if (_rewardAd != null)
        {
            _rewardAd.Destroy();
            _rewardAd = null;
        }
        var request = new AdRequest.Builder()
            .SetSpaceId(game.Service<AdPlatform>().Settings?.SpaceId ?? "")
            .SetRewardName(AdSettings.RewardName)
            .SetRewardCount(AdSettings.RewardCount)
            .Build();
        _rewardAd = sdk.CreateRewardVideoAd(request);
        _rewardAd.SetLoadListener(new MyRewardVideoAdLoadListener());
        _rewardAd.LoadAd();
    }

    public static void Show()
    {
        var game = _game;
        if (game == null) return;
        if (!game.Service<AdPlatform>().Sdk.IsInited)
        {
            Write(NotInitialised);
            return;
        }
        if (_rewardAd == null)
        {
            Write(NotLoaded);
            return;
        }
        // The ad of the latest load, which need not be the one whose listener asked for the show.
        _rewardAd.SetInteractionListener(new MyRewardVideoInteractionListener());
        _rewardAd.ShowAd();
    }
}

/// <summary>Logs the load events; a finished load shows the video at once.</summary>
public sealed class MyRewardVideoAdLoadListener : IRewardVideoAdLoadListener
{
    public void OnError(int code, string? message) =>
        RewardVideo.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, "加载激励错误！错误 code:{0} message: {1}", code, message ?? "NULL"));

    public void OnRewardVideoAdCached(IRewardVideoAd ad) =>
        RewardVideo.Write(string.Format("{0}素材 Cached 完毕! ad != null; {1}", ad.GetAdType(), "True"));

    public void OnRewardVideoAdLoad(IRewardVideoAd ad)
    {
        RewardVideo.Write(string.Format("{0}素材 Load 完毕! ad != null; {1}", ad.GetAdType(), "True"));
        RewardVideo.Show();
    }
}

/// <summary>Logs what the video does. Nothing here touches the profile or the screen: the reward is already paid.</summary>
public sealed class MyRewardVideoInteractionListener : IRewardVideoInteractionListener
{
    public void OnAdShow(IRewardVideoAd ad) => RewardVideo.Write($"{ad.GetAdType()} 广告展示 OnAdShow");
    public void OnAdClose(IRewardVideoAd ad) => RewardVideo.Write($"{ad.GetAdType()} 广告关闭 OnAdClose");
    public void OnVideoComplete(IRewardVideoAd ad) => RewardVideo.Write($"{ad.GetAdType()} 视频播放完成 OnVideoComplete");
    public void OnVideoError(IRewardVideoAd ad) => RewardVideo.Write($"{ad.GetAdType()} 视频播放出错 OnVideoError");
    public void OnSkippedVideo(IRewardVideoAd ad) => RewardVideo.Write($"{ad.GetAdType()} 视频被跳过 OnSkippedVideo");

    public void OnRewardVerify(IRewardVideoAd ad, bool rewardVerify, int rewardAmount, string rewardNeme, int code, string msg) =>
        RewardVideo.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0} 奖励验证 OnRewardVerify rewardVerify:{1} rewardAmount:{2} rewardName:{3} code:{4} msg:{5}",
            ad.GetAdType(), rewardVerify, rewardAmount, rewardNeme, code, msg));

    /// <summary>A click on the ad means nothing to the game.</summary>
    public void OnAdClick(IRewardVideoAd ad) { }
}
