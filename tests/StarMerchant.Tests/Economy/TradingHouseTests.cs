/*
 * Exercises the two trading houses of the company screen: bulk purchases, single sales, special
 * offers and their notices. A bulk purchase has two stages, in which typing a count stores a
 * preview of price and goods if the limits allow it, and the confirm button then trades that
 * stored preview, not the text in the field. Tests set the profile first, open a house, act by
 * script and compare profile and labels. Both houses share the profile and its 100-second
 * countdown, which also brings the special offers back.
 */
using StarMerchant.Game.Profile;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Economy;

public class TradingHouseTests
{
    /// <summary>
    /// Opening the house has to come first in a script, because a click works only on a visible
    /// button.
    /// </summary>
    const string Tenglong = "click gegongsi.打开腾龙公司";
    const string Albert = "click gegongsi.打开阿尔伯特公司";

    [Fact]
    public void Tenglong_keeps_the_affordable_preview_and_hints_the_largest_count()
    {
        // At 100 coins an ore, 250 coins pay for 2. Typing 5 changes the hint to 250 / 100 = 2.5
        // but leaves the preview at 2 for 200, and the confirm trades that, leaving 50.
        using var g = CompanyScreen.Open(p => p.地球币 = 250);
        g.Run(Tenglong, "click 腾龙买血钻原矿",
            "expect DateSaveManager.提示的页面 shown", "expect DateSaveManager.TL批量购买血钻原矿 shown",
            "type TENGLONG.inputField 2",
            "expect TENGLONG.TL买血钻原石消耗的地球币数量 200", "expect TENGLONG.TL买血钻原石获得的原石数量 2",
            "expect TENGLONG.TL批量购买血原矿提示1 2",
            "type TENGLONG.inputField 5",
            "expect TENGLONG.TL批量购买血原矿提示1 2.5", "expect TENGLONG.TL批量购买血原矿提示2 2.5",
            "expect TENGLONG.玩家输入的次数 2.5",
            "expect TENGLONG.TL买血钻原石消耗的地球币数量 200", "expect TENGLONG.TL买血钻原石获得的原石数量 2",
            // The field takes four characters.
            "type TENGLONG.inputField 123456", "expect TENGLONG.inputField 1234",
            "click TL玩家输入数值后购买血钻原石",
            "expect profile.地球币 50", "expect profile.血钻原矿 2",
            "expect DateSaveManager.TL批量购买血钻原矿 hidden", "expect DateSaveManager.TL批量购买血钻原矿提示 shown",
            "click 关闭腾龙购买提示",
            "expect DateSaveManager.提示的页面 hidden", "expect DateSaveManager.TL批量购买血钻原矿提示 hidden");
    }

    [Fact]
    public void Tenglong_at_exactly_one_unit_of_coins_previews_nothing_and_the_confirm_closes_quietly()
    {
        // On the chaos line the coins must exceed the price: 150 against 150 stores no preview.
        // Confirming an empty preview changes nothing and closes the panel without a notice.
        using var g = CompanyScreen.Open(p => p.地球币 = 150);
        g.Run(Tenglong, "click 腾龙买混沌原矿",
            "type TENGLONG.inputField1 1",
            "expect TENGLONG.TL买混沌原石消耗的地球币数量 0", "expect TENGLONG.TL买混沌原石获得的原石数量 0",
            "click TL玩家输入数值后购买混沌原石",
            "expect profile.地球币 150", "expect profile.混沌精华 0",
            "expect DateSaveManager.提示的页面 hidden", "expect DateSaveManager.TL批量购买混沌原矿提示 hidden");
    }

