namespace StarMerchant.Game.Economy;

/// <summary>
/// The count a player types for a bulk purchase: a whole decimal 32-bit number with an optional sign and blanks
/// around it. Anything else (letters, other digit scripts, a fraction, a number out of range, nothing) is refused.
/// Written by hand because the library parser also takes trailing NUL characters.
/// </summary>
public static class BulkCount
{
    public static bool TryParse(string? text, out int value)
    {
        value = 0;
        if (text == null) return false;
        int start = 0, end = text.Length;
        while (start < end && IsBlank(text[start])) start++;
        while (end > start && IsBlank(text[end - 1])) end--;
        if (start == end) return false;
        bool negative = false;
        if (text[start] is '+' or '-')
        {
            negative = text[start] == '-';
            start++;
        }
        if (start == end) return false;
        long n = 0;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (c < '0' || c > '9') return false;
            n = n * 10 + (c - '0');
            // Past the range already: no need to read further digits (and no overflow of n).
            if (n > 2147483648L) return false;
        }
        if (negative) n = -n;
        if (n < int.MinValue || n > int.MaxValue) return false;
        value = (int)n;
        return true;
    }

    // The blanks a number may carry around it: space, tab and the other ASCII line and page breaks.
    static bool IsBlank(char c) => c == ' ' || (c >= '\t' && c <= '\r');
}
