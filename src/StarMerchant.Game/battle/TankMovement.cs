/*
 * Moves objects in the battle scene: the player's tank, enemy tanks, an object held inside a box
 * and one driven straight ahead. Both tank components split the work: OnFrame reads the axes,
 * falls back to the joysticks and stores the inputs, and OnPhysicsStep turns the stored values
 * into rigidbody moves and turns. PhysicsStepIdle links the two halves and is true while both
 * inputs are zero. OnStart has to build the axis names before the frames read them. Both tanks
 * share TankAudio for the engine sound, while move and move1 write the transform directly.
 */
using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>Drives the player's tank from the axes "Vertical"/"Horizontal" + number, with the on-screen joysticks as fallback.</summary>
public sealed class MYTankMovement : Component
{
    /// <summary>
    /// Read once, in OnStart, to build the axis names, so it has to be set before then; a later
    /// change has no effect on the input.
    /// </summary>
    public int m_PlayerNumber = 1;
    public float m_TurnSpeed = 180f;
    public AudioSource? m_MovementAudio;
    public AudioClip? m_EngineIdling;
    public AudioClip? m_EngineDriving;
    public float m_PitchRange = 0.2f;
    public GameObject? Camera;
    /// <summary>
    /// World-space offset from tank to camera, taken in OnStart and added back each frame, so the
    /// camera keeps its distance and does not swing round when the tank turns.
    /// </summary>
    Vector3 v3;
    public Joystick? m_Joystick;
    public Joystick? m_JoystickGame;

    string m_MovementAxisName = "";
    string m_TurnAxisName = "";
    Rigidbody? m_Rigidbody;
    float m_MovementInputValue;
    float m_TurnInputValue;
    float m_OriginalPitch;
    ParticleEffect[] m_particleSystems = [];
    BattleProfile _profile;

    protected override void OnCreate() => m_Rigidbody = GetComponent<Rigidbody>();

    /// <summary>
    /// Starts from rest: inputs left from before a disabling are dropped, and the physics step
    /// stays idle until OnFrame finds new input.
    /// </summary>
    protected override void OnEnabled()
    {
        if (m_Rigidbody != null) m_Rigidbody.isKinematic = false;
        m_MovementInputValue = 0f;
        m_TurnInputValue = 0f;
        PhysicsStepIdle = true;
        // Collected afresh at each enabling; OnDisabled later stops this same set.
        m_particleSystems = gameObject.GetComponentsInChildren<ParticleEffect>().ToArray();
        foreach (var p in m_particleSystems) p.Play();
    }

    protected override void OnDisabled()
    {
        if (m_Rigidbody != null) m_Rigidbody.isKinematic = true;
        foreach (var p in m_particleSystems) p.Stop();
    }

    protected override void OnStart()
    {
        m_MovementAxisName = "Vertical" + Numbers.Format(m_PlayerNumber);
        m_TurnAxisName = "Horizontal" + Numbers.Format(m_PlayerNumber);
        // Kept because TankAudio overwrites the source's pitch: drawing each new pitch around the
        // last one would let it wander.
        m_OriginalPitch = m_MovementAudio?.pitch ?? 1f;
        if (Camera != null) v3 = Camera.transform.position - transform.position;
    }

    protected override void OnFrame()
    {
        m_MovementInputValue = Input.GetAxis(m_MovementAxisName);
        m_TurnInputValue = Input.GetAxis(m_TurnAxisName);
        // Runs before the joysticks fill in, so the axis values alone choose the clip.
        EngineAudio();
        if (Camera != null) Camera.transform.position = transform.position + v3;
        // The test is for exactly 0, so even the smallest axis value wins over the joystick.
        // Turning has a second fallback, m_JoystickGame, asked when the axis and m_Joystick both
        // give 0.
        if (m_MovementInputValue == 0f) m_MovementInputValue = m_Joystick?.Vertical ?? 0f;
        if (m_TurnInputValue == 0f) m_TurnInputValue = m_Joystick?.Horizontal ?? 0f;
        if (m_TurnInputValue == 0f) m_TurnInputValue = m_JoystickGame?.Horizontal ?? 0f;
        // Without input a step would move the tank to where it stands: the physics steps can leave it out.
        PhysicsStepIdle = m_MovementInputValue == 0f && m_TurnInputValue == 0f;
    }

