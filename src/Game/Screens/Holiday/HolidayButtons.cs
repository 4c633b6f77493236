/*
 * Fills in the holiday menu's costs and answers its buttons. Start does the set-up once: it reads
 * the current holiday's entry fee, picks the paid or free face of the register button, and
 * attaches the garage and shop clicks. The register and race handlers get no listener here;
 * HolidayMenuTemplates binds them by method name, so they must stay public. The handlers pass
 * straight to the screen host and do nothing when there is none.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The holiday menu's actions and the costs beside them: the entry ticket, one holiday fuel a race.</summary>
public sealed class HolidayButtons : Behaviour
{
    public const string HolidayGarageMenuPath = "UIPrefabs/HolidayGarageMenu";
    public const string HolidayShopTrafficSource = "holidayShop";

    public ResourceSymbol? registrationCost;
    public ResourceSymbol? raceCost;
    public ButtonSymbol? garageButton;
    public ButtonSymbol? holidayButton;
    public SceneObject? withRegistrationCost;
    public SceneObject? withoutRegistrationCost;

    protected override IEnumerator? Start()
    {
        if (ScreenHost.Current is not { } host)
            return null;
        if (host.Profile?.Holidays.GetCurrentHoliday() is { } holiday)
        {
            var cost = holiday.mechanics?.entryCost;
            // A missing cost and an amount of 0 both count as free: 0 shows
            // withoutRegistrationCost, while 50 fills the symbol and shows withRegistrationCost.
            var counts = cost is { amount: > 0 };
            if (counts && Exists(registrationCost))
                registrationCost!.Set(cost, 0, 0);
            SetActive(withRegistrationCost, counts);
            SetActive(withoutRegistrationCost, !counts);
            if (Exists(raceCost))
                raceCost!.Set(ResourceType.HolidayFuel, 1, 0, 0);
        }
        if (Exists(garageButton) && garageButton!.Button is { } garage)
            garage.OnClick.AddListener(HandleOpenGarage);
        // Despite its name, holidayButton is the shop button.
        if (Exists(holidayButton) && holidayButton!.Button is { } shop)
            shop.OnClick.AddListener(HandleOpenShop);
        return null;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (SceneObject.Exists(target) && target!.ActiveSelf != active)
            target.SetActive(active);
    }

    public void HandleRegister() => ScreenHost.Current?.StartHoliday();

    public void HandleRace() => ScreenHost.Current?.StartHolidayRace();

    public void HandleOpenGarage() =>
        ScreenHost.Current?.DialogRoot?.AddDialogTemplate(ResourceCache.Load<SceneObject>(HolidayGarageMenuPath));

    public void HandleOpenShop() => ScreenHost.Current?.OpenShop(HolidayShopTrafficSource);
}
