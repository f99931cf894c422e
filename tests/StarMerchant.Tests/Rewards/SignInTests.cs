using StarMerchant.Game.Rewards;

namespace StarMerchant.Tests.Rewards;

/// <summary>The daily sign-in: one a calendar day, a seven-day cycle that a missed day restarts.</summary>
public class SignInTests
{
    static readonly DateTime Day0 = new(2027, 1, 1, 20, 0, 0);

    /// <summary>A returning player's main screen, its wall clock set by the test.</summary>
    static TestGame Open(Func<DateTime> now)
    {
        var g = Progression.Screens.Open("gamestart", p => p.判断玩家是否是第一次进入游戏 = 1);
        g.Engine.Clock.Now = now;
        g.Run("frames 1");
        return g;
    }

    /// <summary>Signs in on each of these days (offsets from Day0) and returns what the profile gained.</summary>
    static (float xueZuan, float huenDuen, int xieYi, int streak) SignOn(params double[] days)
    {
        var now = Day0;
        using var g = Open(() => now);
        float x0 = g.Profile.XueZuan, h0 = g.Profile.HuenDuen;
        int y0 = g.Profile.XieYi;
        foreach (var d in days)
        {
            now = Day0.AddDays(d);
            g.Run("call qiandao.签到");
        }
        return (g.Profile.XueZuan - x0, g.Profile.HuenDuen - h0, g.Profile.XieYi - y0, g.Engine.Current!.FindOne<qiandao>()!.Streak);
    }

    [Theory]
    [InlineData(new double[] { 0 }, 5, 5, 0, 1)]
    // Later the same evening and the next morning: the second counts, the first does not.
    [InlineData(new double[] { 0, 0.1, 0.5 }, 10, 10, 0, 2)]
    [InlineData(new double[] { 0, 1, 2, 3, 4, 5, 6 }, 40, 40, 1, 7)]
    // After a week the cycle starts again at day 1.
    [InlineData(new double[] { 0, 1, 2, 3, 4, 5, 6, 7 }, 45, 45, 1, 1)]
    // A missed day restarts it.
    [InlineData(new double[] { 0, 1, 3 }, 15, 15, 0, 1)]
    // A clock set back is no new day.
    [InlineData(new double[] { 2, 0, 1 }, 5, 5, 0, 1)]
    public void Each_day_gives_its_gift_once_and_a_gap_restarts_the_cycle(double[] days, float xueZuan, float huenDuen, int xieYi, int streak)
    {
        Assert.Equal((xueZuan, huenDuen, xieYi, streak), SignOn(days));
    }

    [Fact]
    public void The_page_shows_the_signed_days_and_a_second_press_is_refused()
    {
        using var g = Open(() => Day0);
        g.Run("call 打开签到页面", "call 打开每日签到", "click qiandao.签到");
        var days = g.Engine.Current!;
        Assert.True(days.FindObject("第1天")!.Find("已签")!.activeInHierarchy);
        Assert.False(days.FindObject("第2天")!.Find("已签")!.activeInHierarchy);
        Assert.Equal("今日已签到", g.Engine.Current!.FindObject("每日签到按钮")!.GetWidget<StarMerchant.Engine.Button>()!.text);
        var before = g.Profile.XueZuan;
        g.Run("call qiandao.签到");
        Assert.Equal(before, g.Profile.XueZuan);
        Assert.Contains(g.Log.Recent, l => l == "toast: 今天已经签到过了，明天再来");
    }
}
