/*
 * Checks the five research projects of the 星空灵溪 screen: what each needs, what it costs, which
 * message a press brings up and what the finished projects change. A test opens the screen on a
 * prepared profile, goes to the project page with ToProjects, picks a project and presses its
 * start button. Results are read from the profile, from the two message panels of DateSaveManager
 * and from the markers on the main view. Some tests change the live profile halfway to see how the
 * open screen reacts.
 */
using static StarMerchant.Tests.Progression.Screens;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Progression;

public class ResearchProjectTests
{
    /// <summary>
    /// This screen's button is 打开科研页面; the hub's is 打开科研界面, so the lists in Screens do not fit
    /// here.
    /// </summary>
    static readonly string[] ToProjects = { "frames 1", "click 打开科研页面" };

    /// <summary>
    /// Each refused row misses just one condition, so the refusal can be traced to it. The accepted
    /// rows sit at or above the required affinity with a single material.
    /// </summary>
    [Theory]
    // project, projects done before it, affinity, material -> researched
    [InlineData(1, 0, 10, 1, true)]
    [InlineData(1, 0, 9.5f, 1, false)]
    [InlineData(1, 0, 50, 0, false)]
    [InlineData(2, 0, 50, 5, false)]      // project 1 not done
    [InlineData(2, 1, 20, 1, true)]
    [InlineData(3, 2, 29.5f, 5, false)]   // compared on the float: 29.5 fails 30
    [InlineData(3, 2, 30, 1, true)]
    [InlineData(4, 2, 50, 5, false)]      // project 3 not done
    [InlineData(5, 4, 49, 5, false)]
    [InlineData(5, 4, 50, 1, true)]
    public void A_project_needs_the_previous_one_its_affinity_and_one_material(int n, int doneBefore, float affinity, int material, bool researched)
    {
        using var g = Open(StarStream, p =>
        {
            p.Q_XKLXHaoGan = affinity; p.星空灵溪材料 = material;
            if (doneBefore >= 1) p.星空灵溪1 = 1;
            if (doneBefore >= 2) p.星空灵溪2 = 1;
            if (doneBefore >= 3) p.星空灵溪3 = 1;
            if (doneBefore >= 4) p.星空灵溪4 = 1;
        });
        g.Run(ToProjects);
        // The frame after the choice lets the screen update before the caption is read.
        g.Run(Inv($"click XiangMu.项目{n}"), "frames 1");
        // The caption beside the start button is empty exactly when the press researches.
        string caption = g.Value(Inv($"XiangMuWanCheng.还缺{n}"));
        Assert.True(researched == (caption.Length == 0), caption);
        // A success costs one material and a refusal none. The same 科研材料不足 panel appears for a
        // refusal of any kind, even if the affinity or the previous project is what is missing.
        g.Run(Inv($"click 研究星空灵溪项目{n}"),
            Inv($"expect profile.星空灵溪{n} {(researched ? 1 : 0)}"), Inv($"expect profile.星空灵溪材料 {(researched ? material - 1 : material)}"),
            Inv($"expect DateSaveManager.科研材料不足 {(researched ? "hidden" : "shown")}"), "expect DateSaveManager.已获取协助 hidden");
    }

    [Fact]
    public void A_done_project_shows_already_obtained_and_a_success_leaves_the_failure_panel_as_it_was()
    {
        using var g = Open(StarStream, p => { p.Q_XKLXHaoGan = 10; p.星空灵溪材料 = 0; });
        g.Run(ToProjects);
        g.Run("click 研究星空灵溪项目1", "expect DateSaveManager.科研材料不足 shown");
        // The material arrives while the failure panel is still open: the success does not close it.
        g.Profile.星空灵溪材料 = 2;
        // Of the 2 materials the first call spends one. The second finds the project done, so
        // material stays at 1 and speed at 5, and it swaps the failure panel for the 已获取协助 one.
        g.Run("call 研究星空灵溪项目1", "expect profile.星空灵溪1 1", "expect profile.玩家总速度加成 5",
            "expect DateSaveManager.科研材料不足 shown", "expect DateSaveManager.已获取协助 hidden",
            "call 研究星空灵溪项目1", "expect DateSaveManager.已获取协助 shown", "expect DateSaveManager.科研材料不足 hidden",
            "expect profile.星空灵溪材料 1", "expect profile.玩家总速度加成 5",
            "click 关闭科研提示", "expect DateSaveManager.已获取协助 hidden");
    }

