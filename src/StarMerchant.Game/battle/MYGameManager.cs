/*
 * Drives a tank match from one routine, with MYGameManager deciding when things happen and one
 * MYTankManager per tank carrying them out. The tanks are created once at start and reused:
 * between rounds they are moved back and reactivated, not spawned again. Whether a tank is still
 * in the round is read from its object being active, so a round can only end if lost tanks are
 * deactivated. The end of each round sets the round winner and the game winner, which the message
 * and the loop then read.
 */
using System.Collections;
using System.Text;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// The player side's battle: spawns the tanks of <see cref="m_Tanks"/>, then runs rounds (starting, playing until at
/// most one tank is left, ending) until one tank has won <see cref="m_NumRoundsToWin"/> rounds; then the first screen loads.
/// </summary>
public sealed class MYGameManager : Component
{
    public int m_NumRoundsToWin = 5;
    public float m_StartDelay = 3f;
    public float m_EndDelay = 3f;
    public BattleCamera? m_CameraControl;
    public Text? m_MessageText;
    public GameObject? m_TankTemplate;
    public MYTankManager[] m_Tanks = [];

    int m_RoundNumber;
    WaitSeconds? m_StartWait;
    WaitSeconds? m_EndWait;
    /// <summary>
    /// Null after a round means a draw.
    /// </summary>
    MYTankManager? m_RoundWinner;
    MYTankManager? m_GameWinner;

    public int RoundNumber => m_RoundNumber;
    /// <summary>The game's winner once the last round has made one (the HUD's summary reads it).</summary>
    public MYTankManager? GameWinner => m_GameWinner;

    protected override void OnStart()
    {
        // Both waits are built once and reused by every round, so changing the delays after start
        // has no effect.
        m_StartWait = new WaitSeconds(m_StartDelay);
        m_EndWait = new WaitSeconds(m_EndDelay);
        // Spawning comes first because the camera targets and the first round's reset both need
        // m_Instance.
        SpawnAllTanks();
        SetCameraTargets();
        StartRoutine(GameLoop());
    }

    void SpawnAllTanks()
    {
        for (int i = 0; i < m_Tanks.Length; i++)
        {
            var t = m_Tanks[i];
            t.m_Instance = Instantiate(m_TankTemplate!, t.m_SpawnPoint!.position, t.m_SpawnPoint.rotation);
            // Set before Setup, which copies the number into the controls and the label.
            // ComputerPlayer relies on the same order when it looks up m_Tanks[playerNumber - 1].
            t.m_PlayerNumber = i + 1;
            t.Setup();
        }
    }

    void SetCameraTargets()
    {
        var targets = new Transform[m_Tanks.Length];
        for (int i = 0; i < targets.Length; i++) targets[i] = m_Tanks[i].m_Instance!.transform;
        m_CameraControl?.SetTargets(targets);
    }

    IEnumerator GameLoop()
    {
        yield return RoundStarting();
        yield return RoundPlaying();
        yield return RoundEnding();
        // Without a game winner this routine ends by starting a fresh one; the wins stay in
        // m_Tanks and carry over.
        if (m_GameWinner != null) LoadScreen(0);
        else StartRoutine(GameLoop());
    }

    IEnumerator RoundStarting()
    {
        ResetAllTanks();
        DisableTankControl();
        m_CameraControl?.SetStartPositionAndSize();
        m_RoundNumber++;
        SetMessage("ROUND " + Numbers.Format(m_RoundNumber));
        yield return m_StartWait;
    }

    IEnumerator RoundPlaying()
    {
        EnableTankControl();
        SetMessage(string.Empty);
        while (!OneTankLeft()) yield return null;
    }

    IEnumerator RoundEnding()
    {
        // This switches off controls and canvas but not the tank object, so the survivor still
        // counts as active in GetRoundWinner.
        DisableTankControl();
        m_RoundWinner = null;
        m_RoundWinner = GetRoundWinner();
        // Counted before the game winner is looked up: with a goal of 5, a tank on 4 reaches 5
        // here and ends the match in this round.
        if (m_RoundWinner != null) m_RoundWinner.m_Wins++;
        m_GameWinner = GetGameWinner();
        SetMessage(EndMessage());
        yield return m_EndWait;
    }

