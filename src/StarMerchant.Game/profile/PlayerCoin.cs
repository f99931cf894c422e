// Generated from tools/playercoin_fields.tsv (SM_REGENERATE=1 dotnet test --filter SourceFileTests); edit the table, not this file.
namespace StarMerchant.Game.Profile;

/// <summary>The player profile. Field order is the save file's key order.</summary>
public sealed class PlayerCoin
{
    /// <summary>
    /// Both texts start empty here and get their real starting values in NewProfile. SameAs
    /// compares them ordinally, so a change of case alone counts as a change.
    /// </summary>
    public string PlayerName = "";
    /// <summary>
    /// The level. NewProfile starts it at 1, and Tick adds 1 for each 20 points it takes from 经验值.
    /// </summary>
    public float PlayerJiBie;
    /// <summary>
    /// Experience towards the next level, not a lifetime total: Tick subtracts 20 per level and
    /// keeps the rest, so 23 points become one level and 3 points.
    /// </summary>
    public float 经验值;
    public string 玩家的公司名称 = "";
    /// <summary>
    /// These two amounts are floats, so they lose precision when very large but do not wrap round;
    /// SaturateSince therefore passes over them and begins with XieYi.
    /// </summary>
    public float XueZuan;
    public float HuenDuen;
    /// <summary>
    /// First of the integer counts, which SaturateSince holds at the end of the int range. A new
    /// profile owns one of these and none of the other materials or blueprints down to 社会学设计图.
    /// ShowReadouts puts each of them on its label after a load.
    /// </summary>
    public int XieYi;
    public int XingGuang;
    public int 星空灵溪材料;
    public int 简缇娅材料;
    public int 舰队材料;
    public int 科学院材料;
    public int 法令材料;
    public int 物理学设计图;
    public int 工程学设计图;
    public int 社会学设计图;
    /// <summary>
    /// The next twelve fields are six Q_/H_ pairs. In a new profile the H_ value is one above its
    /// Q_ partner in each pair: 1 and 2 for HuoLi and DenJi, 0 and 1 for the other four. Code that
    /// raises one side has to consider the other if that distance is to hold.
    /// </summary>
    public float Q_XKLXHuoLi;
    public float H_XKLXHuoLi;
    public float Q_XKLXHaoGan;
    public float H_XKLXHaoGan;
    public float Q_XKLXDenJi;
    public float H_XKLXDenJi;
    public float Q_XKLXHuJia;
    public float H_XKLXHuJia;
    /// <summary>
    /// Of this pair and the next, ShowReadouts displays only the Q_ side; the H_ side is stored
    /// without a label there.
    /// </summary>
    public float Q_XKLXJNDenJi;
    public float H_XKLXJNDenJi;
    public float Q_XKLXJNXiaoGuo;
    public float H_XKLXJNXiaoGuo;
    /// <summary>
    /// From here to 物理4 the fields are integers again, so each has its line in SaturateSince.
    /// </summary>
    public int 玩家总速度加成;
    public int 敌人总速度加成;
    public int 敌人攻击速度加成;
    public int 抽卡次数;
    /// <summary>
    /// Used as a flag: Tick shows the unlocked character while it is above zero, so 1 and 5 mean
    /// the same there.
    /// </summary>
    public int 星空灵溪解锁情况;
    /// <summary>
    /// Reads the other way round from its name: zero, the starting value, leaves the first-visit
    /// page alone, and anything above zero makes Tick hide it.
    /// </summary>
    public int 判断玩家是否是第一次进入游戏;
    /// <summary>
    /// Whole seconds left, starting at 300. Tick takes one off each period and holds it at 1 once
    /// it runs out, so it does not restart by itself; a new wait begins when other code writes a
    /// larger number.
    /// </summary>
    public int 五分钟倒计时;
    public int 二十分钟倒计时;
    /// <summary>
    /// Seconds to the next income, starting at 100. Unlike the two claim countdowns above, Tick
    /// refills this one itself, with 100 at each payment.
    /// </summary>
    public int 公司一百秒倒计时;
    /// <summary>
    /// Seconds to the next wage day, refilled with 1200. Twelve income periods fit in one wage
    /// period, so with the starting values the twelfth income and the first wages fall in the same
    /// step.
    /// </summary>
    public int 公司一千二百秒倒计时;
    public int 领取五分钟;
    public int 领取二十分钟;
    /// <summary>
    /// Above zero, Tick swaps the panel shown before the limited reward is taken for the one shown
    /// after it.
    /// </summary>
    public int 领取限定奖励;
    /// <summary>
    /// This and 助理为副官 choose the assistant's pictures. Nothing in the record keeps them exclusive:
    /// with both above zero Tick lets this one win, and with both at zero it leaves the pictures as
    /// they are. A new profile sets only 助理为副官.
    /// </summary>
    public int 助理为星空灵溪;
    public int 助理为副官;
    /// <summary>
    /// The one of these three research values that ShowReadouts writes to a label.
    /// </summary>
    public int 科研攻击力;
    public int 科研速度;
    public int 科研防御;
    public int 物理1;
    public int 物理2;
    public int 物理3;
    public int 物理4;
    /// <summary>
    /// The thirteen upgrade values from here to 升级工程学能源4级 are floats starting at zero, so they are
    /// compared by their bits in SameAs and left out of SaturateSince.
    /// </summary>
    public float 升级工程学装甲基石1级;
    public float 升级工程学量子装甲2级;
    public float 升级工程学量子装甲3级;
    public float 升级工程学量子装甲4级;
    public float 升级工程学量子装甲5级;
    public float 升级工程学暗物质装甲2级;
    public float 升级工程学暗物质装甲3级;
    public float 升级工程学暗物质装甲4级;
    public float 升级工程学暗物质装甲5级;
    public float 升级工程学能源1级;
    public float 升级工程学能源2级;
    public float 升级工程学能源3级;
    public float 升级工程学能源4级;
    public int 星空灵溪1;
    public int 星空灵溪2;
    public int 星空灵溪3;
    public int 星空灵溪4;
    public int 星空灵溪5;
    /// <summary>
    /// Set to 1 in a new profile, while the other four in this group start at zero.
    /// </summary>
    public int 头像1;
    public int 头像2;
    public int 头像3;
    public int 头像4;
    public int 头像5;
    /// <summary>
    /// Multiplies both income and wages. It starts at zero, so a company without staff earns
    /// nothing and owes nothing on wage day.
    /// </summary>
    public float 公司职员数量;
    /// <summary>
    /// This and 公司职员月产出 are results, not inputs: Tick works them out again every frame from the
    /// staff count and the rates below. A value written here lasts only until the next tick, so
    /// change 公司职员数量, 年工资 or 月产出 instead.
    /// </summary>
    public float 公司职员年工资;
    public float 公司职员月产出;
    /// <summary>
    /// Wage per member of staff for a wage period. With the starting rate of 12, five staff cost 60
    /// on wage day.
    /// </summary>
    public float 年工资;
    public float 月产出;
    /// <summary>
    /// This and 升级月产出 start one above the current rates: 13 against 12, and 11 against 10.
    /// </summary>
    public float 升级年工资;
    public float 升级月产出;
    /// <summary>
    /// Bonus per member of staff on top of 月产出. It lasts until the next wage day, when Tick sets it
    /// back to zero.
    /// </summary>
    public float 月产出增益;
    /// <summary>
    /// The balance, 100 at the start. Income is added and wages are taken off here. As a float it
    /// holds every whole amount exactly up to 16,777,216; beyond that, adding 1 may change nothing.
    /// </summary>
    public float 地球币;
    public float 血钻原矿;
    public float 混沌精华;
    public float 次元联邦币;
    public float 科学院币;
    public float 魔导币;
    /// <summary>
    /// Running total of what was earned: Tick adds each income to it as well as to 地球币, but wages
    /// do not lower it. It can therefore differ from the balance, and starts at zero although the
    /// balance starts at 100.
    /// </summary>
    public float 玩家获得过的地球币;
    /// <summary>
    /// Graduates on offer per academy. The first set comes from NewProfile (105, 72, 210, 150, 87);
    /// each wage day replaces it with the fixed numbers in GraduatesAfterWageDay, whatever was
    /// left.
    /// </summary>
    public float 学院1毕业生数量;
    public float 学院2毕业生数量;
    public float 学院3毕业生数量;
    public float 学院4毕业生数量;
    public float 学院5毕业生数量;
    /// <summary>
    /// Matching graduates, refilled in the same wage-day step. The refill numbers 4, 2, 6, 3, 2
    /// equal the starting ones, so only numbers used up in between change.
    /// </summary>
    public float 学院1对口生数量;
    public float 学院2对口生数量;
    public float 学院3对口生数量;
    public float 学院4对口生数量;
    public float 学院5对口生数量;
    /// <summary>
    /// These four are set back to zero at every income payment, so a special offer marked as bought
    /// opens again after at most 100 countdown steps.
    /// </summary>
    public float 玩家是否买了特价血原石;
    public float 玩家是否买了特价混沌原石;
    public float 玩家是否买了特价血钻;
    public float 玩家是否买了特价混沌之眼;
    /// <summary>
    /// From here to 能源工程 the values start at zero and Tick does not touch them.
    /// </summary>
    public float 新手指挥官;
    public float 熟练指挥官;
    public float 高级指挥官;
    public float 专业指挥官;
    public float 前线总司令;
    public float 千万市值;
    public float 亿元富翁;
    public float 超级富翁;
    public float 富可敌国;
    public float 地球总裁;
    public float 外交大使;
    public float 外交部红人;
    public float 智勇双全;
    public float 传奇外交官;
    public float 稳辣;
    public float 解锁公司;
    public float 解锁协议;
    public float 装甲工程;
    public float 能源工程;
    /// <summary>
    /// Three pairs of before and after values. NewProfile starts each pair at 0 and 1, the same
    /// distance of one as in the Q_/H_ pairs.
    /// </summary>
    public float 简缇娅好感提升前;
    public float 简缇娅好感提升后;
    public float 希浦好感提升前;
    public float 希浦好感提升后;
    public float 伊芙娜好感提升前;
    public float 伊芙娜好感提升后;
    /// <summary>
    /// A short repeating countdown: it starts at 10, Tick lowers it once a second and puts it back
    /// to 10 when it is no longer above zero. 玩家买静谧 beside it is not counted down there.
    /// </summary>
    public float 玩家买血钻;
    public float 玩家买静谧;
    public float 玩家1;
    public float 玩家2;
    public float 玩家3;

