/*
 * Checks that a player tank's body falls asleep without input, that moving its axis is enough to
 * set it driving, and that it sleeps again within 0.1 seconds of the axis returning to zero.
 */
using StarMerchant.Engine;

namespace StarMerchant.Tests.Battle;

public class IdleTankTests
{
    [Fact]
    public void In_the_battle_an_idle_tank_sleeps_and_drives_off_when_its_axis_moves()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.3");
        var tank = g.PlayerTank(0);
        var rb = tank.GetComponent<Rigidbody>()!;
        Assert.True(rb.isSleeping);
        var start = tank.transform.position;
        g.Run("axis Vertical1 1", "wait 0.2", "axis Vertical1 0");
        Assert.True(System.Numerics.Vector3.Dot(tank.transform.position - start, tank.transform.forward) > 1f);
        g.Run("wait 0.1");
        Assert.True(rb.isSleeping);
    }
}
