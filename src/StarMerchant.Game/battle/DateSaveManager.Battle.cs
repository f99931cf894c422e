namespace StarMerchant.Game.Profile;

public sealed partial class DateSaveManager
{
    /// <summary>
    /// Pays a battle kill: the pending count is cleared, then the reward units handed over in "XueZuanGK" become blood
    /// diamonds, chaos eyes and experience (4, 3, 2 or 1 per unit as the level rises).
    /// </summary>
    public void S3_xuezuan()
    {
        Prefs.SetInt("xuezuan", 0);
        int a = Prefs.GetInt("XueZuanGK");
        var p = Player1;
        p.XueZuan += a;
        p.HuenDuen += a;
        int k = p.PlayerJiBie <= 5 ? 4 : p.PlayerJiBie <= 10 ? 3 : p.PlayerJiBie <= 15 ? 2 : 1;
        p.经验值 += a * k;
    }
}
