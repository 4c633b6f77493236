using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>The buffs on one vehicle and the difficulty values they add up to.</summary>
public sealed class Buffable
{
    private readonly List<BuffTemplate> buffs = [];

    public IReadOnlyList<BuffTemplate> Buffs => buffs;

    /// <summary>Added to the speed multiplier of the race.</summary>
    public float DifficultyBonus { get; set; }

    /// <summary>Multiplies the speed of the race.</summary>
    public float DifficultyModifier { get; set; } = 1f;

    public void AddBuff(BuffTemplate buff) => buffs.Add(buff);

    public void Reset()
    {
        buffs.Clear();
        DifficultyBonus = 0f;
        DifficultyModifier = 1f;
    }
}
