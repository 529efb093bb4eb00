using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Engine;

namespace Orvel.Utility;

/// <summary>Time stamps, hex colours and diagnostics.</summary>
public static partial class Utils
{
    /// <summary>The clock the time helpers read (tests set it).</summary>
    internal static Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.Now;

    private static readonly DateTime s_epochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds from 1 January 1970 00:00 UTC to now.</summary>
    public static long timestamp() => (long)(Clock().UtcDateTime - s_epochUtc).TotalSeconds;

    /// <summary>1 January 1970 00:00 taken as local time, plus <paramref name="unixTimeStamp"/> seconds.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp) =>
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local).AddSeconds(unixTimeStamp);

    /// <summary>The minutes part (0 to 59) of the time since <paramref name="timestamp"/>, not the total minutes.</summary>
    public static int getMinutesFrom(long timestamp) => (Clock().LocalDateTime - UnixTimeStampToDateTime(timestamp)).Minutes;

    /// <summary>The seconds part (0 to 59) of the time since <paramref name="timestamp"/>.</summary>
    public static int getSecondsFrom(long timestamp) => (Clock().LocalDateTime - UnixTimeStampToDateTime(timestamp)).Seconds;

    [GeneratedRegex("^#[A-Fa-f0-9]{6}")]
    private static partial Regex HexColour();

    /// <summary>"#RRGGBB" (longer texts count their first six digits) as an opaque colour; anything else is opaque black.</summary>
    public static Color hexToColor(string hex)
    {
        if (!HexColour().IsMatch(hex)) return Color.Black;
        int Pair(int at) => int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Pair(1) / 255f, Pair(3) / 255f, Pair(5) / 255f, 1f);
    }

    /// <summary>"#RRGGBB" of a colour, alpha ignored. A channel whose hex form has one character is written
    /// twice (10 gives "AA"), as the original tool did.</summary>
    public static string colorToHex(Color color)
    {
        string hex = "#" + Channel(color.R) + Channel(color.G) + Channel(color.B);
        return HexColour().IsMatch(hex) ? hex : "#000000";
    }

    private static string Channel(float value)
    {
        string text = ((int)(value * 255)).ToString("X", CultureInfo.InvariantCulture);
        return text.Length == 1 ? text + text : text;
    }

    /// <summary>An identity of an object for diagnostics.</summary>
    public static class MemoryAddress
    {
        /// <summary>"0x" and the value of a handle to <paramref name="a"/>, released at once.</summary>
        public static string Get(object a)
        {
            var handle = GCHandle.Alloc(a, GCHandleType.Normal);
            try { return "0x" + GCHandle.ToIntPtr(handle).ToString("X", CultureInfo.InvariantCulture); }
            finally { handle.Free(); }
        }
    }
}
