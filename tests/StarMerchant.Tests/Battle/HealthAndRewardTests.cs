/*
 * Checks what damage leads to: an enemy's death pays rewards into the profile, the save file and
 * the on-screen counters, while a player tank can regenerate, die into the settlement panel and
 * come back in the next round. Most tests open BattleFixture with a start delay of 5 seconds,
 * which keeps the round from getting under way during the check, and call TakeDamage directly.
 * Rewards are read from the profile straight after the hit, whereas the counters, the save file
 * and the level are read after at least one more frame.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

public class HealthAndRewardTests
{
    [Fact]
    public void An_enemy_dies_at_the_third_hit_and_pays_once_into_the_profile_and_the_save_file()
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        var enemy = g.EnemyTank(0);
        var health = enemy.GetComponent<DRTankHealth>()!;
        var fill = enemy.Find("TankCanvas/HealthFill")!.GetWidget<Image>()!;
        // The enemy starts at 150, so the hits leave 90, then 30, then -10; health is not clamped
        // at zero.
        health.TakeDamage(60);
        Assert.Equal(90f, health.d_CurrentHealth);
        // Green is the share of health left and red the rest: 90 / 150 = 0.6.
        AssertColor(new Color(0.4f, 0.6f, 0f, 1f), fill.color);
        health.TakeDamage(60);
        health.TakeDamage(40);
        Assert.Equal(-10f, health.d_CurrentHealth);
        AssertColor(new Color(1f, 0f, 0f, 1f), fill.color); // below zero the fill stays red
        Assert.False(enemy.activeSelf);
        health.TakeDamage(40); // a further hit on the wreck pays nothing more
        // No frame has run since the hits, so the payment happens inside TakeDamage.
        Assert.Equal(1f, g.Profile.XueZuan);
        Assert.Equal(1f, g.Profile.HuenDuen);
        Assert.Equal(4f, g.Profile.经验值);
        g.Frames(1);
        g.Run("expect playerjisha.Kill 1", "expect playerjisha.Kill1 1", "expect playerjisha.Kill2 1",
            "expect playerjisha.jisha 1",
            "expect playerjisha.血钻奖励数量 1", "expect playerjisha.静谧奖励数量 1");
        var saved = File.ReadAllText(g.SavePath);
        Assert.Contains("\"XueZuan\": 1", saved);
        Assert.Contains("\"HuenDuen\": 1", saved);
        // Nothing is left pending under this key after the payment; a count stored here would
        // raise what the next kill pays.
        Assert.Equal(0, g.Engine.Prefs.GetInt("xuezuan"));
        Assert.Equal(1, g.Engine.Prefs.GetInt("XueZuanGK"));
        // With every enemy down the battle log writes experience + 1 each frame.
        Assert.DoesNotContain("13", g.Log.Recent);
        // A hit of 150 kills a fresh enemy outright. Two more kills at 4 experience each raise 4
        // to 12, so the log shows 12 + 1 = 13.
        g.EnemyTank(1).GetComponent<DRTankHealth>()!.TakeDamage(150);
        g.EnemyTank(2).GetComponent<DRTankHealth>()!.TakeDamage(150);
        g.Frames(1);
        Assert.Contains("13", g.Log.Recent);
    }

    [Fact]
    public void A_player_shell_that_finishes_an_enemy_pays_the_kill_into_the_save_file()
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        var enemy = g.EnemyTank(2);
        // One shell does about 100 at its centre, too little for a full 150, so the enemy is first
        // brought down to 90.
        enemy.GetComponent<DRTankHealth>()!.TakeDamage(60f);
        g.DropShell("MYShell", enemy.transform.position);
        g.Frames(1);
        Assert.False(enemy.activeSelf);
        // The blast and the death are visible after the first frame; the file is read only after
        // this second one.
        g.Frames(1);
        Assert.Contains("\"XueZuan\": 1", File.ReadAllText(g.SavePath));
        g.Run("expect playerjisha.jisha 1");
    }

    /// <summary>
    /// The upper level of each band still belongs to it: level 5 pays 4 while 5.5 already pays 3,
    /// and 15 pays 2 while 16 pays 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(5f, 4f)]
    [InlineData(5.5f, 3f)]
    [InlineData(10f, 3f)]
    [InlineData(15f, 2f)]
    [InlineData(16f, 1f)]
    public void Experience_per_kill_shrinks_as_the_level_rises(float level, float experience)
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        g.Profile.PlayerJiBie = level;
        g.EnemyTank(0).GetComponent<DRTankHealth>()!.TakeDamage(150);
        Assert.Equal(experience, g.Profile.经验值);
    }

    [Fact]
    public void A_pending_count_of_2_makes_one_kill_pay_3_and_later_kills_1()
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        // The pending count is added to the kill itself, so 2 + 1 = 3 of each currency are paid,
        // and experience is multiplied alike: 3 × 4 = 12.
        g.Engine.Prefs.SetInt("xuezuan", 2);
        g.EnemyTank(0).GetComponent<DRTankHealth>()!.TakeDamage(150);
        Assert.Equal(3f, g.Profile.XueZuan);
        Assert.Equal(3f, g.Profile.HuenDuen);
        Assert.Equal(12f, g.Profile.经验值);
        // The first kill used up the pending count, so this one adds 1 and 4 again: 3 becomes 4
        // and 12 becomes 16.
        g.EnemyTank(1).GetComponent<DRTankHealth>()!.TakeDamage(150);
        Assert.Equal(4f, g.Profile.XueZuan);
        Assert.Equal(16f, g.Profile.经验值);
    }

    [Fact]
    public void Kill_experience_levels_the_player_up_in_the_next_frame()
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        // The kill makes it 18 + 4 = 22. The next frame trades 20 of that for a level and keeps
        // the remaining 2.
        g.Profile.经验值 = 18f;
        g.EnemyTank(0).GetComponent<DRTankHealth>()!.TakeDamage(150);
        Assert.Equal(1f, g.Profile.PlayerJiBie);
        g.Frames(1);
        Assert.Equal(2f, g.Profile.PlayerJiBie);
        Assert.Equal(2f, g.Profile.经验值);
    }

    /// <summary>
    /// With the node at 1, healing adds 0.75 to 299.5 and is not cut off at 300. At 0.5 the node
    /// counts for as little as at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 300.25f)]
    [InlineData(0f, 299.5f)]
    [InlineData(0.5f, 299.5f)]
    public void The_player_tank_regenerates_only_with_the_last_armour_node_and_stops_past_300(float armour, float after)
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        g.Profile.升级工程学量子装甲5级 = armour;
        var tank = g.PlayerTank(0);
        tank.GetComponent<MYTankHealth>()!.TakeDamage(0.5f);
        Assert.Equal(299.5f, tank.Health());
        var fill = tank.Find("TankCanvas/HealthFill")!.GetWidget<Image>()!;
        var hurt = fill.color;
        g.Run("wait 0.26");
        Assert.Equal(after, tank.Health());
        Assert.Equal(hurt, fill.color); // healing moves the bar only; its colour waits for the next hit
        // Another second changes nothing: with the node, health is already past 300, and without
        // it nothing heals.
        g.Run("wait 1");
        Assert.Equal(after, tank.Health());
    }

    [Fact]
    public void The_player_tank_dies_at_exactly_zero_and_opens_the_settlement_panel_with_a_way_home()
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        var tank = g.PlayerTank(0);
        g.Run("expect MYTankHealth[0].m_Slider 300");
        // Exactly the full 300, so health ends at zero and not below it.
        tank.GetComponent<MYTankHealth>()!.TakeDamage(300f);
        Assert.False(tank.activeSelf);
        var panel = g.S().FindPath("MainCanvas/游戏结束结算")!;
        Assert.True(panel.activeInHierarchy);
        // The panel's card is hidden while the explosion runs, so the buttons can be clicked only
        // after this wait.
        g.Run("wait 1.7", "click 回到主界面提示", "click 前往主界面", "expect screen gamestart");
    }

    [Fact]
    public void The_settlement_panel_waits_for_the_death_explosion_and_holds_the_input_meanwhile()
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        var tank = g.PlayerTank(0);
        tank.GetComponent<MYTankHealth>()!.TakeDamage(300f);
        var panel = g.S().FindPath("MainCanvas/游戏结束结算")!;
        var card = panel.Find("结算卡")!;
        var veil = panel.GetComponent<Modal>()!;
        // Single also requires that no other tank explosion is active, so this is the one of the
        // tank just killed.
        var boom = g.Roots("TankExplosion").Single(e => e.activeSelf).GetComponent<ParticleEffect>()!;
        Assert.True(panel.activeInHierarchy); // shown at the death, as the rule says
        double died = g.Engine.Clock.time;
        while (g.Engine.Clock.time - died < 1.5)
        {
            g.Frames(1);
            Assert.False(card.activeInHierarchy);
            Assert.Equal(0f, veil.dim.a);
            // The panel already blocks clicks on the battle's buttons although its card is hidden
            // and its veil still fully clear.
            Assert.Contains("is open over button", g.RunFailing("click pausegame"));
        }
        // The explosion has to be running still, or the loop above would not show that the card
        // waits for it.
        Assert.True(boom.isPlaying);
        g.Run("wait 0.5");
        Assert.True(card.activeInHierarchy);
        Assert.True(veil.dim.a > 0.5f);
        g.Run("expect playerjisha.击杀数量1 0", "click 回到继续作战提示", "expect tishi[0].jixutishi hidden");
    }

    [Fact]
    public void Continue_closes_the_settlement_panel_and_the_next_round_brings_the_tank_back_whole()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.15");
        var tank = g.PlayerTank(1);
        tank.GetComponent<Rigidbody>()!.velocity = new System.Numerics.Vector3(5, 0, 0); // knocked about by the blast
        tank.transform.rotation = MathEx.Euler(0f, 30f, 0f); // and turned away from its spawn heading
        tank.GetComponent<MYTankHealth>()!.TakeDamage(400f);
        // The 1.7 seconds let the card appear; the 0.3 after the click give the next round time to
        // begin.
        g.Run("wait 1.7", "click 回到继续作战提示", "wait 0.3");
        Assert.False(g.S().FindPath("MainCanvas/游戏结束结算")!.activeInHierarchy);
        Assert.True(tank.activeSelf);
        Assert.Equal(300f, tank.Health());
        // Position, heading and speed were all disturbed or open to change above. The comparisons
        // are exact because the new round puts the tank on its spawn point.
        Assert.Equal(g.Players().m_Tanks[1].m_SpawnPoint!.position, tank.transform.position);
        Assert.Equal(g.Players().m_Tanks[1].m_SpawnPoint!.rotation, tank.transform.rotation);
        Assert.Equal(System.Numerics.Vector3.Zero, tank.GetComponent<Rigidbody>()!.velocity);
    }

    /// <summary>
    /// Compares each channel, alpha included, to five decimals, since a computed colour need not
    /// equal its literal bit for bit.
    /// </summary>
    internal static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 5);
        Assert.Equal(expected.g, actual.g, 5);
        Assert.Equal(expected.b, actual.b, 5);
        Assert.Equal(expected.a, actual.a, 5);
    }
}
