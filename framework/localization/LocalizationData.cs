using Engine;
using Engine.Content;

namespace Orvel;

/// <summary>
/// The localization tables: a keys table (row identifier, source text) and one table per language
/// (row identifier, translation), each named by its language code ("de-DE" or "de"). Rows are one per
/// line, the key before the first comma and the value after it, with no quoting.
/// </summary>
public sealed class LocalizationData : DataAsset
{
    public TextAsset? keys;
    public List<TextAsset> csvFiles = new();

    /// <summary>Source text to translation for the best table of <paramref name="languageCode"/>; empty,
    /// with <paramref name="success"/> false, when no table matches.</summary>
    public Dictionary<string, string> loadDictionary(string languageCode, out bool success)
    {
        var result = new Dictionary<string, string>();
        string text = readBestCSV(languageCode, out success);
        if (!success) return result;
        var ids = loadCSV(keys?.text ?? "");
        var lang = loadCSV(text);
        foreach (var (id, source) in ids)
            if (lang.TryGetValue(id, out var translation)) result[source] = translation;
        success = true;
        return result;
    }

    public bool hasFile(string fileName) => getFile(fileName) != null;

    public TextAsset? getFile(string fileName)
    {
        foreach (var file in csvFiles) if (file.name == fileName) return file;
        return null;
    }

    // The exact code wins at once; otherwise the last table of the same language.
    private string readBestCSV(string languageCode, out bool success)
    {
        string prefix = LanguageOf(languageCode);
        TextAsset? sameLanguage = null;
        foreach (var file in csvFiles)
        {
            if (file.name == languageCode)
            {
                success = true;
                return file.text;
            }
            if (LanguageOf(file.name) == prefix) sameLanguage = file;
        }
        success = sameLanguage != null;
        return sameLanguage?.text ?? "";
    }

    private static string LanguageOf(string code)
    {
        int dash = code.IndexOf('-');
        return dash < 0 ? code : code[..dash];
    }

    private static Dictionary<string, string> loadCSV(string text)
    {
        var rows = new Dictionary<string, string>();
        foreach (var row in text.Split('\n'))
        {
            int comma = row.IndexOf(',');
            if (comma <= 0)
            {
                Log.Info("[Localization::loadCSV] Possible Load CSV ERROR, each row must contain 2 values");
                continue;
            }
            rows[row[..comma]] = row[(comma + 1)..].Replace("\r", "");
        }
        return rows;
    }
}
