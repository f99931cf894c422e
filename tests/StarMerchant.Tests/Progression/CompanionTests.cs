/*
 * Plays the companion's development through scripted screens: level, affinity, skill, assistant
 * choice, stat panels and the ways between screens. Each test opens a screen with Open, which can
 * write a prepared profile to the save file before the screen loads, and then passes script lines
 * to Run. A "click" line presses a button, a "call" line goes straight to a handler, and "expect"
 * checks a profile value or something a view shows. Several view texts are checked only after a
 * "frames" line, because they follow the profile a frame later.
 */
using static StarMerchant.Tests.Progression.Screens;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Progression;

public class CompanionTests
{
    [Fact]
    public void A_level_up_pays_ten_chaos_eyes_for_one_level_and_one_firepower()
    {
        // Ten chaos eyes pay for exactly one press, so the second press below must be refused for
        // lack of eyes.
        using var g = Open(StarStream, p => p.HuenDuen = 10);
        g.Run("frames 1", "click 打开升级页面", "click S1_huenduen",
            "expect profile.Q_XKLXDenJi 2", "expect profile.H_XKLXDenJi 3", "expect profile.Q_XKLXHuoLi 2", "expect profile.H_XKLXHuoLi 3",
            "expect profile.HuenDuen 0",
            "frames 1", "expect DateSaveManager.PlayerQ_XKLXDenJi 2", "expect DateSaveManager.PlayerH_XKLXHuoLi 3", "expect shezhiXKLX.等级 2",
            // Out of chaos eyes: the next press changes nothing.
            "click S1_huenduen", "expect profile.Q_XKLXDenJi 2");
    }

    /// <summary>
    /// Each press that counts costs 10 eyes. From 49 without project 3, only the first of three
    /// presses pays, leaving 90; from 50 with it, all three pay, giving level 53 and 70 eyes.
    /// </summary>
    [Theory]
    [InlineData(49, 0, 3, 50, 90)]   // stops at 50 without project 3
    [InlineData(50, 0, 1, 50, 100)]
    [InlineData(50, 1, 3, 53, 70)]   // project 3 lifts the cap
    [InlineData(59, 1, 3, 60, 90)]
    [InlineData(60, 1, 1, 60, 100)]  // 60 is the end
    public void The_level_cap_is_50_and_60_once_project_3_is_done(float level, int project3, int presses, float expectedLevel, float expectedEyes)
    {
        using var g = Open(StarStream, p =>
        {
            // Firepower starts equal to the level and rises with it, so one expected number serves
            // for both; each next value starts one above its current value.
            p.Q_XKLXDenJi = level; p.H_XKLXDenJi = level + 1; p.Q_XKLXHuoLi = level; p.H_XKLXHuoLi = level + 1;
            p.HuenDuen = 100; p.星空灵溪3 = project3;
        });
        g.Run("frames 1", "click 打开升级页面");
        // The button still takes clicks at the cap; the press just has to change and charge
        // nothing.
        for (int i = 0; i < presses; i++) g.Run("click S1_huenduen");
        g.Run(Inv($"expect profile.Q_XKLXDenJi {expectedLevel}"), Inv($"expect profile.Q_XKLXHuoLi {expectedLevel}"), Inv($"expect profile.HuenDuen {expectedEyes}"));
    }

    [Theory]
    [InlineData("player1")]
    [InlineData("Player")]
    [InlineData("PLAYER1")]
    public void Level_and_affinity_steps_act_only_for_the_exact_profile_name(string argument)
    {
        // Both currencies are plentiful, so only the name passed in can be the reason nothing
        // happens.
        using var g = Open(StarStream, p => { p.HuenDuen = 100; p.XueZuan = 100; });
        g.Run("frames 1", Inv($"call S1_huenduen {argument}"), Inv($"call S2_xuezuan {argument}"),
            "expect profile.Q_XKLXDenJi 1", "expect profile.HuenDuen 100", "expect profile.Q_XKLXHaoGan 0", "expect profile.XueZuan 100");
        // Texts a script line cannot carry: empty and with surrounding spaces.
        foreach (var other in new[] { "", "Player1 ", " Player1" })
        {
            g.Manager.S1_huenduen(other);
            g.Manager.S2_xuezuan(other);
        }
        g.Run("expect profile.Q_XKLXDenJi 1", "expect profile.Q_XKLXHaoGan 0");
    }

