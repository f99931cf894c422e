using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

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
/// The daily sign-in: once each calendar day (the local wall clock) the player signs in for the next day of a
/// seven-day cycle; days 1 to 6 give what the five-minute reward gives, day 7 what the twenty-minute reward gives.
/// A missed day starts the cycle again at day 1. Its state is two integer preferences, so the save file keeps its
/// fields. The boxes 第1天 … 第7天 show what each day gives and which are signed.
/// </summary>
public sealed class qiandao : Component
{
    public DateTime today;
    public DateTime lastDay;
    public TimeSpan Interval;
    public Button? reviceButton;
    public Text? reviceText;

    public const string LastDayKey = "qiandao.lastDay", StreakKey = "qiandao.streak";
    public const int Days = 7;
    static readonly DateTime Epoch = new(2000, 1, 1);

    /// <summary>What day <paramref name="day"/> (1..7) gives: blood diamonds, chaos eyes, protocol projections.</summary>
    public static (float xueZuan, float huenDuen, int xieYi) Gift(int day) => day >= Days ? (10, 10, 1) : (5, 5, 0);

    public static string GiftText(int day)
    {
        var (x, h, y) = Gift(day);
        return y > 0 ? $"血钻×{x}\n混沌×{h}\n协议×{y}" : $"血钻×{x}\n混沌×{h}";
    }

    /// <summary>The days of the cycle already signed (0 when the last sign-in was before yesterday).</summary>
    public int Streak
    {
        get
        {
            Refresh();
            int streak = Math.Clamp(Prefs.GetInt(StreakKey, 0), 0, Days);
            double gap = Interval.TotalDays;
            // Signed today or yesterday keeps the cycle; a finished cycle or a gap starts it again.
            if (gap > 1 || (gap == 1 && streak >= Days)) return 0;
            return streak;
        }
    }

    /// <summary>Signed in today, or the clock stands before the last sign-in (set back: no new day for that).</summary>
    public bool SignedToday { get { Refresh(); return Prefs.HasKey(LastDayKey) && Interval.TotalDays <= 0; } }

    void Refresh()
    {
        today = Time.Now().Date;
        lastDay = Prefs.HasKey(LastDayKey) ? Epoch.AddDays(Prefs.GetInt(LastDayKey, 0)) : DateTime.MinValue;
        Interval = lastDay == DateTime.MinValue ? TimeSpan.MaxValue : today - lastDay;
    }

    /// <summary>Signs in for today, once.</summary>
    public void 签到()
    {
        var m = FindOne<DateSaveManager>();
        if (m == null) return;
        if (SignedToday)
        {
            Engine.Service<Toasts>().Refuse("今天已经签到过了，明天再来");
            return;
        }
        int day = Streak + 1;
        var (x, h, y) = Gift(day);
        var p = m.Player1;
        p.XueZuan += x;
        p.HuenDuen += h;
        p.XieYi += y;
        Prefs.SetInt(LastDayKey, (int)(today - Epoch).TotalDays);
        Prefs.SetInt(StreakKey, day);
        Prefs.Save();
        Engine.Service<Toasts>().Moment(day >= Days ? "连续签到第 7 天：大礼已到账！" : $"签到成功：第 {day} 天");
        Show();
    }

    protected override void OnEnabled() => Show();

    float _shownFor = -1;

    protected override void OnFrame()
    {
        // The day turns over at midnight while the page is open.
        float key = (float)Time.Now().Date.ToOADate();
        if (key != _shownFor) Show();
    }

    void Show()
    {
        _shownFor = (float)Time.Now().Date.ToOADate();
        bool signed = SignedToday;
        int streak = Streak;
        // Today's box is the next one, or the one just signed.
        int todayBox = signed ? streak : streak + 1;
        for (int d = 1; d <= Days; d++)
        {
            var box = FindObject($"第{d}天");
            if (box == null) continue;
            if (box.Find("奖励")?.GetWidget<Text>() is { } gift) gift.text = GiftText(d);
            box.Find("已签")?.SetActive(d <= streak);
            if (box.Widget is Image img) img.borderWidth = d == todayBox ? 3 : 1;
        }
        if (reviceButton != null)
        {
            reviceButton.interactable = !signed;
            reviceButton.text = signed ? "今日已签到" : "签到";
        }
        if (reviceText != null)
            reviceText.text = signed
                ? $"已连续签到 {streak} 天 · 明天再来领取第 {(streak >= Days ? 1 : streak + 1)} 天的奖励"
                : streak > 0 ? $"已连续签到 {streak} 天 · 今天签到领取第 {streak + 1} 天的奖励" : "连续签到七天，第七天奖励翻倍并附赠协议投影";
    }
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

/// <summary>
/// The online rewards' waiting chips: how long until each can be taken, as minutes and seconds, from the profile's
/// countdowns (the rule's own labels keep their plain seconds).
/// </summary>
public sealed class OnlineRewardClock : Component
{
    public Text? 五分钟剩余, 二十分钟剩余;
    // The seconds each chip shows: its text is made again only when they change, not every frame.
    int _shown5 = int.MinValue, _shown20 = int.MinValue;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        Show(五分钟剩余, p.五分钟倒计时, ref _shown5);
        Show(二十分钟剩余, p.二十分钟倒计时, ref _shown20);
    }

    static void Show(Text? label, int seconds, ref int shown)
    {
        if (label == null || seconds == shown) return;
        shown = seconds;
        label.text = Clock(seconds) + " 后可领";
    }

    /// <summary>"04:59" for 299 s; a countdown the profile holds at 1 while a reward waits reads 00:01.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return $"{seconds / 60:00}:{seconds % 60:00}";
    }
}
