/*
 * Checks the four physics research levels: their prices, the conditions that lock them, the attack
 * they add and what the page shows about them. A test writes a prepared profile through Open,
 * walks from the hub to the page with the ToPhysics commands, then presses upgrades and reads back
 * both the live profile and the texts on screen. The page switcher test starts without a prepared
 * profile and deals with navigation alone. The caption tests at the end compare the text under a
 * button with what the press then does.
 */
using StarMerchant.Engine;
using static StarMerchant.Tests.Progression.Screens;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Progression;

public class PhysicsTests
{
    [Fact]
    public void Level_2_before_level_1_changes_nothing_whatever_the_player_holds()
    {
        // The profile holds plenty of each resource and meets level 3's affinity of 10, so the
        // missing lower level is the one thing left that can refuse the upgrades.
        using var g = Open(Hub, p => { p.XueZuan = 1000; p.舰队材料 = 10; p.简缇娅材料 = 10; p.简缇娅好感提升前 = 10; p.物理学设计图 = 10; });
        g.Run(ToPhysics);
        // These go through call because the buttons of levels 2 and 3 are not interactable here;
        // the upgrade methods must refuse by themselves and take nothing.
        g.Run("expect wulixuesuo.物理2按钮 shown", "call 升级物理学2级", "call 升级物理学3级", "call 升级物理学4级",
            "expect profile.物理2 0", "expect profile.物理3 0", "expect profile.物理4 0", "expect profile.XueZuan 1000",
            "expect profile.舰队材料 10", "expect profile.科研攻击力 0");
        // Locked levels look locked and take no click until the level below is bought.
        bool Pressable(string n) => ((StarMerchant.Engine.Button)g.Engine.Current!.FindObject(n)!.Widget!).interactable;
        Assert.False(Pressable("物理2按钮"));
        Assert.False(Pressable("物理3按钮"));
        g.Run("click 升级物理学1级", "frames 1");
        Assert.True(Pressable("物理2按钮"));
        Assert.False(Pressable("物理3按钮"));
    }

    [Fact]
    public void Level_2_with_exactly_its_price_is_bought_and_shows_the_new_attack_bonus()
    {
        // The held amounts equal the price, 25 blood diamonds and 1 fleet material, so both must
        // end at 0. The attack of 5 stands for level 1's bonus and rises to 10.
        using var g = Open(Hub, p => { p.物理1 = 1; p.科研攻击力 = 5; p.XueZuan = 25; p.舰队材料 = 1; });
        g.Run(ToPhysics);
        g.Run("click 升级物理学2级", "expect profile.物理2 1", "expect profile.XueZuan 0", "expect profile.舰队材料 0",
            "expect profile.科研攻击力 10", "expect DateSaveManager.Player科研攻击力加成 10",
            "expect wulixuejieshaoxiaohao.物理2按钮 hidden", "expect wulixuejieshaoxiaohao.物理2 hidden",
            "expect wulixuejieshaoxiaohao.物理2消耗血钻 --", "expect wulixuejieshaoxiaohao.物理2舰队材料 --",
            // A bought level pressed again does nothing.
            "call 升级物理学2级", "expect profile.科研攻击力 10");
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(9.5f, false)]
    [InlineData(10, true)]
    public void Level_3_needs_Jiantiya_affinity_10_and_pays_only_her_material(float affinity, bool bought)
    {
        // 9.5 must fail, so the affinity is not rounded up to 10. The 100 blood diamonds are there
        // to show that level 3 leaves them alone.
        using var g = Open(Hub, p => { p.物理1 = 1; p.物理2 = 1; p.简缇娅好感提升前 = affinity; p.简缇娅材料 = 1; p.XueZuan = 100; });
        g.Run(ToPhysics);
        // Affinity is a condition and not a price: it reads the same after the purchase. Attack
        // ends at 7 because the profile starts at 0, although levels 1 and 2 are marked as bought.
        g.Run(Inv($"expect wulixuejieshaoxiaohao.物理3要求好感 {affinity}"), "click 升级物理学3级",
            Inv($"expect profile.物理3 {(bought ? 1 : 0)}"), Inv($"expect profile.简缇娅材料 {(bought ? 0 : 1)}"), "expect profile.XueZuan 100",
            Inv($"expect profile.科研攻击力 {(bought ? 7 : 0)}"), Inv($"expect profile.简缇娅好感提升前 {affinity}"));
    }

