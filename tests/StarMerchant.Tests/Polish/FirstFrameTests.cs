using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Polish;

/// <summary>A returning player opens a screen: after its first frame every label already tells the player's own data.</summary>
public class FirstFrameTests
{
    static TestGame Returning(string screen, Action<PlayerCoin> setup) => Progression.Screens.Open(screen, p =>
    {
        p.判断玩家是否是第一次进入游戏 = 1;
        setup(p);
    });

    static GameObject At(TestGame g, string path)
    {
        var slash = path.IndexOf('/');
        var root = g.Engine.Current!.FindObject(slash < 0 ? path : path[..slash]);
        return (slash < 0 ? root : root?.Find(path[(slash + 1)..])) ?? throw new Xunit.Sdk.XunitException("no object " + path);
    }

    static string Shown(TestGame g, string path)
    {
        var go = At(g, path);
        if (!go.activeInHierarchy) return "hidden";
        return go.Widget switch { Text t => t.text, Image { art: { } art } => art, _ => "shown" };
    }

    public static TheoryData<string, string, string> Labels => new()
    {
        // The countdowns, not the layout's 300/1200/100/1200 (the online rewards' as minutes and seconds).
        { "gamestart", "MainCanvas/奖励区/关闭领取5分钟/等待5", "04:05 后可领" },
        { "gamestart", "MainCanvas/奖励区/关闭领取20分钟/等待20", "14:33 后可领" },
        { "gamestart", "MainCanvas/公司概况/公司的一百秒", "42" },
        { "gamestart", "MainCanvas/公司概况/公司的一千二百秒", "611" },
        // The badge: the player's name and chosen avatar.
        { "gamestart", "MainCanvas/工牌/工牌卡/工牌名字", "林远星" },
        { "gamestart", "MainCanvas/工牌/工牌卡/工牌照片", "avatar:3" },
        // The profile card shows the same chosen avatar beside the assistant's portrait.
        { "gamestart", "MainCanvas/玩家信息页面/档案面板/我的头像框/档案头像", "avatar:3" },
        // The events banner after the limited reward was taken.
        { "gamestart", "MainCanvas/福利与抽卡/活动页面/领取入口", "hidden" },
        { "gamestart", "MainCanvas/福利与抽卡/活动页面/限定已领取", "限定奖励已领取" },
        // The company screen: the renamed company and the countdowns (this readout runs one second ahead).
        { "倒爷功能（公司）", "MainCanvas/顶栏/标题", "星河远航 · 公司总部" },
        { "倒爷功能（公司）", "MainCanvas/玩家公司页面1/概况一百秒", "41" },
        // A finished project offers no start again.
        { "角色养成界面——星空灵溪", "MainCanvas/科研/项目一/开始研究", "hidden" },
        { "角色养成界面——星空灵溪", "MainCanvas/科研/项目一/已完成", "shown" },
        { "角色养成界面——星空灵溪", "MainCanvas/科研/项目二/开始研究", "shown" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void After_the_first_frame_a_label_shows_the_profile(string screen, string path, string expected)
    {
        using var g = Returning(screen, p =>
        {
            p.PlayerName = "林远星";
            p.玩家的公司名称 = "星河远航";
            p.五分钟倒计时 = 245; p.二十分钟倒计时 = 873; p.公司一百秒倒计时 = 42; p.公司一千二百秒倒计时 = 611;
            p.头像1 = 0; p.头像3 = 1;
            p.领取限定奖励 = 1;
            p.星空灵溪1 = 1;
        });
        // The badge is a panel the player opens; the research page too.
        g.Run("frames 1");
        if (path.Contains("工牌")) g.Run("call 当玩家要改名时");
        if (path.Contains("玩家信息页面")) g.Run("call 当玩家打开信息页时", "frames 1");
        if (path.Contains("科研")) g.Run("call 打开科研页面", path.Contains("项目二") ? "call 项目2" : "call 项目1");
        Assert.Equal(expected, Shown(g, path));
    }

    [Fact]
    public void The_banner_sends_the_player_to_sign_in_while_the_limited_reward_waits()
    {
        using var g = Returning("gamestart", _ => { });
        g.Run("frames 1");
        Assert.Equal("shown", Shown(g, "MainCanvas/福利与抽卡/活动页面/领取入口"));
        Assert.Equal("hidden", Shown(g, "MainCanvas/福利与抽卡/活动页面/限定已领取"));
        g.Run("click 限定奖励 Player1", "frames 1");
        Assert.Equal("hidden", Shown(g, "MainCanvas/福利与抽卡/活动页面/领取入口"));
    }

    [Fact]
    public void The_company_title_follows_a_rename_made_while_the_screen_is_open()
    {
        using var g = Returning("倒爷功能（公司）", p => p.玩家的公司名称 = "星河远航");
        g.Run("frames 1");
        g.Profile.玩家的公司名称 = "";
        g.Run("frames 1");
        Assert.Equal(" · 公司总部", Shown(g, "MainCanvas/顶栏/标题"));
    }
}
