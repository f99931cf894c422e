using System.Globalization;

namespace StarMerchant.Desktop;

/// <summary>The game's command line.</summary>
public sealed class Options
{
    public string? DataDir;
    public string? Scene;
    public bool Headless;
    public float Dt = 1f / 60f;
    public int? Seed;
    public string? Script;
    public int Width = 1280, Height = 720;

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
                            throw new UsageError($"--dt: '{v}' is not a frame time in seconds");
                        o.Dt = dt;
                        break;
                    }
                case "--seed":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new UsageError($"--seed: '{v}' is not a whole number");
                        o.Seed = s;
                        break;
                    }
                case "--script":
                    o.Script = Next();
                    if (!File.Exists(o.Script)) throw new UsageError($"--script: no file '{o.Script}'");
                    break;
                case "--size":
                    {
                        var v = Next();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                            throw new UsageError($"--size: '{v}' is not WIDTHxHEIGHT");
                        o.Width = w; o.Height = h;
                        break;
                    }
                case "--help": case "-h":
                    throw new UsageError("usage: StarMerchant [--data-dir DIR] [--scene NAME] [--headless] [--dt SECONDS] [--seed N] [--script FILE] [--size WxH]");
                default: throw new UsageError($"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>The user's data directory for this app on each platform.</summary>
    public static string DefaultDataDir() => DefaultDataDir(CurrentOs(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    public enum Os { Linux, Windows, MacOS }

    static Os CurrentOs() => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>The same choice for any platform, from what that platform would report; tests run every branch.</summary>
    internal static string DefaultDataDir(Os os, Func<string, string?> env, string home, string appData)
    {
        string baseDir;
        if (os == Os.Windows) baseDir = appData;
        else if (os == Os.MacOS) baseDir = Path.Combine(home, "Library", "Application Support");
        else
        {
            var xdg = env("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(baseDir, "StarMerchant");
    }
}
