/*
 * Builds a windowless game engine over a temporary directory of its own, loads the named screen
 * and leaves the caller to drive frames through Engine. The random seed is fixed at 1; disposing
 * closes the log and deletes the directory.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Bench;

/// <summary>A headless game on a throwaway data directory.</summary>
public sealed class BenchGame : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "sm-bench", Guid.NewGuid().ToString("N"));
    public readonly GameEngine Engine;
    readonly GameLog _log = new(keepLines: 16);

    public BenchGame(string screen, IAudio? audio = null)
    {
        Directory.CreateDirectory(DataDir);
        Engine = GameSetup.CreateEngine(new EngineServices
        {
            DataDirectory = DataDir,
            Log = _log,
            Prefs = new FilePreferences(Path.Combine(DataDir, "prefs.json"), _log),
            Random = new SeededRandom(1),
            Audio = audio ?? new SilentAudio(),
        });
        Engine.LoadScreenNow(screen);
    }

    public void Dispose()
    {
        _log.Dispose();
        // An IOException here is dropped, so a directory that can't be deleted doesn't fail the
        // bench.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
