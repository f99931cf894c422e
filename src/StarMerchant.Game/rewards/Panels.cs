using StarMerchant.Engine;

namespace StarMerchant.Game.Rewards;

/// <summary>Opens the draw page and switches between its two tabs (the mining protocol draw and the cooperation shop).</summary>
public sealed class dakai : Component
{
    public GameObject? 抽卡页面, 合作协议;

    public void 打开抽卡界面() => 抽卡页面?.SetActive(true);
    public void 关闭抽卡界面() => 抽卡页面?.SetActive(false);

    public void 打开开采协议()
    {
        抽卡页面?.SetActive(true);
        合作协议?.SetActive(false);
    }

    public void 打开合作协议()
    {
        合作协议?.SetActive(true);
        抽卡页面?.SetActive(false);
    }
}

/// <summary>Closes the events page.</summary>
public sealed class fanhui : Component
{
    public GameObject? 活动页面;
    public void S1() => 活动页面?.SetActive(false);
}

/// <summary>The announcements panel and its five tabs; every tab handler leaves exactly its own tab visible.</summary>
public sealed class gonggao : Component
{
    public GameObject? 公告页面, 公测公告, 公测福利, 前瞻页面, 在线奖励, 零号协议;

    public void 打开公告界面() => 公告页面?.SetActive(true);
    public void 关闭公告界面() => 公告页面?.SetActive(false);

    public void 打开公测公告() => Only(公测公告);
    public void 打开公测福利() => Only(公测福利);
    public void 打开前瞻页面() => Only(前瞻页面);
    public void 打开在线奖励() => Only(在线奖励);
    public void 打开零号协议() => Only(零号协议);

    void Only(GameObject? tab)
    {
        tab?.SetActive(true);
        foreach (var other in new[] { 公测公告, 公测福利, 前瞻页面, 在线奖励, 零号协议 })
            if (other != tab) other?.SetActive(false);
    }
}

/// <summary>
/// The daily sign-in page. It keeps the dates and the button of a daily sign-in that is not open yet;
/// it grants nothing, so the page only announces it.
/// </summary>
public sealed class qiandao : Component
{
    public DateTime today;
    public DateTime lastDay;
    public TimeSpan Interval;
    public Button? reviceButton;
    public Text? reviceText;
}

/// <summary>
/// Shows the limited page's own claim button exactly while the reward area's claim button is shown, so the reward
/// can be taken from either place and still only once.
/// </summary>
public sealed class xiandingzhuangtai : Component
{
    public GameObject? 依据, 领取按钮, 已领取;

    protected override void OnEnabled() => Sync();
    protected override void OnFrame() => Sync();

    void Sync()
    {
        if (依据 == null) return;
        bool open = 依据.activeSelf;
        领取按钮?.SetActive(open);
        已领取?.SetActive(!open);
    }
}

/// <summary>
/// The events banner on the main screen: it sends the player to the sign-in page while the limited reward is
/// there to take, and says it has been taken afterwards.
/// </summary>
public sealed class HuoDongHengFu : Component
{
    public GameObject? 去签到, 已领取;

    protected override void OnFrame()
    {
        var p = FindOne<Profile.DateSaveManager>()?.Player1;
        if (p == null) return;
        bool taken = p.领取限定奖励 > 0;
        去签到?.SetActive(!taken);
        已领取?.SetActive(taken);
    }
}
