using System.Reflection;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

/// <summary>
/// Sample records of our own with every stored field set: each text, number and id differs from its neighbours, each
/// list holds two elements (a list of a polymorphic family one element of every class, a single field of one a class in
/// turn), each nested record is filled
/// the same way down to a fixed depth. Built from the generated classes, so families are covered as they are added.
/// </summary>
internal sealed class SampleRecords
{
    private const int MaxDepth = 4;
    private static readonly Type[] GameTypes = typeof(GameConfig).Assembly.GetTypes();

    private int counter;

    /// <summary>The record classes the last built samples hold.</summary>
    public HashSet<Type> Reached { get; } = [];

    public ProtoItem Build(Type type) => Fill(type, 0);

    private ProtoItem Fill(Type type, int depth)
    {
        var item = (ProtoItem)Activator.CreateInstance(type)!;
        Reached.Add(type);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
            field.SetValue(item, Value(field.FieldType, depth));
        return item;
    }

    private object? Value(Type type, int depth)
    {
        counter++;
        if (type == typeof(string))
            return "s" + counter;
        if (type == typeof(byte[]))
            return new byte[] { (byte)counter, 0, 0xFF };
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return Value(inner, depth);
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            return values.GetValue(counter % values.Length);
        }
        if (type == typeof(bool))
            return true;
        if (type == typeof(float))
            return counter + 0.5f;
        if (type == typeof(double))
            return counter + 0.25;
        if (type == typeof(int))
            return counter % 3 == 0 ? -counter : counter;
        if (type == typeof(long))
            return counter % 3 == 0 ? -counter * 1_000_000_007L : counter * 1_000_000_007L;
        if (type == typeof(uint))
            return (uint)counter;
        if (type == typeof(ulong))
            return (ulong)counter * 10_000_000_019UL;
        if (type.IsArray)
            return Array(type.GetElementType()!, depth);
        if (typeof(ProtoItem).IsAssignableFrom(type))
        {
            if (depth >= MaxDepth)
                return null;
            var classes = Classes(type);
            return Fill(classes[counter % classes.Count], depth + 1);
        }
        throw new NotSupportedException($"no sample value for {type}");
    }

    private Array Array(Type element, int depth)
    {
        if (typeof(ProtoItem).IsAssignableFrom(element))
        {
            if (depth >= MaxDepth)
                return System.Array.CreateInstance(element, 0);
            var classes = Classes(element);
            if (classes.Count == 1)
                classes = [element, element];
            var records = System.Array.CreateInstance(element, classes.Count);
            for (var i = 0; i < classes.Count; i++)
                records.SetValue(Fill(classes[i], depth + 1), i);
            return records;
        }
        var values = System.Array.CreateInstance(element, 2);
        for (var i = 0; i < 2; i++)
            values.SetValue(Value(element, depth), i);
        return values;
    }

    // A polymorphic family: its subclasses first (so a single field holds a subclass), then the base itself.
    private static List<Type> Classes(Type type)
    {
        if (!typeof(DerivedSelvarItem).IsAssignableFrom(type))
            return [type];
        return [.. GameTypes.Where(t => t.BaseType == type).OrderBy(t => t.FullName, StringComparer.Ordinal), type];
    }
}
