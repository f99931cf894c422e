/*
 * Exercises the engineering research tree: an armour line, made of a root and two branches that
 * shut each other out, and an energy line. Each test opens the hub with a prepared profile, walks
 * to the tree with ToEngineering, then presses node buttons and checks stock, bonuses, covers and
 * texts. Handler names do not match node numbers on the armour branches: branch node 1 is bought
 * by the handler ending in 2级, node 4 by 5级, while energy node 3 is bought by 3级. Screen objects
 * are refreshed by a frame, so most checks of them after a purchase follow "frames 1", whereas
 * profile fields can be read at once.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Profile;
using static StarMerchant.Tests.Progression.Screens;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Progression;

public class EngineeringTests
{
    static readonly string[] Root = { "基石0" };
    static readonly string[] Quantum = { "量子1", "量子2", "量子3", "量子4" };
    static readonly string[] DarkMatter = { "暗物质1", "暗物质2", "暗物质3", "暗物质4" };
    static readonly string[] Energy = { "能源1", "能源2", "能源3", "能源4" };
    /// <summary>
    /// The root counts as an armour node, which makes nine: 1 + 4 + 4.
    /// </summary>
    static readonly string[] Armour = [.. Root, .. Quantum, .. DarkMatter];

    /// <summary>
    /// A node has two objects on different components, its button and the cover that lies over it
    /// when its line or branch is closed. Leaving cover out checks the buttons alone.
    /// </summary>
    static void Expect(TestGame g, IEnumerable<string> nodes, string button, string? cover = null)
    {
        foreach (var n in nodes)
        {
            g.Run(Inv($"expect liangzixuefengzhi.{n}按钮 {button}"));
            if (cover != null) g.Run(Inv($"expect gongchengxuekeyan.{n} {cover}"));
        }
    }

    /// <summary>
    /// Enough for any single node of either line. The affinities sit exactly on 10 and 20 because
    /// some nodes demand equality, so a higher value would block them.
    /// </summary>
    static void Rich(PlayerCoin p)
    {
        p.XueZuan = 5000; p.科学院材料 = 50; p.工程学设计图 = 5;
        p.希浦好感提升前 = 10; p.希浦好感提升后 = 10; p.伊芙娜好感提升前 = 20; p.伊芙娜好感提升后 = 20;
    }

    [Fact]
    public void With_neither_line_chosen_the_tree_offers_no_button_but_a_handler_still_buys()
    {
        using var g = Open(Hub, p => { p.XueZuan = 30; p.科学院材料 = 1; });
        g.Run(ToEngineering);
        Expect(g, [.. Armour, .. Energy], "hidden", "shown");
        // "call" runs a handler directly, while "click" needs a visible, uncovered button. The
        // handler does not ask whether a line was chosen: it takes the 30 diamonds and raises
        // defence to 1. A bought node's cost text turns into "--".
        g.Run("expect gongchengxuekeyan.装甲工程选择前 shown", "expect gongchengxuekeyan.能源工程选择前 shown",
            "expect gongchengxuekeyan.装甲工程 hidden", "expect gongchengxuekeyan.能源工程 hidden",
            "expect gongchengxuekeyan.选择你的英雄1 hidden", "expect gongchengxuekeyan.选择你的英雄2 hidden",
            "expect liangzixuefengzhi.基石0未点亮 hidden", "expect liangzixuefengzhi.基石0消耗血钻 30",
            "call 升级工程学装甲基石1级", "expect profile.升级工程学装甲基石1级 1", "expect profile.科研防御 1", "expect profile.XueZuan 0",
            "frames 1", "expect liangzixuefengzhi.基石0消耗血钻 --", "expect zengyi.装甲线增益 1");
    }

    [Fact]
    public void Choosing_armour_opens_all_nine_armour_nodes_and_closes_the_energy_line()
    {
        using var g = Open(Hub, Rich);
        g.Run(ToEngineering);
        // The object named after a line is the cover over it, so choosing armour shows
        // gongchengxuekeyan.能源工程 and sets only the armour flag.
        g.Run("click 玩家选择装甲工程", "expect profile.装甲工程 1", "expect profile.能源工程 0", "frames 1",
            "expect gongchengxuekeyan.能源工程 shown", "expect gongchengxuekeyan.装甲工程选择前 hidden",
            "expect gongchengxuekeyan.选择你的英雄2 shown", "expect gongchengxuekeyan.选择你的英雄1 hidden");
        Expect(g, Armour, "shown", "hidden");
        Expect(g, Energy, "hidden", "shown");
        foreach (var n in Armour) g.Run(Inv($"expect liangzixuefengzhi.{n}未点亮 shown"));
        // The energy line's choice sits under the cover now.
        Assert.Contains("covers", g.RunFailing("click 玩家选择能源工程"));
    }

    [Fact]
    public void Quantum_node_3_can_be_bought_before_node_1_and_dark_matter_stays_open_until_a_first_branch_node()
    {
        using var g = Open(Hub, p => { Rich(p); p.装甲工程 = 1; });
        g.Run(ToEngineering);
        // Node 3 of one branch adds 3 defence and node 2 of the other adds 5, hence 8. Neither
        // needs its branch's first node.
        g.Run("click 升级工程学量子装甲4级", "expect profile.升级工程学量子装甲4级 1", "expect profile.科研防御 3",
            "click 升级工程学暗物质装甲3级", "expect profile.升级工程学暗物质装甲3级 1", "expect profile.科研防御 8", "frames 1",
            "expect liangzixuefengzhi.量子3按钮 hidden", "expect liangzixuefengzhi.量子3未点亮 hidden", "expect liangzixuefengzhi.量子3消耗血钻 --");
        // All armour nodes except the two just bought. Both branches stay open because only a
        // first node closes the opposite one.
        Expect(g, ["基石0", "量子1", "量子2", "量子4", "暗物质1", "暗物质3", "暗物质4"], "shown", "hidden");
    }

    [Theory]
    [InlineData("升级工程学量子装甲2级", "量子", "暗物质")]
    [InlineData("升级工程学暗物质装甲2级", "暗物质", "量子")]
    public void Buying_the_first_node_of_a_branch_closes_the_other_branch(string handler, string bought, string closed)
    {
        using var g = Open(Hub, p => { p.装甲工程 = 1; p.XueZuan = 60; p.科学院材料 = 1; });
        g.Run(ToEngineering);
        // A first node costs 50 diamonds and 1 material (60 leaves 10) and adds no defence.
        g.Run(Inv($"click {handler}"), "expect profile.XueZuan 10", "expect profile.科学院材料 0", "expect profile.科研防御 0", "frames 1");
        var closedNodes = Enumerable.Range(1, 4).Select(i => closed + i).ToArray();
        Expect(g, closedNodes, "hidden", "shown");
        foreach (var n in closedNodes) g.Run(Inv($"expect liangzixuefengzhi.{n}未点亮 hidden"));
        // Nodes 2 to 4 of the bought branch stay on offer; node 1 loses its button because it is
        // owned, and the root is independent of the branch choice.
        Expect(g, Enumerable.Range(2, 3).Select(i => bought + i), "shown", "hidden");
        g.Run(Inv($"expect liangzixuefengzhi.{bought}1按钮 hidden"), "expect liangzixuefengzhi.基石0按钮 shown");
        // The closed branch is out of the player's reach.
        var closedFirst = closed == "量子" ? "升级工程学量子装甲2级" : "升级工程学暗物质装甲2级";
        Assert.Contains("no such button is visible", g.RunFailing(Inv($"click {closedFirst}")));
    }

    [Theory]
    // Xipu's affinity for quantum node 2 is compared for equality with her maximum 10.
    [InlineData("升级工程学量子装甲3级", 9, 0, false, 1)]
    [InlineData("升级工程学量子装甲3级", 10, 0, true, 1)]
    [InlineData("升级工程学量子装甲3级", 11, 0, false, 1)]
    // Yifuna's affinity for dark-matter node 4 is compared for equality with her maximum 20.
    [InlineData("升级工程学暗物质装甲5级", 0, 19, false, 10)]
    [InlineData("升级工程学暗物质装甲5级", 0, 20, true, 10)]
    [InlineData("升级工程学暗物质装甲5级", 0, 20.5f, false, 10)]
    // The other Yifuna requirements are "at least 10".
    [InlineData("升级工程学暗物质装甲3级", 0, 9, false, 5)]
    [InlineData("升级工程学暗物质装甲3级", 0, 20, true, 5)]
    public void The_equal_affinity_requirements_compare_for_equality(string handler, float xipu, float yifuna, bool bought, int defence)
    {
        using var g = Open(Hub, p =>
        {
            // Stock covers each handler in the table, so a refusal can only come from affinity.
            p.装甲工程 = 1; p.XueZuan = 200; p.科学院材料 = 4; p.工程学设计图 = 1; p.希浦好感提升前 = xipu; p.伊芙娜好感提升前 = yifuna;
        });
        g.Run(ToEngineering);
        // The profile field carries the same name as its handler, so one string serves both the
        // press and the check.
        g.Run(Inv($"click {handler}"), Inv($"expect profile.{handler} {(bought ? 1 : 0)}"), Inv($"expect profile.科研防御 {(bought ? defence : 0)}"));
        // Quantum node 2 takes all 4 materials and no diamonds.
        if (handler == "升级工程学量子装甲3级" && bought)
            g.Run("expect profile.科学院材料 0", "expect profile.XueZuan 200");
        // Dark-matter node 4 takes 200 diamonds, 1 material (4 leaves 3) and 1 blueprint.
        if (handler == "升级工程学暗物质装甲5级" && bought)
            g.Run("expect profile.科学院材料 3", "expect profile.XueZuan 0", "expect profile.工程学设计图 0");
    }

    [Fact]
    public void Energy_node_3_texts_cap_its_affinities_at_5_although_it_needs_10()
    {
        using var g = Open(Hub, p => { p.能源工程 = 1; p.希浦好感提升前 = 7; p.伊芙娜好感提升前 = 7; p.科学院材料 = 3; });
        g.Run(ToEngineering);
        // Each text shows the holding cut off at the text's own cap: affinity 7 reads 5 and 3
        // materials read 2. The handler checks its own limit of 10, so this press is refused and
        // nothing is spent.
        g.Run("expect liangzixuefengzhi.能源3希浦好感 5", "expect liangzixuefengzhi.能源3伊芙娜好感 5", "expect liangzixuefengzhi.能源3科学院 2",
            "click 升级工程学能源3级", "expect profile.升级工程学能源3级 0", "expect profile.科学院材料 3");
        // No frame is needed before the next press, because the handler reads the profile itself.
        // The purchase then takes 2 of the 3 materials.
        g.Profile.希浦好感提升前 = 10;
        g.Profile.伊芙娜好感提升前 = 10;
        g.Run("click 升级工程学能源3级", "expect profile.升级工程学能源3级 1", "expect profile.科学院材料 1", "expect profile.科研速度 1");
    }

    [Fact]
    public void The_energy_line_raises_research_speed_node_by_node_and_the_combined_speed_with_it()
    {
        // 630 is the diamond price of the four energy nodes together, so the balance must end at
        // exactly 0.
        using var g = Open(Hub, p => { Rich(p); p.XueZuan = 630; });
        g.Run(ToEngineering);
        g.Run("click 玩家选择能源工程", "frames 1", "expect gongchengxuekeyan.装甲工程 shown", "expect gongchengxuekeyan.选择你的英雄1 shown",
            "expect gongchengxuekeyan.能源工程选择前 hidden");
        Expect(g, Energy, "shown", "hidden");
        Expect(g, Armour, "hidden");
        int n = 0;
        // Bought out of order to show that no energy node waits for another. Each adds 1 to the
        // speed whichever comes first, and the combined speed goes from its base of 7 to 8, 9, 10
        // and 11.
        foreach (var h in new[] { "升级工程学能源4级", "升级工程学能源1级", "升级工程学能源3级", "升级工程学能源2级" })
        {
            n++;
            g.Run(Inv($"click {h}"), Inv($"expect profile.科研速度 {n}"), "frames 1", Inv($"expect zengyi.速度线增益 {n}"),
                Inv($"expect playerjiacheng.星空灵溪总计速度1 {7 + n}"));
        }
        g.Run("expect profile.XueZuan 0", "expect profile.工程学设计图 4");
        foreach (var t in new[] { "能源1消耗血钻", "能源1科学院", "能源3希浦好感", "能源3伊芙娜好感", "能源4设计书" })
            g.Run(Inv($"expect liangzixuefengzhi.{t} --"));
    }

    [Fact]
    public void Cost_texts_show_holdings_below_the_cap_as_floats_and_counts()
    {
        using var g = Open(Hub, p => { p.装甲工程 = 1; p.XueZuan = 75.5f; p.科学院材料 = 3; p.伊芙娜好感提升前 = 12; });
        g.Run(ToEngineering);
        // Each text is the smaller of holding and requirement: 75.5 diamonds read 30 at the root
        // but 75.5 at quantum node 3, and affinity 12 reads 10 where 10 is the cap but 12 where
        // the cap is higher. Fractions are kept.
        g.Run("expect liangzixuefengzhi.基石0消耗血钻 30", "expect liangzixuefengzhi.量子3消耗血钻 75.5", "expect liangzixuefengzhi.量子2科学院 3",
            "expect liangzixuefengzhi.量子4伊芙娜好感 10", "expect liangzixuefengzhi.暗物质4伊芙娜好感 12", "expect liangzixuefengzhi.量子4设计书 0");
    }

    [Fact]
    public void Each_node_button_opens_its_description_and_only_it()
    {
        using var g = Open(Hub, p => p.装甲工程 = 1);
        g.Run(ToEngineering);
        // The nodes share one viewing page, so the second opening must show its own description
        // without bringing back the first.
        g.Run("click 玩家点击原子重组", "expect liangzixuefengzhi.原子重组 shown", "expect liangzixuefengzhi.量子突破 hidden",
            "click 玩家关闭查看页面", "click 玩家点击暗物质装甲", "expect liangzixuefengzhi.暗物质装甲 shown", "expect liangzixuefengzhi.原子重组 hidden",
            "click 玩家关闭查看页面", "expect liangzixuefengzhi.暗物质装甲 hidden");
    }
}

/// <summary>
/// The rows mix rich and scarce stock so that both answers occur: 40 diamonds and 3 materials buy
/// the root, but not quantum node 2, which takes 4 materials.
/// </summary>
public class EngineeringMarkerTests
{
    // Each unbought node's marker says 可研发 exactly when a press on it buys (the energy line and both branches).
    [Theory]
    [InlineData(true, 5000, 50, 5, 10, 20)]
    [InlineData(true, 40, 3, 0, 9, 10)]
    [InlineData(false, 5000, 50, 5, 10, 20)]
    [InlineData(false, 100, 2, 0, 10, 9)]
    public void A_marker_says_ready_exactly_when_the_node_would_be_bought(bool armour, float blood, int material, int blueprint, float xipu, float yifuna)
    {
        var nodes = armour ? new[] { "基石0", "量子1", "量子2", "量子3", "量子4", "暗物质1", "暗物质2", "暗物质3", "暗物质4" } : new[] { "能源1", "能源2", "能源3", "能源4" };
        foreach (var node in nodes)
        {
            // Each node gets its own game, since buying one spends stock and may close a branch
            // for the next.
            using var g = Open(Hub, p =>
            {
                p.XueZuan = blood; p.科学院材料 = material; p.工程学设计图 = blueprint; p.希浦好感提升前 = xipu; p.伊芙娜好感提升前 = yifuna;
                if (armour) p.装甲工程 = 1; else p.能源工程 = 1;
            });
            g.Run(ToEngineering);
            g.Run("frames 1");
            // The marker's wording sits in its first child, so a new child placed before it would
            // break this lookup.
            var marker = g.Engine.Current!.FindObject(node + "未点亮")!;
            string said = ((Text)marker.Children[0].Widget!).text;
            var button = (Button)g.Engine.Current!.FindObject(node + "按钮")!.Widget!;
            // The handler's name is taken from the button itself, so the test presses what the
            // screen has wired up and needs no table of node and handler pairs.
            var handler = button.onClick[0].Handler;
            // One figure that drops when diamonds or materials are spent; both are needed because
            // some nodes take materials only. With 5000 diamonds, paying 4 of 50 materials moves
            // it from 55000 to 51000.
            var before = g.Profile.XueZuan + g.Profile.科学院材料 * 1000f;
            g.Run(Inv($"call {handler}"));
            bool bought = g.Profile.XueZuan + g.Profile.科学院材料 * 1000f < before;
            // Equality catches both a marker that promises a refused purchase and one that
            // withholds a possible one.
            Assert.True((said == "○ 可研发") == bought, $"{node} ({handler}): '{said}', bought {bought}");
        }
    }
}
