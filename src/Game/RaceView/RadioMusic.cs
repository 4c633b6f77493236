using Halberon.Engine.Audio;

namespace Halberon.Game.RaceView;

/// <summary>
/// The radio's tracks, composed and synthesised here: each is a short song (intro, verse, chorus, verse, outro)
/// with drums, a bass line, chord pads and a lead melody built from a repeated motif, so it has a tune to follow.
/// Each track is synthesised on a worker the first time it is played and kept for the process; until then its
/// post waits, silent, and plays it from the start once made, so start-up never waits for the music.
/// </summary>
public static class RadioMusic
{
    public const string StaticCue = "Radio_Static";

    /// <summary>How one song is put together: tempo, key and mode, chord progressions of verse and chorus, sounds.</summary>
    public sealed record Song(
        string Cue,
        int Bpm,
        int Key,
        bool Minor,
        int[] Verse,
        int[] Chorus,
        int Seed,
        Synth.Wave Lead,
        bool HalfTimeDrums,
        float Swing = 0f);

    public static readonly Song[] Songs =
    [
        new("radio_neon_overpass", 118, 57, false, [0, 4, 5, 3], [3, 4, 0, 5], 11, Synth.Wave.Square, false),
        new("radio_chrome_sunrise", 126, 60, false, [0, 5, 3, 4], [5, 3, 0, 4], 23, Synth.Wave.Saw, false),
        new("radio_midnight_arcade", 96, 52, true, [0, 5, 2, 6], [5, 6, 0, 0], 37, Synth.Wave.Triangle, true, 0.12f),
        new("radio_tail_lights", 104, 55, true, [0, 3, 6, 4], [5, 3, 0, 4], 41, Synth.Wave.Square, true, 0.08f),
    ];

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    private static readonly object Gate = new();
    private static AudioCue[]? made;

    /// <summary>Puts the tracks into the engine's cue table; each is composed when first played.</summary>
    public static void RegisterAll(CueTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        AudioCue[] cues;
        lock (Gate)
            cues = made ??= [.. Songs.Select(s => new AudioCue(s.Cue, () => Compose(s)) { Channel = AudioChannel.Music, Volume = 0.7f })];
        foreach (var cue in cues)
            table.Register(cue);
    }

    private static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>The scale note <paramref name="degree"/> steps above the key's root (any integer, octaves included).</summary>
    private static int Note(Song song, int degree)
    {
        var scale = song.Minor ? MinorScale : MajorScale;
        var octave = (int)Math.Floor(degree / 7.0);
        return song.Key + octave * 12 + scale[degree - octave * 7];
    }

    // Intro 2 bars, verse 8, chorus 8, verse 8, outro 2.
    private static readonly (char Part, int Bars)[] Form = [('I', 2), ('V', 8), ('C', 8), ('V', 8), ('O', 2)];

    public static AudioClip Compose(Song song)
    {
        var beat = 60.0 / song.Bpm;
        var bars = Form.Sum(f => f.Bars);
        var b = Synth.Buffer(bars * 4 * beat + 1.5);
        var rng = new Random(song.Seed);
        var verseMotif = Motif(rng, chorus: false);
        var chorusMotif = Motif(rng, chorus: true);
        var bar = 0;
        foreach (var (part, count) in Form)
        {
            for (var i = 0; i < count; i++, bar++)
            {
                var progression = part == 'C' ? song.Chorus : song.Verse;
                var chord = progression[i % progression.Length];
                var at = bar * 4 * beat;
                var fill = i == count - 1 && part is 'V' or 'C';
                Drums(b, song, at, beat, part, fill, bar);
                Bass(b, song, chord, at, beat, part);
                if (part != 'I')
                    Pad(b, song, chord, at, beat * 4, part == 'C' ? 0.11f : 0.08f);
                if (part is 'V' or 'C')
                    Melody(b, song, part == 'C' ? chorusMotif : verseMotif, chord, i, at, beat, part == 'C');
            }
        }
        // The outro fades so the track ends rather than stops.
        var outroStart = (int)((bars - 2) * 4 * beat * Synth.SampleRate);
        for (var s = outroStart; s < b.Length; s++)
            b[s] *= Math.Max(0f, 1f - (s - outroStart) / (float)(b.Length - outroStart));
        Synth.LowPass(b, 9000, 9000);
        Synth.Normalise(b, 0.85f);
        return Synth.ToClip(song.Cue, b);
    }

