using System.Collections;
using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>The enemy side: places the enemy tanks at their spawn points once and hands them to a battle camera. No rounds.</summary>
public sealed class DRGameManager : Component
{
    public BattleCamera? d_CameraControl;
    public GameObject? d_TankTemplate;
    public DRTankManager[] d_Tanks = [];

    protected override void OnStart()
    {
        for (int i = 0; i < d_Tanks.Length; i++)
        {
            var t = d_Tanks[i];
            t.d_Instance = Instantiate(d_TankTemplate!, t.d_SpawnPoint!.position, t.d_SpawnPoint.rotation);
            t.d_PlayerNumber = i + 1;
            t.Setup();
        }
        var targets = new Transform[d_Tanks.Length];
        for (int i = 0; i < targets.Length; i++) targets[i] = d_Tanks[i].d_Instance!.transform;
        d_CameraControl?.SetTargets(targets);
    }
}

/// <summary>The enemy side's record of one tank; only <see cref="Setup"/> is used on this side.</summary>
public sealed class DRTankManager
{
    public Color d_PlayerColor = Color.White;
    public Transform? d_SpawnPoint;
    public int d_PlayerNumber;
    public string d_ColoredPlayerText = "";
    public GameObject? d_Instance;
    public int d_Wins;

    DRTankMovement? d_Movement;
    DRTankShooting? d_Shooting;
    GameObject? d_CanvasObject;

    public void Setup()
    {
        var tank = d_Instance!;
        d_Movement = tank.GetComponent<DRTankMovement>();
        d_Shooting = tank.GetComponent<DRTankShooting>();
        d_CanvasObject = TankLook.CanvasOf(tank);
        if (d_Movement != null) d_Movement.d_PlayerNumber = d_PlayerNumber;
        if (d_Shooting != null) d_Shooting.d_PlayerNumber = d_PlayerNumber;
        d_ColoredPlayerText = TankLook.ColoredPlayerText(d_PlayerColor, d_PlayerNumber);
        TankLook.Paint(tank, d_PlayerColor);
    }

    public void EnableControl()
    {
        if (d_Movement != null) d_Movement.enabled = true;
        if (d_Shooting != null) d_Shooting.enabled = true;
        d_CanvasObject?.SetActive(true);
    }

    public void DisableControl()
    {
        if (d_Movement != null) d_Movement.enabled = false;
        if (d_Shooting != null) d_Shooting.enabled = false;
        d_CanvasObject?.SetActive(false);
    }
}

/// <summary>Reinforcements: every <see cref="waittime"/> seconds a copy of <see cref="DRwuti"/> at a random point, never the last one.</summary>
public sealed class DRkelong : Component
{
    public List<GameObject> points = new();
    public GameObject? DRwuti;
    public float waittime;
    public GameObject? enemyClone;

    protected override void OnStart() => StartRoutine(Spawning());

    IEnumerator Spawning()
    {
        while (true)
        {
            yield return new WaitSeconds(waittime);
            if (points.Count == 0 || DRwuti == null) continue; // nothing to place
            int index = Random.Range(0, points.Count - 1);
            var copy = Instantiate(DRwuti, points[index].transform.position, Quaternion.Identity);
            copy.SetParent(enemyClone, keepWorld: true);
        }
    }
}

/// <summary>
/// The west gate. Reinforcements that get through queue at the west end, where `move` holds them; whenever more than
/// <see cref="keep"/> copies are in play, the one furthest on at the gate (x at or below <see cref="x"/>) drives out
/// through it and is gone. It leaves without damage, so it pays nothing and is no kill, and nothing brings it back.
/// Without the gate every copy that got through stayed at the west wall for good, moved and put back every frame,
/// and the battle cost more every minute it ran; with it the queue the players shoot at stays the same size (30 in
/// play gives the rounds and kills of the old early game). The line stands 8 units in from the wall: copies push
/// whatever is in their lane ahead of them, and two tanks pinned against the wall (3.1 long each) must not hold the
/// next copy short of it. A copy that was shot is taken away too once it is dead (out of sight already; its death
/// effect plays out), so wrecks do not pile up in the screen either.
/// </summary>
public sealed class WestGate : Component
{
    public GameObject? enemyClone;
    public float x = 713f;
    public int keep = 30;

    protected override void OnFrame()
    {
        if (enemyClone == null || Time.deltaTime <= 0f) return; // paused: the gate stands still with the rest
        int inPlay = 0;
        GameObject? first = null;
        foreach (var copy in enemyClone.Children)
        {
            if (copy.IsDestroyed) continue;
            if (!copy.activeSelf) { Destroy(copy); continue; }
            inPlay++;
            float at = copy.transform.position.X;
            if (at <= x && (first == null || at < first.transform.position.X)) first = copy;
        }
        if (inPlay <= keep || first == null) return;
        first.SetActive(false);
        Destroy(first);
    }
}
