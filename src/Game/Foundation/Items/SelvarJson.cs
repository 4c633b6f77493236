using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Halberon.Game.Foundation;

/// <summary>
/// JSON form of data items. Records of a polymorphic family (<see cref="DerivedSelvarItem"/>) start
/// with a "_type" member naming their class, so reading restores the concrete subtype. A "_type" is
/// only ever resolved to a class registered here (or to the very type the caller asked for), never
/// to whatever class a text names: JSON may one day come from outside.
/// </summary>
public static class SelvarJson
{
    public const string TypeHintName = "_type";

    private static readonly Lock RegistryLock = new();
    private static readonly Dictionary<string, Type> TypesByHint = new(StringComparer.Ordinal);
    private static JsonSerializerOptions? _defaultSettings;

    public static Type DerivedSelvarType { get; } = typeof(DerivedSelvarItem);

    public static bool TypeHintPredicate(Type t) => DerivedSelvarType.IsAssignableFrom(t);

    /// <summary>The "_type" text of a class: namespace and class name.</summary>
    public static string HintOf(Type t) => t.FullName ?? t.Name;

    /// <summary>Allows "_type" to name <paramref name="type"/>, a constructible member of a polymorphic family.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!TypeHintPredicate(type) || type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{HintOf(type)} is not a constructible {DerivedSelvarType.Name} record.", nameof(type));
        var hint = HintOf(type);
        lock (RegistryLock)
        {
            if (TypesByHint.TryGetValue(hint, out var known) && known != type)
                throw new InvalidOperationException($"Item type hint {hint} is already registered for another class.");
            TypesByHint[hint] = type;
        }
    }

    public static void Register<T>() where T : DerivedSelvarItem, new() => Register(typeof(T));

    public static bool IsRegistered(Type type)
    {
        lock (RegistryLock)
            return TypesByHint.TryGetValue(HintOf(type), out var known) && known == type;
    }

    public static string Serialize(object? obj, JsonSerializerOptions? settings)
    {
        var options = settings == null ? DefaultSettings : Prepare(settings);
        return JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), options);
    }

    /// <summary>
    /// Reads <paramref name="str"/> as a <paramref name="t"/>. With <paramref name="resolveOneOfs"/> a
    /// polymorphic record's "_type" chooses the class, which must be a <paramref name="t"/>; otherwise
    /// the top-level record is read as <paramref name="t"/> itself.
    /// </summary>
    public static object? Deserialize(string str, Type t, bool resolveOneOfs)
    {
        var options = DefaultSettings;
        if (!TypeHintPredicate(t))
            return JsonSerializer.Deserialize(str, t, options);
        using var document = JsonDocument.Parse(str);
        return HintedItemConverter.ReadItem(document.RootElement, t, options, ContractOf(options), honourHint: resolveOneOfs);
    }

    public static T? Deserialize<T>(string str, bool resolveOneOfs) => (T?)Deserialize(str, typeof(T), resolveOneOfs);

    /// <summary>A deep copy through the JSON form.</summary>
    public static object? Copy(object? obj)
    {
        if (obj == null)
            return null;
        return Deserialize(Serialize(obj, null), obj.GetType(), true);
    }

    internal static Type ResolveHint(string hint, Type requested)
    {
        if (HintOf(requested) == hint && !requested.IsAbstract && !requested.IsInterface)
            return requested;
        Type? known;
        lock (RegistryLock)
            TypesByHint.TryGetValue(hint, out known);
        if (known == null)
            throw new JsonException($"Unknown item type \"{hint}\" in \"{TypeHintName}\"; only registered item types can be read.");
        if (!requested.IsAssignableFrom(known))
            throw new InvalidCastException($"Item type \"{hint}\" in \"{TypeHintName}\" is not a {HintOf(requested)}.");
        return known;
    }

    private static JsonSerializerOptions DefaultSettings
    {
        get
        {
            var current = Volatile.Read(ref _defaultSettings);
            if (current != null)
                return current;
            var made = Prepare(new JsonSerializerOptions());
            made.MakeReadOnly();
            return Interlocked.CompareExchange(ref _defaultSettings, made, null) ?? made;
        }
    }

    // Settings that already carry the converter are left as they are; others are changed in place
    // when still open, else copied.
    private static JsonSerializerOptions Prepare(JsonSerializerOptions settings)
    {
        foreach (var converter in settings.Converters)
        {
            if (converter is HintedItemConverter)
                return settings;
        }
        var options = settings.IsReadOnly ? new JsonSerializerOptions(settings) : settings;
        options.IncludeFields = true;
        options.TypeInfoResolver = (options.TypeInfoResolver ?? new DefaultJsonTypeInfoResolver()).WithAddedModifier(DropRootMembers);
        var contract = new JsonSerializerOptions(options);
        contract.MakeReadOnly();
        options.Converters.Add(new HintedItemConverter(contract));
        return options;
    }

    private static JsonSerializerOptions ContractOf(JsonSerializerOptions options)
    {
        foreach (var converter in options.Converters)
        {
            if (converter is HintedItemConverter hinted)
                return hinted.Contract;
        }
        throw new InvalidOperationException("Settings without the item converter.");
    }

    // An item's root is where it lives, not part of its content.
    private static void DropRootMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (typeof(SelvarRoot).IsAssignableFrom(info.Properties[i].PropertyType))
                info.Properties.RemoveAt(i);
        }
    }
}
