using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// A player shell: at its first trigger contact it bursts, pushing every tank body in range and damaging enemy tanks
/// by distance. Its maximum damage takes the research attack and the companion's firepower when it is created.
/// </summary>
public sealed class MYShellExplosion : Component
{
    public int m_TankMask;
    public ParticleEffect? m_ExplosionParticles;
    public AudioSource? m_ExplosionAudio;
    public float m_MaxDamage = 100f;
    public float m_ExplosionForce = 1000f;
    public float m_MaxLifeTime = 2f;
    public float m_ExplosionRadius = 5f;
    public int m_ShangHaiZhi;
    public float m_DangQian;

    BattleProfile _profile;
    bool _burst;

    protected override void OnStart()
    {
        Destroy(gameObject, m_MaxLifeTime);
        var p = _profile.Get(this);
        if (p != null) m_MaxDamage = (m_MaxDamage + (float)p.科研攻击力) + p.Q_XKLXHuoLi;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Several physics steps run in one frame; a shell bursts once even though it lives on to the frame's end.
        if (_burst) return;
        _burst = true;
        var centre = transform.position;
        foreach (var c in Engine.Physics.OverlapSphere(centre, m_ExplosionRadius, m_TankMask))
        {
            var rb = c.attachedRigidbody;
            if (rb == null) continue;
            rb.AddExplosionForce(m_ExplosionForce, centre, m_ExplosionRadius, 0f, Blast.Push);
            var health = rb.gameObject.GetComponent<DRTankHealth>();
            if (health == null) continue;
            health.TakeDamage(CalculateDamage(rb.position));
        }
        Blast.Effects(this, m_ExplosionParticles, m_ExplosionAudio);
        Destroy(gameObject);
    }

    float CalculateDamage(Vector3 targetPosition)
    {
        float distance = Vector3.Distance(transform.position, targetPosition);
        float relative = (m_ExplosionRadius - distance) / m_ExplosionRadius;
        float damage = m_MaxDamage * relative + (float)m_ShangHaiZhi;
        return damage < 0 ? 0 : damage;
    }
}

/// <summary>An enemy shell: the same burst, damaging only the player's tanks; the companion's skill and the research defence weaken it.</summary>
public sealed class DRShellExplosion : Component
{
    public int d_TankMask;
    public ParticleEffect? d_ExplosionParticles;
    public AudioSource? d_ExplosionAudio;
    public float d_MaxDamage = 100f;
    public float d_ExplosionForce = 1000f;
    public float d_MaxLifeTime = 2f;
    public float d_ExplosionRadius = 5f;

    BattleProfile _profile;
    bool _burst;

    protected override void OnStart()
    {
        Destroy(gameObject, d_MaxLifeTime);
        var p = _profile.Get(this);
        if (p != null) d_MaxDamage = (d_MaxDamage - p.Q_XKLXJNXiaoGuo) - (float)p.科研防御;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_burst) return;
        _burst = true;
        var centre = transform.position;
        foreach (var c in Engine.Physics.OverlapSphere(centre, d_ExplosionRadius, d_TankMask))
        {
            var rb = c.attachedRigidbody;
            if (rb == null) continue;
            rb.AddExplosionForce(d_ExplosionForce, centre, d_ExplosionRadius, 0f, Blast.Push);
            var health = rb.gameObject.GetComponent<MYTankHealth>();
            if (health == null) continue;
            health.TakeDamage(CalculateDamage(rb.position));
        }
        Blast.Effects(this, d_ExplosionParticles, d_ExplosionAudio);
        Destroy(gameObject);
    }

    float CalculateDamage(Vector3 targetPosition)
    {
        float distance = Vector3.Distance(transform.position, targetPosition);
        float relative = (d_ExplosionRadius - distance) / d_ExplosionRadius;
        float damage = d_MaxDamage * relative;
        return damage < 0 ? 0 : damage;
    }
}

internal static class Blast
{
    /// <summary>The push is one impulse: a force spread over a single 0.0002 s step would barely move a tank.</summary>
    public const ForceMode Push = ForceMode.Impulse;

    /// <summary>The burst effect leaves the shell so it outlives it, plays with its sound, and goes when it is over.</summary>
    public static void Effects(Component shell, ParticleEffect? particles, AudioSource? audio)
    {
        if (particles != null)
        {
            particles.gameObject.SetParent(null, keepWorld: true);
            particles.Play();
        }
        audio?.Play();
        if (particles != null) shell.Destroy(particles.gameObject, particles.duration);
        BattleCamera.ShakeNear(shell, shell.transform.position, 0.55f);
    }
}

/// <summary>The damage pickup: once the player's tank ("MYTank") touches it, every player shell fired afterwards deals 40 more.</summary>
public sealed class 加40 : Component
{
    public MYShellExplosion? m_ShangHai;
    public Text? t;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.name == "MYTank" && m_ShangHai != null) m_ShangHai.m_ShangHaiZhi = 40;
    }

    public void OnReward()
    {
        if (t != null && m_ShangHai != null) t.text = Numbers.Format(m_ShangHai.m_DangQian);
    }
}
