/*
 * Checks cue playback through the static AudioEngine: end notices, switches, pause and stop per
 * object, music cross-fades and output gain. A test registers cues with silent clips of a known
 * length, posts them and advances time with Host.Step, so durations turn into exact frame counts
 * at 60 steps a second. Results are read from end callbacks, from the AudioEngine.Recorded list,
 * or from a RecordingOutput put in place of the device.
 */
using Halberon.Engine.Audio;

namespace Halberon.Engine.Tests.Audio;

public sealed class AudioEngineTests : EngineTest
{
    private readonly List<(string Text, LogType Type)> logs = new();

    public AudioEngineTests()
    {
        // Keeps the text and type of engine messages, so that a test can count how often something
        // was reported.
        EngineLog.MessageReceived += (text, _, type) => logs.Add((text, type));
    }

    [Fact]
    public void End_notice_fires_once_after_the_clip_length()
    {
        AudioEngine.Cues.Register(new AudioCue("beep", AudioClip.Silent("beep", 0.5)));
        var ends = new List<(int Frame, CueEnded Notice)>();
        var owner = new SceneObject("car");
        Host.Step(3);
        Assert.True(AudioEngine.Post("beep", owner, e => ends.Add((EngineTime.FrameCount, e))));
        // Half a second is 30 frames. After 29 there must be no notice, and the next step must
        // bring it.
        Host.Step(29);
        Assert.Empty(ends);
        Host.Step();
        Assert.Single(ends);
        Assert.Equal(new CueEnded("beep", owner, CueEndReason.Finished), ends[0].Notice);
        // Two more clip lengths pass to show that the notice does not repeat.
        Host.Step(60);
        Assert.Single(ends);
        Assert.False(AudioEngine.IsPlaying("beep"));
        Assert.Contains(AudioEngine.Recorded, r => r.Action == CueAction.Post && r.Cue == "beep" && r.Accepted && r.Frame == 3);
    }

    [Fact]
    public void A_voice_reused_after_its_end_carries_nothing_of_the_cue_before()
    {
        AudioEngine.Cues.Register(new AudioCue("short", AudioClip.Silent("short", 0.1)));
        AudioEngine.Cues.Register(new AudioCue("long", AudioClip.Silent("long", 1)) { Loop = true });
        var ends = new List<CueEnded>();
        var car = new SceneObject("car");
        Assert.True(AudioEngine.Post("short", car, ends.Add));
        // 0.1 s is 6 frames, so 10 steps are enough to end the cue and free its voice.
        Host.Step(10);
        Assert.Equal([new CueEnded("short", car, CueEndReason.Finished)], ends);

        Assert.True(AudioEngine.Post("long"));
        // Two full lengths of the looping clip. A loop coming round is not an end, and a callback
        // left on the voice by "short" would show up as a second entry.
        Host.Step(120);
        Assert.Single(ends);
        Assert.True(AudioEngine.IsPlaying("long"));
        Assert.False(AudioEngine.IsPlaying("short", car));
        Assert.Equal(1, AudioEngine.Stop("long"));
        Host.Step();
        Assert.Single(ends);
    }

    [Fact]
    public void Switch_values_pick_the_clip_per_object_over_the_global_value()
    {
        // The constructor's clip is the fallback; variants replace it when the value of the switch
        // group matches their name.
        AudioEngine.Cues.Register(new AudioCue("engine", AudioClip.Silent("standard", 1)) { Loop = true, SwitchGroup = "body_signature" }
            .AddVariant("heavy", AudioClip.Silent("heavy", 1))
            .AddVariant("electric", AudioClip.Silent("electric", 1)));
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        AudioEngine.Post("engine", a);
        AudioEngine.SetSwitch("body_signature", "heavy");
        AudioEngine.SetSwitch("body_signature", "electric", b);
        AudioEngine.Post("engine", a);
        AudioEngine.Post("engine", b);
        // The object's own value hides the global "heavy" even though no variant matches it, so
        // the post falls back to "standard". The four posts therefore give standard, heavy,
        // electric, standard.
        AudioEngine.SetSwitch("body_signature", "unknown_body", a);
        AudioEngine.Post("engine", a);
        var clips = AudioEngine.Recorded.Where(r => r.Action == CueAction.Post).Select(r => r.Clip).ToArray();
        Assert.Equal(new[] { "standard", "heavy", "electric", "standard" }, clips);
    }

