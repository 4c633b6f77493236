using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;

namespace Halberon.Game.UI;

/// <summary>Puts the currency icons assigned in the scene into the permanent cache as "Icons/&lt;currency&gt;".</summary>
public sealed class ResourceCacheWarmer : Behaviour
{
    public CurrencySprite[] currencySprites = [];

    protected override IEnumerator? Start()
    {
        foreach (var entry in currencySprites)
        {
            if (entry != null)
                ResourceCache.StoreValue(ResourceCache.Scope.Permanent, "Icons/" + entry.currency, entry.icon, typeof(Sprite));
        }
        return null;
    }
}

/// <summary>One icon of <see cref="ResourceCacheWarmer"/>.</summary>
public sealed record CurrencySprite(ResourceType currency, Sprite? icon);
