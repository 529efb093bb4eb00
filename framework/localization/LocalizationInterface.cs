using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// The device's language and country as the operating system reports them: the user interface culture,
/// or, where the runtime has none (the invariant culture), the POSIX locale variables LC_ALL,
/// LC_MESSAGES and LANG. Codes come out as "ll" and "CC", joined as "ll-CC".
/// </summary>
public static class LocalizationInterface
{
    /// <summary>Where the culture and the environment are read (tests replace them).</summary>
    internal static Func<CultureInfo> Culture { get; set; } = static () => CultureInfo.CurrentUICulture;
    internal static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public static string nativeLanguageCode() => _nativeLanguageCode();
    public static string nativeCountryCode() => _nativeCountryCode();
    public static string nativeLanguageCountryCode() => _nativeLanguageCountryCode();

    private static string _nativeLanguageCode() => _getCode("getLanguage");
    private static string _nativeCountryCode() => _getCode("getCountry");
    private static string _nativeLanguageCountryCode() => _getCode("getLanguage") + "-" + _getCode("getCountry");

    private static string _getCode(string codeName)
    {
        Log.Info("Getting Language code: " + codeName);
        var (language, country) = DeviceLocale();
        string result = codeName == "getCountry" ? country : language;
        Log.Info("Language code " + codeName + ": " + result);
        return result;
    }

    private static (string Language, string Country) DeviceLocale()
    {
        var culture = Culture();
        if (!string.IsNullOrEmpty(culture.Name)) return FromCultureName(culture.Name);
        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = Environment(variable);
            if (string.IsNullOrEmpty(value)) continue;
            var posix = FromPosix(value);
            if (posix.Language.Length > 0) return posix;
        }
        return ("en", "");
    }

    // "zh-Hans-CN" gives zh and CN; "es-419" gives es and 419; a script segment is not a country.
    internal static (string Language, string Country) FromCultureName(string name)
    {
        var parts = name.Split('-');
        string language = parts[0].ToLowerInvariant();
        string last = parts.Length > 1 ? parts[^1] : "";
        string country = last.Length is 2 or 3 ? last.ToUpperInvariant() : "";
        return (language, country);
    }

    // "de_AT.UTF-8@euro" gives de and AT; "C" and "POSIX" name no language.
    internal static (string Language, string Country) FromPosix(string value)
    {
        int cut = value.IndexOfAny(['.', '@']);
        string locale = cut >= 0 ? value[..cut] : value;
        if (locale is "C" or "POSIX") return ("", "");
        int underscore = locale.IndexOf('_');
        string language = (underscore >= 0 ? locale[..underscore] : locale).ToLowerInvariant();
        string country = underscore >= 0 ? locale[(underscore + 1)..].ToUpperInvariant() : "";
        if (!IsLetters(language) || !(country.Length == 0 || IsLetters(country))) return ("", "");
        return (language, country);
    }

    private static bool IsLetters(string s)
    {
        if (s.Length is < 2 or > 3) return false;
        foreach (char c in s) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }
}
