/*
 * Runs a whole game headlessly for a chosen number of frames of fixed length, then compares the
 * profile and the main screen's labels with values worked out by hand. Starting values go into a
 * save file before the game is built, so they reach the tick through loading; changes made later
 * are written straight to the live profile. Most tests pick the frame length so that frames
 * convert easily to seconds, since the countdowns move one step per elapsed second. The expected
 * numbers depend on the order inside a frame: save, load, tick, and only then added components.
 */
using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Profile;

public class TickTests
{
    /// <summary>
    /// Starts from a complete new profile so that setup names only the fields a test cares about.
    /// The profile is written as JSON into the game's directory before the game starts; the object
    /// given to setup is not the one to check afterwards, so read results from g.Profile. The
    /// caller must dispose the returned game.
    /// </summary>
    static TestGame WithProfile(Action<PlayerCoin> setup, float dt = 1f / 60f)
    {
        var p = PlayerCoin.NewProfile();
        setup(p);
        var list = new PlayerCoinList { playerCoinList = { p } };
        return new TestGame(dt: dt, prepare: dir => File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), PlayerCoinCodec.SerializeToString(list)));
    }

    [Fact]
    public void A_frame_longer_than_a_second_fires_each_timer_once()
    {
        using var g = new TestGame(dt: 5f);
        g.Frames(1);
        // One 5 s frame takes one step off each counter (300 to 299, 100 to 99), not five: a timer
        // does not catch up on missed seconds.
        Assert.Equal(299, g.Profile.五分钟倒计时);
        Assert.Equal(99, g.Profile.公司一百秒倒计时);
        g.Frames(1);
        Assert.Equal(298, g.Profile.五分钟倒计时);
    }

    [Fact]
    public void The_part_of_a_second_beyond_the_period_is_dropped_and_the_diamond_cycle_wraps_from_1_to_10()
    {
        // 0.6 s frames: the timers fire at 1.2 s and start again from 0, so ten frames (6 s) make five seconds.
        using var g = WithProfile(p => p.玩家买血钻 = 3, dt: 0.6f);
        g.Frames(10);
        Assert.Equal(295, g.Profile.五分钟倒计时);
        Assert.Equal(1195, g.Profile.二十分钟倒计时);
        Assert.Equal(95, g.Profile.公司一百秒倒计时);
        Assert.Equal("95", g.Value("DateSaveManager.公司的一百秒"));
        Assert.Equal("1195", g.Value("DateSaveManager.一千二百秒"));
        // 3 → 2 → 1 → (0, back to) 10 → 9 → 8
        Assert.Equal(8f, g.Profile.玩家买血钻);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Countdowns_keep_game_time_at_any_frame_rate(int fps)
    {
        // 300 s of frames: a timer that fired a frame late would have lost 5 s at 60 fps and 2 s at 144.
        using var g = WithProfile(_ => { }, dt: 1f / fps);
        g.Frames(300 * fps);
        // The 20-minute counters are used because the five-minute one would run out within these
        // 300 s. A margin of one second allows for rounding in the summed frame times, while a
        // loss of 2 s would give 298 and fail.
        Assert.InRange(1200 - g.Profile.二十分钟倒计时, 299, 301);
        Assert.InRange(1200 - g.Profile.公司一千二百秒倒计时, 299, 301);
    }

    [Fact]
    public void Countdowns_stand_still_while_the_time_scale_is_zero()
    {
        using var g = new TestGame(dt: 0.5f);
        g.Engine.Clock.timeScale = 0;
        // 100 frames of 0.5 s would be 50 s of play at normal scale. Once the scale is 1 again,
        // two such frames make the one second that moves 300 to 299.
        g.Frames(100);
        Assert.Equal(300, g.Profile.五分钟倒计时);
        Assert.Equal(100, g.Profile.公司一百秒倒计时);
        Assert.Equal(100f, g.Profile.地球币);
        g.Engine.Clock.timeScale = 1;
        g.Frames(2);
        Assert.Equal(299, g.Profile.五分钟倒计时);
    }

    [Fact]
    public void Level_up_happens_once_a_frame_and_the_label_shows_the_old_level_in_that_frame()
    {
        // Each level here costs 20 experience: 45 leaves 25 at level 2, 25 leaves 5 at level 3,
        // and 5 is too little for a third step. One frame takes at most one step, even when the
        // experience would cover two.
        using var g = WithProfile(p => p.经验值 = 45);
        g.Frames(1);
        Assert.Equal(2f, g.Profile.PlayerJiBie);
        Assert.Equal(25f, g.Profile.经验值);
        Assert.Equal("1", g.Value("DateSaveManager.玩家的等级"));
        Assert.Equal("20", g.Value("DateSaveManager.经验值条")); // the bar is full; the slider clamps to its range
        g.Frames(1);
        Assert.Equal(3f, g.Profile.PlayerJiBie);
        Assert.Equal(5f, g.Profile.经验值);
        g.Frames(1);
        Assert.Equal(3f, g.Profile.PlayerJiBie);
    }

    [Fact]
    public void An_expired_reward_countdown_shows_zero_then_holds_at_one_with_the_claim_button_shown()
    {
        using var g = WithProfile(p => p.五分钟倒计时 = 1, dt: 1f);
        // When the second has passed, the label must read 0 while the stored counter is back at 1.
        // Three more seconds must give the same pair, so an unclaimed reward neither counts below
        // 1 nor starts again from 300.
        g.Run("expect DateSaveManager.打开领取5分钟 hidden", "frames 1",
              "expect DateSaveManager.三百秒 0", "expect profile.五分钟倒计时 1",
              "expect DateSaveManager.打开领取5分钟 shown", "expect DateSaveManager.关闭领取5分钟 hidden",
              "frames 3", "expect DateSaveManager.三百秒 0", "expect profile.五分钟倒计时 1");
    }

    [Theory]
    // staff, output, bonus, wage, coins before, countdowns in step: coins after the second
    [InlineData(20, 10, 1, 12, 50, false, 50 + 240)]
    [InlineData(20, 10, 0, 12, 50, true, 10)]
    [InlineData(20, 10, 0, 12, 0, true, -40)]
    public void Income_and_wage_day(float staff, float output, float bonus, float wage, float coins, bool wageDayToo, float expected)
    {
        using var g = WithProfile(p =>
        {
            p.公司职员数量 = staff; p.月产出 = output; p.月产出增益 = bonus; p.年工资 = wage; p.地球币 = coins;
            // A counter at 1 runs out in the single one-second frame; 500 keeps the wage day out
            // of reach in the other case.
            p.公司一百秒倒计时 = 1;
            p.公司一千二百秒倒计时 = wageDayToo ? 1 : 500;
            // Emptied so that the 238 and 6 checked below can only come from the wage day's
            // refill.
            p.学院3毕业生数量 = 0; p.学院3对口生数量 = 0;
            p.玩家是否买了特价血钻 = 1;
        }, dt: 1f);
        g.Frames(1);
        var p = g.Profile;
        Assert.Equal(expected, p.地球币);
        Assert.Equal(100, p.公司一百秒倒计时);
        Assert.Equal(0f, p.玩家是否买了特价血钻);
        Assert.Equal(staff * (output + bonus), p.公司职员月产出);
        Assert.Equal(Numbers(staff * (output + bonus)), g.Value("DateSaveManager.月产出"));
        if (wageDayToo)
        {
            Assert.Equal(1200, p.公司一千二百秒倒计时);
            Assert.Equal(238f, p.学院3毕业生数量);
            Assert.Equal(6f, p.学院3对口生数量);
            Assert.Equal(0f, p.月产出增益);
        }
        else Assert.Equal(bonus, p.月产出增益);
    }

    /// <summary>
    /// The full name is needed because inside this class plain Numbers means this method.
    /// </summary>
    static string Numbers(float v) => StarMerchant.Engine.Numbers.Format(v);

    [Fact]
    public void From_a_new_profile_every_twelfth_income_falls_on_the_wage_day()
    {
        using var g = WithProfile(p => { p.公司职员数量 = 20; }, dt: 1f);
        g.Frames(1199);
        Assert.Equal(1, g.Profile.公司一千二百秒倒计时);
        // 1199 s hold eleven full periods of 100 s, each paying 20 staff * 10 = 200 on top of the
        // starting 100.
        Assert.Equal(100f + 11 * 200, g.Profile.地球币);
        g.Frames(1);
        Assert.Equal(100f + 12 * 200 - 20 * 12, g.Profile.地球币);
        // The lifetime total counts income alone: neither the starting 100 coins nor the 240 wages
        // change it.
        Assert.Equal(12 * 200f, g.Profile.玩家获得过的地球币);
        Assert.Equal(1200, g.Profile.公司一千二百秒倒计时);
    }

    [Theory]
    [InlineData(1, 0, "副官")]
    [InlineData(0, 1, "星空灵溪")]
    [InlineData(1, 1, "星空灵溪")]
    public void The_assistant_portrait_follows_the_flags_and_Star_stream_wins_ties(int adjutant, int starStream, string shown)
    {
        using var g = WithProfile(p => { p.助理为副官 = adjutant; p.助理为星空灵溪 = starStream; });
        g.Frames(1);
        Assert.Equal(shown == "星空灵溪" ? "shown" : "hidden", g.Value("DateSaveManager.星空灵溪头像"));
        Assert.Equal(shown == "星空灵溪" ? "shown" : "hidden", g.Value("DateSaveManager.星空灵溪立绘"));
        Assert.Equal(shown == "副官" ? "shown" : "hidden", g.Value("DateSaveManager.副官头像"));
    }

    [Theory]
    // A profile flag and the page it drives on the main screen, before and after it is set.
    [InlineData("星空灵溪解锁情况", "角色星空灵溪解锁", "hidden", "shown")]
    [InlineData("领取限定奖励", "限定领取后", "hidden", "shown")]
    [InlineData("领取限定奖励", "限定领取前", "shown", "hidden")]
    [InlineData("判断玩家是否是第一次进入游戏", "首次进入页面", "shown", "hidden")]
    public void Flags_drive_their_pages_each_frame(string flag, string page, string unset, string set)
    {
        using var g = new TestGame();
        g.Run("frames 1", $"expect DateSaveManager.{page} {unset}");
        // The field is looked up by name, so renaming it breaks the test only at run time. Setting
        // it between frames works because a frame saves before it loads, which carries the new
        // value through.
        typeof(PlayerCoin).GetField(flag)!.SetValue(g.Profile, 1);
        g.Run("frames 1", $"expect DateSaveManager.{page} {set}");
    }

    [Fact]
    public void The_twenty_minute_countdown_holds_at_one_with_its_claim_button_shown()
    {
        using var g = WithProfile(p => p.二十分钟倒计时 = 2, dt: 1f);
        // The step from 2 to 1 leaves the claim button hidden; it takes one more second to show
        // it. A counter of 1 therefore does not by itself mean that the reward is ready.
        g.Run("frames 1", "expect DateSaveManager.一千二百秒 1", "expect DateSaveManager.打开领取20分钟 hidden",
              "frames 1", "expect DateSaveManager.一千二百秒 0", "expect profile.二十分钟倒计时 1",
              "expect DateSaveManager.打开领取20分钟 shown", "expect DateSaveManager.关闭领取20分钟 hidden");
    }

    [Fact]
    public void The_frame_order_is_save_then_load_then_tick()
    {
        // The file written at the start of a frame holds the state before that frame's tick.
        using var g = new TestGame(dt: 1f);
        g.Frames(1);
        Assert.Equal(299, g.Profile.五分钟倒计时);
        var onDisk = PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0];
        Assert.Equal(300, onDisk.五分钟倒计时);
        // The second save picks up the 299 left by the first tick, so the file stays one tick
        // behind the live profile.
        g.Frames(1);
        onDisk = PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0];
        Assert.Equal(299, onDisk.五分钟倒计时);
    }

    [Fact]
    public void The_experience_readout_logs_experience_and_the_next_level()
    {
        using var g = WithProfile(p => { p.经验值 = 41; p.PlayerJiBie = 4; });
        var readout = new StarMerchant.Game.Profile.jingyanzhijisuan();
        g.Engine.Current!.FindObject("DateSaveManager")!.AddComponent(readout);
        g.Frames(1);
        // The manager's tick levels up first (21 left at level 5); the readout then logs 21 and the next level, 6.
        Assert.Equal(new[] { "21", "6" }, g.Log.Recent.TakeLast(2));
    }
}
