using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The prompt shown when the player is short of a currency: a title and a text for that currency and the one shop
/// offer that covers the missing amount with the least to spare, as a shop card bought the usual way. It ends in
/// the success action once that offer's chest has been awarded, and in the cancel action when dismissed.
/// </summary>
public class InsufficentFundsDialog : BaseDialog
{
    public const string ResourcePath = "UIPrefabs/InsufficentFundsDialog";
    public const string RoutineName = "InsufficentFundsDialog";
    public const string TrafficSource = "insufficentFundsDialog";

    public readonly record struct Parameters(
        PlayerShop Shop,
        ResourceType CostType,
        int CostAmount,
        Action? SuccessAction,
        Action? CancelAction,
        string ResourcePath,
        HolidayConfig? RequireHolidayRunning);

    public Label? title;
    public Label? content;
    public ResourceSymbol? costResource;
    public RectTransform? shopItemContainer;
    public Button? bg;

    private bool listening;
    private bool awarded;
    private ChestTemplate? offerChest;

    public Parameters data { get; private set; }

    public ShopItemTemplate? shopItemTemplate { get; private set; }

    public Resource? cost { get; private set; }

    /// <summary>The card made for the offer, once set up.</summary>
    public ShopItem? Card { get; private set; }

    public static bool CanPromptPurchase(PlayerShop shop, ResourceType costType, int costAmount)
    {
        ArgumentNullException.ThrowIfNull(shop);
        return shop.GetFirstInsufficientFundsItem(costType, costAmount - shop.Profile.Resources.Get(costType)) != null;
    }

    public static bool CanPromptPurchase(PlayerShop shop, Resource cost)
    {
        ArgumentNullException.ThrowIfNull(cost);
        return CanPromptPurchase(shop, cost.type, cost.amount);
    }

    public bool CanPromptPurchase(ResourceType costType, int costAmount) => CanPromptPurchase(data.Shop, costType, costAmount);

    public static void TryPromptPurchase(PlayerShop shop, Resource? cost, Action? successAction, Action? cancelAction, Action? noItemAvailable,
        HolidayConfig? requireHolidayRunning)
    {
        if (cost == null)
        {
            noItemAvailable?.Invoke();
            return;
        }
        TryPromptPurchase(shop, cost.type, cost.amount, successAction, cancelAction, noItemAvailable, requireHolidayRunning);
    }

    public static void TryPromptPurchase(PlayerShop shop, ResourceType costType, int costAmount, Action? successAction, Action? cancelAction,
        Action? noItemAvailable, HolidayConfig? requireHolidayRunning)
    {
        if (CanPromptPurchase(shop, costType, costAmount))
            DoPromptPurchase(shop, costType, costAmount, successAction, cancelAction, requireHolidayRunning);
        else
            noItemAvailable?.Invoke();
    }

    /// <summary>Opens the prompt on the app's routine runner; callers have checked <see cref="CanPromptPurchase(PlayerShop, ResourceType, int)"/>.</summary>
    /// <summary>Opens the prompt; the handle's routine ends when the prompt has gone, however it went.</summary>
    public static Routine DoPromptPurchase(PlayerShop shop, ResourceType costType, int costAmount, Action? successAction, Action? cancelAction,
        HolidayConfig? requireHolidayRunning)
    {
        ArgumentNullException.ThrowIfNull(shop);
        var parameters = new Parameters(shop, costType, costAmount, successAction, cancelAction, ResourcePath, requireHolidayRunning);
        if (App.Instance?.RoutineRunner is not { } runner)
            throw new InvalidOperationException("No app to open the insufficient-funds prompt on");
        return runner.StartProfiledRoutine(RoutineName, PromptRoutine(parameters));
    }

    /// <summary>Opens the dialog, then each frame ends the prompt once it is closed, closes it when its holiday stops running, and finishes a purchase.</summary>
    public static IEnumerator PromptRoutine(Parameters parameters)
    {
        var dialog = BasicDialog.Open<InsufficentFundsDialog>(parameters.ResourcePath);
        dialog.Setup(parameters);
        while (dialog.IsAliveAndOpen())
        {
            dialog.Step();
            if (!dialog.IsAliveAndOpen())
                yield break;
            yield return null;
        }
    }

