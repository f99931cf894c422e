using StarMerchant.Desktop.Window;
using StarMerchant.Engine;

namespace StarMerchant.Desktop;

/// <summary>The desktop window front end: normal play, or a play script run through the window.</summary>
public static class Windowed
{
    public const string NoDisplayMessage = "no display to open a window on: start the game under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" StarMerchant ...), or run it with --headless";

    static bool HasDisplay() => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The sound device for a window, opened before the engine is built; null when the game runs silently.</summary>
    public static RaylibAudio? OpenAudio(ILog log)
    {
        if (!HasDisplay()) return null;
        var audio = RaylibAudio.TryOpen();
        if (audio == null) log.Write("audio: no sound device; the game runs silently");
        return audio;
    }

    public static int Run(GameEngine engine, Options o, string[]? script, TextWriter stdout, TextWriter stderr)
    {
        if (!HasDisplay())
        {
            stderr.WriteLine(NoDisplayMessage);
            return 1;
        }
        GameWindow window;
        try { window = new GameWindow(engine, o.Dt, o.Width, o.Height, script != null, o.SizeGiven); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException)
        {
            stderr.WriteLine("cannot open the game window: " + e.Message);
            return 1;
        }
        using (window)
        {
            if (script != null) return Program.RunScript(window, o.Script!, script, stdout, stderr, ps => AddCommands(ps, window, stdout));
            window.RunUntilClosed();
            engine.FinishQuit();
            return 0;
        }
    }

    /// <summary>Script commands only a window has.</summary>
    static void AddCommands(PlayScript ps, GameWindow window, TextWriter stdout)
    {
        ScriptExtras.Add(ps, window, window.Inject);
        ps.Commands["resize"] = arg =>
        {
            var parts = arg.Split('x', 'X');
            if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                throw new ScriptFailure("usage: resize WIDTHxHEIGHT");
            if (!window.Resize(w, h)) throw new ScriptFailure($"the window did not take the size {w}x{h}");
        };
        ps.Commands["window"] = _ => stdout.WriteLine("window = " + window.Describe());
    }
}
