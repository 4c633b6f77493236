/*
 * Holds plain int constants, with no lookup or state behind them. The numbering is separate from
 * the enum ErrorCode, so a value from here does not suit ErrorCodeDetails.GetErrorName: Config, 2,
 * would come out as UnknownError. Because the values are const, the compiler copies them into the
 * code that uses them, and an assembly built against an old number keeps it until it is rebuilt.
 */
namespace Halberon.Game.Config;

/// <summary>The codes the game passes to the logger with its errors. Numbers the list skips are reserved.</summary>
public static class ErrorCodes
{
    public const int NotError = 0;
    /// <summary>
    /// In ErrorCode the same -1 is UNKNOWN_ERROR, so the bare number does not tell which list it
    /// came from.
    /// </summary>
    public const int EngineError = -1;
    public const int Config = 2;
    public const int EGL_Error = 3;
    public const int Audio = 4;
    public const int HardCrash = 5;
    public const int SessionError = 6;
    public const int WorldError = 7;
    public const int Network = 8;
    public const int SplineError = 9;
    public const int Multiplayer = 10;
    public const int AnimSequencer = 11;
    public const int UI = 12;
    public const int AnimationSystem = 13;
    public const int ResourceError = 14;
    public const int XpLevel = 15;
    /// <summary>
    /// The values jump from 15 to 24 here, so a new code must not take 16 to 23, nor 1, 27, 32 or
    /// 37.
    /// </summary>
    public const int TransactionLogError = 24;
    public const int CannotLoadSave = 25;
    public const int CorruptSave = 26;
    public const int EventFailedToStart = 28;
    public const int PlayerShopError = 29;
    public const int ThisShouldntHappen = 30;
    public const int DeepLinkError = 31;
    public const int BootedInThePast = 33;
    public const int AttributionConversionData = 34;
    public const int DeviceLocaleFail = 35;
    public const int SocketGatewayError = 36;
    public const int AllianceRequestCancelledFailed = 38;
    public const int AllianceJoinFailedFull = 39;
    public const int AllianceJoinFailed = 40;
    public const int ModelPoolError = 41;
    public const int RecursiveReward = 42;
    public const int NewsIdPersistenceFail = 43;
    public const int ModelPoolDoubleRelease = 44;
    public const int MissingTemplate = 45;
    public const int ErrorParsingLeagueRoomCache = 46;
    public const int InvalidVehicleFoundInGame = 47;
    public const int InvalidGameStateChange = 48;
    public const int CorruptAccountMigration = 49;
    public const int RecoveryWrongQuarns = 50;
    public const int AccountMigrationFailure = 51;
    public const int ErrorStartingHoliday = 52;
    public const int ErrorStartingHolidayRace = 53;
    public const int RewardTierNotFound = 54;
    public const int RewardsAlreadyClaimed = 55;
    public const int PreviousHolidayNotClaimed = 56;
    /// <summary>
    /// The highest number in the list; 58 is the first one after it.
    /// </summary>
    public const int TutorialObjectNotFound = 57;
}
