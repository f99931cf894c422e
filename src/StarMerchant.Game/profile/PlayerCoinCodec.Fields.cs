// Generated from tools/playercoin_fields.tsv (SM_REGENERATE=1 dotnet test --filter SourceFileTests); edit the table, not this file.
using System.Text.Json;

namespace StarMerchant.Game.Profile;

public static partial class PlayerCoinCodec
{
    /// <summary>
    /// One more than the highest index used below, so valid indexes run from 0 to 131. It must
    /// equal the length of Names and the number of write calls and switch cases. Adding one field
    /// means 133 here, plus one new entry, one new write call and one new case under the same
    /// index.
    /// </summary>
    internal const int FieldCount = 132;
    /// <summary>
    /// Position in this array is the field's index, the same number that WriteFields passes to its
    /// helpers and ReadField switches on. For example, Names[2] is "经验值", written by the call with
    /// 2 and restored by case 2. Inserting an entry in the middle shifts the later ones: a new name
    /// after index 3 would move "XueZuan" from 4 to 5, so its write call and its case would have to
    /// move too. The readonly keyword fixes the reference but not the elements, so code sharing the
    /// array must leave them unchanged.
    /// </summary>
    internal static readonly string[] Names =
    {
        "PlayerName",
        "PlayerJiBie",
        "经验值",
        "玩家的公司名称",
        "XueZuan",
        "HuenDuen",
        "XieYi",
        "XingGuang",
        "星空灵溪材料",
        "简缇娅材料",
        "舰队材料",
        "科学院材料",
        "法令材料",
        "物理学设计图",
        "工程学设计图",
        "社会学设计图",
        "Q_XKLXHuoLi",
        "H_XKLXHuoLi",
        "Q_XKLXHaoGan",
        "H_XKLXHaoGan",
        "Q_XKLXDenJi",
        "H_XKLXDenJi",
        "Q_XKLXHuJia",
        "H_XKLXHuJia",
        "Q_XKLXJNDenJi",
        "H_XKLXJNDenJi",
        "Q_XKLXJNXiaoGuo",
        "H_XKLXJNXiaoGuo",
        "玩家总速度加成",
        "敌人总速度加成",
        "敌人攻击速度加成",
        "抽卡次数",
        "星空灵溪解锁情况",
        "判断玩家是否是第一次进入游戏",
        "五分钟倒计时",
        "二十分钟倒计时",
        "公司一百秒倒计时",
        "公司一千二百秒倒计时",
        "领取五分钟",
        "领取二十分钟",
        "领取限定奖励",
        "助理为星空灵溪",
        "助理为副官",
        "科研攻击力",
        "科研速度",
        "科研防御",
        "物理1",
        "物理2",
        "物理3",
        "物理4",
        "升级工程学装甲基石1级",
        "升级工程学量子装甲2级",
        "升级工程学量子装甲3级",
        "升级工程学量子装甲4级",
        "升级工程学量子装甲5级",
        "升级工程学暗物质装甲2级",
        "升级工程学暗物质装甲3级",
        "升级工程学暗物质装甲4级",
        "升级工程学暗物质装甲5级",
        "升级工程学能源1级",
        "升级工程学能源2级",
        "升级工程学能源3级",
        "升级工程学能源4级",
        "星空灵溪1",
        "星空灵溪2",
        "星空灵溪3",
        "星空灵溪4",
        "星空灵溪5",
        "头像1",
        "头像2",
        "头像3",
        "头像4",
        "头像5",
        "公司职员数量",
        "公司职员年工资",
        "公司职员月产出",
        "年工资",
        "月产出",
        "升级年工资",
        "升级月产出",
        "月产出增益",
        "地球币",
        "血钻原矿",
        "混沌精华",
        "次元联邦币",
        "科学院币",
        "魔导币",
        "玩家获得过的地球币",
        "学院1毕业生数量",
        "学院2毕业生数量",
        "学院3毕业生数量",
        "学院4毕业生数量",
        "学院5毕业生数量",
        "学院1对口生数量",
        "学院2对口生数量",
        "学院3对口生数量",
        "学院4对口生数量",
        "学院5对口生数量",
        "玩家是否买了特价血原石",
        "玩家是否买了特价混沌原石",
        "玩家是否买了特价血钻",
        "玩家是否买了特价混沌之眼",
        "新手指挥官",
        "熟练指挥官",
        "高级指挥官",
        "专业指挥官",
        "前线总司令",
        "千万市值",
        "亿元富翁",
        "超级富翁",
        "富可敌国",
        "地球总裁",
        "外交大使",
        "外交部红人",
        "智勇双全",
        "传奇外交官",
        "稳辣",
        "解锁公司",
        "解锁协议",
        "装甲工程",
        "能源工程",
        "简缇娅好感提升前",
        "简缇娅好感提升后",
        "希浦好感提升前",
        "希浦好感提升后",
        "伊芙娜好感提升前",
        "伊芙娜好感提升后",
        "玩家买血钻",
        "玩家买静谧",
        "玩家1",
        "玩家2",
        "玩家3",
    };