    void SetMessage(string s)
    {
        if (m_MessageText != null) m_MessageText.text = s;
    }

    bool OneTankLeft()
    {
        int active = 0;
        foreach (var t in m_Tanks) if (t.m_Instance != null && t.m_Instance.activeInHierarchy) active++;
        // Zero also ends the round, so losing the last two tanks in one frame gives a draw instead
        // of an endless wait.
        return active < 2;
    }

    MYTankManager? GetRoundWinner()
    {
        foreach (var t in m_Tanks) if (t.m_Instance != null && t.m_Instance.activeInHierarchy) return t;
        return null;
    }

    MYTankManager? GetGameWinner()
    {
        // An exact match is enough because a tank gains at most one win per round and the check
        // follows each round.
        foreach (var t in m_Tanks) if (t.m_Wins == m_NumRoundsToWin) return t;
        return null;
    }

    string EndMessage()
    {
        var s = new StringBuilder(m_RoundWinner == null ? "DRAW!" : m_RoundWinner.m_ColoredPlayerText + " WINS THE ROUND!");
        s.Append("\n\n\n\n");
        foreach (var t in m_Tanks) s.Append(t.m_ColoredPlayerText).Append(": ").Append(Numbers.Format(t.m_Wins)).Append(" WINS\n");
        // A game winner replaces the whole scoreboard built above.
        return m_GameWinner != null ? m_GameWinner.m_ColoredPlayerText + " WINS THE GAME!" : s.ToString();
    }

    void ResetAllTanks() { foreach (var t in m_Tanks) t.Reset(); }
    void EnableTankControl() { foreach (var t in m_Tanks) t.EnableControl(); }
    void DisableTankControl() { foreach (var t in m_Tanks) t.DisableControl(); }
}

/// <summary>The player side's record of one tank: colour, spawn point, number, label, wins and its controls.</summary>
public sealed class MYTankManager
{
    public Color m_PlayerColor = Color.White;
    public Transform? m_SpawnPoint;
    public int m_PlayerNumber;
    public string m_ColoredPlayerText = "";
    public GameObject? m_Instance;
    public int m_Wins;

    MYTankMovement? m_Movement;
    MYTankShooting? m_Shooting;
    GameObject? m_CanvasObject;

    public void Setup()
    {
        var tank = m_Instance!;
        m_Movement = tank.GetComponent<MYTankMovement>();
        m_Shooting = tank.GetComponent<MYTankShooting>();
        m_CanvasObject = TankLook.CanvasOf(tank);
        if (m_Movement != null) m_Movement.m_PlayerNumber = m_PlayerNumber;
        if (m_Shooting != null) m_Shooting.m_PlayerNumber = m_PlayerNumber;
        m_ColoredPlayerText = TankLook.ColoredPlayerText(m_PlayerColor, m_PlayerNumber);
        TankLook.Paint(tank, m_PlayerColor);
    }

    public void EnableControl()
    {
        if (m_Movement != null) m_Movement.enabled = true;
        if (m_Shooting != null) m_Shooting.enabled = true;
        m_CanvasObject?.SetActive(true);
    }

    /// <summary>
    /// ComputerPlayer checks the movement's enabled flag too, so this also makes a computer driver
    /// release its inputs.
    /// </summary>
    public void DisableControl()
    {
        if (m_Movement != null) m_Movement.enabled = false;
        if (m_Shooting != null) m_Shooting.enabled = false;
        m_CanvasObject?.SetActive(false);
    }

    public void Reset()
    {
        var tank = m_Instance!;
        tank.transform.position = m_SpawnPoint!.position;
        tank.transform.rotation = m_SpawnPoint.rotation;
        // A surviving tank is already active, so it is switched off first to go through the same
        // off and on cycle as a lost one.
        tank.SetActive(false);
        tank.SetActive(true);
    }
}