    internal void Step()
    {
        if (awarded)
        {
            // The award has been booked by now, so what the success action spends is there.
            awarded = false;
            var success = data.SuccessAction;
            Close();
            success?.Invoke();
            return;
        }
        if (data.RequireHolidayRunning is { } holiday
            && data.Shop.Profile.Holidays.GetHolidayState(holiday, data.Shop.Clock.GetUtcNow()) != HolidayState.Running)
        {
            Logger.InfoCh(LogCH, "InsufficentFundsDialog closed: its holiday is over");
            Close();
        }
    }

    public void Setup(Parameters parameters)
    {
        data = parameters;
        var shop = parameters.Shop;
        var missing = parameters.CostAmount - shop.Profile.Resources.Get(parameters.CostType);
        cost = new Resource { type = parameters.CostType, amount = parameters.CostAmount };
        var offer = shop.GetFirstInsufficientFundsItem(parameters.CostType, missing);
        shopItemTemplate = offer;
        offerChest = offer != null ? shop.GetChest(offer) : null;
        App.Instance?.Analytics?.TrackInGameInsufficientPurchase(offerChest?.id ?? "", parameters.CostType, missing);
        var currency = parameters.CostType.ToString().ToLowerInvariant();
        if (Exists(title))
            title!.Text = Lang.Tran("insufficent-funds-title-" + currency, "") ?? "";
        if (offer != null)
        {
            var amount = RewardUtil.GetChestCurrencyAmount(offer, shop);
            // The number is taken out of the translations' shared buffer before the translation starts.
            var buyAmount = Lang.Number(amount).ToString();
            if (Exists(content))
                content!.Text = Lang.TranWithParams("insufficent-funds-body-" + currency, null).Bind("buyAmount", buyAmount).Write().ToString();
            if (Exists(costResource) && offer.Cost is { amount: > 0 } price)
                costResource!.Set(price.type, price.amount, 0, 0);
            PlaceCard(offer, shop);
        }
        if (Exists(bg))
        {
            bg!.OnClick.RemoveListener(OnBackgroundClicked);
            bg.OnClick.AddListener(OnBackgroundClicked);
        }
        if (!listening)
        {
            listening = true;
            // Tied to the dialog's object as well, so a prompt the dialog manager takes away leaves no listener.
            shop.Profile.EventBus.AddListener<ChestAwardingEvent>(HandleChestPurchase, SceneObject);
        }
    }

    private void PlaceCard(ShopItemTemplate offer, PlayerShop shop)
    {
        if (!Exists(shopItemContainer) || string.IsNullOrEmpty(offer.View) || Resources.Load<ShopItem>(offer.View) is not { } template)
        {
            Logger.WarnCh(LogCH, "No shop card template at", offer.View);
            return;
        }
        var card = Exists(RootUI) ? RootUI!.AddTemplateToLayer(template, shopItemContainer!) : VXRootUI.AddTemplateToLayer(template, shopItemContainer!, new DefaultUIFactory());
        if (card == null)
            return;
        var rect = (RectTransform)card.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.LocalPosition = Vector3.Zero;
        card.Setup(offer, shop, TrafficSource);
        Card = card;
    }

    /// <summary>
    /// Only the award of this prompt's own offer ends it: a race's or a gift's chest handed out meanwhile changes
    /// nothing. The offer's chest awarded with nothing in it ran no purchase: the prompt cancels once and closes.
    /// </summary>
    public void HandleChestPurchase(ChestAwardingEvent e)
    {
        if (IsClosed || offerChest == null || !ReferenceEquals(e.ChestTemplate, offerChest))
            return;
        if (e.Rewards == null)
        {
            var cancel = data.CancelAction;
            Close();
            cancel?.Invoke();
            return;
        }
        // The chest's rewards are booked after this event; the success action waits for the prompt's next step.
        awarded = true;
    }

    private void OnBackgroundClicked()
    {
        if (IsClosed)
            return;
        var cancel = data.CancelAction;
        Close();
        cancel?.Invoke();
    }

    public override void Close()
    {
        StopListening();
        base.Close();
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    private void StopListening()
    {
        if (!listening)
            return;
        listening = false;
        data.Shop?.Profile.EventBus.RemoveListener<ChestAwardingEvent>(HandleChestPurchase);
    }
}
