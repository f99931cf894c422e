using StarMerchant.Engine;

namespace StarMerchant.Game.Progression;

/// <summary>Star-stream's stat panel: affinity, firepower, level, speed and armour, every frame.</summary>
public sealed class shezhiXKLX : Component
{
    public Slider? 好感度, 火力值, 速度值, 护甲值;
    public float 好感暂存, 火力暂存, 等级暂存, 速度暂存, 护甲暂存;
    public Text? 好感, 火力, 等级, 速度, 护甲;

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        好感暂存 = p.Q_XKLXHaoGan;
        火力暂存 = p.Q_XKLXHuoLi;
        等级暂存 = p.Q_XKLXDenJi;
        速度暂存 = p.玩家总速度加成;
        // The armour bar shows the skill effect; the stored armour value is read by nothing.
        护甲暂存 = p.Q_XKLXJNXiaoGuo;
        if (好感度 != null) 好感度.value = 好感暂存;
        if (火力值 != null) 火力值.value = 火力暂存;
        if (速度值 != null) 速度值.value = 速度暂存;
        if (护甲值 != null) 护甲值.value = 护甲暂存;
        好感?.SetNumber(好感暂存);
        火力?.SetNumber(火力暂存);
        等级?.SetNumber(等级暂存);
        速度?.SetNumber(速度暂存);
        护甲?.SetNumber(护甲暂存);
    }
}

/// <summary>
/// The combined battle bonuses of all development and research. The constants are the battle's base values:
/// shells' 100 damage, tank speeds 7 and 12, the enemy's 2-second firing interval.
/// </summary>
public sealed class playerjiacheng : Component
{
    public float 星空灵溪总计攻击力, 星空灵溪总计防御力, 星空灵溪总计速度, 星空灵溪总计降低敌人速度, 星空灵溪总计降低敌人攻击;
    public Text? 星空灵溪总计攻击力1, 星空灵溪总计防御力1, 星空灵溪总计速度1, 星空灵溪总计降低敌人速度1, 星空灵溪总计降低敌人攻击1;

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        星空灵溪总计攻击力 = p.Q_XKLXHuoLi + p.科研攻击力 + 100;
        星空灵溪总计防御力 = p.Q_XKLXJNXiaoGuo + 100 + p.科研防御;
        // Shown although the battle's movement does not add the research speed.
        星空灵溪总计速度 = p.玩家总速度加成 + p.科研速度 + 7;
        星空灵溪总计降低敌人速度 = 12 - p.敌人总速度加成;
        星空灵溪总计降低敌人攻击 = p.敌人攻击速度加成 + 2;
        星空灵溪总计攻击力1?.SetNumber(星空灵溪总计攻击力);
        星空灵溪总计防御力1?.SetNumber(星空灵溪总计防御力);
        星空灵溪总计速度1?.SetNumber(星空灵溪总计速度);
        星空灵溪总计降低敌人速度1?.SetNumber(星空灵溪总计降低敌人速度);
        星空灵溪总计降低敌人攻击1?.SetNumber(星空灵溪总计降低敌人攻击);
    }
}

/// <summary>The panels of Star-stream's screen: special skill, skill at maximum, gifts, upgrade, research.</summary>
public sealed class KongZhi : Component
{
    public GameObject? 特殊技能, 特殊技能满级, 送礼, 升级, 科研;

    public void 打开特殊技能页面() => 特殊技能?.SetActive(true);
    public void 关闭特殊技能页面() => 特殊技能?.SetActive(false);
    public void 打开特殊技能满级页面() => 特殊技能满级?.SetActive(true);
    public void 关闭特殊技能满级页面() => 特殊技能满级?.SetActive(false);
    public void 打开送礼页面() => 送礼?.SetActive(true);
    public void 关闭送礼页面() => 送礼?.SetActive(false);
    public void 打开升级页面() => 升级?.SetActive(true);
    public void 关闭升级页面() => 升级?.SetActive(false);
    public void 打开科研页面() => 科研?.SetActive(true);
    public void 关闭科研页面() => 科研?.SetActive(false);
}

/// <summary>The assistant list.</summary>
public sealed class xiezhuzhe : Component
{
    public GameObject? 协助者列表;

    public void 打开列表() => 协助者列表?.SetActive(true);
    public void 关闭列表() => 协助者列表?.SetActive(false);
}