    /// <summary>
    /// Makes one helper call per index in ascending order, with no condition on the value, so zero
    /// or unset members go to a helper like the others. It opens and closes no JSON object itself.
    /// The writer is a class, so it needs no ref, unlike the reader in ReadField. A null p throws
    /// while the first argument is evaluated, before a helper has run.
    /// </summary>
    static void WriteFields(Utf8JsonWriter w, PlayerCoin p)
    {
        // The helper chosen here must agree with the one in ReadField for the same index. Text is
        // used only at 0 and 3; the rest go through the int or the float helper.
        WriteText(w, 0, p.PlayerName);
        WriteFloat(w, 1, p.PlayerJiBie);
        WriteFloat(w, 2, p.经验值);
        WriteText(w, 3, p.玩家的公司名称);
        WriteFloat(w, 4, p.XueZuan);
        WriteFloat(w, 5, p.HuenDuen);
        // Indexes 6 to 15 form the first int run. The others are 28 to 49 and 63 to 72, which
        // gives 42 int fields, 88 float fields and 2 text fields, 132 in total.
        WriteInt(w, 6, p.XieYi);
        WriteInt(w, 7, p.XingGuang);
        WriteInt(w, 8, p.星空灵溪材料);
        WriteInt(w, 9, p.简缇娅材料);
        WriteInt(w, 10, p.舰队材料);
        WriteInt(w, 11, p.科学院材料);
        WriteInt(w, 12, p.法令材料);
        WriteInt(w, 13, p.物理学设计图);
        WriteInt(w, 14, p.工程学设计图);
        WriteInt(w, 15, p.社会学设计图);
        // From here to 27 the members alternate, Q_ on even indexes and H_ on odd ones. The names
        // in a pair differ by one letter and share a type, so swapping them in only one of the two
        // methods would still compile but would exchange the two values after a save and load.
        WriteFloat(w, 16, p.Q_XKLXHuoLi);
        WriteFloat(w, 17, p.H_XKLXHuoLi);
        WriteFloat(w, 18, p.Q_XKLXHaoGan);
        WriteFloat(w, 19, p.H_XKLXHaoGan);
        WriteFloat(w, 20, p.Q_XKLXDenJi);
        WriteFloat(w, 21, p.H_XKLXDenJi);
        WriteFloat(w, 22, p.Q_XKLXHuJia);
        WriteFloat(w, 23, p.H_XKLXHuJia);
        WriteFloat(w, 24, p.Q_XKLXJNDenJi);
        WriteFloat(w, 25, p.H_XKLXJNDenJi);
        WriteFloat(w, 26, p.Q_XKLXJNXiaoGuo);
        WriteFloat(w, 27, p.H_XKLXJNXiaoGuo);
        WriteInt(w, 28, p.玩家总速度加成);
        WriteInt(w, 29, p.敌人总速度加成);
        WriteInt(w, 30, p.敌人攻击速度加成);
        WriteInt(w, 31, p.抽卡次数);
        WriteInt(w, 32, p.星空灵溪解锁情况);
        // This member's name reads like a yes or no question, but it is handled as an int, so the
        // number passes through without being turned into a boolean here.
        WriteInt(w, 33, p.判断玩家是否是第一次进入游戏);
        WriteInt(w, 34, p.五分钟倒计时);
        WriteInt(w, 35, p.二十分钟倒计时);
        WriteInt(w, 36, p.公司一百秒倒计时);
        WriteInt(w, 37, p.公司一千二百秒倒计时);
        WriteInt(w, 38, p.领取五分钟);
        WriteInt(w, 39, p.领取二十分钟);
        WriteInt(w, 40, p.领取限定奖励);
        WriteInt(w, 41, p.助理为星空灵溪);
        WriteInt(w, 42, p.助理为副官);
        WriteInt(w, 43, p.科研攻击力);
        WriteInt(w, 44, p.科研速度);
        WriteInt(w, 45, p.科研防御);
        // The digit in the name is the index minus 45, so 物理4 is 49. These are separate members
        // from 物理学设计图 at index 13.
        WriteInt(w, 46, p.物理1);
        WriteInt(w, 47, p.物理2);
        WriteInt(w, 48, p.物理3);
        WriteInt(w, 49, p.物理4);
        // Float handling starts again here and lasts to 62. The 量子装甲 and 暗物质装甲 entries begin at
        // 2级, so their offsets differ from the 能源 ones: 量子装甲 level n is index 49 + n, 暗物质装甲 level
        // n is 53 + n, and 能源 level n is 58 + n. Level 3 therefore gives 52, 56 and 61.
        WriteFloat(w, 50, p.升级工程学装甲基石1级);
        WriteFloat(w, 51, p.升级工程学量子装甲2级);
        WriteFloat(w, 52, p.升级工程学量子装甲3级);
        WriteFloat(w, 53, p.升级工程学量子装甲4级);
        WriteFloat(w, 54, p.升级工程学量子装甲5级);
        WriteFloat(w, 55, p.升级工程学暗物质装甲2级);
        WriteFloat(w, 56, p.升级工程学暗物质装甲3级);
        WriteFloat(w, 57, p.升级工程学暗物质装甲4级);
        WriteFloat(w, 58, p.升级工程学暗物质装甲5级);
        WriteFloat(w, 59, p.升级工程学能源1级);
        WriteFloat(w, 60, p.升级工程学能源2级);
        WriteFloat(w, 61, p.升级工程学能源3级);
        WriteFloat(w, 62, p.升级工程学能源4级);
        // Two int groups of five follow each other: 星空灵溪n is index 62 + n and 头像n is index 67 + n.
        // The last of them, 头像5 at 72, is also the last int field; the indexes from 73 up are
        // float.
        WriteInt(w, 63, p.星空灵溪1);
        WriteInt(w, 64, p.星空灵溪2);
        WriteInt(w, 65, p.星空灵溪3);
        WriteInt(w, 66, p.星空灵溪4);
        WriteInt(w, 67, p.星空灵溪5);
        WriteInt(w, 68, p.头像1);
        WriteInt(w, 69, p.头像2);
        WriteInt(w, 70, p.头像3);
        WriteInt(w, 71, p.头像4);
        WriteInt(w, 72, p.头像5);
        WriteFloat(w, 73, p.公司职员数量);
        WriteFloat(w, 74, p.公司职员年工资);
        WriteFloat(w, 75, p.公司职员月产出);
        // 年工资 occurs in three member names, here, at 76 and at 78, and 月产出 likewise at 75, 77 and
        // 79, with 月产出增益 at 80. Each value is stored by itself and none is calculated from another
        // here, so match the full name when editing.
        WriteFloat(w, 76, p.年工资);
        WriteFloat(w, 77, p.月产出);
        WriteFloat(w, 78, p.升级年工资);
        WriteFloat(w, 79, p.升级月产出);
        WriteFloat(w, 80, p.月产出增益);
        WriteFloat(w, 81, p.地球币);
        WriteFloat(w, 82, p.血钻原矿);
        WriteFloat(w, 83, p.混沌精华);
        WriteFloat(w, 84, p.次元联邦币);
        WriteFloat(w, 85, p.科学院币);
        WriteFloat(w, 86, p.魔导币);
        // 地球币 at 81 and 玩家获得过的地球币 at 87 are saved as independent values; this method neither
        // derives one from the other nor checks that they agree.
        WriteFloat(w, 87, p.玩家获得过的地球币);
        // The 毕业生 count for 学院n is index 87 + n and the 对口生 count is 92 + n, so 学院3 uses 90 and
        // 95. The two groups are stored one after the other, not interleaved by 学院.
        WriteFloat(w, 88, p.学院1毕业生数量);
        WriteFloat(w, 89, p.学院2毕业生数量);
        WriteFloat(w, 90, p.学院3毕业生数量);
        WriteFloat(w, 91, p.学院4毕业生数量);
        WriteFloat(w, 92, p.学院5毕业生数量);
        WriteFloat(w, 93, p.学院1对口生数量);
        WriteFloat(w, 94, p.学院2对口生数量);
        WriteFloat(w, 95, p.学院3对口生数量);
        WriteFloat(w, 96, p.学院4对口生数量);
        WriteFloat(w, 97, p.学院5对口生数量);
        // Indexes 98 to 101 have names that ask a yes or no question, yet they use the float
        // helper, unlike the int at 33. Choose the helper from the table of calls, not from how
        // the name reads.
        WriteFloat(w, 98, p.玩家是否买了特价血原石);
        WriteFloat(w, 99, p.玩家是否买了特价混沌原石);
        WriteFloat(w, 100, p.玩家是否买了特价血钻);
        WriteFloat(w, 101, p.玩家是否买了特价混沌之眼);
        WriteFloat(w, 102, p.新手指挥官);
        WriteFloat(w, 103, p.熟练指挥官);
        WriteFloat(w, 104, p.高级指挥官);
        WriteFloat(w, 105, p.专业指挥官);
        WriteFloat(w, 106, p.前线总司令);
        WriteFloat(w, 107, p.千万市值);
        WriteFloat(w, 108, p.亿元富翁);
        WriteFloat(w, 109, p.超级富翁);
        WriteFloat(w, 110, p.富可敌国);
        WriteFloat(w, 111, p.地球总裁);
        WriteFloat(w, 112, p.外交大使);
        WriteFloat(w, 113, p.外交部红人);
        WriteFloat(w, 114, p.智勇双全);
        WriteFloat(w, 115, p.传奇外交官);
        WriteFloat(w, 116, p.稳辣);
        WriteFloat(w, 117, p.解锁公司);
        WriteFloat(w, 118, p.解锁协议);
        WriteFloat(w, 119, p.装甲工程);
        WriteFloat(w, 120, p.能源工程);
        // Up to 126 the members come in pairs, 前 on the odd index and 后 on the following even one,
        // for example 123 and 124 for 希浦.
        WriteFloat(w, 121, p.简缇娅好感提升前);
        WriteFloat(w, 122, p.简缇娅好感提升后);
        WriteFloat(w, 123, p.希浦好感提升前);
        WriteFloat(w, 124, p.希浦好感提升后);
        WriteFloat(w, 125, p.伊芙娜好感提升前);
        WriteFloat(w, 126, p.伊芙娜好感提升后);
        WriteFloat(w, 127, p.玩家买血钻);
        WriteFloat(w, 128, p.玩家买静谧);
        WriteFloat(w, 129, p.玩家1);
        WriteFloat(w, 130, p.玩家2);
        WriteFloat(w, 131, p.玩家3);
    }

