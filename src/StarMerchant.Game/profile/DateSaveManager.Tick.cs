/*
 * Advances the profile by one frame and mirrors it onto whatever labels and panels the screen has;
 * a reference left null is skipped. OnFrame calls Tick after saving and loading, so what it
 * changes is written by a later frame's save. Panels, level and company figures are handled every
 * frame, while two accumulators, timer and timer1, let the countdown steps through once a period.
 * Income and wages hang on the company countdowns.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Game.Profile;

/// <summary>The profile tick: countdowns, income, wage day, level-up and the main readouts.</summary>
public sealed partial class DateSaveManager
{
    public float timer, delayTime = 1f;
    public float timer1, delayTime1 = 1f;

    public Text? 三百秒, 一千二百秒, 玩家的等级, 公司的一百秒, 公司的一千二百秒, 地球币数量, 月产出, 年工资;
    public GameObject? 打开领取5分钟, 关闭领取5分钟, 打开领取20分钟, 关闭领取20分钟, 限定领取前, 限定领取后, 首次进入页面,
        角色星空灵溪解锁, 星空灵溪头像, 副官头像, 星空灵溪立绘, 副官立绘;
    public Slider? 经验值条;
    // The countdown labels are rewritten once a second; until then they would show the layout's numbers.
    bool _countdownsShown;

    public const float ExperiencePerLevel = 20f;
    public const int IncomePeriod = 100;
    public const int WagePeriod = 1200;
    /// <summary>
    /// Index 0 belongs to 学院1, index 4 to 学院5.
    /// </summary>
    static readonly float[] GraduatesAfterWageDay = { 103, 76, 238, 100, 79 };
    static readonly float[] MatchingAfterWageDay = { 4, 2, 6, 3, 2 };

    void Tick()
    {
        var p = Player1;
        float dt = Time.deltaTime;

        if (p.助理为副官 > 0)
        {
            星空灵溪头像?.SetActive(false); 星空灵溪立绘?.SetActive(false);
            副官头像?.SetActive(true); 副官立绘?.SetActive(true);
        }
        // Tested second, so when both flags are positive this assistant's pictures win.
        if (p.助理为星空灵溪 > 0)
        {
            星空灵溪头像?.SetActive(true); 星空灵溪立绘?.SetActive(true);
            副官头像?.SetActive(false); 副官立绘?.SetActive(false);
        }
        角色星空灵溪解锁?.SetActive(p.星空灵溪解锁情况 > 0);

        if (!_countdownsShown)
        {
            _countdownsShown = true;
            三百秒?.SetNumber(p.五分钟倒计时);
            一千二百秒?.SetNumber(p.二十分钟倒计时);
            公司的一百秒?.SetNumber(p.公司一百秒倒计时);
            公司的一千二百秒?.SetNumber(p.公司一千二百秒倒计时);
        }

        timer += dt;
        if (SecondTimer.Due(timer, delayTime))
        {
            p.五分钟倒计时 -= 1;
            p.二十分钟倒计时 -= 1;
            p.玩家买血钻 -= 1;
            三百秒?.SetNumber(p.五分钟倒计时);
            一千二百秒?.SetNumber(p.二十分钟倒计时);
            // The excess is dropped and one step is made however long the frame was: a 3 s frame
            // counts one second.
            timer = 0;
            // Written as a negation so that NaN also restarts at 10; normally the value runs 10, 9
            // and so on to 1, then 10 again.
            if (!(p.玩家买血钻 > 0)) p.玩家买血钻 = 10;
            if (p.五分钟倒计时 <= 0)
            {
                // Held at 1, so the next step reaches 0 again and switches the claim panel on
                // again; the label already shows 0.
                p.五分钟倒计时 = 1;
                打开领取5分钟?.SetActive(true);
                关闭领取5分钟?.SetActive(false);
            }
            if (p.二十分钟倒计时 <= 0)
            {
                p.二十分钟倒计时 = 1;
                打开领取20分钟?.SetActive(true);
                关闭领取20分钟?.SetActive(false);
            }
        }

        if (p.领取限定奖励 > 0)
        {
            限定领取前?.SetActive(false);
            限定领取后?.SetActive(true);
        }
        if (p.判断玩家是否是第一次进入游戏 > 0) 首次进入页面?.SetActive(false);

        if (经验值条 != null) 经验值条.value = p.经验值;
        玩家的等级?.SetNumber(p.PlayerJiBie);
        // One level a frame: 45 experience becomes 25, then 5 on the following frame, for two
        // levels.
        if (p.经验值 >= ExperiencePerLevel)
        {
            p.PlayerJiBie += 1;
            p.经验值 -= ExperiencePerLevel;
        }

        p.公司职员月产出 = p.公司职员数量 * p.月产出 + p.公司职员数量 * p.月产出增益;
        p.公司职员年工资 = p.公司职员数量 * p.年工资;
        年工资?.SetNumber(p.公司职员年工资);
        月产出?.SetNumber(p.公司职员月产出);
        地球币数量?.SetNumber(p.地球币);

        timer1 += dt;
        if (SecondTimer.Due(timer1, delayTime1))
        {
            p.公司一百秒倒计时 -= 1;
            p.公司一千二百秒倒计时 -= 1;
            公司的一百秒?.SetNumber(p.公司一百秒倒计时);
            公司的一千二百秒?.SetNumber(p.公司一千二百秒倒计时);
            timer1 = 0;
            if (p.公司一百秒倒计时 <= 0)
            {
                float income = p.公司职员月产出 + p.公司职员数量 * p.月产出增益;
                p.地球币 += income;
                p.玩家获得过的地球币 += income;
                p.公司一百秒倒计时 = IncomePeriod;
                p.玩家是否买了特价血原石 = 0;
                p.玩家是否买了特价混沌原石 = 0;
                p.玩家是否买了特价血钻 = 0;
                p.玩家是否买了特价混沌之眼 = 0;
            }
            // Checked after the income: when both run out in one step, the income is paid with
            // 月产出增益 still in force, before it is cleared below.
            if (p.公司一千二百秒倒计时 <= 0)
            {
                p.地球币 -= p.公司职员年工资;
                p.公司一千二百秒倒计时 = WagePeriod;
                p.学院1毕业生数量 = GraduatesAfterWageDay[0];
                p.学院2毕业生数量 = GraduatesAfterWageDay[1];
                p.学院3毕业生数量 = GraduatesAfterWageDay[2];
                p.学院4毕业生数量 = GraduatesAfterWageDay[3];
                p.学院5毕业生数量 = GraduatesAfterWageDay[4];
                p.学院1对口生数量 = MatchingAfterWageDay[0];
                p.学院2对口生数量 = MatchingAfterWageDay[1];
                p.学院3对口生数量 = MatchingAfterWageDay[2];
                p.学院4对口生数量 = MatchingAfterWageDay[3];
                p.学院5对口生数量 = MatchingAfterWageDay[4];
                p.月产出增益 = 0;
            }
        }
    }
}
