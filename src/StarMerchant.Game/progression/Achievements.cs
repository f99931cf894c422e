/*
 * Decides for fifteen achievements which of three objects is visible and what number the progress
 * text shows. OnCreate binds the scene references and claimed flags into one table of rows.
 * OnFrame then sums the profile's research flags, marks claimed rows as done, writes progress and
 * puts up the claim button where a goal is met. The claim itself runs in DateSaveManager, whose
 * flag is read back here on the next frame.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Progression;

/// <summary>
/// The achievements page: every frame works out each achievement's state (in progress, claimable, claimed)
/// and its progress text. Claimable is never stored; only the claim sets the claimed flag.
/// </summary>
public sealed class CHENGJIU : Component
{
    public GameObject? 成就页面;

    // In progress.
    public GameObject? 新手指挥官, 熟练指挥官, 高级指挥官, 专业指挥官, 前线总司令, 千万市值, 亿元富翁, 超级富翁, 富可敌国, 地球总裁,
        外交大使, 外交部红人, 智勇双全, 传奇外交官, 稳辣;
    // Claim buttons.
    public GameObject? 新手指挥官1, 熟练指挥官1, 高级指挥官1, 专业指挥官1, 前线总司令1, 千万市值1, 亿元富翁1, 超级富翁1, 富可敌国1, 地球总裁1,
        外交大使1, 外交部红人1, 智勇双全1, 传奇外交官1, 稳辣1;
    // Claimed.
    public GameObject? 新手指挥官2, 熟练指挥官2, 高级指挥官2, 专业指挥官2, 前线总司令2, 千万市值2, 亿元富翁2, 超级富翁2, 富可敌国2, 地球总裁2,
        外交大使2, 外交部红人2, 智勇双全2, 传奇外交官2, 稳辣2;
    // Progress texts.
    public Text? 新手指挥官数据, 熟练指挥官数据, 高级指挥官数据, 专业指挥官数据, 前线总司令数据, 千万市值数据, 亿元富翁数据, 超级富翁数据,
        富可敌国数据, 地球总裁数据, 外交大使数据, 外交部红人数据, 智勇双全数据, 传奇外交官数据, 稳辣数据;
    public GameObject? 解锁公司, 解锁协议;
    public int 计算玩家通用科研数, 计算玩家星空灵溪科研数;

    public void 打开成就页面() => 成就页面?.SetActive(true);
    public void 关闭成就页面() => 成就页面?.SetActive(false);

    /// <summary>
    /// Selects both the goal test in Claimable and the way WriteProgress fills the text.
    /// OneWhenReached has no running count: its text is set to 1 once the row is claimed or
    /// claimable.
    /// </summary>
    enum Progress { Level, Earned, OneWhenReached, PhysicsCount, FinalPhysics, Projects }

    sealed class Row
    {
        /// <summary>
        /// Reads the flag from the profile passed in, so a claim shows up without rebuilding the
        /// table. 1 means claimed and 0 unclaimed; another value takes neither branch in OnFrame.
        /// </summary>
        public required Func<PlayerCoin, float> Claimed;
        public required Progress Kind;
        public float Threshold;
        public GameObject? InProgress, Claim, Done;
        public Text? Text;
    }

    Row[] _rows = [];

    // Research sums of this frame.
    float _anyResearch, _finalNodes;

    protected override void OnCreate()
    {
        Row R(Func<PlayerCoin, float> claimed, Progress kind, float threshold, GameObject? a, GameObject? b, GameObject? c, Text? t) =>
            new() { Claimed = claimed, Kind = kind, Threshold = threshold, InProgress = a, Claim = b, Done = c, Text = t };
        // R copies the scene references as they are now, so the fields must be assigned before
        // this runs. Row order matters too: Claimable knows 外交大使 by index 10, so inserting a row
        // above it means changing that number.
        _rows =
        [
            R(p => p.新手指挥官, Progress.Level, 5, 新手指挥官, 新手指挥官1, 新手指挥官2, 新手指挥官数据),
            R(p => p.熟练指挥官, Progress.Level, 10, 熟练指挥官, 熟练指挥官1, 熟练指挥官2, 熟练指挥官数据),
            R(p => p.高级指挥官, Progress.Level, 15, 高级指挥官, 高级指挥官1, 高级指挥官2, 高级指挥官数据),
            R(p => p.专业指挥官, Progress.Level, 20, 专业指挥官, 专业指挥官1, 专业指挥官2, 专业指挥官数据),
            R(p => p.前线总司令, Progress.Level, 60, 前线总司令, 前线总司令1, 前线总司令2, 前线总司令数据),
            R(p => p.千万市值, Progress.Earned, 1000, 千万市值, 千万市值1, 千万市值2, 千万市值数据),
            R(p => p.亿元富翁, Progress.Earned, 10000, 亿元富翁, 亿元富翁1, 亿元富翁2, 亿元富翁数据),
            R(p => p.超级富翁, Progress.Earned, 100000, 超级富翁, 超级富翁1, 超级富翁2, 超级富翁数据),
            R(p => p.富可敌国, Progress.Earned, 1000000, 富可敌国, 富可敌国1, 富可敌国2, 富可敌国数据),
            R(p => p.地球总裁, Progress.Earned, 10000000, 地球总裁, 地球总裁1, 地球总裁2, 地球总裁数据),
            R(p => p.外交大使, Progress.OneWhenReached, 1, 外交大使, 外交大使1, 外交大使2, 外交大使数据),
            R(p => p.外交部红人, Progress.PhysicsCount, 3, 外交部红人, 外交部红人1, 外交部红人2, 外交部红人数据),
            R(p => p.智勇双全, Progress.OneWhenReached, 1, 智勇双全, 智勇双全1, 智勇双全2, 智勇双全数据),
            R(p => p.传奇外交官, Progress.FinalPhysics, 3, 传奇外交官, 传奇外交官1, 传奇外交官2, 传奇外交官数据),
            R(p => p.稳辣, Progress.Projects, 5, 稳辣, 稳辣1, 稳辣2, 稳辣数据),
        ];
    }

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;

        // Claims 3 and 4 set these two flags, and this class does not show the objects again once
        // hidden.
        if (p.解锁协议 == 1) 解锁协议?.SetActive(false);
        if (p.解锁公司 == 1) 解锁公司?.SetActive(false);

        // Physics level 4 counts toward the final nodes, not toward any research.
        _anyResearch = p.物理1 + p.物理2 + p.物理3
            + p.升级工程学装甲基石1级 + p.升级工程学量子装甲2级 + p.升级工程学量子装甲3级 + p.升级工程学量子装甲4级 + p.升级工程学量子装甲5级
            + p.升级工程学暗物质装甲2级 + p.升级工程学暗物质装甲3级 + p.升级工程学暗物质装甲4级 + p.升级工程学暗物质装甲5级
            + p.升级工程学能源1级 + p.升级工程学能源2级 + p.升级工程学能源3级 + p.升级工程学能源4级;
        // Each flag becomes 1 on purchase, so the sum is a count: levels 1 and 2 give 2, and level
        // 3 makes 外交部红人 claimable.
        计算玩家通用科研数 = p.物理1 + p.物理2 + p.物理3;
        _finalNodes = p.物理4 + p.升级工程学量子装甲5级 + p.升级工程学暗物质装甲5级 + p.升级工程学能源4级;
        计算玩家星空灵溪科研数 = p.星空灵溪1 + p.星空灵溪2 + p.星空灵溪3 + p.星空灵溪4 + p.星空灵溪5;

        // Handles claimed rows only. The second loop skips their goal test, so a claim button
        // hidden here stays hidden.
        foreach (var r in _rows)
        {
            if (r.Claimed(p) != 1) continue;
            r.InProgress?.SetActive(false);
            r.Claim?.SetActive(false);
            r.Done?.SetActive(true);
            if (r.Kind == Progress.OneWhenReached) r.Text?.SetNumber(1);
        }

        for (int i = 0; i < _rows.Length; i++)
        {
            var r = _rows[i];
            WriteProgress(p, r);
            if (r.Claimed(p) == 0 && Claimable(p, i, r))
            {
                r.InProgress?.SetActive(false);
                r.Claim?.SetActive(true);
                if (r.Kind == Progress.OneWhenReached) r.Text?.SetNumber(1);
            }
        }
    }

    /// <summary>
    /// Two rows share OneWhenReached, so the index separates them: row 10 asks for one counted
    /// research, row 12 for one final node. The last arm serves Projects, and a new Progress value
    /// without its own arm would fall into it.
    /// </summary>
    bool Claimable(PlayerCoin p, int index, Row r) => r.Kind switch
    {
        Progress.Level => p.PlayerJiBie >= r.Threshold,
        Progress.Earned => p.玩家获得过的地球币 >= r.Threshold,
        Progress.OneWhenReached => index == 10 ? _anyResearch >= 1 : _finalNodes >= 1,
        Progress.PhysicsCount => 计算玩家通用科研数 >= 3,
        Progress.FinalPhysics => _finalNodes >= 3,
        _ => 计算玩家星空灵溪科研数 >= 5,
    };

    /// <summary>
    /// Level and earned-coin texts are written only up to their threshold and then keep their last value;
    /// the physics and project counts are written every frame.
    /// </summary>
    void WriteProgress(PlayerCoin p, Row r)
    {
        switch (r.Kind)
        {
            case Progress.Level:
                // The bound is inclusive so that the text can reach the goal itself: with
                // threshold 5, level 5 is written and level 6 is not.
                if (p.PlayerJiBie <= r.Threshold) r.Text?.SetNumber(p.PlayerJiBie);
                break;
            case Progress.Earned:
                if (p.玩家获得过的地球币 <= r.Threshold) r.Text?.SetNumber(p.玩家获得过的地球币);
                break;
            case Progress.PhysicsCount:
                r.Text?.SetNumber(计算玩家通用科研数);
                break;
            case Progress.FinalPhysics:
                if (_finalNodes <= 3) r.Text?.SetNumber(p.物理4);
                break;
            case Progress.Projects:
                r.Text?.SetNumber(计算玩家星空灵溪科研数);
                break;
        }
    }
}
