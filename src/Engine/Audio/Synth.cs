namespace Halberon.Engine.Audio;

/// <summary>
/// Our own little synthesiser over float buffers at one sample rate: oscillators with a frequency sweep, seeded
/// noise, envelopes, one-pole filters, mixing and conversion to 16-bit PCM. Everything is deterministic.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public enum Wave
    {
        Sine,
        Square,
        Saw,
        Triangle,
    }

    public static float[] Buffer(double seconds) => new float[Math.Max(1, (int)Math.Round(seconds * SampleRate))];

    /// <summary>Adds an oscillator whose frequency moves from startHz to endHz (exponentially) over the span.</summary>
    public static void Tone(float[] buffer, Wave wave, double startHz, double endHz, float gain, int from = 0, int count = -1)
    {
        if (count < 0) count = buffer.Length - from;
        count = Math.Min(count, buffer.Length - from);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = count > 1 ? (double)i / (count - 1) : 0.0;
            var hz = startHz == endHz ? startHz : startHz * Math.Pow(endHz / startHz, t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            buffer[from + i] += gain * Shape(wave, phase);
        }
    }

    private static float Shape(Wave wave, double phase) => wave switch
    {
        Wave.Sine => (float)Math.Sin(phase * 2 * Math.PI),
        Wave.Square => phase < 0.5 ? 1f : -1f,
        Wave.Saw => (float)(2 * phase - 1),
        _ => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
    };

    /// <summary>Adds white noise from a seeded generator.</summary>
    public static void Noise(float[] buffer, float gain, int seed, int from = 0, int count = -1)
    {
        if (count < 0) count = buffer.Length - from;
        count = Math.Min(count, buffer.Length - from);
        var state = (uint)seed * 2654435761u + 1u;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            buffer[from + i] += gain * (state / (float)uint.MaxValue * 2f - 1f);
        }
    }

    /// <summary>Attack, decay to a sustain level, hold, and release to silence at the end of the span.</summary>
    public static void Envelope(float[] buffer, double attack, double decay, float sustain, double release, int from = 0, int count = -1)
    {
        if (count < 0) count = buffer.Length - from;
        count = Math.Min(count, buffer.Length - from);
        var a = attack * SampleRate;
        var d = decay * SampleRate;
        var r = release * SampleRate;
        for (var i = 0; i < count; i++)
        {
            double level;
            if (i < a) level = i / a;
            else if (i < a + d) level = 1 - (1 - sustain) * ((i - a) / d);
            else level = sustain;
            var left = count - i;
            if (left < r) level *= left / r;
            buffer[from + i] *= (float)level;
        }
    }

    /// <summary>Exponential fall from full to silence with the given half-life.</summary>
    public static void Decay(float[] buffer, double halfLife, int from = 0, int count = -1)
    {
        if (count < 0) count = buffer.Length - from;
        count = Math.Min(count, buffer.Length - from);
        var k = Math.Pow(0.5, 1.0 / (halfLife * SampleRate));
        var level = 1.0;
        for (var i = 0; i < count; i++)
        {
            buffer[from + i] *= (float)level;
            level *= k;
        }
    }

    /// <summary>One-pole low-pass whose cutoff moves from startHz to endHz over the buffer.</summary>
    public static void LowPass(float[] buffer, double startHz, double endHz)
    {
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = buffer.Length > 1 ? (double)i / (buffer.Length - 1) : 0.0;
            var hz = startHz + (endHz - startHz) * t;
            var alpha = (float)(1 - Math.Exp(-2 * Math.PI * hz / SampleRate));
            y += alpha * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>One-pole high-pass at a fixed cutoff.</summary>
    public static void HighPass(float[] buffer, double hz)
    {
        var rc = 1.0 / (2 * Math.PI * hz);
        var dt = 1.0 / SampleRate;
        var alpha = (float)(rc / (rc + dt));
        var prevX = 0f;
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            y = alpha * (y + x - prevX);
            prevX = x;
            buffer[i] = y;
        }
    }

    /// <summary>Multiplies by a slow sine (tremolo) of the given rate and depth.</summary>
    public static void Wobble(float[] buffer, double hz, float depth)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var m = 1f - depth * 0.5f * (1f + (float)Math.Sin(2 * Math.PI * hz * i / SampleRate));
            buffer[i] *= m;
        }
    }

    public static void Mix(float[] into, float[] source, float gain = 1f, int at = 0)
    {
        var n = Math.Min(source.Length, into.Length - at);
        for (var i = 0; i < n; i++) into[at + i] += source[i] * gain;
    }

    /// <summary>Scales the loudest sample to the given peak.</summary>
    public static void Normalise(float[] buffer, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void Declick(float[] buffer, double seconds = 0.004)
    {
        var n = Math.Min(buffer.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var k = (float)i / n;
            buffer[i] *= k;
            buffer[buffer.Length - 1 - i] *= k;
        }
    }

    /// <summary>
    /// A seamless loop of loopSeconds from a steady sound generated a little longer: the extra end is cross-faded
    /// into the beginning, so the last sample runs straight on into the first.
    /// </summary>
    public static float[] CrossfadeLoop(float[] buffer, double loopSeconds)
    {
        var length = Math.Min(buffer.Length, (int)Math.Round(loopSeconds * SampleRate));
        var fade = buffer.Length - length;
        var result = new float[length];
        Array.Copy(buffer, result, length);
        for (var i = 0; i < fade && i < length; i++)
        {
            var k = (float)i / fade;
            result[i] = buffer[i] * k + buffer[length + i] * (1f - k);
        }
        return result;
    }

    /// <summary>A loop of loopSeconds from music generated with ringing tails after its end: the tails are added to its start.</summary>
    public static float[] WrapTail(float[] buffer, double loopSeconds)
    {
        var length = Math.Min(buffer.Length, (int)Math.Round(loopSeconds * SampleRate));
        var result = new float[length];
        for (var i = 0; i < buffer.Length; i++) result[i % length] += buffer[i];
        return result;
    }

    public static AudioClip ToClip(string name, float[] buffer)
    {
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            var s = Math.Clamp(buffer[i], -1f, 1f);
            pcm[i] = (short)Math.Round(s * short.MaxValue);
        }
        return new AudioClip(name, pcm, SampleRate);
    }
}
