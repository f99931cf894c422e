using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Economy;

/// <summary>The company screen on a fresh profile, with a few profile values set the way a longer game would leave them.</summary>
static class CompanyScreen
{
    public const string Name = "倒爷功能（公司）";

    public static TestGame Open(Action<PlayerCoin>? setup = null)
    {
        var g = new TestGame(Name);
        g.Frames(1);
        if (setup != null)
        {
            setup(g.Profile);
            g.Frames(1);
        }
        return g;
    }

    public static string Num(float v) => StarMerchant.Engine.Numbers.Format(v);
}