    [Fact]
    public void Five_projects_apply_their_effects_once_show_every_marker_and_lift_both_caps()
    {
        using var g = Open(StarStream, p =>
        {
            p.Q_XKLXHaoGan = 50; p.星空灵溪材料 = 5; p.Q_XKLXDenJi = 50; p.H_XKLXDenJi = 51; p.HuenDuen = 10;
            p.Q_XKLXJNDenJi = 4; p.Q_XKLXJNXiaoGuo = 20; p.XueZuan = 20; p.HuenDuen = 50;
        });
        // Both upgrades are refused at level 50 and skill level 4. The same presses succeed after
        // the projects without new supplies, which shows that a cap stopped them and not a
        // shortage.
        g.Run("frames 1", "click 打开升级页面", "click S1_huenduen", "expect profile.Q_XKLXDenJi 50", "click 关闭升级页面",
            "click 打开特殊技能页面", "click 升级星空灵溪技能", "expect profile.Q_XKLXJNDenJi 4", "click 关闭特殊技能页面");
        g.Run("click 打开科研页面");
        // The order matters, as a project needs the one before it. An affinity of 50 satisfies the
        // fifth, and five materials pay for one each.
        for (int n = 1; n <= 5; n++)
            g.Run(Inv($"click XiangMu.项目{n}"), Inv($"click 研究星空灵溪项目{n}"), Inv($"expect profile.星空灵溪{n} 1"));
        g.Run("frames 1", "expect profile.星空灵溪材料 0", "expect profile.玩家总速度加成 5", "expect profile.敌人攻击速度加成 1",
            "expect profile.敌人总速度加成 5");
        for (int n = 1; n <= 5; n++) g.Run(Inv($"expect XKLXdeKY.星空灵溪后{n} shown"));
        g.Run("click 关闭科研页面", "click 打开特殊技能页面", "click 升级星空灵溪技能", "expect profile.Q_XKLXJNDenJi 5",
            "click 关闭特殊技能页面", "click 打开升级页面", "click S1_huenduen", "expect profile.Q_XKLXDenJi 51",
            "frames 1", "expect playerjiacheng.星空灵溪总计速度1 12", "expect playerjiacheng.星空灵溪总计降低敌人速度1 7",
            "expect playerjiacheng.星空灵溪总计降低敌人攻击1 3");
    }

    [Fact]
    public void The_project_view_shows_one_panel_at_a_time_with_affinity_and_material_on_each()
    {
        using var g = Open(StarStream, p => { p.Q_XKLXHaoGan = 23.5f; p.星空灵溪材料 = 3; });
        g.Run(ToProjects);
        // Only project 3's panel is opened, yet the texts under several suffixes must be filled,
        // so the values do not wait for a panel to be shown. 项目 without a number closes the open
        // panel.
        g.Run("click XiangMu.项目3", "expect XiangMu.项目三 shown", "expect XiangMu.项目一 hidden", "expect XiangMu.项目五 hidden",
            "expect XiangMu.好感2 23.5", "expect XiangMu.星空灵溪2 3", "expect XiangMu.好感 23.5", "expect XiangMu.星空灵溪4 3",
            "click XiangMu.项目", "expect XiangMu.项目三 hidden");
    }

    [Fact]
    public void Markers_are_never_hidden_by_the_view()
    {
        using var g = Open(StarStream, p => p.星空灵溪2 = 1);
        g.Run("frames 1", "expect XKLXdeKY.星空灵溪后2 shown", "expect XKLXdeKY.星空灵溪后1 hidden");
        // Clearing the flag in the live profile must not take the marker away: the view turns
        // markers on but does not turn them off.
        g.Profile.星空灵溪2 = 0;
        g.Run("frames 2", "expect XKLXdeKY.星空灵溪后2 shown");
    }
}
