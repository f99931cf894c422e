/*
 * Checks the battle screen from two sides: a spawner put together from inline JSON, and full
 * battles opened through a fixture and driven by script commands. The spawner tests count frames
 * and read the copies gathered under one parent object. The panel tests pause, open and close
 * panels by script, then read the clock, the labels and the UI hit test to prove what stands still
 * and which layer takes the input. Each test opens its own game and disposes it, so no state
 * passes between them.
 */
using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

public class SpawnerAndPauseTests
{
    /// <summary>
    /// Point i lies at x = 10·i and is turned 45 degrees, while the parent of the copies stands at
    /// (3, 4, 5); both offsets are there so that a copy inheriting either would show it. The wait
    /// is written in the invariant culture, because a decimal comma would break the JSON.
    /// </summary>
    static BareScreen Spawner(int points, float wait) => new(
        "[" + string.Join(", ", Enumerable.Range(0, points).Select(i => $$"""{"name": "P{{i}}", "position": [{{i * 10}}, 0, 0], "rotation": [0, 45, 0]}""")) + ", "
        + """{"name": "Clones", "position": [3, 4, 5]}, """
        + """{"name": "S", "components": [{"type": "DRkelong", "points": [""" + string.Join(", ", Enumerable.Range(0, points).Select(i => $"\"@P{i}\"")) + """], "DRwuti": "@templates/E", "waittime": """ + wait.ToString(System.Globalization.CultureInfo.InvariantCulture) + """, "enemyClone": "@Clones"}]}]""",
        """[{"name": "E"}]""");

    [Fact]
    public void The_spawner_never_chooses_the_last_point_and_copies_face_the_default_way_under_the_parent()
    {
        using var s = Spawner(3, 0f);
        // One frame more than the copies expected, since the first frame spawns nothing.
        s.Frames(201);
        var copies = s.Obj("Clones").Children;
        Assert.Equal(200, copies.Count); // one a frame at a wait of 0, none at the start
        var xs = copies.Select(c => c.transform.position.X).ToList();
        // With three points, x = 20 is P2, the last one, so only 0 and 10 may turn up.
        Assert.DoesNotContain(20f, xs);
        // An even choice gives about 100 of 200 for each point; the band of 30 either way is over
        // four standard deviations wide, so chance alone hardly fails it.
        Assert.InRange(xs.Count(x => x == 0f), 70, 130);
        Assert.InRange(xs.Count(x => x == 10f), 70, 130);
        Assert.All(copies, c => Assert.Equal(Quaternion.Identity, c.transform.rotation));
    }

