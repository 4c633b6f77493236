using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>One active buff, timed on its owner's buff clock.</summary>
public sealed class BuffModel
{
    public BuffTemplate? Template;

    /// <summary>The owner's buff clock when the buff was added or last refreshed.</summary>
    public float StartTime;

    /// <summary>Expiry on the same clock; meaningful for timed buffs only.</summary>
    public float EndTime;

    public float NextTick;

    public BuffModel Clone() => (BuffModel)MemberwiseClone();
}