    /// <summary>The values of a brand-new profile.</summary>
    public static PlayerCoin NewProfile() => new PlayerCoin
    {
        PlayerName = "指挥官",
        PlayerJiBie = 1f,
        玩家的公司名称 = "寰宇贸易",
        XieYi = 1,
        Q_XKLXHuoLi = 1f,
        H_XKLXHuoLi = 2f,
        H_XKLXHaoGan = 1f,
        Q_XKLXDenJi = 1f,
        H_XKLXDenJi = 2f,
        H_XKLXHuJia = 1f,
        H_XKLXJNDenJi = 1f,
        H_XKLXJNXiaoGuo = 1f,
        五分钟倒计时 = 300,
        二十分钟倒计时 = 1200,
        公司一百秒倒计时 = 100,
        公司一千二百秒倒计时 = 1200,
        助理为副官 = 1,
        头像1 = 1,
        年工资 = 12f,
        月产出 = 10f,
        升级年工资 = 13f,
        升级月产出 = 11f,
        地球币 = 100f,
        学院1毕业生数量 = 105f,
        学院2毕业生数量 = 72f,
        学院3毕业生数量 = 210f,
        学院4毕业生数量 = 150f,
        学院5毕业生数量 = 87f,
        学院1对口生数量 = 4f,
        学院2对口生数量 = 2f,
        学院3对口生数量 = 6f,
        学院4对口生数量 = 3f,
        学院5对口生数量 = 2f,
        简缇娅好感提升后 = 1f,
        希浦好感提升后 = 1f,
        伊芙娜好感提升后 = 1f,
        玩家买血钻 = 10f,
    };

