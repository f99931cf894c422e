using StarMerchant.Desktop;

namespace StarMerchant.Tests.Proof;

/// <summary>A short soak: game time across every screen with a random player. The full run is `bench ... soak 10`.</summary>
public class SoakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_random_player_causes_no_exception_and_leaves_a_valid_save(int seed)
    {
        double hours = double.TryParse(Environment.GetEnvironmentVariable("SM_SOAK_HOURS"), System.Globalization.CultureInfo.InvariantCulture, out var h) ? h : 0.25;
        var dir = Path.Combine(Path.GetTempPath(), "sm-soak", Guid.NewGuid().ToString("N"));
        var r = Soak.Run(hours, seed, dir);
        Assert.True(r.Exceptions == 0, r.FirstException);
        Assert.True(r.SaveValid);
        Assert.True(r.ScreenFrames.Count >= 3, "the random player stayed on too few screens: " + string.Join(", ", r.ScreenFrames.Keys));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
