using StarMerchant.Engine;
using StarMerchant.Game.Battle;
using StarMerchant.Game.Screens;

namespace StarMerchant.Game.Platform;

/// <summary>
/// Tells the audio device what music the moment wants, once a frame: the battle theme on the battle screen, with
/// <see cref="BattleMusic"/>'s tension (calm while paused); the menu theme everywhere else, quieter in the story and the privacy pages.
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

    /// <summary>The most tension the battle's theme keeps while the game is paused.</summary>
    public const float Paused = 0.2f;

    public string Theme { get; private set; } = "menu";
    public float Tension { get; private set; }

    void Frame(Screen screen)
    {
        // Nothing listens on the silent device (headless runs, no sound card): the field is not looked at for it.
        if (_engine.Audio is SilentAudio) return;
        (Theme, Tension) = For(screen);
        _engine.Audio.SetMusic(Theme, Tension);
    }

    (string theme, float tension) For(Screen screen) => screen.Name switch
    {
        // Paused, the battle's theme drops to its calm pulse until play goes on.
        ScreenNames.Battle => ("battle", _engine.Clock.timeScale == 0 ? MathF.Min(Paused, _battle.Update(screen, _engine.Clock.unscaledTime))
            : _battle.Update(screen, _engine.Clock.unscaledTime)),
        ScreenNames.Story => ("menu", 0f),
        ScreenNames.Main or ScreenNames.Company => ("menu", 0.3f),
        _ when Array.IndexOf(ScreenNames.Privacy, screen.Name) >= 0 => ("menu", 0f),
        _ => ("menu", 0.15f),
    };
}
