using StarMerchant.Engine;

namespace StarMerchant.Game.Screens;

/// <summary>
/// Tabs that show which page is open: the tab whose page is shown keeps its colour and gets a gold rim; the
/// others are dimmed. It only reads the pages' visibility, so whatever opens a page (its tab, a handler, a
/// script) the tabs stay true.
/// </summary>
public sealed class XuanXiangKa : Component
{
    public Button? 标签1, 标签2, 标签3, 标签4, 标签5;
    public GameObject? 页面1, 页面2, 页面3, 页面4, 页面5;
    (Button? tab, GameObject? page, Color color, Color? to, Color border, float width, Color text)[]? _tabs;

    protected override void OnFrame()
    {
        _tabs ??= new[] { (标签1, 页面1), (标签2, 页面2), (标签3, 页面3), (标签4, 页面4), (标签5, 页面5) }
            .Where(t => t.Item1 != null && t.Item2 != null)
            .Select(t => (t.Item1, t.Item2, t.Item1!.color, t.Item1.gradientTo, t.Item1.borderColor, t.Item1.borderWidth, t.Item1.textColor)).ToArray();
        var gold = Engine.Catalog.Theme.TryColor("gold", out var g) ? g : Color.White;
        foreach (var (tab, page, color, to, border, width, text) in _tabs)
        {
            bool on = page!.activeSelf;
            tab!.color = on ? color : Dim(color);
            tab.gradientTo = on ? to : to is { } t ? Dim(t) : null;
            tab.borderColor = on ? gold : border;
            tab.borderWidth = on ? Math.Max(2f, width) : width;
            tab.textColor = on ? text : new Color(text.r * 0.7f, text.g * 0.7f, text.b * 0.75f, text.a);
        }
    }

    static Color Dim(Color c) => new(c.r * 0.42f, c.g * 0.42f, c.b * 0.5f, c.a * 0.85f);
}
