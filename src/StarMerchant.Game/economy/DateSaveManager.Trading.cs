using StarMerchant.Engine;
using StarMerchant.Game.Economy;

namespace StarMerchant.Game.Profile;

/// <summary>Trades with the two houses: special offers, bulk confirms, sales and their notices.</summary>
public sealed partial class DateSaveManager
{
    // Tenglong's notices sit on the shared notice panel 提示的页面.
    public GameObject? TL购买了血钻原矿, TL购买了混沌原矿, TL批量购买血钻原矿, TL批量购买血钻原矿提示, TL批量购买混沌原矿,
        TL批量购买混沌原矿提示, TL出售了血钻, TL出售了混沌, TL出售了血钻原矿, TL出售了混沌原矿;

    // Albert has a notice panel of its own.
    public GameObject? AEBT提示的页面, AEBT购买了血钻, AEBT购买了混沌, AEBT批量购买血钻, AEBT批量购买血钻提示, AEBT批量购买混沌,
        AEBT批量购买混沌提示, AEBT出售了血钻, AEBT出售了混沌, AEBT出售了血钻原矿, AEBT出售了混沌原矿;

    /// <summary>
    /// Called after the trade is done. An unset panel or notice is skipped, so a missing object
    /// never holds up the trade itself.
    /// </summary>
    void ShowTenglong(GameObject? notice) { 提示的页面?.SetActive(true); notice?.SetActive(true); }
    void ShowAlbert(GameObject? notice) { AEBT提示的页面?.SetActive(true); notice?.SetActive(true); }

    // ---- Tenglong ------------------------------------------------------------

    public void 腾龙买血钻原矿超值()
    {
        var p = Player1;
        if (p.玩家是否买了特价血原石 <= 0 && p.地球币 >= 60)
        {
            p.地球币 -= 60;
            p.血钻原矿 += 1;
            p.玩家是否买了特价血原石 += 1;
            ShowTenglong(TL购买了血钻原矿);
        }
        else Refuse(new Why().Unless(p.玩家是否买了特价血原石 <= 0, "本期特价已购买，下次收入时刷新").Need(p.地球币, 60, "地球币"));
    }

    public void 腾龙买混沌原矿超值()
    {
        var p = Player1;
        if (p.玩家是否买了特价混沌原石 <= 0 && p.地球币 >= 100)
        {
            p.地球币 -= 100;
            p.混沌精华 += 1;
            p.玩家是否买了特价混沌原石 += 1;
            ShowTenglong(TL购买了混沌原矿);
        }
        else Refuse(new Why().Unless(p.玩家是否买了特价混沌原石 <= 0, "本期特价已购买，下次收入时刷新").Need(p.地球币, 100, "地球币"));
    }

    /// <summary>
    /// First step of a bulk purchase: opens the entry page on the shared panel and trades nothing.
    /// </summary>
    public void 腾龙买血钻原矿() => ShowTenglong(TL批量购买血钻原矿);
    public void 腾龙买混沌原矿() => ShowTenglong(TL批量购买混沌原矿);

    /// <summary>Trades exactly the preview the house holds; it is never recomputed here.</summary>
    public void TL玩家输入数值后购买血钻原石()
    {
        var house = FindOne<TENGLONG>();
        if (house == null) return;
        var p = Player1;
        if (house.玩家花费的地球币 <= p.地球币)
        {
            // The preview may be for nothing (no amount typed): the trade goes through, and the player is told.
            if (!(house.玩家获得的血原石 > 0)) Refuse("数量为 0：先输入要交易的数量");
            p.地球币 -= house.玩家花费的地球币;
            p.血钻原矿 += house.玩家获得的血原石;
            TL批量购买血钻原矿?.SetActive(false);
            if (house.玩家花费的地球币 >= TENGLONG.OrePrice) TL批量购买血钻原矿提示?.SetActive(true);
            else 提示的页面?.SetActive(false);
        }
        else Refuse(new Why().Need(p.地球币, house.玩家花费的地球币, "地球币"));
    }

