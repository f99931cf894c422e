using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests;

public class LayoutTests
{
    public static IEnumerable<object[]> Screens() => GameSetup.Catalog().Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_loads_runs_a_second_and_logs_no_exception(string screen)
    {
        using var g = new TestGame(screen);
        g.Frames(60);
        Assert.DoesNotContain(g.Log.Recent, l => l.StartsWith("exception", StringComparison.Ordinal));
    }
}
