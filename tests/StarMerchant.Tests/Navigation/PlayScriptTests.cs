/*
 * Runs two play scripts headless through the program's entry point against one temporary data
 * directory, so the second starts from what the first left there and their order matters. A
 * non-zero exit status fails the test with both output streams in the message.
 */
using System.Runtime.CompilerServices;
using StarMerchant.Desktop;

namespace StarMerchant.Tests.Navigation;

/// <summary>The new-player walk, run through the game program's own command line, then a second start on its data.</summary>
public class PlayScriptTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the scripts are looked up beside the
    /// source.
    /// </summary>
    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    static void RunFile(string dir, string file)
    {
        var options = Options.Parse(new[] { "--headless", "--data-dir", dir, "--seed", "1", "--script", Path.Combine(Here(), file) });
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = Program.Run(options, stdout, stderr);
        Assert.True(status == 0, $"{file}: exit {status}\n{stderr}\n{stdout}");
    }

    [Fact]
    public void A_new_player_walks_from_the_privacy_gate_to_the_main_screen_and_comes_back_to_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N"));
        try
        {
            RunFile(dir, "new-player.play");
            RunFile(dir, "returning-player.play");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
