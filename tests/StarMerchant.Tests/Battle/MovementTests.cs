/*
 * Checks how tanks and two simpler movers turn input into motion, along with the engine sound, the
 * camera, the walls and the limits on position and heading. Player-tank tests in the battle first
 * wait 0.15 seconds so that the round is being played, then set axes or joysticks by script
 * command and measure what changed. Rules that concern a single component run in a BareScreen
 * built from a small JSON scene. Distances are checked as ranges where a frame more or less, or
 * float rounding, affects them.
 */
using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

public class MovementTests
{
    [Theory]
    [InlineData(0, 7f)]
    [InlineData(5, 12f)]
    public void The_player_tank_drives_at_7_plus_its_speed_bonus(int bonus, float speed)
    {
        using var g = BattleFixture.Open();
        g.Profile.玩家总速度加成 = bonus;
        g.Run("wait 0.15");
        var tank = g.PlayerTank(0);
        var start = tank.transform.position;
        var ahead = tank.transform.forward;
        g.Run("axis Vertical1 1", "wait 0.5", "axis Vertical1 0");
        // The dot product keeps only the movement along the starting heading, so sideways drift
        // does not count. At speed 7 the 29 frames give about 3.38 units, at speed 12 about 5.8.
        float moved = Vector3.Dot(tank.transform.position - start, ahead);
        // 29 frames of driving; at x ≈ 1000 a float holds a 0.0002 s step's move to about 1 %.
        Assert.InRange(moved, speed * 29 / 60f * 0.98f, speed * 29 / 60f * 1.02f);
    }

    [Theory]
    [InlineData(0, 12f)]
    [InlineData(5, 7f)]
    public void Enemy_tanks_answer_the_first_players_axes_at_12_minus_the_enemy_slowdown(int slowdown, float speed)
    {
        using var g = BattleFixture.Open();
        g.Profile.敌人总速度加成 = slowdown;
        var enemy = g.EnemyTank(0); // the first enemy is number 1 too
        var start = enemy.transform.position;
        // There is no wait for the round here, unlike for player tanks: the enemy must answer from
        // the outset. The 0.25 seconds are 15 frames, and the range admits 14 or 15 of them, at
        // speed 12 about 2.8 to 3 units before the 2 % margin.
        g.Run("axis Vertical1 1", "wait 0.25", "axis Vertical1 0");
        float moved = enemy.transform.position.X - start.X; // it faces +x
        Assert.InRange(moved, speed * 14 / 60f * 0.98f, speed * 15 / 60f * 1.02f);
    }

