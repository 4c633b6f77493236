using Halberon.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>Connects the cue layer to raylib's audio device.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// Opens the audio device and plays the cue layer through it. Without a device (or without the native
    /// library) the game goes on silently: one log line, and false.
    /// </summary>
    public static bool Open()
    {
        try
        {
            if (!RL.IsAudioDeviceReady()) RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                EngineLog.LogWarning("audio: no output device; playing silently");
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.LogWarning($"audio: no output device ({e.GetType().Name}); playing silently");
            return false;
        }
        AudioEngine.UseOutput(new RaylibAudioOutput());
        return true;
    }

    /// <summary>Stops every voice and closes the device; the cue layer goes on silently.</summary>
    public static void Close() => AudioEngine.UseOutput(null);
}
