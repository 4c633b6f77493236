/*
 * Checks cues whose clip comes from a factory run off the frame loop. The release event holds that
 * factory back, so a test can step frames while the clip is unmade, then set the event and watch
 * what starts. Two clocks are involved: frames advance through Host.Step, but the making runs in
 * real time, so tests poll with short sleeps before stepping on. RecordingOutput shows what was
 * really started, and the end callbacks show how posts finished.
 */
using Halberon.Engine.Audio;

namespace Halberon.Engine.Tests.Audio;

/// <summary>Cues whose one clip is made on a worker: posts before it is made wait, frames go on, failures end.</summary>
public sealed class MadeClipTests : EngineTest
{
    private readonly List<(string Text, LogType Type)> logs = new();
    private readonly RecordingOutput device = new();
    /// <summary>
    /// Stays set once set, so a single Set frees the factories already waiting and those that start
    /// later.
    /// </summary>
    private readonly ManualResetEventSlim release = new();

    public MadeClipTests()
    {
        EngineLog.MessageReceived += (text, _, type) => logs.Add((text, type));
        AudioEngine.UseOutput(device);
    }

    public override void Dispose()
    {
        // Set first, so that a worker still held by a failed test is let go before the engine is
        // torn down.
        release.Set();
        AudioEngine.UseOutput(null);
        base.Dispose();
    }

    // Held until the test lets it go; a frame that waited for it would time it out and fail the make.
    private AudioCue Gated(string name, double seconds, bool music = true) =>
        new(name, () => release.Wait(TimeSpan.FromSeconds(20)) ? AudioClip.Silent(name, seconds) : throw new TimeoutException("held up"))
        {
            Channel = music ? AudioChannel.Music : AudioChannel.Effect,
        };

    [Fact]
    public void A_post_before_the_clip_is_made_waits_silently_then_plays_it_whole_from_the_start()
    {
        var cue = Gated("song", 0.5);
        AudioEngine.Cues.Register(cue);
        var ends = new List<(int Frame, CueEnded Notice)>();
        Assert.True(AudioEngine.Post("song", null, e => ends.Add((EngineTime.FrameCount, e))));
        // The track counts as current from the moment it is posted, though nothing is heard yet.
        Assert.Equal("song", AudioEngine.CurrentMusic);
        // Twice the clip's 30 frames. Time spent waiting must not use up the clip, so there is
        // neither a start nor an end.
        Host.Step(60);
        Assert.True(cue.IsMaking);
        Assert.Empty(device.Started);
        Assert.Empty(ends);

        release.Set();
        while (cue.IsMaking)
            Thread.Sleep(1);
        // A finished clip is picked up by a frame, so one step is needed before the device sees
        // the start.
        Host.Step();
        Assert.Equal([("song", false)], device.Started);
        // Measured from the start, not from the post: the clip must run its full 30 frames, give
        // or take one.
        var started = EngineTime.FrameCount;
        Host.Step(29);
        Assert.Empty(ends);
        Host.Step(2);
        var (frame, notice) = Assert.Single(ends);
        Assert.Equal(new CueEnded("song", null, CueEndReason.Finished), notice);
        Assert.InRange(frame - started, 29, 31);
        Assert.Single(cue.Clips);
    }

    [Fact]
    public void A_waiting_track_superseded_by_another_ends_unheard_and_a_paused_one_starts_only_when_resumed()
    {
        AudioEngine.Cues.Register(Gated("first", 1));
        AudioEngine.Cues.Register(new AudioCue("second", AudioClip.Silent("second", 2)) { Channel = AudioChannel.Music });
        var ends = new List<CueEnded>();
        AudioEngine.PlayMusic("first");
        AudioEngine.Post("first", null, ends.Add);
        AudioEngine.PlayMusic("second");
        Host.Step(2);
        Assert.All(ends, e => Assert.Equal(CueEndReason.Stopped, e.Reason));
        // "second" has its clip ready and starts, while "first" loses its place before it was made
        // and must not reach the device.
        Assert.Equal([("second", false)], device.Started);

        // On the effect channel, so posting it does not replace the music track.
        var effect = Gated("effect", 1, music: false);
        AudioEngine.Cues.Register(effect);
        AudioEngine.Post("effect");
        AudioEngine.Pause("effect");
        release.Set();
        while (effect.IsMaking)
            Thread.Sleep(1);
        // The clip is ready now, but the pause still holds. Resume and one more step are needed
        // before it starts.
        Host.Step(5);
        Assert.DoesNotContain(device.Started, s => s.Clip == "effect");
        AudioEngine.Resume("effect");
        Host.Step();
        Assert.Contains(device.Started, s => s.Clip == "effect");
    }

    [Fact]
    public void A_clip_that_cannot_be_made_ends_its_waiting_post_as_finished_and_refuses_later_ones_with_one_error()
    {
        var cue = new AudioCue("broken", () =>
        {
            release.Wait(TimeSpan.FromSeconds(20));
            throw new InvalidOperationException("no tune");
        }) { Channel = AudioChannel.Music };
        AudioEngine.Cues.Register(cue);
        var ends = new List<CueEnded>();
        Assert.True(AudioEngine.Post("broken", null, ends.Add));
        release.Set();
        // The worker fails in real time, so frames alone cannot bound the wait. The loop gives it
        // up to 600 short rounds and leaves at the first notice.
        for (var i = 0; i < 600 && ends.Count == 0; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        // The failed post ends as Finished, not Stopped, so its waiting caller still hears back.
        // Later posts are refused outright and add no second error.
        Assert.Equal([new CueEnded("broken", null, CueEndReason.Finished)], ends);
        Assert.False(AudioEngine.Post("broken"));
        Assert.False(AudioEngine.PlayMusic("broken"));
        Assert.Single(logs, l => l.Type == LogType.Error && l.Text.Contains("'broken'", StringComparison.Ordinal) && l.Text.Contains("no tune", StringComparison.Ordinal));
        Assert.Empty(device.Started);
        Assert.Empty(cue.Clips);
    }
}
