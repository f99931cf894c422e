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
