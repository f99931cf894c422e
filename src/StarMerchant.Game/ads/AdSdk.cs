using StarMerchant.Engine;
namespace StarMerchant.Game.Ads;

/// <summary>The kinds of ad the SDK serves; logs print them by name.</summary>
public enum AdType { RewardVideo, Interstitial, Banner, Splash }

/// <summary>A place on the globe, when the privacy answers allow one.</summary>
public sealed record AdLocation(double Latitude, double Longitude);

/// <summary>What the game tells the SDK about its player.</summary>
public sealed class AdCustomer
{
    public int realAge;
}

/// <summary>The privacy questions the SDK asks the game.</summary>
public interface IAdPrivacyController
{
    bool CanUseLocation { get; }
    AdLocation? Location { get; }
    bool CanUsePhoneState { get; }
    string GetDevImei { get; }
    bool CanUseWifiState { get; }
    bool CanUseWriteExternal { get; }
    string? GetDevOaid { get; }
    bool Alist { get; }
    bool CanUseAndroidId { get; }
    AdCustomer ProvideCustomer();
}

/// <summary>
/// The SDK's start-up settings. The media key is a secret: it is readable only by the SDK (internal), and the
/// record never prints it.
/// </summary>
public sealed class AdConfig
{
    AdConfig() { }
    public string MediaId { get; private set; } = "";
    public string MediaName { get; private set; } = "";
    internal Secret MediaKey { get; private set; } = Secret.Empty;
    public string MediaVersion { get; private set; } = "";
    public string Channel { get; private set; } = "";
    public string ClientId { get; private set; } = "";
    public bool DebugLog { get; private set; }
    public bool HasMediaKey => !MediaKey.IsEmpty;

    public override string ToString() =>
        $"AdConfig(mediaId={MediaId}, mediaName={MediaName}, mediaKey=<hidden>, version={MediaVersion}, channel={Channel}, clientId={ClientId}, debug={DebugLog})";

    public sealed class Builder
    {
        readonly AdConfig _c = new();
        public Builder SetMediaId(string v) { _c.MediaId = v; return this; }
        public Builder SetMediaName(string v) { _c.MediaName = v; return this; }
        public Builder SetMediaKey(Secret v) { _c.MediaKey = v; return this; }
        public Builder SetMediaVersion(string v) { _c.MediaVersion = v; return this; }
        public Builder SetChannel(string v) { _c.Channel = v; return this; }
        public Builder SetClientId(string v) { _c.ClientId = v; return this; }
        public Builder EnableDebugLog(bool on) { _c.DebugLog = on; return this; }
        public AdConfig Build() => _c;
    }
}

/// <summary>A request for one rewarded video: where it shows and what it rewards.</summary>
public sealed class AdRequest
{
    AdRequest() { }
    public string SpaceId { get; private set; } = "";
    public string RewardName { get; private set; } = "";
    public int RewardCount { get; private set; }

    public sealed class Builder
    {
        readonly AdRequest _r = new();
        public Builder SetSpaceId(string v) { _r.SpaceId = v; return this; }
        public Builder SetRewardName(string v) { _r.RewardName = v; return this; }
        public Builder SetRewardCount(int v) { _r.RewardCount = v; return this; }
        public AdRequest Build() => _r;
    }
}

public interface IRewardVideoAdLoadListener
{
    void OnError(int code, string? message);
    void OnRewardVideoAdCached(IRewardVideoAd ad);
    void OnRewardVideoAdLoad(IRewardVideoAd ad);
}

public interface IRewardVideoInteractionListener
{
    void OnAdShow(IRewardVideoAd ad);
    void OnAdClose(IRewardVideoAd ad);
    void OnVideoComplete(IRewardVideoAd ad);
    void OnVideoError(IRewardVideoAd ad);
    void OnRewardVerify(IRewardVideoAd ad, bool rewardVerify, int rewardAmount, string rewardNeme, int code, string msg);
    void OnSkippedVideo(IRewardVideoAd ad);
    void OnAdClick(IRewardVideoAd ad);
}

/// <summary>One rewarded-video ad: load it, show it once loaded, dispose of it when done.</summary>
public interface IRewardVideoAd
{
    AdType GetAdType();
    void SetLoadListener(IRewardVideoAdLoadListener listener);
    void SetInteractionListener(IRewardVideoInteractionListener listener);
    void LoadAd();
    void ShowAd();
    void Destroy();
    bool IsDisposed { get; }
}

/// <summary>The advertising SDK as the game uses it.</summary>
public interface IAdSdk
{
    /// <summary>Asks the platform for the permissions the SDK needs, where it needs any.</summary>
    void RequestPermissionIfNecessary();
    void Init(AdConfig config, IAdPrivacyController controller, Action onInited);
    bool IsInited { get; }
    IRewardVideoAd CreateRewardVideoAd(AdRequest request);
}
