/*
 * Paints a boost card from a template: Setup stores the template and calls Refresh, which loads
 * the picture, then parses the background colour once and gives it to each existing graphic in the
 * list. Refresh can also be called alone and repaints from the stored template.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>The card of one race boost: its picture and the graphics tinted with the boost's colour.</summary>
public sealed class RaceBoostCard : Behaviour
{
    public const string LogChannel = "RaceBoost";

    public Image? boostImage;
    public Graphic?[] boostRecoloureds = [];
    public RaceBoostTemplate? template;

    public void Setup(RaceBoostTemplate boost)
    {
        ArgumentNullException.ThrowIfNull(boost);
        Logger.InfoCh(LogChannel, "RaceBoostCard.Setup");
        template = boost;
        Refresh();
    }

    public void Refresh()
    {
        if (template == null)
            return;
        ResourceCache.LoadSpriteIntoImage(template.image, boostImage);
        // The template's colour gets its hash here, so "FF8800" is parsed as "#FF8800". Text that
        // does not parse leaves the tints as they were, though the picture is already loaded.
        if (boostRecoloureds == null || !TryParseHtmlColour("#" + template.backgroundColour, out var colour))
            return;
        foreach (var graphic in boostRecoloureds)
        {
            if (Component.Exists(graphic))
                graphic!.Color = colour;
        }
    }

    /// <summary>"#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtmlColour(string text, out Color colour) => ColourSpaces.TryParseHtml(text, out colour);
}