    public void TL玩家输入数值后购买混沌原石()
    {
        var house = FindOne<TENGLONG>();
        if (house == null) return;
        var p = Player1;
        if (house.玩家花费的地球币1 <= p.地球币)
        {
            // The preview may be for nothing (no amount typed): the trade goes through, and the player is told.
            if (!(house.玩家获得的混沌原石 > 0)) Refuse("数量为 0：先输入要交易的数量");
            p.地球币 -= house.玩家花费的地球币1;
            p.混沌精华 += house.玩家获得的混沌原石;
            TL批量购买混沌原矿?.SetActive(false);
            if (house.玩家花费的地球币1 >= TENGLONG.ChaosPrice) TL批量购买混沌原矿提示?.SetActive(true);
            else 提示的页面?.SetActive(false);
        }
        else Refuse(new Why().Need(p.地球币, house.玩家花费的地球币1, "地球币"));
    }

    /// <summary>
    /// The stock goes in by reference so that Sell can lower it in the profile, which means it has
    /// to stay a field: a property cannot be passed by ref. The notice appears after a completed
    /// sale alone.
    /// </summary>
    public void 腾龙卖出血钻原矿() { if (Sell(ref Player1.血钻原矿, 30)) ShowTenglong(TL出售了血钻原矿); }
    public void 腾龙卖出混沌原矿() { if (Sell(ref Player1.混沌精华, 50)) ShowTenglong(TL出售了混沌原矿); }
    public void 腾龙卖出血钻() { if (Sell(ref Player1.XueZuan, 1900)) ShowTenglong(TL出售了血钻); }
    public void 腾龙卖出混沌之眼() { if (Sell(ref Player1.HuenDuen, 800)) ShowTenglong(TL出售了混沌); }

    /// <summary>
    /// Showing a notice never hides the others, so each one is switched off here; one left on could
    /// appear beside the next when the panel reopens. A new Tenglong notice has to be added to this
    /// list.
    /// </summary>
    public void 关闭腾龙购买提示()
    {
        提示的页面?.SetActive(false);
        TL购买了血钻原矿?.SetActive(false);
        TL购买了混沌原矿?.SetActive(false);
        TL批量购买血钻原矿?.SetActive(false);
        TL批量购买血钻原矿提示?.SetActive(false);
        TL批量购买混沌原矿?.SetActive(false);
        TL批量购买混沌原矿提示?.SetActive(false);
        TL出售了血钻?.SetActive(false);
        TL出售了混沌?.SetActive(false);
        TL出售了血钻原矿?.SetActive(false);
        TL出售了混沌原矿?.SetActive(false);
    }

    // ---- Albert --------------------------------------------------------------

    /// <summary>Gives the blood diamond its notice announces.</summary>
    public void 阿尔伯特买血钻超值()
    {
        var p = Player1;
        if (p.玩家是否买了特价血钻 <= 0 && p.地球币 >= 500 && p.血钻原矿 >= 19)
        {
            p.地球币 -= 500;
            p.血钻原矿 -= 19;
            p.XueZuan += 1;
            p.玩家是否买了特价血钻 += 1;
            ShowAlbert(AEBT购买了血钻);
        }
        else Refuse(new Why().Unless(p.玩家是否买了特价血钻 <= 0, "本期特价已购买，下次收入时刷新").Need(p.地球币, 500, "地球币").Need(p.血钻原矿, 19, "血钻原矿"));
    }

    /// <summary>Gives the chaos eye its notice announces.</summary>
    public void 阿尔伯特买混沌原矿超值()
    {
        var p = Player1;
        if (p.玩家是否买了特价混沌之眼 <= 0 && p.地球币 >= 500 && p.混沌精华 >= 9)
        {
            p.地球币 -= 500;
            p.混沌精华 -= 9;
            p.HuenDuen += 1;
            p.玩家是否买了特价混沌之眼 += 1;
            ShowAlbert(AEBT购买了混沌);
        }
        else Refuse(new Why().Unless(p.玩家是否买了特价混沌之眼 <= 0, "本期特价已购买，下次收入时刷新").Need(p.地球币, 500, "地球币").Need(p.混沌精华, 9, "混沌原矿"));
    }

    public void 阿尔伯特买血钻原矿() => ShowAlbert(AEBT批量购买血钻);
    public void 阿尔伯特买混沌原矿() => ShowAlbert(AEBT批量购买混沌);

