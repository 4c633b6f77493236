/*
 * Renders a fixed set of clips into sample buffers and files them as cues, with their volume,
 * loop, channel and pick settings, in a table that AudioEngine.Post looks names up in. RegisterAll
 * is the way in: it calls the private makers directly, so the rendering is done before it returns.
 * Each maker layers tones and noise, filters and shapes them, then normalises and converts to a
 * clip. Steady loops are rendered too long and cross-faded to one second; music is laid on a grid
 * of eighth notes and its tail wrapped. AudioEngine.ResetAll puts an empty table in place, so
 * registration has to be repeated after it.
 */
namespace Halberon.Engine.Audio;

/// <summary>
/// The game's sounds, all made here by synthesis: effects, the engine loop with a variant per body signature,
/// radio static and a few short music loops, registered under their cue names.
/// </summary>
public static class GeneratedSounds
{
    /// <summary>
    /// Post resolves this group through GetSwitch: the object's own value first, then the global
    /// one, else null. The values that matter are the strings passed to AddVariant in RegisterAll.
    /// </summary>
    public const string BodySignature = "body_signature";

    /// <summary>Cue names registered by <see cref="RegisterAll"/>.</summary>
    public static readonly IReadOnlyList<string> CueNames = new[]
    {
        "engine_hum", "car_loop_01", "gunfire", "rocket", "laser", "explosion", "player_death", "pickup",
        "ui_click", "alert", "Radio_Static", "music_menu", "music_race_01", "music_race_02",
    };

    /// <summary>Values of the "body_signature" switch that have their own engine sound.</summary>
    public static readonly IReadOnlyList<string> EngineSignatures = new[] { "engine_heavy", "engine_turbine", "engine_electric" };

    /// <summary>
    /// Running it again on the same table replaces cues of the same name rather than adding more.
    /// CueNames is kept by hand, so a cue added here must be added there too.
    /// </summary>
    public static void RegisterAll(CueTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var standard = Engine("engine_standard", 55, 110, 0.0f, 7);
        var heavy = Engine("engine_heavy", 40, 80, 0.0f, 5);
        var turbine = Engine("engine_turbine", 60, 120, 0.25f, 9);
        var electric = Electric("engine_electric");
        // Both names share the same four clips but get an AudioCue each, so they are posted,
        // matched and stopped separately.
        foreach (var name in new[] { "engine_hum", "car_loop_01" })
        {
            table.Register(new AudioCue(name, standard) { Loop = true, Volume = 0.6f, SwitchGroup = BodySignature }
                .AddVariant("engine_heavy", heavy)
                .AddVariant("engine_turbine", turbine)
                .AddVariant("engine_electric", electric));
        }
        table.Register(new AudioCue("gunfire", Gunfire("gunfire_a", 11), Gunfire("gunfire_b", 23), Gunfire("gunfire_c", 37)) { Volume = 0.7f });
        table.Register(new AudioCue("rocket", Rocket("rocket")) { Volume = 0.8f });
        // Sequential picking alternates the two clips: posts play laser_high, laser_low,
        // laser_high, as the index runs 0, 1 and wraps to 0.
        table.Register(new AudioCue("laser", Laser("laser_high", 1800), Laser("laser_low", 1400)) { Pick = CuePick.Sequential, Volume = 0.6f });
        table.Register(new AudioCue("explosion", Explosion("explosion_a", 1.2, 3), Explosion("explosion_b", 1.0, 4)));
        table.Register(new AudioCue("player_death", Explosion("player_death", 1.8, 5)));
        table.Register(new AudioCue("pickup", Pickup("pickup")) { Volume = 0.7f });
        table.Register(new AudioCue("ui_click", Click("ui_click")) { Volume = 0.5f });
        table.Register(new AudioCue("alert", Alert("alert")) { Volume = 0.7f });
        // Cue names are compared by exact case, so posting "radio_static", which is only the
        // clip's name, is refused as unknown.
        table.Register(new AudioCue("Radio_Static", Static("radio_static")) { Loop = true, Volume = 0.3f });
        // The music channel is what makes a post fade out the previous track, and PlayMusic
        // refuses a registered cue without it.
        table.Register(new AudioCue("music_menu", MenuLoop("music_menu")) { Loop = true, Channel = AudioChannel.Music, Volume = 0.6f });
        table.Register(new AudioCue("music_race_01", RaceLoop("music_race_01", 128, new[] { 45, 45, 48, 43 }, 3)) { Loop = true, Channel = AudioChannel.Music, Volume = 0.6f });
        table.Register(new AudioCue("music_race_02", RaceLoop("music_race_02", 140, new[] { 40, 43, 38, 41 }, 8)) { Loop = true, Channel = AudioChannel.Music, Volume = 0.6f });
    }

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz: 12 steps up doubles the pitch, so 81 gives 880 Hz
    /// and 45 gives 110 Hz.
    /// </summary>
    private static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Seconds rendered beyond the one-second loop, as material for CrossfadeLoop to blend over the
    /// join.
    /// </summary>
    private const double LoopFade = 0.25;

