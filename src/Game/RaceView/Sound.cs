using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.RaceView;

/// <summary>
/// The game's one sound manager over the engine's cue layer: effects refused while sound is off, one current
/// music event with its state, switches, and failures logged as warnings on "Audio". It sits on the "Audio"
/// object beside the cue layer's manager; the app reaches it as <see cref="App.Sound"/>.
/// </summary>
public class Sound : Behaviour
{
    public const string DEBUG_LOGS_KEY = "SoundDebugLogs";
    public const string TemplatePath = "Audio";
    public const string MusicChannelName = "MUSIC";
    public const string LogChannel = "Audio";

    private static bool debugLogs;
    private readonly Action<CueEnded> musicNotification;
    private string currentMusicEvent = "";

    public Sound() => musicNotification = MusicNotificationHandler;

    public enum MusicStates
    {
        Stop = 0,
        Play = 1,
        Pause = 2,
        Finished = 3,
    }

    /// <summary>The cue layer's manager, once <see cref="EnsureInitialized"/> has found or made it.</summary>
    public static SoundEngineRoot? AudioEngineRoot { get; private set; }

    public static bool DebugLogs
    {
        get => debugLogs;
        set
        {
            debugLogs = value;
            EnvironmentPrefs.GlobalStorage.SetInt(DEBUG_LOGS_KEY, value ? 1 : 0);
        }
    }

    public MusicStates MusicState { get; private set; }

    /// <summary>The music event playing or paused; empty when none.</summary>
    public string CurrentMusicEvent => currentMusicEvent;

    /// <summary>
    /// The sound manager, starting the audio layer from the "Audio" template the first time, or null when it cannot
    /// start. The first start fills the cue table with the game's sounds.
    /// </summary>
    public static Sound? EnsureInitialized()
    {
        try
        {
            if (!Exists(AudioEngineRoot))
            {
                AudioEngineRoot = null;
                if (!Exists(SoundEngineRoot.Instance) && GetAudioTemplate() is { } template)
                    SceneObject.Instantiate(template).Name = TemplatePath;
                if (Exists(SoundEngineRoot.Instance))
                {
                    AudioEngineRoot = SoundEngineRoot.Instance;
                    SoundCues.RegisterAll(AudioEngine.Cues);
                    Logger.InfoCh("load", "Sound Loaded");
                }
            }
            return AudioEngineRoot?.SceneObject.GetComponent<Sound>();
        }
        catch (Exception e)
        {
            EngineLog.LogWarning("Error initialising sound engine: " + e.Message);
            return null;
        }
    }

    private static SceneObject? GetAudioTemplate() => Resources.Load(TemplatePath) as SceneObject;

    /// <summary>The "Audio" template: the cue layer's manager, the sound manager, and the music channel as "MUSIC".</summary>
    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject(TemplatePath);
        root.AddComponent<SoundEngineRoot>();
        root.AddComponent<Sound>();
        new SceneObject(MusicChannelName, root).AddComponent<MusicChannel>();
        return root;
    }

    protected override void Awake()
    {
        debugLogs = EnvironmentPrefs.GlobalStorage.GetInt(DEBUG_LOGS_KEY, 0) == 1;
        App.Instance?.Bus.AddListener<BodyAttachedEvent>(HandleBodyAttached, SceneObject);
        SceneObject.SurviveSceneLoad();
    }

    public bool Play(string eventName) => Play(eventName, null, false);

    /// <summary>
    /// Posts the cue; effects are refused while sound is off, music never. The notice, when given, comes once when
    /// the cue ends.
    /// </summary>
    public bool Play(string? eventName, Action<CueEnded>? notifyEvent, bool isMusic)
    {
        if ((!isMusic && !PrefKeys.SoundEnabledValueCached) || string.IsNullOrEmpty(eventName))
            return false;
        if (debugLogs)
            Logger.LogCh(LogChannel, "Sound.Play", eventName, isMusic ? "MUSIC" : "SFX");
        if (AudioEngine.Post(eventName, null, notifyEvent))
            return true;
        Logger.WarnCh(LogChannel, "Sound.Play FAILED:", eventName, notifyEvent, isMusic ? "MUSIC" : "SFX");
        return false;
    }

    /// <summary>Stops a cue whatever the switch, so one started before sound went off does not play on.</summary>
    public void Stop(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName) || !AudioEngine.Cues.Contains(eventName))
        {
            Logger.WarnCh(LogChannel, "Sound.Stop FAILED:", eventName);
            return;
        }
        AudioEngine.Stop(eventName);
    }

    public void SetSwitch(string? eventName, string? switchValue)
    {
        if (!string.IsNullOrEmpty(eventName))
            AudioEngine.SetSwitch(eventName, switchValue ?? "");
    }

    /// <summary>Stops the current music first; an empty name only stops it and answers whether music is marked playing.</summary>
    public bool PlayMusic(string? eventName)
    {
        if (currentMusicEvent.Length > 0)
        {
            AudioEngine.Stop(currentMusicEvent);
            currentMusicEvent = "";
        }
        if (string.IsNullOrEmpty(eventName))
            return MusicState == MusicStates.Play;
        var played = Play(eventName, musicNotification, true);
        MusicState = played ? MusicStates.Play : MusicStates.Stop;
        if (played)
            currentMusicEvent = eventName;
        return played;
    }

    public void StartMusic()
    {
        if (currentMusicEvent.Length == 0)
            return;
        AudioEngine.Post(currentMusicEvent, null, musicNotification);
        MusicState = MusicStates.Play;
    }

    /// <summary>Keeps the event, so <see cref="StartMusic"/> can start it again.</summary>
    public void StopMusic()
    {
        if (currentMusicEvent.Length == 0)
            return;
        AudioEngine.Stop(currentMusicEvent);
        MusicState = MusicStates.Stop;
    }

    /// <summary>Pausing acts only from Play and resuming only from Pause.</summary>
    public void SetMusicPaused(bool pause)
    {
        if (currentMusicEvent.Length == 0)
            return;
        if (pause && MusicState == MusicStates.Play)
        {
            AudioEngine.Pause(currentMusicEvent);
            MusicState = MusicStates.Pause;
        }
        else if (!pause && MusicState == MusicStates.Pause)
        {
            AudioEngine.Resume(currentMusicEvent);
            MusicState = MusicStates.Play;
        }
    }

    public void ToggleMusicPaused() => SetMusicPaused(MusicState != MusicStates.Pause);

    /// <summary>
    /// The cue layer's end notice stands for the finished notification; a stopped cue did not finish, so stopping
    /// the music leaves it stopped rather than finished.
    /// </summary>
    public void MusicNotificationHandler(CueEnded notice)
    {
        if (notice.Reason == CueEndReason.Finished && string.Equals(notice.Cue, currentMusicEvent, StringComparison.Ordinal))
            MusicState = MusicStates.Finished;
    }

    /// <summary>A body with a signature sound sets the engine sound's switch, so engine loops play it.</summary>
    public void HandleBodyAttached(BodyAttachedEvent evt)
    {
        if (evt.bodyConfig is { } body && !string.IsNullOrEmpty(body.soundClipName))
            AudioEngine.SetSwitch(GeneratedSounds.BodySignature, body.soundClipName);
    }
}