    /// <summary>
    /// A shallow copy is enough for the values: numbers are copied and strings cannot change.
    /// Unknown is shared by reference, which is why SameAs holds between a record and its fresh
    /// clone. Restore clones when it has to add a record, so that the list in play does not hold
    /// the snapshot's own object, which later play would alter.
    /// </summary>
    public PlayerCoin Clone() => (PlayerCoin)MemberwiseClone();

    /// <summary>Keys of the save file this version does not know, written back as they were.</summary>
    internal UnknownFields? Unknown;

    /// <summary>Every field the same (floats bit for bit, so NaN equals itself) and the same unknown keys.</summary>
    internal bool SameAs(PlayerCoin o) =>
        ReferenceEquals(Unknown, o.Unknown)
        && string.Equals(PlayerName, o.PlayerName, StringComparison.Ordinal)
        && BitConverter.SingleToInt32Bits(PlayerJiBie) == BitConverter.SingleToInt32Bits(o.PlayerJiBie)
        && BitConverter.SingleToInt32Bits(经验值) == BitConverter.SingleToInt32Bits(o.经验值)
        && string.Equals(玩家的公司名称, o.玩家的公司名称, StringComparison.Ordinal)
        && BitConverter.SingleToInt32Bits(XueZuan) == BitConverter.SingleToInt32Bits(o.XueZuan)
        && BitConverter.SingleToInt32Bits(HuenDuen) == BitConverter.SingleToInt32Bits(o.HuenDuen)
        && XieYi == o.XieYi
        && XingGuang == o.XingGuang
        && 星空灵溪材料 == o.星空灵溪材料
        && 简缇娅材料 == o.简缇娅材料
        && 舰队材料 == o.舰队材料
        && 科学院材料 == o.科学院材料
        && 法令材料 == o.法令材料
        && 物理学设计图 == o.物理学设计图
        && 工程学设计图 == o.工程学设计图
        && 社会学设计图 == o.社会学设计图
        && BitConverter.SingleToInt32Bits(Q_XKLXHuoLi) == BitConverter.SingleToInt32Bits(o.Q_XKLXHuoLi)
        && BitConverter.SingleToInt32Bits(H_XKLXHuoLi) == BitConverter.SingleToInt32Bits(o.H_XKLXHuoLi)
        && BitConverter.SingleToInt32Bits(Q_XKLXHaoGan) == BitConverter.SingleToInt32Bits(o.Q_XKLXHaoGan)
        && BitConverter.SingleToInt32Bits(H_XKLXHaoGan) == BitConverter.SingleToInt32Bits(o.H_XKLXHaoGan)
        && BitConverter.SingleToInt32Bits(Q_XKLXDenJi) == BitConverter.SingleToInt32Bits(o.Q_XKLXDenJi)
        && BitConverter.SingleToInt32Bits(H_XKLXDenJi) == BitConverter.SingleToInt32Bits(o.H_XKLXDenJi)
        && BitConverter.SingleToInt32Bits(Q_XKLXHuJia) == BitConverter.SingleToInt32Bits(o.Q_XKLXHuJia)
        && BitConverter.SingleToInt32Bits(H_XKLXHuJia) == BitConverter.SingleToInt32Bits(o.H_XKLXHuJia)
        && BitConverter.SingleToInt32Bits(Q_XKLXJNDenJi) == BitConverter.SingleToInt32Bits(o.Q_XKLXJNDenJi)
        && BitConverter.SingleToInt32Bits(H_XKLXJNDenJi) == BitConverter.SingleToInt32Bits(o.H_XKLXJNDenJi)
        && BitConverter.SingleToInt32Bits(Q_XKLXJNXiaoGuo) == BitConverter.SingleToInt32Bits(o.Q_XKLXJNXiaoGuo)
        && BitConverter.SingleToInt32Bits(H_XKLXJNXiaoGuo) == BitConverter.SingleToInt32Bits(o.H_XKLXJNXiaoGuo)
        && 玩家总速度加成 == o.玩家总速度加成
        && 敌人总速度加成 == o.敌人总速度加成
        && 敌人攻击速度加成 == o.敌人攻击速度加成
        && 抽卡次数 == o.抽卡次数
        && 星空灵溪解锁情况 == o.星空灵溪解锁情况
        && 判断玩家是否是第一次进入游戏 == o.判断玩家是否是第一次进入游戏
        && 五分钟倒计时 == o.五分钟倒计时
        && 二十分钟倒计时 == o.二十分钟倒计时
        && 公司一百秒倒计时 == o.公司一百秒倒计时
        && 公司一千二百秒倒计时 == o.公司一千二百秒倒计时
        && 领取五分钟 == o.领取五分钟
        && 领取二十分钟 == o.领取二十分钟
        && 领取限定奖励 == o.领取限定奖励
        && 助理为星空灵溪 == o.助理为星空灵溪
        && 助理为副官 == o.助理为副官
        && 科研攻击力 == o.科研攻击力
        && 科研速度 == o.科研速度
        && 科研防御 == o.科研防御
        && 物理1 == o.物理1
        && 物理2 == o.物理2
        && 物理3 == o.物理3
        && 物理4 == o.物理4
        && BitConverter.SingleToInt32Bits(升级工程学装甲基石1级) == BitConverter.SingleToInt32Bits(o.升级工程学装甲基石1级)
        && BitConverter.SingleToInt32Bits(升级工程学量子装甲2级) == BitConverter.SingleToInt32Bits(o.升级工程学量子装甲2级)
        && BitConverter.SingleToInt32Bits(升级工程学量子装甲3级) == BitConverter.SingleToInt32Bits(o.升级工程学量子装甲3级)
        && BitConverter.SingleToInt32Bits(升级工程学量子装甲4级) == BitConverter.SingleToInt32Bits(o.升级工程学量子装甲4级)
        && BitConverter.SingleToInt32Bits(升级工程学量子装甲5级) == BitConverter.SingleToInt32Bits(o.升级工程学量子装甲5级)
        && BitConverter.SingleToInt32Bits(升级工程学暗物质装甲2级) == BitConverter.SingleToInt32Bits(o.升级工程学暗物质装甲2级)
        && BitConverter.SingleToInt32Bits(升级工程学暗物质装甲3级) == BitConverter.SingleToInt32Bits(o.升级工程学暗物质装甲3级)
        && BitConverter.SingleToInt32Bits(升级工程学暗物质装甲4级) == BitConverter.SingleToInt32Bits(o.升级工程学暗物质装甲4级)
        && BitConverter.SingleToInt32Bits(升级工程学暗物质装甲5级) == BitConverter.SingleToInt32Bits(o.升级工程学暗物质装甲5级)
        && BitConverter.SingleToInt32Bits(升级工程学能源1级) == BitConverter.SingleToInt32Bits(o.升级工程学能源1级)
        && BitConverter.SingleToInt32Bits(升级工程学能源2级) == BitConverter.SingleToInt32Bits(o.升级工程学能源2级)
        && BitConverter.SingleToInt32Bits(升级工程学能源3级) == BitConverter.SingleToInt32Bits(o.升级工程学能源3级)
        && BitConverter.SingleToInt32Bits(升级工程学能源4级) == BitConverter.SingleToInt32Bits(o.升级工程学能源4级)
        && 星空灵溪1 == o.星空灵溪1
        && 星空灵溪2 == o.星空灵溪2
        && 星空灵溪3 == o.星空灵溪3
        && 星空灵溪4 == o.星空灵溪4
        && 星空灵溪5 == o.星空灵溪5
        && 头像1 == o.头像1
        && 头像2 == o.头像2
        && 头像3 == o.头像3
        && 头像4 == o.头像4
        && 头像5 == o.头像5
        && BitConverter.SingleToInt32Bits(公司职员数量) == BitConverter.SingleToInt32Bits(o.公司职员数量)
        && BitConverter.SingleToInt32Bits(公司职员年工资) == BitConverter.SingleToInt32Bits(o.公司职员年工资)
        && BitConverter.SingleToInt32Bits(公司职员月产出) == BitConverter.SingleToInt32Bits(o.公司职员月产出)
        && BitConverter.SingleToInt32Bits(年工资) == BitConverter.SingleToInt32Bits(o.年工资)
        && BitConverter.SingleToInt32Bits(月产出) == BitConverter.SingleToInt32Bits(o.月产出)
        && BitConverter.SingleToInt32Bits(升级年工资) == BitConverter.SingleToInt32Bits(o.升级年工资)
        && BitConverter.SingleToInt32Bits(升级月产出) == BitConverter.SingleToInt32Bits(o.升级月产出)
        && BitConverter.SingleToInt32Bits(月产出增益) == BitConverter.SingleToInt32Bits(o.月产出增益)
        && BitConverter.SingleToInt32Bits(地球币) == BitConverter.SingleToInt32Bits(o.地球币)
        && BitConverter.SingleToInt32Bits(血钻原矿) == BitConverter.SingleToInt32Bits(o.血钻原矿)
        && BitConverter.SingleToInt32Bits(混沌精华) == BitConverter.SingleToInt32Bits(o.混沌精华)
        && BitConverter.SingleToInt32Bits(次元联邦币) == BitConverter.SingleToInt32Bits(o.次元联邦币)
        && BitConverter.SingleToInt32Bits(科学院币) == BitConverter.SingleToInt32Bits(o.科学院币)
        && BitConverter.SingleToInt32Bits(魔导币) == BitConverter.SingleToInt32Bits(o.魔导币)
        && BitConverter.SingleToInt32Bits(玩家获得过的地球币) == BitConverter.SingleToInt32Bits(o.玩家获得过的地球币)
        && BitConverter.SingleToInt32Bits(学院1毕业生数量) == BitConverter.SingleToInt32Bits(o.学院1毕业生数量)
        && BitConverter.SingleToInt32Bits(学院2毕业生数量) == BitConverter.SingleToInt32Bits(o.学院2毕业生数量)
        && BitConverter.SingleToInt32Bits(学院3毕业生数量) == BitConverter.SingleToInt32Bits(o.学院3毕业生数量)
        && BitConverter.SingleToInt32Bits(学院4毕业生数量) == BitConverter.SingleToInt32Bits(o.学院4毕业生数量)
        && BitConverter.SingleToInt32Bits(学院5毕业生数量) == BitConverter.SingleToInt32Bits(o.学院5毕业生数量)
        && BitConverter.SingleToInt32Bits(学院1对口生数量) == BitConverter.SingleToInt32Bits(o.学院1对口生数量)
        && BitConverter.SingleToInt32Bits(学院2对口生数量) == BitConverter.SingleToInt32Bits(o.学院2对口生数量)
        && BitConverter.SingleToInt32Bits(学院3对口生数量) == BitConverter.SingleToInt32Bits(o.学院3对口生数量)
        && BitConverter.SingleToInt32Bits(学院4对口生数量) == BitConverter.SingleToInt32Bits(o.学院4对口生数量)
        && BitConverter.SingleToInt32Bits(学院5对口生数量) == BitConverter.SingleToInt32Bits(o.学院5对口生数量)
        && BitConverter.SingleToInt32Bits(玩家是否买了特价血原石) == BitConverter.SingleToInt32Bits(o.玩家是否买了特价血原石)
        && BitConverter.SingleToInt32Bits(玩家是否买了特价混沌原石) == BitConverter.SingleToInt32Bits(o.玩家是否买了特价混沌原石)
        && BitConverter.SingleToInt32Bits(玩家是否买了特价血钻) == BitConverter.SingleToInt32Bits(o.玩家是否买了特价血钻)
        && BitConverter.SingleToInt32Bits(玩家是否买了特价混沌之眼) == BitConverter.SingleToInt32Bits(o.玩家是否买了特价混沌之眼)
        && BitConverter.SingleToInt32Bits(新手指挥官) == BitConverter.SingleToInt32Bits(o.新手指挥官)
        && BitConverter.SingleToInt32Bits(熟练指挥官) == BitConverter.SingleToInt32Bits(o.熟练指挥官)
        && BitConverter.SingleToInt32Bits(高级指挥官) == BitConverter.SingleToInt32Bits(o.高级指挥官)
        && BitConverter.SingleToInt32Bits(专业指挥官) == BitConverter.SingleToInt32Bits(o.专业指挥官)
        && BitConverter.SingleToInt32Bits(前线总司令) == BitConverter.SingleToInt32Bits(o.前线总司令)
        && BitConverter.SingleToInt32Bits(千万市值) == BitConverter.SingleToInt32Bits(o.千万市值)
        && BitConverter.SingleToInt32Bits(亿元富翁) == BitConverter.SingleToInt32Bits(o.亿元富翁)
        && BitConverter.SingleToInt32Bits(超级富翁) == BitConverter.SingleToInt32Bits(o.超级富翁)
        && BitConverter.SingleToInt32Bits(富可敌国) == BitConverter.SingleToInt32Bits(o.富可敌国)
        && BitConverter.SingleToInt32Bits(地球总裁) == BitConverter.SingleToInt32Bits(o.地球总裁)
        && BitConverter.SingleToInt32Bits(外交大使) == BitConverter.SingleToInt32Bits(o.外交大使)
        && BitConverter.SingleToInt32Bits(外交部红人) == BitConverter.SingleToInt32Bits(o.外交部红人)
        && BitConverter.SingleToInt32Bits(智勇双全) == BitConverter.SingleToInt32Bits(o.智勇双全)
        && BitConverter.SingleToInt32Bits(传奇外交官) == BitConverter.SingleToInt32Bits(o.传奇外交官)
        && BitConverter.SingleToInt32Bits(稳辣) == BitConverter.SingleToInt32Bits(o.稳辣)
        && BitConverter.SingleToInt32Bits(解锁公司) == BitConverter.SingleToInt32Bits(o.解锁公司)
        && BitConverter.SingleToInt32Bits(解锁协议) == BitConverter.SingleToInt32Bits(o.解锁协议)
        && BitConverter.SingleToInt32Bits(装甲工程) == BitConverter.SingleToInt32Bits(o.装甲工程)
        && BitConverter.SingleToInt32Bits(能源工程) == BitConverter.SingleToInt32Bits(o.能源工程)
        && BitConverter.SingleToInt32Bits(简缇娅好感提升前) == BitConverter.SingleToInt32Bits(o.简缇娅好感提升前)
        && BitConverter.SingleToInt32Bits(简缇娅好感提升后) == BitConverter.SingleToInt32Bits(o.简缇娅好感提升后)
        && BitConverter.SingleToInt32Bits(希浦好感提升前) == BitConverter.SingleToInt32Bits(o.希浦好感提升前)
        && BitConverter.SingleToInt32Bits(希浦好感提升后) == BitConverter.SingleToInt32Bits(o.希浦好感提升后)
        && BitConverter.SingleToInt32Bits(伊芙娜好感提升前) == BitConverter.SingleToInt32Bits(o.伊芙娜好感提升前)
        && BitConverter.SingleToInt32Bits(伊芙娜好感提升后) == BitConverter.SingleToInt32Bits(o.伊芙娜好感提升后)
        && BitConverter.SingleToInt32Bits(玩家买血钻) == BitConverter.SingleToInt32Bits(o.玩家买血钻)
        && BitConverter.SingleToInt32Bits(玩家买静谧) == BitConverter.SingleToInt32Bits(o.玩家买静谧)
        && BitConverter.SingleToInt32Bits(玩家1) == BitConverter.SingleToInt32Bits(o.玩家1)
        && BitConverter.SingleToInt32Bits(玩家2) == BitConverter.SingleToInt32Bits(o.玩家2)
        && BitConverter.SingleToInt32Bits(玩家3) == BitConverter.SingleToInt32Bits(o.玩家3);

