/*
 * Shortens a number to its first three digits and a suffix chosen by its power of ten.
 */
using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>Short forms of large numbers with a comma as decimal mark: 1234 gives 1,23K, 1234567 gives 1,23M.</summary>
public static class NumberParser
{
    public static readonly string[] suffixes =
    [
        "", "K", "M", "B", "T", "Q", "AA", "BB", "CC", "DD", "EE", "FF", "GG", "HH", "II", "JJ",
        "KK", "LL", "MM", "NN", "OO", "PP", "QQ", "RR", "SS", "TT", "UU", "VV", "WW", "XX", "YY", "ZZ",
    ];

    public static string parseNumber(double num)
    {
        int a = (int)System.Math.Log10(num);
        if (a < 3) return num.ToString(CultureInfo.CurrentCulture);
        string digits = num.ToString("E3", CultureInfo.InvariantCulture).Replace(".", "");
        if (digits.Length > 3) digits = digits[..3];
        // 12345 has a = 4 and digits 123, so the comma goes after two digits: 12,3K. A remainder
        // of 2, as for 123456, needs no comma: 123K.
        if (a % 3 == 1) digits = digits.Insert(2, ",");
        else if (a % 3 == 0) digits = digits.Insert(1, ",");
        // Each suffix covers three powers of ten, so the 32 entries reach exponent 95; from 96 on
        // the result is ERR.
        return a / 3 < suffixes.Length ? digits + suffixes[a / 3] : "ERR";
    }

    /// <summary>Logs the short form of 8, 64, 512… (100 values).</summary>
    public static void testParse()
    {
        double value = 8;
        for (int i = 0; i < 100; i++, value *= 8)
            Log.Info("Parsing : " + value.ToString(CultureInfo.CurrentCulture) + " - " + parseNumber(value));
    }
}
