/*
 * Spends Player1's XingGuang on a Star-stream copy or one unit of a research material. Both paths
 * test the price before changing the profile, so a shortfall only shows the hint; otherwise they
 * deduct, grant and open the confirmation. Nothing is saved here: the changes stay in the
 * in-memory record until SaveData runs.
 */
using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>The shop: Star-stream copies and research materials for starlight essence (XingGuang).</summary>
public sealed partial class DateSaveManager
{
    /// <summary>The not-enough-currency hint; a later successful purchase hides it.</summary>
    public GameObject? 货币不足提示;

    public const int 星空灵溪价格 = 30;

    public void 购买星空灵溪时()
    {
        var p = Player1;
        if (p.XingGuang < 星空灵溪价格)
        {
            货币不足提示?.SetActive(true);
            return;
        }
        货币不足提示?.SetActive(false);
        p.XingGuang -= 星空灵溪价格;
        p.星空灵溪解锁情况 += 1;
        提示的页面?.SetActive(true);
        购买了星空灵溪?.SetActive(true);
        int before = p.星空灵溪材料;
        // Raising the count from 0 to 1 gives no material; counts 2 to 6 add one each.
        if (p.星空灵溪解锁情况 >= 2) p.星空灵溪材料 += 1;
        if (p.星空灵溪解锁情况 >= 7)
        {
            // From the seventh copy on a purchase refunds starlight instead of giving material.
            p.XingGuang += 15;
            // Takes back the increment above, so this copy costs a net 30 - 15 = 15.
            p.星空灵溪材料 = before < 0 ? 0 : before;
        }
    }

    public void 购买简缇娅材料时() => BuyMaterial(20, ref Player1.简缇娅材料, 购买了简缇娅);
    public void 购买舰队材料时() => BuyMaterial(5, ref Player1.舰队材料, 购买了物理学);
    public void 购买科学院材料时() => BuyMaterial(5, ref Player1.科学院材料, 购买了工程学);
    public void 购买法令材料时() => BuyMaterial(5, ref Player1.法令材料, 购买了社会学);
    public void 购买物理学设计材料时() => BuyMaterial(15, ref Player1.物理学设计图, 购买了物理学终稿);
    public void 购买社会学设计材料时() => BuyMaterial(15, ref Player1.社会学设计图, 购买了社会学终稿);
    public void 购买工程学设计材料时() => BuyMaterial(15, ref Player1.工程学设计图, 购买了工程学终稿);

    /// <summary>
    /// The ref points into the current Player1 record, so deduction and grant reach the same
    /// profile.
    /// </summary>
    void BuyMaterial(int price, ref int item, GameObject? confirmation)
    {
        var p = Player1;
        if (p.XingGuang < price)
        {
            货币不足提示?.SetActive(true);
            return;
        }
        货币不足提示?.SetActive(false);
        p.XingGuang -= price;
        item += 1;
        提示的页面?.SetActive(true);
        confirmation?.SetActive(true);
    }
}
