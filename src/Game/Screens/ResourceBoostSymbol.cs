/*
 * Shows a player buff through an icon, its race amount limit and its duration as friendly text.
 * Set does the work in one call and skips a part whose tag or label is missing.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>A boost's icon, amount and duration, as reward streams and shop rows show a player buff.</summary>
public sealed class ResourceBoostSymbol : Behaviour
{
    public Image? Icon;
    public Label? Amount;
    public Label? Duration;

    public PlayerBuffTemplate? Buff { get; private set; }

    public void Set(PlayerBuffTemplate? buff)
    {
        Buff = buff;
        // A null buff is recorded, but the icon and texts keep what they last showed.
        if (buff == null)
            return;
        if (buff.Tag is { } tag)
            ResourceCache.LoadSpriteIntoImage(tag.icon, Icon);
        if (Exists(Amount))
            Amount!.Text = buff.RaceAmountLimit.ToString(CultureInfo.InvariantCulture);
        if (Exists(Duration))
            Duration!.Text = TimeSpan.FromSeconds(buff.DurationSeconds).CreateFriendlyTimeSpanString();
    }
}
