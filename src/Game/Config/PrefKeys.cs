using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

/// <summary>
/// The player's options in the device's preference store, each with a cached copy for code that reads it every
/// frame (sound, radio, controls, onboarding, asset loading). Setting an option updates its copy too.
/// </summary>
public static class PrefKeys
{
    public const string ControlSensitivity = "ControlSensitivity";
    public const string MusicEnabled = "MusicEnabled";
    public const string SoundEnabled = "SoundEnabled";
    public const string TranslationEnabled = "TranslationEnabled";
    public const string TutorialEnabled = "TutorialEnabled";
    public const string TarnwickTermsAccepted = "TarnwickTermsAccepted";
    public const string PrecachingEnabled = "PrecachingEnabled";

    /// <summary>1 while the player places within the top leaderboard; kept by the global leaderboard.</summary>
    public const string AmIABlackWidow = "AmIABlackWidow";

    public enum PrecachingTypes
    {
        Off = 0,
        Enabled = 1,
        CacheToDisk = 2,
    }

    // The copies are the process's, not the engine's: a fresh engine (the tests make one for each test) starts
    // them as a fresh process does, before the start-up reads the store into them.
    static PrefKeys() => EngineLoop.Initialising += ResetCaches;

    public static float ControlSensitivityValueCached { get; set; } = 0.5f;

    public static bool MusicEnabledValueCached { get; set; } = true;

    public static bool SoundEnabledValueCached { get; set; } = true;

    public static bool TranslationValueCached { get; set; } = true;

    public static bool TutorialValueCached { get; set; } = true;

    public static bool TarnwickTermsAcceptedValueCached { get; set; }

    public static PrecachingTypes PrecachingValueCached { get; set; } = PrecachingTypes.Enabled;

    public static float ControlSensitivityValue
    {
        get => Store.GetFloat(ControlSensitivity, 0.5f);
        set
        {
            Store.SetFloat(ControlSensitivity, value);
            ControlSensitivityValueCached = value;
        }
    }

    public static bool MusicEnabledValue
    {
        get => GetSwitch(MusicEnabled, true);
        set => MusicEnabledValueCached = SetSwitch(MusicEnabled, value);
    }

    public static bool SoundEnabledValue
    {
        get => GetSwitch(SoundEnabled, true);
        set => SoundEnabledValueCached = SetSwitch(SoundEnabled, value);
    }

    public static bool TranslationValue
    {
        get => GetSwitch(TranslationEnabled, true);
        set => TranslationValueCached = SetSwitch(TranslationEnabled, value);
    }

    public static bool TutorialValue
    {
        get => GetSwitch(TutorialEnabled, true);
        set => TutorialValueCached = SetSwitch(TutorialEnabled, value);
    }

    public static bool TarnwickTermsAcceptedValue
    {
        get => GetSwitch(TarnwickTermsAccepted, false);
        set => TarnwickTermsAcceptedValueCached = SetSwitch(TarnwickTermsAccepted, value);
    }

    public static PrecachingTypes PrecachingValue
    {
        get => (PrecachingTypes)Store.GetInt(PrecachingEnabled, (int)PrecachingTypes.Enabled);
        set
        {
            Store.SetInt(PrecachingEnabled, (int)value);
            PrecachingValueCached = value;
        }
    }

    /// <summary>Reads every option into its cached copy.</summary>
    public static void RefreshCaches()
    {
        ControlSensitivityValueCached = ControlSensitivityValue;
        MusicEnabledValueCached = MusicEnabledValue;
        SoundEnabledValueCached = SoundEnabledValue;
        TranslationValueCached = TranslationValue;
        TutorialValueCached = TutorialValue;
        TarnwickTermsAcceptedValueCached = TarnwickTermsAcceptedValue;
        PrecachingValueCached = PrecachingValue;
    }

    private static void ResetCaches()
    {
        ControlSensitivityValueCached = 0.5f;
        MusicEnabledValueCached = true;
        SoundEnabledValueCached = true;
        TranslationValueCached = true;
        TutorialValueCached = true;
        TarnwickTermsAcceptedValueCached = false;
        PrecachingValueCached = PrecachingTypes.Enabled;
    }

    private static IPrefsStorage Store => EnvironmentPrefs.GlobalStorage;

    // Only a stored 1 is on: an option switch is written as 1 or 0, anything else is not a yes.
    private static bool GetSwitch(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static bool SetSwitch(string key, bool value)
    {
        Store.SetInt(key, value ? 1 : 0);
        return value;
    }
}
