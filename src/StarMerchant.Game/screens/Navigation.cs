using StarMerchant.Engine;

namespace StarMerchant.Game.Screens;

/// <summary>Screen changes from the main menus.</summary>
public sealed class kaishi : Component
{
    public void S1() => LoadScreen(ScreenNames.Main);
    public void S2() => LoadScreen(ScreenNames.Battle);
    public void S3() => LoadScreen(ScreenNames.Story);
    public void S4() => LoadScreen(ScreenNames.CharacterMain);
}

public sealed class XKLX : Component
{
    public void S1() => LoadScreen(ScreenNames.CharacterStarStream);
    public void S2() => LoadScreen(ScreenNames.CharacterMain);
}

public sealed class wojile : Component
{
    public void 前往公司() => LoadScreen(ScreenNames.Company);
}

/// <summary>Quits at once, without a save of its own.</summary>
public sealed class tuichu : Component
{
    public void OnExitGame() => Quit();
}
