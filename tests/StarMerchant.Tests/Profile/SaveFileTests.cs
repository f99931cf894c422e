/*
 * Checks the save file from both ends: the codec alone, through Serialize and Parse, and a whole
 * TestGame that loads, saves and recovers in its own data folder. Tests of loading plant a file
 * through the prepare callback before the game starts; tests of saving change g.Profile, run
 * frames and parse what landed on disk. Saving happens inside frames, so a change reaches the file
 * only after g.Frames or a scripted frame. Damaged files, failing writes and oversized profiles
 * are told apart by what stays in memory, what is moved aside and what the log says.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Profile;

public class SaveFileTests
{
    /// <summary>
    /// Public instance fields only, so the internal Unknown member stays out of both the key order
    /// check and AssertSame.
    /// </summary>
    static readonly FieldInfo[] Fields = typeof(PlayerCoin).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Reads the table anew from the source tree, so the written file is compared with the table
    /// itself and not only with the code generated from it.
    /// </summary>
    static IEnumerable<(string name, string type, string value)> Table() =>
        File.ReadAllLines(Path.Combine(RepoRoot(), "tools", "playercoin_fields.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('\t')).Select(a => (a[0], a[1], a[2]));

    /// <summary>
    /// Walks up from the test binaries until a folder holds StarMerchant.slnx. GetDirectoryName
    /// gives null above the root, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        var d = AppContext.BaseDirectory;
        while (d != null && !File.Exists(Path.Combine(d, "StarMerchant.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? throw new InvalidOperationException("repo root not found");
    }

    [Fact]
    public void First_start_writes_no_file_until_the_first_frame_then_exactly_the_new_profile_in_field_order()
    {
        using var g = new TestGame();
        Assert.False(File.Exists(g.SavePath));
        g.Frames(1);
        var bytes = File.ReadAllBytes(g.SavePath);
        // 0xEF is the first byte of a UTF-8 byte-order mark, while a JSON object starts with a
        // brace.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF, "no byte-order mark");
        var text = Encoding.UTF8.GetString(bytes);
        Assert.EndsWith("}\n", text);
        Assert.False(text.EndsWith("\n\n"));
        using var doc = JsonDocument.Parse(text);
        var profiles = doc.RootElement.GetProperty("playerCoinList");
        Assert.Equal(1, profiles.GetArrayLength());
        var keys = profiles[0].EnumerateObject().Select(p => p.Name).ToList();
        var table = Table().ToList();
        // Adding or removing a table row means changing this count as well.
        Assert.Equal(132, table.Count);
        Assert.Equal(table.Select(t => t.name), keys);
        Assert.Equal(Fields.Select(f => f.Name), keys); // declaration order is the key order
        Assert.Contains("\n      \"PlayerName\"", text); // pretty-printed, one key per line
        foreach (var (name, type, value) in table)
        {
            var el = profiles[0].GetProperty(name);
            switch (type)
            {
                case "text": Assert.Equal(value, el.GetString()); break;
                // TryGetInt32 refuses a number written with a fraction, so a count saved as 5.0
                // would fail here.
                case "int": Assert.True(el.TryGetInt32(out var i), name); Assert.Equal(int.Parse(value, CultureInfo.InvariantCulture), i); break;
                default: Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), el.GetSingle()); break;
            }
        }
    }

    [Fact]
    public void A_second_profile_in_the_file_is_carried_along_unchanged()
    {
        // Differs from a new profile in text and in floats, one of them negative, so a second
        // entry reset to defaults would not pass.
        var second = PlayerCoin.NewProfile();
        second.PlayerName = "第二位";
        second.地球币 = -12.75f;
        second.玩家3 = 7.5f;
        var list = new PlayerCoinList { playerCoinList = { PlayerCoin.NewProfile(), second } };
        using var g = new TestGame(prepare: dir => File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), PlayerCoinCodec.SerializeToString(list)));
        g.Run("call 玩家确定提示后", "frames 30");
        var back = PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!;
        Assert.Equal(2, back.playerCoinList.Count);
        AssertSame(second, back.playerCoinList[1]);
    }

    [Fact]
    public void A_float_moved_by_a_tenth_each_frame_keeps_exactly_the_in_memory_value()
    {
        using var g = new TestGame();
        // Follows the same float additions in parallel, rounding included. Any detour through the
        // file that changed the value would show as a difference in bits.
        float expected = g.Profile.地球币;
        for (int i = 0; i < 300; i++)
        {
            g.Profile.地球币 += 0.1f;
            expected += 0.1f;
            g.Frames(1);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(g.Profile.地球币));
        }
    }

    /// <summary>
    /// The largest and the smallest positive float, negative zero and values without a short binary
    /// form. 16777217 does not fit a float's 24 significant bits and is already 16777216 when the
    /// test receives it.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0.0f)]
    [InlineData(1.0e-7f)]
    [InlineData(16777217f)]
    [InlineData(0.1f)]
    public void Every_finite_float_reads_back_bit_for_bit(float v)
    {
        var p = PlayerCoin.NewProfile();
        p.XueZuan = v;
        var back = PlayerCoinCodec.Parse(PlayerCoinCodec.Serialize(new PlayerCoinList { playerCoinList = { p } }), out var problem);
        Assert.Null(problem);
        // Compares bits because negative zero equals zero under ordinary comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(back!.playerCoinList[0].XueZuan));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_reads_back_as_the_new_profile_value_and_is_named(float v)
    {
        var p = PlayerCoin.NewProfile();
        p.地球币 = v;
        p.PlayerJiBie = v;
        var back = PlayerCoinCodec.Parse(PlayerCoinCodec.Serialize(new PlayerCoinList { playerCoinList = { p } }), out var problem, out ReadNotes notes);
        // Such values do not make the file unusable: problem stays null, and the fields concerned
        // are named in the notes instead.
        Assert.Null(problem);
        Assert.Equal(PlayerCoin.NewProfile().地球币, back!.playerCoinList[0].地球币);
        Assert.Equal(1f, back.playerCoinList[0].PlayerJiBie);
        Assert.Equal(new[] { "PlayerJiBie", "地球币" }, notes.NotFinite);
    }

    /// <summary>
    /// German writes 1234.5 with a comma, Turkish has its own casing of i, and Arabic has its own
    /// number conventions; none of it may reach the file.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("ar-SA")]
    public void The_file_is_the_same_in_every_culture(string culture)
    {
        var p = PlayerCoin.NewProfile();
        p.地球币 = 1234.5f;
        var list = new PlayerCoinList { playerCoinList = { p } };
        var invariant = PlayerCoinCodec.SerializeToString(list);
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(invariant, PlayerCoinCodec.SerializeToString(list));
            Assert.Equal(1234.5f, PlayerCoinCodec.Parse(Encoding.UTF8.GetBytes(invariant), out _)!.playerCoinList[0].地球币);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Missing_keys_read_as_zero_or_empty_and_the_rest_keep_their_values_in_any_order()
    {
        // Keys come out of table order, and the unknown one holds a nested object and array that
        // must be skipped as a whole for the keys after it to be read.
        var json = "{\"playerCoinList\":[{\"地球币\":-5.5,\"unknown\":{\"a\":[1,2]},\"XieYi\":3,\"PlayerName\":\"甲\"}]}";
        var p = PlayerCoinCodec.Parse(Encoding.UTF8.GetBytes(json), out var problem)!.playerCoinList[0];
        Assert.Null(problem);
        Assert.Equal(-5.5f, p.地球币);
        Assert.Equal(3, p.XieYi);
        Assert.Equal("甲", p.PlayerName);
        Assert.Equal("", p.玩家的公司名称);
        // A missing key gives 0, not the new profile's 1.
        Assert.Equal(0f, p.PlayerJiBie);
        Assert.Equal(0, p.五分钟倒计时);
    }

    /// <summary>
    /// Null and "abc" read as 0, and the number 5 as the text "5". 1e20 stops at int.MaxValue and
    /// -3.9 loses its fraction to become -3. 1e300, "NaN" and "-Infinity" are not finite as floats,
    /// so the new profile's 100 stands in. The last case also starts with a byte-order mark and has
    /// a line feed and a control character dropped from the name.
    /// </summary>
    [Theory]
    [InlineData("{\"playerCoinList\":[{\"XieYi\":null,\"地球币\":\"abc\",\"PlayerName\":5}]}", 0, 0f, "5")]
    [InlineData("{\"playerCoinList\":[{\"XieYi\":1e20,\"地球币\":1e300}]}", int.MaxValue, 100f, "")]
    [InlineData("{\"playerCoinList\":[{\"XieYi\":-3.9,\"地球币\":\"NaN\"}]}", -3, 100f, "")]
    [InlineData("\uFEFF{\"playerCoinList\":[{\"XieYi\":2,\"地球币\":\"-Infinity\",\"PlayerName\":\"a\\nb\\u0007c\"}]}", 2, 100f, "abc")]
    public void Wrong_types_and_out_of_range_numbers_never_throw(string json, int xieYi, float coins, string name)
    {
        var p = PlayerCoinCodec.Parse(Encoding.UTF8.GetBytes(json), out var problem)!.playerCoinList[0];
        Assert.Null(problem);
        Assert.Equal(xieYi, p.XieYi);
        Assert.Equal(coins, p.地球币);
        Assert.Equal(name, p.PlayerName);
    }

    /// <summary>
    /// Covers an empty file, a cut one, the wrong root, a list that is missing, empty or of the
    /// wrong kind, an entry that is no object, and text after the closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"playerCoinList\":[]}")]
    [InlineData("{\"playerCoinList\":{}}")]
    [InlineData("{\"playerCoinList\":[1]}")]
    [InlineData("{\"other\":1}")]
    [InlineData("{\"playerCoinList\":[{}]} trailing")]
    public void Unusable_files_are_kept_aside_and_a_new_profile_starts(string content)
    {
        using var g = new TestGame(prepare: dir => File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), content));
        Assert.Equal("指挥官", g.Profile.PlayerName);
        g.Frames(3);
        var aside = Directory.GetFiles(g.DataDir, "playercoinlist.json.bad-*");
        // Exactly one after three frames: the bad file is moved once, and the saves that follow do
        // not produce more.
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(g.Log.Recent, l => l.Contains("moved to") && l.Contains(aside[0]));
        Assert.NotNull(PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _));
    }

    [Fact]
    public void A_directory_where_the_file_should_be_is_moved_aside()
    {
        using var g = new TestGame(prepare: dir => Directory.CreateDirectory(Path.Combine(dir, "playercoinlist.json")));
        g.Frames(2);
        Assert.True(File.Exists(g.SavePath));
        Assert.Single(Directory.GetDirectories(g.DataDir, "playercoinlist.json.bad-*"));
    }

    [Fact]
    public void A_failing_save_keeps_changes_in_memory_and_logs_once()
    {
        using var g = new TestGame();
        g.Frames(1);
        // A plain file where the data directory was makes every save fail, whoever runs the test.
        var moved = g.DataDir + ".away";
        // With the folder replaced by a file, no path below it can be created, which also holds
        // for a user whom permissions do not stop.
        Directory.Move(g.DataDir, moved);
        File.WriteAllText(g.DataDir, "not a directory");
        g.Profile.XueZuan = 42;
        g.Frames(5);
        Assert.Equal(42, g.Profile.XueZuan);
        // Five frames ran with the change unsaved, but the failure is logged once and not per
        // frame.
        Assert.Single(g.Log.Recent, l => l.StartsWith("save failed"));
        File.Delete(g.DataDir);
        Directory.Move(moved, g.DataDir);
        // The profile is not touched again, so this frame shows that the unsaved change was still
        // waiting to be written.
        g.Frames(1);
        Assert.Equal(42, PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0].XueZuan);
        Assert.Contains(g.Log.Recent, l => l.StartsWith("saving works again"));
    }

    [Fact]
    public void A_text_value_that_cannot_be_read_costs_only_that_field()
    {
        var p = PlayerCoin.NewProfile();
        p.PlayerName = "PLACEHOLDER";
        p.玩家的公司名称 = "星辰公司";
        p.XueZuan = 321;
        // Swapped in after serializing: an escaped half of a surrogate pair is well-formed JSON
        // but cannot be turned into text.
        var json = PlayerCoinCodec.SerializeToString(new PlayerCoinList { playerCoinList = { p } }).Replace("PLACEHOLDER", "a\\uD800b");
        using var g = new TestGame(prepare: dir => File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), json));
        Assert.Equal("指挥官", g.Profile.PlayerName);
        Assert.Equal("星辰公司", g.Profile.玩家的公司名称);
        Assert.Equal(321, g.Profile.XueZuan);
        Assert.Single(g.Log.Recent, l => l.Contains("PlayerName") && l.Contains("could not be read"));
        g.Frames(2);
        // One unreadable field does not condemn the file, so nothing is moved aside, and the next
        // save writes the default name over the bad one.
        Assert.Empty(Directory.GetFiles(g.DataDir, "playercoinlist.json.bad-*"));
        Assert.Equal("指挥官", PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0].PlayerName);
    }

    [Fact]
    public void A_torn_save_beside_a_whole_previous_one_puts_the_previous_one_in_play()
    {
        var previous = PlayerCoin.NewProfile();
        previous.XueZuan = 77;
        var whole = PlayerCoinCodec.SerializeToString(new PlayerCoinList { playerCoinList = { previous } });
        using var g = new TestGame(prepare: dir =>
        {
            // A third of the text stops in the middle of the object, while the temporary name
            // holds a complete older save for the game to fall back on.
            File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), whole[..(whole.Length / 3)]);
            File.WriteAllText(Path.Combine(dir, "playercoinlist.json.tmp"), whole);
        });
        Assert.Equal(77, g.Profile.XueZuan);
        // The torn file is still kept aside, even though a usable save was found.
        Assert.Single(Directory.GetFiles(g.DataDir, "playercoinlist.json.bad-*"));
        Assert.Contains(g.Log.Recent, l => l.Contains("the previous save playercoinlist.json.tmp is in play"));
        g.Frames(2);
        Assert.Equal(77, PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0].XueZuan);
    }

    [Fact]
    public void A_profile_too_large_for_the_reader_is_not_written()
    {
        using var g = new TestGame();
        g.Frames(1);
        var before = File.ReadAllBytes(g.SavePath);
        // Leaves room for ten more bytes. The new name takes 300 bytes in UTF-8 where the old one
        // took 9, so the next save exceeds the limit.
        g.Manager.MaxSaveBytes = before.Length + 10;
        g.Profile.PlayerName = new string('名', 100);
        g.Frames(3);
        Assert.Equal(before, File.ReadAllBytes(g.SavePath));
        Assert.Single(g.Log.Recent, l => l.StartsWith("save failed") && l.Contains("more than a save file may have"));
        // Only the write is refused; the long name stays in play.
        Assert.Equal(new string('名', 100), g.Profile.PlayerName);
    }

    [Fact]
    public void Whatever_stands_at_the_temporary_name_the_save_still_lands()
    {
        using var g = new TestGame();
        g.Frames(1);
        Directory.CreateDirectory(g.SavePath + ".tmp");
        g.Profile.XueZuan = 9;
        g.Frames(2);
        Assert.Equal(9, PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0].XueZuan);
        Assert.DoesNotContain(g.Log.Recent, l => l.StartsWith("save failed"));
        // File.Exists is false for a directory, so this shows that an ordinary file has taken its
        // place.
        Assert.True(File.Exists(g.SavePath + ".tmp"), "the directory is moved out of the way of the next saves");
    }

    /// <summary>
    /// Each case is a label for the failure message and the exact bytes to plant.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles()
    {
        var good = PlayerCoinCodec.Serialize(new PlayerCoinList { playerCoinList = { PlayerCoin.NewProfile() } }).ToArray();
        var badUtf8 = good.ToArray();
        int at = Array.IndexOf(badUtf8, (byte)0xE6); // first byte of a Chinese character in a key or text
        // 0xE6 announces a three-byte character, and 0xFF can occur nowhere in UTF-8, so the text
        // breaks inside that character while the JSON around it stays intact.
        badUtf8[at + 1] = 0xFF;
        var junk = new byte[10 * 1024 * 1024];
        // A fixed seed gives the same junk on each run, so a failure can be repeated.
        new Random(3).NextBytes(junk);
        yield return new object[] { "invalid UTF-8", badUtf8 };
        yield return new object[] { "10 MB of junk", junk };
        yield return new object[] { "truncated in the middle", good[..(good.Length / 2)] };
    }

    /// <summary>
    /// Without enumeration at discovery, the test runner does not have to build and carry the 10 MB
    /// case just to list the tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles), DisableDiscoveryEnumeration = true)]
    public void Damaged_bytes_are_kept_aside_byte_for_byte(string what, byte[] content)
    {
        using var g = new TestGame(prepare: dir => File.WriteAllBytes(Path.Combine(dir, "playercoinlist.json"), content));
        g.Frames(2);
        var aside = Directory.GetFiles(g.DataDir, "playercoinlist.json.bad-*");
        Assert.True(aside.Length == 1, what);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.Equal("指挥官", g.Profile.PlayerName);
    }

    [Fact]
    public void A_handler_change_between_frames_reaches_the_file_then_the_label()
    {
        using var g = new TestGame();
        g.Frames(1);
        g.Profile.XueZuan += 10;
        // The label still shows the old count, as the change was made outside a frame; the next
        // frame both saves it and refreshes the label.
        Assert.Equal("0", g.Value("DateSaveManager.PlayerXueZuan"));
        g.Frames(1);
        Assert.Equal(10, PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0].XueZuan);
        Assert.Equal("10", g.Value("DateSaveManager.PlayerXueZuan"));
    }

    [Fact]
    public void A_kept_record_stays_the_one_in_play_across_frames_and_screens()
    {
        using var g = new TestGame();
        g.Frames(1);
        // Code may hold on to this reference, so loading has to copy values into the record and
        // not put a new one in its place.
        var kept = g.Profile;
        g.Frames(1);
        kept.XueZuan = 99;
        g.Frames(1);
        Assert.Same(kept, g.Profile);
        Assert.Equal(99, PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0].XueZuan);
        // Another program's edit of the file is read into the same record.
        var edited = PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!;
        edited.playerCoinList[0].XueZuan = 5;
        File.WriteAllBytes(g.SavePath, PlayerCoinCodec.Serialize(edited).ToArray());
        g.Frames(1);
        Assert.Equal(5, kept.XueZuan);
        // Changing screens must not replace the record either.
        g.Manager.前往仓库();
        g.Frames(1);
        Assert.Equal("仓库", g.Engine.Current!.Name);
        Assert.Same(kept, g.Profile);
    }

    [Fact]
    public void Unread_fields_survive_every_save_and_load()
    {
        var p = PlayerCoin.NewProfile();
        // Values other than the 0 a missing key reads as, so a field dropped on the way through
        // the file would be noticed.
        p.玩家3 = 3.25f; p.次元联邦币 = 8; p.领取五分钟 = 4; p.地球币 = -40;
        var list = new PlayerCoinList { playerCoinList = { p } };
        using var g = new TestGame(prepare: dir => File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), PlayerCoinCodec.SerializeToString(list)));
        g.Frames(10);
        Assert.Equal(3.25f, g.Profile.玩家3);
        Assert.Equal(8f, g.Profile.次元联邦币);
        Assert.Equal(4, g.Profile.领取五分钟);
    }

    /// <summary>
    /// Compares boxed values field by field and names the first that differs. Equals on floats
    /// takes NaN as equal to itself and does not tell 0 from negative zero.
    /// </summary>
    static void AssertSame(PlayerCoin expected, PlayerCoin actual)
    {
        foreach (var f in Fields) Assert.True(Equals(f.GetValue(expected), f.GetValue(actual)), f.Name);
    }
}
