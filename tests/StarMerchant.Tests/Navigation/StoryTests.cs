/*
 * Plays the opening story on its own screen, then the naming, licence, information page and avatar
 * choice that draw on the same profile. The story test walks a generated list of taps and compares
 * the visible panels after each one. The profile tests set fields directly or type into inputs,
 * run a frame so the components show them, and read the widgets back. Where a value must survive,
 * a second game is opened on the first one's data directory.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Screens;
using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Navigation;

public class StoryTests
{
    /// <summary>
    /// Indexed by scene number less one. Panels and expected taps are both generated from it, so a
    /// changed scene length is edited here.
    /// </summary>
    static readonly int[] TextsPerScene = { 3, 3, 3, 3, 3, 4, 4 };

    /// <summary>
    /// Yields each scene before its texts and the rename panel last. Visible keeps this order, and
    /// the tests compare arrays by position, so expected panels must be listed the same way.
    /// </summary>
    static IEnumerable<string> AllStoryPanels()
    {
        for (int s = 1; s <= 7; s++)
        {
            yield return $"场景{s}";
            for (int t = 1; t <= TextsPerScene[s - 1]; t++) yield return $"场景{s}文本{t}";
        }
        yield return "改名";
    }

    /// <summary>The visible story panels: a panel counts when it and its parents are active.</summary>
    static string[] Visible(TestGame g) => AllStoryPanels().Where(n => g.Value($"jvqing.{n}") == "shown").ToArray();

    /// <summary>The taps from the first text up to the choice, with the panels visible after each.</summary>
    static IEnumerable<(string handler, string[] visible)> TapsToTheChoice()
    {
        for (int s = 1; s <= 7; s++)
        {
            // Scene 7 stops after its first tap, because text 2 is where the player chooses. That
            // makes 5 × 3 + 4 + 1 = 20 taps.
            int last = s == 7 ? 1 : TextsPerScene[s - 1];
            for (int t = 1; t <= last; t++)
            {
                // A tap shows the next text of the scene; on the last text it opens the next scene
                // at text 1, as from 场景1文本3 to 场景2 with 场景2文本1.
                string[] after = t < TextsPerScene[s - 1] ? new[] { $"场景{s}", $"场景{s}文本{t + 1}" } : new[] { $"场景{s + 1}", $"场景{s + 1}文本1" };
                yield return ($"点击场景{s}文本{t}", after);
            }
        }
    }

    [Theory]
    [InlineData("选择很好", "场景7文本4")]
    [InlineData("选择模仿", "场景7文本3")]
    public void The_story_steps_one_text_at_a_time_through_seven_scenes_to_the_rename_panel(string choice, string closing)
    {
        using var g = new TestGame("gushibeijing");
        Assert.Equal(new[] { "场景1", "场景1文本1" }, Visible(g));
        foreach (var (handler, visible) in TapsToTheChoice())
        {
            g.Run(Inv($"click {handler}"));
            Assert.Equal(visible, Visible(g));
        }
        Assert.Equal(new[] { "场景7", "场景7文本2" }, Visible(g));
        g.Run(Inv($"click {choice}"));
        Assert.Equal(new[] { "场景7", closing }, Visible(g));
        var before = File.ReadAllText(g.SavePath);
        g.Run("click 关闭剧情");
        Assert.Equal(new[] { "改名" }, Visible(g));
        // The story records nothing: the file differs only by what the tick moves.
        g.Run("expect profile.PlayerName 指挥官");
        Assert.Equal(Normalize(before), Normalize(File.ReadAllText(g.SavePath)));
    }

    /// <summary>
    /// Removes five counters, key and value, so that two saves can be compared as text although
    /// frames have run between them. A negative count matches too.
    /// </summary>
    static string Normalize(string json) => System.Text.RegularExpressions.Regex.Replace(json, "\"(五分钟倒计时|二十分钟倒计时|玩家买血钻|公司一百秒倒计时|公司一千二百秒倒计时)\": *-?\\d+", "");

    public static TheoryData<string, string, string> NameFields => new()
    {
        { "playerxingxiguanli.inputField", "PlayerName", "指挥官" },
        { "testtext.inputField", "玩家的公司名称", "寰宇贸易" },
    };

    [Theory]
    [MemberData(nameof(NameFields))]
    public void Business_does_not_start_with_an_empty_name_and_the_press_says_which(string field, string profileField, string fresh)
    {
        using var g = new TestGame("gushibeijing");
        // Nothing follows the field name, so this types empty text. The other name keeps its fresh
        // value, which leaves one reason for the refusal.
        g.Run("call 关闭剧情", Inv($"type {field} "), "frames 1");
        // A press on the disabled button, as the mouse makes it.
        var at = g.Engine.Current!.FindObject("开始经营")!.AbsoluteRect.Center;
        g.Engine.Ui.Post(new PointerDown(at));
        g.Engine.Ui.Post(new PointerUp(at));
        g.Run("frames 2", "expect screen gushibeijing");
        Assert.Contains(g.Log.Recent, l => l.StartsWith("toast: 请先填写", StringComparison.Ordinal) && l.Contains(profileField == "PlayerName" ? "名字" : "公司名称"));
        g.Run(Inv($"type {field} {fresh}"), "frames 1", "click 前往主界面", "expect screen gamestart");
    }

    [Fact]
    public void The_badge_renames_the_player_without_the_story_and_refuses_an_empty_name()
    {
        using var g = Progression.Screens.Open("gamestart", p => p.判断玩家是否是第一次进入游戏 = 1);
        // Six characters are typed and four kept. The blank entry after it leaves the name alone,
        // unlike the story's fields, which accept empty text.
        g.Run("frames 1", "call 当玩家要改名时", "type BadgeRename.输入框 星海商途之王", "expect profile.PlayerName 星海商途");
        g.Run("type BadgeRename.输入框  ", "expect profile.PlayerName 星海商途");
        Assert.Contains(g.Log.Recent, l => l == "toast: 名字不能为空");
    }

    [Theory]
    [MemberData(nameof(NameFields))]
    public void A_name_is_cut_to_four_characters_and_survives_the_save_file(string field, string profileField, string fresh)
    {
        using var g = new TestGame("gushibeijing");
        g.Run(Inv($"expect profile.{profileField} {fresh}"), "call 关闭剧情");
        // Seven characters go in and four remain, in the field and in the profile. The frame
        // afterwards saves, so the second game can read the name on another screen.
        g.Run(Inv($"type {field} 星海商途之王者"), Inv($"expect {field} 星海商途"), Inv($"expect profile.{profileField} 星海商途"), "frames 1");
        using var again = new TestGame("gamestart", dataDir: g.DataDir);
        again.Run(Inv($"expect profile.{profileField} 星海商途"));
    }

    [Theory]
    [MemberData(nameof(NameFields))]
    public void Ending_an_edit_on_an_empty_field_sets_the_name_to_empty_text(string field, string profileField, string fresh)
    {
        using var g = new TestGame("gushibeijing");
        g.Run(Inv($"expect profile.{profileField} {fresh}"), "call 关闭剧情", Inv($"type {field} "), "frames 1");
        using var again = new TestGame("gushibeijing", dataDir: g.DataDir);
        Assert.Equal("", again.Value($"profile.{profileField}"));
    }

    [Theory]
    [InlineData("playerxingxiguanli")]
    [InlineData("testtext")]
    public void The_character_limit_follows_the_components_setting_every_frame(string component)
    {
        using var g = new TestGame("gushibeijing");
        var c = g.Engine.Current!.Components.Single(x => x.GetType().Name == component);
        // The limit is changed on the live component, after the screen has loaded, so a limit read
        // once at the start would still cut to four. Both components need a field of this name.
        c.GetType().GetField("maxCharacterLimit")!.SetValue(c, 6);
        g.Run("call 关闭剧情", Inv($"type {component}.inputField 一二三四五六七八"), Inv($"expect {component}.inputField 一二三四五六"));
    }

    [Fact]
    public void The_licence_shows_both_names_and_the_stamp_moves_on_to_the_avatar_choice()
    {
        using var g = new TestGame("gushibeijing");
        g.Run("call 关闭剧情", "type playerxingxiguanli.inputField 林远", "type testtext.inputField 星河商会",
            "expect testtext.A4纸 hidden", "call 当玩家点击改名时", "expect testtext.A4纸 shown",
            "expect testtext.玩家的公司名称5 星河商会", "expect testtext.玩家的公司名称6 星河商会",
            "expect testtext.玩家的公司名称7 星河商会", "expect testtext.玩家的名称 林远",
            "click 当玩家盖章时", "expect testtext.A4纸 hidden", "expect huantouxiang.改头像的框 shown");
    }

    /// <summary>
    /// A positive unlock value is shown as 1, while zero and negative values are shown unchanged.
    /// </summary>
    [Theory]
    [InlineData(3, "1")]
    [InlineData(1, "1")]
    [InlineData(0, "0")]
    [InlineData(-2, "-2")]
    public void Characters_obtained_shows_one_for_any_unlock(int unlocks, string shown)
    {
        using var g = new TestGame();
        g.Profile.星空灵溪解锁情况 = unlocks;
        g.Run("frames 1", Inv($"expect playerxingxiguanli.玩家的获取的角色量 {shown}"));
    }

    [Theory]
    [InlineData(1, 0, "shown", "hidden")]
    [InlineData(0, 1, "hidden", "shown")]
    [InlineData(1, 1, "shown", "hidden")]
    public void The_information_page_shows_the_assistant_with_the_adjutant_winning_a_tie(int adjutant, int starStream, string adjutantShown, string starStreamShown)
    {
        using var g = new TestGame();
        g.Profile.助理为副官 = adjutant;
        g.Profile.助理为星空灵溪 = starStream;
        // Closes the privacy gate, which would otherwise cover the buttons clicked below.
        g.Profile.判断玩家是否是第一次进入游戏 = 1;
        g.Profile.经验值 = 7.5f;
        g.Run("frames 1", "click 当玩家打开信息页时", Inv($"expect playerxingxiguanli.副官 {adjutantShown}"),
            Inv($"expect playerxingxiguanli.星空灵溪 {starStreamShown}"), "expect playerxingxiguanli.玩家的经验 7.5",
            "expect playerxingxiguanli.玩家的等级 1", "expect playerxingxiguanli.玩家的名称1 指挥官",
            "click 当玩家要改名时", "expect playerxingxiguanli.工牌 shown", "click 当玩家确定时",
            "expect playerxingxiguanli.工牌 hidden", "click 当玩家关闭信息页时", "expect playerxingxiguanli.玩家信息页面 hidden");
    }

    /// <summary>
    /// The last flag in order that equals 1 decides: 1, 0, 1, 0, 0 shows picture 3. With none at 1
    /// nothing is switched, and picture 1 stays from the frame run before the flags were set.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 1, 0, 0 }, 3)]
    [InlineData(new[] { 0, 1, 0, 0, 0 }, 2)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 5)]
    [InlineData(new[] { 0, 0, 0, 2, 0 }, 1)] // only exactly 1 counts: pictures keep what they showed
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 1)]
    public void The_highest_avatar_flag_at_exactly_one_wins(int[] flags, int shown)
    {
        using var g = new TestGame();
        g.Frames(1);
        var p = g.Profile;
        (p.头像1, p.头像2, p.头像3, p.头像4, p.头像5) = (flags[0], flags[1], flags[2], flags[3], flags[4]);
        g.Frames(1);
        for (int n = 1; n <= 5; n++) Assert.Equal(n == shown ? "shown" : "hidden", g.Value($"huantouxiang.头像{n}"));
    }

    /// <summary>
    /// Counts how often its object is switched off. Code that hides and re-shows the winner within
    /// a frame would still leave it shown at the end, and this count is what gives it away.
    /// </summary>
    sealed class Switches : Component
    {
        public int Offs;
        protected internal override void OnDisabled() => Offs++;
    }

    [Fact]
    public void With_several_avatar_flags_the_winner_stays_on_from_frame_to_frame()
    {
        using var g = new TestGame();
        g.Frames(1);
        (g.Profile.头像1, g.Profile.头像4) = (1, 1);
        g.Frames(1);
        // Attached after the winner has settled, so the switching caused by setting the flags
        // isn't counted.
        var winner = g.Engine.Current!.FindOne<huantouxiang>()!.头像4!.AddComponent<Switches>();
        g.Frames(5);
        Assert.Equal("shown", g.Value("huantouxiang.头像4"));
        Assert.Equal(0, winner.Offs);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void Choosing_an_avatar_sets_its_flag_alone_and_closes_the_frame(int n)
    {
        using var g = new TestGame();
        g.Profile.判断玩家是否是第一次进入游戏 = 1;
        (g.Profile.头像1, g.Profile.头像3) = (1, 1);
        g.Run("frames 1", "click 当玩家打开信息页时", "click 玩家点击改头像", "expect huantouxiang.改头像的框 shown",
            Inv($"click 玩家改为头像{n}"), "expect huantouxiang.改头像的框 hidden");
        // Flags 1 and 3 were both set beforehand, so the choice has to clear the others as well as
        // set its own: choosing 4 must leave 0, 0, 0, 1, 0.
        for (int k = 1; k <= 5; k++) g.Run(Inv($"expect profile.头像{k} {(k == n ? 1 : 0)}"), Inv($"expect huantouxiang.头像{k} {(k == n ? "shown" : "hidden")}"));
        using var again = new TestGame(dataDir: g.DataDir);
        Assert.Equal("1", again.Value($"profile.头像{n}"));
    }
}
