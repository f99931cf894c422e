/*
 * Feeds generated and damaged input to the readers of saves, settings, layouts, preferences and ad
 * settings. Most inputs start from a valid text, which is then overwritten, cut or added to, so
 * that they get further into a parser than pure noise; random bytes are mixed in for saves and
 * settings. CsCheck's Sample runs the assertions on each input, and an exception that is not
 * caught fails the test. Saves are also written and read back, field by field, with reflection
 * over PlayerCoin.
 */
using System.Reflection;
using System.Text;
using CsCheck;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Proof;

/// <summary>Property tests of the parsers that read outside input: no exception escapes, and what we write reads back.</summary>
public class ParserFuzzTests
{
    /// <summary>
    /// Found by reflection, so a float or int field added to PlayerCoin joins the round trip
    /// without a change here.
    /// </summary>
    static readonly FieldInfo[] Fields = typeof(PlayerCoin).GetFields(BindingFlags.Public | BindingFlags.Instance);
    /// <summary>
    /// One valid save of a new profile. The tests share it, so a mutation must work on a copy.
    /// </summary>
    static readonly byte[] Sample = PlayerCoinCodec.Serialize(new PlayerCoinList { playerCoinList = { PlayerCoin.NewProfile() } }).ToArray();

    /// <summary>
    /// The float and int arrays are sized by counting fields, but the texts are fixed at two. Each
    /// field that is neither float nor int takes a text, so a third string field would run past the
    /// array and a field of another type would make SetValue throw.
    /// </summary>
    static readonly Gen<PlayerCoin> GenProfile = Gen.Select(
        Gen.Float.Array[Fields.Count(f => f.FieldType == typeof(float))],
        Gen.Int.Array[Fields.Count(f => f.FieldType == typeof(int))],
        Gen.String.Array[2]).Select((fs, ints, texts) =>
    {
        var p = new PlayerCoin();
        // One index for each value type, because the fields come in declaration-independent mixed
        // order and each array must be used up separately.
        int fi = 0, ii = 0, ti = 0;
        foreach (var f in Fields)
        {
            if (f.FieldType == typeof(float)) f.SetValue(p, fs[fi++]);
            else if (f.FieldType == typeof(int)) f.SetValue(p, ints[ii++]);
            else f.SetValue(p, texts[ti++]);
        }
        return p;
    });

    [Fact]
    public void Any_profile_the_game_writes_reads_back_identical()
    {
        // Lists of one to three profiles, so that order and count are tested as well as the
        // fields.
        GenProfile.Array[1, 3].Sample(profiles =>
        {
            var list = new PlayerCoinList();
            list.playerCoinList.AddRange(profiles);
            var back = PlayerCoinCodec.Parse(PlayerCoinCodec.Serialize(list), out var problem);
            Assert.True(back != null, problem);
            Assert.Equal(profiles.Length, back!.playerCoinList.Count);
            for (int i = 0; i < profiles.Length; i++)
                foreach (var f in Fields)
                {
                    object? a = f.GetValue(profiles[i]), b = f.GetValue(back.playerCoinList[i]);
                    // Compared by bits, because 0 and -0 are equal as floats and a lost sign would
                    // go unnoticed.
                    if (a is float x && b is float y) Assert.Equal(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(y));
                    else if (a is string s) Assert.Equal(Lone(s), b);
                    else Assert.Equal(a, b);
                }
        }, iter: 300);
    }

