/*
 * Checks the fifteen achievements on their page: when each becomes claimable, what its progress
 * text shows, and what a claim pays. Open starts a game at the hub with a prepared profile,
 * ToAchievements leads to the page, and Run drives it with clicks and expectations. State then
 * reduces three marker objects to one word, while texts and rewards are read directly. Page and
 * texts follow the profile frame by frame, so a change made in code needs a frame before it is
 * visible.
 */
using StarMerchant.Game.Profile;
using static StarMerchant.Tests.Progression.Screens;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Progression;

public class AchievementTests
{
    /// <summary>
    /// The order matters: achievement n is Names[n - 1], and the screen's object names are built
    /// from the entry, with nothing, 1 or 2 added for the markers and 数据 for the progress text.
    /// </summary>
    static readonly string[] Names =
    {
        "新手指挥官", "熟练指挥官", "高级指挥官", "专业指挥官", "前线总司令", "千万市值", "亿元富翁", "超级富翁", "富可敌国", "地球总裁",
        "外交大使", "外交部红人", "智勇双全", "传奇外交官", "稳辣",
    };

    /// <summary>"progress", "claimable" or "claimed", read from the three markers of achievement N.</summary>
    static string State(TestGame g, int n)
    {
        var name = Names[n - 1];
        var (a, b, c) = (g.Value($"CHENGJIU.{name}"), g.Value($"CHENGJIU.{name}1"), g.Value($"CHENGJIU.{name}2"));
        // Exactly one marker may be visible. Another mix is returned as raw values, so it equals
        // none of the three words and the failing assertion shows what was on screen.
        return (a, b, c) switch
        {
            ("shown", "hidden", "hidden") => "progress",
            ("hidden", "shown", "hidden") => "claimable",
            ("hidden", "hidden", "shown") => "claimed",
            _ => $"markers {a}/{b}/{c}",
        };
    }

    [Fact]
    public void A_new_profile_shows_every_achievement_in_progress()
    {
        using var g = Open(Hub);
        g.Run(ToAchievements);
        for (int n = 1; n <= 15; n++) Assert.Equal("progress", State(g, n));
        // Rows 1 to 5 show the player's level, which starts at 1; the rows below count from 0.
        for (int n = 1; n <= 5; n++) g.Run(Inv($"expect CHENGJIU.{Names[n - 1]}数据 1"));
        foreach (int n in new[] { 6, 7, 8, 9, 10, 12, 14, 15 }) g.Run(Inv($"expect CHENGJIU.{Names[n - 1]}数据 0"));
        // Rows 11 and 13 are never written in progress: they keep the layout's text.
        g.Run("expect CHENGJIU.外交大使数据 0", "expect CHENGJIU.智勇双全数据 0",
            "expect CHENGJIU.解锁协议 shown", "expect CHENGJIU.解锁公司 shown");
    }

    [Fact]
    public void Level_5_exactly_makes_the_first_claimable_and_its_claim_pays_once_shown_as_claimed()
    {
        // Level 5 is the exact boundary: the first row accepts it, while the second, still in
        // progress, shows the same 5.
        using var g = Open(Hub, p => p.PlayerJiBie = 5);
        g.Run(ToAchievements);
        Assert.Equal("claimable", State(g, 1));
        Assert.Equal("progress", State(g, 2));
        g.Run("expect CHENGJIU.新手指挥官数据 5", "expect CHENGJIU.熟练指挥官数据 5",
            "click 玩家领取成就1", "expect profile.新手指挥官 1", "expect profile.XueZuan 10", "expect profile.XieYi 2");
        Assert.Equal("claimed", State(g, 1));
        // The claim button disappears with the claim, so a second click has nothing to hit and the
        // command fails instead of paying again.
        Assert.Contains("no such button is visible", g.RunFailing("click 玩家领取成就1"));
    }

