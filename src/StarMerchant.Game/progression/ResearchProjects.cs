using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Progression;

/// <summary>The project view: switches between the five project panels; each shows affinity and material.</summary>
public sealed class XiangMu : Component
{
    public GameObject? 项目一, 项目二, 项目三, 项目四, 项目五;
    public float 好感暂存, 好感暂存1, 好感暂存2, 好感暂存3, 好感暂存4;
    public float 星空灵溪暂存, 星空灵溪暂存1, 星空灵溪暂存2, 星空灵溪暂存3, 星空灵溪暂存4;
    public Text? 好感, 好感1, 好感2, 好感3, 好感4;
    public Text? 星空灵溪, 星空灵溪1, 星空灵溪2, 星空灵溪3, 星空灵溪4;

    public void 项目1() => Only(1);
    public void 项目2() => Only(2);
    public void 项目3() => Only(3);
    public void 项目4() => Only(4);
    public void 项目5() => Only(5);
    public void 项目() => Only(0);

    void Only(int n)
    {
        项目一?.SetActive(n == 1);
        项目二?.SetActive(n == 2);
        项目三?.SetActive(n == 3);
        项目四?.SetActive(n == 4);
        项目五?.SetActive(n == 5);
    }

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        好感暂存 = 好感暂存1 = 好感暂存2 = 好感暂存3 = 好感暂存4 = p.Q_XKLXHaoGan;
        星空灵溪暂存 = 星空灵溪暂存1 = 星空灵溪暂存2 = 星空灵溪暂存3 = 星空灵溪暂存4 = p.星空灵溪材料;
        好感?.SetNumber(好感暂存);
        好感1?.SetNumber(好感暂存1);
        好感2?.SetNumber(好感暂存2);
        好感3?.SetNumber(好感暂存3);
        好感4?.SetNumber(好感暂存4);
        星空灵溪?.SetNumber(星空灵溪暂存);
        星空灵溪1?.SetNumber(星空灵溪暂存1);
        星空灵溪2?.SetNumber(星空灵溪暂存2);
        星空灵溪3?.SetNumber(星空灵溪暂存3);
        星空灵溪4?.SetNumber(星空灵溪暂存4);
    }
}

/// <summary>Done-markers of the five projects. Only ever shows: a done project stays done.</summary>
public sealed class XKLXdeKY : Component
{
    public GameObject? 星空灵溪后1, 星空灵溪后2, 星空灵溪后3, 星空灵溪后4, 星空灵溪后5;

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        if (p.星空灵溪1 >= 1) 星空灵溪后1?.SetActive(true);
        if (p.星空灵溪2 >= 1) 星空灵溪后2?.SetActive(true);
        if (p.星空灵溪3 >= 1) 星空灵溪后3?.SetActive(true);
        if (p.星空灵溪4 >= 1) 星空灵溪后4?.SetActive(true);
        if (p.星空灵溪5 >= 1) 星空灵溪后5?.SetActive(true);
    }
}

/// <summary>
/// The project panels' own state: a finished project shows its done mark in place of its start button, so a
/// finished project never offers to be started again.
/// </summary>
public sealed class XiangMuWanCheng : Component
{
    public GameObject? 开始1, 开始2, 开始3, 开始4, 开始5;
    public GameObject? 完成1, 完成2, 完成3, 完成4, 完成5;
    /// <summary>Beside each start button: what the project still needs, empty once it can start or is done.</summary>
    public Text? 还缺1, 还缺2, 还缺3, 还缺4, 还缺5;

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        var captions = new[] { 还缺1, 还缺2, 还缺3, 还缺4, 还缺5 };
        for (int n = 1; n <= 5; n++)
        {
            if (captions[n - 1] is not { } t) continue;
            var why = DateSaveManager.ProjectNeeds(p, n);
            bool done = (n switch { 1 => p.星空灵溪1, 2 => p.星空灵溪2, 3 => p.星空灵溪3, 4 => p.星空灵溪4, _ => p.星空灵溪5 }) >= 1;
            t.text = done || !why.Any ? "" : "还需：" + why;
        }
        Show(开始1, 完成1, p.星空灵溪1 >= 1);
        Show(开始2, 完成2, p.星空灵溪2 >= 1);
        Show(开始3, 完成3, p.星空灵溪3 >= 1);
        Show(开始4, 完成4, p.星空灵溪4 >= 1);
        Show(开始5, 完成5, p.星空灵溪5 >= 1);
    }

    static void Show(GameObject? start, GameObject? done, bool finished)
    {
        start?.SetActive(!finished);
        done?.SetActive(finished);
    }
}
