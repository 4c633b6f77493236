using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The holiday-themed texts and pictures of a screen, filled from the running holiday's flavour.</summary>
public class HolidayFlavourUI : Behaviour
{
    public Label? holidayName;
    public Label? holidaySlogan;
    public Label? holidayHype;
    public Image? holidayBanner;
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

    public HolidayFlavour? flavour { get; private set; }

    public void Setup(HolidayFlavour flavour)
    {
        ArgumentNullException.ThrowIfNull(flavour);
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
        ResourceCache.LoadSpriteIntoImage(flavour.backgroundWashImage, backgroundWash);
    }

    private static void Write(Label? label, Translation? text)
    {
        if (Exists(label))
            label!.Text = Lang.Tran(text) ?? "";
    }
}
