using Halberon.Engine;

namespace Halberon.Game.Backend;

/// <summary>Keeps queued persisted commands on disk until they are answered, so they survive a quit.</summary>
public sealed class NetworkTransactionLog
{
    private const string DirectoryName = "network-transactions";

    public static string GetTransactionDirectory() => Path.Combine(AppInfo.PersistentDataPath, DirectoryName);

    public static string GetTransactionFilename(string name) => Path.Combine(GetTransactionDirectory(), name);

    /// <summary>Deletes every stored command and the id counter; the directory stays.</summary>
    public static void WipeTransactionLog()
    {
        var directory = GetTransactionDirectory();
        if (!Directory.Exists(directory))
            return;
        foreach (var path in Directory.GetFiles(directory))
        {
            EngineLog.Log("Deleting " + path);
            File.Delete(path);
        }
    }
}