    /// <summary>Takes every value of another record, so whoever holds this one sees them.</summary>
    internal void CopyFrom(PlayerCoin o)
    {
        // The reference is taken, not the contents, because SameAs compares Unknown by reference;
        // a deep copy would make two equal records look different. Writing into this object,
        // instead of replacing it, is what keeps Player1 valid for components that hold it. A
        // field left out below would silently keep its old value after a load.
        Unknown = o.Unknown;
        PlayerName = o.PlayerName;
        PlayerJiBie = o.PlayerJiBie;
        经验值 = o.经验值;
        玩家的公司名称 = o.玩家的公司名称;
        XueZuan = o.XueZuan;
        HuenDuen = o.HuenDuen;
        XieYi = o.XieYi;
        XingGuang = o.XingGuang;
        星空灵溪材料 = o.星空灵溪材料;
        简缇娅材料 = o.简缇娅材料;
        舰队材料 = o.舰队材料;
        科学院材料 = o.科学院材料;
        法令材料 = o.法令材料;
        物理学设计图 = o.物理学设计图;
        工程学设计图 = o.工程学设计图;
        社会学设计图 = o.社会学设计图;
        // Both sides of each pair are copied as they stand; the distance between them is neither
        // checked nor restored.
        Q_XKLXHuoLi = o.Q_XKLXHuoLi;
        H_XKLXHuoLi = o.H_XKLXHuoLi;
        Q_XKLXHaoGan = o.Q_XKLXHaoGan;
        H_XKLXHaoGan = o.H_XKLXHaoGan;
        Q_XKLXDenJi = o.Q_XKLXDenJi;
        H_XKLXDenJi = o.H_XKLXDenJi;
        Q_XKLXHuJia = o.Q_XKLXHuJia;
        H_XKLXHuJia = o.H_XKLXHuJia;
        Q_XKLXJNDenJi = o.Q_XKLXJNDenJi;
        H_XKLXJNDenJi = o.H_XKLXJNDenJi;
        Q_XKLXJNXiaoGuo = o.Q_XKLXJNXiaoGuo;
        H_XKLXJNXiaoGuo = o.H_XKLXJNXiaoGuo;
        玩家总速度加成 = o.玩家总速度加成;
        敌人总速度加成 = o.敌人总速度加成;
        敌人攻击速度加成 = o.敌人攻击速度加成;
        抽卡次数 = o.抽卡次数;
        星空灵溪解锁情况 = o.星空灵溪解锁情况;
        判断玩家是否是第一次进入游戏 = o.判断玩家是否是第一次进入游戏;
        // Only whole seconds travel with the record. The fraction of a second already counted sits
        // in the manager's timer and timer1, which begin at zero in a new manager.
        五分钟倒计时 = o.五分钟倒计时;
        二十分钟倒计时 = o.二十分钟倒计时;
        公司一百秒倒计时 = o.公司一百秒倒计时;
        公司一千二百秒倒计时 = o.公司一千二百秒倒计时;
        领取五分钟 = o.领取五分钟;
        领取二十分钟 = o.领取二十分钟;
        领取限定奖励 = o.领取限定奖励;
        // Both assistant flags must be copied together: with only one taken over, the old and the
        // new choice could both be above zero.
        助理为星空灵溪 = o.助理为星空灵溪;
        助理为副官 = o.助理为副官;
        科研攻击力 = o.科研攻击力;
        科研速度 = o.科研速度;
        科研防御 = o.科研防御;
        物理1 = o.物理1;
        物理2 = o.物理2;
        物理3 = o.物理3;
        物理4 = o.物理4;
        升级工程学装甲基石1级 = o.升级工程学装甲基石1级;
        升级工程学量子装甲2级 = o.升级工程学量子装甲2级;
        升级工程学量子装甲3级 = o.升级工程学量子装甲3级;
        升级工程学量子装甲4级 = o.升级工程学量子装甲4级;
        升级工程学量子装甲5级 = o.升级工程学量子装甲5级;
        升级工程学暗物质装甲2级 = o.升级工程学暗物质装甲2级;
        升级工程学暗物质装甲3级 = o.升级工程学暗物质装甲3级;
        升级工程学暗物质装甲4级 = o.升级工程学暗物质装甲4级;
        升级工程学暗物质装甲5级 = o.升级工程学暗物质装甲5级;
        升级工程学能源1级 = o.升级工程学能源1级;
        升级工程学能源2级 = o.升级工程学能源2级;
        升级工程学能源3级 = o.升级工程学能源3级;
        升级工程学能源4级 = o.升级工程学能源4级;
        星空灵溪1 = o.星空灵溪1;
        星空灵溪2 = o.星空灵溪2;
        星空灵溪3 = o.星空灵溪3;
        星空灵溪4 = o.星空灵溪4;
        星空灵溪5 = o.星空灵溪5;
        头像1 = o.头像1;
        头像2 = o.头像2;
        头像3 = o.头像3;
        头像4 = o.头像4;
        头像5 = o.头像5;
        公司职员数量 = o.公司职员数量;
        // The two computed company figures are copied too, so the records match in full, although
        // the next Tick calculates them again.
        公司职员年工资 = o.公司职员年工资;
        公司职员月产出 = o.公司职员月产出;
        年工资 = o.年工资;
        月产出 = o.月产出;
        升级年工资 = o.升级年工资;
        升级月产出 = o.升级月产出;
        月产出增益 = o.月产出增益;
        // The balance and, further down, the total earned are set to the other record's amounts,
        // not added to them; copying twice gives the same result as copying once.
        地球币 = o.地球币;
        血钻原矿 = o.血钻原矿;
        混沌精华 = o.混沌精华;
        次元联邦币 = o.次元联邦币;
        科学院币 = o.科学院币;
        魔导币 = o.魔导币;
        玩家获得过的地球币 = o.玩家获得过的地球币;
        学院1毕业生数量 = o.学院1毕业生数量;
        学院2毕业生数量 = o.学院2毕业生数量;
        学院3毕业生数量 = o.学院3毕业生数量;
        学院4毕业生数量 = o.学院4毕业生数量;
        学院5毕业生数量 = o.学院5毕业生数量;
        学院1对口生数量 = o.学院1对口生数量;
        学院2对口生数量 = o.学院2对口生数量;
        学院3对口生数量 = o.学院3对口生数量;
        学院4对口生数量 = o.学院4对口生数量;
        学院5对口生数量 = o.学院5对口生数量;
        // The offer flags come along with 公司一百秒倒计时, so a reloaded record keeps its bought offers
        // closed for the rest of the same income period.
        玩家是否买了特价血原石 = o.玩家是否买了特价血原石;
        玩家是否买了特价混沌原石 = o.玩家是否买了特价混沌原石;
        玩家是否买了特价血钻 = o.玩家是否买了特价血钻;
        玩家是否买了特价混沌之眼 = o.玩家是否买了特价混沌之眼;
        新手指挥官 = o.新手指挥官;
        熟练指挥官 = o.熟练指挥官;
        高级指挥官 = o.高级指挥官;
        专业指挥官 = o.专业指挥官;
        前线总司令 = o.前线总司令;
        千万市值 = o.千万市值;
        亿元富翁 = o.亿元富翁;
        超级富翁 = o.超级富翁;
        富可敌国 = o.富可敌国;
        地球总裁 = o.地球总裁;
        外交大使 = o.外交大使;
        外交部红人 = o.外交部红人;
        智勇双全 = o.智勇双全;
        传奇外交官 = o.传奇外交官;
        稳辣 = o.稳辣;
        解锁公司 = o.解锁公司;
        解锁协议 = o.解锁协议;
        装甲工程 = o.装甲工程;
        能源工程 = o.能源工程;
        简缇娅好感提升前 = o.简缇娅好感提升前;
        简缇娅好感提升后 = o.简缇娅好感提升后;
        希浦好感提升前 = o.希浦好感提升前;
        希浦好感提升后 = o.希浦好感提升后;
        伊芙娜好感提升前 = o.伊芙娜好感提升前;
        伊芙娜好感提升后 = o.伊芙娜好感提升后;
        玩家买血钻 = o.玩家买血钻;
        玩家买静谧 = o.玩家买静谧;
        玩家1 = o.玩家1;
        玩家2 = o.玩家2;
        // With the last field taken, this record and the other satisfy SameAs until one of them
        // changes.
        玩家3 = o.玩家3;
    }

