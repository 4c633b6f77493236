namespace Halberon.Game.UI;

/// <summary>
/// Marks a field as relevant only while the field named by <see cref="Path"/> holds one of <see cref="Values"/>;
/// read by the tool that edits step lists, never by the game.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class ValueContextAttribute : Attribute
{
    public enum Types
    {
        String = 0,
        Int = 1,
        Boolean = 2,
        Float = 3,
        Enum = 4,
    }

    public ValueContextAttribute(string path, bool value)
    {
        Path = path;
        Type = Types.Boolean;
        Values = [value];
    }

    public ValueContextAttribute(string path, params int[] values)
    {
        Path = path;
        Type = Types.Int;
        Values = values.Cast<object>().ToArray();
    }

    public ValueContextAttribute(string path, params string[] values)
    {
        Path = path;
        Type = Types.String;
        Values = values;
    }

    public ValueContextAttribute(string path, params float[] values)
    {
        Path = path;
        Type = Types.Float;
        Values = values.Cast<object>().ToArray();
    }

    public ValueContextAttribute(string path, System.Type enumType, params int[] values)
    {
        Path = path;
        Type = Types.Enum;
        EnumType = enumType;
        EnumFlags = enumType.IsDefined(typeof(FlagsAttribute), false);
        Values = values.Cast<object>().ToArray();
    }

    public string Path { get; }

    public Types Type { get; }

    public System.Type? EnumType { get; }

    public bool EnumFlags { get; }

    public object[] Values { get; }
}

/// <summary>Marks an enumeration field to be edited as a set of flags, under an optional display name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagAttribute : Attribute
{
    public EnumFlagAttribute(string? enumName = null) => EnumName = enumName;

    public string? EnumName { get; }
}
