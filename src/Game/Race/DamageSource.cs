namespace Halberon.Game.Race;

/// <summary>What dealt a damage: its kind and the id of the template it came from.</summary>
public sealed class DamageSource
{
    public string type = "";
    public string id = "";

    public DamageSource()
    {
    }

    public DamageSource(string type, string id)
    {
        this.type = type;
        this.id = id;
    }

    /// <summary>Log lines show the record's name only; the analytics carry type and id.</summary>
    public override string ToString() => nameof(DamageSource);
}
