using System.Numerics;
using System.Runtime.CompilerServices;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// What a hit, a kill and a shot look like: the tank that took a hit flashes and a damage number rises from it; a
/// kill's reward flies from the wreck to the counter it pays into, which pulses; a burnt wreck stays where a tank
/// died; a shot leaves a muzzle flash and a puff of dust. None of it touches a rule: the health, the payment and
/// the dead tank (inactive) are the rules' own. Numbers and reward chips are widgets of the battle's canvas, placed
/// each frame through the camera's projection; wrecks and flashes are pooled copies of their templates.
/// </summary>
public sealed class BattleEffects : Component
{
    public Camera3D? camera;
    /// <summary>A label copied for each damage number.</summary>
    public GameObject? numberTemplate;
    /// <summary>A chip (image with a label child) copied for each kill's reward.</summary>
    public GameObject? rewardTemplate;
    /// <summary>The counter the rewards fly to, and that pulses when one lands.</summary>
    public Text? lootCounter;
    /// <summary>A 3D object (shapes, a smoke child) copied for each wreck.</summary>
    public GameObject? wreckTemplate;
    /// <summary>A 3D effect (flash and dust) copied for each shot.</summary>
    public GameObject? muzzleTemplate;
    public int maxWrecks = 40;
    public int muzzlePool = 12;
    public float flashTime = 0.14f;
    public float numberTime = 0.9f;
    public float rewardTime = 1.05f;
    /// <summary>Seconds a wreck smokes.</summary>
    public float smokeTime = 7f;
    public Color enemyDamage = new(1f, 0.86f, 0.42f);
    public Color playerDamage = new(1f, 0.45f, 0.45f);

    static readonly ConditionalWeakTable<Screen, BattleEffects> OnScreen = new();

    /// <summary>The effects of the component's screen, or null where the screen has none (a bare test field).</summary>
    public static BattleEffects? Of(Component c) =>
        c.gameObject.Screen is { } s && OnScreen.TryGetValue(s, out var e) && !e.gameObject.IsDestroyed ? e : null;

    sealed class Flash { public Renderer3D[] parts = []; public Color[] colors = []; public double until; }
    sealed class Floater { public GameObject go = null!; public Text label = null!; public Image? chip; public Vector3 world; public Vector2 from; public double at; public bool reward; public Color color; public Color chipColor; }
    sealed class Wreck { public GameObject go = null!; public ParticleEffect? smoke; public double at; }

    readonly Dictionary<GameObject, Flash> _flashes = new();
    readonly List<GameObject> _flashDone = new();
    readonly List<Floater> _floaters = new();
    readonly Stack<Floater> _freeNumbers = new(), _freeRewards = new();
    readonly List<Wreck> _wrecks = new();
    readonly List<ParticleEffect> _muzzles = new();
    int _nextMuzzle, _nextWreck;
    double _pulseAt = double.NegativeInfinity;
    Color _counterColor;
    // Numbers of its own: the effects never take from the game's, so they never shift what the rules draw.
    readonly IRandom _rng = new SeededRandom(0x5eed);

    /// <summary>How many kills have been shown flying (tests and the summary read it).</summary>
    public int RewardsShown { get; private set; }
    public int Wrecks => _wrecks.Count;
    /// <summary>Reward units of every kill this battle (what the payments took), for the summary.</summary>
    public int UnitsPaid { get; private set; }

    protected override void OnCreate()
    {
        if (gameObject.Screen is { } s) { OnScreen.Remove(s); OnScreen.Add(s, this); }
        if (lootCounter != null) _counterColor = lootCounter.color;
    }

    // ---- what the battle reports ----

    /// <summary>A tank took <paramref name="amount"/> from a blast (before its health is looked at).</summary>
    public void Hit(GameObject tank, float amount, bool playerSide)
    {
        if (amount <= 0.5f) return; // a blast at the edge of its reach: a push, no damage worth a number
        StartFlash(tank);
        // A player's number starts above its marker, an enemy's just over its bar.
        var at = tank.transform.position + new Vector3(0, playerSide ? 5.4f : 3.6f, 0);
        SpawnNumber(at, "-" + Numbers.Format((int)MathF.Round(amount)), playerSide ? playerDamage : enemyDamage);
    }