    /// <summary>Two bars of (eighth step, scale degree above the chord root, length in eighths); rests are gaps.</summary>
    private static (int Step, int Degree, int Length)[] Motif(Random rng, bool chorus)
    {
        var notes = new List<(int, int, int)>();
        var step = 0;
        var degree = chorus ? 4 : 2;
        while (step < 16)
        {
            var length = chorus ? (rng.Next(3) == 0 ? 1 : rng.Next(2, 4)) : (rng.Next(3) == 0 ? 2 : 1);
            // Mostly steps, sometimes a leap, always pulled back to the chord's tones on strong beats.
            degree += rng.Next(4) switch { 0 => -1, 1 => 1, 2 => rng.Next(2) == 0 ? 2 : -2, _ => 0 };
            degree = Math.Clamp(degree, 0, chorus ? 9 : 7);
            var strong = step % 4 == 0;
            var d = strong ? degree / 2 * 2 : degree;
            notes.Add((step, d, Math.Min(length, 16 - step)));
            step += length + (rng.Next(5) == 0 && !chorus ? 1 : 0);
        }
        return [.. notes];
    }

    private static int At(double seconds) => (int)(seconds * Synth.SampleRate);

    private static double Swung(Song song, int eighth, double beat) =>
        eighth * beat / 2 + (eighth % 2 == 1 ? song.Swing * beat : 0);

    private static void Drums(float[] b, Song song, double at, double beat, char part, bool fill, int bar)
    {
        for (var e = 0; e < 8; e++)
        {
            var t = at + Swung(song, e, beat);
            var kick = song.HalfTimeDrums ? e == 0 || e == 5 : e % 2 == 0 || (e == 7 && bar % 2 == 1);
            var snare = song.HalfTimeDrums ? e == 4 : e == 2 || e == 6;
            if (part == 'I' && bar == 0)
                kick = e == 0 || e == 4;
            if (kick)
                Hit(b, t, Kick());
            if (snare && part != 'I')
                Hit(b, t, Snare(song.Seed + e), 0.8f);
            if (fill && e >= 6)
            {
                Hit(b, t + beat / 4, Snare(song.Seed + 9 + e), 0.5f);
                Hit(b, t, Snare(song.Seed + 5 + e), 0.6f);
            }
            Hit(b, t, Hat(song.Seed * 7 + e, open: e % 2 == 1 && part == 'C'), e % 2 == 0 ? 0.5f : 0.35f);
        }
    }

    // Songs are composed on workers, possibly two at once.
    private static readonly Lazy<float[]> KickSound = new(MakeKick);

    private static float[] Kick() => KickSound.Value;

    private static float[] MakeKick()
    {
        var k = Synth.Buffer(0.22);
        Synth.Tone(k, Synth.Wave.Sine, 150, 42, 1f);
        Synth.Decay(k, 0.06);
        Synth.Declick(k, 0.001);
        return k;
    }

    private static float[] Snare(int seed)
    {
        var s = Synth.Buffer(0.18);
        Synth.Noise(s, 0.55f, seed);
        Synth.HighPass(s, 1500);
        Synth.Tone(s, Synth.Wave.Triangle, 210, 170, 0.35f);
        Synth.Decay(s, 0.04);
        return s;
    }

    private static float[] Hat(int seed, bool open)
    {
        var h = Synth.Buffer(open ? 0.16 : 0.05);
        Synth.Noise(h, 0.22f, seed);
        Synth.HighPass(h, 7000);
        Synth.Decay(h, open ? 0.05 : 0.012);
        return h;
    }

