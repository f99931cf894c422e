using StarMerchant.Engine;
using StarMerchant.Game.Battle;
using StarMerchant.Game.Screens;

namespace StarMerchant.Game.Platform;

/// <summary>
/// Tells the audio device what music the moment wants, once a frame: the battle theme on the battle screen, with
/// <see cref="BattleMusic"/>'s tension; the menu theme everywhere else, quieter in the story and the privacy pages.
/// The device crossfades when the theme changes.
/// </summary>
public sealed class GameMusic
{
    readonly GameEngine _engine;
    readonly BattleMusic _battle = new();

    public GameMusic(GameEngine engine)
    {
        _engine = engine;
        engine.FrameEnded += Frame;
    }

    public string Theme { get; private set; } = "menu";
    public float Tension { get; private set; }

    void Frame(Screen screen)
    {
        (Theme, Tension) = For(screen);
        _engine.Audio.SetMusic(Theme, Tension);
    }

    (string theme, float tension) For(Screen screen) => screen.Name switch
    {
        ScreenNames.Battle => ("battle", _battle.Update(screen, _engine.Clock.unscaledTime)),
        ScreenNames.Story => ("menu", 0f),
        ScreenNames.Main or ScreenNames.Company => ("menu", 0.3f),
        _ when Array.IndexOf(ScreenNames.Privacy, screen.Name) >= 0 => ("menu", 0f),
        _ => ("menu", 0.15f),
    };
}
