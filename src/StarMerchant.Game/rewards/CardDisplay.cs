using StarMerchant.Engine;

namespace StarMerchant.Game.Rewards;

/// <summary>The five card kinds in catalogue order: name, star rank, appearance weight.</summary>
public static class CardCatalogue
{
    public static readonly (string name, int stars, int weight)[] Kinds =
    {
        ("血钻", 3, 780),
        ("静谧之眼", 3, 780),
        ("协议投影", 4, 200),
        ("星光精华", 4, 200),
        ("星空灵溪", 5, 20),
    };
}

/// <summary>
/// Places drawn card copies in a display area. Copies are laid out in centred rows, so several cards stand side by
/// side instead of on top of each other. The list holds the copies this area shows until the next clearing.
/// </summary>
public static class CardDisplay
{
    const float Gap = 24f;

    /// <summary>Removes and discards every card copy in the area (the objects go at the end of this frame).</summary>
    public static void Clear(Component owner, GameObject? area, List<GameObject> shown)
    {
        if (area != null)
            foreach (var child in area.Children)
                if (!child.IsDestroyed) owner.Destroy(child);
        shown.Clear();
    }

    /// <summary>Adds a new copy of a card template to the area. Absent template or area: nothing happens.</summary>
    /// <param name="scale">the size the cards are shown at, as a share of the template's (a ten-draw's ten cards share the area)</param>
    public static GameObject? Show(Component owner, GameObject? template, GameObject? area, List<GameObject> shown, float scale = 1f)
    {
        if (template == null || area == null) return null;
        var copy = owner.Instantiate(template, area);
        copy.SetActive(true);
        if (copy.GetComponent<kapaizhankai>() is { } reveal) reveal.最终大小 = scale;
        shown.Add(copy);
        Arrange(area, shown, scale);
        return copy;
    }

    static void Arrange(GameObject area, List<GameObject> shown, float scale)
    {
        var box = area.rect ?? new Rect(0, 0, 1280, 720);
        // A card being revealed is drawn smaller for a moment: lay out by its full size.
        var full = shown[0].GetComponent<kapaizhankai>()?.Home ?? shown[0].rect ?? new Rect(0, 0, 200, 280);
        float w = full.W * scale, h = full.H * scale;
        int perRow = Math.Max(1, (int)((box.W + Gap) / (w + Gap)));
        int rows = (shown.Count + perRow - 1) / perRow;
        // Rows of even length: ten cards in two rows of five, not eight and two.
        perRow = (shown.Count + rows - 1) / rows;
        float top = Math.Max(0, (box.H - (rows * h + (rows - 1) * Gap)) / 2f);
        for (int i = 0; i < shown.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, shown.Count - row * perRow);
            float left = (box.W - (inRow * w + (inRow - 1) * Gap)) / 2f;
            var slot = new Rect(left + col * (w + Gap), top + row * (h + Gap), w, h);
            var reveal = shown[i].GetComponent<kapaizhankai>();
            if (reveal != null) reveal.最终大小 = scale;
            // The reveal keeps the card's full size as its home and draws it at its share around the slot's centre.
            if (reveal != null) reveal.SetHome(new Rect(slot.Center.X - full.W / 2, slot.Center.Y - full.H / 2, full.W, full.H));
            else shown[i].rect = slot;
        }
    }
}

/// <summary>
/// The reveal of a drawn card: the card and everything on it grow from a smaller size around the card's centre and
/// fade in over a short time. Sizes and colours are restored exactly at the end, so a revealed card matches its template.
/// </summary>
public sealed class kapaizhankai : Component
{
    /// <summary>Length of the reveal in seconds of game time.</summary>
    public float 时长 = 0.45f;
    /// <summary>Size at the start, as a share of the final size.</summary>
    public float 起始大小 = 0.6f;
    /// <summary>The final size as a share of the template's: 1 for one card, less when ten share the display.</summary>
    public float 最终大小 = 1f;

