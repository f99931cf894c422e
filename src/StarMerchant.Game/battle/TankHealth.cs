using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Battle;

/// <summary>The player's tank health (300): a bar from red to green, regeneration with the last quantum-armour node, game over at zero.</summary>
public sealed class MYTankHealth : Component
{
    float m_StartingHealth = 300f;
    public Slider? m_Slider;
    public Image? m_FillImage;
    public Color m_FullHealthColor = Color.Green;
    public Color m_ZeroHealthColor = Color.Red;
    public GameObject? m_ExplosionTemplate;

    AudioSource? m_ExplosionAudio;
    ParticleEffect? m_ExplosionParticles;
    float m_CurrentHealth;
    bool m_Dead;
    float timer;
    float delayTime = 1f;

    GameObject? _explosion;
    BattleProfile _profile;

    protected override void OnCreate() =>
        _explosion = TankDeath.MakeEffect(this, m_ExplosionTemplate, out m_ExplosionParticles, out m_ExplosionAudio);

    protected override void OnEnabled()
    {
        m_Dead = false;
        m_CurrentHealth = m_StartingHealth;
        SetHealthUI();
    }

    /// <summary>Game time of this tank's last death (NaN: not dead since the battle began); the settlement card's caption reads it.</summary>
    public double DiedAt { get; private set; } = double.NaN;
    public float Health => m_CurrentHealth;
    public float FullHealth => m_StartingHealth;

    public void TakeDamage(float amount)
    {
        BattleEffects.Of(this)?.Hit(gameObject, amount, playerSide: true);
        m_CurrentHealth -= amount;
        SetHealthUI();
        if (m_CurrentHealth <= 0f && !m_Dead) OnDeath();
    }

    void SetHealthUI() => TankDeath.ShowHealth(m_Slider, m_FillImage, m_CurrentHealth, m_StartingHealth, m_ZeroHealthColor, m_FullHealthColor);

    protected override void OnFrame()
    {
        var p = _profile.Get(this);
        float armour = p?.升级工程学量子装甲5级 ?? 0f;
        timer += 4f * Time.deltaTime;
        if (SecondTimer.Due(timer, delayTime))
        {
            timer = 0f;
            if (armour == 1f && m_CurrentHealth < 300f)
            {
                m_CurrentHealth += 0.75f;
                if (m_Slider != null) m_Slider.value = m_CurrentHealth;
            }
        }
    }

    void OnDeath()
    {
        m_Dead = true;
        DiedAt = Time.time;
        var (at, facing) = (transform.position, transform.rotation);
        TankDeath.Explode(this, _explosion, m_ExplosionParticles, m_ExplosionAudio);
        FindObject("MainCanvas")?.Find("游戏结束结算")?.SetActive(true);
        BattleEffects.Of(this)?.Died(gameObject, at, facing, 0);
    }
}

/// <summary>An enemy tank's health (150 unless the scene says otherwise); its death is a kill that pays the profile at once.</summary>
public sealed class DRTankHealth : Component
{
    public float d_StartingHealth = 150f;
    public Slider? d_Slider;
    public Image? d_FillImage;
    public Color d_FullHealthColor = Color.Green;
    public Color d_ZeroHealthColor = Color.Red;
    public GameObject? d_ExplosionTemplate;

    AudioSource? d_ExplosionAudio;
    ParticleEffect? d_ExplosionParticles;
    public float d_CurrentHealth;
    bool d_Dead;

    GameObject? _explosion;
    BattleProfile _profile;

    protected override void OnCreate() =>
        _explosion = TankDeath.MakeEffect(this, d_ExplosionTemplate, out d_ExplosionParticles, out d_ExplosionAudio);

    protected override void OnEnabled()
    {
        d_Dead = false;
        d_CurrentHealth = d_StartingHealth;
        SetHealthUI();
        TankRoster.Join(this);
    }

    // A tank removed from the screen (a reinforcement through the west gate, or its wreck) takes its death effect
    // with it: at once if it was never shown, else once it has played out (2.6 s of particles, 1.6 s of sound).
    protected override void OnDestroyed()
    {
        TankRoster.Leave(this);
        if (_explosion is { IsDestroyed: false }) Destroy(_explosion, _explosion.activeSelf ? 5f : 0f);
    }

    protected override void OnDisabled() => TankRoster.Leave(this);

    public float FullHealth => d_StartingHealth;

    public void TakeDamage(float amount)
    {
        BattleEffects.Of(this)?.Hit(gameObject, amount, playerSide: false);
        d_CurrentHealth -= amount;
        SetHealthUI();
        if (d_CurrentHealth <= 0f && !d_Dead) OnDeath();
    }

    void SetHealthUI() => TankDeath.ShowHealth(d_Slider, d_FillImage, d_CurrentHealth, d_StartingHealth, d_ZeroHealthColor, d_FullHealthColor);

    void OnDeath()
    {
        d_Dead = true;
        var (at, facing) = (transform.position, transform.rotation);
        TankDeath.Explode(this, _explosion, d_ExplosionParticles, d_ExplosionAudio);
        var counters = FindObject("MainCanvas")!.GetComponent<playerjisha>()!;
        counters.Kill += 1;
        counters.Kill1 += 1;
        counters.Kill2 += 1;
        Prefs.SetInt("XueZuanGK", Prefs.GetInt("xuezuan") + 1);
        _profile.Manager(this)!.S3_xuezuan();
        // What the payment just took is what flies to the counter.
        BattleEffects.Of(this)?.Died(gameObject, at, facing, Prefs.GetInt("XueZuanGK"));
    }
}

internal static class TankDeath
{
    /// <summary>The tank's own copy of the death effect, made once, left where the template is and kept hidden.</summary>
    public static GameObject? MakeEffect(Component tank, GameObject? template, out ParticleEffect? particles, out AudioSource? audio)
    {
        particles = null; audio = null;
        if (template == null) return null;
        var copy = tank.Instantiate(template);
        particles = copy.GetComponent<ParticleEffect>();
        audio = copy.GetComponent<AudioSource>();
        copy.SetActive(false);
        return copy;
    }

    public static void ShowHealth(Slider? slider, Image? fill, float current, float starting, Color zero, Color full)
    {
        // The slider takes raw health, so its range has to be in health points, while the colour
        // uses a clamped fraction: 75 of 150 gives the midpoint between the two colours, and -50
        // gives the plain zero colour.
        if (slider != null) slider.value = current;
        float t = MathEx.Clamp01(current / starting);
        if (fill != null)
            fill.color = new Color(zero.r + (full.r - zero.r) * t, zero.g + (full.g - zero.g) * t, zero.b + (full.b - zero.b) * t, zero.a + (full.a - zero.a) * t);
    }

    /// <summary>The effect plays where the tank stands; the tank is deactivated, which stops its components.</summary>
    public static void Explode(Component tank, GameObject? effect, ParticleEffect? particles, AudioSource? audio)
    {
        if (effect != null)
        {
            // The effect is an object of its own, so it can go on playing after the tank is
            // inactive; it is moved and activated before Play.
            effect.transform.position = tank.transform.position;
            effect.SetActive(true);
        }
        particles?.Play();
        audio?.Play();
        BattleCamera.ShakeNear(tank, tank.transform.position, 1f);
        tank.gameObject.SetActive(false);
    }
}
