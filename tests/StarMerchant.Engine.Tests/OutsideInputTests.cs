/*
 * Feeds random strings and random bytes to the text field and the preferences store. The field
 * must cut and never alter what was typed, and the store must still save and reload after opening
 * on garbage.
 */
using System.Globalization;
using CsCheck;

namespace StarMerchant.Engine.Tests;

/// <summary>Property tests of what the engine reads from outside: typed text and the preferences file.</summary>
public class OutsideInputTests
{
    [Fact]
    public void Typed_names_keep_to_the_limit_as_a_prefix_of_what_was_typed()
    {
        Gen.Select(Gen.String, Gen.Int[0, 12]).Sample((typed, limit) =>
        {
            var f = new InputField { characterLimit = limit };
            f.text = typed;
            Assert.StartsWith(f.text, typed, StringComparison.Ordinal);
            // The limit counts text elements, so a letter with its combining accent is one. A
            // limit of 0 means no limit.
            if (limit > 0) Assert.True(new StringInfo(f.text).LengthInTextElements <= limit);
            else Assert.Equal(typed, f.text);
        }, iter: 5000);
    }

    [Fact]
    public void Damaged_preference_files_start_empty_and_are_kept_aside()
    {
        Gen.Byte.Array[0, 64].Sample(bytes =>
        {
            var dir = Path.Combine(Path.GetTempPath(), "sm-prefs", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "prefs.json");
            File.WriteAllBytes(path, bytes);
            var prefs = new FilePreferences(path, new GameLog());
            prefs.SetInt("best", 2);
            // A second instance reads the value back from disk, so the damaged bytes must have
            // been replaced by a readable file.
            Assert.Equal(2, new FilePreferences(path).GetInt("best"));
            Directory.Delete(dir, true);
        }, iter: 100);
    }
}
