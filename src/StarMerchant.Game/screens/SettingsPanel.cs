using System.Globalization;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Game.Screens;

/// <summary>
/// The settings panel (the same part layout on the main screen and in the battle): volumes with a test sound,
/// fullscreen, vsync and both players' battle keys. It changes the game's <see cref="GameSettings"/>; the window
/// applies them.
/// </summary>
public sealed class SettingsPanel : Component
{
    public GameObject? 设置页面;
    public Slider? 主音量条;
    public Text? 主音量数值;
    public Slider? 音效音量条;
    public Text? 音效音量数值;
    public Slider? 音乐音量条;
    public Text? 音乐音量数值;
    public Button? 全屏按钮;
    public Button? 垂直同步按钮;
    public Button? 文字速度按钮, 自动播放按钮;
    public Text? 界面缩放数值;
    public Text? 按键提示;
    /// <summary>The sound "试听音效" plays.</summary>
    public AudioClip? 试听声音;

    /// <summary>The rebinding buttons and the action each changes, found from their bindings.</summary>
    readonly List<(Button button, string action)> _keyButtons = new();
    int _shown = -1;

    GameSettings Settings => Engine.Service<GameSettings>();

    protected override void OnCreate()
    {
        if (设置页面 == null) return;
        void Walk(GameObject g)
        {
            if (g.Widget is Button b)
                foreach (var on in b.onClick)
                    if (on.Target == this && on.Handler == nameof(更改按键) && on.Argument != null) _keyButtons.Add((b, on.Argument));
            foreach (var c in g.Children) Walk(c);
        }
        Walk(设置页面);
    }

    public void 打开设置()
    {
        设置页面?.SetActive(true);
        _shown = -1;
        Refresh();
    }

    public void 关闭设置()
    {
        Settings.CancelCapture();
        设置页面?.SetActive(false);
    }

    public void 主音量加() => Settings.MasterVolume += GameSettings.VolumeStep;
    public void 主音量减() => Settings.MasterVolume -= GameSettings.VolumeStep;
    public void 音效音量加() => Settings.EffectsVolume += GameSettings.VolumeStep;
    public void 音效音量减() => Settings.EffectsVolume -= GameSettings.VolumeStep;
    public void 音乐音量加() => Settings.MusicVolume += GameSettings.VolumeStep;
    public void 音乐音量减() => Settings.MusicVolume -= GameSettings.VolumeStep;

    public void 试听音效()
    {
        if (试听声音 != null) Audio.Play(试听声音, 1f, 1f, false);
    }

    public void 切换全屏() => Settings.Fullscreen = !Settings.Fullscreen;
    public void 切换垂直同步() => Settings.VSync = !Settings.VSync;
    public void 切换文字速度() => Settings.TextSpeed = (Settings.TextSpeed + 1) % GameSettings.TextSpeeds.Length;
    public void 切换自动播放() => Settings.AutoAdvance = !Settings.AutoAdvance;
    public void 界面缩放加() => Settings.UiScalePercent += GameSettings.UiScaleStep;
    public void 界面缩放减() => Settings.UiScalePercent -= GameSettings.UiScaleStep;

    /// <summary>The next key pressed becomes this control's key (pressing again gives up).</summary>
    public void 更改按键(string action)
    {
        if (GameSettings.Action(action) == null) { Log.Write($"settings: no key action '{action}'"); return; }
        if (Settings.Capturing == action) Settings.CancelCapture();
        else Settings.BeginCapture(action);
    }

    public void 恢复默认按键() => Settings.ResetKeys();

    protected override void OnFrame()
    {
        if (设置页面 == null || !设置页面.activeInHierarchy) return;
        Refresh();
    }

    void Refresh()
    {
        var s = Settings;
        if (s.Version == _shown) return;
        _shown = s.Version;
        if (主音量条 != null) 主音量条.value = s.MasterVolume;
        if (音效音量条 != null) 音效音量条.value = s.EffectsVolume;
        if (主音量数值 != null) 主音量数值.text = Percent(s.MasterVolume);
        if (音效音量数值 != null) 音效音量数值.text = Percent(s.EffectsVolume);
        if (音乐音量条 != null) 音乐音量条.value = s.MusicVolume;
        if (音乐音量数值 != null) 音乐音量数值.text = Percent(s.MusicVolume);
        if (全屏按钮 != null) 全屏按钮.text = s.Fullscreen ? "开" : "关";
        if (垂直同步按钮 != null) 垂直同步按钮.text = s.VSync ? "开" : "关";
        if (文字速度按钮 != null) 文字速度按钮.text = GameSettings.TextSpeeds[s.TextSpeed];
        if (自动播放按钮 != null) 自动播放按钮.text = s.AutoAdvance ? "开" : "关";
        if (界面缩放数值 != null) 界面缩放数值.text = s.UiScalePercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        foreach (var (b, action) in _keyButtons)
            b.text = s.Capturing == action ? "请按新键" : KeyNames.Label(s.KeyOf(action));
        if (按键提示 != null)
            按键提示.text = s.Capturing is { } c
                ? $"为 {GameSettings.Action(c)!.Label} 按下新的键（Esc 取消）"
                : "点按键位后按下新的键；与其他键位重复时两者互换";
    }

    static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>
/// Which buttons Escape and the pad's back button press, by their caption: closing a panel first, then a step back,
/// then the way home (of two side by side, "返回角色养成" before "返回主界面").
/// </summary>
public static class BackButtons
{
    // A pause panel's resume closes it, so Escape resumes rather than leaving the battle.
    static readonly string[] Close = { "×", "关闭", "收起", "取消", "继续作战" };
    static readonly string[] StepBack = { "返回", "返回公司", "返回角色养成" };
    static readonly string[] Home = { "返回主界面", "回到主界面", "暂停", "跳过剧情" };

    public static int Rank(Button b)
    {
        var t = b.text.Trim();
        return Array.IndexOf(Close, t) >= 0 ? 3 : Array.IndexOf(StepBack, t) >= 0 ? 2 : Array.IndexOf(Home, t) >= 0 ? 1 : 0;
    }
}

/// <summary>The battle's line of controls, written from the current key bindings so it never names an old key.</summary>
public sealed class KeyHint : Component
{
    int _shown = -1;

    protected override void OnFrame()
    {
        var s = Engine.Service<GameSettings>();
        if (s.Version == _shown || gameObject.Widget is not Text label) return;
        _shown = s.Version;
        string Player(int p)
        {
            string K(string id) => KeyNames.Label(s.KeyOf(id + p));
            return $"{p}P：{K("forward")}/{K("back")}/{K("left")}/{K("right")} 移动 · {K("fire")} 开火";
        }
        label.text = Player(1) + "    " + Player(2);
    }
}