    /// <summary>
    /// The hint depends on the house: Tenglong repeats what was typed, even \"-3\" and \"-0\",
    /// whereas Albert shows 0 for -3. The stored price stays as it was in all rows.
    /// </summary>
    [Theory]
    [InlineData("TENGLONG.inputField", "TENGLONG.TL批量购买血原矿提示1", "0", "0")]
    [InlineData("TENGLONG.inputField", "TENGLONG.TL批量购买血原矿提示1", "-3", "-3")]
    [InlineData("TENGLONG.inputField1", "TENGLONG.TL批量购买混沌原矿提示1", "-0", "-0")]
    [InlineData("AERBOTE.inputField", "AERBOTE.AEBT批量购买血钻提示1", "-3", "0")]
    [InlineData("AERBOTE.inputField1", "AERBOTE.AEBT批量购买混沌之眼提示1", "0", "0")]
    public void A_count_below_one_keeps_the_preview(string field, string hint, string typed, string shown)
    {
        using var g = CompanyScreen.Open(p => { p.地球币 = 2000; p.血钻原矿 = 100; p.混沌精华 = 100; });
        // Picks for each field the price label with the cost of one unit, and the clicks that
        // bring the field into view. The last arm serves AERBOTE.inputField1.
        var (price, open) = field switch
        {
            "TENGLONG.inputField" => (("TENGLONG.TL买血钻原石消耗的地球币数量", "100"), new[] { Tenglong, "click 腾龙买血钻原矿" }),
            "TENGLONG.inputField1" => (("TENGLONG.TL买混沌原石消耗的地球币数量", "150"), new[] { Tenglong, "click 腾龙买混沌原矿" }),
            "AERBOTE.inputField" => (("AERBOTE.AEBT买血钻消耗的地球币数量", "500"), new[] { Albert, "click 阿尔伯特买血钻原矿" }),
            _ => (("AERBOTE.AEBT买混沌之眼消耗的地球币数量", "150"), new[] { Albert, "click 阿尔伯特买混沌原矿" }),
        };
        g.Run(open);
        // A count of 1 goes in first, so there is a real preview to keep; otherwise an untouched
        // label could pass for a kept one.
        g.Run(Inv($"type {field} 1"), Inv($"expect {price.Item1} {price.Item2}"),
            Inv($"type {field} {typed}"), Inv($"expect {hint} {shown}"), Inv($"expect {price.Item1} {price.Item2}"));
    }

    // The blood-diamond line tests the coins before the ore; the chaos-eye line the essence before the coins.
    [Theory]
    [InlineData("inputField", 1000, 30, "3", "2")]
    [InlineData("inputField", 1000, 30, "2", "2")]
    [InlineData("inputField", 400, 30, "3", "1.5")]
    [InlineData("inputField", 400, 5, "3", "3")]
    [InlineData("inputField1", 1000, 15, "3", "1.5")]
    [InlineData("inputField1", 600, 20, "2", "2")]
    [InlineData("inputField1", 1000, 5, "3", "2")]
    [InlineData("inputField1", 400, 5, "3", "3")]
    public void Albert_lines_test_their_limits_in_opposite_order(string field, float coins, float stock, string typed, string hint)
    {
        // A diamond takes 500 coins and 20 ore: with 1000 coins and 30 ore, typing 3 gives 1000 /
        // 500 = 2, though the ore covers only 1.5. At 400 coins, too few for one, the ore decides
        // and gives 30 / 20 = 1.5. An eye takes 10 essence: 15 give 1.5, and with only 5 the coins
        // decide, 1000 / 500 = 2. If neither limit covers one unit, the typed 3 stays.
        using var g = CompanyScreen.Open(p => { p.地球币 = coins; p.血钻原矿 = stock; p.混沌精华 = stock; });
        var hintLabel = field == "inputField" ? "AEBT批量购买血钻提示2" : "AEBT批量购买混沌之眼提示2";
        var open = field == "inputField" ? "click 阿尔伯特买血钻原矿" : "click 阿尔伯特买混沌原矿";
        g.Run(Albert, open, Inv($"type AERBOTE.{field} {typed}"), Inv($"expect AERBOTE.{hintLabel} {hint}"));
    }

