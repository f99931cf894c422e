using StarMerchant.Desktop;

namespace StarMerchant.Tests.Platform;

/// <summary>
/// The default data directory of each platform, chosen here from what that platform would report, so the Windows and
/// macOS branches run on the machine the tests run on. The Windows one is also checked for real under Wine
/// (tools/windows-check.sh: the save lands in %APPDATA%\StarMerchant).
/// </summary>
public class DataDirectoryTests
{
    // What each system would report, written as paths this machine takes for absolute ones (a "C:\" path is not
    // rooted on Linux, and only the choice between them is tested here).
    const string Home = "/home/lin", AppData = "/c/Users/lin/AppData/Roaming";

    [Theory]
    [InlineData(Options.Os.Windows, null, AppData)]
    [InlineData(Options.Os.Windows, "/srv/xdg", AppData)] // XDG means nothing on Windows
    [InlineData(Options.Os.MacOS, null, "/home/lin/Library/Application Support")]
    [InlineData(Options.Os.MacOS, "/srv/xdg", "/home/lin/Library/Application Support")]
    [InlineData(Options.Os.Linux, null, "/home/lin/.local/share")]
    [InlineData(Options.Os.Linux, "", "/home/lin/.local/share")]
    [InlineData(Options.Os.Linux, "/srv/xdg", "/srv/xdg")]
    [InlineData(Options.Os.Linux, "relative/xdg", "/home/lin/.local/share")] // a relative XDG_DATA_HOME is to be ignored
    public void Each_platform_keeps_the_profile_in_its_own_place(Options.Os os, string? xdg, string expectedBase)
    {
        var dir = Options.DefaultDataDir(os, name => name == "XDG_DATA_HOME" ? xdg : null, Home, AppData);
        Assert.Equal(Path.Combine(expectedBase, "StarMerchant"), dir);
    }
}
