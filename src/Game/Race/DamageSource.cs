namespace Halberon.Game.Race;

/// <summary>What dealt a damage: its kind (one of <see cref="DamageSources"/>) and the id of the template it came from.</summary>
public readonly struct DamageSource
{
    public readonly string? type;
    public readonly string? id;

    public DamageSource(string? type, string? id)
    {
        this.type = type;
        this.id = id;
    }

    /// <summary>Log lines show the record's name only; the analytics carry type and id.</summary>
    public override string ToString() => nameof(DamageSource);
}
