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
}
