/*
 * Reads docs/play-script.md from the source tree and holds it to the program in both directions.
 * Examples parses the fenced blocks into Example records, All turns them into theory cases, and
 * each one is run through Program.RunCommandLine with its output compared exactly. The last two
 * tests start from the program instead: the registered commands, CommandLineTests.AllOptions and
 * the screen catalog must each be found in the page's text.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using StarMerchant.Desktop;
using StarMerchant.Engine;

namespace StarMerchant.Tests.Scripting;

/// <summary>docs/play-script.md stays true: its examples run as written, and it names every command and option.</summary>
public class DocsTests
{
    /// <summary>
    /// The compiler fills in this source file's path, and three steps up from its Scripting folder
    /// is the repository root. The tests therefore need the sources to be where they were compiled.
    /// </summary>
    static string Repo([CallerFilePath] string path = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, "..", "..", ".."));
    static string Doc => File.ReadAllText(Path.Combine(Repo(), "docs", "play-script.md"));

    /// <summary>
    /// A null Output or Error means that no such block follows the script, which is different from
    /// a block that is empty.
    /// </summary>
    public sealed record Example(int Line, string Script, bool Fails, string? Output, string? Error)
    {
        public override string ToString() => $"example at line {Line}";
    }

    /// <summary>Each ```play block (```play fails for one that must fail) with the ```output and ```error blocks after it.</summary>
    public static List<Example> Examples()
    {
        // Multiline ties the fences to line starts, and Singleline lets the lazy body run across
        // lines up to the first closing fence. A play fence around "frames 1" gives kind "play"
        // and body "frames 1\n", with its last newline kept.
        var blocks = Regex.Matches(Doc.Replace("\r\n", "\n"), @"^```([a-z ]+)\n(.*?)^```$", RegexOptions.Multiline | RegexOptions.Singleline)
            .Select(m => (kind: m.Groups[1].Value.Trim(), body: m.Groups[2].Value, line: Doc[..m.Index].Count(c => c == '\n') + 1)).ToList();
        var list = new List<Example>();
        for (int i = 0; i < blocks.Count; i++)
        {
            if (!blocks[i].kind.StartsWith("play", StringComparison.Ordinal)) continue;
            string? Next(string kind)
            {
                // The search stops at the next play block, so an example without an error block
                // cannot borrow one from a later example.
                for (int j = i + 1; j < blocks.Count && !blocks[j].kind.StartsWith("play", StringComparison.Ordinal); j++)
                    if (blocks[j].kind == kind) return blocks[j].body;
                return null;
            }
            list.Add(new Example(blocks[i].line, blocks[i].body, blocks[i].kind == "play fails", Next("output"), Next("error")));
        }
        return list;
    }

    public static TheoryData<Example> All() => new(Examples());

    [Fact]
    public void The_reference_has_examples_of_passing_and_failing_scripts()
    {
        var all = Examples();
        // Guards against a changed page or pattern that leaves hardly any examples to run, which
        // would let the theory pass while checking little.
        Assert.True(all.Count >= 4, $"{all.Count} examples found");
        Assert.Contains(all, e => e.Fails && e.Error != null);
        Assert.All(all, e => Assert.NotNull(e.Output));
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Each_example_runs_headless_and_prints_what_the_page_shows(Example ex)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-docs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "example.play");
        File.WriteAllText(script, ex.Script);
        var o = new StringWriter();
        var e = new StringWriter();
        // Relative file names in the examples (screenshots) land in the example's own folder.
        int code = Program.RunCommandLine(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--seed", "1", "--script", script }, o, e);
        Assert.True(code == (ex.Fails ? 1 : 0), $"exit {code}\n{e}\n{o}");
        Assert.Equal(ex.Output, o.ToString().Replace("\r\n", "\n"));
        // The script's path differs on each run, so the page writes SCRIPT in its place. Without
        // an error block, the error stream must be empty.
        if (ex.Error != null) Assert.Equal(ex.Error.Replace("SCRIPT", script), e.ToString().Replace("\r\n", "\n"));
        else Assert.Equal("", e.ToString());
        // Reached only when the checks above pass, so a failing example leaves its folder behind
        // for inspection.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_command_a_headless_run_takes_has_a_row_in_the_reference()
    {
        using var g = new TestGame();
        // Registers the extra headless commands on the script, so that the loop below covers them
        // along with the built-in ones.
        StarMerchant.Desktop.Window.ScriptExtras.AddHeadless(g.Script, g.Driver, g.Output);
        var doc = Doc;
        foreach (var cmd in PlayScript.BuiltInCommands.Concat(g.Script.Commands.Keys))
            Assert.True(Regex.IsMatch(doc, $@"^\| `{Regex.Escape(cmd)}[ `]", RegexOptions.Multiline), $"no row for `{cmd}`");
    }

    [Fact]
    public void Every_option_and_screen_is_in_the_reference()
    {
        var doc = Doc;
        // Only the opening backtick is required, so a page entry that shows the option together
        // with its value also matches.
        foreach (var (option, _) in CommandLineTests.AllOptions) Assert.Contains($"`{option}", doc);
        // Screens whose names start with YINGSI are exempt. The others must appear whole, between
        // backticks.
        foreach (var screen in StarMerchant.Game.Platform.GameSetup.Catalog().Names.Where(n => !n.StartsWith("YINGSI", StringComparison.Ordinal)))
            Assert.Contains($"`{screen}`", doc);
    }
}
