using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// The battle message as a banner: bands behind the message label's lines, shown while it has text, so "ROUND n"
/// and the standings read clearly over the moving scene. A text with blank lines gets a band for its first group of
/// lines and one for the rest, leaving the middle of the field (a tank that has just been destroyed) in view.
/// </summary>
public sealed class MessageBanner : Component
{
    public Text? message;
    public GameObject? band;
    public GameObject? band2;
    /// <summary>Height of one line of the message and the band's margin above and below, in design pixels.</summary>
    public float lineHeight = 52f;
    public float padding = 14f;

    protected override void OnFrame()
    {
        if (band == null) return;
        var text = message?.text ?? "";
        var m = message?.gameObject.rect;
        // Groups of consecutive lines with text: (first line, line count). Walked in place: this runs every frame.
        int lines = 0, firstStart = -1, firstCount = 0, restStart = -1, restEnd = -1;
        for (int start = 0, end; start <= text.Length; start = end + 1, lines++)
        {
            end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            if (end == start) continue;
            int i = lines;
            if (firstStart < 0) { firstStart = i; firstCount = 1; }
            else if (restStart < 0 && i == firstStart + firstCount) firstCount++;
            else { if (restStart < 0) restStart = i; restEnd = i; }
        }
        Place(band, m, lines, firstStart, firstCount);
        if (band2 != null) Place(band2, m, lines, restStart, restStart < 0 ? 0 : restEnd - restStart + 1);
    }

    void Place(GameObject b, Rect? label, int lines, int first, int count)
    {
        bool show = count > 0 && label != null;
        if (b.activeSelf != show) b.SetActive(show);
        if (!show || b.rect is not { } r) return;
        var m = label!.Value;
        float top = m.Y + m.H / 2 - lines * lineHeight / 2 + first * lineHeight;
        b.rect = r with { Y = top - padding, H = count * lineHeight + 2 * padding };
    }
}

/// <summary>
/// The firepower box's readout: the bonus the box gives (the pickup's own <see cref="加40.OnReward"/> fills it when
/// the battle starts) and whether the player's shells carry it yet.
/// </summary>
public sealed class BonusReadout : Component
{
    public 加40? pickup;
    public Text? status;
    public string waiting = "驶过火力箱拾取";
    public string active = "已生效 · 每发炮弹";
    bool _filled;

    protected override void OnFrame()
    {
        if (pickup == null) return;
        if (!_filled) { pickup.OnReward(); _filled = true; }
        if (status == null) return;
        bool on = pickup.m_ShangHai != null && pickup.m_ShangHai.m_ShangHaiZhi > 0;
        var text = on ? active : waiting;
        if (!ReferenceEquals(status.text, text)) status.text = text;
    }
}

/// <summary>
/// A charge gauge beside a tank: it shows while the tank's aim slider is above its minimum, fills from the bottom
/// with the charge, and turns from gold to a pulsing red as the shot nears full power.
/// </summary>
public sealed class ChargeGauge : Component
{
    public Slider? aim;
    public Image? fill;
    public GameObject? frame;
    public Color low = new(1f, 0.83f, 0.3f);
    public Color high = new(1f, 0.45f, 0.1f);
    public Color full = new(1f, 0.15f, 0.15f);
    float _height = -1, _top;

    protected override void OnFrame()
    {
        if (aim == null || fill == null || frame == null || fill.gameObject.rect is not { } r) return;
        if (_height < 0) { _height = r.H; _top = r.Y; }
        float f = aim.Normalized;
        bool charging = aim.value > aim.minValue + 0.01f;
        if (frame.activeSelf != charging) frame.SetActive(charging);
        if (!charging) return;
        fill.gameObject.rect = r with { Y = _top + _height * (1f - f), H = _height * f };
        if (f < 0.85f) fill.color = Color.Lerp(low, high, f / 0.85f);
        else
        {
            // Near full the colour beats, so the moment to let go is seen without looking at the bar's length.
            float beat = 0.5f + 0.5f * MathF.Sin((float)Time.unscaledTime * 18f);
            fill.color = Color.Lerp(full, Color.White, beat * 0.45f);
        }
    }
}

