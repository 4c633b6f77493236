using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The shop's scrolling list: the active offers of the shop, special ones first and then by order, each card
/// either full width or sharing a row with its neighbours by the fraction of a row it asks for. Cards are never
/// reused: every refresh destroys the list's children and builds them again.
/// </summary>
public class ShopItemList : Behaviour
{
    /// <summary>How far past a whole row the single-precision fractions of a row may add up and still share it.</summary>
    public const float RowTolerance = 1f / 4096f;

    public ScrollRect? scrollRect;
    public RectTransform? content;
    public RectTransform? rowTemplate;
    public RectTransform? externalLinksTemplate;

    private readonly HashSet<string> warnedCardPaths = new(StringComparer.Ordinal);

    public RectTransform? currentRow { get; private set; }

    public float currentRowOffset { get; private set; }

    public string trafficSource { get; private set; } = "";

    public ShopItemTemplate? initialScrollToItem { get; private set; }

    public List<ShopItem> activeItems { get; } = [];

    public List<ShopItemTemplate> tempActiveShopItems { get; } = [];

    public PlayerShop? shop { get; set; }

    /// <summary>The bus whose shop, stat and buff events rebuild the list; handed over by whoever opens the list.</summary>
    public EventBus? bus { get; set; }

    /// <summary>The UI root that makes the cards and rows; without one they are made plainly.</summary>
    public VXRootUI? root { get; set; }

    /// <summary>How many times the list has been built, for those who watch it.</summary>
    public int RefreshCount { get; private set; }

    public void SetTrafficSource(string source) => trafficSource = source ?? "";

    public void SetInitialScrollToItem(ShopItemTemplate? item) => initialScrollToItem = item;

    protected override IEnumerator? Start()
    {
        Refresh();
        if (bus != null)
        {
            bus.AddListener<StatUpdate>(OnStatUpdate, SceneObject);
            bus.AddListener<BuffsChangedEvent>(OnBuffsChanged, SceneObject);
            bus.AddListener<ShopItemRemovedEvent>(OnShopItemRemoved, SceneObject);
            bus.AddListener<ShopItemActivatedEvent>(OnShopItemActivated, SceneObject);
        }
        if (initialScrollToItem != null)
        {
            var item = initialScrollToItem;
            initialScrollToItem = null;
            StartRoutine(ScrollToItem(item));
        }
        return null;
    }

