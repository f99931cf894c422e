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
                            throw new UsageError($"--dt: '{Engine.SafeFiles.Clip(v)}' is not a frame time in seconds");
                        o.Dt = dt;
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
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                            throw new UsageError($"--size: '{Engine.SafeFiles.Clip(v)}' is not WIDTHxHEIGHT");
                        o.Width = w; o.Height = h;
                        break;
                    }
                case "--help": case "-h":
                    throw new UsageError("usage: StarMerchant [--data-dir DIR] [--scene NAME] [--headless] [--dt SECONDS] [--seed N] [--script FILE] [--size WxH]");
                default: throw new UsageError($"unknown option '{Engine.SafeFiles.Clip(a)}'");
            }
        }
        return o;
    }

    /// <summary>The user's data directory for this app on each platform.</summary>
    public static string DefaultDataDir()
    {
        string baseDir;
        if (OperatingSystem.IsWindows()) baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS()) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        // Without a usable home (HOME unset or relative, no account entry) the directory would follow the current
        // directory from run to run: take a fixed one of this user's instead.
        return Path.IsPathRooted(baseDir) ? Path.Combine(baseDir, "StarMerchant") : FallbackDataDir();
    }

    public static string FallbackDataDir()
    {
        var user = string.Concat(Environment.UserName.Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'));
        return Path.Combine(Path.GetTempPath(), "StarMerchant-" + (user.Length > 0 ? user : "player"));
    }
}