    void EngineAudio() => TankAudio.Engine(this, m_MovementAudio, m_EngineIdling, m_EngineDriving, m_OriginalPitch, m_PitchRange, m_MovementInputValue, m_TurnInputValue);

    protected override void OnPhysicsStep()
    {
        Move();
        Turn();
    }

    void Move()
    {
        if (m_MovementInputValue == 0f) return; // a move to where it stands
        // Without a profile the tank cannot move, but Turn needs none and still works.
        var p = _profile.Get(this);
        if (p == null || m_Rigidbody == null) return;
        // A bonus of 3 gives 10 units per second at full input and 5 at an input of 0.5; a
        // negative input drives backwards.
        float speed = p.玩家总速度加成 + 7;
        var movement = transform.forward * m_MovementInputValue * speed * Time.deltaTime;
        m_Rigidbody.MovePosition(m_Rigidbody.position + movement);
    }

    void Turn()
    {
        if (m_Rigidbody == null || m_TurnInputValue == 0f) return;
        // Degrees for this step: at the default 180, an input of 0.5 turns the tank at 90 degrees
        // per second.
        float turn = m_TurnInputValue * m_TurnSpeed * Time.deltaTime;
        m_Rigidbody.MoveRotation(m_Rigidbody.rotation * MathEx.Euler(0f, turn, 0f));
    }
}

/// <summary>Drives an enemy tank the same way, from the axes of its number and its joystick; slower as the enemy speed research grows.</summary>
public sealed class DRTankMovement : Component
{
    public int d_PlayerNumber = 1;
    public float d_TurnSpeed = 180f;
    public AudioSource? d_MovementAudio;
    public AudioClip? d_EngineIdling;
    public AudioClip? d_EngineDriving;
    public float d_PitchRange = 0.2f;
    public Joystick? d_Joystick;

    string d_MovementAxisName = "";
    string d_TurnAxisName = "";
    Rigidbody? d_Rigidbody;
    float d_MovementInputValue;
    float d_TurnInputValue;
    float d_OriginalPitch;
    ParticleEffect[] d_particleSystems = [];
    BattleProfile _profile;

    protected override void OnCreate() => d_Rigidbody = GetComponent<Rigidbody>();

    protected override void OnEnabled()
    {
        if (d_Rigidbody != null) d_Rigidbody.isKinematic = false;
        d_MovementInputValue = 0f;
        d_TurnInputValue = 0f;
        PhysicsStepIdle = true;
        d_particleSystems = gameObject.GetComponentsInChildren<ParticleEffect>().ToArray();
        foreach (var p in d_particleSystems) p.Play();
    }

    protected override void OnDisabled()
    {
        if (d_Rigidbody != null) d_Rigidbody.isKinematic = true;
        foreach (var p in d_particleSystems) p.Stop();
    }

    protected override void OnStart()
    {
        d_MovementAxisName = "Vertical" + Numbers.Format(d_PlayerNumber);
        d_TurnAxisName = "Horizontal" + Numbers.Format(d_PlayerNumber);
        // Taken once, before the first clip switch changes the source's pitch, as the fixed centre
        // for later random pitches.
        d_OriginalPitch = d_MovementAudio?.pitch ?? 1f;
    }

    protected override void OnFrame()
    {
        d_MovementInputValue = Input.GetAxis(d_MovementAxisName);
        d_TurnInputValue = Input.GetAxis(d_TurnAxisName);
        TankAudio.Engine(this, d_MovementAudio, d_EngineIdling, d_EngineDriving, d_OriginalPitch, d_PitchRange, d_MovementInputValue, d_TurnInputValue);
        if (d_MovementInputValue == 0f) d_MovementInputValue = d_Joystick?.Vertical ?? 0f;
        if (d_TurnInputValue == 0f) d_TurnInputValue = d_Joystick?.Horizontal ?? 0f;
        PhysicsStepIdle = d_MovementInputValue == 0f && d_TurnInputValue == 0f;
    }