    [Fact]
    public void Albert_refines_exactly_the_stored_preview()
    {
        // The coins cover two diamonds but the ore only one, as two need 40 of 30. Typing 2
        // therefore changes the hint while the preview for 1 stays, and the confirm takes 500
        // coins and 20 ore.
        using var g = CompanyScreen.Open(p => { p.地球币 = 1000; p.血钻原矿 = 30; });
        g.Run(Albert, "click 阿尔伯特买血钻原矿",
            "type AERBOTE.inputField 1",
            "expect AERBOTE.AEBT买血钻消耗的地球币数量 500", "expect AERBOTE.AEBT买血钻消耗的血钻原矿数量 20", "expect AERBOTE.AEBT买血钻获得的血钻数量 1",
            "type AERBOTE.inputField 2", "expect AERBOTE.AEBT批量购买血钻提示1 2", "expect AERBOTE.AEBT买血钻消耗的地球币数量 500",
            "click AEBT玩家输入数值后购买血钻原石",
            "expect profile.地球币 500", "expect profile.血钻原矿 10", "expect profile.XueZuan 1",
            "expect DateSaveManager.AEBT批量购买血钻 hidden", "expect DateSaveManager.AEBT批量购买血钻提示 shown",
            "click 关闭阿尔伯特购买提示", "expect DateSaveManager.AEBT提示的页面 hidden",
            // The same preview again: 10 ore left is short of the 20 it uses, so nothing happens.
            "click 阿尔伯特买血钻原矿", "click AEBT玩家输入数值后购买血钻原石",
            "expect profile.地球币 500", "expect profile.血钻原矿 10", "expect profile.XueZuan 1",
            "expect DateSaveManager.AEBT批量购买血钻 shown");
    }

    [Fact]
    public void Albert_eyes_cost_150_but_a_small_buy_ends_without_the_done_notice()
    {
        // The trade itself goes through, 600 − 150 = 450 coins and 20 − 10 = 10 essence, but the
        // panel closes with its notice still hidden, unlike the diamond line.
        using var g = CompanyScreen.Open(p => { p.地球币 = 600; p.混沌精华 = 20; });
        g.Run(Albert, "click 阿尔伯特买混沌原矿",
            "type AERBOTE.inputField1 1",
            "expect AERBOTE.AEBT买混沌之眼消耗的地球币数量 150", "expect AERBOTE.AEBT买混沌之眼消耗的混沌原矿数量 10",
            "expect AERBOTE.AEBT买混沌之眼获得的原石数量 1",
            "click AEBT玩家输入数值后购买混沌原石",
            "expect profile.地球币 450", "expect profile.混沌精华 10", "expect profile.HuenDuen 1",
            "expect DateSaveManager.AEBT提示的页面 hidden", "expect DateSaveManager.AEBT批量购买混沌提示 hidden");
    }

    [Fact]
    public void A_confirm_trades_the_stored_preview_and_refuses_it_once_the_coins_fall_short()
    {
        // Nine ore are previewed at 900 coins, and closing the panel does not clear that preview.
        // The two offers cost 60 and 100, so 840 are left and the confirm is refused with the
        // panel still open; the one ore in the profile comes from the first offer.
        using var g = CompanyScreen.Open(p => p.地球币 = 1000);
        g.Run(Tenglong, "click 腾龙买血钻原矿", "type TENGLONG.inputField 9", "click 关闭腾龙购买提示",
            // Spend on both special offers: 840 left, the stored 900 no longer fits.
            "click 腾龙买血钻原矿超值", "click 关闭腾龙购买提示", "click 腾龙买混沌原矿超值", "click 关闭腾龙购买提示",
            "expect profile.地球币 840",
            "click 腾龙买血钻原矿", "click TL玩家输入数值后购买血钻原石",
            "expect profile.地球币 840", "expect profile.血钻原矿 1", "expect DateSaveManager.TL批量购买血钻原矿 shown",
            "type TENGLONG.inputField 3", "click 关闭腾龙购买提示");
        // Coins arrive after the preview; the confirm still buys the 3 that were previewed.
        g.Profile.地球币 = 5000;
        // The preview of 3 costs 300, so 5000 falls to 4700, and the ore rises from 1 to 4.
        g.Run("click 腾龙买血钻原矿", "click TL玩家输入数值后购买血钻原石",
            "expect profile.地球币 4700", "expect profile.血钻原矿 4");
    }

