using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>Experience readout: the level label and experience bar, plus a log line of the experience each frame.</summary>
public sealed class jingyanzhijisuan : Component
{
    public Slider? 经验值条;
    public Text? 玩家的等级;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        if (经验值条 != null) 经验值条.value = p.经验值;
        玩家的等级?.SetNumber(p.PlayerJiBie);
        Log.Write(Numbers.Format(p.经验值));
        if (p.经验值 >= DateSaveManager.ExperiencePerLevel) Log.Write(Numbers.Format(p.PlayerJiBie + 1));
    }
}
