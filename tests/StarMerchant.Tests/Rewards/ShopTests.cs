/*
 * Checks purchases on the cooperation page: the price, what is added, the hint when starlight is
 * short, and the notice after a success. Shop opens the page with a given amount of starlight, and
 * the tests click purchase handlers and compare the profile before and after. Copies of
 * Star-stream follow a rule that differs from the one for draws, so they have their own table
 * here.
 */
using static System.FormattableString;
namespace StarMerchant.Tests.Rewards;

public class ShopTests
{
    /// <summary>
    /// Starlight is set on the profile after entry and before the page opens. The caller disposes
    /// the returned game.
    /// </summary>
    static TestGame Shop(int starlight)
    {
        var g = Play.Returning();
        g.Profile.XingGuang = starlight;
        g.Run("click 打开合作协议", "expect dakai.合作协议 shown", "expect dakai.抽卡页面 hidden");
        return g;
    }

    /// <summary>
    /// Each price is tested at its edge in two separate games: for a price of 20, 19 is refused and
    /// stays 19, while 20 buys one item and leaves 0.
    /// </summary>
    [Theory]
    [InlineData("购买简缇娅材料时", 20, "简缇娅材料", "购买了简缇娅")]
    [InlineData("购买舰队材料时", 5, "舰队材料", "购买了物理学")]
    [InlineData("购买科学院材料时", 5, "科学院材料", "购买了工程学")]
    [InlineData("购买法令材料时", 5, "法令材料", "购买了社会学")]
    [InlineData("购买物理学设计材料时", 15, "物理学设计图", "购买了物理学终稿")]
    [InlineData("购买社会学设计材料时", 15, "社会学设计图", "购买了社会学终稿")]
    [InlineData("购买工程学设计材料时", 15, "工程学设计图", "购买了工程学终稿")]
    public void A_material_costs_its_price_and_confirms_on_its_notice(string handler, int price, string item, string notice)
    {
        // One short: only the hint, nothing paid or added.
        using (var g = Shop(price - 1))
            g.Run(Invariant($"click {handler}"),
                "expect DateSaveManager.货币不足提示 shown",
                Invariant($"expect profile.XingGuang {price - 1}"),
                Invariant($"expect profile.{item} 0"),
                "expect DateSaveManager.提示的页面 hidden");

        // Exactly the price: bought, 0 left, the notice and its confirmation shown above the shop, then confirmed away.
        using (var g = Shop(price))
            g.Run(Invariant($"click {handler}"),
                "expect DateSaveManager.货币不足提示 hidden",
                "expect profile.XingGuang 0",
                Invariant($"expect profile.{item} 1"),
                "expect DateSaveManager.提示的页面 shown",
                Invariant($"expect DateSaveManager.{notice} shown"),
                "click 玩家确定提示后",
                "expect DateSaveManager.提示的页面 hidden",
                Invariant($"expect DateSaveManager.{notice} hidden"));
    }

    /// <summary>
    /// 29 is one short of the Star-stream price of 30, so nothing is taken. The hint then stays
    /// until a purchase succeeds, here one for 5 that leaves 24.
    /// </summary>
    [Fact]
    public void A_failed_purchase_shows_the_hint_and_the_next_successful_one_hides_it()
    {
        using var g = Shop(29);
        g.Run("click 购买星空灵溪时", "expect DateSaveManager.货币不足提示 shown", "expect profile.星空灵溪解锁情况 0", "expect profile.XingGuang 29",
            "click 购买舰队材料时", "expect DateSaveManager.货币不足提示 hidden", "expect profile.舰队材料 1", "expect profile.XingGuang 24");
    }

    /// <summary>
    /// Here copies two to six add material, one more than with draws, and the refund of 15 starts
    /// at the seventh: 30 - 30 + 15 = 15. So 5 copies with 3 material become 6 and 4 without a
    /// refund, and 6 with 4 become 7 and 4 with one. A negative material ends at 0 on the refund
    /// path.
    /// </summary>
    [Theory]
    // copies before, material before, copies after, material after, starlight after (from 30)
    [InlineData(0, 0, 1, 0, 0)]
    [InlineData(1, 0, 2, 1, 0)]
    [InlineData(4, 2, 5, 3, 0)]
    [InlineData(5, 3, 6, 4, 0)]
    [InlineData(6, 4, 7, 4, 15)]
    [InlineData(9, -2, 10, 0, 15)]
    public void Star_stream_copies_by_purchase(int copies, int material, int copiesAfter, int materialAfter, int starlight)
    {
        using var g = Shop(30);
        g.Profile.星空灵溪解锁情况 = copies;
        g.Profile.星空灵溪材料 = material;
        g.Run("click 购买星空灵溪时",
            Invariant($"expect profile.星空灵溪解锁情况 {copiesAfter}"),
            Invariant($"expect profile.星空灵溪材料 {materialAfter}"),
            Invariant($"expect profile.XingGuang {starlight}"),
            "expect DateSaveManager.购买了星空灵溪 shown",
            "click 玩家确定提示后",
            "frames 1",
            "expect DateSaveManager.角色星空灵溪解锁 shown");
    }

    /// <summary>
    /// Shows both rules on one profile. Five rolls of 0 give five copies and 4 material, since the
    /// first copy adds none, and leave the starlight at 30. The purchase then makes the sixth copy,
    /// which still adds material and costs the full 30; a sixth copy from a draw would have paid 15
    /// starlight instead.
    /// </summary>
    [Fact]
    public void Five_copies_from_draws_then_a_purchase_gives_material_without_a_refund()
    {
        using var g = Play.Returning(random: new QueuedRandom(0, 0, 0, 0, 0));
        g.Profile.XieYi = 5;
        g.Profile.XingGuang = 30;
        g.Run("click 打开抽卡界面");
        for (int i = 0; i < 5; i++) g.Run("click DateSaveManager.单抽 Player1");
        g.Run("expect profile.星空灵溪解锁情况 5", "expect profile.星空灵溪材料 4", "expect profile.XingGuang 30",
            "click 打开合作协议", "click 购买星空灵溪时",
            "expect profile.星空灵溪解锁情况 6", "expect profile.星空灵溪材料 5", "expect profile.XingGuang 0");
    }

    /// <summary>
    /// The last click is a check too: the sign-in button can only be pressed if the main screen is
    /// reachable again.
    /// </summary>
    [Fact]
    public void The_shop_closes_back_to_the_main_screen()
    {
        using var g = Shop(0);
        g.Run("click 关闭抽卡界面", "expect dakai.合作协议 hidden", "expect dakai.抽卡页面 hidden", "click 打开签到页面");
    }
}
