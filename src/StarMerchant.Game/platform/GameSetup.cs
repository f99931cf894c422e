using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Platform;

/// <summary>Wires the game's components, layouts and script targets into an engine.</summary>
public static class GameSetup
{
    public static ScreenCatalog Catalog() => ScreenCatalog.FromResources(typeof(GameSetup).Assembly);
    public static ComponentTypes Types() => new(typeof(GameSetup).Assembly);

    public static GameEngine CreateEngine(EngineServices services)
    {
        var engine = new GameEngine(Catalog(), Types(), services);
        // Closing the window saves first, as the quit button does, so the last frame's changes are kept.
        engine.WindowClosing += () => engine.Current?.FindOne<DateSaveManager>()?.SaveData();
        // Quitting, by any road, makes the last save durable.
        engine.Quitting += () => DateSaveManager.FlushToDisk(engine);
        return engine;
    }

    /// <summary>The script roots the game adds: "profile" is Player1 of the screen's profile manager.</summary>
    public static void AddScriptRoots(PlayScript script) =>
        script.Roots["profile"] = e => e.Current?.FindOne<DateSaveManager>()?.Player1;

    public static string FirstScreen(GameEngine engine) => engine.Catalog.Names[0];
}
