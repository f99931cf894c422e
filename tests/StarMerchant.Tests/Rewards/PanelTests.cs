/*
 * Clicks through the main screen's panels and checks which are shown or hidden after each step.
 * PanelTests covers switching and closing, and ModalPanelTests covers clicks aimed at what lies
 * behind an open panel. Each test starts from Play.Returning, so no panel state carries over.
 */
using static System.FormattableString;
namespace StarMerchant.Tests.Rewards;

public class PanelTests
{
    /// <summary>
    /// Each name serves twice: after 打开 it names the button, and after gonggao. it names the panel
    /// field. A tab renamed in only one place fails here.
    /// </summary>
    static readonly string[] Tabs = { "公测公告", "公测福利", "前瞻页面", "在线奖励", "零号协议" };

    [Fact]
    public void Every_announcement_tab_leaves_exactly_its_own_tab_visible()
    {
        using var g = Play.Returning();
        g.Run("click 打开公告界面", "expect gonggao.公告页面 shown");
        // Going forwards and then backwards reaches the inner tabs from both neighbours, and
        // clicks the last tab again while it is already open.
        foreach (var order in new[] { Tabs, Tabs.Reverse().ToArray() })
            foreach (var tab in order)
            {
                g.Run(Invariant($"click 打开{tab}"));
                foreach (var other in Tabs)
                    g.Run(Invariant($"expect gonggao.{other} {(other == tab ? "shown" : "hidden")}"));
            }
        g.Run("click 关闭公告界面", "expect gonggao.公告页面 hidden");
    }

    [Fact]
    public void The_draw_page_and_the_cooperation_page_switch_and_close()
    {
        using var g = Play.Returning();
        g.Run("click 打开抽卡界面", "expect dakai.抽卡页面 shown", "expect dakai.合作协议 hidden",
            "click 打开合作协议", "expect dakai.合作协议 shown", "expect dakai.抽卡页面 hidden",
            "click 关闭抽卡界面", "expect dakai.抽卡页面 hidden", "expect dakai.合作协议 hidden",
            "click 打开抽卡界面", "click 打开开采协议", "expect dakai.抽卡页面 shown", "expect dakai.合作协议 hidden",
            "click 关闭抽卡界面", "expect dakai.抽卡页面 hidden");
    }

    [Fact]
    public void The_events_banner_closes_and_opens_the_sign_in_panel()
    {
        using var g = Play.Returning();
        g.Run("expect fanhui.活动页面 shown", "click fanhui.S1", "expect fanhui.活动页面 hidden");
        // A fresh game is needed because the first one has already closed the banner.
        using var g2 = Play.Returning();
        g2.Run("click 打开签到页面", "expect DateSaveManager.签到页面 shown");
    }
}

public class ModalPanelTests
{
    [Fact]
    public void The_open_announcements_take_every_click_so_none_reaches_the_bar_behind_them()
    {
        using var g = Play.Returning();
        g.Run("click 打开公告界面");
        // RunFailing returns the reason the click was refused, which must name the covering panel.
        // The screen check then confirms that no navigation happened.
        var why = g.RunFailing("click 前往仓库");
        Assert.Contains("公告页面", why);
        g.Run("expect screen gamestart");
    }
}
