using System.Globalization;
using System.Reflection;

namespace StarMerchant.Desktop;

/// <summary>The game's command line.</summary>
public sealed class Options
{
    public string? DataDir;
    public string? Scene;
    public bool Headless;
    public float Dt = 1f / 60f;
    /// <summary>The shortest frame time: game time must still move when a frame is added to hours of it, so `wait` ends.</summary>
    public const float MinDt = 1e-4f;
    public int? Seed;
    public string? Script;
    public int Width = 1280, Height = 720;
    /// <summary>--size was given: it wins over the window's remembered place.</summary>
    public bool SizeGiven;
    /// <summary>`--help` or `-h`: print <see cref="HelpText"/> and exit 0, whatever else the line holds.</summary>
    public bool Help;
    /// <summary>`--version`: print <see cref="VersionLine"/> and exit 0.</summary>
    public bool ShowVersion;
    bool _dtGiven;

    /// <summary>The largest window side asked for on the command line; a window larger than its screen is fitted to it.</summary>
    public const int MaxSide = 16384;

    /// <summary>The program's version: `Version` in Directory.Build.props, the one place it is set.</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>What --version prints and the log's first line begins with.</summary>
    public static string VersionLine => "星海商途 StarMerchant " + Version;

    static string ReadVersion()
    {
        var v = typeof(Options).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // The SDK appends "+COMMIT" when the source is a git checkout: shown short, in brackets.
        int plus = v.IndexOf('+');
        return plus < 0 ? v : $"{v[..plus]} ({v[(plus + 1)..][..Math.Min(7, v.Length - plus - 1)]})";
    }

