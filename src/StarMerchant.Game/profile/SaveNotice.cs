using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>
/// A short line at the top of the screen when progress cannot be saved and again when it can: the player has to
/// know that quitting now would cost what they did. Drawn over everything, never in the way of a click, gone after
/// a few seconds (or with its screen).
/// </summary>
public static class SaveNotice
{
    public const string Failing = "进度暂时无法保存：游戏照常进行，恢复后会自动补存";
    public const string Works = "进度已恢复保存";
    public const string OtherCopy = "另一个游戏副本正在使用这个存档，本窗口的进度不再保存";
    public const string ScreenBroken = "这个画面暂时无法打开，已留在当前画面";
    public const string ObjectName = "存档提示";
    public const float Seconds = 5f;

    public static void Show(DateSaveManager m, string message, bool warning, float seconds = Seconds)
    {
        if (m.gameObject.Screen is { } screen && !m.gameObject.IsDestroyed) Show(screen, m.Engine, message, warning, seconds);
    }

    public static void Show(Screen screen, GameEngine engine, string message, bool warning, float seconds = Seconds)
    {
        if (screen.Unloaded) return;
        // The newer news replaces the older.
        if (screen.FindObject(ObjectName) is { IsDestroyed: false } old) screen.Destroy(old);
        var theme = engine.Catalog.Theme;
        Color C(string name, string fallback) => theme.TryColor(name, out var c) ? c : Color.TryParse(fallback, out var f) ? f : Color.White;
        var edge = warning ? C("red", "#ff6b7d") : C("green", "#48d597");
        // Below the top bar of the menu screens, in the middle where no readout is.
        var root = new GameObject(ObjectName) { rect = new Rect(340, 72, 600, 46) };
        root.SetWidget(new Image { color = C("panel", "#101c36") with { a = 0.94f }, cornerRadius = 12, borderColor = edge, borderWidth = 2, blocksPointer = false });
        var text = new GameObject("存档提示文字") { rect = new Rect(16, 0, 568, 46) };
        text.SetWidget(new Text { text = message, fontSize = 20, color = warning ? C("gold", "#ffd36b") : C("ink", "#e8f1ff"), align = TextAlign.Center, bold = true });
        text.SetParent(root);
        screen.AddRoot(root);
        screen.Destroy(root, seconds);
    }
}
