namespace StarMerchant.Game.Profile;

/// <summary>
/// The engineering tree: a root and two armour branches (quantum, dark matter) and the energy line.
/// A buy tests only its own requirements; which nodes can be bought is decided by the buttons the tree shows.
/// </summary>
public sealed partial class DateSaveManager
{
    public const float XipuAffinityMax = 10f, YifunaAffinityMax = 20f;

    public void 玩家选择装甲工程() => Player1.装甲工程 = 1;
    public void 玩家选择能源工程() => Player1.能源工程 = 1;

    public void 升级工程学装甲基石1级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学装甲基石1级, blood: 30, material: 1)) p.科研防御 += 1;
    }

    public void 升级工程学量子装甲2级()
    {
        var p = Player1;
        BuyNode(p, ref p.升级工程学量子装甲2级, blood: 50, material: 1);
    }

    /// <summary>Xipu's affinity must equal her maximum, not merely reach it.</summary>
    public void 升级工程学量子装甲3级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学量子装甲3级, blood: 0, material: 4, also: p.希浦好感提升前 == XipuAffinityMax, alsoWhy: $"需要希浦好感达到满值 {XipuAffinityMax}")) p.科研防御 += 1;
    }

    public void 升级工程学量子装甲4级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学量子装甲4级, blood: 100, material: 2)) p.科研防御 += 3;
    }

    /// <summary>The last quantum node adds no defence: its flag itself switches on the tank's regeneration.</summary>
    public void 升级工程学量子装甲5级()
    {
        var p = Player1;
        BuyNode(p, ref p.升级工程学量子装甲5级, blood: 200, material: 2, blueprint: 1, also: p.伊芙娜好感提升前 >= 10, alsoWhy: "需要伊芙娜好感 ≥ 10");
    }

    public void 升级工程学暗物质装甲2级()
    {
        var p = Player1;
        BuyNode(p, ref p.升级工程学暗物质装甲2级, blood: 50, material: 1);
    }

    public void 升级工程学暗物质装甲3级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学暗物质装甲3级, blood: 0, material: 4, also: p.伊芙娜好感提升前 >= 10, alsoWhy: "需要伊芙娜好感 ≥ 10")) p.科研防御 += 5;
    }

    public void 升级工程学暗物质装甲4级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学暗物质装甲4级, blood: 200, material: 1)) p.科研防御 += 9;
    }

    /// <summary>Yifuna's affinity must equal her maximum.</summary>
    public void 升级工程学暗物质装甲5级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学暗物质装甲5级, blood: 200, material: 1, blueprint: 1, also: p.伊芙娜好感提升前 == YifunaAffinityMax, alsoWhy: $"需要伊芙娜好感达到满值 {YifunaAffinityMax}")) p.科研防御 += 10;
    }

    public void 升级工程学能源1级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学能源1级, blood: 30, material: 1)) p.科研速度 += 1;
    }

    public void 升级工程学能源2级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学能源2级, blood: 100, material: 1)) p.科研速度 += 1;
    }

    public void 升级工程学能源3级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学能源3级, blood: 0, material: 2, also: p.伊芙娜好感提升前 >= 10 && p.希浦好感提升前 >= 10, alsoWhy: "需要伊芙娜与希浦好感均 ≥ 10")) p.科研速度 += 1;
    }

    public void 升级工程学能源4级()
    {
        var p = Player1;
        if (BuyNode(p, ref p.升级工程学能源4级, blood: 500, material: 1, blueprint: 1)) p.科研速度 += 1;
    }

    /// <summary>
    /// Tests the node's requirements (its own flag exactly 0 among them); on success pays and sets the flag.
    /// A price of 0 means the node neither requires nor pays that currency.
    /// </summary>
    bool BuyNode(PlayerCoin p, ref float flag, float blood, int material, int blueprint = 0, bool also = true, string? alsoWhy = null)
    {
        if (flag != 0f || !also || (blood > 0 && !(p.XueZuan >= blood)) || !(p.科学院材料 >= material)
            || (blueprint > 0 && !(p.工程学设计图 >= blueprint)))
        {
            var why = new Why().Unless(flag == 0f, "该节点已研发").Unless(also, alsoWhy ?? "前置条件未满足");
            if (blood > 0) why.Need(p.XueZuan, blood, "血钻");
            why.Need(p.科学院材料, material, "科学院材料");
            if (blueprint > 0) why.Need(p.工程学设计图, blueprint, "工程学设计图");
            Refuse(why);
            return false;
        }
        p.XueZuan -= blood;
        p.科学院材料 -= material;
        p.工程学设计图 -= blueprint;
        flag = 1f;
        return true;
    }
}
