namespace StarMerchant.Game.Profile;

/// <summary>The three contacts' affinity, raised for blood diamonds and never spent.</summary>
public sealed partial class DateSaveManager
{
    public const float JiantiyaAffinityMax = 10f;

    public void 简缇娅好感提升()
    {
        var p = Player1;
        RaiseContact(p, ref p.简缇娅好感提升前, ref p.简缇娅好感提升后, JiantiyaAffinityMax);
    }

    public void 希浦好感提升()
    {
        var p = Player1;
        RaiseContact(p, ref p.希浦好感提升前, ref p.希浦好感提升后, XipuAffinityMax);
    }

    public void 伊芙娜好感提升()
    {
        var p = Player1;
        RaiseContact(p, ref p.伊芙娜好感提升前, ref p.伊芙娜好感提升后, YifunaAffinityMax);
    }

    /// <summary>One step for 30 blood diamonds while below the maximum; the next value is clamped either way.</summary>
    void RaiseContact(PlayerCoin p, ref float current, ref float next, float max)
    {
        if (p.XueZuan < 30) { Refuse(new Why().Need(p.XueZuan, 30, "血钻")); return; }
        if (!(current < max)) Refuse("好感已满");
        if (current < max)
        {
            p.XueZuan -= 30;
            current += 1;
            next += 1;
        }
        if (next >= max) next = max;
    }
}
