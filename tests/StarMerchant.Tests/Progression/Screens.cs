using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Progression;

/// <summary>The two development screens, opened on a profile written to the save file beforehand.</summary>
static class Screens
{
    public const string Hub = "角色养成主界面";
    public const string StarStream = "角色养成界面——星空灵溪";

    /// <summary>A new profile changed by <paramref name="setup"/>, written as the save file before the screen loads.</summary>
    public static TestGame Open(string screen, Action<PlayerCoin>? setup = null)
    {
        return new TestGame(screen, prepare: dir =>
        {
            if (setup == null) return;
            var p = PlayerCoin.NewProfile();
            setup(p);
            var list = new PlayerCoinList();
            list.playerCoinList.Add(p);
            File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), PlayerCoinCodec.SerializeToString(list));
        });
    }

    /// <summary>Lines that take the hub to the engineering page the way a player does.</summary>
    public static readonly string[] ToEngineering = { "frames 1", "click 打开科研界面", "click 打开工程界面" };
    public static readonly string[] ToPhysics = { "frames 1", "click 打开科研界面", "click 打开物理界面" };
    public static readonly string[] ToAchievements = { "frames 1", "click 打开成就页面" };
}
