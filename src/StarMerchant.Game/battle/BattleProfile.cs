using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Battle;

/// <summary>
/// The battle's one road to the profile: the screen's profile manager, kept once found, and its Player1 fetched anew
/// on every call because the manager replaces the record every frame.
/// </summary>
internal struct BattleProfile
{
    DateSaveManager? _manager;

    public PlayerCoin? Get(Component owner)
    {
        if (_manager == null || _manager.gameObject.IsDestroyed || _manager.gameObject.Screen != owner.gameObject.Screen)
            _manager = owner.FindOne<DateSaveManager>();
        return _manager?.Player1;
    }

    public DateSaveManager? Manager(Component owner)
    {
        Get(owner);
        return _manager;
    }
}

/// <summary>What the two sides' tank records share: the coloured label, the recolouring and the tank's UI canvas.</summary>
public static class TankLook
{
    /// <summary>"&lt;color=#RRGGBB&gt;PLAYER n&lt;/color&gt;": each channel × 255, halves to even, clamped to 0..255; alpha unused.</summary>
    public static string ColoredPlayerText(Color c, int playerNumber) =>
        "<color=#" + Hex(c.r) + Hex(c.g) + Hex(c.b) + ">PLAYER " + Numbers.Format(playerNumber) + "</color>";

    static string Hex(float channel)
    {
        float v = MathF.Round(channel * 255f, MidpointRounding.ToEven);
        int i = float.IsNaN(v) ? 0 : (int)Math.Clamp(v, 0f, 255f);
        return i.ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first UI canvas (an object pinned over the tank) on the tank or its active children, depth first.</summary>
    public static GameObject? CanvasOf(GameObject tank) => tank.GetComponentInChildren<WorldAnchor>()?.gameObject;

    /// <summary>Every shape of the tank and its active children takes the colour; each shape holds its own colour.</summary>
    public static void Paint(GameObject tank, Color c)
    {
        foreach (var r in tank.GetComponentsInChildren<Renderer3D>()) r.color = c;
    }
}
