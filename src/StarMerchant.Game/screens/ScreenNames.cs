/*
 * Keeps the strings that screen handlers pass to LoadScreen in one place, so each target has one
 * spelling.
 */
namespace StarMerchant.Game.Screens;

/// <summary>The build's screen names, exactly as layouts and scripts write them.</summary>
public static class ScreenNames
{
    public const string Main = "gamestart";
    public const string Battle = "game";
    public const string Story = "gushibeijing";
    public const string CharacterMain = "角色养成主界面";
    public const string CharacterStarStream = "角色养成界面——星空灵溪";
    public const string Company = "倒爷功能（公司）";
    public const string Warehouse = "仓库";
    /// <summary>
    /// Order matters: XIAYIYE picks by index, so S2 loads Privacy[1], "YINGSI1".
    /// </summary>
    public static readonly string[] Privacy = { "YINGSI", "YINGSI1", "YINGSI2", "YINGSI3", "YINGSI4", "YINGSI5", "YINGSI6", "YINGSI7", "YINGSI8" };
}
