namespace Halberon.Platform;

/// <summary>The desktop has no app store: it knows no price, and so never a change of one.</summary>
public sealed class DesktopStoreCatalogue : IStoreCatalogue
{
    public string? GetPriceText(string offerId) => null;

    public event Action? PricesChanged
    {
        add { }
        remove { }
    }
}
