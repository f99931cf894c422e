using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// The player's gun: holding the fire button charges the launch speed from the minimum to the maximum over the charge
/// time; releasing fires, and a full charge fires by itself.
/// </summary>
public sealed class MYTankShooting : Component
{
    public int m_PlayerNumber = 1;
    public Rigidbody? m_Shell;
    public Transform? m_FireTransform;
    public Slider? m_AimSlider;
    public AudioSource? m_ShootingAudio;
    public AudioClip? m_ChargingClip;
    public AudioClip? m_FireClip;
    public float m_MinLaunchForce = 15f;
    public float m_MaxLaunchForce = 30f;
    public float m_MaxChargeTime = 0.75f;

    string m_FireButton = "";
    float m_CurrentLaunchForce;
    float m_ChargeSpeed;
    bool m_Fired;
    Action? _fire;

    protected override void OnEnabled()
    {
        m_CurrentLaunchForce = m_MinLaunchForce;
        if (m_AimSlider != null) m_AimSlider.value = m_MinLaunchForce;
    }

    protected override void OnStart()
    {
        m_FireButton = "Fire" + Numbers.Format(m_PlayerNumber);
        m_ChargeSpeed = (m_MaxLaunchForce - m_MinLaunchForce) / m_MaxChargeTime;
    }

    protected override void OnFrame() =>
        Charge.Step(this, m_FireButton, m_AimSlider, m_ShootingAudio, m_ChargingClip, m_MinLaunchForce, m_MaxLaunchForce, m_ChargeSpeed,
            ref m_CurrentLaunchForce, ref m_Fired, _fire ??= Fire);

    public void Fire()
    {
        m_Fired = true;
        Charge.Launch(this, m_Shell, m_FireTransform, m_CurrentLaunchForce, m_ShootingAudio, m_FireClip);
        m_CurrentLaunchForce = m_MinLaunchForce;
    }
}

/// <summary>
/// An enemy tank's gun: the same charge on its own fire button, and a shot by itself 0.5 s after it starts and then
/// every (companion's fourth research + 2) seconds while the tank is active.
/// </summary>
public sealed class DRTankShooting : Component
{
    public int d_PlayerNumber = 1;
    public Rigidbody? d_Shell;
    public Transform? d_FireTransform;
    public Slider? d_AimSlider;
    public AudioSource? d_ShootingAudio;
    public AudioClip? d_ChargingClip;
    public AudioClip? d_FireClip;
    public float d_MinLaunchForce = 15f;
    public float d_MaxLaunchForce = 30f;
    public float d_MaxChargeTime = 0.75f;

    string d_FireButton = "";
    float d_CurrentLaunchForce;
    float d_ChargeSpeed;
    bool d_Fired;
    Action? _fire;

    BattleProfile _profile;
    float _interval;
    double _nextShot = double.PositiveInfinity;

    protected override void OnEnabled()
    {
        d_CurrentLaunchForce = d_MinLaunchForce;
        if (d_AimSlider != null) d_AimSlider.value = d_MinLaunchForce;
    }

    protected override void OnStart()
    {
        d_FireButton = "Fire" + Numbers.Format(d_PlayerNumber);
        d_ChargeSpeed = (d_MaxLaunchForce - d_MinLaunchForce) / d_MaxChargeTime;
        var p = _profile.Get(this);
        _interval = (float)((p?.星空灵溪4 ?? 0) + 2);
        _nextShot = Time.time + 0.5;
    }

    protected override void OnFrame()
    {
        Charge.Step(this, d_FireButton, d_AimSlider, d_ShootingAudio, d_ChargingClip, d_MinLaunchForce, d_MaxLaunchForce, d_ChargeSpeed,
            ref d_CurrentLaunchForce, ref d_Fired, _fire ??= Fire);
        // The repeating shot keeps its own schedule, so frame lengths do not make it drift.
        if (Time.time >= _nextShot - 1e-6)
        {
            Fire();
            _nextShot += _interval > 0 ? _interval : 1;
        }
    }

    void Fire()
    {
        d_Fired = true;
        Charge.Launch(this, d_Shell, d_FireTransform, d_CurrentLaunchForce, d_ShootingAudio, d_FireClip);
        d_CurrentLaunchForce = d_MinLaunchForce;
    }
}

internal static class Charge
{
    /// <summary>One frame of the charge; only the first rule that applies runs.</summary>
    public static void Step(Component c, string button, Slider? aim, AudioSource? audio, AudioClip? chargingClip,
        float min, float max, float chargeSpeed, ref float current, ref bool fired, Action fire)
    {
        if (aim != null) aim.value = min;
        var input = c.Input;
        if (current >= max && !fired)
        {
            current = max;
            fire();
        }
        else if (input.GetButtonDown(button))
        {
            fired = false;
            current = min;
            if (audio != null) { audio.clip = chargingClip; audio.Play(); }
        }
        else if (input.GetButton(button) && !fired)
        {
            current += chargeSpeed * c.Time.deltaTime;
            if (aim != null) aim.value = current;
        }
        else if (input.GetButtonUp(button) && !fired)
        {
            fire();
        }
    }

    /// <summary>A new shell at the muzzle, flying at <paramref name="speed"/> along it, with the firing sound.</summary>
    public static void Launch(Component c, Rigidbody? shell, Transform? muzzle, float speed, AudioSource? audio, AudioClip? fireClip)
    {
        if (shell != null && muzzle != null)
        {
            var copy = c.Instantiate(shell.gameObject, muzzle.position, muzzle.rotation);
            var rb = copy.GetComponent<Rigidbody>();
            if (rb != null) rb.velocity = speed * muzzle.forward;
        }
        if (audio != null) { audio.clip = fireClip; audio.Play(); }
        if (muzzle != null) BattleEffects.Of(c)?.Fired(muzzle);
    }
}
