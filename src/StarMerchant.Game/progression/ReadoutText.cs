using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Progression;

/// <summary>Small helpers shared by the research readouts.</summary>
static class ReadoutText
{
    public const string Bought = "--";

    /// <summary>What the player can cover of a requirement: the holding while below the cap, else the cap.</summary>
    public static void Cover(Text? t, float holding, int cap)
    {
        if (t == null) return;
        if (holding < cap) t.SetNumber(holding);
        else t.SetNumber(cap);
    }

    public static void Cover(Text? t, int holding, int cap)
    {
        if (t == null) return;
        t.SetNumber(holding < cap ? holding : cap);
    }

    public static void Dash(Text? t)
    {
        if (t != null) t.text = Bought;
    }

    public static void Set(GameObject? g, bool active) => g?.SetActive(active);

    /// <summary>The profile in play, fetched anew: the manager replaces the record every frame.</summary>
    public static PlayerCoin? Profile(Component c) => c.FindOne<DateSaveManager>()?.Player1;
}
