using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

public class ShootingAndDamageTests
{
    static List<float> ShellSpeeds(TestGame g, string name) =>
        g.Roots(name).Select(s => s.GetComponent<Rigidbody>()!.velocity.Length()).ToList();

    [Fact]
    public void Holding_fire_charges_from_15_to_30_in_three_quarters_of_a_second_then_fires_by_itself_once()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.2", "button Fire1 down", "frames 1");
        var slider = g.PlayerTank(0).Find("TankCanvas/AimSlider")!.GetWidget<Slider>()!;
        Assert.Equal(15f, slider.value); // no growth in the frame of the press
        g.Run("wait 0.25");
        Assert.InRange(slider.value, 19.6f, 20.4f);
        Assert.Empty(g.Roots("MYShell"));
        int frames = 0;
        while (g.Roots("MYShell").Count == 0 && frames++ < 60) g.Frames(1);
        Assert.InRange(frames, 29, 31); // 45 frames of charge in all
        var speeds = ShellSpeeds(g, "MYShell"); // read in the frame it left, before gravity bends it
        Assert.Single(speeds);
        Assert.Equal(30f, speeds[0], 3);
        Assert.Equal(15f, slider.value); // back at the minimum once nothing charges
        g.Run("wait 0.3", "button Fire1 up", "frames 2");
        Assert.Single(g.Roots("MYShell")); // releasing after the automatic shot fires nothing more
    }

    [Fact]
    public void Releasing_after_a_quarter_second_fires_at_about_20()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.2", "button Fire1 down", "wait 0.25", "button Fire1 up", "frames 1");
        var speeds = ShellSpeeds(g, "MYShell");
        Assert.Single(speeds);
        Assert.InRange(speeds[0], 19.5f, 20.5f);
    }

    [Fact]
    public void The_fire_button_on_screen_fires_at_the_minimum_only_while_the_tank_can_be_driven()
    {
        using var g = BattleFixture.Open(startDelay: 1f);
        g.Run("click 开火");
        Assert.Empty(g.Roots("MYShell")); // round still starting: controls are off
        g.Run("wait 1", "click 开火");
        Assert.Equal(15f, Assert.Single(ShellSpeeds(g, "MYShell")), 3);
    }

    public static TheoryData<string, string, float, int, float, float, int, int, float> Blasts => new()
    {
        // shell, target ("MY0" player tank 1, "DR0" enemy 1), distance along x, attack, firepower, skill, defence, bonus, damage
        { "DRShell", "MY0", 2f, 0, 1f, 0f, 0, 0, 60f },       // 100 × 0.6
        { "MYShell", "DR0", 2.5f, 5, 1f, 0f, 0, 0, 53f },     // (100 + 5 + 1) × 0.5
        { "MYShell", "DR0", 0f, 0, 0f, 0f, 0, 40, 140f },     // centre: full damage plus the bonus
        { "MYShell", "DR0", 5f, 0, 0f, 0f, 0, 40, 40f },      // at the radius only the bonus
        { "MYShell", "DR0", 5f, 0, 0f, 0f, 0, 0, 0f },
        { "MYShell", "DR0", 5.5f, 0, 0f, 0f, 0, 40, 30f },    // body centre outside, hull inside: 100 × −0.1 + 40
        { "DRShell", "MY0", 0f, 0, 1f, 10f, 20, 0, 70f },     // skill effect and research defence weaken enemy shells
        { "MYShell", "MY0", 0f, 5, 1f, 0f, 0, 40, 0f },       // a player shell never hurts a player tank
        { "DRShell", "DR0", 0f, 0, 1f, 0f, 0, 0, 0f },        // nor an enemy shell an enemy tank
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_blast_damages_the_other_side_by_distance_with_the_profile_bonuses(string shell, string target, float distance,
        int attack, float firepower, float skill, int defence, int bonus, float damage)
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.15"); // playing: the tanks' bodies are dynamic
        g.Profile.科研攻击力 = attack;
        g.Profile.Q_XKLXHuoLi = firepower;
        g.Profile.Q_XKLXJNXiaoGuo = skill;
        g.Profile.科研防御 = defence;
        g.S().Templates["MYShell"].GetComponent<MYShellExplosion>()!.m_ShangHaiZhi = bonus;
        g.Frames(1);
        var tank = target == "MY0" ? g.PlayerTank(0) : g.EnemyTank(0);
        float before = tank.Health();
        // Along the tank's length: its hull reaches 1.55 units out, so even at 5.5 the blast sphere finds it.
        var at = tank.transform.position + tank.transform.forward * distance;
        g.DropShell(shell, at);
        g.Frames(1);
        Assert.Empty(g.Roots(shell));
        Assert.Equal(damage, before - tank.Health(), 3);
        if (distance < 4f) Assert.NotEqual(Vector3.Zero, tank.GetComponent<Rigidbody>()!.velocity); // pushed, whichever side
    }

    [Theory]
    [InlineData(1, 400f)]
    [InlineData(2, 300f)]
    public void A_tank_body_with_several_colliders_in_range_is_hit_once_for_each(int colliders, float left)
    {
        var parts = string.Join(", ", Enumerable.Range(0, colliders).Select(i =>
            $$"""{"name": "Part{{i}}", "layer": 9, "position": [{{(i * 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0, 0], "components": [{"type": "BoxCollider", "size": [1, 1, 1]}]}"""));
        using var s = new BareScreen(
            """[{"name": "Tank", "layer": 9, "components": [{"type": "Rigidbody", "mass": 200, "useGravity": false}, {"type": "DRTankHealth", "d_StartingHealth": 500}], "children": [""" + parts + "]}]",
            """[{"name": "Shell", "components": [{"type": "Rigidbody", "mass": 1, "useGravity": false}, {"type": "SphereCollider", "isTrigger": true, "radius": 0.2},""" +
            """ {"type": "MYShellExplosion", "m_TankMask": 512}]}]""");
        s.Engine.Clock.fixedDeltaTime = 0.02f;
        s.S.Instantiate(s.S.Templates["Shell"], Vector3.Zero, Quaternion.Identity);
        s.Frames(2);
        Assert.Equal(left, s.Obj("Tank").GetComponent<DRTankHealth>()!.d_CurrentHealth, 3); // 100 a collider: the body's centre is the blast's
    }

    [Fact]
    public void A_shell_that_touches_nothing_goes_after_two_seconds_without_a_blast()
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        var shell = g.DropShell("MYShell", new Vector3(850, 40, 186.5f));
        shell.GetComponent<Rigidbody>()!.useGravity = false;
        var blast = shell.Find("ShellExplosion")!;
        g.Run("wait 1.9");
        Assert.Single(g.Roots("MYShell"));
        g.Run("wait 0.15");
        Assert.Empty(g.Roots("MYShell"));
        Assert.True(blast.IsDestroyed);
        Assert.False(blast.GetComponent<ParticleEffect>()!.StartedAt >= 0, "no blast played");
    }

    [Theory]
    [InlineData(0, new[] { 0.5, 2.5, 4.5 })]
    [InlineData(1, new[] { 0.5, 3.5 })]
    public void Enemy_tanks_fire_first_at_half_a_second_then_every_2_or_3_seconds(int fourthResearch, double[] expected)
    {
        using var g = new TestGame("game");
        g.Profile.星空灵溪4 = fourthResearch;
        g.Engine.Clock.fixedDeltaTime = 0.02f; // only timers matter here
        g.Frames(1);
        var enemy = g.EnemyTank(0);
        var audio = enemy.Find("射击声")!.GetComponent<AudioSource>()!;
        double start = g.Engine.Clock.time;
        var shots = new List<double>();
        double last = audio.PlayingSince;
        while (g.Engine.Clock.time - start < 5.2)
        {
            g.Frames(1);
            if (audio.PlayingSince != last) { last = audio.PlayingSince; shots.Add(last - start); }
        }
        Assert.Equal(expected.Length, shots.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(shots[i], expected[i] - 0.001, expected[i] + 1 / 60.0 + 0.001);
    }

    [Theory]
    [InlineData("MYTank", 40)]
    [InlineData("mytank", 0)]
    [InlineData("MYTank2", 0)]
    public void Touching_the_pickup_as_MYTank_adds_40_to_later_player_shells(string tankName, int bonus)
    {
        using var g = BattleFixture.Open();
        var tank = g.PlayerTank(1); // the box stands ahead of player 2's spawn
        tank.name = tankName;
        g.Run("wait 0.2", "axis Vertical2 1", "wait 2.6", "axis Vertical2 0");
        var template = g.S().Templates["MYShell"].GetComponent<MYShellExplosion>()!;
        var box = g.S().FindPath("战场/火力箱")!.transform.position;
        Assert.InRange(box.X - tank.transform.position.X, 1.9f, 2.6f); // the pickup is solid: the tank stops at it
        Assert.Equal(bonus, template.m_ShangHaiZhi);
        g.Run("call OnReward", "expect 加40.t 40");
    }
}
