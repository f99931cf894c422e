/*
 * Checks the affinity pages of the three contacts and the dossiers that tell the player which
 * research an affinity opens. The first class plays through the screens with click and expect
 * commands and follows the price, the maximum and the labels. The second runs the real research
 * handlers and compares their outcome with what the dossier claims, so a requirement changed in
 * one of the two places fails here.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Profile;
using StarMerchant.Game.Progression;
using static StarMerchant.Tests.Progression.Screens;
using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Progression;

public class ContactTests
{
    [Theory]
    [InlineData("打开好感页面", "简缇娅好感提升", "简缇娅", 10)]
    [InlineData("打开好感页面XP", "希浦好感提升", "希浦", 10)]
    [InlineData("打开好感页面YFN", "伊芙娜好感提升", "伊芙娜", 20)]
    public void A_contact_rises_one_step_per_30_blood_diamonds_up_to_her_maximum(string open, string raise, string who, int max)
    {
        // Pays for all the steps and leaves 100, for example 30 * 10 + 100 = 400. The remainder
        // would cover further steps, so the extra press below is refused because of the maximum
        // and not for lack of blood diamonds.
        using var g = Open(Hub, p => p.XueZuan = 30 * max + 100);
        g.Run("frames 1", "click 打开科研界面", "click 打开联络界面", Inv($"click {open}"));
        for (int i = 0; i < max; i++) g.Run(Inv($"click {raise}"));
        g.Run(Inv($"expect profile.{who}好感提升前 {max}"), Inv($"expect profile.{who}好感提升后 {max}"), "expect profile.XueZuan 100",
            Inv($"click {raise}"), Inv($"expect profile.{who}好感提升前 {max}"), "expect profile.XueZuan 100", "frames 1",
            Inv($"expect jiantiya.{who}好感提升前 {max}"), Inv($"expect jiantiya.{who}好感提升后 {max}"));
    }

    [Fact]
    public void With_29_blood_diamonds_nothing_changes_and_every_panel_shows_the_same_count()
    {
        using var g = Open(Hub, p => p.XueZuan = 29);
        // One diamond short of the price of 30: the current value stays 0 and nothing is paid, yet
        // the next value reads 1 because it previews the coming step.
        g.Run("frames 1", "click lianluorengyemian.打开联络人页面", "click 打开好感页面", "click 简缇娅好感提升",
            "expect profile.简缇娅好感提升前 0", "expect profile.简缇娅好感提升后 1",
            "expect profile.XueZuan 29",
            "expect jiantiya.血钻 29", "expect jiantiya.希浦血钻 29", "expect jiantiya.伊芙娜血钻 29");
    }

    [Fact]
    public void The_next_value_is_clamped_at_the_maximum_even_without_a_step()
    {
        // The stored next value 12 lies above the maximum 10. The press can afford a step but
        // takes none; it only pulls the next value down to 10.
        using var g = Open(Hub, p => { p.XueZuan = 30; p.希浦好感提升前 = 10; p.希浦好感提升后 = 12; });
        g.Run("frames 1", "click diliuciyuanlianluoreng.打开联络人页面", "click 打开好感页面XP", "click 希浦好感提升",
            "expect profile.希浦好感提升前 10", "expect profile.希浦好感提升后 10", "expect profile.XueZuan 30");
    }

    [Fact]
    public void The_contact_pages_open_and_close_from_the_hub()
    {
        using var g = Open(Hub);
        g.Run("frames 1", "click lianluorengyemian.打开联络人页面", "expect lianluorengyemian.联络人页面 shown",
            "click lianluorengyemian.关闭联络人页面", "expect lianluorengyemian.联络人页面 hidden",
            "click diliuciyuanlianluoreng.打开联络人页面", "expect diliuciyuanlianluoreng.联络人页面 shown",
            "click 打开好感页面YFN", "expect jiantiya.伊芙娜好感页面 shown", "click 关闭好感页面YFN", "expect jiantiya.伊芙娜好感页面 hidden",
            "click diliuciyuanlianluoreng.关闭联络人页面", "expect diliuciyuanlianluoreng.联络人页面 hidden");
    }
}

public class ContactDossierTests
{
    /// <summary>
    /// The keys must equal the names ContactDossier.Unlocks returns, since a name without an entry
    /// here throws. Each entry pairs the handler that buys the research with the profile field that
    /// becomes 1 on success.
    /// </summary>
    static readonly Dictionary<string, (Action<DateSaveManager> buy, Func<PlayerCoin, float> flag)> Research = new()
    {
        ["物理学3级"] = (m => m.升级物理学3级(), p => p.物理3),
        ["量子装甲3级"] = (m => m.升级工程学量子装甲3级(), p => p.升级工程学量子装甲3级),
        ["量子装甲5级"] = (m => m.升级工程学量子装甲5级(), p => p.升级工程学量子装甲5级),
        ["暗物质装甲3级"] = (m => m.升级工程学暗物质装甲3级(), p => p.升级工程学暗物质装甲3级),
        ["暗物质装甲5级"] = (m => m.升级工程学暗物质装甲5级(), p => p.升级工程学暗物质装甲5级),
        ["能源3级"] = (m => m.升级工程学能源3级(), p => p.升级工程学能源3级),
    };

    // The dossier must say "met" exactly when the research handler lets the affinity through (everything else paid).
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 9, 9)]
    [InlineData(9, 10, 10)]
    [InlineData(10, 10, 19)]
    [InlineData(10, 10, 20)]
    [InlineData(10, 9.5f, 15)]
    public void What_a_dossier_says_is_open_is_what_the_research_buys(float jt, float xp, float yf)
    {
        foreach (var who in new[] { "简缇娅", "希浦", "伊芙娜" })
            foreach (var (what, _, met) in ContactDossier.Unlocks(Rich(jt, xp, yf), who))
            {
                // A new game for each entry, because a purchase spends stock and sets flags that
                // could sway the next one.
                using var g = Open(Hub, p => Copy(Rich(jt, xp, yf), p));
                g.Frames(1);
                var (buy, flag) = Research[what];
                buy(g.Manager);
                // Fails in both directions: when the dossier says met and the handler refuses, and
                // when it says not met and the handler buys.
                Assert.True((flag(g.Profile) == 1f) == met, $"{who} {what} at {jt}/{xp}/{yf}: dossier says {met}");
            }
    }

    [Fact]
    public void The_dossiers_show_each_contacts_affinity_and_what_it_opens()
    {
        using var g = Open(Hub, p => { p.伊芙娜好感提升前 = 12; p.希浦好感提升前 = 4; });
        g.Run("frames 1", "click diliuciyuanlianluoreng.打开联络人页面", "frames 1");
        string Label(string name) => ((Text)g.Engine.Current!.FindObject(name)!.Widget!).text;
        Assert.Equal("12 / 20", Label("伊芙娜档案好感"));
        Assert.Equal("4 / 10", Label("希浦档案好感"));
        // 12 is enough for this entry, which does not ask for the maximum; the entry below does,
        // and lacks 20 - 12 = 8.
        Assert.Equal("✓ 暗物质装甲3级：已满足", Label("伊芙娜档案解锁1"));
        Assert.Equal("› 暗物质装甲5级：好感满值 20（还差 8）", Label("伊芙娜档案解锁4"));
        Assert.Equal("› 量子装甲3级：好感满值 10（还差 6）", Label("希浦档案解锁1"));
        // Her list is shorter than the rows on the page, and a row without an entry is switched
        // off.
        Assert.False(g.Engine.Current!.FindObject("希浦档案解锁3")!.activeSelf);
    }

    static PlayerCoin Rich(float jt, float xp, float yf)
    {
        var p = PlayerCoin.NewProfile();
        p.简缇娅好感提升前 = jt; p.希浦好感提升前 = xp; p.伊芙娜好感提升前 = yf;
        // Everything but affinity is in ample supply, so affinity alone decides whether a handler
        // buys.
        p.物理2 = 1; p.简缇娅材料 = 5; p.XueZuan = 10000; p.科学院材料 = 50; p.工程学设计图 = 50;
        return p;
    }

    /// <summary>
    /// Fills the object it is given, because assigning a new one to setup's parameter would not
    /// reach the caller.
    /// </summary>
    static void Copy(PlayerCoin from, PlayerCoin to) => to.CopyFrom(from);
}
