/*
 * Checks how AdSettings.Read joins a settings file with environment variables, and what it says
 * when a setting is missing or malformed. The tests go through the local Read, which gives each
 * call its own directory and a made-up environment, and get back either settings or a problem
 * text. A rule runs through them: a problem names the setting or the file but does not repeat the
 * key, because such texts may end up in a log.
 */
using StarMerchant.Game.Ads;

namespace StarMerchant.Tests.Ads;

public class AdSettingsTests
{
    /// <summary>
    /// rawFile wins over file; with both null the directory stays empty. The environment is handed
    /// in as a lookup, so variables set on the machine running the tests cannot change a result.
    /// </summary>
    static (AdSettings? settings, string? problem) Read(Dictionary<string, string>? file, Dictionary<string, string>? env = null, string? rawFile = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (rawFile != null) File.WriteAllText(Path.Combine(dir, AdSettings.FileName), rawFile);
            else if (file != null) AdFixture.Write(dir, file);
            var s = AdSettings.Read(dir, k => env != null && env.TryGetValue(k, out var v) ? v : null, out var problem);
            return (s, problem);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Well_formed_settings_are_read_and_the_key_never_prints()
    {
        var (s, problem) = Read(AdFixture.Valid());
        Assert.Null(problem);
        Assert.NotNull(s);
        Assert.Equal(("1234567", "星海商途", "1", "abcdef1", "abcdefghij12345678", "7654321"),
            (s!.MediaId, s.MediaName, s.MediaVersion, s.Channel, s.ClientId, s.SpaceId));
        Assert.DoesNotContain(AdFixture.Key, s.ToString());
    }

    /// <summary>
    /// Most cases miss the valid form by one detail: a mediaId of 6 or 8 digits instead of 7, a key
    /// one character too long, a channel with no digit. Null removes the setting, which must be
    /// reported as missing rather than malformed.
    /// </summary>
    [Theory]
    [InlineData("mediaId", "123456")]
    [InlineData("mediaId", "12345678")]
    [InlineData("mediaId", "12a4567")]
    [InlineData("mediaName", "   ")]
    [InlineData("mediaKey", "short")]
    [InlineData("mediaKey", "TESTKEYx9Qm2Lr7Vw4Np8Zs1Hd6Kf3Jb5Tc0Yg2Ue7Wa4Ri9Oq1Xn8Mv3Lk6Pz2-")]
    [InlineData("mediaKey", "TESTKEYx9Qm2Lr7Vw4Np8Zs1Hd6Kf3Jb5Tc0Yg2Ue7Wa4Ri9Oq1Xn8Mv3Lk6Pz2Fh")]
    [InlineData("mediaVersion", "2")]
    [InlineData("channel", "abcdefg")]
    [InlineData("channel", "Abcdef1")]
    [InlineData("channel", "abcde1")]
    [InlineData("clientId", "abcdefghij1234567")]
    [InlineData("clientId", "ABCDEFGHIJ12345678")]
    [InlineData("rewardSpaceId", "765432x")]
    [InlineData("rewardSpaceId", null)]
    [InlineData("mediaKey", null)]
    public void A_missing_or_malformed_setting_is_named_without_its_value(string key, string? value)
    {
        var file = AdFixture.Valid();
        if (value == null) file.Remove(key); else file[key] = value;
        var (s, problem) = Read(file);
        Assert.Null(s);
        Assert.Contains(key, problem);
        Assert.Contains(value == null ? "missing" : "malformed", problem);
        Assert.DoesNotContain(AdFixture.Key, problem);
        // Short values such as "2" are left out, since they could stand in the message by chance.
        if (value is { Length: > 3 }) Assert.DoesNotContain(value, problem);
    }

    [Fact]
    public void Environment_variables_win_over_the_file_and_can_stand_alone()
    {
        var (s, _) = Read(AdFixture.Valid(), new() { ["STARMERCHANT_AD_SPACE_ID"] = "1111111" });
        Assert.Equal("1111111", s!.SpaceId);

        // The last arm takes rewardSpaceId. A further setting in the fixture would land there too,
        // and ToDictionary would throw on the repeated name.
        var env = AdFixture.Valid().ToDictionary(kv => kv.Key switch
        {
            "mediaId" => "STARMERCHANT_AD_MEDIA_ID",
            "mediaName" => "STARMERCHANT_AD_MEDIA_NAME",
            "mediaKey" => "STARMERCHANT_AD_MEDIA_KEY",
            "mediaVersion" => "STARMERCHANT_AD_MEDIA_VERSION",
            "channel" => "STARMERCHANT_AD_CHANNEL",
            "clientId" => "STARMERCHANT_AD_CLIENT_ID",
            _ => "STARMERCHANT_AD_SPACE_ID",
        }, kv => kv.Value);
        // No file is written here, so all the values come from the environment.
        var (alone, problem) = Read(null, env);
        Assert.Null(problem);
        Assert.Equal("1234567", alone!.MediaId);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_and_an_unreadable_text_costs_only_its_setting()
    {
        var json = System.Text.Json.JsonSerializer.Serialize(AdFixture.Valid());
        var (s, problem) = Read(null, rawFile: "\uFEFF" + json);
        Assert.Null(problem);
        Assert.Equal("1234567", s!.MediaId);

        // Puts the escape for a lone low surrogate into the channel, which cannot be decoded as
        // text. The exact message expected below shows that the other settings were still read.
        var broken = json.Replace("abcdef1", "abc\\uDC00ef1");
        (s, problem) = Read(null, rawFile: broken);
        Assert.Null(s);
        Assert.Equal("malformed: channel must be 7 lowercase ASCII letters and digits, at least one digit", problem);
    }

    /// <summary>
    /// One text is cut off and the other is valid JSON but an array. Both hold the fixture's key
    /// with one more letter, so quoting the content would be caught.
    /// </summary>
    [Theory]
    [InlineData("{ \"mediaKey\": \"TESTKEYx9Qm2Lr7Vw4Np8Zs1Hd6Kf3Jb5Tc0Yg2Ue7Wa4Ri9Oq1Xn8Mv3Lk6Pz2Fh\", ")]
    [InlineData("[\"TESTKEYx9Qm2Lr7Vw4Np8Zs1Hd6Kf3Jb5Tc0Yg2Ue7Wa4Ri9Oq1Xn8Mv3Lk6Pz2Fh\"]")]
    public void A_broken_settings_file_is_reported_without_quoting_it(string raw)
    {
        var (s, problem) = Read(null, rawFile: raw);
        Assert.Null(s);
        Assert.Contains(AdSettings.FileName, problem);
        Assert.DoesNotContain(AdFixture.Key, problem);
    }
}