    [Fact]
    public void Level_4_needs_a_physics_blueprint()
    {
        using var g = Open(Hub, p => { p.物理1 = p.物理2 = p.物理3 = 1; p.XueZuan = 500; p.舰队材料 = 1; });
        g.Run(ToPhysics);
        g.Run("click 升级物理学4级", "expect profile.物理4 0", "expect profile.XueZuan 500");
        // The blueprint goes into the live profile, so the same press that was refused succeeds
        // without reopening the screen.
        g.Profile.物理学设计图 = 1;
        g.Run("click 升级物理学4级", "expect profile.物理4 1", "expect profile.XueZuan 0", "expect profile.物理学设计图 0",
            "expect profile.舰队材料 0", "expect profile.科研攻击力 8");
    }

    [Fact]
    public void All_four_levels_bought_by_their_buttons_add_25_attack_and_dash_every_requirement()
    {
        // The stock is the exact sum of the prices: 20 + 25 + 500 blood diamonds for levels 1, 2
        // and 4, and one fleet material for each of those. The bonuses 5 + 5 + 7 + 8 give the 25
        // attack.
        using var g = Open(Hub, p => { p.XueZuan = 545; p.舰队材料 = 3; p.简缇娅材料 = 1; p.简缇娅好感提升前 = 10; p.物理学设计图 = 1; });
        g.Run(ToPhysics);
        g.Run("click 升级物理学1级", "click 升级物理学2级", "click 升级物理学3级", "click 升级物理学4级",
            "expect profile.科研攻击力 25", "expect profile.XueZuan 0", "expect profile.舰队材料 0", "frames 1");
        foreach (var t in new[] { "物理1消耗血钻", "物理2消耗血钻", "物理3要求好感", "物理4消耗血钻", "物理1舰队材料", "物理2舰队材料",
                     "物理3简缇娅材料", "物理4舰队材料", "物理学设计图" })
            g.Run(Inv($"expect wulixuejieshaoxiaohao.{t} --"));
        for (int n = 1; n <= 4; n++) g.Run(Inv($"expect wulixuejieshaoxiaohao.物理{n}按钮 hidden"), Inv($"expect wulixuejieshaoxiaohao.物理{n} hidden"));
        g.Run("frames 1", "expect playerjiacheng.星空灵溪总计攻击力1 126");
    }

    /// <summary>
    /// A readout is the smaller of what is held and what is required: 600 held against 500 shows
    /// 500, 300 shows 300, and 3 blueprints against 1 show 1. Holding 19.5 falls short of level 1's
    /// 20 too, so both texts show 19.5.
    /// </summary>
    [Theory]
    // blood diamonds, fleet material, blueprints -> level 4's three texts, and level 1's blood-diamond text
    [InlineData(300, 2, 0, "300", "1", "0", "20")]
    [InlineData(600, 2, 0, "500", "1", "0", "20")]
    [InlineData(19.5f, 0, 3, "19.5", "0", "1", "19.5")]
    public void The_cost_readout_shows_what_the_player_can_cover_of_each_requirement(float blood, int fleet, int blueprints,
        string level4Blood, string level4Fleet, string level4Blueprint, string level1Blood)
    {
        using var g = Open(Hub, p => { p.XueZuan = blood; p.舰队材料 = fleet; p.物理学设计图 = blueprints; });
        g.Run(ToPhysics);
        g.Run(Inv($"expect wulixuejieshaoxiaohao.物理4消耗血钻 {level4Blood}"), Inv($"expect wulixuejieshaoxiaohao.物理4舰队材料 {level4Fleet}"),
            Inv($"expect wulixuejieshaoxiaohao.物理学设计图 {level4Blueprint}"), Inv($"expect wulixuejieshaoxiaohao.物理1消耗血钻 {level1Blood}"),
            "expect wulixuejieshaoxiaohao.物理4按钮 shown");
    }

