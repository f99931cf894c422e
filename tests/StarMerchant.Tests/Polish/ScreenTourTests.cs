using StarMerchant.Tests.Window;

namespace StarMerchant.Tests.Polish;

/// <summary>A player walking through every screen in one real window.</summary>
public class ScreenTourTests
{
    [WindowFact]
    public void Every_screen_opens_one_after_another_in_the_same_window()
    {
        // The warehouse followed by a policy page once built a font page of a single large glyph, whose atlas
        // image was shorter than the glyph: the window aborted with a corrupted heap.
        var screens = new[]
        {
            "仓库", "YINGSI", "gushibeijing", "YINGSI4", "倒爷功能（公司）", "角色养成主界面", "角色养成界面——星空灵溪",
            "YINGSI8", "gamestart", "game",
        };
        using var w = new WindowedProgram();
        var script = screens.SelectMany(s => new[] { $"scene {s}", "frames 3", "expect screen " + s }).Append("quit");
        w.Run("gamestart", script).Succeeds();
    }
}