    /// <summary>
    /// The price is checked before the clamp. With 60 diamonds, 49/50 becomes 50/50 for 30, and
    /// 50/51 becomes 50/50 for free; with 29, the handler stops early and 51 stays.
    /// </summary>
    [Theory]
    // current, next, blood diamonds -> current, next, blood diamonds after one press
    [InlineData(0, 1, 30, 1, 2, 0)]
    [InlineData(49, 50, 60, 50, 50, 30)]
    [InlineData(50, 50, 60, 50, 50, 60)]    // at the cap: nothing is paid
    [InlineData(50, 51, 60, 50, 50, 60)]    // no step, but the next value is clamped
    [InlineData(50, 51, 29, 50, 51, 29)]   // too few diamonds: stops before the clamp
    [InlineData(10, 11, 29.5f, 10, 11, 29.5f)]
    public void An_affinity_step_costs_30_blood_diamonds_and_clamps_the_next_value_at_50(float cur, float next, float blood, float expCur, float expNext, float expBlood)
    {
        using var g = Open(StarStream, p => { p.Q_XKLXHaoGan = cur; p.H_XKLXHaoGan = next; p.XueZuan = blood; });
        // The manager's own diamond count is expected without a frame in between, also when the
        // step is refused.
        g.Run("frames 1", "click 打开送礼页面", "click S2_xuezuan",
            Inv($"expect profile.Q_XKLXHaoGan {expCur}"), Inv($"expect profile.H_XKLXHaoGan {expNext}"), Inv($"expect profile.XueZuan {expBlood}"),
            Inv($"expect DateSaveManager.PlayerXueZuan {expBlood}"));
    }

    /// <summary>
    /// A step costs 20 blood diamonds and 40 chaos eyes together, and the effect is five times the
    /// skill level. Being one short of either currency (19 or 39) refuses the whole step.
    /// </summary>
    [Theory]
    // skill level, project 2, blood diamonds, chaos eyes -> skill level, effect
    [InlineData(0, 0, 20, 40, 1, 5)]
    [InlineData(4, 0, 40, 80, 4, 20)]  // capped at 4 without project 2
    [InlineData(4, 1, 40, 80, 5, 25)]
    [InlineData(5, 1, 40, 80, 5, 25)]  // 5 is the end
    [InlineData(0, 0, 19, 40, 0, 0)]
    [InlineData(0, 0, 20, 39, 0, 0)]
    public void The_skill_cap_is_4_and_5_once_project_2_is_done(float skill, int project2, float blood, float eyes, float expSkill, float expEffect)
    {
        using var g = Open(StarStream, p =>
        {
            p.Q_XKLXJNDenJi = skill; p.Q_XKLXJNXiaoGuo = skill * 5; p.星空灵溪2 = project2; p.XueZuan = blood; p.HuenDuen = eyes;
        });
        g.Run("frames 1", "click 打开特殊技能页面", "click 升级星空灵溪技能",
            Inv($"expect profile.Q_XKLXJNDenJi {expSkill}"), Inv($"expect profile.Q_XKLXJNXiaoGuo {expEffect}"));
        // A row whose expected level equals its starting level is a refusal, whether from the cap
        // or from lack of funds, and must leave both currencies whole.
        bool paid = expSkill != skill;
        g.Run(Inv($"expect profile.XueZuan {(paid ? blood - 20 : blood)}"), Inv($"expect profile.HuenDuen {(paid ? eyes - 40 : eyes)}"));
        if (paid) g.Run("frames 1", Inv($"expect shezhiXKLX.护甲 {expEffect}"), Inv($"expect shezhiXKLX.护甲值 {expEffect}"));
    }

    [Theory]
    [InlineData(Hub)]
    [InlineData(StarStream)]
    public void Star_stream_is_offered_as_assistant_only_once_unlocked(string screen)
    {
        // A new profile has the companion locked. RunFailing hands back the message of the failing
        // line, which shows that the button is hidden rather than merely without effect.
        using (var locked = Open(screen))
        {
            locked.Run("frames 1");
            Assert.Contains("no such button is visible", locked.RunFailing("click 选择星空灵溪"));
        }
        using var g = Open(screen, p => p.星空灵溪解锁情况 = 1);
        g.Run("frames 1", "click 选择星空灵溪", "expect profile.助理为星空灵溪 1");
    }