/// <summary>
/// The settlement panel waits for the death explosion: it is shown (and holds the input) the moment a tank is
/// destroyed, but its card and the veil over the battle come up only after <see cref="delay"/> seconds.
/// </summary>
public sealed class SettlementReveal : Component
{
    public GameObject? card;
    public Modal? veil;
    public float delay = 1.6f;
    public float fadeIn = 0.3f;
    Color _dim;
    double _shownAt;

    protected override void OnCreate()
    {
        if (veil != null) _dim = veil.dim;
    }

    protected override void OnEnabled()
    {
        _shownAt = Time.unscaledTime;
        card?.SetActive(false);
        if (veil != null) veil.dim = _dim with { a = 0 };
    }

    public bool Revealed => card == null || card.activeSelf;

    protected override void OnFrame()
    {
        float t = (float)(Time.unscaledTime - _shownAt);
        if (t < delay) return;
        if (card != null && !card.activeSelf) card.SetActive(true);
        if (veil != null) veil.dim = _dim with { a = _dim.a * MathEx.Clamp01((t - delay) / MathF.Max(0.01f, fadeIn)) };
    }
}

/// <summary>
/// A marker over each player's tank ("1P", "2P", with "电脑" while the computer drives it), drawn in the HUD above
/// every health bar so it reads in a pile of tanks. Its chip with a pointer below is the players' shape: enemies
/// carry none. Two markers that would overlap are pushed apart sideways.
/// </summary>
public sealed class PlayerMarkers : Component
{
    public Camera3D? camera;
    public MYGameManager? manager;
    /// <summary>A marker: an image chip whose first label child shows the text.</summary>
    public GameObject? template;
    /// <summary>Height of the marker's bottom above the tank's base, in world units (just over the health bar).</summary>
    public float height = 3.1f;
    /// <summary>Design pixels between the marker's bottom and the point above the tank (the bar's half height and a gap).</summary>
    public float gap = 12f;

    readonly List<(MYTankManager tank, GameObject marker, Text label, ComputerPlayer? driver, string shown)> _markers = new();

    public int Count => _markers.Count;

    protected override void OnFrame()
    {
        if (manager == null || template == null || camera == null) return;
        if (_markers.Count == 0) Build();
        Rect? prev = null;
        for (int i = 0; i < _markers.Count; i++)
        {
            var (tank, marker, label, driver, shown) = _markers[i];
            var body = tank.m_Instance;
            bool alive = body != null && body.activeInHierarchy;
            if (!alive || !Projection.WorldToDesign(camera, body!.transform.position + new Vector3(0, height, 0), out var p))
            {
                if (marker.activeSelf) marker.SetActive(false);
                continue;
            }
            if (!marker.activeSelf) marker.SetActive(true);
            string text = Numbers.Format(tank.m_PlayerNumber) + "P" + (driver is { driving: true } ? " 电脑" : "");
            if (text != shown) { label.text = text; _markers[i] = (tank, marker, label, driver, text); }
            var r = marker.rect!.Value;
            var at = new Rect(p.X - r.W / 2, p.Y - gap - r.H, r.W, r.H);
            // Side by side rather than one over the other when the tanks stand close.
            if (prev is { } q && Overlaps(q, at))
                at = at with { X = at.X >= q.X ? q.X + q.W + 4 : q.X - at.W - 4 };
            var parent = marker.Parent?.AbsoluteRect ?? default;
            marker.rect = at with { X = at.X - parent.X, Y = at.Y - parent.Y };
            prev = at;
        }
    }

