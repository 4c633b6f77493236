using System.Collections;
using System.Reflection;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Fuzz;

/// <summary>
/// Makes a record with every field set (texts, numbers, enumerations, flags, one element in every array, nested
/// records a few levels down, a concrete subtype for a polymorphic field), so that an encoding of it exercises
/// every field a reader knows. Also walks a record's scalar fields so tests can set each to an extreme value.
/// </summary>
internal static class RecordFiller
{
    public static T Fill<T>(int depth = 3)
        where T : ProtoItem => (T)Fill(typeof(T), depth);

    public static ProtoItem Fill(Type type, int depth)
    {
        var counter = 0;
        return (ProtoItem)Make(Concrete(type), depth, ref counter)!;
    }

    /// <summary>A place holding one number of a record tree.</summary>
    public sealed record Slot(object Owner, FieldInfo Field, string Path)
    {
        public object? Value
        {
            get => Field.GetValue(Owner);
            set => Field.SetValue(Owner, value);
        }
    }

    /// <summary>Every numeric or enumeration field in the tree under <paramref name="item"/>, array elements included.</summary>
    public static List<Slot> NumberSlots(ProtoItem item)
    {
        var slots = new List<Slot>();
        Walk(item, item.GetType().Name, slots, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return slots;
    }

    /// <summary>Values of a field's type that sit at the edges of what it can hold.</summary>
    public static object[] Extremes(Type type)
    {
        if (type.IsEnum)
            return [Enum.ToObject(type, int.MinValue), Enum.ToObject(type, int.MaxValue)];
        return type switch
        {
            _ when type == typeof(long) => [long.MinValue, long.MaxValue, -1L],
            _ when type == typeof(int) => [int.MinValue, int.MaxValue, -1],
            _ when type == typeof(uint) => [uint.MaxValue],
            _ when type == typeof(ulong) => [ulong.MaxValue],
            _ when type == typeof(float) => [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue],
            _ when type == typeof(double) => [double.NaN, double.PositiveInfinity, double.NegativeInfinity, double.MaxValue, -double.MaxValue],
            _ => [],
        };
    }

    private static bool IsNumber(Type type) =>
        type.IsEnum || type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(ulong) || type == typeof(float) || type == typeof(double);

    private static void Walk(object item, string path, List<Slot> slots, HashSet<object> seen)
    {
        if (!seen.Add(item))
            return;
        foreach (var field in item.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(item);
            if (IsNumber(field.FieldType))
                slots.Add(new Slot(item, field, path + "." + field.Name));
            else if (value is ProtoItem nested)
                Walk(nested, path + "." + field.Name, slots, seen);
            else if (value is IList list && value is not byte[])
            {
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is ProtoItem element)
                        Walk(element, $"{path}.{field.Name}[{i}]", slots, seen);
                }
            }
        }
    }

    private static object? Make(Type type, int depth, ref int counter)
    {
        counter++;
        if (type == typeof(string))
            return "x" + counter;
        if (type == typeof(byte[]))
            return new byte[] { 1, (byte)counter };
        if (type == typeof(bool))
            return true;
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            return values.GetValue(Math.Min(1, values.Length - 1));
        }
        if (IsNumber(type))
            return Convert.ChangeType(counter % 100 + 1, type, System.Globalization.CultureInfo.InvariantCulture);
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            if (depth <= 0 && typeof(ProtoItem).IsAssignableFrom(elementType))
                return Array.CreateInstance(elementType, 0);
            var array = Array.CreateInstance(elementType, 1);
            array.SetValue(Make(Concrete(elementType), depth - 1, ref counter), 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            if (depth > 0 || !typeof(ProtoItem).IsAssignableFrom(elementType))
                list.Add(Make(Concrete(elementType), depth - 1, ref counter));
            return list;
        }
        if (typeof(ProtoItem).IsAssignableFrom(type))
        {
            if (depth < 0)
                return null;
            var item = Activator.CreateInstance(type)!;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.IsInitOnly)
                    continue;
                var value = Make(Concrete(field.FieldType), depth - 1, ref counter);
                if (value != null || !field.FieldType.IsValueType)
                    field.SetValue(item, value);
            }
            return item;
        }
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    /// <summary>The type itself, or for an abstract record its first concrete subtype by name.</summary>
    private static Type Concrete(Type type)
    {
        if (!type.IsAbstract || !typeof(ProtoItem).IsAssignableFrom(type))
            return type;
        return type.Assembly.GetTypes()
            .Where(t => !t.IsAbstract && type.IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .First();
    }
}
