using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>
/// Keeps queued persisted commands on disk until they are answered, so they survive a quit: one file per command,
/// named by its id in decimal and holding its stored record, and the file "persistentId" with the next free id as 8
/// bytes little-endian. Every file is written whole or not at all, so a crash leaves the previous file or none.
/// </summary>
public sealed class NetworkTransactionLog
{
    public const string CounterFileName = "persistentId";

    private const string DirectoryName = "network-transactions";
    private const int RestoreFailedErrorCode = 24;

    private static readonly Lazy<IReadOnlyDictionary<Type, Type>> CommandTypes = new(FindCommandTypes);

    private readonly ConditionalWeakTable<IPersistedBackendCommand, StrongBox<long>> persistentIdsByRequest = new();
    private long persistentId = -1;

    public NetworkTransactionLog()
    {
        FileStore.CreateDirectory(GetTransactionDirectory());
    }

    /// <summary>The persisted record kinds that a command saves, with that command's kind.</summary>
    public static IReadOnlyDictionary<Type, Type> CommandTypeByPersistedType => CommandTypes.Value;

    /// <summary>The next free id; read from the counter file on first use (0 when it is missing or short), written
    /// anew when it changes.</summary>
    public long PersistentId
    {
        get
        {
            if (persistentId == -1)
            {
                persistentId = 0;
                var path = GetTransactionFilename(CounterFileName);
                if (FileStore.Exists(path))
                {
                    var bytes = FileStore.ReadAllBytes(path);
                    if (bytes.Length >= 8)
                        persistentId = BinaryPrimitives.ReadInt64LittleEndian(bytes);
                }
            }
            return persistentId;
        }
        set
        {
            if (value == persistentId)
                return;
            persistentId = value;
            Span<byte> bytes = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
            FileStore.WriteAllBytesAtomic(GetTransactionFilename(CounterFileName), bytes);
        }
    }

    public static string GetTransactionDirectory() => Path.Combine(AppInfo.PersistentDataPath, DirectoryName);

    public static string GetTransactionFilename(string name) => Path.Combine(GetTransactionDirectory(), name);

    /// <summary>Writes <paramref name="command"/> under the next id; a command already stored is not stored again.
    /// Write errors reach the caller.</summary>
    public void StoreItem(IPersistedBackendCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (persistentIdsByRequest.TryGetValue(command, out var known))
        {
            Logger.WarnCh("net", "Not storing item ", command, "as it already has id", known.Value);
            return;
        }
        var id = PersistentId;
        PersistentId = id + 1;
        persistentIdsByRequest.Add(command, new StrongBox<long>(id));
        var record = command.Save();
        record.id = id;
        FileStore.WriteAllBytesAtomic(FileOf(id), record.ToBytes());
    }

    public void DiscardItem(IPersistedBackendCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (!persistentIdsByRequest.TryGetValue(command, out var known))
        {
            Logger.WarnCh(LogChannels.Network, "Unable to delete", command, "from transaction log, can't find id");
            return;
        }
        DiscardItem(known.Value);
        persistentIdsByRequest.Remove(command);
    }

    public void DiscardItem(long id)
    {
        var path = FileOf(id);
        FileStore.Delete(path);
        Logger.LogCh(LogChannels.Network, "Discarding from transaction log", path);
    }

    /// <summary>Rebuilds the stored commands in ascending id order. The temporary files of writes a crash cut off
    /// are deleted; a file that cannot be rebuilt is logged and deleted, an invalid command dropped with its file, and a record that no command saves left in place; the
    /// counter is moved past every file kept.</summary>
    public List<IPersistedBackendCommand> LoadLog()
    {
        var ids = new List<long>();
        foreach (var path in FileStore.GetFiles(GetTransactionDirectory()))
        {
            // A write cut off by a crash leaves its temporary file behind; nothing else reads it, so it goes here.
            if (path.EndsWith(".tmp", StringComparison.Ordinal))
            {
                Logger.LogCh(LogChannels.Network, "Deleting an unfinished write", path);
                FileStore.Delete(path);
                continue;
            }
            if (long.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                ids.Add(id);
        }
        ids.Sort();
        // "5" and "5.old" name the same id; the file named 5 is the one read, once.
        ids = [.. ids.Distinct()];
        var result = new List<IPersistedBackendCommand>();
        long? largestHandled = null;
        foreach (var id in ids)
        {
            var path = FileOf(id);
            Type? commandType = null;
            try
            {
                var record = BaseCommsPersistence.ReadAndCreate(new ProtoInput(FileStore.ReadAllBytes(path), null));
                if (!CommandTypes.Value.TryGetValue(record.GetType(), out commandType))
                {
                    largestHandled = id;
                    continue;
                }
                var command = (IPersistedBackendCommand)Activator.CreateInstance(commandType)!;
                command.Load(record);
                largestHandled = id;
                var appVersion = record.analyticsData?.app?.version;
                if (command.IsValid())
                {
                    persistentIdsByRequest.AddOrUpdate(command, new StrongBox<long>(id));
                    result.Add(command);
                    Logger.LogCh(LogChannels.Network, "Reloaded log item ", id, "from file", path,
                        commandType.Name + " gc=" + command.GameConfigVersion + " lc=" + command.LangConfigVersion + " av=" + appVersion);
                }
                else
                {
                    Logger.WarnCh(LogChannels.Network, "Dropping reloaded log item ", id, " from file ", path,
                        commandType.Name + " gc=" + command.GameConfigVersion + " lc=" + command.LangConfigVersion + " av=" + appVersion);
                    DiscardItem(id);
                }
            }
            catch (Exception e)
            {
                Logger.ErrorCh(LogChannels.Network, RestoreFailedErrorCode, "Failed to restore transaction log item", id, commandType?.Name,
                    "from file", path, e.Message + "\n" + e.StackTrace);
                DiscardItem(id);
            }
        }
        if (largestHandled is { } largest && PersistentId <= largest)
            PersistentId = largest + 1;
        return result;
    }

    /// <summary>Deletes every stored command and the id counter; the directory stays. A log already made keeps its
    /// counter and ids in memory.</summary>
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

    private static string FileOf(long id) => GetTransactionFilename(id.ToString(CultureInfo.InvariantCulture));

    // Every concrete persisted command of the game, by the record kind it saves.
    private static IReadOnlyDictionary<Type, Type> FindCommandTypes()
    {
        var map = new Dictionary<Type, Type>();
        foreach (var type in typeof(NetworkTransactionLog).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters || !typeof(IPersistedBackendCommand).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
                continue;
            var persistedType = ((IPersistedBackendCommand)Activator.CreateInstance(type)!).GetPersistedType();
            map[persistedType] = type;
            Logger.LogCh(LogChannels.Network, "Found queuable request type:", type.Name);
        }
        return map;
    }
}
