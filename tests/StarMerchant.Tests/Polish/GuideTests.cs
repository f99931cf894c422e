using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Polish;

/// <summary>The main screen's one line of guidance walks a new player through a battle, a hire and a draw.</summary>
public class GuideTests
{
    [Fact]
    public void The_line_names_the_next_first_step_until_each_is_done_once()
    {
        using var g = Progression.Screens.Open("gamestart", p => p.判断玩家是否是第一次进入游戏 = 1);
        g.Run("frames 1");
        var label = g.Engine.Current!.FindObject("下一步")!.GetWidget<StarMerchant.Engine.Text>()!;
        string Shown() { g.Run("frames 1"); return label.text; }
        Assert.StartsWith("下一步：点击「出击」", Shown());
        g.Profile.经验值 = 4; // a kill's experience
        Assert.StartsWith("下一步：进入「公司」", Shown());
        g.Profile.公司职员数量 = 4;
        Assert.StartsWith("下一步：升到 3 级即可抽卡", Shown());
        g.Profile.PlayerJiBie = 3;
        Assert.StartsWith("下一步：点击「抽卡」", Shown());
        g.Profile.抽卡次数 = 1;
        Assert.Equal("", Shown());
    }
}
