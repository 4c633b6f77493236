using System.Diagnostics.CodeAnalysis;

namespace Halberon.Game.Foundation;

/// <summary>The process-wide server clock; a plain offset clock until the app root installs its own.</summary>
public static class ServerTime
{
    private static IServerTime? instance;

    /// <summary>Setting null makes the next read start a fresh plain clock.</summary>
    [AllowNull]
    public static IServerTime Instance
    {
        get => instance ??= new BasicServerTime();
        set => instance = value;
    }

    public static long NowMs => Instance.GetCurrentTimeLongMs();
}
