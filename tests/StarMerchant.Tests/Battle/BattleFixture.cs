using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

/// <summary>The battle screen, headless, with the round loop's waits shortened so tests stay short in game time.</summary>
internal static class BattleFixture
{
    /// <summary>The computer driver of player 2 is off unless asked for, so the rules are seen without anyone at the controls.</summary>
    public static TestGame Open(float startDelay = 0.1f, float endDelay = 0.1f, int roundsToWin = 5, Action<TestGame>? before = null, bool computer = false, int seed = 1)
    {
        var g = new TestGame("game", seed: seed);
        var m = g.Engine.Current!.FindOne<MYGameManager>()!;
        m.m_StartDelay = startDelay;
        m.m_EndDelay = endDelay;
        m.m_NumRoundsToWin = roundsToWin;
        if (!computer) foreach (var c in g.Engine.Current!.FindAll<ComputerPlayer>()) c.driving = false;
        before?.Invoke(g);
        g.Frames(1); // starts: both sides spawn their tanks
        return g;
    }

    public static Screen S(this TestGame g) => g.Engine.Current!;
    public static MYGameManager Players(this TestGame g) => g.S().FindOne<MYGameManager>()!;
    public static GameObject PlayerTank(this TestGame g, int i) => g.Players().m_Tanks[i].m_Instance!;
    public static GameObject EnemyTank(this TestGame g, int i) => g.S().FindOne<DRGameManager>()!.d_Tanks[i].d_Instance!;

    public static float Health(this GameObject tank) =>
        tank.GetComponent<DRTankHealth>()?.d_CurrentHealth ?? (float)Field(tank.GetComponent<MYTankHealth>()!, "m_CurrentHealth");

    public static object Field(object o, string name) =>
        o.GetType().GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)!.GetValue(o)!;

    /// <summary>Copies a shell template at a point; it bursts in the next physics step if it touches anything there.</summary>
    public static GameObject DropShell(this TestGame g, string template, Vector3 at)
    {
        var shell = g.S().Instantiate(g.S().Templates[template], at, Quaternion.Identity);
        return shell;
    }

    public static List<GameObject> Roots(this TestGame g, string name) => g.S().Roots.Where(r => r.name == name && !r.IsDestroyed).ToList();
}