    [Fact]
    public void Stop_and_pause_on_one_object_leave_the_others_playing()
    {
        AudioEngine.Cues.Register(new AudioCue("hum", AudioClip.Silent("hum", 0.5)));
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var ends = new List<CueEnded>();
        AudioEngine.Post("hum", a, ends.Add);
        AudioEngine.Post("hum", b, ends.Add);
        Host.Step(10);
        Assert.Equal(1, AudioEngine.Pause("hum", a));
        Assert.True(AudioEngine.IsPaused("hum", a));
        Assert.True(AudioEngine.IsPlaying("hum", b));
        // "b" has 20 of its 30 frames left and finishes within these 40. The paused "a" keeps its
        // position and must not end.
        Host.Step(40);
        Assert.Equal(new[] { new CueEnded("hum", b, CueEndReason.Finished) }, ends);
        Assert.True(AudioEngine.IsPaused("hum", a));

        AudioEngine.Resume("hum", a);
        // "a" had played 10 of 30 frames before the pause, so it needs 20 more: nothing after 19,
        // the notice on the next.
        Host.Step(19);
        Assert.Single(ends);
        Host.Step();
        Assert.Equal(new CueEnded("hum", a, CueEndReason.Finished), ends[1]);

        AudioEngine.Post("hum", a, ends.Add);
        AudioEngine.Post("hum", b, ends.Add);
        Assert.Equal(1, AudioEngine.Stop("hum", b));
        // Stop delivers its notice during the call; no step is needed in between.
        Assert.Equal(new CueEnded("hum", b, CueEndReason.Stopped), ends[2]);
        Assert.True(AudioEngine.IsPlaying("hum", a));
    }

    [Fact]
    public void Unknown_cue_is_refused_with_one_log_line_however_often_it_is_posted()
    {
        Assert.False(AudioEngine.Post("no_such_cue", new SceneObject("x")));
        Assert.False(AudioEngine.Post("no_such_cue"));
        // Both refusals are recorded, while the warning is logged once per unknown name.
        Assert.Equal(2, AudioEngine.Recorded.Count(r => r.Cue == "no_such_cue" && !r.Accepted));
        var line = Assert.Single(logs);
        Assert.Equal(LogType.Warning, line.Type);
        Assert.Contains("no_such_cue", line.Text);
        Assert.Contains(AudioEngine.Recorded, r => r.Cue == "no_such_cue" && !r.Accepted);
    }

    [Fact]
    public void A_new_music_track_cross_fades_and_the_old_one_ends_stopped()
    {
        AudioEngine.Cues.Register(new AudioCue("m1", AudioClip.Silent("m1", 4)) { Loop = true, Channel = AudioChannel.Music });
        AudioEngine.Cues.Register(new AudioCue("m2", AudioClip.Silent("m2", 4)) { Loop = true, Channel = AudioChannel.Music });
        var ends = new List<CueEnded>();
        AudioEngine.MusicCrossFadeSeconds = 0.5f;
        Assert.True(AudioEngine.Post("m1", null, ends.Add));
        // Asking for the track already playing succeeds without opening another voice, so the
        // callback from the post above stays with the one that plays.
        Assert.True(AudioEngine.PlayMusic("m1"));
        Assert.Equal(1, AudioEngine.VoiceCount);
        Assert.True(AudioEngine.PlayMusic("m2"));
        Assert.Equal("m2", AudioEngine.CurrentMusic);
        // The 0.5 s fade lasts 30 frames. At 20 both tracks still hold a voice; at 35 the old one
        // has gone and reports Stopped, not Finished.
        Host.Step(20);
        Assert.Empty(ends);
        Assert.Equal(2, AudioEngine.VoiceCount);
        Host.Step(15);
        Assert.Equal(new[] { new CueEnded("m1", null, CueEndReason.Stopped) }, ends);
        Assert.Equal(1, AudioEngine.VoiceCount);
    }