    /// <summary>
    /// Each row gives the button, the profile field sold from, the price and the notice. The field
    /// name must match PlayerCoin exactly, since it is also looked up by reflection.
    /// </summary>
    [Theory]
    [InlineData("腾龙卖出血钻原矿", "血钻原矿", 30, "TL出售了血钻原矿")]
    [InlineData("腾龙卖出混沌原矿", "混沌精华", 50, "TL出售了混沌原矿")]
    [InlineData("腾龙卖出血钻", "XueZuan", 1900, "TL出售了血钻")]
    [InlineData("腾龙卖出混沌之眼", "HuenDuen", 800, "TL出售了混沌")]
    [InlineData("阿尔伯特卖出血钻原矿", "血钻原矿", 90, "AEBT出售了血钻原矿")]
    [InlineData("阿尔伯特卖出混沌原矿", "混沌精华", 140, "AEBT出售了混沌原矿")]
    [InlineData("阿尔伯特卖出血钻", "XueZuan", 1000, "AEBT出售了血钻")]
    [InlineData("阿尔伯特卖出混沌之眼", "HuenDuen", 400, "AEBT出售了混沌")]
    public void A_sale_takes_one_unit_and_adds_to_both_coin_totals(string handler, string good, float price, string notice)
    {
        // One unit of each good allows a single sale. The lifetime total starts at 7, apart from
        // the balance of 100, so the two sums cannot be mistaken for each other: a price of 30
        // gives 130 and 37.
        using var g = CompanyScreen.Open(p => { p.血钻原矿 = 1; p.混沌精华 = 1; p.XueZuan = 1; p.HuenDuen = 1; p.玩家获得过的地球币 = 7; });
        var tenglong = handler.StartsWith("腾龙");
        var close = tenglong ? "关闭腾龙购买提示" : "关闭阿尔伯特购买提示";
        g.Run(tenglong ? Tenglong : Albert, Inv($"click {handler}"),
            Inv($"expect profile.{good} 0"),
            Inv($"expect profile.地球币 {CompanyScreen.Num(100 + price)}"),
            Inv($"expect profile.玩家获得过的地球币 {CompanyScreen.Num(7 + price)}"),
            Inv($"expect DateSaveManager.{notice} shown"),
            Inv($"click {close}"), Inv($"expect DateSaveManager.{notice} hidden"),
            // Nothing left to sell: nothing happens and no notice comes up.
            Inv($"click {handler}"),
            Inv($"expect profile.地球币 {CompanyScreen.Num(100 + price)}"),
            Inv($"expect DateSaveManager.{notice} hidden"));
        // A stock that is not a number is not "at least 1": no endless sale from a damaged save.
        typeof(PlayerCoin).GetField(good)!.SetValue(g.Profile, float.NaN);
        g.Run(Inv($"click {handler}"),
            Inv($"expect profile.地球币 {CompanyScreen.Num(100 + price)}"),
            Inv($"expect DateSaveManager.{notice} hidden"));
    }

