/*
 * Checks FilePreferences and GameLog against real files, in a fresh directory for each case so
 * that runs cannot meet. The preferences tests start from Open; those that write then look at the
 * raw JSON or at a second FilePreferences on the same path, which shows what reached the disk
 * rather than what the first store holds in memory. The log test makes its own path and reads the
 * files once the log is disposed. Directories are deleted in finally blocks, so a failed assertion
 * leaves none behind.
 */
namespace StarMerchant.Engine.Tests;

/// <summary>The platform's own files: the preferences store and the log.</summary>
public class PlatformFileTests
{
    /// <summary>
    /// The caller owns dir and must delete it. The store shares the returned log, so a test can see
    /// what loading complained about.
    /// </summary>
    static (FilePreferences prefs, GameLog log, string path) Open(string content, out string dir)
    {
        dir = Path.Combine(Path.GetTempPath(), "sm-prefs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content);
        var log = new GameLog();
        return (new FilePreferences(path, log), log, path);
    }

    /// <summary>
    /// The number is how many entries the log must report as dropped. In the second case the name
    /// is half a surrogate pair, so that entry goes while 4 and 2 are still read. In the third,
    /// values that are no int count as 0 dropped.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"xuezuan\": 4, \"XueZuanGK\": 2}", 0)]
    [InlineData("{\"\\uD800\": 1, \"xuezuan\": 4, \"XueZuanGK\": 2}", 1)]
    [InlineData("{\"xuezuan\": 4, \"big\": 1e40, \"text\": \"x\", \"XueZuanGK\": 2, \"list\": [1]}", 0)]
    public void A_byte_order_mark_is_accepted_and_a_bad_entry_costs_only_itself(string content, int dropped)
    {
        var (prefs, log, _) = Open(content, out var dir);
        try
        {
            Assert.Equal((4, 2), (prefs.GetInt("xuezuan"), prefs.GetInt("XueZuanGK")));
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.bad-*"));
            if (dropped > 0) Assert.Single(log.Recent, l => l.Contains($"{dropped} entries"));
            else Assert.Empty(log.Recent);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Entries_another_version_wrote_survive_a_write_as_they_were_at_any_depth()
    {
        var deep = new string('[', 5000) + new string(']', 5000);
        var (prefs, _, path) = Open("{\"xuezuan\": 4, \"big\": 1e40, \"text\": \"x\", \"nested\": {\"a\": [1, {\"b\": null}]}, \"deep\": " + deep + "}", out var dir);
        try
        {
            prefs.SetInt("XueZuanGK", 7);
            prefs.SetInt("text", 1); // a key set now wins over the file's other value for it
            // The default depth limit is 64, and the value under "deep" nests 5000 arrays.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path), new System.Text.Json.JsonDocumentOptions { MaxDepth = 10000 });
            var root = doc.RootElement;
            Assert.Equal(7, root.GetProperty("XueZuanGK").GetInt32());
            Assert.Equal(1, root.GetProperty("text").GetInt32());
            Assert.Equal("1e40", root.GetProperty("big").GetRawText());
            Assert.Equal("{\"a\": [1, {\"b\": null}]}", root.GetProperty("nested").GetRawText());
            Assert.Equal(deep, root.GetProperty("deep").GetRawText());
            Assert.Equal(4, new FilePreferences(path).GetInt("xuezuan"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_link_or_second_name_planted_at_the_temporary_name_is_never_written_through()
    {
        foreach (var hard in new[] { false, true })
        {
            var (prefs, _, path) = Open("{}", out var dir);
            try
            {
                var victim = Path.Combine(dir, "victim");
                File.WriteAllText(victim, "untouched");
                // Without -s, ln makes a hard link: a second name for the victim's own data, which
                // a write in place would change.
                if (hard) { using var p = System.Diagnostics.Process.Start("ln", new[] { victim, path + ".tmp" }); p.WaitForExit(); }
                else File.CreateSymbolicLink(path + ".tmp", victim);
                prefs.SetInt("xuezuan", 7);
                // The second write shows that saving still works after the planted name has been
                // dealt with once.
                prefs.SetInt("xuezuan", 8);
                Assert.Equal("untouched", File.ReadAllText(victim));
                Assert.Equal(8, new FilePreferences(path).GetInt("xuezuan"));
            }
            finally { Directory.Delete(dir, true); }
        }
    }

    [Fact]
    public void The_log_is_rotated_past_its_size_and_stays_bounded()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-faults", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "logs", "game.log");
        try
        {
            // Each line takes at least 51 bytes, so 1000 lines far exceed three files of 4096 and
            // old text has to be discarded.
            using (var log = new GameLog(path, maxFileBytes: 4096))
                for (int i = 0; i < 1000; i++) log.Write($"line {i:D4} " + new string('x', 40));
            var files = Directory.GetFiles(Path.Combine(dir, "logs"));
            Assert.Equal(3, files.Length);
            // The 64 spare bytes leave room for a last line that crosses the limit.
            Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 4096 + 64));
            Assert.EndsWith("line 0999 " + new string('x', 40) + "\n", File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }
}
