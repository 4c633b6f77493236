using System.Globalization;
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
        if (boostRecoloureds == null || !TryParseHtmlColour("#" + template.backgroundColour, out var colour))
            return;
        foreach (var graphic in boostRecoloureds)
        {
            if (Component.Exists(graphic))
                graphic!.Color = colour;
        }
    }

    /// <summary>"#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtmlColour(string text, out Color colour)
    {
        colour = default;
        if (text.Length is not (4 or 7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        if (text.Length == 4)
            value = ((value >> 8 & 0xF) * 0x11) << 24 | ((value >> 4 & 0xF) * 0x11) << 16 | ((value & 0xF) * 0x11) << 8 | 0xFF;
        else if (text.Length == 7)
            value = value << 8 | 0xFF;
        colour = Color.FromRgba32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
