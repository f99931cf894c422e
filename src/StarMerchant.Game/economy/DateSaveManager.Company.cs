namespace StarMerchant.Game.Profile;

/// <summary>The player's actions on the company: hiring from the five academies, welfare and wage changes.</summary>
public sealed partial class DateSaveManager
{
    /// <summary>Welfare and wage changes need at least this many staff.</summary>
    public const float StaffForWageChanges = 10f;
    public const float WelfarePerEmployee = 1f;
    public const float RaisePerEmployee = 2f;
    /// <summary>The starting wage; it cannot be lowered past it.</summary>
    public const float LowestWage = 12f;

    // Hiring tests nothing: an academy with no matching graduates left still takes its price.
    public void 玩家录用学院1() { var p = Player1; p.公司职员数量 += p.学院1对口生数量; p.学院1毕业生数量 = 0; p.学院1对口生数量 = 0; p.地球币 -= 40; }
    public void 玩家录用学院2() { var p = Player1; p.公司职员数量 += p.学院2对口生数量; p.学院2毕业生数量 = 0; p.学院2对口生数量 = 0; p.地球币 -= 20; }
    public void 玩家录用学院3() { var p = Player1; p.公司职员数量 += p.学院3对口生数量; p.学院3毕业生数量 = 0; p.学院3对口生数量 = 0; p.地球币 -= 60; }
    public void 玩家录用学院4() { var p = Player1; p.公司职员数量 += p.学院4对口生数量; p.学院4毕业生数量 = 0; p.学院4对口生数量 = 0; p.地球币 -= 30; }
    public void 玩家录用学院5() { var p = Player1; p.公司职员数量 += p.学院5对口生数量; p.学院5毕业生数量 = 0; p.学院5对口生数量 = 0; p.地球币 -= 20; }

    /// <summary>Once per wage period: the bonus stays above 0 until the wage day clears it.</summary>
    public void 玩家给员工发福利()
    {
        var p = Player1;
        if (p.公司职员数量 >= StaffForWageChanges && p.地球币 >= p.公司职员数量 * WelfarePerEmployee && p.月产出增益 <= 0)
        {
            p.地球币 -= p.公司职员数量 * WelfarePerEmployee;
            p.月产出增益 += 1;
        }
    }

    public void 玩家提升员工工资()
    {
        var p = Player1;
        if (p.公司职员数量 >= StaffForWageChanges && p.地球币 >= RaisePerEmployee * p.公司职员数量)
        {
            p.地球币 -= RaisePerEmployee * p.公司职员数量;
            p.年工资 += 1;
            p.月产出 += 1;
        }
    }

    /// <summary>Free; wage and output fall together, so their difference never changes.</summary>
    public void 玩家降低员工工资()
    {
        var p = Player1;
        if (p.年工资 >= LowestWage + 1)
        {
            p.年工资 -= 1;
            p.月产出 -= 1;
        }
    }
}
