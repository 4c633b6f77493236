using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>The holiday garage: the holiday car and its upgrade rows, built by its <see cref="HolidayUpgradePanel"/>.</summary>
public class HolidayGarageMenu : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/HolidayGarageMenu";

    public HolidayUpgradePanel? UpgradePanel;

    public HolidayGarageMenu()
    {
        FadeInDuration = 1f;
        FadeOutDuration = 1f;
    }

    public override bool CanCloseFromEscKey => true;

    public override string? AppViewName => SceneObject.Name;

    public void OnBackButtonPressed() => Close();
}