    /// <summary>
    /// Frequencies are whole numbers of hertz, so each tone completes whole cycles in the
    /// one-second loop and meets itself in phase. Noise has no such period and relies on the
    /// cross-fade.
    /// </summary>
    private static AudioClip Engine(string name, int baseHz, int harmonicHz, float whine, int seed)
    {
        var b = Synth.Buffer(1.0 + LoopFade);
        Synth.Tone(b, Synth.Wave.Saw, baseHz, baseHz, 0.6f);
        Synth.Tone(b, Synth.Wave.Square, harmonicHz, harmonicHz, 0.25f);
        // Integer division keeps this a whole number too: a base of 55 gives 27, not 27.5.
        Synth.Tone(b, Synth.Wave.Sine, baseHz / 2, baseHz / 2, 0.4f);
        // Only the turbine passes a whine above zero: 60 * 12 puts it at 720 Hz.
        if (whine > 0f) Synth.Tone(b, Synth.Wave.Sine, baseHz * 12, baseHz * 12, whine);
        // The rumble has its own buffer so that the 300 Hz filter leaves the tones alone; the 900
        // Hz one below covers the sum.
        var rumble = Synth.Buffer(1.0 + LoopFade);
        Synth.Noise(rumble, 0.15f, seed);
        Synth.LowPass(rumble, 300, 300);
        Synth.Mix(b, rumble);
        Synth.LowPass(b, 900, 900);
        Synth.Wobble(b, 8, 0.15f);
        var loop = Synth.CrossfadeLoop(b, 1.0);
        // Levelled after the cross-fade, since blending the ends changes the samples.
        Synth.Normalise(loop, 0.7f);
        return Synth.ToClip(name, loop);
    }

    private static AudioClip Electric(string name)
    {
        var b = Synth.Buffer(1.0 + LoopFade);
        Synth.Tone(b, Synth.Wave.Sine, 120, 120, 0.5f);
        Synth.Tone(b, Synth.Wave.Sine, 240, 240, 0.3f);
        Synth.Tone(b, Synth.Wave.Triangle, 960, 960, 0.12f);
        Synth.Wobble(b, 4, 0.1f);
        var loop = Synth.CrossfadeLoop(b, 1.0);
        Synth.Normalise(loop, 0.6f);
        return Synth.ToClip(name, loop);
    }

