using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>Star-stream's level, affinity and skill, and the choice of assistant.</summary>
public sealed partial class DateSaveManager
{
    public const float CompanionLevelCap = 50f, CompanionLevelCapLifted = 60f;
    public const float CompanionAffinityCap = 50f;
    public const float CompanionSkillCap = 4f, CompanionSkillCapLifted = 5f;

    /// <summary>One level-up for 10 chaos eyes; past level 50 only once project 3 is done.</summary>
    public void S1_huenduen(string 升级星空灵溪等级)
    {
        if (升级星空灵溪等级 != "Player1") return;
        var p = Player1;
        if (p.HuenDuen < 10) { Refuse(new Why().Need(p.HuenDuen, 10, "混沌之眼")); return; }
        float level = p.Q_XKLXDenJi;
        bool allowed = level < CompanionLevelCap || (level >= CompanionLevelCap && level < CompanionLevelCapLifted && p.星空灵溪3 >= 1);
        if (!allowed)
        {
            Refuse(level < CompanionLevelCapLifted ? $"星空灵溪已达 {Numbers.Format(CompanionLevelCap)} 级：完成第三项科研后可继续升级" : "星空灵溪已达最高等级");
            return;
        }
        p.HuenDuen -= 10;
        p.Q_XKLXHuoLi += 1;
        p.H_XKLXHuoLi += 1;
        p.Q_XKLXDenJi += 1;
        p.H_XKLXDenJi += 1;
    }

    /// <summary>One affinity step for 30 blood diamonds. The next value is clamped even when no step is taken.</summary>
    public void S2_xuezuan(string 升级星空灵溪好感度)
    {
        if (升级星空灵溪好感度 != "Player1") return;
        var p = Player1;
        if (p.XueZuan < 30) { Refuse(new Why().Need(p.XueZuan, 30, "血钻")); return; }
        if (!(p.Q_XKLXHaoGan < CompanionAffinityCap)) Refuse("星空灵溪好感已满");
        if (p.Q_XKLXHaoGan < CompanionAffinityCap)
        {
            p.XueZuan -= 30;
            PlayerXueZuan?.SetNumber(p.XueZuan);
            p.Q_XKLXHaoGan += 1;
            p.H_XKLXHaoGan += 1;
        }
        if (p.H_XKLXHaoGan >= CompanionAffinityCap) p.H_XKLXHaoGan = CompanionAffinityCap;
    }

    /// <summary>One skill step for 20 blood diamonds and 40 chaos eyes; level 5 only once project 2 is done.</summary>
    public void 升级星空灵溪技能()
    {
        var p = Player1;
        if (!(p.XueZuan >= 20 && p.HuenDuen >= 40)) { Refuse(new Why().Need(p.XueZuan, 20, "血钻").Need(p.HuenDuen, 40, "混沌之眼")); return; }
        float skill = p.Q_XKLXJNDenJi;
        bool allowed = skill < CompanionSkillCap || (skill >= CompanionSkillCap && skill < CompanionSkillCapLifted && p.星空灵溪2 >= 1);
        if (!allowed)
        {
            Refuse(skill < CompanionSkillCapLifted ? "技能已达 4 级：完成第二项科研后可升到 5 级" : "技能已达最高等级");
            return;
        }
        p.Q_XKLXJNDenJi += 1;
        p.XueZuan -= 20;
        p.HuenDuen -= 40;
        p.Q_XKLXJNXiaoGuo += 5;
    }

    public void 选择副官()
    {
        Player1.助理为星空灵溪 = 0;
        Player1.助理为副官 = 1;
    }

    /// <summary>Checks nothing, not even whether Star-stream is unlocked; the screen decides whether to offer it.</summary>
    public void 选择星空灵溪()
    {
        Player1.助理为星空灵溪 = 1;
        Player1.助理为副官 = 0;
    }
}
