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
