using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>One counter of a vault display: a collected currency's amount, or the amount with the vault's cap.</summary>
public class VaultResourceAmount : Behaviour
{
    public const string AmountOfTotalId = "amount-of-total";
    public const string AmountOfTotalFallback = "[amount]/[total]";

    public ResourceType resourceType;
    public Image? resourceImage;
    public Label? resourceAmount;
    public bool showLimit;
    public int currentDisplayAmount;
    public int previousValue;
    public Dictionary<string, string> replacements = new(StringComparer.Ordinal);

    public int PreviousValue => previousValue;

    public ResourceType ResourceType => resourceType;

    public int CurrentValue => currentDisplayAmount;

    public void Setup(PlayerVault vault, VaultCurrency currency)
    {
        ArgumentNullException.ThrowIfNull(vault);
        ArgumentNullException.ThrowIfNull(currency);
        resourceType = currency.resource;
        if (Exists(resourceImage) && GameConfigHandler.Instance.GetResourceSprite(resourceType) is { } sprite)
            resourceImage!.Sprite = sprite;
        SetCurrencyAmount(vault);
    }

    public void SetCurrencyAmount(PlayerVault vault)
    {
        ArgumentNullException.ThrowIfNull(vault);
        var amount = vault.Get(resourceType);
        currentDisplayAmount = amount;
        previousValue = amount;
        replacements.Clear();
        if (showLimit)
            replacements["total"] = Grouped(vault.GetCap(resourceType));
        Show(amount);
    }

    /// <summary>Takes the vault's amount as the one shown and writes the count part of the way there from the previous.</summary>
    public void UpdateCurrentAmount(PlayerVault vault, float progress)
    {
        ArgumentNullException.ThrowIfNull(vault);
        var amount = vault.Get(resourceType);
        currentDisplayAmount = amount;
        Show((int)(previousValue + (double)(amount - previousValue) * progress));
    }

    private void Show(int amount)
    {
        if (!Exists(resourceAmount))
            return;
        if (!showLimit)
        {
            resourceAmount!.Text = Grouped(amount);
            return;
        }
        replacements["amount"] = Grouped(amount);
        resourceAmount!.Text = LangExtension.Tran(AmountOfTotalId, replacements, AmountOfTotalFallback);
    }

    // Grouped in the current language's way, as the currency bar and the other counters write large amounts.
    private static string Grouped(int value) => Lang.Number(value).ToString();
}
