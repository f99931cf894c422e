using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Economy;

/// <summary>What both house screens share: attaching the end-of-edit handlers and the per-frame readouts.</summary>
public abstract class TradingHouseBase : Component
{
    public const string OfferAvailable = "购买";

    /// <summary>Adds the handler to the field's end-of-edit list once, even when the layout already binds it.</summary>
    protected void AttachEndEdit(InputField? field, string handler)
    {
        if (field == null) return;
        var method = GetType().GetMethod(handler, new[] { typeof(string) })!;
        foreach (var b in field.onEndEdit)
            if (ReferenceEquals(b.Target, this) && b.Method == method) return;
        field.onEndEdit.Add(new Binding(this, method, null, takesEventText: true));
    }

    protected PlayerCoin? Profile => FindOne<DateSaveManager>()?.Player1;

    /// <summary>A taken offer shows the seconds until it returns; an available one shows "购买"; other values leave it.</summary>
    protected static void ShowOffer(Text? label, float flag, int secondsToIncome)
    {
        if (label == null) return;
        if (flag == 1f) label.SetNumber(secondsToIncome);
        else if (flag == 0f) label.text = OfferAvailable;
    }

    protected static void Write(Text? label, float v) => label?.SetNumber(v);
    protected static void Write(Text? label, string s) { if (label != null) label.text = s; }
}

/// <summary>Tenglong sells raw goods: blood-diamond ore and chaos essence, in bulk or once per income as a special offer.</summary>
public sealed class TENGLONG : TradingHouseBase
{
    public const float OrePrice = 100f, ChaosPrice = 150f;

    public InputField? inputField;
    public int maxCharacterLimit = 4;
    public InputField? inputField1;
    public int maxCharacterLimit1 = 4;
    public Text? 地球币数量, 混沌精华数量, 血钻原石数量;
    public Text? 血钻距离下次刷新, 混沌距离下次刷新;
    public float 玩家花费的地球币;
    public float 玩家获得的血原石;
    public float 玩家输入的次数;
    public float 玩家花费的地球币1;
    public float 玩家获得的混沌原石;
    public float 玩家输入的次数2;
    public Text? TL买血钻原石消耗的地球币数量, TL买血钻原石获得的原石数量, TL批量购买血原矿提示1, TL批量购买血原矿提示2;
    public Text? TL买混沌原石消耗的地球币数量, TL买混沌原石获得的原石数量, TL批量购买混沌原矿提示1, TL批量购买混沌原矿提示2;

    protected override void OnCreate()
    {
        AttachEndEdit(inputField, nameof(End_Value));
        AttachEndEdit(inputField1, nameof(End_Value1));
    }

    protected override void OnFrame()
    {
        if (inputField != null) inputField.characterLimit = maxCharacterLimit;
        if (inputField1 != null) inputField1.characterLimit = maxCharacterLimit1;
        var p = Profile;
        if (p == null) return;
        Write(地球币数量, p.地球币);
        Write(混沌精华数量, p.混沌精华);
        Write(血钻原石数量, p.血钻原矿);
        ShowOffer(血钻距离下次刷新, p.玩家是否买了特价血原石, p.公司一百秒倒计时);
        ShowOffer(混沌距离下次刷新, p.玩家是否买了特价混沌原石, p.公司一百秒倒计时);
    }

    /// <summary>Bulk ore preview, when the player ends editing the count.</summary>
    public void End_Value(string t)
    {
        var p = Profile;
        if (p == null || !BulkCount.TryParse(t, out int n)) return;
        var hint = Preview(p.地球币, n, OrePrice, t, ref 玩家花费的地球币, ref 玩家获得的血原石, ref 玩家输入的次数);
        Write(TL买血钻原石消耗的地球币数量, 玩家花费的地球币);
        Write(TL买血钻原石获得的原石数量, 玩家获得的血原石);
        Write(TL批量购买血原矿提示1, hint);
        Write(TL批量购买血原矿提示2, hint);
    }

    /// <summary>Bulk chaos-essence preview.</summary>
    public void End_Value1(string t)
    {
        var p = Profile;
        if (p == null || !BulkCount.TryParse(t, out int n)) return;
        var hint = Preview(p.地球币, n, ChaosPrice, t, ref 玩家花费的地球币1, ref 玩家获得的混沌原石, ref 玩家输入的次数2);
        Write(TL买混沌原石消耗的地球币数量, 玩家花费的地球币1);
        Write(TL买混沌原石获得的原石数量, 玩家获得的混沌原石);
        Write(TL批量购买混沌原矿提示1, hint);
        Write(TL批量购买混沌原矿提示2, hint);
    }

    // A count the coins cannot pay keeps the old preview and shows the affordable count instead.
    // The balance must exceed the unit price: at exactly one unit's worth the preview is 0 for 0.
    static string Preview(float coins, int n, float unit, string t, ref float price, ref float yield, ref float most)
    {
        var hint = t;
        if (coins >= unit && n >= 1)
        {
            float cost = (long)unit * (long)n;
            if (coins - cost >= 0)
            {
                price = cost;
                yield = n;
            }
            else
            {
                most = coins / unit;
                hint = Numbers.Format(most);
            }
        }
        if (coins <= unit)
        {
            price = 0;
            yield = 0;
        }
        return hint;
    }
}

/// <summary>Albert refines: coins and ore into blood diamonds, coins and essence into chaos eyes.</summary>
public sealed class AERBOTE : TradingHouseBase
{
    public const float DiamondCoins = 500f, DiamondOre = 20f;
    public const float EyeCoins = 150f, EyeEssence = 10f;
    /// <summary>The eye line tests and caps the coins at 500 a unit although it charges 150.</summary>
    public const float EyeCoinTest = 500f;

