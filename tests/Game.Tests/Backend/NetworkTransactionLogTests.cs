using System.Buffers.Binary;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Backend;

public sealed class NetworkTransactionLogTests : GameTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halberon-txlog-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public NetworkTransactionLogTests() => AppInfo.UseDataFolder(folder);

    public override void Dispose()
    {
        log.Dispose();
        AppInfo.UseDataFolder(null);
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
        base.Dispose();
    }

    private static string PathOf(string name) => NetworkTransactionLog.GetTransactionFilename(name);

    private static UpdatePlayerScoreCommand Score(long score, string name = "Ann", string quarn = "q1")
    {
        var command = new UpdatePlayerScoreCommand { Score = score, LeagueRoomSize = 30 };
        command.SetPlayerInfo(new LeagueRoomPlayerInfoTO { Name = name, Quarn = quarn });
        return command;
    }

    private static void WriteCommandFile(long id, IPersistedBackendCommand command)
    {
        var record = command.Save();
        record.id = id;
        File.WriteAllBytes(PathOf(id.ToString(System.Globalization.CultureInfo.InvariantCulture)), record.ToBytes());
    }

    private static long? CounterOnDisk() =>
        File.Exists(PathOf("persistentId")) ? BinaryPrimitives.ReadInt64LittleEndian(File.ReadAllBytes(PathOf("persistentId"))) : null;

    private IReadOnlyList<RecordingLogHandler.Call> Errors24 => [.. log.At(LogLevel.Error).Where(c => c.ErrorCode == 24 && c.Channel == "Network")];

    [Fact]
    public void EveryPersistedCommandKindIsRegisteredForTheRecordItSaves()
    {
        Assert.Equal(typeof(UpdatePlayerScoreCommand), NetworkTransactionLog.CommandTypeByPersistedType[typeof(PersistedUpdatePlayerScoreReq)]);
        Assert.Equal(typeof(UpdateProfileLeagueRoomCommand), NetworkTransactionLog.CommandTypeByPersistedType[typeof(PersistedUpdateProfileLeagueRoom)]);
        Assert.Equal(2, NetworkTransactionLog.CommandTypeByPersistedType.Count);
    }

    [Fact]
    public void StoredCommandsCountUpFromZeroAndComeBackAfterARestart()
    {
        var first = new NetworkTransactionLog();
        Assert.True(Directory.Exists(NetworkTransactionLog.GetTransactionDirectory()));
        first.StoreItem(Score(11));
        first.StoreItem(Score(22, "Bo", "q2"));
        Assert.Equal(8, File.ReadAllBytes(PathOf("persistentId")).Length);
        Assert.Equal(2L, CounterOnDisk());

        var reloaded = new NetworkTransactionLog().LoadLog();

        Assert.Equal([11L, 22L], reloaded.Cast<UpdatePlayerScoreCommand>().Select(c => c.Score));
        Assert.Equal(["Ann", "Bo"], reloaded.Cast<UpdatePlayerScoreCommand>().Select(c => c.PlayerInfo!.Name));
        Assert.Contains(log.Calls, c => c.Channel == "Network" && c.Message.StartsWith("Reloaded log item  0 from file " + PathOf("0"), StringComparison.Ordinal));
    }

    [Fact]
    public void AnEmptyDirectoryGivesNothingAndWritesNoCounter()
    {
        var log = new NetworkTransactionLog();
        Assert.Empty(log.LoadLog());
        Assert.Null(CounterOnDisk());
        Assert.Equal(0, log.PersistentId);
    }

    [Fact]
    public void FilesAreRebuiltInNumericOrderAndTheCounterMovesPastThem()
    {
        Directory.CreateDirectory(NetworkTransactionLog.GetTransactionDirectory());
        WriteCommandFile(3, Score(3));
        WriteCommandFile(10, Score(10));
        WriteCommandFile(2, Score(2));

        var log = new NetworkTransactionLog();
        var commands = log.LoadLog();

        Assert.Equal([2L, 3L, 10L], commands.Cast<UpdatePlayerScoreCommand>().Select(c => c.Score));
        Assert.True(log.PersistentId >= 11);
        Assert.True(CounterOnDisk() >= 11);
        log.DiscardItem(commands[1]);
        Assert.False(File.Exists(PathOf("3")));
        Assert.True(File.Exists(PathOf("10")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANameWithAnExtensionReadsTheBareFileOnceAndFailsAloneWhenItIsMissing(bool bareFileThere)
    {
        Directory.CreateDirectory(NetworkTransactionLog.GetTransactionDirectory());
        WriteCommandFile(5, Score(5));
        File.Copy(PathOf("5"), PathOf("5.old"));
        if (!bareFileThere)
            File.Delete(PathOf("5"));

        var log = new NetworkTransactionLog();
        var commands = log.LoadLog();

        Assert.Equal(bareFileThere ? [5L] : [], commands.Cast<UpdatePlayerScoreCommand>().Select(c => c.Score));
        Assert.Equal(bareFileThere ? 0 : 1, Errors24.Count);
        Assert.True(File.Exists(PathOf("5.old")));
        Assert.Equal(bareFileThere ? 6L : null, CounterOnDisk());
    }

    [Fact]
    public void ALostCounterDoesNotLetANewCommandTakeTheNameOfAFileStillThere()
    {
        var first = new NetworkTransactionLog();
        for (var i = 0; i < 8; i++)
            first.StoreItem(Score(i));
        for (var i = 0; i < 7; i++)
        {
            if (i != 4)
                File.Delete(PathOf(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        File.Delete(PathOf("persistentId"));

        var second = new NetworkTransactionLog();
        Assert.Equal(2, second.LoadLog().Count);
        var next = Score(99);
        second.StoreItem(next);

        Assert.Equal(99, ((UpdatePlayerScoreCommand)new NetworkTransactionLog().LoadLog().Last()).Score);
        Assert.True(File.Exists(PathOf("8")));
        Assert.Equal(9L, CounterOnDisk());
    }

    [Fact]
    public void StoringOneCommandTwiceWritesOneFileAndWarns()
    {
        var transactions = new NetworkTransactionLog();
        var command = Score(1);
        transactions.StoreItem(command);
        transactions.StoreItem(command);

        Assert.Equal(["0", "persistentId"], Directory.GetFiles(NetworkTransactionLog.GetTransactionDirectory()).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains(log.At(LogLevel.Warn), c => c.Channel == "net" && c.Message.Contains("as it already has id 0", StringComparison.Ordinal));
        transactions.DiscardItem(command);
        transactions.DiscardItem(command);
        Assert.Contains(log.At(LogLevel.Warn), c => c.Channel == "Network" && c.Message.StartsWith("Unable to delete", StringComparison.Ordinal));
    }

    [Fact]
    public void WipingRemovesTheCounterSoALaterStartCountsFromZero()
    {
        var first = new NetworkTransactionLog();
        first.StoreItem(Score(1));
        first.StoreItem(Score(2));

        NetworkTransactionLog.WipeTransactionLog();
        var later = new NetworkTransactionLog();
        later.StoreItem(Score(3));

        Assert.Equal(["0", "persistentId"], Directory.GetFiles(NetworkTransactionLog.GetTransactionDirectory()).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(1L, CounterOnDisk());
    }

    [Fact]
    public void AnInvalidScoreUpdateIsDroppedWithItsFileAndTheOthersStay()
    {
        Directory.CreateDirectory(NetworkTransactionLog.GetTransactionDirectory());
        WriteCommandFile(1, Score(1, name: ""));
        WriteCommandFile(2, Score(2));

        var commands = new NetworkTransactionLog().LoadLog();

        Assert.Equal([2L], commands.Cast<UpdatePlayerScoreCommand>().Select(c => c.Score));
        Assert.False(File.Exists(PathOf("1")));
        Assert.Contains(log.At(LogLevel.Warn), c => c.Channel == "Network" && c.Message.StartsWith("Dropping reloaded log item  1", StringComparison.Ordinal));
        Assert.Empty(Errors24);
    }

    [Fact]
    public void AnUndecodableFileIsLoggedWithItsCodeAndRemovedWhileTheRestRebuild()
    {
        Directory.CreateDirectory(NetworkTransactionLog.GetTransactionDirectory());
        // Field 8 with a length far past the end of the file.
        File.WriteAllBytes(PathOf("1"), [0x42, 0x7F, 0x01]);
        WriteCommandFile(2, Score(2));

        var commands = new NetworkTransactionLog().LoadLog();

        Assert.Single(commands);
        Assert.False(File.Exists(PathOf("1")));
        Assert.Contains("Failed to restore transaction log item 1", Assert.Single(Errors24).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordThatNoCommandSavesStaysForAWipe()
    {
        Directory.CreateDirectory(NetworkTransactionLog.GetTransactionDirectory());
        var other = new PersistedConsumeRewards { id = 6 };
        File.WriteAllBytes(PathOf("6"), other.ToBytes());

        var log = new NetworkTransactionLog();
        Assert.Empty(log.LoadLog());

        Assert.True(File.Exists(PathOf("6")));
        Assert.Equal(7L, CounterOnDisk());
    }

    [Fact]
    public void AWriteCutShortLeavesThePreviousFileToRebuild()
    {
        // What a crash in the middle of an atomic write leaves: the whole previous file and a partial temporary one.
        var transactions = new NetworkTransactionLog();
        transactions.StoreItem(Score(41));
        var whole = File.ReadAllBytes(PathOf("0"));
        File.WriteAllBytes(PathOf("0") + ".1a2b3c4d.tmp", whole.AsSpan(0, whole.Length / 2).ToArray());
        File.WriteAllBytes(PathOf("persistentId") + ".5e6f7a8b.tmp", [1, 2, 3]);

        var reloaded = new NetworkTransactionLog();
        var commands = reloaded.LoadLog();

        Assert.Equal(41, ((UpdatePlayerScoreCommand)Assert.Single(commands)).Score);
        Assert.Empty(Errors24);
        Assert.Equal(1, reloaded.PersistentId);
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
