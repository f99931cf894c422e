using System.Diagnostics;
using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Bench;

/// <summary>
/// `-- saveframe [rounds]`: the main screen's frame against the bare write + exchange + read of the same save bytes,
/// in turns in one process (the machine's speed swings, so only the ratio of one run is a figure), and the writes an
/// idle minute of the main screen makes.
/// </summary>
public static class SaveFrameRounds
{
    const int Batch = 3000;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 7;
        using var game = new BenchGame("gamestart");
        game.Engine.RunFrame(1f / 60f);
        var path = Path.Combine(game.DataDir, "playercoinlist.json");
        var bytes = PlayerCoinCodec.Serialize(game.Engine.Current!.FindOne<DateSaveManager>()!.list).ToArray();
        var bare = Path.Combine(game.DataDir, "bare.json");
        var read = new byte[64 * 1024];
        File.WriteAllBytes(bare, bytes);

        // Warm both paths before timing: the JIT's optimised tier replaces the first code only after some 20,000
        // frames, and later on a busy machine (its compiler thread waits too): three seconds of frames first.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(3)) Frames(game, Batch);
        Bare(bare, bytes, read, 2 * Batch);

        var frame = new List<double>();
        var yardstick = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            frame.Add(Frames(game, Batch));
            yardstick.Add(Bare(bare, bytes, read, Batch));
        }
        double f = Median(frame), b = Median(yardstick);
        Console.WriteLine($"main-screen frame {f:0.00} µs, bare write+exchange+read {b:0.00} µs: {f / b:0.00}× (median of {rounds} rounds of {Batch}; each round: {string.Join(" ", frame.Zip(yardstick, (x, y) => FormattableString.Invariant($"{x:0.0}/{y:0.0}")))} µs)");

        // An idle minute: every version of the file is a write (the exchange gives each save a new inode).
        int writes = 0;
        var last = SafeFiles.Stamp(path);
        for (int i = 0; i < 3600; i++)
        {
            game.Engine.RunFrame(1f / 60f);
            var now = SafeFiles.Stamp(path);
            if (now != last) writes++;
            last = now;
        }
        Console.WriteLine($"idle main screen: {writes} writes in 60 s of game time (3600 frames)");
        return 0;
    }

    static double Frames(BenchGame g, int n)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) g.Engine.RunFrame(1f / 60f);
        return sw.Elapsed.TotalMilliseconds * 1000 / n;
    }

    /// <summary>The plainest safe save of the same bytes: write the twin, swap the names, read the file back.</summary>
    static double Bare(string path, byte[] bytes, byte[] read, int n)
    {
        var tmp = path + ".tmp";
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            int fd = Posix.Open(tmp, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_CLOEXEC);
            Posix.WriteAll(fd, bytes);
            Posix.Close(fd);
            Posix.Exchange(tmp, path);
            fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_CLOEXEC);
            Posix.ReadAll(fd, read);
            Posix.Close(fd);
        }
        return sw.Elapsed.TotalMilliseconds * 1000 / n;
    }

    static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}
