namespace Halberon.Game.Foundation;

/// <summary>Authoring note on a reference field: which database, table record type and table field it points into.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EngineReferenceAttribute : Attribute
{
    public Type? ConfigType { get; set; }

    public Type? TableType { get; set; }

    public string? TableField { get; set; }
}
