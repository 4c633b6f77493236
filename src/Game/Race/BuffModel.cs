using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>
/// One active buff, timed on its owner's buff clock. Its owner keeps the instance for its next buff once this one
/// has gone, so a reference kept past the buff's end may name a later buff: keep a <see cref="BuffHandle"/> instead.
/// </summary>
public sealed class BuffModel
{
    public BuffTemplate? Template;

    /// <summary>The owner's buff clock when the buff was added or last refreshed.</summary>
    public float StartTime;

    /// <summary>Expiry on the same clock; meaningful for timed buffs only.</summary>
    public float EndTime;

    public float NextTick;

    /// <summary>Grows each time the instance is given back to its owner's spares.</summary>
    public int Generation { get; private set; }

    /// <summary>This buff, as opposed to whatever the instance holds later.</summary>
    public BuffHandle Handle => new(this, Generation);

    public BuffModel Clone() => (BuffModel)MemberwiseClone();

    internal void Retire()
    {
        Generation++;
        Template = null;
        StartTime = EndTime = NextTick = 0f;
    }
}

/// <summary>A buff as it was when the handle was taken: stale once that buff has ended, whatever its instance holds since.</summary>
public readonly record struct BuffHandle(BuffModel? Model, int Generation)
{
    public bool IsLive => Model != null && Model.Generation == Generation && Model.Template != null;
}
