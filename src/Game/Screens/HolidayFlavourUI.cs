/*
 * Dresses a screen in a holiday's look. Setup is the way in: HolidayMenu calls it when enabled,
 * and Start calls it when automatic is set. It writes the texts, loads the sprites and then shifts
 * the template's accent colours to the holiday's hue. Each screen assigns just the fields it has,
 * as missing targets are skipped.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The holiday-themed texts and pictures of a screen, filled from a holiday's flavour; the template's accent shades
/// take the holiday's accent hue and keep their own saturation, value and alpha.
/// </summary>
public class HolidayFlavourUI : Behaviour
{
    public Label? holidayName;
    public Label? holidaySlogan;
    public Label? holidayHype;
    public Image? holidayBanner;
    public AspectRatioFitter? holidayBannerAspectRatio;
    public Image? backgroundWash;
    public Label? rewardCongrats;
    public Label? ticketOriginCode;
    public Label? ticketDestinationCode;
    public Label? ticketDestinationName;
    public Label? raceIntroText;
    public Label? startingSoonText;
    public Label? missedRegistrationText;
    public Label? processingResultsText;
    public Label? finishedText;
    public ButtonSymbol? rulesPopupButton;

    /// <summary>Fills itself from the configuration's holiday at start, for screens nobody sets up.</summary>
    public bool automatic;

    /// <summary>
    /// Typed as Shadow so that both effect arrays can be recoloured in one loop; the holiday menu
    /// puts an Outline here.
    /// </summary>
    public Shadow?[] outlineRecolours = [];
    public Shadow?[] shadowRecolours = [];
    public Graphic?[] graphicRecolours = [];
    public Image?[] ticketsBackgroundImages = [];
    public Image?[] topBottomBorderBanner = [];
    public Image?[] loadingBanner = [];
    public Image?[] accentButtonSprite = [];

    public HolidayFlavour? flavour { get; private set; }

    protected override IEnumerator? Start()
    {
        if (automatic && GameConfigHandler.InstanceNoCreate is { } config && config.GetCurrentHoliday()?.flavour is { } current)
            Setup(current);
        // The rules click is attached whether or not automatic is set, so screens that call Setup
        // themselves get it too.
        if (Exists(rulesPopupButton) && rulesPopupButton!.Button is { } button)
            button.OnClick.AddListener(ShowRulesPopup);
        return null;
    }

    public void Setup(HolidayFlavour flavour)
    {
        ArgumentNullException.ThrowIfNull(flavour);
        // Kept because the rules text is not written to a label; ShowRulesPopup reads it from here
        // on each click.
        this.flavour = flavour;
        Write(holidayName, flavour.name);
        Write(holidayHype, flavour.hypeText);
        Write(holidaySlogan, flavour.sloganText);
        Write(rewardCongrats, flavour.holidayRewardCongrats);
        Write(ticketOriginCode, flavour.ticketOriginCode);
        Write(ticketDestinationCode, flavour.ticketDestinationCode);
        Write(ticketDestinationName, flavour.ticketDestinationName);
        Write(raceIntroText, flavour.raceIntroText);
        Write(startingSoonText, flavour.startingSoonText);
        Write(missedRegistrationText, flavour.missedRegistrationText);
        Write(processingResultsText, flavour.processingResultsText);
        Write(finishedText, flavour.finishedText);
        ResourceCache.LoadSpriteIntoImage(flavour.bannerImage, holidayBanner);
        // Has to follow the load above, since it measures the sprite now in the image: 1000 by 400
        // gives 2.5. With no sprite the fitter keeps the template's ratio.
        if (Exists(holidayBanner) && holidayBanner!.Sprite is { } sprite && Sprite.Exists(sprite) && Exists(holidayBannerAspectRatio))
            holidayBannerAspectRatio!.AspectRatio = sprite.Rect.Width / sprite.Rect.Height;
        ResourceCache.LoadSpriteIntoImage(flavour.backgroundWashImage, backgroundWash);
        ResourceCache.LoadSpriteIntoImage(flavour.ticketsBackground, ticketsBackgroundImages, ResourceCache.Scope.Permanent);
        ResourceCache.LoadSpriteIntoImage(flavour.topBottomBorderBanner, topBottomBorderBanner, ResourceCache.Scope.Permanent);
        ResourceCache.LoadSpriteIntoImage(flavour.loadingBanner, loadingBanner, ResourceCache.Scope.Permanent);
        ResourceCache.LoadSpriteIntoImage(flavour.accentButtonSprite, accentButtonSprite, ResourceCache.Scope.Permanent);
        Recolour(flavour.accentColour);
    }

    /// <summary>An accent that is no colour leaves the template's colours as they are.</summary>
    private void Recolour(string accent)
    {
        // With nothing to recolour there is no need to parse the accent.
        if (shadowRecolours.Length == 0 && outlineRecolours.Length == 0 && graphicRecolours.Length == 0)
            return;
        // The accent is expected without its leading sign: "ff8800" is parsed as "#ff8800".
        if (!ColourSpaces.TryParseHtml("#" + accent, out var colour))
            return;
        // Only the hue is used, so a dark or dull accent does not darken the screen. The menu's
        // accent shade (0.55, 0.78, 1) has saturation 0.45 and value 1; with a pure red accent it
        // becomes about (1, 0.55, 0.55).
        var (hue, _, _) = ColourSpaces.ToHsv(colour);
        foreach (var effect in shadowRecolours.Concat(outlineRecolours))
        {
            if (Exists(effect))
                effect!.EffectColor = ColourSpaces.WithHue(effect.EffectColor, hue);
        }
        foreach (var graphic in graphicRecolours)
        {
            if (Exists(graphic))
                graphic!.Color = ColourSpaces.WithHue(graphic.Color, hue);
        }
    }

    public void ShowRulesPopup()
    {
        // Without a flavour or a rules text the message falls back to an empty string.
        var message = Lang.Tran(flavour?.rulesText) ?? "";
        ConfirmDialog.AppendSequence(new ConfirmDialog.Parameters(message, Lang.Tran("button-ok", "Ok"), null, null, CommonDialogTemplates.MoreInfoPath, ""));
    }

    /// <summary>
    /// A missing text clears the label, so words from an earlier Setup do not remain under a new
    /// holiday.
    /// </summary>
    private static void Write(Label? label, Translation? text)
    {
        if (Exists(label))
            label!.Text = Lang.Tran(text) ?? "";
    }
}
