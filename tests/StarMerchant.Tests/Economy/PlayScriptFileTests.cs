/*
 * Runs whole play scripts through the program's command line in headless mode, with a fixed seed
 * and a data folder of their own, and checks the exit status and the saved profile.
 */
using System.Runtime.CompilerServices;
using StarMerchant.Desktop;

namespace StarMerchant.Tests.Economy;

/// <summary>The play-script files beside this test, run through the game program's own command line.</summary>
public class PlayScriptFileTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so the scripts must still lie beside it
    /// when the tests run.
    /// </summary>
    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    [Theory]
    [InlineData("hire-academy-3.play")]
    [InlineData("company-tour.play")]
    public void The_script_passes_in_a_headless_run(string file)
    {
        // A fresh folder per run keeps saves from one script out of the next.
        var dir = Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var options = Options.Parse(new[] { "--headless", "--data-dir", dir, "--seed", "1", "--script", Path.Combine(Here(), file) });
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int status = Program.Run(options, stdout, stderr);
            // On failure the message carries both output streams, the only trace of which step
            // went wrong.
            Assert.True(status == 0, $"exit {status}\n{stderr}\n{stdout}");
            Assert.True(File.Exists(Path.Combine(dir, "playercoinlist.json")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
