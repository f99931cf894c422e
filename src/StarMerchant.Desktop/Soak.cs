/*
 * Plays the game without a window by alternating one random action with one frame until the
 * requested game time has passed. The random player, the random source, the log and the data
 * directory outlive each engine, so a quit is followed by a new engine that carries on with the
 * same state around it. Counters gathered on the way, and a last look at the save file, make up
 * the Result.
 */
using System.Diagnostics;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

namespace StarMerchant.Desktop;

/// <summary>
/// Hours of game time headless across every screen with a seeded random player. Counts exceptions in the log,
/// reports the peak working set each hour, and checks the save file at the end.
/// </summary>
public static class Soak
{
    sealed class CountingLog : ILog
    {
        public long Exceptions;
        public string? FirstException;
        public void Write(string line)
        {
            // Recognises an exception only by this exact lower-case start of the line; other lines
            // are dropped. A change to how the engine words such lines has to be matched here.
            if (line.StartsWith("exception", StringComparison.Ordinal))
            {
                Exceptions++;
                FirstException ??= line;
            }
        }
    }

    public sealed record Result(long Frames, long Exceptions, string? FirstException, long Restarts, IReadOnlyList<(double hour, long peakBytes)> Peaks, bool SaveValid, long Clicks, Dictionary<string, long> ScreenFrames);

    public static Result Run(double hours, int seed, string dataDir, float dt = 1f / 30f, Action<string>? progress = null)
    {
        Directory.CreateDirectory(dataDir);
        var log = new CountingLog();
        var player = new RandomPlayer(seed, GameSetup.RandomPlay());
        // Shared by all engines of the run, so a restart continues the random sequence instead of
        // replaying it.
        var rng = new SeededRandom(seed);
        GameEngine NewEngine()
        {
            var e = GameSetup.CreateEngine(new EngineServices
            {
                DataDirectory = dataDir,
                Log = log,
                Prefs = new FilePreferences(Path.Combine(dataDir, "prefs.json"), log),
                Random = rng,
            });
            e.LoadScreenNow(GameSetup.FirstScreen(e));
            return e;
        }
        var engine = NewEngine();
        double gameSeconds = 0, target = hours * 3600;
        long frames = 0, restarts = 0;
        var peaks = new List<(double, long)>();
        var screens = new Dictionary<string, long>();
        double nextReport = 3600;
        var proc = Process.GetCurrentProcess();
        long peak = 0;
        while (gameSeconds < target)
        {
            if (engine.QuitRequested)
            {
                restarts++;
                engine = NewEngine();
            }
            // A pause would stop game time: lift it now and then, as a player would.
            if (engine.Clock.timeScale == 0 && frames % 600 == 0) engine.Clock.timeScale = 1;
            player.Act(engine);
            double before = engine.Clock.time;
            engine.RunFrame(dt);
            // The clock's advance is clamped at zero, so a clock that jumps back takes nothing
            // away. A paused frame counts as dt, because otherwise a lasting pause would keep the
            // loop from reaching its target.
            gameSeconds += Math.Max(engine.Clock.time - before, 0) + (engine.Clock.timeScale == 0 ? dt : 0);
            frames++;
            var name = engine.Current?.Name ?? "?";
            screens[name] = screens.GetValueOrDefault(name) + 1;
            if ((frames & 1023) == 0)
            {
                // Process caches its figures, so without Refresh the working set would stay at the
                // first value read. Sampling every 1024 frames keeps the cost low.
                proc.Refresh();
                peak = Math.Max(peak, proc.WorkingSet64);
            }
            if (gameSeconds >= nextReport)
            {
                proc.Refresh();
                peak = Math.Max(peak, proc.WorkingSet64);
                // The peak is a running maximum and is not reset, so the hourly figures can only
                // stay or rise. A run shorter than an hour leaves the list empty.
                peaks.Add((nextReport / 3600, peak));
                progress?.Invoke($"{nextReport / 3600:0} h: peak working set {peak / 1048576.0:0.0} MiB, {frames} frames, {log.Exceptions} exceptions");
                nextReport += 3600;
            }
        }
        // Saves once more where the current screen has a DateSaveManager; on another screen the
        // check below judges the file last written.
        engine.Current?.FindOne<DateSaveManager>()?.SaveData();
        var path = Path.Combine(dataDir, "playercoinlist.json");
        bool valid = File.Exists(path) && PlayerCoinCodec.Parse(File.ReadAllBytes(path), out _) != null;
        return new Result(frames, log.Exceptions, log.FirstException, restarts, peaks, valid, player.Clicks, screens);
    }
}
