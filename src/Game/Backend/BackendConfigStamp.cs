using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>What a persisted command records of the moment it was made: the database versions, the analytics block
/// and the client's UTC time in ms.</summary>
public sealed record BackendConfigStamp(string GameConfigVersion, string LangConfigVersion, AnalyticsDataTO AnalyticsData, long ClientUtcTimeMs);
