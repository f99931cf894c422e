using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

public class WestGateTests
{
    /// <summary>A reinforcement placed the way the spawner places one: unturned, then under the clone parent.</summary>
    static GameObject Reinforcement(TestGame g, float x, float z)
    {
        var copy = g.S().Instantiate(g.S().Templates["DRTankReinforcement"], new Vector3(x, 13f, z), Quaternion.Identity);
        copy.SetParent(g.S().FindObject("EnemyClone"), keepWorld: true);
        return copy;
    }

    static playerjisha Counters(TestGame g) => g.S().FindObject("MainCanvas")!.GetComponent<playerjisha>()!;

    /// <summary>The battle with the gate letting every copy out that reaches it.</summary>
    static TestGame OpenGate()
    {
        var g = BattleFixture.Open();
        g.S().FindOne<WestGate>()!.keep = 0;
        return g;
    }

    [Fact]
    public void Over_the_number_kept_the_copy_furthest_on_at_the_gate_leaves_one_a_frame_and_wrecks_are_cleared()
    {
        using var s = new BareScreen("""
            [{"name": "EnemyClone", "children": [
               {"name": "a", "position": [720, 13, 180]}, {"name": "b", "position": [700, 13, 186]},
               {"name": "dead", "active": false, "position": [690, 13, 186]}, {"name": "c", "position": [712, 13, 194]},
               {"name": "d", "position": [730, 13, 186]}]},
             {"name": "Gate", "components": [{"type": "WestGate", "enemyClone": "@EnemyClone", "x": 713, "keep": 1}]}]
            """);
        var clone = s.Obj("EnemyClone");
        string Left() => string.Join(" ", clone.Children.Where(c => !c.IsDestroyed).Select(c => c.name));
        s.Engine.Clock.timeScale = 0f; // paused: nothing goes
        s.Frames(3);
        Assert.Equal("a b dead c d", Left());
        s.Engine.Clock.timeScale = 1f;
        s.Frames(1); // the dead one is no copy in play: it goes, and so does the one furthest on of the four
        Assert.Equal("a c d", Left());
        s.Frames(1);
        Assert.Equal("a d", Left());
        s.Frames(3); // two in play, but neither has reached the line
        Assert.Equal("a d", Left());
    }

    [Fact]
    public void A_reinforcement_leaves_at_the_west_gate_without_pay_or_kill_and_takes_its_death_effect_along()
    {
        using var g = OpenGate();
        g.Run("wait 0.3");
        float xueZuan = g.Profile.XueZuan, huenDuen = g.Profile.HuenDuen, experience = g.Profile.经验值;
        var copy = Reinforcement(g, 730f, 186.5f);
        var effect = (GameObject)BattleFixture.Field(copy.GetComponent<DRTankHealth>()!, "_explosion");
        Assert.False(effect.activeSelf);

        g.Run("wait 1.2"); // 12 units a second from 730: short of the line at 713
        Assert.True(copy.activeInHierarchy);
        Assert.InRange(copy.transform.position.X, 713.01f, 717f);

        g.Run("wait 0.5");
        Assert.True(copy.IsDestroyed);
        Assert.True(effect.IsDestroyed);
        Assert.Equal(0, Counters(g).Kill);
        Assert.Equal(0, g.Engine.Prefs.GetInt("XueZuanGK"));
        Assert.Equal((xueZuan, huenDuen, experience), (g.Profile.XueZuan, g.Profile.HuenDuen, g.Profile.经验值));
    }

    [Fact]
    public void A_shot_reinforcement_pays_once_and_its_wreck_is_cleared_after_its_death_effect_has_played()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.3");
        var copy = Reinforcement(g, 760f, 179f);
        g.Run("frames 2");
        var effect = (GameObject)BattleFixture.Field(copy.GetComponent<DRTankHealth>()!, "_explosion");
        float xueZuan = g.Profile.XueZuan;
        copy.GetComponent<DRTankHealth>()!.TakeDamage(200f);
        g.Run("frames 2");
        Assert.True(copy.IsDestroyed);
        Assert.True(effect.activeSelf && !effect.IsDestroyed);
        Assert.True(effect.GetComponent<ParticleEffect>()!.isPlaying);
        Assert.Equal(1, Counters(g).Kill);
        Assert.Equal(xueZuan + 1, g.Profile.XueZuan);
        g.Run("wait 3");
        Assert.False(effect.IsDestroyed);
        g.Run("wait 2.1");
        Assert.True(effect.IsDestroyed);
        Assert.Equal(1, Counters(g).Kill);
    }

    [Fact]
    public void Copies_that_push_two_tanks_against_the_west_wall_still_reach_the_gate()
    {
        using var g = OpenGate();
        g.Run("wait 0.3");
        // Both players' tanks in the middle lane, nose to tail against the wall, facing east into the oncoming copies.
        g.PlayerTank(0).transform.position = new Vector3(705.4f, 13f, 186.5f);
        g.PlayerTank(1).transform.position = new Vector3(708.6f, 13f, 186.5f);
        var copies = new[] { 730f, 740f, 750f }.Select(x => Reinforcement(g, x, 186.5f)).ToList();
        g.Run("wait 4");
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.InRange(g.PlayerTank(1).transform.position.X, 706f, 712f);
    }

    [Theory]
    [InlineData(179f + 1.7f)]   // pushed north off the south lane
    [InlineData(186.5f - 1.7f)] // pushed south off the middle lane
    public void A_copy_pushed_off_its_lane_still_drives_past_the_middle_cover(float z)
    {
        // A static box in a lane stops the copies there for good, and the queue behind it never reaches the gate.
        using var g = BattleFixture.Open();
        g.Run("wait 0.3");
        var copy = Reinforcement(g, 890f, z);
        g.Run("wait 3");
        Assert.True(copy.activeInHierarchy);
        Assert.InRange(copy.transform.position.X, 840f, 860f);
    }

    [Fact]
    public void A_battle_kept_running_keeps_its_queue_at_the_gate_the_same_size()
    {
        using var g = BattleFixture.Open(computer: true);
        var health = typeof(MYTankHealth).GetField("m_CurrentHealth", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        int keep = g.S().FindOne<WestGate>()!.keep, most = 0;
        for (int f = 0; f < 150 * 60; f++)
        {
            g.Frames(1);
            foreach (var t in g.S().FindAll<MYTankHealth>()) health.SetValue(t, 300f); // the players survive
            if (f % 30 == 0) most = Math.Max(most, g.S().FindAll<move1>(includeInactive: false).Count);
        }
        // 75 copies were placed, and some were shot; the gate lets one out in the frame after the queue grows past its size.
        Assert.Equal("game", g.Engine.Current!.Name);
        Assert.InRange(most, keep / 2, keep + 1);
        Assert.InRange(g.Engine.Physics.Bodies.Count, 5, keep + 10);
    }
}
