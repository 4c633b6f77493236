using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Halberon.Game.Foundation;

namespace Halberon.Game.Backend;

/// <summary>
/// The JSON form of backend messages and of the leaderboard caches. A record is an indented object of its public
/// fields, named and ordered as declared, all written; an absent record is null and enumerations are their names.
/// Request bodies carry 64-bit numbers as digit strings, the caches as numbers. Reading matches member names exactly,
/// skips unknown members, keeps the constructor's value for a missing member (and for a null where a text or an array
/// is expected), and takes a 64-bit value as a number or a digit string and an enumeration as its name or number.
/// </summary>
public static class BackendJson
{
    private static readonly JsonSerializerOptions RequestOptions = Make(longsAsText: true);
    private static readonly JsonSerializerOptions StoredOptions = Make(longsAsText: false);

    /// <summary>
    /// Works out the stored form of <paramref name="type"/> on a worker: the reflection behind a type's first write
    /// costs tens of milliseconds, which the league screen's first open would otherwise spend saving its rows.
    /// </summary>
    public static Task PrepareStored(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Task.Run(() => StoredOptions.GetTypeInfo(type));
    }

    /// <summary>The body of a backend call.</summary>
    public static string WriteRequest(object? request) =>
        JsonSerializer.Serialize(request, request?.GetType() ?? typeof(object), RequestOptions);

    /// <summary>The stored form: 64-bit values as numbers.</summary>
    public static string WriteStored<T>(T value) => JsonSerializer.Serialize(value, StoredOptions);

    /// <summary>Reads either form; a text that is not JSON of <typeparamref name="T"/> throws <see cref="JsonException"/>.</summary>
    public static T? Read<T>(string text) => JsonSerializer.Deserialize<T>(text, StoredOptions);

    public static object? Read(string text, Type type) => JsonSerializer.Deserialize(text, type, StoredOptions);

    private static JsonSerializerOptions Make(bool longsAsText)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordFieldsOnly, KeepDefaultsForNull } },
        };
        options.Converters.Add(new Int64Converter(longsAsText));
        options.Converters.Add(new OptionalIdConverter());
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly();
        return options;
    }

    // A generated record's content is its public fields in declaration order; its properties (references resolved
    // through the root, the root itself) are not.
    private static void RecordFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !typeof(ProtoItem).IsAssignableFrom(info.Type))
            return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo)
                info.Properties.RemoveAt(i);
        }
        foreach (var property in info.Properties)
        {
            var field = (FieldInfo)property.AttributeProvider!;
            property.Order = Depth(field.DeclaringType!) * 1_000_000 + (field.MetadataToken & 0xFFFFFF);
        }
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType)
            depth++;
        return depth;
    }

    private static void KeepDefaultsForNull(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (var property in info.Properties)
        {
            if (property.Set is not { } set || (property.PropertyType != typeof(string) && !property.PropertyType.IsArray))
                continue;
            property.Set = (item, value) =>
            {
                if (value != null)
                    set(item, value);
            };
        }
    }

    private sealed class Int64Converter(bool asText) : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var number))
                return number;
            if (reader.TokenType == JsonTokenType.String
                && long.TryParse(reader.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                return value;
            throw new JsonException("A 64-bit value must be a number or a text of decimal digits.");
        }

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options)
        {
            if (asText)
                writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            else
                writer.WriteNumberValue(value);
        }
    }

    // An absent paint or body id is sent as 0, as the wire form writes it.
    private sealed class OptionalIdConverter : JsonConverter<uint?>
    {
        public override bool HandleNull => true;

        public override uint? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
                return null;
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetUInt32(out var id))
                return id;
            throw new JsonException("An id must be an unsigned 32-bit number.");
        }

        public override void Write(Utf8JsonWriter writer, uint? value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value.GetValueOrDefault());
    }
}
