using Halberon.Engine.Audio;

namespace Halberon.Game.RaceView;

/// <summary>
/// The game's cue table: the generated sounds under every cue name the game posts, from code or from the shipped
/// configuration (explosions, pickups, weapons, upgrades, boosts), and the chest and card sounds made for them here.
/// </summary>
public static class SoundCues
{
    /// <summary>Cue names the game's code posts by name.</summary>
    public static readonly IReadOnlyList<string> CodeCueNames =
    [
        "player_death", "car_loop_01", "Radio_Static", "alert", "Rocket", "Explode",
        "chest_carousel_start", "chest_carousel_rolling", "chest_carousel_opening", "chest_carousel_open", "card_flyoff",
        "tally", "boost_xp", "vault_drophit", "vault_dropmiss", "card_collate",
    ];

    // The generated sounds of the engine that a game cue plays under its own name.
    private static readonly (string Cue, string Generated)[] Aliases =
    [
        ("Rocket", "rocket"),
        ("Explode", "explosion"),
        ("Shoot", "gunfire"),
        ("Pickup", "pickup"),
    ];

    private static CueTable? made;
    private static Task<CueTable>? making;

    /// <summary>
    /// Starts synthesising the sounds on a worker, so the start-up's other steps run beside it; the sounds are pure
    /// data, and <see cref="RegisterAll"/> takes them from the worker (waiting for it if it is still at work).
    /// </summary>
    public static void Prepare()
    {
        if (made == null)
            making ??= Task.Run(Make);
    }

    /// <summary>Registers every cue into the table; the sounds are synthesised once per process and shared.</summary>
    public static void RegisterAll(CueTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var source = made ??= making?.GetAwaiter().GetResult() ?? Make();
        making = null;
        foreach (var name in source.Names)
        {
            source.TryGet(name, out var cue);
            table.Register(cue);
        }
    }

    private static CueTable Make()
    {
        var table = new CueTable();
        GeneratedSounds.RegisterAll(table);
        foreach (var (cue, generated) in Aliases)
        {
            table.TryGet(generated, out var sound);
            table.Register(sound.CopyAs(cue));
        }
        table.Register(RadioMusic.Tuning());
        table.Register(new AudioCue("Upgrade", Arpeggio("upgrade", [72, 76, 79, 84], 0.07, Synth.Wave.Square)) { Volume = 0.6f });
        table.Register(new AudioCue("BoostApply", Sweep("boost_apply", 220, 1320, 0.45, 5)) { Volume = 0.7f });
        table.Register(new AudioCue("boost_xp", Arpeggio("boost_xp", [79, 83, 86, 91], 0.05, Synth.Wave.Triangle)) { Volume = 0.6f });
        table.Register(new AudioCue("tally", Tick("tally", 1760, 0.05)) { Volume = 0.4f });
        table.Register(new AudioCue("vault_drophit", Thud("vault_drophit", 160, 0.35, 13), Thud("vault_drophit_b", 140, 0.35, 19)));
        table.Register(new AudioCue("vault_dropmiss", Sweep("vault_dropmiss", 600, 180, 0.3, 23)) { Volume = 0.5f });
        table.Register(new AudioCue("card_collate", Swish("card_collate", 0.12, 31)) { Volume = 0.6f });
        table.Register(new AudioCue("card_flyoff", Swish("card_flyoff", 0.28, 37)) { Volume = 0.7f });
        table.Register(new AudioCue("chest_carousel_start", Sweep("chest_carousel_start", 180, 720, 0.35, 43)) { Volume = 0.7f });
        table.Register(new AudioCue("chest_carousel_rolling", Rolling("chest_carousel_rolling")) { Loop = true, Volume = 0.5f });
        table.Register(new AudioCue("chest_carousel_opening", Sweep("chest_carousel_opening", 300, 1800, 1.2, 47)) { Volume = 0.6f });
        table.Register(new AudioCue("chest_carousel_open", Chime("chest_carousel_open")) { Volume = 0.8f });
        return table;
    }

    private static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Notes one after another, each ringing out: the sound of a level bought.</summary>
    private static AudioClip Arpeggio(string name, int[] notes, double step, Synth.Wave wave)
    {
        var b = Synth.Buffer(step * notes.Length + 0.25);
        var stepSamples = (int)(step * Synth.SampleRate);
        for (var i = 0; i < notes.Length; i++)
        {
            var note = Synth.Buffer(0.25);
            Synth.Tone(note, wave, Hz(notes[i]), Hz(notes[i]), 0.4f);
            Synth.Tone(note, Synth.Wave.Sine, Hz(notes[i] + 12), Hz(notes[i] + 12), 0.2f);
            Synth.Envelope(note, 0.003, 0.06, 0.4f, 0.12);
            Synth.Mix(b, note, 1f, i * stepSamples);
        }
        Synth.LowPass(b, 6000, 6000);
        Synth.Normalise(b, 0.7f);
        return Synth.ToClip(name, b);
    }

