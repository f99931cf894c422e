/*
 * Plays refused and successful actions through scripted screens and checks what the player is
 * told, in toasts, in the log and in sound. Each test opens a screen with a prepared profile, runs
 * script lines, then reads the Toasts service or the log. Live toasts show what is on screen now,
 * while the log also keeps those that have gone, so the log is used to count announcements. The
 * sound tests put a recording IAudio into the game's services instead of listening to toasts.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;
using Dev = StarMerchant.Tests.Progression.Screens;

namespace StarMerchant.Tests.Polish;

/// <summary>Every press answers: a refused action says why, a gain and a level are said once.</summary>
public class AnswerTests
{
    /// <summary>
    /// Reads only toasts still alive at the moment of the call, so it must be asked before they
    /// expire or a screen change removes them.
    /// </summary>
    static string[] Said(TestGame g, ToastKind kind) =>
        g.Engine.Service<Toasts>().Live.Where(t => t.Kind == kind).Select(t => t.Text).ToArray();

    /// <summary>
    /// Columns are the screen, the name of a profile setup, the script lines to run, and how the
    /// refusal must begin. A price short in two currencies names both.
    /// </summary>
    public static TheoryData<string, string, string[], string> Refusals => new()
    {
        // A new profile has no chaos eyes, blood diamonds or fleet material.
        { Dev.StarStream, "", new[] { "call S1_huenduen Player1" }, "混沌之眼不足，还差 10" },
        { Dev.StarStream, "", new[] { "call 升级星空灵溪技能" }, "血钻不足，还差 20；混沌之眼不足，还差 40" },
        { Dev.Hub, "", Dev.ToPhysics.Append("click 升级物理学1级").ToArray(), "血钻不足，还差 20；舰队材料不足，还差 1" },
        { Dev.Hub, "blood", Dev.ToPhysics.Append("call 升级物理学2级").ToArray(), "需要先研究物理学1级" },
        { Dev.Hub, "", Dev.ToEngineering.Append("call 升级工程学量子装甲3级").ToArray(), "需要希浦好感达到满值" },
        { "倒爷功能（公司）", "poor", new[] { "call 腾龙买血钻原矿超值" }, "地球币不足，还差 60" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_action_changes_nothing_and_says_what_is_missing(string screen, string setup, string[] lines, string expected)
    {
        using var g = Dev.Open(screen, p =>
        {
            // With enough of both materials the price is no longer the obstacle, so the level 2
            // case reaches the check for the missing level 1.
            if (setup == "blood") { p.XueZuan = 100; p.舰队材料 = 5; }
            // A new profile starts with 100 of this coin, which would cover the price of 60; at 0
            // the whole 60 is missing.
            if (setup == "poor") p.地球币 = 0;
        });
        g.Run("frames 1");
        // Taken after the first frame, so what opening the screen changes is not blamed on the
        // action. Comparing the serialized text covers every saved field at once.
        var before = PlayerCoinCodec.SerializeToString(new PlayerCoinList { playerCoinList = { g.Profile } });
        g.Run(lines);
        var after = PlayerCoinCodec.SerializeToString(new PlayerCoinList { playerCoinList = { g.Profile } });
        Assert.Equal(before, after);
        Assert.Contains(Said(g, ToastKind.Refused), t => t.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(g.Log.Recent, l => l.StartsWith("toast: " + expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_claim_says_each_gain_beside_its_counter_and_the_achievement_once_even_across_screens()
    {
        using var g = Dev.Open(Dev.Hub, _ => { });
        g.Run(Dev.ToAchievements);
        g.Run("call 玩家领取成就1", "frames 1");
        var gains = g.Engine.Service<Toasts>().Live.Where(t => t.Kind == ToastKind.Gain).ToArray();
        Assert.Equal(new[] { "+10 血钻", "+1 协议投影" }, gains.Select(t => t.Text));
        // Beside the label that shows the new count.
        Assert.NotNull(gains[0].At);
        // Collects the text of every visible label under the toast's point, since panels may
        // overlap there; one of them has to show the new count.
        var on = new List<string>();
        g.Engine.Ui.ForEachVisible(go =>
        {
            if (go.Widget is StarMerchant.Engine.Text t && go.AbsoluteRect.Contains(gains[0].At!.Value)) on.Add(t.text);
        });
        Assert.Contains(Numbers.Format(g.Profile.XueZuan), on);
        Assert.Contains("成就达成：新手指挥官", Said(g, ToastKind.Moment));
        g.Run("scene 仓库", "frames 3");
        // The log outlives the screen change, so a gain announced again by the new screen would
        // appear here twice.
        Assert.Single(g.Log.Recent, l => l == "toast: +10 血钻");
        // A gain belongs beside its counter on its screen; the achievement's line goes on.
        Assert.Empty(Said(g, ToastKind.Gain));
        Assert.Contains("成就达成：新手指挥官", Said(g, ToastKind.Moment));
    }

    [Fact]
    public void A_level_reached_is_said_and_level_three_opens_the_draw()
    {
        using var g = Dev.Open(Dev.Hub, p => p.PlayerJiBie = 2);
        // One frame at level 2 comes first, so that level 3 is seen as a change and not as the
        // starting state.
        g.Run("frames 1");
        g.Profile.经验值 = 25; // a kill's experience, as the battle pays it
        g.Run("frames 2");
        Assert.Contains("等级提升！当前等级 3", Said(g, ToastKind.Moment));
        Assert.Contains(Said(g, ToastKind.Moment), t => t.StartsWith("协议抽卡已开放", StringComparison.Ordinal));
    }

    [Fact]
    public void Hiring_into_debt_says_the_balance_went_below_zero()
    {
        // Ten coins do not cover the hire, yet it goes through: the shortfall becomes a negative
        // balance, told as a Moment and not as a Refused toast.
        using var g = Economy.CompanyScreen.Open(p => p.地球币 = 10);
        g.Run("frames 1", "call 玩家录用学院1", "frames 1");
        Assert.True(g.Profile.地球币 < 0);
        Assert.Contains(Said(g, ToastKind.Moment), t => t.StartsWith("地球币透支", StringComparison.Ordinal));
    }
}

public class AnswerSoundTests
{
    /// <summary>
    /// Records clip names and pitches in order and plays nothing. Handles count up from 1, and
    /// IsPlaying answers false, so a caller sees each sound as already over.
    /// </summary>
    sealed class Heard : StarMerchant.Engine.IAudio
    {
        public readonly List<(string clip, float pitch)> Plays = new();
        public int Play(StarMerchant.Engine.AudioClip clip, float volume, float pitch, bool loop) { Plays.Add((clip.Name, pitch)); return Plays.Count; }
        public void Stop(int handle) { }
        public void SetPitch(int handle, float pitch) { }
        public void SetVolume(int handle, float volume) { }
        public bool IsPlaying(int handle) => false;
    }

    [Fact]
    public void A_refusal_sounds_low_and_several_gains_in_one_frame_sound_once()
    {
        var heard = new Heard();
        using var g = new TestGame(Progression.Screens.Hub, services: s => s.Audio = heard);
        g.Run("frames 1", "click 打开成就页面", "call 玩家领取成就1", "frames 1");
        // +10 血钻, +1 协议投影 and the achievement's line: one chime.
        Assert.Single(heard.Plays, p => p.clip == "chime");
        // Forgets the claim's chime, so the check below counts the refusal alone.
        heard.Plays.Clear();
        g.Run("call 关闭成就页面", "click 打开科研界面", "click 打开物理界面", "click 升级物理学1级");
        // A refusal uses the same clip as a gain, so only the pitch tells them apart. Other clips,
        // such as those of the clicks, are filtered out.
        Assert.Equal(new[] { ("chime", 0.62f) }, heard.Plays.Where(p => p.clip == "chime"));
    }
}