    public void AEBT玩家输入数值后购买血钻原石()
    {
        var house = FindOne<AERBOTE>();
        if (house == null) return;
        var p = Player1;
        if (house.玩家花费的地球币 <= p.地球币 && house.玩家花费的血钻原石 <= p.血钻原矿)
        {
            // The preview may be for nothing (no amount typed): the trade goes through, and the player is told.
            if (!(house.玩家获得的血钻 > 0)) Refuse("数量为 0：先输入要交易的数量");
            p.地球币 -= house.玩家花费的地球币;
            p.血钻原矿 -= house.玩家花费的血钻原石;
            p.XueZuan += house.玩家获得的血钻;
            AEBT批量购买血钻?.SetActive(false);
            if (house.玩家花费的地球币 >= AERBOTE.DiamondCoins && house.玩家花费的血钻原石 >= AERBOTE.DiamondOre) AEBT批量购买血钻提示?.SetActive(true);
            else AEBT提示的页面?.SetActive(false);
        }
        else Refuse(new Why().Need(p.地球币, house.玩家花费的地球币, "地球币").Need(p.血钻原矿, house.玩家花费的血钻原石, "血钻原矿"));
    }

    public void AEBT玩家输入数值后购买混沌原石()
    {
        var house = FindOne<AERBOTE>();
        if (house == null) return;
        var p = Player1;
        if (house.玩家花费的地球币1 <= p.地球币 && house.玩家花费的混沌原石 <= p.混沌精华)
        {
            // The preview may be for nothing (no amount typed): the trade goes through, and the player is told.
            if (!(house.玩家获得的混沌之眼 > 0)) Refuse("数量为 0：先输入要交易的数量");
            p.地球币 -= house.玩家花费的地球币1;
            p.混沌精华 -= house.玩家花费的混沌原石;
            p.HuenDuen += house.玩家获得的混沌之眼;
            AEBT批量购买混沌?.SetActive(false);
            // The done notice needs 500 here although the eye line charges 150 a unit, so small buys end silently.
            if (house.玩家花费的地球币1 >= AERBOTE.EyeCoinTest) AEBT批量购买混沌提示?.SetActive(true);
            else AEBT提示的页面?.SetActive(false);
        }
        else Refuse(new Why().Need(p.地球币, house.玩家花费的地球币1, "地球币").Need(p.混沌精华, house.玩家花费的混沌原石, "混沌原矿"));
    }

    /// <summary>
    /// Albert pays more than Tenglong for raw goods (90 and 140 against 30 and 50) and less for
    /// XueZuan and HuenDuen (1000 and 400 against 1900 and 800).
    /// </summary>
    public void 阿尔伯特卖出血钻原矿() { if (Sell(ref Player1.血钻原矿, 90)) ShowAlbert(AEBT出售了血钻原矿); }
    public void 阿尔伯特卖出混沌原矿() { if (Sell(ref Player1.混沌精华, 140)) ShowAlbert(AEBT出售了混沌原矿); }
    public void 阿尔伯特卖出血钻() { if (Sell(ref Player1.XueZuan, 1000)) ShowAlbert(AEBT出售了血钻); }
    public void 阿尔伯特卖出混沌之眼() { if (Sell(ref Player1.HuenDuen, 400)) ShowAlbert(AEBT出售了混沌); }

    /// <summary>
    /// Albert's counterpart of the Tenglong close: it hides his own panel and each of his notices,
    /// and leaves the shared panel alone.
    /// </summary>
    public void 关闭阿尔伯特购买提示()
    {
        AEBT提示的页面?.SetActive(false);
        AEBT购买了血钻?.SetActive(false);
        AEBT购买了混沌?.SetActive(false);
        AEBT批量购买血钻?.SetActive(false);
        AEBT批量购买血钻提示?.SetActive(false);
        AEBT批量购买混沌?.SetActive(false);
        AEBT批量购买混沌提示?.SetActive(false);
        AEBT出售了血钻?.SetActive(false);
        AEBT出售了混沌?.SetActive(false);
        AEBT出售了血钻原矿?.SetActive(false);
        AEBT出售了混沌原矿?.SetActive(false);
    }

    /// <summary>Takes one unit of a good and pays its price into both coin totals; false unless at least one is held.</summary>
    bool Sell(ref float stock, float price)
    {
        // Asked as "at least 1", so a stock that is not a number (a damaged save) sells nothing.
        if (!(stock >= 1)) return false;
        // Whole units leave the stock, so a fraction can remain: 1.5 sells once, and the 0.5 left
        // is refused next time.
        stock -= 1;
        Player1.地球币 += price;
        // Purchases lower 地球币 alone, so this second total keeps counting what sales brought in
        // even after the coins are spent.
        Player1.玩家获得过的地球币 += price;
        return true;
    }
}
