using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>Star-stream's five research projects, researched in order for affinity and one material each.</summary>
public sealed partial class DateSaveManager
{
    /// <summary>Result panels: the project was already done / a requirement failed.</summary>
    public GameObject? 已获取协助, 科研材料不足;

    /// <summary>The screen's way to dismiss either result panel.</summary>
    public void 关闭科研提示()
    {
        已获取协助?.SetActive(false);
        科研材料不足?.SetActive(false);
    }

    public void 研究星空灵溪项目1() => Research(1);
    public void 研究星空灵溪项目2() => Research(2);
    public void 研究星空灵溪项目3() => Research(3);
    public void 研究星空灵溪项目4() => Research(4);
    public void 研究星空灵溪项目5() => Research(5);

    /// <summary>Affinity each project needs; compared on the float value, so 29.5 fails 30.</summary>
    static readonly float[] ProjectAffinity = { 10, 20, 30, 40, 50 };

    static int ProjectFlag(PlayerCoin p, int n) => n switch
    {
        1 => p.星空灵溪1,
        2 => p.星空灵溪2,
        3 => p.星空灵溪3,
        4 => p.星空灵溪4,
        _ => p.星空灵溪5,
    };

    void Research(int n)
    {
        var p = Player1;
        if (ProjectFlag(p, n) >= 1)
        {
            已获取协助?.SetActive(true);
            科研材料不足?.SetActive(false);
            return;
        }
        var why = ProjectNeeds(p, n);
        if (!why.Any)
        {
            p.星空灵溪材料 -= 1;
            switch (n)
            {
                case 1: p.星空灵溪1 = 1; p.玩家总速度加成 += 5; break;
                case 2: p.星空灵溪2 = 1; break;
                case 3: p.星空灵溪3 = 1; break;
                case 4: p.星空灵溪4 = 1; p.敌人攻击速度加成 += 1; break;
                default: p.星空灵溪5 = 1; p.敌人总速度加成 += 5; break;
            }
            return;
        }
        已获取协助?.SetActive(false);
        科研材料不足?.SetActive(true);
        Refuse(why);
    }

    /// <summary>What project <paramref name="n"/> (1–5, not yet done) still needs; nothing when it can start now. The
    /// handler and the caption beside the start button both ask here.</summary>
    public static Why ProjectNeeds(PlayerCoin p, int n)
    {
        bool previousDone = n == 1 || ProjectFlag(p, n - 1) >= 1;
        return new Why().Unless(previousDone, $"需要先完成第 {n - 1} 项科研").Unless(p.Q_XKLXHaoGan >= ProjectAffinity[n - 1], $"需要星空灵溪好感 ≥ {Numbers.Format(ProjectAffinity[n - 1])}")
            .Need(p.星空灵溪材料, 1, "星空灵溪材料");
    }
}
