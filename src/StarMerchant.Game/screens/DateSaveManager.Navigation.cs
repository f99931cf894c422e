namespace StarMerchant.Game.Profile;

public sealed partial class DateSaveManager
{
    /// <summary>Saves, asks for the main screen, then reads the profile back (still in this screen).</summary>
    public void 前往主界面()
    {
        // A failed save keeps the record in memory rather than reading the older file over it.
        bool saved = SaveData();
        LoadScreen(Screens.ScreenNames.Main);
        if (saved) LoadData(creating: false);
    }

    public void 前往角色养成界面()
    {
        bool saved = SaveData();
        LoadScreen(Screens.ScreenNames.CharacterMain);
        if (saved) LoadData(creating: false);
    }

    /// <summary>Leaves for the warehouse without saving; the last frame's save stands.</summary>
    public void 前往仓库() => LoadScreen(Screens.ScreenNames.Warehouse);

    public void onClickQuit()
    {
        SaveData();
        Quit();
    }
}