    [Theory]
    [InlineData(1, "新手指挥官", 10, 2)]
    [InlineData(11, "外交大使", 10, 1)]
    [InlineData(15, "稳辣", 0, 11)]
    public void Two_clicks_in_one_frame_claim_an_achievement_once(int n, string name, float blood, int protocols)
    {
        // One profile makes all three rows claimable: level 5 for the first, the engineering root
        // for 11 and five projects for 15.
        using var g = Open(Hub, p =>
        {
            p.PlayerJiBie = 5; p.升级工程学装甲基石1级 = 1;
            p.星空灵溪1 = p.星空灵溪2 = p.星空灵溪3 = p.星空灵溪4 = p.星空灵溪5 = 1;
        });
        g.Run(ToAchievements);
        Assert.Equal("claimable", State(g, n));
        // The position is taken while the claimable marker is still there, and both clicks are
        // queued at that point before a frame handles either. A double payment would show as twice
        // the expected amounts, 20 and 4 for the first row.
        var centre = g.Engine.Current!.FindObject(name + "1")!.AbsoluteRect.Center;
        // A slow frame can queue a double click: the second press must find the button gone, in whichever frame
        // it is handled.
        g.Engine.Ui.PostClick(centre);
        g.Engine.Ui.PostClick(centre);
        g.Frames(2);
        Assert.Equal(blood, g.Profile.XueZuan);
        Assert.Equal(protocols, g.Profile.XieYi);
        Assert.Equal("claimed", State(g, n));
    }

    [Fact]
    public void Earned_coins_above_the_threshold_freeze_the_text_at_its_last_value()
    {
        using var g = Open(Hub, p => p.玩家获得过的地球币 = 800);
        g.Run(ToAchievements);
        g.Run("expect CHENGJIU.千万市值数据 800");
        // 1200 is past the sixth row's 1000, so its text is no longer written and stays at 800.
        // The seventh row is still below its own threshold and follows to 1200.
        g.Profile.玩家获得过的地球币 = 1200;
        g.Run("frames 2", "expect CHENGJIU.千万市值数据 800", "expect CHENGJIU.亿元富翁数据 1200");
        Assert.Equal("claimable", State(g, 6));
        g.Run("click 玩家领取成就6", "expect profile.XieYi 2");
        Assert.Equal("claimed", State(g, 6));
    }

    [Fact]
    public void Texts_above_their_threshold_are_not_written_and_keep_the_layouts_text()
    {
        using var g = Open(Hub, p => { p.PlayerJiBie = 16; p.玩家获得过的地球币 = 1500; });
        g.Run(ToAchievements);
        // Level 16 is past the thresholds of 5 and 15, so those rows keep the layout's numbers,
        // while the fourth, which needs 20, shows 16. Coins behave alike: 1500 is past 1000 but
        // not past the next row's threshold.
        g.Run("expect CHENGJIU.新手指挥官数据 5", "expect CHENGJIU.高级指挥官数据 15", "expect CHENGJIU.专业指挥官数据 16",
            "expect CHENGJIU.千万市值数据 1000", "expect CHENGJIU.亿元富翁数据 1500");
        Assert.Equal("claimable", State(g, 3));
        Assert.Equal("progress", State(g, 4));
    }

    /// <summary>
    /// Each row is one starting profile with the five states and texts it must give. The neighbours
    /// mark the boundaries: four projects stay in progress with text 4, and a fifth makes row 15
    /// claimable. Row 14 reads 1 in each case with 物理4 set, also once it is claimable, so its text
    /// can't stand in for its state.
    /// </summary>
    public static TheoryData<string, Action<PlayerCoin>, string, string> ResearchCases() => new()
    {
        // setup, states of achievements 11..15, their progress texts
        { "nothing", _ => { }, "progress progress progress progress progress", "0 0 0 0 0" },
        { "engineering root only", p => p.升级工程学装甲基石1级 = 1, "claimable progress progress progress progress", "1 0 0 0 0" },
        { "physics level 4 only", p => p.物理4 = 1, "progress progress claimable progress progress", "0 0 1 1 0" },
        { "physics 1 to 3 and energy", p => { p.物理1 = p.物理2 = p.物理3 = 1; p.升级工程学能源1级 = 1; },
            "claimable claimable progress progress progress", "1 3 0 0 0" },
        { "physics 4 and one final node", p => { p.物理4 = 1; p.升级工程学能源4级 = 1; },
            "claimable progress claimable progress progress", "1 0 1 1 0" },
        { "three final nodes", p => { p.物理4 = 1; p.升级工程学量子装甲5级 = 1; p.升级工程学能源4级 = 1; },
            "claimable progress claimable claimable progress", "1 0 1 1 0" },
        { "four final nodes", p => { p.物理4 = 1; p.升级工程学量子装甲5级 = 1; p.升级工程学暗物质装甲5级 = 1; p.升级工程学能源4级 = 1; },
            "claimable progress claimable claimable progress", "1 0 1 1 0" },
        { "four projects", p => { p.星空灵溪1 = p.星空灵溪2 = p.星空灵溪3 = p.星空灵溪4 = 1; },
            "progress progress progress progress progress", "0 0 0 0 4" },
        { "five projects", p => { p.星空灵溪1 = p.星空灵溪2 = p.星空灵溪3 = p.星空灵溪4 = p.星空灵溪5 = 1; },
            "progress progress progress progress claimable", "0 0 0 0 5" },
    };

