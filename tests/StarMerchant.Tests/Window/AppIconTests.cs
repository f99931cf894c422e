using StarMerchant.Desktop.Window;
using StarMerchant.Tests.Profile;

namespace StarMerchant.Tests.Window;

/// <summary>
/// The icons in packaging/icons are what the window icon's art draws; SM_REGENERATE=1 rewrites them after a change
/// to that art (`SM_REGENERATE=1 dotnet test tests/StarMerchant.Tests --filter AppIconTests`).
/// </summary>
public class AppIconTests
{
    public static IEnumerable<object[]> Names() => AppIcon.Files().Select(f => new object[] { f.name });

    [Theory]
    [MemberData(nameof(Names))]
    public void The_packaged_icon_is_the_one_the_game_draws(string name)
    {
        var path = Path.Combine(SaveFileTests.RepoRoot(), "packaging", "icons", name);
        var want = AppIcon.Files().Single(f => f.name == name).bytes();
        if (Environment.GetEnvironmentVariable("SM_REGENERATE") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, want);
        }
        Assert.True(File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(want),
            $"{path} is not what the icon art draws: SM_REGENERATE=1 dotnet test tests/StarMerchant.Tests --filter AppIconTests");
    }

    [Fact]
    public void The_icon_is_a_round_picture_on_a_clear_ground()
    {
        var file = Path.Combine(Path.GetTempPath(), $"sm-icon-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, AppIcon.Png(64));
        var png = Png.Load(file);
        File.Delete(file);
        Assert.Equal((64, 64), (png.Width, png.Height));
        var rgba = AppIcon.Rgba(64);
        Assert.Equal(0, rgba[3]); // the corner is clear
        Assert.Equal(255, rgba[(32 * 64 + 32) * 4 + 3]); // the middle is opaque
        // The decoded PNG holds the same pixels as were drawn.
        Assert.Equal((rgba[(32 * 64 + 32) * 4], rgba[(32 * 64 + 32) * 4 + 1], rgba[(32 * 64 + 32) * 4 + 2]), png[32, 32]);
    }
}
