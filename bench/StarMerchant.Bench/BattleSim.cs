/*
 * Plays battles without a window, one per seed, and reports how they went. Run reads the
 * arguments, has Play run the seeds on a few threads, prints each battle through Line and closes
 * with Summary. Play builds its own folder, log and engine, steps frames until the battle screen
 * is left or a limit is met, and returns a Result. The threads share the results array, where each
 * battle fills its own slot, and GameCap, which must be set before they start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

namespace StarMerchant.Bench;

/// <summary>
/// The balance run: N seeded battles headless, from a new profile. By default the computer drives both players'
/// tanks ("both"); "idle" leaves player 1 untouched with the computer on player 2 and measures how long player 1's
/// tank lasts. Per battle: round lengths, kills, deaths, the rewards paid into the profile and the game's length;
/// the medians at the end.
/// </summary>
public static class BattleSim
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Counted in game seconds, not wall time. Run overwrites it from SM_BATTLESIM_CAP, so 600
    /// there stops a game after ten minutes.
    /// </summary>
    static double GameCap = 30 * 60;   // stop a game that has not ended after 30 minutes of game time
    static readonly bool Verbose = Environment.GetEnvironmentVariable("SM_BATTLESIM_VERBOSE") == "1";

    /// <summary>
    /// Seconds and Kills cover play only, without the announcements around it. Died joins the tanks
    /// that were inactive at the end, such as "P1+P2", and is empty when there were none.
    /// </summary>
    public sealed record Round(double Seconds, int Kills, string Died);
    /// <summary>
    /// FirstDeathOfPlayer1 counts from the start of the game, not of the round, and is null when no
    /// death was seen.
    /// </summary>
    public sealed record Result(int Seed, List<Round> Rounds, bool Finished, double GameSeconds, float XueZuan, float HuenDuen, float Experience, float Level,
        double? FirstDeathOfPlayer1, int KillsTotal, double WallSeconds);

    public static int Run(string[] args)
    {
        // args[0] is the command name, so the battle count is at index 1.
        int n = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        string mode = args.Length > 2 ? args[2] : "both";
        int firstSeed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        if (Environment.GetEnvironmentVariable("SM_BATTLESIM_CAP") is { } cap) GameCap = double.Parse(cap, CultureInfo.InvariantCulture);
        if (mode is not ("both" or "idle")) { Console.Error.WriteLine("usage: battlesim N [both|idle] [first seed]"); return 2; }
        var results = new Result[n];
        var sw = Stopwatch.StartNew();
        // Half the processors, held between 1 and 4: 16 give 4, 6 give 3 and 1 gives 1.
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2)) },
            i =>
            {
                // The seed follows from the index, so battle i gets the same one whichever thread
                // plays it.
                results[i] = Play(firstSeed + i, mode);
                // Long games take minutes: each battle is reported as it ends, in the order they end.
                lock (results) Console.Error.WriteLine(Line(results[i], mode));
            });
        // Printed again in seed order on standard output, so the order there doesn't depend on
        // which battle ended first.
        foreach (var r in results) Console.WriteLine(Line(r, mode));
        Console.WriteLine(Summary(results, mode));
        Console.WriteLine($"{n} battles in {sw.Elapsed.TotalSeconds:0.0} s wall");
        return 0;
    }

    public static Result Play(int seed, string mode)
    {
        // A new folder per battle gives each an empty profile and keeps parallel battles out of
        // each other's saves.
        var dir = Path.Combine(Path.GetTempPath(), "sm-battlesim", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var log = new GameLog(keepLines: 16);
        var engine = GameSetup.CreateEngine(new EngineServices
        {
            DataDirectory = dir, Log = log, Prefs = new FilePreferences(Path.Combine(dir, "prefs.json"), log), Random = new SeededRandom(seed),
        });
        var wall = Stopwatch.StartNew();
        try
        {
            engine.LoadScreenNow("game");
            var screen = engine.Current!;
            foreach (var c in screen.FindAll<ComputerPlayer>())
                c.driving = mode == "both" || c.playerNumber != 1;
            var manager = screen.FindOne<MYGameManager>()!;
            var counters = screen.FindObject("MainCanvas")!.GetComponent<playerjisha>()!;
            var rounds = new List<Round>();
            // A negative playingSince means no round is being played.
            double playingSince = -1, start = engine.Clock.time;
            double? firstDeath = null;
            int killsAtStart = 0;
            // Starting from empty text, a message that is blank at load is no change and starts no
            // round.
            string lastMessage = "";
            PlayerCoin? profile = null;
            while (engine.Current == screen && engine.Clock.time - start < GameCap)
            {
                engine.RunFrame(Dt);
                // The frame may itself have changed the screen. Leaving now keeps the profile
                // found on the last battle frame.
                if (engine.Current != screen) break;
                profile = screen.FindOne<DateSaveManager>()!.Player1;
                var tank1 = manager.m_Tanks[0].m_Instance;
                // An inactive tank counts only during a round. This check precedes the message
                // handling, so a death on the very frame that ends the round is still caught.
                if (firstDeath == null && playingSince >= 0 && tank1 != null && !tank1.activeInHierarchy) firstDeath = engine.Clock.time - start;
                // 1,800 frames of 1/60 s are 30 game seconds.
                if (Verbose && engine.Clock.frameCount % 1800 == 0)
                {
                    var alive = screen.FindAll<DRTankHealth>(includeInactive: false);
                    Console.Error.WriteLine($"  seed {seed} t={engine.Clock.time - start:0}: " + string.Join(" ", manager.m_Tanks.Select(t => t.m_Instance is { } i ? $"P{t.m_PlayerNumber}({i.transform.position.X:0},{i.transform.position.Z:0} hp {(float)typeof(MYTankHealth).GetField("m_CurrentHealth", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(i.GetComponent<MYTankHealth>())!:0}{(i.activeInHierarchy ? "" : " dead")})" : ""))
                        + $" enemies {alive.Count}: " + string.Join(" ", alive.Take(12).Select(h => $"({h.transform.position.X:0},{h.transform.position.Z:0})")));
                }
                string message = manager.m_MessageText?.text ?? "";
                if (message == lastMessage) continue;
                // The message text marks the rounds: turning blank starts one, "ROUND ..." is
                // ignored, and other text ends the one in play. Blank at 3 s and a result at 45 s
                // give a round of 42 s.
                if (message.Length == 0) { playingSince = engine.Clock.time; killsAtStart = counters.Kill; }
                else if (!message.StartsWith("ROUND ", StringComparison.Ordinal) && playingSince >= 0)
                {
                    var died = string.Join("+", manager.m_Tanks.Where(t => t.m_Instance != null && !t.m_Instance.activeInHierarchy).Select(t => "P" + t.m_PlayerNumber));
                    rounds.Add(new Round(engine.Clock.time - playingSince, counters.Kill - killsAtStart, died));
                    if (Verbose) Console.Error.WriteLine($"  seed {seed}: round {rounds.Count} {engine.Clock.time - playingSince:0} s, {counters.Kill - killsAtStart} kills, died {died} ({wall.Elapsed.TotalSeconds:0} s wall, {engine.Physics.Bodies.Count} bodies)");
                    // Stops a second result message from recording the same round twice.
                    playingSince = -1;
                }
                lastMessage = message;
                // Reached only when the message has changed, so an idle battle runs on to the next
                // change after the death.
                if (mode == "idle" && firstDeath != null) break;
            }
            // Stays false when the time cap or the idle exit ended the loop.
            bool finished = engine.Current != screen;
            return new Result(seed, rounds, finished, engine.Clock.time - start, profile?.XueZuan ?? 0, profile?.HuenDuen ?? 0, profile?.经验值 ?? 0, profile?.PlayerJiBie ?? 0,
                firstDeath, counters.Kill, wall.Elapsed.TotalSeconds);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static string F(double v) => v.ToString("0", CultureInfo.InvariantCulture);

    static string Line(Result r, string mode)
    {
        var s = new StringBuilder($"seed {r.Seed,3}: ");
        if (mode == "idle")
            return s.Append(r.FirstDeathOfPlayer1 is { } t ? $"player 1 destroyed after {F(t)} s" : $"player 1 alive after {F(r.GameSeconds)} s")
                .Append($", kills {r.KillsTotal}  ({r.WallSeconds:0.0} s wall)").ToString();
        s.Append($"{r.Rounds.Count} rounds [");
        s.Append(string.Join(" ", r.Rounds.Select(x => $"{F(x.Seconds)}s/{x.Kills}k/{(x.Died.Length == 0 ? "-" : x.Died)}")));
        // Splitting "P1+P2" counts two deaths. Empty text is tested first because splitting it
        // would still yield one piece.
        s.Append($"], kills {r.KillsTotal}, deaths {r.Rounds.Sum(x => x.Died.Length == 0 ? 0 : x.Died.Split('+').Length)}");
        s.Append($", paid 血钻 +{r.XueZuan:0} 静谧之眼 +{r.HuenDuen:0} 经验 +{r.Experience:0} (等级 {r.Level:0})");
        s.Append(r.Finished ? $", game {F(r.GameSeconds)} s" : $", NOT finished after {F(r.GameSeconds)} s");
        return s.Append($"  ({r.WallSeconds:0.0} s wall)").ToString();
    }

    /// <summary>
    /// An even count averages the middle two: 10, 20, 30 and 50 give 25. An empty list gives NaN,
    /// which is printed as such.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    static string Summary(Result[] results, string mode)
    {
        if (mode == "idle")
        {
            // Battles player 1 survived are left out, so the median describes only those where the
            // tank was destroyed.
            var deaths = results.Where(r => r.FirstDeathOfPlayer1 != null).Select(r => r.FirstDeathOfPlayer1!.Value).ToList();
            int within = deaths.Count(t => t <= 120);
            return $"idle player 1: destroyed in {deaths.Count} of {results.Length} battles, within 120 s in {within} of {results.Length}; median time to destruction {F(Median(deaths))} s";
        }
        // Rounds are pooled over the battles, so a game with many rounds weighs more in the round
        // medians.
        var rounds = results.SelectMany(r => r.Rounds).ToList();
        int under5 = rounds.Count(x => x.Seconds <= 300);
        // With no rounds the divisor becomes 1, and the share reads 0 % instead of NaN.
        return "medians: round " + F(Median(rounds.Select(x => x.Seconds))) + " s"
            + $" ({under5} of {rounds.Count} rounds within 5 min = {100.0 * under5 / Math.Max(1, rounds.Count):0} %)"
            + ", kills per round " + Median(rounds.Select(x => (double)x.Kills)).ToString("0.#", CultureInfo.InvariantCulture)
            + ", rounds per game " + F(Median(results.Select(r => (double)r.Rounds.Count)))
            + ", game " + F(Median(results.Select(r => r.GameSeconds))) + " s"
            + ", longest game " + F(results.Max(r => r.GameSeconds)) + " s"
            + $", finished {results.Count(r => r.Finished)} of {results.Length}"
            + ", 血钻 paid per game " + F(Median(results.Select(r => (double)r.XueZuan)));
    }
}
