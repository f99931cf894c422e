using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

namespace StarMerchant.Tests;

/// <summary>A headless game on a fresh data directory, driven by play-script lines the way a player drives it.</summary>
public sealed class TestGame : IDisposable
{
    public readonly string DataDir;
    public readonly GameEngine Engine;
    public readonly HeadlessDriver Driver;
    public readonly PlayScript Script;
    public readonly StringWriter Output = new();
    public readonly GameLog Log;

    public TestGame(string? screen = "gamestart", float dt = 1f / 60f, int seed = 1, string? dataDir = null, Action<string>? prepare = null, IRandom? random = null, Action<EngineServices>? services = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        prepare?.Invoke(DataDir);
        Log = new GameLog();
        var given = new EngineServices
        {
            DataDirectory = DataDir,
            Log = Log,
            Prefs = new FilePreferences(Path.Combine(DataDir, "prefs.json"), Log),
            Random = random ?? new SeededRandom(seed),
        };
        services?.Invoke(given);
        Engine = GameSetup.CreateEngine(given);
        Driver = new HeadlessDriver(Engine, dt);
        Script = new PlayScript(Driver, Output);
        GameSetup.AddScriptRoots(Script);
        if (screen != null) Engine.LoadScreenNow(screen);
    }

    /// <summary>Script lines with numbers written as the game writes them, whatever the test machine's culture.</summary>
    public static string Inv(FormattableString line) => FormattableString.Invariant(line);

    public string SavePath => Path.Combine(DataDir, "playercoinlist.json");
    public DateSaveManager Manager => Engine.Current!.FindOne<DateSaveManager>()!;
    public PlayerCoin Profile => Manager.Player1;

    /// <summary>Runs script lines; fails the test with the script's own message.</summary>
    public TestGame Run(params string[] lines)
    {
        var failure = Script.Run("test", lines);
        if (failure != null) throw new Xunit.Sdk.XunitException(failure + "\n--- output ---\n" + Output);
        return this;
    }

    /// <summary>Runs lines expecting a failure; returns its message.</summary>
    public string RunFailing(params string[] lines) =>
        Script.Run("test", lines) ?? throw new Xunit.Sdk.XunitException("expected the script to fail");

    public string Value(string target) => Script.ValueText(target);
    public void Frames(int n) { for (int i = 0; i < n; i++) Driver.RunFrame(); }

    public void Dispose()
    {
        Log.Dispose();
        try { Directory.Delete(DataDir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
