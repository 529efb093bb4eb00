using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// Translations of source texts, from the best table for the device's language. Before <see cref="init"/>,
/// or without a matching table, every text translates to itself.
/// </summary>
public static class Localization
{
    private static LocalizationData? _localizationData;
    private static CultureInfo? _cultureInfo;
    private static string _languageCountryCode = "";
    private static Dictionary<string, string> _languageDict = new();
    private static bool _isLocalizationAvailable;

    /// <summary>Language codes prepared for trying tables by hand.</summary>
    public static readonly List<string> debugLanguages =
    [
        "ar", "da-DK", "de-DE", "es-ES", "fr-CA", "fr-FR", "hi-IN", "hu-HU", "id", "it-IT", "iw-IL", "ja-JP",
        "ko-KR", "pl-PL", "pt-BR", "pt-PT", "ro", "ru-RU", "sv-SE", "uk", "vi", "zh-CN", "as-QQ",
    ];

    public static string countryCode => _languageCountryCode;

    public static void init(LocalizationData localizationData)
    {
        _localizationData = localizationData;
        _languageCountryCode = languageCountryCode();
        _languageDict = _localizationData.loadDictionary(_languageCountryCode, out bool success);
        _isLocalizationAvailable = success;
    }

    public static string localized(string key) =>
        _isLocalizationAvailable && _languageDict.TryGetValue(key, out var translation) ? translation : key;

    /// <summary>The language is chosen once, by <see cref="init"/>.</summary>
    public static void updateLanguage() { }

    private static string languageCountryCode()
    {
        _cultureInfo = CultureInfo.CurrentCulture;
        string code = LocalizationInterface.nativeLanguageCountryCode();
        Log.Info("[Localization::languageCountryCode] Code: " + code);
        return code;
    }

    /// <summary>Back to the state before <see cref="init"/> (a new run of the application in tests).</summary>
    internal static void Forget()
    {
        _localizationData = null;
        _cultureInfo = null;
        _languageCountryCode = "";
        _languageDict = new();
        _isLocalizationAvailable = false;
    }
}
