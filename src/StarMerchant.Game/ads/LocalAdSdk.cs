using StarMerchant.Engine;

namespace StarMerchant.Game.Ads;

/// <summary>Faults the local SDK can be told to play out, for trying the game's failure paths.</summary>
public enum LocalAdFault { None, NoFill, VideoError }

/// <summary>
/// Our own advertising SDK. It makes no network traffic: a "video" is a local overlay of a few seconds on the current
/// screen with a countdown and a close button. It calls the listeners in the order a real SDK does: load, cached,
/// show, video complete, reward verify, close; a close before the end is a skip; a failure is a load error or a
/// video error. Its callbacks run later, on the game loop, from a small host object it puts on the current screen.
/// </summary>
public sealed class LocalAdSdk : IAdSdk
{
    readonly GameEngine _engine;
    readonly List<(double at, long seq, Action act)> _queue = new();
    long _seq;
    LocalAdHost? _host;
    AdConfig? _config;

    public LocalAdSdk(GameEngine engine) => _engine = engine;

    /// <summary>Seconds (real time) a load takes, the video lasts, and the end card stays before it closes itself.</summary>
    public float LoadSeconds = 0.3f, VideoSeconds = 5f, EndCardSeconds = 2f;
    public LocalAdFault Fault;
    public bool PermissionsAsked { get; private set; }
    public bool IsInited { get; private set; }
    public int CustomerAge { get; private set; }
    internal GameEngine Engine => _engine;
    /// <summary>The ad whose overlay is on screen, if any.</summary>
    public LocalRewardVideoAd? Playing { get; internal set; }

    public void RequestPermissionIfNecessary() => PermissionsAsked = true; // a desktop needs none

    public void Init(AdConfig config, IAdPrivacyController controller, Action onInited)
    {
        if (config.MediaId.Length == 0 || !config.HasMediaKey)
        {
            Debug("本地广告 SDK：配置不完整，未初始化");
            return;
        }
        _config = config;
        CustomerAge = controller.ProvideCustomer().realAge;
        IsInited = true;
        Post(0, () =>
        {
            Debug($"本地广告 SDK：初始化完成（媒体 {config.MediaName}）");
            onInited();
        });
    }

    public IRewardVideoAd CreateRewardVideoAd(AdRequest request) => new LocalRewardVideoAd(this, request);

    internal void Debug(string line)
    {
        if (_config?.DebugLog != false) _engine.Log.Write(line);
    }

    internal void Post(float delay, Action act)
    {
        EnsureHost();
        _queue.Add((_engine.Clock.unscaledTime + delay, _seq++, act));
    }

    void EnsureHost()
    {
        var screen = _engine.Current;
        if (screen == null) return;
        if (_host != null && !_host.gameObject.IsDestroyed && _host.gameObject.Screen == screen) return;
        var go = new GameObject("本地广告SDK");
        screen.AddRoot(go);
        _host = go.AddComponent<LocalAdHost>();
        _host.Sdk = this;
    }

    /// <summary>Runs the callbacks that are due, oldest first, then moves the video on.</summary>
    internal void Pump()
    {
        var now = _engine.Clock.unscaledTime;
        while (true)
        {
            int pick = -1;
            for (int i = 0; i < _queue.Count; i++)
                if (_queue[i].at <= now && (pick < 0 || _queue[i].at < _queue[pick].at || (_queue[i].at == _queue[pick].at && _queue[i].seq < _queue[pick].seq)))
                    pick = i;
            if (pick < 0) break;
            var act = _queue[pick].act;
            _queue.RemoveAt(pick);
            try { act(); }
            catch (Exception e) { _engine.Log.Write($"本地广告 SDK：回调出错：{e.GetType().Name}: {e.Message}"); }
        }
        Playing?.Advance(_engine.Clock.unscaledDeltaTime);
    }

    /// <summary>The screen went away: a video on it ends with an error and a close, as when a real ad's page dies.</summary>
    internal void HostGone(LocalAdHost host)
    {
        if (host != _host) return;
        _host = null;
        Playing?.Interrupted();
    }

    internal bool HasPending => _queue.Count > 0;
}

/// <summary>Feeds the local SDK from the game loop.</summary>
public sealed class LocalAdHost : Component
{
    internal LocalAdSdk? Sdk;
    protected override void OnFrame() => Sdk?.Pump();
    protected override void OnDestroyed() => Sdk?.HostGone(this);
}

