using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

/// <summary>A server clock standing still at a chosen instant.</summary>
internal sealed class FixedServerTime(DateTime now) : IServerTime
{
    /// <summary>
    /// Time moves only when a test assigns this or calls SetCurrentTime.
    /// </summary>
    public DateTime Now { get; set; } = now;

    public long serverTimeMsOffset => 0;

    public long GetCurrentTimeLongMs() => DateUtils.DateTimeToUnixMs(Now);

    public void SetCurrentTime(long serverUnixUtcTime) => Now = DateUtils.UnixMsToDateTime(serverUnixUtcTime);

    public DateTime GetCurrentTime() => Now;

    /// <summary>
    /// Returned unchanged, so results do not depend on the time zone of the machine.
    /// </summary>
    public DateTime ServerToLocalTime(DateTime serverTime) => serverTime;
}

/// <summary>A device clock standing still at a chosen instant.</summary>
internal sealed class FixedDateTimeProvider(DateTime now) : IDateTimeProvider
{
    public DateTime Now { get; set; } = now;

    public DateTime GetUtcNow() => Now;
}

/// <summary>Installs a fixed server clock for one test; the engine reset after a <see cref="GameTest"/> removes it.</summary>
internal sealed class ServerClockScope
{
    public ServerClockScope(DateTime now)
    {
        Clock = new FixedServerTime(now);
        // Code that asks the static server time sees this clock from here on, and later changes to
        // Now reach it without installing it again.
        ServerTime.Instance = Clock;
    }

    public FixedServerTime Clock { get; }

    public DateTime Now
    {
        get => Clock.Now;
        set => Clock.Now = value;
    }
}

/// <summary>The least profile the parts under test need: its bus, statistics, clock and a count of dirty marks.</summary>
internal sealed class TestProfile : IPlayerProfile
{
    public TestProfile(DateTime deviceNow)
    {
        // The clock comes first: PlayerStats is handed this profile while it is still being built,
        // and Time is null until this line. The bus and the other parts already exist, as property
        // initialisers run before the constructor's body.
        Clock = new FixedDateTimeProvider(deviceNow);
        PlayerStats = new PlayerStats(this);
        PlayerStats.SetupScopes();
        PlayerStats.InitListeners();
    }

    public EventBus EventBus { get; } = new("test-profile");

    public PlayerStats PlayerStats { get; }

    public IPlayerStats Stats => PlayerStats;

    public TestPurchaseRecords Purchases { get; } = new();

    public IPlayerPurchaseRecords PurchaseRecords => Purchases;

    public TestBodies UnlockedBodies { get; } = new();

    public IPlayerBodies Bodies => UnlockedBodies;

    public FixedDateTimeProvider Clock { get; }

    public IDateTimeProvider Time => Clock;

    public bool QuillmarshTermsAccepted { get; set; }

    public string ServerQuarn { get; set; } = "";

    /// <summary>
    /// This and the next members throw, so a test that reaches a part it did not mean to use stops
    /// there and does not run on with an empty answer.
    /// </summary>
    public PlayerGarage Garage => throw new NotSupportedException();

    public PlayerRewards Rewards => throw new NotSupportedException();

    public IPlayerResources Resources => throw new NotSupportedException();

    public IPlayerHolidays Holidays => throw new NotSupportedException();

    public LeagueRoomPlayerInfoTO MakeLeagueRoomPlayerInfoTo() => throw new NotSupportedException();

    public int DirtyMarks { get; private set; }

    public int SendRequests { get; private set; }

    public void MarkDirty() => MarkDirty(false, false);

    /// <summary>
    /// A forced save counts like any other mark, as nothing is written here. MarkDirty(false, true)
    /// raises both counters by one.
    /// </summary>
    public void MarkDirty(bool forceSave, bool needsSendingSoon)
    {
        DirtyMarks++;
        if (needsSendingSoon)
            SendRequests++;
    }
}

internal sealed class TestPurchaseRecords : IPlayerPurchaseRecords
{
    public List<PurchaseRecord> Records { get; } = [];

    /// <summary>
    /// Both the id and the type must match, and the earliest such record wins.
    /// </summary>
    public PurchaseRecord? GetPurchaseRecord(string id, PurchaseRecordType type) =>
        Records.Find(r => r.ShopItemId == id && r.RecordItemType == type);

    /// <summary>
    /// Adds a new record with a count of 1 and does not raise an existing one, so Records shows the
    /// calls in order.
    /// </summary>
    public void RecordPurchase(string id, PurchaseRecordType type) =>
        Records.Add(new PurchaseRecord { ShopItemId = id, RecordItemType = type, PurchaseCount = 1 });

    /// <summary>
    /// A new array, so a caller that changes it leaves Records alone.
    /// </summary>
    public PurchaseRecord[] GetAllPurchaseRecords() => [.. Records];
}

internal sealed class TestBodies : IPlayerBodies
{
    public HashSet<uint> Ids { get; } = [];

    public bool IsBodyUnlocked(VehicleBodyConfig? body) => body != null && Ids.Contains(body.id);

    /// <summary>
    /// The refusals are tested before the operation type, so a trial run gets the same answer as a
    /// real one. Only OpTypes.Real adds the id; a trial reports Success and changes nothing.
    /// </summary>
    public PlayerBodies.UnlockBodyResult UnlockBody(VehicleBodyConfig? body, OpTypes op)
    {
        if (body == null)
            return PlayerBodies.UnlockBodyResult.Error_InvalidBody;
        if (Ids.Contains(body.id))
            return PlayerBodies.UnlockBodyResult.Error_BodyAlreadyUnlocked;
        if (op == OpTypes.Real)
            Ids.Add(body.id);
        return PlayerBodies.UnlockBodyResult.Success;
    }

    public void LockVehicle(VehicleBodyConfig body) => Ids.Remove(body.id);
}

/// <summary>A fresh configuration handle holding <paramref name="config"/>; the engine reset after a <see cref="GameTest"/> removes it.</summary>
internal sealed class GameConfigScope
{
    public GameConfigScope(GameConfig config)
    {
        Handler = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        // Installed before the configuration is set, so code that runs during Set and asks for
        // Instance finds this handler.
        GameConfigHandler.Instance = Handler;
        Handler.Set(config);
    }

    public GameConfigHandler Handler { get; }
}