    // Lone surrogates cannot be written as UTF-8; the writer replaces them, as any UTF-8 writer must.
    static string Lone(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));

    [Fact]
    public void Random_bytes_and_mutated_save_files_never_throw()
    {
        // Up to eight positions are overwritten and the result is cut anywhere from empty to full
        // length.
        var mutated = Gen.Select(Gen.Int[0, Sample.Length - 1].Array[1, 8], Gen.Byte.Array[1, 8], Gen.Int[0, Sample.Length])
            .Select((positions, values, cut) =>
            {
                var b = Sample.ToArray();
                // The values repeat when there are fewer of them than positions: five positions
                // with two values take values 0, 1, 0, 1, 0.
                for (int i = 0; i < positions.Length; i++) b[positions[i]] = values[i % values.Length];
                return b[..cut];
            });
        Gen.OneOf(mutated, Gen.Byte.Array[0, 400]).Sample(bytes =>
        {
            var list = PlayerCoinCodec.Parse(bytes, out var problem);
            // The contract that callers lean on: a null list comes with a problem text, and a list
            // that is returned holds at least one profile, so taking playerCoinList[0] after a
            // null check works.
            Assert.True(list == null ? problem != null : list.playerCoinList.Count > 0);
        }, iter: 5000);
    }

    [Fact]
    public void Truncating_the_save_file_anywhere_is_detected()
    {
        // Tries the empty prefix and then every tenth length; the longest one still lacks at least
        // three bytes of the whole file.
        for (int cut = 0; cut < Sample.Length - 2; cut += 10)
            Assert.Null(PlayerCoinCodec.Parse(Sample.AsSpan(0, cut), out _));
    }

    [Fact]
    public void Any_settings_file_gives_settings_the_game_can_use_and_never_throws()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The settings class writes its own sample, with a volume, a key binding and a window
        // place, so the mutations strike each of these in the real format.
        var good = new GameSettings(Path.Combine(dir, "good.json")) { MasterVolume = 0.3f };
        good.Bind("fire1", "J");
        good.RememberWindow(new WindowPlace(10, 20, 900, 600));
        good.SaveWindow();
        var sample = File.ReadAllBytes(Path.Combine(dir, "good.json"));
        var mutated = Gen.Select(Gen.Int[0, sample.Length - 1].Array[1, 4], Gen.Byte.Array[1, 4], Gen.Int[1, sample.Length])
            .Select((positions, values, cut) =>
            {
                var b = sample.ToArray();
                for (int i = 0; i < positions.Length; i++) b[positions[i]] = values[i % values.Length];
                return b[..cut];
            });
        try
        {
            Gen.OneOf(mutated, Gen.Byte.Array[0, 200]).Sample(bytes =>
            {
                // A new name for each input, so that no reading meets what an earlier one left
                // behind.
                var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".json");
                File.WriteAllBytes(path, bytes);
                var s = new GameSettings(path);
                Assert.InRange(s.MasterVolume, 0f, 1f);
                Assert.InRange(s.EffectsVolume, 0f, 1f);
                var keys = GameSettings.Actions.Select(a => s.KeyOf(a.Id)).ToList();
                Assert.All(keys, k => Assert.True(KeyNames.IsBindable(k), k));
                // No two actions may end up on one key, even when the damaged file binds them so.
                Assert.Equal(keys.Count, keys.Distinct().Count());
                // Having no remembered window is a valid outcome; one that is given must reach the
                // minimum size.
                if (s.Window is { } w) Assert.True(w.Width >= WindowPlace.MinWidth && w.Height >= WindowPlace.MinHeight);
            }, iter: 400);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Mutated_layouts_fail_only_with_a_layout_error()
    {
        var types = GameSetup.Types();
        var loader = new LayoutLoader(types);
        var engine = GameSetup.CreateEngine(new EngineServices());
        var (file, read) = engine.Catalog.Source("gamestart");
        var text = read();
        // Removes up to 40 characters at a random place and puts in up to three, mostly JSON
        // punctuation; with a length of 0 it is a pure insertion.
        Gen.Select(Gen.Int[0, text.Length - 1], Gen.Int[0, 40], Gen.Char["{}[]\",:@ab0.-"].Array[0, 3])
            .Sample((at, len, insert) =>
            {
                var mutated = text[..at] + new string(insert) + text[Math.Min(text.Length, at + len)..];
                // A mutation may leave the layout valid, so loading without an error passes too.
                // Only LayoutException is swallowed, and another exception type fails the test.
                try { loader.Load(engine, file, mutated, "gamestart", 0); }
                catch (LayoutException) { }
            }, iter: 400);
    }

    // Insertions that make broken escapes, lone surrogates, stray quotes and bytes that are not UTF-8.
    static readonly Gen<byte[]> MutatedSettings = Gen.Select(Gen.Int[0, 120], Gen.Int[0, 6],
        Gen.OneOf<string>("\\uD800", "\\uDC00", "\\u12", "\\", "\"", "{", "}", ",", "\uFEFF", "\u00FF").Array[0, 3], Gen.Byte[0x80, 0xFF].Array[0, 2])
        .Select((at, cut, inserts, raw) =>
        {
            var text = "{\"xuezuan\": 4, \"mediaId\": \"1234567\", \"channel\": \"abcdef1\", \"XueZuanGK\": 2}";
            // The text has 74 characters, so a position from 74 to 120 becomes its end and the
            // insertion follows the closing brace.
            at = Math.Min(at, text.Length);
            var bytes = Encoding.UTF8.GetBytes(text[..at] + string.Concat(inserts) + text[Math.Min(text.Length, at + cut)..]).ToList();
            // Raw bytes of 0x80 and above can only go in after encoding, as a string could not
            // carry them. The text before the position is ASCII, so the character index is also
            // the byte index and they land just before the inserted pieces.
            bytes.InsertRange(Math.Min(at, bytes.Count), raw);
            return bytes.ToArray();
        });

    [Fact]
    public void Mutated_preferences_and_ad_settings_never_throw()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-fuzz", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            MutatedSettings.Sample(bytes =>
            {
                FilePreferences.Parse(bytes, out _, out _);
                File.WriteAllBytes(Path.Combine(dir, StarMerchant.Game.Ads.AdSettings.FileName), bytes);
                // The lookup answers null for every name, so the settings come from the file
                // alone.
                StarMerchant.Game.Ads.AdSettings.Read(dir, _ => null, out _);
                // Removes the input and anything set aside from it, so the next input starts in an
                // empty directory.
                foreach (var aside in Directory.GetFiles(dir)) File.Delete(aside);
            }, iter: 300);
        }
        finally { Directory.Delete(dir, true); }
    }
}
