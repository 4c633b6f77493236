using System.Collections;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The prompt shown when the player is short of a cost: it offers the shop item that covers the missing amount and
/// buys it with in-game currency. The full shop screen comes with the garage; this prompt is a confirm dialog.
/// </summary>
public static class InsufficentFundsDialog
{
    public const string ResourcePath = "UIPrefabs/InsufficentFundsDialog";

    public static bool CanPromptPurchase(PlayerShop shop, Resource cost)
    {
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(cost);
        var missing = cost.amount - shop.Profile.Resources.Get(cost.type);
        return shop.GetFirstInsufficientFundsItem(cost.type, missing) != null;
    }

    /// <summary>Success runs once a purchase has made the cost affordable; cancel runs in every other case.</summary>
    public static void DoPromptPurchase(PlayerShop shop, ResourceType costType, int costAmount, Action? success, Action? cancel,
        HolidayConfig? requireHolidayRunning)
    {
        ArgumentNullException.ThrowIfNull(shop);
        var runner = App.Instance?.RoutineRunner;
        var cost = new Resource { type = costType, amount = costAmount };
        var item = shop.GetFirstInsufficientFundsItem(costType, costAmount - shop.Profile.Resources.Get(costType));
        if (runner == null || item?.Cost == null)
        {
            cancel?.Invoke();
            return;
        }
        void Buy()
        {
            var bought = shop.BuyShopItem(item, OpTypes.Real) == PlayerProfile.BuyResult.Success;
            if (bought && shop.Profile.Resources.CanAfford(cost))
                success?.Invoke();
            else
                cancel?.Invoke();
        }
        var message = Lang.Tran("insufficient-funds-message", "Not enough for this! Top up?") ?? "";
        runner.StartProfiledRoutine("InsufficentFundsDialog",
            Prompt(new ConfirmDialog.Parameters(message, item.Cost, Buy, cancel, ResourcePath, item.Id)));
    }

    private static IEnumerator Prompt(ConfirmDialog.Parameters parameters) => ConfirmDialog.Sequence(parameters);
}
