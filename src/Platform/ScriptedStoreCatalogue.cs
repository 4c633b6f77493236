namespace Halberon.Platform;

/// <summary>A catalogue for tests: the prices a test sets, each change announced at once.</summary>
public sealed class ScriptedStoreCatalogue : IStoreCatalogue
{
    private readonly Dictionary<string, string> prices = new(StringComparer.Ordinal);

    public event Action? PricesChanged;

    public string? GetPriceText(string offerId) => offerId != null && prices.TryGetValue(offerId, out var text) ? text : null;

    /// <summary>Sets (or, with null, removes) an offer's price text and announces the change.</summary>
    public void SetPrice(string offerId, string? text)
    {
        ArgumentNullException.ThrowIfNull(offerId);
        if (text == null)
            prices.Remove(offerId);
        else
            prices[offerId] = text;
        PricesChanged?.Invoke();
    }
}