    static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    void Build()
    {
        var drivers = Screen.FindAll<ComputerPlayer>();
        foreach (var t in manager!.m_Tanks)
        {
            if (t.m_Instance == null) continue;
            var marker = Instantiate(template!, gameObject);
            var label = BattleEffects.LabelIn(marker);
            if (label == null) { Destroy(marker); continue; }
            // The chip's edge takes the tank's colour; the text and the shape say who it is without it.
            if (marker.Widget is Image chip) chip.borderColor = t.m_PlayerColor;
            var driver = drivers.FirstOrDefault(d => d.playerNumber == t.m_PlayerNumber);
            _markers.Add((t, marker, label, driver, ""));
        }
    }
}

/// <summary>
/// The on-screen joysticks and fire button show only while a pointer is in use in the battle (the mouse moving, a
/// press, a drag) and go a few seconds after its last use; keys and pads drive without them. The fire button fades
/// rather than going, so a press where it stands still fires. <see cref="alwaysShown"/> keeps them in view.
/// </summary>
public sealed class TouchControls : Component
{
    public Joystick? moveStick;
    public Joystick? turnStick;
    public Button? fireButton;
    public bool alwaysShown;
    /// <summary>Shows which way the controls are set (on the pause panel).</summary>
    public Text? modeLabel;
    /// <summary>The preference that remembers the choice between battles (1: always shown).</summary>
    public const string Preference = "TouchControlsShown";
    /// <summary>Seconds the controls stay after the pointer was last used.</summary>
    public float linger = 3f;

    (Color color, Color? gradient, Color border, Color text) _fire;
    string _caption = "";
    Vector2 _lastPointer = new(float.NaN);
    static readonly Vector2 Nowhere = new(-1, -1);
    double _usedAt = double.NegativeInfinity;
    float _alpha = -1, _fade = -1;

    public float Alpha => _alpha;

    protected override void OnCreate()
    {
        if (Prefs.GetInt(Preference) == 1) alwaysShown = true;
        ShowMode();
        if (fireButton == null) return;
        _fire = (fireButton.color, fireButton.gradientTo, fireButton.borderColor, fireButton.textColor);
        _caption = fireButton.text;
    }

    protected override void OnFrame()
    {
        var ui = Engine.Ui;
        double now = Time.unscaledTime;
        var pointer = ui.Pointer;
        // The window reports where the mouse is when it first sees it (from "nowhere", −1, −1); only a move after that is a use.
        if (pointer != _lastPointer)
        {
            if (!float.IsNaN(_lastPointer.X) && _lastPointer != Nowhere) _usedAt = now;
            _lastPointer = pointer;
        }
        bool dragged = (moveStick?.Horizontal ?? 0) != 0 || (moveStick?.Vertical ?? 0) != 0 || (turnStick?.Horizontal ?? 0) != 0;
        if (ui.PointerHeld || dragged) _usedAt = now;
        bool show = alwaysShown || now - _usedAt < linger;
        float want = show ? 1f : 0f;
        // The fire button fades in steps (each step is one look of it to draw); the sticks come and go with it.
        _fade = _fade < 0 ? want : _fade + Math.Clamp(want - _fade, -Time.unscaledDeltaTime * 3f, Time.unscaledDeltaTime * 6f);
        float a = MathF.Round(_fade * 8f) / 8f;
        Show(moveStick, a > 0 || dragged);
        Show(turnStick, a > 0 || dragged);
        if (a == _alpha) return;
        _alpha = a;
        if (fireButton == null) return;
        fireButton.color = Fade(_fire.color, a);
        fireButton.gradientTo = _fire.gradient is { } g ? Fade(g, a) : null;
        fireButton.borderColor = Fade(_fire.border, a);
        fireButton.textColor = Fade(_fire.text, a);
        // The caption's shadow does not fade with it: a hidden button has none.
        fireButton.text = a > 0 ? _caption : "";
    }

    /// <summary>Button handler: the on-screen controls always shown, or only while a pointer is used; remembered.</summary>
    public void 切换屏幕按键()
    {
        alwaysShown = !alwaysShown;
        Prefs.SetInt(Preference, alwaysShown ? 1 : 0);
        ShowMode();
    }

