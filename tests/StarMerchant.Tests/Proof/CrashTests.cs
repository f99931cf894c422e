using System.Diagnostics;
using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Proof;

/// <summary>
/// Kills the real game process at random instants and restarts it on the same data directory. Every restart must
/// find a save file it can parse, holding a profile no older than one the test read before the kill.
/// SM_KILLS sets the number of kills (the full run uses 200).
/// </summary>
public class CrashTests
{
    [Fact]
    public void Killing_the_game_at_any_instant_never_leaves_an_unparsable_or_older_save()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("SM_KILLS"), out var k) ? k : 12;
        var dir = Path.Combine(Path.GetTempPath(), "sm-crash", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var save = Path.Combine(dir, "playercoinlist.json");
        var rng = new Random(20261222);
        int lastSeen = int.MaxValue; // the twenty-minute countdown only falls while no reward is claimed
        int unparsable = 0;
        for (int i = 0; i < kills; i++)
        {
            using var p = Start(dir);
            // Wait for the first frame of this run, then a random instant, then read what is on disk, then kill.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < until && (!File.Exists(save) || File.GetLastWriteTimeUtc(save) < p.StartTime.ToUniversalTime())) Thread.Sleep(5);
            // The first run goes on until the countdown has fallen once, so a slow machine still proves a save
            // of new state; the later runs are killed at random instants.
            if (i == 0)
                while (DateTime.UtcNow < until && (Read(save)?.二十分钟倒计时 ?? 1200) >= 1200) Thread.Sleep(5);
            Thread.Sleep(rng.Next(0, 150));
            var before = Read(save);
            if (before != null) lastSeen = Math.Min(lastSeen, before.二十分钟倒计时);
            Thread.Sleep(rng.Next(0, 20));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            var after = Read(save);
            if (after == null) { unparsable++; continue; }
            Assert.True(after.二十分钟倒计时 <= lastSeen, $"kill {i}: the file went back from {lastSeen} to {after.二十分钟倒计时}");
            lastSeen = after.二十分钟倒计时;
        }
        Assert.Equal(0, unparsable);
        Assert.True(lastSeen < 1200, "the game never got to save");
        Assert.Empty(Directory.GetFiles(dir, "playercoinlist.json.bad-*"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A read while the game runs races its next save, which may rewrite the bytes just read; two equal reads in a
    /// row are one whole file. Null when no whole file could be read or it does not parse.
    /// </summary>
    static PlayerCoin? Read(string path)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                var a = File.ReadAllBytes(path);
                var b = File.ReadAllBytes(path);
                if (a.AsSpan().SequenceEqual(b)) return PlayerCoinCodec.Parse(a, out _)?.playerCoinList[0];
            }
            catch (IOException) { }
            Thread.Sleep(1);
        }
        return null;
    }

    internal static Process Start(string dataDir, params string[] extra)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StarMerchant.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--headless", "--data-dir", dataDir }.Concat(extra)) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
