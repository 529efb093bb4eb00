using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Platform;

namespace _Game;

/// <summary>
/// The player's settings, kept in "settings.json" in the data folder: the three volumes (0 to 1), the
/// on-screen vibration view, the camera shake, the language ("" for the device's, or "en", "de", "fr",
/// "es"), fullscreen and the window size (0 × 0: the size the game started with). A file that cannot be
/// read, or holds a value out of its range, is set aside as damaged and the defaults are used.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    /// <summary>The languages offered, "" first (the device's).</summary>
    public static readonly string[] Languages = ["", "en", "de", "fr", "es"];
    public const int MinWindow = 200, MaxWindow = 8192;

    public float masterVolume = 1f;
    public float musicVolume = 1f;
    public float effectsVolume = 1f;
    public bool vibrationView;
    public bool cameraShake = true;
    public string language = "";
    public bool fullscreen;
    public int windowWidth;
    public int windowHeight;

    public GameSettings Copy() => (GameSettings)MemberwiseClone();

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The settings in <paramref name="path"/>; the defaults when there is no file yet, or when it
    /// is damaged (then logged, with the field and the reason, and moved aside).</summary>
    public static GameSettings Load(string path)
    {
        if (!File.Exists(path)) return new GameSettings();
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (DamagedFiles.SetAside(path, out var problem) is { } aside)
                Log.Error($"[GameSettings::Load] '{path}' is unreadable ({e.Message}); kept as '{aside}', using the default settings.");
            else
                Log.Error($"[GameSettings::Load] '{path}' is unreadable ({e.Message}) and could not be set aside ({problem}); using the default settings.");
            return new GameSettings();
        }
    }

    /// <summary>Reads the JSON of a settings file; a missing field keeps its default, a wrong one throws.</summary>
    public static GameSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file holds no object");
        var s = new GameSettings();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case nameof(masterVolume): s.masterVolume = Volume(p); break;
                case nameof(musicVolume): s.musicVolume = Volume(p); break;
                case nameof(effectsVolume): s.effectsVolume = Volume(p); break;
                case nameof(vibrationView): s.vibrationView = Flag(p); break;
                case nameof(cameraShake): s.cameraShake = Flag(p); break;
                case nameof(fullscreen): s.fullscreen = Flag(p); break;
                case nameof(language):
                    s.language = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(p, "is not a text");
                    if (Array.IndexOf(Languages, s.language) < 0) throw Bad(p, $"'{s.language}' is not one of the languages offered");
                    break;
                case nameof(windowWidth): s.windowWidth = WindowSide(p); break;
                case nameof(windowHeight): s.windowHeight = WindowSide(p); break;
                default: break; // a field of a later version: kept out, not an error
            }
        }
        if ((s.windowWidth == 0) != (s.windowHeight == 0)) throw new FormatException("windowWidth and windowHeight must be set together");
        return s;
    }

    /// <summary>Writes the settings to <paramref name="path"/> through a temporary file, so an interrupted
    /// write leaves the old file whole. A failure is logged; the settings stay in effect for the run.</summary>
    public bool Save(string path)
    {
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(tmp, ToJson(), Encoding.UTF8);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            Log.Error($"[GameSettings::Save] Could not write '{path}': {e.Message}");
            return false;
        }
    }

    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(masterVolume), masterVolume);
            w.WriteNumber(nameof(musicVolume), musicVolume);
            w.WriteNumber(nameof(effectsVolume), effectsVolume);
            w.WriteBoolean(nameof(vibrationView), vibrationView);
            w.WriteBoolean(nameof(cameraShake), cameraShake);
            w.WriteString(nameof(language), language);
            w.WriteBoolean(nameof(fullscreen), fullscreen);
            w.WriteNumber(nameof(windowWidth), windowWidth);
            w.WriteNumber(nameof(windowHeight), windowHeight);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static float Volume(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out float v) || float.IsNaN(v)) throw Bad(p, "is not a number");
        return v is >= 0f and <= 1f ? v : throw Bad(p, $"{v.ToString(CultureInfo.InvariantCulture)} is outside 0 to 1");
    }

    private static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(p, "is not true or false"),
    };

    private static int WindowSide(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) throw Bad(p, "is not a whole number");
        return v == 0 || v is >= MinWindow and <= MaxWindow ? v : throw Bad(p, $"{v} is not 0 or {MinWindow} to {MaxWindow} pixels");
    }

    private static FormatException Bad(JsonProperty p, string why) => new($"field '{p.Name}' {why}");
}