    [Theory]
    [MemberData(nameof(ResearchCases))]
    public void Research_achievements_follow_their_sums(string what, Action<PlayerCoin> setup, string states, string texts)
    {
        using var g = Open(Hub, setup);
        g.Run(ToAchievements);
        // Range takes a start and a count, so this covers 11 to 15. Joining the results lets a
        // single assertion report the five rows together with the case's name.
        var got = string.Join(" ", Enumerable.Range(11, 5).Select(n => State(g, n)));
        var gotTexts = string.Join(" ", Enumerable.Range(11, 5).Select(n => g.Value($"CHENGJIU.{Names[n - 1]}数据")));
        Assert.True(states == got && texts == gotTexts, $"{what}: states {got}, texts {gotTexts}");
    }

    [Fact]
    public void The_sums_are_kept_in_the_component_fields()
    {
        using var g = Open(Hub, p => { p.物理1 = p.物理2 = 1; p.星空灵溪1 = p.星空灵溪2 = p.星空灵溪3 = 1; });
        // One frame is enough, without opening the page: the sums are computed while it is closed.
        g.Run("frames 1", "expect CHENGJIU.计算玩家通用科研数 2", "expect CHENGJIU.计算玩家星空灵溪科研数 3");
    }

    [Theory]
    [InlineData(3, 15, "解锁协议", "解锁公司")]
    [InlineData(4, 20, "解锁公司", "解锁协议")]
    public void Claiming_achievements_3_and_4_unlocks_protocols_and_the_company(int n, float level, string unlocked, string stillLocked)
    {
        // Levels 15 and 20 are exactly what achievements 3 and 4 need. At 20 the third is
        // claimable as well, so the test also shows that claiming the fourth leaves the protocols
        // locked.
        using var g = Open(Hub, p => p.PlayerJiBie = level);
        g.Run(ToAchievements);
        // The click sets the profile flag at once, but the lock on the page is hidden only by the
        // next frame, hence the frame between the two checks.
        g.Run(Inv($"click 玩家领取成就{n}"), Inv($"expect profile.{unlocked} 1"), Inv($"expect profile.{stillLocked} 0"), "frames 1",
            Inv($"expect CHENGJIU.{unlocked} hidden"), Inv($"expect CHENGJIU.{stillLocked} shown"));
    }

    [Fact]
    public void Research_bought_through_the_screen_makes_the_ambassador_claimable_and_the_claim_survives_a_new_screen()
    {
        using var g = Open(Hub, p => { p.XueZuan = 30; p.科学院材料 = 1; p.装甲工程 = 1; });
        g.Run(Screens.ToEngineering);
        // Nested pages are closed from the inside out before the achievements page can be opened
        // from the hub.
        g.Run("click 升级工程学装甲基石1级", "click gongchengxuekeyan.关闭工程界面", "click 关闭科研界面", "click 打开成就页面", "frames 1");
        Assert.Equal("claimable", State(g, 11));
        // The research uses up all 30 and the claim pays 10, which leaves 10. Loading the scene
        // again builds new markers, so the claimed state seen afterwards has to come from the
        // profile.
        g.Run("expect CHENGJIU.外交大使数据 1", "click 玩家领取成就11", "expect profile.XueZuan 10",
            "scene 角色养成主界面", "click 打开成就页面", "expect CHENGJIU.外交大使数据 1");
        Assert.Equal("claimed", State(g, 11));
    }
}