    /// <summary>A tank died here (it is inactive now): a wreck stays, and an enemy's reward flies to the counter.</summary>
    public void Died(GameObject tank, Vector3 at, Quaternion facing, int rewardUnits)
    {
        PlaceWreck(at, facing);
        UnitsPaid += Math.Max(0, rewardUnits);
        if (rewardUnits > 0) SpawnReward(at + new Vector3(0, 2f, 0), rewardUnits);
    }

    /// <summary>A shot left this muzzle.</summary>
    public void Fired(Transform muzzle)
    {
        if (muzzleTemplate == null) return;
        if (_muzzles.Count < muzzlePool)
        {
            var copy = Instantiate(muzzleTemplate, muzzle.position, muzzle.rotation);
            if (copy.GetComponent<ParticleEffect>() is { } p) _muzzles.Add(p);
            else { Destroy(copy); return; }
        }
        var fx = _muzzles[_nextMuzzle++ % _muzzles.Count];
        fx.transform.position = muzzle.position;
        fx.transform.rotation = muzzle.rotation;
        fx.Play(_rng);
    }

    // ---- hit flash ----

    void StartFlash(GameObject tank)
    {
        if (!_flashes.TryGetValue(tank, out var f))
        {
            f = new Flash { parts = tank.GetComponentsInChildren<Renderer3D>().ToArray() };
            f.colors = new Color[f.parts.Length];
            for (int i = 0; i < f.parts.Length; i++) f.colors[i] = f.parts[i].color;
            _flashes[tank] = f;
        }
        f.until = Time.time + flashTime;
        Tint(f, 1f);
    }

    static readonly Color FlashWhite = new(1f, 0.97f, 0.9f);

    static void Tint(Flash f, float k)
    {
        for (int i = 0; i < f.parts.Length; i++)
        {
            var c = f.colors[i];
            f.parts[i].color = k <= 0 ? c : Color.Lerp(c, FlashWhite with { a = c.a }, 0.75f * k);
        }
    }

    void StepFlashes()
    {
        foreach (var (tank, f) in _flashes)
        {
            float left = (float)(f.until - Time.time);
            bool done = left <= 0 || tank.IsDestroyed;
            Tint(f, done ? 0f : MathEx.Clamp01(left / flashTime));
            if (done) _flashDone.Add(tank);
        }
        foreach (var t in _flashDone) _flashes.Remove(t);
        _flashDone.Clear();
    }

    // ---- numbers and rewards ----

    void SpawnNumber(Vector3 at, string text, Color color)
    {
        var f = Take(_freeNumbers, numberTemplate, reward: false);
        if (f == null) return;
        // Numbers from one tank in quick succession stand a little apart.
        f.world = at + new Vector3(_rng.Range(-1.3f, 1.3f), 0, 0);
        f.label.text = text;
        f.color = color;
        Show(f);
    }

    void SpawnReward(Vector3 at, int units)
    {
        var f = Take(_freeRewards, rewardTemplate, reward: true);
        if (f == null) return;
        f.world = at;
        f.label.text = "+" + Numbers.Format(units) + " 血钻 +" + Numbers.Format(units) + " 静谧";
        f.from = Project(at) ?? new Vector2(640, 360);
        RewardsShown++;
        Show(f);
    }

    Floater? Take(Stack<Floater> free, GameObject? template, bool reward)
    {
        if (free.Count > 0) return free.Pop();
        if (template == null) return null;
        var go = Instantiate(template, gameObject);
        var label = LabelIn(go);
        if (label == null) { Destroy(go); return null; }
        var chip = go.Widget as Image;
        return new Floater { go = go, label = label, chip = chip, reward = reward, color = label.color, chipColor = chip?.color ?? Color.Clear };
    }

    void Show(Floater f)
    {
        f.at = Time.time;
        f.go.SetActive(true);
        _floaters.Add(f);
        Place(f, 0);
    }

    Vector2? Project(Vector3 world) =>
        camera != null && Projection.WorldToDesign(camera, world, out var p) ? p : null;

