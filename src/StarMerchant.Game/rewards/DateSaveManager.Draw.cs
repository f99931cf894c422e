using StarMerchant.Engine;
using StarMerchant.Game.Rewards;

namespace StarMerchant.Game.Profile;

/// <summary>The paid card draw: one protocol projection a draw, fixed bands, Star-stream guaranteed on the 50th draw.</summary>
public sealed partial class DateSaveManager
{
    /// <summary>A catalogue entry: card name, star rank, appearance weight.</summary>
    public sealed class 新卡牌数据
    {
        public string 新卡牌名称 = "";
        public int 新卡牌星级;
        public int 新卡牌出现概率;
    }

    public const int 保底抽数 = 50;

    /// <summary>The last roll, 0 to 999.</summary>
    public int 卡池编号;
    /// <summary>Card templates; a draw shows a new copy of one of them.</summary>
    public GameObject? 血钻, 静谧之眼, 协议投影, 星光精华, 星空灵溪;
    /// <summary>The display area: drawn copies become its children.</summary>
    public GameObject? 卡池显示;
    public List<新卡牌数据> 游戏卡池 = new();
    public List<新卡牌数据> 玩家卡池 = new();

    readonly List<GameObject> _shownCards = new();

    partial void FillCardPools()
    {
        foreach (var (name, stars, weight) in CardCatalogue.Kinds)
            游戏卡池.Add(new 新卡牌数据 { 新卡牌名称 = name, 新卡牌星级 = stars, 新卡牌出现概率 = weight });
    }

    /// <summary>The draw button; acts only for "Player1".</summary>
    public void 单抽(string 单次抽卡)
    {
        if (单次抽卡 != "Player1") return;
        var p = Player1;
        if (p.XieYi < 1) { Refuse("协议投影不足：看一段视频或领取奖励可获得"); return; }
        DrawOnce(p, clear: true, scale: 1f);
    }

    /// <summary>Cards of a ten-draw, as a share of a single card's size: ten stand in two rows of the display.</summary>
    public const float TenDrawScale = 0.46f;

    /// <summary>
    /// The ten-draw button: ten single draws at once, each paying, rolling, granting and counting toward the
    /// guarantee exactly as the single draw does; needs the ten projections first. Acts only for "Player1".
    /// </summary>
    public void 十连抽(string 十次抽卡)
    {
        if (十次抽卡 != "Player1") return;
        var p = Player1;
        if (!(p.XieYi >= 10)) { Refuse(new Why().Need(p.XieYi, 10, "协议投影")); return; }
        CardDisplay.Clear(this, 卡池显示, _shownCards);
        var got = new Dictionary<string, int>();
        for (int i = 0; i < 10; i++)
        {
            string card = DrawOnce(p, clear: false, scale: TenDrawScale);
            got[card] = got.GetValueOrDefault(card) + 1;
        }
        Toasts.Moment("十连结果：" + string.Join("  ", CardCatalogue.Kinds.Where(k => got.ContainsKey(k.name)).Select(k => $"{k.name}×{got[k.name]}")));
    }

    /// <summary>One paid draw: pays, counts, rolls, grants and shows; returns the card's name.</summary>
    string DrawOnce(PlayerCoin p, bool clear, float scale)
    {
        p.XieYi -= 1;
        PlayerXieYi?.SetNumber(p.XieYi);
        p.抽卡次数 += 1;
        if (p.抽卡次数 >= 保底抽数)
        {
            // The guarantee neither rolls nor clears: the previous card stays beside the new one.
            StarStreamCard(p, scale);
            return "星空灵溪";
        }
        if (clear) CardDisplay.Clear(this, 卡池显示, _shownCards);
        int r = Random.Range(0, 1000);
        卡池编号 = r;
        if (r >= 581)
        {
            CardDisplay.Show(this, 血钻, 卡池显示, _shownCards, scale);
            p.XueZuan += 1;
            PlayerXueZuan?.SetNumber(p.XueZuan);
            return "血钻";
        }
        if (r >= 201)
        {
            CardDisplay.Show(this, 静谧之眼, 卡池显示, _shownCards, scale);
            p.HuenDuen += 1;
            PlayerHuenDuen?.SetNumber(p.HuenDuen);
            return "静谧之眼";
        }
        if (r >= 101)
        {
            CardDisplay.Show(this, 协议投影, 卡池显示, _shownCards, scale);
            p.XieYi += 1;
            PlayerXieYi?.SetNumber(p.XieYi);
            return "协议投影";
        }
        if (r >= 11)
        {
            CardDisplay.Show(this, 星光精华, 卡池显示, _shownCards, scale);
            p.XingGuang += 1;
            PlayerXingGuang?.SetNumber(p.XingGuang);
            return "星光精华";
        }
        StarStreamCard(p, scale);
        return "星空灵溪";
    }

    void StarStreamCard(PlayerCoin p, float scale)
    {
        p.抽卡次数 = 0;
        CardDisplay.Show(this, 星空灵溪, 卡池显示, _shownCards, scale);
        p.星空灵溪解锁情况 += 1;
        if (p.星空灵溪解锁情况 < 1)
        {
            角色星空灵溪解锁?.SetActive(false);
            return;
        }
        角色星空灵溪解锁?.SetActive(true);
        int before = p.星空灵溪材料;
        if (p.星空灵溪解锁情况 >= 2) p.星空灵溪材料 += 1;
        if (p.星空灵溪解锁情况 >= 6)
        {
            // From the sixth copy on the draw pays starlight instead of material.
            p.XingGuang += 15;
            p.星空灵溪材料 = before < 0 ? 0 : before;
        }
    }
}
