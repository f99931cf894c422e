using Raylib_cs;
using StarMerchant.Engine;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// The battle and the menus share keys (the second player drives with the arrows and fires with Enter; a pad's
/// d-pad and A drive and fire too). A key that is bound to a battle control the game read in the last frame goes
/// to the battle only, while the game clock runs and no modal panel is open; otherwise it works the menus.
/// </summary>
public static class MenuKeys
{
    /// <summary>The named battle input this key or pad button drives, or null.</summary>
    public static string? PlayInput(DeviceBindings bindings, RawKey k)
    {
        string player = (k.Pad + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (k.Key)
        {
            case RawKeyName.PadUp or RawKeyName.PadDown: return "Vertical" + player;
            case RawKeyName.PadLeft or RawKeyName.PadRight: return "Horizontal" + player;
            case RawKeyName.PadA: return "Fire" + player;
        }
        if (k.IsPad || k.Ctrl || k.Alt) return null;
        return Enum.TryParse<KeyboardKey>(k.Key.ToString(), out var key) ? bindings.InputOf(key) : null;
    }

    public static bool IsPlayKey(GameEngine engine, DeviceBindings bindings, RawKey k)
    {
        if (engine.Ui.Focused != null || engine.Clock.timeScale <= 0 || engine.Ui.TopModal != null) return false;
        return PlayInput(bindings, k) is { } input && engine.Input.WasRead(input);
    }
}
