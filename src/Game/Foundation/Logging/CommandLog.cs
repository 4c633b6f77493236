/*
 * Logs listener registration warnings on one channel, naming the listener as owner.method.
 */
namespace Halberon.Game.Foundation;

/// <summary>The registration warnings shared by the three command classes.</summary>
internal static class CommandLog
{
    private const string Channel = "Command";

    public static void AddedTwice(Delegate listener) =>
        Logger.WarnCh(Channel, "CommandError: Listener added twice.", Describe(listener));

    public static void NotAdded(Delegate listener) =>
        Logger.WarnCh(Channel, "CommandError: Listener not added.", Describe(listener));

    private static string Describe(Delegate listener)
    {
        // A delegate without a target falls back to its declaring type; otherwise the target's
        // runtime class is shown, which may derive from the declaring one.
        var owner = listener.Target?.GetType().Name ?? listener.Method.DeclaringType?.Name ?? "?";
        return owner + "." + listener.Method.Name;
    }
}
