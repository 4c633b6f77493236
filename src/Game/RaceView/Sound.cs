using Halberon.Engine.Audio;

namespace Halberon.Game.RaceView;

/// <summary>The app's sound effects, played by cue name while sound is on.</summary>
public static class Sound
{
    /// <summary>Whether sound effects play; off until the sound manager starts.</summary>
    public static bool Enabled { get; set; }

    public static void Play(string cue)
    {
        if (Enabled && !string.IsNullOrEmpty(cue))
            AudioEngine.Post(cue);
    }
}