    public InputField? inputField;
    public InputField? inputField1;
    public Text? 地球币数量, 混沌精华数量, 血钻原石数量;
    public Text? 血钻距离下次刷新, 混沌距离下次刷新;
    public float 玩家花费的地球币;
    public float 玩家花费的血钻原石;
    public float 玩家获得的血钻;
    public float 玩家输入的次数;
    public float 玩家花费的地球币1;
    public float 玩家花费的混沌原石;
    public float 玩家获得的混沌之眼;
    public float 玩家输入的次数2;
    public Text? AEBT买血钻消耗的地球币数量, AEBT买血钻消耗的血钻原矿数量, AEBT买血钻获得的血钻数量, AEBT批量购买血钻提示1, AEBT批量购买血钻提示2;
    public Text? AEBT买混沌之眼消耗的地球币数量, AEBT买混沌之眼消耗的混沌原矿数量, AEBT买混沌之眼获得的原石数量, AEBT批量购买混沌之眼提示1, AEBT批量购买混沌之眼提示2;

    protected override void OnCreate()
    {
        AttachEndEdit(inputField, nameof(End_Value));
        AttachEndEdit(inputField1, nameof(End_Value1));
    }

    protected override void OnFrame()
    {
        var p = Profile;
        if (p == null) return;
        Write(地球币数量, p.地球币);
        Write(混沌精华数量, p.混沌精华);
        Write(血钻原石数量, p.血钻原矿);
        ShowOffer(血钻距离下次刷新, p.玩家是否买了特价血钻, p.公司一百秒倒计时);
        ShowOffer(混沌距离下次刷新, p.玩家是否买了特价混沌之眼, p.公司一百秒倒计时);
    }

    /// <summary>Blood-diamond preview: the coins are tested before the ore.</summary>
    public void End_Value(string t)
    {
        var p = Profile;
        if (p == null || !BulkCount.TryParse(t, out int n)) return;
        float c = p.地球币, r = p.血钻原矿;
        float coins = 500L * n, ore = 20L * n;
        var hint = t;
        if (c >= 500 && n >= 1 && c - coins >= 0 && r - ore >= 0)
        {
            玩家花费的地球币 = coins;
            玩家花费的血钻原石 = ore;
            玩家获得的血钻 = n;
        }
        else if (c >= 500 && n >= 1 && c - coins <= 0)
        {
            玩家输入的次数 = c / 500;
            hint = Numbers.Format(玩家输入的次数);
        }
        else if (r >= 20 && n >= 1 && r - ore <= 0)
        {
            玩家输入的次数 = r / 20;
            hint = Numbers.Format(玩家输入的次数);
        }
        else if (n >= 1)
        {
            WriteDiamond(hint);
            return;
        }
        else
        {
            玩家输入的次数 = 0;
            hint = Numbers.Format(0f);
        }
        // At exactly one unit's worth of coins or ore the preview is cleared.
        if (c <= 500) { 玩家花费的地球币 = 0; 玩家花费的血钻原石 = 0; 玩家获得的血钻 = 0; }
        if (r <= 20) { 玩家花费的地球币 = 0; 玩家花费的血钻原石 = 0; 玩家获得的血钻 = 0; }
        WriteDiamond(hint);
    }

    void WriteDiamond(string hint)
    {
        Write(AEBT买血钻消耗的地球币数量, 玩家花费的地球币);
        Write(AEBT买血钻消耗的血钻原矿数量, 玩家花费的血钻原石);
        Write(AEBT买血钻获得的血钻数量, 玩家获得的血钻);
        Write(AEBT批量购买血钻提示1, hint);
        Write(AEBT批量购买血钻提示2, hint);
    }

    /// <summary>Chaos-eye preview: the essence is tested before the coins; the coins are tested at 500 a unit, charged at 150.</summary>
    public void End_Value1(string t)
    {
        var p = Profile;
        if (p == null || !BulkCount.TryParse(t, out int n)) return;
        float c = p.地球币, e = p.混沌精华;
        float tested = 500L * n, essence = 10L * n;
        var hint = t;
        if (c >= 500 && n >= 1 && c - tested >= 0 && e - essence >= 0)
        {
            玩家花费的地球币1 = 150L * n;
            玩家花费的混沌原石 = essence;
            玩家获得的混沌之眼 = n;
        }
        else if (e >= 10 && n >= 1 && e - essence <= 0)
        {
            玩家输入的次数2 = e / 10;
            hint = Numbers.Format(玩家输入的次数2);
        }
        else if (c >= 500 && n >= 1 && c - tested <= 0)
        {
            玩家输入的次数2 = c / 500;
            hint = Numbers.Format(玩家输入的次数2);
        }
        else if (n >= 1)
        {
            WriteEye(hint);
            return;
        }
        else
        {
            玩家输入的次数2 = 0;
            hint = Numbers.Format(0f);
        }
        if (c <= 500) { 玩家花费的地球币1 = 0; 玩家花费的混沌原石 = 0; 玩家获得的混沌之眼 = 0; }
        if (e <= 10) { 玩家花费的地球币1 = 0; 玩家花费的混沌原石 = 0; 玩家获得的混沌之眼 = 0; }
        WriteEye(hint);
    }

    void WriteEye(string hint)
    {
        Write(AEBT买混沌之眼消耗的地球币数量, 玩家花费的地球币1);
        Write(AEBT买混沌之眼消耗的混沌原矿数量, 玩家花费的混沌原石);
        Write(AEBT买混沌之眼获得的原石数量, 玩家获得的混沌之眼);
        Write(AEBT批量购买混沌之眼提示1, hint);
        Write(AEBT批量购买混沌之眼提示2, hint);
    }
}
