using System.Globalization;
using Engine;

/// <summary>Number display, screen-shape tests and cost helpers.</summary>
public static class AppUtility
{
    /// <summary>Thresholds walked in this order (largest first).</summary>
    public static readonly Dictionary<long, string> abbrevations = new()
    {
        [1000000000] = "B",
        [1000000] = "M",
        [1000] = "K",
    };

    public const float REF_WIDTH_RES = 1080.0f;

    /// <summary>1500 gives 1.5K, 1234567 gives 1.2M, 999 gives 999; "$" in front with <paramref name="showCurrency"/>.</summary>
    public static string AbbreviateNumber(float number, bool showCurrency)
    {
        string prefix = showCurrency ? "$" : "";
        foreach (var (threshold, suffix) in abbrevations)
        {
            if (MathF.Abs(number) >= threshold)
                return prefix + RoundTheNumber((float)System.Math.Round((double)number / threshold, 2, MidpointRounding.ToEven)) + suffix;
        }
        return prefix + RoundTheNumber(number);
    }

    // Whole numbers in their plain form; others with one decimal and thousands separators.
    private static string RoundTheNumber(float value) =>
        value == MathF.Truncate(value) ? value.ToString(CultureInfo.CurrentCulture) : value.ToString("n1", CultureInfo.CurrentCulture);

    /// <summary>Element 0: the cost left after <paramref name="currentAd"/> of <paramref name="maxAd"/> ads
    /// (the cost itself when <paramref name="maxAd"/> is 0); element 1: the cost of one ad.</summary>
    public static object[] CalculateSocialItemCostByAd(int cost, int currentAd, int maxAd) =>
    [
        maxAd != 0 ? (float)(maxAd - currentAd) / maxAd * cost : (object)cost,
        1f / maxAd * cost,
    ];

    public static bool isIPad => (float)Screen.Width / Screen.Height >= 0.7f;
    public static bool isIPhoneX => (float)Screen.Width / Screen.Height < 0.5f;
    public static bool isPhone5s => Screen.Width == 640 && Screen.Height == 1136;
    public static float MOVEMENT_FACTOR => REF_WIDTH_RES / Screen.Width;
}