    void ShowMode()
    {
        if (modeLabel != null) modeLabel.text = alwaysShown ? "屏幕按键：常显" : "屏幕按键：用鼠标或触屏时显示";
    }

    static void Show(Joystick? j, bool on)
    {
        if (j != null && j.gameObject.activeSelf != on) j.gameObject.SetActive(on);
    }

    static Color Fade(Color c, float a) => c with { a = c.a * a };
}

/// <summary>The key hints sit in a corner and fade out a few seconds after a player first drives with the keys or a pad.</summary>
public sealed class KeyHintFade : Component
{
    public Image? panel;
    public Text? label;
    public float after = 4f;
    public float fade = 1.2f;
    static readonly string[] Inputs = { "Vertical1", "Horizontal1", "Fire1", "Vertical2", "Horizontal2", "Fire2" };
    int _touches = -1;
    double _movedAt = double.NaN;
    Color _panel, _label;

    protected override void OnCreate()
    {
        if (panel != null) _panel = panel.color;
        if (label != null) _label = label.color;
    }

    int Touches()
    {
        int n = 0;
        foreach (var i in Inputs) n += Input.Touches(i);
        return n;
    }

    public bool Faded => !gameObject.activeSelf;

    protected override void OnFrame()
    {
        if (_touches < 0) { _touches = Touches(); return; }
        if (double.IsNaN(_movedAt))
        {
            if (Touches() == _touches) return;
            _movedAt = Time.unscaledTime;
        }
        float t = (float)(Time.unscaledTime - _movedAt - after);
        if (t <= 0) return;
        float a = MathF.Round((1f - MathEx.Clamp01(t / fade)) * 8f) / 8f;
        if (panel != null) panel.color = _panel with { a = _panel.a * a };
        if (label != null) label.color = _label with { a = _label.a * a };
        if (a <= 0) gameObject.SetActive(false);
    }
}

/// <summary>
/// The settlement card's own caption says whose tank it was (the card opens on any player tank's death, the
/// partner's too), and a live line says that the battle goes on behind it and what it has brought since.
/// </summary>
public sealed class SettlementCaption : Component
{
    public Text? caption;
    public Text? live;
    public MYGameManager? manager;
    public playerjisha? counters;
    int _killsAtOpen;
    int _shownKills = -1, _shownRound = -1;

    protected override void OnEnabled()
    {
        _killsAtOpen = counters?.Kill ?? 0;
        _shownKills = -1;
        _captioned = LatestDeath();
        if (caption != null) caption.text = Caption();
    }

    double _captioned = double.NaN;

    double LatestDeath()
    {
        double latest = double.NegativeInfinity;
        if (manager != null)
            foreach (var t in manager.m_Tanks)
                if (t.m_Instance?.GetComponent<MYTankHealth>() is { } h && !double.IsNaN(h.DiedAt)) latest = Math.Max(latest, h.DiedAt);
        return latest;
    }

    string Who(MYTankManager t)
    {
        var driver = Screen.FindAll<ComputerPlayer>().FirstOrDefault(d => d.playerNumber == t.m_PlayerNumber);
        return Numbers.Format(t.m_PlayerNumber) + "P" + (driver is { driving: true } ? "（电脑）" : "");
    }

    bool Human(MYTankManager t) => !Screen.FindAll<ComputerPlayer>().Any(d => d.playerNumber == t.m_PlayerNumber && d.driving);

