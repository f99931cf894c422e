using StarMerchant.Game.Economy;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Economy;

public class BulkCountTests
{
    // With 1,000,000 coins the ore line can pay 10000 units; a stored preview of 3 (300 coins) stands before each text.
    // Expected: the price label and the hint after the edit; null = the text changes nothing.
    [Theory]
    [InlineData("7", "700", "7")]
    [InlineData(" 7 ", "700", " 7 ")]
    [InlineData("\t7\r\n", "700", "\t7\r\n")]
    [InlineData("+7", "700", "+7")]
    [InlineData("007", "700", "007")]
    [InlineData("10000", "1000000", "10000")]
    [InlineData("10001", "300", "10000")]
    // Computed in 64 bits: 100 × 2147483647 wrapped to 32 bits would be −100 and pass the balance test.
    [InlineData("2147483647", "300", "10000")]
    [InlineData("42949673", "300", "10000")]
    [InlineData("-7", "300", "-7")]
    [InlineData("0", "300", "0")]
    [InlineData("-2147483648", "300", "-2147483648")]
    [InlineData("2147483648", null, null)]
    [InlineData("-2147483649", null, null)]
    [InlineData("99999999999999999999999", null, null)]
    [InlineData("", null, null)]
    [InlineData("   ", null, null)]
    [InlineData("abc", null, null)]
    [InlineData("7a", null, null)]
    [InlineData("7.0", null, null)]
    [InlineData("7e2", null, null)]
    [InlineData("1,000", null, null)]
    [InlineData("0x10", null, null)]
    [InlineData("7 7", null, null)]
    [InlineData("+", null, null)]
    [InlineData("-", null, null)]
    [InlineData("--7", null, null)]
    [InlineData("+-7", null, null)]
    [InlineData("7-", null, null)]
    [InlineData("(7)", null, null)]
    [InlineData("７", null, null)]
    [InlineData("١٢", null, null)]
    [InlineData("\u22127", null, null)]
    [InlineData("\u00a07", null, null)]
    [InlineData("\u30007", null, null)]
    [InlineData("7\0", null, null)]
    [InlineData("\0", null, null)]
    [InlineData("七", null, null)]
    public void The_ore_line_reads_only_whole_32_bit_numbers(string text, string? price, string? hint)
    {
        using var g = CompanyScreen.Open(p => p.地球币 = 1_000_000);
        g.Run("call TENGLONG.End_Value 3", "expect TENGLONG.TL买血钻原石消耗的地球币数量 300");
        // Straight to the script's command, so blanks at the ends of the text survive.
        g.Script.Execute("call TENGLONG.End_Value " + text);
        Assert.Equal(price ?? "300", g.Value("TENGLONG.TL买血钻原石消耗的地球币数量"));
        Assert.Equal(hint ?? "3", g.Value("TENGLONG.TL批量购买血原矿提示1"));
        Assert.Equal(hint ?? "3", g.Value("TENGLONG.TL批量购买血原矿提示2"));
        Assert.DoesNotContain(g.Log.Recent, l => l.StartsWith("exception", StringComparison.Ordinal));
    }

    // The Albert lines multiply by 500, 150, 20 and 10: a huge count must not wrap into an affordable one.
    [Theory]
    [InlineData("AERBOTE.End_Value", "AERBOTE.AEBT批量购买血钻提示1", "AERBOTE.AEBT买血钻消耗的地球币数量", "2147483647", "2000")]
    [InlineData("AERBOTE.End_Value", "AERBOTE.AEBT批量购买血钻提示1", "AERBOTE.AEBT买血钻消耗的地球币数量", "8589935", "2000")]
    [InlineData("AERBOTE.End_Value1", "AERBOTE.AEBT批量购买混沌之眼提示1", "AERBOTE.AEBT买混沌之眼消耗的地球币数量", "2147483647", "2000")]
    [InlineData("AERBOTE.End_Value1", "AERBOTE.AEBT批量购买混沌之眼提示1", "AERBOTE.AEBT买混沌之眼消耗的地球币数量", "214748365", "2000")]
    public void Albert_prices_do_not_wrap(string handler, string hintLabel, string priceLabel, string text, string hint)
    {
        using var g = CompanyScreen.Open(p => { p.地球币 = 1_000_000; p.血钻原矿 = 1e11f; p.混沌精华 = 1e11f; });
        g.Run(Inv($"call {handler} 1"));
        var before = g.Value(priceLabel);
        g.Run(Inv($"call {handler} {text}"), Inv($"expect {hintLabel} {hint}"), Inv($"expect {priceLabel} {before}"));
    }

    [Fact]
    public void The_parser_never_throws_on_any_short_text()
    {
        // Every text of up to two characters from a mixed alphabet: digits, signs, blanks, letters, other scripts.
        const string alphabet = "09+- \t\0a.,７٣\u3000\uD83D\uDE00";
        foreach (var a in alphabet)
            foreach (var b in alphabet)
            {
                var t = new string(new[] { a, b });
                bool ok = BulkCount.TryParse(t, out var n);
                Assert.True(!ok || t.Trim(' ', '\t').TrimStart('+', '-').All(char.IsAsciiDigit), t);
                if (!ok) Assert.Equal(0, n);
            }
        Assert.False(BulkCount.TryParse(null, out _));
    }
}