    // Unknown keys never reach here: the reader skips their values.
    static void ReadField(ref Utf8JsonReader r, int index, PlayerCoin p)
    {
        // One call restores one value, so the order of keys in the input does not matter to this
        // switch. A field for which no call is made keeps whatever p already held, and a second
        // call with the same index overwrites the first. There is no default case: an index
        // outside 0 to 131 changes nothing and leaves the reader where it was.
        switch (index)
        {
            // Utf8JsonReader is a mutable struct, so it is handed on by ref to keep the caller's
            // position in step with what the helper consumes. If a helper throws, its assignment
            // does not happen, but members set by earlier calls stay set, leaving p partly filled.
            case 0: p.PlayerName = ReadText(ref r, 0); break;
            // The float and text helpers also receive the index, and it must repeat the case
            // label. A copied line with a stale number would still compile and assign the right
            // member while giving the helper another field's index.
            case 1: p.PlayerJiBie = ReadFloat(ref r, 1); break;
            case 2: p.经验值 = ReadFloat(ref r, 2); break;
            case 3: p.玩家的公司名称 = ReadText(ref r, 3); break;
            case 4: p.XueZuan = ReadFloat(ref r, 4); break;
            case 5: p.HuenDuen = ReadFloat(ref r, 5); break;
            // ReadInt takes no index, so for int fields the case label alone ties the value to its
            // member.
            case 6: p.XieYi = ReadInt(ref r); break;
            case 7: p.XingGuang = ReadInt(ref r); break;
            case 8: p.星空灵溪材料 = ReadInt(ref r); break;
            case 9: p.简缇娅材料 = ReadInt(ref r); break;
            case 10: p.舰队材料 = ReadInt(ref r); break;
            case 11: p.科学院材料 = ReadInt(ref r); break;
            case 12: p.法令材料 = ReadInt(ref r); break;
            case 13: p.物理学设计图 = ReadInt(ref r); break;
            case 14: p.工程学设计图 = ReadInt(ref r); break;
            case 15: p.社会学设计图 = ReadInt(ref r); break;
            case 16: p.Q_XKLXHuoLi = ReadFloat(ref r, 16); break;
            case 17: p.H_XKLXHuoLi = ReadFloat(ref r, 17); break;
            case 18: p.Q_XKLXHaoGan = ReadFloat(ref r, 18); break;
            case 19: p.H_XKLXHaoGan = ReadFloat(ref r, 19); break;
            case 20: p.Q_XKLXDenJi = ReadFloat(ref r, 20); break;
            case 21: p.H_XKLXDenJi = ReadFloat(ref r, 21); break;
            case 22: p.Q_XKLXHuJia = ReadFloat(ref r, 22); break;
            case 23: p.H_XKLXHuJia = ReadFloat(ref r, 23); break;
            case 24: p.Q_XKLXJNDenJi = ReadFloat(ref r, 24); break;
            case 25: p.H_XKLXJNDenJi = ReadFloat(ref r, 25); break;
            case 26: p.Q_XKLXJNXiaoGuo = ReadFloat(ref r, 26); break;
            case 27: p.H_XKLXJNXiaoGuo = ReadFloat(ref r, 27); break;
            case 28: p.玩家总速度加成 = ReadInt(ref r); break;
            case 29: p.敌人总速度加成 = ReadInt(ref r); break;
            case 30: p.敌人攻击速度加成 = ReadInt(ref r); break;
            case 31: p.抽卡次数 = ReadInt(ref r); break;
            case 32: p.星空灵溪解锁情况 = ReadInt(ref r); break;
            case 33: p.判断玩家是否是第一次进入游戏 = ReadInt(ref r); break;
            case 34: p.五分钟倒计时 = ReadInt(ref r); break;
            case 35: p.二十分钟倒计时 = ReadInt(ref r); break;
            case 36: p.公司一百秒倒计时 = ReadInt(ref r); break;
            case 37: p.公司一千二百秒倒计时 = ReadInt(ref r); break;
            case 38: p.领取五分钟 = ReadInt(ref r); break;
            case 39: p.领取二十分钟 = ReadInt(ref r); break;
            case 40: p.领取限定奖励 = ReadInt(ref r); break;
            case 41: p.助理为星空灵溪 = ReadInt(ref r); break;
            case 42: p.助理为副官 = ReadInt(ref r); break;
            case 43: p.科研攻击力 = ReadInt(ref r); break;
            case 44: p.科研速度 = ReadInt(ref r); break;
            case 45: p.科研防御 = ReadInt(ref r); break;
            case 46: p.物理1 = ReadInt(ref r); break;
            case 47: p.物理2 = ReadInt(ref r); break;
            case 48: p.物理3 = ReadInt(ref r); break;
            case 49: p.物理4 = ReadInt(ref r); break;
            case 50: p.升级工程学装甲基石1级 = ReadFloat(ref r, 50); break;
            case 51: p.升级工程学量子装甲2级 = ReadFloat(ref r, 51); break;
            case 52: p.升级工程学量子装甲3级 = ReadFloat(ref r, 52); break;
            case 53: p.升级工程学量子装甲4级 = ReadFloat(ref r, 53); break;
            case 54: p.升级工程学量子装甲5级 = ReadFloat(ref r, 54); break;
            case 55: p.升级工程学暗物质装甲2级 = ReadFloat(ref r, 55); break;
            case 56: p.升级工程学暗物质装甲3级 = ReadFloat(ref r, 56); break;
            case 57: p.升级工程学暗物质装甲4级 = ReadFloat(ref r, 57); break;
            case 58: p.升级工程学暗物质装甲5级 = ReadFloat(ref r, 58); break;
            case 59: p.升级工程学能源1级 = ReadFloat(ref r, 59); break;
            case 60: p.升级工程学能源2级 = ReadFloat(ref r, 60); break;
            case 61: p.升级工程学能源3级 = ReadFloat(ref r, 61); break;
            case 62: p.升级工程学能源4级 = ReadFloat(ref r, 62); break;
            case 63: p.星空灵溪1 = ReadInt(ref r); break;
            case 64: p.星空灵溪2 = ReadInt(ref r); break;
            case 65: p.星空灵溪3 = ReadInt(ref r); break;
            case 66: p.星空灵溪4 = ReadInt(ref r); break;
            case 67: p.星空灵溪5 = ReadInt(ref r); break;
            case 68: p.头像1 = ReadInt(ref r); break;
            case 69: p.头像2 = ReadInt(ref r); break;
            case 70: p.头像3 = ReadInt(ref r); break;
            case 71: p.头像4 = ReadInt(ref r); break;
            case 72: p.头像5 = ReadInt(ref r); break;
            case 73: p.公司职员数量 = ReadFloat(ref r, 73); break;
            case 74: p.公司职员年工资 = ReadFloat(ref r, 74); break;
            case 75: p.公司职员月产出 = ReadFloat(ref r, 75); break;
            case 76: p.年工资 = ReadFloat(ref r, 76); break;
            case 77: p.月产出 = ReadFloat(ref r, 77); break;
            case 78: p.升级年工资 = ReadFloat(ref r, 78); break;
            case 79: p.升级月产出 = ReadFloat(ref r, 79); break;
            case 80: p.月产出增益 = ReadFloat(ref r, 80); break;
            case 81: p.地球币 = ReadFloat(ref r, 81); break;
            case 82: p.血钻原矿 = ReadFloat(ref r, 82); break;
            case 83: p.混沌精华 = ReadFloat(ref r, 83); break;
            case 84: p.次元联邦币 = ReadFloat(ref r, 84); break;
            case 85: p.科学院币 = ReadFloat(ref r, 85); break;
            case 86: p.魔导币 = ReadFloat(ref r, 86); break;
            case 87: p.玩家获得过的地球币 = ReadFloat(ref r, 87); break;
            case 88: p.学院1毕业生数量 = ReadFloat(ref r, 88); break;
            case 89: p.学院2毕业生数量 = ReadFloat(ref r, 89); break;
            case 90: p.学院3毕业生数量 = ReadFloat(ref r, 90); break;
            case 91: p.学院4毕业生数量 = ReadFloat(ref r, 91); break;
            case 92: p.学院5毕业生数量 = ReadFloat(ref r, 92); break;
            case 93: p.学院1对口生数量 = ReadFloat(ref r, 93); break;
            case 94: p.学院2对口生数量 = ReadFloat(ref r, 94); break;
            case 95: p.学院3对口生数量 = ReadFloat(ref r, 95); break;
            case 96: p.学院4对口生数量 = ReadFloat(ref r, 96); break;
            case 97: p.学院5对口生数量 = ReadFloat(ref r, 97); break;
            case 98: p.玩家是否买了特价血原石 = ReadFloat(ref r, 98); break;
            case 99: p.玩家是否买了特价混沌原石 = ReadFloat(ref r, 99); break;
            case 100: p.玩家是否买了特价血钻 = ReadFloat(ref r, 100); break;
            case 101: p.玩家是否买了特价混沌之眼 = ReadFloat(ref r, 101); break;
            case 102: p.新手指挥官 = ReadFloat(ref r, 102); break;
            case 103: p.熟练指挥官 = ReadFloat(ref r, 103); break;
            case 104: p.高级指挥官 = ReadFloat(ref r, 104); break;
            case 105: p.专业指挥官 = ReadFloat(ref r, 105); break;
            case 106: p.前线总司令 = ReadFloat(ref r, 106); break;
            case 107: p.千万市值 = ReadFloat(ref r, 107); break;
            case 108: p.亿元富翁 = ReadFloat(ref r, 108); break;
            case 109: p.超级富翁 = ReadFloat(ref r, 109); break;
            case 110: p.富可敌国 = ReadFloat(ref r, 110); break;
            case 111: p.地球总裁 = ReadFloat(ref r, 111); break;
            case 112: p.外交大使 = ReadFloat(ref r, 112); break;
            case 113: p.外交部红人 = ReadFloat(ref r, 113); break;
            case 114: p.智勇双全 = ReadFloat(ref r, 114); break;
            case 115: p.传奇外交官 = ReadFloat(ref r, 115); break;
            case 116: p.稳辣 = ReadFloat(ref r, 116); break;
            case 117: p.解锁公司 = ReadFloat(ref r, 117); break;
            case 118: p.解锁协议 = ReadFloat(ref r, 118); break;
            case 119: p.装甲工程 = ReadFloat(ref r, 119); break;
            case 120: p.能源工程 = ReadFloat(ref r, 120); break;
            case 121: p.简缇娅好感提升前 = ReadFloat(ref r, 121); break;
            case 122: p.简缇娅好感提升后 = ReadFloat(ref r, 122); break;
            case 123: p.希浦好感提升前 = ReadFloat(ref r, 123); break;
            case 124: p.希浦好感提升后 = ReadFloat(ref r, 124); break;
            case 125: p.伊芙娜好感提升前 = ReadFloat(ref r, 125); break;
            case 126: p.伊芙娜好感提升后 = ReadFloat(ref r, 126); break;
            case 127: p.玩家买血钻 = ReadFloat(ref r, 127); break;
            case 128: p.玩家买静谧 = ReadFloat(ref r, 128); break;
            case 129: p.玩家1 = ReadFloat(ref r, 129); break;
            case 130: p.玩家2 = ReadFloat(ref r, 130); break;
            // Last case, equal to FieldCount - 1. A field appended to the table would take index
            // 132 and need its case after this one.
            case 131: p.玩家3 = ReadFloat(ref r, 131); break;
        }
    }
}