    [Fact]
    public void The_assistant_choice_switches_the_portrait_both_ways()
    {
        using var g = Open(StarStream, p => p.星空灵溪解锁情况 = 1);
        // The two assistant flags exclude each other: each choice sets its own to 1 and clears the
        // other. The portraits are checked right after the click, with no frame between.
        g.Run("frames 1", "expect DateSaveManager.副官头像 shown", "expect DateSaveManager.星空灵溪头像 hidden",
            "click 选择星空灵溪", "expect profile.助理为星空灵溪 1", "expect profile.助理为副官 0", "expect DateSaveManager.星空灵溪头像 shown",
            "expect DateSaveManager.副官头像 hidden",
            "click 选择副官", "expect profile.助理为星空灵溪 0", "expect profile.助理为副官 1", "expect DateSaveManager.副官头像 shown");
    }

    [Fact]
    public void The_stat_panel_shows_the_skill_effect_as_armour_and_the_speed_bonus()
    {
        using var g = Open(StarStream, p =>
        {
            // The armour field is set to 99 as a decoy: the panel must show 15, the skill effect.
            // Affinity 12.5 checks that the fraction is kept.
            p.Q_XKLXHaoGan = 12.5f; p.Q_XKLXHuoLi = 7; p.Q_XKLXDenJi = 7; p.玩家总速度加成 = 5; p.Q_XKLXJNXiaoGuo = 15; p.Q_XKLXHuJia = 99;
        });
        g.Run("frames 1", "expect shezhiXKLX.好感 12.5", "expect shezhiXKLX.好感度 12.5", "expect shezhiXKLX.火力 7",
            "expect shezhiXKLX.等级 7", "expect shezhiXKLX.速度 5", "expect shezhiXKLX.速度值 5", "expect shezhiXKLX.护甲 15");
    }

    [Theory]
    [InlineData(Hub)]
    [InlineData(StarStream)]
    public void The_combined_bonus_panel_adds_development_and_research_to_the_battle_base(string screen)
    {
        // A new profile already has firepower 1, so the attack total is 101 on a base of 100; the
        // other totals are the bare base values.
        using (var g = Open(screen))
            g.Run("frames 1", "expect playerjiacheng.星空灵溪总计攻击力1 101", "expect playerjiacheng.星空灵溪总计防御力1 100",
                "expect playerjiacheng.星空灵溪总计速度1 7", "expect playerjiacheng.星空灵溪总计降低敌人速度1 12",
                "expect playerjiacheng.星空灵溪总计降低敌人攻击1 2");
        using (var g = Open(screen, p =>
        {
            // Attack is 100 + 10 + 25 = 135, defence 100 + 25 + 25 = 150 and speed 7 + 5 + 4 = 16.
            // The enemy speed bonus is subtracted, 12 - 5 = 7, while the enemy attack bonus is
            // added, 2 + 1 = 3.
            p.Q_XKLXHuoLi = 10; p.科研攻击力 = 25; p.Q_XKLXJNXiaoGuo = 25; p.科研防御 = 25;
            p.玩家总速度加成 = 5; p.科研速度 = 4; p.敌人总速度加成 = 5; p.敌人攻击速度加成 = 1;
        }))
            g.Run("frames 1", "expect playerjiacheng.星空灵溪总计攻击力1 135", "expect playerjiacheng.星空灵溪总计防御力1 150",
                "expect playerjiacheng.星空灵溪总计速度1 16", "expect playerjiacheng.星空灵溪总计降低敌人速度1 7",
                "expect playerjiacheng.星空灵溪总计降低敌人攻击1 3");
    }

    [Fact]
    public void The_screens_lead_to_each_other_and_back_to_the_main_screen()
    {
        // A returning player: the privacy gate is closed for good once the first entry is recorded.
        using var g = Open("gamestart", p => p.判断玩家是否是第一次进入游戏 = 1);
        // Both screens have their own way to the main screen, so the walk leaves once from the
        // companion screen and once from the hub.
        g.Run("frames 1", "click 前往角色养成界面", "expect screen 角色养成主界面",
            "click XKLX.S1", "expect screen 角色养成界面——星空灵溪",
            "click XKLX.S2", "expect screen 角色养成主界面",
            "click XKLX.S1", "click 前往主界面", "expect screen gamestart", "frames 1",
            "click 前往角色养成界面", "click 前往主界面", "expect screen gamestart");
    }
}
