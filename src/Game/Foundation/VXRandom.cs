namespace Halberon.Game.Foundation;

/// <summary>
/// Seeded multiply-with-carry generator (multipliers 36969 and 18000) in wrapping signed 32-bit
/// arithmetic with arithmetic shifts; the same seed or state always gives the same sequence. The
/// state can be set but not read back.
/// </summary>
public class VXRandom
{
    public const int InvalidSeedCountError = 20002;

    private int seed;
    private int seed2;

    /// <summary>Two or more values set the state directly; one is a seed; none stands for seed 1.</summary>
    public VXRandom(params int[] state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Length >= 2)
        {
            seed = state[0];
            seed2 = state[1];
        }
        else if (state.Length == 1)
        {
            SetSeed(state[0]);
        }
        else
        {
            seed = 1;
            seed2 = 9828;
            GetNext();
        }
    }

    /// <summary>The first two values become the state; with fewer the state is kept and an error logged.</summary>
    public int[] State
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 2)
            {
                Logger.Error(InvalidSeedCountError, "Invalid seed count");
                return;
            }
            seed = value[0];
            seed2 = value[1];
        }
    }

    public void SetSeed(int newSeed)
    {
        // 0 and 1 give the same sequence; negative seeds are used as they are.
        if ((uint)newSeed <= 1)
            newSeed = 1;
        seed = newSeed;
        seed2 = unchecked(newSeed * 5431 + 4397);
        GetNext();
    }

    public virtual int GetNext()
    {
        unchecked
        {
            seed = 36969 * (seed & 65535) + (seed >> 16);
            seed2 = 18000 * (seed2 & 65535) + (seed2 >> 16);
            var r = (seed << 16) + seed2;
            return r >= 0 ? r : -r;
        }
    }
}
