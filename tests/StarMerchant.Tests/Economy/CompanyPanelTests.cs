/*
 * Drives the company screen through its pages, departments and trading houses and checks which
 * panels are shown after each step. The last test goes through a table of reachable states, each
 * given as the clicks that lead to it, and asks the UI hit test whether the buttons of the front
 * layer can really be pressed. A state added to the table is checked without further code, but a
 * new covering panel must also be named in the veil list.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Profile;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Economy;

public class CompanyPanelTests
{
    [Fact]
    public void The_finance_department_opens_at_ten_staff_and_not_at_nine()
    {
        using var g = CompanyScreen.Open(p => p.公司职员数量 = 9);
        g.Run("click 打开财务部",
            "expect gongsiyemian.公司财务部 hidden", "expect gongsiyemian.公司财务部未开 shown");
        // The profile is changed while the game runs, so the next click must read the new number.
        // The refusal panel is still open from the first click and has to be hidden by the second.
        g.Profile.公司职员数量 = 10;
        g.Run("click 打开财务部",
            "expect gongsiyemian.公司财务部 shown", "expect gongsiyemian.公司财务部未开 hidden",
            "click 关闭财务部", "expect gongsiyemian.公司财务部 hidden");
    }

    [Fact]
    public void Returning_from_a_house_brings_back_every_page_but_the_fourth()
    {
        using var g = CompanyScreen.Open();
        for (int i = 1; i <= 8; i++) g.Run(Inv($"expect gongsiyemian.玩家公司页面{i} shown"));
        g.Run("click gegongsi.打开腾龙公司", "expect gegongsi.腾龙公司 shown");
        for (int i = 1; i <= 8; i++) g.Run(Inv($"expect gongsiyemian.玩家公司页面{i} hidden"));
        g.Run("click gegongsi.关闭腾龙公司", "expect gegongsi.腾龙公司 hidden");
        // Page 4 is left out on purpose: leaving a house shows pages 1 to 3 and 5 to 8 again, and
        // a visit to the second house does not bring it back either.
        foreach (var i in new[] { 1, 2, 3, 5, 6, 7, 8 }) g.Run(Inv($"expect gongsiyemian.玩家公司页面{i} shown"));
        g.Run("expect gongsiyemian.玩家公司页面4 hidden",
            "click gegongsi.打开阿尔伯特公司", "expect gegongsi.阿尔伯特公司 shown",
            "click gegongsi.关闭阿尔伯特公司", "expect gongsiyemian.玩家公司页面4 hidden", "expect gongsiyemian.玩家公司页面1 shown");
    }

    [Fact]
    public void The_screen_has_one_profile_manager_and_leads_back_to_the_main_screen()
    {
        using var g = CompanyScreen.Open();
        Assert.Single(g.Engine.Current!.FindAll<DateSaveManager>());
        g.Run("click 前往主界面", "expect screen gamestart");
    }

    // Each state a player can reach; in each, every visible button must take a click at its centre.
    public static TheoryData<string, string[]> States() => new()
    {
        { "pages", Array.Empty<string>() },
        { "recruitment", new[] { "click 打开招募员工" } },
        { "finance", new[] { "click 打开财务部" } },
        { "tenglong", new[] { "click gegongsi.打开腾龙公司" } },
        { "tenglong ore bulk", new[] { "click gegongsi.打开腾龙公司", "click 腾龙买血钻原矿" } },
        { "tenglong chaos bulk", new[] { "click gegongsi.打开腾龙公司", "click 腾龙买混沌原矿" } },
        { "tenglong notice", new[] { "click gegongsi.打开腾龙公司", "click 腾龙买血钻原矿超值" } },
        { "albert", new[] { "click gegongsi.打开阿尔伯特公司" } },
        { "albert diamond bulk", new[] { "click gegongsi.打开阿尔伯特公司", "click 阿尔伯特买血钻原矿" } },
        { "albert eye bulk", new[] { "click gegongsi.打开阿尔伯特公司", "click 阿尔伯特买混沌原矿" } },
        { "albert notice", new[] { "click gegongsi.打开阿尔伯特公司", "click 阿尔伯特卖出血钻" } },
    };

    /// <summary>
    /// Object names of the panels that cover the screen when active; they are matched by exact name
    /// among the children of the canvas.
    /// </summary>
    static readonly string[] Veils = { "公司员工招募", "公司财务部", "提示的页面", "AEBT提示的页面" };

    [Theory]
    [MemberData(nameof(States))]
    public void Every_button_of_the_front_layer_takes_a_click(string state, string[] steps)
    {
        // Ten staff let the finance department open, and one XueZuan gives the Albert sale
        // something to sell, so its notice appears.
        using var g = CompanyScreen.Open(p => { p.公司职员数量 = 10; p.XueZuan = 1; });
        g.Run(steps);
        // An open veil answers for everything behind it; the buttons on it must all be reachable.
        var canvas = g.Engine.Current!.FindObject("MainCanvas")!;
        // The last active veil among the children is taken as the front one; with none open this
        // is null and all visible buttons are tested.
        var front = canvas.Children.LastOrDefault(c => c.activeSelf && Veils.Contains(c.name));
        var covered = new List<string>();
        int buttons = 0;
        g.Engine.Ui.ForEachVisible(o =>
        {
            if (o.Widget is not Button || o.rect == null || (front != null && !Under(o, front))) return;
            buttons++;
            var hit = g.Engine.Ui.HitTest(o.AbsoluteRect.Center);
            // A hit on a child of the button, such as its label, counts as a hit on the button.
            if (hit == null || !Under(hit, o)) covered.Add($"{o.Path} under {hit?.Path}");
        });
        // Without this, a state showing no buttons would pass with nothing tested.
        Assert.True(buttons > 0, state);
        Assert.True(covered.Count == 0, state + ": " + string.Join("; ", covered));
    }

    /// <summary>
    /// Walks up the parents starting at the object itself, so an object counts as being under
    /// itself.
    /// </summary>
    static bool Under(GameObject o, GameObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }
}