    Rect _home;
    bool _hasHome;
    float _t;
    readonly List<(Widget w, Color a, Color b, Color? g, float font)> _looks = new();
    readonly List<(GameObject go, Rect rel)> _parts = new();

    public bool Done => _t >= 时长;
    /// <summary>Where the card ends up, at its full size.</summary>
    public Rect? Home => _hasHome ? _home : gameObject.rect;

    public void SetHome(Rect home)
    {
        _home = home;
        _hasHome = true;
        Apply();
    }

    protected override void OnCreate()
    {
        if (!_hasHome && gameObject.rect is { } r) { _home = r; _hasHome = true; }
        Collect(gameObject);
        Apply();
    }

    void Collect(GameObject go)
    {
        switch (go.Widget)
        {
            case Button b: _looks.Add((b, b.color, b.textColor, b.gradientTo, b.fontSize)); break;
            case Image i: _looks.Add((i, i.color, i.borderColor, i.gradientTo, 0)); break;
            case Text t: _looks.Add((t, t.color, default, null, t.fontSize)); break;
        }
        if (go != gameObject && go.rect is { } r) _parts.Add((go, r));
        foreach (var ch in go.Children) Collect(ch);
    }

    protected override void OnFrame()
    {
        if (Done) return;
        _t = Math.Min(时长, _t + Time.deltaTime);
        Apply();
    }

    void Apply()
    {
        float k = 时长 <= 0 ? 1f : Math.Clamp(_t / 时长, 0f, 1f);
        float ease = 1f - (1f - k) * (1f - k) * (1f - k);
        float s = (k >= 1f ? 1f : 起始大小 + (1f - 起始大小) * ease) * 最终大小;
        if (_hasHome)
        {
            var c = _home.Center;
            gameObject.rect = s == 1f ? _home : new Rect(c.X - _home.W * s / 2f, c.Y - _home.H * s / 2f, _home.W * s, _home.H * s);
        }
        foreach (var (go, rel) in _parts)
            go.rect = s == 1f ? rel : new Rect(rel.X * s, rel.Y * s, rel.W * s, rel.H * s);
        float fade = k >= 1f ? 1f : ease;
        foreach (var (w, a, b, g, font) in _looks)
        {
            switch (w)
            {
                case Button btn: btn.color = a with { a = a.a * fade }; btn.gradientTo = g is { } bg ? bg with { a = bg.a * fade } : null; btn.textColor = b with { a = b.a * fade }; btn.fontSize = font * s; break;
                case Image img: img.color = a with { a = a.a * fade }; img.gradientTo = g is { } ig ? ig with { a = ig.a * fade } : null; img.borderColor = b with { a = b.a * fade }; break;
                case Text txt: txt.color = a with { a = a.a * fade }; txt.fontSize = font * s; break;
            }
        }
    }
}

/// <summary>The back button on every card: each handler hides the card it sits on, nothing else.</summary>
public sealed class 返回抽卡页面 : Component
{
    public void 返回抽卡页之血钻() => gameObject.SetActive(false);
    public void 返回抽卡页之静谧之眼() => gameObject.SetActive(false);
    public void 返回抽卡页之星光精华() => gameObject.SetActive(false);
    public void 返回抽卡页之协议投影() => gameObject.SetActive(false);
    public void 返回抽卡页之星空灵溪() => gameObject.SetActive(false);
}

/// <summary>
/// The draw stage before a draw: the pool's five cards stand there face up, and step aside as soon as a drawn card
/// is shown (the display's children), so the stage is never an empty frame.
/// </summary>
public sealed class ZhanShiTaiDaiJi : Component
{
    public GameObject? 卡池显示, 待机展示;

    protected override void OnFrame()
    {
        if (待机展示 == null) return;
        bool drawn = 卡池显示 != null && 卡池显示.Children.Any(c => c.activeSelf);
        if (待机展示.activeSelf == drawn) 待机展示.SetActive(!drawn);
    }
}
