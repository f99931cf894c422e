using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Economy;

/// <summary>The wage-adjustment panel: the current and next wage and output, and the prices of a raise and of welfare.</summary>
public sealed class GONGZITIAOZHENG : Component
{
    public Text? 升级前工资, 升级后工资, 升级前月产, 升级后月产, 升级花费, 送礼花费;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        // The labels named for the wage carry the output and those named for the output carry the wage:
        // the screens were drawn around this pairing.
        升级前工资?.SetNumber(p.月产出);
        升级后工资?.SetNumber(p.月产出 + 1);
        升级前月产?.SetNumber(p.年工资);
        升级后月产?.SetNumber(p.年工资 + 1);
        升级花费?.SetNumber(DateSaveManager.RaisePerEmployee * p.公司职员数量);
        送礼花费?.SetNumber(p.公司职员数量 * DateSaveManager.WelfarePerEmployee);
    }
}

/// <summary>The company summary: staff totals at the standard per-employee figures, and the two company countdowns.</summary>
public sealed class guashishujv : Component
{
    public float 单员工月产量 = 10f;
    public float 单员工年工资 = 12f;
    float timer;
    readonly float delayTime = 1f;
    bool _shown;
    public Text? 一百秒, 一千二百秒, 地球币数量, 月产出, 年工资;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        // The component's own per-employee figures, so raises and welfare do not show here.
        年工资?.SetNumber(p.公司职员数量 * 单员工年工资);
        月产出?.SetNumber(p.公司职员数量 * 单员工月产量);
        地球币数量?.SetNumber(p.地球币);
        timer += Time.deltaTime;
        // The countdowns are written once a second; the first frame writes them too, so the layout's numbers never show.
        bool due = SecondTimer.Due(timer, delayTime);
        if (due || !_shown)
        {
            _shown = true;
            一百秒?.SetNumber(p.公司一百秒倒计时 - 1);
            一千二百秒?.SetNumber(p.公司一千二百秒倒计时 - 1);
            if (due) timer = 0;
        }
    }
}

/// <summary>The academy page: staff, each academy's graduates and matching graduates, and its hiring offer while any are left.</summary>
public sealed class wanjiagongsishujv : Component
{
    public Text? 职员数量;
    public Text? 学院1毕业, 学院2毕业, 学院3毕业, 学院4毕业, 学院5毕业;
    public Text? 学院1, 学院2, 学院3, 学院4, 学院5;
    public GameObject? 录取消耗1, 录取消耗2, 录取消耗3, 录取消耗4, 录取消耗5;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        职员数量?.SetNumber(p.公司职员数量);
        Academy(学院1毕业, 学院1, 录取消耗1, p.学院1毕业生数量, p.学院1对口生数量);
        Academy(学院2毕业, 学院2, 录取消耗2, p.学院2毕业生数量, p.学院2对口生数量);
        Academy(学院3毕业, 学院3, 录取消耗3, p.学院3毕业生数量, p.学院3对口生数量);
        Academy(学院4毕业, 学院4, 录取消耗4, p.学院4毕业生数量, p.学院4对口生数量);
        Academy(学院5毕业, 学院5, 录取消耗5, p.学院5毕业生数量, p.学院5对口生数量);
    }

    static void Academy(Text? graduatesLabel, Text? matchingLabel, GameObject? offer, float graduates, float matching)
    {
        graduatesLabel?.SetNumber(graduates);
        matchingLabel?.SetNumber(matching);
        // A fraction between 0 and 1 leaves the offer as it was.
        if (matching >= 1) offer?.SetActive(true);
        else if (matching <= 0) offer?.SetActive(false);
    }
}

/// <summary>The player's detail page: each label shows the profile field of its name.</summary>
public sealed class wanjiaxiangxixingxiyemian : Component
{
    public Text? 公司职员数量, 公司职员年工资, 地球币, 血钻原矿, 混沌精华, 次元联邦币, 科学院币, 魔导币, 玩家的公司名称;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        公司职员数量?.SetNumber(p.公司职员数量);
        公司职员年工资?.SetNumber(p.公司职员年工资);
        地球币?.SetNumber(p.地球币);
        血钻原矿?.SetNumber(p.血钻原矿);
        混沌精华?.SetNumber(p.混沌精华);
        次元联邦币?.SetNumber(p.次元联邦币);
        科学院币?.SetNumber(p.科学院币);
        魔导币?.SetNumber(p.魔导币);
        if (玩家的公司名称 != null) { 玩家的公司名称.clip = true; 玩家的公司名称.text = p.玩家的公司名称; }
    }
}
