using StarMerchant.Engine;

namespace StarMerchant.Game.Ads;

/// <summary>
/// The local SDK's stand-in video: a full-screen overlay that says it is a local placeholder and what the pressed
/// button has already granted, with a countdown to when it can be closed, a progress bar and a skip/close button;
/// built from widgets on the current screen and removed when the video closes. It claims no reward of its own.
/// </summary>
public sealed class LocalAdOverlay
{
    const float W = 1280, H = 720;
    GameObject _root = null!;
    Text _countdown = null!;
    Image _bar = null!;
    GameObject _ship = null!;
    Button _close = null!;

    public GameObject Root => _root;
    public Button CloseButton => _close;
    public string CountdownText => _countdown.text;
    public string GrantText => _grant.text;
    Text _grant = null!;

    /// <param name="granted">what the pressed button has already paid ("血钻 ×10"); empty when not known</param>
    public static LocalAdOverlay Create(Screen screen, string granted, Action onClose)
    {
        var o = new LocalAdOverlay();
        var root = new GameObject("广告视频") { rect = new Rect(0, 0, W, H) };
        root.SetWidget(new Image { color = new Color(0.01f, 0.02f, 0.05f, 0.86f) });
        o._root = root;

        var frame = Child(root, "视频画面", new Rect(190, 90, 900, 540), new Image
        {
            color = Hex("#0b1a3a"), gradientTo = Hex("#2a1650"), cornerRadius = 18, borderColor = Hex("#7fc8ff"), borderWidth = 2, art = "starfield",
        });
        // It says what it is: a local placeholder, not an advertisement, and it pays nothing itself.
        Child(frame, "占位标签", new Rect(24, 20, 200, 34), new Image { color = Hex("#ffcc4d"), cornerRadius = 8 });
        Child(frame, "占位文字", new Rect(24, 20, 200, 34), new Text { text = "本地占位视频", fontSize = 20, color = Hex("#1a1230"), align = TextAlign.Center, bold = true });
        Child(frame, "视频标题", new Rect(0, 110, 900, 60), new Text { text = "这里将播放激励视频", fontSize = 40, color = Color.White, align = TextAlign.Center, bold = true, shadow = true });
        Child(frame, "视频副标题", new Rect(0, 174, 900, 40), new Text { text = "本机不联网，也不播放真实广告", fontSize = 24, color = Hex("#bcd8ff"), align = TextAlign.Center });
        o._ship = Child(frame, "飞船", new Rect(60, 260, 120, 70), new Image { color = Hex("#9fe7ff"), gradientTo = Hex("#3f7dff"), cornerRadius = 30, art = "icon:ship" });
        Child(frame, "进度底", new Rect(60, 420, 780, 14), new Image { color = Hex("#ffffff30"), cornerRadius = 7 });
        o._bar = Child(frame, "进度", new Rect(60, 420, 780, 14), new Image { color = Hex("#ffcc4d"), cornerRadius = 7, fillAmount = 0 }).Widget as Image ?? new Image();
        o._countdown = (Text)Child(frame, "倒计时", new Rect(0, 450, 900, 40), new Text { text = "", fontSize = 26, color = Color.White, align = TextAlign.Center }).Widget!;
        o._grant = (Text)Child(frame, "奖励说明", new Rect(0, 490, 900, 30), new Text
        {
            text = granted.Length > 0 ? $"按钮的奖励 {granted} 已在按下时发放" : "按钮的奖励已在按下时发放",
            fontSize = 18, color = Hex("#9fe7c0"), align = TextAlign.Center,
        }).Widget!;
        var close = new Button { text = "跳过 ×", fontSize = 20, color = Hex("#00000099"), textColor = Color.White, cornerRadius = 17, borderColor = Hex("#ffffff80"), borderWidth = 1 };
        Child(frame, "关闭按钮", new Rect(760, 20, 116, 36), close);
        close.Clicked += onClose;
        o._close = close;

        screen.AddRoot(root);
        return o;
    }

    static GameObject Child(GameObject parent, string name, Rect r, Widget w)
    {
        var go = new GameObject(name) { rect = r };
        go.SetWidget(w);
        go.SetParent(parent);
        return go;
    }

    static Color Hex(string s) => Color.TryParse(s, out var c) ? c : Color.White;

    /// <summary>Shows the time left; after the end the close button reads "关闭".</summary>
    public void Show(float left, float total, bool complete)
    {
        float done = total <= 0 ? 1f : Math.Clamp(1f - left / total, 0f, 1f);
        _bar.fillAmount = done;
        if (_ship.rect is { } r) _ship.rect = r with { X = 60 + 660 * done };
        if (complete)
        {
            _countdown.text = "播放结束，可以关闭";
            _close.text = "关闭 ×";
        }
        else _countdown.text = $"{Math.Ceiling(left):0} 秒后可关闭";
    }

    public void Remove()
    {
        if (_root.IsDestroyed) return;
        _root.SetActive(false);
        _root.Screen?.Destroy(_root);
    }
}
