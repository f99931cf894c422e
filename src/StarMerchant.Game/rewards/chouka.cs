using StarMerchant.Engine;

namespace StarMerchant.Game.Rewards;

/// <summary>
/// The trial draw of the draw page: rolls and shows a card with no cost, no count and no grant.
/// Its bands are a little wider for Star-stream (0 to 20) than those of the paid draw.
/// </summary>
public sealed class chouka : Component
{
    public sealed class 新卡牌数据
    {
        public string 新卡牌名称 = "";
        public int 新卡牌星级;
        public int 新卡牌出现概率;
    }

    public int 卡池编号;
    public GameObject? 血钻, 静谧之眼, 协议投影, 星光精华, 星空灵溪;
    public GameObject? 卡池显示;
    public List<新卡牌数据> 游戏卡池 = new();
    public List<新卡牌数据> 玩家卡池 = new();

    readonly List<GameObject> _shown = new();

    protected override void OnCreate()
    {
        foreach (var (name, stars, weight) in CardCatalogue.Kinds)
            游戏卡池.Add(new 新卡牌数据 { 新卡牌名称 = name, 新卡牌星级 = stars, 新卡牌出现概率 = weight });
    }

    public void 单抽()
    {
        CardDisplay.Clear(this, 卡池显示, _shown);
        int r = Random.Range(0, 1000);
        卡池编号 = r;
        var card = r >= 581 ? 血钻 : r >= 201 ? 静谧之眼 : r >= 101 ? 协议投影 : r >= 21 ? 星光精华 : 星空灵溪;
        CardDisplay.Show(this, card, 卡池显示, _shown);
    }

    /// <summary>The ten-draw button: not open yet, it does nothing.</summary>
    public void 十连() { }
}
