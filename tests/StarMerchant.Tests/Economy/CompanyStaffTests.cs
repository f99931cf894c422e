/*
 * Checks hiring, welfare, wages and the figures shown for them on the company screen, starting
 * from a fresh profile of 100 coins or one adjusted at opening. Commands go in by script, as a
 * click where the button is visible or as a direct call where it is not, and the results are read
 * from both the profile and the labels. Periods of 100 and 1200 seconds are not waited out: a test
 * sets the countdown to 1 and waits 1.1 seconds.
 */
using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Economy;

public class CompanyStaffTests
{
    /// <summary>
    /// A hire costs 10 coins per graduate: academy 3 brings 6 staff and leaves 100 − 60 = 40.
    /// </summary>
    [Theory]
    [InlineData(1, "4", "60")]
    [InlineData(2, "2", "80")]
    [InlineData(3, "6", "40")]
    [InlineData(4, "3", "70")]
    [InlineData(5, "2", "80")]
    public void Hiring_an_academy_takes_its_matching_graduates_and_price_and_withdraws_its_offer(int academy, string staff, string coins)
    {
        using var g = CompanyScreen.Open();
        g.Run("click 打开招募员工",
            Inv($"expect wanjiagongsishujv.录取消耗{academy} shown"),
            Inv($"click 玩家录用学院{academy}"),
            Inv($"expect profile.公司职员数量 {staff}"),
            Inv($"expect profile.地球币 {coins}"),
            Inv($"expect wanjiagongsishujv.学院{academy}毕业 0"),
            Inv($"expect wanjiagongsishujv.学院{academy} 0"),
            Inv($"expect wanjiagongsishujv.职员数量 {staff}"),
            Inv($"expect wanjiagongsishujv.录取消耗{academy} hidden"));
        // The button is hidden with its offer, so the script refuses the click.
        Assert.Contains("no such button is visible", g.RunFailing(Inv($"click 玩家录用学院{academy}")));
    }

    [Fact]
    public void Hiring_with_no_matching_graduates_left_still_pays()
    {
        using var g = CompanyScreen.Open();
        // The direct call gets past the hidden button. The first hire takes 60 of 100 coins and
        // brings 6 staff; the second brings none but takes 60 again, which ends at −20.
        g.Run("click 打开招募员工", "click 玩家录用学院3",
            "call 玩家录用学院3",
            "expect profile.公司职员数量 6",
            "expect profile.地球币 -20");
    }

    [Fact]
    public void Hiring_every_academy_of_a_new_profile_leaves_the_balance_negative()
    {
        using var g = CompanyScreen.Open();
        g.Run("click 打开招募员工");
        for (int i = 1; i <= 5; i++) g.Run(Inv($"click 玩家录用学院{i}"));
        // 4 + 2 + 6 + 3 + 2 = 17 staff at 10 coins each cost 170, and 100 − 170 = −70; hiring does
        // not stop at an empty balance.
        g.Run("expect profile.公司职员数量 17", "expect profile.地球币 -70");
    }

    [Fact]
    public void A_wage_day_brings_the_offers_back()
    {
        using var g = CompanyScreen.Open();
        g.Run("click 打开招募员工", "click 玩家录用学院3", "expect wanjiagongsishujv.录取消耗3 hidden");
        // Brings the wage day within reach of the next wait. The offer then returns with 6
        // graduates, so a second hire makes 12 staff.
        g.Profile.公司一千二百秒倒计时 = 1;
        g.Run("wait 1.1",
            "expect wanjiagongsishujv.学院3毕业 238",
            "expect wanjiagongsishujv.学院3 6",
            "expect wanjiagongsishujv.录取消耗3 shown",
            "click 玩家录用学院3",
            "expect profile.公司职员数量 12");
    }

    /// <summary>
    /// Welfare costs one coin per member of staff. The rows sit on both limits: 9 staff are too few
    /// whatever the coins, 9 coins are one short, and exactly 10 are enough and leave 0.
    /// </summary>
    [Theory]
    [InlineData(9, 100, "100", "0")]
    [InlineData(10, 9, "9", "0")]
    [InlineData(10, 10, "0", "1")]
    public void Welfare_needs_ten_staff_and_their_price(float staff, float coins, string coinsAfter, string bonus)
    {
        using var g = CompanyScreen.Open(p => { p.公司职员数量 = staff; p.地球币 = coins; });
        g.Run("call 玩家给员工发福利", Inv($"expect profile.地球币 {coinsAfter}"), Inv($"expect profile.月产出增益 {bonus}"));
    }