    /// <summary>Puts a floater where it is <paramref name="t"/> (0..1) through its flight; false once it is done.</summary>
    bool Place(Floater f, float t)
    {
        if (t >= 1f || f.go.rect is not { } r) return false;
        Vector2 centre;
        float alpha;
        if (!f.reward)
        {
            // Rises in the world and fades in its last third.
            if (Project(f.world + new Vector3(0, 2.2f * t, 0)) is not { } p) return false;
            centre = p - new Vector2(0, 14f * t);
            alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
        }
        else
        {
            // Lifts off the wreck, then flies on a curve to the counter, shrinking into it.
            var to = lootCounter?.gameObject.AbsoluteRect.Center ?? new Vector2(640, 30);
            float lift = MathEx.Clamp01(t / 0.25f), fly = MathEx.Clamp01((t - 0.25f) / 0.75f);
            var start = f.from - new Vector2(0, 34f * Ease(lift));
            float e = Ease(fly);
            var mid = (start + to) / 2 + new Vector2(0, -60f);
            centre = Vector2.Lerp(Vector2.Lerp(start, mid, e), Vector2.Lerp(mid, to, e), e);
            alpha = fly < 0.85f ? 1f : 1f - (fly - 0.85f) / 0.15f;
        }
        var parent = f.go.Parent?.AbsoluteRect ?? default;
        f.go.rect = r with { X = centre.X - parent.X - r.W / 2, Y = centre.Y - parent.Y - r.H / 2 };
        // Steps of alpha, so a fade draws a handful of looks rather than one per frame.
        alpha = MathF.Round(MathEx.Clamp01(alpha) * 8f) / 8f;
        f.label.color = f.color with { a = f.color.a * alpha };
        if (f.chip != null) f.chip.color = f.chipColor with { a = f.chipColor.a * alpha };
        return true;
    }

    /// <summary>The object's own label, or the first label among its children, depth first.</summary>
    internal static Text? LabelIn(GameObject go)
    {
        if (go.Widget is Text t) return t;
        foreach (var c in go.Children)
            if (LabelIn(c) is { } found) return found;
        return null;
    }

    static float Ease(float t) => t * t * (3f - 2f * t);

    void StepFloaters()
    {
        for (int i = _floaters.Count - 1; i >= 0; i--)
        {
            var f = _floaters[i];
            float t = (float)((Time.time - f.at) / (f.reward ? rewardTime : numberTime));
            if (Place(f, t)) continue;
            if (f.reward && t >= 1f) _pulseAt = Time.time;
            f.go.SetActive(false);
            f.label.color = f.color;
            if (f.chip != null) f.chip.color = f.chipColor;
            (f.reward ? _freeRewards : _freeNumbers).Push(f);
            _floaters[i] = _floaters[^1];
            _floaters.RemoveAt(_floaters.Count - 1);
        }
        if (lootCounter != null)
        {
            float since = (float)(Time.time - _pulseAt);
            float k = since < 0.35f ? 1f - since / 0.35f : 0f;
            var c = k > 0 ? Color.Lerp(_counterColor, Color.White, MathF.Round(k * 4f) / 4f) : _counterColor;
            if (lootCounter.color != c) lootCounter.color = c;
        }
    }

    // ---- wrecks ----

    void PlaceWreck(Vector3 at, Quaternion facing)
    {
        if (wreckTemplate == null || maxWrecks <= 0) return;
        // A slight random slew, so a row of wrecks does not look stamped.
        var turn = facing * MathEx.Euler(0f, _rng.Range(-25f, 25f), 0f);
        Wreck w;
        if (_wrecks.Count < maxWrecks)
        {
            w = new Wreck { go = Instantiate(wreckTemplate, at, turn) };
            w.smoke = w.go.GetComponentInChildren<ParticleEffect>(includeInactive: true);
            _wrecks.Add(w);
        }
        else
        {
            // The oldest wreck is taken away for the newest.
            w = _wrecks[_nextWreck++ % _wrecks.Count];
            w.go.transform.position = at;
            w.go.transform.rotation = turn;
        }
        w.at = Time.time;
        w.smoke?.Play(_rng);
    }

    void StepWrecks()
    {
        foreach (var w in _wrecks)
            if (w.smoke != null && w.smoke.isPlaying && Time.time - w.at > smokeTime) w.smoke.Stop();
    }

    protected override void OnFrame()
    {
        StepFlashes();
        StepFloaters();
        StepWrecks();
    }
}
