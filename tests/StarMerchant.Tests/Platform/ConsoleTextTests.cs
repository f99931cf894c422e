using System.Diagnostics;
using System.Text;

namespace StarMerchant.Tests.Platform;

/// <summary>
/// What the game prints reaches a pipe or file as UTF-8 whatever the locale says, and script files are read as
/// UTF-8 with or without a byte-order mark (or as UTF-16 when their mark says so), with either kind of line end.
/// The Windows console itself is checked under Wine by tools/windows-check.sh.
/// </summary>
public class ConsoleTextTests
{
    static readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-console", Guid.NewGuid().ToString("N"));

    /// <summary>Runs the real program, so its Main (and the console set-up there) is what is tested.</summary>
    static (int code, byte[] stdout, byte[] stderr) RunProgram(string locale, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StarMerchant.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LANG"] = locale;
        psi.Environment["LC_ALL"] = locale;
        using var p = Process.Start(psi)!;
        var err = new MemoryStream();
        var errCopy = p.StandardError.BaseStream.CopyToAsync(err);
        var out_ = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(out_);
        errCopy.Wait();
        p.WaitForExit();
        return (p.ExitCode, out_.ToArray(), err.ToArray());
    }

    static string ScriptFile(byte[] bytes)
    {
        Directory.CreateDirectory(Dir);
        var f = Path.Combine(Dir, Guid.NewGuid().ToString("N") + ".play");
        File.WriteAllBytes(f, bytes);
        return f;
    }

    static byte[] Utf8(string s) => new UTF8Encoding(false).GetBytes(s);

    [Theory]
    [InlineData("en_US.ISO-8859-1")] // a locale whose charset has no Chinese
    [InlineData("C")]
    [InlineData("zh_CN.GB18030")]
    public void Printed_chinese_and_messages_are_utf8_whatever_the_locale(string locale)
    {
        var script = ScriptFile(Utf8("print profile.PlayerName\nprint profile.玩家的公司名称\nexpect profile.PlayerName 旅人\n"));
        var (code, stdout, stderr) = RunProgram(locale, "--headless", "--data-dir", Path.Combine(Dir, Guid.NewGuid().ToString("N")), "--script", script);
        Assert.Equal(1, code);
        Assert.Equal(Utf8("profile.PlayerName = 指挥官\nprofile.玩家的公司名称 = 寰宇贸易\nprofile.PlayerName = 指挥官\n"), stdout);
        // The failure names the line, Chinese included, and no byte-order mark comes first.
        Assert.Equal(Utf8($"{script}:3: expect profile.PlayerName 旅人: expected \"旅人\", got \"指挥官\"\n"), stderr);
    }

    [Theory]
    [InlineData(0, "out", "倒爷功能（公司）", "--help")] // the help lists the screens by name
    [InlineData(2, "err", "没有这个", "--headless", "--scene", "没有这个")]
    public void Help_and_messages_before_any_screen_are_utf8_too(int exitCode, string stream, string fragment, params string[] args)
    {
        var (code, stdout, stderr) = RunProgram("en_US.ISO-8859-1", [.. args, "--data-dir", Path.Combine(Dir, Guid.NewGuid().ToString("N"))]);
        Assert.Equal(exitCode, code);
        Assert.Contains(fragment, Encoding.UTF8.GetString(stream == "out" ? stdout : stderr));
    }

    public static TheoryData<string, byte[]> ScriptEncodings()
    {
        const string text = "expect profile.PlayerName 指挥官\nscene 仓库\nexpect screen 仓库\n";
        var crlf = text.Replace("\n", "\r\n");
        return new()
        {
            { "UTF-8", Utf8(text) },
            { "UTF-8 with BOM", [.. new UTF8Encoding(true).GetPreamble(), .. Utf8(text)] },
            { "UTF-8 with BOM, CRLF (Notepad)", [.. new UTF8Encoding(true).GetPreamble(), .. Utf8(crlf)] },
            { "UTF-8, CRLF", Utf8(crlf) },
            { "UTF-16 LE with BOM", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(crlf)] },
        };
    }

    [Theory]
    [MemberData(nameof(ScriptEncodings))]
    public void Script_files_are_read_in_each_form_an_editor_saves(string form, byte[] bytes)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var args = new[] { "--headless", "--data-dir", Path.Combine(Dir, Guid.NewGuid().ToString("N")), "--script", ScriptFile(bytes) };
        int code = Desktop.Program.Run(Desktop.Options.Parse(args), o, e);
        Assert.True(code == 0, $"{form}: {e}");
    }
}
