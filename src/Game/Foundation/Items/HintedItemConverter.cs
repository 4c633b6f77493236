/*
 * Gives polymorphic records a type hint in JSON and uses it to choose the class when reading. The
 * factory makes one typed converter per family type; reading parses the whole value and fills a
 * new object through ReadItem, while writing walks the members of the runtime type. Both take
 * member lists from the contract settings and pass member values to the full settings.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Halberon.Game.Foundation;

/// <summary>
/// Writes and reads records of polymorphic families with their "_type" member first. Member lists
/// come from <see cref="Contract"/> (the same settings without this converter); member values go
/// through the full settings, so nested family records carry their own hint.
/// </summary>
internal sealed class HintedItemConverter : JsonConverterFactory
{
    public HintedItemConverter(JsonSerializerOptions contract) => Contract = contract;

    public JsonSerializerOptions Contract { get; }

    public override bool CanConvert(Type typeToConvert) => SelvarJson.TypeHintPredicate(typeToConvert);

    /// <summary>
    /// The closed converter type is known only at run time, hence reflection; it receives this
    /// factory to reach Contract.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(typeToConvert), this)!;

    /// <summary>
    /// With honourHint false the requested type is used whatever the hint says, and the hint member
    /// is still skipped.
    /// </summary>
    internal static object? ReadItem(JsonElement element, Type requested, JsonSerializerOptions options, JsonSerializerOptions contract, bool honourHint)
    {
        if (element.ValueKind == JsonValueKind.Null)
            return null;
        if (element.ValueKind != JsonValueKind.Object)
            throw new JsonException($"Expected a JSON object for {SelvarJson.HintOf(requested)}, found {element.ValueKind}.");

        var concrete = requested;
        if (honourHint && element.TryGetProperty(SelvarJson.TypeHintName, out var hint))
        {
            if (hint.ValueKind != JsonValueKind.String)
                throw new JsonException($"\"{SelvarJson.TypeHintName}\" must be a text.");
            concrete = SelvarJson.ResolveHint(hint.GetString()!, requested);
        }
        // Checked after the hint is resolved, so an abstract base is accepted only when a hint
        // leads to a concrete class.
        if (concrete.IsAbstract || concrete.IsInterface)
            throw new JsonException($"{SelvarJson.HintOf(requested)} needs a \"{SelvarJson.TypeHintName}\" member naming its class.");

        // Asking the full settings here would return this converter for a family type, without the
        // member list needed below.
        var info = contract.GetTypeInfo(concrete);
        var item = info.CreateObject?.Invoke()
            ?? throw new JsonException($"{SelvarJson.HintOf(concrete)} cannot be made without arguments.");
        foreach (var member in element.EnumerateObject())
        {
            if (member.NameEquals(SelvarJson.TypeHintName))
                continue;
            var property = Find(info, member.Name);
            // Unknown members and those without a setter are ignored, so extra data does not fail
            // the read.
            if (property?.Set == null)
                continue;
            property.Set(item, member.Value.Deserialize(property.PropertyType, options));
        }
        return item;
    }

    private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var property in info.Properties)
        {
            // The match is case-sensitive: "Name" does not fill a member called "name".
            if (string.Equals(property.Name, name, StringComparison.Ordinal))
                return property;
        }
        return null;
    }

    private sealed class Typed<T> : JsonConverter<T>
    {
        private readonly HintedItemConverter owner;

        public Typed(HintedItemConverter owner) => this.owner = owner;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // The hint may follow other members, and the reader only moves forward, so the value
            // is buffered before a class is chosen.
            using var document = JsonDocument.ParseValue(ref reader);
            return (T?)ReadItem(document.RootElement, typeToConvert, options, owner.Contract, honourHint: true);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            // The runtime type, not T, decides the hint and members, so a subtype held in a
            // base-typed field keeps its own data.
            var type = value!.GetType();
            writer.WriteStartObject();
            writer.WriteString(SelvarJson.TypeHintName, SelvarJson.HintOf(type));
            foreach (var property in owner.Contract.GetTypeInfo(type).Properties)
            {
                if (property.Get == null)
                    continue;
                var member = property.Get(value);
                // A member left out here keeps, on reading, the value a new object starts with.
                if (property.ShouldSerialize != null && !property.ShouldSerialize(value, member))
                    continue;
                writer.WritePropertyName(property.Name);
                JsonSerializer.Serialize(writer, member, property.PropertyType, options);
            }
            writer.WriteEndObject();
        }
    }
}
