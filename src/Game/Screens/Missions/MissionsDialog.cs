using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The menu dialog of the player's missions and mission rank; the back key closes it.</summary>
public sealed class MissionsDialog : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/MissionsMenu";

    public override bool CanCloseFromEscKey => true;

    public override string? AppViewName => SceneObject.Name;
}
