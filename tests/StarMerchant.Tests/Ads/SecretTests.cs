using StarMerchant.Engine;

namespace StarMerchant.Tests.Ads;

/// <summary>The media key is held where no play-script target can print, compare or list it, by any road to it.</summary>
public class SecretTests
{
    // Every road a script could take to the key: the property, the compiler's backing field, the secret's own
    // field, indexed and plain heads.
    public static TheoryData<string, string> Roads() => new()
    {
        { "LocalAdHost.Sdk._config.MediaKey", "has no field MediaKey" },
        { "LocalAdHost.Sdk._config.<MediaKey>k__BackingField", "is a secret; scripts cannot read it" },
        { "LocalAdHost.Sdk._config.<MediaKey>k__BackingField._value", "is a secret; scripts cannot read it" },
        { "LocalAdHost[0].Sdk._config.<MediaKey>k__BackingField", "is a secret; scripts cannot read it" },
        { "LocalAdHost.Sdk._config.<MediaKey>k__BackingField.Length", "is a secret; scripts cannot read it" },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Print_and_expect_refuse_the_media_key_alike_whatever_is_expected(string target, string why)
    {
        using var g = AdFixture.Game();
        Assert.True(AdFixture.Sdk(g).IsInited);
        var messages = new List<string>();
        foreach (var line in new[] { $"print {target}", $"expect {target} {AdFixture.Key}", $"expect {target} wrong", $"expect {target} {Secret.Mask}" })
        {
            var failure = g.RunFailing(line);
            Assert.Contains(why, failure);
            // The failure must not tell a right guess from a wrong one.
            messages.Add(failure.Replace(AdFixture.Key, "GUESS").Replace(" wrong", " GUESS").Replace(" " + Secret.Mask, " GUESS"));
        }
        Assert.Single(messages.Skip(1).Distinct());
        Assert.DoesNotContain(AdFixture.Key, g.Output.ToString());
    }

    [Fact]
    public void The_tree_and_every_log_line_leave_the_key_out()
    {
        using var g = AdFixture.Game();
        g.Run("tree", "call 买血钻", "wait 1");
        Assert.Contains("本地广告SDK [active]", g.Output.ToString());
        Assert.DoesNotContain(AdFixture.Key, g.Output.ToString());
        Assert.DoesNotContain(g.Log.Recent, l => l.Contains(AdFixture.Key));
        Assert.Equal(Secret.Mask, new Secret(AdFixture.Key).ToString());
    }
}