    string Caption()
    {
        if (manager == null) return "座驾被击毁 · 本场战果已存入仓库";
        MYTankManager? dead = null;
        double when = double.NegativeInfinity;
        foreach (var t in manager.m_Tanks)
        {
            var h = t.m_Instance?.GetComponent<MYTankHealth>();
            if (h != null && !double.IsNaN(h.DiedAt) && h.DiedAt > when) { when = h.DiedAt; dead = t; }
        }
        if (dead == null) return "座驾被击毁 · 本场战果已存入仓库";
        var living = manager.m_Tanks.Where(t => t != dead && t.m_Instance is { activeInHierarchy: true }).ToList();
        if (living.Count == 0) return Who(dead) + Gap(dead) + "座驾被击毁 · 我方已无座驾在场";
        var other = living[0];
        if (!Human(dead) && Human(other)) return "队友 " + Who(dead) + Gap(dead) + "座驾被击毁 · 你的 " + Who(other) + Gap(other) + "仍在作战";
        return Who(dead) + Gap(dead) + "座驾被击毁 · " + Who(other) + Gap(other) + "仍在作战";
    }

    /// <summary>A space after a bare "1P", none after a closing full-width bracket.</summary>
    string Gap(MYTankManager t) => Who(t).EndsWith('）') ? "" : " ";

    protected override void OnFrame()
    {
        // The card stays open while the battle goes on: a later death (the other tank's, next round) is said too.
        double latest = LatestDeath();
        if (latest > _captioned && caption != null) { _captioned = latest; caption.text = Caption(); }
        if (live == null) return;
        int kills = counters?.Kill ?? 0, round = manager?.RoundNumber ?? 0;
        if (kills == _shownKills && round == _shownRound) return;
        _shownKills = kills; _shownRound = round;
        int since = kills - _killsAtOpen;
        live.text = "实况 · 战斗在后方继续 · 第 " + Numbers.Format(round) + " 回合 · 此卡打开后又击毁 " + Numbers.Format(since) + " 辆";
    }
}

/// <summary>
/// The battle's summary at its end: while the closing message stands for the rules' last seconds, a panel says who
/// won and what the battle brought (kills, the rewards paid, game time, rounds and each tank's round wins) and counts
/// down to the return. The last round ends with a player tank's death, which opens the settlement card over the
/// closing message, so the summary is drawn over the card and says the winner itself.
/// </summary>
public sealed class BattleSummary : Component
{
    public MYGameManager? manager;
    public playerjisha? counters;
    public BattleEffects? effects;
    public GameObject? panel;
    public Text? kills;
    public Text? rewards;
    public Text? duration;
    public Text? rounds;
    public Text? wins;
    public Image? countdown;
    double _startedAt = double.NaN, _shownAt;

    protected override void OnStart() => _startedAt = Time.time;

    public bool Shown => panel != null && panel.activeSelf;

    protected override void OnFrame()
    {
        if (manager == null || panel == null) return;
        if (double.IsNaN(_startedAt)) _startedAt = Time.time;
        if (manager.GameWinner == null) return;
        if (!panel.activeSelf)
        {
            panel.SetActive(true);
            _shownAt = Time.time;
            Fill();
        }
        if (countdown != null)
            countdown.fillAmount = 1f - MathEx.Clamp01((float)((Time.time - _shownAt) / MathF.Max(0.01f, manager.m_EndDelay)));
    }

    void Fill()
    {
        int k = counters?.Kill ?? 0;
        int paid = effects?.UnitsPaid ?? k;
        kills?.SetNumber(k);
        if (rewards != null) rewards.text = "血钻 +" + Numbers.Format(paid) + " · 静谧之眼 +" + Numbers.Format(paid);
        int seconds = (int)(Time.time - _startedAt);
        if (duration != null) duration.text = Numbers.Format(seconds / 60) + " 分 " + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " 秒";
        rounds?.SetNumber(manager!.RoundNumber);
        if (wins != null)
            wins.text = Numbers.Format(manager!.GameWinner!.m_PlayerNumber) + "P 赢得整场   ·   "
                + string.Join("   ", manager.m_Tanks.Select(t => Numbers.Format(t.m_PlayerNumber) + "P 胜 " + Numbers.Format(t.m_Wins) + " 回合"));
    }
}