    [Fact]
    public void The_page_switcher_trades_the_page_choice_for_a_page_and_shows_one_description_at_a_time()
    {
        using var g = Open(Hub);
        g.Run("frames 1", "click 打开科研界面", "expect wulikeji.按钮页面 shown");
        foreach (var (open, close, page) in new[] { ("打开物理界面", "关闭物理界面", "物理页面"), ("打开工程界面", "gongchengxuekeyan.关闭工程界面", "工程页面"),
                     ("打开社会界面", "关闭社会界面", "社会页面"), ("打开联络界面", "关闭联络界面", "联络人页面") })
            g.Run(Inv($"click {open}"), Inv($"expect wulikeji.{page} shown"), "expect wulikeji.按钮页面 hidden",
                Inv($"click {close}"), Inv($"expect wulikeji.{page} hidden"), "expect wulikeji.按钮页面 shown");
        // 关闭物理页面 closes one description, while 关闭物理界面 leaves the whole physics page, so the
        // descriptions have to be closed first.
        g.Run("click 打开物理界面", "click 打开物理2页面", "expect wulikeji.物理2 shown", "click 关闭物理页面",
            "click 打开物理4页面", "expect wulikeji.物理4 shown", "expect wulikeji.物理2 hidden", "click 关闭物理页面",
            "expect wulikeji.物理4 hidden", "click 关闭物理界面", "click 关闭科研界面", "expect wulikeji.科研页面 hidden");
    }
}

public class PhysicsCaptionTests
{
    // The caption under each research button is empty exactly when a press researches that level.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(20, 1, 0, 0, 0, 0)]
    [InlineData(19, 1, 0, 0, 0, 1)]
    [InlineData(500, 1, 1, 1, 10, 3)]
    [InlineData(500, 1, 0, 1, 10, 3)]
    [InlineData(499, 1, 1, 0, 9, 2)]
    public void A_caption_names_what_is_missing_and_is_empty_when_the_press_would_buy(float blood, int fleet, int blueprint, int jtMaterial, float affinity, int done)
    {
        // Each level gets a game of its own, since a purchase would change the stock and the locks
        // for the next one.
        for (int level = 1; level <= 4; level++)
        {
            using var g = Open(Hub, p =>
            {
                p.XueZuan = blood; p.舰队材料 = fleet; p.物理学设计图 = blueprint; p.简缇娅材料 = jtMaterial; p.简缇娅好感提升前 = affinity;
                // The value of done marks that many levels from the bottom up. It is at most 3 in
                // the rows, so level 4 is always still open.
                p.物理1 = done >= 1 ? 1 : 0; p.物理2 = done >= 2 ? 1 : 0; p.物理3 = done >= 3 ? 1 : 0;
            });
            g.Run("frames 1", "click 打开科研界面", "click 打开物理界面", "frames 1");
            // The caption has to be read before the press, which may spend the resources it
            // describes.
            string caption = ((Text)g.Engine.Current!.FindObject($"物理{level}还缺")!.Widget!).text;
            // A rise in attack stands for a purchase, as each of the four levels adds some.
            var before = g.Profile.科研攻击力;
            g.Run(Inv($"call 升级物理学{level}级"));
            bool bought = g.Profile.科研攻击力 > before;
            bool alreadyDone = level <= done;
            // With 500 blood diamonds and three levels done, level 4 has an empty caption if a
            // blueprint is held and a filled one if not. Levels already done are exempt: pressing
            // them buys nothing, whatever the caption says.
            Assert.True(alreadyDone || (caption.Length == 0) == bought, $"level {level}: caption '{caption}', bought {bought}");
            if (!alreadyDone && !bought) Assert.StartsWith("还需：", caption);
        }
    }
}