    /// <summary>
    /// Counts that wrapped round since <paramref name="before"/> (a change of more than the int range in one step,
    /// which only an overflow makes) are held at the end they passed. Returns how many were.
    /// </summary>
    internal int SaturateSince(PlayerCoin before)
    {
        // Counts the fields that were held. SaveData saturates before it compares with the
        // snapshot and serializes, so a held value, not the wrapped one, is what gets written. The
        // argument has to be an earlier state of this same record, since the test is the size of
        // the change between the two.
        int n = 0;
        // Example: 2,147,483,600 plus 100 wraps to -2,147,483,596, a fall of over four thousand
        // million, more than any genuine change is taken to be; the count is held at
        // 2,147,483,647. A normal purchase from 50 to 20 passes unchanged.
        XieYi = Counts.Saturate(before.XieYi, XieYi, ref n);
        XingGuang = Counts.Saturate(before.XingGuang, XingGuang, ref n);
        星空灵溪材料 = Counts.Saturate(before.星空灵溪材料, 星空灵溪材料, ref n);
        简缇娅材料 = Counts.Saturate(before.简缇娅材料, 简缇娅材料, ref n);
        舰队材料 = Counts.Saturate(before.舰队材料, 舰队材料, ref n);
        科学院材料 = Counts.Saturate(before.科学院材料, 科学院材料, ref n);
        法令材料 = Counts.Saturate(before.法令材料, 法令材料, ref n);
        物理学设计图 = Counts.Saturate(before.物理学设计图, 物理学设计图, ref n);
        工程学设计图 = Counts.Saturate(before.工程学设计图, 工程学设计图, ref n);
        社会学设计图 = Counts.Saturate(before.社会学设计图, 社会学设计图, ref n);
        // The float fields between 社会学设计图 and this one are skipped, since a float does not wrap;
        // an integer field added to the record needs a line here.
        玩家总速度加成 = Counts.Saturate(before.玩家总速度加成, 玩家总速度加成, ref n);
        敌人总速度加成 = Counts.Saturate(before.敌人总速度加成, 敌人总速度加成, ref n);
        敌人攻击速度加成 = Counts.Saturate(before.敌人攻击速度加成, 敌人攻击速度加成, ref n);
        抽卡次数 = Counts.Saturate(before.抽卡次数, 抽卡次数, ref n);
        // For a value read as a flag, a wrap would matter doubly: a large positive number turned
        // negative would fail Tick's test for above zero.
        星空灵溪解锁情况 = Counts.Saturate(before.星空灵溪解锁情况, 星空灵溪解锁情况, ref n);
        判断玩家是否是第一次进入游戏 = Counts.Saturate(before.判断玩家是否是第一次进入游戏, 判断玩家是否是第一次进入游戏, ref n);
        // Tick's own steps cannot wrap these countdowns, because it resets them as soon as they
        // reach zero; the check covers larger changes made elsewhere.
        五分钟倒计时 = Counts.Saturate(before.五分钟倒计时, 五分钟倒计时, ref n);
        二十分钟倒计时 = Counts.Saturate(before.二十分钟倒计时, 二十分钟倒计时, ref n);
        公司一百秒倒计时 = Counts.Saturate(before.公司一百秒倒计时, 公司一百秒倒计时, ref n);
        公司一千二百秒倒计时 = Counts.Saturate(before.公司一千二百秒倒计时, 公司一千二百秒倒计时, ref n);
        领取五分钟 = Counts.Saturate(before.领取五分钟, 领取五分钟, ref n);
        领取二十分钟 = Counts.Saturate(before.领取二十分钟, 领取二十分钟, ref n);
        领取限定奖励 = Counts.Saturate(before.领取限定奖励, 领取限定奖励, ref n);
        助理为星空灵溪 = Counts.Saturate(before.助理为星空灵溪, 助理为星空灵溪, ref n);
        助理为副官 = Counts.Saturate(before.助理为副官, 助理为副官, ref n);
        科研攻击力 = Counts.Saturate(before.科研攻击力, 科研攻击力, ref n);
        科研速度 = Counts.Saturate(before.科研速度, 科研速度, ref n);
        科研防御 = Counts.Saturate(before.科研防御, 科研防御, ref n);
        物理1 = Counts.Saturate(before.物理1, 物理1, ref n);
        物理2 = Counts.Saturate(before.物理2, 物理2, ref n);
        物理3 = Counts.Saturate(before.物理3, 物理3, ref n);
        物理4 = Counts.Saturate(before.物理4, 物理4, ref n);
        // The upgrade values before this group are floats and are passed over in the same way.
        星空灵溪1 = Counts.Saturate(before.星空灵溪1, 星空灵溪1, ref n);
        星空灵溪2 = Counts.Saturate(before.星空灵溪2, 星空灵溪2, ref n);
        星空灵溪3 = Counts.Saturate(before.星空灵溪3, 星空灵溪3, ref n);
        星空灵溪4 = Counts.Saturate(before.星空灵溪4, 星空灵溪4, ref n);
        星空灵溪5 = Counts.Saturate(before.星空灵溪5, 星空灵溪5, ref n);
        头像1 = Counts.Saturate(before.头像1, 头像1, ref n);
        头像2 = Counts.Saturate(before.头像2, 头像2, ref n);
        头像3 = Counts.Saturate(before.头像3, 头像3, ref n);
        头像4 = Counts.Saturate(before.头像4, 头像4, ref n);
        头像5 = Counts.Saturate(before.头像5, 头像5, ref n);
        // Zero means that no field was altered. SaveData writes a log line only when the number it
        // receives for the list is above zero.
        return n;
    }
}
