using System.Diagnostics;

namespace StarMerchant.Tests.Window;

/// <summary>A [Fact] that runs only where there is a display to open a window on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { if (WindowedProgram.NoDisplay is { } why) Skip = why; }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { if (WindowedProgram.NoDisplay is { } why) Skip = why; }
}

/// <summary>The real game program run in a window on the current display, driven by a play script.</summary>
public sealed class WindowedProgram : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-window-tests", Guid.NewGuid().ToString("N"));
    public string DataDir => Path.Combine(Dir, "data");
    public int ExitCode { get; private set; }
    public string Stdout { get; private set; } = "";
    public string Stderr { get; private set; } = "";
    public string Log => File.Exists(Path.Combine(DataDir, "logs", "game.log")) ? File.ReadAllText(Path.Combine(DataDir, "logs", "game.log")) : "";

    public static string? NoDisplay =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no DISPLAY: window tests need an X display (test.sh runs them under tools/with-display.sh)" : null;

    public WindowedProgram() => Directory.CreateDirectory(DataDir);

    /// <summary>Runs the program on a display of its own (a fresh Xvfb) where Xvfb is installed: what it draws
    /// then depends on nothing another test does.</summary>
    public bool OwnDisplay;

    static string? OnPath(string name) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>How to start a command on a display of its own: the repository's with-display.sh (the X server picks
    /// a free display itself, so busy machines never collide on a number), else xvfb-run -a; none off Linux.</summary>
    static readonly string[]? OwnDisplayPrefix = FindOwnDisplayPrefix();

    static string[]? FindOwnDisplayPrefix()
    {
        if (!OperatingSystem.IsLinux()) return null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var script = Path.Combine(d.FullName, "tools", "with-display.sh");
            if (File.Exists(script) && OnPath("Xvfb") != null && OnPath("bash") is { } bash) return new[] { bash, script, "-s", "1280x720x24", "dotnet" };
        }
        return OnPath("xvfb-run") is { } run ? new[] { run, "-a", "-s", "-screen 0 1280x720x24", "dotnet" } : null;
    }

    public string File_(string name) => Path.Combine(Dir, name);

    /// <summary>Environment variables the program is started with, beside the test's own.</summary>
    public readonly Dictionary<string, string> Env = new();

    /// <summary>Runs the program with these script lines and options; returns this for chaining.</summary>
    public WindowedProgram Run(string scene, IEnumerable<string> script, params string[] options)
    {
        var scriptFile = Path.Combine(Dir, "script.txt");
        File.WriteAllLines(scriptFile, script);
        var dll = Path.Combine(AppContext.BaseDirectory, "StarMerchant.dll");
        // Tests running side by side share the display, and with it the cursor that hovers their buttons.
        var own = OwnDisplay ? OwnDisplayPrefix : null;
        var psi = new ProcessStartInfo(own?[0] ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var prefix = own != null ? own[1..] : Array.Empty<string>();
        foreach (var a in prefix.Concat(new[] { dll, "--data-dir", DataDir, "--scene", scene, "--seed", "1", "--script", scriptFile }).Concat(options))
            psi.ArgumentList.Add(a);
        foreach (var (k, v) in Env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        Stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the windowed program did not finish"); }
        Stderr = err.Result;
        ExitCode = p.ExitCode;
        return this;
    }

    public WindowedProgram Succeeds()
    {
        Assert.True(ExitCode == 0, $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}\n--- log ---\n{Log}");
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
