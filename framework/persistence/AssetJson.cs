using System.Buffers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Orvel;

/// <summary>
/// The JSON of a data asset: its serialized fields (public ones and underscore-named designer fields,
/// not marked non-serialized), inherited fields first, each class's in declaration order, compact.
/// Reading overlays a text onto a live object member by member instead of building a new one, because
/// assets are shared by reference.
/// </summary>
internal static class AssetJson
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ListFields } },
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 32,
    };

    // One save runs at a time on the main thread, so the UTF-8 buffer and writer are reused.
    private static readonly ArrayBufferWriter<byte> s_buffer = new(256);
    private static readonly Utf8JsonWriter s_writer = new(s_buffer);
    private static readonly List<(JsonPropertyInfo Member, object? Value)> s_pending = new();

    /// <summary>The object's JSON as UTF-8, valid until the next call.</summary>
    public static ReadOnlySpan<byte> ToUtf8(object value)
    {
        s_buffer.ResetWrittenCount();
        s_writer.Reset(s_buffer);
        JsonSerializer.Serialize(s_writer, value, s_options.GetTypeInfo(value.GetType()));
        s_writer.Flush();
        return s_buffer.WrittenSpan;
    }

    public static string Serialize(object value) => Encoding.UTF8.GetString(ToUtf8(value));

    /// <summary>Overlays <paramref name="json"/> onto <paramref name="target"/>: each member overwrites the
    /// field of its name; fields without a member keep their values; members without a field are ignored.
    /// The text is checked whole before any field changes, so a bad text leaves the target untouched.
    /// Throws <see cref="InvalidDataException"/> naming the member and the reason.</summary>
    public static void Overlay(string json, object target)
    {
        byte[] rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            int n = Encoding.UTF8.GetBytes(json, rented);
            Overlay(rented.AsSpan(0, n), target);
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
    }

    public static void Overlay(ReadOnlySpan<byte> utf8, object target)
    {
        var info = s_options.GetTypeInfo(target.GetType());
        var members = info.Properties;
        var pending = s_pending;
        pending.Clear();
        string? member = null;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = s_options.MaxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new InvalidDataException($"the text is not a JSON object (it starts with {Describe(reader)})");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var field = Find(members, ref reader);
                member = field?.Name ?? "(unknown member)";
                reader.Read();
                if (field == null) { reader.Skip(); continue; }
                pending.Add((field, JsonSerializer.Deserialize(ref reader, field.PropertyType, s_options)));
            }
            member = null;
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                throw new InvalidDataException("the JSON object is not closed, or text follows it");
        }
        catch (JsonException e)
        {
            pending.Clear();
            throw new InvalidDataException(member == null ? e.Message : $"member '{member}': {e.Message}", e);
        }
        catch (InvalidDataException)
        {
            pending.Clear();
            throw;
        }
        foreach (var (field, value) in pending) field.Set!(target, value);
        pending.Clear();
    }

    private static string Describe(Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.None ? "nothing" : reader.TokenType.ToString();

    private static JsonPropertyInfo? Find(IList<JsonPropertyInfo> members, ref Utf8JsonReader reader)
    {
        for (int i = 0; i < members.Count; i++)
            if (reader.ValueTextEquals(members[i].Name)) return members[i];
        return null;
    }

    // Replaces the default contract of a class or struct (public properties, derived members first) by
    // its serialized fields, base class first.
    private static void ListFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.Properties.Clear();
        var chain = new List<Type>();
        for (var t = info.Type; t != null && t != typeof(object) && t != typeof(ValueType) && t != typeof(DataAsset); t = t.BaseType)
            chain.Add(t);
        for (int c = chain.Count - 1; c >= 0; c--)
        {
            foreach (var field in chain[c].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsSerialized(field)) continue;
                var member = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                member.Get = field.GetValue;
                member.Set = field.SetValue;
                info.Properties.Add(member);
            }
        }
    }

    private static bool IsSerialized(FieldInfo field) =>
        !field.IsDefined(typeof(NonSerializedAttribute), false) && !field.IsInitOnly && !field.IsLiteral
        && (field.IsPublic || field.Name.StartsWith('_'));
}
