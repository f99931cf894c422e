using System.Globalization;
using CsCheck;
using StarMerchant.Game.Economy;

namespace StarMerchant.Tests.Proof;

/// <summary>Property tests of the texts players type into bulk-count fields.</summary>
public class InputFuzzTests
{
    static readonly Gen<string> Texts = Gen.OneOf(
        Gen.String,
        Gen.Char["0123456789+- \t\n１２３٣\u00A0\u3000abcE.,"].Array[0, 14].Select(c => new string(c)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Int.Select(i => " " + i.ToString(CultureInfo.InvariantCulture) + "\t"));

    // What a whole decimal 32-bit number with an optional sign and ASCII blanks around it means, said another way.
    static bool Reference(string s, out int v)
    {
        v = 0;
        var t = s.Trim(' ', '\t', '\n', '\v', '\f', '\r');
        var digits = t.StartsWith('+') || t.StartsWith('-') ? t[1..] : t;
        if (digits.Length == 0 || digits.Any(c => c is < '0' or > '9')) return false;
        return int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
    }

    [Fact]
    public void The_bulk_count_parser_agrees_with_the_plain_reading_and_never_throws()
    {
        Texts.Sample(s =>
        {
            bool ok = BulkCount.TryParse(s, out var v);
            bool expected = Reference(s, out var r);
            Assert.Equal(expected, ok);
            if (ok) Assert.Equal(r, v);
        }, iter: 20000);
    }
}
