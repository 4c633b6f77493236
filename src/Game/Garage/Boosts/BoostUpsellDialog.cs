/*
 * Fills a dialog with shop cards for the offers it is given. Setup clears what an earlier call
 * left, then loads each offer's card by its view path, asks ParentFor where it goes, adds it and
 * sets it up with the main shop. ParentFor keeps its place in currentRow and currentRowOffset, so
 * offers must pass through it in display order.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The offers of a boost the player holds none of, laid out as the shop lays out its cards; purchases carry the boost
/// as their traffic source. The main shop sells them even in holiday mode.
/// </summary>
public sealed class BoostUpsellDialog : BaseDialog
{
    public RectTransform? shopItemsContainer;
    public RectTransform? rowTemplate;
    public RectTransform? currentRow { get; private set; }
    /// <summary>
    /// The part of the current row already taken, as a sum of shares where 1 is a full row.
    /// </summary>
    public float currentRowOffset { get; private set; }
    public List<ShopItem> activeItems { get; } = [];

    public override bool CanCloseFromEscKey => true;

    public void Setup(ShopItemTemplate[] shopItems, string trafficSource)
    {
        ArgumentNullException.ThrowIfNull(shopItems);
        activeItems.Clear();
        currentRow = null;
        currentRowOffset = 0f;
        if (shopItemsContainer == null)
            return;
        // Runs backwards because detaching a child shifts the ones after it. Detaching before
        // destroying empties the container at once, so old cards are not laid out beside new ones.
        for (var i = shopItemsContainer.ChildCount - 1; i >= 0; i--)
        {
            var child = shopItemsContainer.GetChild(i).SceneObject;
            child.Transform.SetParent(null, false);
            SceneObject.Destroy(child);
        }
        var shop = GarageHost.Current?.Profile?.MainShop;
        if (shop == null)
            return;
        foreach (var offer in shopItems)
        {
            if (offer == null)
                continue;
            var card = string.IsNullOrEmpty(offer.View) ? null : Resources.Load<ShopItem>(offer.View);
            if (!Exists(card))
                continue;
            var made = AddCard(card!, ParentFor(offer));
            if (made == null)
                continue;
            activeItems.Add(made);
            made.Setup(offer, shop, trafficSource);
        }
    }

    private RectTransform ParentFor(ShopItemTemplate offer)
    {
        // Such an offer stands alone and also ends the row before it. Returning here keeps zero
        // out of the division below.
        if (offer.NumPerRow <= 1)
        {
            currentRow = null;
            currentRowOffset = 0f;
            return shopItemsContainer!;
        }
        var share = 1f / offer.NumPerRow;
        // With three per row the offset goes 1/3, 2/3, 1; a fourth would exceed the row by 1/3 and
        // opens a new one. The tolerance absorbs rounding in the summed shares.
        if (currentRow == null || currentRowOffset + share - 1f > ShopItemList.RowTolerance)
        {
            currentRow = Exists(rowTemplate) ? Add(rowTemplate!.SceneObject, shopItemsContainer!)?.Transform as RectTransform : null;
            currentRow ??= shopItemsContainer!;
            currentRowOffset = share;
        }
        else
        {
            currentRowOffset += share;
        }
        return currentRow;
    }

    private static ShopItem? AddCard(ShopItem card, RectTransform parent)
    {
        // Goes through the UI root when there is one, and otherwise makes a plain copy under the
        // parent.
        var root = VXRootUI.InternalInstance;
        var made = root != null && Exists(root) ? root.AddTemplateToLayer(card, parent) : SceneObject.Instantiate(card, parent.SceneObject);
        made?.SceneObject.SetActive(true);
        return made;
    }

    private static SceneObject? Add(SceneObject template, RectTransform parent)
    {
        var root = VXRootUI.InternalInstance;
        var made = root != null && Exists(root) ? root.AddTemplateToLayer(template, parent) : SceneObject.Instantiate(template, parent.SceneObject);
        made?.SetActive(true);
        return made;
    }
}
