using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>
/// The free rewards of the main screen, the sign-in panel and the first-entry step. The claim handlers test neither
/// the countdowns nor the limited flag: the tick keeps a claim button hidden until it may be used.
/// </summary>
public sealed partial class DateSaveManager
{
    public GameObject? 签到页面, 限定签到页面, 每日签到页面, 开场剧情;

    public const int 五分钟 = 300;
    public const int 二十分钟 = 1200;

    public void 五分钟奖励(string player)
    {
        if (player != "Player1") return;
        var p = Player1;
        p.XueZuan += 5;
        p.HuenDuen += 5;
        p.五分钟倒计时 = 五分钟;
        打开领取5分钟?.SetActive(false);
        关闭领取5分钟?.SetActive(true);
    }

    public void 二十分钟奖励(string player)
    {
        if (player != "Player1") return;
        var p = Player1;
        p.XueZuan += 10;
        p.HuenDuen += 10;
        p.XieYi += 1;
        p.二十分钟倒计时 = 二十分钟;
        打开领取20分钟?.SetActive(false);
        关闭领取20分钟?.SetActive(true);
    }

    public void 限定奖励(string player)
    {
        if (player != "Player1") return;
        var p = Player1;
        p.XueZuan += 20;
        p.HuenDuen += 20;
        p.XieYi += 10;
        p.XingGuang += 15;
        p.领取限定奖励 = 1;
        限定领取前?.SetActive(false);
        限定领取后?.SetActive(true);
    }

    /// <summary>First entry: opens the opening story and marks the profile as no longer new.</summary>
    public void ShouCiJingRu(string player)
    {
        if (player != "Player1") return;
        开场剧情?.SetActive(true);
        Player1.判断玩家是否是第一次进入游戏 = 1;
    }

    public void 打开签到页面() => 签到页面?.SetActive(true);
    public void 关闭签到页面() => 签到页面?.SetActive(false);

    public void 打开限定签到()
    {
        每日签到页面?.SetActive(false);
        限定签到页面?.SetActive(true);
    }

    public void 打开每日签到()
    {
        限定签到页面?.SetActive(false);
        每日签到页面?.SetActive(true);
    }
}
