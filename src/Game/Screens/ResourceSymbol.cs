using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;

namespace Halberon.Game.Screens;

/// <summary>A resource's icon and amount. The deltas are for the animated counters of the reward screens.</summary>
public class ResourceSymbol : Behaviour
{
    public Image? Icon;
    public Label? Amount;

    public ResourceType Type { get; private set; }

    public int Value { get; private set; }

    public void Set(ResourceType type, int amount, int delta, int bonusDelta)
    {
        Type = type;
        Value = amount;
        if (Exists(Amount))
            Amount!.Text = amount.ToString("N0", CultureInfo.CurrentCulture);
        if (Exists(Icon) && GameConfigHandler.InstanceNoCreate?.GetResourceSprite(type) is { } sprite)
            Icon!.Sprite = sprite;
    }
}
