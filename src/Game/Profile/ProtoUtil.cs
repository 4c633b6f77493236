using System.Globalization;
using System.Reflection;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>Developer aid: how many bytes each field of a stored record takes.</summary>
public static class ProtoUtil
{
    private const string Channel = "protosize";

    public readonly record struct FieldSize(string name, int size);

    /// <summary>
    /// Logs the record's size, then each field's share, largest first. A field's size is what the record shrinks by
    /// when that field alone goes back to the default a new record of its type holds.
    /// </summary>
    public static IReadOnlyList<FieldSize> MeasureProtoItemSize(ProtoItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var type = item.GetType();
        var total = item.ToBytes().Length;
        Logger.LogCh(Channel, "Item size", total, "bytes");
        var defaults = type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : null;
        var sizes = new List<FieldSize>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (field.IsInitOnly)
                continue;
            var value = field.GetValue(item);
            var declared = defaults != null ? field.GetValue(defaults)
                : field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null;
            field.SetValue(item, declared);
            int without;
            try
            {
                without = item.ToBytes().Length;
            }
            finally
            {
                field.SetValue(item, value);
            }
            sizes.Add(new FieldSize(field.Name, total - without));
        }
        sizes.Sort(static (a, b) => b.size.CompareTo(a.size));
        foreach (var size in sizes)
        {
            var share = total == 0 ? 0f : size.size / (float)total;
            Logger.LogCh(Channel, size.name, size.size, "bytes", share.ToString("0.0%", CultureInfo.InvariantCulture));
        }
        return sizes;
    }
}
