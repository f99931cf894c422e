/*
 * Checks the warehouse screen: its two pages, the description panels that open over a shared
 * background, and the way back to the main screen. Warehouse prepares a game with a set level and
 * one elapsed frame, and OpenDescriptions lists the panels now showing. The table in Items feeds
 * one test that opens, replaces and closes each description, then changes the quantity in the
 * profile and looks for it in the readout.
 */
using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Navigation;

public class WarehouseTests
{
    // Description panel, its handler, the page it lies on, the profile field and its readout on the profile manager.
    public static TheoryData<string, string, string, string> Items => new()
    {
        { "血钻", "资源", "XueZuan", "PlayerXueZuan" },
        { "眼睛", "资源", "HuenDuen", "PlayerHuenDuen" },
        { "协议", "资源", "XieYi", "PlayerXieYi" },
        { "星光", "资源", "XingGuang", "PlayerXingGuang" },
        { "星空灵溪", "材料", "星空灵溪材料", "Player星空灵溪" },
        { "简缇娅", "材料", "简缇娅材料", "Player简缇娅" },
        { "舰队", "材料", "舰队材料", "Player舰队" },
        { "科学院", "材料", "科学院材料", "Player科学院" },
        { "法令", "材料", "法令材料", "Player法令" },
        { "物理学", "材料", "物理学设计图", "Player物理设计图" },
        { "工程学", "材料", "工程学设计图", "Player工程设计图" },
        { "社会学", "材料", "社会学设计图", "Player社会设计图" },
    };

    /// <summary>
    /// Must cover the panels in Items, since a description left open but not listed here would go
    /// unnoticed.
    /// </summary>
    static readonly string[] Panels = { "血钻", "眼睛", "协议", "星光", "星空灵溪", "简缇娅", "舰队", "科学院", "法令", "物理学", "工程学", "社会学" };

    /// <summary>
    /// The level is set before the frame, so the screen's first update already sees it.
    /// </summary>
    static TestGame Warehouse(float level = 2)
    {
        var g = new TestGame("仓库");
        g.Profile.PlayerJiBie = level;
        g.Frames(1);
        return g;
    }

    static string[] OpenDescriptions(TestGame g) => Panels.Where(p => g.Value($"cangku.{p}") == "shown").ToArray();

    [Theory]
    [MemberData(nameof(Items))]
    public void Each_description_leaves_exactly_itself_visible_over_the_background(string panel, string page, string field, string readout)
    {
        using var g = Warehouse();
        // The resource page is the one shown at the start, so just the material items need a
        // change of tab.
        if (page == "材料") g.Run("click 打开材料界面");
        g.Run(Inv($"click 打开{panel}简介"), "expect cangku.背景 shown");
        Assert.Equal(new[] { panel }, OpenDescriptions(g));
        // Another description opened over this one replaces it (the open one covers the cards, so by call).
        var other = panel == "舰队" ? "血钻" : "舰队";
        g.Run(Inv($"call 打开{other}简介"), "expect cangku.背景 shown");
        Assert.Equal(new[] { other }, OpenDescriptions(g));
        g.Run("click 关闭所有简介", "expect cangku.背景 hidden");
        Assert.Empty(OpenDescriptions(g));
        // The card shows the quantity live from the profile.
        var f = typeof(StarMerchant.Game.Profile.PlayerCoin).GetField(field)!;
        // Keeps the field's own type. Without the cast to object both branches would become float,
        // and SetValue would throw on an int field. The added fraction also tests how a float is
        // printed.
        object quantity = f.FieldType == typeof(int) ? (object)((int)f.GetValue(g.Profile)! + 12) : (float)f.GetValue(g.Profile)! + 12.5f;
        f.SetValue(g.Profile, quantity);
        g.Run("frames 1", Inv($"expect DateSaveManager.{readout} {StarMerchant.Engine.Numbers.FormatValue(quantity)}"),
            Inv($"expect cangku.{page}页面 shown"));
    }

    [Fact]
    public void Closing_with_nothing_open_changes_nothing_and_the_tabs_keep_one_page()
    {
        using var g = Warehouse();
        // Opening the material page twice shows that the tab selects a page and does not toggle
        // it.
        g.Run("call 关闭所有简介", "expect cangku.背景 hidden", "expect cangku.资源页面 shown", "expect cangku.材料页面 hidden",
            "click 打开材料界面", "expect cangku.资源页面 hidden", "expect cangku.材料页面 shown",
            "click 打开材料界面", "expect cangku.资源页面 hidden", "expect cangku.材料页面 shown",
            "click 打开资源界面", "expect cangku.资源页面 shown", "expect cangku.材料页面 hidden");
        Assert.Empty(OpenDescriptions(g));
    }

    [Fact]
    public void Back_to_the_main_screen()
    {
        using var g = Warehouse();
        g.Run("click 回到主界面", "expect screen gamestart");
    }
}
