namespace StarMerchant.Game.Profile;

/// <summary>The four physics levels: each bought once, in order, for the research attack bonus.</summary>
public sealed partial class DateSaveManager
{
    /// <summary>What physics level <paramref name="level"/> still needs (nothing when it can be researched now); its
    /// handler and the page's caption under the button both ask here.</summary>
    public static Why PhysicsNeeds(PlayerCoin p, int level) => level switch
    {
        1 => new Why().Unless(p.物理1 <= 0, "物理学1级已研究").Need(p.XueZuan, 20, "血钻").Need(p.舰队材料, 1, "舰队材料"),
        2 => new Why().Unless(p.物理2 <= 0, "物理学2级已研究").Unless(p.物理1 >= 1, "需要先研究物理学1级").Need(p.XueZuan, 25, "血钻").Need(p.舰队材料, 1, "舰队材料"),
        3 => new Why().Unless(p.物理3 <= 0, "物理学3级已研究").Unless(p.物理2 >= 1, "需要先研究物理学2级").Unless(p.简缇娅好感提升前 >= 10, "需要简缇娅好感 ≥ 10").Need(p.简缇娅材料, 1, "简缇娅材料"),
        4 => new Why().Unless(p.物理4 <= 0, "物理学4级已研究").Unless(p.物理3 >= 1, "需要先研究物理学3级").Need(p.XueZuan, 500, "血钻").Need(p.舰队材料, 1, "舰队材料").Need(p.物理学设计图, 1, "物理学设计图"),
        _ => new Why().Unless(false, "没有这一级"),
    };

    public void 升级物理学1级()
    {
        var p = Player1;
        if (PhysicsNeeds(p, 1) is { Any: true } why)
        {
            Refuse(why);
            return;
        }
        p.XueZuan -= 20;
        p.舰队材料 -= 1;
        p.科研攻击力 += 5;
        p.物理1 = 1;
        Player科研攻击力加成?.SetNumber(p.科研攻击力);
    }

    public void 升级物理学2级()
    {
        var p = Player1;
        if (PhysicsNeeds(p, 2) is { Any: true } why)
        {
            Refuse(why);
            return;
        }
        p.XueZuan -= 25;
        p.舰队材料 -= 1;
        p.科研攻击力 += 5;
        p.物理2 = 1;
        Player科研攻击力加成?.SetNumber(p.科研攻击力);
    }

    /// <summary>Needs Jiantiya's affinity (not spent) and pays only her material.</summary>
    public void 升级物理学3级()
    {
        var p = Player1;
        if (PhysicsNeeds(p, 3) is { Any: true } why)
        {
            Refuse(why);
            return;
        }
        p.简缇娅材料 -= 1;
        p.科研攻击力 += 7;
        p.物理3 = 1;
        Player科研攻击力加成?.SetNumber(p.科研攻击力);
    }

    public void 升级物理学4级()
    {
        var p = Player1;
        if (PhysicsNeeds(p, 4) is { Any: true } why)
        {
            Refuse(why);
            return;
        }
        p.XueZuan -= 500;
        p.舰队材料 -= 1;
        p.物理学设计图 -= 1;
        p.科研攻击力 += 8;
        p.物理4 = 1;
        Player科研攻击力加成?.SetNumber(p.科研攻击力);
    }
}
