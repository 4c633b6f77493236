using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Screens;

/// <summary>Tints graphics in the colour of a holiday reward tier's flavour, keeping each graphic's own alpha.</summary>
public class HolidayTierTinter : Behaviour
{
    public Graphic?[] tintables = [];

    /// <summary>The flavour of tier <paramref name="tierIndex"/>, the last flavour serving every further tier.</summary>
    public void Setup(HolidayConfig holidayConfig, int tierIndex)
    {
        ArgumentNullException.ThrowIfNull(holidayConfig);
        Setup(EnumerableExt.ElementAtClamped(holidayConfig.flavour?.tiers, tierIndex));
    }

    /// <summary>No flavour, or a colour that does not read, leaves the graphics as they are.</summary>
    public void Setup(HolidayRewardTierFlavour? flavour) => Tint(tintables, flavour);

    /// <summary>Gives each graphic the flavour colour's red, green and blue, keeping its own alpha; absent graphics are skipped.</summary>
    public static void Tint(IEnumerable<Graphic?>? tintables, HolidayRewardTierFlavour? flavour)
    {
        if (tintables == null || flavour == null || !RichText.TryParseColor("#" + flavour.colour, out var tint))
            return;
        foreach (var graphic in tintables)
        {
            if (Exists(graphic))
                graphic!.Color = new Color(tint.R, tint.G, tint.B, graphic.Color.A);
        }
    }
}