    /// <summary>A tone gliding between two pitches over a breath of filtered noise.</summary>
    private static AudioClip Sweep(string name, double fromHz, double toHz, double seconds, int seed)
    {
        var b = Synth.Buffer(seconds);
        Synth.Tone(b, Synth.Wave.Saw, fromHz, toHz, 0.4f);
        Synth.Tone(b, Synth.Wave.Sine, fromHz * 2, toHz * 2, 0.25f);
        var air = Synth.Buffer(seconds);
        Synth.Noise(air, 0.3f, seed);
        Synth.LowPass(air, 1500, 5000);
        Synth.Mix(b, air);
        Synth.LowPass(b, 4000, 4000);
        Synth.Envelope(b, 0.02, seconds * 0.4, 0.6f, seconds * 0.4);
        Synth.Normalise(b, 0.7f);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Tick(string name, double hz, double seconds)
    {
        var b = Synth.Buffer(seconds);
        Synth.Tone(b, Synth.Wave.Square, hz, hz * 0.8, 0.5f);
        Synth.Decay(b, 0.01);
        Synth.Declick(b, 0.0005);
        Synth.Normalise(b, 0.5f);
        return Synth.ToClip(name, b);
    }

    private static AudioClip Thud(string name, double hz, double seconds, int seed)
    {
        var b = Synth.Buffer(seconds);
        Synth.Tone(b, Synth.Wave.Sine, hz, hz * 0.4, 0.9f);
        Synth.Noise(b, 0.4f, seed);
        Synth.LowPass(b, 1200, 200);
        Synth.Decay(b, 0.06);
        Synth.Declick(b, 0.001);
        Synth.Normalise(b, 0.8f);
        return Synth.ToClip(name, b);
    }

    /// <summary>A card cutting the air: noise opening up and closing again.</summary>
    private static AudioClip Swish(string name, double seconds, int seed)
    {
        var b = Synth.Buffer(seconds);
        Synth.Noise(b, 1f, seed);
        Synth.HighPass(b, 900);
        Synth.LowPass(b, 1500, 7000);
        Synth.Envelope(b, seconds * 0.3, seconds * 0.3, 0.5f, seconds * 0.4);
        Synth.Normalise(b, 0.6f);
        return Synth.ToClip(name, b);
    }

    /// <summary>The carousel turning: a clicking ratchet, one bar long so it loops without a seam.</summary>
    private static AudioClip Rolling(string name)
    {
        const double loop = 0.8;
        var b = Synth.Buffer(loop);
        const int clicks = 8;
        var every = b.Length / clicks;
        for (var i = 0; i < clicks; i++)
        {
            var click = Synth.Buffer(0.03);
            Synth.Tone(click, Synth.Wave.Square, i % 2 == 0 ? 1400 : 1100, 900, 0.5f);
            Synth.Noise(click, 0.3f, 53 + i);
            Synth.Decay(click, 0.006);
            Synth.Declick(click, 0.0005);
            Synth.Mix(b, click, 1f, i * every);
        }
        Synth.LowPass(b, 5000, 5000);
        Synth.Normalise(b, 0.5f);
        return Synth.ToClip(name, b);
    }

    /// <summary>The chest bursting open: a low hit under a bright major chord.</summary>
    private static AudioClip Chime(string name)
    {
        var b = Synth.Buffer(1.4);
        foreach (var note in new[] { 72, 76, 79, 84 })
            Synth.Tone(b, Synth.Wave.Triangle, Hz(note), Hz(note), 0.25f);
        Synth.Envelope(b, 0.005, 0.3, 0.5f, 0.9);
        var hit = Synth.Buffer(0.3);
        Synth.Noise(hit, 0.8f, 59);
        Synth.LowPass(hit, 2500, 200);
        Synth.Tone(hit, Synth.Wave.Sine, 120, 50, 0.8f);
        Synth.Decay(hit, 0.05);
        Synth.Mix(b, hit);
        Synth.Normalise(b, 0.8f);
        return Synth.ToClip(name, b);
    }
}