    protected override void OnPhysicsStep()
    {
        // Unlike the player's tank, this one neither moves nor turns without a profile, because
        // the return comes before both.
        var p = _profile.Get(this);
        if (p == null || d_Rigidbody == null) return;
        // A zero input asks for no move: the body would be moved to where it stands (and kept awake for nothing).
        if (d_MovementInputValue != 0f)
        {
            // Here the bonus is subtracted: 0 gives 12 units per second at full input, and 5 gives
            // 7.
            float speed = 12 - p.敌人总速度加成;
            var movement = transform.forward * d_MovementInputValue * speed * Time.deltaTime;
            d_Rigidbody.MovePosition(d_Rigidbody.position + movement);
        }
        if (d_TurnInputValue != 0f)
        {
            float turn = d_TurnInputValue * d_TurnSpeed * Time.deltaTime;
            d_Rigidbody.MoveRotation(d_Rigidbody.rotation * MathEx.Euler(0f, turn, 0f));
        }
    }
}

/// <summary>
/// Holds no state of its own: the clip now set on the source is the record of whether the engine
/// was last idling or driving.
/// </summary>
internal static class TankAudio
{
    /// <summary>Idling clip below 0.1 on both inputs, else the driving clip; switched (with a new random pitch) only from the other clip.</summary>
    public static void Engine(Component owner, AudioSource? source, AudioClip? idling, AudioClip? driving, float originalPitch, float pitchRange, float move, float turn)
    {
        if (source == null) return;
        // Both inputs have to be small: move 0.05 with turn 0 idles, while move 0.05 with turn
        // -0.3 drives.
        bool still = MathF.Abs(move) < 0.1f && MathF.Abs(turn) < 0.1f;
        var from = still ? driving : idling;
        var to = still ? idling : driving;
        // Without this test the sound would restart every frame. The source has to begin with one
        // of the two clips, since a null or unrelated clip matches neither, and the two need
        // different names, or every call would match.
        if (!Same(source.clip, from)) return;
        source.clip = to;
        source.pitch = owner.Random.Range(originalPitch - pitchRange, originalPitch + pitchRange);
        source.Play();
    }

    /// <summary>Clips are named sounds: two references to the same name are the same clip.</summary>
    public static bool Same(AudioClip? a, AudioClip? b) => a != null && b != null && (ReferenceEquals(a, b) || a.Name == b.Name);
}

/// <summary>Keeps its object inside the box x 705..1005, z 177..196 (height 13 at the edges) and its heading in 60..120 degrees.</summary>
public sealed class move : Component
{
    protected override void OnFrame()
    {
        var t = transform;
        var p = t.position;
        if (p.Z <= 177f) t.position = new Vector3(p.X, 13f, 177f);
        // Read again after each clamp, because the next one copies the other coordinate: from
        // (700, 5, 170) the Z clamp gives (700, 13, 177) and the X clamp then (705, 13, 177).
        p = t.position;
        if (p.Z >= 196f) t.position = new Vector3(p.X, 13f, 196f);
        p = t.position;
        if (p.X <= 705f) t.position = new Vector3(705f, 13f, p.Z);
        p = t.position;
        if (p.X >= 1005f) t.position = new Vector3(1005f, 13f, p.Z);

        var e = MathEx.ToEuler(t.localRotation);
        // There is a degree of slack before the snap: 59.5 is left alone, while 59 becomes 60. The
        // upper side works alike, with 121 becoming 120.
        if (e.Y <= 59f) t.localRotation = MathEx.Euler(e.X, 60f, e.Z);
        e = MathEx.ToEuler(t.localRotation);
        if (e.Y >= 121f) t.localRotation = MathEx.Euler(e.X, 120f, e.Z);
    }
}

/// <summary>Drives its object straight along its facing at 12 units per second (a plain move, not a physics one).</summary>
public sealed class move1 : Component
{
    float speed = 12f;

    /// <summary>
    /// The step is laid along the object's own Z axis and then turned into world space, so it
    /// follows the current rotation. A frame of 0.02 s moves it 0.24 units.
    /// </summary>
    protected override void OnFrame() =>
        transform.position += transform.TransformDirection(new Vector3(0f, 0f, speed * Time.deltaTime));
}
