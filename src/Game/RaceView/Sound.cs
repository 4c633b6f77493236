using Halberon.Engine.Audio;
using Halberon.Game.Config;

namespace Halberon.Game.RaceView;

/// <summary>The app's sound effects, played by cue name while the player has sound on.</summary>
public static class Sound
{
    public static void Play(string cue)
    {
        if (PrefKeys.SoundEnabledValueCached && !string.IsNullOrEmpty(cue))
            AudioEngine.Post(cue);
    }

    /// <summary>Stops a cue whatever the switch, so one started before sound went off does not play on.</summary>
    public static void Stop(string cue)
    {
        if (!string.IsNullOrEmpty(cue))
            AudioEngine.Stop(cue);
    }
}
