namespace StarMerchant.Game.Profile;

/// <summary>
/// Achievement claims. A claim tests nothing and pays every time it is invoked: the achievements page shows
/// the claim button only while the achievement is claimable and not yet claimed.
/// </summary>
public sealed partial class DateSaveManager
{
    public void 玩家领取成就1() { var p = Player1; p.XueZuan += 10; p.XieYi += 1; p.新手指挥官 = 1; }
    public void 玩家领取成就2() { var p = Player1; p.XueZuan += 20; p.XieYi += 1; p.熟练指挥官 = 1; }
    public void 玩家领取成就3() { var p = Player1; p.XieYi += 2; p.解锁协议 = 1; p.高级指挥官 = 1; }
    public void 玩家领取成就4() { var p = Player1; p.XieYi += 5; p.解锁公司 = 1; p.专业指挥官 = 1; }
    public void 玩家领取成就5() { var p = Player1; p.XieYi += 20; p.XingGuang += 5; p.前线总司令 = 1; }
    public void 玩家领取成就6() { var p = Player1; p.XieYi += 1; p.千万市值 = 1; }
    public void 玩家领取成就7() { var p = Player1; p.XieYi += 1; p.亿元富翁 = 1; }
    public void 玩家领取成就8() { var p = Player1; p.XieYi += 2; p.超级富翁 = 1; }
    public void 玩家领取成就9() { var p = Player1; p.XieYi += 5; p.富可敌国 = 1; }
    public void 玩家领取成就10() { var p = Player1; p.XieYi += 20; p.地球总裁 = 1; }
    public void 玩家领取成就11() { var p = Player1; p.XueZuan += 10; p.外交大使 = 1; }
    public void 玩家领取成就12() { var p = Player1; p.XieYi += 1; p.外交部红人 = 1; }
    public void 玩家领取成就13() { var p = Player1; p.XieYi += 2; p.智勇双全 = 1; }
    public void 玩家领取成就14() { var p = Player1; p.XieYi += 5; p.传奇外交官 = 1; }
    public void 玩家领取成就15() { var p = Player1; p.XieYi += 10; p.稳辣 = 1; }
}
