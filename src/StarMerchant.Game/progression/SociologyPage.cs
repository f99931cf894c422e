using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Progression;

/// <summary>The sociology page's readouts: each contact's affinity against its maximum, and the two materials a visit costs.</summary>
public sealed class shehuixue : Component
{
    public Text? 简缇娅好感, 希浦好感, 伊芙娜好感, 社会学设计图数量, 法令材料数量;
    // The affinity each label shows: its text is made again only when it changes, not every frame.
    readonly float[] _shown = { float.NaN, float.NaN, float.NaN };

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        Show(简缇娅好感, p.简缇娅好感提升前, DateSaveManager.JiantiyaAffinityMax, ref _shown[0]);
        Show(希浦好感, p.希浦好感提升前, DateSaveManager.XipuAffinityMax, ref _shown[1]);
        Show(伊芙娜好感, p.伊芙娜好感提升前, DateSaveManager.YifunaAffinityMax, ref _shown[2]);
        社会学设计图数量?.SetNumber(p.社会学设计图);
        法令材料数量?.SetNumber(p.法令材料);
    }

    static void Show(Text? label, float value, float max, ref float shown)
    {
        if (label == null || value.Equals(shown)) return;
        shown = value;
        label.text = $"好感 {Numbers.Format(value)} / {Numbers.Format(max)}";
    }
}
