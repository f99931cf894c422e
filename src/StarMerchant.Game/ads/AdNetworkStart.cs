using StarMerchant.Engine;

namespace StarMerchant.Game.Ads;

/// <summary>Starts the advertising SDK when it is created: permissions, configuration, privacy answers, initialisation.</summary>
public sealed class AdNetworkStart : Component
{
    /// <summary>The player's age given to the SDK.</summary>
    public int age = 16;

    protected override void OnCreate()
    {
        RewardVideo.Attach(Engine);
        var sdk = Engine.Service<AdPlatform>().Sdk;
        sdk.RequestPermissionIfNecessary();
        // Unusable settings were logged once when read; the SDK then stays uninitialised and the rewards still pay.
        var s = Engine.Service<AdPlatform>().Settings;
        if (s == null) return;
        var config = new AdConfig.Builder()
            .SetMediaId(s.MediaId)
            .SetMediaName(s.MediaName)
            .SetMediaKey(s.MediaKey)
            .SetMediaVersion(s.MediaVersion)
            .SetChannel(s.Channel)
            .SetClientId(s.ClientId)
            .EnableDebugLog(true)
            .Build();
        var controller = new MyCustomControllerWrapper(this);
        sdk.Init(config, controller, onInitedCallback);
        Log.Write("广告初始化完成！");
    }

    public void onInitedCallback() { }
}

/// <summary>The game's fixed answers to the SDK's privacy questions.</summary>
public sealed class MyCustomControllerWrapper : IAdPrivacyController
{
    public readonly AdNetworkStart example;
    public MyCustomControllerWrapper(AdNetworkStart example) => this.example = example;

    public bool CanUseLocation => false;
    public AdLocation? Location => null;
    public bool CanUsePhoneState => true;
    public string GetDevImei => "";
    public bool CanUseWifiState => true;
    public bool CanUseWriteExternal => true;
    public string? GetDevOaid => null;
    public bool Alist => true;
    public bool CanUseAndroidId => true;
    public AdCustomer ProvideCustomer() => new() { realAge = example.age };
}
