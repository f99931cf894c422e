using StarMerchant.Engine;

namespace StarMerchant.Tests.Rewards;

/// <summary>
/// The main screen as a returning player sees it: past the privacy gate and the first entry, and at level 3, where
/// the draw page's lock has opened.
/// </summary>
public static class Play
{
    public static TestGame Returning(float dt = 1f / 60f, IRandom? random = null)
    {
        var g = new TestGame(dt: dt, random: random ?? new SeededRandom(1));
        Enter(g);
        return g;
    }

    public static void Enter(TestGame g)
    {
        g.Profile.判断玩家是否是第一次进入游戏 = 1;
        g.Profile.PlayerJiBie = 3;
        g.Frames(1);
    }
}
