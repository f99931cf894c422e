using System.Reflection;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>The kill counters of the battle screen and their readouts; they start at 0 with every battle and are not saved.</summary>
public sealed class playerjisha : Component
{
    public int Kill;
    public Text? jisha;
    public int Kill1;
    public Text? 击杀数量1;
    public int Kill2;
    public Text? 击杀数量2;
    public Text? 血钻奖励数量;
    public Text? 静谧奖励数量;

    protected override void OnFrame()
    {
        jisha?.SetNumber(Kill);
        击杀数量1?.SetNumber(Kill1);
        击杀数量2?.SetNumber(Kill2);
        血钻奖励数量?.SetNumber(Kill1);
        静谧奖励数量?.SetNumber(Kill2);
    }
}

/// <summary>Pause: the global time scale goes to 0 (physics, waits and timers stand still) until resumed.</summary>
public sealed class STOP : Component
{
    public Button? pause;
    public Button? resume;
    public GameObject? stopyemian;

    protected override void OnStart()
    {
        Register(pause, nameof(pausegame));
        Register(resume, nameof(resumegame));
    }

    void Register(Button? button, string handler)
    {
        if (button == null) return;
        var m = typeof(STOP).GetMethod(handler, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!;
        foreach (var b in button.onClick) if (b.Target == this && b.Method == m) return;
        button.onClick.Add(new Binding(this, m, null, false));
    }

    public void pausegame()
    {
        Time.timeScale = 0f;
        stopyemian?.SetActive(true);
    }

    public void resumegame()
    {
        Time.timeScale = 1f;
        stopyemian?.SetActive(false);
    }
}

/// <summary>The battle's prompts: show the return-to-main-screen prompt, hide the continue prompt.</summary>
public sealed class tishi : Component
{
    public GameObject? fanhuitishi;
    public GameObject? jixutishi;

    public void 回到主界面提示() => fanhuitishi?.SetActive(true);
    public void 回到继续作战提示() => jixutishi?.SetActive(false);
}

/// <summary>
/// Sets the engine's physics step to 0.0002 s (5000 steps a second) when it is created, for as long as its screen
/// lives: when the screen goes the step it found is put back, so the menus after a battle do not run 83 empty
/// physics steps a frame.
/// </summary>
public sealed class tigao : Component
{
    float _before;

    protected override void OnCreate()
    {
        _before = Time.fixedDeltaTime;
        Time.fixedDeltaTime = 0.0002f;
    }

    protected override void OnDestroyed() => Time.fixedDeltaTime = _before;
}

/// <summary>The battle log: while the enemy tank's health is 0 or less, writes the profile's experience + 1 every frame.</summary>
public sealed class woyoujile : Component
{
    BattleProfile _profile;

    protected override void OnFrame()
    {
        var health = FindOne<DRTankHealth>();
        if (health == null || health.d_CurrentHealth > 0f) return;
        var p = _profile.Get(this);
        if (p != null) Log.Write(Numbers.Format(p.经验值 + 1f));
    }
}

/// <summary>Shows a health bar's fill in the colour its fill image holds (the health component colours the image).</summary>
public sealed class SliderFillColor : Component
{
    public Slider? slider;
    public Image? fill;

    protected override void OnFrame()
    {
        if (slider != null && fill != null) slider.fillColor = fill.color;
    }
}

/// <summary>The on-screen fire button: a shot at the current launch speed from the first player's tank while it can be driven.</summary>
public sealed class TouchFire : Component
{
    public int playerNumber = 1;

    public void 开火()
    {
        foreach (var s in Screen.FindAll<MYTankShooting>(includeInactive: false))
            if (s.m_PlayerNumber == playerNumber && s.isActiveAndEnabled) { s.Fire(); return; }
    }
}

/// <summary>Keeps the battle's screen layer over the health bars of tanks spawned after it.</summary>
public sealed class HudOnTop : Component
{
    protected override void OnFrame() => Screen.BringToFront(gameObject);
}