    [Fact]
    public void Full_turn_input_turns_180_degrees_a_second_clockwise_from_above()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.15", "axis Horizontal2 1", "frames 1");
        var tank = g.PlayerTank(1);
        float before = tank.transform.eulerAngles.Y;
        g.Run("wait 0.25", "axis Horizontal2 0", "frames 1");
        // Adding 360 before the remainder keeps the result right when the heading passes north:
        // from 350 to 35 gives 45, not -315.
        float turned = (tank.transform.eulerAngles.Y - before + 360f) % 360f;
        // A quarter second at 180 degrees a second is 45. One extra frame adds 3 degrees, hence
        // the wider upper margin.
        Assert.InRange(turned, 45f - 0.5f, 45f + 3.5f);
    }

    [Fact]
    public void A_non_zero_axis_beats_the_joysticks_and_only_the_first_joystick_drives()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.15");
        var tank = g.PlayerTank(0);
        var m = tank.GetComponent<MYTankMovement>()!;
        // The joystick is pushed fully forward while the axis says 0.3; the result is 0.3, so the
        // two are neither added nor compared by size.
        g.Run("joystick MYTankMovement[0].m_Joystick 0 1", "axis Vertical1 0.3", "frames 1");
        Assert.Equal(0.3f, (float)BattleFixture.Field(m, "m_MovementInputValue"));
        // The first joystick is centred so that the second one is heard. Its sideways -0.5 turns
        // the tank, while its full forward push gives no drive.
        g.Run("axis Vertical1 0", "joystick MYTankMovement[0].m_Joystick 0 0", "joystick MYTankMovement[0].m_JoystickGame -0.5 1", "frames 1");
        Assert.Equal(-0.5f, (float)BattleFixture.Field(m, "m_TurnInputValue"));
        Assert.Equal(0f, (float)BattleFixture.Field(m, "m_MovementInputValue"));
    }

    [Fact]
    public void Driving_by_joystick_moves_the_tank_but_keeps_the_idling_engine_sound()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.15");
        var tank = g.PlayerTank(0);
        var engine = tank.Find("引擎声")!.GetComponent<AudioSource>()!;
        var start = tank.transform.position;
        g.Run("joystick MYTankMovement[0].m_Joystick 0 1", "wait 0.3");
        Assert.True(Vector3.Dot(tank.transform.position - start, tank.transform.forward) > 1f);
        // The tank has just moved more than 1 unit, yet the clip is still the idling one: the
        // sound follows the axis and not the joystick.
        Assert.Equal("engine_idle", engine.clip!.Name);
        g.Run("joystick MYTankMovement[0].m_Joystick 0 0", "axis Vertical1 0.5", "frames 1");
        Assert.Equal("engine_drive", engine.clip!.Name);
        Assert.InRange(engine.pitch, 0.8f, 1.2f);
        // A small value such as 0.05 is not zero but still counts as idling for the sound.
        g.Run("axis Vertical1 0.05", "frames 1");
        Assert.Equal("engine_idle", engine.clip!.Name);
    }

    [Fact]
    public void The_player_tank_carries_its_camera_at_the_offset_taken_at_start_without_turning_it()
    {
        using var s = new BareScreen("""
            [{"name": "Cam", "position": [10, 8, -4], "rotation": [30, 15, 0]},
             {"name": "T", "position": [10, 0, 0], "components": [{"type": "MYTankMovement", "Camera": "@Cam"}]}]
            """);
        // The offset is taken in this frame, before the tank is moved: (10, 8, -4) less (10, 0, 0)
        // is (0, 8, -4). Added to the new place (-3, 1, 20) it gives (-3, 9, 16).
        s.Frames(1);
        var cam = s.Obj("Cam").transform;
        var turned = cam.rotation;
        s.Obj("T").transform.position = new Vector3(-3, 1, 20);
        s.Obj("T").transform.rotation = MathEx.Euler(0, 90, 0); // the offset is a world one: the tank's turn does not swing it
        s.Frames(1);
        Assert.Equal(new Vector3(-3, 9, 16), cam.position);
        Assert.Equal(turned, cam.rotation);
    }

    [Fact]
    public void A_tank_stops_at_the_wall_and_stays_on_the_ground()
    {
        using var g = BattleFixture.Open();
        g.Run("wait 0.15");
        var tank = g.PlayerTank(0);
        tank.transform.position = new Vector3(712f, 13f, 182.75f); // facing east, a few lengths from the west wall
        // Three seconds at 7 a second would cover 21 units, and the wall is only about 8 away, so
        // a tank that failed to collide would end far outside the range.
        g.Run("axis Vertical1 -1", "wait 3", "axis Vertical1 0");
        var p = tank.transform.position;
        // The west wall's inner face is at 703.8 (the movers' edge at 705 less half a hull's width); the hull reaches 1.55 back.
        Assert.InRange(p.X, 705.3f, 706.8f);
        Assert.InRange(p.Y, 12.99f, 13.02f);
    }

    /// <summary>
    /// The rows mark out X from 705 to 1005, Z from 177 to 196 and headings from 60 to 120. Being
    /// put back in X or Z also sets the height to 13. A heading of 59.5 is left alone although 30
    /// becomes 60, and 350 goes to 120, the upper limit, even though 60 is nearer around the
    /// circle.
    /// </summary>
    [Theory]
    [InlineData(600f, 20f, 180f, 0f, 705f, 13f, 180f, 60f)]
    [InlineData(800f, 20f, 150f, 90f, 800f, 13f, 177f, 90f)]
    [InlineData(800f, 20f, 199f, 90f, 800f, 13f, 196f, 90f)]
    [InlineData(1100f, 20f, 190f, 90f, 1005f, 13f, 190f, 90f)]
    [InlineData(800f, 20f, 180f, 30f, 800f, 20f, 180f, 60f)]   // inside the box the height is kept
    [InlineData(800f, 20f, 180f, 59.5f, 800f, 20f, 180f, 59.5f)]
    [InlineData(800f, 20f, 180f, 125f, 800f, 20f, 180f, 120f)]
    [InlineData(800f, 20f, 180f, 350f, 800f, 20f, 180f, 120f)] // headings are read in 0..360
    public void Move_keeps_its_object_in_the_box_and_the_heading_range(float x, float y, float z, float heading, float ex, float ey, float ez, float eh)
    {
        // The invariant culture writes 59.5 with a point whatever the machine's settings, as JSON
        // requires. With two dollar signs only doubled braces are holes, so the single ones remain
        // JSON.
        using var s = new BareScreen(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $$"""[{"name": "M", "position": [{{x}}, {{y}}, {{z}}], "rotation": [0, {{heading}}, 0], "components": [{"type": "move"}]}]"""));
        s.Frames(1);
        var t = s.Obj("M").transform;
        Assert.Equal(new Vector3(ex, ey, ez), t.position);
        Assert.Equal(eh, t.eulerAngles.Y, 3);
    }

    [Fact]
    public void Move1_drives_straight_along_the_facing_at_12_a_second()
    {
        using var s = new BareScreen("""[{"name": "M", "position": [0, 0, 0], "rotation": [0, 90, 0], "components": [{"type": "move1"}]}]""");
        // Thirty frames are half a second, so 12 a second gives 6 units, and a heading of 90
        // points along +X.
        s.Frames(30);
        var p = s.Obj("M").transform.position;
        Assert.Equal(6f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
    }
}