/// <summary>A rewarded video of the local SDK.</summary>
public sealed class LocalRewardVideoAd : IRewardVideoAd
{
    enum State { New, Loading, Loaded, Failed, Showing, Closed }

    readonly LocalAdSdk _sdk;
    readonly AdRequest _request;
    IRewardVideoAdLoadListener? _load;
    IRewardVideoInteractionListener? _interaction;
    State _state = State.New;
    float _left, _endLeft;
    bool _complete;
    LocalAdOverlay? _overlay;

    internal LocalRewardVideoAd(LocalAdSdk sdk, AdRequest request)
    {
        _sdk = sdk;
        _request = request;
    }

    public AdRequest Request => _request;
    public bool IsDisposed { get; private set; }
    public bool IsComplete => _complete;
    public LocalAdOverlay? Overlay => _overlay;
    public AdType GetAdType() => AdType.RewardVideo;
    public void SetLoadListener(IRewardVideoAdLoadListener listener) => _load = listener;
    public void SetInteractionListener(IRewardVideoInteractionListener listener) => _interaction = listener;

    public void LoadAd()
    {
        if (IsDisposed || _state != State.New) return;
        _state = State.Loading;
        _sdk.Post(_sdk.LoadSeconds, () =>
        {
            if (IsDisposed) return; // a disposed ad never calls back
            if (!_sdk.IsInited) { _state = State.Failed; _load?.OnError(40001, "SDK 未初始化"); return; }
            if (_sdk.Fault == LocalAdFault.NoFill) { _state = State.Failed; _load?.OnError(20001, "暂无可播放的广告"); return; }
            _state = State.Loaded;
            _load?.OnRewardVideoAdLoad(this);
            // The video file is "cached" right after the load is reported, so a show asked for at load waits for it.
            if (!IsDisposed) _load?.OnRewardVideoAdCached(this);
        });
    }

    public void ShowAd()
    {
        if (IsDisposed) return;
        if (_state != State.Loaded)
        {
            _sdk.Post(0, () => { if (!IsDisposed) _interaction?.OnVideoError(this); });
            return;
        }
        _state = State.Showing;
        _sdk.Post(0, Start);
    }

    void Start()
    {
        if (IsDisposed) return;
        var screen = _sdk.Engine.Current;
        if (screen == null) { _state = State.Closed; _interaction?.OnVideoError(this); return; }
        if (_sdk.Playing != null && _sdk.Playing != this) _sdk.Playing.Destroy();
        _sdk.Playing = this;
        _left = _sdk.VideoSeconds;
        _endLeft = _sdk.EndCardSeconds;
        _overlay = LocalAdOverlay.Create(screen, _sdk.Engine.Service<AdPlatform>().LastGrant, OnClosePressed);
        _overlay.Show(_left, _sdk.VideoSeconds, false);
        _interaction?.OnAdShow(this);
        if (_sdk.Fault == LocalAdFault.VideoError)
            _sdk.Post(Math.Min(1f, _sdk.VideoSeconds / 2f), () =>
            {
                if (IsDisposed || _state != State.Showing || _complete) return;
                _interaction?.OnVideoError(this);
                Close();
            });
    }

    internal void Advance(float dt)
    {
        if (_state != State.Showing || IsDisposed || _overlay == null) return;
        if (!_complete)
        {
            _left -= dt;
            if (_left <= 0)
            {
                _left = 0;
                _complete = true;
                _interaction?.OnVideoComplete(this);
                _interaction?.OnRewardVerify(this, true, _request.RewardCount, _request.RewardName, 0, "");
            }
            _overlay?.Show(_left, _sdk.VideoSeconds, _complete);
            return;
        }
        _endLeft -= dt;
        if (_endLeft <= 0) Close();
    }

    void OnClosePressed()
    {
        if (_state != State.Showing || IsDisposed) return;
        if (!_complete) _interaction?.OnSkippedVideo(this);
        Close();
    }

    void Close()
    {
        if (_state != State.Showing) return;
        _state = State.Closed;
        RemoveOverlay();
        _interaction?.OnAdClose(this);
    }

    internal void Interrupted()
    {
        if (_state != State.Showing || IsDisposed) return;
        _overlay = null; // gone with its screen
        if (!_complete) _interaction?.OnVideoError(this);
        Close();
    }

    void RemoveOverlay()
    {
        _overlay?.Remove();
        _overlay = null;
        if (_sdk.Playing == this) _sdk.Playing = null;
    }

    public void Destroy()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        RemoveOverlay();
        _state = State.Closed;
    }
}
