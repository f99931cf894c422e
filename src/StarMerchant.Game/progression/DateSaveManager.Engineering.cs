namespace StarMerchant.Game.Profile;

/// <summary>
/// The engineering tree: a root and two armour branches (quantum, dark matter) and the energy line.
/// A buy tests only its own requirements; which nodes can be bought is decided by the buttons the tree shows.
/// </summary>
public sealed partial class DateSaveManager
{
    public const float XipuAffinityMax = 10f, YifunaAffinityMax = 20f;

    delegate ref float NodeFlag(PlayerCoin p);

    /// <summary>A node's flag and what it asks: blood diamonds and blueprints (0: none), academy material, and one
    /// further condition with the words that say it.</summary>
    sealed record EngineeringNode(NodeFlag Flag, float Blood, int Material, int Blueprint, Func<PlayerCoin, bool>? Also = null, string? AlsoWhy = null);

    /// <summary>Every node by its handler's name; the handlers buy from here and the page asks here what a node lacks.</summary>
    static readonly Dictionary<string, EngineeringNode> EngineeringNodes = new(StringComparer.Ordinal)
    {
        [nameof(升级工程学装甲基石1级)] = new(p => ref p.升级工程学装甲基石1级, 30, 1, 0),
        [nameof(升级工程学量子装甲2级)] = new(p => ref p.升级工程学量子装甲2级, 50, 1, 0),
        [nameof(升级工程学量子装甲3级)] = new(p => ref p.升级工程学量子装甲3级, 0, 4, 0, p => p.希浦好感提升前 == XipuAffinityMax, $"需要希浦好感达到满值 {XipuAffinityMax}"),
        [nameof(升级工程学量子装甲4级)] = new(p => ref p.升级工程学量子装甲4级, 100, 2, 0),
        [nameof(升级工程学量子装甲5级)] = new(p => ref p.升级工程学量子装甲5级, 200, 2, 1, p => p.伊芙娜好感提升前 >= 10, "需要伊芙娜好感 ≥ 10"),
        [nameof(升级工程学暗物质装甲2级)] = new(p => ref p.升级工程学暗物质装甲2级, 50, 1, 0),
        [nameof(升级工程学暗物质装甲3级)] = new(p => ref p.升级工程学暗物质装甲3级, 0, 4, 0, p => p.伊芙娜好感提升前 >= 10, "需要伊芙娜好感 ≥ 10"),
        [nameof(升级工程学暗物质装甲4级)] = new(p => ref p.升级工程学暗物质装甲4级, 200, 1, 0),
        [nameof(升级工程学暗物质装甲5级)] = new(p => ref p.升级工程学暗物质装甲5级, 200, 1, 1, p => p.伊芙娜好感提升前 == YifunaAffinityMax, $"需要伊芙娜好感达到满值 {YifunaAffinityMax}"),
        [nameof(升级工程学能源1级)] = new(p => ref p.升级工程学能源1级, 30, 1, 0),
        [nameof(升级工程学能源2级)] = new(p => ref p.升级工程学能源2级, 100, 1, 0),
        [nameof(升级工程学能源3级)] = new(p => ref p.升级工程学能源3级, 0, 2, 0, p => p.伊芙娜好感提升前 >= 10 && p.希浦好感提升前 >= 10, "需要伊芙娜与希浦好感均 ≥ 10"),
        [nameof(升级工程学能源4级)] = new(p => ref p.升级工程学能源4级, 500, 1, 1),
    };

    /// <summary>What the node bought by <paramref name="handler"/> still needs (nothing when a press buys it); null for
    /// a name that is no node.</summary>
    public static Why? EngineeringNeeds(PlayerCoin p, string handler) =>
        EngineeringNodes.TryGetValue(handler, out var n) ? NodeWhy(p, n.Flag(p), n.Blood, n.Material, n.Blueprint, n.Also?.Invoke(p) ?? true, n.AlsoWhy) : null;

    bool Buy(string handler)
    {
        var n = EngineeringNodes[handler];
        var p = Player1;
        return BuyNode(p, ref n.Flag(p), n.Blood, n.Material, n.Blueprint, n.Also?.Invoke(p) ?? true, n.AlsoWhy);
    }

    public void 玩家选择装甲工程() => Player1.装甲工程 = 1;
    public void 玩家选择能源工程() => Player1.能源工程 = 1;

    public void 升级工程学装甲基石1级()
    {
        if (Buy(nameof(升级工程学装甲基石1级))) Player1.科研防御 += 1;
    }

    public void 升级工程学量子装甲2级() => Buy(nameof(升级工程学量子装甲2级));

    /// <summary>Xipu's affinity must equal her maximum, not merely reach it.</summary>
    public void 升级工程学量子装甲3级()
    {
        if (Buy(nameof(升级工程学量子装甲3级))) Player1.科研防御 += 1;
    }

    public void 升级工程学量子装甲4级()
    {
        if (Buy(nameof(升级工程学量子装甲4级))) Player1.科研防御 += 3;
    }

    /// <summary>The last quantum node adds no defence: its flag itself switches on the tank's regeneration.</summary>
    public void 升级工程学量子装甲5级() => Buy(nameof(升级工程学量子装甲5级));

    public void 升级工程学暗物质装甲2级() => Buy(nameof(升级工程学暗物质装甲2级));

    public void 升级工程学暗物质装甲3级()
    {
        if (Buy(nameof(升级工程学暗物质装甲3级))) Player1.科研防御 += 5;
    }

    public void 升级工程学暗物质装甲4级()
    {
        if (Buy(nameof(升级工程学暗物质装甲4级))) Player1.科研防御 += 9;
    }

    /// <summary>Yifuna's affinity must equal her maximum.</summary>
    public void 升级工程学暗物质装甲5级()
    {
        if (Buy(nameof(升级工程学暗物质装甲5级))) Player1.科研防御 += 10;
    }

    public void 升级工程学能源1级()
    {
        if (Buy(nameof(升级工程学能源1级))) Player1.科研速度 += 1;
    }

    public void 升级工程学能源2级()
    {
        if (Buy(nameof(升级工程学能源2级))) Player1.科研速度 += 1;
    }

    public void 升级工程学能源3级()
    {
        if (Buy(nameof(升级工程学能源3级))) Player1.科研速度 += 1;
    }

    public void 升级工程学能源4级()
    {
        if (Buy(nameof(升级工程学能源4级))) Player1.科研速度 += 1;
    }

    /// <summary>
    /// Tests the node's requirements (its own flag exactly 0 among them); on success pays and sets the flag.
    /// A price of 0 means the node neither requires nor pays that currency.
    /// </summary>
    static Why NodeWhy(PlayerCoin p, float flag, float blood, int material, int blueprint, bool also, string? alsoWhy)
    {
        var why = new Why().Unless(flag == 0f, "该节点已研发").Unless(also, alsoWhy ?? "前置条件未满足");
        if (blood > 0) why.Need(p.XueZuan, blood, "血钻");
        why.Need(p.科学院材料, material, "科学院材料");
        if (blueprint > 0) why.Need(p.工程学设计图, blueprint, "工程学设计图");
        return why;
    }

    bool BuyNode(PlayerCoin p, ref float flag, float blood, int material, int blueprint = 0, bool also = true, string? alsoWhy = null)
    {
        if (NodeWhy(p, flag, blood, material, blueprint, also, alsoWhy) is { Any: true } why)
        {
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
