using System.Runtime.CompilerServices;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// The enemy tanks alive on a screen, kept by their health components as they are enabled and disabled, so the
/// camera and the effects need not search every component of a field of hundreds of tanks each frame.
/// </summary>
internal static class TankRoster
{
    static readonly ConditionalWeakTable<Screen, List<DRTankHealth>> Lists = new();

    public static List<DRTankHealth> Enemies(Screen screen) => Lists.GetValue(screen, _ => new List<DRTankHealth>());

    public static void Join(DRTankHealth h)
    {
        if (h.gameObject.Screen is not { } screen) return;
        var list = Enemies(screen);
        if (!list.Contains(h)) list.Add(h);
    }

    public static void Leave(DRTankHealth h)
    {
        if (h.gameObject.Screen is not { } screen) return;
        var list = Enemies(screen);
        int i = list.IndexOf(h);
        if (i < 0) return;
        // Order does not matter: the last one fills the gap.
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}
