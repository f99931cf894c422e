using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Progression;

/// <summary>Sociology's visits: a blueprint and a decree material for one step of a contact's affinity.</summary>
public class SociologyTests
{
    [Theory]
    // handler, blueprints, decree, affinity before → after, blueprints after
    [InlineData("社会学拜访简缇娅", 2, 2, 3f, 4f, 1)]
    [InlineData("社会学拜访简缇娅", 2, 2, 10f, 10f, 2)] // at the maximum: nothing paid
    [InlineData("社会学拜访希浦", 0, 2, 3f, 3f, 0)]      // no blueprint
    [InlineData("社会学拜访伊芙娜", 1, 0, 19f, 19f, 1)]  // no decree material
    [InlineData("社会学拜访伊芙娜", 1, 1, 19f, 20f, 0)]  // up to her maximum of 20
    public void A_visit_pays_a_blueprint_and_a_decree_for_one_step_below_the_maximum(string handler, int blueprints, int decree, float before, float after, int blueprintsAfter)
    {
        string field = handler[5..] + "好感提升前";
        using var g = Screens.Open(Screens.Hub, p =>
        {
            p.社会学设计图 = blueprints;
            p.法令材料 = decree;
            typeof(StarMerchant.Game.Profile.PlayerCoin).GetField(field)!.SetValue(p, before);
        });
        g.Run("frames 1", "click 打开科研界面", "click 打开社会界面", Inv($"click {handler}"),
            Inv($"expect profile.{field} {after}"), Inv($"expect profile.社会学设计图 {blueprintsAfter}"));
        if (before == after) Assert.Contains(g.Log.Recent, l => l.StartsWith("toast: ", StringComparison.Ordinal));
    }
}