    private static void Hit(float[] b, double t, float[] sound, float gain = 1f) => Synth.Mix(b, sound, gain, At(t));

    private static void Bass(float[] b, Song song, int chord, double at, double beat, char part)
    {
        var root = Note(song, chord) - 24;
        for (var e = 0; e < 8; e++)
        {
            // The intro keeps the bass on the beat; the song walks it in eighths with an octave pop.
            if (part == 'I' && e % 2 == 1)
                continue;
            var midi = root + (e == 3 || e == 7 ? 12 : 0);
            var note = Synth.Buffer(beat / 2);
            Synth.Tone(note, Synth.Wave.Saw, Hz(midi), Hz(midi), 0.4f);
            Synth.Tone(note, Synth.Wave.Sine, Hz(midi - 12), Hz(midi - 12), 0.3f);
            Synth.LowPass(note, 1100, 350);
            Synth.Envelope(note, 0.004, 0.06, 0.6f, 0.05);
            Synth.Mix(b, note, 0.9f, At(at + Swung(song, e, beat)));
        }
    }

    private static void Pad(float[] b, Song song, int chord, double at, double length, float gain)
    {
        var pad = Synth.Buffer(length + 0.3);
        foreach (var step in new[] { 0, 2, 4 })
        {
            var midi = Note(song, chord + step);
            Synth.Tone(pad, Synth.Wave.Triangle, Hz(midi), Hz(midi), 0.3f);
            Synth.Tone(pad, Synth.Wave.Saw, Hz(midi) * 1.004, Hz(midi) * 1.004, 0.08f);
        }
        Synth.LowPass(pad, 2200, 1600);
        Synth.Envelope(pad, 0.12, 0.4, 0.7f, 0.3);
        Synth.Mix(b, pad, gain, At(at));
    }

    private static void Melody(float[] b, Song song, (int Step, int Degree, int Length)[] motif, int chord, int barInPart, double at, double beat, bool chorus)
    {
        // The motif spans two bars; the second half of each eight-bar part answers the first a third higher,
        // which keeps the strong beats on the chord's tones.
        var half = barInPart % 2;
        var lift = barInPart >= 4 ? 2 : 0;
        foreach (var (step, degree, length) in motif)
        {
            if (step / 8 != half)
                continue;
            var midi = Note(song, chord + degree + lift) + (chorus ? 12 : 0);
            var seconds = length * beat / 2;
            var note = Synth.Buffer(seconds + 0.15);
            Synth.Tone(note, song.Lead, Hz(midi), Hz(midi), 0.3f);
            Synth.Tone(note, Synth.Wave.Sine, Hz(midi + 12), Hz(midi + 12), 0.1f);
            Synth.Wobble(note, 5.5, 0.15f);
            Synth.LowPass(note, 3600, 1800);
            Synth.Envelope(note, 0.008, 0.08, 0.55f, 0.12);
            Synth.Mix(b, note, chorus ? 0.55f : 0.45f, At(at + Swung(song, step % 8, beat)));
        }
    }

    /// <summary>The short burst of static heard while the radio tunes to the next track; an effect, so the track it precedes stays the music.</summary>
    public static AudioCue Tuning()
    {
        var b = Synth.Buffer(0.7);
        Synth.Noise(b, 1f, 43);
        Synth.HighPass(b, 700);
        Synth.LowPass(b, 6000, 2500);
        Synth.Wobble(b, 9, 0.5f);
        var sweep = Synth.Buffer(0.7);
        Synth.Tone(sweep, Synth.Wave.Sine, 1900, 600, 0.15f);
        Synth.Mix(b, sweep);
        Synth.Envelope(b, 0.02, 0.2, 0.7f, 0.3);
        Synth.Normalise(b, 0.5f);
        return new AudioCue(StaticCue, Synth.ToClip("radio_tuning", b)) { Volume = 0.5f };
    }
}