    /// <summary>
    /// The coins in each row are the exact price of the offer. Albert's offers also use up goods,
    /// 19 ore for a diamond or 9 essence for an eye, and the last column is the label that reads 购买
    /// while the offer is open.
    /// </summary>
    [Theory]
    [InlineData("腾龙买血钻原矿超值", 60, 0, 0, "血钻原矿", "1", "TL购买了血钻原矿", "TENGLONG.血钻距离下次刷新")]
    [InlineData("腾龙买混沌原矿超值", 100, 0, 0, "混沌精华", "1", "TL购买了混沌原矿", "TENGLONG.混沌距离下次刷新")]
    [InlineData("阿尔伯特买血钻超值", 500, 19, 0, "XueZuan", "1", "AEBT购买了血钻", "AERBOTE.血钻距离下次刷新")]
    [InlineData("阿尔伯特买混沌原矿超值", 500, 0, 9, "HuenDuen", "1", "AEBT购买了混沌", "AERBOTE.混沌距离下次刷新")]
    public void A_special_offer_is_taken_once_per_income(string handler, float coins, float ore, float essence, string good, string got, string notice, string state)
    {
        var tenglong = handler.StartsWith("腾龙");
        var close = tenglong ? "关闭腾龙购买提示" : "关闭阿尔伯特购买提示";
        // One coin short: refused, and no notice.
        using (var poor = CompanyScreen.Open(p => { p.地球币 = coins - 1; p.血钻原矿 = ore; p.混沌精华 = essence; }))
            poor.Run(tenglong ? Tenglong : Albert, Inv($"click {handler}"), Inv($"expect profile.地球币 {CompanyScreen.Num(coins - 1)}"),
                Inv($"expect DateSaveManager.{notice} hidden"), Inv($"expect {state} 购买"));

        // Doubled stock could pay for two offers, so the refusal of the second click comes from
        // the offer being used up. A countdown of 99 keeps the next income from arriving in the
        // middle of these steps.
        using var g = CompanyScreen.Open(p => { p.地球币 = coins * 2; p.血钻原矿 = ore * 2; p.混沌精华 = essence * 2; p.公司一百秒倒计时 = 99; });
        g.Run(tenglong ? Tenglong : Albert, Inv($"expect {state} 购买"), Inv($"click {handler}"),
            Inv($"expect profile.{good} {got}"), Inv($"expect profile.地球币 {CompanyScreen.Num(coins)}"),
            Inv($"expect DateSaveManager.{notice} shown"), Inv($"click {close}"),
            Inv($"click {handler}"), Inv($"expect profile.{good} {got}"), Inv($"expect profile.地球币 {CompanyScreen.Num(coins)}"));
        // Once taken, the offer shows the seconds left until the next income in place of 购买.
        Assert.Equal(CompanyScreen.Num(g.Profile.公司一百秒倒计时), g.Value(state));
        // Lets the income fall due during the wait; the offer opens again and the second half of
        // the stock pays for it.
        g.Profile.公司一百秒倒计时 = 1;
        g.Run("wait 1.1", Inv($"expect {state} 购买"), Inv($"click {handler}"), Inv($"expect profile.{good} 2"));
    }

    [Fact]
    public void Closing_a_house_notice_hides_every_notice_of_that_house_only()
    {
        using var g = CompanyScreen.Open(p => { p.XueZuan = 2; });
        g.Run(Tenglong, "click 腾龙卖出血钻", "click 关闭腾龙购买提示", "click gegongsi.关闭腾龙公司",
            Albert, "click 阿尔伯特买血钻原矿", "click 关闭阿尔伯特购买提示",
            "expect DateSaveManager.AEBT提示的页面 hidden", "expect DateSaveManager.AEBT批量购买血钻 hidden");
        // Both houses' notices are switched on directly, so that one close command meets them
        // together; only Albert's may go out.
        g.Manager.AEBT出售了血钻!.SetActive(true);
        g.Manager.TL出售了血钻!.SetActive(true);
        g.Run("call 关闭阿尔伯特购买提示");
        Assert.False(g.Manager.AEBT出售了血钻.activeSelf);
        Assert.True(g.Manager.TL出售了血钻.activeSelf);
    }
}