    public void Refresh()
    {
        if (!Exists(content))
            return;
        RefreshCount++;
        for (var i = content!.ChildCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i).SceneObject;
            // Destroyed objects go at the end of the frame: taken off the content now, so this build starts empty.
            child.Transform.SetParent(null, false);
            SceneObject.Destroy(child);
        }
        activeItems.Clear();
        currentRow = null;
        currentRowOffset = 0f;
        if (shop == null)
            return;
        shop.PlayerHasSeenOffer();
        tempActiveShopItems.Clear();
        foreach (var template in GameConfigHandler.Instance.Data.ShopItems)
        {
            if (template != null && shop.IsShopItemActive(template) && !template.IsDroneMenuItem && !template.IsPromotedIAP && !template.ExcludedFromShop)
                tempActiveShopItems.Add(template);
        }
        // Stable, so offers equal in both keys keep their configuration order.
        var ordered = tempActiveShopItems.OrderByDescending(t => t.IsSpecialOffer).ThenBy(t => t.Order).ToList();
        foreach (var template in ordered)
        {
            var card = LoadCard(template.View);
            if (card == null)
                continue;
            var parent = ParentFor(template);
            var made = AddTemplate(card, parent);
            if (made == null)
                continue;
            activeItems.Add(made);
            made.Setup(template, shop, trafficSource);
        }
        tempActiveShopItems.Clear();
        if (Exists(externalLinksTemplate))
            AddTemplate(externalLinksTemplate!.SceneObject, content);
        Logger.InfoCh(ShopMenu.LogChannel, "Shop lists", string.Join(", ", activeItems.Select(c => c.ShopItemTemplate?.Id)));
    }

    /// <summary>The card's template at the offer's path, through the resource loader; an unknown path is warned of once and the offer left out.</summary>
    private ShopItem? LoadCard(string path)
    {
        var card = string.IsNullOrEmpty(path) ? null : Resources.Load<ShopItem>(path);
        if (Exists(card))
            return card;
        if (warnedCardPaths.Add(path ?? ""))
            Logger.WarnCh(ShopMenu.LogChannel, "No shop card template at", path ?? "");
        return null;
    }

    private RectTransform ParentFor(ShopItemTemplate template)
    {
        if (template.NumPerRow <= 1)
        {
            currentRow = null;
            currentRowOffset = 0f;
            return content!;
        }
        var share = 1f / template.NumPerRow;
        if (currentRow == null || currentRowOffset + share - 1f > RowTolerance)
        {
            currentRow = Exists(rowTemplate) ? AddTemplate(rowTemplate!.SceneObject, content!)?.Transform as RectTransform : null;
            currentRow ??= content!;
            currentRowOffset = share;
        }
        else
        {
            currentRowOffset += share;
        }
        return currentRow;
    }

    private static readonly IUIFactory PlainFactory = new DefaultUIFactory();

    private T? AddTemplate<T>(T template, RectTransform parent) where T : Component =>
        Exists(root) ? root!.AddTemplateToLayer(template, parent) : VXRootUI.AddTemplateToLayer(template, parent, PlainFactory);

    /// <summary>A row or the links block, made from the list's own hidden template and shown.</summary>
    private SceneObject? AddTemplate(SceneObject template, RectTransform parent)
    {
        var made = Exists(root) ? root!.AddTemplateToLayer(template, parent) : VXRootUI.AddTemplateToLayer(template, parent, PlainFactory);
        made?.SetActive(true);
        return made;
    }

    private void OnStatUpdate(StatUpdate e)
    {
        if (!Exists(this))
            return;
        foreach (var template in GameConfigHandler.Instance.Data.ShopItems)
        {
            if (template == null)
                continue;
            var requirements = template.VisibleRequirement is { Length: > 0 } visible ? visible : template.UnlockedRequirement;
            if (requirements == null)
                continue;
            foreach (var requirement in requirements)
            {
                if (requirement is StatRequirement { StatCondition: { } condition } && condition.Scope == e.TrackingScope && condition.Stat == e.StatType)
                {
                    Refresh();
                    return;
                }
            }
        }
    }

    private void OnBuffsChanged(BuffsChangedEvent e)
    {
        if (Exists(this))
            Refresh();
    }

    private void OnShopItemActivated(ShopItemActivatedEvent e) => Refresh();

    private void OnShopItemRemoved(ShopItemRemovedEvent e)
    {
        for (var i = 0; i < activeItems.Count;)
        {
            var card = activeItems[i];
            if (card.ShopItemTemplate is not { } template || !string.Equals(template.Id, e.shopItemId, StringComparison.Ordinal))
            {
                i++;
                continue;
            }
            if (template.NumPerRow > 1)
            {
                Refresh();
                return;
            }
            card.SceneObject.Transform.SetParent(null, false);
            SceneObject.Destroy(card.SceneObject);
            activeItems.RemoveAt(i);
        }
    }

    /// <summary>Brings the first live card of the offer into view and punches it; nothing when none shows it.</summary>
    public IEnumerator ScrollToItem(ShopItemTemplate item)
    {
        if (Exists(content))
        {
            foreach (var card in content!.SceneObject.GetComponentsInChildren<ShopItem>())
            {
                if (Exists(card) && ReferenceEquals(card.ShopItemTemplate, item))
                    return ScrollToItem(card);
            }
        }
        return Enumerable.Empty<object>().GetEnumerator();
    }

    public const float ScrollSeconds = 1f;
    public const float PunchSeconds = 0.4f;
    public static readonly Vector3 Punch = new(0.125f, 0.125f, 0.125f);

    public IEnumerator ScrollToItem(ShopItem card)
    {
        var rect = (RectTransform)card.Transform;
        // One frame for the layout to place the card.
        yield return null;
        if (!Exists(this) || !Exists(scrollRect))
            yield break;
        var target = ScrollRectExt.GetNormalizedVerticalScrollPositionFor(scrollRect!, rect, 0.5f);
        Logger.InfoCh(ShopMenu.LogChannel, "Shop scrolls to", card.ShopItemTemplate?.Id ?? "");
        var scrolled = false;
        TweenUI.DOVerticalNormalizedPos(scrollRect!, target, ScrollSeconds).OnKill(() => scrolled = true);
        while (!scrolled)
            yield return null;
        if (!Exists(this) || !Exists(card))
            yield break;
        var punched = false;
        card.Transform.PunchScale(Punch, PunchSeconds, 1, 1f).OnKill(() => punched = true);
        while (!punched)
            yield return null;
    }
}