    [Fact]
    public void Welfare_is_paid_once_a_wage_period_and_lifts_the_income()
    {
        // Thirty coins would pay for welfare three times, so the second click is refused because
        // of the period and not for want of money.
        using var g = CompanyScreen.Open(p => { p.公司职员数量 = 10; p.地球币 = 30; });
        g.Run("click 打开财务部",
            "expect GONGZITIAOZHENG.送礼花费 10",
            "click 玩家给员工发福利",
            "expect profile.地球币 20", "expect profile.月产出增益 1",
            "click 玩家给员工发福利",
            "expect profile.地球币 20", "expect profile.月产出增益 1",
            "expect DateSaveManager.月产出 110");
        // One income while it lasts: 10 × (10 + 2 × 1).
        g.Profile.公司一百秒倒计时 = 1;
        g.Run("wait 1.1", "expect profile.地球币 140");
        // The end of the wage period sets the bonus back to 0, which makes the next welfare
        // possible.
        g.Profile.公司一千二百秒倒计时 = 1;
        g.Run("wait 1.1", "expect profile.月产出增益 0", "click 玩家给员工发福利", "expect profile.月产出增益 1");
    }

    /// <summary>
    /// The price is 2 coins per member of staff, 20 for ten, and 20 coins exactly will do. A raise
    /// lifts wage and output by one each, from 12 and 10.
    /// </summary>
    [Theory]
    [InlineData(9, 100, "100", "12", "10")]
    [InlineData(10, 19, "19", "12", "10")]
    [InlineData(10, 20, "0", "13", "11")]
    public void A_raise_needs_ten_staff_and_two_coins_each(float staff, float coins, string coinsAfter, string wage, string output)
    {
        using var g = CompanyScreen.Open(p => { p.公司职员数量 = staff; p.地球币 = coins; });
        g.Run("call 玩家提升员工工资", Inv($"expect profile.地球币 {coinsAfter}"), Inv($"expect profile.年工资 {wage}"), Inv($"expect profile.月产出 {output}"));
    }

    [Fact]
    public void Wage_and_output_move_together_and_the_wage_stops_at_twelve()
    {
        using var g = CompanyScreen.Open(p => { p.公司职员数量 = 10; p.地球币 = 100; });
        g.Run("click 打开财务部",
            // The labels named for the wage carry the output and the other pair the wage.
            "expect GONGZITIAOZHENG.升级前工资 10", "expect GONGZITIAOZHENG.升级后工资 11",
            "expect GONGZITIAOZHENG.升级前月产 12", "expect GONGZITIAOZHENG.升级后月产 13",
            "expect GONGZITIAOZHENG.升级花费 20",
            "click 玩家降低员工工资", "expect profile.年工资 12", "expect profile.月产出 10");
        // Three raises at 20 coins take the balance from 100 to 40 and the wage from 12 to 15.
        for (int i = 0; i < 3; i++) g.Run("click 玩家提升员工工资");
        g.Run("expect profile.年工资 15", "expect profile.月产出 13", "expect profile.地球币 40",
            "expect GONGZITIAOZHENG.升级前工资 13", "expect GONGZITIAOZHENG.升级后月产 16",
            "expect DateSaveManager.年工资 150", "expect DateSaveManager.月产出 130");
        // Three cuts reach the floor of 12 and the other two change nothing. Output stays 2 below
        // the wage throughout, and no coins come back.
        for (int i = 0; i < 5; i++)
        {
            g.Run("click 玩家降低员工工资");
            Assert.Equal(2f, g.Profile.年工资 - g.Profile.月产出);
        }
        g.Run("expect profile.年工资 12", "expect profile.月产出 10", "expect profile.地球币 40");
    }

    [Fact]
    public void The_summary_uses_its_own_figures_and_the_detail_page_the_profile()
    {
        // Twenty coins pay for exactly one raise. Afterwards the summary still shows 10 × 10 and
        // 10 × 12, while the detail figures follow the profile to 110 and 130.
        using var g = CompanyScreen.Open(p => { p.公司职员数量 = 10; p.地球币 = 20; p.血钻原矿 = 3; p.魔导币 = 7; });
        g.Run("click 打开财务部", "click 玩家提升员工工资", "click 关闭财务部",
            "expect guashishujv.月产出 100", "expect guashishujv.年工资 120", "expect guashishujv.地球币数量 0",
            "expect DateSaveManager.月产出 110", "expect DateSaveManager.年工资 130",
            "expect wanjiaxiangxixingxiyemian.公司职员年工资 130", "expect wanjiaxiangxixingxiyemian.血钻原矿 3",
            "expect wanjiaxiangxixingxiyemian.魔导币 7", "expect wanjiaxiangxixingxiyemian.玩家的公司名称 寰宇贸易",
            "wait 1");
        // Both countdown labels show one less than the value held in the profile.
        Assert.Equal(CompanyScreen.Num(g.Profile.公司一百秒倒计时 - 1), g.Value("guashishujv.一百秒"));
        Assert.Equal(CompanyScreen.Num(g.Profile.公司一千二百秒倒计时 - 1), g.Value("guashishujv.一千二百秒"));
    }
}
