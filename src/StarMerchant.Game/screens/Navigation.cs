using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Screens;

/// <summary>Screen changes from the main menus.</summary>
public sealed class kaishi : Component
{
    public void S1() => LoadScreen(ScreenNames.Main);
    public void S2() => LoadScreen(ScreenNames.Battle);
    public void S3() => LoadScreen(ScreenNames.Story);
    public void S4() => LoadScreen(ScreenNames.CharacterMain);
}

public sealed class XKLX : Component
{
    public void S1() => LoadScreen(ScreenNames.CharacterStarStream);
    public void S2() => LoadScreen(ScreenNames.CharacterMain);
}

public sealed class wojile : Component
{
    public void 前往公司() => LoadScreen(ScreenNames.Company);
}

/// <summary>Quits at once, without a save of its own.</summary>
public sealed class tuichu : Component
{
    public void OnExitGame() => Quit();
}

/// <summary>Pages through the privacy-policy screens by loading them by name.</summary>
public sealed class XIAYIYE : Component
{
    public void S1() => LoadScreen(ScreenNames.Privacy[0]);
    public void S2() => LoadScreen(ScreenNames.Privacy[1]);
    public void S3() => LoadScreen(ScreenNames.Privacy[2]);
    public void S4() => LoadScreen(ScreenNames.Privacy[3]);
    public void S5() => LoadScreen(ScreenNames.Privacy[4]);
    public void S6() => LoadScreen(ScreenNames.Privacy[5]);
    public void S7() => LoadScreen(ScreenNames.Privacy[6]);
    public void S8() => LoadScreen(ScreenNames.Privacy[7]);
    public void S9() => LoadScreen(ScreenNames.Privacy[8]);
}

/// <summary>A lock that comes off for good once the player reaches a level; it never closes again by itself.</summary>
public abstract class LevelLock : Component
{
    public GameObject? 锁;
    protected abstract float UnlockLevel { get; }

    protected override void OnFrame()
    {
        var m = FindOne<DateSaveManager>();
        if (m == null) return;
        if (m.Player1.PlayerJiBie >= UnlockLevel) 锁?.SetActive(false);
    }
}

/// <summary>The draw page's lock: opens from player level 3.</summary>
public sealed class choukayemianweijiesuo : LevelLock
{
    protected override float UnlockLevel => 3f;
}

/// <summary>A general lock: opens from player level 2.</summary>
public sealed class suo : LevelLock
{
    protected override float UnlockLevel => 2f;
}

/// <summary>The clock: the local date and time in the culture's general pattern.</summary>
public sealed class time : Component
{
    public new DateTime Time;
    public Text? goodtime;
    readonly ClockText _text = new();

    protected override void OnFrame()
    {
        Time = Engine.Clock.Now();
        if (goodtime != null) goodtime.text = _text.Format(Time);
    }
}

/// <summary>Formats a clock reading, reusing the last text while the second has not changed.</summary>
internal sealed class ClockText
{
    long _second = long.MinValue;
    string _text = "";

    public string Format(DateTime t)
    {
        long s = t.Ticks / TimeSpan.TicksPerSecond;
        if (s != _second)
        {
            _second = s;
            // "G": the culture's short date, a space, its long time.
            _text = t.ToString("G", System.Globalization.CultureInfo.CurrentCulture);
        }
        return _text;
    }
}

/// <summary>
/// One line of guidance on the main screen toward the next first step (a battle, a hire, a draw), each shown until
/// the player has done it once; then the line says nothing. Each step leaves a lasting mark in the profile, so
/// nothing more is stored: experience or a level above the first comes only from kills, staff stay once hired, and
/// a draw either counts toward the guarantee or, past it, has unlocked Star-stream.
/// </summary>
public sealed class GuideLine : Component
{
    protected override void OnFrame()
    {
        if (gameObject.Widget is not Text label) return;
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        bool fought = p.经验值 > 0 || p.PlayerJiBie > 1, hired = p.公司职员数量 > 0, drew = p.抽卡次数 > 0 || p.星空灵溪解锁情况 > 0;
        string text =
            !fought ? "下一步：点击「出击」打一场坦克战——击毁敌方坦克获得经验、血钻和混沌之眼，等级随经验提升" :
            !hired ? "下一步：进入「公司」→ 学院，录用毕业生；员工每 100 秒为你赚取地球币" :
            !drew ? (p.PlayerJiBie >= DateSaveManager.DrawOpensAt ? "下一步：点击「抽卡」，用协议投影开启开采协议" : $"下一步：升到 {DateSaveManager.DrawOpensAt} 级即可抽卡（继续出击获得经验）") :
            "";
        if (label.text != text) label.text = text;
    }
}
