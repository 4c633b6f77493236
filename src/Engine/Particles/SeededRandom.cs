using System.Runtime.CompilerServices;

namespace Halberon.Engine.Particles;

/// <summary>
/// The sequence <see cref="Random"/> gives for a seed (the subtractive generator a seeded instance keeps), held by
/// value. An emitter keeps it among its own fields, so a frame's emission reads the state from memory it has loaded
/// already, instead of following the runtime's generator object, its implementation object and its state array.
/// </summary>
internal struct SeededRandom
{
    private const int Seed0 = 161803398;

    private State state;
    private int next;
    private int nextPrime;

    [InlineArray(56)]
    private struct State
    {
        private int element;
    }

    public SeededRandom(int seed)
    {
        var mj = Seed0 - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        state[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
                ii -= 55;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += int.MaxValue;
            mj = state[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                    n -= 55;
                state[i] -= state[1 + n];
                if (state[i] < 0)
                    state[i] += int.MaxValue;
            }
        }
        next = 0;
        nextPrime = 21;
    }

    /// <summary>The next value in [0, 1), as <see cref="Random.NextSingle"/> gives it for the same seed.</summary>
    public float NextSingle() => (float)(Sample() * (1.0 / int.MaxValue));

    private int Sample()
    {
        var i = next + 1;
        if (i >= 56)
            i = 1;
        var j = nextPrime + 1;
        if (j >= 56)
            j = 1;
        var value = state[i] - state[j];
        if (value == int.MaxValue)
            value--;
        if (value < 0)
            value += int.MaxValue;
        state[i] = value;
        next = i;
        nextPrime = j;
        return value;
    }
}
