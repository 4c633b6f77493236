using Halberon.Engine;
using Halberon.Game.Backend;

namespace Halberon.Game.Tests.Backend;

[Collection("Global")]
public sealed class NetworkTransactionLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halberon-txlog-" + Guid.NewGuid().ToString("N"));

    public NetworkTransactionLogTests() => AppInfo.UseDataFolder(folder);

    public void Dispose()
    {
        AppInfo.UseDataFolder(null);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void WipeDeletesEveryFileButKeepsTheDirectory()
    {
        var directory = NetworkTransactionLog.GetTransactionDirectory();
        Directory.CreateDirectory(directory);
        File.WriteAllBytes(NetworkTransactionLog.GetTransactionFilename("17"), [1]);
        File.WriteAllBytes(NetworkTransactionLog.GetTransactionFilename("persistentId"), new byte[8]);
        var logged = new List<string>();
        void Listen(string message, string stack, LogType type) => logged.Add(message);
        EngineLog.MessageReceivedThreaded += Listen;
        try
        {
            NetworkTransactionLog.WipeTransactionLog();
        }
        finally
        {
            EngineLog.MessageReceivedThreaded -= Listen;
        }
        Assert.True(Directory.Exists(directory));
        Assert.Empty(Directory.GetFiles(directory));
        Assert.Equal(2, logged.Count(m => m.StartsWith("Deleting " + directory, StringComparison.Ordinal)));
    }
}
