namespace Halberon.Platform;

/// <summary>
/// The app store's catalogue of real-money offers: the price text the store shows for an offer, and a notice when
/// those texts change. It only describes offers; nothing here buys one or reports a purchase.
/// </summary>
public interface IStoreCatalogue
{
    /// <summary>The store's display price for the offer (for example "€4.99"), or null when the store knows none.</summary>
    string? GetPriceText(string offerId);

    /// <summary>Raised on the main thread after price texts have changed.</summary>
    event Action? PricesChanged;
}