    /// <summary>
    /// The message goes to stderr as it stands, so it has to name the option and the offending
    /// value by itself. User text in it passes through SafeFiles.Clip first.
    /// </summary>
    public sealed class UsageError : Exception
    {
        public UsageError(string m) : base(m) { }
    }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new UsageError($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--dt":
                    {
                        var v = Next();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt) || !(dt > 0))
                            throw new UsageError($"--dt: '{Engine.SafeFiles.Clip(v)}' is not a frame time in seconds");
                        if (dt < MinDt) throw new UsageError($"--dt: {Engine.SafeFiles.Clip(v)} s is shorter than the shortest frame, {MinDt} s");
                        o.Dt = dt;
                        o._dtGiven = true;
                        break;
                    }
                case "--seed":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new UsageError($"--seed: '{Engine.SafeFiles.Clip(v)}' is not a whole number");
                        o.Seed = s;
                        break;
                    }
                case "--script":
                    o.Script = Next();
                    if (!File.Exists(o.Script)) throw new UsageError($"--script: no file '{Engine.SafeFiles.Clip(o.Script)}'");
                    break;
                case "--size":
                    {
                        var v = Next();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                            throw new UsageError($"--size: '{Engine.SafeFiles.Clip(v)}' is not WIDTHxHEIGHT (e.g. 1600x900)");
                        var (minW, minH) = MinWindow();
                        if (w < minW || h < minH || w > MaxSide || h > MaxSide)
                            throw new UsageError($"--size: {w}x{h} is outside {minW}x{minH} to {MaxSide}x{MaxSide} (smaller, text would be unreadable)");
                        o.Width = w; o.Height = h;
                        o.SizeGiven = true;
                        break;
                    }
                case "--help": case "-h": return new Options { Help = true };
                case "--version": o.ShowVersion = true; break;
                default: throw new UsageError($"unknown option '{Engine.SafeFiles.Clip(a)}' (StarMerchant --help lists the options)");
            }
        }
        if (o.ShowVersion) return o;
        // Options that would change nothing in the mode asked for are refused rather than silently ignored.
        if (o._dtGiven && o.Script == null)
            throw new UsageError("--dt sets the frame time of a scripted run: give --script too (normal play follows the wall clock)");
        if (o.SizeGiven && o.Headless) throw new UsageError("--size is the window's size: a --headless run has no window");
        return o;
    }

    /// <summary>The smallest window the game's theme allows (its text stays readable there).</summary>
    static (int w, int h) MinWindow()
    {
        var (w, h) = Game.Platform.GameSetup.Catalog().Theme.MinWindow;
        return (Math.Max(w, Game.Platform.WindowPlace.MinWidth), Math.Max(h, Game.Platform.WindowPlace.MinHeight));
    }

    public const string Usage = "usage: StarMerchant [--data-dir DIR] [--scene NAME] [--headless] [--dt SECONDS] [--seed N] [--script FILE] [--size WxH] [--version]";

    /// <summary>What `--help` prints: every option with its meaning and default, the screens, the exit codes.</summary>
    public static string HelpText(IEnumerable<string> screens)
    {
        var list = string.Join(", ", screens);
        var (minW, minH) = MinWindow();
        return Usage + $$"""


            {{VersionLine}}: run a science-fiction trading company, and fight tank battles that pay into it.
            With no options the game opens its window on the first screen, with the profile in the user's data directory.
            Through `dotnet run`, options come after `--`: dotnet run --project src/StarMerchant.Desktop -- --help

            Options:
              --data-dir DIR   where the profile lives: DIR/playercoinlist.json (the save file), DIR/prefs.json,
                               DIR/logs/game.log. Default: {{DefaultDataDir()}}
              --scene NAME     the screen to open first, by its exact name (below). Default: the first, {{screens.FirstOrDefault()}}
              --headless       no window and no sound. Without --script the game runs in real time (60 frames a
                               second by the wall clock) until it quits; with --script frames run back to back.
                               Default: off (a window)
              --dt SECONDS     game time per frame of a scripted run, {{MinDt.ToString(CultureInfo.InvariantCulture)}} or more; only with --script (normal play
                               follows the wall clock). Default: 0.0166667 (1/60)
              --seed N         seed of the game's random numbers, so a scripted run repeats exactly.
                               Default: from the clock
              --script FILE    run the play script FILE (UTF-8, one command a line), then exit. Default: none
              --size WxH       window size in pixels, {{minW}}x{{minH}} to {{MaxSide}}x{{MaxSide}}; not with --headless. A window
                               larger than the screen is fitted to it. Default: 1280x720, or the size it was left at
              --version        print the version, {{Version}}, and exit
              -h, --help       print this and exit

            Screens: {{list}}

            Exit codes:
              0  the game ended normally, or every line of the script succeeded
              1  a script line failed (the message names file, line and why), or the game could not start
                 (no display, broken screens)
              2  unusable arguments: unknown option, missing or unreadable file, unknown screen, bad value
              3  another copy of the game is already using this data directory

            The window needs X11 (or Wayland through XWayland) and OpenGL 3.3; with no display run
            headless, or under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" StarMerchant ...
            Play scripts: docs/play-script.md (every command, target and value rule, with examples).

            """.Replace("\r\n", "\n");
    }

    /// <summary>The user's data directory for this app on each platform.</summary>
    public static string DefaultDataDir() => DefaultDataDir(CurrentOs(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    public enum Os { Linux, Windows, MacOS }

    /// <summary>
    /// Any system that is neither Windows nor macOS follows the Linux rules.
    /// </summary>
    static Os CurrentOs() => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>The same choice for any platform, from what that platform would report; tests run every branch.</summary>
    internal static string DefaultDataDir(Os os, Func<string, string?> env, string home, string appData)
    {
        string baseDir;
        if (os == Os.Windows) baseDir = appData;
        else if (os == Os.MacOS) baseDir = Path.Combine(home, "Library", "Application Support");
        else
        {
            // A relative XDG_DATA_HOME is ignored just like an empty one. With home /home/u and
            // the variable set to data, the result is /home/u/.local/share/StarMerchant.
            var xdg = env("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
        // Without a usable home (HOME unset or relative, no account entry) the directory would follow the current
        // directory from run to run: take a fixed one of this user's instead.
        return Path.IsPathRooted(baseDir) ? Path.Combine(baseDir, "StarMerchant") : FallbackDataDir();
    }

    public static string FallbackDataDir()
    {
        // Keeps only characters that are plain in a file name, so a separator in the account name
        // cannot add a directory level: lab\a b becomes laba b without its space, that is labab. A
        // name with nothing left falls back to player.
        var user = string.Concat(Environment.UserName.Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'));
        return Path.Combine(Path.GetTempPath(), "StarMerchant-" + (user.Length > 0 ? user : "player"));
    }
}
