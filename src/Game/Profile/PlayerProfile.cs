using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>The player's whole saved state.</summary>
public class PlayerProfile : IPlayerProfile
{
    /// <summary>The clock of login times, purchase counters and advert offers: the device's UTC time.</summary>
    public static IDateTimeProvider TimeProvider => UtcDateTimeProvider.Instance;

    public IDateTimeProvider Time => UtcDateTimeProvider.Instance;

    /// <summary>The account id made on the device for a fresh profile.</summary>
    public string LocalQuarn { get; set; } = "";

    public int LeagueTier { get; set; } = 1;

    public int LeaguePosition { get; set; }

    public PlayerEvents Events { get; } = new();
}
