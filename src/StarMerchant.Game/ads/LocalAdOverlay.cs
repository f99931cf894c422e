using StarMerchant.Engine;

namespace StarMerchant.Game.Ads;

/// <summary>
/// The local SDK's stand-in video: a full-screen overlay with a sponsor card, a countdown, a progress bar and a
/// close button, built from widgets on the current screen and removed when the video closes.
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

    public static LocalAdOverlay Create(Screen screen, AdRequest request, Action onClose)
    {
        var o = new LocalAdOverlay();
        var root = new GameObject("广告视频") { rect = new Rect(0, 0, W, H) };
        root.SetWidget(new Image { color = new Color(0.01f, 0.02f, 0.05f, 0.86f) });
        o._root = root;

        var frame = Child(root, "视频画面", new Rect(190, 90, 900, 540), new Image
        {
            color = Hex("#0b1a3a"), gradientTo = Hex("#2a1650"), cornerRadius = 18, borderColor = Hex("#7fc8ff"), borderWidth = 2, art = "starfield",
        });
        Child(frame, "赞助标签", new Rect(24, 20, 160, 34), new Image { color = Hex("#ffcc4d"), cornerRadius = 8 });
        Child(frame, "赞助文字", new Rect(24, 20, 160, 34), new Text { text = "赞助视频", fontSize = 20, color = Hex("#1a1230"), align = TextAlign.Center, bold = true });
        Child(frame, "视频标题", new Rect(0, 120, 900, 60), new Text { text = "星际航运联盟 · 新航线开通", fontSize = 40, color = Color.White, align = TextAlign.Center, bold = true, shadow = true });
        Child(frame, "视频副标题", new Rect(0, 184, 900, 40), new Text { text = "观看完整视频即可获得奖励", fontSize = 24, color = Hex("#bcd8ff"), align = TextAlign.Center });
        o._ship = Child(frame, "飞船", new Rect(60, 260, 120, 70), new Image { color = Hex("#9fe7ff"), gradientTo = Hex("#3f7dff"), cornerRadius = 30, art = "icon:ship" });
        Child(frame, "进度底", new Rect(60, 420, 780, 14), new Image { color = Hex("#ffffff30"), cornerRadius = 7 });
        o._bar = Child(frame, "进度", new Rect(60, 420, 780, 14), new Image { color = Hex("#ffcc4d"), cornerRadius = 7, fillAmount = 0 }).Widget as Image ?? new Image();
        o._countdown = (Text)Child(frame, "倒计时", new Rect(0, 450, 900, 40), new Text { text = "", fontSize = 26, color = Color.White, align = TextAlign.Center }).Widget!;
        Child(frame, "奖励说明", new Rect(0, 490, 900, 30), new Text
        {
            text = $"奖励：{request.RewardName} ×{request.RewardCount}（本地播放，不联网）", fontSize = 18, color = Hex("#8fa6c8"), align = TextAlign.Center,
        });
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
            _countdown.text = "奖励已发放，感谢观看";
            _close.text = "关闭 ×";
        }
        else _countdown.text = $"{Math.Ceiling(left):0} 秒后获得奖励";
    }

    public void Remove()
    {
        if (_root.IsDestroyed) return;
        _root.SetActive(false);
        _root.Screen?.Destroy(_root);
    }
}
