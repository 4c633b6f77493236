/*
 * Fills an offer card from its template and turns a tap into a purchase. Setup stores the template
 * and shop, draws the widgets and then goes by the chest: none hides the quantity, a box goes to
 * UpdateBoxGachaStatus and any other to ShowChestContents. Afterwards price changes redraw the
 * no-cost button, box count events recount the box and Update drives the countdown. Setup can run
 * again on the same card, so it guards against adding its handlers twice, and OnDestroy gives up
 * the store and box subscriptions.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Garage;

/// <summary>
/// One offer card: picture, name and description, the price on its buy button, what its chest pays or how much of
/// a boxed chest is left, a countdown for a time-limited offer, a value badge and the vehicle body it shows. Every
/// widget is optional. In-game offers end in <see cref="PlayerShop.BuyShopItem"/>; an offer for real money never
/// does: the store's price is shown when it has one, and a tap says such purchases are not available here.
/// </summary>
public class ShopItem : Behaviour
{
    public Image? itemImage;
    public AspectRatioFitter? itemImageAspectRatioFitter;
    public Label? nameLabel;
    public Label? descriptionLabel;
    public Label? itemQuantityLabel;
    public Image? itemProgressImage;
    public ButtonSymbol? buyButtonWithCost;
    public ButtonSymbol? buyButtonNoCost;
    public ResourceSymbol? costResource;
    public SceneObject? lockedOverlay;
    public ResourceSymbol?[] ResourceSymbols = [];
    public Label? durationLabel;
    public SceneObject? valueSplash;
    public Image? valueSplashImg;
    public Label? valueLabel;
    public Button? moreInfoBtn;
    public VehicleDisplayUI? vehicleDisplay;

    public const string MoreInfoDialogPath = CommonDialogTemplates.MoreInfoPath;

    /// <summary>
    /// The catalogue this card is subscribed to, kept so that Unsubscribe detaches from the very
    /// object it attached to, whatever PlatformServices.Store returns by then.
    /// </summary>
    private IStoreCatalogue? priceSource;
    /// <summary>
    /// Seconds the countdown last showed. The lowest long equals no real count, so it forces the
    /// next write.
    /// </summary>
    private long shownCountdownSeconds = long.MinValue;
    /// <summary>
    /// True once the buy buttons have their handler, so that a repeated Setup does not add
    /// BuyButtonHandler again.
    /// </summary>
    private bool buttonsBound;

    public ChestTemplate? boxGachaChestTemplate { get; private set; }

    public ShopItemTemplate? ShopItemTemplate { get; set; }

    public bool boxListenerAdded { get; private set; }

    public PlayerShop? playerShop { get; private set; }

    public string trafficSource { get; private set; } = "";

    /// <summary>An in-game price above nothing; an amount "in no currency" is no in-game price.</summary>
    public bool HaveCost => ShopItemTemplate?.Cost is { amount: > 0 } cost && cost.type != ResourceType.NA;

    /// <summary>Priced in no in-game currency: only an app store could sell it.</summary>
    public static bool IsRealMoney(ShopItemTemplate template) => template.Cost == null || template.Cost.type == ResourceType.NA;

    /// <summary>The store's display price of the offer, or null.</summary>
    public string? PriceText => ShopItemTemplate is { } t ? PlatformServices.Store.GetPriceText(t.Id) : null;

    public void Setup(ShopItemTemplate template, PlayerShop shop, string trafficSource)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(shop);
        playerShop = shop;
        this.trafficSource = trafficSource ?? "";
        ShopItemTemplate = template;
        // Lets go of the subscription of an earlier Setup; without this each reuse of the card
        // would add one more call per price change.
        Unsubscribe();
        priceSource = PlatformServices.Store;
        priceSource.PricesChanged += UpdateBuyButtonNoCostWithPrice;

        if (Exists(itemImage))
        {
            // A path that names nothing leaves the picture empty rather than showing the template's.
            itemImage!.Sprite = null;
            ResourceCache.LoadSpriteIntoImage(template.Image, itemImage);
            // A picture of 200 by 100 gives a ratio of 2. A height of 0 is passed over because no
            // usable ratio comes from it.
            if (Exists(itemImageAspectRatioFitter) && itemImage.Sprite is { } picture && picture.Rect.Height > 0)
                itemImageAspectRatioFitter!.AspectRatio = picture.Rect.Width / picture.Rect.Height;
        }
        if (Exists(nameLabel))
            nameLabel!.Text = Lang.Tran(template.Name_id, null) ?? "";
        if (Exists(descriptionLabel))
            descriptionLabel!.Text = Lang.Tran(template.Description_id, null) ?? "";
        if (HaveCost && Exists(costResource))
            costResource!.Set(template.Cost!.type, template.Cost.amount, 0, 0);
        // Just one of the two buy buttons is on: offers with an in-game price use the other, free
        // and real-money offers this one. This must come before the box status below, which
        // switches both off for a sold-out box.
        if (Exists(buyButtonNoCost))
            buyButtonNoCost!.SceneObject.SetActive(!HaveCost);
        if (Exists(buyButtonWithCost))
            buyButtonWithCost!.SceneObject.SetActive(HaveCost);
        if (Exists(moreInfoBtn))
        {
            moreInfoBtn!.SceneObject.SetActive(!string.IsNullOrEmpty(template.MoreInfoText_id));
            // Removing first leaves a single listener however often Setup runs.
            moreInfoBtn.OnClick.RemoveListener(ShowMoreInfo);
            moreInfoBtn.OnClick.AddListener(ShowMoreInfo);
        }
        if (Exists(durationLabel))
            durationLabel!.SceneObject.SetActive(template.Duration > 0);
        // Forgets the previous offer's count, so the UpdateCountdown at the end writes even if the
        // new offer has the same number of seconds left.
        shownCountdownSeconds = long.MinValue;

        var chest = shop.GetChest(template);
        if (chest == null)
        {
            if (Exists(itemQuantityLabel))
                itemQuantityLabel!.SceneObject.SetActive(false);
        }
        else if (chest.chestType == ChestType.Gacha_Box)
        {
            UpdateBoxGachaStatus(chest);
            GetComponent<GachaSpinner>()?.SetChest(chest);
            // The flag keeps a repeated Setup from listening twice, and tells OnDestroy that there
            // is a listener to remove.
            if (!boxListenerAdded)
            {
                shop.Profile.EventBus.AddListener<BoxedGachaCountUpdatedEvent>(CheckChestStatus);
                boxListenerAdded = true;
            }
        }
        else
        {
            ShowChestContents(template, shop, chest);
        }

        if (Exists(vehicleDisplay))
        {
            var body = template.vehicleBodyDisplay;
            vehicleDisplay!.SceneObject.SetActive(body != null);
            if (body != null)
                vehicleDisplay.Set(body);
        }
        if (!buttonsBound)
        {
            buttonsBound = true;
            buyButtonWithCost?.OnClick.AddListener(BuyButtonHandler);
            buyButtonNoCost?.OnClick.AddListener(BuyButtonHandler);
        }
        UpdateBuyButtonNoCostWithPrice();
        // This class judges the requirement only in Setup, so one that is met later lifts the
        // overlay at the next Setup.
        if (SceneObject.Exists(lockedOverlay))
            lockedOverlay!.SetActive(!Requirements.AreValid(template.UnlockedRequirement, shop.Profile, template));
        UpdateCountdown();
    }

    /// <summary>
    /// Draws a chest that is not a box. A card with a quantity label shows one currency amount
    /// there, blank when it is not above 0; only a card without that label fills the reward
    /// symbols. The value badge is handled after either.
    /// </summary>
    private void ShowChestContents(ShopItemTemplate template, PlayerShop shop, ChestTemplate chest)
    {
        var amount = RewardUtil.GetChestCurrencyAmount(template, shop);
        if (Exists(itemQuantityLabel))
        {
            // Numbers and time spans are written in the translations' shared buffer: each is taken out before a translation starts.
            var quantity = Lang.Number(amount).ToString();
            itemQuantityLabel!.Text = amount > 0
                ? Lang.TranWithParams("quantity-times-number", "x[Quantity]").Bind("Quantity", quantity).Write().ToString()
                : "";
        }
        else if (chest.GetRewards() is { Length: > 0 } rewards)
        {
            var shown = new List<Reward>();
            if (template.showResources)
            {
                foreach (var reward in rewards)
                {
                    // Only currencies and player buffs have a way to be drawn in a symbol.
                    // Filtering the others out first keeps them from leaving gaps between the
                    // slots.
                    if (reward?.AsCurrencyReward() != null || reward?.AsPlayerBuffReward() != null)
                        shown.Add(reward);
                }
            }
            // Slots follow the order of the rewards: two shown rewards and three slots fill slots
            // 0 and 1 and switch slot 2 off, and rewards beyond the last slot are not drawn. With
            // showResources off the list is empty, so every existing slot goes off.
            for (var i = 0; i < ResourceSymbols.Length; i++)
            {
                var slot = ResourceSymbols[i];
                if (!Exists(slot))
                    continue;
                slot!.SceneObject.SetActive(i < shown.Count);
                if (i >= shown.Count)
                    continue;
                if (shown[i].AsCurrencyReward() is { Currency: { } currency } money)
                    slot.Set(currency.type, RewardUtil.GetModifiedRewardAmountAtCurrentLevel(money, shop.Profile), 0, 0);
                else if (shown[i].AsPlayerBuffReward() is { PlayerBuff: { } buff })
                    slot.Set(buff);
            }
        }
        // The badge needs all three widgets; if one is missing the others are left untouched.
        if (!Exists(valueLabel) || !SceneObject.Exists(valueSplash) || !Exists(valueSplashImg))
            return;
        if (chest.ChestValueAmount <= 0 || string.IsNullOrEmpty(chest.ChestValueTranslation_id))
        {
            valueSplash!.SetActive(false);
            return;
        }
        ResourceCache.LoadSpriteIntoImage(chest.ChestValueSprite, valueSplashImg);
        valueSplash!.SetActive(true);
        // An amount of 25 reads "+25%!" in the fallback pattern.
        valueLabel!.Text = Lang.TranWithParams(chest.ChestValueTranslation_id, "+[value]%!")
            .Bind("value", chest.ChestValueAmount.ToString(CultureInfo.InvariantCulture)).Write().ToString();
    }

    /// <summary>
    /// The no-cost button's words: the store's price of a real-money offer, else "Buy" for a free in-game one; a
    /// real-money offer the store has no price for cannot be bought here and says so, its button off.
    /// </summary>
    public void UpdateBuyButtonNoCostWithPrice()
    {
        // This is also the handler of PricesChanged, so it checks the state of the card afresh on
        // each call. An offer with an in-game price uses the other button and is left alone.
        if (!Exists(buyButtonNoCost) || HaveCost || ShopItemTemplate is not { } template)
            return;
        var price = PriceText;
        string text;
        var available = true;
        if (!string.IsNullOrEmpty(price))
        {
            text = price;
        }
        else if (IsRealMoney(template))
        {
            text = Lang.Tran("shop-item-unavailable", "Unavailable") ?? "Unavailable";
            available = false;
        }
        else
        {
            text = Lang.Tran("button-buy", "Buy") ?? "Buy";
        }
        if (buyButtonNoCost!.GetTextSymbol() is { } symbol)
            symbol.Text = text;
        // Set on every path, so a button switched off for want of a price comes back on when the
        // store later reports one.
        buyButtonNoCost.Interactable = available;
    }

    public void UpdateBoxGachaStatus(ChestTemplate? chest)
    {
        if (chest == null || playerShop == null || ShopItemTemplate is not { } template)
            return;
        var total = RewardUtil.GetTotalBoxItems(chest);
        var min = template.MinBoxGacha;
        var max = template.MaxBoxGacha;
        var owned = playerShop.Profile.RewardCounter.GetNumberOfChestItemsConsumed(chest);
        // An offer covers a slice of the box, from min up to max or the end of the box, whichever
        // comes first. With 50 items and min 10, a max of 40 gives 30 and a max of 80 gives 40.
        var totalAtStart = Math.Min(total - min, max - min);
        // Consumption is counted over the whole chest, so the start of the slice is taken off: 25
        // consumed with min 10 is 15 into this offer, and a slice of 30 is sold out once 40 are
        // consumed.
        var progress = owned - min;
        // Remembered for CheckChestStatus, which has no other way to know the chest.
        boxGachaChestTemplate = chest;
        // A box with nothing in it at the start has nothing left to sell: it reads sold out, never a fraction of nothing.
        var soldOut = chest.chestType == ChestType.Gacha_Box && (totalAtStart <= 0 || progress >= totalAtStart);
        if (Exists(itemQuantityLabel))
        {
            itemQuantityLabel!.SceneObject.SetActive(true);
            var remaining = Lang.Number(progress).ToString();
            var atStart = Lang.Number(totalAtStart).ToString();
            itemQuantityLabel.Text = totalAtStart <= 0
                ? Lang.Tran("boxgacha-soldout", "Sold out!") ?? ""
                : Lang.TranWithParams("boxgacha-number-of-number", "[NumRemaining]/[TotalAtStart]")
                    .Bind("NumRemaining", remaining).Bind("TotalAtStart", atStart).Write().ToString();
        }
        // An empty slice shows a full bar and avoids dividing by zero. The cast matters, as 15 /
        // 30 in whole numbers would be 0 instead of 0.5.
        if (Exists(itemProgressImage))
            itemProgressImage!.FillAmount = totalAtStart <= 0 ? 1f : progress / (float)totalAtStart;
        // Buttons are only ever switched off here; switching one on is left to Setup.
        if (soldOut)
        {
            if (Exists(buyButtonWithCost))
                buyButtonWithCost!.SceneObject.SetActive(false);
            if (Exists(buyButtonNoCost))
                buyButtonNoCost!.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Recounts the remembered chest without looking at the event, so a count change of any chest
    /// triggers it.
    /// </summary>
    public void CheckChestStatus(BoxedGachaCountUpdatedEvent e) => UpdateBoxGachaStatus(boxGachaChestTemplate);

    public void BuyButtonHandler()
    {
        // A tap on a disabled card, or on one that Setup has not filled, does nothing.
        if (!Enabled || ShopItemTemplate is not { } template || playerShop is not { } shop)
            return;
        var name = Lang.Tran(template.Name_id, null) ?? "";
        if (IsRealMoney(template))
        {
            // Only an app store can take real money, and this build has none: nothing is bought or reported bought.
            if (!string.IsNullOrEmpty(PriceText))
                BasicDialog.AppendSequence(Lang.Tran("shop-purchases-unavailable", "Purchases are not available here.") ?? "", true,
                    new BasicDialog.Button(Lang.Tran("button-ok", "Ok") ?? "Ok", null, true));
            return;
        }
        // Shared by the direct path and the confirm dialog, so both buy in the same way. The
        // result is only logged.
        void Purchase()
        {
            var result = shop.BuyShopItem(template, OpTypes.Real);
            Logger.InfoCh(null, "UI", "IAP BuyShopItem result=", result.ToString());
        }
        // Cannot be null here, because IsRealMoney has already returned for a missing cost. A free
        // offer gets this far with an amount of 0 in an in-game currency.
        var cost = template.Cost!;
        // An offer the player cannot afford goes to the dialog even when it asks for no
        // confirmation, so Purchase runs at once only for an affordable one.
        if (template.ShowConfirmation || !shop.Profile.Resources.CanAfford(cost))
        {
            ConfirmDialog.DoConfirm(cost, Purchase, name);
            return;
        }
        Purchase();
    }

    protected override void Update() => UpdateCountdown();

    private void UpdateCountdown()
    {
        if (ShopItemTemplate is not { Duration: > 0 } template || !Exists(durationLabel) || playerShop is not { } shop)
            return;
        var left = shop.GetExpiryTime(template) - shop.Clock.GetUtcNow();
        // Rounding up keeps 0.4 seconds at 1, so the expiry words appear only when no time is
        // left. A time already past counts as 0 rather than negative.
        var seconds = left > TimeSpan.Zero ? (long)Math.Ceiling(left.TotalSeconds) : 0;
        // The words change once a second at most; the frames between write nothing.
        if (seconds == shownCountdownSeconds)
            return;
        shownCountdownSeconds = seconds;
        if (seconds <= 0)
        {
            durationLabel!.Text = Lang.Tran("shop-item-timelimit-abouttogo", "About to expire!") ?? "";
            return;
        }
        var span = left.CreateFriendlyTimeSpanString();
        durationLabel!.Text = Lang.TranWithParams("shop-item-timelimit", "[date]\nremaining").Bind("date", span).Write().ToString();
    }

    private void ShowMoreInfo()
    {
        if (ShopItemTemplate is not { } template)
            return;
        // Built at the tap, so it carries the store price known at that moment, or an empty text
        // when there is none.
        var message = Lang.TranWithParams(template.MoreInfoText_id, null).Bind("Price", PriceText ?? "").Write().ToString();
        ConfirmDialog.AppendSequence(new ConfirmDialog.Parameters(message, Lang.Tran("CallToAction_OK", "") ?? "", null, null, MoreInfoDialogPath, ""));
    }

    private void Unsubscribe()
    {
        if (priceSource != null)
            priceSource.PricesChanged -= UpdateBuyButtonNoCostWithPrice;
        // Cleared so that a second call does nothing, as does a call before the first Setup.
        priceSource = null;
    }

    protected override void OnDestroy()
    {
        if (boxListenerAdded && playerShop != null)
            playerShop.Profile.EventBus.RemoveListener<BoxedGachaCountUpdatedEvent>(CheckChestStatus);
        boxListenerAdded = false;
        // The catalogue's event holds a delegate to this card and would otherwise go on calling it
        // after it is destroyed.
        Unsubscribe();
        base.OnDestroy();
    }
}
