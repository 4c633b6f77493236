using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Where a bought holiday car upgrade is reported; the app's analytics fill it.</summary>
public interface IHolidayUpgradeAnalytics
{
    void TrackHolidayUpgradePurchase(HolidayVehicleUpgrade holidayUpgrade);
}
