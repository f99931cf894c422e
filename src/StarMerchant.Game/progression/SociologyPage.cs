using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Progression;

/// <summary>The sociology page's readouts: each contact's affinity against its maximum, and the two materials a visit costs.</summary>
public sealed class shehuixue : Component
{
    public Text? 简缇娅好感, 希浦好感, 伊芙娜好感, 社会学设计图数量, 法令材料数量;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        Show(简缇娅好感, p.简缇娅好感提升前, DateSaveManager.JiantiyaAffinityMax);
        Show(希浦好感, p.希浦好感提升前, DateSaveManager.XipuAffinityMax);
        Show(伊芙娜好感, p.伊芙娜好感提升前, DateSaveManager.YifunaAffinityMax);
        社会学设计图数量?.SetNumber(p.社会学设计图);
        法令材料数量?.SetNumber(p.法令材料);
    }

    static void Show(Text? label, float value, float max)
    {
        if (label == null) return;
        string text = $"好感 {Numbers.Format(value)} / {Numbers.Format(max)}";
        if (label.text != text) label.text = text;
    }
}