    [Fact]
    public void Pitch_shortens_a_cue_and_a_destroyed_owner_stops_its_cues()
    {
        AudioEngine.Cues.Register(new AudioCue("zap", AudioClip.Silent("zap", 1)));
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var ends = new List<(int Frame, CueEnded Notice)>();
        AudioEngine.Post("zap", a, e => ends.Add((EngineTime.FrameCount, e)));
        AudioEngine.Post("zap", b, e => ends.Add((EngineTime.FrameCount, e)));
        // Double pitch halves the playing time from 60 frames to 30, while "b" is still midway
        // through.
        AudioEngine.SetPitch("zap", a, 2f);
        Host.Step(30);
        Assert.Equal(new CueEnded("zap", a, CueEndReason.Finished), Assert.Single(ends).Notice);
        SceneObject.Destroy(b);
        // The notice for a destroyed owner is checked after a further frame, and its reason is
        // Stopped.
        Host.Step();
        Assert.Equal(new CueEnded("zap", b, CueEndReason.Stopped), ends[1].Notice);
    }

    [Fact]
    public void Generated_sounds_are_registered_audible_and_unclipped()
    {
        GeneratedSounds.RegisterAll(AudioEngine.Cues);
        foreach (var name in GeneratedSounds.CueNames)
        {
            Assert.True(AudioEngine.Cues.TryGet(name, out var cue), name);
            foreach (var clip in cue.Clips)
            {
                // Widened to int first, because Math.Abs throws on short.MinValue. The lowest
                // accepted peak is 32767 / 10 = 3276.
                var peak = clip.Samples.Max(s => Math.Abs((int)s));
                Assert.InRange(peak, short.MaxValue / 10, short.MaxValue);
                Assert.InRange(clip.Length, 0.02, 8);
            }
        }
        Assert.True(AudioEngine.Cues.TryGet("car_loop_01", out var engine));
        Assert.Equal(GeneratedSounds.BodySignature, engine.SwitchGroup);
        // Sorted on both sides, so the sets of values are compared and not their order.
        Assert.Equal(GeneratedSounds.EngineSignatures.OrderBy(s => s), engine.VariantValues.OrderBy(s => s));
        Assert.True(AudioEngine.Post("music_menu"));
        Assert.Equal("music_menu", AudioEngine.CurrentMusic);
    }

    [Fact]
    public void Device_gain_is_cue_times_channel_times_master_and_music_fades_across()
    {
        var device = new RecordingOutput();
        AudioEngine.UseOutput(device);
        try
        {
            AudioEngine.Cues.Register(new AudioCue("shot", AudioClip.Silent("shot", 2)) { Volume = 0.5f, Pitch = 1.5f });
            AudioEngine.Cues.Register(new AudioCue("m1", AudioClip.Silent("m1", 4)) { Loop = true, Channel = AudioChannel.Music });
            AudioEngine.Cues.Register(new AudioCue("m2", AudioClip.Silent("m2", 4)) { Loop = true, Channel = AudioChannel.Music, Volume = 0.8f });
            AudioEngine.MasterVolume = 0.5f;
            AudioEngine.EffectVolume = 0.8f;
            AudioEngine.MusicVolume = 1f;
            AudioEngine.MusicCrossFadeSeconds = 1f;
            AudioEngine.Post("shot");
            AudioEngine.PlayMusic("m1");
            // The index follows the order of starting: 0 is "shot", 1 is "m1", 2 is "m2". Here 0.5
            // cue x 0.8 effect x 0.5 master gives 0.2. With no track before it, "m1" starts at its
            // full 0.5.
            Assert.Equal(0.2f, device.Gain[0], 5);
            Assert.Equal(1.5f, device.Pitch[0], 5);
            Assert.Equal(0.5f, device.Gain[1], 5);

            AudioEngine.MusicPitch = 0.5f;
            AudioEngine.PlayMusic("m2");
            Assert.Equal(0f, device.Gain[2]);
            // Halfway through the 60-frame fade: "m1" falls from 0.5 to 0.25, and "m2" reaches
            // half of 0.8 x 1 x 0.5, which is 0.2. One frame shifts "m1" by about 0.008, hence the
            // looser precision.
            Host.Step(30);
            Assert.Equal(0.25f, device.Gain[1], 2);
            Assert.Equal(0.2f, device.Gain[2], 2);
            Assert.Equal(0.5f, device.Pitch[2], 5);
            // Frame 61 is just past the end of the fade, so "m1" is stopped and "m2" stands at its
            // full 0.4.
            Host.Step(31);
            Assert.Contains(1, device.Stopped);
            Assert.Equal(0.4f, device.Gain[2], 5);
            Assert.Equal(new[] { ("shot", false), ("m1", true), ("m2", true) }, device.Started);
        }
        finally
        {
            // The output is static, so it is removed even when an assertion fails.
            AudioEngine.UseOutput(null);
        }
    }
}