    [Fact]
    public void With_one_point_every_copy_lands_there_once_per_wait()
    {
        using var s = Spawner(1, 4f);
        var times = new List<double>();
        int count = 0;
        // Runs just past the third wait of 4 seconds and notes the clock whenever the number of
        // copies changes.
        while (s.Engine.Clock.time < 12.05)
        {
            s.Frames(1);
            if (s.Obj("Clones").Children.Count != count) { count = s.Obj("Clones").Children.Count; times.Add(s.Engine.Clock.time); }
        }
        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], 4.0 * (i + 1), 4.0 * (i + 1) + 0.05);
        // P0 is at the origin, so a world position of zero also proves that the parent's (3, 4, 5)
        // is not added.
        Assert.All(s.Obj("Clones").Children, c => Assert.Equal(Vector3.Zero, c.transform.position));
    }

    [Fact]
    public void Pause_freezes_the_round_wait_physics_and_enemy_fire_and_resume_carries_on()
    {
        using var g = BattleFixture.Open(startDelay: 1f);
        // Pausing at 0.6 of the 1 second delay leaves 0.4 to run. After the resume, 0.3 more makes
        // 0.9 and the text still stands; another 0.15 makes 1.05 and it is gone.
        g.Run("wait 0.6", "click pausegame", "expect STOP.stopyemian shown");
        Assert.Equal(0f, g.Engine.Clock.timeScale);
        // Dropped after the pause, so any change of position before the resume could only come
        // from physics still running.
        var shell = g.DropShell("MYShell", new Vector3(850, 30, 186.5f));
        var shellAt = shell.transform.position;
        var enemyAudio = g.EnemyTank(0).Find("射击声")!.GetComponent<AudioSource>()!;
        double lastShot = enemyAudio.PlayingSince;
        g.Run("axis Vertical2 1", "frames 120", "axis Vertical2 0");
        Assert.Equal("ROUND 1", g.Value("MYGameManager.m_MessageText"));
        Assert.Equal(shellAt, shell.transform.position);
        Assert.Equal(lastShot, enemyAudio.PlayingSince);
        g.Run("click resumegame", "expect STOP.stopyemian hidden", "wait 0.3");
        Assert.Equal("ROUND 1", g.Value("MYGameManager.m_MessageText"));
        g.Run("wait 0.15");
        Assert.Equal("", g.Value("MYGameManager.m_MessageText"));
        // The shell may have blown up by now; zero then stands in for its position and still
        // differs from where it was dropped.
        Assert.NotEqual(shellAt, shell.IsDestroyed ? Vector3.Zero : shell.transform.position);
    }

    [Fact]
    public void Nothing_under_an_open_panel_can_be_pressed_and_closing_the_top_one_returns_to_the_one_below()
    {
        using var g = BattleFixture.Open(startDelay: 5f);
        g.PlayerTank(0).GetComponent<MYTankHealth>()!.TakeDamage(300f);
        g.Run("wait 1.7");
        // The settlement panel is open: the pause button and the fire button under it are out of reach.
        Assert.Contains("is open over button", g.RunFailing("click pausegame"));
        Assert.Contains("is open over button", g.RunFailing("click 开火"));
        var pause = g.S().FindPath("MainCanvas/顶栏/暂停")!;
        // A posted click goes straight to the engine's input, past the script's own check that the
        // button is within reach, so both ways in are covered.
        g.Engine.Ui.PostClick(pause.AbsoluteRect.Center);
        g.Frames(1);
        g.Run("expect STOP.stopyemian hidden");
        Assert.Equal(1f, g.Engine.Clock.timeScale);

        // The return prompt over it holds the input in turn: the settlement's own buttons wait below.
        g.Run("click 回到主界面提示", "expect tishi[1].jixutishi shown");
        var goOn = g.S().FindPath("MainCanvas/游戏结束结算/结算卡/结算继续作战")!;
        // The prompt blocks this spot without having a button there, so the hit test finds nothing
        // rather than another object.
        Assert.Null(g.Engine.Ui.HitTest(goOn.AbsoluteRect.Center));
        g.Engine.Ui.PostClick(goOn.AbsoluteRect.Center);
        g.Frames(1);
        g.Run("expect tishi[0].jixutishi shown", "expect tishi[1].jixutishi shown");
        // The same button name is clicked twice: the first click closes the upper prompt, the
        // second the one below.
        g.Run("click 回到继续作战提示", "expect tishi[1].jixutishi hidden", "expect tishi[0].jixutishi shown");
        g.Run("click 回到继续作战提示", "expect tishi[0].jixutishi hidden");
        // With every panel closed the battle's controls answer again.
        g.Run("click pausegame", "expect STOP.stopyemian shown");
        var confirm = g.S().FindPath("MainCanvas/暂停页面/暂停返回主界面")!;
        Assert.Same(confirm, g.Engine.Ui.HitTest(confirm.AbsoluteRect.Center));
        Assert.Null(g.Engine.Ui.HitTest(pause.AbsoluteRect.Center));
        // The settings page opens over the pause panel and holds the input until it closes.
        g.Run("click 打开设置", "click 主音量减", "click 关闭设置", "expect STOP.stopyemian shown");
        g.Run("click resumegame", "expect STOP.stopyemian hidden");
        Assert.Equal(1f, g.Engine.Clock.timeScale);
    }

    [Fact]
    public void Leaving_from_the_pause_panel_lifts_the_pause_so_the_menus_run_on()
    {
        using var g = BattleFixture.Open();
        // The clock is read after the screen has changed, so a time scale left at 0 would show up
        // here.
        g.Run("click pausegame", "click 前往主界面");
        Assert.Equal("gamestart", g.Value("screen"));
        Assert.Equal(1f, g.Engine.Clock.timeScale);
    }

    [Fact]
    public void The_battle_runs_its_physics_at_a_five_thousandth_of_a_second()
    {
        using var g = new TestGame("game");
        Assert.Equal(0.0002f, g.Engine.Clock.fixedDeltaTime);
        g.Run("expect screen game");
        Assert.Single(g.Engine.Current!.FindAll<StarMerchant.Game.Profile.DateSaveManager>());
        g.Frames(2);
        Assert.Equal("MainCanvas", g.Engine.Current!.Roots[^1].name); // the screen layer stays over the spawned tanks' bars
    }
}
