using Halberon.Engine;
using System.Diagnostics.CodeAnalysis;

namespace Halberon.Game.Foundation;

/// <summary>The process-wide server clock; a plain offset clock until the app root installs its own.</summary>
public static class ServerTime
{
    private static IServerTime? instance;

    // A fresh engine starts a fresh plain clock, so no offset or stand-in outlives the run that set it.
    static ServerTime() => EngineLoop.Initialising += static () => instance = null;

    /// <summary>Setting null makes the next read start a fresh plain clock.</summary>
    [AllowNull]
    public static IServerTime Instance
    {
        get => instance ??= new BasicServerTime();
        set => instance = value;
    }

    public static long NowMs => Instance.GetCurrentTimeLongMs();
}
