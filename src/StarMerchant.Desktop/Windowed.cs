using StarMerchant.Engine;

namespace StarMerchant.Desktop;

/// <summary>The desktop window front end.</summary>
public static class Windowed
{
    public static int Run(GameEngine engine, Options o, string[]? script, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("this build has no window yet; run with --headless");
        return 2;
    }
}
