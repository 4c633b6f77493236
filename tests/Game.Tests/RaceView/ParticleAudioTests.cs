/*
 * Checks that ParticleAudio turns changes in an emitter's particle count into posted audio cues.
 * The constructor installs a test App with sound enabled and then clears the engine's records, so
 * the list starts empty for the test. The test emits particles, steps the headless host, and reads
 * the posted cues back in order through Cues.
 */
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.Particles;
using Halberon.Game.Config;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.RaceView;

public sealed class ParticleAudioTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly HeadlessHost host = new();

    public ParticleAudioTests()
    {
        AppTemplates.RegisterAll();
        App.Instance = TestApp.Make();
        App.Instance.Sound = Sound.EnsureInitialized()!;
        PrefKeys.SoundEnabledValueCached = true;
        AudioEngine.ClearRecords();
    }

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    private static string[] Cues() => [.. AudioEngine.Recorded.Where(r => r.Action == CueAction.Post).Select(r => r.Cue)];

    [Fact]
    public void Births_and_deaths_play_one_cue_a_frame_however_many_particles_changed()
    {
        var o = new SceneObject("sparks");
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        // Stopping, clearing and setting the rate to zero leave Emit as the only source of births,
        // so the cue counts below are exact.
        emitter.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        emitter.RateOverTime = 0f;
        emitter.StartLifetime = 0.05f;
        var audio = o.AddComponent<ParticleAudio>();
        Assert.Same(emitter, audio.particleSystem);
        audio.particleCreateEvent = "Explode";
        audio.particleDestroyEvent = "alert";
        host.Step();
        Assert.Empty(Cues());

        emitter.Emit(5);
        host.Step();
        Assert.Equal(["Explode"], Cues());
        host.Step(6);
        // All five died within the frames: one death cue, and nothing once the count holds.
        Assert.Equal(["Explode", "alert"], Cues());

        // With an empty create event the three new births post nothing, and the list keeps its two
        // cues.
        audio.particleCreateEvent = "";
        emitter.Emit(3);
        host.Step();
        Assert.Equal(["Explode", "alert"], Cues());
    }
}
