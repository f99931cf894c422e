using StarMerchant.Game.Ads;

namespace StarMerchant.Game.Profile;

/// <summary>
/// The three video buttons. Each schedules its reward on this manager and then asks for a video; the reward does not
/// wait for the video, so it stands whether the video plays, fails, is skipped or never comes.
/// </summary>
public sealed partial class DateSaveManager
{
    public float 延时1, 延时2, 延时3;

    public void 买血钻()
    {
        Invoke(nameof(S4_xuezuan), 延时1);
        LoadVideo("血钻 ×10");
    }

    public void 买眼睛()
    {
        Invoke(nameof(S5_yanjing), 延时2);
        LoadVideo("静谧之眼 ×10");
    }

    public void 买抽卡()
    {
        Invoke(nameof(S6_chouka), 延时3);
        LoadVideo("协议投影 ×1");
    }

    void LoadVideo(string grant)
    {
        Engine.Service<AdPlatform>().LastGrant = grant;
        RewardVideo.Attach(Engine);
        RewardVideo.Load();
    }

    public void S4_xuezuan()
    {
        Player1.XueZuan += 10;
        提示的页面?.SetActive(true);
        购买了血钻?.SetActive(true);
    }

    public void S5_yanjing()
    {
        Player1.HuenDuen += 10;
        提示的页面?.SetActive(true);
        购买了静谧之眼?.SetActive(true);
    }

    public void S6_chouka()
    {
        Player1.XieYi += 1;
        提示的页面?.SetActive(true);
        购买了协议投影?.SetActive(true);
    }
}
