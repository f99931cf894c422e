/*
 * Drives the engineering research page from the player's profile, which it reads afresh on each
 * frame and never changes. One component opens the page and lays covers over the line or branch
 * the player has closed off; a second shows the tree's buttons, markers, costs and description
 * panels; a third prints the resulting bonuses. The tree component builds its node tables once on
 * creation, and its frame pass relies on them. Both tree views re-derive visibility from the
 * profile flags, so a purchase made elsewhere appears without any notification.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Progression;

/// <summary>
/// The engineering page: the choice of line and the covers over closed parts of the tree. While neither line
/// is chosen it changes nothing, so the page shows the layout's initial state.
/// </summary>
public sealed class gongchengxuekeyan : Component
{
    public GameObject? 工程页面, 按钮页面;
    public GameObject? 装甲工程, 能源工程;
    public GameObject? 装甲工程选择前, 能源工程选择前;
    public GameObject? 装甲工程选择前文本, 能源工程选择前文本;
    public GameObject? 选择你的英雄1, 选择你的英雄2;
    /// <summary>
    /// Covers over single nodes, unlike the buttons of similar name in the tree component: active
    /// means the node is closed.
    /// </summary>
    public GameObject? 基石0, 量子1, 量子2, 量子3, 量子4, 暗物质1, 暗物质2, 暗物质3, 暗物质4, 能源1, 能源2, 能源3, 能源4;

    public void 打开工程界面()
    {
        工程页面?.SetActive(true);
        按钮页面?.SetActive(false);
    }

    public void 关闭工程界面()
    {
        工程页面?.SetActive(false);
        按钮页面?.SetActive(true);
    }

    /// <summary>
    /// Flags are compared with exactly 1. If both lines were set, both blocks would run and the
    /// later energy block would win on the two objects they share.
    /// </summary>
    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        if (p.装甲工程 == 1)
        {
            // The objects are crossed: choosing armour activates the energy object, and choosing
            // energy activates the armour one further down.
            能源工程?.SetActive(true);
            装甲工程选择前?.SetActive(false);
            能源工程选择前文本?.SetActive(false);
            选择你的英雄1?.SetActive(false);
            选择你的英雄2?.SetActive(true);
            基石0?.SetActive(false);
            // Both branches are uncovered first and the closed one is covered again below; in the
            // opposite order the closing would be undone on each frame.
            SetQuantum(false);
            SetDarkMatter(false);
            // The first node of one branch closes the other: buying quantum level 2 covers all
            // four dark-matter nodes, and the reverse.
            if (p.升级工程学量子装甲2级 == 1) SetDarkMatter(true);
            if (p.升级工程学暗物质装甲2级 == 1) SetQuantum(true);
        }
        if (p.能源工程 == 1)
        {
            装甲工程?.SetActive(true);
            能源工程选择前?.SetActive(false);
            装甲工程选择前文本?.SetActive(false);
            选择你的英雄2?.SetActive(false);
            选择你的英雄1?.SetActive(true);
            能源1?.SetActive(false); 能源2?.SetActive(false); 能源3?.SetActive(false); 能源4?.SetActive(false);
        }
    }

    void SetQuantum(bool v) { 量子1?.SetActive(v); 量子2?.SetActive(v); 量子3?.SetActive(v); 量子4?.SetActive(v); }
    void SetDarkMatter(bool v) { 暗物质1?.SetActive(v); 暗物质2?.SetActive(v); 暗物质3?.SetActive(v); 暗物质4?.SetActive(v); }
}

/// <summary>
/// The engineering tree: node buttons and unlit markers by line, bought nodes, the closed branch, and the
/// cost texts of every unbought node.
/// </summary>
public sealed class liangzixuefengzhi : Component
{
    // Description panels, one per node in tree order.
    public GameObject? 基石装甲压缩, 量子突破, 原子重组, 量子装甲, 量子重生, 夸克级压缩, 暗物质粒子压缩, 暗物质实体化, 暗物质装甲,
        石油精华提取装置, 地外能源提取装置, 远古天然气提取装置, 能源融合装置;

    // Armour root and quantum branch.
    public GameObject? 基石0未点亮, 量子1未点亮, 量子2未点亮, 量子3未点亮, 量子4未点亮;
    public GameObject? 基石0按钮, 量子1按钮, 量子2按钮, 量子3按钮, 量子4按钮;
    public Text? 基石0消耗血钻, 基石0科学院, 量子1消耗血钻, 量子1科学院, 量子2希浦好感, 量子2科学院, 量子3消耗血钻, 量子3科学院,
        量子4消耗血钻, 量子4伊芙娜好感, 量子4科学院, 量子4设计书;

    // Dark-matter branch.
    public GameObject? 暗物质1未点亮, 暗物质2未点亮, 暗物质3未点亮, 暗物质4未点亮;
    public GameObject? 暗物质1按钮, 暗物质2按钮, 暗物质3按钮, 暗物质4按钮;
    public Text? 暗物质1消耗血钻, 暗物质1科学院, 暗物质2伊芙娜好感, 暗物质2科学院, 暗物质3消耗血钻, 暗物质3科学院,
        暗物质4消耗血钻, 暗物质4伊芙娜好感, 暗物质4科学院, 暗物质4设计书;

    // Energy line.
    public GameObject? 能源1未点亮, 能源2未点亮, 能源3未点亮, 能源4未点亮;
    public GameObject? 能源1按钮, 能源2按钮, 能源3按钮, 能源4按钮;
    public Text? 能源1消耗血钻, 能源1科学院, 能源2消耗血钻, 能源2科学院, 能源3希浦好感, 能源3伊芙娜好感, 能源3科学院,
        能源4消耗血钻, 能源4科学院, 能源4设计书;

    /// <summary>The marker line of an unbought node: ready to research, or short of something (the press says what).</summary>
    public Color readyColor = Color.White, shortColor = Color.White;

    public void 玩家点击基石装甲压缩() => Only(基石装甲压缩);
    public void 玩家点击量子突破() => Only(量子突破);
    public void 玩家点击原子重组() => Only(原子重组);
    public void 玩家点击量子装甲() => Only(量子装甲);
    public void 玩家点击量子重生() => Only(量子重生);
    public void 玩家点击夸克级压缩() => Only(夸克级压缩);
    public void 玩家点击暗物质粒子压缩() => Only(暗物质粒子压缩);
    public void 玩家点击暗物质实体化() => Only(暗物质实体化);
    public void 玩家点击暗物质装甲() => Only(暗物质装甲);
    public void 玩家点击石油精华提取装置() => Only(石油精华提取装置);
    public void 玩家点击地外能源提取装置() => Only(地外能源提取装置);
    public void 玩家点击远古天然气提取装置() => Only(远古天然气提取装置);
    public void 玩家点击能源融合装置() => Only(能源融合装置);
    public void 玩家关闭查看页面() => Only(null);

    /// <summary>
    /// Opens one description and closes the rest. With null no panel matches, so all of them close.
    /// </summary>
    void Only(GameObject? panel)
    {
        foreach (var d in Descriptions()) d?.SetActive(d == panel);
    }

    /// <summary>
    /// A panel left out of this list would neither open nor close through Only.
    /// </summary>
    IEnumerable<GameObject?> Descriptions()
    {
        yield return 基石装甲压缩; yield return 量子突破; yield return 原子重组; yield return 量子装甲; yield return 量子重生;
        yield return 夸克级压缩; yield return 暗物质粒子压缩; yield return 暗物质实体化; yield return 暗物质装甲;
        yield return 石油精华提取装置; yield return 地外能源提取装置; yield return 远古天然气提取装置; yield return 能源融合装置;
    }

    /// <summary>A cost text, its cap and the holding it shows: blood diamonds and affinity as floats, counts as integers.</summary>
    readonly record struct Cost(Text? Text, int Cap, Func<PlayerCoin, float>? FloatHolding, Func<PlayerCoin, int>? IntHolding);

    /// <summary>
    /// One tree node as the frame pass sees it: a reader for its bought flag (0 unbought, 1
    /// bought), the two objects shown or hidden together, and its cost texts.
    /// </summary>
    sealed class Node
    {
        public required Func<PlayerCoin, float> Flag;
        public GameObject? Marker, Button;
        public required Cost[] Costs;
    }

    Node[] _armour = [], _energy = [];
    /// <summary>
    /// The first node of each branch, kept apart because buying it hides the other branch. Both are
    /// null until OnCreate has run, and OnFrame uses them unguarded.
    /// </summary>
    Node _quantum1 = null!, _darkMatter1 = null!;
    Node[] _quantum = [], _darkMatter = [];

    /// <summary>
    /// Copies the widget references into the nodes, so the fields must be filled before this runs;
    /// later assignments to them are not seen. The caps are written out separately from the prices
    /// in DateSaveManager, so a price change has to be made in both places.
    /// </summary>
    protected override void OnCreate()
    {
        // Each helper fills exactly one of the two holding readers, which is what lets Costs pick
        // the other when the float one is null.
        static Cost Blood(Text? t, int cap) => new(t, cap, p => p.XueZuan, null);
        static Cost Mat(Text? t, int cap) => new(t, cap, null, p => p.科学院材料);
        static Cost Blueprint(Text? t) => new(t, 1, null, p => p.工程学设计图);
        static Cost Xipu(Text? t, int cap) => new(t, cap, p => p.希浦好感提升前, null);
        static Cost Yifuna(Text? t, int cap) => new(t, cap, p => p.伊芙娜好感提升前, null);

        var root = new Node { Flag = p => p.升级工程学装甲基石1级, Marker = 基石0未点亮, Button = 基石0按钮, Costs = [Blood(基石0消耗血钻, 30), Mat(基石0科学院, 1)] };
        // Widget numbers trail the profile levels by one, because the root counts as level 1:
        // quantum widget 1 reads the level 2 flag, and widget 4 reads level 5.
        _quantum =
        [
            new Node { Flag = p => p.升级工程学量子装甲2级, Marker = 量子1未点亮, Button = 量子1按钮, Costs = [Blood(量子1消耗血钻, 50), Mat(量子1科学院, 1)] },
            new Node { Flag = p => p.升级工程学量子装甲3级, Marker = 量子2未点亮, Button = 量子2按钮, Costs = [Xipu(量子2希浦好感, 10), Mat(量子2科学院, 4)] },
            new Node { Flag = p => p.升级工程学量子装甲4级, Marker = 量子3未点亮, Button = 量子3按钮, Costs = [Blood(量子3消耗血钻, 100), Mat(量子3科学院, 2)] },
            new Node { Flag = p => p.升级工程学量子装甲5级, Marker = 量子4未点亮, Button = 量子4按钮,
                Costs = [Blood(量子4消耗血钻, 200), Yifuna(量子4伊芙娜好感, 10), Mat(量子4科学院, 2), Blueprint(量子4设计书)] },
        ];
        _darkMatter =
        [
            new Node { Flag = p => p.升级工程学暗物质装甲2级, Marker = 暗物质1未点亮, Button = 暗物质1按钮, Costs = [Blood(暗物质1消耗血钻, 50), Mat(暗物质1科学院, 1)] },
            new Node { Flag = p => p.升级工程学暗物质装甲3级, Marker = 暗物质2未点亮, Button = 暗物质2按钮, Costs = [Yifuna(暗物质2伊芙娜好感, 10), Mat(暗物质2科学院, 4)] },
            new Node { Flag = p => p.升级工程学暗物质装甲4级, Marker = 暗物质3未点亮, Button = 暗物质3按钮, Costs = [Blood(暗物质3消耗血钻, 200), Mat(暗物质3科学院, 1)] },
            new Node { Flag = p => p.升级工程学暗物质装甲5级, Marker = 暗物质4未点亮, Button = 暗物质4按钮,
                Costs = [Blood(暗物质4消耗血钻, 200), Yifuna(暗物质4伊芙娜好感, 20), Mat(暗物质4科学院, 1), Blueprint(暗物质4设计书)] },
        ];
        _energy =
        [
            new Node { Flag = p => p.升级工程学能源1级, Marker = 能源1未点亮, Button = 能源1按钮, Costs = [Blood(能源1消耗血钻, 30), Mat(能源1科学院, 1)] },
            new Node { Flag = p => p.升级工程学能源2级, Marker = 能源2未点亮, Button = 能源2按钮, Costs = [Blood(能源2消耗血钻, 100), Mat(能源2科学院, 1)] },
            // The affinity texts cap at 5 although the node itself asks for 10 of each.
            new Node { Flag = p => p.升级工程学能源3级, Marker = 能源3未点亮, Button = 能源3按钮,
                Costs = [Xipu(能源3希浦好感, 5), Yifuna(能源3伊芙娜好感, 5), Mat(能源3科学院, 2)] },
            new Node { Flag = p => p.升级工程学能源4级, Marker = 能源4未点亮, Button = 能源4按钮,
                Costs = [Blood(能源4消耗血钻, 500), Mat(能源4科学院, 1), Blueprint(能源4设计书)] },
        ];
        _armour = [root, .. _quantum, .. _darkMatter];
        _quantum1 = _quantum[0];
        _darkMatter1 = _darkMatter[0];
    }

    static void Show(Node[] nodes, bool v)
    {
        foreach (var n in nodes) { n.Button?.SetActive(v); n.Marker?.SetActive(v); }
    }

    /// <summary>
    /// The order matters: whole lines are shown or hidden first, then bought nodes and the closed
    /// branch are hidden again, and costs are written last.
    /// </summary>
    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;

        // This also reactivates nodes already bought, which Bought must hide again in the same
        // frame.
        if (p.装甲工程 == 1) { Show(_armour, true); Show(_energy, false); }
        if (p.能源工程 == 1) { Show(_armour, false); Show(_energy, true); }
        if (p.装甲工程 == 0 && p.能源工程 == 0) { Show(_armour, false); Show(_energy, false); }

        foreach (var n in _armour) Bought(p, n);
        foreach (var n in _energy) Bought(p, n);
        // Must follow the Show calls above, which would otherwise bring the closed branch back.
        if (_quantum1.Flag(p) == 1) Show(_darkMatter, false);
        if (_darkMatter1.Flag(p) == 1) Show(_quantum, false);

        foreach (var n in _armour) Costs(p, n);
        foreach (var n in _energy) Costs(p, n);
    }

    static void Bought(PlayerCoin p, Node n)
    {
        if (n.Flag(p) != 1) return;
        n.Button?.SetActive(false);
        n.Marker?.SetActive(false);
        // The dashes stay, since Costs skips a node whose flag is not 0.
        foreach (var c in n.Costs) ReadoutText.Dash(c.Text);
    }

    void Costs(PlayerCoin p, Node n)
    {
        if (n.Flag(p) != 0) return;
        Ready(p, n);
        foreach (var c in n.Costs)
        {
            if (c.FloatHolding != null) ReadoutText.Cover(c.Text, c.FloatHolding(p), c.Cap);
            else ReadoutText.Cover(c.Text, c.IntHolding!(p), c.Cap);
        }
    }

    // The node's marker says whether a press would research it, from the same list its handler refuses with.
    void Ready(PlayerCoin p, Node n)
    {
        // The label is the Text on the marker's first child; a marker built otherwise is left as
        // it is.
        if (n.Marker is not { } marker || marker.Children.Count == 0 || marker.Children[0].Widget is not Text label) return;
        // The button's first click binding names the handler, and that name is the key into the
        // node table. Putting another binding ahead of it would leave the marker's text and colour
        // unchanged.
        if (n.Button?.Widget is not Button { onClick: [var binding, ..] }) return;
        if (DateSaveManager.EngineeringNeeds(p, binding.Handler) is not { } why) return;
        label.text = why.Any ? "○ 条件未满足" : "○ 可研发";
        label.color = why.Any ? shortColor : readyColor;
    }
}

/// <summary>The gain readout: research defence and research speed.</summary>
public sealed class zengyi : Component
{
    public Text? 装甲线增益, 速度线增益;

    /// <summary>
    /// Prints the accumulated totals rather than summing nodes, so it needs no change when a node's
    /// bonus does.
    /// </summary>
    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        装甲线增益?.SetNumber(p.科研防御);
        速度线增益?.SetNumber(p.科研速度);
    }
}
