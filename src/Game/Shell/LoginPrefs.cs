using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>How this device starts talking to the servers, kept per environment.</summary>
public static class LoginPrefs
{
    public const string START_MODE_KEY = "START_MODE";

    public enum StartMode
    {
        Online = 0,
        DevLogin = 1,
        Mock = 2,
        Offline = 3,
    }

    public static StartMode Start
    {
        get => (StartMode)EnvironmentPrefs.GetInt(START_MODE_KEY, (int)StartMode.Online);
        set => EnvironmentPrefs.SetInt(START_MODE_KEY, (int)value);
    }
}
