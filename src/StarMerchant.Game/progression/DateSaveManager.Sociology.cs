using StarMerchant.Game.Platform;

namespace StarMerchant.Game.Profile;

/// <summary>
/// Sociology: a diplomatic visit to a contact, paid with one sociology blueprint and one decree material, raises
/// that contact's affinity one step, as a gift of blood diamonds does; affinity is never spent and stops at the
/// contact's maximum. It gives the shop's sociology blueprints and decree material their use.
/// </summary>
public sealed partial class DateSaveManager
{
    public void 社会学拜访简缇娅() { var p = Player1; Visit(p, ref p.简缇娅好感提升前, ref p.简缇娅好感提升后, JiantiyaAffinityMax, "简缇娅"); }
    public void 社会学拜访希浦() { var p = Player1; Visit(p, ref p.希浦好感提升前, ref p.希浦好感提升后, XipuAffinityMax, "希浦"); }
    public void 社会学拜访伊芙娜() { var p = Player1; Visit(p, ref p.伊芙娜好感提升前, ref p.伊芙娜好感提升后, YifunaAffinityMax, "伊芙娜"); }

    void Visit(PlayerCoin p, ref float current, ref float next, float max, string who)
    {
        if (!(current < max)) { Refuse($"{who}的好感已满"); return; }
        if (!(p.社会学设计图 >= 1 && p.法令材料 >= 1))
        {
            Refuse(new Why().Need(p.社会学设计图, 1, "社会学设计图").Need(p.法令材料, 1, "法令材料"));
            return;
        }
        p.社会学设计图 -= 1;
        p.法令材料 -= 1;
        current += 1;
        next += 1;
        if (next >= max) next = max;
        Toasts.Moment($"外交访问成功：{who}好感 +1");
    }
}
