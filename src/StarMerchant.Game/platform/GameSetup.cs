using StarMerchant.Engine;
using StarMerchant.Game.Ads;
using StarMerchant.Game.Profile;
using StarMerchant.Game.Screens;

namespace StarMerchant.Game.Platform;

/// <summary>Wires the game's components, layouts and script targets into an engine.</summary>
public static class GameSetup
{
    public static ScreenCatalog Catalog() => ScreenCatalog.FromResources(typeof(GameSetup).Assembly);
    public static ComponentTypes Types() => new(typeof(GameSetup).Assembly);

    /// <summary>Builds the engine with the services the game adds; one the caller added already (a test's SDK) is kept.</summary>
    public static GameEngine CreateEngine(EngineServices services)
    {
        if (!services.Has<AdPlatform>()) services.Add(e => new AdPlatform(e));
        if (!services.Has<Toasts>()) services.Add(e => new Toasts(e));
        if (!services.Has<GameSettings>()) services.Add(e => GameSettings.InDirectory(e.DataDirectory, e.Log));
        // The profile between screens; the program adds its own with the data directory's lock.
        if (!services.Has<ProfileSession>()) services.Add(e => new ProfileSession(e));
        if (!services.Has<GameMusic>()) services.Add(e => new GameMusic(e));
        var engine = new GameEngine(Catalog(), Types(), services);
        engine.Ui.BackRank = BackButtons.Rank;
        // A disabled button that says why answers a press with that.
        engine.Ui.DisabledPressed += b => engine.Service<Toasts>().Refuse(b.disabledHint!);
        // Closing the window saves first, as the quit button does, so the last frame's changes are kept.
        engine.WindowClosing += () => engine.Current?.FindOne<DateSaveManager>()?.SaveData();
        // Quitting, by any road, makes the last save durable.
        engine.Quitting += () => DateSaveManager.FlushToDisk(engine);
        // The battle's inputs, so a script line naming another does not pass unseen.
        var play = RandomPlay();
        engine.Input.Declare(play.Axes, play.Buttons);
        // A screen that cannot be built leaves the player where they were, told so.
        engine.ScreenFailed += (name, _) =>
        {
            if (engine.Current is { } here) SaveNotice.Show(here, engine, SaveNotice.ScreenBroken, warning: true);
        };
        return engine;
    }

    /// <summary>The script roots the game adds: "profile" is Player1 of the screen's profile manager.</summary>
    public static void AddScriptRoots(PlayScript script) =>
        script.Roots["profile"] = e => e.Current?.FindOne<DateSaveManager>()?.Player1;

    /// <summary>What a random player (the soak) is told of this game.</summary>
    public static RandomPlayHints RandomPlay() => new()
    {
        // Quitting ends the run; a real player seldom does it, so the soak does it seldom too.
        SeldomHandlers = [nameof(DateSaveManager.onClickQuit), nameof(tuichu.OnExitGame), nameof(yingsizhengce.不同意隐私政策)],
        Texts = [.. RandomPlayer.OddTexts, "指挥官", "星海商途贸易集团"],
        // The battle's controls, for both players.
        Axes = ["Vertical1", "Horizontal1", "Vertical2", "Horizontal2"],
        Buttons = ["Fire1", "Fire2"],
    };

    public static string FirstScreen(GameEngine engine) => engine.Catalog.Names[0];
}