    private static AudioClip Gunfire(string name, int seed)
    {
        var b = Synth.Buffer(0.14);
        Synth.Noise(b, 1f, seed);
        Synth.LowPass(b, 6000, 1500);
        // Added after the low-pass, so the filter dulls only the noise and the falling thump keeps
        // its full body.
        Synth.Tone(b, Synth.Wave.Sine, 180, 60, 0.8f);
        Synth.Decay(b, 0.02);
        Synth.Declick(b, 0.001);
        Synth.Normalise(b);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Rocket(string name)
    {
        var b = Synth.Buffer(0.9);
        Synth.Noise(b, 1f, 17);
        // The cutoff rises from 400 to 2500, so the noise brightens as the rocket leaves;
        // Explosion sweeps downwards instead.
        Synth.LowPass(b, 400, 2500);
        Synth.Tone(b, Synth.Wave.Saw, 70, 140, 0.3f);
        Synth.Envelope(b, 0.05, 0.2, 0.7f, 0.4);
        Synth.Normalise(b, 0.8f);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Laser(string name, double startHz)
    {
        var b = Synth.Buffer(0.25);
        Synth.Tone(b, Synth.Wave.Square, startHz, 180, 0.5f);
        // Held at 1.5 times the first tone at both ends (1800 with 2700, 180 with 270), so the two
        // fall as a parallel fifth.
        Synth.Tone(b, Synth.Wave.Sine, startHz * 1.5, 270, 0.3f);
        Synth.LowPass(b, 5000, 1200);
        Synth.Envelope(b, 0.003, 0.08, 0.5f, 0.12);
        Synth.Normalise(b, 0.7f);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Explosion(string name, double seconds, int seed)
    {
        var b = Synth.Buffer(seconds);
        Synth.Noise(b, 1f, seed);
        Synth.LowPass(b, 3000, 150);
        Synth.Tone(b, Synth.Wave.Sine, 90, 35, 0.9f);
        // Times scale with the length so the shape fits any duration used here: 1.2 seconds gives
        // 0.36 and 0.72, which with the 0.005 start stays inside the buffer.
        Synth.Envelope(b, 0.005, seconds * 0.3, 0.5f, seconds * 0.6);
        Synth.Normalise(b);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Pickup(string name)
    {
        var b = Synth.Buffer(0.26);
        var step = b.Length / 3;
        Synth.Tone(b, Synth.Wave.Triangle, Hz(81), Hz(81), 0.6f, 0, step);
        Synth.Tone(b, Synth.Wave.Triangle, Hz(85), Hz(85), 0.6f, step, step);
        // The last note takes what integer division left over, so no samples stay silent at the
        // end: a length of 11 would split as 3, 3 and 5.
        Synth.Tone(b, Synth.Wave.Triangle, Hz(88), Hz(88), 0.6f, 2 * step, b.Length - 2 * step);
        Synth.Envelope(b, 0.002, 0.05, 0.7f, 0.1);
        Synth.Normalise(b, 0.7f);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Click(string name)
    {
        var b = Synth.Buffer(0.04);
        Synth.Tone(b, Synth.Wave.Sine, 2200, 1800, 0.6f);
        Synth.Noise(b, 0.3f, 29);
        // Filtering after both layers are in strips the low part of the noise, while the tone, at
        // 2200 to 1800 Hz, lies above the cutoff.
        Synth.HighPass(b, 1000);
        Synth.Decay(b, 0.006);
        Synth.Declick(b, 0.0005);
        Synth.Normalise(b, 0.6f);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Alert(string name)
    {
        var b = Synth.Buffer(0.8);
        // Slots are 0.2 seconds and each beep lasts 0.16, which leaves a gap of 0.04 between
        // beeps.
        var beep = b.Length / 4;
        for (var i = 0; i < 4; i++)
        {
            // Even slots are high and odd ones low: 880, 660, 880, 660.
            var hz = (i & 1) == 0 ? 880 : 660;
            var tone = Synth.Buffer(0.16);
            Synth.Tone(tone, Synth.Wave.Square, hz, hz, 0.4f);
            Synth.Envelope(tone, 0.005, 0.02, 0.8f, 0.03);
            Synth.Mix(b, tone, 1f, i * beep);
        }
        Synth.LowPass(b, 4000, 4000);
        Synth.Normalise(b, 0.7f);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Static(string name)
    {
        var b = Synth.Buffer(1.0 + LoopFade);
        Synth.Noise(b, 1f, 41);
        Synth.HighPass(b, 800);
        // With the high-pass before it, this leaves a band of roughly 800 to 5000 Hz, like a small
        // radio speaker.
        Synth.LowPass(b, 5000, 5000);
        Synth.Wobble(b, 3, 0.4f);
        var loop = Synth.CrossfadeLoop(b, 1.0);
        Synth.Normalise(loop, 0.5f);
        return Synth.ToClip(name, loop);
    }

    /// <summary>Notes may ring past the last beat; the ring is folded back onto the start of the loop.</summary>
    private const double MusicTail = 1.0;

    /// <summary>Two bars at 100 beats a minute: an arpeggio over a minor progression with a soft bass.</summary>
    private static AudioClip MenuLoop(string name)
    {
        const double beat = 60.0 / 100;
        var b = Synth.Buffer(beat * 8 + MusicTail);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        // Cut to whole samples, and all positions are multiples of it, so notes and bass share one
        // grid and start together.
        var eighth = (int)(beat / 2 * Synth.SampleRate);
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            for (var n = 0; n < 4; n++)
            {
                // Each chord holds four eighths, or two beats, so four chords fill the 16 steps of
                // the eight-beat loop (4.8 seconds).
                var at = (bar * 4 + n) * eighth;
                var note = Synth.Buffer(beat / 2);
                // The remainder walks the three chord notes and returns to the first: 57, 60, 64
                // plays as 69, 72, 76, 69 an octave up.
                Synth.Tone(note, Synth.Wave.Triangle, Hz(chord[n % 3] + 12), Hz(chord[n % 3] + 12), 0.35f);
                Synth.Envelope(note, 0.005, 0.1, 0.4f, 0.12);
                Synth.Mix(b, note, 1f, at);
            }
            var bass = Synth.Buffer(beat * 2);
            Synth.Tone(bass, Synth.Wave.Saw, Hz(chord[0] - 12), Hz(chord[0] - 12), 0.3f);
            Synth.LowPass(bass, 500, 300);
            Synth.Envelope(bass, 0.02, 0.3, 0.6f, 0.3);
            Synth.Mix(b, bass, 1f, bar * 4 * eighth);
        }
        // Wrapped before normalising, because folding the tail in adds to the samples at the
        // start.
        var loop = Synth.WrapTail(b, beat * 8);
        Synth.Normalise(loop, 0.7f);
        return Synth.ToClip(name, loop);
    }

    /// <summary>Two bars: kick on the beats, snare on two and four, hats on eighths, an eighth-note bass line and a lead stab.</summary>
    private static AudioClip RaceLoop(string name, int bpm, int[] roots, int seed)
    {
        // Tempo sets the loop length: 128 beats a minute gives 0.46875 seconds a beat and 3.75 for
        // all eight.
        var beat = 60.0 / bpm;
        var b = Synth.Buffer(beat * 8 + MusicTail);
        var eighth = (int)(beat / 2 * Synth.SampleRate);
        for (var i = 0; i < 16; i++)
        {
            var at = i * eighth;
            if (i % 2 == 0)
            {
                var kick = Synth.Buffer(0.18);
                Synth.Tone(kick, Synth.Wave.Sine, 140, 45, 0.9f);
                Synth.Decay(kick, 0.05);
                Synth.Mix(b, kick, 1f, at);
            }
            // Steps 2, 6, 10 and 14, where the kick sounds as well.
            if (i % 4 == 2)
            {
                var snare = Synth.Buffer(0.15);
                Synth.Noise(snare, 0.6f, seed + i);
                Synth.HighPass(snare, 1200);
                Synth.Tone(snare, Synth.Wave.Triangle, 200, 160, 0.3f);
                Synth.Decay(snare, 0.035);
                Synth.Mix(b, snare, 1f, at);
            }
            var hat = Synth.Buffer(0.04);
            // Seeds differ per step so hits don't repeat the same noise, and the factor keeps them
            // off the snare's: seed 3 gives 93 to 108 here, 5 to 17 there.
            Synth.Noise(hat, 0.25f, seed * 31 + i);
            Synth.HighPass(hat, 6000);
            Synth.Decay(hat, 0.01);
            Synth.Mix(b, hat, 1f, at);

            // The root changes every four steps (two beats), so four roots cover the loop. Fewer
            // would repeat, and an empty array would throw on the remainder.
            var root = roots[i / 4 % roots.Length];
            var bass = Synth.Buffer(beat / 2);
            // The last of each four steps jumps an octave, such as 110 to 220 Hz for root 45.
            var bassNote = Hz(root + (i % 4 == 3 ? 12 : 0));
            Synth.Tone(bass, Synth.Wave.Saw, bassNote, bassNote, 0.35f);
            Synth.LowPass(bass, 900, 300);
            Synth.Envelope(bass, 0.004, 0.05, 0.6f, 0.05);
            Synth.Mix(b, bass, 1f, at);

            if (i % 8 == 0 || i % 8 == 3 || i % 8 == 6)
            {
                var lead = Synth.Buffer(beat / 2);
                // Two octaves above the root, then a fifth (+7) on step 3 and a minor third (+3)
                // on step 6: root 45 gives notes 69, 76 and 72.
                var leadNote = Hz(root + 24 + (i % 8 == 3 ? 7 : i % 8 == 6 ? 3 : 0));
                Synth.Tone(lead, Synth.Wave.Square, leadNote, leadNote, 0.15f);
                Synth.LowPass(lead, 3000, 1200);
                Synth.Envelope(lead, 0.004, 0.08, 0.3f, 0.08);
                Synth.Mix(b, lead, 1f, at);
            }
        }
        var loop = Synth.WrapTail(b, beat * 8);
        Synth.Normalise(loop, 0.75f);
        return Synth.ToClip(name, loop);
    }
}
