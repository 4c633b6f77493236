namespace Halberon.Game.Foundation;

/// <summary>The process-wide server clock; a plain offset clock until the app root installs its own.</summary>
public static class ServerTime
{
    private static IServerTime? instance;

    public static IServerTime Instance
    {
        get => instance ??= new BasicServerTime();
        set => instance = value;
    }

    public static long NowMs => Instance.GetCurrentTimeLongMs();
}
